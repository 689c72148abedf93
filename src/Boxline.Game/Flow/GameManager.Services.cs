using System.Globalization;
using System.Text;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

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

    /// <summary>The first entry of the local mirror with this id, or none.</summary>
    public GoogleAchievement? GetAchievement(string id)
    {
        foreach (var a in achievements)
            if (string.Equals(a.id, id, StringComparison.Ordinal)) return a;
        return null;
    }

    IGameServicesClient? ServicesClient => saveManager.playService?.client;

    // The run's tool uses and currency drops, 0 included, go to the two counting achievements.
    void ReportRun()
    {
        var client = ServicesClient;
        client?.IncrementAchievement(ConsoleIds.achievement_strategist, _controller.tempToolUsageAchievements, MarkOnSuccess(ConsoleIds.achievement_strategist));
        scene.log.Info($"Currency drops this run: {_player.tempCurrencyCollected}");
        client?.IncrementAchievement(ConsoleIds.achievement_saving_up, _player.tempCurrencyCollected, MarkOnSuccess(ConsoleIds.achievement_saving_up));
    }

    /// <summary>The best-score goals, highest first; each once, until its report has gone through.</summary>
    static readonly (string id, float score)[] s_scoreGoals =
    [
        (ConsoleIds.achievement_completionist, 5000f),
        (ConsoleIds.achievement_expert, 1500f),
        (ConsoleIds.achievement_adventurer, 750f),
    ];

    void ReportBestScore()
    {
        foreach (var (id, goal) in s_scoreGoals)
            if (GetAchievement(id) is { isCompleted: false } && scoreBest >= goal) ReportOnce(id, MarkOnSuccess(id));
    }

    /// <summary>Reported at every death screen past the distance until a load of the account's list marks it.</summary>
    void ReportLifetimeDistance()
    {
        if (GetAchievement(ConsoleIds.achievement_a_step_forward) is { isCompleted: false } && _player.tracking.totalDistance >= lifetimeDistanceGoal)
            ReportOnce(ConsoleIds.achievement_a_step_forward, null);
    }

    public const float lifetimeDistanceGoal = 10000f;
    public const int firstTutorialLevel = 0, lastTutorialLevel = 10;

    // Before the selection moves on: the level just completed is still the current one.
    void ReportPractiseCompletion()
    {
        int level = levelGenerator.currentLevelIndex;
        if (level == firstTutorialLevel) ReportOnce(ConsoleIds.achievement_practice_makes_perfect, null);
        if (level == lastTutorialLevel) ReportOnce(ConsoleIds.achievement_ready_for_adventure, null);
    }

    /// <summary>A one-time achievement is reported as 100 percent done.</summary>
    void ReportOnce(string id, Action<bool>? completion) => ServicesClient?.ReportProgress(id, 100.0, completion);

    /// <summary>The entry is marked only when the account took the report, so a failed one is tried
    /// again at the next chance.</summary>
    Action<bool> MarkOnSuccess(string id) => success =>
    {
        if (success && GetAchievement(id) is { } entry) entry.isCompleted = true;
    };

    /// <summary>Reads the account's achievements and marks the local entries the account has completed.</summary>
    public void LoadAchievements()
    {
        ServicesClient?.LoadAchievements(AchievementsLoaded);
        if (achievementText != null)
            achievementText.text = GetAchievement(ConsoleIds.achievement_a_step_forward)?.ToString() ?? "";
    }

    void AchievementsLoaded(IReadOnlyList<AccountAchievement> list)
    {
        if (list.Count == 0)
        {
            scene.log.Info("No achievements returned");
            return;
        }
        scene.log.Info("Got " + list.Count + " achievement instances");
        var message = new StringBuilder("My achievements:\n");
        foreach (var record in list)
        {
            var entry = GetAchievement(record.id);
            if (record.completed && entry != null) entry.isCompleted = true;
            message.Append(CultureInfo.InvariantCulture, $"\t{record.id} {record.percentCompleted} {record.completed} {record.lastReportedUtc:u} {entry}\n");
        }
        scene.log.Info(message.ToString());
    }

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
