using Boxline.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Tests;

/// <summary>services.db held by another program: waited for, never taken for damage, and never waited for by a frame.</summary>
public class BusyStoreTests
{
    /// <summary>The store's clock in the test's hands: each wait of the store moves it on, so a long
    /// lock takes no real time; <see cref="onWait"/> sees the clock after each wait.</summary>
    sealed class StoreClock
    {
        readonly object _gate = new();
        double _now;
        public Action<double>? onWait;
        public int waits;

        public double Now() { lock (_gate) return _now; }

        public void Wait(double seconds)
        {
            double now;
            lock (_gate)
            {
                _now += seconds;
                now = _now;
                waits++;
            }
            onWait?.Invoke(now);
        }
    }

    /// <summary>Another program's connection holding the store's write lock, as <c>BEGIN IMMEDIATE</c> does.</summary>
    static SqliteConnection Hold(string directory)
    {
        var db = new SqliteConnection($"Data Source={StoreFile.PathIn(directory)};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return db;
    }

    static void Release(SqliteConnection holder)
    {
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "ROLLBACK";
            cmd.ExecuteNonQuery();
        }
        holder.Dispose();
    }

    static bool? Post(ServicesFixture f, long score)
    {
        bool? ok = null;
        f.client.ReportScore(score, ServicesFixture.Board, r => ok = r);
        f.Settle();
        return ok;
    }

    static LeaderboardScores Board(ServicesFixture f)
    {
        LeaderboardScores? board = null;
        f.client.LoadScores(ServicesFixture.Board, LeaderboardStart.TopScores, 10, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, s => board = s);
        f.Settle();
        return board!;
    }

    [Fact]
    public void A_store_held_for_35_seconds_is_kept_in_place_its_writes_time_out_and_afterwards_the_board_and_the_save_are_intact()
    {
        using var f = new ServicesFixture(onDisk: true);
        using (var bob = f.NewClient("bob"))
        {
            f.SignIn(bob);
            bob.ReportScore(700, ServicesFixture.Board, null);
            f.Settle(bob);
        }
        f.SignIn();
        Assert.True(Post(f, 500));
        f.Save([1, 2, 3]);
        f.client.Dispose();
        var path = StoreFile.PathIn(f.directory!);
        var holder = Hold(f.directory!);

        // The next start comes while the other program holds the store for 35 s of the store's clock.
        var clock = new StoreClock();
        f.client = f.NewClient(storeSeconds: clock.Now, storeWait: clock.Wait);
        Assert.Equal(path, f.client.storePath);
        f.SignIn();                                       // a known player: nothing to write
        Assert.Equal([1, 2, 3], f.Load());                // reads go on beside the other program
        Assert.False(Post(f, 900));                       // a write waits, then gives up
        Assert.InRange(clock.Now(), LocalGameServicesOptions.DefaultBusyTimeoutSeconds, 35);
        Assert.True(clock.waits > 3, "the wait grows: it is tried again several times");
        Assert.True(f.log.Contains("busy"), string.Join("\n", f.log.entries.Select(e => e.message)));

        // The other program lets go at 35 s: a save asked for just before is stored once it has.
        clock.onWait = now =>
        {
            if (now >= 35 && holder.State == System.Data.ConnectionState.Open) Release(holder);
        };
        var (opened, game) = f.Open();
        Assert.Equal(RequestStatus.Success, opened);
        Assert.Equal(RequestStatus.Success, f.Commit(game!, [4]).status);
        Assert.NotEqual(System.Data.ConnectionState.Open, holder.State);
        Assert.InRange(clock.Now(), 35, 40);
        Assert.True(Post(f, 900));

        Assert.Empty(Directory.GetFileSystemEntries(f.directory!, LocalGameServices.FileName + ".unreadable-*"));
        Assert.DoesNotContain(f.log.entries, e => e.message.Contains("kept aside", StringComparison.Ordinal));
        Assert.Equal(["ada 900", "bob 700"], Board(f).scores.Select(e => $"{e.userId} {e.value}"));
        Assert.Equal([4], f.Load());
        f.client.Dispose();
        f.client = f.NewClient();
        f.SignIn();
        Assert.Equal(["ada 900", "bob 700"], Board(f).scores.Select(e => $"{e.userId} {e.value}"));
    }

    [Fact]
    public void Opening_a_store_does_not_write_to_it_unless_it_is_new_or_of_an_older_layout()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([5]);
        f.client.Dispose();
        var path = StoreFile.PathIn(f.directory!);
        long Version()
        {
            using var db = new SqliteConnection($"Data Source={path};Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA user_version";
            return (long)cmd.ExecuteScalar()!;
        }
        long layout = Version();
        Assert.True(layout > 0);
        var holder = Hold(f.directory!);
        try
        {
            // With the write lock held elsewhere, a start whose open wrote anything would wait out its time-out.
            var clock = new StoreClock();
            f.client = f.NewClient(storeSeconds: clock.Now, storeWait: clock.Wait);
            f.SignIn();
            Assert.Equal([5], f.Load());
            Assert.Equal(0, clock.waits);
        }
        finally { Release(holder); }
        Assert.Equal(layout, Version());
    }

