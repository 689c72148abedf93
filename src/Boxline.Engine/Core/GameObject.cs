/*
 * Holds an object's components and flags and answers searches over them, leaving lifecycle work to
 * the scene. AddComponent passes the new instance to Scene.Attach, and SetActive stores its flag
 * and then has the scene refresh the object and those below it. Active state is worked out on
 * demand by walking up the parents, so there is no cached copy to keep in step.
 */
namespace Boxline.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _destroyed;
    internal bool _pendingDestroy;
    internal bool _isPrototype;
    internal int _id;

    public string name;
    public string tag = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; }

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public bool activeSelf => _activeSelf;
    public bool destroyed => _destroyed;

    /// <summary>
    /// One switched-off ancestor makes this false while the object's own activeSelf stays true.
    /// Prototypes always report false, which keeps templates asleep.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (_destroyed || _isPrototype) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Switches the object on or off; components below it get OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        // Stored before the refresh, because RefreshHierarchy reads activeInHierarchy to decide
        // who wakes or sleeps.
        _activeSelf = value;
        scene.RefreshHierarchy(this);
        scene.ui.TreeChanged(transform);
    }

    public IReadOnlyList<Component> components => _components;

    /// <summary>
    /// The constructor runs before gameObject is set, so set-up that needs the object belongs in
    /// Awake. Outside a build, on an active object, Attach wakes the component before this returns.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        scene.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Prototypes are let through because their activeInHierarchy is always false, and
        // templates could not be searched otherwise.
        if (!includeInactive && !activeInHierarchy && !_isPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Tests only this object's own flag, so a switched-off parent above the starting object
        // does not stop the search, as it does in GetComponentInChildren.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var child in transform._children)
            child.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public override string ToString() => name;
}
