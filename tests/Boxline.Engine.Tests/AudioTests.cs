/*
 * Checks the audio side of a scene without a sound device: mixer gains, the history of plays,
 * playback in real time, what a backend is told, and sounds made by Synth. Source builds a silent,
 * configured AudioSource, and the tests play it, step the scene and read its state.
 * RecordingBackend turns each device call into a line of text to compare, while SilentBackend does
 * nothing, so the allocation test measures only the engine.
 */
using Boxline.Engine;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class AudioTests
{
    /// <summary>A sound device that writes down what it was told.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Numbers are cut to three decimals, so the expected lines don't depend on float rounding
        /// in the gain products.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot) =>
            calls.Add($"play {source.name} {clip.name} v={volume:0.###} p={pitch:0.###} loop={loop} oneShot={oneShot}");
        public void Stop(AudioSource source) => calls.Add($"stop {source.name}");
        public void Pause(AudioSource source) => calls.Add($"pause {source.name}");
        public void Resume(AudioSource source) => calls.Add($"resume {source.name}");
        public void SetVolume(AudioSource source, float volume) => calls.Add($"volume {source.name} {volume:0.###}");
        public void SetPitch(AudioSource source, float pitch) => calls.Add($"pitch {source.name} {pitch:0.###}");
    }

    static AudioClip Tone(string name, float seconds) => new Synth().Tone(Waveform.Sine, 440f, seconds, Envelope.Flat).ToClip(name);

    /// <summary>
    /// Configures the source inside Build and turns playOnAwake off, so nothing is played or
    /// recorded until the test calls Play. With no group given, no mixer gain applies.
    /// </summary>
    static AudioSource Source(Scene scene, string name, AudioClip clip, AudioMixerGroup? group = null, bool loop = false, float volume = 1f)
    {
        AudioSource src = null!;
        scene.Build(() =>
        {
            src = scene.CreateGameObject(name).AddComponent<AudioSource>();
            src.clip = clip;
            src.loop = loop;
            src.volume = volume;
            src.outputAudioMixerGroup = group;
            src.playOnAwake = false;
        });
        return src;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(20f, 10f)]
    public void Decibels_and_linear_gain_follow_ten_to_the_db_over_twenty(float dB, float linear)
    {
        // The tolerance grows with the value, because the gains run from 0.0001 to 10 and a fixed
        // one would be too loose for the smallest.
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(dB), linear * 1e-4f);
        Assert.Equal(dB, AudioMixer.LinearToDecibels(linear), 1e-3f);
    }

    [Fact]
    public void Silence_is_minus_eighty_decibels()
    {
        // The logarithm of zero is minus infinity, so the result needs a floor. The next gain,
        // 0.00001, would be -100 dB by the formula and is held at the same -80.
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0.00001f));
    }

    [Fact]
    public void A_mixer_parameter_changes_only_its_own_groups_sources_and_reaches_the_device()
    {
        var scene = new Scene();
        var backend = new RecordingBackend();
        scene.audio.backend = backend;
        var mixer = new AudioMixer("Main");
        var master = mixer.CreateGroup("Master", "MasterVolume");
        // Music and Effects both name Master as parent, so a source's gain is its own volume times
        // its group's gain times the master's.
        var music = mixer.CreateGroup("Music", "MusicVolume", master);
        var sfx = mixer.CreateGroup("Effects", "EffectsVolume", master);
        var tune = Source(scene, "Tune", Tone("tune", 1f), music, loop: true, volume: 0.8f);
        var engine = Source(scene, "Engine", Tone("hum", 1f), sfx, loop: true, volume: 0.5f);
        tune.Play();
        engine.Play();
        scene.Step(0.016f);
        // Drops the lines from starting the two sounds, so the list below holds only what SetFloat
        // caused.
        backend.calls.Clear();

        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        // -20 dB is a gain of 0.1, so 0.8 · 0.1 = 0.08. The device hears of it with no step in
        // between, and only for the source in that group.
        Assert.Equal(0.08f, tune.effectiveVolume, 1e-5f);
        Assert.Equal(0.5f, engine.effectiveVolume, 1e-5f);
        Assert.Equal(["volume Tune 0.08"], backend.calls);
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(-20f, db);

        // The master channel feeds both.
        backend.calls.Clear();
        mixer.SetFloat("MasterVolume", -6.0206f);
        // -6.0206 dB halves the gain: 0.08 becomes 0.04 and 0.5 becomes 0.25, with one device call
        // for each source.
        Assert.Equal(0.04f, tune.effectiveVolume, 1e-4f);
        Assert.Equal(0.25f, engine.effectiveVolume, 1e-4f);
        Assert.Equal(2, backend.calls.Count);

        // A fade written straight to the volume is pushed at the end of the frame.
        backend.calls.Clear();
        engine.volume = 0.2f;
        scene.Step(0.016f);
        // The device gets the effective volume, 0.2 · 0.5 = 0.1, and not the value that was
        // assigned.
        Assert.Equal(["volume Engine 0.1"], backend.calls);
    }

    [Fact]
    public void Unknown_mixer_parameters_are_refused_and_logged_once()
    {
        var scene = new Scene();
        // Adding the mixer to the scene's audio gives its complaints a place in scene.log, where
        // they are counted below.
        var mixer = scene.audio.AddMixer(new AudioMixer("Main"));
        mixer.CreateGroup("Music", "MusicVolume");
        Assert.False(mixer.SetFloat("Volume", -10f));
        Assert.False(mixer.GetFloat("Volume", out _));
        // An exposed parameter nobody has set is still known and reads 0 dB, which is a gain of 1.
        Assert.True(mixer.GetFloat("MusicVolume", out var unset));
        Assert.Equal(0f, unset);
        Assert.Equal(1, scene.log.Count("no exposed parameter Volume"));
    }

    [Fact]
    public void Plays_are_recorded_with_volume_pitch_group_and_real_time_even_when_the_game_is_frozen()
    {
        var scene = new Scene();
        var mixer = new AudioMixer("Main");
        var sfx = mixer.CreateGroup("Effects", "EffectsVolume");
        mixer.SetFloat("EffectsVolume", -20f);
        var jump = Tone("jump", 0.1f);
        var src = Source(scene, "Player", Tone("land", 0.1f), sfx, volume: 0.5f);
        // Game time stands still while five steps of 0.1 s pass, so a recorded time of 0.5 can
        // only be real time.
        scene.time.timeScale = 0f;
        for (int i = 0; i < 5; i++) scene.Step(0.1f);

        src.pitch = 1.25f;
        src.PlayOneShot(jump, 0.5f);
        src.Play();

        Assert.Equal(2, scene.audio.plays.Count);
        var shot = scene.audio.plays[0];
        Assert.Equal(("jump", "Player", true), (shot.clipName, shot.sourceName, shot.oneShot));
        // volume is the source's 0.5 times the shot's 0.5; effectiveVolume also takes in the
        // group's gain of 0.1, giving 0.025.
        Assert.Equal(0.25f, shot.volume, 1e-6f);
        Assert.Equal(0.025f, shot.effectiveVolume, 1e-6f);
        Assert.Equal(1.25f, shot.pitch);
        Assert.Equal("Effects", shot.groupName);
        Assert.Equal(0.5f, shot.time, 1e-5f);
        Assert.Equal("land", scene.audio.lastPlay!.Value.clipName);
        Assert.Equal(1, scene.audio.CountPlays("jump"));
        Assert.Equal(0, scene.audio.CountPlays("death"));
    }

    [Fact]
    public void The_history_keeps_the_latest_plays()
    {
        var scene = new Scene();
        var clip = Tone("tick", 0.01f);
        var src = Source(scene, "Ui", clip);
        // The pitch carries the play's index, so the checks can tell which plays were kept.
        for (int i = 0; i < AudioSystem.HistoryCapacity + 10; i++) { src.pitch = 1f + i / 1000f; src.PlayOneShot(clip); }
        Assert.Equal(AudioSystem.HistoryCapacity, scene.audio.plays.Count);
        Assert.Equal(AudioSystem.HistoryCapacity + 10, scene.audio.totalPlays);
        // The ten oldest plays, 0 to 9, are gone. The list starts with the oldest one kept, number
        // 10, whose pitch is 1.01.
        Assert.Equal(1.01f, scene.audio.plays[0].pitch, 1e-5f);
        Assert.Equal(1f + (AudioSystem.HistoryCapacity + 9) / 1000f, scene.audio.lastPlay!.Value.pitch, 1e-5f);
    }

    [Fact]
    public void Playing_sounds_and_moving_the_mixer_every_frame_allocates_nothing()
    {
        var scene = new Scene();
        // RecordingBackend would build a string per call and spoil the count.
        scene.audio.backend = new SilentBackend();
        var mixer = new AudioMixer("Main");
        var sfx = mixer.CreateGroup("Effects", "EffectsVolume");
        var step = Tone("step", 0.05f);
        var src = Source(scene, "Player", Tone("hum", 0.2f), sfx, loop: true);
        src.Play();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                src.PlayOneShot(step, 0.5f);
                mixer.SetFloat("EffectsVolume", -(i % 40));
                src.pitch = 1f + (i % 10) * 0.01f;
                scene.Step(0.016f);
            }
        }
        // Fills the history past its capacity first, so the measured plays replace old entries and
        // the store no longer grows.
        Frames(AudioSystem.HistoryCapacity + 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    sealed class SilentBackend : IAudioBackend
    {
        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot) { }
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_whatever_the_time_scale()
    {
        var scene = new Scene();
        var once = Source(scene, "Once", Tone("blip", 0.5f));
        var fast = Source(scene, "Fast", Tone("blip2", 0.5f));
        var looping = Source(scene, "Loop", Tone("tune", 0.5f), loop: true);
        // At double pitch the 0.5 s clip is over after 0.25 s, so it has ended by the third step
        // while the other is at 0.3 s.
        fast.pitch = 2f;
        scene.time.timeScale = 0f;
        once.Play(); fast.Play(); looping.Play();
        for (int i = 0; i < 3; i++) scene.Step(0.1f);
        Assert.True(once.isPlaying);
        Assert.Equal(0.3f, once.time, 1e-4f);
        Assert.False(fast.isPlaying);

        once.Pause();
        // A whole second passes while paused, twice the clip's length; the position must stay at
        // 0.3 s. After UnPause two steps are left, to 0.4 and then 0.5 s.
        for (int i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.Equal(0.3f, once.time, 1e-4f);
        once.UnPause();
        scene.Step(0.1f);
        Assert.True(once.isPlaying);
        scene.Step(0.1f);
        Assert.False(once.isPlaying);
        Assert.True(looping.isPlaying);
        // The loop has run for 1.5 s in all, three lengths, so its time has to wrap to stay in
        // this range.
        Assert.InRange(looping.time, 0f, 0.5f);
    }

    [Fact]
    public void A_late_backend_hears_what_is_already_playing_and_disabling_a_source_stops_it()
    {
        var scene = new Scene();
        AudioSource music = null!;
        // playOnAwake is left as it is here, unlike in Source, so the music starts with the scene
        // and before any backend is set.
        scene.Build(() =>
        {
            music = scene.CreateGameObject("Music").AddComponent<AudioSource>();
            music.clip = Tone("tune", 1f);
            music.loop = true;
            music.volume = 0.6f;
        });
        Assert.True(music.isPlaying);
        var backend = new RecordingBackend();
        scene.audio.backend = backend;
        Assert.Equal(["play Music tune v=0.6 p=1 loop=True oneShot=False"], backend.calls);

        music.gameObject.SetActive(false);
        Assert.False(music.isPlaying);
        Assert.Equal("stop Music", backend.calls[^1]);
        Assert.Empty(scene.audio.playingSources);

        // A switched-off source stays quiet.
        music.Play();
        Assert.False(music.isPlaying);
        // One play in total: neither handing the running sound to the new backend nor the refused
        // Play is counted.
        Assert.Equal(1, scene.audio.totalPlays);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Synthesised_sounds_never_pass_their_peak(float peak)
    {
        // Loud layers stacked on one another would clip badly if summed raw.
        var synth = new Synth(22050, seed: 7)
            .Tone(Waveform.Square, 220f, 880f, 0.3f, Envelope.Flat, 1f)
            .Tone(Waveform.Saw, 110f, 0.3f, Envelope.Hit, 1f, at: 0.05f)
            .Tone(Waveform.Triangle, 660f, 330f, 0.2f, Envelope.Pluck, 1f, at: 0.1f)
            .Noise(0.25f, Envelope.Hit, 1f, at: 0.02f, startHz: 8000f, endHz: 400f)
            .Tone(Waveform.Sine, 60f, 0.4f, Envelope.Flat, 1f);
        var clip = synth.ToClip("layered", peak);
        // A peak above full scale is held at 1, so asking for 3 gives the same limit as asking for
        // 1.
        float expected = Math.Min(peak, 1f);
        Assert.Equal(expected, Synth.Peak(clip.samples), 1e-6f);
        foreach (var s in clip.samples) Assert.True(MathF.Abs(s) <= expected, $"{s} passes {expected}");
        // The longest layer sets the length: the last tone ends at 0.4 s, while the one starting
        // at 0.05 s ends at 0.35 s.
        Assert.Equal(0.4f, clip.length, 1e-3f);
    }

    [Fact]
    public void Synthesis_is_repeatable_and_notes_fade_out_cleanly()
    {
        // Builds a new Synth each time, so equal results can come only from the seed and not from
        // shared state.
        float[] Burst(int seed) => new Synth(8000, seed).Noise(0.1f, Envelope.Hit).ToArray();
        Assert.Equal(Burst(3), Burst(3));
        Assert.NotEqual(Burst(3), Burst(4));

        var note = new Synth(8000).Tone(Waveform.Square, 440f, 0.1f, Envelope.Flat).ToArray();
        // A flat square wave would begin and end at full level and click; low first and last
        // samples show that the edges are faded.
        Assert.True(MathF.Abs(note[^1]) < 0.05f, "a note ends near silence");
        Assert.True(MathF.Abs(note[0]) < 0.05f, "a note starts near silence");
        // Notes are numbered as in MIDI: 69 is A at 440 Hz, and 60 is nine semitones lower, 440 ·
        // 2^(-9/12) ≈ 261.626.
        Assert.Equal(440f, Synth.NoteHz(69), 1e-3f);
        Assert.Equal(261.626f, Synth.NoteHz(60), 1e-2f);
    }
}
