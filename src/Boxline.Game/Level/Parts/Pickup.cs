using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Shared;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// The pickup a piece places at its pickup points. When it starts it chooses what it pays from its
/// weighted drops and shows that drop's look; the cube running into it collects it.
/// </summary>
/// <remarks>
/// The choice walks the drops in order and takes the first whose weight is at least the number
/// drawn (then takes the weight off and goes on). Being "at least" rather than "above", the first
/// drop wins one number more than its weight and the last one fewer: with weights 65, 20, 8, 5, 2
/// over the numbers 0 to 99 the drops come 66, 20, 8, 5 and 1 times in a hundred.
/// </remarks>
public sealed class Currency : Component
{
    /// <summary>The possible drops, entry k paying <see cref="CurrencyType"/> k, each with its weight and visual.</summary>
    public List<ItemDrop> itemDrops = new();
    public int randomNumber;
    /// <summary>Sum of the weights.</summary>
    public int total;
    /// <summary>The chosen drop.</summary>
    public ItemDrop? itemDrop;

    bool _collected;

    protected override void Start()
    {
        // A pickup placed again starts again: nothing of its last placement stays.
        _collected = false;
        total = 0;
        for (int i = 0; i < itemDrops.Count; i++) itemDrops[i].model?.SetActive(false);
        for (int i = 0; i < itemDrops.Count; i++) total += itemDrops[i].rarity;
        randomNumber = scene.random.Range(0, total);
        Choose();
    }

    /// <summary>Walks the drops with <see cref="randomNumber"/> and shows the chosen one.</summary>
    internal void Choose()
    {
        itemDrop = Pick(itemDrops, ref randomNumber);
        if (itemDrop == null)
        {
            // An empty list is a scene fault: the pickup has nothing to pay and takes itself away.
            if (itemDrops.Count == 0)
            {
                scene.log.Warning($"Pickup {gameObject.name} has no drops; removed.");
                scene.Destroy(gameObject);
            }
            return;
        }
        itemDrop.model?.SetActive(true);
        scene.log.Info(Award(itemDrop));
    }

    /// <summary>The drop that <paramref name="number"/> lands on, walking <paramref name="drops"/> in
    /// order: the first whose weight is at least the (remaining) number. Null only for an empty list.</summary>
    public static ItemDrop? Pick(IReadOnlyList<ItemDrop> drops, ref int number)
    {
        for (int i = 0; i < drops.Count; i++)
        {
            var drop = drops[i];
            if (drop.rarity >= number) return drop;
            number -= drop.rarity;
        }
        // Only weights below zero get here; the number cannot outrun a sum of weights that are not.
        return drops.Count > 0 ? drops[^1] : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || itemDrop == null || !other.CompareTag("Player")) return;
        var life = CubeParts.Life(other);
        if (life == null) return;
        _collected = true;
        life.AddCurrency(itemDrop, transform.position);
        Content.Recycler.Remove(gameObject);
    }

    // Whole lines, so a pickup placed mid-run writes its log line without a new string.
    static string Award(ItemDrop drop) => drop.type switch
    {
        CurrencyType.Currency => "Award: Currency",
        CurrencyType.CraftingCommon => "Award: CraftingCommon",
        CurrencyType.CraftingUncommon => "Award: CraftingUncommon",
        CurrencyType.CraftingRare => "Award: CraftingRare",
        CurrencyType.CraftingRelic => "Award: CraftingRelic",
        _ => "Award: " + drop.type.ToString(),
    };
}

/// <summary>
/// A pickup point: <c>$</c> above plain ground, <c>*</c> hanging in a jump's arc above nothing. The
/// piece places a pickup there when it starts (<see cref="Node"/>), from the template below.
/// </summary>
internal sealed class PickupPointPart(char symbol) : CoursePart
{
    public const char OnGround = '$', InAir = '*';
    public override char symbol { get; } = symbol;
    public override PartFooting footing => symbol == InAir ? PartFooting.Air : PartFooting.Ground;
    public override bool plain => symbol == OnGround;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        float height = symbol == InAir ? AirPickupHeight : PickupHeight;
        piece.spawnPoints.Add(piece.parts.Group("CurrencySpawn", parent, piece.Top(c, r, level) + new Vector3(0, height, 0)));
    }
}

/// <summary>
/// The currency pickup the pieces place at their pickup points, reused (see <see cref="Recycler"/>):
/// a trigger with the five drops it may pay (currency and the four crafting grades, at the default
/// <see cref="DropWeights"/> until a piece copies other weights in) and a look for each. The coin
/// shows until the pickup chooses its drop.
/// </summary>
public static class PickupTemplate
{
    public const float Radius = 0.45f;
    /// <summary>Pickups kept for reuse: a taken pickup, and those of a piece leaving the course,
    /// come back for the next placement. More than are ever out on the window of the course at once.</summary>
    public const int Spares = 96;

    public static Template Create()
    {
        // Pickups keep their own colours whatever the world style: gold, then the rarity colours.
        var coin = new Material("PickupCoin", Color.FromHex("#FFC83D")) { emission = new Color(0.22f, 0.15f, 0.02f) };
        var common = new Material("PickupCommon", Color.FromHex("#F4F4F4")) { emission = new Color(0.1f, 0.1f, 0.1f) };
        var uncommon = new Material("PickupUncommon", Color.FromHex("#3FE0E8")) { emission = new Color(0.04f, 0.16f, 0.17f) };
        var rare = new Material("PickupRare", Color.FromHex("#FFE03D")) { emission = new Color(0.18f, 0.15f, 0.02f) };
        var relic = new Material("PickupRelic", Color.FromHex("#FF4D4D")) { emission = new Color(0.2f, 0.04f, 0.04f) };

        return Recycler.Template("Currency", spares: Spares, build: scene =>
        {
            var root = scene.CreateGameObject("Currency");
            var trigger = root.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = Radius;
            var currency = root.AddComponent<Currency>();
            currency.itemDrops.Capacity = DropWeights.Count;
            for (int k = 0; k < DropWeights.Count; k++)
            {
                var model = k switch
                {
                    0 => Model(scene, root, "Coin", PrimitiveMesh.Cylinder, coin, new Vector3(0.55f, 0.08f, 0.55f), EulerMath.FromEuler(90f, 0f, 0f)),
                    1 => Model(scene, root, "Common", PrimitiveMesh.Cube, common, new Vector3(0.32f, 0.32f, 0.32f), EulerMath.FromEuler(45f, 0f, 45f)),
                    2 => Model(scene, root, "Uncommon", PrimitiveMesh.Cube, uncommon, new Vector3(0.34f, 0.34f, 0.34f), EulerMath.FromEuler(45f, 0f, 45f)),
                    3 => Model(scene, root, "Rare", PrimitiveMesh.Sphere, rare, new Vector3(0.4f, 0.4f, 0.4f), Quaternion.Identity),
                    _ => Model(scene, root, "Relic", PrimitiveMesh.Cone, relic, new Vector3(0.36f, 0.5f, 0.36f), Quaternion.Identity),
                };
                if (k > 0) model.SetActive(false);
                var type = (CurrencyType)k;
                currency.itemDrops.Add(new ItemDrop(type, DropWeights.Default(type), model));
            }
            return root;
        });
    }

    static GameObject Model(Scene scene, GameObject root, string name, PrimitiveMesh mesh, Material material, Vector3 scale, Quaternion rotation)
    {
        var go = scene.CreateGameObject(name, root.transform);
        go.transform.localScale = scale;
        go.transform.localRotation = rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        renderer.castShadow = true;
        return go;
    }
}