    [Fact]
    public void A_store_of_an_older_layout_held_by_another_program_is_brought_up_to_date_once_it_is_let_go()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([6]);
        f.client.Dispose();
        using (var db = new SqliteConnection($"Data Source={StoreFile.PathIn(f.directory!)};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 0";
            cmd.ExecuteNonQuery();
        }
        var holder = Hold(f.directory!);
        var clock = new StoreClock
        {
            onWait = now =>
            {
                if (now >= 5 && holder.State == System.Data.ConnectionState.Open) Release(holder);
            },
        };
        f.client = f.NewClient(storeSeconds: clock.Now, storeWait: clock.Wait);
        f.SignIn();                                       // waits for the store to be let go, then opens it
        Assert.InRange(clock.Now(), 5, 10);
        Assert.Equal([6], f.Load());
        Assert.Empty(Directory.GetFileSystemEntries(f.directory!, LocalGameServices.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_store_another_program_turned_to_a_rollback_journal_and_keeps_open_is_used_as_it_is_not_kept_aside()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save([7]);
        f.client.Dispose();
        var reader = new SqliteConnection($"Data Source={StoreFile.PathIn(f.directory!)};Pooling=False");
        reader.Open();
        using (var cmd = reader.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = DELETE; BEGIN; SELECT COUNT(*) FROM players;";
            cmd.ExecuteNonQuery();
        }
        try
        {
            // While it reads, the store cannot be switched back to its write-ahead log.
            f.client = f.NewClient();
            f.SignIn();
            Assert.Equal([7], f.Load());
            Assert.Empty(Directory.GetFileSystemEntries(f.directory!, LocalGameServices.FileName + ".unreadable-*"));
        }
        finally { reader.Dispose(); }
        f.Save([8]);
        Assert.Equal([8], f.Load());
    }

    [Fact]
    public void A_frame_never_waits_for_a_store_that_is_held_and_the_completion_comes_at_a_later_frame()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.client.Dispose();
        var entered = new ManualResetEventSlim();
        var gate = new ManualResetEventSlim();
        bool left = false;
        // The store's first wait blocks until the test lets it go (a minute at most, so a client
        // whose frames wait for it fails here instead of hanging); its clock stands still, so
        // nothing times out however long the machine takes.
        f.client = f.NewClient(waitForStore: false, storeSeconds: () => 0, storeWait: _ =>
        {
            if (entered.IsSet) return;
            entered.Set();
            gate.Wait(TimeSpan.FromMinutes(1));
            Volatile.Write(ref left, true);
        });
        f.SignIn();
        var holder = Hold(f.directory!);
        bool? ok = null;
        f.client.ReportScore(42, ServicesFixture.Board, r => ok = r);
        Assert.True(entered.Wait(TimeSpan.FromMinutes(1)), "the store never found itself busy");

        // Four seconds of frames while the store is stuck on the lock: each returns at once.
        f.Frame(4 * 64);
        Assert.False(Volatile.Read(ref left), "a frame waited for the store");
        Assert.Null(ok);
        Assert.Equal(1, f.client.pendingCount);

        Release(holder);
        gate.Set();
        // A minute is far beyond what one insert takes even on a loaded machine.
        Assert.True(SpinWait.SpinUntil(() => { f.Frame(); return ok != null; }, TimeSpan.FromMinutes(1)), "the completion never came");
        Assert.True(ok);
        Assert.Equal(0, f.client.pendingCount);
    }

    [Fact]
    public void A_request_whose_work_the_store_does_not_finish_is_given_up_as_timed_out_by_a_later_frame()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.client.Dispose();
        var clock = new StoreClock();
        var entered = new ManualResetEventSlim();
        var gate = new ManualResetEventSlim();
        // The store's wait hangs (as on a disk that stops answering) until the test lets it go.
        f.client = f.NewClient(waitForStore: false, storeSeconds: clock.Now, storeWait: _ =>
        {
            entered.Set();
            gate.Wait(TimeSpan.FromMinutes(1));
        });
        f.SignIn();
        var holder = Hold(f.directory!);
        bool? ok = null;
        f.client.ReportScore(42, ServicesFixture.Board, r => ok = r);
        Assert.True(entered.Wait(TimeSpan.FromMinutes(1)), "the store never found itself busy");
        f.Frame(10);
        Assert.Null(ok);
        clock.Wait(LocalGameServicesOptions.DefaultBusyTimeoutSeconds + LocalGameServices.StuckGraceSeconds);
        f.Frame();
        Assert.False(ok);
        Assert.Equal(0, f.client.pendingCount);
        Release(holder);
        gate.Set();
    }
}
