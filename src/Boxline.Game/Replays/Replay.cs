using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Replays;

/// <summary>Which course a run was on.</summary>
public enum RunKind : byte { Endless = 0, Practise = 1, Daily = 2 }

/// <summary>
/// One recorded run: everything it takes to simulate it again exactly — the release, the scene's
/// seed, the state of the game's random source, clock and input at the moment the run began, the
/// settings that change the simulation — then each frame's time step and input, and what the run
/// came to. The file format is in docs/replays.md.
/// </summary>
public sealed record Replay
{
    public const int formatVersion = 1;
    /// <summary>A replay file is refused past this size.</summary>
    public const int maxFileBytes = 16 << 20;
    /// <summary>The frames may not unpack to more than this.</summary>
    public const int maxFrameBytes = 64 << 20;
    static ReadOnlySpan<byte> Magic => "BXRP"u8;
    const int HashBytes = 32;

    public string release { get; init; } = "";
    public RunKind kind { get; init; }
    /// <summary>The practise level played (0-based); 0 on the generated course.</summary>
    public int practiseLevel { get; init; }
    /// <summary>The day of a daily course's run, as 20270104; 0 otherwise.</summary>
    public int day { get; init; }
    /// <summary>The number the recording game's random sources started from; the course behind its idle menu grew from it.</summary>
    public int sceneSeed { get; init; }
    public (uint, uint, uint, uint) runRandom { get; init; }
    /// <summary>The random source's state before the practise level was laid out.</summary>
    public (uint, uint, uint, uint) levelRandom { get; init; }
    public ClockState clock { get; init; }
    public bool touchControls { get; init; }
    public bool controlTips { get; init; }
    /// <summary>The game speed the run was played at, in percent; below 100 the run was assisted.</summary>
    public int gameSpeed { get; init; } = 100;
    /// <summary>The player's keys and pad buttons for the run's actions (<see cref="Settings.ControlBindings.ToBytes"/>); empty for the first ones.</summary>
    public byte[] controls { get; init; } = [];
    public float deathThreshold { get; init; }
    public int spawnsMade { get; init; }
    public int lastVariant { get; init; }
    /// <summary>The pickups' drop weights, which remote configuration may set.</summary>
    public int[] dropWeights { get; init; } = [];
    /// <summary>How short a touch is a tap: the controller's (remote configuration may set it) and the swipe reader's.</summary>
    public float tapTime { get; init; }
    public float swipeTapTime { get; init; }
    public int screenWidth { get; init; } = 1280;
    public int screenHeight { get; init; } = 720;
    /// <summary>When the run was recorded, UTC ticks.</summary>
    public long recordedTicks { get; init; }
    public byte[] inputState { get; init; } = [];
    public byte[] frames { get; init; } = [];
    public int frameCount { get; init; }
    public ReplayResult result { get; init; }

    public byte[] Write()
    {
        var body = new ByteTape(1024 + frames.Length / 2);
        body.WriteBytes(Magic);
        body.WriteVarUInt(formatVersion);
        WriteString(body, release);
        body.WriteByte((byte)kind);
        body.WriteVarUInt((uint)practiseLevel);
        body.WriteVarUInt((uint)day);
        body.WriteVarInt(sceneSeed);
        WriteRandom(body, runRandom);
        WriteRandom(body, levelRandom);
        body.WriteVarUInt((uint)clock.frameCount);
        body.WriteDouble(clock.time); body.WriteDouble(clock.unscaledTime); body.WriteDouble(clock.fixedTime); body.WriteDouble(clock.accumulator);
        body.WriteSingle(clock.deltaTime); body.WriteSingle(clock.unscaledDeltaTime); body.WriteSingle(clock.timeScale); body.WriteSingle(clock.fixedDeltaTime);
        body.WriteBool(touchControls); body.WriteBool(controlTips);
        body.WriteVarUInt((uint)gameSpeed);
        body.WriteVarUInt((uint)controls.Length); body.WriteBytes(controls);
        body.WriteSingle(deathThreshold);
        body.WriteVarInt(spawnsMade); body.WriteVarInt(lastVariant);
        body.WriteVarUInt((uint)dropWeights.Length);
        foreach (int w in dropWeights) body.WriteVarInt(w);
        body.WriteSingle(tapTime); body.WriteSingle(swipeTapTime);
        body.WriteVarUInt((uint)screenWidth); body.WriteVarUInt((uint)screenHeight);
        body.WriteVarInt(recordedTicks);
        body.WriteSingle(result.score); body.WriteVarInt(result.coins); body.WriteByte((byte)result.cause); body.WriteVarUInt((uint)result.deathFrame);
        body.WriteVarUInt((uint)inputState.Length); body.WriteBytes(inputState);
        body.WriteVarUInt((uint)frameCount);
        body.WriteVarUInt((uint)frames.Length);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(frames);
        body.WriteVarUInt((ulong)packed.Length);
        body.WriteBytes(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body.written, hash);
        body.WriteBytes(hash);
        return body.written.ToArray();
    }

