namespace Boxline.Engine;

/// <summary>
/// Plays clips from an object. Playback keeps real (unscaled) time like a sound device, so music
/// carries on while the game is paused. A disabled source does not play, and disabling one stops it.
/// </summary>
public sealed class AudioSource : Component
{
    internal enum State { Stopped, Playing, Paused }

    float _volume = 1f;
    float _pitch = 1f;
    AudioMixerGroup? _group;
    internal State _state;
    internal double _position;
    internal int _playFrame = -1;
    internal int _playingIndex = -1;
    internal float _sentVolume, _sentPitch;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Play <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, which also shifts the pitch: 2 is an octave up and twice as fast. 0 to 3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The mixer channel this source plays through, or null for straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            _group = value;
            if (value != null && gameObject != null) scene.audio.AddMixer(value.mixer);
        }
    }

    /// <summary>The main clip is playing (not paused, not finished). One-shots do not count.</summary>
    public bool isPlaying => _state == State.Playing;
    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/>.</summary>
    public bool isPaused => _state == State.Paused;
    /// <summary>Seconds into the main clip.</summary>
    public float time => (float)_position;
    /// <summary><see cref="volume"/> times the mixer group's gain: what the device is told.</summary>
    public float effectiveVolume => _volume * (_group?.gain ?? 1f);

    /// <summary>Plays <see cref="clip"/> from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        if (clip == null) { scene.audio.Warn(this, "nothing to play (no clip)"); return; }
        if (!isActiveAndEnabled) { scene.audio.Warn(this, "cannot play while disabled"); return; }
        _position = 0;
        _playFrame = scene.time.frameCount;
        _state = State.Playing;
        scene.audio.StartMain(this, clip);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null) { scene.audio.Warn(this, "nothing to play (no clip)"); return; }
        if (!isActiveAndEnabled) { scene.audio.Warn(this, "cannot play while disabled"); return; }
        scene.audio.StartOneShot(this, oneShotClip, Math.Max(0f, volumeScale));
    }

    /// <summary>Silences the main clip and any one-shots.</summary>
    public void Stop()
    {
        if (gameObject == null) return;
        _state = State.Stopped;
        _position = 0;
        scene.audio.StopSource(this);
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        scene.audio.backend?.Pause(this);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        scene.audio.backend?.Resume(this);
    }

    protected internal override void Awake()
    {
        if (_group != null) scene.audio.AddMixer(_group.mixer);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
