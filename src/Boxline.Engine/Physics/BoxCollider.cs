using System.Numerics;

namespace Boxline.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local units (scaled by its world scale).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public BoxCollider() : base(sphere: false) { }

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void ComputeShape()
    {
        var t = transform;
        var rot = t.rotation;
        _worldCenter = t.TransformPoint(_center);
        _half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
        _axisX = Snap(Vector3.Transform(Vector3.UnitX, rot));
        _axisY = Snap(Vector3.Transform(Vector3.UnitY, rot));
        _axisZ = Snap(Vector3.Transform(Vector3.UnitZ, rot));
        var reach = Vector3.Abs(_axisX) * _half.X + Vector3.Abs(_axisY) * _half.Y + Vector3.Abs(_axisZ) * _half.Z;
        _aabb = new Aabb(_worldCenter - reach, _worldCenter + reach);
        _rotated = !OnAxis(_axisX) || !OnAxis(_axisY) || !OnAxis(_axisZ);
    }

    // A quarter turn leaves rounding dust such as 4e-8 in the axes; clear it so flush tiles stay flush.
    static Vector3 Snap(Vector3 a) => new(Clean(a.X), Clean(a.Y), Clean(a.Z));
    static float Clean(float v) => MathF.Abs(v) < 1e-6f ? 0f : MathF.Abs(v) > 1f - 1e-6f ? MathF.CopySign(1f, v) : v;
    static bool OnAxis(Vector3 a) => (a.X != 0 ? 1 : 0) + (a.Y != 0 ? 1 : 0) + (a.Z != 0 ? 1 : 0) == 1;
}
