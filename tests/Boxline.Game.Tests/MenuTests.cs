/*
 * Drives the menus through a GameFixture, by clicks on named controls, key and pad presses and
 * direct calls on the game manager, then checks which panels are shown, what was saved and which
 * flags changed. Each test builds its own fixture, which begins at the idle menu. A direct call is
 * often followed by one host step before the panels are read. The shown list is compared whole
 * where a screen must stand alone and searched where it shares the display, as the shop does.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The menu screens, the settings screen's switches, the services offers and quitting, driven from the menus.</summary>
public class MenuTests
{
    static bool CurrencyShown(GameFixture f) => f.gm.currencyUIHolder!.activeSelf;

    /// <summary>
    /// The shop is opened first because it shows the balance. Had the achievements screen opened,
    /// it would have replaced the shop's panels and hidden the balance, so either check would catch
    /// it.
    /// </summary>
    [Fact]
    public void The_achievements_control_with_the_services_off_changes_nothing()
    {
        var f = new GameFixture();
        f.Click("ShopButton");
        f.RunFor(0.2f);
        var before = f.shown;

        f.gm.ShowAchievementUI();
        f.host.Step();

        Assert.Equal(before, f.shown);
        Assert.True(CurrencyShown(f));
        Assert.False(f.scene.log.Contains("Lol"));
    }

    [Fact]
    public void The_shop_opens_rebuilt_with_the_balance_shown()
    {
        var f = new GameFixture();
        f.world.player.currency = 42;
        f.gm.UpdateCurrency(42);
        f.Click("ShopButton");

        Assert.Contains(UIHolderNames.MenuInventory, f.shown);
        // The refresh put the equipped style's action panel up with the screen.
        Assert.Contains(UIHolderNames.Equipped, f.shown);
        Assert.True(CurrencyShown(f));
        Assert.Equal("x42", f.gm.currencyUI!.text);
    }

    /// <summary>
    /// Each row names a GameManager method that the test finds by reflection, so these must stay
    /// public and take no arguments; nameof makes a rename break the build, not the lookup.
    /// </summary>
    public static TheoryData<string, UIHolderNames> OtherMenus => new()
    {
        { nameof(GameManager.ShowIdleUI), UIHolderNames.MenuIdle },
        { nameof(GameManager.ShowIdleUIDefault), UIHolderNames.MenuIdle },
        { nameof(GameManager.ShowAchievementUI), UIHolderNames.MenuAchievements },
        { nameof(GameManager.ShowControlsUI), UIHolderNames.Controls },
        { nameof(GameManager.ShowSettingsUI), UIHolderNames.MenuSettings },
    };

    [Theory]
    [MemberData(nameof(OtherMenus))]
    public void Every_other_menu_hides_the_balance(string operation, UIHolderNames panel)
    {
        var f = new GameFixture();
        // The achievements row needs the services on, since that call changes nothing without
        // them. Both flags are set for the other rows too.
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = true;
        f.Click("ShopButton");
        Assert.True(CurrencyShown(f));

        typeof(GameManager).GetMethod(operation)!.Invoke(f.gm, null);
        f.host.Step();

        Assert.Equal([panel], f.shown);
        Assert.False(CurrencyShown(f));
    }

    [Fact]
    public void Closing_the_settings_saves_and_leaves_the_screen_to_the_control()
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        int saves = f.saves;

        // Called directly, this saves once but leaves the panel up; the back button below adds one
        // more save and also changes the screen.
        f.gm.CloseSettings();
        f.host.Step();
        Assert.Equal(saves + 1, f.saves);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);

        // The screen's own Done control closes it and goes back to the menu.
        f.Click("SettingsBackButton");
        Assert.Equal(saves + 2, f.saves);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_services_switch_saves_to_the_local_store_even_when_saves_go_to_the_cloud(bool cloud)
    {
        var f = new GameFixture();
        // Run with both values, because the switch must not follow this setting: the cloud count
        // has to stay at zero either way.
        f.gm.enableCloudSave = cloud;
        var save = f.world.saveManager;
        f.Click("SettingsButton");
        Assert.False(f.gm.servicesToggle!.isOn);

        f.Click("ServicesToggle");
        Assert.True(f.gm.enablePlayService);
        Assert.Equal((1, 0), (save.offlineSaves, save.cloudSaves));
        // The count shows only that a save was made. Reading the document back under the save key
        // shows that it holds the new value of the switch.
        Assert.True(Boxline.Game.Persistence.SaveDocument.TryRead(f.scene.preferences.GetString(Boxline.Game.Persistence.SaveManager.saveKey), out var stored, out _));
        Assert.True(stored.enablePlayService);

        f.Click("ServicesToggle");
        Assert.False(f.gm.enablePlayService);
        Assert.Equal((2, 0), (save.offlineSaves, save.cloudSaves));
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }

    [Theory]
    [InlineData(true, "To see and compete in leaderboards you need to enable game services.")]
    [InlineData(false, "To have achievements and get rewards from it, you need to enable game services.")]
    public void A_services_offer_reads_two_lines_then_asks_and_yes_switches_them_on(bool leaderboard, string why)
    {
        var f = new GameFixture();
        // Both offers go the same way and differ only in the first line: one press of Next brings
        // the question, a second closes the dialog and puts up the yes or no panel.
        if (leaderboard) f.gm.EnableServicesDialogLeaderboard();
        else f.gm.EnableServicesDialogAchievement();
        f.host.Step();

        Assert.Equal([UIHolderNames.Dialog], f.shown);
        Assert.Equal(why, f.world.dialog.dialogText!.text);
        f.Click("DialogNextButton");
        Assert.Equal("Would you like to enable it?", f.world.dialog.dialogText!.text);
        f.Click("DialogNextButton");
        Assert.Equal([UIHolderNames.PlayService], f.shown);

        f.Click("PlayServiceYesButton");
        Assert.True(f.gm.enablePlayService);
        Assert.Equal(1, f.world.saveManager.offlineSaves);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
    }

    [Fact]
    public void No_to_the_services_question_leaves_them_off_and_goes_back_to_the_menu()
    {
        var f = new GameFixture();
        f.gm.EnableServicesDialogLeaderboard();
        f.Click("DialogNextButton");
        f.Click("DialogNextButton");

        f.Click("PlayServiceNoButton");
        Assert.False(f.gm.enablePlayService);
        Assert.Equal(0, f.world.saveManager.offlineSaves);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
    }

    /// <summary>
    /// The mark ends up opposite to enableCloudSave when OfflineMode runs: false shows it, true
    /// leaves it hidden.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_offline_mark_shows_while_saves_stay_on_this_computer(bool cloud, bool shown)
    {
        var f = new GameFixture();
        f.gm.enableCloudSave = cloud;
        f.gm.OfflineMode();
        Assert.Equal(shown, f.gm.offlineUI!.activeSelf);
    }

    [Fact]
    public void Esc_on_the_idle_menu_asks_before_quitting_and_a_second_Esc_stays()
    {
        var f = new GameFixture();
        f.host.Press(Key.Escape);
        Assert.True(f.gm.isAskingToQuit);
        // The question takes Enter before the menu's play control.
        f.host.Press(Key.Escape);
        Assert.False(f.gm.isAskingToQuit);
        Assert.False(f.scene.quitRequested);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);

        // The button raises the same question as Esc. Enter is also the menu's play key, so
        // isGameGoing staying false shows that the question took the press.
        f.Click("QuitButton");
        f.host.Press(Key.Enter);
        Assert.True(f.scene.quitRequested);
        Assert.False(f.gm.isGameGoing);
        // The host stops: no frame runs after the one that asked.
        int frames = f.scene.time.frameCount;
        // Ten more steps are asked for and the frame count must not move, since a stopped host
        // ignores them.
        f.host.Step(10);
        Assert.Equal(frames, f.scene.time.frameCount);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("reset")]
    public void While_a_question_asks_the_screen_under_it_takes_no_shortcuts(string question)
    {
        var f = new GameFixture();
        // T on the idle menu and C in the settings each lead to another screen, which the last
        // check proves. Without it, a key that did nothing at all would pass the first check.
        Key under;
        UIHolderNames screen;
        if (question == "quit")
        {
            f.host.Press(Key.Escape);
            (under, screen) = (Key.T, UIHolderNames.MenuIdle);
        }
        else
        {
            f.Click("SettingsButton");
            f.Click("ResetButton");
            (under, screen) = (Key.C, UIHolderNames.MenuSettings);
        }
        f.host.Press(under);
        // The question is not listed in shown, so the one screen under it is still the whole list
        // while it asks.
        Assert.Equal([screen], f.shown);

        // Once answered, the screen's shortcuts work again.
        f.host.Press(Key.Escape);
        f.host.Press(under);
        Assert.NotEqual([screen], f.shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_rows_are_changed_with_the_keys_or_the_pad(bool pad)
    {
        var f = new GameFixture();
        // Sends each step as a key or as its pad button, so both runs walk the same rows and must
        // reach the same results.
        void Press(Key key, GamepadButton button)
        {
            if (pad) f.host.Press(button);
            else f.host.Press(key);
        }
        var w = f.world;
        f.Click("SettingsButton");
        bool touch = w.controller.isTouchControls;

        // The first press shows the ring on the first row and changes nothing.
        Press(Key.Right, GamepadButton.DpadRight);
        Assert.True(f.scene.ui.focusVisible);
        Assert.Same(f.gm.controlsToggle, f.scene.ui.focused);
        Assert.Equal(touch, w.controller.isTouchControls);
        Press(Key.Right, GamepadButton.DpadRight);
        Assert.Equal(!touch, w.controller.isTouchControls);
        Assert.Equal(!touch, f.gm.controlsToggle!.isOn);

        Press(Key.Down, GamepadButton.DpadDown);
        Press(Key.Down, GamepadButton.DpadDown);
        Assert.Equal("MusicSlider", f.scene.ui.focused!.name);
        // One Left takes a tenth off the slider, say 0.8 to 0.7, compared to three decimals
        // because of float rounding.
        float music = w.audioManager.musicSlider!.value;
        Press(Key.Left, GamepadButton.DpadLeft);
        Assert.Equal(music - 0.1f, w.audioManager.musicSlider.value, 3);

        // Down from the effects lands on the graphics row; Right picks High and Enter applies it.
        Press(Key.Down, GamepadButton.DpadDown);
        Press(Key.Down, GamepadButton.DpadDown);
        Assert.Equal("QualityMediumButton", f.scene.ui.focused!.name);
        Press(Key.Right, GamepadButton.DpadRight);
        Assert.Equal("QualityHighButton", f.scene.ui.focused!.name);
        Press(Key.Enter, GamepadButton.A);
        Assert.Equal(2, w.settings.qualityLevel);

        // The next row down is the services switch. Enter flips it on and then off, and the
        // settings stay up throughout.
        Press(Key.Down, GamepadButton.DpadDown);
        Press(Key.Enter, GamepadButton.A);
        Assert.True(f.gm.enablePlayService);
        Press(Key.Enter, GamepadButton.A);
        Assert.False(f.gm.enablePlayService);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }

    [Fact]
    public void The_settings_keys_wait_while_the_reset_question_asks()
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        // This press only brings up the focus ring. Without it the second Right would change
        // nothing even if it got through, and the test would prove nothing.
        f.host.Press(Key.Right);
        f.Click("ResetButton");
        bool touch = f.world.controller.isTouchControls;
        f.host.Press(Key.Right);
        Assert.Equal(touch, f.world.controller.isTouchControls);
    }

    [Fact]
    public void Esc_elsewhere_goes_back_without_asking()
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.False(f.gm.isAskingToQuit);
    }

    [Fact]
    public void The_controls_screen_lists_every_control_by_device_and_goes_back_to_the_settings()
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        f.Click("ControlsButton");
        Assert.Equal([UIHolderNames.Controls], f.shown);
        Assert.Equal("Space", f.scene.ui.FindWidget<Label>("JumpKeyButtonLabel")!.text);
        Assert.True(f.scene.ui.FindWidget<Label>("JumpKeyButtonLabel")!.isVisible);
        Assert.Equal("A", f.scene.ui.FindWidget<Label>("JumpPadButtonLabel")!.text);

        // The controls screen was entered from the settings, so Esc returns there and not to the
        // idle menu.
        f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }
}
