namespace Boxline.Game.Achievements;

/// <summary>Holds the authored challenges a skin's style may link to. Carried as data only: nothing
/// in the game measures or completes them.</summary>
public sealed class Challanges : Boxline.Engine.Component
{
    public List<ChallangeObject> challanges = new();
}
