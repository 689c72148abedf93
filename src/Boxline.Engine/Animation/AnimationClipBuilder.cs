using System.Numerics;

namespace Boxline.Engine;

/// <summary>Describes an <see cref="AnimationClip"/> in code: open a track, add its keys, repeat; add events; build.</summary>
public sealed class AnimationClipBuilder
{
    readonly string _name;
    WrapMode _wrapMode;
    float _length = -1f;
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    string? _path;
    AnimatedProperty _property;
    readonly List<Keyframe> _keys = new();

    internal AnimationClipBuilder(string name, WrapMode wrapMode)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        _wrapMode = wrapMode;
    }

    /// <summary>Opens a track on the object at <paramref name="path"/> ("" for the animated object itself).</summary>
    public AnimationClipBuilder Track(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        CloseTrack();
        _path = path;
        _property = property;
        return this;
    }

    public AnimationClipBuilder Position(string path = "") => Track(path, AnimatedProperty.LocalPosition);
    /// <summary>Opens a rotation track; keys are Euler degrees.</summary>
    public AnimationClipBuilder Rotation(string path = "") => Track(path, AnimatedProperty.LocalRotation);
    public AnimationClipBuilder Scale(string path = "") => Track(path, AnimatedProperty.LocalScale);
    public AnimationClipBuilder Tint(string path = "") => Track(path, AnimatedProperty.Color);
    public AnimationClipBuilder Alpha(string path = "") => Track(path, AnimatedProperty.Alpha);

    /// <summary>Adds a key to the open track; <paramref name="ease"/> shapes the way into it.</summary>
    public AnimationClipBuilder Key(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        if (_path == null) throw new InvalidOperationException($"Clip {_name}: open a track before adding keys.");
        _keys.Add(new Keyframe(time, value, ease));
        return this;
    }

    public AnimationClipBuilder Key(float time, Vector3 value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, 0f), ease);
    /// <summary>A single number (alpha, or a uniform scale on a scale track).</summary>
    public AnimationClipBuilder Key(float time, float value, Ease ease = Ease.Linear) =>
        Key(time, _property == AnimatedProperty.LocalScale ? new Vector4(value, value, value, 0f) : new Vector4(value, 0f, 0f, 0f), ease);
    public AnimationClipBuilder Key(float time, Color value, Ease ease = Ease.Linear) => Key(time, value.ToVector4(), ease);

    /// <summary>Calls <paramref name="functionName"/> on the object's components when the play head passes <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string functionName)
    {
        _events.Add(new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>Sets the clip's length; by default it ends at its latest key or event.</summary>
    public AnimationClipBuilder Length(float seconds) { _length = seconds; return this; }

    public AnimationClipBuilder Wrap(WrapMode wrapMode) { _wrapMode = wrapMode; return this; }

    public AnimationClip Build()
    {
        CloseTrack();
        return new AnimationClip(_name, _tracks, _events, _wrapMode, _length);
    }

    void CloseTrack()
    {
        if (_path == null) return;
        if (_keys.Count == 0) throw new InvalidOperationException($"Clip {_name}: track {_property} on \"{_path}\" has no keys.");
        _tracks.Add(new AnimationTrack(_path, _property, _keys.ToArray()));
        _keys.Clear();
        _path = null;
    }
}
