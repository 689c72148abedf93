using System.Numerics;

namespace Boxline.Engine;

/// <summary>A world-space sphere or (possibly turned) box, as the narrow phase and ray casts take it.</summary>
internal readonly struct Shape
{
    public readonly bool isSphere;
    /// <summary>The box's axes are the world's: its bounds are the box.</summary>
    public readonly bool aligned;
    public readonly Vector3 center;
    public readonly Vector3 half;
    public readonly Vector3 axisX, axisY, axisZ;
    public readonly float radius;

    Shape(bool isSphere, Vector3 center, Vector3 half, Vector3 ax, Vector3 ay, Vector3 az, float radius, bool aligned)
    {
        this.isSphere = isSphere;
        this.center = center;
        this.half = half;
        axisX = ax; axisY = ay; axisZ = az;
        this.radius = radius;
        this.aligned = aligned;
    }

    public static Shape Sphere(Vector3 center, float radius) =>
        new(true, center, new Vector3(radius), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, radius, true);

    public static Shape Box(Vector3 center, Vector3 half, Vector3 ax, Vector3 ay, Vector3 az) =>
        new(false, center, half, ax, ay, az, 0f, ax == Vector3.UnitX && ay == Vector3.UnitY && az == Vector3.UnitZ);
}
