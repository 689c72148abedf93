using System.Numerics;

namespace Boxline.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>, in local units (scaled by the largest world scale axis).</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public SphereCollider() : base(sphere: true) { }

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void ComputeShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        _worldCenter = t.TransformPoint(_center);
        _worldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = new Vector3(_worldRadius);
        _aabb = new Aabb(_worldCenter - r, _worldCenter + r);
        _half = r;
        _rotated = false;
    }
}
