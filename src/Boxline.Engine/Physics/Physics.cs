using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// The scene's physics: bodies moving under gravity and forces, pushed out of the solid colliders
/// they run into, trigger and collision contacts, ray casts and overlap checks by layer mask.
/// </summary>
/// <remarks>
/// A dynamic body moves one axis at a time, vertical first, and a box face it crosses on that move
/// pushes it back along that axis. So a cube sliding over flush platform tiles never catches on the
/// seams between them, and a landing is always a landing. An overlap the body did not move into (a
/// piece placed onto it, a kinematic body pressed into it) pushes it out along the shallowest axis.
/// A body that would move further than half its smallest extent in a step takes sub-steps, so it
/// cannot pass through a platform. Contacts compare this step's touching pairs with the last step's
/// (colliders within <see cref="contactSkin"/> count as touching); static colliders never test against
/// each other. Ray casts and overlap checks see every collider where its transform is at that moment.
/// </remarks>
public sealed partial class Physics
{
    /// <summary>Every layer, for masks.</summary>
    public const int AllLayers = ~0;
    const int MaxSubsteps = 64;
    const long TriggerBit = 1L << 62;

    readonly Scene _scene;
    readonly List<Rigidbody> _bodies = new();
    // Colliders without a body: scenery, bucketed in the grid.
    readonly List<Collider> _statics = new(1024);
    readonly StaticGrid _grid = new();
    // Colliders that belong to a body, dynamic or kinematic.
    readonly List<Collider> _movers = new();
    readonly List<Collider> _candidates = new(64);
    readonly List<Collider> _nearby = new(64);
    // Room for far more contacts than a step has, so touching something new never grows them.
    HashSet<long> _touching = new(256), _touchingBefore = new(256);
    List<ContactPair> _pairs = new(256), _pairsBefore = new(256);
    int _nextColliderId;
    // Nothing can move between a step's simulation and its contacts: no game code runs in between.
    bool _staticsFresh;

    internal Physics(Scene scene) { _scene = scene; }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>How near two colliders count as touching, so a body resting on a box stays in contact from step to step.</summary>
    public float contactSkin { get; set; } = 0.01f;

    /// <summary>Colliders taking part now.</summary>
    public int colliderCount => _statics.Count + _movers.Count;

    /// <summary>Bodies taking part now.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>The bodies taking part now, in no particular order; hosts walk it (by index) to draw
    /// each body at <see cref="Rigidbody.RenderOffset"/>.</summary>
    public IReadOnlyList<Rigidbody> bodies => _bodies;

