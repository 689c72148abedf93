using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Level;

/// <summary>
/// The pickup a piece places at its pickup points. When it starts it chooses what it pays from its
/// weighted drops and shows that drop's look; the cube running into it collects it.
/// </summary>
/// <remarks>
/// The choice walks the drops in order and takes the first whose weight is at least the number
/// drawn (then takes the weight off and goes on). Being "at least" rather than "above", the first
/// drop wins one number more than its weight and the last one fewer: with weights 65, 20, 8, 5, 2
/// over the numbers 0 to 99 the drops come 66, 20, 8, 5 and 1 times in a hundred.
/// </remarks>
public sealed class Currency : Component
{
    /// <summary>The possible drops, entry k paying <see cref="CurrencyType"/> k, each with its weight and visual.</summary>
    public List<ItemDrop> itemDrops = new();
    public int randomNumber;
    /// <summary>Sum of the weights.</summary>
    public int total;
    /// <summary>The chosen drop.</summary>
    public ItemDrop? itemDrop;

    bool _collected;

    protected override void Start()
    {
        // A pickup placed again starts again: nothing of its last placement stays.
        _collected = false;
        total = 0;
        for (int i = 0; i < itemDrops.Count; i++) itemDrops[i].model?.SetActive(false);
        for (int i = 0; i < itemDrops.Count; i++) total += itemDrops[i].rarity;
        randomNumber = scene.random.Range(0, total);
        Choose();
    }

    /// <summary>Walks the drops with <see cref="randomNumber"/> and shows the chosen one.</summary>
    internal void Choose()
    {
        itemDrop = Pick(itemDrops, ref randomNumber);
        if (itemDrop == null)
        {
            // An empty list is a scene fault: the pickup has nothing to pay and takes itself away.
            if (itemDrops.Count == 0)
            {
                scene.log.Warning($"Pickup {gameObject.name} has no drops; removed.");
                scene.Destroy(gameObject);
            }
            return;
        }
        itemDrop.model?.SetActive(true);
        scene.log.Info(Award(itemDrop));
    }

    /// <summary>The drop that <paramref name="number"/> lands on, walking <paramref name="drops"/> in
    /// order: the first whose weight is at least the (remaining) number. Null only for an empty list.</summary>
    public static ItemDrop? Pick(IReadOnlyList<ItemDrop> drops, ref int number)
    {
        for (int i = 0; i < drops.Count; i++)
        {
            var drop = drops[i];
            if (drop.rarity >= number) return drop;
            number -= drop.rarity;
        }
        // Only weights below zero get here; the number cannot outrun a sum of weights that are not.
        return drops.Count > 0 ? drops[^1] : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || itemDrop == null || !other.CompareTag("Player")) return;
        var life = CubeParts.Life(other);
        if (life == null) return;
        _collected = true;
        life.AddCurrency(itemDrop, transform.position);
        Content.Recycler.Remove(gameObject);
    }

    // Whole lines, so a pickup placed mid-run writes its log line without a new string.
    static string Award(ItemDrop drop) => drop.type switch
    {
        CurrencyType.Currency => "Award: Currency",
        CurrencyType.CraftingCommon => "Award: CraftingCommon",
        CurrencyType.CraftingUncommon => "Award: CraftingUncommon",
        CurrencyType.CraftingRare => "Award: CraftingRare",
        CurrencyType.CraftingRelic => "Award: CraftingRelic",
        _ => "Award: " + drop.type.ToString(),
    };
}
