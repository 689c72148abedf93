using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Shared;

namespace Boxline.Game.Content.Catalogue;

/// <summary>
/// The four worlds, each a small set of colours that sit well together, and its background
/// effect. In every world the hazards are one family, a glowing red, and the helpers (pads,
/// boosts, hold traps) another, a teal, so what hurts and what helps read the same everywhere;
/// prices rise with rarity.
/// </summary>
internal static class WorldStyles
{
    public static List<WorldStyle> Build() =>
    [
        Style(0, "Meadow", Rarity.Common, 0, owned: true, sky: ("#4F9BE0", "#DDEFFB"),
            path: "#F2D9A2", interactive: ("#1FB5A6", 0.12f), cloud: "#FFFFFF", trap: ("#E8505B", 0.18f),
            tree: "#8CD27B", prop: "#9B7653", fx: Pollen()),
        Style(1, "Dusk", Rarity.Rare, 150, owned: false, sky: ("#3A2C6E", "#F4A26B"),
            path: "#C7B2E3", interactive: ("#3FD9C0", 0.2f), cloud: "#FBEAFF", trap: ("#FF3355", 0.3f),
            tree: "#8C6BC8", prop: "#5E4682", fx: Fireflies()),
        Style(2, "Glacier", Rarity.Epic, 400, owned: false, sky: ("#7CC8EE", "#F1FAFF"),
            path: "#EEF5F9", interactive: ("#18B9D0", 0.16f), cloud: "#FFFFFF", trap: ("#E8455A", 0.22f),
            tree: "#BCE6F0", prop: "#7F9BB0", fx: Snow()),
        Style(3, "Ember", Rarity.Relic, 900, owned: false, sky: ("#1B1115", "#6A2A18"),
            path: "#5A5255", interactive: ("#2FE0C8", 0.3f), cloud: "#D9D0CC", trap: ("#FF3D2E", 0.5f),
            tree: "#7A3324", prop: "#35302F", fx: Embers()),
    ];

    static WorldStyle Style(int id, string name, Rarity rarity, int price, bool owned, (string top, string bottom) sky,
        string path, (string color, float glow) interactive, string cloud, (string color, float glow) trap, string tree, string prop,
        Template fx)
    {
        var interactiveColor = Color.FromHex(interactive.color);
        var trapColor = Color.FromHex(trap.color);
        var style = new WorldStyle
        {
            id = id,
            name = name,
            rarity = rarity,
            price = price,
            isPurchased = owned,
            skybox = new Material(name + "Sky", Color.FromHex(sky.top)) { secondaryColor = Color.FromHex(sky.bottom), unlit = true },
            baseMat = new Material(name + "Base", Color.FromHex(path)),
            interactiveMat = new Material(name + "Interactive", interactiveColor) { emission = interactiveColor.Scaled(interactive.glow) },
            cloudMat = new Material(name + "Cloud", Color.FromHex(cloud)) { emission = new Color(0.1f, 0.1f, 0.12f) },
            trapMat = new Material(name + "Trap", trapColor) { emission = trapColor.Scaled(trap.glow) },
            treeMat = new Material(name + "Tree", Color.FromHex(tree)),
            propMat = new Material(name + "Prop", Color.FromHex(prop)),
            backgroundFX = fx,
        };
        // Its picture is the world itself, in small: what the announcement and the shop show.
        style.sprite = new Sprite(name) { model = Picture(style) };
        return style;
    }

    /// <summary>A floating island of the world in its own colours: a stretch of path with a pad and a
    /// spike on it, a tree, and a cloud above.</summary>
    static Template Picture(WorldStyle w) => new(w.name + "Picture", scene =>
    {
        var root = scene.CreateGameObject(w.name + "Picture");
        var t = root.transform;
        Primitives.Shape(scene, t, "Island", PrimitiveMesh.Cube, w.treeMat, new Vector3(0f, -0.35f, 0f), new Vector3(3.6f, 0.3f, 2.6f));
        Primitives.Shape(scene, t, "Underside", PrimitiveMesh.Cube, w.propMat, new Vector3(0f, -0.85f, 0f), new Vector3(3.1f, 0.7f, 2.1f));
        Primitives.Shape(scene, t, "Path", PrimitiveMesh.Cube, w.baseMat, new Vector3(0f, -0.1f, 0.35f), new Vector3(3.6f, 0.3f, 1.1f));
        Primitives.Shape(scene, t, "Pad", PrimitiveMesh.Cylinder, w.interactiveMat, new Vector3(0.8f, 0.08f, 0.35f), new Vector3(0.7f, 0.06f, 0.7f));
        Primitives.Shape(scene, t, "Spike", PrimitiveMesh.Cone, w.trapMat, new Vector3(-0.55f, 0.3f, 0.35f), new Vector3(0.42f, 0.7f, 0.42f));
        Primitives.Shape(scene, t, "Trunk", PrimitiveMesh.Cylinder, w.propMat, new Vector3(-1.1f, 0.15f, -0.75f), new Vector3(0.18f, 0.5f, 0.18f));
        Primitives.Shape(scene, t, "Crown", PrimitiveMesh.Cone, w.treeMat, new Vector3(-1.1f, 0.85f, -0.75f), new Vector3(0.8f, 1.1f, 0.8f));
        Primitives.Shape(scene, t, "Cloud", PrimitiveMesh.Sphere, w.cloudMat, new Vector3(1.1f, 1.25f, -0.7f), new Vector3(0.9f, 0.5f, 0.6f));
        Primitives.Shape(scene, t, "CloudPuff", PrimitiveMesh.Sphere, w.cloudMat, new Vector3(0.7f, 1.2f, -0.6f), new Vector3(0.6f, 0.4f, 0.5f));
        return root;
    });

