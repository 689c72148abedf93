/*
 * Stops a running cube with a wall made on the spot and watches when the jump hint appears, what
 * it says and when it goes. AgainstAWall picks the control scheme, starts the run, optionally
 * presses a key or button so that device is the last one used, and only then places the wall. The
 * tests then let game time run to either side of the two second wait, counted from when the cube
 * stops.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Guidance;

namespace Boxline.Game.Tests;

/// <summary>A cube standing against a step is shown how to jump, in the player's own scheme and device.</summary>
public sealed class JumpHintTests
{
    public enum Device { None, Keyboard, Gamepad }

    static GameFixture AgainstAWall(bool touch, Device device)
    {
        var f = new GameFixture();
        f.world.controller.RefreshControls(touch);
        f.Play(0.3f);
        if (device == Device.Keyboard) f.host.Press(touch ? Key.Up : Key.Space);
        if (device == Device.Gamepad) f.host.Press(GamepadButton.X);
        f.RunFor(0.4f);
        var wall = f.scene.CreateGameObject("Step");
        // The wall's centre is 1.6 ahead and it is 1 thick, so its near face is 1.1 from the
        // cube's centre. It reaches from 0.5 below that centre to 1.5 above.
        wall.transform.position = f.cubePosition + new Vector3(1.6f, 0.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 6f);
        return f;
    }

    [Theory]
    [InlineData(true, Device.None, JumpHint.tapText)]
    [InlineData(false, Device.None, JumpHint.buttonText)]
    [InlineData(true, Device.Keyboard, JumpHint.keyText)]
    [InlineData(false, Device.Gamepad, JumpHint.padText)]
    public void A_cube_held_against_a_step_shows_the_jump_hint_after_two_seconds_and_not_before(bool touch, Device device, string text)
    {
        var f = AgainstAWall(touch, device);
        var hint = f.world.jumpHint;
        // Gives the cube time to close the gap. From here 1.6 seconds stay short of the wait even
        // with this 0.3 added, and a further 0.5 makes 2.1, past it.
        f.RunFor(0.3f);
        var blockedAt = f.cubePosition;
        float since = f.time;
        f.RunFor(1.6f);
        Assert.Equal(blockedAt.X, f.cubePosition.X, 2);
        Assert.False(hint.isShown, "the hint came before two seconds");
        f.RunFor(0.5f);
        Assert.True(hint.isShown, $"no hint {f.time - since:0.00} s after the cube stopped");
        Assert.Equal(text, hint.label!.text);
        Assert.True(hint.hint!.activeInHierarchy, "the hint is on screen");
        // It sits clear of the jump control and the caption naming its key, the whole way it bounces.
        var tip = hint.hint.GetComponent<Widget>()!.screenRect;
        foreach (var name in new[] { "JumpButton", "JumpCaption", "TapHint" })
        {
            if (f.scene.Find(name) is not { activeInHierarchy: true } under) continue;
            var r = under.GetComponent<Widget>()!.screenRect;
            // The hint may lie beside the control or on its lower-y side; lying beyond it at
            // greater y fails even without an overlap.
            Assert.True(tip.yMax <= r.yMin || tip.xMax <= r.xMin || r.xMax <= tip.xMin, $"the hint covers {name}");
        }
    }

    [Fact]
    public void The_hint_goes_when_the_cube_jumps_or_moves_on_and_its_wait_stops_while_paused()
    {
        var f = AgainstAWall(touch: true, Device.None);
        var hint = f.world.jumpHint;
        f.RunFor(2.5f);
        Assert.True(hint.isShown);
        f.host.Press(Key.Space);
        f.RunFor(0.1f);
        Assert.False(hint.isShown);

        // Back on the ground against the wall, the wait starts again; a pause does not count.
        f.RunFor(1.5f);
        Assert.False(hint.isShown);
        f.Click("PauseButton");
        // The host's own RunFor is used because the fixture's counts game time and would go on
        // stepping for as long as a pause holds that still.
        f.host.RunFor(3f);
        Assert.False(hint.isShown);
        f.Click("ResumeButton");
        // With the 1.5 seconds before the pause this makes 3, enough for the hint though neither
        // part is enough alone.
        f.RunFor(1.5f);
        Assert.True(hint.isShown);

        // With the wall gone the cube runs on, which must take the hint away without a jump.
        f.scene.Destroy(f.scene.Find("Step")!);
        f.RunFor(0.2f);
        Assert.False(hint.isShown);
    }
}
