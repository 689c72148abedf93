using System.Numerics;

namespace Boxline.Engine;

/// <summary>What a ray cast struck. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 point { get; }
    /// <summary>The surface's outward normal at <see cref="point"/>.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }
    public Collider collider { get; }
    public Transform transform => collider.transform;
    /// <summary>The body the struck collider belongs to, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
