/*
 * Checks how raw device state becomes the keys, buttons, touches and swipes a component reads
 * during Update. An InputFrame holds the device state; ApplyFrame hands it to the scene's input,
 * and the following Step lets a Recorder probe see it, so the two calls must keep that order.
 * Watching and Frame compare a whole frame's events as text, Seen reads a single value, and Play
 * runs short press patterns on one device. Swipe tests go through HeadlessHost instead, which
 * steps the scene from its own frame. An InputFrame keeps its held levels between steps until a
 * test changes them.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class InputTests
{
    /// <summary>Steps one frame with <paramref name="frame"/> and returns what a component saw in its Update.</summary>
    static T Seen<T>(Scene scene, InputFrame frame, Func<Input, T> read)
    {
        // The variable belongs to this call alone, so an earlier probe still awaiting removal
        // cannot overwrite a later result.
        T value = default!;
        var probe = scene.CreateGameObject("Probe").AddComponent<Recorder>();
        probe.onUpdate = r => value = read(r.scene.input);
        // The frame must be applied before the step, or Update would read the state of the frame
        // before.
        scene.input.ApplyFrame(frame);
        scene.Step(1f / 60f);
        scene.Destroy(probe.gameObject);
        return value;
    }

    /// <summary>
    /// Builds a probe that writes down every touch, then space, mouse button 0 and loss of focus,
    /// in that fixed order. Expected strings in the tests follow the same order, so moving a check
    /// here breaks them.
    /// </summary>
    static (Scene scene, InputFrame frame, List<string> log) Watching()
    {
        var scene = new Scene();
        var log = new List<string>();
        var probe = scene.CreateGameObject("Probe").AddComponent<Recorder>();
        probe.onUpdate = r =>
        {
            var input = r.scene.input;
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                log.Add($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y} d{t.deltaPosition.X},{t.deltaPosition.Y}");
            }
            if (input.GetKeyDown(Key.Space)) log.Add("space down");
            if (input.GetKeyUp(Key.Space)) log.Add("space up");
            if (input.GetMouseButtonDown(0)) log.Add("mouse down");
            if (input.GetMouseButtonUp(0)) log.Add("mouse up");
            if (input.focusLostThisFrame) log.Add("focus lost");
        };
        return (scene, new InputFrame(), log);
    }

    /// <summary>
    /// Compares the complete log, so an unexpected extra event fails as surely as a missing one. An
    /// empty expected string means that nothing at all was reported.
    /// </summary>
    static void Frame(Scene scene, InputFrame frame, List<string> log, string expected)
    {
        log.Clear();
        scene.input.ApplyFrame(frame);
        scene.Step(1f / 60f);
        Assert.Equal(expected, string.Join(" | ", log));
    }

    [Fact]
    public void Keys_give_one_press_and_one_release_and_hold_between()
    {
        var (scene, frame, log) = Watching();
        frame.SetKey(Key.Space, true);
        Frame(scene, frame, log, "space down");
        // The level is still held here; only the change from up to down counts as a press.
        Frame(scene, frame, log, "");
        Assert.True(scene.input.GetKey(Key.Space));
        // A frame the host skips keeps the keys held, without new presses.
        log.Clear();
        scene.Step(1f / 60f);
        Assert.Empty(log);
        frame.SetKey(Key.Space, false);
        Frame(scene, frame, log, "space up");
        Frame(scene, frame, log, "");
    }

    [Fact]
    public void The_mouse_is_finger_zero_through_every_phase()
    {
        var (scene, frame, log) = Watching();
        frame.pointerPosition = new(100, 200);
        // Moving the pointer with the button up makes no touch.
        Frame(scene, frame, log, "");
        frame.pointerDown = true;
        // A new touch starts with a zero delta, wherever the pointer was before.
        Frame(scene, frame, log, "0:Began@100,200 d0,0 | mouse down");
        frame.pointerPosition = new(130, 190);
        Frame(scene, frame, log, "0:Moved@130,190 d30,-10");
        Frame(scene, frame, log, "0:Stationary@130,190 d0,0");
        frame.pointerDown = false;
        frame.pointerPosition = new(140, 190);
        // The last move and the release arrive together: the touch ends at the new point and its
        // delta still carries the 10 pixels.
        Frame(scene, frame, log, "0:Ended@140,190 d10,0 | mouse up");
        Frame(scene, frame, log, "");
    }

    [Fact]
    public void Real_touches_replace_the_mouse_and_bad_finger_ids_are_ignored()
    {
        var (scene, frame, log) = Watching();
        frame.pointerDown = true;
        frame.AddTouch(3, new(10, 10));
        frame.AddTouch(12, new(20, 20));
        frame.AddTouch(-1, new(30, 30));
        // Ids 12 and -1 are dropped as they are added, so they take up no place in the frame.
        Assert.Equal(1, frame.touchCount);
        // The pointer is down as well, yet no finger 0 appears, because a real touch takes its
        // place. The mouse button itself is still reported.
        Frame(scene, frame, log, "3:Began@10,10 d0,0 | mouse down");

        frame.ClearTouches();
        frame.AddTouch(3, new(15, 10));
        frame.AddTouch(5, new(50, 50));
        Frame(scene, frame, log, "3:Moved@15,10 d5,0 | 5:Began@50,50 d0,0");

        frame.ClearTouches();
        frame.AddTouch(5, new(60, 50), down: false);   // lifted at a reported point; 3 vanished
        // Finger 3 is missing from the frame, so it ends at its last known point with no movement.
        // Finger 5 was reported as lifted at a new point, so its end carries the 10 pixels moved.
        Frame(scene, frame, log, "3:Ended@15,10 d0,0 | 5:Ended@60,50 d10,0");

        var input = scene.input;
        // Ids and enum values out of range are harmless to mark or query and read as false. Only
        // GetTouch throws, and touchCount is the first index past the end.
        input.MarkConsumedByUI(42);
        input.MarkConsumedByUI(-7);
        Assert.False(input.IsConsumedByUI(42));
        Assert.False(input.IsConsumedByUI(-7));
        Assert.False(input.TryGetTouch(12, out _));
        Assert.False(input.GetKey((Key)999));
        Assert.False(input.GetGamepadButtonDown((GamepadButton)(-3)));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(input.touchCount));
    }

    [Fact]
    public void Losing_focus_cancels_touches_releases_keys_and_is_reported_once()
    {
        var (scene, frame, log) = Watching();
        frame.SetKey(Key.Space, true);
        frame.pointerDown = true;
        frame.pointerPosition = new(5, 5);
        Frame(scene, frame, log, "0:Began@5,5 d0,0 | space down | mouse down");
        frame.focused = false;
        // The frame still says the key and the pointer are held; losing focus overrides those
        // levels. The touch is Canceled rather than Ended, so code can tell it from a real lift.
        Frame(scene, frame, log, "0:Canceled@5,5 d0,0 | space up | mouse up | focus lost");
        Assert.False(scene.input.focused);
        Frame(scene, frame, log, "");
        frame.focused = true;                 // still held when focus returns: a fresh press
        Frame(scene, frame, log, "0:Began@5,5 d0,0 | space down | mouse down");
    }

    [Fact]
    public void Any_key_down_covers_keys_gamepad_and_mouse_and_the_stick_reads_through()
    {
        var scene = new Scene();
        var frame = new InputFrame();
        Assert.False(Seen(scene, frame, i => i.anyKeyDown));
        frame.SetGamepadButton(GamepadButton.Start, true);
        frame.leftStick = new(0.5f, -1f);
        Assert.True(Seen(scene, frame, i => i.anyKeyDown && i.GetGamepadButtonDown(GamepadButton.Start)));
        Assert.Equal(new Vector2(0.5f, -1f), Seen(scene, frame, i => i.leftStick));
        // Start has been held since two calls ago, so it is no longer a new press.
        Assert.False(Seen(scene, frame, i => i.anyKeyDown));
        frame.SetMouseButton(1, true);
        Assert.True(Seen(scene, frame, i => i.anyKeyDown && i.GetMouseButtonDown(1) && !i.GetMouseButton(0)));
    }

    // ---- presses shorter than a frame --------------------------------------------

    /// <summary>Plays <paramref name="pattern"/> on one device, a frame per comma: "h" held, "p" pressed
    /// and let go since the last frame, "hp" held and pressed since the last frame, "-" nothing.
    /// Returns per frame what the scene saw: "down", "up" or "".</summary>
    static string Play(string device, string pattern)
    {
        var scene = new Scene();
        var frame = new InputFrame();
        var seen = new List<string>();
        string now = "";
        var probe = scene.CreateGameObject("Probe").AddComponent<Recorder>();
        probe.onUpdate = r =>
        {
            var i = r.scene.input;
            bool down = device switch
            {
                "key" => i.GetKeyDown(Key.Space),
                "pad" => i.GetGamepadButtonDown(GamepadButton.A),
                _ => i.GetMouseButtonDown(0),
            };
            bool up = device switch
            {
                "key" => i.GetKeyUp(Key.Space),
                "pad" => i.GetGamepadButtonUp(GamepadButton.A),
                _ => i.GetMouseButtonUp(0),
            };
            // A frame yields one word, and down takes precedence over up.
            now = down ? "down" : up ? "up" : "";
        };
        foreach (var step in pattern.Split(','))
        {
            bool held = step.Contains('h'), pressed = step.Contains('p');
            switch (device)
            {
                // The level stays set until a later step changes it, whereas an added press is
                // used up by the next ApplyFrame. In "p,-,-" it therefore gives one down and is
                // not repeated.
                case "key": frame.SetKey(Key.Space, held); if (pressed) frame.AddKeyPress(Key.Space); break;
                case "pad": frame.SetGamepadButton(GamepadButton.A, held); if (pressed) frame.AddGamepadButtonPress(GamepadButton.A); break;
                // pointerDown is the level of mouse button 0, the button the probe reads.
                default: frame.pointerDown = held; if (pressed) frame.AddMouseButtonPress(0); break;
            }
            // Cleared so that a frame in which the probe does not run cannot repeat the last
            // answer.
            now = "";
            scene.input.ApplyFrame(frame);
            scene.Step(1f / 60f);
            seen.Add(now);
        }
        return string.Join(",", seen);
    }

    /// <summary>
    /// Five patterns on three devices give 15 cases, which holds keys, gamepad buttons and the
    /// mouse to the same rules.
    /// </summary>
    public static TheoryData<string, string, string> Presses()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var device in new[] { "key", "pad", "mouse" })
        {
            // Pressed and let go between two frames: down for one frame, up the next.
            data.Add(device, "p,-,-", "down,up,");
            // An ordinary press, seen by the level and the queue alike, counts once however long it is held.
            data.Add(device, "hp,h,h,-", "down,,,up");
            // Levels alone, as a host without a queue reports them.
            data.Add(device, "h,h,-", "down,,up");
            // Let go and pressed again between two frames: up for a frame, then down again.
            data.Add(device, "h,hp,h,-", "down,up,down,up");
            // Two quick taps in two frames both count.
            data.Add(device, "p,p,-,-", "down,up,down,up");
        }
        return data;
    }

    [Theory, MemberData(nameof(Presses))]
    public void A_press_shorter_than_a_frame_counts_once_and_a_held_press_is_not_counted_twice(string device, string pattern, string expected)
    {
        Assert.Equal(expected, Play(device, pattern));
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_touch_that_begins_and_ends_and_an_unfocused_press_is_dropped()
    {
        var (scene, frame, log) = Watching();
        frame.pointerPosition = new(100, 200);
        frame.AddMouseButtonPress(0);
        frame.AddKeyPress(Key.Space);
        // Nothing is held by the time the frame is applied, yet the touch must still begin; its
        // end follows one frame later, at the same point.
        Frame(scene, frame, log, "0:Began@100,200 d0,0 | space down | mouse down");
        Frame(scene, frame, log, "0:Ended@100,200 d0,0 | space up | mouse up");
        Frame(scene, frame, log, "");

        frame.focused = false;
        frame.AddKeyPress(Key.Space);
        frame.AddMouseButtonPress(0);
        // Presses made without focus produce no down, and no up either, as nothing was held.
        Frame(scene, frame, log, "focus lost");
        frame.focused = true;
        // Focus is back and the frame stays silent, so the dropped presses were not saved for
        // later.
        Frame(scene, frame, log, "");
    }

    // ---- swipes -------------------------------------------------------------

    static (Scene scene, HeadlessHost host, SwipeDetector detector, List<SwipeData> swipes) SwipeScene(int height = 720)
    {
        var (scene, host, canvas) = UiScene.Create(1280, height);
        var detector = scene.CreateGameObject("Swipes").AddComponent<SwipeDetector>();
        var swipes = new List<SwipeData>();
        detector.onSwipe += swipes.Add;
        // One frame runs before a test sends input, so the detector is already active when the
        // first touch begins.
        host.Step();
        return (scene, host, detector, swipes);
    }

    /// <summary>
    /// Window y grows downwards, so a negative dy is Up. The last two rows lean off the axis to
    /// show that the larger component decides.
    /// </summary>
    [Theory]
    [InlineData(0, -120, SwipeDirection.Up)]
    [InlineData(0, 120, SwipeDirection.Down)]
    [InlineData(-120, 30, SwipeDirection.Left)]
    [InlineData(120, -30, SwipeDirection.Right)]
    public void A_drag_swipes_once_in_the_direction_of_its_larger_axis(float dx, float dy, SwipeDirection expected)
    {
        var (_, host, _, swipes) = SwipeScene();
        var from = new Vector2(640, 400);
        // The drag is about 360 pixels over 30 frames, or 12 a frame, so the 50-pixel threshold is
        // crossed after about five frames, with the finger still down.
        host.Swipe(from, from + new Vector2(dx, dy) * 3f, 0.5f);   // long and slow: still one swipe
        var swipe = Assert.Single(swipes);
        Assert.Equal(expected, swipe.direction);
        Assert.Equal(from, swipe.start);
        Assert.True(Vector2.Distance(swipe.start, swipe.end) >= 50f);
        // The swipe's end is where it was recognised, well short of where the drag stops.
        Assert.True(Vector2.Distance(swipe.start, swipe.end) < 3 * 120f, "recognised as soon as it was far enough");
    }

    [Fact]
    public void Short_drags_and_taps_do_not_swipe_and_the_threshold_scales_with_the_window()
    {
        var (_, host, _, swipes) = SwipeScene(height: 1440);   // 50 reference px are 100 window px here
        host.Tap(new(400, 400));
        // 70 pixels would pass an unscaled threshold of 50 but miss the scaled 100; the next drag
        // of 110 passes both.
        host.Swipe(new(400, 400), new(470, 400));
        Assert.Empty(swipes);
        host.Swipe(new(400, 400), new(510, 400));
        Assert.Equal(SwipeDirection.Right, Assert.Single(swipes).direction);
    }

    [Fact]
    public void Detecting_after_release_waits_for_the_finger_to_lift()
    {
        var (scene, host, detector, swipes) = SwipeScene();
        detector.detectOnlyAfterRelease = true;
        host.frame.pointerPosition = new(600, 600);
        host.frame.pointerDown = true;
        host.Step();
        host.frame.pointerPosition = new(600, 300);
        // The finger is already 300 pixels away and stays down for three frames, so silence here
        // comes from the release rule, not from distance.
        host.Step(3);
        Assert.Empty(swipes);
        host.frame.pointerDown = false;
        host.Step();
        // The end point is where the finger lifted.
        Assert.Equal(new Vector2(600, 300), Assert.Single(swipes).end);
    }

    [Fact]
    public void A_disabled_detector_is_silent_and_forgets_the_touch_in_progress()
    {
        var (_, host, detector, swipes) = SwipeScene();
        detector.enabled = false;
        host.Swipe(new(600, 600), new(600, 300));
        Assert.Empty(swipes);

        // Switched off and on again mid-drag: that touch is gone.
        host.frame.pointerPosition = new(600, 600);
        host.frame.pointerDown = true;
        host.Step();
        // The detector was still off when this touch began. Having missed the start, it must
        // ignore the rest, although the finger then moves 300 pixels.
        detector.enabled = true;
        host.frame.pointerPosition = new(600, 300);
        host.Step();
        host.frame.pointerDown = false;
        host.Step();
        Assert.Empty(swipes);

        // A fresh touch swipes normally, so only the touch in progress was lost.
        host.Swipe(new(600, 600), new(600, 300));
        Assert.Single(swipes);
    }

    [Fact]
    public void A_touch_that_began_on_a_button_never_swipes()
    {
        var (scene, host, _, swipes) = SwipeScene();
        var canvas = scene.Find("Canvas")!;
        int clicks = 0;
        var button = UiScene.Button(canvas, "Pause", Vector2.Zero, new(200, 100), () => clicks++);
        var panel = UiScene.Add<Image>(canvas, "Backdrop", Anchor.bottom, Vector2.Zero, new(1280, 200));
        host.Step();

        // The finger lifts 250 pixels above the centre of a button 100 high, so the drag is not a
        // click either.
        host.Swipe(UiScene.Centre(button), UiScene.Centre(button) + new Vector2(0, -250));
        Assert.Empty(swipes);
        Assert.Equal(0, clicks);
        // A plain image is not interactive: drags over it still swipe.
        host.Swipe(UiScene.Centre(panel), UiScene.Centre(panel) + new Vector2(-200, 0));
        Assert.Equal(SwipeDirection.Left, Assert.Single(swipes).direction);
    }

    // ---- allocation ------------------------------------------------------------

    [Fact]
    public void Frames_of_input_routing_swipes_and_an_idle_script_allocate_nothing()
    {
        var (scene, host, canvas) = UiScene.Create();
        for (int i = 0; i < 20; i++)
        {
            var b = UiScene.Button(canvas, "B" + i, new(-600 + i * 60, 0), new(50, 50));
            // The buttons share one shortcut, so an Escape press has twenty candidates to go
            // through.
            b.shortcuts.Add(Key.Escape);
            UiScene.Add<Label>(b.gameObject, "Text", Anchor.center, Vector2.Zero, new(50, 50));
        }
        UiScene.Add<Slider>(canvas, "Volume", Anchor.bottom, new(0, -40), new(400, 40));
        var detector = scene.CreateGameObject("Swipes").AddComponent<SwipeDetector>();
        detector.onSwipe += _ => { };
        // An empty script keeps the playing code in the loop without adding any input of its own.
        host.Play(Array.Empty<InputAction>());
        var frame = host.frame;
        // The list is made once with room for 64 and refilled, so growing it does not show up in
        // the count.
        var visible = new List<Widget>(64);
        host.Step();

        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Eight frames make one cycle: the mouse is down in phases 0 to 4, Escape in phase
                // 2, and a finger in phases 4 to 7. Both run lengths are multiples of eight, so
                // the measured run starts where a cycle would.
                int phase = f % 8;
                frame.pointerDown = phase < 5;
                frame.pointerPosition = new Vector2(100 + phase * 30, 360);
                frame.SetKey(Key.Escape, phase == 2);
                // Presses shorter than a frame, as a host with an event queue reports them.
                if (phase == 6) { frame.AddKeyPress(Key.Space); frame.AddMouseButtonPress(1); }
                frame.ClearTouches();
                // The finger rises from y = 440 to 320 over its four frames, 120 pixels in all and
                // enough for a swipe.
                if (phase > 3) frame.AddTouch(4, new Vector2(640, 600 - phase * 40));
                host.Step();
                scene.ui.GetVisibleWidgets(visible);
            }
        }
        // Eight full cycles come first, so buffers filled on first use are not charged to the 32
        // measured cycles.
        Run(64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(256);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
