namespace Boxline.Engine;

/// <summary>
/// Base of every piece of behaviour on a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// The lifecycle contract, which the whole game leans on:
/// <list type="number">
/// <item><c>Awake</c> runs once, when the component first finds itself on an object that is
/// active in the hierarchy. Components added while a scene or template is being built
/// (inside <see cref="Scene.Build"/> or <see cref="Scene.Instantiate"/>) wake together when
/// the build ends, so <c>Awake</c> sees every field the builder set.</item>
/// <item><c>OnEnable</c> follows <c>Awake</c> and runs again whenever the component becomes
/// enabled on an active object; <c>OnDisable</c> mirrors it.</item>
/// <item><c>Start</c> runs once, before the component's first <c>FixedUpdate</c>,
/// <c>Update</c> or <c>LateUpdate</c>, and never inside the call that created it: objects
/// placed during a call start after that call returns.</item>
/// <item>One frame (<see cref="Scene.Step"/>): pending starts; fixed steps while the
/// accumulated game time allows (each: <c>FixedUpdate</c>, physics, contact callbacks,
/// pending starts); <c>Update</c>; coroutines; animations; <c>LateUpdate</c>; removals.</item>
/// <item>A disabled component, or one on an inactive object, gets no per-frame, physics or
/// contact calls. Its coroutines stop when its object is deactivated or destroyed.</item>
/// <item><see cref="Scene.Destroy(GameObject, float)"/> is deferred to the end of the frame
/// (or until the delay has passed in game time); then <c>OnDisable</c> and <c>OnDestroy</c>
/// run.</item>
/// </list>
/// </remarks>
public abstract class Component
{
    internal bool _awoken;
    internal bool _started;
    internal bool _destroyed;
    internal bool _enabledCalled;
    internal bool _pendingStart;
    internal bool _deferred;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    internal ComponentHooks _hooks;
    bool _enabled = true;

    /// <summary>The object this component lives on.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool CompareTag(string t) => gameObject.tag == t;
    public bool destroyed => _destroyed;

    /// <summary>Whether the component takes part in the frame. Changing it raises OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null) return;
            gameObject.scene.RefreshEnabled(this);
            gameObject.scene.ui.ComponentChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject.activeInHierarchy && _awoken;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => scene.coroutines.Start(this, routine);
    /// <summary>Starts a routine as <see cref="StartCoroutine"/> does, but hands back no handle to stop
    /// or wait for it by, so the scene reuses its bookkeeping: once warm, starting one allocates
    /// nothing beyond the routine itself. It still ends with its object and with <see cref="StopAllCoroutines"/>.</summary>
    public void RunCoroutine(System.Collections.IEnumerator routine) => scene.coroutines.Run(this, routine);
    public void StopCoroutine(Coroutine? c) => scene.coroutines.Stop(c);
    public void StopAllCoroutines() => scene.coroutines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }
    protected internal virtual void OnCollisionExit(Collider other) { }

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}

/// <summary>Which lifecycle methods a component type overrides, found once per type and scene.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Contacts = 8,
    Start = 16,
}
