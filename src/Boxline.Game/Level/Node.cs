using Boxline.Engine;
using Boxline.Game.Level.Parts;
using Boxline.Game.Shared;
using PlayerLife = Boxline.Game.Player.Player;

namespace Boxline.Game.Level;

/// <summary>
/// One level piece of the course: wires its end trigger, moves the player's fall height while it is
/// on the course, places its pickups, and switches on one of its layout variants when placed.
/// </summary>
public sealed class Node : Component
{
    /// <summary>The kind of piece; the generator never places two of one kind in a row.</summary>
    public int index;
    /// <summary>The piece's platform; a revived cube comes back one unit above it.</summary>
    public GameObject? platform;
    /// <summary>Added to the player's fall height while the piece is on the course.</summary>
    public float deathThresholdBonus;
    /// <summary>The end point: carries the end trigger; the next piece joins here.</summary>
    public GameObject? endNode;
    /// <summary>Set by the generator when it places the piece.</summary>
    public LevelGenerator? levelGenerator;
    /// <summary>Weights for this piece's pickups; empty unless the generator hands its own list over.</summary>
    public List<ItemDrop> itemDrops;
    readonly List<ItemDrop> _noDrops = new();
    /// <summary>Every layout variant, in a fixed order.</summary>
    public List<GameObject> variants = new();
    /// <summary>The variants that may still be chosen; the same entries as <see cref="variants"/> to begin with.</summary>
    public List<GameObject> dynVariants = new();
    /// <summary>Points where a currency pickup may appear.</summary>
    public List<GameObject> currencySpawnObjects = new();
    public List<Turret> turret = new();
    /// <summary>The variant switched on.</summary>
    public GameObject? variant;
    public bool hasVariants;

    /// <summary>Pickup points that drew a pickup, in order; the pickups appear one a frame after the
    /// piece is placed, far ahead of the cube, so the placing frame stays light.</summary>
    readonly List<int> _pickupPoints = new();
    int _pickupsPlaced;
    int _startFrame = -1;

    /// <summary>Whether pickups drawn for this piece are still to appear.</summary>
    public bool placingPickups => _pickupsPlaced < _pickupPoints.Count;

    public Node() => itemDrops = _noDrops;

    /// <summary>Makes room for a draw at every pickup point, so no placement grows the list.</summary>
    internal void ReservePickupPoints() => _pickupPoints.Capacity = Math.Max(_pickupPoints.Capacity, currencySpawnObjects.Count);

    protected override void Start()
    {
        _startFrame = scene.time.frameCount;
        WireEndTrigger();
        var player = FindPlayer();
        if (player != null) player.deathThreshold += deathThresholdBonus;
        PlaceCurrency();
        var settings = levelGenerator?.settings;
        for (int i = 0; i < turret.Count; i++) turret[i].settings = settings;
        if (!placingPickups) enabled = false;
    }

    protected override void Update()
    {
        if (scene.time.frameCount == _startFrame) return;
        if (placingPickups) PlacePickup(_pickupPoints[_pickupsPlaced++]);
        if (!placingPickups) enabled = false;
    }

    /// <summary>Places every pickup still to appear, at once.</summary>
    public void PlacePickupsNow()
    {
        while (placingPickups) PlacePickup(_pickupPoints[_pickupsPlaced++]);
        enabled = false;
    }

    /// <summary>
    /// Switches on one variant, never the one the previous piece showed when it was of the same
    /// kind. Called by the generator right after placing the piece, while its newest piece is still
    /// the previous one.
    /// </summary>
    public void SelectVariant()
    {
        if (!hasVariants) return;
        var generator = levelGenerator;
        var previous = generator?.currentNode != null ? generator.currentNode.GetComponent<Node>() : null;
        if (previous != null && previous != this && previous.index == index && (uint)generator!.lastVariant < (uint)dynVariants.Count)
            dynVariants.RemoveAt(generator.lastVariant);
        if (dynVariants.Count == 0)
        {
            // Nothing left to choose from: showing a layout again beats a piece with no path.
            dynVariants.AddRange(variants);
            if (dynVariants.Count == 0)
            {
                scene.log.Warning($"Piece {name} chooses a variant but has none.");
                return;
            }
        }
        variant = dynVariants[scene.random.Range(0, dynVariants.Count)];
        variant.SetActive(true);
        if (generator != null) generator.lastVariant = variants.IndexOf(variant);
    }

