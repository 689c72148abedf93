using Boxline.Engine;
using Boxline.Game.Audio;

namespace Boxline.Game.Content;

/// <summary>The gameplay sound effects, synthesised when the scene is built, one source each.</summary>
internal static class GameSounds
{
    const int rate = 22050;

    public static void Fill(Scene scene, AudioManager audio, bool synthesize)
    {
        for (int i = 0; i < 10; i++) audio.clips.Add(new AudioObject());
        Add(scene, audio, 3, synthesize ? Crack() : null, 0.55f, 0.95f, 1.1f);
        Add(scene, audio, 4, synthesize ? DeathBurst() : null, 0.7f, 0.95f, 1.05f);
        Add(scene, audio, 5, synthesize ? Thump() : null, 0.6f, 0.9f, 1.1f);
        Add(scene, audio, 6, synthesize ? Chime() : null, 0.5f, 0.98f, 1.04f);
        Add(scene, audio, 7, synthesize ? Chirp() : null, 0.5f, 0.95f, 1.08f);
        Add(scene, audio, 8, synthesize ? Arpeggio() : null, 0.6f, 1f, 1f);
        Add(scene, audio, 9, synthesize ? Whoosh() : null, 0.45f, 0.92f, 1.1f);
    }

    static void Add(Scene scene, AudioManager audio, int index, AudioClip? clip, float volume, float minPitch, float maxPitch)
    {
        var go = scene.CreateGameObject("Sfx" + index, audio.transform);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var entry = audio.clips[index];
        entry.clip = clip;
        entry.volume = volume;
        entry.minPitch = minPitch;
        entry.maxPitch = maxPitch;
        entry.audioSource = source;
    }

    // An icy crack: a bright click over a short hiss.
    static AudioClip Crack() => new Synth(rate, 3)
        .Noise(0.09f, Envelope.Hit, 0.7f, startHz: 9000f, endHz: 4000f)
        .Tone(Waveform.Triangle, 2400f, 1500f, 0.06f, Envelope.Pluck, 0.5f)
        .ToClip("tap", 0.8f);

    // A falling burst of noise with a sinking buzz under it.
    static AudioClip DeathBurst() => new Synth(rate, 4)
        .Noise(0.5f, new Envelope(0.002f, 0.2f, 0.3f, 0.2f), 0.8f, startHz: 6000f, endHz: 300f)
        .Tone(Waveform.Square, 320f, 70f, 0.42f, new Envelope(0.002f, 0.15f, 0.4f, 0.15f), 0.35f)
        .LowPass(5000f)
        .ToClip("death", 0.8f);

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
        .ToClip("jump", 0.7f);

    // A rising arpeggio for the portal and a completed level.
    static AudioClip Arpeggio()
    {
        var s = new Synth(rate, 8);
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Waveform.Triangle, Synth.NoteHz(notes[i]), 0.28f, new Envelope(0.004f, 0.1f, 0.35f, 0.12f), 0.6f, at: i * 0.08f);
        return s.Tone(Waveform.Sine, Synth.NoteHz(60), 0.6f, new Envelope(0.02f, 0.2f, 0.4f, 0.3f), 0.25f).ToClip("portal", 0.8f);
    }

    // A click with a short whoosh.
    static AudioClip Whoosh() => new Synth(rate, 9)
        .Tone(Waveform.Square, 1800f, 900f, 0.02f, Envelope.Pluck, 0.4f)
        .Noise(0.12f, new Envelope(0.03f, 0.05f, 0.4f, 0.05f), 0.5f, startHz: 2500f, endHz: 6000f)
        .LowPass(7000f)
        .ToClip("turn", 0.6f);
}
