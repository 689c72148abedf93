using Boxline.Engine;
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

/// <summary>
/// A local account on a clock the test moves: <see cref="Frame"/> is one frame of the game (the
/// clock steps, then the client pumps), so latency is counted in frames, never in real time.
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

    public ServicesFixture(bool onDisk = false, string player = "ada", bool offline = false, double latency = 0.05,
        IReadOnlyDictionary<string, int>? achievements = null)
    {
        if (onDisk)
        {
            directory = Path.Combine(Path.GetTempPath(), "boxline-services-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(directory);
        }
        client = NewClient(player, offline, latency, achievements);
    }

    /// <summary>Another client on the same store (another player at the same desk, or a second start).</summary>
    public LocalGameServices NewClient(string player = "ada", bool offline = false, double latency = 0.05,
        IReadOnlyDictionary<string, int>? achievements = null) => new(new LocalGameServicesOptions
        {
            dataDirectory = directory,
            playerName = player,
            offline = offline,
            latencySeconds = latency,
            seconds = () => seconds,
            utcNow = () => utc,
            timeZone = TimeZoneInfo.Utc,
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
