using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Tests;

/// <summary>Rebinding on the controls screen: press the new key, a clash refused, kept across a restart, followed by the run and the hints.</summary>
public sealed class ControlBindingTests
{
    static (int, int) Heading(GameFixture f) => (f.world.controller.directionForward, f.world.controller.directionSide);

    static string Text(GameFixture f, string label) => f.scene.ui.FindWidget<Label>(label)!.text;

    static void OpenControls(GameFixture f)
    {
        f.Click("SettingsButton");
        f.Click("ControlsButton");
    }

    /// <summary>Asks for a new key for <paramref name="cell"/> and presses <paramref name="key"/>.</summary>
    static void Rebind(GameFixture f, string cell, Key key)
    {
        f.Click(cell);
        Assert.True(f.world.uiManager.scene.ui.topScreen?.gameObject.name == "RebindPrompt");
        f.host.Press(key);
        f.host.Step();
    }

    [Fact]
    public void A_rebound_turn_key_survives_a_restart_and_turns_the_cube_where_the_old_key_no_longer_does()
    {
        var f = new GameFixture();
        OpenControls(f);
        Rebind(f, "TurnLeftKeyButton", Key.J);
        Assert.Equal("J", Text(f, "TurnLeftKeyButtonLabel"));
        f.host.Press(Key.Escape);
        f.Click("SettingsBackButton");

        var again = new GameFixture(preferences: f.scene.preferences);
        again.Play(0.5f);
        var before = Heading(again);
        again.host.Press(Key.Left);
        again.host.Step(2);
        Assert.Equal(before, Heading(again));
        again.host.Press(Key.J);
        again.host.Step(2);
        Assert.NotEqual(before, Heading(again));
        // The hints name the new key after the keyboard.
        Assert.Equal("Press J to turn left", again.world.tutorial.HintText(Guidance.TutorialStep.TurnLeft));
    }

    [Theory]
    // Another action of the same screen has it.
    [InlineData("TurnLeftKeyButton", Key.Space, "Space is taken by Jump.")]
    [InlineData("PhotoModeKeyButton", Key.Backspace, "Bksp is taken by End the run (paused).")]
    // The menus keep it, everywhere.
    [InlineData("JumpKeyButton", Key.Enter, "Enter is taken by the menus.")]
    // Another button of that screen answers to it: the death card's Watch replay.
    [InlineData("PlayAgainKeyButton", Key.V, "V is taken by another button of that screen.")]
    // The idle menu's focus moves with it.
    [InlineData("LeaderboardKeyButton", Key.W, "W is taken by moving through the menu.")]
    public void A_clash_is_shown_and_refused_and_nothing_is_swapped(string cell, Key key, string line)
    {
        var f = new GameFixture();
        OpenControls(f);
        var bindings = f.gm.playOptions.bindings;
        string before = f.gm.playOptions.Write();
        Rebind(f, cell, key);
        Assert.StartsWith(line, Text(f, "RebindPromptLine"));
        Assert.Equal("RebindPrompt", f.scene.ui.topScreen?.gameObject.name);
        Assert.Equal(before, f.gm.playOptions.Write());
        Assert.True(bindings.IsDefault);
        // Esc cancels the prompt, leaving everything as it was.
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.Equal("Controls", f.scene.ui.topScreen?.gameObject.name);
    }

    [Fact]
    public void The_pad_rebinds_too_and_the_same_button_may_serve_two_screens()
    {
        var f = new GameFixture();
        OpenControls(f);
        f.Click("PlayAgainPadButton");
        // X is photo mode's on the pause screen, but play again lives on the death card.
        f.host.Press(GamepadButton.Y);
        f.host.Step();
        Assert.StartsWith("Y is taken by another button of that screen.", Text(f, "RebindPromptLine"));
        f.host.Press(GamepadButton.Start);
        f.host.Step();
        Assert.Equal(GamepadButton.Start, f.gm.playOptions.bindings.Pad(GameAction.PlayAgain));
        Assert.Equal("Start", Text(f, "PlayAgainPadButtonLabel"));
    }

    [Fact]
    public void The_buttons_and_their_hints_follow_a_rebinding_and_restore_defaults_brings_the_first_keys_back()
    {
        var f = new GameFixture();
        OpenControls(f);
        Rebind(f, "PhotoModeKeyButton", Key.G);
        f.host.Press(Key.Escape);
        f.Click("SettingsBackButton");
        f.Play(0.5f);
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.Equal("G", Text(f, "PhotoModeButtonHint"));
        f.host.Press(Key.F);
        f.host.Step();
        Assert.Equal("Pause", f.scene.ui.topScreen?.gameObject.name);
        f.host.Press(Key.G);
        f.host.Step();
        Assert.Equal("PhotoMode", f.scene.ui.topScreen?.gameObject.name);

        f.gm.playOptions.bindings.Restore();
        f.host.Step();
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.Equal("F", Text(f, "PhotoModeButtonHint"));
    }

    [Fact]
    public void Kept_controls_a_hand_edit_made_to_clash_go_back_to_their_first_keys()
    {
        var options = new PlayOptions();
        Assert.True(options.Read("""{"controls":{"TurnLeft":{"keys":["Space"],"pad":"X"},"Jump":{"keys":["Nope"]},"Account":{"keys":["O"],"pad":null}}}""", out _));
        var b = options.bindings;
        Assert.Equal([Key.Left, Key.A], b.Keys(GameAction.TurnLeft).ToArray());
        Assert.Equal(GamepadButton.X, b.Pad(GameAction.TurnLeft));
        Assert.Equal([Key.Space], b.Keys(GameAction.Jump).ToArray());
        Assert.Equal([Key.O], b.Keys(GameAction.Account).ToArray());
        var copy = new ControlBindings();
        Assert.True(copy.FromBytes(b.ToBytes()));
        Assert.Equal(b.ToBytes(), copy.ToBytes());
        Assert.False(copy.FromBytes([1, 2]));
    }
}
