/*
 * Drives a headless game with taps, keys and pad buttons and checks which screen answers when one
 * covers another. The first class opens questions, overlays and hints, then compares open flags,
 * shown panels and focus; tests that need the leaderboard and account use ServicesGame and wait
 * for its services before reading the overlays. The second class brings up the reward announcement
 * by a loaded save, by opening the goals and by a direct call, and checks which panel remains once
 * it is dismissed.
 */
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>Where screens meet: only the screen on top takes the input.</summary>
public sealed class ScreenOnTopTests
{
    /// <summary>
    /// Climbs from the widget through its parents, itself included, comparing object names. A null
    /// widget, as when a hit test finds nothing, gives false.
    /// </summary>
    static bool Within(Widget? w, string ancestor)
    {
        for (var t = w?.transform; t != null; t = t.parent)
            if (t.gameObject.name == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_quit_question_covers_every_control_of_the_idle_menu_and_only_its_answers_work()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        var board = g.playService.leaderboardOverlay!;
        var account = g.playService.achievementsOverlay!;
        g.host.Press(Key.Escape);
        Assert.True(g.gm.isAskingToQuit);

        // The hit test runs before each tap, so it sees the question still up. Whatever a tap
        // opened or closed by mistake shows in the assertions after the loop.
        foreach (var name in new[] { "LeaderboardButton", "AccountAchievementsButton", "VersionPlate", "QuitButton", "PlayButton" })
        {
            var control = g.scene.FindIncludingInactive(name)!.GetComponent<Widget>()!;
            var at = control.screenRect.center;
            Assert.True(Within(g.scene.ui.HitTest(at), "QuitQuestion"), $"{name} shows through the question.");
            g.host.Tap(at);
        }
        // L and K are the shortcuts of the leaderboard and account buttons, so the keyboard is
        // tried as well as the clicks.
        g.host.Press(Key.L);
        g.host.Press(Key.K);
        Assert.False(board.isOpen);
        Assert.False(account.isOpen);
        Assert.True(g.gm.isAskingToQuit);
        // The question does not count as a panel: the idle menu stays the sole one listed while it
        // is up.
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(g.world.uiManager));

        // The key that raised the question also dismisses it, and that must not count as agreeing
        // to quit.
        g.host.Press(Key.Escape);
        Assert.False(g.gm.isAskingToQuit);
        Assert.False(g.scene.quitRequested);
    }

    [Theory]
    [InlineData(Key.L, Key.T)]
    [InlineData(Key.L, Key.K)]
    [InlineData(Key.K, Key.L)]
    [InlineData(Key.K, Key.Escape)]
    public void The_leaderboard_and_the_account_take_the_idle_menus_keys_while_they_are_open(Key open, Key then)
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        var board = g.playService.leaderboardOverlay!;
        var account = g.playService.achievementsOverlay!;
        g.host.Press(open);
        bool boardFirst = open == Key.L;
        Assert.True(boardFirst ? board.isOpen : account.isOpen);

