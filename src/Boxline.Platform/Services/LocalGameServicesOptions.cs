using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>The requests of <see cref="IGameServicesClient"/>, as named for failure injection.</summary>
public enum GameServiceOperation
{
    Authenticate,
    ReportScore,
    LoadScores,
    ReportProgress,
    IncrementAchievement,
    LoadAchievements,
    Open,
    Commit,
    Read,
}

/// <summary>How a <see cref="LocalGameServices"/> account is set up.</summary>
public sealed class LocalGameServicesOptions
{
    /// <summary>The default wait before a completion is delivered: long enough to be a real frame or two later.</summary>
    public const double DefaultLatencySeconds = 0.05;

    /// <summary>Where <c>services.db</c> lives; null keeps the account in memory (tests, tools).</summary>
    public string? dataDirectory { get; init; }
    /// <summary>The local player signed in; the login name of the desktop's user when null or blank.</summary>
    public string? playerName { get; init; }
    /// <summary>The services are unreachable: every sign-in fails with an error text.</summary>
    public bool offline { get; init; }
    /// <summary>Seconds between a request and the earliest frame its completion is delivered at.</summary>
    public double latencySeconds { get; init; } = DefaultLatencySeconds;
    /// <summary>The clock the latency is measured on, in seconds; a monotonic stopwatch when null.</summary>
    public Func<double>? seconds { get; init; }
    /// <summary>The wall clock stamped on posts, saves and reports; the system's UTC clock when null.</summary>
    public Func<DateTime>? utcNow { get; init; }
    /// <summary>Where "today" and "this week" begin for the leaderboard's views; the machine's zone when null.</summary>
    public TimeZoneInfo? timeZone { get; init; }
    /// <summary>
    /// The account's achievements with the steps each needs (1 for a one-time achievement). When set,
    /// every achievement is listed from the start and a report for an unknown id is refused as bad
    /// input; when null any id is taken, an incremental one completing at <see cref="DefaultTotalSteps"/>.
    /// </summary>
    public IReadOnlyDictionary<string, int>? achievements { get; init; }
    /// <summary>Where the client reports a store it had to set aside, a refused blob and its debug lines.</summary>
    public Log? log { get; init; }

    /// <summary>The steps an incremental achievement needs when no catalogue is given.</summary>
    public const int DefaultTotalSteps = 100;
}
