/*
 * Checks how the services client counts achievement progress, keeps it across a restart and
 * refuses bad reports. Requests answer through callbacks, so Load and Report send one, let the
 * fixture settle and hand back what arrived.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class AchievementTests
{
    /// <summary>
    /// The value is the number of steps to completion: 20 of the strategist's 50 read as 40
    /// percent.
    /// </summary>
    static readonly Dictionary<string, int> Catalogue = new()
    {
        ["achievement_expert"] = 1,
        ["achievement_strategist"] = 50,
    };

    static IReadOnlyList<AccountAchievement> Load(ServicesFixture f)
    {
        IReadOnlyList<AccountAchievement>? list = null;
        f.client.LoadAchievements(l => list = l);
        f.Settle();
        return list!;
    }

    static bool Report(ServicesFixture f, Action<Action<bool>> request)
    {
        bool? ok = null;
        request(r => ok = r);
        f.Settle();
        // Throws if no answer came, so a lost callback can't pass for a refusal.
        return ok!.Value;
    }

    [Fact]
    public void Progress_and_steps_add_up_to_completion_and_are_kept_for_the_next_start()
    {
        using var f = new ServicesFixture(onDisk: true, achievements: Catalogue);
        f.SignIn();
        var fresh = Load(f);
        Assert.Equal(["achievement_expert", "achievement_strategist"], fresh.Select(a => a.id));
        Assert.All(fresh, a => Assert.False(a.completed));

        // Zero steps is accepted, unlike the negative count refused in the next test.
        Assert.True(Report(f, done => f.client.IncrementAchievement("achievement_strategist", 0, done)));
        Assert.True(Report(f, done => f.client.IncrementAchievement("achievement_strategist", 20, done)));
        Assert.True(Report(f, done => f.client.ReportProgress("achievement_expert", 100.0, done)));
        var now = Load(f);
        Assert.True(now.Single(a => a.id == "achievement_expert").completed);
        var strategist = now.Single(a => a.id == "achievement_strategist");
        Assert.False(strategist.completed);
        Assert.Equal(40.0, strategist.percentCompleted);
        Assert.Equal(f.utc, strategist.lastReportedUtc);

        // The first client is disposed before the second opens on the same fixture. The 20 kept
        // steps plus 45 make 65, so the 50 read below shows both the stored progress and the cap.
        f.client.Dispose();
        f.client = f.NewClient(achievements: Catalogue);
        f.SignIn();
        Assert.True(Report(f, done => f.client.IncrementAchievement("achievement_strategist", 45, done)));
        Assert.Equal(50, f.client.StepsOf("achievement_strategist"));   // capped at the steps it needs
        Assert.All(Load(f), a => Assert.True(a.completed));
        // A completed one stays completed; a lower percentage changes nothing.
        Assert.True(Report(f, done => f.client.ReportProgress("achievement_expert", 10.0, done)));
        Assert.Equal(100.0, Load(f).Single(a => a.id == "achievement_expert").percentCompleted);
    }

    [Fact]
    public void Reports_the_catalogue_does_not_know_or_that_go_backwards_are_refused()
    {
        using var f = new ServicesFixture(achievements: Catalogue);
        f.SignIn();
        // Unknown id, negative steps and a percentage that is not a number: each is answered with
        // false, and progress stays at 0.
        Assert.False(Report(f, done => f.client.ReportProgress("achievement_unknown", 100.0, done)));
        Assert.False(Report(f, done => f.client.IncrementAchievement("achievement_strategist", -1, done)));
        Assert.False(Report(f, done => f.client.ReportProgress("achievement_expert", double.NaN, done)));
        Assert.All(Load(f), a => Assert.Equal(0.0, a.percentCompleted));
    }
}
