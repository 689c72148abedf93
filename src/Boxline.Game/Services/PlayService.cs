using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Shared;
using Boxline.Platform.Services;

namespace Boxline.Game.Services;

/// <summary>
/// The game-services account: signs the player in and out, starts the load at start-up, posts the
/// best scores to the leaderboard and opens the account's screens. The client answers on the main
/// thread, from this component's update.
/// </summary>
public sealed partial class PlayService : Component
{
    public GameManager gameManager = null!;
    public SaveManager saveManager = null!;
    /// <summary>The start-up screen: its loading text and status label.</summary>
    public SaveTest? saveTest;
    /// <summary>The account; none when the game runs without one (every sign-in then fails).</summary>
    public IGameServicesClient? client;

    /// <summary>The saved game that holds the cloud copy of the record.</summary>
    public string cloudSaveName = "";
    public DataSource dataSource;
    // Play time is never written to the saved game, so "longest" would always tie: the newest wins.
    public ConflictResolutionStrategy conflictStrategy = ConflictResolutionStrategy.UseMostRecentlySaved;

    public GameObject? reconnectButton;
    public GameObject? connectingText;
    /// <summary>Shows service errors.</summary>
    public Label? text;

    /// <summary>The account's screens, drawn by the game over everything else.</summary>
    public LeaderboardOverlay? leaderboardOverlay;
    public AccountAchievementsOverlay? achievementsOverlay;

    /// <summary>Scores posted since the scene started.</summary>
    public int postedScores { get; private set; }
    /// <summary>The last score posted, or 0.</summary>
    public long lastPostedScore { get; private set; }

    /// <summary>Sign-ins asked for since the scene started.</summary>
    public int signIns { get; private set; }

    public bool isSignedIn => client?.isAuthenticated ?? false;

    // The open callbacks are made once: a save trigger then allocates nothing of ours.
    Action<bool>? _ignoreScore;

    protected override void Start()
    {
        reconnectButton?.SetActive(false);
        connectingText?.SetActive(true);
        Listen();
        // The scene is never replaced while the game runs, so the component lives as long as the game.
        if (client != null) scene.log.Info("Game services ready (saved games on, debug log on).");
        else scene.log.Info("Game services: none on this machine.");
        if (!gameManager.enableCloudSave) saveManager.LoadOffline();
        else StartCloudLoad();
    }

    protected override void Update() => client?.Pump();

    /// <summary>The reconnect button: try the sign-in again.</summary>
    public void Login()
    {
        reconnectButton?.SetActive(false);
        connectingText?.SetActive(true);
        SignIn();
    }

    /// <summary>Signs the player in; on success the cloud copy is read. <paramref name="errorCallback"/>
    /// hears only of a request that could not be started.</summary>
    public void SignIn(Action? successCallback = null, Action? errorCallback = null)
    {
        if (_signedInForLoad) return;
        signIns++;
        if (client == null)
        {
            scene.log.Warning("Sign-in could not start: there is no game-services account on this machine.");
            errorCallback?.Invoke();
            return;
        }
        try { client.Authenticate((success, error) => SignInDone(success, error, successCallback)); }
        catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException)
        {
            scene.log.Warning($"Sign-in could not start: {e.Message}");
            errorCallback?.Invoke();
        }
    }

    void SignInDone(bool success, string error, Action? successCallback)
    {
        connectingText?.SetActive(false);
        if (!success)
        {
            gameManager.enableCloudSave = false;
            scene.log.Info("Login failed");
            scene.log.Info("Error: " + error);
            SignInFailed(error);
            return;
        }
        if (saveTest?.debugText != null) saveTest.debugText.text = "Logged in";
        Load();
        successCallback?.Invoke();
    }

    /// <summary>Reads the account's saved game after a sign-in.</summary>
    public void Load()
    {
        if (saveTest?.loadingUIText != null) saveTest.loadingUIText.text = "PUTTING EVERYTHING TOGETHER";
        if (saveTest?.debugText != null) saveTest.debugText.text = "Loading";
        saveManager.LoadFromCloud(OnPlayError);
        scene.log.Info("Login");
    }

    /// <summary>Shows an error of the saved game's open on the error label.</summary>
    public void OnPlayError(PlayServiceError error)
    {
        if (text != null) text.text = error.ToText();
    }

    public void SignOut()
    {
        if (isSignedIn) client!.SignOut();
    }

    /// <summary>Opens the saved game, reporting what is missing to <paramref name="errorCallback"/>
    /// first; the open is asked for in any case and its outcome comes back through <paramref name="callback"/>.</summary>
    public void OpenCloudSave(Action<RequestStatus, SavedGameMetadata?> callback, Action<PlayServiceError>? errorCallback)
    {
        var error = PlayServiceError.None;
        if (!isSignedIn) error |= PlayServiceError.NotAthenticated;
        if (string.IsNullOrWhiteSpace(cloudSaveName)) error |= PlayServiceError.CloudSaveNameNotSet;
        if (errorCallback != null && error != PlayServiceError.None) errorCallback(error);
        if (client == null)
        {
            // No account at all: the open fails as a signed-out one would, on a later frame.
            StartCoroutine(FailLater(callback));
            return;
        }
        client.OpenWithAutomaticConflictResolution(cloudSaveName, dataSource, conflictStrategy, callback);
    }

    static System.Collections.IEnumerator FailLater(Action<RequestStatus, SavedGameMetadata?> callback)
    {
        yield return null;
        callback(RequestStatus.AuthenticationError, null);
    }

    /// <summary>Reports a new best score to the leaderboard; the answer is not awaited.</summary>
    public void PostToLeaderboard(long newScore) => PostToLeaderboard(newScore, ConsoleIds.leaderboard_highscore);

    /// <summary>Posts to another board than the best score's (the daily course's).</summary>
    public void PostToLeaderboard(long newScore, string leaderboardId)
    {
        postedScores++;
        lastPostedScore = newScore;
        scene.log.Info($"Leaderboard post to {leaderboardId}: {newScore}");
        _ignoreScore ??= _ => { };
        client?.ReportScore(newScore, leaderboardId, _ignoreScore);
    }

    /// <summary>The menu's leaderboard control: the board when the services are on, else the offer to switch them on.</summary>
    public void GetLeaderboard()
    {
        if (!gameManager.enablePlayService || !gameManager.playServiceIsEnabled)
        {
            gameManager.EnableServicesDialogLeaderboard();
            return;
        }
        scene.log.Info("Leaderboards");
        leaderboardOverlay?.Show(ConsoleIds.leaderboard_highscore);
    }

    /// <summary>The account's achievements screen.</summary>
    public void ShowAchievementsUI() => achievementsOverlay?.Show();
}
