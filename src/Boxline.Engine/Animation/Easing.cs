namespace Boxline.Engine;

/// <summary>The shape of one keyframe segment: how the value travels from the previous key to this one.</summary>
public enum Ease
{
    Linear,
    /// <summary>Holds the previous key's value until this key's time, then jumps.</summary>
    Step,
    EaseIn,
    EaseOut,
    EaseInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    SineIn,
    SineOut,
    SineInOut,
    /// <summary>Pulls back a little before setting off.</summary>
    BackIn,
    /// <summary>Overshoots and settles: pop-ins, landings.</summary>
    BackOut,
    BackInOut,
    /// <summary>Springs past the target a few times, fading out.</summary>
    ElasticOut,
    /// <summary>Bounces on the target like a dropped ball.</summary>
    Bounce,
}

/// <summary>Easing curves mapping progress 0..1 to eased progress (0 at 0, 1 at 1; some overshoot between).</summary>
public static class Easing
{
    const float BackAmount = 1.70158f;

    /// <summary>The eased value of progress <paramref name="t"/>, clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Step: return 0f;
            case Ease.EaseIn: return t * t;
            case Ease.EaseOut: return t * (2f - t);
            case Ease.EaseInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.CubicIn: return t * t * t;
            case Ease.CubicOut: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.CubicInOut: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.SineIn: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.SineOut: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.SineInOut: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.BackIn: return t * t * ((BackAmount + 1f) * t - BackAmount);
            case Ease.BackOut: { float u = t - 1f; return 1f + u * u * ((BackAmount + 1f) * u + BackAmount); }
            case Ease.BackInOut:
            {
                const float s = BackAmount * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.ElasticOut:
            {
                const float period = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
            }
            case Ease.Bounce: return BounceOut(t);
            default: return t;
        }
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
