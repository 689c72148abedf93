/*
 * Builds the scene objects for the game's visual effects. Each method returns a template pairing a
 * name with a build function; the objects come into being when that function runs with a scene,
 * and it hands back their root. The portal is a small hierarchy moved by two animation clips,
 * while the other effects are one object with a ParticleBurst configured through its fields. They
 * also differ in how they end: the portal sparkles and the celebration destroy themselves, the
 * death burst is left to its user, and the pickup sparkle goes through Recycler.
 */
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The effect templates: the revive portal and its sparkles, the death burst, the celebration burst, the pickup sparkle.</summary>
internal static class GameEffects
{
    /// <summary>A glowing ring on the ground with shards circling it; opens with "PortalOpen", closes with "PortalClose".</summary>
    public static Template Portal(Material ring, Material core, Material shard) => new("Portal", scene =>
    {
        var root = scene.CreateGameObject("Portal");
        var body = scene.CreateGameObject("PortalBody", root.transform);
        // Zero scale hides ring, core and shards until "PortalOpen" grows them. The clips scale
        // this child and leave the root's own scale alone.
        body.transform.localScale = Vector3.Zero;
        Primitives.Shape(scene, body.transform, "PortalRing", PrimitiveMesh.Cylinder, ring, new Vector3(0f, -0.47f, 0f), new Vector3(1.9f, 0.04f, 1.9f));
        Primitives.Shape(scene, body.transform, "PortalCore", PrimitiveMesh.Cylinder, core, new Vector3(0f, -0.45f, 0f), new Vector3(1.4f, 0.05f, 1.4f));
        var shards = scene.CreateGameObject("PortalShards", body.transform);
        shards.AddComponent<Spin>().degreesPerSecond = 160f;
        for (int i = 0; i < 6; i++)
        {
            // Six shards stand 60 degrees apart on a circle of radius 1.05, at heights alternating
            // between -0.1 and 0.15. Shard 1, for example, has a = 60 degrees and lands at about
            // (0.53, 0.15, 0.91).
            float a = i * MathF.PI / 3f;
            var s = Primitives.Shape(scene, shards.transform, "Shard" + i, PrimitiveMesh.Cube, shard,
                new Vector3(MathF.Cos(a) * 1.05f, -0.1f + 0.25f * (i % 2), MathF.Sin(a) * 1.05f), new Vector3(0.16f, 0.16f, 0.16f));
            s.transform.localRotation = EulerMath.FromEuler(45f, i * 30f, 45f);
        }
        var anim = root.AddComponent<Animation>();
        // Without this the portal could start moving as soon as it is built; whoever spawns it
        // plays the clips by name.
        anim.playAutomatically = false;
        // The track finds its target by the name "PortalBody", so renaming that child means
        // renaming it in both clips.
        anim.AddClip(AnimationClip.Create("PortalOpen")
            .Scale("PortalBody").Key(0f, 0f).Key(0.45f, 1f, Ease.BackOut)
            .Build());
        // Starts from scale 1, where "PortalOpen" ends, so playing it before the opening has
        // finished makes the body jump to full size. It swells to 1.1 and is back at zero after
        // 0.6 s.
        anim.AddClip(AnimationClip.Create("PortalClose")
            .Scale("PortalBody").Key(0f, 1f).Key(0.12f, 1.1f, Ease.EaseOut).Key(0.6f, 0f, Ease.BackIn)
            .Build());
        return root;
    });

    /// <summary>Sparkles rising from the portal as the cube comes through; removes itself.</summary>
    public static Template PortalSparkles() => new("PortalSFX", scene =>
    {
        var root = scene.CreateGameObject("PortalSFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 40;
        burst.minSpeed = 2f;
        burst.maxSpeed = 5f;
        burst.spreadAngle = 40f;
        burst.lifetime = 0.9f;
        burst.startSize = 0.16f;
        burst.startColor = Palette.portalCore;
        burst.endColor = Palette.portal.WithAlpha(0f);
        burst.gravity = new Vector3(0f, -2f, 0f);
        burst.drag = 1.5f;
        burst.destroyWhenFinished = true;
        return root;
    });

    /// <summary>The cube bursting into bits; the death removes it after 2 s.</summary>
    public static Template DeathBurst() => new("DeathVFX", scene =>
    {
        var root = scene.CreateGameObject("DeathVFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 36;
        burst.minSpeed = 3f;
        burst.maxSpeed = 7f;
        // At 0.8 s the bits are due to be gone well inside the 2 s before removal.
        // destroyWhenFinished is not set here, so a new user of this template has to remove the
        // object too.
        burst.lifetime = 0.8f;
        burst.startSize = 0.22f;
        burst.endSize = 0.04f;
        burst.startColor = Color.white;
        burst.endColor = Palette.coral.WithAlpha(0f);
        burst.drag = 0.8f;
        return root;
    });

    /// <summary>A confetti burst for a completed level or a new best; removes itself.</summary>
    public static Template Celebration() => new("LevelCompleteVFX", scene =>
    {
        var root = scene.CreateGameObject("LevelCompleteVFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 48;
        burst.minSpeed = 4f;
        burst.maxSpeed = 8f;
        burst.spreadAngle = 35f;
        burst.lifetime = 1.2f;
        burst.startSize = 0.18f;
        burst.startColor = Palette.gold;
        burst.endColor = Palette.coral.WithAlpha(0f);
        burst.gravity = new Vector3(0f, -9f, 0f);
        burst.destroyWhenFinished = true;
        return root;
    });

    /// <summary>A bright twinkle where a pickup was taken: gold sparks rising and fading; puts itself away.</summary>
    public static Template PickupSparkle() => Recycler.Template("PickupSparkle", spares: 4, build: scene =>
    {
        var root = scene.CreateGameObject("PickupSparkle");
        // destroyWhenFinished is not set, unlike in the other self-ending bursts: the object comes
        // from Recycler, which keeps spares for reuse.
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 18;
        burst.minSpeed = 1.5f;
        burst.maxSpeed = 3.5f;
        burst.spreadAngle = 70f;
        burst.lifetime = 0.5f;
        burst.lifetimeJitter = 0.4f;
        burst.startSize = 0.16f;
        burst.endSize = 0f;
        burst.startColor = new Color(1f, 0.95f, 0.6f);
        burst.endColor = Palette.gold.WithAlpha(0f);
        burst.gravity = new Vector3(0f, -3f, 0f);
        burst.drag = 2.5f;
        return root;
    });
}
