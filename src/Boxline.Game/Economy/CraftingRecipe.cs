namespace Boxline.Game.Economy;

/// <summary>What crafting a style costs: each material at most once, with its amount.</summary>
public sealed class CraftingRecipe
{
    public List<Component> components = new();
    /// <summary>The style the recipe belongs to.</summary>
    public Style? style;
}
