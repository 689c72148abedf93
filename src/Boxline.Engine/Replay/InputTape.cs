using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Records what a scene is fed frame by frame — each frame's time step and the devices' state a
/// host handed over — compactly, as changes from the frame before: a frame in which nothing
/// changed is one byte. Set it as the scene's <see cref="Scene.inputRecorder"/>: the input
/// passes it each frame's devices and the scene each frame's step. Recording allocates nothing
/// while <see cref="EnsureHeadroom"/> keeps room ahead.
/// </summary>
/// <remarks>
/// A frame is a flags byte, then what the flags name, in this order: the time step
/// (<see cref="FDelta"/>), levels that changed (<see cref="FLevels"/>: a count, then codes:
/// keys 0–127, pad buttons 128–143, mouse buttons 144–146), presses seen between frames
/// (<see cref="FPresses"/>, codes as for levels), the pointer (<see cref="FPointer"/>), the
/// stick (<see cref="FStick"/>: two floats), touch points (<see cref="FTouches"/>: a count,
/// then finger id with the down flag in the top bit and two floats), and a second flags byte
/// (<see cref="FMore"/>) for a new screen size or a frame the host handed no devices for.
/// The focus flipping is <see cref="FFocus"/>. A time step on the grid of 1/7680 s (every step
/// of 1/60 s is) is the change in grid steps, shifted left one; otherwise 1 and the float.
/// A pointer at whole pixels is the change in pixels, shifted left one; otherwise 1 and floats.
/// </remarks>
public sealed class InputTape
{
    const byte FDelta = 1, FLevels = 2, FPresses = 4, FPointer = 8, FStick = 16, FTouches = 32, FFocus = 64, FMore = 128;
    const byte MScreen = 1, MNoDevices = 2;
    /// <summary>Time steps are kept exactly on this grid (steps per second).</summary>
    public const int stepGrid = 7680;
    const int ButtonBase = Input.keyCapacity, MouseBase = Input.keyCapacity + Input.gamepadButtonCapacity;
    const int CodeCount = MouseBase + Input.mouseButtonCount;
    /// <summary>The most bytes one frame can take (every level and press changing, ten touches).</summary>
    public const int maxFrameBytes = 2 + 5 + 2 * (2 + CodeCount * 2) + 10 + 10 + 9 + 1 + Input.maxTouches * 9 + 10;

    readonly ByteTape _tape;
    // The state of the last frame written, what the next one is compared with.
    readonly bool[] _levels = new bool[CodeCount];
    Vector2 _pointer, _stick;
    bool _focused = true;
    float _step;
    long _gridStep;
    int _width, _height;
    // This frame's devices, captured when the input takes them.
    readonly bool[] _nowLevels = new bool[CodeCount], _nowPresses = new bool[CodeCount];
    readonly RawTouch[] _nowTouches = new RawTouch[Input.maxTouches];
    int _nowTouchCount;
    Vector2 _nowPointer, _nowStick;
    bool _nowFocused, _captured;

    public InputTape(int capacity = 64 * 1024) => _tape = new ByteTape(capacity);

    /// <summary>Frames recorded so far.</summary>
    public int frames { get; private set; }
    public ReadOnlySpan<byte> bytes => _tape.written;

    /// <summary>Starts over, comparing the first frame with the screen size given and nothing held.</summary>
    public void Clear(int screenWidth, int screenHeight)
    {
        _tape.Clear();
        frames = 0;
        Array.Clear(_levels);
        _pointer = _stick = Vector2.Zero;
        _focused = true;
        _step = 0f;
        _gridStep = 0;
        (_width, _height) = (screenWidth, screenHeight);
        _captured = false;
    }

    /// <summary>Grows now, if need be, so the next <paramref name="frameCount"/> frames of any kind fit.</summary>
    public void EnsureHeadroom(int frameCount) => _tape.EnsureHeadroom(frameCount * maxFrameBytes);

    /// <summary>Grows now, if need be, so the next <paramref name="frameCount"/> frames of about
    /// <paramref name="bytesPerFrame"/> each fit, and one frame of any kind on top.</summary>
    public void EnsureHeadroom(int frameCount, int bytesPerFrame) => _tape.EnsureHeadroom(maxFrameBytes + frameCount * bytesPerFrame);

