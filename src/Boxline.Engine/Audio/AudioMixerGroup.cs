namespace Boxline.Engine;

/// <summary>A channel of an <see cref="AudioMixer"/> that sources play through (music, effects). Its gain
/// comes from the mixer's exposed <see cref="volumeParameter"/>, times its parent group's gain.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter, AudioMixerGroup? parent)
    {
        this.mixer = mixer;
        this.name = name;
        this.volumeParameter = volumeParameter;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer mixer { get; }
    /// <summary>The exposed parameter (decibels) that sets this group's volume; null for a fixed 0 dB.</summary>
    public string? volumeParameter { get; }
    /// <summary>The group this one feeds into (e.g. Master), or null.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>This group's own level in decibels: its parameter's value, 0 when not set.</summary>
    public float volumeDecibels => volumeParameter != null && mixer.GetFloatQuiet(volumeParameter, out var db) ? db : 0f;

    /// <summary>Linear gain 10^(dB/20), multiplied down through the parent groups.</summary>
    public float gain
    {
        get
        {
            float g = AudioMixer.DecibelsToLinear(volumeDecibels);
            return parent != null ? g * parent.gain : g;
        }
    }

    public override string ToString() => $"{mixer.name}/{name}";
}
