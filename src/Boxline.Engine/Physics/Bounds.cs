using System.Numerics;

namespace Boxline.Engine;

/// <summary>An axis-aligned box in world space: a collider's reach, a query volume.</summary>
public readonly struct Bounds
{
    public Vector3 center { get; }
    /// <summary>Half the size along each axis.</summary>
    public Vector3 extents { get; }

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        Vector3 d = Vector3.Abs(center - other.center), r = extents + other.extents;
        return d.X <= r.X && d.Y <= r.Y && d.Z <= r.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>The same box grown by <paramref name="amount"/> on every side.</summary>
    public Bounds Expanded(float amount) => new(center, size + new Vector3(amount * 2f));

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
