/*
 * Checks that a held cube can be tapped free in every awkward order of pausing and being caught
 * again. HoldTrap starts a count of three, each Space press or EscapeButton click takes one off,
 * and at zero the run's panel returns. The cube stays flagged as held for a short block after
 * that, which the tests wait out with 0.4 seconds before they look at isHoldTrap.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>A cube caught in a hold trap is always a few taps from free: after a pause, and when caught again at once.</summary>
public sealed class HoldTrapTests
{
    static GameFixture Running()
    {
        var f = new GameFixture();
        f.Play(0.3f);
        return f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cube_paused_while_caught_gets_its_escape_back_on_resume(bool byFocusLoss)
    {
        var f = Running();
        var c = f.world.controller;
        // A bare object serves as the trap. The first tap then takes the count from 3 to 2, which
        // gives the pause a half-finished escape to preserve.
        c.HoldTrap(f.scene.CreateGameObject("Ice"));
        f.host.Press(Key.Space);
        Assert.Equal("2", c.holdTrapCounterUI!.text);

        if (byFocusLoss)
        {
            // One frame without focus is enough to pause, and getting the focus back must not
            // resume by itself, so the Pause panel is still expected below.
            f.host.frame.focused = false;
            f.host.Step();
            f.host.frame.focused = true;
            f.host.Step();
        }
        else f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.Pause], f.shown);
        f.host.Press(Key.Enter);

        // Resuming is not also an escape tap.
        Assert.Equal([UIHolderNames.TrapHold], f.shown);
        Assert.Equal("2", c.holdTrapCounterUI.text);
        // The two taps left are given by key and by button, which shows that both feed the same
        // count.
        f.host.Press(Key.Space);
        f.Click("EscapeButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        f.RunFor(0.4f);
        Assert.False(c.isHoldTrap);
        Assert.True(f.cubeRunning);
    }

    [Fact]
    public void A_cube_paused_during_the_escape_block_resumes_running()
    {
        var f = Running();
        var c = f.world.controller;
        c.HoldTrap(f.scene.CreateGameObject("Ice"));
        // Three taps use up the count, so the pause that follows lands inside the block, when the
        // cube is free on screen but still flagged as held.
        for (int i = 0; i < 3; i++) f.host.Press(Key.Space);
        f.Click("PauseButton");
        f.Click("ResumeButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        f.RunFor(0.4f);
        Assert.False(c.isHoldTrap);
    }

    [Fact]
    public void A_cube_caught_again_during_the_escape_block_can_break_free_of_the_second_trap()
    {
        var f = Running();
        var c = f.world.controller;
        c.HoldTrap(f.scene.CreateGameObject("Ice"));
        for (int i = 0; i < 3; i++) f.host.Press(Key.Space);
        // Short enough that the first block is still running when the second trap catches the
        // cube.
        f.RunFor(0.1f);
        var second = f.scene.CreateGameObject("Ice2");
        c.HoldTrap(second);
        // The first escape's block runs out under the second catch: the cube stays held.
        f.RunFor(0.4f);
        Assert.True(c.isHoldTrap);
        Assert.True(c.rb.isKinematic);
        Assert.Equal([UIHolderNames.TrapHold], f.shown);
        for (int i = 0; i < 3; i++) f.host.Press(Key.Space);
        // Breaking free switches off the trap that holds the cube, so this shows the taps went to
        // the second trap and not the first.
        Assert.False(second.activeSelf);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        f.RunFor(0.4f);
        Assert.False(c.isHoldTrap);
        Assert.True(f.cubeRunning);
    }
}
