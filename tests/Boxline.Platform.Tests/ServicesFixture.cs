using Boxline.Engine;
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

/// <summary>
/// A local account on a clock the test moves: <see cref="Frame"/> is one frame of the game (the
/// clock steps, then the client pumps), so latency is counted in frames, never in real time. The
/// client waits for its store's work in the frame it is due (unless a test says otherwise), so the
/// frame a completion arrives at never depends on how busy the machine is.
/// </summary>
sealed class ServicesFixture : IDisposable
{
    /// <summary>A frame's time, exact in binary so frame counts come out exact.</summary>
    public const double FrameSeconds = 1.0 / 64;
    public const string Board = "leaderboard_highscore";

    public double seconds;
    public DateTime utc = new(2026, 12, 16, 12, 0, 0, DateTimeKind.Utc); // a Wednesday
    public readonly Log log = new();
    public readonly string? directory;
    public LocalGameServices client;

    /// <summary>The zone the leaderboard's days and weeks are counted in.</summary>
    public readonly TimeZoneInfo timeZone;

    public ServicesFixture(bool onDisk = false, string player = "ada", bool offline = false, double latency = 0.05,
        IReadOnlyDictionary<string, int>? achievements = null, TimeZoneInfo? timeZone = null)
    {
        this.timeZone = timeZone ?? TimeZoneInfo.Utc;
        if (onDisk)
        {
            directory = Path.Combine(Path.GetTempPath(), "boxline-services-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(directory);
        }
        client = NewClient(player, offline, latency, achievements);
    }

    /// <summary>Another client on the same store (another player at the same desk, or a second start).</summary>
    public LocalGameServices NewClient(string player = "ada", bool offline = false, double latency = 0.05,
        IReadOnlyDictionary<string, int>? achievements = null, bool waitForStore = true,
        Func<double>? storeSeconds = null, Action<double>? storeWait = null, bool opensAfterFirstFrame = false) => new(new LocalGameServicesOptions
        {
            waitForStore = waitForStore,
            opensAfterFirstFrame = opensAfterFirstFrame,
            storeSeconds = storeSeconds,
            storeWait = storeWait,
            dataDirectory = directory,
            playerName = player,
            offline = offline,
            latencySeconds = latency,
            seconds = () => seconds,
            utcNow = () => utc,
            timeZone = timeZone,
            achievements = achievements,
            log = log,
        });

    public void Frame(int count = 1, LocalGameServices? other = null)
    {
        for (int i = 0; i < count; i++)
        {
            seconds += FrameSeconds;
            client.Pump();
            other?.Pump();
        }
    }

    /// <summary>Pumps until nothing is pending (a few frames past the latency).</summary>
    public void Settle(LocalGameServices? other = null)
    {
        for (int i = 0; i < 600 && (client.pendingCount > 0 || (other?.pendingCount ?? 0) > 0); i++) Frame(1, other);
        Assert.Equal(0, client.pendingCount);
    }

    public void SignIn(LocalGameServices? which = null)
    {
        var c = which ?? client;
        bool? ok = null;
        c.Authenticate((success, _) => ok = success);
        while (ok == null) { seconds += FrameSeconds; c.Pump(); }
        Assert.True(ok);
    }

    public void Dispose()
    {
        client.Dispose();
        if (directory != null)
        {
            try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
        }
    }
}
