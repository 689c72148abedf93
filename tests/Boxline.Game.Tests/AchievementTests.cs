/*
 * Drives the goals panel in the full game scene and checks what each goal measures, when a tier
 * counts as reached and what the reward skin does. A test turns on both service flags, usually
 * through WithServices, because the panel stays closed without them. It then writes a measure or
 * plays a run, and Open clicks through to the panel, which also brings the tiers and texts up to
 * date. Tiers takes a copy of the flags for comparing before and after.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Content;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;

namespace Boxline.Game.Tests;

/// <summary>The goals in the real scene: tiers from the live measures, the panel's rows and pages,
/// the reward skin, and what a new start of the game brings back.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// Positions in the achievements list. Row widgets count from one, so the goal at Coins (1) has
    /// the mark GoalDone2.
    /// </summary>
    const int BestScore = 0, Coins = 1, Jumps = 2, Distance = 3, SkinsBought = 4, Runs = 5;
    const int Royal = AchievementManager.rewardSkin;

    static AchievementManager Goals(GameFixture f) => f.world.achievementManager;

    static GameFixture WithServices()
    {
        var f = new GameFixture();
        // Both flags are needed: with enablePlayService alone the services note stays up.
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = true;
        return f;
    }

    /// <summary>
    /// Steps one frame after the click so that the screen can change. The check on the shown
    /// screens makes a failed opening stop the test here and not in some later comparison of texts.
    /// </summary>
    static void Open(GameFixture f)
    {
        f.Click("AchievementsButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuAchievements], f.shown);
    }

    /// <summary>
    /// FindWidget gives null for a widget that is not on screen, so a hidden widget and a misspelt
    /// name both come out as false.
    /// </summary>
    static bool Visible(GameFixture f, string name) => f.scene.ui.FindWidget(name) != null;

    /// <summary>The goals whose rows are on screen, by position.</summary>
    static int[] RowsShown(GameFixture f) =>
        Enumerable.Range(0, Goals(f).achievements.Count).Where(i => Visible(f, "GoalName" + (i + 1))).ToArray();

    /// <summary>
    /// ToArray copies the flags, so a snapshot taken earlier does not change when the goals are
    /// refreshed later.
    /// </summary>
    static bool[][] Tiers(GameFixture f) => Goals(f).achievements.Select(a => a.isDone.ToArray()).ToArray();

    [Theory]
    // Coin Collector's thresholds are 5, 50 and 250 coins: just below, at and just above each. The
    // title counts the tiers reached, as the gold stars do.
    [InlineData(4, "Coin Collector [0/3]", "4/5", 0.8f, 0)]
    [InlineData(5, "Coin Collector [1/3]", "5/50", 0.1f, 1)]
    [InlineData(6, "Coin Collector [1/3]", "6/50", 0.12f, 1)]
    [InlineData(49, "Coin Collector [1/3]", "49/50", 0.98f, 1)]
    [InlineData(50, "Coin Collector [2/3]", "50/250", 0.2f, 2)]
    [InlineData(51, "Coin Collector [2/3]", "51/250", 0.204f, 2)]
    [InlineData(249, "Coin Collector [2/3]", "249/250", 0.996f, 2)]
    [InlineData(250, "Coin Collector", "", 1f, 3)]
    [InlineData(251, "Coin Collector", "", 1f, 3)]
    public void A_tier_is_reached_at_its_threshold_and_the_row_shows_the_way_to_the_next(int coins, string title, string number, float bar, int tiers)
    {
        var f = WithServices();
        // Written straight to the tracking data, which changes no tier by itself; opening the
        // panel does the refresh.
        f.world.player.tracking.totalCoinsCollected = coins;
        Open(f);
        var goal = Goals(f).achievements[Coins];
        // Tiers fill from the lowest up: a count of 2 expects true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(t => t < tiers).ToArray(), goal.isDone.ToArray());
        Assert.Equal(tiers == 3, goal.isCompleted);
        Assert.Equal(title, goal.nameUI!.text);
        Assert.Equal(number, goal.numberUI!.text);
        // The bar is the total over the next threshold, counted from zero and not from the tier
        // just passed: 51 coins give 51 / 250 = 0.204. With no tier left it is full.
        Assert.Equal(bar, goal.sliderUI!.value, 3);
        // The completion mark, and the gold stars of the tiers reached.
        Assert.Equal(tiers == 3, Visible(f, "GoalDone2"));
        Assert.Equal(Enumerable.Range(0, 3).Select(t => t < tiers).ToArray(),
            goal.tierUI.Select(s => s.iconColor == Goals(f).tierOnColor).ToArray());
    }

    [Theory]
    [InlineData(BestScore)]
    [InlineData(Coins)]
    [InlineData(Jumps)]
    [InlineData(Distance)]
    [InlineData(SkinsBought)]
    [InlineData(Runs)]
    public void Each_goal_follows_its_own_measure(int measured)
    {
        var f = WithServices();
        // The totals no goal follows do not count for any.
        f.world.player.tracking.totalToolUsage = 1_000_000;
        // Each case brings its measure exactly to the first threshold of its goal, so one tier of
        // one goal is reached and no second one.
        switch (measured)
        {
            case BestScore: f.gm.RaiseBestScore(1_000); break;
            case Coins: f.world.player.tracking.totalCoinsCollected = 5; break;
            case Jumps: f.world.player.tracking.totalJumps = 10; break;
            case Distance: f.world.player.tracking.totalDistance = 5_000f; break;
            case SkinsBought: f.world.shop.skins[1].Purchase(); break;
            // The runs goal reads the death total, so three deaths reach its first tier.
            case Runs: f.world.player.tracking.totalDeaths = 3; break;
        }
        Open(f);
        // Comparing all six goals at once catches a measure that feeds the wrong goal as well as
        // one that feeds none.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == measured).ToArray(), Goals(f).achievements.Select(a => a.isDone[0]).ToArray());
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == measured ? 1 : 0).ToArray(), Goals(f).achievements.Select(a => a.doneCount).ToArray());
    }

    [Fact]
    public void Paging_shows_three_goals_at_a_time_and_stops_at_both_ends()
    {
        var f = WithServices();
        Open(f);
        Assert.Equal([0, 1, 2], RowsShown(f));
        Assert.Equal("Page 1 of 2", f.scene.ui.FindWidget<Label>("GoalsPageLabel")!.text);

        f.host.Press(Key.Right);
        f.host.Step();
        Assert.Equal([3, 4, 5], RowsShown(f));
        Assert.Equal("Page 2 of 2", f.scene.ui.FindWidget<Label>("GoalsPageLabel")!.text);
        // Two more moves forward from the last page, one by pad and one by button, must change
        // nothing.
        f.host.Press(GamepadButton.DpadRight);
        f.host.Step();
        f.Click("GoalsNextPageButton");
        f.host.Step();
        Assert.Equal([3, 4, 5], RowsShown(f));
        // pageIndex is the position of the first goal on the page, so the second page is 3 and not
        // 1.
        Assert.Equal(3, Goals(f).pageIndex);

        f.Click("GoalsBackPageButton");
        f.host.Step();
        Assert.Equal([0, 1, 2], RowsShown(f));
        // The same at the other end: neither of these presses may move the panel off the first
        // page.
        f.host.Press(Key.A);
        f.host.Step();
        f.host.Press(GamepadButton.LeftShoulder);
        f.host.Step();
        Assert.Equal([0, 1, 2], RowsShown(f));
        Assert.Equal(0, Goals(f).pageIndex);
        // Paging is the panel's own: the screen stays the goals.
        Assert.Equal([UIHolderNames.MenuAchievements], f.shown);
    }

    [Fact]
    public void Opening_the_goals_after_a_run_shows_that_runs_progress_with_nothing_bought()
    {
        var f = WithServices();
        f.WaitForStock();
        f.PlayToDeathScreen(before: 2f);
        f.Click("ContinueButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Open(f);

        var goals = Goals(f).achievements;
        // The expected texts use the invariant culture; under a culture with a decimal comma a
        // plain ToString could differ from the label.
        string best = f.gm.scoreBest.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(f.gm.scoreBest > 0f);
        Assert.Equal(best + "/1000", goals[BestScore].numberUI!.text);
        Assert.Equal(f.tracking.totalDistance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/5000", goals[Distance].numberUI!.text);
        // The whole run counts once, towards a first tier at three.
        Assert.Equal("1/3", goals[Runs].numberUI!.text);
        Assert.Equal(f.gm.scoreBest / 1000f, goals[BestScore].sliderUI!.value, 3);
        // A free skin may be owned without a purchase, so only skins with a price are looked at.
        Assert.DoesNotContain(f.world.shop.skins, s => s.isPurchased && s.price > 0);
    }

    [Fact]
    public void A_run_past_the_top_best_score_tier_unlocks_and_announces_the_royal_skin_once()
    {
        var f = WithServices();
        var royal = f.world.shop.skins[Royal];
        var announcer = f.world.announcer;
        f.WaitForStock();
        f.Play(1f);
        // Uses up the revive first, so that the later Die ends the run and brings the death
        // screen.
        f.DieAndRevive();
        // The cube is carried far along its axis: the score of the run passes the top tier.
        f.world.controller.rb.position = new Vector3(1000f, 0.5f, 0f);
        f.host.Step();
        // Guards the setup: the 1,000 units along x must be worth at least 50,000 points, or the
        // checks on the top tier below would mean nothing.
        Assert.True(f.gm.score >= 50_000f);
        // Read just before the death, so that the check below can ask for exactly one save: the
        // unlock must share the save of the death screen and not add its own.
        int saves = f.saves;
        f.Die();
        f.host.Step();

        // Measured at the run's end, saved with the death screen; announced once the run is over.
        Assert.True(Goals(f).achievements[BestScore].isCompleted);
        Assert.False(royal.isLocked);
        Assert.Equal(saves + 1, f.saves);
        Assert.Contains(UIHolderNames.MenuDeath, f.shown);
        Assert.False(announcer.isShowing);
        f.Click("ContinueButton");
        f.host.Step();
        Assert.True(announcer.isShowing);
        Assert.Equal("Royal", announcer.shown!.name);
        Assert.Equal(Announcer.rewardCaption, announcer.captionUI!.text);
        f.Click("AnnouncementContinueButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);

        // Later refreshes (the panel, another run) announce nothing again.
        Open(f);
        Assert.Equal("Record Breaker", Goals(f).achievements[BestScore].nameUI!.text);
        f.Click("AchievementsBackButton");
        f.PlayToDeathScreen();
        f.Click("ContinueButton");
        // Half a second leaves time for a wrongly repeated announcement to appear before its
        // absence is checked.
        f.RunFor(0.5f);
        Assert.False(announcer.isShowing);
        // The queue must be empty too, as an entry still waiting there could show later.
        Assert.Empty(announcer.announcments);
    }

    [Fact]
    public void A_new_start_recomputes_the_same_tiers_from_the_saved_measures_and_announces_no_reward_again()
    {
        // Both fixtures share this store, and it is what carries the state from the first start to
        // the next.
        var store = new Preferences(null, new Engine.Log());
        store.SetString(SaveManager.saveKey, Boxline.Bot.ReturningPlayer.document);
        var first = new GameFixture(preferences: store);
        first.gm.enablePlayService = first.gm.playServiceIsEnabled = true;
        // The totals leave the goals at different tiers: 49 coins stop one short of the second
        // tier at 50, while the best score of 52,000 is past the top one. A measure lost or mixed
        // up on loading would then change a tier or a title.
        first.world.player.tracking = new Shared.Tracking
        {
            totalDistance = 64_000f, bestDistance = 52_000f, totalJumps = 120, totalDeaths = 30, totalCoinsCollected = 49, totalToolUsage = 7,
        };
        first.gm.RaiseBestScore(52_000);
        first.world.shop.skins[1].Purchase();
        Open(first);
        Assert.False(first.world.shop.skins[Royal].isLocked);
        var tiers = Tiers(first);
        var titles = Goals(first).achievements.Select(a => a.nameUI!.text).ToArray();
        // Has to come before the second fixture is built, which reads the store.
        first.gm.SaveStep();

        // The next start loads that save: the totals, the best and the ownership come back from it.
        var next = new GameFixture(preferences: store);
        var world = next.world;
        next.gm.enablePlayService = next.gm.playServiceIsEnabled = true;
        var host = next.host;
        Open(next);

        Assert.Equal(tiers, world.achievementManager.achievements.Select(a => a.isDone.ToArray()).ToArray());
        Assert.Equal(titles, world.achievementManager.achievements.Select(a => a.nameUI!.text).ToArray());
        Assert.False(world.shop.skins[Royal].isLocked);
        // Thirty frames give a late announcement the chance to show. The skin is unlocked again
        // here, but its reward was already earned in the first start.
        host.Step(30);
        Assert.False(world.announcer.isShowing);
        Assert.Empty(world.announcer.announcments);
    }

    [Fact]
    public void A_skin_bought_in_the_shop_counts_and_a_count_for_a_goal_that_does_not_exist_does_nothing()
    {
        var f = WithServices();
        f.world.player.currency = 100;
        var shop = f.world.shop;
        // The purchase acts on the skin at this index, so it is set before the two calls.
        shop.currentEquipedSkinIndex = 1;
        shop.ConfirmPurchase();
        shop.Purchase();
        Assert.True(shop.skins[1].isPurchased);
        // The panel is not opened in this test, so the purchase alone has to bring the goal up to
        // date.
        Assert.Equal([true, false, false], Goals(f).achievements[SkinsBought].isDone.ToArray());
        Assert.Equal("1/3", Goals(f).achievements[SkinsBought].numberUI!.text);

        var before = Tiers(f);
        // Enough coins for all three tiers, left without a refresh on purpose. If a count for a
        // missing goal refreshed the others, the coin tiers would change and the comparison below
        // would fail.
        f.world.player.tracking.totalCoinsCollected = 500;
        shop.countAchievement!(99);
        shop.countAchievement!(-1);
        // Six goals take positions 0 to 5, so 6 is the first past the end.
        Assert.Null(Goals(f).Find(6));
        Assert.Equal(before, Tiers(f));
    }

    [Fact]
    public void The_goals_button_is_dimmed_with_a_line_while_the_services_are_off_and_opens_nothing()
    {
        var f = new GameFixture();
        var button = f.scene.ui.FindWidget<Button>("AchievementsButton")!;
        // Serves as the undimmed reference, so the test fixes no colour value of its own.
        var settings = f.scene.ui.FindWidget<Button>("SettingsButton")!;
        Assert.True(Visible(f, "GoalsServicesNote"));
        Assert.True(button.color.a < settings.color.a);
        f.Click("AchievementsButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);

        // The flags go on one at a time, to show that the first alone does not lift the note.
        f.gm.enablePlayService = true;
        f.host.Step();
        Assert.True(Visible(f, "GoalsServicesNote"));
        f.gm.playServiceIsEnabled = true;
        f.host.Step();
        Assert.False(Visible(f, "GoalsServicesNote"));
        Assert.Equal(settings.color, button.color);
        Open(f);
    }
}
