using Boxline.Engine;
using Boxline.Game.Level;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Keeps copies of every course piece built ahead of need, switched off under a hidden holder.
/// <see cref="CopiesKept"/> copies of each are built a few parts a frame, in frames where no placed
/// piece is dressing itself, so the generator takes a ready copy instead of building the piece in
/// the frame it is placed: placing a piece then only switches a copy on. A piece taken off the
/// course comes back here, put back as it was built, and is placed again: once the copies exist, a
/// run builds nothing. A piece asked for while its copies are all on the course (a third time
/// within the window) is built on the spot and removed once it is done with.
/// </summary>
public sealed class PieceStock : Component
{
    /// <summary>Parts built per frame while a course is out (a run began before the stock was ready).</summary>
    public const int PartsPerFrame = 24;
    /// <summary>Parts built per frame while no course is out (the title screen, which has little
    /// else to do): the whole stock is ready about a second after the game opens.</summary>
    public const int IdlePartsPerFrame = 96;
    /// <summary>Copies of each piece built ahead and kept: a piece now and then comes twice within
    /// the window of the course, hardly ever three times.</summary>
    public const int CopiesKept = 2;

    sealed class Slot(Template template, PieceBlueprint blueprint)
    {
        public readonly Template template = template;
        public readonly PieceBlueprint blueprint = blueprint;
        /// <summary>The copy being built, or null while none is.</summary>
        public GameObject[]? objects;
        /// <summary>Parts of that copy built so far.</summary>
        public int built;
        /// <summary>Copies made, wherever they are now.</summary>
        public int made;
        public readonly GameObject?[] ready = new GameObject?[CopiesKept];
        public int readyCount;
    }

    readonly List<Slot> _slots = new();
    GameObject? _holder;

    /// <summary>The materials the copies are drawn with.</summary>
    public CourseMaterials? materials;
    /// <summary>Whose placed pieces the stock waits for while they dress.</summary>
    public LevelGenerator? generator;

    /// <summary>Pieces the stock keeps copies of.</summary>
    public int pieceCount => _slots.Count;

    /// <summary>Copies ready to be taken.</summary>
    public int readyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Count; i++) n += _slots[i].readyCount;
            return n;
        }
    }

    /// <summary>Copies made so far, wherever they are.</summary>
    public int copiesMade
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Count; i++) n += _slots[i].made;
            return n;
        }
    }

    /// <summary>Whether the stock is building a copy now.</summary>
    public bool building => isActiveAndEnabled;

    /// <summary>Keeps copies of <paramref name="template"/>, a piece built from <paramref name="blueprint"/>.</summary>
    public void Add(Template template, PieceBlueprint blueprint)
    {
        _slots.Add(new Slot(template, blueprint));
        enabled = true;
    }

    /// <summary>
    /// A copy of <paramref name="template"/>, switched off until the caller moves it out of the
    /// stock (into the course): a ready one, else one built now. Null for a template the stock
    /// does not keep, or when it cannot build (no materials).
    /// </summary>
    public GameObject? Take(Template template)
    {
        var slot = SlotOf(template);
        if (slot == null) return null;
        if (slot.readyCount > 0)
        {
            var ready = slot.ready[--slot.readyCount]!;
            slot.ready[slot.readyCount] = null;
            if (!ready.destroyed) return ready;
            slot.made--;
            return Take(template);
        }
        if (materials == null || _holder == null) return null;
        // None ready: finish the copy under way, or build one, in this frame.
        if (slot.objects == null) { slot.objects = new GameObject[slot.blueprint.parts.Length]; slot.built = 0; slot.made++; }
        while (slot.built < slot.objects.Length) Build(slot);
        return Finish(slot);
    }

    /// <summary>
    /// Takes back a copy the course is done with: it is put back as it was built and kept for the
    /// next placement. False (the caller removes it) when it is not one of this stock's pieces or
    /// enough copies of it are kept already.
    /// </summary>
    public bool Return(GameObject piece)
    {
        var dresser = piece.GetComponent<PieceDresser>();
        if (_holder == null || dresser == null || dresser.stock != this || piece.destroyed) return false;
        Slot? slot = null;
        for (int i = 0; i < _slots.Count && slot == null; i++)
            if (ReferenceEquals(_slots[i].blueprint, dresser.blueprint)) slot = _slots[i];
        if (slot == null) return false;
        if (slot.readyCount >= CopiesKept) { slot.made--; return false; }
        piece.transform.SetParent(_holder.transform, worldPositionStays: false);
        PieceBuilder.Reset(scene, dresser.blueprint, dresser.objects);
        slot.ready[slot.readyCount++] = piece;
        return true;
    }

    protected override void Awake()
    {
        _holder = scene.CreateGameObject("Piece stock");
        _holder.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_holder != null) scene.Destroy(_holder);
    }

    protected override void Update()
    {
        if (materials == null || _holder == null || Dressing()) return;
        int budget = generator == null || generator.currentNodes.Count == 0 ? IdlePartsPerFrame : PartsPerFrame;
        while (budget > 0)
        {
            var slot = NextToBuild();
            if (slot == null) { enabled = false; return; }
            if (slot.objects == null) { slot.objects = new GameObject[slot.blueprint.parts.Length]; slot.built = 0; slot.made++; }
            for (; budget > 0 && slot.built < slot.objects.Length; budget--) Build(slot);
            if (slot.built < slot.objects.Length) return;
            slot.ready[slot.readyCount++] = Finish(slot);
            budget--;
        }
    }

    void Build(Slot slot) => PieceBuilder.Create(scene, slot.blueprint, materials!, slot.objects!, slot.built++, _holder!.transform);

    GameObject Finish(Slot slot)
    {
        var root = PieceBuilder.Complete(slot.blueprint, materials!, slot.objects!, dressed: false);
        root.GetComponent<PieceDresser>()!.stock = this;
        slot.objects = null;
        return root;
    }

    Slot? SlotOf(Template template)
    {
        for (int i = 0; i < _slots.Count; i++)
            if (ReferenceEquals(_slots[i].template, template)) return _slots[i];
        return null;
    }

    /// <summary>The first piece with a copy under way, else the first with the fewest copies short
    /// of <see cref="CopiesKept"/> (every piece gets its first copy before any gets a second), or null.</summary>
    Slot? NextToBuild()
    {
        Slot? next = null;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.objects != null) return slot;
            if (slot.made < CopiesKept && (next == null || slot.made < next.made)) next = slot;
        }
        return next;
    }

    /// <summary>Whether a placed piece is switching its parts on or off: those frames have work enough.</summary>
    bool Dressing()
    {
        if (generator == null) return false;
        var children = generator.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var dresser = children[i].gameObject.GetComponent<PieceDresser>();
            if (dresser != null && dresser.enabled) return true;
        }
        return false;
    }
}
