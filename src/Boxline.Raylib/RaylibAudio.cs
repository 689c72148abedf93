using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Plays the scene's audio model through raylib. Each clip is uploaded from its PCM once; a
/// source's main voice is an alias of it (its own volume and pitch), a looping main voice is
/// streamed so it loops without a gap, and one-shots take turns on a few aliases per clip so
/// they can overlap. Without a sound device everything here does nothing: raylib crashes on
/// some calls (sound aliases, stream seeks) when no device is open, so every call goes through
/// <see cref="ready"/> first.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int OneShotVoices = 6;
    const int StreamFrames = 4096;

    sealed class ClipSounds
    {
        public Sound sound;
        public readonly Sound[] shots = new Sound[OneShotVoices];
        public readonly AudioSource?[] owners = new AudioSource?[OneShotVoices];
        public int made, next;
        public short[]? pcm;
    }

    sealed class Voice
    {
        public AudioClip? clip;
        public bool hasAlias;
        public Sound alias;
        public bool streaming;
        public AudioStream stream;
        public int cursor;
        public short[]? pcm;
        public bool paused;
    }

    readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _streams = new();
    readonly short[] _chunk = new short[StreamFrames];
    readonly Log _log;

    /// <summary>A sound device is open and every call reaches it.</summary>
    public bool ready { get; }

    public RaylibAudio(Log log, bool enabled)
    {
        _log = log;
        if (!enabled) { log.Info("Sound is off for this run."); return; }
        QuietAlsa();
        Rl.InitAudioDevice();
        ready = Rl.IsAudioDeviceReady();
        if (!ready) { log.Warning("No sound device could be opened; the game runs silently."); return; }
        Rl.SetAudioStreamBufferSizeDefault(StreamFrames);
        log.Info("Sound device open.");
    }

    /// <summary>
    /// ALSA prints a screenful of configuration errors when a machine has no sound card; our one
    /// log line says the same. Its error handler is process-wide, so this only has to happen once.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // Raylib copies the samples into the sound's own buffer.
            cs.sound = Rl.LoadSoundFromWave(wave);
        }
        cs.pcm = pcm;
        _clips.Add(clip, cs);
        return cs;
    }

    static float Pitch(float p) => Math.Clamp(p, 0.05f, 3f);

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (!ready || clip.sampleCount == 0) return;
        var cs = SoundsOf(clip);
        if (!Rl.IsSoundValid(cs.sound)) return;
        if (oneShot) { PlayOneShot(source, cs, volume, pitch); return; }

        if (!_voices.TryGetValue(source, out var v)) { v = new Voice(); _voices.Add(source, v); }
        StopVoice(v);
        if (v.clip != clip || v.streaming != loop) ReleaseVoice(v);
        v.clip = clip;
        v.paused = false;
        if (loop)
        {
            if (!v.streaming)
            {
                v.stream = Rl.LoadAudioStream((uint)clip.sampleRate, 16, 1);
                v.streaming = Rl.IsAudioStreamValid(v.stream);
                if (!v.streaming) return;
                v.pcm = cs.pcm;
                _streams.Add(v);
            }
            v.cursor = 0;
            Rl.SetAudioStreamVolume(v.stream, volume);
            Rl.SetAudioStreamPitch(v.stream, Pitch(pitch));
            Feed(v);
            Rl.PlayAudioStream(v.stream);
        }
        else
        {
            if (!v.hasAlias) { v.alias = Rl.LoadSoundAlias(cs.sound); v.hasAlias = true; }
            Rl.SetSoundVolume(v.alias, volume);
            Rl.SetSoundPitch(v.alias, Pitch(pitch));
            Rl.PlaySound(v.alias);
        }
    }

    void PlayOneShot(AudioSource source, ClipSounds cs, float volume, float pitch)
    {
        // A free voice if there is one, else a new one, else the one started longest ago.
        int slot = -1;
        for (int i = 0; i < cs.made; i++)
            if (!Rl.IsSoundPlaying(cs.shots[i])) { slot = i; break; }
        if (slot < 0 && cs.made < OneShotVoices)
        {
            slot = cs.made++;
            cs.shots[slot] = Rl.LoadSoundAlias(cs.sound);
        }
        if (slot < 0) { slot = cs.next; cs.next = (cs.next + 1) % OneShotVoices; }
        var s = cs.shots[slot];
        cs.owners[slot] = source;
        Rl.StopSound(s);
        Rl.SetSoundVolume(s, volume);
        Rl.SetSoundPitch(s, Pitch(pitch));
        Rl.PlaySound(s);
    }

    public void Stop(AudioSource source)
    {
        if (!ready) return;
        if (_voices.TryGetValue(source, out var v)) StopVoice(v);
        foreach (var (_, cs) in _clips)
            for (int i = 0; i < cs.made; i++)
                if (cs.owners[i] == source) { Rl.StopSound(cs.shots[i]); cs.owners[i] = null; }
    }

    public void Pause(AudioSource source)
    {
        if (!ready || !_voices.TryGetValue(source, out var v) || v.clip == null) return;
        v.paused = true;
        if (v.streaming) Rl.PauseAudioStream(v.stream);
        else if (v.hasAlias) Rl.PauseSound(v.alias);
    }

    public void Resume(AudioSource source)
    {
        if (!ready || !_voices.TryGetValue(source, out var v) || v.clip == null) return;
        v.paused = false;
        if (v.streaming) Rl.ResumeAudioStream(v.stream);
        else if (v.hasAlias) Rl.ResumeSound(v.alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.streaming) Rl.SetAudioStreamVolume(v.stream, volume);
        else if (v.hasAlias) Rl.SetSoundVolume(v.alias, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.streaming) Rl.SetAudioStreamPitch(v.stream, Pitch(pitch));
        else if (v.hasAlias) Rl.SetSoundPitch(v.alias, Pitch(pitch));
    }

    /// <summary>Keeps the looping streams fed; called once a frame.</summary>
    public void Update()
    {
        if (!ready) return;
        for (int i = 0; i < _streams.Count; i++)
        {
            var v = _streams[i];
            if (!v.streaming || v.clip == null || v.paused) continue;
            // Raylib double-buffers: refill whichever halves have been played.
            for (int n = 0; n < 2 && Rl.IsAudioStreamProcessed(v.stream); n++) Feed(v);
        }
    }

    void Feed(Voice v)
    {
        var pcm = v.pcm;
        if (pcm == null || pcm.Length == 0) return;
        for (int i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = pcm[v.cursor];
            if (++v.cursor >= pcm.Length) v.cursor = 0;
        }
        fixed (short* p = _chunk) Rl.UpdateAudioStream(v.stream, p, _chunk.Length);
    }

    void StopVoice(Voice v)
    {
        if (v.streaming) Rl.StopAudioStream(v.stream);
        if (v.hasAlias) Rl.StopSound(v.alias);
        v.paused = false;
    }

    void ReleaseVoice(Voice v)
    {
        if (v.hasAlias) { Rl.UnloadSoundAlias(v.alias); v.hasAlias = false; }
        if (v.streaming)
        {
            Rl.UnloadAudioStream(v.stream);
            v.streaming = false;
            _streams.Remove(v);
        }
        v.clip = null;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var (_, v) in _voices) { StopVoice(v); ReleaseVoice(v); }
        _voices.Clear();
        foreach (var (_, cs) in _clips)
        {
            for (int i = 0; i < cs.made; i++) Rl.UnloadSoundAlias(cs.shots[i]);
            Rl.UnloadSound(cs.sound);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
