using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on the object and its children, one at a time, in game time
/// (a time scale of 0 freezes it) unless <see cref="unscaledTime"/> is set.
/// </summary>
/// <remarks>
/// The frame in which a clip is played shows its first pose; each later frame moves the play head by
/// that frame's delta. Events fire once each time the play head passes them, however long the frame.
/// </remarks>
public sealed class Animation : Component
{
    readonly List<AnimationState> _states = new();
    readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    readonly HashSet<AnimationTrack> _warnedTracks = new();
    AnimationState? _current;
    bool _playing;
    float _fadeLength, _fadeElapsed;
    /// <summary>Bumped by every Play, CrossFade and Stop, so an event handler that changes the
    /// animation ends the tick that called it.</summary>
    int _serial;
    AnimationClip? _clip;

    /// <summary>Play <see cref="clip"/> when the component starts.</summary>
    public bool playAutomatically = true;
    /// <summary>Run in real time, ignoring the time scale: for menus that animate while the game is paused.</summary>
    public bool unscaledTime;

    /// <summary>The default clip, played by <see cref="Play()"/> and on start; added to the clips when set.</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && (!_byName.TryGetValue(value.name, out var s) || s.clip != value)) AddClip(value);
        }
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => _byName.GetValueOrDefault(name);

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying => _playing && _current != null;
    /// <summary>The clip playing now, or the last one played.</summary>
    public AnimationState? currentState => _current;
    /// <summary>How many clips were added; read them with <see cref="GetStateAt"/>.</summary>
    public int clipCount => _states.Count;
    public AnimationState GetStateAt(int index) => _states[index];

    /// <summary>Adds a clip under its own name, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimationState(this, clip);
        if (_byName.TryGetValue(clip.name, out var old))
        {
            int i = _states.IndexOf(old);
            _states[i] = state;
            if (_current == old) { _current = null; _playing = false; }
        }
        else _states.Add(state);
        _byName[clip.name] = state;
        scene._animationEvents.Prepare(gameObject, clip);
    }

    /// <summary>Whether the clip of that name is the one playing.</summary>
    public bool IsPlaying(string name) => _playing && _current != null && _current.name == name;
    internal bool IsPlaying(AnimationState s) => _playing && _current == s;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => _clip != null ? Play(_clip.name) : Unknown("(no default clip)");

    /// <summary>Plays the named clip from its start, stopping any other. False (and one log line) for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_byName.TryGetValue(name, out var s)) return Unknown(name);
        Begin(s);
        _fadeLength = 0f;
        return true;
    }

    /// <summary>Starts the named clip and blends from the current pose into it over <paramref name="fadeLength"/>
    /// seconds. A clip already playing carries on.</summary>
    public bool CrossFade(string name, float fadeLength = 0.2f)
    {
        if (!_byName.TryGetValue(name, out var s)) return Unknown(name);
        if (IsPlaying(s)) return true;
        if (fadeLength <= 0f) return Play(name);
        Bind(s);
        var tracks = s.clip._tracks;
        for (int i = 0; i < tracks.Length; i++) s._fadeFrom[i] = ReadPose(tracks[i].property, ref s._bindings[i]);
        Begin(s);
        _fadeLength = fadeLength;
        _fadeElapsed = 0f;
        return true;
    }

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop()
    {
        _playing = false;
        _fadeLength = 0f;
        _serial++;
    }

    /// <summary>Applies the current clip's pose at its play head now, without moving it.</summary>
    public void Sample()
    {
        if (_current != null) Apply(_current);
    }

    void Begin(AnimationState s)
    {
        _serial++;
        _current = s;
        _playing = true;
        s._time = 0;
        s._fresh = true;
        s._playFrame = scene.time.frameCount;
        s._bound = false;
    }

    bool Unknown(string name)
    {
        if (_warned.Add(name)) scene.log.Warning($"Animation on {gameObject.name}: no clip named {name}.");
        return false;
    }

    // The object is whole when it wakes: the callers of its clips' events are found now, not at
    // the first event (a turret placed mid-run fires its first shot in an ordinary frame).
    protected internal override void Awake()
    {
        for (int i = 0; i < _states.Count; i++) scene._animationEvents.Prepare(gameObject, _states[i].clip);
    }

    protected internal override void OnEnable() => scene._animations.Add(this);
    protected internal override void OnDisable() => scene._animations.Remove(this);

    protected internal override void Start()
    {
        if (playAutomatically && _clip != null) Play(_clip.name);
    }

    internal void Tick(float dt)
    {
        var s = _current;
        if (s == null || !_playing) return;
        float delta = unscaledTime ? scene.time.unscaledDeltaTime : dt;
        bool fresh = s._fresh;
        // Played during this very frame: show the first pose before moving.
        if (fresh && s._playFrame == scene.time.frameCount) delta = 0f;
        if (delta == 0f && !fresh) return;

        double a = s._time;
        double b = a + (double)delta * s.speed;
        double len = s.clip.length;
        bool wraps = s.wrapMode != WrapMode.Once && len > 0;
        bool ended = false;
        if (len <= 0) b = 0;    // a bare pose: held, and a looping one keeps playing
        if (s.wrapMode == WrapMode.Once)
        {
            if (b >= len && s.speed >= 0) { b = len; ended = true; }
            else if (b <= 0 && s.speed < 0) { b = 0; ended = true; }
        }
        s._time = b;
        s._fresh = false;
        if (_fadeLength > 0f)
        {
            _fadeElapsed += delta;
            if (_fadeElapsed >= _fadeLength) _fadeLength = 0f;
        }

        Apply(s);
        int serial = _serial;
        if (s.clip._events.Length > 0) FireEvents(s, a, b, fresh, wraps, serial);
        if (ended && _serial == serial) _playing = false;
    }

    // ---- pose -------------------------------------------------------------------

    void Bind(AnimationState s)
    {
        if (s._bound) return;
        s._bound = true;
        var tracks = s.clip._tracks;
        for (int i = 0; i < tracks.Length; i++) Resolve(s, tracks[i], ref s._bindings[i]);
    }

    void Resolve(AnimationState s, AnimationTrack track, ref TrackBinding b)
    {
        b = default;
        var target = FindPath(transform, track.path);
        if (target == null)
        {
            b.missing = true;
            if (_warnedTracks.Add(track))
                scene.log.Warning($"Animation {s.name} on {gameObject.name}: no child at \"{track.path}\".");
            return;
        }
        b.transform = target;
        if (track.property is AnimatedProperty.Color or AnimatedProperty.Alpha)
        {
            b.tintable = target.gameObject.GetComponent<ITintable>();
            if (b.tintable == null)
            {
                b.missing = true;
                if (_warnedTracks.Add(track))
                    scene.log.Warning($"Animation {s.name} on {gameObject.name}: \"{track.path}\" has nothing to tint.");
            }
        }
    }

    /// <summary>Like <see cref="Transform.Find"/>, without allocating: plays look their targets up again each time.</summary>
    static Transform? FindPath(Transform root, string path)
    {
        var t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Transform? next = null;
            var kids = t._children;
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                if (!c.gameObject.destroyed && part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    void Apply(AnimationState s)
    {
        Bind(s);
        var tracks = s.clip._tracks;
        float local = s.LocalTime();
        bool fading = _fadeLength > 0f && s == _current;
        float w = fading ? Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f) : 1f;
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var bind = ref s._bindings[i];
            var track = tracks[i];
            // A child swapped out mid-play (a new skin) is looked up again until it is back.
            if (bind.missing || bind.transform!.gameObject.destroyed) { Resolve(s, track, ref bind); if (bind.missing) continue; }
            var v = track.Sample(local);
            var t = bind.transform!;
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition:
                    if (w < 1f) v = Vector4.Lerp(s._fadeFrom[i], v, w);
                    t.localPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalRotation:
                {
                    var q = EulerMath.FromEuler(v.X, v.Y, v.Z);
                    if (w < 1f)
                    {
                        var from = s._fadeFrom[i];
                        q = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), q, w);
                    }
                    t.localRotation = q;
                    break;
                }
                case AnimatedProperty.LocalScale:
                    if (w < 1f) v = Vector4.Lerp(s._fadeFrom[i], v, w);
                    t.localScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Color:
                    if (w < 1f) v = Vector4.Lerp(s._fadeFrom[i], v, w);
                    bind.tintable!.tint = Color.FromVector4(v);
                    break;
                case AnimatedProperty.Alpha:
                {
                    float alpha = w < 1f ? s._fadeFrom[i].X + (v.X - s._fadeFrom[i].X) * w : v.X;
                    var tint = bind.tintable!;
                    tint.tint = tint.tint.WithAlpha(alpha);
                    break;
                }
            }
        }
    }

    static Vector4 ReadPose(AnimatedProperty property, ref TrackBinding b)
    {
        if (b.missing || b.transform == null) return default;
        var t = b.transform;
        switch (property)
        {
            case AnimatedProperty.LocalPosition: return new Vector4(t.localPosition, 0f);
            case AnimatedProperty.LocalRotation: { var q = t.localRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case AnimatedProperty.LocalScale: return new Vector4(t.localScale, 0f);
            case AnimatedProperty.Color: return b.tintable!.tint.ToVector4();
            case AnimatedProperty.Alpha: return new Vector4(b.tintable!.tint.a, 0f, 0f, 0f);
            default: return default;
        }
    }

    // ---- events -----------------------------------------------------------------

    /// <summary>Fires the events the play head passed moving from <paramref name="a"/> to <paramref name="b"/>,
    /// in the order it passed them; the start point counts only on the first tick of a play.</summary>
    void FireEvents(AnimationState s, double a, double b, bool includeStart, bool wraps, int serial)
    {
        var ev = s.clip._events;
        int n = ev.Length;
        bool forward = b >= a;
        if (a == b && !includeStart) return;
        if (!wraps)
        {
            for (int j = 0; j < n; j++)
            {
                ref readonly var e = ref ev[forward ? j : n - 1 - j];
                if (!Passed(e.time, a, b, forward, includeStart)) continue;
                Fire(e.functionName);
                if (_serial != serial) return;
            }
            return;
        }
        double len = s.clip.length;
        bool pingPong = s.wrapMode == WrapMode.PingPong;
        double lo = Math.Min(a, b), hi = Math.Max(a, b);
        // The pass before the first also holds the end-of-pass events that sit right on its boundary.
        long k0 = (long)Math.Floor(lo / len) - 1, k1 = (long)Math.Floor(hi / len);
        // Starting on a boundary, the play head is in the pass ahead of it: the end of the pass behind is past.
        long startPass = forward ? (long)Math.Floor(a / len) : (long)Math.Ceiling(a / len) - 1;
        for (long kk = 0; kk <= k1 - k0; kk++)
        {
            long k = forward ? k0 + kk : k1 - kk;
            bool mirrored = pingPong && (k & 1) != 0;
            for (int j = 0; j < n; j++)
            {
                // Ascending order of occurrence within the pass, reversed when the play head runs backwards.
                int asc = mirrored ? n - 1 - j : j;
                ref readonly var e = ref ev[forward ? asc : n - 1 - asc];
                double at = k * len + (mirrored ? len - e.time : e.time);
                if (!Passed(at, a, b, forward, includeStart && k == startPass)) continue;
                Fire(e.functionName);
                if (_serial != serial) return;
            }
        }
    }

    static bool Passed(double at, double a, double b, bool forward, bool includeStart) =>
        forward ? (at > a || (includeStart && at == a)) && at <= b
                : (at < a || (includeStart && at == a)) && at >= b;

    void Fire(string functionName)
    {
        var comps = gameObject._components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || !c.isActiveAndEnabled) continue;
            var handler = scene._animationEvents.Get(c.GetType(), functionName);
            if (handler == null) continue;
            any = true;
            try { handler(c); }
            catch (Exception e) { scene.ReportException(e, c, $"Animation event {functionName}"); }
        }
        if (!any && _warnedEvents.Add(functionName))
            scene.log.Warning($"Animation on {gameObject.name}: no enabled component has a method {functionName}().");
    }
}
