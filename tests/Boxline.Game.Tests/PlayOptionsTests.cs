/*
 * Changes play options through the settings screens or directly on the game's playOptions, then
 * checks the effect on the running game. Most tests build one GameFixture, but the restart and
 * random-source tests compare several, sharing preferences or a seed between them. The assisted
 * run uses ServicesGame instead, because it has to count score reports. An option is set before
 * the run or event it should affect, and several tests also turn it off again to check that the
 * effect goes with it.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>The settings' second page: the speed assist, reduced motion, the volumes in percent, muting when left.</summary>
public sealed class PlayOptionsTests
{
    /// <summary>
    /// Goes from the title screen through both settings pages and back to the title, so a caller
    /// can click SettingsButton again straight away. The percentage is part of the button's name,
    /// so only a speed that has its own button works.
    /// </summary>
    static void ChooseSpeed(GameFixture f, int percent)
    {
        f.Click("SettingsButton");
        f.Click("MoreSettingsButton");
        f.Click($"GameSpeed{percent}Button");
        f.Click("OptionsBackButton");
        f.Click("SettingsBackButton");
    }

    [Fact]
    public void The_options_survive_a_restart_and_an_unreadable_text_is_kept_aside()
    {
        var f = new GameFixture();
        ChooseSpeed(f, 80);
        f.Click("SettingsButton");
        f.Click("MoreSettingsButton");
        f.Click("ReducedMotionToggle");
        f.Click("TextSize150Button");
        f.Click("OptionsBackButton");
        f.Click("SettingsBackButton");

        // Handing the first game's preferences to a new fixture stands in for a restart: only what
        // was stored there can reach the second game.
        var again = new GameFixture(preferences: f.scene.preferences);
        var o = again.gm.playOptions;
        // High contrast was not touched, so it must come back false beside the three changed
        // values.
        Assert.Equal((80, true, 150, false), (o.gameSpeed, o.reducedMotion, o.textSize, o.highContrast));
        again.Click("SettingsButton");
        again.Click("MoreSettingsButton");
        Assert.True(((Toggle)again.scene.ui.FindWidget("ReducedMotionToggle")!).isOn);

        var prefs = again.scene.preferences;
        prefs.SetString(PlayOptions.prefsKey, "{not json");
        var third = new GameFixture(preferences: prefs);
        // The speed stored before was 80, so 100 shows that the broken text fell back to the
        // default, while the text itself is kept under the second key.
        Assert.Equal(100, third.gm.playOptions.gameSpeed);
        Assert.Equal("{not json", prefs.GetString(PlayOptions.prefsKey + ".unreadable"));
    }

    [Fact]
    public void An_assisted_run_is_slowed_marked_on_its_card_kept_off_the_board_and_Record_Breaker_and_its_coins_count()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        g.gm.playOptions.gameSpeed = 70;
        // These values are read before the run, so the checks after it measure only what this run
        // changed.
        var recordBreaker = g.world.achievementManager.achievements[0];
        float before = recordBreaker.currentValue;
        int coins = g.world.player.currency, total = g.world.player.tracking.totalCoinsCollected;

        Assert.True(g.host.Click("PlayButton"));
        g.host.RunFor(0.3f);
        // The whole simulation runs at 70%: a second of play is 0.7 s of the course's time.
        Assert.Equal(0.7f, g.scene.time.timeScale);
        g.world.player.AddCurrency(new ItemDrop { type = CurrencyType.Currency }, Vector3.Zero);
        // Speed and distance are forced so that the zeros checked below are not those of a run
        // that went nowhere.
        g.gm.scoreSpeed = 400;
        g.world.controller.rb.position = g.world.startPosition.transform.position + new Vector3(400f, 0f, 0f);
        g.host.Step();
        g.gm.EndGame();
        g.host.Step(2);

        Assert.Equal(DeathCard.AssistedLine(70), g.scene.ui.FindWidget<Label>("DeathSubtitle")!.text);
        // The slowdown ends with the run: the time scale is back at 1 on the death card.
        Assert.Equal(1f, g.scene.time.timeScale);
        Assert.Equal(0, g.Requests(GameServiceOperation.ReportScore));
        Assert.Empty(g.Board().scores);
        Assert.Equal(0f, g.gm.scoreBest);
        Assert.Equal(before, recordBreaker.currentValue);
        Assert.Equal((coins + 1, total + 1), (g.world.player.currency, g.world.player.tracking.totalCoinsCollected));
        Assert.Equal(70, g.world.runRecorder.lastReplay!.gameSpeed);

        // Back at full speed, the next run counts.
        g.gm.playOptions.gameSpeed = 100;
        g.RunScoring(321);
        g.Frames(2);
        // The best goes from 0 to 321 and the report count from 0 to 1. The count covers both
        // runs, so 1 also shows that the assisted run was not reported late.
        Assert.Equal(321f, g.gm.scoreBest);
        Assert.Equal(1, g.Requests(GameServiceOperation.ReportScore));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_at_its_follow_offset_through_a_death(bool reduced)
    {
        var f = new GameFixture();
        f.gm.playOptions.reducedMotion = reduced;
        f.Play(1f);
        // The shake and the punch move the camera off the place the rig's follow offset gives it.
        var camera = f.world.camera;
        f.Die(TrapCategory.Spike);
        // The largest offset over 20 frames is kept, since a shake can pass close to zero in a
        // single frame. Shake and rotation lengths are added, so either one alone is enough to
        // show.
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            f.host.Step();
            furthest = MathF.Max(furthest, camera.shakeOffset.Length() + camera.shakeRotation.Length());
        }
        if (reduced)
        {
            Assert.Equal(0f, furthest);
            // A flash widget that does not exist counts as not visible.
            Assert.False(f.scene.ui.FindWidget("DeathFlash")?.isVisible ?? false);
        }
        else Assert.True(furthest > 0.05f, $"the camera moved only {furthest}");
    }

    /// <summary>
    /// The last case is 0.01 percent, which has to read as 0% and not as a fraction.
    /// </summary>
    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.0001f, "0%")]
    public void The_volume_sliders_show_their_percentage(float value, string shown)
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        f.world.audioManager.musicSlider!.value = value;
        Assert.Equal(shown, f.scene.ui.FindWidget<Label>("MusicPercent")!.text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_game_falls_silent_while_the_window_is_left_only_with_the_switch_on(bool on, bool silent)
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        // The off case leaves the toggle alone and so relies on the switch being off in a new
        // game.
        if (on) f.Click("MuteUnfocusedToggle");
        var mixer = f.world.audioManager.musicMixer!;
        f.host.frame.focused = false;
        f.host.Step(2);
        Assert.True(mixer.GetFloat(Audio.AudioManager.volumeParameter, out float db));
        // Silence means the mixer's level is at or below its floor. With the switch off the level
        // must stay above it, so both cases share one comparison.
        Assert.Equal(silent, db <= AudioMixer.MinDecibels);
        f.host.frame.focused = true;
        f.host.Step(2);
        mixer.GetFloat(Audio.AudioManager.volumeParameter, out db);
        Assert.True(db > AudioMixer.MinDecibels);
    }

    [Fact]
    public void Every_rarity_has_a_shape_of_its_own_and_the_shop_shows_it_beside_the_colour()
    {
        // Each rarity is mapped to its icon; if two shared one, the distinct count would fall
        // below the number of rarities.
        var shapes = Enum.GetValues<Rarity>().Select(Economy.Announcer.RarityIcon).ToArray();
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
        var f = new GameFixture();
        f.Click("ShopButton");
        f.host.Press(Key.Right);
        f.host.Step();
        var marker = (Image)f.scene.ui.FindWidget("RarityMarker")!;
        // The expected icon is looked up after the key press, so the check does not depend on
        // which skin is equipped.
        Assert.Equal(Economy.Announcer.RarityIcon(f.world.shop.skins[f.world.shop.currentEquipedSkinIndex].rarity), marker.icon);
    }

    [Fact]
    public void High_contrast_rims_every_control_in_ink_and_takes_the_background_particles_away_until_it_is_off()
    {
        var f = new GameFixture();
        var play = (Button)f.scene.ui.FindWidget("PlayButton")!;
        var fx = f.world.mapSelect.backgroundFx!;
        // The particles have to be on at first, or finding them off later would prove nothing.
        Assert.True(fx.activeSelf);
        f.gm.playOptions.highContrast = true;
        // No frame is stepped between setting the option and these checks, so the change must take
        // effect at once, and likewise when it is switched off.
        Assert.Equal((OutlineInk.dark, OptionEffects.contrastRim), (play.outlineColor, play.outlineWidth));
        Assert.False(fx.activeSelf);
        Assert.Equal(OptionEffects.contrastGrow, f.world.courseMaterials.outlineMat.grow);
        f.gm.playOptions.highContrast = false;
        Assert.Equal(0f, f.world.courseMaterials.outlineMat.grow);
        Assert.Equal(0f, play.outlineWidth);
        Assert.True(fx.activeSelf);
    }

    [Fact]
    public void Reduced_motion_high_contrast_and_text_size_leave_the_course_as_it_was()
    {
        // Replays do not record these options: they must not touch the game's random source.
        var plain = new GameFixture(seed: 5);
        var eased = new GameFixture(seed: 5);
        var o = eased.gm.playOptions;
        (o.reducedMotion, o.highContrast, o.textSize) = (true, true, 150);
        plain.Play(3f);
        eased.Play(3f);
        // Comparing the generator's state catches one extra draw even when the cube has not yet
        // been affected by it.
        Assert.Equal(plain.scene.random.state, eased.scene.random.state);
        Assert.Equal(plain.cubePosition, eased.cubePosition);
    }
}
