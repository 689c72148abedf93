namespace Boxline.Game.Persistence;

/// <summary>One entry of the ownership string: a skin by id, how it is owned, its crafted style positions.</summary>
public sealed class Skinparser
{
    public int id;
    public bool isPurchased;
    public bool isUnlocked;
    /// <summary>Crafted style positions, ascending.</summary>
    public List<int> craftedID = new();
}
