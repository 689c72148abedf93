/*
 * Checks how the leaderboard ranks players over a day, a week and all time, through one or more
 * clients on one store. A test signs its clients in, sets the fixture's clock, posts scores
 * through Post and reads a view back through Load. Both helpers start a request and then settle
 * the fixture, since answers arrive only after frames have been pumped. A post is dated by the
 * clock's value at that moment, so the clock must be moved before posting, and the span of a later
 * view depends on where the clock stands then.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class LeaderboardTests
{
    /// <summary>
    /// Returns null in spite of its type if no answer came, so the caller's first use of the result
    /// fails the test.
    /// </summary>
    static LeaderboardScores Load(ServicesFixture f, LocalGameServices c, LeaderboardTimeSpan span,
        LeaderboardStart start = LeaderboardStart.TopScores, int rows = 10)
    {
        LeaderboardScores? answer = null;
        c.LoadScores(ServicesFixture.Board, start, rows, LeaderboardCollection.Public, span, s => answer = s);
        // Settle pumps the fixture's own client itself; passing it again as the other one would
        // pump it twice a frame.
        f.Settle(c == f.client ? null : c);
        return answer!;
    }

    static void Post(ServicesFixture f, LocalGameServices c, long score)
    {
        bool? ok = null;
        c.ReportScore(score, ServicesFixture.Board, r => ok = r);
        f.Settle(c == f.client ? null : c);
        // A null left by a missing answer fails here just as a refusal does.
        Assert.True(ok);
    }

    /// <summary>
    /// The clock starts on Wednesday 16 December 2026, so ada's best depends on the span: 900 from
    /// the 6th for all time, 300 from Monday the 14th for the week, 250 for today.
    /// </summary>
    [Fact]
    public void Every_post_is_kept_with_its_time_so_each_span_ranks_the_players_by_their_best_inside_it()
    {
        using var f = new ServicesFixture(onDisk: true, player: "ada");
        // Disposed before the fixture, as usings unwind in reverse, so the store's directory is
        // deleted last.
        using var bob = f.NewClient("bob");
        using var cy = f.NewClient("cy");
        f.SignIn(); f.SignIn(bob); f.SignIn(cy);
        var wednesday = f.utc;

        f.utc = wednesday.AddDays(-10);       // weeks ago
        Post(f, f.client, 900);
        f.utc = wednesday.AddDays(-2);        // Monday of this week
        Post(f, bob, 500);
        Post(f, f.client, 300);
        f.utc = wednesday;                    // today
        Post(f, cy, 400);
        Post(f, f.client, 250);

        var all = Load(f, f.client, LeaderboardTimeSpan.AllTime);
        Assert.True(all.valid);
        Assert.Equal(["ada 900 #1", "bob 500 #2", "cy 400 #3"], all.scores.Select(e => $"{e.userId} {e.formattedScore} #{e.rank}"));
        Assert.Equal(900, all.playerScore!.value);
        Assert.Equal(1, all.playerScore.rank);

        var week = Load(f, f.client, LeaderboardTimeSpan.Weekly);
        Assert.Equal(["bob 500 #1", "cy 400 #2", "ada 300 #3"], week.scores.Select(e => $"{e.userId} {e.value} #{e.rank}"));
        Assert.Equal(3, week.playerScore!.rank);

        var today = Load(f, f.client, LeaderboardTimeSpan.Daily);
        Assert.Equal(["cy 400 #1", "ada 250 #2"], today.scores.Select(e => $"{e.userId} {e.value} #{e.rank}"));

        // The week begins on Monday: on the Sunday after, Monday's posts still count; a day later they do not.
        f.utc = wednesday.AddDays(4);
        Assert.Equal(3, Load(f, f.client, LeaderboardTimeSpan.Weekly).scores.Count);
        f.utc = wednesday.AddDays(5);
        Assert.Empty(Load(f, f.client, LeaderboardTimeSpan.Weekly).scores);
        Assert.Null(Load(f, f.client, LeaderboardTimeSpan.Daily).playerScore);
    }

    /// <summary>
    /// The first half repeats one player's best, which must give one row bearing the earlier time.
    /// The second ties two players and needs the store on disk, because the directory is what their
    /// clients share.
    /// </summary>
    [Fact]
    public void Equal_bests_share_a_rank_and_the_earlier_comes_first()
    {
        using var f = new ServicesFixture(player: "ada");
        f.SignIn();
        Post(f, f.client, 100);
        f.utc = f.utc.AddMinutes(1);
        Post(f, f.client, 100);
        var view = Load(f, f.client, LeaderboardTimeSpan.AllTime);
        var only = Assert.Single(view.scores);
        Assert.Equal(f.utc.AddMinutes(-1), only.postedUtc);   // the best's first post

        using var d = new ServicesFixture(onDisk: true, player: "ada");
        using var b = d.NewClient("bob");
        d.SignIn(); d.SignIn(b);
        Post(d, b, 700);
        d.utc = d.utc.AddMinutes(1);
        Post(d, d.client, 700);
        // A lower post after the tie must change neither ada's best nor her place.
        Post(d, d.client, 100);
        var tied = Load(d, d.client, LeaderboardTimeSpan.AllTime);
        // Bob leads because he posted a minute earlier, though ada's name sorts first.
        Assert.Equal(["bob #1", "ada #1"], tied.scores.Select(e => $"{e.userId} #{e.rank}"));
    }

    // Days whose local midnight never happens: the clocks jump from 00:00 to 01:00, so the day
    // begins at 01:00 summer time; the week began on the Monday before, at its midnight.
    [Theory]
    [InlineData("Africa/Cairo", "2027-04-30T09:00:00Z", "2027-04-29T22:00:00Z", "2027-04-25T22:00:00Z")]
    [InlineData("America/Havana", "2027-03-14T17:00:00Z", "2027-03-14T05:00:00Z", "2027-03-08T05:00:00Z")]
    public void Today_and_this_week_begin_at_the_first_instant_of_the_local_day_and_week_when_midnight_is_skipped(
        string zone, string now, string dayStart, string weekStart)
    {
        using var f = new ServicesFixture(player: "ada", timeZone: TimeZoneInfo.FindSystemTimeZoneById(zone));
        f.SignIn();
        // AdjustToUniversal keeps the parsed time in UTC; by default Parse would turn it into the
        // machine's local time and shift the ticks compared below.
        var day = DateTime.Parse(dayStart, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var week = DateTime.Parse(weekStart, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The two posts lie one second apart on either side of the day's start. The higher one is
        // yesterday's, so a day begun too early would show 300 instead of 200, while the week
        // holds both.
        f.utc = day.AddSeconds(-1);            // the last second of yesterday
        Post(f, f.client, 300);
        f.utc = day;                           // the first of today
        Post(f, f.client, 200);
        f.utc = DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal(day.Ticks, f.client.SpanStartTicks(LeaderboardTimeSpan.Daily));
        Assert.Equal(week.Ticks, f.client.SpanStartTicks(LeaderboardTimeSpan.Weekly));
        Assert.Equal(200, Load(f, f.client, LeaderboardTimeSpan.Daily).playerScore!.value);
        Assert.Equal(300, Load(f, f.client, LeaderboardTimeSpan.Weekly).playerScore!.value);
    }

    /// <summary>
    /// Scores fall from 1000 for p0 to 991 for p9, so a player's number is also their place counted
    /// from zero.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "p0 p1 p2")]        // player at the top
    [InlineData(5, 3, "p4 p5 p6")]        // in the middle: centred
    [InlineData(9, 3, "p7 p8 p9")]        // at the bottom: the window stays full
    [InlineData(5, 1, "p5")]
    public void A_player_centred_view_shows_the_rows_around_the_player(int place, int rows, string expected)
    {
        using var f = new ServicesFixture(onDisk: true, player: "p" + place);
        // The fixture's client already plays as the player under test and fills that slot, so the
        // name gets no second client.
        var clients = Enumerable.Range(0, 10).Select(i => i == place ? f.client : f.NewClient("p" + i)).ToList();
        for (int i = 0; i < 10; i++)
        {
            f.SignIn(clients[i]);
            Post(f, clients[i], 1000 - i);
        }
        var view = Load(f, f.client, LeaderboardTimeSpan.AllTime, LeaderboardStart.PlayerCentered, rows);
        Assert.Equal(expected, string.Join(" ", view.scores.Select(e => e.userId)));
        // The rank counts from the top of the whole board, not of the window: p5 is sixth even
        // when only one row is shown.
        Assert.Equal(place + 1, view.playerScore!.rank);
        Assert.Equal(["p0", "p1"], Load(f, f.client, LeaderboardTimeSpan.AllTime, rows: 2).scores.Select(e => e.userId));
        // The fixture disposes only its own client, so the others are closed here before it
        // deletes the directory.
        foreach (var c in clients) if (c != f.client) c.Dispose();
    }

    /// <summary>
    /// Queues 60 posts from both clients in turn before any frame is pumped, so their writes
    /// contend for one store.
    /// </summary>
    [Fact]
    public void Two_games_running_side_by_side_on_one_store_keep_every_post_of_both()
    {
        using var f = new ServicesFixture(onDisk: true, player: "ada");
        using var bob = f.NewClient("bob");
        f.SignIn(); f.SignIn(bob);
        int answered = 0;
        for (int i = 1; i <= 60; i++)
        {
            f.client.ReportScore(i, ServicesFixture.Board, ok => { Assert.True(ok); answered++; });
            bob.ReportScore(1000 + i, ServicesFixture.Board, ok => { Assert.True(ok); answered++; });
        }
        f.Settle(bob);
        // Settle asserts only that the fixture's client has nothing pending; this count also
        // proves that bob's posts were answered.
        Assert.Equal(120, answered);
        var all = Load(f, f.client, LeaderboardTimeSpan.AllTime);
        Assert.Equal(["bob 1060", "ada 60"], all.scores.Select(e => $"{e.userId} {e.value}"));
        // The board shows only bests, so the rows are counted in the database itself: 2 × 60
        // posts. Without pooling, disposing the connection really closes the file before the
        // directory is deleted.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={f.client.storePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM score_posts";
        Assert.Equal(120L, cmd.ExecuteScalar());
    }
}