    internal void Capture(InputFrame frame)
    {
        Array.Copy(frame.keys, 0, _nowLevels, 0, Input.keyCapacity);
        Array.Copy(frame.buttons, 0, _nowLevels, ButtonBase, Input.gamepadButtonCapacity);
        Array.Copy(frame.mouseButtons, 0, _nowLevels, MouseBase, Input.mouseButtonCount);
        Array.Copy(frame.keyPresses, 0, _nowPresses, 0, Input.keyCapacity);
        Array.Copy(frame.buttonPresses, 0, _nowPresses, ButtonBase, Input.gamepadButtonCapacity);
        Array.Copy(frame.mousePresses, 0, _nowPresses, MouseBase, Input.mouseButtonCount);
        _nowTouchCount = frame.touchCount;
        for (int i = 0; i < _nowTouchCount; i++) _nowTouches[i] = frame.GetTouch(i);
        _nowPointer = frame.pointerPosition;
        _nowStick = frame.leftStick;
        _nowFocused = frame.focused;
        _captured = true;
    }

    internal void Commit(float step, int width, int height)
    {
        if (_tape.headroom < maxFrameBytes) _tape.EnsureHeadroom(maxFrameBytes);
        byte flags = 0, more = 0;
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(_step)) flags |= FDelta;
        if (width != _width || height != _height) more |= MScreen;
        if (!_captured) more |= MNoDevices;
        int levelChanges = 0, presses = 0;
        if (_captured)
        {
            for (int i = 0; i < CodeCount; i++)
            {
                if (_nowLevels[i] != _levels[i]) levelChanges++;
                if (_nowPresses[i]) presses++;
            }
            if (levelChanges > 0) flags |= FLevels;
            if (presses > 0) flags |= FPresses;
            if (_nowPointer != _pointer) flags |= FPointer;
            if (_nowStick != _stick) flags |= FStick;
            if (_nowTouchCount > 0) flags |= FTouches;
            if (_nowFocused != _focused) flags |= FFocus;
        }
        if (more != 0) flags |= FMore;

