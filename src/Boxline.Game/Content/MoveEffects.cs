using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The effects of the cube's movement: the dust of a jump or a landing, and the ice bursting off a freed cube.</summary>
internal static class MoveEffects
{
    /// <summary>A low puff of sand round the cube's base; puts itself away for the next jump.</summary>
    public static Template JumpDust() => jumpDust.Recycled("JumpVFX", spares: 4);

    /// <summary>Shards of ice flying off the cube as it breaks out of a hold trap; removes itself.</summary>
    public static Template IceShards() => iceShards.Recycled("HoldTrapEscapeVFX", spares: 2);

    static readonly BurstPreset jumpDust = new()
    {
        // Out along the ground rather than up.
        count = 14, minSpeed = 1.2f, maxSpeed = 2.6f, spreadAngle = 80f, lifetime = 0.45f,
        startSize = 0.2f, endSize = 0.05f, startColor = Palette.sandDark, endColor = Palette.sand.WithAlpha(0f),
        gravity = new Vector3(0f, -1.5f, 0f), drag = 3f, destroyWhenFinished = true,
    };

    static readonly BurstPreset iceShards = new()
    {
        count = 30, minSpeed = 3f, maxSpeed = 6.5f, lifetime = 0.7f, startSize = 0.2f, endSize = 0.04f,
        startColor = new Color(0.85f, 0.97f, 1f), endColor = new Color(0.55f, 0.85f, 1f, 0f),
        gravity = new Vector3(0f, -9f, 0f), drag = 0.6f, destroyWhenFinished = true,
    };
}
