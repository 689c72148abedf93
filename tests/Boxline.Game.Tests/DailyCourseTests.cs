/*
 * Checks that the daily course depends on the UTC day alone and keeps its results apart from the
 * endless game. Each test hands its fixture a clock it controls, so a day passes only when the
 * test says so. The course tests compare lists of active pieces between fixtures built with
 * different seeds, and the others finish runs and read back the best score, the replay, the streak
 * and the leaderboard.
 */
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Replays;

namespace Boxline.Game.Tests;

/// <summary>The daily course: one course a UTC day for everyone, with its own best and a streak.</summary>
public class DailyCourseTests
{
    [Fact]
    public void The_seed_is_the_day_s_in_every_time_zone()
    {
        // The same instant on clocks in London, Tokyo and Honolulu: three local dates, one UTC day.
        var london = new DateTimeOffset(2027, 1, 4, 23, 30, 0, TimeSpan.Zero);
        var tokyo = london.ToOffset(TimeSpan.FromHours(9));
        // From 23:30 UTC on 4 January, Tokyo reads 08:30 on the 5th and Honolulu 13:30 on the 4th.
        // The check below confirms that the local dates really differ, or equal seeds would prove
        // little.
        var honolulu = london.ToOffset(TimeSpan.FromHours(-10));
        Assert.NotEqual(tokyo.Day, honolulu.Day);
        int seed = DailyCourse.SeedFor(DailyCourse.DayOf(london));
        Assert.Equal(seed, DailyCourse.SeedFor(DailyCourse.DayOf(tokyo)));
        Assert.Equal(seed, DailyCourse.SeedFor(DailyCourse.DayOf(honolulu)));
        Assert.NotEqual(seed, DailyCourse.SeedFor(DailyCourse.DayOf(london.AddDays(1))));
    }

    static GameFixture AtDay(DateTimeOffset now, int seed, Preferences? preferences = null)
    {
        // The clock returns the same instant however long the run goes on, so a test cannot slip
        // into the next day.
        var f = new GameFixture(seed: seed, preferences: preferences, clock: () => now);
        f.WaitForStock();
        return f;
    }