    // ---- registration -------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c._registered) return;
        if (c._id == 0) c._id = ++_nextColliderId;
        c._registered = true;
        c._transform = c.transform;
        c._attached = FindRigidbody(c, registeredOnly: true);
        c.RefreshShape();
        Place(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered) return;
        Take(c);
        c._registered = false;
        c._transform = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb._registered) return;
        rb._registered = true;
        rb._slot = _bodies.Count;
        _bodies.Add(rb);
        Reattach(rb.transform);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb._slot] = moved;
        moved._slot = rb._slot;
        _bodies.RemoveAt(last);
        rb._slot = -1;
        rb._force = rb._acceleration = Vector3.Zero;
        Reattach(rb.transform);
    }

    /// <summary>A body came or went: the colliders below it may now belong elsewhere.</summary>
    void Reattach(Transform t)
    {
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { _registered: true } c) continue;
            var rb = FindRigidbody(c, registeredOnly: true);
            if (rb == c._attached) continue;
            Take(c);
            c._attached = rb;
            Place(c);
        }
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++) Reattach(kids[i]);
    }

    void Place(Collider c)
    {
        var rb = c._attached;
        if (rb == null)
        {
            c._slot = _statics.Count;
            _statics.Add(c);
            _grid.Add(c);
        }
        else
        {
            c._slot = _movers.Count;
            _movers.Add(c);
            rb._colliders.Add(c);
        }
    }

    void Take(Collider c)
    {
        int slot = c._slot, last;
        if (c._attached == null)
        {
            last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[slot] = moved;
            moved._slot = slot;
            _statics.RemoveAt(last);
            _grid.Remove(c);
        }
        else
        {
            last = _movers.Count - 1;
            var moved = _movers[last];
            _movers[slot] = moved;
            moved._slot = slot;
            _movers.RemoveAt(last);
            c._attached._colliders.Remove(c);
        }
        c._slot = -1;
    }

    /// <summary>The nearest rigidbody on the collider's object or a parent.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, bool registeredOnly)
    {
        for (var t = c.gameObject.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody rb) continue;
                if (registeredOnly ? rb._registered : rb.enabled && !rb.destroyed) return rb;
            }
        }
        return null;
    }

    // ---- simulation -----------------------------------------------------------------------

    /// <summary>One physics step: integrate and move the dynamic bodies, pushing them out of solids.</summary>
    internal void Simulate(float dt)
    {
        RefreshStatics();
        _staticsFresh = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb._previousPosition = rb._stepEndPosition;
            if (!rb.isKinematic && dt > 0) Advance(rb, dt);
            rb._force = rb._acceleration = Vector3.Zero;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb._stepEndPosition = rb.transform.position;
        }
    }

    /// <summary>Scenery moved by game code (a piece placed, a trap swinging) is picked up here, before every query.</summary>
    void RefreshStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.RefreshShape()) _grid.Moved(c);
        }
    }

    /// <summary>The static colliders whose bounds overlap <paramref name="area"/>.</summary>
    void NearbyStatics(in Aabb area, List<Collider> into, bool solidsOnly)
    {
        into.Clear();
        if (StaticGrid.Local(area)) { _grid.Query(area, into, solidsOnly); return; }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if ((!solidsOnly || !c.isTrigger) && c._aabb.Overlaps(area)) into.Add(c);
        }
    }

    void Advance(Rigidbody rb, float dt)
    {
        var v = rb.velocity;
        if (rb.useGravity) v += gravity * dt;
        v += (rb._force / rb.mass + rb._acceleration) * dt;
        rb.velocity = v;

        // The solid part of the body, where it starts and how small it is.
        var cols = rb._colliders;
        bool hasSolid = false;
        float smallest = float.MaxValue;
        Aabb reach = default;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            c.RefreshShape();
            if (c.isTrigger) continue;
            reach = hasSolid ? reach.Union(c._aabb) : c._aabb;
            smallest = MathF.Min(smallest, c.smallestExtent);
            hasSolid = true;
        }
        if (!hasSolid)
        {
            rb.transform.position += v * dt;
            return;
        }

        float longest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) * dt;
        float limit = 0.5f * MathF.Max(smallest, 1e-3f);
        int steps = longest > limit ? Math.Min(MaxSubsteps, (int)MathF.Ceiling(longest / limit)) : 1;

        NearbyStatics(reach.Union(reach.Moved(v * dt)).Expanded(contactSkin + 0.05f), _candidates, solidsOnly: true);

        float h = dt / steps;
        bool moved = false;
        for (int s = 0; s < steps; s++)
        {
            // Vertical first: a body resting on tiles settles onto them before it slides across the seams.
            moved |= MoveAxis(rb, 1, rb.velocity.Y * h);
            moved |= MoveAxis(rb, 0, rb.velocity.X * h);
            moved |= MoveAxis(rb, 2, rb.velocity.Z * h);
        }
        if (!moved) Resolve(rb, -1, 0f);
    }

    bool MoveAxis(Rigidbody rb, int axis, float delta)
    {
        if (delta == 0f) return false;
        var step = axis == 0 ? new Vector3(delta, 0, 0) : axis == 1 ? new Vector3(0, delta, 0) : new Vector3(0, 0, delta);
        rb.transform.position += step;
        RefreshShapes(rb);
        Resolve(rb, axis, delta);
        return true;
    }

    static void RefreshShapes(Rigidbody rb)
    {
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++) cols[i].RefreshShape();
    }

    void Resolve(Rigidbody rb, int axis, float delta)
    {
        var cols = rb._colliders;
        for (int ci = 0; ci < cols.Count; ci++)
        {
            var a = cols[ci];
            if (a.isTrigger) continue;
            for (int k = 0; k < _candidates.Count; k++)
            {
                var b = _candidates[k];
                if (!Geometry.Penetration(a, b, axis, delta, out var n, out var depth)) continue;
                PushOut(rb, n, depth);
            }
            for (int m = 0; m < _movers.Count; m++)
            {
                var b = _movers[m];
                var other = b._attached!;
                if (other == rb || b.isTrigger) continue;
                b.RefreshShape();
                if (!Geometry.Penetration(a, b, axis, delta, out var n, out var depth)) continue;
                if (other.isKinematic) PushOut(rb, n, depth);
                else PushApart(rb, other, n, depth);
            }
        }
    }

    /// <summary>Moves the body out of an immovable solid and stops its motion into the surface.</summary>
    static void PushOut(Rigidbody rb, Vector3 n, float depth)
    {
        rb.transform.position += n * depth;
        RefreshShapes(rb);
        float into = Vector3.Dot(rb.velocity, n);
        if (into < 0) rb.velocity -= n * into;
    }

    /// <summary>Two dynamic bodies share the push by mass and lose their closing speed along the normal.</summary>
    static void PushApart(Rigidbody a, Rigidbody b, Vector3 n, float depth)
    {
        float ma = a.mass, mb = b.mass, total = ma + mb;
        a.transform.position += n * (depth * mb / total);
        b.transform.position -= n * (depth * ma / total);
        RefreshShapes(a);
        RefreshShapes(b);
        float closing = Vector3.Dot(a.velocity - b.velocity, n);
        if (closing >= 0) return;
        float j = -closing / (1f / ma + 1f / mb);
        a.velocity += n * (j / ma);
        b.velocity -= n * (j / mb);
    }
}
