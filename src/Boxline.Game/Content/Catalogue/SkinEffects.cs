using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content.Catalogue;

/// <summary>The jump and death effects that skins above Common bring in place of the defaults.</summary>
internal static class SkinEffects
{
    /// <summary>How a burst moves: count, speeds, cone, life, sizes, gravity and drag.</summary>
    internal readonly record struct Motion(int count, float minSpeed, float maxSpeed, float spread, float life,
        float startSize, float endSize, float gravity, float drag);

    // Jumps: low and quick, so they never hide the next turn; deaths: wide and lasting.
    static readonly Motion sparks = new(22, 2.5f, 4.5f, 85f, 0.4f, 0.22f, 0.04f, -6f, 2f);
    static readonly Motion rising = new(18, 1.4f, 2.8f, 35f, 0.6f, 0.24f, 0.04f, 2.5f, 1.5f);
    static readonly Motion ring = new(24, 2.8f, 3.4f, 90f, 0.45f, 0.22f, 0.05f, 0f, 4f);
    static readonly Motion fountain = new(22, 2.5f, 4f, 25f, 0.6f, 0.22f, 0.04f, -9f, 0.5f);
    static readonly Motion shatter = new(40, 3f, 7.5f, 180f, 0.9f, 0.24f, 0.04f, -9f, 0.6f);
    static readonly Motion blast = new(56, 4f, 9f, 180f, 0.7f, 0.3f, 0.02f, 0f, 2.2f);
    static readonly Motion confetti = new(48, 3f, 6f, 60f, 1.3f, 0.18f, 0.1f, -4f, 1.2f);
    static readonly Motion nova = new(72, 5f, 10f, 180f, 1f, 0.32f, 0.02f, 0f, 3.2f);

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
    static Template Jump(string name, Motion motion, Color from, Color to) =>
        Recycler.Template(name, spares: 4, build: scene => Burst(scene, name, motion, from, to, destroyWhenFinished: true));

    /// <summary>A death effect; the death removes it after 2 s.</summary>
    static Template Death(string name, Motion motion, Color from, Color to) =>
        new(name, scene => Burst(scene, name, motion, from, to, destroyWhenFinished: false));

    static GameObject Burst(Scene scene, string name, Motion m, Color from, Color to, bool destroyWhenFinished)
    {
        var root = scene.CreateGameObject(name);
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = m.count;
        burst.minSpeed = m.minSpeed;
        burst.maxSpeed = m.maxSpeed;
        burst.spreadAngle = m.spread;
        burst.lifetime = m.life;
        burst.startSize = m.startSize;
        burst.endSize = m.endSize;
        burst.startColor = from;
        burst.endColor = to;
        burst.gravity = new Vector3(0f, m.gravity, 0f);
        burst.drag = m.drag;
        burst.destroyWhenFinished = destroyWhenFinished;
        return root;
    }
}
