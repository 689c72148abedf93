namespace Boxline.Engine;

/// <summary>An attack-decay-sustain-release loudness shape over a note. Times in seconds; the release
/// ends exactly at the note's end, so notes never click off.</summary>
/// <param name="sustain">Level held after the decay, 0 to 1.</param>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level throughout, with just enough fade at each end to avoid clicks.</summary>
    public static Envelope Flat => new(0.003f, 0f, 1f, 0.008f);
    /// <summary>A plucked note: instant attack, quick fall to silence.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0f, 0.02f);
    /// <summary>A percussive hit: sharp attack, decays to a low tail.</summary>
    public static Envelope Hit => new(0.001f, 0.06f, 0.25f, 0.08f);

    /// <summary>Level 0 to 1 at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        float left = duration - t;
        if (release > 0f && left < release) level *= left / release;
        return Math.Clamp(level, 0f, 1f);
    }
}
