using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The idle menu's best score and coins, kept current while the menu shows.</summary>
public sealed class IdleStats : Component
{
    public GameManager gameManager = null!;
    public Label? bestLabel, coinsLabel;

    protected override void Update()
    {
        bestLabel?.SetNumber((long)gameManager.scoreBest);
        coinsLabel?.SetNumber(gameManager.playerLife.currency, "x");
    }
}
