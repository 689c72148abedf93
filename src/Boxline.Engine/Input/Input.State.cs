/*
 * Saves and restores the input's state as one fixed sequence of values with no field names, so the
 * writer and the reader must keep the same order, and a field added to one must be added at the
 * same place in the other. The state covers the last frame and the carried presses as well as the
 * current frame, because the next ApplyFrame works out presses, releases and touch phases from
 * them. Reading goes through locals first and touches the fields only after the last value has
 * been read and checked.
 */
using System.Numerics;

namespace Boxline.Engine;

/// <summary>The whole of what input remembers between frames, written out and read back, so a
/// replay can carry on from the very frame a run began in.</summary>
public sealed partial class Input
{
    public void WriteState(ByteTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        tape.WriteBits(_keys); tape.WriteBits(_prevKeys); tape.WriteBits(_keyCarry);
        tape.WriteBits(_buttons); tape.WriteBits(_prevButtons); tape.WriteBits(_buttonCarry);
        tape.WriteBits(_mouse); tape.WriteBits(_prevMouse); tape.WriteBits(_mouseCarry);
        tape.WriteBits(_down); tape.WriteBits(_prevDown); tape.WriteBits(_consumed);
        // All ten fingers are written, held or not, so this block needs no count.
        for (int i = 0; i < maxTouches; i++)
        {
            WriteVector(tape, _pos[i]); WriteVector(tape, _prevPos[i]); WriteVector(tape, _start[i]);
        }
        // Only the live touches follow; slots past the count hold leftovers that no reader of the
        // touches reaches.
        tape.WriteVarUInt((uint)_touchCount);
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            tape.WriteByte((byte)t.fingerId);
            tape.WriteByte((byte)t.phase);
            WriteVector(tape, t.position); WriteVector(tape, t.deltaPosition); WriteVector(tape, t.startPosition);
        }
        // ApplyFrame needs the previous flag to tell whether a held finger 0 came from the mouse
        // and may go on following it.
        tape.WriteBool(_mouseFinger); tape.WriteBool(_prevMouseFinger);
        tape.WriteBool(_focused); tape.WriteBool(_prevFocused);
        WriteVector(tape, _leftStick); WriteVector(tape, _mousePosition);
    }

    /// <summary>Takes back a state <see cref="WriteState"/> wrote; bad data throws
    /// <see cref="InvalidDataException"/> and leaves the input as it was.</summary>
    public void ReadState(ByteReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // Read everything first, so a damaged state changes nothing.
        Span<bool> bits = stackalloc bool[3 * keyCapacity + 3 * gamepadButtonCapacity + 3 * mouseButtonCount + 3 * maxTouches];
        int k = 0;
        // Hands out the next n flags and moves the offset on: after three key groups of 128, the
        // button groups start at 384.
        static Span<bool> Next(Span<bool> all, int n, ref int at) { var s = all.Slice(at, n); at += n; return s; }
        for (int i = 0; i < 3; i++) reader.ReadBits(Next(bits, keyCapacity, ref k));
        for (int i = 0; i < 3; i++) reader.ReadBits(Next(bits, gamepadButtonCapacity, ref k));
        for (int i = 0; i < 3; i++) reader.ReadBits(Next(bits, mouseButtonCount, ref k));
        for (int i = 0; i < 3; i++) reader.ReadBits(Next(bits, maxTouches, ref k));
        var vectors = new Vector2[3 * maxTouches];
        for (int i = 0; i < vectors.Length; i++) vectors[i] = ReadVector(reader);
        int count = reader.ReadCount(maxTouches);
        var touches = new Touch[count];
        for (int i = 0; i < count; i++)
        {
            int id = reader.ReadByte();
            int phase = reader.ReadByte();
            // SwipeDetector indexes ten-element arrays by this id, so an id of 10 would fail there
            // later.
            if (id >= maxTouches || phase > (int)TouchPhase.Canceled) throw new InvalidDataException("A touch is out of range.");
            // Initialisers run in written order, which must match the order of the three vectors
            // on the tape.
            touches[i] = new Touch { fingerId = id, phase = (TouchPhase)phase, position = ReadVector(reader), deltaPosition = ReadVector(reader), startPosition = ReadVector(reader) };
        }
        bool mouseFinger = reader.ReadBool(), prevMouseFinger = reader.ReadBool();
        bool focused = reader.ReadBool(), prevFocused = reader.ReadBool();
        var stick = ReadVector(reader);
        var mouse = ReadVector(reader);

        k = 0;
        // Same order as the writes; each array's own length sets its slice, 471 flags in total.
        foreach (var target in new[] { _keys, _prevKeys, _keyCarry, _buttons, _prevButtons, _buttonCarry, _mouse, _prevMouse, _mouseCarry, _down, _prevDown, _consumed })
        {
            bits.Slice(k, target.Length).CopyTo(target);
            k += target.Length;
        }
        for (int i = 0; i < maxTouches; i++)
        {
            // Vectors lie in threes per finger: finger 2 takes 6, 7 and 8.
            _pos[i] = vectors[3 * i]; _prevPos[i] = vectors[3 * i + 1]; _start[i] = vectors[3 * i + 2];
        }
        touches.CopyTo(_touches, 0);
        _touchCount = count;
        (_mouseFinger, _prevMouseFinger, _focused, _prevFocused) = (mouseFinger, prevMouseFinger, focused, prevFocused);
        _leftStick = stick;
        _mousePosition = mouse;
    }

    static void WriteVector(ByteTape tape, Vector2 v) { tape.WriteSingle(v.X); tape.WriteSingle(v.Y); }
    static Vector2 ReadVector(ByteReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}
