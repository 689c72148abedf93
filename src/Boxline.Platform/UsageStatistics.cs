using System.Globalization;
using System.Text;
using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Platform;

/// <summary>One custom event as it was handed over: its name and its parameters as text.</summary>
public sealed record UsageEvent(string name, IReadOnlyDictionary<string, string> parameters);

/// <summary>
/// The usage-statistics service "sent to" on a desktop: each custom event (a name and a
/// string-keyed parameter map) is appended as one JSON line to <c>analytics.jsonl</c> in the
/// state directory, for example
/// <c>{"time":"2025-01-02T10:00:00.000Z","event":"Death","parameters":{"DeathType":"Spike"}}</c>.
/// </summary>
/// <remarks>
/// The file is capped: when a line would take it past <see cref="maxBytes"/> it is rotated to
/// <c>analytics.1.jsonl</c> (replacing the previous one) and a fresh file begins, so at most about
/// twice the cap stays on disk and the newest events are always kept. A write that fails is
/// reported in the log (once, until writing works again) and the event is dropped; nothing here
/// ever throws into the game. Events are rare (a death, a purchase), so each is written and closed
/// at once: a crash loses none, and a line torn by one is closed before the next event.
/// </remarks>
public sealed class UsageStatistics
{
    /// <summary>The file's name inside the state directory.</summary>
    public const string FileName = "analytics.jsonl";
    /// <summary>The rotated previous file.</summary>
    public const string RotatedFileName = "analytics.1.jsonl";
    /// <summary>The default cap of one file: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1L << 20;
    /// <summary>How many recent events stay readable in memory.</summary>
    public const int RecentCount = 64;

    readonly Log _log;
    readonly Func<DateTimeOffset> _clock;
    readonly Queue<UsageEvent> _recent = new();
    bool _failing;

    /// <summary>Where events are appended; null keeps them in memory only.</summary>
    public string? path { get; }
    /// <summary>Where the file goes when it reaches the cap.</summary>
    public string? rotatedPath { get; }
    /// <summary>The cap of one file in bytes.</summary>
    public long maxBytes { get; }
    /// <summary>Events written to the file.</summary>
    public int written { get; private set; }
    /// <summary>Events that could not be written (a bad name, a failing disk).</summary>
    public int dropped { get; private set; }

    /// <param name="stateDirectory">The state directory; null keeps the events in memory (tests, tools).</param>
    /// <param name="log">Where a failing write is reported.</param>
    /// <param name="maxBytes">Cap of one file; at least 256 bytes.</param>
    /// <param name="clock">The wall clock stamped on each line; the system's UTC clock when null.</param>
    public UsageStatistics(string? stateDirectory, Log log, long maxBytes = DefaultMaxBytes, Func<DateTimeOffset>? clock = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        this.maxBytes = Math.Max(256, maxBytes);
        if (string.IsNullOrEmpty(stateDirectory)) return;
        path = Path.Combine(stateDirectory, FileName);
        rotatedPath = Path.Combine(stateDirectory, RotatedFileName);
    }

    /// <summary>The most recent events handed over, oldest first, whether or not the file took them.</summary>
    public IReadOnlyList<UsageEvent> recent => _recent.ToArray();

    /// <summary>Hands over the custom event <paramref name="eventName"/> with its parameters. Values are
    /// written as JSON strings, numbers or booleans; anything else by its invariant text.</summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            dropped++;
            _log.Warning("Usage statistics: an event without a name was dropped.");
            return;
        }
        Remember(eventName, parameters);
        if (path == null) return;

        byte[] line;
        try { line = Encode(eventName, parameters); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            dropped++;
            _log.Warning($"Usage statistics: event \"{eventName}\" cannot be written as JSON ({e.Message}); dropped.");
            return;
        }
        Append(line, eventName);
    }

    void Remember(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        var texts = new Dictionary<string, string>(parameters?.Count ?? 0, StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (key, value) in parameters) texts[key] = Text(value);
        _recent.Enqueue(new UsageEvent(eventName, texts));
        while (_recent.Count > RecentCount) _recent.Dequeue();
    }

    byte[] Encode(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        using var buffer = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var (key, value) in parameters) WriteValue(json, key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            default: json.WriteString(key, Text(value)); break;
        }
    }

    static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    void Append(byte[] line, string eventName)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path!);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > maxBytes)
                File.Move(path!, rotatedPath!, overwrite: true);
            using (var file = new FileStream(path!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                // A write cut short (a full disk, a crash) leaves a torn last line: the event starts on a line of its own.
                long end = file.Seek(0, SeekOrigin.End);
                if (end > 0)
                {
                    file.Seek(-1, SeekOrigin.End);
                    if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
                }
                file.Write(line, 0, line.Length);
            }
            written++;
            if (_failing)
            {
                _failing = false;
                _log.Info($"Usage statistics: writing to {path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            dropped++;
            if (_failing) return;
            _failing = true;
            _log.Warning($"Usage statistics: event \"{eventName}\" cannot be written to {path} ({e.Message}); events are dropped until it can.");
        }
    }
}
