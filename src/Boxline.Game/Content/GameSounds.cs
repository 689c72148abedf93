using Boxline.Engine;
using Boxline.Game.Audio;

namespace Boxline.Game.Content;

/// <summary>
/// The game's sound, synthesised when the scene is built (in a window, once its first frame is up): the two mixers, the gameplay effects (one
/// source each, through the effects mixer), the menu clicks, and a light looping tune through the
/// music mixer that plays under the menus and the runs. Effects peak below the tune's peaks, and
/// the tune with the two loudest effects on top stays below full scale.
/// </summary>
internal static class GameSounds
{
    const int rate = 22050;
    /// <summary>The music source's volume.</summary>
    public const float musicVolume = 0.42f;

    /// <param name="afterFirstFrame">Synthesise on a worker once the first frame is up (the window's
    /// start: the first frames are silent, the sounds arrive a few frames later), instead of now.</param>
    public static void Fill(Scene scene, AudioManager audio, SoundManager sounds, bool synthesize, bool afterFirstFrame = false)
    {
        var music = scene.audio.AddMixer(new AudioMixer("Music"));
        var musicGroup = music.CreateGroup("Master", AudioManager.volumeParameter);
        var effects = scene.audio.AddMixer(new AudioMixer("Effects"));
        var effectsGroup = effects.CreateGroup("Master", AudioManager.volumeParameter);
        audio.musicMixer = music;
        audio.effectMixer = effects;

        for (int i = 0; i < 10; i++) audio.clips.Add(new AudioObject());
        // 0 to 2 are spares the game never plays by number: the menu's sounds.
        Add(scene, audio, effectsGroup, 0, 0.45f, 0.95f, 1.05f);
        Add(scene, audio, effectsGroup, 1, 0.45f, 1f, 1f);
        Add(scene, audio, effectsGroup, 2, 0.35f, 0.8f, 0.85f);
        Add(scene, audio, effectsGroup, SoundNumber.HoldTrapTap, 0.42f, 0.95f, 1.1f);
        Add(scene, audio, effectsGroup, SoundNumber.Death, 0.42f, 0.95f, 1.05f);
        Add(scene, audio, effectsGroup, SoundNumber.Landing, 0.42f, 0.9f, 1.1f);
        Add(scene, audio, effectsGroup, SoundNumber.Pickup, 0.4f, 0.98f, 1.04f);
        Add(scene, audio, effectsGroup, SoundNumber.Jump, 0.4f, 0.95f, 1.08f);
        Add(scene, audio, effectsGroup, SoundNumber.LevelComplete, 0.4f, 1f, 1f);
        Add(scene, audio, effectsGroup, SoundNumber.Turn, 0.42f, 0.92f, 1.1f);

        sounds.sounds.Add(new Sound(null, Source(scene, sounds.transform, "MenuClick", effectsGroup), shiftPitch: true, pitchMin: 0.96f, pitchMax: 1.06f));
        sounds.sounds.Add(new Sound(null, Source(scene, sounds.transform, "MenuConfirm", effectsGroup)));

        var tune = Source(scene, audio.transform, "Music", musicGroup);
        tune.loop = true;
        tune.volume = musicVolume;
        tune.playOnAwake = true;

        if (!synthesize) return;
        if (afterFirstFrame) audio.gameObject.AddComponent<LateSounds>().Begin(Synthesize, made => Give(audio, sounds, tune, made, start: true));
        // Given before the scene wakes: the tune starts on the first frame.
        else Give(audio, sounds, tune, Synthesize(), start: false);
    }

