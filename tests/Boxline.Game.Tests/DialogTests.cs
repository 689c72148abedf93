/*
 * Drives the dialog manager through GameFixture and checks the shown panels, the line and its
 * position mark, and whether the cube is frozen. AddDialog queues a line with the panel to open
 * afterwards, and NextDialog shows the next one or, when none is left, closes the box and opens
 * that panel. Most tests queue lines through Queue and press on through the continue control. The
 * last two let the running cube meet a marker built by Marker, which queues its own lines.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;

namespace Boxline.Game.Tests;

/// <summary>The dialog box in the real scene: lines shown one at a time over a frozen cube, the panel
/// the last line names, and the markers on the course that speak.</summary>
public class DialogTests
{
    static readonly string[] lines = ["Before getting into the action...", "Try the tutorial levels!", "There are 11 of them."];

    static Label Line(GameFixture f) => f.world.dialog.dialogText!;
    static Label Mark(GameFixture f) => f.world.dialog.positionText!;

    static void Queue(GameFixture f, UIHolderNames followUp)
    {
        // Each line carries the same follow-up, although the one that counts is that of the last
        // line shown. The NextDialog call after the loop opens the box on the first line.
        foreach (var line in lines) f.world.dialog.AddDialog(line, followUp);
        f.world.dialog.NextDialog();
    }

    /// <summary>The continue control, the way a player reaches it.</summary>
    static void Continue(GameFixture f, string how)
    {
        // An unknown name presses nothing, so a mistyped case would show up as a dialog that does
        // not advance.
        switch (how)
        {
            case "click": f.Click("DialogNextButton"); break;
            case "Enter": f.host.Press(Key.Enter); break;
            case "Space": f.host.Press(Key.Space); break;
            case "A": f.host.Press(GamepadButton.A); break;
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void Three_lines_show_one_per_continue_over_a_frozen_cube_and_the_third_continue_lets_the_run_go_on(string how)
    {
        var f = new GameFixture();
        f.Play(0.5f);
        var c = f.world.controller;
        // Kept to prove later that the key or button closing the box is not also taken as a jump.
        int jumps = c.tempJumpCount;

        Queue(f, UIHolderNames.MenuPlay);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal([UIHolderNames.Dialog], f.shown);
            Assert.Equal(lines[i], Line(f).text);
            Assert.Equal($"{i + 1}/3", Mark(f).text);
            Assert.True(c.rb.isKinematic);
            Assert.False(c.canTurn);
            // The position must match exactly after 0.3 s, as a kinematic cube under a dialog may
            // not drift at all.
            float x = f.cubePosition.X;
            f.RunFor(0.3f);
            Assert.Equal(x, f.cubePosition.X);
            Continue(f, how);
        }

        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(c.canTurn);
        Assert.True(f.cubeRunning);
        // The press that closed the box was the box's alone: no jump, no pause, nothing below it.
        f.RunFor(0.3f);
        Assert.Equal(jumps, c.tempJumpCount);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.Equal(1f, f.scene.time.timeScale);
        // One entry per step of the sequence: three lines shown plus the closing step make 4.
        Assert.Equal(4, f.scene.log.Count("Dialog"));
        float before = f.cubePosition.X;
        f.RunFor(0.3f);
        Assert.True(f.cubePosition.X > before + 1f);
    }

    [Theory]
    [InlineData(UIHolderNames.Rate)]
    [InlineData(UIHolderNames.PlayService)]
    public void A_sequence_that_leads_to_a_question_leaves_the_cube_frozen_under_it(UIHolderNames followUp)
    {
        var f = new GameFixture();
        f.Play(0.5f);
        Queue(f, followUp);
        for (int i = 0; i < lines.Length; i++) f.Click("DialogNextButton");

        Assert.Equal([followUp], f.shown);
        // Turning is given back when the box closes, but movement is not: the cube stays kinematic
        // while the question panel is up.
        Assert.True(f.world.controller.rb.isKinematic);
        Assert.True(f.world.controller.canTurn);
        Assert.Equal(followUp, f.world.dialog.holderType);
    }

    [Fact]
    public void The_new_player_intro_ends_in_the_first_practise_level_running()
    {
        var f = new GameFixture();
        // No run is started first. The follow-up panel itself has to launch practice level 0, so
        // the checks look at the game state and not just at the panel.
        Queue(f, UIHolderNames.Practise);
        Assert.Equal([UIHolderNames.Dialog], f.shown);
        for (int i = 0; i < lines.Length; i++) f.Click("DialogNextButton");

        Assert.True(f.gm.isPractise);
        Assert.True(f.gm.isGameGoing);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.Equal(0, f.world.levelGenerator.currentLevelIndex);
        Assert.True(f.world.levelGenerator.levelNodes[0].activeSelf);
        Assert.True(f.world.controller.isTutorial);
        Assert.True(f.cubeRunning);
    }

    [Fact]
    public void A_window_that_loses_the_focus_under_a_line_keeps_the_line_and_the_run_goes_on_after_it()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        f.world.dialog.AddDialog(lines[0], UIHolderNames.MenuPlay);
        f.world.dialog.NextDialog();
        // Each focus change needs a host step of its own to be noticed. Losing the focus must not
        // put the pause screen over the line or stop the run from resuming.
        f.host.frame.focused = false;
        f.host.Step();
        f.host.frame.focused = true;
        f.host.Step();

        Assert.Equal([UIHolderNames.Dialog], f.shown);
        f.Click("DialogNextButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubeRunning);
        Assert.True(f.world.controller.canTurn);
    }

    [Fact]
    public void The_dialog_box_replaces_every_panel_add_ons_included()
    {
        var f = new GameFixture();
        f.Click("ShopButton");
        // Opened as an add-on over the shop, so the dialog has both a main panel and an add-on to
        // clear.
        f.ui.EnableUI(UIHolderNames.Equip, UIHolderType.Add);
        Assert.Contains(UIHolderNames.Equip, f.shown);

        f.world.dialog.AddDialog(lines[0], UIHolderNames.MenuIdle);
        f.world.dialog.NextDialog();

        Assert.Equal([UIHolderNames.Dialog], f.shown);
        Assert.Empty(f.ui.addons);
    }

    [Fact]
    public void Lines_queued_while_a_sequence_shows_come_after_it_and_count_in_its_length()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        f.world.dialog.AddDialog("one", UIHolderNames.MenuPlay);
        f.world.dialog.NextDialog();
        Assert.Equal("1/1", Mark(f).text);
        // Queued without a NextDialog call: the total in the mark grows from 1 to 2 at once, while
        // the line on show stays the first.
        f.world.dialog.AddDialog("two", UIHolderNames.Rate);
        Assert.Equal("1/2", Mark(f).text);
        f.Click("DialogNextButton");
        Assert.Equal("two", Line(f).text);
        Assert.Equal("2/2", Mark(f).text);
        f.Click("DialogNextButton");
        // The follow-up is the last shown line's.
        Assert.Equal([UIHolderNames.Rate], f.shown);
    }

    /// <summary>A dialog marker on the path just ahead of the running cube.</summary>
    static DialogTrigger Marker(GameFixture f, params DialogObj[] said)
    {
        var go = f.scene.CreateGameObject("DialogMarker");
        // Two units ahead leaves the cube to run into the trigger by itself, so the marker must be
        // made while a run is going.
        go.transform.position = f.cubePosition + new Vector3(2f, 0f, 0f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var marker = go.AddComponent<DialogTrigger>();
        marker.dialogManager = f.world.dialog;
        marker.list.AddRange(said);
        return marker;
    }

    [Fact]
    public void A_marker_stops_the_cube_for_its_lines_and_speaks_once()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        var marker = Marker(f, new DialogObj("Watch the gap ahead!", UIHolderNames.MenuPlay), new DialogObj("Jump it!", UIHolderNames.MenuPlay));
        // Saved now because the marker is removed once it has spoken.
        var at = marker.transform.position;
        f.StepUntil(() => f.world.dialog.isShowing, 3f);

        Assert.Equal([UIHolderNames.Dialog], f.shown);
        Assert.Equal("Watch the gap ahead!", Line(f).text);
        Assert.Equal("1/2", Mark(f).text);
        Assert.True(f.world.controller.rb.isKinematic);
        // The removal is checked one frame after the lines appear, not in the same frame.
        f.host.Step();
        Assert.Null(f.scene.Find("DialogMarker"));

        f.Click("DialogNextButton");
        f.Click("DialogNextButton");
        Assert.True(f.cubeRunning);

        // The same place again says nothing: the marker is gone.
        f.world.cube.transform.position = at - new Vector3(2f, 0f, 0f);
        f.RunFor(0.5f);
        Assert.False(f.world.dialog.isShowing);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        // Two lines plus the closing step. A second reading of the marker would raise the count.
        Assert.Equal(3, f.scene.log.Count("Dialog"));
    }

    [Fact]
    public void A_marker_with_no_lines_changes_nothing_not_even_the_last_follow_up()
    {
        var f = new GameFixture();
        // The farewell led to the rating prompt last; a silent marker must not bring it back.
        f.world.dialog.holderType = UIHolderNames.Rate;
        f.Play(0.5f);
        Marker(f);
        // Time for the cube to cover the 2 units and pass through the marker; with less, the test
        // could pass without touching it.
        f.RunFor(0.6f);

        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubeRunning);
        Assert.True(f.world.controller.canTurn);
        Assert.Equal(0, f.scene.log.Count("Dialog"));
    }
}
