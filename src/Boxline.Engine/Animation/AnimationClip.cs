namespace Boxline.Engine;

/// <summary>
/// A named, immutable piece of animation: tracks of keyframes and events, shared freely between
/// objects (each <see cref="Animation"/> keeps its own play state). Author one with <see cref="Create"/>.
/// </summary>
public sealed class AnimationClip
{
    internal readonly AnimationTrack[] _tracks;
    internal readonly AnimationEvent[] _events;

    public string name { get; }
    /// <summary>Seconds from start to end.</summary>
    public float length { get; }
    public WrapMode wrapMode { get; }
    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <param name="length">Seconds; when negative, the latest key or event time.</param>
    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent>? events = null,
        WrapMode wrapMode = WrapMode.Once, float length = -1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tracks);
        this.name = name;
        this.wrapMode = wrapMode;
        _tracks = tracks.ToArray();
        _events = events?.ToArray() ?? [];
        for (int i = 0; i < _events.Length; i++)
            if (string.IsNullOrEmpty(_events[i].functionName))
                throw new ArgumentException($"Clip {name}: event at {_events[i].time}s has no function name.", nameof(events));
        // Stable insertion sort: events at the same time fire in authored order.
        for (int i = 1; i < _events.Length; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= 0 && _events[j].time > e.time) { _events[j + 1] = _events[j]; j--; }
            _events[j + 1] = e;
        }
        if (length < 0f)
        {
            length = 0f;
            foreach (var t in _tracks) length = Math.Max(length, t.duration);
            foreach (var e in _events) length = Math.Max(length, e.time);
        }
        this.length = length;
    }

    /// <summary>Starts a fluent description of a clip, e.g.
    /// <c>AnimationClip.Create("Pop").Scale().Key(0, Vector3.Zero).Key(0.3f, Vector3.One, Ease.BackOut).Build()</c>.</summary>
    public static AnimationClipBuilder Create(string name, WrapMode wrapMode = WrapMode.Once) => new(name, wrapMode);

    public override string ToString() => $"{name} ({length:0.###}s, {wrapMode})";
}
