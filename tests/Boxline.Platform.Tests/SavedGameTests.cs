/*
 * Checks how saved games are stored: version history, diverged saves, damaged data, the dropping
 * of old versions and refused input. A test signs a client in and works through the steps of
 * SavedGameSteps, while History shows the versions behind the head. A second client on the
 * fixture's directory acts as a later start, a rival or another player. StoreFile changes the
 * database only after the client using it is disposed. The utc clock moves only when a test sets
 * it, so time stamps can be made equal or put in any order.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class SavedGameTests
{
    /// <summary>
    /// They differ in length and in every byte, so neither can pass for the other.
    /// </summary>
    static readonly byte[] First = [1, 2, 3], Second = [4, 5, 6, 7];

    [Fact]
    public void A_new_saved_game_reads_empty_then_every_commit_is_kept_with_its_time_counter_and_description()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        // Opening a name that was never saved succeeds; the game is there with a count of 0 and no
        // bytes.
        var (status, game) = f.Open();
        Assert.Equal(RequestStatus.Success, status);
        Assert.Equal(0, game!.saveCount);
        var (read, empty) = f.Read(game);
        Assert.Equal(RequestStatus.Success, read);
        Assert.Empty(empty!);

        var saved = f.Save(First, played: TimeSpan.FromMinutes(3));
        Assert.Equal(1, saved.saveCount);
        Assert.Equal(f.utc, saved.lastModifiedUtc);
        Assert.Equal(TimeSpan.FromMinutes(3), saved.totalPlayTime);
        f.utc = f.utc.AddMinutes(5);
        // Commits on the metadata the last commit returned, with no new open in between.
        var again = f.Commit(saved, Second, update: new SavedGameMetadataUpdate("Second")).game!;
        Assert.Equal(2, again.saveCount);
        Assert.Equal("Second", again.description);
        Assert.Equal(TimeSpan.FromMinutes(3), again.totalPlayTime); // an update without a play time keeps it

        // A second start reads what the first wrote.
        using var later = f.NewClient();
        f.SignIn(later);
        Assert.Equal(Second, f.Load(later));
        // The history runs from the oldest version to the newest.
        Assert.Equal([1L, 2L], later.History(SavedGameSteps.Name).Select(v => v.saveCount));
    }

    [Fact]
    public void A_commit_asked_for_just_before_quitting_is_stored()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        var game = f.Save(First);
        f.client.CommitUpdate(game, new SavedGameMetadataUpdate("on the way out"), Second, (_, _) => { });
        // No pump has run since the request, so its completion was never delivered; the data must
        // reach the store all the same.
        f.client.Dispose();
        // Replacing the fixture's client makes it the default of the steps and leaves its disposal
        // to the fixture.
        f.client = f.NewClient();
        f.SignIn();
        Assert.Equal(Second, f.Load());
    }

    [Fact]
    public void Each_player_has_their_own_saved_games()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save(First);
        using var other = f.NewClient(player: "bob");
        f.SignIn(other);
        // Bob opens the same name in the same store and still finds a new, empty game.
        Assert.Empty(f.Load(other));
    }

    /// <summary>Two clients open the same head; each commits. The next open keeps one by the policy.</summary>
    [Theory]
    // Most recent: the later commit wins whichever came first.
    [InlineData(ConflictResolutionStrategy.UseMostRecentlySaved, 10, 20, 0, 5, "B")]
    [InlineData(ConflictResolutionStrategy.UseMostRecentlySaved, 20, 10, 0, 5, "A")]
    // Longest play time: the longer one wins whichever was saved last.
    [InlineData(ConflictResolutionStrategy.UseLongestPlaytime, 10, 20, 0, 5, "B")]
    [InlineData(ConflictResolutionStrategy.UseLongestPlaytime, 10, 20, 5, 0, "A")]
    // A tie keeps the current head: the one committed first, which moved the head on.
    [InlineData(ConflictResolutionStrategy.UseLongestPlaytime, 10, 20, 5, 5, "A")]
    [InlineData(ConflictResolutionStrategy.UseMostRecentlySaved, 10, 10, 0, 0, "A")]
    public void Two_diverged_saves_are_settled_by_the_policy_asked_for(ConflictResolutionStrategy strategy,
        int savedA, int savedB, int playedA, int playedB, string kept)
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        // The common version from which both saves diverge.
        f.Save([0], played: TimeSpan.Zero);
        using var other = f.NewClient();
        f.SignIn(other);
        // Both clients open before either commits, so both hold the same head and the second
        // commit builds on one that has moved on.
        var a = f.Open().game!;
        var b = f.Open(other).game!;
        byte[] bytesA = [0xA], bytesB = [0xB];
        // A commits first in request order; the times stamped are the test's.
        var start = f.utc;
        f.utc = start.AddSeconds(savedA);
        Assert.Equal(RequestStatus.Success, f.Commit(a, bytesA, update: new SavedGameMetadataUpdate("A", TimeSpan.FromMinutes(playedA))).status);
        // May set the clock back: with savedA 20 and savedB 10, B is committed second but stamped
        // ten seconds earlier, so A is the most recent.
        f.utc = start.AddSeconds(savedB);
        // A commit on an outdated head still succeeds; its version is kept beside the head until
        // an open settles the two.
        Assert.Equal(RequestStatus.Success, f.Commit(b, bytesB, other, new SavedGameMetadataUpdate("B", TimeSpan.FromMinutes(playedB))).status);
        // The common version, A and B.
        Assert.Equal(3, f.client.History(SavedGameSteps.Name).Count);

        var (status, opened) = f.Open(strategy: strategy);
        Assert.Equal(RequestStatus.Success, status);
        Assert.Equal(kept, opened!.description);
        Assert.Equal(kept == "A" ? bytesA : bytesB, f.Read(opened).data);
        // Settled once: the other version stays in the history, and later opens by either policy agree.
        var history = f.client.History(SavedGameSteps.Name);
        Assert.Equal(3, history.Count);
        Assert.True(history.Single(v => v.description == (kept == "A" ? "B" : "A")).superseded);
        Assert.False(history.Single(v => v.isHead).superseded);
        // The other policy could choose differently if the conflict were still open. In the row
        // 10, 20, 5, 0 the longest play time keeps A, while the time stamps favour B; the second
        // open must still give A.
        var flipped = strategy == ConflictResolutionStrategy.UseLongestPlaytime
            ? ConflictResolutionStrategy.UseMostRecentlySaved : ConflictResolutionStrategy.UseLongestPlaytime;
        Assert.Equal(kept, f.Open(other, flipped).game!.description);
    }

    [Theory]
    [InlineData(ConflictResolutionStrategy.UseMostRecentlySaved)]
    [InlineData(ConflictResolutionStrategy.UseLongestPlaytime)]
    public void A_tie_keeps_the_current_head_even_when_the_other_version_came_first(ConflictResolutionStrategy strategy)
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([0]);
        using var other = f.NewClient();
        f.SignIn(other);
        var mine = f.Open().game!;
        var theirs = f.Open(other).game!;
        var first = f.Commit(mine, [1], update: new SavedGameMetadataUpdate("mine")).game!;   // the head moves on
        f.Commit(theirs, [2], other, new SavedGameMetadataUpdate("theirs"));                   // diverged, kept beside
        // Built on the metadata of the first commit, so it extends the head. The rival is now
        // older than the head, whereas in the test above it was the newer one.
        f.Commit(first, [3], update: new SavedGameMetadataUpdate("mine again"));              // the head moves on again
        // Same time stamp and play time throughout: every policy ties.
        var kept = f.Open(other, strategy).game!;
        Assert.Equal("mine again", kept.description);
        Assert.Equal([3], f.Read(kept, other).data);
    }

    [Fact]
    public void A_blob_whose_checksum_fails_is_an_internal_error_kept_in_the_store_and_never_served()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save(First);
        f.client.Dispose();
        // The first save in a new store has id 1. The flip turns its first byte from 1 into 17 and
        // leaves the stored checksum alone.
        StoreFile.FlipDataByte(f.directory!, versionId: 1);

        f.client = f.NewClient();
        f.SignIn();
        var (status, game) = f.Open();
        // The damage does not stop the open; it comes to light when the bytes are read.
        Assert.Equal(RequestStatus.Success, status);
        var (read, data) = f.Read(game!);
        Assert.Equal(RequestStatus.InternalError, read);
        Assert.Null(data);
        Assert.True(f.log.Contains("fails its checksum"));
        var kept = Assert.Single(f.client.History(SavedGameSteps.Name));
        Assert.False(kept.checksumGood);
        Assert.Equal(First.Length, kept.length);

        // A later good save is served again; the bad one stays for inspection.
        f.Save(Second);
        // The new save was committed on top of the damaged head, which needs only its metadata,
        // not its bytes.
        Assert.Equal(Second, f.Load());
        Assert.Equal(2, f.client.History(SavedGameSteps.Name).Count);
    }

    [Fact]
    public void Old_versions_are_dropped_but_the_latest_ones_and_a_bad_one_stay()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([0]);
        f.client.Dispose();
        StoreFile.FlipDataByte(f.directory!, versionId: 1);
        f.client = f.NewClient();
        f.SignIn();
        // The damaged save has id 1, so the save holding byte i gets id i + 1, up to id 41.
        for (byte i = 1; i <= 40; i++) f.Save([i]);
        var history = f.client.History(SavedGameSteps.Name);
        // The damaged version is kept on top of the usual number and takes no good version's
        // place.
        Assert.Equal(LocalGameServices.KeptVersions + 1, history.Count);
        Assert.False(history[0].checksumGood);      // kept for inspection
        // The ids expected are the last KeptVersions of 1 to 41. If that were 10, the range would
        // give 31 to 40, and adding one makes 32 to 41.
        Assert.Equal(Enumerable.Range(41 - LocalGameServices.KeptVersions, LocalGameServices.KeptVersions).Select(i => (long)i + 1),
            history.Skip(1).Select(v => v.id));
        // The counter goes on over dropped versions: it tells how many saves were made, not how
        // many are left.
        Assert.Equal(41, history[^1].saveCount);
        Assert.Equal([40], f.Load(strategy: ConflictResolutionStrategy.UseLongestPlaytime));
        // Dropping the old versions raised no conflict: the bad one left behind is no rival of the head.
        Assert.False(f.log.Contains("diverged"), string.Join("\n", f.log.entries.Select(e => e.message)));
    }

    [Fact]
    public void Metadata_the_client_did_not_hand_out_is_bad_input()
    {
        using var f = new ServicesFixture();
        f.SignIn();
        // The name is a valid one, so the refusals of commit and read are due to the object
        // itself, which no open or commit returned.
        var made = new SavedGameMetadata(SavedGameSteps.Name, "", TimeSpan.Zero, default, 0);
        Assert.Equal(RequestStatus.BadInputError, f.Commit(made, First).status);
        Assert.Equal(RequestStatus.BadInputError, f.Read(made).status);
        // A blank name is refused at the open already.
        Assert.Equal(RequestStatus.BadInputError, f.Open(name: "  ").status);
    }
}
