/*
 * Checks the game's sound through what the scene's audio records: the plays with their pitch and
 * volume, and the sources still playing. Numbered effects go through AudioManager, menu sounds
 * through SoundManager, and the tune runs as a looping source on the music mixer. Slider values
 * reach the two mixers as decibels through SliderToDecibels. Fixtures made with sounds: true have
 * their clips from the start, while the tests of sliders and mixers do without them.
 */
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Content;

namespace Boxline.Game.Tests;

/// <summary>The game's sound: the effect table and its pitches, the two mixers and their sliders, the menu clicks, the tune.</summary>
public class AudioTests
{
    [Fact]
    public void Plays_draw_their_pitch_within_the_entry_bounds_and_an_entry_with_the_defaults_plays_at_pitch_one()
    {
        var f = new GameFixture(sounds: true);
        var audio = f.world.audioManager;
        var entry = audio.clips[7];
        entry.minPitch = 0.9f;
        entry.maxPitch = 1.1f;
        // Each starts beyond the opposite bound, so the first play replaces both.
        float lowest = 2f, highest = 0f;
        // The check after the loop wants a pitch in the lowest and in the highest twentieth of the
        // range. If the draws are even, 400 of them miss one such end about once in a billion runs
        // (0.95 to the power of 400).
        for (int i = 0; i < 400; i++)
        {
            audio.PlayAudio(7);
            float p = f.scene.audio.lastPlay!.Value.pitch;
            Assert.InRange(p, 0.9f, 1.1f);
            lowest = MathF.Min(lowest, p);
            highest = MathF.Max(highest, p);
        }
        Assert.True(lowest < 0.91f && highest > 1.09f, $"pitches {lowest}..{highest} do not spread over the range");

        // A new entry that names no pitch bounds. It borrows the clip and source of entry 7, so
        // the missing bounds are what sets the pitch apart.
        audio.clips[8] = new AudioObject { clip = entry.clip, volume = 0.3f, audioSource = entry.audioSource };
        audio.PlayAudio(8);
        var play = f.scene.audio.lastPlay!.Value;
        Assert.Equal(1f, play.pitch);
        Assert.Equal(0.3f, play.volume);
    }