    // ---- background effects: a steady drift of particles around what the camera sees ----------------

    static Template Pollen() => Field("Pollen", rate: 16f, burst =>
    {
        burst.lifetime = 7f;
        burst.minSpeed = 0.2f;
        burst.maxSpeed = 0.6f;
        burst.startSize = 0.17f;
        burst.endSize = 0.1f;
        burst.startColor = new Color(1f, 0.97f, 0.75f, 0.9f);
        // Alpha runs down to 0, so a grain fades away instead of vanishing at the end of its life.
        burst.endColor = new Color(1f, 0.95f, 0.7f, 0f);
        // A light breeze across the course.
        burst.gravity = new Vector3(0.12f, 0.02f, 0.2f);
    });

    static Template Fireflies() => Field("Fireflies", rate: 12f, burst =>
    {
        burst.lifetime = 5f;
        burst.minSpeed = 0.3f;
        burst.maxSpeed = 0.9f;
        burst.startSize = 0.24f;
        burst.endSize = 0.12f;
        burst.startColor = new Color(1f, 0.86f, 0.42f, 1f);
        burst.endColor = new Color(1f, 0.55f, 0.25f, 0f);
        // Replaces the zero gravity that Field sets first with a slight upward pull.
        burst.gravity = new Vector3(0f, 0.05f, 0f);
        burst.drag = 0.2f;
    });

    static Template Snow() => Field("Snow", rate: 34f, burst =>
    {
        burst.lifetime = 5f;
        burst.minSpeed = 0.1f;
        burst.maxSpeed = 0.4f;
        burst.startSize = 0.19f;
        burst.endSize = 0.15f;
        burst.startColor = new Color(1f, 1f, 1f, 0.95f);
        burst.endColor = new Color(0.9f, 0.97f, 1f, 0f);
        // The pull is mostly downward, so the flakes need the raised start given below to fall
        // through the view.
        burst.gravity = new Vector3(0.1f, -0.6f, 0.05f);
        burst.drag = 0.5f;
        burst.spreadAngle = 180f;
    }, rise: 5f);

    static Template Embers() => Field("Embers", rate: 20f, burst =>
    {
        burst.lifetime = 4f;
        burst.minSpeed = 0.4f;
        burst.maxSpeed = 1.2f;
        burst.startSize = 0.18f;
        burst.endSize = 0.04f;
        burst.startColor = new Color(1f, 0.75f, 0.3f, 1f);
        burst.endColor = new Color(1f, 0.25f, 0.05f, 0f);
        // Gravity points up here, so sparks that start below the view keep climbing into it.
        burst.gravity = new Vector3(0f, 0.9f, 0.1f);
        burst.drag = 0.4f;
        burst.direction = Vector3.UnitY;
        burst.spreadAngle = 50f;
    }, rise: -4f);

    /// <summary>A field of particles <paramref name="rate"/> a second; <paramref name="rise"/> lifts the
    /// box they start in, above the course for snow, below it for embers.</summary>
    static Template Field(string name, float rate, Action<ParticleBurst> look, float rise = 0f) => new(name, scene =>
    {
        var root = scene.CreateGameObject(name);
        var burst = root.AddComponent<ParticleBurst>();
        // DriftField does the emitting, so the burst must not also fire by itself when enabled.
        burst.emitOnEnable = false;
        // Defaults come before look so that an effect can replace them; count and emitBox come
        // after it and overwrite whatever it set.
        burst.gravity = Vector3.Zero;
        burst.lifetimeJitter = 0.4f;
        look(burst);
        // Reads the lifetime that look has just set, so it cannot move above that call. Pollen
        // gives 16 * 7 * 1.3 = 145.6, cut to 145, plus 8 = 153, against about 112 alive on
        // average.
        burst.count = (int)(rate * burst.lifetime * 1.3f) + 8;
        burst.emitBox = new Vector3(34f, 10f, 30f);
        // Added after the ParticleBurst, which DriftField looks up on its own object in Awake.
        var field = root.AddComponent<DriftField>();
        field.rate = rate;
        field.rise = rise;
        return root;
    });
}
