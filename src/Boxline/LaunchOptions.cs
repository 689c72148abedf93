namespace Boxline;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool help { get; set; }
    /// <summary>Print the widgets a script may click and exit.</summary>
    public bool listWidgets { get; set; }
    public string? dataDir { get; set; }
    /// <summary>The run's seed; null picks a fresh one (and logs it).</summary>
    public int? seed { get; set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames { get; set; }
    public string? screenshot { get; set; }
    public bool headless { get; set; }
    public bool fullscreen { get; set; }
    /// <summary>Game services are unreachable: signing in fails.</summary>
    public bool offline { get; set; }
    /// <summary>The local player to sign in as; null signs in as the desktop's user.</summary>
    public string? player { get; set; }
    /// <summary>The game-services server to use instead of the local account.</summary>
    public Uri? servicesUrl { get; set; }
    /// <summary>Progress is kept in the account's saved game.</summary>
    public bool cloudSave { get; set; }
    public string? script { get; set; }
    public string? report { get; set; }
    /// <summary>A replay file to play instead of the game.</summary>
    public string? replay { get; set; }
}
