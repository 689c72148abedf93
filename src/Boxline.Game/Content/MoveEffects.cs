using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The effects of the cube's movement: the dust of a jump or a landing, and the ice bursting off a freed cube.</summary>
internal static class MoveEffects
{
    /// <summary>A low puff of sand round the cube's base; puts itself away for the next jump.</summary>
    public static Template JumpDust() => Recycler.Template("JumpVFX", spares: 4, build: scene =>
    {
        var root = scene.CreateGameObject("JumpVFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 14;
        burst.minSpeed = 1.2f;
        burst.maxSpeed = 2.6f;
        // Out along the ground rather than up.
        burst.spreadAngle = 80f;
        burst.lifetime = 0.45f;
        burst.startSize = 0.2f;
        burst.endSize = 0.05f;
        burst.startColor = Palette.sandDark;
        burst.endColor = Palette.sand.WithAlpha(0f);
        burst.gravity = new Vector3(0f, -1.5f, 0f);
        burst.drag = 3f;
        burst.destroyWhenFinished = true;
        return root;
    });

    /// <summary>Shards of ice flying off the cube as it breaks out of a hold trap; removes itself.</summary>
    public static Template IceShards() => Recycler.Template("HoldTrapEscapeVFX", spares: 2, build: scene =>
    {
        var root = scene.CreateGameObject("HoldTrapEscapeVFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 30;
        burst.minSpeed = 3f;
        burst.maxSpeed = 6.5f;
        burst.lifetime = 0.7f;
        burst.startSize = 0.2f;
        burst.endSize = 0.04f;
        burst.startColor = new Color(0.85f, 0.97f, 1f);
        burst.endColor = new Color(0.55f, 0.85f, 1f, 0f);
        burst.gravity = new Vector3(0f, -9f, 0f);
        burst.drag = 0.6f;
        burst.destroyWhenFinished = true;
        return root;
    });
}