        _tape.WriteByte(flags);
        if ((flags & FDelta) != 0) WriteStep(step);
        if ((flags & FLevels) != 0)
        {
            _tape.WriteVarUInt((uint)levelChanges);
            for (int i = 0; i < CodeCount; i++)
                if (_nowLevels[i] != _levels[i]) { _tape.WriteVarUInt((uint)i); _levels[i] = _nowLevels[i]; }
        }
        if ((flags & FPresses) != 0)
        {
            _tape.WriteVarUInt((uint)presses);
            for (int i = 0; i < CodeCount; i++) if (_nowPresses[i]) _tape.WriteVarUInt((uint)i);
        }
        if ((flags & FPointer) != 0) { WritePointer(_nowPointer); _pointer = _nowPointer; }
        if ((flags & FStick) != 0) { _tape.WriteSingle(_nowStick.X); _tape.WriteSingle(_nowStick.Y); _stick = _nowStick; }
        if ((flags & FTouches) != 0)
        {
            _tape.WriteVarUInt((uint)_nowTouchCount);
            for (int i = 0; i < _nowTouchCount; i++)
            {
                var t = _nowTouches[i];
                _tape.WriteByte((byte)(t.fingerId | (t.down ? 0x80 : 0)));
                _tape.WriteSingle(t.position.X);
                _tape.WriteSingle(t.position.Y);
            }
        }
        if ((flags & FFocus) != 0) _focused = _nowFocused;
        if ((flags & FMore) != 0)
        {
            _tape.WriteByte(more);
            if ((more & MScreen) != 0) { _tape.WriteVarUInt((uint)width); _tape.WriteVarUInt((uint)height); (_width, _height) = (width, height); }
        }
        _captured = false;
        frames++;
    }

    void WriteStep(float step)
    {
        float grid = step * stepGrid;
        long n = (long)MathF.Round(grid);
        if (n > 0 && n < int.MaxValue && n * (1f / stepGrid) == step)
        {
            WriteSmall(n - _gridStep);
            _gridStep = n;
        }
        else
        {
            _tape.WriteVarUInt(1);
            _tape.WriteSingle(step);
        }
        _step = step;
    }

    void WritePointer(Vector2 p)
    {
        if (IsWhole(p.X) && IsWhole(p.Y) && IsWhole(_pointer.X) && IsWhole(_pointer.Y))
        {
            WriteSmall((long)p.X - (long)_pointer.X);
            WriteSmall((long)p.Y - (long)_pointer.Y);
        }
        else
        {
            _tape.WriteVarUInt(1);
            _tape.WriteSingle(p.X);
            _tape.WriteSingle(p.Y);
        }
    }

    // A zigzag number shifted left one: the low bit 0 tells it from the escape 1.
    void WriteSmall(long v) => _tape.WriteVarUInt((ulong)((v << 1) ^ (v >> 63)) << 1);

    static bool IsWhole(float v) => MathF.Abs(v) < 1 << 23 && v == MathF.Floor(v);

    /// <summary>
    /// Plays recorded frames back: each <see cref="Next"/> sets the host's frame object as the
    /// recording saw it and gives the step. Damaged data throws <see cref="InvalidDataException"/>.
    /// </summary>
    public sealed class Reader
    {
        readonly ByteReader _reader;
        readonly bool[] _levels = new bool[CodeCount];
        Vector2 _pointer;
        float _step;
        long _gridStep;
        bool _first = true;

        public Reader(ReadOnlyMemory<byte> bytes, int screenWidth, int screenHeight)
        {
            _reader = new ByteReader(bytes);
            width = screenWidth;
            height = screenHeight;
        }

        public bool atEnd => _reader.atEnd;
        public int width { get; private set; }
        public int height { get; private set; }

        /// <summary>Reads the next frame into <paramref name="frame"/> (the same object every frame).
        /// False when the host handed the scene no devices in that frame.</summary>
        public bool Next(InputFrame frame, out float step)
        {
            if (_first) { frame.ReleaseAll(); frame.pointerPosition = Vector2.Zero; frame.leftStick = Vector2.Zero; frame.focused = true; _first = false; }
            byte flags = _reader.ReadByte();
            if ((flags & FDelta) != 0)
            {
                ulong v = _reader.ReadVarUInt();
                if ((v & 1) != 0)
                {
                    if (v != 1) throw new InvalidDataException("A time step is marked wrongly.");
                    _step = _reader.ReadSingle();
                }
                else
                {
                    ulong z = v >> 1;
                    _gridStep += (long)(z >> 1) ^ -(long)(z & 1);
                    if (_gridStep <= 0 || _gridStep >= int.MaxValue) throw new InvalidDataException("A time step is out of range.");
                    _step = _gridStep * (1f / stepGrid);
                }
            }
            if (!(_step >= 0f) || float.IsInfinity(_step)) throw new InvalidDataException("A time step is out of range.");
            step = _step;
            frame.ClearTouches();
            if ((flags & FLevels) != 0)
            {
                int n = _reader.ReadCount(CodeCount);
                for (int i = 0; i < n; i++)
                {
                    int code = _reader.ReadCount(CodeCount - 1);
                    _levels[code] = !_levels[code];
                    SetLevel(frame, code, _levels[code]);
                }
            }
            if ((flags & FPresses) != 0)
            {
                int n = _reader.ReadCount(CodeCount);
                for (int i = 0; i < n; i++) AddPress(frame, _reader.ReadCount(CodeCount - 1));
            }
            if ((flags & FPointer) != 0)
            {
                ulong v = _reader.ReadVarUInt();
                if (v == 1) _pointer = new(_reader.ReadSingle(), _reader.ReadSingle());
                else if ((v & 1) == 0)
                {
                    float x = _pointer.X + Unzig(v >> 1);
                    ulong w = _reader.ReadVarUInt();
                    if ((w & 1) != 0) throw new InvalidDataException("A pointer is marked wrongly.");
                    _pointer = new(x, _pointer.Y + Unzig(w >> 1));
                }
                else throw new InvalidDataException("A pointer is marked wrongly.");
                frame.pointerPosition = _pointer;
            }
            if ((flags & FStick) != 0) frame.leftStick = new(_reader.ReadSingle(), _reader.ReadSingle());
            if ((flags & FTouches) != 0)
            {
                int n = _reader.ReadCount(Input.maxTouches);
                for (int i = 0; i < n; i++)
                {
                    byte id = _reader.ReadByte();
                    frame.AddTouch(id & 0x7F, new(_reader.ReadSingle(), _reader.ReadSingle()), (id & 0x80) != 0);
                }
            }
            if ((flags & FFocus) != 0) frame.focused = !frame.focused;
            bool devices = true;
            if ((flags & FMore) != 0)
            {
                byte more = _reader.ReadByte();
                if ((more & ~(MScreen | MNoDevices)) != 0) throw new InvalidDataException("A frame has unknown marks.");
                if ((more & MScreen) != 0)
                {
                    width = _reader.ReadCount(1 << 16);
                    height = _reader.ReadCount(1 << 16);
                    if (width == 0 || height == 0) throw new InvalidDataException("A screen size is zero.");
                }
                devices = (more & MNoDevices) == 0;
            }
            return devices;
        }

        static long Unzig(ulong z) => (long)(z >> 1) ^ -(long)(z & 1);

        static void SetLevel(InputFrame frame, int code, bool held)
        {
            if (code < ButtonBase) frame.SetKey((Key)code, held);
            else if (code < MouseBase) frame.SetGamepadButton((GamepadButton)(code - ButtonBase), held);
            else frame.SetMouseButton(code - MouseBase, held);
        }

        static void AddPress(InputFrame frame, int code)
        {
            if (code < ButtonBase) frame.AddKeyPress((Key)code);
            else if (code < MouseBase) frame.AddGamepadButtonPress((GamepadButton)(code - ButtonBase));
            else frame.AddMouseButtonPress(code - MouseBase);
        }
    }
}
