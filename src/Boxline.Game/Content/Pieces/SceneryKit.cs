using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content.Pieces;

/// <summary>Trees, rocks, props and turrets built from primitives, each standing at a point on its island.</summary>
internal static class SceneryKit
{
    // Shades of the shared materials: a darker leaf, bark, stone. A world style recolours the
    // material and the shades follow.
    static readonly Color Leaf = new(0.63f, 0.88f, 0.8f);
    static readonly Color Bark = new(0.92f, 0.82f, 0.87f);
    static readonly Color Stone = new(1.09f, 1.47f, 2.2f);

    /// <summary>A tree on its trunk with three crowns to show: a pine, a round crown, a low bush.</summary>
    public static DecorationParts Tree(PartList parts, int parent, Vector3 at, int hash)
    {
        int root = Root(parts, "Tree", parent, at, hash, 0.85f, 1.25f);
        parts.Mesh("Trunk", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.3f, 0), new Vector3(0.19f, 0.6f, 0.19f), tint: Bark);
        int pine = parts.Mesh("Pine", root, PrimitiveMesh.Cone, MaterialRole.Tree, new Vector3(0, 1.1f, 0), new Vector3(1.05f, 1.4f, 1.05f), tint: Leaf);
        int round = parts.Mesh("Round", root, PrimitiveMesh.Sphere, MaterialRole.Tree, new Vector3(0, 1.05f, 0), new Vector3(1f, 0.9f, 1f));
        int bush = parts.Mesh("Bush", root, PrimitiveMesh.Sphere, MaterialRole.Tree, new Vector3(0, 0.38f, 0), new Vector3(0.95f, 0.75f, 0.95f), tint: new Color(0.8f, 0.93f, 0.85f));
        Hide(parts, pine, round, bush);
        return new DecorationParts(root, [pine, round, bush], parts.count - 1);
    }

    /// <summary>A rock with three looks: a boulder, a flat stone, a slab.</summary>
    public static DecorationParts Rock(PartList parts, int parent, Vector3 at, int hash)
    {
        int root = Root(parts, "Rock", parent, at, hash, 0.8f, 1.2f);
        int boulder = parts.Mesh("Boulder", root, PrimitiveMesh.Sphere, MaterialRole.Prop, new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.55f, 0.7f), tint: Stone);
        int flat = parts.Mesh("Flat", root, PrimitiveMesh.Sphere, MaterialRole.Prop, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.3f, 0.75f), tint: Stone.Scaled(0.92f));
        int slab = parts.Mesh("Slab", root, PrimitiveMesh.Cube, MaterialRole.Prop, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.5f), EulerMath.FromEuler(0f, 25f, 8f), Stone.Scaled(0.95f));
        Hide(parts, boulder, flat, slab);
        return new DecorationParts(root, [boulder, flat, slab], parts.count - 1);
    }

    /// <summary>A prop with three looks: a crate, a barrel, a stump.</summary>
    public static DecorationParts Prop(PartList parts, int parent, Vector3 at, int hash)
    {
        int root = Root(parts, "Prop", parent, at, hash, 0.9f, 1.1f);
        int crate = parts.Mesh("Crate", root, PrimitiveMesh.Cube, MaterialRole.Prop, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), tint: new Color(1.25f, 1.1f, 0.95f));
        int barrel = parts.Mesh("Barrel", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.64f, 0.5f), tint: new Color(0.85f, 0.8f, 0.78f));
        int stump = parts.Mesh("Stump", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.16f, 0), new Vector3(0.55f, 0.32f, 0.55f), tint: Bark);
        Hide(parts, crate, barrel, stump);
        return new DecorationParts(root, [crate, barrel, stump], parts.count - 1);
    }

    static void Hide(PartList parts, params int[] looks)
    {
        foreach (int look in looks) parts.SetActive(look, false);
    }

    /// <summary>A turret on its pedestal, its muzzle at the height of the cube's centre on the path
    /// beside it, facing along <paramref name="facing"/>; the first of its three looks shows.</summary>
    public static TurretParts Turret(PartList parts, int parent, Vector3 at, Quaternion facing)
    {
        float muzzleHeight = CourseMetrics.IslandDrop + 0.5f * CourseMetrics.CubeSize;
        int body = parts.Group("Turret", parent, at, facing);
        parts.Mesh("Pedestal", body, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.5f, 0.6f));
        var barrelTurn = EulerMath.FromEuler(90f, 0f, 0f);
        int a = parts.Group("Model01", body, Vector3.Zero);
        parts.Mesh("Head", a, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.55f, 0.45f, 0.55f));
        parts.Mesh("Barrel", a, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0.4f), new Vector3(0.16f, 0.5f, 0.16f), barrelTurn, new Color(0.6f, 0.55f, 0.6f));
        int b = parts.Group("Model02", body, Vector3.Zero, active: false);
        parts.Mesh("Head", b, PrimitiveMesh.Sphere, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.6f, 0.55f, 0.6f));
        parts.Mesh("Barrel", b, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0.42f), new Vector3(0.2f, 0.55f, 0.2f), barrelTurn, new Color(0.6f, 0.55f, 0.6f));
        int c = parts.Group("Model03", body, Vector3.Zero, active: false);
        parts.Mesh("Head", c, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.7f, 0.4f, 0.5f));
        parts.Mesh("Barrel", c, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(-0.14f, muzzleHeight, 0.4f), new Vector3(0.12f, 0.5f, 0.12f), barrelTurn, new Color(0.6f, 0.55f, 0.6f));
        parts.Mesh("Barrel", c, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0.14f, muzzleHeight, 0.4f), new Vector3(0.12f, 0.5f, 0.12f), barrelTurn, new Color(0.6f, 0.55f, 0.6f));
        int muzzle = parts.Group("ShootPosition", body, new Vector3(0, muzzleHeight, 0.7f));
        return new TurretParts(body, muzzle, a, b, c);
    }

    /// <summary>A decoration's root, turned and sized a little differently at every cell.</summary>
    static int Root(PartList parts, string name, int parent, Vector3 at, int hash, float minScale, float maxScale)
    {
        float yaw = hash % 360;
        float t = (hash / 360 % 100) / 100f;
        float s = minScale + (maxScale - minScale) * t;
        return parts.Group(name, parent, at, EulerMath.FromEuler(0f, yaw, 0f), new Vector3(s));
    }
}
