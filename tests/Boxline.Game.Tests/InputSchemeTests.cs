/*
 * Drives the cube through the headless host's pointer, keys, stick and buttons, and checks the two
 * results steering can have: the heading and the jump count. Running picks the scheme and then
 * starts a run; tests of the menus and settings build the fixture themselves. The touch scheme
 * sets the heading to the way swiped, while the button scheme turns from the present heading and
 * uses up for a jump. Time is counted in frames of a sixtieth of a second, so touch lengths are
 * given as frame counts. A separate class checks that steady steering allocates nothing.
 */
using Boxline.Bot;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Tests;

/// <summary>Steering a run as a player does: taps, swipes, on-screen buttons, keys and the pad, in both schemes.</summary>
public class InputSchemeTests
{
    static readonly Vector2 middle = new(640f, 360f);

    static GameFixture Running(bool touch, bool sounds = false)
    {
        var f = new GameFixture(sounds: sounds);
        f.world.controller.RefreshControls(touch);
        f.Play(0.3f);
        return f;
    }

    /// <summary>
    /// Forward comes first, then side. A run starts at (1, 0); from there left is (0, 1), right is
    /// (0, -1) and back is (-1, 0).
    /// </summary>
    static (int, int) Heading(GameFixture f) => (f.world.controller.directionForward, f.world.controller.directionSide);

    /// <summary>Holds the pointer down in the middle of the screen for <paramref name="frames"/> frames, then lifts it.</summary>
    static void Touch(GameFixture f, int frames, Vector2 drift = default)
    {
        // The pointer is down for exactly the given number of steps, one before the loop and the
        // rest in it, and one more step delivers the lift. The drift stops one share short of its
        // full length: 6 frames with a drift of 6 pixels move it by 5.
        var frame = f.host.frame;
        frame.pointerPosition = middle;
        frame.pointerDown = true;
        f.host.Step();
        for (int i = 1; i < frames; i++)
        {
            frame.pointerPosition = middle + drift * i / frames;
            f.host.Step();
        }
        frame.pointerDown = false;
        f.host.Step();
    }

