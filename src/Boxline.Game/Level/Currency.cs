using Boxline.Game.Shared;

namespace Boxline.Game.Level;

/// <summary>
/// The currency pickup a piece places at its spawn points. It carries the drops it may pay with
/// their weights (a piece copies its own weights in before the pickup starts); choosing the drop
/// and paying it arrive with the traps and pickups.
/// </summary>
public sealed class Currency : Component
{
    /// <summary>The possible drops, entry k paying <see cref="CurrencyType"/> k, each with its weight and visual.</summary>
    public List<ItemDrop> itemDrops = new();
    public int randomNumber;
    /// <summary>Sum of the weights.</summary>
    public int total;
    /// <summary>The chosen drop.</summary>
    public ItemDrop? itemDrop;
}
