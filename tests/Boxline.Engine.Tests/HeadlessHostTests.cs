/*
 * Checks the headless host, which drives a scene without a window, and the timed input scripts it
 * can play. Host tests build a small UI or a probe component, send clicks, presses or a script,
 * and read what the scene's own callbacks saw. Parser tests need no scene: they turn text into
 * actions, or into an error that names the line. The final test joins both halves, playing a
 * script against a paused scene and comparing the order and frame numbers of what arrived.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void Click_taps_a_named_button_through_the_real_routing()
    {
        var (scene, host, canvas) = UiScene.Create(1920, 1080);
        var clicked = new List<string>();
        UiScene.Button(canvas, "Play", new(0, 200), new(240, 90), () => clicked.Add("play"));
        var shop = UiScene.Button(canvas, "Shop", new(0, -200), new(240, 90), () => clicked.Add("shop"));
        host.Step();

        Assert.True(host.Click("Play"));
        Assert.Equal(new[] { "play" }, clicked);

        // Covered by a panel: found and tapped, but the panel takes the tap.
        UiScene.Add<Image>(canvas, "Dialog", Anchor.center, new(0, -200), new(600, 300));
        // The result says that a visible widget of that name was found and tapped, not that its
        // handler ran; the unchanged list shows the handler did not.
        Assert.True(host.Click("Shop"));
        Assert.Equal(new[] { "play" }, clicked);

        shop.gameObject.SetActive(false);
        Assert.False(host.Click("Shop"));
        Assert.False(host.Click("Nothing"));
    }

    [Fact]
    public void Run_for_covers_the_time_in_whole_frames()
    {
        var (scene, host, _) = UiScene.Create();
        host.RunFor(0.5f);
        // 0.5 s at 60 frames a second is 30 frames, and a time of zero runs none.
        Assert.Equal(30, host.framesRun);
        Assert.Equal(0.5f, scene.time.unscaledTime, 4);
        host.RunFor(0f);
        Assert.Equal(30, host.framesRun);
    }

    [Fact]
    public void Presses_and_holds_read_as_the_game_sees_them()
    {
        var (scene, host, _) = UiScene.Create();
        int downs = 0, heldFrames = 0;
        var probe = scene.CreateGameObject("Probe").AddComponent<Recorder>();
        probe.onUpdate = r =>
        {
            if (r.scene.input.GetKeyDown(Key.Right)) downs++;
            if (r.scene.input.GetKey(Key.Right)) heldFrames++;
        };
        host.Press(Key.Right);
        host.Press(Key.Right);          // back to back: still two presses
        // 0.25 s is 15 held frames. With one held frame for each of the two presses that makes 17,
        // and the three separate starts give three downs.
        host.Hold(Key.Right, 0.25f);
        // Idle frames afterwards would expose a key left held, through a higher heldFrames.
        host.Step(5);
        Assert.Equal(3, downs);
        Assert.Equal(2 + 15, heldFrames);
    }

    // ---- scripts ----------------------------------------------------------------

    [Fact]
    public void A_script_parses_into_timed_actions_in_time_order()
    {
        var actions = InputScript.Parse("""
            # warm-up
            0.5 click Play Button     # names may have spaces

            0.25  KEY space
            1 hold right 0.4
            1 tap 640 360
            2 swipe 10 20 30 40
            2.5 swipe 10 20 30 -40 0.3
            3 key 5
            """);
        Assert.Equal(7, actions.Count);
        // Lines may be written out of order: the 0.25 entry moves ahead of the 0.5 one. Equal
        // times keep their written order, so the hold at 1 stays before the tap.
        Assert.Equal(new[] { 0.25f, 0.5f, 1f, 1f, 2f, 2.5f, 3f }, actions.Select(a => a.time));

        Assert.Equal((InputActionKind.Key, Key.Space), (actions[0].kind, actions[0].key));
        Assert.Equal((InputActionKind.Click, "Play Button"), (actions[1].kind, actions[1].widgetName));
        Assert.Equal((InputActionKind.Hold, Key.Right, 0.4f), (actions[2].kind, actions[2].key, actions[2].seconds));
        Assert.Equal((InputActionKind.Tap, new Vector2(640, 360)), (actions[3].kind, actions[3].from));
        Assert.Equal((new Vector2(10, 20), new Vector2(30, 40), InputScript.defaultSwipeSeconds), (actions[4].from, actions[4].to, actions[4].seconds));
        Assert.Equal((new Vector2(30, -40), 0.3f), (actions[5].to, actions[5].seconds));
        // A bare digit names the digit key, while a longer number such as 42 is rejected as
        // unknown.
        Assert.Equal(Key.Digit5, actions[6].key);
        Assert.Equal(5, actions[2].line);
    }

    /// <summary>
    /// "A,B" and "42" are listed because .NET's enum parsing accepts comma lists and plain numbers,
    /// which a script must not take for key names.
    /// </summary>
    [Theory]
    [InlineData("soon key Space", "'soon' is not a time")]
    [InlineData("-1 key Space", "negative")]
    [InlineData("1", "needs an action")]
    [InlineData("1 jump", "unknown action 'jump'")]
    [InlineData("1 key Spacebar", "unknown key 'Spacebar'")]
    [InlineData("1 key A,B", "unknown key 'A,B'")]
    [InlineData("1 key 42", "unknown key '42'")]
    [InlineData("1 key", "'key' takes one key name")]
    [InlineData("1 hold Up", "'hold' takes a key and seconds")]
    [InlineData("1 hold Up 0", "above zero")]
    [InlineData("1 tap 10", "'tap' takes X Y")]
    [InlineData("1 tap 10 down", "'down' is not a y position")]
    [InlineData("1 swipe 1 2 3", "'swipe' takes X1 Y1 X2 Y2")]
    [InlineData("1 swipe 1 2 3 4 -1", "above zero")]
    [InlineData("1 click", "'click' takes the name")]
    public void A_bad_line_is_reported_with_its_number_and_fault(string bad, string fault)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 key Space\n# fine\n" + bad + "\n4 key Enter"));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_script_plays_keys_clicks_and_swipes_at_their_times_even_while_paused()
    {
        var (scene, host, canvas) = UiScene.Create();
        var log = new List<string>();
        var resume = UiScene.Button(canvas, "Resume", Vector2.Zero, new(200, 80), () => { log.Add($"resume@{scene.time.frameCount}"); scene.time.timeScale = 1f; });
        var detector = scene.CreateGameObject("Swipes").AddComponent<SwipeDetector>();
        detector.onSwipe += s => log.Add($"swipe {s.direction}");
        var probe = scene.CreateGameObject("Probe").AddComponent<Recorder>();
        probe.onUpdate = r =>
        {
            var input = r.scene.input;
            if (input.GetKeyDown(Key.Space)) log.Add($"space@{r.scene.time.frameCount}");
            if (input.GetKeyDown(Key.Left)) log.Add("left down");
            if (input.GetKeyUp(Key.Left)) log.Add($"left up@{r.scene.time.frameCount}");
        };
        scene.time.timeScale = 0f;       // the game is paused: the script runs on real time

        host.Play("""
            0.1 key Space
            0.1 key Space
            0.5 click Resume
            0.5 swipe 100 600 100 300
            1.0 hold Left 0.5
            1.2 click Missing
            """);
        Assert.True(host.RunScript(5f));
        // 0.1 s is six frames, so the first space shows in frame 7. The second, due at the same
        // moment, needs frame 8 for the release and shows in frame 9. Left goes down at 1.0 s and
        // comes up 30 frames later, in frame 91.
        Assert.Equal(new[] { "space@7", "space@9", "resume@32", "swipe Up", "left down", "left up@91" }, log);
        // A click that finds no widget logs a warning with its script line, and RunScript still
        // reports that the script finished.
        Assert.True(scene.log.Contains("line 6: no visible widget named 'Missing'", LogLevel.Warning));
        Assert.False(resume.isPressed);
    }
}
