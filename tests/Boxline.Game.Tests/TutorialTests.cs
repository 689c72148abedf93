using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Player;

namespace Boxline.Game.Tests;

/// <summary>The tutorial in the real scene: a marker stops the cube with a hint and the one button for
/// the move it asks for, and only that move lets the cube run on.</summary>
public class TutorialTests
{
    /// <summary>Plays practise level <paramref name="index"/> from the practise screen and lets it run a moment.</summary>
    static GameFixture Level(int index)
    {
        var f = new GameFixture();
        var levels = f.world.levelGenerator;
        // Where the later levels are not built, the first stands in for them.
        while (levels.levelNodes.Count <= index) levels.levelNodes.Add(levels.levelNodes[0]);
        levels.maxLevelIndex = index;
        levels.currentLevelIndex = index;
        f.Click("PractiseButton");
        f.Click("PractisePlayButton");
        f.RunFor(0.3f);
        Assert.True(f.cubeRunning);
        return f;
    }

    /// <summary>A tutorial marker around <paramref name="at"/>, the cube's place when not given.</summary>
    static GameObject Marker(GameFixture f, string name, Vector3? at = null)
    {
        var go = f.scene.CreateGameObject(name);
        go.transform.position = at ?? f.cubePosition;
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<TutorialTrigger>().tutorial = f.world.tutorial;
        return go;
    }

    static bool On(string name, GameFixture f) => f.scene.Find(name) is { activeInHierarchy: true };
    static (int, int) Heading(PlayerController c) => (c.directionForward, c.directionSide);

    [Theory]
    [InlineData("Trigger1", "TutorialLeftHint", "TurnLeft", "TurnLeftButton", "TurnRightButton", Key.Right, 0, 1)]
    [InlineData("Trigger2", "TutorialRightHint", "TurnRight", "TurnRightButton", "TurnLeftButton", Key.Left, 0, -1)]
    public void A_turn_marker_stops_the_cube_with_its_hint_and_button_and_only_that_turn_lets_it_run_on(
        string marker, string hint, string clip, string asked, string other, Key wrongKey, int forward, int side)
    {
        var f = Level(0);
        var c = f.world.controller;
        // On the way to the marker no button offers a move the level has not asked for yet.
        foreach (var button in new[] { "TurnLeftButton", "TurnRightButton", "JumpButton" }) Assert.False(On(button, f), button);
        Marker(f, marker);
        f.host.Step();

        // Waiting, the cube offers the one move the marker asks for.
        Assert.True(c.rb.isKinematic);
        Assert.True(On(hint, f));
        Assert.True(On(asked, f));
        Assert.False(On("JumpButton", f));
        Assert.False(On(other, f));
        Assert.True(f.world.tutorial.hintAnimation!.IsPlaying(clip));
        Assert.Equal(marker == "Trigger1" ? 1 : 0, f.scene.log.Count("TRIGGER"));

        // The other turn and a jump are held back: the cube still faces the way it came.
        f.host.Press(wrongKey);
        f.host.Press(Key.Space);
        f.RunFor(0.3f);
        Assert.True(c.rb.isKinematic);
        Assert.Equal((1, 0), Heading(c));
        Assert.Equal(0, c.tempJumpCount);

        f.Click(asked);
        Assert.Equal((forward, side), Heading(c));
        Assert.True(f.cubeRunning);
        foreach (var gone in new[] { hint, "TurnLeftButton", "TurnRightButton", "JumpButton" }) Assert.False(On(gone, f), gone);
        var from = f.cubePosition;
        f.RunFor(0.3f);
        Assert.True((f.cubePosition.Z - from.Z) * side > 0.5f);
    }

    [Fact]
    public void The_jump_marker_swaps_the_schemes_jump_button_for_its_own_and_the_jump_lets_the_cube_run_on()
    {
        var f = Level(2);
        var c = f.world.controller;
        Assert.False(On("TurnLeftButton", f));
        Assert.False(On("TurnRightButton", f));
        Marker(f, "Trigger3");
        f.host.Step();

        Assert.True(c.rb.isKinematic);
        Assert.True(On("TutorialJumpHint", f));
        Assert.True(On("TutorialJumpButton", f));
        Assert.False(On("JumpButton", f));
        Assert.True(f.world.tutorial.hintAnimation!.IsPlaying("PressJump"));

        f.host.Press(Key.Left);
        Assert.True(c.rb.isKinematic);
        Assert.Equal((1, 0), Heading(c));

        f.Click("TutorialJumpButton");
        Assert.True(f.cubeRunning);
        Assert.Equal(1, c.tempJumpCount);
        Assert.False(On("TutorialJumpHint", f));
        Assert.False(On("TutorialJumpButton", f));
        Assert.False(On("JumpButton", f));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Only_a_turn_on_the_first_level_reaches_the_tutorial(int level, bool released)
    {
        var f = Level(level);
        // Even with the tutorial's rules on, a turn on another level is no answer to a marker.
        f.world.controller.isTutorial = true;
        Marker(f, "Trigger1");
        f.host.Step();
        Assert.True(f.world.controller.rb.isKinematic);

        f.Click("TurnLeftButton");
        Assert.Equal((0, 1), Heading(f.world.controller));
        Assert.Equal(released, f.cubeRunning);
        Assert.Equal(!released, On("TutorialLeftHint", f));
    }

    [Theory]
    [InlineData("Object", false)]
    [InlineData("Player", true)]
    public void Only_the_cube_sets_off_a_marker(string tag, bool stops)
    {
        var f = Level(0);
        // A body of its own, well away from the cube, sitting in a marker.
        var crate = f.scene.CreateGameObject("Crate");
        crate.tag = tag;
        crate.transform.position = f.cubePosition + new Vector3(0f, 0f, 40f);
        crate.AddComponent<Rigidbody>().useGravity = false;
        crate.AddComponent<BoxCollider>();
        Marker(f, "Trigger1", crate.transform.position);
        f.RunFor(0.2f);

        Assert.Equal(stops, f.world.controller.rb.isKinematic);
        Assert.Equal(stops, On("TutorialLeftHint", f));
        Assert.Equal(stops, On("TurnLeftButton", f));
    }

    [Theory]
    [InlineData("Trigger1", 0, Tutorial.leftTapText, Tutorial.leftKeyText, Tutorial.leftPadText)]
    [InlineData("Trigger2", 0, Tutorial.rightTapText, Tutorial.rightKeyText, Tutorial.rightPadText)]
    [InlineData("Trigger3", 2, Tutorial.jumpTapText, Tutorial.jumpKeyText, Tutorial.jumpPadText)]
    public void The_hint_names_the_key_or_button_of_the_device_used_last(string marker, int level, string tap, string key, string pad)
    {
        var f = Level(level);
        Marker(f, marker);
        f.host.Step();
        var label = f.scene.Find(marker switch { "Trigger1" => "TutorialLeftHint", "Trigger2" => "TutorialRightHint", _ => "TutorialJumpHint" })!
            .GetComponentInChildren<Label>()!;

        Assert.Equal(tap, label.text);
        f.host.Press(Key.Tab);
        Assert.Equal(key, label.text);
        f.host.Press(GamepadButton.LeftShoulder);
        Assert.Equal(pad, label.text);
        Assert.True(f.world.controller.rb.isKinematic);
    }
}
