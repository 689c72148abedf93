using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>
/// The material stock and, as crafting grows, its recipes and conversions. The stock is
/// <see cref="components"/>: exactly four entries, position k holding the material of grade
/// <see cref="CurrencyType"/> k + 1 whose <c>id</c> is k.
/// </summary>
public sealed class Crafting
{
    /// <summary>How many grades of material there are.</summary>
    public const int GradeCount = 4;

    /// <summary>The user's material stock, one entry per grade, created with the record; each is
    /// given its material by the scene (<see cref="MaterialAssets.Fill"/>).</summary>
    public readonly List<Component> components = new(GradeCount)
    {
        new Component(), new Component(), new Component(), new Component(),
    };

    /// <summary>The stock position of a material grade (CraftingCommon → 0 … CraftingRelic → 3),
    /// or −1 for currency.</summary>
    public static int PositionOf(CurrencyType grade) => grade switch
    {
        CurrencyType.CraftingCommon => 0,
        CurrencyType.CraftingUncommon => 1,
        CurrencyType.CraftingRare => 2,
        CurrencyType.CraftingRelic => 3,
        _ => -1,
    };
}
