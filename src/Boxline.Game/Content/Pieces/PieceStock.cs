using Boxline.Engine;
using Boxline.Game.Level;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Keeps one copy of every course piece built ahead of need, switched off under a hidden holder.
/// The copies are built a few parts a frame, in frames where no placed piece is dressing itself,
/// so the generator takes a ready copy instead of building the piece in the frame it is placed:
/// placing a piece then only switches a copy on. The stock builds a fresh copy of a piece once its
/// copy is taken.
/// </summary>
public sealed class PieceStock : Component
{
    /// <summary>Parts built per frame: the whole stock is ready about a second after the game opens.</summary>
    public const int PartsPerFrame = 3;

    struct Slot
    {
        public Template template;
        public PieceBlueprint blueprint;
        /// <summary>The copy being built, or null while none is.</summary>
        public GameObject[]? objects;
        /// <summary>Essential parts of the copy built so far.</summary>
        public int built;
        public GameObject? ready;
    }

    readonly List<Slot> _slots = new();
    GameObject? _holder;

    /// <summary>The materials the copies are drawn with.</summary>
    public CourseMaterials? materials;
    /// <summary>Whose placed pieces the stock waits for while they dress.</summary>
    public LevelGenerator? generator;

    /// <summary>Pieces the stock keeps a copy of.</summary>
    public int pieceCount => _slots.Count;

    /// <summary>Copies ready to be taken.</summary>
    public int readyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Count; i++) if (_slots[i].ready != null) n++;
            return n;
        }
    }

    /// <summary>Whether the stock is building a copy now.</summary>
    public bool building => isActiveAndEnabled;

    /// <summary>Keeps a copy of <paramref name="template"/>, a piece built from <paramref name="blueprint"/>.</summary>
    public void Add(Template template, PieceBlueprint blueprint)
    {
        _slots.Add(new Slot { template = template, blueprint = blueprint });
        enabled = true;
    }

    /// <summary>
    /// The ready copy of <paramref name="template"/>, switched off until the caller moves it out of
    /// the stock (into the course), or null when the stock has none ready. The stock then builds
    /// the next copy.
    /// </summary>
    public GameObject? Take(Template template)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!ReferenceEquals(slot.template, template)) continue;
            var ready = slot.ready;
            if (ready == null) return null;
            slot.ready = null;
            slot.objects = null;
            _slots[i] = slot;
            enabled = true;
            return ready.destroyed ? null : ready;
        }
        return null;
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
        int budget = PartsPerFrame;
        while (budget > 0)
        {
            int i = NextToBuild();
            if (i < 0) { enabled = false; return; }
            var slot = _slots[i];
            var blueprint = slot.blueprint;
            var essential = blueprint.essentialParts;
            if (slot.objects == null) { slot.objects = new GameObject[blueprint.parts.Length]; slot.built = 0; }
            for (; budget > 0 && slot.built < essential.Length; budget--)
                PieceBuilder.Create(scene, blueprint, materials, slot.objects, essential[slot.built++], _holder.transform);
            if (slot.built >= essential.Length)
            {
                slot.ready = PieceBuilder.Complete(blueprint, materials, slot.objects, dressed: false);
                budget--;
            }
            _slots[i] = slot;
        }
    }

    int NextToBuild()
    {
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i].ready == null) return i;
        return -1;
    }

    /// <summary>Whether a placed piece is building or taking down its parts: those frames have work enough.</summary>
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
