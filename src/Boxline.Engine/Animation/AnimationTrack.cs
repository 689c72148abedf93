using System.Numerics;

namespace Boxline.Engine;

/// <summary>Keyframes of one property on one target. The target path is "" for the animated object
/// itself, else a child name or a path such as "Visual/Body" below it.</summary>
public sealed class AnimationTrack
{
    readonly Keyframe[] _keys;

    public string path { get; }
    public AnimatedProperty property { get; }
    public ReadOnlySpan<Keyframe> keys => _keys;
    /// <summary>Time of the last key.</summary>
    public float duration => _keys[^1].time;

    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        this.path = path;
        this.property = property;
        _keys = (Keyframe[])keys.Clone();
        // Insertion sort is stable: keys authored at the same time keep their order (an instant jump).
        for (int i = 1; i < _keys.Length; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].time > k.time) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = k;
        }
    }

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it,
    /// and between two keys the later key's ease applied to the straight blend (overshooting eases overshoot).</summary>
    public Vector4 Sample(float time)
    {
        var keys = _keys;
        if (time <= keys[0].time) return keys[0].value;
        int last = keys.Length - 1;
        if (time >= keys[last].time) return keys[last].value;
        // Tracks are short; a binary search keeps long ones cheap too.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float e = Easing.Evaluate(b.ease, (time - a.time) / span);
        return a.value + (b.value - a.value) * e;
    }
}
