using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>One entry of the sound-effect table.</summary>
public sealed class AudioObject
{
    public AudioClip? clip;
    public float volume;
    public float minPitch = 1f;
    public float maxPitch = 1f;
    /// <summary>The source that plays it; several entries may share one.</summary>
    public AudioSource? audioSource;
}
