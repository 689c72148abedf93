using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Persistence;

/// <summary>The start-up screen's side of the cloud copy: what a write or a read of the account's
/// saved game shows, and the best score fetched from the leaderboard once the services are up.</summary>
public sealed partial class SaveTest
{
    /// <summary>The loading overlay's line.</summary>
    public Label? loadingUIText;
    /// <summary>The status line: the sign-in and the saved game's outcomes.</summary>
    public Label? debugText;

    bool _listening;

    /// <summary>Hears every write and read of the account's saved game from now on.</summary>
    public void Listen()
    {
        if (_listening || saveManger == null) return;
        _listening = true;
        saveManger.OnSave += AfterSave;
        saveManger.OnLoad += AfterLoad;
    }

    public void AfterSave(RequestStatus status)
    {
        if (debugText == null) return;
        if (status == RequestStatus.Success)
        {
            var s = saveManger!.State;
            debugText.text = "Saving " + s.Name + "-" + s.Currency.ToString(CultureInfo.InvariantCulture) + " and bought skins=" + s.skinStoredData;
        }
        else debugText.text = status.ToString();
    }

    public void AfterLoad(RequestStatus status)
    {
        switch (status)
        {
            case RequestStatus.Success:
                if (gameManager != null) gameManager.playServiceIsEnabled = true;
                saveManger?.playService?.client?.LoadScores(ConsoleIds.leaderboard_highscore, LeaderboardStart.PlayerCentered, 1,
                    LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, BestScoreArrived);
                break;
            case RequestStatus.TimeoutError:
                if (loadingUIText != null) loadingUIText.text = "Timeout.. Trying again";
                break;
            case RequestStatus.InternalError:
                if (loadingUIText != null) loadingUIText.text = "InternalError";
                break;
            case RequestStatus.BadInputError:
                break;
            default:
                if (debugText != null) debugText.text = status.ToString();
                break;
        }
    }

    void BestScoreArrived(LeaderboardScores result)
    {
        var me = result.playerScore;
        if (me != null && gameManager != null) gameManager.LoadBestScore(WholeScore(me));
        scene.log.Info($"Leaderboard {result.valid} {result.leaderboardId} {me} {me?.userId} {me?.formattedScore}");
    }

    /// <summary>The formatted score as a whole number; one the board formats otherwise falls back to its raw value.</summary>
    public static long WholeScore(LeaderboardEntry entry) =>
        long.TryParse(entry.formattedScore, NumberStyles.AllowThousands | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out long v) ? v : entry.value;
}
