using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>One entry of the sound-effect table: a clip, the volume it plays at and the range its pitch is drawn from.</summary>
public sealed class AudioObject
{
    public AudioClip? clip;
    /// <summary>Given to the source before each play.</summary>
    public float volume;
    /// <summary>Lower bound of the random pitch, included.</summary>
    public float minPitch = 1f;
    /// <summary>Upper bound of the random pitch, included.</summary>
    public float maxPitch = 1f;
    /// <summary>The source that plays it; several entries may share one.</summary>
    public AudioSource? audioSource;
}
