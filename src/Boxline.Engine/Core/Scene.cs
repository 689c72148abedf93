using System.Numerics;
using System.Reflection;

namespace Boxline.Engine;

/// <summary>What a scene is made with: its seed, clock, log and preferences file.</summary>
public sealed class SceneOptions
{
    public int seed { get; init; } = 1;
    public float fixedDeltaTime { get; init; } = 0.02f;
    /// <summary>The log to write to; a fresh in-memory log when null.</summary>
    public Log? log { get; init; }
    /// <summary>The preferences store; an in-memory one when null.</summary>
    public Preferences? preferences { get; init; }
    /// <summary>Rethrow exceptions from components after logging them (tests); the game logs and carries on.</summary>
    public bool rethrowExceptions { get; init; } = true;
    public int screenWidth { get; init; } = 1280;
    public int screenHeight { get; init; } = 720;
}

/// <summary>
/// Owns every object of one running game and everything a component needs: clock, random
/// source, input, log, physics, audio, UI, preferences. No state is shared between scenes.
/// </summary>
public sealed partial class Scene
{
    readonly List<GameObject> _objects = new();
    readonly PhaseList _updaters = new(ComponentHooks.Update);
    readonly PhaseList _fixedUpdaters = new(ComponentHooks.FixedUpdate);
    readonly PhaseList _lateUpdaters = new(ComponentHooks.LateUpdate);
    // Removed objects leave _objects in batches: one pass over the list per frame that removes
    // anything would make every piece placed (and the old one dropped) a hitch.
    int _deadObjects;
    // Switched-off components leave the per-frame lists at the end of the frame (not mid-loop,
    // which would make the loop skip the entry swapped into their slot), so inactive spares and
    // pooled effects cost nothing per frame.
    // The frame's queues have room from the start: the first pickup taken or effect switched off
    // in a game does not grow one.
    readonly List<Component> _phaseDrops = new(64);
    readonly List<Component> _startQueue = new(64);
    readonly List<Component> _startBatch = new(64);
    readonly List<GameObject> _destroyQueue = new(64);
    readonly List<Component> _componentDestroyQueue = new(16);
    readonly List<(GameObject go, double at)> _delayedDestroy = new(16);
    readonly List<Component> _buildPending = new(64);
    readonly Dictionary<Type, ComponentHooks> _hooksByType = new();
    // Room for the animated traps of a whole course window from the start.
    internal readonly List<Animation> _animations = new(128);
    internal readonly AnimationEventHandlers _animationEvents = new();
    readonly List<Animation> _animationsThisFrame = new(128);
    int _buildDepth;
    bool _buildingPrototype;
    int _nextId = 1;
    /// <summary>Sets the cosmetic source's seed apart from the game's.</summary>
    const int CosmeticSeedSalt = 0x2C0FFEE;
    double _accumulator;

    public Time time { get; } = new();
    /// <summary>The number its random sources started from (see <see cref="SceneOptions.seed"/>).</summary>
    public int seed { get; }
    /// <summary>The game's own draws: the course, its pieces and pickups. A seed gives the same
    /// course in every host at any frame rate only while nothing whose count depends on frames,
    /// sounds or effects draws from it; those use <see cref="cosmeticRandom"/>.</summary>
    public RandomSource random { get; }
    /// <summary>Draws that change only how the game looks and sounds (pitches, pop-up lines, particles),
    /// seeded from the same seed but apart from <see cref="random"/>.</summary>
    public RandomSource cosmeticRandom { get; }
    public Input input { get; }
    public Log log { get; }
    public Physics physics { get; }
    public AudioSystem audio { get; }
    public UISystem ui { get; }
    public Preferences preferences { get; }
    public RenderSettings renderSettings { get; } = new();
    public RenderRegistry rendering { get; } = new();
    public CoroutineRunner coroutines { get; }
    /// <summary>When set, each frame notes its heaviest allocator there.</summary>
    public AllocationProbe? allocationProbe { get; set; }
    public Screen screen { get; }
    /// <summary>The window the scene is shown in, for the settings to size; null headless.</summary>
    public IWindow? window { get; set; }
    /// <summary>The camera the host draws through.</summary>
    public Camera? mainCamera { get; set; }
    public bool rethrowExceptions { get; set; }

