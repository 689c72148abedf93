using System.Numerics;
using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>
/// How far each moving rigid body is drawn from where physics last put it, so bodies glide
/// between physics steps instead of jumping once per step at high frame rates. The offset
/// applies to the renderers on the body's object and everything below it.
/// </summary>
internal sealed class RenderOffsets
{
    readonly Dictionary<Transform, Vector3> _offsets = new(ReferenceEqualityComparer.Instance);

    public bool active => _offsets.Count > 0;

    public void Collect(Scene scene)
    {
        _offsets.Clear();
        float alpha = Math.Clamp(scene.interpolation, 0f, 1f);
        var bodies = scene.physics.bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isActiveAndEnabled) continue;
            var offset = rb.RenderOffset(alpha);
            if (offset.LengthSquared() < 1e-10f) continue;
            Mark(rb.transform, offset);
        }
    }

    void Mark(Transform t, Vector3 offset)
    {
        _offsets[t] = offset;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A body below this one is drawn by its own offset.
            if (child.gameObject.GetComponent<Rigidbody>() != null) continue;
            Mark(child, offset);
        }
    }

    public Vector3 OffsetOf(Transform t) => _offsets.TryGetValue(t, out var o) ? o : Vector3.Zero;
}
