using System.Reflection;

namespace Boxline.Engine;

/// <summary>
/// The methods animation events call, found once per component type and method name for the whole
/// scene. A course places new turrets and pads all the time: each one's first event then costs a
/// look-up, not a search through its type and a new delegate.
/// </summary>
internal sealed class AnimationEventHandlers
{
    static readonly MethodInfo callerOf = typeof(AnimationEventHandlers).GetMethod(nameof(Caller), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly Dictionary<(Type, string), Action<Component>?> _byType = new();

    /// <summary>What calls <paramref name="functionName"/>() on a component of <paramref name="type"/>;
    /// null when that type has no such method (parameterless, returning nothing).</summary>
    public Action<Component>? Get(Type type, string functionName)
    {
        var key = (type, functionName);
        if (!_byType.TryGetValue(key, out var handler))
        {
            handler = Find(type, functionName);
            _byType[key] = handler;
        }
        return handler;
    }

    /// <summary>Finds, ahead of any play, the callers of every event of <paramref name="clip"/> on each component of <paramref name="go"/>.</summary>
    public void Prepare(GameObject go, AnimationClip clip)
    {
        var events = clip._events;
        if (events.Length == 0) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var type = comps[i].GetType();
            for (int e = 0; e < events.Length; e++) Get(type, events[e].functionName);
        }
    }

    static Action<Component>? Find(Type type, string functionName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(functionName, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters)
                return (Action<Component>)callerOf.MakeGenericMethod(t).Invoke(null, [m])!;
        }
        return null;
    }

    // One delegate per type and method, taking the component it is called on.
    static Action<Component> Caller<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