    /// <summary>The pieces on the course, and each one's variant, after <paramref name="seconds"/> of today's course.</summary>
    static List<string> PiecesAfter(GameFixture f, float seconds)
    {
        f.Click("DailyButton");
        Assert.True(f.gm.isDaily);
        f.RunFor(seconds);
        // Each active piece becomes one line of name, position and variant. The ordinal sort
        // removes any dependence on the order in which the scene lists its objects.
        return f.scene.objects
            .Where(o => o.activeInHierarchy && o.GetComponent<Boxline.Game.Level.Node>() != null)
            .Select(o => $"{o.name} {o.transform.position} {o.GetComponent<Boxline.Game.Level.Node>()!.variant?.name}")
            .OrderBy(x => x, StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void Two_players_get_the_same_course_on_the_same_day_whatever_they_played_before()
    {
        var day = new DateTimeOffset(2027, 3, 14, 12, 0, 0, TimeSpan.Zero);
        var first = AtDay(day, seed: 3);
        // The scene seeds differ on purpose: if the daily course drew on them, the two lists would
        // not match.
        var second = AtDay(day, seed: 41);
        // The second player has played an endless run first.
        second.PlayToDeathScreen();
        second.Click("ContinueButton");
        var a = PiecesAfter(first, 2f);
        var b = PiecesAfter(second, 2f);
        // Guards the comparison below, which two empty lists would also pass.
        Assert.True(a.Count > 3);
        Assert.Equal(a, b);
        // Reuses the first player's seed, so only the date can account for the different course.
        var other = AtDay(day.AddDays(1), seed: 3);
        Assert.NotEqual(a, PiecesAfter(other, 2f));
    }

    [Fact]
    public void A_daily_run_has_its_own_best_and_leaves_the_endless_best_alone()
    {
        var day = new DateTimeOffset(2027, 5, 2, 9, 0, 0, TimeSpan.Zero);
        var f = AtDay(day, seed: 5);
        float endlessBest = f.gm.scoreBest;
        f.Click("DailyButton");
        f.RunFor(2f);
        // The first death is spent on the revive, so the Die that follows is the one that ends the
        // run.
        f.DieAndRevive(0.5f);
        f.Die();
        f.host.Step();
        Assert.Contains(UIHolderNames.MenuDeath, f.shown);
        Assert.True(f.world.dailyCourse.todaysBest > 0f);
        Assert.Equal(endlessBest, f.gm.scoreBest);
        // The label shows the best cut to a whole number. If the widget is missing or is not a
        // Label, the null fails the comparison.
        Assert.Equal(((long)f.world.dailyCourse.todaysBest).ToString(), f.scene.ui.FindWidget("DeathBestLabel") is Label l ? l.text : null);
        var replay = f.world.runRecorder.lastReplay!;
        Assert.Equal(RunKind.Daily, replay.kind);
        // The day is stored as one number, year × 10000 + month × 100 + day, so 2 May 2027 gives
        // 20270502.
        Assert.Equal(20270502, replay.day);
        // What a server checks before playing it: the run began as that day's course.
        Assert.True(DailyCourse.BeginsAsTheDay(replay, new DateOnly(2027, 5, 2)));
        // The same replay must be refused for the following day, so the check cannot simply accept
        // any daily run.
        Assert.False(DailyCourse.BeginsAsTheDay(replay, new DateOnly(2027, 5, 3)));
        // Back at the menu, the next Play is the endless course again.
        f.Click("ContinueButton");
        Assert.False(f.gm.isDaily);
    }

    /// <summary>
    /// The numbers are day offsets from the start, and the streak is the length of the last
    /// unbroken stretch. Offsets 0, 1, 2, 4, 5 miss day 3, so only 4 and 5 count and the streak is
    /// 2. Two runs on one day count once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 0 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 0, 1, 3 }, 1)]
    [InlineData(new[] { 0, 1, 2, 4, 5 }, 2)]
    public void The_streak_counts_days_played_in_a_row_and_survives_a_restart(int[] days, int streak)
    {
        var start = new DateTimeOffset(2027, 2, 26, 18, 0, 0, TimeSpan.Zero);
        var now = start;
        // The lambda captures the variable, not its value, so assigning now later moves this
        // fixture's clock.
        var f = new GameFixture(seed: 2, clock: () => now);
        foreach (int d in days)
        {
            now = start.AddDays(d);
            f.world.dailyCourse.Finish(100f + d);
        }
        Assert.Equal(streak, f.world.dailyCourse.streak);
        Assert.Contains(streak == 1 ? "1 day" : $"{streak} days", ((Label)f.scene.ui.FindWidget("DailyStreakLabel")!).text);
        // The next start reads it back; a day missed after it ends it.
        var again = new GameFixture(seed: 2, preferences: f.scene.preferences, clock: () => now);
        Assert.Equal(streak, again.world.dailyCourse.streak);
        // Two days after the last run, a whole day has gone by unplayed. The streak drops to 0 on
        // the same fixture, with no restart, so reading it takes the current day into account.
        now = now.AddDays(2);
        Assert.Equal(0, again.world.dailyCourse.streak);
    }

    [Fact]
    public void A_new_best_of_today_s_course_goes_on_its_own_board_not_the_best_score_s()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        Assert.True(g.host.Click("DailyButton"));
        g.host.RunFor(0.3f);
        // The score is the squared distance from the start divided by scoreSpeed. With the cube
        // moved 420 units along x, 420 × 420 / 420 gives exactly 420. The step that follows lets
        // the score catch up before the run is ended.
        g.gm.scoreSpeed = 420f;
        g.world.controller.rb.position = g.world.startPosition.transform.position + new System.Numerics.Vector3(420f, 0f, 0f);
        g.host.Step();
        g.gm.EndGame();
        g.Frames(3);
        Assert.Equal(420f, g.world.dailyCourse.todaysBest);
        // The default board stays empty although the run scored; the score turns up below on the
        // daily tab instead.
        Assert.Empty(g.Board().scores);

        g.host.Click("ContinueButton");
        g.Frames(2);
        Assert.True(g.host.Click("LeaderboardButton"));
        var overlay = g.playService.leaderboardOverlay!;
        Assert.True(g.host.Click("LeaderboardTabDailyCourse"));
        // The scores arrive some frames after the tab is clicked, so the rows are read only once
        // they are there.
        g.StepUntil(() => overlay.shownScores != null);
        Assert.Equal(["ada (you)"], overlay.nameLabels.Take(1).Select(l => l.text));
        Assert.Equal("420", overlay.scoreLabels[0].text);
        // The arrows walk the four tabs round.
        g.host.Press(Key.Right);
        // The daily tab is the last of the four, so one step right wraps round to the first.
        Assert.Equal(0, overlay.view);
    }
}