    [Fact]
    public void A_window_start_shows_its_first_frame_silent_and_has_the_same_sounds_and_the_tune_playing_a_few_frames_later()
    {
        // Built by hand, since the test needs soundsAfterFirstFrame and must see the very first
        // frame.
        var scene = new Scene(new SceneOptions { seed = 7 });
        Boxline.Bot.ReturningPlayer.In(scene);
        var world = GameScene.Build(scene, new GameSceneOptions { soundsAfterFirstFrame = true });
        var host = new HeadlessHost(scene);
        host.Step();
        var audio = world.audioManager;
        Assert.All(audio.clips, e => Assert.Null(e.clip));
        Assert.All(world.soundManager.sounds, e => Assert.Null(e.audioClip));
        Assert.Empty(scene.audio.playingSources);

        // The sounds are made on a worker while frames go on. The bound only stops a hang: the
        // work is a fraction of a second of one core, a minute holds on the busiest machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Waits for the turn sound alone; the checks after the loop rely on all the clips having
        // arrived with it.
        while (audio.clips[SoundNumber.Turn].clip == null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), "the sounds never arrived");
            // Leaves the processor to the worker between frames.
            Thread.Sleep(1);
            host.Step();
        }
        // A second world with its sounds made at once is the reference. The samples are compared
        // value by value, so both ways must make identical sounds.
        var made = new GameFixture(sounds: true).world;
        for (int i = 0; i < audio.clips.Count; i++)
            Assert.True(made.audioManager.clips[i].clip!.samples.SequenceEqual(audio.clips[i].clip!.samples), $"sound {i} differs");
        // Menu sounds share clips with the start of the effect table: menu sound i is the same
        // object as effect i, not a copy.
        for (int i = 0; i < world.soundManager.sounds.Count; i++)
            Assert.Same(audio.clips[i].clip, world.soundManager.sounds[i].audioClip);
        var tune = Assert.Single(scene.audio.playingSources, s => s.clip?.name == "music");
        Assert.True(tune.loop);
        Assert.Equal(GameSounds.musicVolume, tune.volume);
    }

    [Fact]
    public void Every_number_the_game_plays_has_a_sound_of_its_own_through_the_effects_mixer()
    {
        var f = new GameFixture(sounds: true);
        var audio = f.world.audioManager;
        Assert.True(audio.clips.Count >= 10);
        var names = new HashSet<string>();
        // Starts at HoldTrapTap, so a lower number is not held to these rules.
        for (int i = SoundNumber.HoldTrapTap; i < audio.clips.Count; i++)
        {
            var e = audio.clips[i];
            Assert.NotNull(e.clip);
            Assert.Same(audio.effectMixer, e.audioSource!.outputAudioMixerGroup!.mixer);
            // Add returns false for a name already in the set, which is how a repeated sound is
            // found.
            Assert.True(names.Add(e.clip!.name), $"sound {i} repeats {e.clip.name}");
            Assert.True(e.volume > 0f && e.minPitch <= e.maxPitch);
        }
    }

    [Fact]
    public void The_tune_loops_through_the_music_mixer_and_effects_peak_below_it_without_clipping_together()
    {
        var f = new GameFixture(sounds: true);
        f.RunFor(1f);
        var tune = f.scene.audio.playingSources.Single(s => s.clip?.name == "music");
        Assert.True(tune.loop);
        Assert.Same(f.world.audioManager.musicMixer, tune.outputAudioMixerGroup!.mixer);
        Assert.True(tune.clip!.length >= 8f);
        // The loudest sample times the source volume, so that a loud clip played softly is judged
        // by what is heard.
        float music = Peak(tune.clip) * tune.volume;

        var effects = f.world.audioManager.clips.Where(e => e.clip != null).Select(e => Peak(e.clip!) * e.volume).OrderDescending().ToList();
        Assert.True(effects[0] <= music, $"the loudest effect peaks at {effects[0]}, the tune at {music}");
        // The worst case is the tune and the two loudest effects all peaking on the same sample; a
        // sum below 1 still fits the full scale.
        Assert.True(music + effects[0] + effects[1] < 1f);

        // Paused, the tune plays on: it runs on real time.
        f.Play(0.3f);
        f.Click("PauseButton");
        float at = tune.time;
        f.host.RunFor(0.5f);
        // Asks for a different time and not a later one, because a looping tune may wrap to its
        // start within the half second.
        Assert.NotEqual(at, tune.time);
    }

    /// <summary>
    /// Takes absolute values, so a deep negative swing counts as much as a positive one. A clip
    /// without samples gives 0.
    /// </summary>
    static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (var s in clip.samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.863f)]
    [InlineData(0.1f, -46.052f)]
    [InlineData(0.0001f, -184.207f)]
    public void A_slider_value_becomes_twenty_times_its_natural_log_in_decibels(float v, float dB)
    {
        // For 0.5 this is 20 × ln 0.5 = 20 × −0.6931 = −13.863. The usual base-ten formula would
        // give about −6.02, so the log must stay natural for these values to hold.
        Assert.Equal(dB, AudioManager.SliderToDecibels(v), 2);
    }

    [Fact]
    public void Setup_moves_the_sliders_and_the_mixers_follow_each_from_its_own_slider()
    {
        var f = new GameFixture();
        var audio = f.world.audioManager;
        // Two different values, so that a slider wired to the wrong mixer shows up.
        audio.Setup(0.5f, 0.0001f);
        Assert.Equal(0.5f, audio.musicSlider!.value);
        Assert.Equal(0.0001f, audio.sfxSlider!.value);
        Assert.True(audio.musicMixer!.GetFloat(AudioManager.volumeParameter, out float music));
        Assert.Equal(-13.863f, music, 2);
        // −184.2 dB is below anything the mixer holds: it keeps its floor, silence.
        Assert.True(audio.effectMixer!.GetFloat(AudioManager.volumeParameter, out float sfx));
        Assert.Equal(AudioMixer.MinDecibels, sfx);
        // A gain of 0.0001 is −80 dB on the base-ten scale. It comes from the floor the mixer
        // holds and not from the −184.2 dB asked for, which would round to zero here.
        Assert.Equal(0.0001f, audio.effectMixer.groups[0].gain, 5);

        // Turns the extremes round so that both mixers must move: music down to the floor, effects
        // up to 20 × ln 1 = 0 dB.
        audio.Setup(0.0001f, 1f);
        audio.musicMixer.GetFloat(AudioManager.volumeParameter, out music);
        audio.effectMixer.GetFloat(AudioManager.volumeParameter, out sfx);
        Assert.Equal(AudioMixer.MinDecibels, music);
        Assert.Equal(0f, sfx);
    }

    [Fact]
    public void Dragging_the_effects_slider_on_the_settings_screen_moves_only_the_effects_mixer()
    {
        var f = new GameFixture();
        var audio = f.world.audioManager;
        audio.musicMixer!.GetFloat(AudioManager.volumeParameter, out float musicBefore);
        f.Click("SettingsButton");
        var slider = f.scene.ui.FindWidget<Slider>("SfxSlider")!;
        var r = slider.screenRect;
        // Drags from 90% to 50% of the slider's width. The end may be off by 0.05, and the
        // decibels are then worked out from the value really reached, so that check does not
        // depend on the exact landing point.
        f.host.Swipe(new(r.x + r.width * 0.9f, r.center.Y), new(r.x + r.width * 0.5f, r.center.Y));
        Assert.InRange(slider.value, 0.45f, 0.55f);
        audio.effectMixer!.GetFloat(AudioManager.volumeParameter, out float sfx);
        Assert.Equal(AudioManager.SliderToDecibels(slider.value), sfx, 3);
        audio.musicMixer.GetFloat(AudioManager.volumeParameter, out float music);
        Assert.Equal(musicBefore, music);
        // The slider stops short of zero, whose logarithm the mixer could not take.
        f.host.Swipe(new(r.x + r.width * 0.5f, r.center.Y), new(r.x - 50f, r.center.Y));
        // The swipe ends 50 units left of the slider, and the value is held at its minimum.
        Assert.Equal(0.0001f, slider.value);
    }

    [Fact]
    public void Menu_buttons_click_through_the_sound_manager_and_the_in_run_controls_do_not()
    {
        var f = new GameFixture(sounds: true);
        f.Click("SettingsButton");
        Assert.Equal(1, f.scene.audio.CountPlays("click"));
        f.Click("SettingsBackButton");
        Assert.Equal(1, f.scene.audio.CountPlays("confirm"));
        // Enter on the title screen starts a run with the same confirm sound, which makes the
        // second play.
        f.host.Press(Key.Enter);
        Assert.Equal(2, f.scene.audio.CountPlays("confirm"));
        Assert.True(f.gm.isGameGoing);

        f.world.controller.RefreshControls(false);
        // Empties the record so that the next check can demand the turn sound alone, with no click
        // beside it.
        f.scene.audio.ClearPlays();
        f.Click("TurnLeftButton");
        Assert.Equal(["turn"], f.scene.audio.plays.Select(p => p.clipName));
    }

    [Fact]
    public void A_menu_sound_with_a_shifting_pitch_stays_in_its_bounds_and_one_without_plays_at_one()
    {
        var f = new GameFixture(sounds: true);
        var menu = f.world.soundManager;
        Assert.True(menu.sounds[SoundManager.Click].shiftPitch);
        for (int i = 0; i < 50; i++)
        {
            menu.Play(SoundManager.Click);
            Assert.InRange(f.scene.audio.lastPlay!.Value.pitch, menu.sounds[0].pitchMin, menu.sounds[0].pitchMax);
        }
        // Played right after the shifted clicks, so it also shows that their pitch does not carry
        // over to the next sound.
        menu.Play(SoundManager.Confirm);
        Assert.Equal(1f, f.scene.audio.lastPlay!.Value.pitch);
    }

    [Fact]
    public void Each_action_of_a_run_is_heard()
    {
        var f = new GameFixture(sounds: true);
        var c = f.world.controller;
        f.Play(0.3f);
        f.host.Press(Key.Space);
        // Waits for the take-off first. The cube may still count as grounded just after the key
        // press, and waiting for isgrounded at once could end before the jump and its landing.
        f.StepUntil(() => c.inAir, 1f);
        f.StepUntil(() => c.isgrounded, 2f);
        f.host.Swipe(new(640f, 360f), new(640f, 160f));
        c.Jumppad(1);
        // The cube must be held before the escape button is clicked, which gives the tap.
        c.HoldTrap(f.scene.CreateGameObject("Ice"));
        f.Click("EscapeButton");
        f.world.player.Death(Boxline.Game.Shared.TrapCategory.Spike);
        // A set, so only the presence of each sound is checked, not its order or how often it
        // played.
        var heard = f.scene.audio.plays.Select(p => p.clipName).ToHashSet();
        foreach (var clip in new[] { "confirm", "jump", "land", "turn", "tap", "death", "music" }) Assert.Contains(clip, heard);
    }
}
