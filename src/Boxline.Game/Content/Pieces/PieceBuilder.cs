using Boxline.Engine;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// The one way a piece map becomes a level piece: <see cref="Compile"/> checks the map and lays
/// out its parts once; <see cref="Build"/> creates the objects of one placement from that layout,
/// drawn with the shared course materials.
/// </summary>
/// <remarks>
/// A placed piece gets its platforms, traps, pads, end point and everything its components point
/// at in the frame it is placed; its scenery and the looks of its traps follow over the next few
/// frames (it is placed far ahead of the cube), so placing a piece never stalls a frame.
/// </remarks>
public static class PieceBuilder
{
    /// <summary>Checks <paramref name="map"/> (characters, start and end bands, every route) and lays
    /// out its parts. Throws <see cref="InvalidOperationException"/> naming the piece and the cell
    /// when the map is broken or cannot be passed.</summary>
    public static PieceBlueprint Compile(PieceMap map) => new PieceCompiler(map).Compile();

    /// <summary>A template placing copies of the piece drawn with <paramref name="materials"/>;
    /// each copy dresses itself over the frames after it is placed.</summary>
    public static Template CreateTemplate(PieceBlueprint blueprint, CourseMaterials materials) =>
        new(blueprint.name, scene => Build(scene, blueprint, materials, dressNow: false));

    public static Template CreateTemplate(PieceMap map, CourseMaterials materials) => CreateTemplate(Compile(map), materials);

    /// <summary>Creates one copy of the piece at the scene's origin and returns its root, which
    /// carries the <see cref="Node"/> and the <see cref="PieceRoute"/>. With
    /// <paramref name="dressNow"/> every part is created at once (the start piece, tools);
    /// otherwise the scenery follows over the next frames.</summary>
    public static GameObject Build(Scene scene, PieceBlueprint blueprint, CourseMaterials materials, bool dressNow = true)
    {
        var objects = new GameObject[blueprint.parts.Length];
        if (dressNow)
            for (int i = 0; i < objects.Length; i++) Create(scene, blueprint, materials, objects, i);
        else
            foreach (int i in blueprint.essentialParts) Create(scene, blueprint, materials, objects, i);
        return Complete(blueprint, materials, objects, dressNow);
    }

    /// <summary>Gives a copy whose essential parts (or all parts, <paramref name="dressed"/>) exist its
    /// components: the node with its variants and pickup points, the end trigger, turrets, hold-trap
    /// ice, the route, and the dresser for the parts still missing. Returns the root.</summary>
    internal static GameObject Complete(PieceBlueprint blueprint, CourseMaterials materials, GameObject[] objects, bool dressed)
    {
        var root = objects[0];
        var node = root.AddComponent<Node>();
        node.index = blueprint.kind;
        node.deathThresholdBonus = blueprint.deathThresholdBonus;
        node.platform = blueprint.platform >= 0 ? objects[blueprint.platform] : null;
        node.endNode = objects[blueprint.end];
        objects[blueprint.end].AddComponent<TriggerBox>();
        node.hasVariants = blueprint.variantParts.Length > 0;
        node.variants.Capacity = node.dynVariants.Capacity = blueprint.variantParts.Length;
        foreach (int v in blueprint.variantParts)
        {
            node.variants.Add(objects[v]);
            node.dynVariants.Add(objects[v]);
        }
        node.currencySpawnObjects.Capacity = blueprint.spawnPoints.Length;
        foreach (int s in blueprint.spawnPoints) node.currencySpawnObjects.Add(objects[s]);
        foreach (var tp in blueprint.turrets) node.turret.Add(TurretPart.Wire(objects, tp, materials));
        foreach (int ice in blueprint.holdIce) HoldTrapPart.WireIce(objects[ice]);
        root.AddComponent<PieceRoute>().steps = blueprint.route;

        if (dressed)
            for (int d = 0; d < blueprint.decorations.Length; d++) Decorate(blueprint, objects, d);
        else if (blueprint.dressing.Length > 0)
        {
            var dresser = root.AddComponent<PieceDresser>();
            dresser.blueprint = blueprint;
            dresser.materials = materials;
            dresser.objects = objects;
        }
        return root;
    }

    /// <summary>Creates part <paramref name="i"/> under its (already created) parent;
    /// <paramref name="rootParent"/> holds the root part.</summary>
    internal static void Create(Scene scene, PieceBlueprint blueprint, CourseMaterials materials, GameObject[] objects, int i, Transform? rootParent = null)
    {
        ref readonly var p = ref blueprint.parts[i];
        var go = scene.CreateGameObject(p.name, p.parent < 0 ? rootParent : objects[p.parent].transform);
        go.tag = p.tag;
        go.layer = p.layer;
        var t = go.transform;
        t.localPosition = p.position;
        t.localRotation = p.rotation;
        t.localScale = p.scale;
        if (p.hasMesh)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = p.mesh;
            renderer.sharedMaterial = materials[p.role];
            renderer.tint = p.tint;
            renderer.highlight = p.highlight;
            renderer.projectShadow = p.projectShadow;
        }
        if (p.collider != ColliderKind.None)
        {
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = p.collider == ColliderKind.Trigger;
            box.center = p.colliderCenter;
            box.size = p.colliderSize;
        }
        p.attach?.Invoke(go, materials);
        if (!p.active) go.SetActive(false);
        objects[i] = go;
    }

    /// <summary>Gives decoration <paramref name="d"/> (its parts all created) its random look.</summary>
    internal static void Decorate(PieceBlueprint blueprint, GameObject[] objects, int d)
    {
        var parts = blueprint.decorations[d];
        var random = objects[parts.root].AddComponent<RandomObject>();
        random.variants.Capacity = parts.looks.Length;
        foreach (int look in parts.looks) random.variants.Add(objects[look]);
    }
}