    /// <summary>How far game time has run into the next physics step, 0 to 1; hosts use it to draw bodies smoothly.</summary>
    public float interpolation => (float)(_accumulator / time.fixedDeltaTime);

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        seed = options.seed;
        random = new RandomSource(options.seed);
        cosmeticRandom = new RandomSource(unchecked(options.seed ^ CosmeticSeedSalt));
        time.fixedDeltaTime = options.fixedDeltaTime;
        log = options.log ?? new Log();
        preferences = options.preferences ?? new Preferences(null, log);
        rethrowExceptions = options.rethrowExceptions;
        screen = new Screen(options.screenWidth, options.screenHeight);
        coroutines = new CoroutineRunner(this);
        input = new Input(this);
        physics = new Physics(this);
        audio = new AudioSystem(this);
        ui = new UISystem(this);
    }

    /// <summary>Live objects (placed, not destroyed, prototypes excluded).</summary>
    public IReadOnlyList<GameObject> objects { get { CompactObjects(); return _objects; } }
    public int objectCount => _objects.Count - _deadObjects;

    void CompactObjects()
    {
        if (_deadObjects == 0) return;
        _objects.RemoveAll(static g => g._destroyed);
        _deadObjects = 0;
    }

    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { _id = _nextId++, _isPrototype = _buildingPrototype };
        if (!_buildingPrototype) _objects.Add(go);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Builds objects whose components wake together when <paramref name="build"/> returns,
    /// so each Awake sees the fields the builder set. A build that throws wakes nothing, and its
    /// exception is what the caller gets.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        catch
        {
            AbandonBuild();
            throw;
        }
        EndBuild();
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/> at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        catch
        {
            AbandonBuild();
            throw;
        }
        EndBuild();
        return root;
    }

    public GameObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

    internal GameObject BuildPrototype(Template template)
    {
        bool was = _buildingPrototype;
        _buildingPrototype = true;
        _buildDepth++;
        try { return template.Build(this); }
        finally { _buildingPrototype = was; EndBuild(); }
    }

    // Half-built objects are left asleep: waking them would fail again and hide why the build failed.
    void AbandonBuild()
    {
        if (--_buildDepth == 0) _buildPending.Clear();
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Components may add more components while waking; those wake at once.
        for (int i = 0; i < _buildPending.Count; i++)
        {
            var c = _buildPending[i];
            c._deferred = false;
            if (!c._destroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
        _buildPending.Clear();
    }

    /// <summary>The first live, active object of that name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.name == name && !go._pendingDestroy && !go._destroyed && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>The first live object of that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
            if (go.name == name && !go._pendingDestroy && !go._destroyed) return go;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.GetComponent<T>() is T t) return t;
        return null;
    }

    /// <summary>Removes the object and its children at the end of this frame, or once
    /// <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go._destroyed || go._pendingDestroy) return;
        if (go._isPrototype) throw new InvalidOperationException($"{go.name} is a template prototype and cannot be destroyed.");
        if (delay > 0f) { _delayedDestroy.Add((go, time._time + delay)); return; }
        go._pendingDestroy = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Has a reused component start again, as a newly added one would: its Start runs
    /// before its next update, or once it is next switched on. For objects that are put away and
    /// placed again instead of being built anew. A component without a Start of its own is left as it is.</summary>
    public void StartAgain(Component c)
    {
        if (c._destroyed || (c._hooks & ComponentHooks.Start) == 0 || !c._started) return;
        c._started = false;
        if (c._enabledCalled && !c._pendingStart) { c._pendingStart = true; _startQueue.Add(c); }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c._destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c._pendingStart = false;
                if (c._started || c._destroyed) continue;
                // An object switched off before its start waits until it is switched on again.
                if (!c.isActiveAndEnabled) continue;
                c._started = true;
                try { c.Start(); }
                catch (Exception e) { ReportException(e, c, "Start"); }
            }
        }
    }

    void ProcessRemovals()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroy[i];
            if (go._destroyed) { _delayedDestroy.RemoveAt(i); continue; }
            if (time._time >= at - 1e-6)
            {
                _delayedDestroy.RemoveAt(i);
                if (!go._pendingDestroy) { go._pendingDestroy = true; _destroyQueue.Add(go); }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
        }
        // Destroying may queue more (OnDestroy placing or removing objects): drain until empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i]);
        _destroyQueue.Clear();
        for (int i = 0; i < _phaseDrops.Count; i++)
        {
            var c = _phaseDrops[i];
            if (c._enabledCalled) continue; // switched on again within the frame
            _updaters.Remove(c);
            _fixedUpdaters.Remove(c);
            _lateUpdaters.Remove(c);
        }
        _phaseDrops.Clear();
        if (_deadObjects > 64 && _deadObjects * 4 > _objects.Count) CompactObjects();
    }

    void DestroyTree(GameObject go)
    {
        if (go._destroyed) return;
        var t = go.transform;
        for (int i = t._children.Count - 1; i >= 0; i--) DestroyTree(t._children[i].gameObject);
        foreach (var c in go._components) DestroyComponentNow(c, detach: false);
        coroutines.StopAllOn(go);
        go._destroyed = true;
        t.parent?._children.Remove(t);
        if (!go._isPrototype) _deadObjects++;
    }

    void DestroyComponentNow(Component c) => DestroyComponentNow(c, detach: true);

    void DestroyComponentNow(Component c, bool detach)
    {
        if (c._destroyed) return;
        if (c._enabledCalled) { c._enabledCalled = false; Safe(c, static x => x.OnDisable(), "OnDisable"); }
        if (c._awoken) Safe(c, static x => x.OnDestroy(), "OnDestroy");
        coroutines.StopAll(c);
        c._destroyed = true;
        ui.ComponentChanged(c);
        _updaters.Remove(c);
        _fixedUpdaters.Remove(c);
        _lateUpdaters.Remove(c);
        if (detach) c.gameObject._components.Remove(c);
    }

    void Safe(Component c, Action<Component> call, string where)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c, where); }
    }
}
