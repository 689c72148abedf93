using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Level;

namespace Boxline.Game.Content.Pieces;

internal enum ColliderKind : byte { None, Solid, Trigger }

/// <summary>Puts on a freshly created part what acts there (a trap's category, a pad, a spin).</summary>
internal delegate void PartAttach(GameObject go, CourseMaterials materials);

/// <summary>One object of a piece as the builder lays it out: placement, look, collider.</summary>
internal struct PartSpec
{
    public string name;
    /// <summary>Position of the parent part in the list, -1 for the root.</summary>
    public int parent;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;
    public bool hasMesh;
    public PrimitiveMesh mesh;
    public MaterialRole role;
    public Color tint;
    /// <summary>How far the part's colour is lifted toward white (a lit edge).</summary>
    public float highlight;
    /// <summary>Casts a projected shadow when the graphics quality draws them.</summary>
    public bool projectShadow;
    public ColliderKind collider;
    public Vector3 colliderCenter;
    public Vector3 colliderSize;
    public string tag;
    public int layer;
    public bool active;
    /// <summary>What the part's course part puts on it, if anything.</summary>
    public PartAttach? attach;
}

/// <summary>A turret's parts: its body, muzzle and three looks.</summary>
internal readonly record struct TurretParts(int body, int muzzle, int model01, int model02, int model03);

/// <summary>A decoration's parts: its root, the looks it chooses from, and its last part (a
/// decoration's parts follow each other in the list).</summary>
internal readonly record struct DecorationParts(int root, int[] looks, int last);

/// <summary>Parts switched on together after a piece is placed: one part, or a whole decoration
/// (its random choice must see every look at once).</summary>
internal readonly record struct DressingUnit(int first, int last, int decoration);

/// <summary>
/// A piece map compiled once into a flat list of parts, so building a copy only creates objects:
/// no parsing, no searching, nothing shared that a placement could change.
/// </summary>
public sealed class PieceBlueprint
{
    internal PartSpec[] parts = [];
    internal int platform, end;
    internal int[] variantParts = [];
    internal int[] spawnPoints = [];
    internal TurretParts[] turrets = [];
    internal DecorationParts[] decorations = [];
    internal int[] holdIce = [];
    /// <summary>The parts a placement needs at once, in list order: colliders, everything a
    /// component points at, and their parents.</summary>
    internal int[] essentialParts = [];
    /// <summary>The rest, switched on a few at a time in the frames after placement.</summary>
    internal DressingUnit[] dressing = [];
    /// <summary>For each part, whether it is essential.</summary>
    internal bool[] essential = [];

    public string name { get; internal init; } = "";
    public PiecePool pool { get; internal init; }
    public int kind { get; internal init; }
    /// <summary>Length along x in units: the piece root's x scale.</summary>
    public int length { get; internal init; }
    public float deathThresholdBonus { get; internal init; }
    /// <summary>The end point's offset from the piece's origin: where the next piece joins.</summary>
    public Vector3 endOffset { get; internal init; }
    public int variantCount => variantParts.Length;
    /// <summary>Objects of one copy (pickups not counted).</summary>
    public int objectCount => parts.Length;
    /// <summary>Objects switched on in the frame of a placement; the rest follow over the next frames.</summary>
    public int essentialCount => essentialParts.Length;
    /// <summary>The route in order; see <see cref="PieceRoute.steps"/>.</summary>
    public IReadOnlyList<RouteStep> route { get; internal init; } = [];
    public int pickupPointCount => spawnPoints.Length;

    public override string ToString() => name;
}
