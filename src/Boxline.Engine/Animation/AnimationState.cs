using System.Numerics;

namespace Boxline.Engine;

/// <summary>The play state of one clip on one <see cref="Animation"/>: where its play head is and how fast it runs.</summary>
public sealed class AnimationState
{
    internal readonly Animation _owner;
    internal double _time;
    /// <summary>Set by Play or a time jump: the next tick samples here (and fires events exactly here) before moving on.</summary>
    internal bool _fresh;
    internal int _playFrame = -1;
    internal readonly TrackBinding[] _bindings;
    /// <summary>The pose each track's target had when a cross-fade into this clip began.</summary>
    internal readonly Vector4[] _fadeFrom;
    internal bool _bound;

    internal AnimationState(Animation owner, AnimationClip clip)
    {
        _owner = owner;
        this.clip = clip;
        wrapMode = clip.wrapMode;
        _bindings = new TrackBinding[clip._tracks.Length];
        _fadeFrom = new Vector4[clip._tracks.Length];
    }

    public AnimationClip clip { get; }
    public string name => clip.name;
    public float length => clip.length;
    /// <summary>How the play head wraps; starts as the clip's own mode.</summary>
    public WrapMode wrapMode { get; set; }
    /// <summary>Play rate; 1 is as authored, 0 holds still.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds since the clip started; keeps counting across loops. Setting it jumps without firing the events in between.</summary>
    public float time
    {
        get => (float)_time;
        set { _time = value; _fresh = true; _playFrame = -1; }
    }

    /// <summary><see cref="time"/> in lengths of the clip: 1 is the end of the first pass.</summary>
    public float normalizedTime
    {
        get => length > 0f ? (float)(_time / length) : 1f;
        set => time = value * length;
    }

    public bool isPlaying => _owner.IsPlaying(this);

    /// <summary>Where in the clip the play head is after wrapping.</summary>
    internal float LocalTime()
    {
        double len = clip.length;
        if (len <= 0) return 0f;
        switch (wrapMode)
        {
            case WrapMode.Loop:
            {
                double m = _time % len;
                if (m < 0) m += len;
                // The very end of a pass shows the last pose rather than snapping to the first.
                if (m == 0 && _time > 0) m = len;
                return (float)m;
            }
            case WrapMode.PingPong:
            {
                double m = _time % (2 * len);
                if (m < 0) m += 2 * len;
                return (float)(m <= len ? m : 2 * len - m);
            }
            default:
                return (float)Math.Clamp(_time, 0, len);
        }
    }

    public override string ToString() => $"{name} at {time:0.###}s";
}

/// <summary>What one track writes to, found once per play.</summary>
internal struct TrackBinding
{
    public Transform? transform;
    public ITintable? tintable;
    /// <summary>The target could not be found; not searched again until the next play.</summary>
    public bool missing;
}
