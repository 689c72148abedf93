using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Base of the box and sphere colliders. A collider takes part in physics while it is enabled on an
/// active object; it belongs to the nearest <see cref="Rigidbody"/> on its object or a parent, and
/// without one it is static scenery (static colliders never test against each other).
/// </summary>
/// <remarks>
/// Solid colliders are axis-aligned: a rotated solid box counts as its world bounds, which is exact
/// for quarter turns. Trigger boxes keep their rotation for overlap tests and ray casts.
/// Which body a collider belongs to is settled when the collider or a body above it is enabled;
/// moving a collider under another body with SetParent takes effect the next time it is enabled.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never pushes bodies.</summary>
    public bool isTrigger;

    internal readonly bool _isSphere;
    internal int _id;
    /// <summary>Index in the physics' static or moving list while registered.</summary>
    internal int _slot = -1;
    internal bool _registered;
    internal Rigidbody? _attached;
    /// <summary>The object's transform, kept while registered: the broad phase reads it for every collider each step.</summary>
    internal Transform? _transform;
    int _shapeVersion;
    int _seenTransformVersion = int.MinValue;
    int _seenShapeVersion = -1;

    // World shape, refreshed when the transform or the collider's own values change.
    internal Aabb _aabb;
    internal Vector3 _worldCenter;
    internal Vector3 _half;
    internal Vector3 _axisX = Vector3.UnitX, _axisY = Vector3.UnitY, _axisZ = Vector3.UnitZ;
    /// <summary>Turned by other than quarter turns: the box and its bounds differ.</summary>
    internal bool _rotated;
    internal float _worldRadius;

    // Place in the static grid.
    internal int _gx0, _gz0, _gx1, _gz1, _gridStamp;
    internal bool _gridLarge;

    private protected Collider(bool sphere) { _isSphere = sphere; }

    /// <summary>The body this collider moves with: the nearest enabled rigidbody on the object or a parent.</summary>
    public Rigidbody? attachedRigidbody => _registered ? _attached : Physics.FindRigidbody(this, registeredOnly: false);

    /// <summary>The collider's world-space axis-aligned bounds.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(_aabb.min, _aabb.max);
        }
    }

    /// <summary>The object's physics layer (0 to 31), matched against ray cast masks as 1 &lt;&lt; layer.</summary>
    public int layer => gameObject.layer;

    protected internal override void OnEnable() => scene.physics.Register(this);
    protected internal override void OnDisable() => scene.physics.Unregister(this);

    /// <summary>Called by the setters of the shape's own values.</summary>
    private protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Recomputes the world shape if the transform or the shape moved; true if it did.</summary>
    internal bool RefreshShape()
    {
        int v = (_transform ?? transform).version;
        if (v == _seenTransformVersion && _shapeVersion == _seenShapeVersion) return false;
        _seenTransformVersion = v;
        _seenShapeVersion = _shapeVersion;
        ComputeShape();
        return true;
    }

    internal abstract void ComputeShape();

    /// <summary>The shape as the narrow phase sees it: solid boxes by their bounds, trigger boxes as turned.</summary>
    internal Shape shape
    {
        get
        {
            if (_isSphere) return Shape.Sphere(_worldCenter, _worldRadius);
            if (isTrigger && _rotated) return Shape.Box(_worldCenter, _half, _axisX, _axisY, _axisZ);
            return Shape.Box(_aabb.center, _aabb.half, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        }
    }

    /// <summary>Smallest half-size, which bounds how far a body may move in one sub-step.</summary>
    internal float smallestExtent
    {
        get
        {
            if (_isSphere) return _worldRadius;
            var h = _aabb.half;
            return MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        }
    }
}

/// <summary>Min and max corners of an axis-aligned box, the broad phase's unit.</summary>
internal struct Aabb
{
    public Vector3 min, max;

    public Aabb(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    public readonly Vector3 center => (min + max) * 0.5f;
    public readonly Vector3 half => (max - min) * 0.5f;

    public readonly bool Overlaps(in Aabb o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public readonly Aabb Expanded(float by) => new(min - new Vector3(by), max + new Vector3(by));

    public readonly Aabb Union(in Aabb o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    public readonly Aabb Moved(Vector3 by) => new(min + by, max + by);
}
