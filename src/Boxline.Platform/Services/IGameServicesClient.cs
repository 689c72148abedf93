namespace Boxline.Platform.Services;

/// <summary>
/// The game-services account the game talks to: sign-in, one leaderboard, the account's
/// achievements and saved games. Every completion is delivered on the main thread, from
/// <see cref="Pump"/>, at a later frame than the request; none runs inside the request call.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>The signed-in player's id, or null.</summary>
    string? userId { get; }
    bool isAuthenticated { get; }

    /// <summary>Delivers the completions that are due. Called once a frame on the main thread.</summary>
    void Pump();

    /// <summary>Signs the local player in; the completion gets success and, on failure, an error text.</summary>
    void Authenticate(Action<bool, string> completion);
    void SignOut();

    void ReportScore(long score, string leaderboardId, Action<bool>? completion);
    void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount,
        LeaderboardCollection collection, LeaderboardTimeSpan timeSpan, Action<LeaderboardScores> completion);

    /// <summary>Reports an achievement's progress in percent; 100 completes it.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? completion);
    void IncrementAchievement(string achievementId, int steps, Action<bool>? completion);
    void LoadAchievements(Action<IReadOnlyList<AccountAchievement>> completion);

    /// <summary>Opens a saved game by name, resolving any conflict by itself with the policy given.</summary>
    void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<RequestStatus, SavedGameMetadata?> completion);
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<RequestStatus, SavedGameMetadata?> completion);
    /// <summary>Reads an opened saved game's bytes: an empty array when it holds nothing, null on failure.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<RequestStatus, byte[]?> completion);
}
