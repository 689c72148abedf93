using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>
/// The game's four crafting materials, common to relic: a fresh set of assets for each scene, so
/// no two scenes share their records.
/// </summary>
public static class MaterialAssets
{
    /// <summary>The four materials in stock order (id = position), with names, icons and grades.</summary>
    public static ComponentObject[] Create() =>
    [
        new() { id = 0, name = "Pebble Dust", sprite = "coin", rarity = Rarity.Common },
        new() { id = 1, name = "Tide Glass", sprite = "plus", rarity = Rarity.Rare },
        new() { id = 2, name = "Sun Amber", sprite = "heart", rarity = Rarity.Epic },
        new() { id = 3, name = "Star Shard", sprite = "star", rarity = Rarity.Relic },
    ];

    /// <summary>A fresh stock holding the four materials, every amount 0.</summary>
    public static Crafting CreateStock()
    {
        var crafting = new Crafting();
        Fill(crafting);
        return crafting;
    }

    /// <summary>Gives each stock entry of <paramref name="crafting"/> its material, by position.</summary>
    public static void Fill(Crafting crafting)
    {
        ArgumentNullException.ThrowIfNull(crafting);
        var assets = Create();
        for (int i = 0; i < Crafting.GradeCount; i++) crafting.components[i].componentInfo = assets[i];
    }
}
