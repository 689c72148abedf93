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

    // ---- the services switches ----------------------------------------------------------------

    /// <summary>The leaderboard control with the services off: the offer to switch them on.</summary>
    public void EnableServicesDialogLeaderboard() =>
        ServicesDialog("To see and compete in leaderboards you need to enable game services.");

    /// <summary>The account-achievements control with the services off.</summary>
    public void EnableServicesDialogAchievement() =>
        ServicesDialog("To have achievements and get rewards from it, you need to enable game services.");

    void ServicesDialog(string reason)
    {
        var dialog = levelGenerator.dialogManager;
        if (dialog == null) return;
        dialog.AddDialog(reason, UIHolderNames.PlayService);
        dialog.AddDialog("Would you like to enable it?", UIHolderNames.PlayService);
        dialog.NextDialog();
    }

    /// <summary>The services question's yes: on, signed in, stored locally whatever the cloud switch says.</summary>
    public void EnableServices()
    {
        EnableServicesSettings();
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
    }

    public void EnableServicesSettings()
    {
        enablePlayService = true;
        saveManager.playService?.SignIn();
        saveManager.SaveOffline();
    }

    /// <summary>Off in the settings: stored at once; the account stays signed in.</summary>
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
