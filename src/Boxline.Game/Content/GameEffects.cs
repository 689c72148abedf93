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
    public static Template PortalSparkles() => portalSparkles.Template("PortalSFX");

    /// <summary>The cube bursting into bits; the death removes it after 2 s.</summary>
    public static Template DeathBurst() => deathBurst.Template("DeathVFX");

    /// <summary>A confetti burst for a completed level or a new best; puts itself away (its copies are
    /// built with the scene, so the frame that beats the best builds nothing).</summary>
    public static Template Celebration() => celebration.Recycled("LevelCompleteVFX", spares: 2);

    /// <summary>A bright twinkle where a pickup was taken: gold sparks rising and fading; puts itself away.</summary>
    public static Template PickupSparkle() => pickupSparkle.Recycled("PickupSparkle", spares: 4);

    static readonly BurstPreset portalSparkles = new()
    {
        count = 40, minSpeed = 2f, maxSpeed = 5f, spreadAngle = 40f, lifetime = 0.9f, startSize = 0.16f,
        startColor = Palette.portalCore, endColor = Palette.portal.WithAlpha(0f),
        gravity = new Vector3(0f, -2f, 0f), drag = 1.5f, destroyWhenFinished = true,
    };

    static readonly BurstPreset deathBurst = new()
    {
        count = 36, minSpeed = 3f, maxSpeed = 7f, lifetime = 0.8f, startSize = 0.22f, endSize = 0.04f,
        startColor = Color.white, endColor = Palette.coral.WithAlpha(0f), drag = 0.8f,
    };

    static readonly BurstPreset celebration = new()
    {
        count = 48, minSpeed = 4f, maxSpeed = 8f, spreadAngle = 35f, lifetime = 1.2f, startSize = 0.18f,
        startColor = Palette.gold, endColor = Palette.coral.WithAlpha(0f),
        gravity = new Vector3(0f, -9f, 0f),
    };

    static readonly BurstPreset pickupSparkle = new()
    {
        count = 18, minSpeed = 1.5f, maxSpeed = 3.5f, spreadAngle = 70f, lifetime = 0.5f, lifetimeJitter = 0.4f,
        startSize = 0.16f, endSize = 0f, startColor = new Color(1f, 0.95f, 0.6f), endColor = Palette.gold.WithAlpha(0f),
        gravity = new Vector3(0f, -3f, 0f), drag = 2.5f,
    };
}
