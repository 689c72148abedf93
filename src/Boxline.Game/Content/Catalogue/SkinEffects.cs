using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content.Catalogue;

/// <summary>The jump and death effects that skins above Common bring in place of the defaults.</summary>
internal static class SkinEffects
{
    // Jumps: low and quick, so they never hide the next turn; deaths: wide and lasting.
    static readonly BurstPreset sparks = Motion(22, 2.5f, 4.5f, 85f, 0.4f, 0.22f, 0.04f, -6f, 2f);
    static readonly BurstPreset rising = Motion(18, 1.4f, 2.8f, 35f, 0.6f, 0.24f, 0.04f, 2.5f, 1.5f);
    static readonly BurstPreset ring = Motion(24, 2.8f, 3.4f, 90f, 0.45f, 0.22f, 0.05f, 0f, 4f);
    static readonly BurstPreset fountain = Motion(22, 2.5f, 4f, 25f, 0.6f, 0.22f, 0.04f, -9f, 0.5f);
    static readonly BurstPreset shatter = Motion(40, 3f, 7.5f, 180f, 0.9f, 0.24f, 0.04f, -9f, 0.6f);
    static readonly BurstPreset blast = Motion(56, 4f, 9f, 180f, 0.7f, 0.3f, 0.02f, 0f, 2.2f);
    static readonly BurstPreset confetti = Motion(48, 3f, 6f, 60f, 1.3f, 0.18f, 0.1f, -4f, 1.2f);
    static readonly BurstPreset nova = Motion(72, 5f, 10f, 180f, 1f, 0.32f, 0.02f, 0f, 3.2f);

    /// <summary>Red sparks off the tyres of a racer's take-off.</summary>
    public static Template RacerJump() => Jump("RacerJump", sparks, new Color(1f, 0.45f, 0.25f), new Color(1f, 0.9f, 0.3f, 0f));
    public static Template RacerDeath() => Death("RacerDeath", shatter, new Color(0.95f, 0.2f, 0.2f), new Color(0.15f, 0.15f, 0.2f, 0f));

    /// <summary>Gold glitter rising from a royal hop; the crown's end is a shower of confetti.</summary>
    public static Template RoyalJump() => Jump("RoyalJump", rising, new Color(1f, 0.85f, 0.3f), new Color(1f, 1f, 0.8f, 0f));
    public static Template RoyalDeath() => Death("RoyalDeath", confetti, new Color(1f, 0.8f, 0.2f), new Color(0.6f, 0.2f, 0.85f, 0f));

    /// <summary>Embers rising off a hot block; it ends in a flare.</summary>
    public static Template EmberJump() => Jump("EmberJump", rising, new Color(1f, 0.55f, 0.1f), new Color(0.7f, 0.1f, 0.05f, 0f));
    public static Template EmberDeath() => Death("EmberDeath", blast, new Color(1f, 0.8f, 0.3f), new Color(0.8f, 0.15f, 0.05f, 0f));

    /// <summary>A ring of blue sparks from a robot's thrusters; it ends in bolts and smoke.</summary>
    public static Template BotJump() => Jump("BotJump", ring, new Color(0.4f, 0.85f, 1f), new Color(0.2f, 0.4f, 1f, 0f));
    public static Template BotDeath() => Death("BotDeath", shatter, new Color(0.75f, 0.8f, 0.85f), new Color(0.3f, 0.8f, 1f, 0f));

    /// <summary>A fountain of starlight; the star's end is a supernova.</summary>
    public static Template NovaJump() => Jump("NovaJump", fountain, new Color(1f, 0.95f, 1f), new Color(0.7f, 0.4f, 1f, 0f));
    public static Template NovaDeath() => Death("NovaDeath", nova, new Color(0.8f, 0.55f, 1f), new Color(0.3f, 0.85f, 1f, 0f));

    /// <summary>A jump effect that puts itself away for the next jump.</summary>
    static Template Jump(string name, BurstPreset motion, Color from, Color to) =>
        (motion with { startColor = from, endColor = to, destroyWhenFinished = true }).Recycled(name, spares: 4);

    /// <summary>A death effect; the death removes it after 2 s.</summary>
    static Template Death(string name, BurstPreset motion, Color from, Color to) =>
        (motion with { startColor = from, endColor = to }).Template(name);

    /// <summary>How a burst moves: count, speeds, cone, life, sizes, gravity and drag.</summary>
    static BurstPreset Motion(int count, float minSpeed, float maxSpeed, float spread, float life,
        float startSize, float endSize, float gravity, float drag) => new()
    {
        count = count, minSpeed = minSpeed, maxSpeed = maxSpeed, spreadAngle = spread, lifetime = life,
        startSize = startSize, endSize = endSize, gravity = new Vector3(0f, gravity, 0f), drag = drag,
    };
}
