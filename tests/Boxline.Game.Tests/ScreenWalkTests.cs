using Boxline.Engine;

namespace Boxline.Game.Tests;

/// <summary>Every screen by one device alone, and nothing of the screen under it answering a click.</summary>
public sealed class ScreenWalkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_screen_is_reached_with_one_device_alone_and_a_click_on_the_screen_under_it_changes_nothing(bool pad)
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 1000));
        g.WaitForServices();
        var walk = new ScreenWalk(g.world, g.host, pad);
        var seen = new List<string>();
        walk.Walk((screen, under) =>
        {
            seen.Add(screen);
            ClickUnder(g, walk, screen, under);
        });
        Assert.Equal(ScreenWalk.screens, seen);
        Assert.False(g.scene.quitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_services_offer_its_dialog_and_its_question_answer_one_device_alone(bool pad)
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false));
        g.Frames(5);
        var walk = new ScreenWalk(g.world, g.host, pad);
        walk.Choose("LeaderboardButton");
        Assert.Equal("Dialog", walk.top);
        walk.Press(Key.Enter, GamepadButton.A);
        Assert.Equal("Dialog", walk.top);
        walk.Press(Key.Enter, GamepadButton.A);
        Assert.Equal("PlayService", walk.top);
        Assert.Equal("PlayServiceYesButton", g.scene.ui.focused!.name);
        walk.Back();
        Assert.Equal("MenuIdle", walk.top);
        Assert.False(g.gm.enablePlayService);
    }

    /// <summary>Taps the controls of the screen under the one on top, where nothing of the top screen
    /// answers, and checks that the game is as it was.</summary>
    static void ClickUnder(ServicesGame g, ScreenWalk walk, string screen, string under)
    {
        var controls = new List<Selectable>();
        g.scene.FindIncludingInactive(under)!.GetComponentsInChildren(controls, includeInactive: true);
        Assert.NotEmpty(controls);
        int tapped = 0;
        foreach (var control in controls)
        {
            if (tapped == 4) break;
            var at = control.screenRect.center;
            var hit = g.scene.ui.HitTest(at);
            // A tap on the run's screen steers the cube, and one landing on a control of the screen
            // on top is that screen's: neither is a leak.
            if (screen == "MenuPlay" || OnTop(g, hit)) continue;
            string before = State(g, walk);
            g.host.Tap(at);
            g.host.Step();
            Assert.True(before == State(g, walk), $"A click on {control.gameObject.name} of {under} under {screen} changed the game.");
            tapped++;
        }
        Assert.True(screen == "MenuPlay" || tapped > 0, $"No control of {under} lies open to a click under {screen}.");
        // The run's screen and the rebinding prompt take every key as their own.
        if (screen is not ("MenuPlay" or "RebindPrompt")) PressUnder(g, walk, screen, under, controls);
    }

    /// <summary>The keys and pad buttons of the screen under, those the screen on top does not use itself,
    /// change nothing either.</summary>
    static void PressUnder(ServicesGame g, ScreenWalk walk, string screen, string under, List<Selectable> controls)
    {
        var topKeys = new HashSet<Shortcut>();
        var onTop = new List<Button>();
        g.scene.ui.topScreen!.gameObject.GetComponentsInChildren(onTop);
        foreach (var b in onTop) topKeys.UnionWith(b.shortcuts);
        foreach (var control in controls)
        {
            if (control is not Button b) continue;
            foreach (var sc in b.shortcuts)
            {
                if (topKeys.Contains(sc) || sc.isKey == walk.pad || moves.Contains(sc)) continue;
                string before = State(g, walk);
                if (sc.isKey) g.host.Press(sc.key);
                else g.host.Press(sc.gamepadButton);
                g.host.Step();
                Assert.True(before == State(g, walk), $"{sc} of {b.gameObject.name} on {under} acted under {screen}.");
            }
        }
    }

    // The keys that move the focus on every screen: the screen on top's own.
    static readonly HashSet<Shortcut> moves =
    [
        Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Enter, Key.KeypadEnter,
        GamepadButton.A, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder,
    ];

    static bool OnTop(ServicesGame g, Widget? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s) return UISystem.ScreenOf(s.transform) == g.scene.ui.topScreen;
        return false;
    }

    static string State(ServicesGame g, ScreenWalk walk)
    {
        var w = g.world;
        return string.Join(" ", walk.top, string.Join(",", Content.GameReport.ShownPanels(w.uiManager)),
            w.playService.leaderboardOverlay!.isOpen, w.playService.leaderboardOverlay.span, w.playService.achievementsOverlay!.isOpen,
            g.gm.isAskingToQuit, g.gm.isGameGoing, g.scene.time.timeScale, w.player.currency, w.shop.currentEquipedSkinIndex,
            w.settings.qualityLevel, w.controller.isTouchControls, w.announcer.isShowing, g.scene.quitRequested);
    }
}
