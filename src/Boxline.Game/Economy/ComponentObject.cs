using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>One crafting material as authored: its identifier (equal to its position in the
/// stock), its display name, its icon and its grade.</summary>
public sealed class ComponentObject
{
    /// <summary>Recipes name materials by it; equal to the material's position in the stock.</summary>
    public int id;
    public string name = "";
    /// <summary>The material's icon: the name of a built-in icon the host draws.</summary>
    public string sprite = "";
    /// <summary>Authored grade; it picks the rarity colour where the material is shown.</summary>
    public Rarity rarity;

    public override string ToString() => name;
}