    /// <summary>
    /// The piece was taken off the course to be placed again later: its pickups go back to their
    /// template's spares (or away), and it forgets its generator, weights, variant and draws, as a
    /// newly built piece has none. Its start runs again at its next placement.
    /// </summary>
    internal void ForgetPlacement()
    {
        var children = transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (child.GetComponent<Currency>() == null) continue;
            Content.Recycler.Remove(child);
            if (!child.destroyed) child.transform.SetParent(null, worldPositionStays: false);
        }
        _pickupPoints.Clear();
        _pickupsPlaced = 0;
        _startFrame = -1;
        variant = null;
        levelGenerator = null;
        itemDrops = _noDrops;
        dynVariants.Clear();
        dynVariants.AddRange(variants);
    }

    /// <summary>The piece leaves the window: its bonus is added once more as a positive amount,
    /// which undoes a lowered fall height and raises a raised one again.</summary>
    public void ResetDeathThreshold()
    {
        var player = FindPlayer();
        if (player != null) player.deathThreshold += MathF.Abs(deathThresholdBonus);
    }

    PlayerLife? FindPlayer()
    {
        var cube = levelGenerator?.gameManager?.player;
        return cube != null ? cube.GetComponent<PlayerLife>() : null;
    }

    /// <summary>A piece without an end point or without a trigger on it still asks for its successor:
    /// the missing parts are made here, so the course never stops growing.</summary>
    void WireEndTrigger()
    {
        if (endNode == null)
        {
            scene.log.Warning($"Piece {name} has no end point; one is made at its far edge.");
            endNode = scene.CreateGameObject("End", transform);
            float length = transform.lossyScale.X;
            endNode.transform.position = transform.position + new System.Numerics.Vector3(0.5f * length, 0f, 0f);
            // Undo the piece's length scale so the trigger keeps its size in world units.
            if (length != 0f) endNode.transform.localScale = new System.Numerics.Vector3(1f / length, 1f, 1f);
        }
        var box = endNode.GetComponent<TriggerBox>();
        if (box == null)
        {
            scene.log.Warning($"Piece {name} has no end trigger; one is added.");
            box = endNode.AddComponent<TriggerBox>();
            if (endNode.GetComponent<BoxCollider>() == null)
            {
                var volume = endNode.AddComponent<BoxCollider>();
                volume.isTrigger = true;
                volume.center = new System.Numerics.Vector3(-1f, 1.25f, 0f);
                volume.size = new System.Numerics.Vector3(2f, 2.5f, 3.4f);
            }
        }
        box.node = this;
    }

    /// <summary>Draws for each pickup point whether it gets a pickup; they appear over the next frames.</summary>
    void PlaceCurrency()
    {
        var generator = levelGenerator;
        if (generator?.currencyObject == null) return;
        for (int i = 0; i < currencySpawnObjects.Count; i++)
        {
            int a = scene.random.Range(0, 100);
            if (generator.currencyAppearChance < a) _pickupPoints.Add(i);
        }
    }

    void PlacePickup(int point)
    {
        var template = levelGenerator?.currencyObject;
        var at = currencySpawnObjects[point];
        if (template == null || at == null) return;
        var pickup = scene.Instantiate(template, at.transform.position, System.Numerics.Quaternion.Identity);
        var currency = pickup.GetComponent<Currency>();
        // A pickup put away and placed again chooses its drop again, as a new one does.
        if (currency != null) scene.StartAgain(currency);
        if (itemDrops.Count > 0)
        {
            if (currency != null)
            {
                // A shorter list than the pickup's leaves the remaining weights as the pickup has them.
                int n = Math.Min(currency.itemDrops.Count, itemDrops.Count);
                for (int k = 0; k < n; k++) currency.itemDrops[k].rarity = itemDrops[k].rarity;
            }
        }
        pickup.transform.SetParent(transform, worldPositionStays: true);
    }
}
