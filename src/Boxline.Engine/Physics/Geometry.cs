/*
 * Narrow-phase tests between spheres and boxes, all pure functions that keep no state. Touching
 * and Ray take Shape values, so a box there may be turned; Penetration takes two solid colliders
 * and works only from their stored world bounds, centres and radii, which must be current when it
 * is called because nothing here refreshes them. Penetration first requires overlap on all three
 * axes, then picks the push by sphere distance, by the face just crossed, or by the shallowest
 * exit. SegmentTouches only answers whether a segment meets a box, while Ray also gives the entry
 * distance and surface normal.
 */
using System.Numerics;

namespace Boxline.Engine;

/// <summary>Overlap, penetration and ray tests between the collider shapes. Allocation-free.</summary>
internal static class Geometry
{
    // ---- overlap ---------------------------------------------------------------

    /// <summary>Whether the shapes overlap or come within <paramref name="skin"/> of each other.</summary>
    public static bool Touching(in Shape a, in Shape b, float skin)
    {
        if (a.isSphere && b.isSphere)
        {
            // Comparing squares avoids a square root; touching exactly at the summed reach counts
            // as overlap.
            float r = a.radius + b.radius + skin;
            return Vector3.DistanceSquared(a.center, b.center) <= r * r;
        }
        // The skin is added to the sphere's radius, so both mixed cases reduce to a plain sphere
        // against an unpadded box.
        if (a.isSphere) return SphereBox(a.center, a.radius + skin, b);
        if (b.isSphere) return SphereBox(b.center, b.radius + skin, a);
        if (a.aligned && b.aligned)
        {
            // The skin widens each axis separately, so two boxes that are corner to corner still
            // count when each axis gap is within the skin, although the straight-line gap is
            // longer.
            Vector3 d = Vector3.Abs(a.center - b.center), r = a.half + b.half + new Vector3(skin);
            return d.X <= r.X && d.Y <= r.Y && d.Z <= r.Z;
        }
        return BoxBox(a, b, skin);
    }

    static bool SphereBox(Vector3 c, float r, in Shape box)
    {
        var d = c - box.center;
        // Centre offset in the box's own axes. Clamping each coordinate to the half-size and
        // subtracting leaves only the part outside the box: with half 1, a coordinate of 3 leaves
        // 2 and a coordinate of 0.5 leaves 0. A centre inside therefore has distance zero and
        // passes.
        float lx = Vector3.Dot(d, box.axisX), ly = Vector3.Dot(d, box.axisY), lz = Vector3.Dot(d, box.axisZ);
        float ex = lx - Math.Clamp(lx, -box.half.X, box.half.X);
        float ey = ly - Math.Clamp(ly, -box.half.Y, box.half.Y);
        float ez = lz - Math.Clamp(lz, -box.half.Z, box.half.Z);
        return ex * ex + ey * ey + ez * ez <= r * r;
    }

