using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Shared;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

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
