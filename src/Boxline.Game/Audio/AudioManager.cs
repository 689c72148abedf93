using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>
/// Plays the gameplay sounds by number: 3 hold-trap tap, 4 death, 5 landing, 6 pickup, 7 jump,
/// 8 level complete and revive portal, 9 turn.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The effect table, indexed by the numbers above.</summary>
    public List<AudioObject> clips = new();

    /// <summary>Plays entry <paramref name="index"/> on its source with a random pitch in its range,
    /// replacing whatever that source was playing.</summary>
    public void PlayAudio(int index)
    {
        if ((uint)index >= (uint)clips.Count)
        {
            scene.log.Warning($"No sound effect number {index}.");
            return;
        }
        var entry = clips[index];
        var source = entry.audioSource;
        if (source == null) return;
        source.clip = entry.clip;
        source.volume = entry.volume;
        source.pitch = scene.random.Range(entry.minPitch, entry.maxPitch);
        source.Play();
    }
}