    /// <summary>Reads a replay file's bytes. Anything but a whole, undamaged replay of this format
    /// is refused with a sentence saying why; nothing in the bytes can make it throw.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Replay? replay, out string? error)
    {
        replay = null;
        error = null;
        var span = bytes.Span;
        if (bytes.Length > maxFileBytes) { error = $"it is larger than a replay can be ({bytes.Length} bytes)"; return false; }
        if (span.Length < Magic.Length || !span[..Magic.Length].SequenceEqual(Magic)) { error = "it is not a Boxline replay"; return false; }
        if (span.Length < Magic.Length + 1 + HashBytes) { error = "it is cut short"; return false; }
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(span[..^HashBytes], hash);
        if (!hash.SequenceEqual(span[^HashBytes..])) { error = "it is damaged (its checksum does not match)"; return false; }
        try
        {
            var r = new ByteReader(bytes[..^HashBytes]);
            r.ReadBytes(Magic.Length);
            ulong version = r.ReadVarUInt();
            if (version != formatVersion) { error = $"it is of replay format {version}; this release reads format {formatVersion}"; return false; }
            string release = ReadString(r);
            byte kind = r.ReadByte();
            if (kind > (byte)RunKind.Daily) throw new InvalidDataException($"the run kind {kind} is unknown");
            int level = r.ReadCount(1000);
            int day = r.ReadCount(99_991_231);
            int seed = checked((int)r.ReadVarInt());
            var runRandom = ReadRandom(r);
            var levelRandom = ReadRandom(r);
            var clock = new ClockState(r.ReadCount(int.MaxValue), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (!(clock.fixedDeltaTime > 0f) || !double.IsFinite(clock.time) || !double.IsFinite(clock.fixedTime) || !double.IsFinite(clock.accumulator))
                throw new InvalidDataException("its clock is out of range");
            bool touch = r.ReadBool(), tips = r.ReadBool();
            int speed = r.ReadCount(100);
            if (Array.IndexOf(Settings.PlayOptions.speeds, speed) < 0) throw new InvalidDataException($"its game speed {speed}% is not one the game offers");
            var controls = r.ReadBytes(r.ReadCount(1024)).ToArray();
            if (controls.Length > 0 && !new Settings.ControlBindings().FromBytes(controls)) throw new InvalidDataException("its controls are unreadable");
            float threshold = r.ReadSingle();
            int spawns = checked((int)r.ReadVarInt()), variant = checked((int)r.ReadVarInt());
            var weights = new int[r.ReadCount(16)];
            for (int i = 0; i < weights.Length; i++) weights[i] = checked((int)r.ReadVarInt());
            float tapTime = r.ReadSingle(), swipeTapTime = r.ReadSingle();
            int width = r.ReadCount(1 << 16), height = r.ReadCount(1 << 16);
            if (width == 0 || height == 0) throw new InvalidDataException("its screen size is zero");
            long ticks = r.ReadVarInt();
            var result = new ReplayResult(r.ReadSingle(), checked((int)r.ReadVarInt()), (TrapCategory)r.ReadByte(), r.ReadCount(int.MaxValue));
            if (!Enum.IsDefined(result.cause)) throw new InvalidDataException("its cause of death is unknown");
            var state = r.ReadBytes(r.ReadCount(64 * 1024)).ToArray();
            int frameCount = r.ReadCount(int.MaxValue);
            int unpacked = r.ReadCount(maxFrameBytes);
            var packed = r.ReadBytes(r.ReadCount(maxFileBytes));
            if (!r.atEnd) throw new InvalidDataException("it has bytes after its frames");
            var frames = Unpack(packed, unpacked);
            replay = new Replay
            {
                release = release, kind = (RunKind)kind, practiseLevel = level, day = day, sceneSeed = seed, runRandom = runRandom, levelRandom = levelRandom,
                clock = clock, touchControls = touch, controlTips = tips, gameSpeed = speed, controls = controls, deathThreshold = threshold, spawnsMade = spawns, lastVariant = variant,
                dropWeights = weights, tapTime = tapTime, swipeTapTime = swipeTapTime,
                screenWidth = width, screenHeight = height, recordedTicks = ticks, result = result, inputState = state, frameCount = frameCount, frames = frames,
            };
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or DecoderFallbackException)
        {
            error = $"it is damaged ({e.Message})";
            return false;
        }
    }

    /// <summary>Null when this release can play it; otherwise why not.</summary>
    public string? RefusalFor(string currentRelease) => release == currentRelease ? null
        : $"it was recorded with Boxline {release}; play it with that release (this is {currentRelease})";

    static byte[] Unpack(ReadOnlySpan<byte> packed, int length)
    {
        var frames = new byte[length];
        using var inflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        int read = 0;
        try
        {
            while (read < length)
            {
                int n = inflate.Read(frames, read, length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != length || inflate.ReadByte() != -1) throw new InvalidDataException("its frames do not unpack to their length");
        }
        catch (IOException e) { throw new InvalidDataException(e.Message); }
        return frames;
    }

    static void WriteString(ByteTape tape, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        tape.WriteVarUInt((uint)bytes.Length);
        tape.WriteBytes(bytes);
    }

    static string ReadString(ByteReader r) => new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(r.ReadBytes(r.ReadCount(256)));

    static void WriteRandom(ByteTape tape, (uint a, uint b, uint c, uint d) s)
    {
        tape.WriteUInt32(s.a); tape.WriteUInt32(s.b); tape.WriteUInt32(s.c); tape.WriteUInt32(s.d);
    }

    static (uint, uint, uint, uint) ReadRandom(ByteReader r) => (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
}

/// <summary>What a run came to: its score, the coins it picked up, what ended it and in which of its frames.</summary>
public readonly record struct ReplayResult(float score, int coins, TrapCategory cause, int deathFrame);
