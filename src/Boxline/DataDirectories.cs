namespace Boxline;

/// <summary>
/// Where the game keeps its files: data (preferences and the local save, the game-services
/// store), configuration (remote configuration) and state (log, usage statistics, screenshots).
/// </summary>
public sealed record DataDirectories(string data, string config, string state)
{
    const string App = "boxline";

    public string preferencesFile => Path.Combine(data, "prefs.json");
    public string logFile => Path.Combine(state, "boxline.log");
    /// <summary>The kept runs' replays.</summary>
    public string replays => Path.Combine(data, "replays");

    /// <summary>
    /// <c>--data-dir DIR</c> puts everything under DIR (config in DIR/config, state in DIR/state).
    /// Otherwise the XDG base directories, each falling back to its usual place under the home
    /// directory when unset or relative; on Windows and macOS one folder under local application data.
    /// </summary>
    public static DataDirectories Resolve(string? dataDir, Func<string, string?>? environment = null, string? home = null, bool? linuxLayout = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new DataDirectories(root, Path.Combine(root, "config"), Path.Combine(root, "state"));
        }

        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        bool xdg = linuxLayout ?? !(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());
        if (!xdg)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(local)) local = Path.Combine(home, ".boxline");
            var root = Path.Combine(local, "Boxline");
            return new DataDirectories(root, Path.Combine(root, "config"), Path.Combine(root, "state"));
        }
        return new DataDirectories(
            Path.Combine(Base(environment("XDG_DATA_HOME"), home, ".local/share"), App),
            Path.Combine(Base(environment("XDG_CONFIG_HOME"), home, ".config"), App),
            Path.Combine(Base(environment("XDG_STATE_HOME"), home, ".local/state"), App));
    }

    // The XDG rules: a relative value is invalid and must be ignored.
    static string Base(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    /// <summary>Creates the three directories; false with the reason when one cannot be made.</summary>
    public bool TryCreate(out string? error)
    {
        try
        {
            Directory.CreateDirectory(data);
            Directory.CreateDirectory(config);
            Directory.CreateDirectory(state);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot create the game's directories ({e.Message})";
            return false;
        }
    }
}
