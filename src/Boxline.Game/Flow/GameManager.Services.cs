using System.Text;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Persistence;

namespace Boxline.Game.Flow;

/// <summary>The game services and saving: the switches, the account reports and the save step.</summary>
public sealed partial class GameManager
{
    // ---- services and saving --------------------------------------------------------
    /// <summary>Saves go to the account's saved game instead of the local store.</summary>
    public bool enableCloudSave;
    /// <summary>The user wants the game services.</summary>
    public bool enablePlayService;
    /// <summary>The services are up (signed in and read).</summary>
    public bool playServiceIsEnabled;
    public SaveManager saveManager = null!;
    public GameObject? offlineUI;
    public List<GoogleAchievement> achievements = new();
    public Label? achievementText;

    bool ServicesOn => enablePlayService && playServiceIsEnabled;

    // The account achievement reports arrive with the game services: the run's tool uses and
    // currency drops, the best-score goals, the lifetime distance, the completed tutorial levels.
    void ReportRun() { }
    void ReportBestScore() { }
    void ReportLifetimeDistance() { }
    void ReportPractiseCompletion() { }

    // The switches save to the local store whatever the cloud setting says: the choice must stick
    // even when the account cannot be reached.

    /// <summary>The services question's yes.</summary>
    public void EnableServices()
    {
        EnableServicesSettings();
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
    }

    /// <summary>The settings screen's services switch, on: the sign-in is not awaited.</summary>
    public void EnableServicesSettings()
    {
        enablePlayService = true;
        saveManager.playService?.SignIn();
        saveManager.SaveOffline();
    }

    /// <summary>The settings screen's services switch, off. There is no sign-out.</summary>
    public void DisableServicesSettings()
    {
        enablePlayService = false;
        saveManager.SaveOffline();
    }

    /// <summary>To the account's saved game when cloud saving is on, else to the local store.</summary>
    public void SaveStep()
    {
        if (enableCloudSave) saveManager.SaveToCloud();
        else saveManager.SaveOffline();
    }

    void FillAchievementText()
    {
        if (achievementText == null) return;
        var text = new StringBuilder();
        int n = Math.Min(7, achievements.Count);
        for (int i = 0; i < n; i++) text.Append(achievements[i].ToString());
        achievementText.text = text.ToString();
    }
}