        g.host.Press(then);
        // Esc closes the screen on top, and only that: the idle menu's quit question stays away.
        bool closed = then == Key.Escape;
        // For the row (K, L), boardFirst and closed are both false, so the board must stay shut
        // and the account open. For (K, Escape), closed is true and both must be shut.
        Assert.Equal(boardFirst && !closed, board.isOpen);
        Assert.Equal(!boardFirst && !closed, account.isOpen);
        Assert.False(g.gm.isAskingToQuit);
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(g.world.uiManager));
        // A click on the idle menu's Play under the screen starts nothing.
        if (!closed)
        {
            // Skipped after Esc, since Play is then uncovered and a tap on it would rightly start
            // a run.
            g.host.Tap(g.scene.FindIncludingInactive("PlayButton")!.GetComponent<Widget>()!.screenRect.center);
            Assert.False(g.gm.isGameGoing);
        }
    }
    [Fact]
    public void Every_control_of_the_game_belongs_to_a_screen_that_declares_its_input()
    {
        var f = new GameFixture();
        var controls = new List<Selectable>();
        f.world.canvas.gameObject.GetComponentsInChildren(controls, includeInactive: true);
        // Without this floor an empty list would let the next assertion pass without checking a
        // control.
        Assert.True(controls.Count > 50);
        Assert.Empty(controls.Where(c => UISystem.ScreenOf(c.transform) == null).Select(c => c.name));
    }

    /// <summary>
    /// Each row holds a button, its hint on the keyboard and its hint on the pad. The hint is found
    /// as the button's name plus "Hint". L and K keep their letter on both devices.
    /// </summary>
    [Theory]
    [InlineData("ResumeButton", "Enter", "A")]
    [InlineData("LeaderboardCloseButton", "Esc", "B")]
    [InlineData("AccountAchievementsCloseButton", "Esc", "B")]
    [InlineData("AchievementsBackButton", "Esc", "B")]
    [InlineData("ShopBackButton", "Esc", "B")]
    [InlineData("AnnouncementContinueButton", "Enter", "A")]
    [InlineData("DialogNextButton", "Enter", "A")]
    [InlineData("LeaderboardButton", "L", "L")]
    [InlineData("AccountAchievementsButton", "K", "K")]
    [InlineData("ResetNoButton", "Enter", "A")]
    public void A_button_with_a_key_names_it_one_way_and_the_pads_button_after_the_pad(string button, string key, string pad)
    {
        var f = new GameFixture();
        var hint = f.scene.FindIncludingInactive(button + "Hint")!.GetComponent<Label>()!;
        Assert.Equal(Content.UiKit.hintSize, hint.fontSize);
        Assert.Equal(key, hint.text);
        // Input from the pad switches the hint's text, and a later key switches it back; the extra
        // step gives the label a frame to follow before it is read.
        f.host.Press(GamepadButton.DpadDown);
        f.host.Step();
        Assert.Equal(pad, hint.text);
        f.host.Press(Key.Down);
        f.host.Step();
        Assert.Equal(key, hint.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_on_the_reset_question_presses_the_highlighted_Cancel_and_resets_nothing(bool pad)
    {
        var f = new GameFixture();
        // A balance other than zero, so that an unchanged 250 at the end tells a cancel from a
        // reset.
        f.world.player.currency = 250;
        f.Click("SettingsButton");
        f.Click("ResetButton");
        var question = f.scene.FindIncludingInactive("ResetQuestion")!;
        Assert.True(question.activeInHierarchy);
        // Enter and A press whatever has the focus, so the focus is checked first to show that
        // Cancel is what gets pressed.
        Assert.Equal("ResetNoButton", f.scene.ui.focused!.name);
        if (pad) f.host.Press(GamepadButton.A);
        else f.host.Press(Key.Enter);
        Assert.False(question.activeInHierarchy);
        Assert.Equal(250, f.world.player.currency);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }

    [Fact]
    public void Every_question_and_card_starts_on_the_button_drawn_as_the_main_one_and_Enter_is_that_ones()
    {
        var f = new GameFixture();
        var screens = new List<UIScreen>();
        f.world.canvas.gameObject.GetComponentsInChildren(screens, includeInactive: true);
        // Screens with resetFocus set are the ones treated as questions and cards here; a new one
        // without it escapes this test.
        var questions = screens.Where(s => s.resetFocus).ToList();
        Assert.True(questions.Count >= 12, $"only {questions.Count} questions declared");
        foreach (var q in questions)
        {
            var first = Assert.IsType<Button>(q.firstFocus);
            Assert.True(first.color == Content.Palette.coral, $"{q.gameObject.name} starts on {first.name}, not drawn as the main button");
            var buttons = new List<Button>();
            q.gameObject.GetComponentsInChildren(buttons, includeInactive: true);
            // Comparing the two booleans checks both ways: the first button must have Enter among
            // its shortcuts, and the others, inactive ones included, must not.
            foreach (var b in buttons)
                Assert.True(b.shortcuts.Contains(Key.Enter) == (b == first), $"Enter on {q.gameObject.name} belongs to {first.name} alone, not {b.name}");
        }
    }

}

/// <summary>The reward announcement meeting the screens it covers.</summary>
public sealed class AnnouncementOverScreensTests
{
    /// <summary>
    /// Index of the reward skin in the shop's skins, taken from the achievement code so the two
    /// stay in step.
    /// </summary>
    const int Royal = Achievements.AchievementManager.rewardSkin;

    /// <summary>
    /// Sets both service flags directly, which spares the test the offer dialog and its question.
    /// </summary>
    static GameFixture WithServices()
    {
        var f = new GameFixture();
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = true;
        return f;
    }

    [Fact]
    public void A_reward_the_load_grants_is_announced_once_the_start_is_over_and_leaves_to_the_idle_menu()
    {
        // The save has to be in the store before the fixture is built, because the reward is
        // granted while the fixture loads it.
        var store = new Preferences(null, new Engine.Log());
        store.SetString(Persistence.SaveManager.saveKey, Persistence.SaveDocument.Write(new Persistence.SaveState
        {
            _isNew = false,
            version = Persistence.SaveTest.defaultVersion,
            trackingData = new Shared.Tracking { bestDistance = 52_000f, totalDistance = 60_000f },
        }));
        var f = new GameFixture(preferences: store);
        f.host.Step(3);
        var announcer = f.world.announcer;
        Assert.False(f.world.shop.skins[Royal].isLocked);
        Assert.True(announcer.isShowing);
        Assert.Equal("Royal", announcer.shown!.name);
        Assert.NotNull(f.scene.ui.FindWidget("AnnouncementContinueButton"));

        f.host.Press(Key.Enter);
        f.host.Step();
        Assert.False(announcer.isShowing);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
    }

    [Fact]
    public void A_reward_granted_by_opening_the_goals_leaves_to_the_goals_alone_and_their_back_works()
    {
        var f = WithServices();
        // Set after the start, so the load cannot have granted the reward and opening the goals
        // has to.
        f.world.player.tracking = new Shared.Tracking { bestDistance = 52_000f, totalDistance = 60_000f };
        f.gm.RaiseBestScore(52_000);
        f.Click("AchievementsButton");
        f.host.Step();
        Assert.True(f.world.announcer.isShowing);
        f.Click("AnnouncementContinueButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuAchievements], f.shown);

        // Going on to the settings shows that Back really returned to the idle menu and that no
        // goals panel was left behind.
        f.Click("AchievementsBackButton");
        f.Click("SettingsButton");
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }

    [Fact]
    public void A_reward_from_elsewhere_shown_last_over_the_skin_shop_leaves_the_shop_as_its_back_would()
    {
        var f = new GameFixture();
        f.Click("ShopButton");
        f.host.Step();
        var shop = f.world.shop;
        Assert.True(shop.shopRoot!.activeSelf);
        var announcer = f.world.announcer;
        // Adding only queues the announcement; NextAnnouncement brings it up. With isShop false it
        // counts as coming from elsewhere, although the shop is open beneath it.
        announcer.AddAnnouncement("Royal", null, Rarity.Relic, isShop: false, isSkin: true);
        announcer.NextAnnouncement();
        f.host.Step();
        f.Click("AnnouncementContinueButton");
        f.host.Step();

        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        // The panel list says nothing of the shop's own objects, so its root and the equipped skin
        // are checked separately.
        Assert.False(shop.shopRoot.activeSelf);
        Assert.True(shop.equipedSkin!.activeSelf);
        // activeSelf covers just the skin's own switch; activeInHierarchy during a run also proves
        // that its parents are on.
        f.Play(0.5f);
        Assert.True(shop.equipedSkin.activeInHierarchy);
    }
}
