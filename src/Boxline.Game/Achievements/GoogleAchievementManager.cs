using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Achievements;

/// <summary>The menu's account-achievements control: the account's screen, or the offer to switch the services on.</summary>
public sealed class GoogleAchievementManager : Component
{
    public GameManager gameManager = null!;

    public void ShowAchievementUI()
    {
        if (gameManager.enablePlayService && gameManager.playServiceIsEnabled) gameManager.saveManager.playService?.ShowAchievementsUI();
        else gameManager.EnableServicesDialogAchievement();
    }
}
