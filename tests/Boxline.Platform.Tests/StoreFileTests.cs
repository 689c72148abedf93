/*
 * Checks how the local services create, open and replace their store, using real SQLite files in a
 * folder that ServicesFixture supplies. A restart is acted out by disposing f.client and assigning
 * a client from NewClient, which finds the same folder again; saved bytes are then read back to
 * show which store is in use. WithLateStore prepares the test of delayed opening and the one of a
 * client closed early. Two further tests damage or redirect the path while no client holds it,
 * then look at the log and the folder.
 */
using Boxline.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Tests;

public class StoreFileTests
{
    [Fact]
    public void The_store_runs_in_wal_mode_with_full_sync_and_its_changes_survive_a_restart()
    {
        using var f = new ServicesFixture(onDisk: true);
        Assert.Equal(StoreFile.PathIn(f.directory!), f.client.storePath);
        f.SignIn();
        f.Save([7]);
        // WAL mode is recorded in the database file, so a second connection can read it back.
        // Pooling is off so that leaving the block really closes the file before the restart.
        using (var db = new SqliteConnection($"Data Source={f.client.storePath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", cmd.ExecuteScalar());
        }
        f.client.Dispose();
        f.client = f.NewClient();
        f.SignIn();
        Assert.Equal([7], f.Load());
    }

    /// <summary>A fresh data folder with no store yet, and a client on it that opens the store after its first frame.</summary>
    static ServicesFixture WithLateStore(out string path)
    {
        var f = new ServicesFixture(onDisk: true);
        f.client.Dispose();
        path = StoreFile.PathIn(f.directory!);
        // The fixture has already started a client, so that one is closed first and its store
        // removed with both side files. File.Delete accepts a file that is not there.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" }) File.Delete(file);
        f.client = f.NewClient(opensAfterFirstFrame: true);
        return f;
    }

    [Fact]
    public void A_store_opened_after_the_first_frame_is_untouched_until_the_second_and_then_serves_what_was_asked_meanwhile()
    {
        using var f = WithLateStore(out var path);
        // Null means the callback has not run, which tells a sign-in still waiting from one that
        // was refused.
        bool? signedIn = null;
        f.client.Authenticate((ok, _) => signedIn = ok);
        f.Frame();
        // The store's thread waits for the second frame: nothing can have touched the disk yet.
        Assert.False(File.Exists(path));
        Assert.Null(signedIn);
        f.Settle();
        Assert.True(signedIn);
        Assert.True(File.Exists(path));
        f.Save([4, 2]);
        f.client.Dispose();
        f.client = f.NewClient();
        f.SignIn();
        Assert.Equal([4, 2], f.Load());
    }

    [Fact]
    public void A_late_store_opens_at_once_when_read_and_is_never_made_by_a_client_closed_before_it_was_needed()
    {
        using (var f = WithLateStore(out var path))
        {
            // Reading storePath forces the opening: the file exists right after it, with no frame
            // run.
            Assert.Equal(path, f.client.storePath);
            Assert.True(File.Exists(path));
        }
        using (var f = WithLateStore(out var path))
        {
            f.Frame();
            f.client.Dispose();
            Assert.False(File.Exists(path));
        }
    }

    public static TheoryData<string> Damage => new() { "not a database", "a folder", "a later release", "torn pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_store_that_cannot_be_opened_is_kept_aside_under_a_dated_name_logged_and_a_fresh_one_started(string damage)
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([1, 2, 3]);
        f.client.Dispose();
        var path = StoreFile.PathIn(f.directory!);
        byte[]? before = null;
        switch (damage)
        {
            case "not a database":
                File.WriteAllText(path, "{\"this\": \"is not a store\"}");
                foreach (var journal in new[] { path + "-wal", path + "-shm" }) File.Delete(journal);
                before = File.ReadAllBytes(path);
                break;
            case "a folder":
                // The file must go before a folder can take its name. There are no bytes to
                // compare here, so before stays null and the content check is passed over.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "a later release":
                using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = "PRAGMA user_version = 99";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "torn pages":
            {
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(path);
                // An SQLite header fills bytes 0 to 99, so the damage starts at 100 and goes on at
                // 107, 114 and so on. The file still looks like a database, and the harm shows
                // when its pages are read.
                for (int i = 100; i < bytes.Length; i += 7) bytes[i] = 0xEE;   // the header survives, the pages not
                File.WriteAllBytes(path, bytes);
                before = bytes;
                break;
            }
        }

        f.client = f.NewClient();
        // The store opens on its own thread; its path is known once it is open, a fresh one in the old place.
        Assert.Equal(path, f.client.storePath);
        Assert.True(f.log.Contains("kept aside"), string.Join("\n", f.log.entries.Select(e => e.message)));
        // A folder can be set aside too, hence file system entries rather than files. The filter
        // drops the side files, leaving the store itself as the single match.
        var aside = Directory.GetFileSystemEntries(f.directory!, LocalGameServices.FileName + ".unreadable-*")
            .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).ToList();
        var kept = Assert.Single(aside);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.True(f.log.Contains(kept));
        // The fresh store works and starts empty.
        f.SignIn();
        Assert.Empty(f.Load());
        f.Save([4]);
        Assert.Equal([4], f.Load());
    }

    [Fact]
    public void A_services_db_link_to_nothing_is_reported_before_a_store_is_made_where_it_points()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.client.Dispose();
        var path = StoreFile.PathIn(f.directory!);
        File.Delete(path);
        var elsewhere = Directory.CreateDirectory(Path.Combine(f.directory!, "elsewhere")).FullName;
        var target = Path.Combine(elsewhere, LocalGameServices.FileName);
        // The target's folder exists but the target does not, so opening through the link creates
        // the store over there.
        File.CreateSymbolicLink(path, target);

        f.client = f.NewClient();
        f.SignIn();
        f.Save([8]);
        var warning = Assert.Single(f.log.entries, e => e.message.Contains("points to", StringComparison.Ordinal));
        Assert.Contains(target, warning.message);
        Assert.True(File.Exists(target));
        Assert.Equal(target, new FileInfo(path).LinkTarget);   // the link itself is left as it is
        Assert.Equal([8], f.Load());
    }
}
