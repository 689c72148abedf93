using Boxline.Engine;

namespace Boxline.Game.Shared;

/// <summary>One entry of a drop-weight table: what it pays, its weight, and the visual it shows.</summary>
public sealed class ItemDrop
{
    public CurrencyType type;
    /// <summary>The weight of this drop in a pickup's weighted choice.</summary>
    public int rarity;
    public GameObject? model;

    public ItemDrop() { }
    public ItemDrop(CurrencyType type, int rarity, GameObject? model = null)
    {
        this.type = type;
        this.rarity = rarity;
        this.model = model;
    }
}