    /// <summary>Every clip, in the order <see cref="Give"/> hands them out.</summary>
    static AudioClip[] Synthesize()
    {
        // Each recipe seeds its own noise and touches nothing else: they are made side by side,
        // the tune (the longest) among them, so the scene is ready sooner.
        Func<AudioClip>[] recipes = [Tick, Confirm, Crack, DeathBurst, Thump, Chime, Chirp, Arpeggio, Whoosh, Tune];
        var made = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => made[i] = recipes[i]());
        return made;
    }

    static void Give(AudioManager audio, SoundManager sounds, AudioSource tune, AudioClip[] made, bool start)
    {
        var click = made[0];
        audio.clips[0].clip = click;
        audio.clips[1].clip = made[1];
        audio.clips[2].clip = click;
        audio.clips[SoundNumber.HoldTrapTap].clip = made[2];
        audio.clips[SoundNumber.Death].clip = made[3];
        audio.clips[SoundNumber.Landing].clip = made[4];
        audio.clips[SoundNumber.Pickup].clip = made[5];
        audio.clips[SoundNumber.Jump].clip = made[6];
        audio.clips[SoundNumber.LevelComplete].clip = made[7];
        audio.clips[SoundNumber.Turn].clip = made[8];
        sounds.sounds[0] = sounds.sounds[0] with { audioClip = click };
        sounds.sounds[1] = sounds.sounds[1] with { audioClip = made[1] };
        tune.clip = made[9];
        // Arriving after the scene woke, the tune starts now, as it would have on waking.
        if (start && tune.isActiveAndEnabled && !tune.isPlaying && !tune.isPaused) tune.Play();
    }

    static void Add(Scene scene, AudioManager audio, AudioMixerGroup group, int index, float volume, float minPitch, float maxPitch)
    {
        var entry = audio.clips[index];
        entry.volume = volume;
        entry.minPitch = minPitch;
        entry.maxPitch = maxPitch;
        entry.audioSource = Source(scene, audio.transform, "Sfx" + index, group);
    }

    static AudioSource Source(Scene scene, Transform parent, string name, AudioMixerGroup group)
    {
        var source = scene.CreateGameObject(name, parent).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = group;
        return source;
    }

    // ---- effects ---------------------------------------------------------------------------------

    // A dry tick.
    static AudioClip Tick() => new Synth(rate, 1)
        .Tone(Waveform.Triangle, 2200f, 1400f, 0.035f, Envelope.Pluck, 0.7f)
        .Noise(0.012f, Envelope.Pluck, 0.3f, startHz: 8000f, endHz: 6000f)
        .ToClip("click", 0.6f);

    // Two quick rising notes for the buttons that move on.
    static AudioClip Confirm() => new Synth(rate, 2)
        .Tone(Waveform.Triangle, Synth.NoteHz(79), 0.07f, Envelope.Pluck, 0.6f)
        .Tone(Waveform.Triangle, Synth.NoteHz(86), 0.11f, Envelope.Pluck, 0.6f, at: 0.05f)
        .ToClip("confirm", 0.6f);

    // An icy crack: a bright click over a short hiss.
    static AudioClip Crack() => new Synth(rate, 3)
        .Noise(0.09f, Envelope.Hit, 0.7f, startHz: 9000f, endHz: 4000f)
        .Tone(Waveform.Triangle, 2400f, 1500f, 0.06f, Envelope.Pluck, 0.5f)
        .ToClip("tap", 0.7f);

    // A falling burst of noise with a sinking buzz under it.
    static AudioClip DeathBurst() => new Synth(rate, 4)
        .Noise(0.5f, new Envelope(0.002f, 0.2f, 0.3f, 0.2f), 0.8f, startHz: 6000f, endHz: 300f)
        .Tone(Waveform.Square, 320f, 70f, 0.42f, new Envelope(0.002f, 0.15f, 0.4f, 0.15f), 0.35f)
        .LowPass(5000f)
        .ToClip("death", 0.7f);

    // A soft thump.
    static AudioClip Thump() => new Synth(rate, 5)
        .Tone(Waveform.Sine, 150f, 55f, 0.14f, Envelope.Hit, 0.9f)
        .Noise(0.05f, Envelope.Pluck, 0.15f, startHz: 1200f, endHz: 400f)
        .ToClip("land", 0.7f);

    // A bright two-note chime.
    static AudioClip Chime() => new Synth(rate, 6)
        .Tone(Waveform.Triangle, Synth.NoteHz(88), 0.12f, Envelope.Pluck, 0.7f)
        .Tone(Waveform.Triangle, Synth.NoteHz(95), 0.22f, Envelope.Pluck, 0.7f, at: 0.07f)
        .ToClip("pickup", 0.75f);

    // A rising chirp.
    static AudioClip Chirp() => new Synth(rate, 7)
        .Tone(Waveform.Square, 330f, 880f, 0.14f, Envelope.Pluck, 0.5f)
        .Tone(Waveform.Sine, 660f, 1320f, 0.12f, Envelope.Pluck, 0.3f, at: 0.02f)
        .LowPass(6000f)
        .ToClip("jump", 0.75f);

    // A rising arpeggio for the portal and a completed level.
    static AudioClip Arpeggio()
    {
        var s = new Synth(rate, 8);
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Waveform.Triangle, Synth.NoteHz(notes[i]), 0.28f, new Envelope(0.004f, 0.1f, 0.35f, 0.12f), 0.6f, at: i * 0.08f);
        return s.Tone(Waveform.Sine, Synth.NoteHz(60), 0.6f, new Envelope(0.02f, 0.2f, 0.4f, 0.3f), 0.25f).ToClip("portal", 0.75f);
    }

    // A click with a short whoosh.
    static AudioClip Whoosh() => new Synth(rate, 9)
        .Tone(Waveform.Square, 1800f, 900f, 0.02f, Envelope.Pluck, 0.4f)
        .Noise(0.12f, new Envelope(0.03f, 0.05f, 0.4f, 0.05f), 0.5f, startHz: 2500f, endHz: 6000f)
        .LowPass(7000f)
        .ToClip("turn", 0.7f);

    // ---- the tune -------------------------------------------------------------------------------------

    const float beat = 0.5f, eighth = beat / 2f, bar = beat * 4f;

    // Eight bars over C, G, Am, F twice; the second pass lifts the melody. 0 is a rest.
    static readonly int[][] melody =
    [
        [76, 0, 79, 76, 74, 0, 72, 74], [74, 0, 71, 74, 79, 0, 74, 0],
        [72, 0, 76, 72, 69, 0, 72, 76], [77, 0, 76, 72, 74, 0, 0, 0],
        [79, 0, 81, 79, 76, 0, 79, 0], [79, 0, 74, 79, 83, 0, 81, 79],
        [76, 0, 72, 76, 81, 0, 79, 76], [77, 0, 76, 74, 72, 0, 0, 0],
    ];
    static readonly int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
    static readonly int[] roots = [48, 43, 45, 41];

    /// <summary>A light, bouncy loop of 16 s: soft pad chords, a plucked bass, a bell-like melody,
    /// a soft kick on the strong beats and a hat on the off-beats. Every note ends inside the loop,
    /// so it wraps without a click.</summary>
    static AudioClip Tune()
    {
        var s = new Synth(rate, 10);
        var pad = new Envelope(0.25f, 0.4f, 0.7f, 0.4f);
        var pluck = new Envelope(0.004f, 0.16f, 0.35f, 0.08f);
        var bell = new Envelope(0.003f, 0.12f, 0.3f, 0.06f);
        for (int b = 0; b < melody.Length; b++)
        {
            float at = b * bar;
            int c = b % 4;
            foreach (int note in chords[c]) s.Tone(Waveform.Triangle, Synth.NoteHz(note), bar - 0.02f, pad, 0.09f, at);
            int root = roots[c];
            s.Tone(Waveform.Triangle, Synth.NoteHz(root - 12), 0.42f, pluck, 0.42f, at);
            s.Tone(Waveform.Triangle, Synth.NoteHz(root - 5), 0.2f, pluck, 0.3f, at + 1.5f * beat);
            s.Tone(Waveform.Triangle, Synth.NoteHz(root - 12), 0.42f, pluck, 0.38f, at + 2f * beat);
            s.Tone(Waveform.Triangle, Synth.NoteHz(root), 0.2f, pluck, 0.28f, at + 3.5f * beat);
            for (int k = 0; k < 4; k += 2) s.Tone(Waveform.Sine, 140f, 50f, 0.12f, Envelope.Hit, 0.4f, at + k * beat);
            for (int k = 0; k < 4; k++) s.Noise(0.03f, Envelope.Pluck, 0.07f, at + k * beat + eighth, startHz: 9000f, endHz: 7000f);
            var line = melody[b];
            for (int k = 0; k < line.Length; k++)
            {
                if (line[k] == 0) continue;
                float t = at + k * eighth;
                s.Tone(Waveform.Triangle, Synth.NoteHz(line[k]), eighth - 0.03f, bell, 0.24f, t);
                s.Tone(Waveform.Sine, Synth.NoteHz(line[k] + 12), eighth - 0.05f, bell, 0.07f, t);
            }
        }
        return s.Pad(melody.Length * bar).LowPass(7000f).ToClip("music", 0.8f);
    }
}
