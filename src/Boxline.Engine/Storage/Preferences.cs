using System.Text.Json;

namespace Boxline.Engine;

/// <summary>
/// String values by key, kept in one JSON file. Every change is written atomically: the new
/// content goes to a temporary file, is flushed to disk and then renamed over the old one,
/// so an interrupted write leaves either the old or the new file, never a torn one.
/// A file that cannot be read is moved aside and logged, never overwritten; where it cannot
/// even be moved, the store starts empty and does not save, so that file stays as it was.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly Log _log;

    /// <summary>The largest file read: the save document is a few kilobytes.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? path { get; }

    /// <summary>False when an unreadable file could not be kept aside: nothing is written this session.</summary>
    public bool canSave { get; private set; } = true;

    public Preferences(string? path, Log log)
    {
        this.path = path;
        _log = log;
        if (path != null) Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public IReadOnlyCollection<string> keys => _values.Keys;

    /// <summary>Values in memory that the file does not hold yet: the last write was refused.</summary>
    public bool isDirty { get; private set; }

    /// <summary>Why the last write did not reach the file; null once one has.</summary>
    public string? lastError { get; private set; }

    /// <summary>Sets a value and writes the store; false when the disk refused. A value equal to the
    /// one held is written again while an earlier write is still owed.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value && !isDirty) return true;
        _values[key] = value;
        return Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) || isDirty) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && !isDirty) return;
        _values.Clear();
        Save();
    }

    /// <summary>Writes the store; false (and a log line) when the disk refused. The values stay
    /// owed (<see cref="isDirty"/>) until a write lands.</summary>
    public bool Save()
    {
        if (path == null) return true;
        if (!canSave)
        {
            isDirty = true;
            return false;
        }
        var tmp = path + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(directory);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJson.Default.DictionaryStringString);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            // The rename lives in the directory: flushed too, a completed save outlasts a power loss.
            DiskFile.FlushDirectory(directory);
            isDirty = false;
            lastError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be written to {path}: {e.Message}");
            isDirty = true;
            // The temporary file is an inner detail: a refusal names the file the player knows.
            lastError = e is UnauthorizedAccessException ? $"the game may not write {path}" : e.Message;
            return false;
        }
    }

    /// <summary>At quit: writes what an earlier refused write still owes the file. False when the
    /// disk refuses again.</summary>
    public bool SaveIfDirty() => !isDirty || Save();

    /// <summary>
    /// The file's object of names and texts (a null text reads as missing), read straight off the
    /// bytes: the serializer's first use costs more than the whole read, and this runs before the
    /// window opens. Anything else in the file is an error, as the serializer would have it.
    /// </summary>
    static Dictionary<string, string?> Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("the file holds null");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"the file holds a {reader.TokenType}, not an object");
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            values[name] = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Null => null,
                _ => throw new JsonException($"'{name}' holds a {reader.TokenType}, not a text"),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the file does not end with its object");
        return values;
    }

    void Load()
    {
        // A leftover temporary file is an interrupted write: the real file is still whole.
        var tmp = path + ".tmp";
        if (File.Exists(tmp))
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!Path.Exists(path)) return;
        try
        {
            var bytes = DiskFile.ReadAllBytes(path!, MaxBytes);
            // An editor may have saved it with a byte-order mark.
            foreach (var (k, v) in Parse(DiskFile.WithoutByteOrderMark(bytes)))
                if (v != null) _values[k] = v;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game starts.
            _values.Clear();
            var aside = KeepAside(path!, out var why);
            if (aside != null)
            {
                _log.Error($"Preferences file {path} is unreadable ({e.Message}); kept aside as {aside}, starting empty.");
                return;
            }
            canSave = false;
            lastError = $"{path} cannot be read nor moved aside, so it is left as it was";
            _log.Error($"Preferences file {path} is unreadable ({e.Message}) and cannot be kept aside ({why}); " +
                "it is left untouched, the game starts with defaults and cannot save this session.");
        }
    }

    /// <summary>Moves an unreadable file (or directory) to a fresh name beside it and returns that name.</summary>
    public static string? KeepAside(string file) => KeepAside(file, out _);

    /// <summary>As <see cref="KeepAside(string)"/>; on failure <paramref name="why"/> says what stopped it.</summary>
    public static string? KeepAside(string file, out string? why)
    {
        why = null;
        for (int i = 0; i < 1000; i++)
        {
            var candidate = $"{file}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}{(i == 0 ? "" : "-" + i)}";
            if (Path.Exists(candidate)) continue;
            try
            {
                if (Directory.Exists(file)) Directory.Move(file, candidate);
                else File.Move(file, candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                return null;
            }
        }
        why = "every new name is taken";
        return null;
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
