using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>
/// Lets a short-lived object (a burst of particles, a bullet) be placed again and again without
/// building a new one each time: "removing" it switches it off and keeps it for the next
/// placement of its template, which switches it on where it is placed. Effects that come many
/// times a second (dust at every jump and landing, sparkles, shots) then cost no garbage.
/// </summary>
/// <remarks>
/// A particle burst on the object waits for the object to be placed: it bursts in the first
/// late update after each placement (the template sets <see cref="ParticleBurst.emitOnEnable"/>
/// off), and the object puts itself away once its last particle has died.
/// </remarks>
public sealed class Recycler : Component
{
    /// <summary>Most copies of one template kept put away at once.</summary>
    public const int SpareCopies = 8;

    internal Stack<GameObject>? _free;
    ParticleBurst? _burst;
    bool _placed;
    bool _emitted;

    /// <summary>Whether this copy is put away, waiting for its next placement.</summary>
    public bool isFree { get; private set; }

    /// <summary>A template whose copies come back: placing one reuses a copy put away with
    /// <see cref="Release"/> (or by its finished burst) before building a new one. The template is
    /// built for one scene (its free copies belong to that scene).</summary>
    public static Template Template(string name, Func<Scene, GameObject> build)
    {
        var free = new Stack<GameObject>();
        return new Template(name, scene =>
        {
            while (free.Count > 0)
            {
                var copy = free.Pop();
                if (copy.destroyed || copy.scene != scene) continue;
                var recycler = copy.GetComponent<Recycler>();
                if (recycler == null) continue;
                recycler.Revive();
                return copy;
            }
            var made = build(scene);
            var r = made.GetComponent<Recycler>() ?? made.AddComponent<Recycler>();
            r._free = free;
            var burst = made.GetComponent<ParticleBurst>();
            if (burst != null)
            {
                burst.emitOnEnable = false;
                burst.destroyWhenFinished = false;
            }
            return made;
        });
    }

    /// <summary>Puts a placed object away: through its recycler when it has one, else removed from the scene.</summary>
    public static void Remove(GameObject go)
    {
        var recycler = go.GetComponent<Recycler>();
        if (recycler != null && recycler._free != null) recycler.Release();
        else go.scene.Destroy(go);
    }

    /// <summary>Switches the copy off and keeps it for the template's next placement.</summary>
    public void Release()
    {
        if (isFree || destroyed) return;
        if (_free == null) { scene.Destroy(gameObject); return; }
        // Spares cost nothing per frame while switched off, but a busy stretch (a run of turrets)
        // should not leave dozens behind for good: past a few, copies are removed.
        if (_free.Count >= SpareCopies) { scene.Destroy(gameObject); return; }
        isFree = true;
        gameObject.SetActive(false);
        _free.Push(gameObject);
    }

    protected override void Awake() => _burst = GetComponent<ParticleBurst>();

    protected override void OnEnable()
    {
        _placed = true;
        _emitted = false;
    }

    void Revive()
    {
        isFree = false;
        // Detached from whatever it was placed under last time; the placement sets where it goes.
        if (transform.parent != null) transform.SetParent(null, worldPositionStays: false);
        gameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (_burst == null) return;
        if (_placed)
        {
            // Placed this frame (and moved into place since it was switched on): burst from here.
            _placed = false;
            _burst.Clear();
            _burst.Emit();
            _emitted = true;
            return;
        }
        if (_emitted && _burst.isFinished) Release();
    }
}
