/*
 * Turns the callback requests of LocalGameServices into calls that return their answer. Open,
 * Commit and Read each start one request and leave it to Run to move the fixture's clock and pump
 * that client until the answer is there. Commit and Read need metadata, which normally comes from
 * an earlier Open or Commit. Save and Load chain the steps and assert success at each one, so a
 * test that expects a failure status calls the single steps.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

/// <summary>The open, commit and read sequences of the game, each run to its completion.</summary>
static class SavedGameSteps
{
    public const string Name = "boxline";

    public static (RequestStatus status, SavedGameMetadata? game) Open(this ServicesFixture f, LocalGameServices? client = null,
        ConflictResolutionStrategy strategy = ConflictResolutionStrategy.UseMostRecentlySaved, string name = Name)
    {
        var c = client ?? f.client;
        (RequestStatus, SavedGameMetadata?)? answer = null;
        c.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, strategy, (s, m) => answer = (s, m));
        // Null means no answer yet; a failure status with a null game is still an answer and ends
        // the wait.
        Run(f, c, () => answer != null);
        return answer!.Value;
    }

    public static (RequestStatus status, SavedGameMetadata? game) Commit(this ServicesFixture f, SavedGameMetadata game, byte[] data,
        LocalGameServices? client = null, SavedGameMetadataUpdate? update = null)
    {
        var c = client ?? f.client;
        (RequestStatus, SavedGameMetadata?)? answer = null;
        // The default update carries a description but no play time, which leaves the stored play
        // time as it was.
        c.CommitUpdate(game, update ?? new SavedGameMetadataUpdate("Last save"), data, (s, m) => answer = (s, m));
        Run(f, c, () => answer != null);
        return answer!.Value;
    }

    public static (RequestStatus status, byte[]? data) Read(this ServicesFixture f, SavedGameMetadata game, LocalGameServices? client = null)
    {
        var c = client ?? f.client;
        (RequestStatus, byte[]?)? answer = null;
        c.ReadBinaryData(game, (s, d) => answer = (s, d));
        Run(f, c, () => answer != null);
        return answer!.Value;
    }

    /// <summary>Opens and writes <paramref name="data"/> in one go.</summary>
    public static SavedGameMetadata Save(this ServicesFixture f, byte[] data, LocalGameServices? client = null,
        TimeSpan? played = null)
    {
        var (status, game) = f.Open(client);
        Assert.Equal(RequestStatus.Success, status);
        var (written, after) = f.Commit(game!, data, client, new SavedGameMetadataUpdate("Last save", played));
        Assert.Equal(RequestStatus.Success, written);
        return after!;
    }

    /// <summary>Opens and reads the head's bytes.</summary>
    public static byte[] Load(this ServicesFixture f, LocalGameServices? client = null,
        ConflictResolutionStrategy strategy = ConflictResolutionStrategy.UseMostRecentlySaved)
    {
        var (status, game) = f.Open(client, strategy);
        Assert.Equal(RequestStatus.Success, status);
        var (read, data) = f.Read(game!, client);
        Assert.Equal(RequestStatus.Success, read);
        return data!;
    }

    static void Run(ServicesFixture f, LocalGameServices c, Func<bool> done)
    {
        // 600 frames are 9.375 seconds on the test's clock, far past the default latency of 0.05.
        // The limit makes a lost completion fail the test instead of hanging it.
        for (int i = 0; i < 600 && !done(); i++)
        {
            f.seconds += ServicesFixture.FrameSeconds;
            // Only the asking client is pumped, though the clock moves for all; requests of other
            // clients stay pending.
            c.Pump();
        }
        Assert.True(done(), "the completion never came");
    }
}
