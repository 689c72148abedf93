using Boxline.Engine;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;
using Boxline.Game.Player;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// The one way a piece map becomes a level piece: <see cref="Compile"/> checks the map and lays
/// out its parts once; <see cref="Build"/> creates the objects of one placement from that layout,
/// drawn with the shared course materials.
/// </summary>
/// <remarks>
/// A copy is built whole, every part at once; its scenery and the looks of its traps start
/// switched off and are switched on over the frames after it is placed (it is placed far ahead
/// of the cube), so placing a piece never stalls a frame. Copies are put away and placed again
/// rather than built anew (see <see cref="PieceStock"/>).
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
    /// <paramref name="dressNow"/> every part shows at once (the start piece, tools); otherwise
    /// the scenery is switched on over the next frames.</summary>
    public static GameObject Build(Scene scene, PieceBlueprint blueprint, CourseMaterials materials, bool dressNow = true)
    {
        var objects = new GameObject[blueprint.parts.Length];
        for (int i = 0; i < objects.Length; i++) Create(scene, blueprint, materials, objects, i);
        return Complete(blueprint, materials, objects, dressNow);
    }

    /// <summary>Gives a copy whose parts all exist its components: the node with its variants and
    /// pickup points, the end trigger, turrets, hold-trap ice, the decorations' random looks, the
    /// route, and, unless <paramref name="dressed"/>, the dresser that switches the scenery on
    /// (switched off until then). Returns the root.</summary>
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
        node.ReservePickupPoints();
        foreach (var tp in blueprint.turrets) node.turret.Add(TurretPart.Wire(objects, tp, materials));
        foreach (int ice in blueprint.holdIce) HoldTrapPart.WireIce(objects[ice]);
        root.AddComponent<PieceRoute>().steps = blueprint.route;
        for (int d = 0; d < blueprint.decorations.Length; d++) Decorate(blueprint, objects, d);

        if (!dressed)
        {
            var dresser = root.AddComponent<PieceDresser>();
            dresser.blueprint = blueprint;
            dresser.objects = objects;
            foreach (var unit in blueprint.dressing) objects[unit.first].SetActive(false);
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
    static void Decorate(PieceBlueprint blueprint, GameObject[] objects, int d)
    {
        var parts = blueprint.decorations[d];
        var random = objects[parts.root].AddComponent<RandomObject>();
        random.variants.Capacity = parts.looks.Length;
        foreach (int look in parts.looks) random.variants.Add(objects[look]);
    }

    /// <summary>
    /// Puts a copy taken off the course (and already moved under a switched-off holder) back as
    /// it was built, ready to be placed again: every part where and as the blueprint lays it out,
    /// the scenery off again, the ice hidden, the end trigger armed, every component switched on
    /// and due to start again, the animations stopped, and the node forgetting its last
    /// placement. Allocates nothing.
    /// </summary>
    internal static void Reset(Scene scene, PieceBlueprint blueprint, GameObject[] objects)
    {
        var root = objects[0];
        var parts = blueprint.parts;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var go = objects[i];
            // The root keeps its placement and stays switched on: the holder above keeps it off.
            if (i > 0)
            {
                var t = go.transform;
                t.localPosition = p.position;
                t.localRotation = p.rotation;
                t.localScale = p.scale;
                go.SetActive(p.active);
            }
            var components = go.components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                c.enabled = true;
                if (c is Animation animation) animation.Stop();
                else if (c is JumpCloud cloud) { cloud.onCooldown = false; cloud.timer = 0f; }
                scene.StartAgain(c);
            }
        }
        foreach (int ice in blueprint.holdIce) objects[ice].SetActive(false);
        foreach (var unit in blueprint.dressing) objects[unit.first].SetActive(false);
        root.GetComponent<Node>()?.ForgetPlacement();
    }
}
