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

    /// <summary>
    /// Pump waits for a due completion whose store work is still running, instead of leaving it to
    /// a later frame: the frame a completion arrives at then depends on the clock alone (headless
    /// runs and tests replay frame by frame). A window's frames never wait on the store.
    /// </summary>
    public bool waitForStore { get; init; }
    /// <summary>The store is opened at the second <see cref="LocalGameServices.Pump"/> (once the first frame
    /// is up), not as soon as the account is made, so the window's first frame does not share the
    /// machine with it; requests asked for meanwhile wait for it. Reading the store opens it at once.</summary>
    public bool opensAfterFirstFrame { get; init; }
    /// <summary>How long a request waits, in seconds, for a store that another program keeps busy
    /// before it fails with a time-out. Measured from the request, so requests queued behind a
    /// waiting one give up together.</summary>
    public double busyTimeoutSeconds { get; init; } = DefaultBusyTimeoutSeconds;
    /// <summary>The clock the busy wait is measured on, in seconds; a monotonic stopwatch when null.
    /// Read from the game's thread and the store's.</summary>
    public Func<double>? storeSeconds { get; init; }
    /// <summary>Waits this many seconds before the store tries a busy request again; a sleep of the
    /// store's thread when null.</summary>
    public Action<double>? storeWait { get; init; }

    /// <summary>The longest a request waits for a busy store by default.</summary>
    public const double DefaultBusyTimeoutSeconds = 30;

    /// <summary>The steps an incremental achievement needs when no catalogue is given.</summary>
    public const int DefaultTotalSteps = 100;
}
