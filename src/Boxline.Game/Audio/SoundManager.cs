using Boxline.Engine;

namespace Boxline.Game.Audio;

/// <summary>Plays the sounds of authored moments (the menus' clicks) by their place in <see cref="sounds"/>.</summary>
public sealed class SoundManager : Component
{
    /// <summary>A menu button's tick.</summary>
    public const int Click = 0;
    /// <summary>The main action of a screen (play, resume, continue).</summary>
    public const int Confirm = 1;

    public List<Sound> sounds = new();

    /// <summary>Plays entry <paramref name="index"/> at pitch 1, or at a random pitch within its bounds when it shifts.</summary>
    public void Play(int index)
    {
        if ((uint)index >= (uint)sounds.Count)
        {
            scene.log.Warning($"No menu sound number {index}.");
            return;
        }
        var entry = sounds[index];
        var source = entry.audioSource;
        if (source == null) return;
        source.pitch = 1f;
        source.clip = entry.audioClip;
        // Pitches come from the cosmetic source: how often sounds play must not change the course.
        if (entry.shiftPitch) source.pitch = scene.cosmeticRandom.Range(entry.pitchMin, entry.pitchMax);
        // A silent entry (sounds not synthesised) has nothing to play.
        if (source.clip != null) source.Play();
    }
}
