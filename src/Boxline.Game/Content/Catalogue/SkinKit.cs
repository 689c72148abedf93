using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;

namespace Boxline.Game.Content.Catalogue;

/// <summary>
/// Builds style models from primitives. A model's root rests in <see cref="Shop.modelRestingPose"/>;
/// its "Look" child turns back from it, so a look is authored in the run's own frame: +x ahead,
/// +y up, ±z the sides, the body a unit cube at the origin. The camera sees the top, the back and
/// the left side most, so details sit there or wrap round.
/// </summary>
internal sealed class SkinKit(Scene scene, Transform look)
{
    public const float Half = 0.5f;

    public Transform look { get; } = look;

    public GameObject Box(Material m, Vector3 at, Vector3 size, Vector3? euler = null) => Shape(PrimitiveMesh.Cube, m, at, size, euler);

    public GameObject Shape(PrimitiveMesh mesh, Material m, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        var go = Primitives.Shape(scene, look, mesh.ToString(), mesh, m, at, size);
        if (euler is { } e) go.transform.localRotation = EulerMath.FromEuler(e);
        return go;
    }

    /// <summary>The unit body, casting the cube's shadow.</summary>
    public GameObject Body(Material m, float size = 1f)
    {
        var body = Box(m, Vector3.Zero, new Vector3(size));
        body.name = "Body";
        var bodyRenderer = body.GetComponent<MeshRenderer>()!;
        bodyRenderer.castShadow = true;
        bodyRenderer.projectShadow = true;
        return body;
    }

    /// <summary>The outline round a body: a copy of it this much wider on every side.</summary>
    public const float OutlineWidth = 0.06f;

    /// <summary>
    /// Outlines every body of a built model (the parts that cast the cube's shadow) in
    /// <paramref name="ink"/>: a copy of each, <see cref="OutlineWidth"/> wider on every side, drawn
    /// from the inside, so the cube's silhouette stands out from the path whatever its colours.
    /// </summary>
    public static void Outline(GameObject model, Material ink)
    {
        ArgumentNullException.ThrowIfNull(model);
        var bodies = new List<MeshRenderer>();
        model.GetComponentsInChildren(bodies, includeInactive: true);
        var scene = model.scene;
        foreach (var body in bodies)
        {
            if (!body.castShadow) continue;
            var s = body.transform.localScale;
            var rim = Primitives.Shape(scene, body.transform, "Outline", body.mesh, ink, Vector3.Zero,
                new Vector3((s.X + 2f * OutlineWidth) / s.X, (s.Y + 2f * OutlineWidth) / s.Y, (s.Z + 2f * OutlineWidth) / s.Z));
            rim.GetComponent<MeshRenderer>()!.castShadow = false;
        }
    }

    /// <summary>A band round the four sides at height <paramref name="y"/>.</summary>
    public void Band(Material m, float y, float height) => Box(m, new Vector3(0f, y, 0f), new Vector3(1.03f, height, 1.03f));

    /// <summary>A stripe from front over the top to the back, at side offset <paramref name="z"/>.</summary>
    public void Stripe(Material m, float z, float width) => Box(m, new Vector3(0f, 0f, z), new Vector3(1.03f, 1.03f, width));

    /// <summary>A frame along the twelve edges.</summary>
    public void Edges(Material m, float thickness)
    {
        float o = Half - thickness * 0.5f + 0.015f;
        float len = 1f + 0.03f;
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                Box(m, new Vector3(0f, a * o, b * o), new Vector3(len, thickness, thickness));
                Box(m, new Vector3(a * o, 0f, b * o), new Vector3(thickness, len, thickness));
                Box(m, new Vector3(a * o, b * o, 0f), new Vector3(thickness, thickness, len));
            }
    }

    /// <summary>Four round studs on the top, as on a toy brick.</summary>
    public void Studs(Material m)
    {
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
                Shape(PrimitiveMesh.Cylinder, m, new Vector3(a * 0.24f, Half + 0.07f, b * 0.24f), new Vector3(0.3f, 0.14f, 0.3f));
    }

    /// <summary>A crown on the top: a ring and five points, a gem in front.</summary>
    public void Crown(Material metal, Material gem)
    {
        Shape(PrimitiveMesh.Cylinder, metal, new Vector3(0f, Half + 0.07f, 0f), new Vector3(0.8f, 0.14f, 0.8f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Shape(PrimitiveMesh.Cone, metal, new Vector3(MathF.Cos(a) * 0.3f, Half + 0.28f, MathF.Sin(a) * 0.3f), new Vector3(0.2f, 0.3f, 0.2f));
        }
        Shape(PrimitiveMesh.Sphere, gem, new Vector3(0f, Half + 0.22f, 0f), new Vector3(0.22f));
    }

    /// <summary>A spinning child holding whatever <paramref name="dress"/> adds to it.</summary>
    public void Spinning(float degreesPerSecond, Vector3 tilt, Action<SkinKit> dress)
    {
        var holder = scene.CreateGameObject("Spinner", look);
        holder.transform.localRotation = EulerMath.FromEuler(tilt);
        var spinner = scene.CreateGameObject("Spin", holder.transform);
        spinner.AddComponent<Spin>().degreesPerSecond = degreesPerSecond;
        dress(new SkinKit(scene, spinner.transform));
    }

    /// <summary>A style model: the look that <paramref name="dress"/> builds, a trail in
    /// <paramref name="trail"/> shown while running, and, with <paramref name="impact"/>, the
    /// collect pop ("Slash", "Idle") and that impact effect.</summary>
    public static Template Model(string name, Color trail, Template? impact, Action<SkinKit> dress) => new(name, scene =>
    {
        var root = scene.CreateGameObject(name);
        root.transform.rotation = Shop.modelRestingPose;
        var look = scene.CreateGameObject("Look", root.transform);
        look.transform.localRotation = Quaternion.Inverse(Shop.modelRestingPose);
        dress(new SkinKit(scene, look.transform));

        var assets = root.AddComponent<AdditionalSkinAssetHolder>();
        if (impact != null)
        {
            assets.currencyCollect = CollectAnimation(root);
            assets.impactVFX = impact;
        }
        var trailObject = scene.CreateGameObject("Trail", root.transform);
        var ribbon = trailObject.AddComponent<TrailRenderer>();
        ribbon.time = 0.25f;
        ribbon.startWidth = 0.45f;
        ribbon.endWidth = 0f;
        ribbon.color = trail;
        trailObject.SetActive(false);
        assets.trail = trailObject;
        return root;
    });

    /// <summary>The model's pop as it takes a pickup ("Slash"), and its resting size ("Idle").</summary>
    static Animation CollectAnimation(GameObject model)
    {
        var pop = model.AddComponent<Animation>();
        pop.playAutomatically = false;
        pop.AddClip(AnimationClip.Create("Slash")
            .Scale().Key(0f, Vector3.One).Key(0.07f, new Vector3(1.14f), Ease.CubicOut).Key(0.26f, Vector3.One, Ease.BackOut)
            .Build());
        pop.AddClip(AnimationClip.Create("Idle").Scale().Key(0f, Vector3.One).Build());
        return pop;
    }
}
