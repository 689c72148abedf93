using System.Collections;

namespace Boxline.Engine;

/// <summary>
/// The scene's audio model. Records every sound started (a bounded history tests can read) and
/// forwards plays, stops and level changes to the host's <see cref="backend"/> when one is installed.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many plays the history keeps.</summary>
    public const int HistoryCapacity = 256;

    readonly Scene _scene;
    readonly List<AudioSource> _playing = new();
    readonly List<AudioMixer> _mixers = new();
    readonly PlayHistory _history = new(HistoryCapacity);
    readonly HashSet<AudioSource> _warned = new();
    IAudioBackend? _backend;

    internal AudioSystem(Scene scene) { _scene = scene; }

    internal Log log => _scene.log;

    /// <summary>The host's sound device, or null (headless: plays are only recorded). Installing one
    /// starts on it whatever is already playing, so music begun while the scene was built is heard.</summary>
    public IAudioBackend? backend
    {
        get => _backend;
        set
        {
            if (_backend == value) return;
            _backend = value;
            if (value == null) return;
            for (int i = 0; i < _playing.Count; i++)
            {
                var s = _playing[i];
                s._sentVolume = s.effectiveVolume;
                s._sentPitch = s.pitch;
                value.Play(s, s.clip!, s._sentVolume, s._sentPitch, s.loop, oneShot: false);
                if (s.isPaused) value.Pause(s);
            }
        }
    }

    /// <summary>Set by a window host that found no sound device: the game plays on silently and may say so.</summary>
    public bool deviceMissing { get; set; }

    /// <summary>Recent plays, oldest first.</summary>
    public IReadOnlyList<AudioPlay> plays => _history;
    /// <summary>The most recent play, or null.</summary>
    public AudioPlay? lastPlay => _history.Count > 0 ? _history[_history.Count - 1] : null;
    /// <summary>Plays since the scene began, including those the history no longer holds.</summary>
    public int totalPlays => _history.total;

    /// <summary>How many of the recorded plays were of the clip of that name.</summary>
    public int CountPlays(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _history.Count; i++) if (_history[i].clipName == clipName) n++;
        return n;
    }

    public void ClearPlays() => _history.Clear();

    /// <summary>Sources whose main clip is playing or paused.</summary>
    public IReadOnlyList<AudioSource> playingSources => _playing;
    public IReadOnlyList<AudioMixer> mixers => _mixers;

    /// <summary>Attaches a mixer to this scene: its parameter changes are pushed to the device at once.</summary>
    public AudioMixer AddMixer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (mixer._system == this) return mixer;
        if (mixer._system != null) throw new InvalidOperationException($"Mixer {mixer.name} already belongs to another scene.");
        mixer._system = this;
        _mixers.Add(mixer);
        return mixer;
    }

    // ---- from sources -------------------------------------------------------------

    internal void StartMain(AudioSource s, AudioClip clip)
    {
        if (s._playingIndex < 0) { s._playingIndex = _playing.Count; _playing.Add(s); }
        float eff = s.effectiveVolume;
        s._sentVolume = eff;
        s._sentPitch = s.pitch;
        Record(s, clip, s.volume, eff, oneShot: false);
        _backend?.Play(s, clip, eff, s.pitch, s.loop, oneShot: false);
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        float vol = s.volume * volumeScale;
        float eff = s.effectiveVolume * volumeScale;
        Record(s, clip, vol, eff, oneShot: true);
        _backend?.Play(s, clip, eff, s.pitch, loop: false, oneShot: true);
    }

    internal void StopSource(AudioSource s)
    {
        Remove(s);
        // One-shots may still ring even when the main clip was idle, so the device is always told.
        _backend?.Stop(s);
    }

    /// <summary>Logs a source's misuse once, so a call made every frame does not flood the log.</summary>
    internal void Warn(AudioSource s, string what)
    {
        if (_warned.Add(s)) _scene.log.Warning($"AudioSource on {s.gameObject.name}: {what}.");
    }

    void Record(AudioSource s, AudioClip clip, float volume, float effective, bool oneShot) =>
        _history.Add(new AudioPlay(clip.name, s.gameObject.name, volume, effective, s.pitch, s.outputAudioMixerGroup,
            _scene.time.unscaledTime, oneShot, !oneShot && s.loop, clip, s));

    void Remove(AudioSource s)
    {
        int i = s._playingIndex;
        if (i < 0) return;
        int last = _playing.Count - 1;
        var moved = _playing[last];
        _playing[i] = moved;
        moved._playingIndex = i;
        _playing.RemoveAt(last);
        s._playingIndex = -1;
    }

    /// <summary>Sends the device any volume or pitch that changed (a mixer parameter, a fade written to
    /// <see cref="AudioSource.volume"/>) since it was last told.</summary>
    internal void PushLevels()
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            float eff = s.effectiveVolume;
            if (eff != s._sentVolume) { s._sentVolume = eff; _backend?.SetVolume(s, eff); }
            float p = s.pitch;
            if (p != s._sentPitch) { s._sentPitch = p; _backend?.SetPitch(s, p); }
        }
    }

    /// <summary>Moves every playing clip on by this frame's real time; clips that reached their end stop.</summary>
    internal void EndFrame()
    {
        float dt = _scene.time.unscaledDeltaTime;
        int frame = _scene.time.frameCount;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s._state != AudioSource.State.Playing) continue;
            // A clip started this frame has not sounded for any of it yet.
            if (s._playFrame != frame) s._position += (double)dt * s.pitch;
            double len = s.clip?.length ?? 0;
            if (s.loop && len > 0)
            {
                if (s._position >= len) s._position %= len;
            }
            else if (s._position >= len)
            {
                s._state = AudioSource.State.Stopped;
                s._position = 0;
                Remove(s);
            }
        }
        PushLevels();
    }

    /// <summary>A fixed-size ring of the latest plays, read oldest first without copying.</summary>
    sealed class PlayHistory(int capacity) : IReadOnlyList<AudioPlay>
    {
        readonly AudioPlay[] _items = new AudioPlay[capacity];
        int _start;

        public int Count { get; private set; }
        public int total { get; private set; }

        public AudioPlay this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(in AudioPlay play)
        {
            total++;
            if (Count < _items.Length) { _items[(_start + Count) % _items.Length] = play; Count++; return; }
            _items[_start] = play;
            _start = (_start + 1) % _items.Length;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<AudioPlay> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
