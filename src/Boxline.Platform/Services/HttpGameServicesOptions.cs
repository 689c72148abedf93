using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>How an <see cref="HttpGameServices"/> client reaches its server.</summary>
public sealed class HttpGameServicesOptions
{
    /// <summary>The server's address, e.g. http://boxline.example:5080/.</summary>
    public required Uri server { get; init; }
    /// <summary>Where the account's token is kept (<see cref="ServiceTokens.FileName"/>); null keeps it in memory.</summary>
    public string? dataDirectory { get; init; }
    /// <summary>The name registered on a first sign-in; the desktop user's login name when null or blank.</summary>
    public string? playerName { get; init; }
    /// <summary>The longest one attempt of a request may take.</summary>
    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(8);
    /// <summary>Further attempts of a request that may be sent again after a time-out or a lost connection.</summary>
    public int timeoutRetries { get; init; } = 2;
    /// <summary>The wait before the first further attempt; each one after waits twice as long.</summary>
    public TimeSpan firstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);
    /// <summary>The wall clock that says when today and this week began; the system's UTC clock when null.</summary>
    public Func<DateTime>? utcNow { get; init; }
    /// <summary>Where today and this week begin; the machine's zone when null.</summary>
    public TimeZoneInfo? timeZone { get; init; }
    public Log? log { get; init; }
    /// <summary>
    /// Each Pump first waits for the answers to every request made before it (each bounded by its
    /// time-outs), so a completion always arrives at the frame after its request. For headless runs,
    /// whose frames are the game's own time; a window's frames never wait.
    /// </summary>
    public bool waitForAnswers { get; init; }
}
