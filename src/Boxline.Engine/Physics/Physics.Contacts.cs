/*
 * Finds which colliders touch after a step and turns changes in that set into component callbacks.
 * DispatchContacts swaps the current and previous sets, has FindPairs refill the current one
 * through AddPair, then compares keys and hands each difference to Raise, which calls components
 * through Notify. Callbacks start only once the search is over, so a handler that casts a ray may
 * overwrite the shared _nearby list.
 */
using System.Numerics;

namespace Boxline.Engine;

/// <summary>Trigger and collision contacts: this step's touching pairs against the last step's.</summary>
public sealed partial class Physics
{
    // ---- contacts --------------------------------------------------------------------------

    struct ContactPair
    {
        public long key;
        public Collider a, b;
        /// <summary>
        /// Bodies as they were when the pair was found, so an exit still reaches them if a collider
        /// has been reattached since.
        /// </summary>
        public Rigidbody? aBody, bBody;
        public bool trigger;
    }

    enum ContactEvent { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>Raises enter for pairs touching now and not last step, exit for the reverse.</summary>
    internal void DispatchContacts()
    {
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        (_pairs, _pairsBefore) = (_pairsBefore, _pairs);
        // After the swap these hold the contacts of two dispatches ago; clearing them keeps their
        // capacity for reuse.
        _touching.Clear();
        _pairs.Clear();
        FindPairs();

        // Exits first: a body leaving one zone for the next hears it in that order.
        for (int i = 0; i < _pairsBefore.Count; i++)
        {
            var p = _pairsBefore[i];
            // A collider unregistered since the last dispatch is in no list FindPairs walks, so
            // its pairs end here too.
            if (!_touching.Contains(p.key)) Raise(p, p.trigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit);
        }
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_touchingBefore.Contains(p.key)) Raise(p, p.trigger ? ContactEvent.TriggerEnter : ContactEvent.CollisionEnter);
        }
    }

    void FindPairs()
    {
        if (!_staticsFresh) RefreshStatics();
        // Used up once: a dispatch with no Simulate before it refreshes the statics itself.
        _staticsFresh = false;
        // All movers are refreshed before any pair is tested, because the inner loop reads the
        // bounds of later movers.
        for (int i = 0; i < _movers.Count; i++) _movers[i].RefreshShape();
        float skin = contactSkin;
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            var area = a._aabb.Expanded(skin);
            var shapeA = a.shape;
            NearbyStatics(area, _nearby, solidsOnly: false);
            for (int s = 0; s < _nearby.Count; s++)
            {
                var b = _nearby[s];
                if (Geometry.Touching(shapeA, b.shape, skin)) AddPair(a, b);
            }
            for (int j = i + 1; j < _movers.Count; j++)
            {
                var b = _movers[j];
                if (b._attached == a._attached || !b._aabb.Overlaps(area)) continue;
                if (Geometry.Touching(shapeA, b.shape, skin)) AddPair(a, b);
            }
        }
    }

    void AddPair(Collider a, Collider b)
    {
        bool trigger = a.isTrigger || b.isTrigger;
        int lo = Math.Min(a._id, b._id), hi = Math.Max(a._id, b._id);
        // Ids are positive ints, so each fits in 31 bits below the trigger bit. Ids 7 and 3 give 3
        // * 2^31 + 7 in either order. If isTrigger flips during contact the key changes, which
        // raises an exit of the old kind and an enter of the new.
        long key = ((long)lo << 31) | (long)hi | (trigger ? TriggerBit : 0);
        if (!_touching.Add(key)) return;
        _pairs.Add(new ContactPair { key = key, a = a, b = b, aBody = a._attached, bBody = b._attached, trigger = trigger });
    }

    void Raise(in ContactPair p, ContactEvent e)
    {
        Notify(p.a.gameObject, p.b, e);
        // A collider on a child object also reports to its body's object; the comparison avoids
        // telling one object twice.
        if (p.aBody != null && p.aBody.gameObject != p.a.gameObject) Notify(p.aBody.gameObject, p.b, e);
        Notify(p.b.gameObject, p.a, e);
        if (p.bBody != null && p.bBody.gameObject != p.b.gameObject) Notify(p.bBody.gameObject, p.a, e);
    }

    static string ContactHook(ContactEvent e) => e switch
    {
        ContactEvent.TriggerEnter => nameof(Component.OnTriggerEnter),
        ContactEvent.TriggerExit => nameof(Component.OnTriggerExit),
        ContactEvent.CollisionEnter => nameof(Component.OnCollisionEnter),
        _ => nameof(Component.OnCollisionExit),
    };

    void Notify(GameObject go, Collider other, ContactEvent e)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c._hooks & ComponentHooks.Contacts) == 0 || !c.isActiveAndEnabled) continue;
            var probe = _scene.allocationProbe;
            long mark = probe == null ? 0 : AllocationProbe.Now();
            try
            {
                switch (e)
                {
                    case ContactEvent.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactEvent.TriggerExit: c.OnTriggerExit(other); break;
                    case ContactEvent.CollisionEnter: c.OnCollisionEnter(other); break;
                    case ContactEvent.CollisionExit: c.OnCollisionExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so one failing handler does not keep the others from
                // hearing the contact.
                _scene.ReportException(ex, c, ContactHook(e));
            }
            probe?.Weigh(ContactHook(e), c, mark);
        }
    }
}
