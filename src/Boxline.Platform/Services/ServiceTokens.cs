using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>
/// The tokens this game was given by game-services servers, one per server address, in
/// <see cref="FileName"/> in the data directory. The file is readable and writable by its owner
/// alone (0600) and replaced whole; a token is never logged or shown.
/// </summary>
public sealed class ServiceTokens(string? dataDirectory, Log log)
{
    public const string FileName = "services-token.json";
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public sealed record Entry(string name, string token);

    readonly object _gate = new();
    Dictionary<string, Entry>? _memory;
    /// <summary>The file could not be read nor moved aside: it is never written over.</summary>
    bool _keepOut;

    public string? path => dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);

    static string Key(Uri server) => server.GetLeftPart(UriPartial.Authority).ToLowerInvariant();

    public Entry? Get(Uri server)
    {
        lock (_gate) return Read().GetValueOrDefault(Key(server));
    }

    public void Set(Uri server, Entry entry)
    {
        lock (_gate)
        {
            var all = Read();
            all[Key(server)] = entry;
            // A token the disk refuses is still this session's: the player is signed in, and told.
            try { Write(all); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Game services: the token could not be kept in {path} ({e.Message}); it lasts this session only.");
            }
        }
    }

    Dictionary<string, Entry> Read()
    {
        if (_memory != null) return _memory;
        var file = path;
        _memory = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (file == null || !File.Exists(file)) return _memory;
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0)
            {
                // Someone widened it: only its owner may read a token.
                File.SetUnixFileMode(file, OwnerOnly);
                log.Warning($"Game services: {file} was readable by others; it is now its owner's alone.");
            }
            var read = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllBytes(file), ServicesWire.json);
            if (read != null)
                foreach (var (key, entry) in read)
                    if (entry?.name != null && entry.token != null) _memory[key] = entry;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside, never overwritten: the next sign-in registers anew.
            var aside = Preferences.KeepAside(file, out var why);
            if (aside != null) log.Error($"Game services: {file} could not be read ({e.GetType().Name}); it is kept as {aside}.");
            else
            {
                _keepOut = true;
                log.Error($"Game services: {file} could not be read ({e.GetType().Name}) nor moved aside ({why}); " +
                    "it is left as it is and this session's token is kept in memory only.");
            }
        }
        return _memory;
    }

    void Write(Dictionary<string, Entry> all)
    {
        var file = path;
        if (file == null || _keepOut) return;
        Directory.CreateDirectory(dataDirectory!);
        var temp = file + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, all, ServicesWire.json);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
        File.Move(temp, file, overwrite: true);
    }
}
