using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>Where screens meet: only the screen on top takes the input.</summary>
public sealed class ScreenOnTopTests
{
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

        foreach (var name in new[] { "LeaderboardButton", "AccountAchievementsButton", "VersionPlate", "QuitButton", "PlayButton" })
        {
            var control = g.scene.FindIncludingInactive(name)!.GetComponent<Widget>()!;
            var at = control.screenRect.center;
            Assert.True(Within(g.scene.ui.HitTest(at), "QuitQuestion"), $"{name} shows through the question.");
            g.host.Tap(at);
        }
        g.host.Press(Key.L);
        g.host.Press(Key.K);
        Assert.False(board.isOpen);
        Assert.False(account.isOpen);
        Assert.True(g.gm.isAskingToQuit);
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(g.world.uiManager));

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
        Assert.Equal(boardFirst && !closed, board.isOpen);
        Assert.Equal(!boardFirst && !closed, account.isOpen);
        Assert.False(g.gm.isAskingToQuit);
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(g.world.uiManager));
        // A click on the idle menu's Play under the screen starts nothing.
        if (!closed)
        {
            g.host.Tap(g.scene.FindIncludingInactive("PlayButton")!.GetComponent<Widget>()!.screenRect.center);
            Assert.False(g.gm.isGameGoing);
        }
    }
}
