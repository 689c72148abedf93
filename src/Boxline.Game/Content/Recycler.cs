using System.Numerics;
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
    /// <summary>Most copies of one template kept put away at once, unless the template says otherwise.</summary>
    public const int SpareCopies = 8;

    internal Copies? _copies;
    ParticleBurst? _burst;
    bool _placed;
    bool _emitted;

    /// <summary>Whether this copy is put away, waiting for its next placement.</summary>
    public bool isFree { get; private set; }

    /// <summary>A template whose copies come back: placing one reuses a copy put away with
    /// <see cref="Release"/> (or by its finished burst) before building a new one, and up to
    /// <paramref name="spares"/> copies are kept put away. The template is built for one scene (its
    /// free copies belong to that scene).</summary>
    public static Template Template(string name, Func<Scene, GameObject> build, int spares = SpareCopies) =>
        Template(name, build, spares, out _);

    /// <summary>As <see cref="Template(string, Func{Scene, GameObject}, int)"/>, handing out the template's
    /// copies too, so that their number can be raised ahead of need (<see cref="Copies.Reserve"/>).</summary>
    public static Template Template(string name, Func<Scene, GameObject> build, int spares, out Copies copies)
    {
        var pool = copies = new Copies(Math.Max(1, spares));
        var free = pool.free;
        return new Template(name, scene =>
        {
            while (free.Count > 0)
            {
                var copy = free.Pop();
                if (copy.destroyed || copy.scene != scene) { pool.count--; continue; }
                var recycler = copy.GetComponent<Recycler>();
                if (recycler == null) continue;
                recycler.Revive();
                return copy;
            }
            var made = build(scene);
            pool.count++;
            var r = made.GetComponent<Recycler>() ?? made.AddComponent<Recycler>();
            r._copies = pool;
            var burst = made.GetComponent<ParticleBurst>();
            if (burst != null)
            {
                burst.emitOnEnable = false;
                burst.destroyWhenFinished = false;
            }
            return made;
        });
    }

    /// <summary>Builds the copies a recycled template keeps, all at once, and puts them away, so that
    /// no placement during play builds one (nor grows the scene's lists for it). Call it outside a
    /// build: the copies wake before they are put away. A template that is not recycled gets no copies.</summary>
    public static void Fill(Scene scene, Template template)
    {
        var first = scene.Instantiate(template, Vector3.Zero);
        var recycler = first.GetComponent<Recycler>();
        if (recycler == null || recycler._copies == null) { scene.Destroy(first); return; }
        var made = new GameObject[recycler._copies.spares - recycler._copies.free.Count];
        made[0] = first;
        for (int i = 1; i < made.Length; i++) made[i] = scene.Instantiate(template, Vector3.Zero);
        foreach (var copy in made) copy.GetComponent<Recycler>()!.Release();
    }

    /// <summary>Puts a placed object away: through its recycler when it has one, else removed from the scene.</summary>
    public static void Remove(GameObject go)
    {
        var recycler = go.GetComponent<Recycler>();
        if (recycler != null && recycler._copies != null) recycler.Release();
        else go.scene.Destroy(go);
    }

    /// <summary>Switches the copy off and keeps it for the template's next placement.</summary>
    public void Release()
    {
        if (isFree || destroyed) return;
        if (_copies == null) { scene.Destroy(gameObject); return; }
        // Spares cost nothing per frame while switched off, but a busy stretch should not leave
        // dozens behind for good: past the template's number, copies are removed.
        if (_copies.free.Count >= _copies.spares)
        {
            _copies.count--;
            scene.Destroy(gameObject);
            return;
        }
        isFree = true;
        gameObject.SetActive(false);
        _copies.free.Push(gameObject);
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

    /// <summary>The copies of one recycled template: those put away, how many may be kept put away,
    /// and how many there are in all, placed or put away.</summary>
    public sealed class Copies
    {
        internal readonly Stack<GameObject> free;
        internal int spares;

        internal Copies(int spares)
        {
            this.spares = spares;
            free = new Stack<GameObject>(spares);
        }

        /// <summary>Copies built and not removed, whether placed or put away.</summary>
        public int count { get; internal set; }

        /// <summary>Builds copies of <paramref name="template"/> (the template these are the copies of)
        /// until there are <paramref name="copies"/> in all, and keeps that many put away from then
        /// on, so that as many can be out at once without a placement building one. Call it where
        /// building is allowed (when a piece is placed), outside a build: the new copies wake before
        /// they are put away.</summary>
        public void Reserve(Scene scene, Template template, int copies)
        {
            if (copies > spares)
            {
                spares = copies;
                free.EnsureCapacity(spares);
            }
            int missing = copies - count;
            if (missing <= 0) return;
            // The copies put away come out first; the rest are new. All go back together.
            var made = new GameObject[free.Count + missing];
            for (int i = 0; i < made.Length; i++) made[i] = scene.Instantiate(template, Vector3.Zero);
            foreach (var copy in made) copy.GetComponent<Recycler>()!.Release();
        }
    }
}
