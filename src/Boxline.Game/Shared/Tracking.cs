namespace Boxline.Game.Shared;

/// <summary>Lifetime statistics of the player, in the order the save record stores them.</summary>
public struct Tracking
{
    public float totalDistance;
    public float bestDistance;
    public int totalJumps;
    public int totalDeaths;
    public int totalCoinsCollected;
    public int totalToolUsage;
}
