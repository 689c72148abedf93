/*
 * Plays runs and practise levels in a full game with a simulated account service, then counts the
 * requests that reached it. Each test starts from a stored save with the services on or off, waits
 * for them where needed, finishes a run and gives the game a few frames to send its reports and
 * handle the answers. Two records are compared: the game's own completed marks and what the
 * account holds. One-time goals stop being sent once marked, incremental ones go out after each
 * run, and the lifetime goal repeats until the list is loaded again.
 */
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>What the game reports to the account's achievements, when, and what it marks done.</summary>
public sealed class AccountAchievementTests
{
    /// <summary>
    /// Adds up both kinds of request, so a test need not know which kind a goal uses. The space
    /// after the id keeps an id that begins with another one from being counted for it.
    /// </summary>
    static int Reports(ServicesGame g, string id) =>
        g.Requests(GameServiceOperation.ReportProgress, id + " ") + g.Requests(GameServiceOperation.IncrementAchievement, id + " ");

    [Fact]
    public void With_the_services_off_a_run_reports_nothing_but_still_counts_the_totals_and_the_best()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false));
        g.Frames(5);
        g.RunScoring(1600);
        g.Frames(3);
        // Without a text filter the count covers each request of that kind, whichever goal it is
        // for.
        Assert.Equal(0, g.Requests(GameServiceOperation.ReportProgress) + g.Requests(GameServiceOperation.IncrementAchievement));
        Assert.All(g.gm.achievements, a => Assert.False(a.isCompleted));
        Assert.Equal(1600f, g.gm.scoreBest);
        Assert.Equal(1600f, g.world.player.tracking.totalDistance);
    }

    [Fact]
    public void A_best_of_1600_reports_the_two_goals_it_reaches_once_and_a_run_without_tool_uses_still_counts_zero()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        // The services must be up before the run ends, as the reports are sent from there.
        g.WaitForServices();
        g.RunScoring(1600);
        g.Frames(3);
        // No tool was used in this run, yet an increment of zero is still sent for both
        // incremental goals.
        Assert.Equal(1, g.Requests(GameServiceOperation.IncrementAchievement, ConsoleIds.achievement_strategist + " +0"));
        Assert.Equal(1, g.Requests(GameServiceOperation.IncrementAchievement, ConsoleIds.achievement_saving_up + " +0"));
        Assert.Equal(1, Reports(g, ConsoleIds.achievement_expert));
        Assert.Equal(1, Reports(g, ConsoleIds.achievement_adventurer));
        Assert.Equal(0, Reports(g, ConsoleIds.achievement_completionist));
        // The mark in the game and the entry in the account are separate records, and both must be
        // set after a report that succeeds.
        Assert.True(g.gm.GetAchievement(ConsoleIds.achievement_expert)!.isCompleted);
        Assert.True(g.Account(ConsoleIds.achievement_expert)!.completed);

        // This run passes the same goals again. The one-time reports stay at one because they are
        // marked, while the incremental goal gets its second request.
        g.RunScoring(1700);
        g.Frames(3);
        Assert.Equal(1, Reports(g, ConsoleIds.achievement_expert));
        Assert.Equal(1, Reports(g, ConsoleIds.achievement_adventurer));
        Assert.Equal(2, Reports(g, ConsoleIds.achievement_strategist));
    }

    [Fact]
    public void A_report_the_account_refuses_is_not_marked_and_goes_again_after_the_next_run()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        // The first one-time report of the run, expert, fails; adventurer goes through.
        g.services.FailNext(GameServiceOperation.ReportProgress, RequestStatus.InternalError);
        g.RunScoring(1600);
        g.Frames(3);
        Assert.False(g.gm.GetAchievement(ConsoleIds.achievement_expert)!.isCompleted);
        Assert.True(g.gm.GetAchievement(ConsoleIds.achievement_adventurer)!.isCompleted);

        // A score of 10 reaches nothing by itself. Expert goes out again because the best of 1600
        // still stands and the goal is unmarked.
        g.RunScoring(10);
        g.Frames(3);
        // The refused request counts too, so expert has two requests and adventurer, accepted the
        // first time, has one.
        Assert.Equal(2, Reports(g, ConsoleIds.achievement_expert));
        Assert.Equal(1, Reports(g, ConsoleIds.achievement_adventurer));
        Assert.True(g.gm.GetAchievement(ConsoleIds.achievement_expert)!.isCompleted);
    }

    [Fact]
    public void Past_10000_in_all_the_lifetime_goal_is_reported_at_every_death_screen_until_a_load_of_the_list_marks_it()
    {
        var stored = ServicesGame.Returning(servicesOn: true);
        // The runs of 5 bring the total to 9995, then 10000, then 10005. The first falls short and
        // the other two report once each, so exactly 10000 already counts.
        stored.trackingData.totalDistance = 9990f;
        using var g = new ServicesGame(stored);
        g.WaitForServices();
        g.RunScoring(5);
        g.Frames(3);
        Assert.Equal(0, Reports(g, ConsoleIds.achievement_a_step_forward));
        g.RunScoring(5);
        g.Frames(3);
        g.RunScoring(5);
        g.Frames(3);
        Assert.Equal(2, Reports(g, ConsoleIds.achievement_a_step_forward));
        // Unlike the one-time goals, a successful report does not mark this one.
        Assert.False(g.gm.GetAchievement(ConsoleIds.achievement_a_step_forward)!.isCompleted);

        // Loading the list copies the account's state into the game's marks, and the next run then
        // sends nothing more.
        g.gm.LoadAchievements();
        g.Frames(3);
        Assert.True(g.gm.GetAchievement(ConsoleIds.achievement_a_step_forward)!.isCompleted);
        g.RunScoring(5);
        g.Frames(3);
        Assert.Equal(2, Reports(g, ConsoleIds.achievement_a_step_forward));
    }

    [Fact]
    public void The_account_control_opens_the_account_screen_only_while_the_player_wants_the_services()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        // 800 is enough for adventurer but not for expert, which gives the one unlocked entry
        // expected below.
        g.RunScoring(800);
        g.Frames(3);
        Assert.True(g.host.Click("ContinueButton"));
        g.Frames(2);

        Assert.True(g.host.Click("AccountAchievementsButton"));
        var screen = g.playService.achievementsOverlay!;
        // The list arrives some frames after the screen opens, so the labels can be read only once
        // it is there.
        g.StepUntil(() => screen.shown != null);
        // The labels are found by the goal's position in the list of ids, so both must keep the
        // same order.
        int adventurer = ConsoleIds.achievements.IndexOf(ConsoleIds.achievement_adventurer);
        int expert = ConsoleIds.achievements.IndexOf(ConsoleIds.achievement_expert);
        Assert.Equal("Unlocked", screen.stateLabels[adventurer].text);
        Assert.Equal("Locked", screen.stateLabels[expert].text);
        Assert.Equal("1 of 11 unlocked", screen.status.text);
        Assert.True(g.host.Click("AccountAchievementsCloseButton"));
        Assert.False(screen.isOpen);

        // Signing out changes none of the switches; the account simply answers no more.
        Assert.True(g.host.Click("AccountAchievementsButton"));
        Assert.True(g.host.Click("SignOutButton"));
        Assert.False(screen.isOpen);
        Assert.False(g.services.isAuthenticated);
        // Being signed out is separate from the two switches, which have to stay on.
        Assert.True(g.gm.enablePlayService && g.gm.playServiceIsEnabled);

        // Up, but switched off by the player: the offer to switch them on instead.
        g.gm.enablePlayService = false;
        Assert.True(g.host.Click("AccountAchievementsButton"));
        g.Frames(2);
        Assert.False(screen.isOpen);
        Assert.Contains(UIHolderNames.Dialog, Content.GameReport.ShownPanels(g.world.uiManager));
        Assert.Contains("achievements", g.world.dialog.dialogText!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, ConsoleIds.achievement_practice_makes_perfect, ConsoleIds.achievement_ready_for_adventure)]
    [InlineData(10, ConsoleIds.achievement_ready_for_adventure, ConsoleIds.achievement_practice_makes_perfect)]
    public void Each_completion_of_a_marked_practise_level_reports_its_achievement_again(int level, string reported, string other)
    {
        var stored = ServicesGame.Returning(servicesOn: true);
        stored.currentPractiseLevel = 11;
        // No farewell prompt in the way of the level's continue.
        stored.dontAskToRate = true;
        using var g = new ServicesGame(stored);
        g.WaitForServices();
        // The second pass is the point: a practise goal is sent for each completion, so the count
        // must equal the pass number.
        for (int i = 1; i <= 2; i++)
        {
            // The level is selected before its panel is opened, and PlayToGoal then reads the same
            // index to find the goal.
            g.world.levelGenerator.currentLevelIndex = level;
            Assert.True(g.host.Click("PractiseButton"));
            PlayToGoal(g);
            Assert.True(g.host.Click("PractiseContinueButton"));
            g.Frames(3);
            Assert.Equal(i, Reports(g, reported));
            // Returns to the menu, where the next pass needs its practise button.
            Assert.True(g.host.Click("PractiseBackButton"));
            g.Frames(2);
        }
        Assert.Equal(0, Reports(g, other));
    }

    /// <summary>Plays the selected practise level and carries the cube through its goal gate.</summary>
    static void PlayToGoal(ServicesGame g)
    {
        Assert.True(g.host.Click("PractisePlayButton"));
        var levels = g.world.levelGenerator;
        var goal = Find(levels.levelNodes[levels.currentLevelIndex].transform, "Goal")!;
        // Skips the level itself: the cube is placed 3 units before the goal along x and 0.5 above
        // it. A goal at (40, 0, 0) puts it at (37, 0.5, 0), heading straight on.
        g.world.controller.rb.position = goal.position - new System.Numerics.Vector3(3f, -0.5f, 0f);
        g.world.controller.directionForward = 1;
        g.world.controller.directionSide = 0;
        // The panel waited for is the one with the continue button that the caller clicks next.
        g.StepUntil(() => Content.GameReport.ShownPanels(g.world.uiManager).Contains(UIHolderNames.MenuPractiseDeath), 5f);
    }

    /// <summary>
    /// Searches depth first, starting with the given node, and returns the first match, or null
    /// when the whole branch has none.
    /// </summary>
    static Boxline.Engine.Transform? Find(Boxline.Engine.Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