    /// <summary>
    /// The 15-frame row pins the limit as inclusive: 15 / 60 is exactly 0.25 seconds and still
    /// jumps.
    /// </summary>
    [Theory]
    [InlineData(12, true)]  // 0.2 s
    [InlineData(15, true)]  // exactly 0.25 s
    [InlineData(18, false)] // 0.3 s
    public void A_still_touch_is_a_tap_that_jumps_up_to_the_threshold_and_not_beyond(int frames, bool jumps)
    {
        var f = Running(touch: true);
        Assert.Equal(0.25f, f.world.swipeLogger.tapTimeThreshold);
        Touch(f, frames);
        Assert.Equal(jumps ? 1 : 0, f.world.controller.tempJumpCount);
        Assert.True(f.scene.log.Contains("Finger #0 entered!"));
        // The logged time must match the frames held: 12 frames give 0.2, 15 give 0.25 and 18 give
        // 0.3, written with a point in any culture.
        Assert.True(f.scene.log.Contains("Finger #0 left. Tap time: " + (frames / 60.0).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_touch_that_moved_is_no_tap_and_a_touch_across_a_pause_counts_only_the_unpaused_time()
    {
        var f = Running(touch: true);
        var c = f.world.controller;
        // A few pixels: too short for a swipe, but it moved.
        Touch(f, 6, drift: new Vector2(6f, 0f));
        Assert.Equal(0, c.tempJumpCount);
        Assert.True(f.scene.log.Contains("Finger #0 moved!"));
        Assert.Equal((1, 0), Heading(f));

        var frame = f.host.frame;
        frame.pointerPosition = middle;
        frame.pointerDown = true;
        f.host.Step(6);
        f.gm.PauseGame();
        // Stepped by the host, since the fixture's RunFor loops until game time has moved on and
        // the game is paused here.
        f.host.RunFor(1f);
        f.gm.UnpauseGame();
        f.host.Step(3);
        frame.pointerDown = false;
        f.host.Step();
        // Six frames before the pause and three after make about 0.15 seconds, below the 0.25
        // limit. Had the paused second counted, the touch would be too long and there would be no
        // jump.
        Assert.Equal(1, c.tempJumpCount);
    }

    [Fact]
    public void Taps_in_the_menus_and_presses_of_on_screen_buttons_are_no_jumps()
    {
        var f = new GameFixture();
        var c = f.world.controller;
        f.host.Tap(middle);
        Assert.Equal(0, c.tempJumpCount);
        c.RefreshControls(false);
        f.Play(0.3f);
        f.Click("TurnRightButton");
        // The click turns the cube but must not also be taken as a tap on the screen, so the jump
        // count stays at zero until JumpButton raises it.
        Assert.Equal((0, -1), Heading(f));
        Assert.Equal(0, c.tempJumpCount);
        f.Click("JumpButton");
        Assert.Equal(1, c.tempJumpCount);
    }

    /// <summary>
    /// Each row gives the scheme (true for touch), the way of the swipe, and the forward and side
    /// heading expected from a start at (1, 0).
    /// </summary>
    public static TheoryData<bool, string, int, int> Swipes => new()
    {
        // The touch scheme heads the way of the swipe.
        { true, "up", 1, 0 },
        { true, "down", -1, 0 },
        { true, "left", 0, 1 },
        { true, "right", 0, -1 },
        // The button scheme turns a quarter turn on a left or right swipe and ignores up and down.
        { false, "up", 1, 0 },
        { false, "down", 1, 0 },
        { false, "left", 0, 1 },
        { false, "right", 0, -1 },
    };

    /// <summary>
    /// Screen y grows downwards, so up is negative. The last arm takes right, and would also take
    /// any misspelt name.
    /// </summary>
    static Vector2 Toward(string way) => way switch
    {
        "up" => new(0f, -200f),
        "down" => new(0f, 200f),
        "left" => new(-200f, 0f),
        _ => new(200f, 0f),
    };

    [Theory, MemberData(nameof(Swipes))]
    public void One_swipe_gives_at_most_one_change_of_heading_in_either_scheme(bool touch, string way, int forward, int side)
    {
        // Sounds are needed because the number of turns is read from how often the turn sound
        // played; the heading alone can't show a double turn that cancels out.
        var f = Running(touch, sounds: true);
        f.host.Swipe(middle, middle + Toward(way));
        Assert.Equal((forward, side), Heading(f));
        // Swiping up in the touch scheme sets the heading it already had, yet still counts as a
        // turn and plays the sound. In the button scheme up and down do nothing, so no sound is
        // expected.
        bool turned = (forward, side) != (1, 0) || (touch && way == "up");
        Assert.Equal(turned ? 1 : 0, f.scene.audio.CountPlays("turn"));
        Assert.Equal(0, f.world.controller.tempJumpCount);
    }

    [Fact]
    public void Back_after_back_swipes_in_the_touch_scheme_each_set_the_heading_once()
    {
        var f = Running(touch: true);
        f.host.Swipe(middle, middle + Toward("left"));
        f.host.Swipe(middle, middle + Toward("up"));
        f.host.Swipe(middle, middle + Toward("left"));
        // Touch swipes are absolute, so left, up, left ends facing left. Quarter turns added up
        // would end elsewhere.
        Assert.Equal((0, 1), Heading(f));
        // The visible rotation must agree with the heading: facing left goes with a yaw of 180
        // degrees, compared to two decimals.
        Assert.Equal(0f + 180f, f.world.controller.rotationRootObject!.transform.localEulerAngles.Y, 2);
    }

    /// <summary>
    /// Each row gives the scheme, the key, the heading and the jumps. Up shows the difference: a
    /// heading and no jump in the touch scheme, a jump in the button scheme.
    /// </summary>
    public static TheoryData<bool, string, int, int, int> Keys => new()
    {
        { true, "Up", 1, 0, 0 },
        { true, "S", -1, 0, 0 },
        { true, "Left", 0, 1, 0 },
        { true, "D", 0, -1, 0 },
        { true, "Space", 1, 0, 1 },
        { true, "pad DpadLeft", 0, 1, 0 },
        { true, "pad A", 1, 0, 1 },
        { false, "Up", 1, 0, 1 },
        { false, "W", 1, 0, 1 },
        { false, "Down", 1, 0, 0 },
        { false, "A", 0, 1, 0 },
        { false, "Right", 0, -1, 0 },
        { false, "Space", 1, 0, 1 },
        { false, "pad DpadRight", 0, -1, 0 },
        { false, "pad DpadUp", 1, 0, 1 },
    };

    [Theory, MemberData(nameof(Keys))]
    public void Keys_and_the_pad_act_as_swipes_in_the_touch_scheme_and_as_the_buttons_in_the_button_scheme(bool touch, string key, int forward, int side, int jumps)
    {
        var f = Running(touch);
        // The prefix of four characters marks a pad button, so pad DpadLeft is parsed as DpadLeft.
        // A name missing from its enum throws and fails the row.
        if (key.StartsWith("pad ", StringComparison.Ordinal)) f.host.Press(Enum.Parse<GamepadButton>(key[4..]));
        else f.host.Press(Enum.Parse<Key>(key));
        Assert.Equal((forward, side), Heading(f));
        Assert.Equal(jumps, f.world.controller.tempJumpCount);
    }

    [Fact]
    public void Keys_pass_the_same_guards_and_do_nothing_outside_a_run()
    {
        var f = new GameFixture();
        f.host.Press(Key.Left);
        f.host.Press(Key.Space);
        Assert.Equal((1, 0), Heading(f));
        Assert.Equal(0, f.world.controller.tempJumpCount);

        // The pad's A that starts the run is not also a jump.
        f.host.Press(GamepadButton.A);
        Assert.True(f.gm.isGameGoing);
        f.RunFor(0.2f);
        Assert.Equal(0, f.world.controller.tempJumpCount);

        // This one flag has to hold back both turns and jumps, though the run itself goes on.
        f.world.controller.canTurn = false;
        f.host.Press(Key.Left);
        f.host.Press(Key.Space);
        Assert.Equal((1, 0), Heading(f));
        Assert.Equal(0, f.world.controller.tempJumpCount);
    }

    [Fact]
    public void The_stick_pushed_and_let_go_is_one_swipe()
    {
        var f = Running(touch: true);
        // Held for five frames, the stick must count as one swipe to the left and not one per
        // frame.
        f.host.frame.leftStick = new Vector2(-0.9f, 0.1f);
        f.host.Step(5);
        Assert.Equal((0, 1), Heading(f));
        // Rolled to up without passing through the centre, the stick gives no new swipe, so the
        // heading stays left.
        f.host.frame.leftStick = new Vector2(0f, -0.8f);
        f.host.Step(5);
        Assert.Equal((0, 1), Heading(f));
        // Letting go arms the stick again, and the same push that was ignored above now heads
        // forward.
        f.host.frame.leftStick = Vector2.Zero;
        f.host.Step();
        f.host.frame.leftStick = new Vector2(0f, -0.8f);
        f.host.Step();
        Assert.Equal((1, 0), Heading(f));
    }

    [Fact]
    public void Each_scheme_shows_its_own_controls_and_the_settings_toggle_follows_and_drives_the_scheme()
    {
        var f = new GameFixture();
        var c = f.world.controller;
        var ui = f.scene.ui;
        f.Play(0.2f);
        Assert.True(c.isTouchControls);
        Assert.NotNull(ui.FindWidget("SwipeHint"));
        Assert.NotNull(ui.FindWidget("TapHint"));
        // FindWidget finds what is shown, so null here means the other scheme's button is hidden,
        // not that it is missing from the scene.
        Assert.Null(ui.FindWidget("TurnLeftButton"));

        c.RefreshControls(false);
        Assert.False(f.gm.controlsToggle!.isOn);
        foreach (var name in new[] { "TurnLeftButton", "TurnRightButton", "JumpButton" }) Assert.NotNull(ui.FindWidget(name));
        Assert.Null(ui.FindWidget("SwipeHint"));

        c.RefreshControls(true);
        Assert.True(f.gm.controlsToggle.isOn);
        Assert.True(c.isTouchControls);

        // Flipping the toggle on the settings screen switches the scheme for the next run.
        var g = new GameFixture();
        // Here the toggle drives the controller, the reverse of the calls above, in a fresh game
        // so that the earlier switches can't influence it.
        g.Click("SettingsButton");
        g.Click("ControlsToggle");
        Assert.False(g.world.controller.isTouchControls);
        g.Click("SettingsBackButton");
        g.Play(0.2f);
        Assert.NotNull(g.scene.ui.FindWidget("JumpButton"));
        Assert.Null(g.scene.ui.FindWidget("TapHint"));
    }

    [Fact]
    public void Hidden_tips_leave_invisible_buttons_that_still_turn_the_cube_and_showing_them_restores_their_colours()
    {
        var f = Running(touch: false);
        var c = f.world.controller;
        var left = f.scene.ui.FindWidget<Button>("TurnLeftButton")!;
        // Taken before hiding, so the end of the test can demand exactly the same colours back and
        // not just a visible button.
        var look = (left.color, left.iconColor);
        c.ShowHints(false);
        Assert.False(f.gm.hintsToggle!.isOn);
        Assert.Equal(0f, left.color.a);
        Assert.Equal(0f, left.iconColor.a);
        // Both alphas are zero by now, so this click proves that hiding the tips leaves the button
        // active and in reach.
        f.Click("TurnLeftButton");
        Assert.Equal((0, 1), Heading(f));

        c.ShowHints(true);
        Assert.True(f.gm.hintsToggle.isOn);
        Assert.Equal(look, (left.color, left.iconColor));
    }

    [Fact]
    public void The_tap_logger_switched_off_and_on_again_still_taps_but_no_longer_turns_on_swipes()
    {
        var f = Running(touch: false);
        var logger = f.world.swipeLogger;
        // Switching off and on drops the turn on swipes: the left swipe below leaves (1, 0), where
        // the Swipes rows expect (0, 1). Taps must survive it, as the touch of 6 frames shows with
        // its jump.
        logger.enabled = false;
        logger.enabled = true;
        f.host.Swipe(middle, middle + Toward("left"));
        Assert.Equal((1, 0), Heading(f));
        Touch(f, 6);
        Assert.Equal(1, f.world.controller.tempJumpCount);
    }

    [Theory]
    [InlineData(null, 0.5f, "Tap time: 0.5 s")]
    [InlineData("{ \"tapTimeThreshold\": 0.2 }", 0.2f, "Tap time: 0.2 s")]
    public void The_controller_reads_the_remote_tap_time_and_shows_it_but_taps_keep_their_own_threshold(string? json, float expected, string shown)
    {
        // Built by hand instead of through the fixture, because the remote settings need the
        // scene's log before the game is built.
        var scene = ReturningPlayer.In(new Scene());
        var remote = json == null ? null : Boxline.Platform.RemoteConfig.FromText(json, scene.log);
        var world = Boxline.Game.Content.GameScene.Build(scene, new Boxline.Game.Content.GameSceneOptions { synthesizeSounds = false, remoteConfig = remote });
        new HeadlessHost(scene).Step();
        Assert.Equal(expected, world.controller.tapTimeThreshold);
        Assert.Equal(shown, world.controller.tapTimeUI!.text);
        // The logger decides what a tap is, and its limit stays at 0.25 in both rows, whatever the
        // controller read and displayed.
        Assert.Equal(0.25f, world.swipeLogger.tapTimeThreshold);
    }

    [Fact]
    public void Finger_ids_outside_the_ten_slots_are_ignored()
    {
        var f = Running(touch: true);
        var frame = f.host.frame;
        // One id past the last slot and one below the first: either would fall outside the array
        // if it were used as an index.
        frame.AddTouch(12, middle);
        frame.AddTouch(-1, middle);
        f.host.Step();
        frame.ClearTouches();
        f.host.Step();
        Assert.Equal(0, f.world.controller.tempJumpCount);
        Assert.Equal(SwipeLogger.fingerSlots, f.world.swipeLogger.timeTouchBegan.Length);
    }
}

/// <summary>Steering costs no garbage: a steady run with a finger resting and the stick leaning allocates nothing.</summary>
[Collection(AllocationCounting.Name)]
public class SteeringAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_steady_run_in_either_scheme_allocates_nothing_per_frame(bool touch)
    {
        var f = new GameFixture();
        f.world.controller.RefreshControls(touch);
        // Course pieces are still being built ahead at first, and that work would be counted as
        // garbage of the run, so the wait comes before Play.
        f.WaitForStock();
        f.Play(0.2f);
        f.host.frame.pointerPosition = new Vector2(640f, 360f);
        f.host.frame.pointerDown = true;
        f.host.frame.leftStick = new Vector2(0.9f, 0f);
        // Lets the press, the stick's single swipe and other first-time work pass, so the 30
        // frames measured next hold nothing but steady steering.
        f.host.Step(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.Step(30);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(f.cubeRunning);
    }
}