    /// <summary>Separating-axis test of two turned boxes (the faces of each, then the nine edge pairs).</summary>
    static bool BoxBox(in Shape a, in Shape b, float skin)
    {
        // Padding for the edge-pair tests. When two edges are nearly parallel their cross product
        // is almost zero, both sides of the test shrink to rounding noise, and without the padding
        // that noise could report a false gap.
        const float Eps = 1e-6f;
        // Only one box is grown by the skin; growing both would double the allowed gap.
        Vector3 ha = a.half + new Vector3(skin), hb = b.half;
        Vector3 a0 = a.axisX, a1 = a.axisY, a2 = a.axisZ;
        Vector3 b0 = b.axisX, b1 = b.axisY, b2 = b.axisZ;
        // b's axes in a's frame.
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;
        var d = b.center - a.center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        // Face axes of a: the centre distance along the axis is compared with a's half-size plus
        // b's half-sizes projected onto it. One axis with a gap proves the boxes apart, so the
        // test can stop there.
        if (MathF.Abs(t0) > ha.X + hb.X * q00 + hb.Y * q01 + hb.Z * q02) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * q10 + hb.Y * q11 + hb.Z * q12) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * q20 + hb.Y * q21 + hb.Z * q22) return false;

        // Face axes of b: the offset, held in a's frame, is projected onto b's axes through the
        // same dot products.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ha.X * q00 + ha.Y * q10 + ha.Z * q20 + hb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ha.X * q01 + ha.Y * q11 + ha.Z * q21 + hb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ha.X * q02 + ha.Y * q12 + ha.Z * q22 + hb.Z) return false;

        // Edge pairs: a's x axis crossed with each axis of b, then the same for a's y and z axes
        // below. The cross products are not normalised, which is harmless because both sides of
        // each comparison scale by the same length.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ha.Y * q20 + ha.Z * q10 + hb.Y * q02 + hb.Z * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ha.Y * q21 + ha.Z * q11 + hb.X * q02 + hb.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ha.Y * q22 + ha.Z * q12 + hb.X * q01 + hb.Y * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > ha.X * q20 + ha.Z * q00 + hb.Y * q12 + hb.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ha.X * q21 + ha.Z * q01 + hb.X * q12 + hb.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ha.X * q22 + ha.Z * q02 + hb.X * q11 + hb.Y * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > ha.X * q10 + ha.Y * q00 + hb.Y * q22 + hb.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ha.X * q11 + ha.Y * q01 + hb.X * q22 + hb.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ha.X * q12 + ha.Y * q02 + hb.X * q21 + hb.Y * q20) return false;
        return true;
    }

    // ---- penetration of solid colliders ------------------------------------------

    /// <summary>Slack below which two solids count as resting against each other rather than inside;
    /// grows with the distance from the origin as float precision thins out.</summary>
    static float Slack(float coordinate) => 1e-4f + MathF.Abs(coordinate) * 2.5e-7f;

    /// <summary>
    /// How to push solid <paramref name="a"/> out of solid <paramref name="b"/>: along <paramref name="normal"/>
    /// by <paramref name="depth"/>. <paramref name="axis"/> (0 x, 1 y, 2 z, −1 none) and <paramref name="delta"/>
    /// tell the move <paramref name="a"/> just made: a box face crossed by that move pushes back along it,
    /// any other overlap pushes out along the shallowest axis.
    /// </summary>
    public static bool Penetration(Collider a, Collider b, int axis, float delta, out Vector3 normal, out float depth)
    {
        // Normal and depth mean something only when the result is true; the sphere paths may fill
        // them in and still return false.
        normal = default;
        depth = 0;
        ref readonly var ba = ref a._aabb;
        ref readonly var bb = ref b._aabb;
        float ox = MathF.Min(ba.max.X, bb.max.X) - MathF.Max(ba.min.X, bb.min.X);
        // The overlap length is negative when there is a gap. The slack grows with the coordinate:
        // at 400 it is 0.0001 + 0.0001 = 0.0002, so flush boxes do not push each other through
        // rounding.
        if (ox <= Slack(ba.max.X)) return false;
        float oy = MathF.Min(ba.max.Y, bb.max.Y) - MathF.Max(ba.min.Y, bb.min.Y);
        if (oy <= Slack(ba.max.Y)) return false;
        float oz = MathF.Min(ba.max.Z, bb.max.Z) - MathF.Max(ba.min.Z, bb.min.Z);
        if (oz <= Slack(ba.max.Z)) return false;

        if (a._isSphere || b._isSphere) return RoundPenetration(a, b, out normal, out depth);

        if (axis >= 0)
        {
            // Undo the move to get a's earlier span on this axis. If a moved 0.3 and its max is
            // now 5.2 against a face at 5.0, its max was 4.9 and the earlier overlap is −0.1, so
            // this move crossed the face: depth 0.2, pushing back. A delta of zero gives the
            // current overlap again and falls through to the shallowest exit.
            float lo = Get(ba.min, axis) - delta, hi = Get(ba.max, axis) - delta;
            float before = MathF.Min(hi, Get(bb.max, axis)) - MathF.Max(lo, Get(bb.min, axis));
            if (before <= Slack(hi))
            {
                // The push opposes the move even if another axis would be shallower, so a box
                // landing near an edge is lifted rather than shoved sideways.
                if (delta > 0) { depth = Get(ba.max, axis) - Get(bb.min, axis); normal = -Unit(axis); }
                else { depth = Get(bb.max, axis) - Get(ba.min, axis); normal = Unit(axis); }
                return true;
            }
        }
        Shallowest(ba, bb, out normal, out depth);
        return true;
    }

    static void Shallowest(in Aabb a, in Aabb b, out Vector3 normal, out float depth)
    {
        // Each candidate is the distance a must travel to clear one face of b, not the overlap
        // length: a span of 4 to 5 inside 0 to 10 overlaps by 1 but needs 6 to leave upward. Up is
        // tried first and wins ties.
        depth = b.max.Y - a.min.Y; normal = Vector3.UnitY;
        Pick(a.max.Y - b.min.Y, -Vector3.UnitY, ref depth, ref normal);
        Pick(b.max.X - a.min.X, Vector3.UnitX, ref depth, ref normal);
        Pick(a.max.X - b.min.X, -Vector3.UnitX, ref depth, ref normal);
        Pick(b.max.Z - a.min.Z, Vector3.UnitZ, ref depth, ref normal);
        Pick(a.max.Z - b.min.Z, -Vector3.UnitZ, ref depth, ref normal);
    }

    static void Pick(float d, Vector3 n, ref float depth, ref Vector3 normal)
    {
        if (d < depth) { depth = d; normal = n; }
    }

    static bool RoundPenetration(Collider a, Collider b, out Vector3 normal, out float depth)
    {
        if (a._isSphere && b._isSphere)
        {
            var d = a._worldCenter - b._worldCenter;
            float dist = d.Length();
            depth = a._worldRadius + b._worldRadius - dist;
            // Coincident centres have no direction to divide out, so the push defaults to up.
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            return depth > Slack(a._worldCenter.Y);
        }
        if (a._isSphere) return SphereIntoBox(a, b._aabb, out normal, out depth);
        bool hit = SphereIntoBox(b, a._aabb, out normal, out depth);
        // SphereIntoBox gives the direction that moves the sphere out; here the sphere is b, so it
        // is flipped to move a.
        normal = -normal;
        return hit;
    }

    static bool SphereIntoBox(Collider sphere, in Aabb box, out Vector3 normal, out float depth)
    {
        var c = sphere._worldCenter;
        var closest = Vector3.Clamp(c, box.min, box.max);
        var d = c - closest;
        float dist2 = d.LengthSquared();
        // Overlapping bounds do not prove contact near a corner: a sphere of radius 1 whose centre
        // is 0.8 off on two axes is about 1.13 away, giving a negative depth and no hit.
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = sphere._worldRadius - dist;
            return depth > Slack(c.Y);
        }
        // Centre inside the box: leave by the nearest face.
        Shallowest(sphere._aabb, box, out normal, out depth);
        // No slack check is needed, since Penetration already found more than slack on every axis.
        return true;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    // ---- rays -------------------------------------------------------------------------

    /// <summary>Whether the segment from <paramref name="o"/> (direction given by its component-wise
    /// inverse <paramref name="inv"/>) for <paramref name="maxT"/> passes through the box at all; starting inside counts.</summary>
    public static bool SegmentTouches(Vector3 o, Vector3 inv, in Aabb box, float maxT)
    {
        // The interval starts at 0 rather than at the entry point, which is what makes a start
        // inside the box count. Each slab narrows it, and an empty interval ends the test.
        float tMin = 0f, tMax = maxT;
        return Slab(o.X, inv.X, box.min.X, box.max.X, ref tMin, ref tMax)
            && Slab(o.Y, inv.Y, box.min.Y, box.max.Y, ref tMin, ref tMax)
            && Slab(o.Z, inv.Z, box.min.Z, box.max.Z, ref tMin, ref tMax);
    }

    static bool Slab(float o, float inv, float lo, float hi, ref float tMin, ref float tMax)
    {
        // An infinite inverse means no movement on this axis, so only the start position decides.
        // Multiplying instead could give zero times infinity, which is NaN.
        if (float.IsInfinity(inv)) return o >= lo && o <= hi;
        float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Where a ray from outside the shape first meets its surface, within <paramref name="maxT"/>.
    /// A ray that starts inside a shape does not hit it.</summary>
    public static bool Ray(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (s.isSphere)
        {
            var m = o - s.center;
            // The quadratic is solved with its leading term taken as 1, so the direction must be
            // unit length. For radius 1 centred 5 ahead: b = −5, c = 24, disc = 1, t = 4.
            float b = Vector3.Dot(m, d), c = m.LengthSquared() - s.radius * s.radius;
            // Rejects a start inside the sphere or a ray heading away from its centre.
            if (c < 0 || b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            if (t > maxT) return false;
            normal = Vector3.Normalize(o + d * t - s.center);
            return true;
        }
        // Into the box's own frame, then a slab test that remembers the face entered.
        var rel = o - s.center;
        var lo = new Vector3(Vector3.Dot(rel, s.axisX), Vector3.Dot(rel, s.axisY), Vector3.Dot(rel, s.axisZ));
        var ld = new Vector3(Vector3.Dot(d, s.axisX), Vector3.Dot(d, s.axisY), Vector3.Dot(d, s.axisZ));
        // Entry starts at minus infinity so that a start inside shows up as a negative entry and
        // is refused below.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int face = -1;
        if (!FaceSlab(lo.X, ld.X, s.half.X, 0, ref tEnter, ref tExit, ref face)) return false;
        if (!FaceSlab(lo.Y, ld.Y, s.half.Y, 1, ref tEnter, ref tExit, ref face)) return false;
        if (!FaceSlab(lo.Z, ld.Z, s.half.Z, 2, ref tEnter, ref tExit, ref face)) return false;
        if (face < 0 || tEnter < 0 || tEnter > tExit || tEnter > maxT) return false;
        t = tEnter;
        var axisDir = face == 0 ? s.axisX : face == 1 ? s.axisY : s.axisZ;
        float along = face == 0 ? ld.X : face == 1 ? ld.Y : ld.Z;
        // The face entered looks back at the ray, so the normal opposes the travel along that
        // axis.
        normal = along > 0 ? -axisDir : axisDir;
        return true;
    }

    static bool FaceSlab(float o, float d, float h, int axis, ref float tEnter, ref float tExit, ref int face)
    {
        // Nearly parallel to these faces: avoid the huge inverse and leave the interval and face
        // unchanged.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d, t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        // The latest entry decides the face; on an exact edge hit the earlier axis is kept.
        if (t1 > tEnter) { tEnter = t1; face = axis; }
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }
}
