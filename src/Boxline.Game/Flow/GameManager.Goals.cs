using Boxline.Game.Achievements;

namespace Boxline.Game.Flow;

/// <summary>The goals: measured again when their panel opens and when a run ends.</summary>
public sealed partial class GameManager
{
    /// <summary>The game's own tiered goals; absent leaves them unmeasured.</summary>
    public AchievementManager? achievementManager;

    /// <summary>Whether the goals can be opened now: they come with the game services.</summary>
    public bool goalsAvailable => ServicesOn;

    /// <summary>Measures the goals again. A reward skin they unlock is saved at once when
    /// <paramref name="saveReward"/> is set; otherwise the caller's own save follows.</summary>
    void RefreshGoals(bool saveReward)
    {
        if (achievementManager == null) return;
        if (achievementManager.UpdateUI() && saveReward) SaveStep();
    }
}
