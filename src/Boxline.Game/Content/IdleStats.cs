using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The idle menu's best score, coins and the four material counts beside them, kept
/// current while the menu shows: a load, the pickups of a run and a reset all change them.</summary>
public sealed class IdleStats : Component
{
    public GameManager gameManager = null!;
    public Label? bestLabel, coinsLabel;
    /// <summary>The material stock whose counts sit beside the coins.</summary>
    public Crafting? stock;

    protected override void Update()
    {
        bestLabel?.SetNumber((long)gameManager.scoreBest);
        coinsLabel?.SetNumber(gameManager.playerLife.currency, "x");
        if (stock == null) return;
        var materials = stock.components;
        for (int k = 0; k < materials.Count; k++) materials[k].text?.SetNumber(materials[k].amount, Crafting.amountPrefix);
    }
}
