/*
 * Runs saved games from a networked client to a real server and its database, waiting for each
 * answer by pumping the client through Frames. A commit or read takes metadata that an open handed
 * out, so a test signs in, opens, and only then commits or reads. Open, Commit and Read assert
 * success and return the bare result; a test that expects a refusal, or wants two commits in
 * flight, calls the client directly. The tests share one server and stay apart by player name.
 */
using Boxline.Platform.Services;

namespace Boxline.Server.Tests;

/// <summary>Saved games through the networked client: kept whole, versioned, settled as the local account settles them.</summary>
public sealed class SavedGameTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    const string Name = "cloud";

    /// <summary>
    /// The completion gives two values and Frames.Await carries one, so they are packed into a
    /// tuple. The status is asserted first, which is why callers may take the game as not null.
    /// </summary>
    static SavedGameMetadata Open(IGameServicesClient c, ConflictResolutionStrategy strategy = ConflictResolutionStrategy.UseMostRecentlySaved)
    {
        var (status, game) = Frames.Await<(RequestStatus, SavedGameMetadata?)>(c,
            k => c.OpenWithAutomaticConflictResolution(Name, DataSource.ReadNetworkOnly, strategy, (s, m) => k((s, m))));
        Assert.Equal(RequestStatus.Success, status);
        return game!;
    }

    /// <summary>
    /// The metadata passed in names the version this commit builds on, so a caller that wants to
    /// follow the newest save opens again first. The description is fixed, and the first test
    /// expects to read it back.
    /// </summary>
    static SavedGameMetadata Commit(IGameServicesClient c, SavedGameMetadata game, byte[] data)
    {
        var (status, saved) = Frames.Await<(RequestStatus, SavedGameMetadata?)>(c,
            k => c.CommitUpdate(game, new SavedGameMetadataUpdate(description: "progress"), data, (s, m) => k((s, m))));
        Assert.Equal(RequestStatus.Success, status);
        return saved!;
    }

    static byte[] Read(IGameServicesClient c, SavedGameMetadata game)
    {
        var (status, bytes) = Frames.Await<(RequestStatus, byte[]?)>(c, k => c.ReadBinaryData(game, (s, b) => k((s, b))));
        Assert.Equal(RequestStatus.Success, status);
        return bytes!;
    }

    [PostgresFact]
    public void A_saved_game_comes_back_as_it_was_committed_and_counts_its_saves()
    {
        using var client = server.Client("saver");
        Frames.SignIn(client);
        var first = Open(client);
        Assert.Equal(0, first.saveCount);
        Assert.Empty(Read(client, first)); // never written: it holds nothing
        var one = Commit(client, first, [1, 2, 3]);
        var two = Commit(client, Open(client), [4, 5, 6, 7]);
        Assert.Equal((1, 2), (one.saveCount, two.saveCount));
        // Equal times are allowed, as two quick commits may fall on the same clock reading.
        Assert.True(two.lastModifiedUtc >= one.lastModifiedUtc);
        var again = Open(client);
        Assert.Equal([4, 5, 6, 7], Read(client, again));
        Assert.Equal(("progress", 2L), (again.description, again.saveCount));
        // A read returns the version its open handed out, even after the head moved on.
        Commit(client, again, [9]);
        Assert.Equal([4, 5, 6, 7], Read(client, again));
    }

    [PostgresFact]
    public void Two_games_on_one_account_saving_at_once_keep_the_most_recent()
    {
        var dir = Directory.CreateTempSubdirectory("boxline-two-").FullName;
        try
        {
            // Both clients are disposed when the try block ends, before the finally deletes the
            // folder that holds their token.
            using var desk = server.Client("two-machines", dir);
            Frames.SignIn(desk);
            // The second game shares the account (the same token), as on a second start of the game.
            using var laptop = server.Client("two-machines", dir);
            Frames.SignIn(laptop);
            // Gives both games a common version to open, so that the two commits below start from
            // the same head.
            Commit(desk, Open(desk), [0]);
            var deskOpen = Open(desk);
            var laptopOpen = Open(laptop);
            // Both commit on the head they opened, at once; the one committed last is the most recent.
            var done = 0;
            RequestStatus deskStatus = 0, laptopStatus = 0;
            desk.CommitUpdate(deskOpen, new SavedGameMetadataUpdate(), [1], (s, _) => { deskStatus = s; done++; });
            laptop.CommitUpdate(laptopOpen, new SavedGameMetadataUpdate(), [2], (s, _) => { laptopStatus = s; done++; });
            // PumpUntil pumps only the desk, so the condition pumps the laptop as well on each
            // turn. Without that the laptop's completion would not be driven and the wait would
            // run into its time bound.
            Frames.PumpUntil(desk, () => { laptop.Pump(); return done == 2; });
            Assert.Equal((RequestStatus.Success, RequestStatus.Success), (deskStatus, laptopStatus));
            // Taken from the table before either game opens again, so the expected bytes do not
            // depend on how that open settles the conflict.
            var versions = Versions("two-machines");
            // The id breaks a tie between two versions saved at the same instant.
            byte[] newest = versions.OrderBy(v => v.saved).ThenBy(v => v.id).Last().data;
            var settled = Open(desk);
            Assert.Equal(newest, Read(desk, settled));
            // Settled for good: the other game's next open sees the same, and nothing is still in conflict.
            Assert.Equal(newest, Read(laptop, Open(laptop)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Reads the player's versions that no other has superseded, straight from the database and in
    /// no set order. It filters by player and not by game name, which is enough while the tests
    /// save under a single name.
    /// </summary>
    List<(long id, DateTime saved, byte[] data)> Versions(string player)
    {
        using var db = Npgsql.NpgsqlDataSource.Create(server.connectionString);
        using var cmd = db.CreateCommand("""
            SELECT v.id, v.saved_utc, v.data FROM saved_game_versions v JOIN players p ON p.id = v.player_id
            WHERE p.name = @name AND v.superseded_by IS NULL
            """);
        cmd.Parameters.AddWithValue("name", player);
        using var reader = cmd.ExecuteReader();
        var list = new List<(long, DateTime, byte[])>();
        while (reader.Read()) list.Add((reader.GetInt64(0), reader.GetDateTime(1), (byte[])reader.GetValue(2)));
        return list;
    }

    [PostgresFact]
    public void A_commit_or_read_of_a_saved_game_this_client_never_opened_is_bad_input()
    {
        using var client = server.Client("stranger");
        Frames.SignIn(client);
        // Built by hand with a plausible name and save count, but no open on this client handed it
        // out, and that alone must make both calls fail.
        var made = new SavedGameMetadata(Name, "", TimeSpan.Zero, DateTime.UtcNow, 3);
        var (commit, _) = Frames.Await<(RequestStatus, SavedGameMetadata?)>(client,
            k => client.CommitUpdate(made, new SavedGameMetadataUpdate(), [1], (s, m) => k((s, m))));
        var (read, _) = Frames.Await<(RequestStatus, byte[]?)>(client, k => client.ReadBinaryData(made, (s, b) => k((s, b))));
        Assert.Equal((RequestStatus.BadInputError, RequestStatus.BadInputError), (commit, read));
    }
}
