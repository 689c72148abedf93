using Boxline.Game.Economy;

namespace Boxline.Game.Achievements;

/// <summary>What a challenge measures.</summary>
public enum ChallangeType : int { Distance = 0, BestDistance = 1, Jumps = 2, Deaths = 3, CoinsCollected = 4, ToolUsage = 5 }

/// <summary>An authored challenge that a skin may link to; nothing in the game updates it.</summary>
public sealed class ChallangeObject
{
    public bool isCompleted;
    public SkinObject? skin;
    public ChallangeType challangeType;
    public float currentVal;
    public float goalVal;
}
