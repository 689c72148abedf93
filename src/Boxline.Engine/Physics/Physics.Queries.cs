using System.Numerics;

namespace Boxline.Engine;

/// <summary>Ray casts and overlap checks by layer mask.</summary>
public sealed partial class Physics
{
    // ---- queries ----------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> whose
    /// layer is in <paramref name="layerMask"/> (bit <c>1 &lt;&lt; layer</c>). Colliders the ray starts
    /// inside are not hit; triggers only with <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        Collider? nearest = null;
        Vector3 normal = default;
        RefreshStatics();
        // A bounded ray looks only at the cells its segment crosses; an endless one at everything.
        var end = origin + dir * MathF.Min(best, 1e6f);
        NearbyStatics(new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end)), _nearby, solidsOnly: !hitTriggers);
        for (int i = 0; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            if (Geometry.SegmentTouches(origin, inv, c._aabb, best)) TryRay(c, origin, dir, layerMask, hitTriggers, ref best, ref nearest, ref normal);
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            c.RefreshShape();
            if (Geometry.SegmentTouches(origin, inv, c._aabb, best)) TryRay(c, origin, dir, layerMask, hitTriggers, ref best, ref nearest, ref normal);
        }
        if (nearest == null) return false;
        hit = new RaycastHit(origin + dir * best, normal, best, nearest);
        return true;
    }

    static void TryRay(Collider c, Vector3 origin, Vector3 dir, int layerMask, bool hitTriggers, ref float best, ref Collider? nearest, ref Vector3 normal)
    {
        if (c.isTrigger && !hitTriggers) return;
        if (((layerMask >> c.gameObject.layer) & 1) == 0) return;
        if (!Geometry.Ray(c.shape, origin, dir, best, out float t, out var n)) return;
        best = t;
        nearest = c;
        normal = n;
    }

    /// <summary>Whether any collider on the masked layers overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool hitTriggers = false)
    {
        var probe = Shape.Sphere(center, radius);
        var area = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(probe, area, layerMask, hitTriggers, null) > 0;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on the masked layers that overlap the
    /// axis-aligned box; returns how many were written (at most the array's length).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, int layerMask, bool hitTriggers = false)
    {
        halfExtents = Vector3.Abs(halfExtents);
        var probe = Shape.Box(center, halfExtents, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        return Overlap(probe, new Aabb(center - halfExtents, center + halfExtents), layerMask, hitTriggers, results);
    }

    int Overlap(in Shape probe, in Aabb area, int layerMask, bool hitTriggers, Collider[]? results)
    {
        int found = 0, room = results?.Length ?? 1;
        RefreshStatics();
        NearbyStatics(area, _nearby, solidsOnly: !hitTriggers);
        for (int i = 0; i < _nearby.Count && found < room; i++)
        {
            var c = _nearby[i];
            if (Accepts(c, probe, layerMask, hitTriggers)) { if (results != null) results[found] = c; found++; }
        }
        for (int i = 0; i < _movers.Count && found < room; i++)
        {
            var c = _movers[i];
            c.RefreshShape();
            if (c._aabb.Overlaps(area) && Accepts(c, probe, layerMask, hitTriggers)) { if (results != null) results[found] = c; found++; }
        }
        return found;
    }

    static bool Accepts(Collider c, in Shape probe, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.isTrigger) && ((layerMask >> c.gameObject.layer) & 1) != 0 && Geometry.Touching(probe, c.shape, 0f);
}
