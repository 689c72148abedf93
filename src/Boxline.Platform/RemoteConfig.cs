using System.Globalization;
using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Platform;

/// <summary>
/// Tuning values served "from afar": integers, floats and strings by key, each read with the
/// default the caller gives. On a desktop they come from <c>remote-config.json</c> in the config
/// directory, a flat JSON object such as <c>{ "Currency": 60, "tapTimeThreshold": 0.2 }</c>.
/// </summary>
/// <remarks>
/// A missing file is the normal case and says nothing: every read returns its default. A file that
/// cannot be read (not a regular file, larger than <see cref="MaxBytes"/>, refused) or is not a
/// JSON object is reported in one log line naming it and the reason, and ignored as a whole; the
/// game never writes, moves or deletes it. A key whose value has the wrong type (a string where a
/// number is asked for, a fraction for an integer) or lies outside the range the caller allows
/// falls back to the default and is reported once. The game never stops over this file.
/// </remarks>
public sealed class RemoteConfig
{
    /// <summary>The file's name inside the config directory.</summary>
    public const string FileName = "remote-config.json";
    /// <summary>The largest file read: a handful of keys need a few hundred bytes.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>The largest drop weight taken: five of them still add up within an int.</summary>
    public const int MaxDropWeight = 1_000_000;
    /// <summary>The range of "tapTimeThreshold" in seconds: no finger taps faster than the one,
    /// and a touch held longer than the other is no tap.</summary>
    public const float MinTapTime = 0.05f, MaxTapTime = 2f;

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly Log _log;

    /// <summary>Where the values were read from; null when built from text or without a directory.</summary>
    public string? path { get; }

    /// <param name="configDirectory">The config directory; null serves every default.</param>
    /// <param name="log">Where a bad file or a bad value is reported.</param>
    public RemoteConfig(string? configDirectory, Log log)
    {
        _log = log;
        if (string.IsNullOrEmpty(configDirectory)) return;
        path = Path.Combine(configDirectory, FileName);
        if (!Path.Exists(path)) return;
        byte[] bytes;
        try { bytes = DiskFile.ReadAllBytes(path, MaxBytes); }
        catch (Exception e)
        {
            _log.Warning($"Remote config {path} cannot be read ({e.Message}); using the defaults.");
            return;
        }
        Load(DiskFile.WithoutByteOrderMark(bytes), path);
    }

    RemoteConfig(Log log, string text)
    {
        _log = log;
        Load(System.Text.Encoding.UTF8.GetBytes(text), "text");
    }

    /// <summary>Values from JSON text instead of a file (tests, tools).</summary>
    public static RemoteConfig FromText(string json, Log log) => new(log, json);

    /// <summary>How many keys the file held.</summary>
    public int count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == JsonValueKind.Number && v.isInteger && v.number >= int.MinValue && v.number <= int.MaxValue)
            return (int)v.number;
        return WrongType(key, "an integer", defaultValue);
    }

    /// <summary>The number at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a number.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == JsonValueKind.Number && Math.Abs(v.number) <= float.MaxValue) return (float)v.number;
        return WrongType(key, "a number", defaultValue);
    }

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.kind == JsonValueKind.String) return v.text!;
        return WrongType(key, "a string", defaultValue);
    }

    /// <summary>As <see cref="GetInt(string, int)"/>, and a value outside <paramref name="min"/> to
    /// <paramref name="max"/> (both included) also gives the default, reported once.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(defaultValue, min);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(defaultValue, max);
        int value = GetInt(key, defaultValue);
        return value >= min && value <= max ? value : OutOfRange(key, value, min, max, defaultValue);
    }

    /// <summary>As <see cref="GetFloat(string, float)"/>, and a value outside <paramref name="min"/> to
    /// <paramref name="max"/> (both included) also gives the default, reported once.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(defaultValue, min);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(defaultValue, max);
        float value = GetFloat(key, defaultValue);
        return value >= min && value <= max ? value : OutOfRange(key, value, min, max, defaultValue);
    }

    T OutOfRange<T>(string key, T value, T min, T max, T fallback)
    {
        if (_reported.Add(key))
            _log.Warning($"Remote config: \"{key}\" is {Text(value)}, outside {Text(min)} to {Text(max)}; using the default {Text(fallback)}.");
        return fallback;
    }

    static string? Text<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture);

    T WrongType<T>(string key, string expected, T fallback)
    {
        if (_reported.Add(key))
            _log.Warning($"Remote config: \"{key}\" is not {expected}; using the default {Text(fallback)}.");
        return fallback;
    }

    void Load(ReadOnlySpan<byte> utf8, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"Remote config {source} is not a JSON object; using the defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = Value.Of(p.Value);
        }
        catch (Exception e)
        {
            // Not JSON, not UTF-8, a string no text can hold (a lone surrogate): whatever it is, defaults.
            _values.Clear();
            _log.Warning($"Remote config {source} is not valid JSON ({e.Message}); using the defaults.");
        }
    }

    readonly record struct Value(JsonValueKind kind, double number, bool isInteger, string? text)
    {
        public static Value Of(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Number => Number(e),
            JsonValueKind.String => new Value(JsonValueKind.String, 0, false, e.GetString()),
            _ => new Value(e.ValueKind, 0, false, null),
        };

        static Value Number(JsonElement e)
        {
            if (e.TryGetInt64(out long l)) return new Value(JsonValueKind.Number, l, true, null);
            // Too large for a double: no use as any number.
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) return new Value(JsonValueKind.Undefined, 0, false, null);
            // 65.0 is still the integer 65; 65.5 is not.
            return new Value(JsonValueKind.Number, d, Math.Floor(d) == d, null);
        }
    }
}
