/*
 * Moves components through attach, wake, enable and disable, and works out which callbacks each
 * type overrides. Attach records the hooks, then leaves a prototype's component asleep, defers one
 * added during a build, or wakes it if its object is active. Wake and RefreshHierarchy both end in
 * RefreshEnabled, which compares the wanted state with _enabledCalled and raises a callback only
 * on a change. The hooks decide which per-frame lists a component joins, so they must be set
 * before it wakes.
 */
using System.Numerics;
using System.Reflection;

namespace Boxline.Engine;

/// <summary>Lifecycle bookkeeping: components attached, woken, switched on and off, and the hooks each type overrides.</summary>
public sealed partial class Scene
{
    // ---- lifecycle bookkeeping ------------------------------------------------

    internal void Attach(GameObject go, Component c)
    {
        if (go._destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {go.name}.");
        c.gameObject = go;
        c._hooks = HooksOf(c.GetType());
        // Listed before waking, so the component's own Awake can already find it through
        // GetComponent.
        go._components.Add(c);
        ui.ComponentChanged(c);
        if (go._isPrototype) return;
        if (_buildDepth > 0) { c._deferred = true; _buildPending.Add(c); return; }
        // On an inactive object it stays unwoken until RefreshHierarchy finds the object active.
        if (go.activeInHierarchy) Wake(c);
    }

    void Wake(Component c)
    {
        if (!c._awoken)
        {
            // Set before the call, so an Awake that toggles its own object does not run a second
            // time.
            c._awoken = true;
            Safe(c, static x => x.Awake(), "Awake");
        }
        RefreshEnabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c._awoken || c._destroyed) return;
        bool live = c.enabled && c.gameObject.activeInHierarchy;
        if (live && !c._enabledCalled)
        {
            // Flipped before OnEnable, so a change of state made inside the callback is compared
            // with the new state and OnDisable can follow properly.
            c._enabledCalled = true;
            JoinPhases(c);
            Safe(c, static x => x.OnEnable(), "OnEnable");
            // _pendingStart keeps a component that is switched off and on again before its Start
            // from being queued twice.
            if (!c._started && !c._pendingStart) { c._pendingStart = true; _startQueue.Add(c); }
        }
        else if (!live && c._enabledCalled)
        {
            c._enabledCalled = false;
            // Start has no per-frame list, so it is masked out. Leaving is queued because Step may
            // be walking a list right now, and PhaseList.Remove moves the last entry into the gap,
            // where the walk could miss it.
            if ((c._hooks & ~ComponentHooks.Start) != ComponentHooks.None) _phaseDrops.Add(c);
            Safe(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    void JoinPhases(Component c)
    {
        if ((c._hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
        if ((c._hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((c._hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
    }

    internal void RefreshHierarchy(GameObject go)
    {
        bool active = go.activeInHierarchy;
        if (!active) coroutines.StopAllOn(go);
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Components still being built are skipped, or they would wake before the builder had
            // set their fields.
            if (c._deferred || go._isPrototype) continue;
            if (active && !c._awoken) Wake(c);
            else RefreshEnabled(c);
        }
        var kids = go.transform._children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject._activeSelf) RefreshHierarchy(kids[i].gameObject);
    }

    ComponentHooks HooksOf(Type type)
    {
        if (_hooksByType.TryGetValue(type, out var h)) return h;
        h = ComponentHooks.None;
        if (Overrides(type, nameof(Component.Update))) h |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) h |= ComponentHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) h |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.Start))) h |= ComponentHooks.Start;
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit))
            || Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionExit)))
            h |= ComponentHooks.Contacts;
        _hooksByType[type] = h;
        return h;
    }

    static bool Overrides(Type type, string method)
    {
        // Finds only parameterless methods such as Update. The contact callbacks take a Collider,
        // so for them this gives null and the scan below looks for an override whose base
        // definition is in Component; an unrelated method of the same name does not count.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        if (m == null)
        {
            foreach (var cand in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
                if (cand.Name == method && cand.GetBaseDefinition().DeclaringType == typeof(Component) && cand.DeclaringType != typeof(Component))
                    return true;
            return false;
        }
        return m.DeclaringType != typeof(Component);
    }
}

/// <summary>A component's lifecycle method threw; the scene logged it first.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>The window's size in pixels, kept by the host.</summary>
public sealed class Screen(int width, int height)
{
    public int width { get; internal set; } = width;
    public int height { get; internal set; } = height;
    /// <summary>
    /// A size of 0 by 0 is stored as 1 by 1, so a ratio of the two does not divide by zero.
    /// </summary>
    public void Resize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}
