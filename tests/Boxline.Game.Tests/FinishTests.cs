/*
 * Drives the whole game through the headless host and reads the menus as a player would see them:
 * scores and coins, the new-best mark, play again, device captions and the sound notice. Each test
 * builds its own GameFixture, brings the game to a screen by clicks, presses or direct calls,
 * steps the host so the interface can catch up, and then checks labels and panels. Tests that need
 * the death screen go through PlayToDeathScreen, because a first death leads to a revive and only
 * the second ends there.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;

namespace Boxline.Game.Tests;

/// <summary>What a player finds around the runs: the idle menu's numbers, the death screen's best and play again,
/// captions naming the device used last, the notice of a missing sound device.</summary>
public class FinishTests
{
    static Label LabelOf(GameFixture f, string name) => f.scene.ui.FindWidget<Label>(name)!;

    [Fact]
    public void The_idle_menu_shows_the_best_score_and_the_coins()
    {
        var f = new GameFixture();
        f.PlayToDeathScreen();
        // Set while the death screen is still up, so the idle menu opens with the 37 already in
        // place.
        f.world.player.currency = 37;
        f.Click("ContinueButton");
        f.host.Step();

        // The cast drops the fraction, so a best of 12.9 must read 12, and the invariant culture
        // keeps the expected digits free of the machine's locale.
        Assert.Equal(((long)f.gm.scoreBest).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelOf(f, "IdleBestLabel").text);
        Assert.True(f.gm.scoreBest > 0f);
        Assert.Equal("x37", LabelOf(f, "IdleCoinsLabel").text);
        // The four materials beside them.
        Assert.True(f.scene.ui.FindWidget<Image>("MaterialDisplay")!.isVisible);
    }

    [Fact]
    public void The_death_screen_marks_a_new_best_only_when_the_run_beat_it()
    {
        var f = new GameFixture();
        // Two seconds before the first death and half a second after the revive make this run
        // clearly longer than the 0.2 second one below.
        f.PlayToDeathScreen(before: 2f);
        Assert.True(f.gm.newBestUI!.activeInHierarchy);
        float best = f.gm.scoreBest;

        // A shorter run leaves the best as it was, unmarked.
        f.Click("ContinueButton");
        f.Play(0.2f);
        // Marking the revive as spent sends the next death straight to the death screen, which
        // saves waiting out a revive that would also lengthen the run.
        f.gm.wasRevived = true;
        f.Die();
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        Assert.True(f.gm.score < best);
        Assert.False(f.gm.newBestUI!.activeInHierarchy);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    [InlineData("pad")]
    public void Play_again_is_one_press_to_a_new_run(string how)
    {
        var f = new GameFixture();
        f.PlayToDeathScreen();
        switch (how)
        {
            case "click": f.Click("PlayAgainButton"); break;
            case "key": f.host.Press(Key.R); break;
            default: f.host.Press(GamepadButton.X); break;
        }
        f.RunFor(0.3f);

        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.gm.isGameGoing);
        Assert.True(f.cubeRunning);
        Assert.False(f.gm.wasRevived);
        // Being within three units of the start shows that the course began afresh rather than
        // going on from where the cube died.
        Assert.True(f.cubePosition.X - f.startPoint.X < 3f);
    }

    [Fact]
    public void Continue_still_goes_back_to_the_idle_menu()
    {
        var f = new GameFixture();
        f.PlayToDeathScreen();
        f.host.Press(Key.Enter);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.False(f.gm.isGameGoing);
    }

    [Theory]
    [InlineData("key", DeviceHints.swipeKeys, DeviceHints.tapKeys, DeviceHints.turnLeftKeys)]
    [InlineData("pad", DeviceHints.swipePad, DeviceHints.tapPad, DeviceHints.turnPad)]
    [InlineData("mouse", DeviceHints.swipePointer, DeviceHints.tapPointer, "")]
    public void The_in_run_captions_name_the_device_pressed_last(string how, string swipe, string tap, string turn)
    {
        var f = new GameFixture();
        f.Play(0.3f);
        switch (how)
        {
            // Each case sends one input from its device during the run, and the step after the
            // switch gives the captions a frame to follow.
            case "key": f.host.Press(Key.Up); break;
            case "pad": f.host.Press(GamepadButton.DpadUp); break;
            default: f.host.Tap(new Vector2(640f, 400f)); break;
        }
        f.host.Step();

        Assert.Equal(swipe, LabelOf(f, "SwipeHintLabel").text);
        Assert.Equal(tap, LabelOf(f, "TapHintLabel").text);
        // The button scheme's captions follow too.
        f.world.controller.RefreshControls(false);
        f.host.Step();
        Assert.Equal(turn, f.scene.FindIncludingInactive("TurnLeftCaption")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void A_missing_sound_device_is_noted_once_on_the_idle_menu()
    {
        var f = new GameFixture();
        // The notice starts out inactive, so the search has to include inactive objects.
        var notice = f.scene.FindIncludingInactive("SoundNotice")!;
        f.RunFor(1f);
        Assert.False(notice.activeInHierarchy);

        f.scene.audio.deviceMissing = true;
        f.host.Step();
        Assert.True(notice.activeInHierarchy);
        Assert.Equal(OnceNotice.noSoundDevice, LabelOf(f, "SoundNoticeLabel").text);
        // The extra 0.1 second carries the clock past the end of the notice's time. From here
        // activeSelf is checked, which looks at the notice's own switch and cannot be false merely
        // because a parent panel is hidden.
        f.RunFor(OnceNotice.seconds + 0.1f);
        Assert.False(notice.activeSelf);

        // Not again when the menu comes back.
        f.Click("SettingsButton");
        f.Click("SettingsBackButton");
        f.RunFor(1f);
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void Leaving_the_menu_puts_the_notice_away_for_good()
    {
        var f = new GameFixture();
        f.scene.audio.deviceMissing = true;
        f.host.Step();
        // The run starts one frame after the notice came up, well before its time is over, so it
        // is leaving the menu that puts it away.
        f.Play(0.5f);
        Assert.False(f.scene.FindIncludingInactive("SoundNotice")!.activeSelf);
        // Ends the run directly, without a death and revive, and so reaches the continue button
        // sooner.
        f.gm.EndGame();
        f.RunFor(0.2f);
        f.Click("ContinueButton");
        f.RunFor(0.5f);
        Assert.False(f.scene.FindIncludingInactive("SoundNotice")!.activeSelf);
    }

    [Fact]
    public void The_idle_menus_corner_controls_stand_as_one_column_clear_of_each_other()
    {
        var f = new GameFixture();
        // The notice has to be showing, as it is the first row of the column being measured.
        f.scene.audio.deviceMissing = true;
        f.host.Step();
        Assert.False(f.scoreLabel.isVisible);
        // Each string is one row, with its widgets from left to right separated by a bar, so the
        // first entry gives the row's left edge and the last its right edge. The version plate is
        // left out of the right edge check.
        string[] rows = ["SoundNotice", "LeaderboardButton|AccountAchievementsButton", "IdleHintPlate|QuitButton", "VersionPlate"];
        var rects = rows.Select(row => row.Split('|').Select(n => f.scene.Find(n)!.GetComponent<Widget>()!.screenRect).ToArray()).ToArray();
        var all = rects.SelectMany(r => r).ToArray();
        // One left edge; the full rows end at one right edge; nothing overlaps.
        Assert.All(rects, row => Assert.Equal(all[0].xMin, row[0].xMin, 1));
        Assert.All(rects.Take(3), row => Assert.Equal(rects[0][^1].xMax, row[^1].xMax, 1));
        // Each pair is compared once. Two rectangles overlap only if their spans cross on both
        // axes, and the strict comparisons let edges touch: spans 0 to 10 and 10 to 20 pass.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(all[i].xMin < all[j].xMax && all[j].xMin < all[i].xMax && all[i].yMin < all[j].yMax && all[j].yMin < all[i].yMax,
                    $"{all[i]} overlaps {all[j]}");
    }
}
