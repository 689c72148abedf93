using System.Text.Json;

namespace Boxline.Engine;

/// <summary>
/// String values by key, kept in one JSON file. Every change is written atomically: the new
/// content goes to a temporary file, is flushed to disk and then renamed over the old one,
/// so an interrupted write leaves either the old or the new file, never a torn one.
/// A file that cannot be read is moved aside and logged, never overwritten.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly Log _log;

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? path { get; }

    public Preferences(string? path, Log log)
    {
        this.path = path;
        _log = log;
        if (path != null) Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public IReadOnlyCollection<string> keys => _values.Keys;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    /// <summary>Writes the store; false (and a log line) when the disk refused.</summary>
    public bool Save()
    {
        if (path == null) return true;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJson.Default.DictionaryStringString);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be written to {path}: {e.Message}");
            return false;
        }
    }

    void Load()
    {
        // A leftover temporary file is an interrupted write: the real file is still whole.
        var tmp = path + ".tmp";
        if (File.Exists(tmp))
        {
            try { File.Delete(tmp); } catch (IOException) { }
        }
        if (!File.Exists(path!)) return;
        try
        {
            var bytes = File.ReadAllBytes(path!);
            var loaded = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in loaded)
                if (k != null && v != null) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            var aside = KeepAside(path!);
            _log.Error($"Preferences file {path} is unreadable ({e.Message}); kept aside as {aside ?? "(could not move it)"}, starting empty.");
        }
    }

    /// <summary>Moves an unreadable file to a fresh name beside it and returns that name.</summary>
    public static string? KeepAside(string file)
    {
        for (int i = 0; i < 1000; i++)
        {
            var candidate = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}{(i == 0 ? "" : "-" + i)}";
            if (File.Exists(candidate)) continue;
            try { File.Move(file, candidate); return candidate; }
            catch (IOException) { return null; }
        }
        return null;
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
