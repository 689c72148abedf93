namespace Boxline.Game.Achievements;

/// <summary>One entry of the local mirror of the account's achievements.</summary>
public sealed class GoogleAchievement
{
    /// <summary>The achievement's identifier on the game-services console.</summary>
    public string id = "";
    public bool isCompleted;

    public GoogleAchievement() { }
    public GoogleAchievement(string id, bool isCompleted = false)
    {
        this.id = id;
        this.isCompleted = isCompleted;
    }

    /// <summary>"True-" or "False-": the status label joins these.</summary>
    public override string ToString() => isCompleted ? "True-" : "False-";
}
