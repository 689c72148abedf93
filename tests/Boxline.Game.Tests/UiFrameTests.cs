using Boxline.Bot;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The game's UI builds its draw list only when panels change, not every frame.</summary>
public class UiFrameTests
{
    [Fact]
    public void A_run_builds_the_draw_list_only_when_a_panel_opens_or_closes()
    {
        var f = new GameFixture(seed: 5);
        f.WaitForStock();
        var bot = new RouteBot(f.host, f.world);
        f.Click("PlayButton");
        for (int i = 0; i < 60; i++) bot.Step();

        // Twenty seconds of running, turning, jumping, pieces placed and pickups taken: no new list.
        int builds = f.scene.ui.listBuilds;
        for (int i = 0; i < 20 * 60; i++) bot.Step();
        Assert.Equal(0, bot.deaths);
        Assert.Equal(builds, f.scene.ui.listBuilds);

        // The pause screen covers the run; its buttons take the taps, then the run's own again.
        f.Click("PauseButton");
        Assert.Equal([UIHolderNames.Pause], f.shown);
        Assert.True(f.scene.ui.listBuilds > builds);
        Assert.Equal("ResumeButton", f.scene.ui.HitTest(f.scene.ui.FindWidget("ResumeButton")!.screenRect.center)?.name);
        f.Click("ResumeButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubeRunning);
        f.Click("PauseButton");
        Assert.Equal([UIHolderNames.Pause], f.shown);
    }
}
