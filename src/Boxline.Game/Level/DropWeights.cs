using Boxline.Game.Shared;

namespace Boxline.Game.Level;

/// <summary>
/// The drop-weight table's defaults, named once: entry k pays <see cref="CurrencyType"/> k. The
/// generator reads each weight from remote configuration under its key, with these as defaults,
/// and a fresh pickup carries them until a piece copies other weights in.
/// </summary>
public static class DropWeights
{
    /// <summary>Entries of the table, one per <see cref="CurrencyType"/>.</summary>
    public const int Count = 5;

    /// <summary>The default weight of <paramref name="type"/>'s drop; they add up to 100.</summary>
    public static int Default(CurrencyType type) => type switch
    {
        CurrencyType.Currency => 65,
        CurrencyType.CraftingCommon => 20,
        CurrencyType.CraftingUncommon => 8,
        CurrencyType.CraftingRare => 5,
        _ => 2,
    };

    /// <summary>The remote-configuration key of <paramref name="type"/>'s weight.</summary>
    public static string Key(CurrencyType type) => type switch
    {
        CurrencyType.Currency => "Currency",
        CurrencyType.CraftingCommon => "CraftingCommon",
        CurrencyType.CraftingUncommon => "CraftingUncommon",
        CurrencyType.CraftingRare => "CraftingRare",
        _ => "CraftingRelic",
    };
}
