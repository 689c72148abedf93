namespace Boxline.Engine;

/// <summary>One sound started, as <see cref="AudioSystem"/> records it.</summary>
/// <param name="volume">The source's volume times the one-shot's scale, before the mixer.</param>
/// <param name="effectiveVolume">What was sent to the device: <paramref name="volume"/> times the group gain.</param>
/// <param name="time">Unscaled seconds since the scene began.</param>
public readonly record struct AudioPlay(
    string clipName,
    string sourceName,
    float volume,
    float effectiveVolume,
    float pitch,
    AudioMixerGroup? group,
    float time,
    bool oneShot,
    bool loop,
    AudioClip clip,
    AudioSource source)
{
    public string? groupName => group?.name;
}
