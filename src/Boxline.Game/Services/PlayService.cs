using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;

namespace Boxline.Game.Services;

/// <summary>
/// The game-services account: leaderboard, achievements, saved game. For now it notes the scores
/// posted; sign-in and the account's screens arrive with the services client.
/// </summary>
public sealed class PlayService : Component
{
    public GameManager? gameManager;
    public SaveManager? saveManager;

    /// <summary>The saved progress comes in when the scene starts: from the local store, unless
    /// saves go to the account's saved game.</summary>
    protected override void Start()
    {
        if (gameManager is not { enableCloudSave: true }) saveManager?.LoadOffline();
    }

    /// <summary>Signs in to the account; for now only noted.</summary>
    public void SignIn() => scene.log.Info("Sign-in requested.");

    /// <summary>Scores posted since the scene started.</summary>
    public int postedScores { get; private set; }
    /// <summary>The last score posted, or 0.</summary>
    public long lastPostedScore { get; private set; }

    /// <summary>Reports a new best score to the leaderboard; the answer is not awaited.</summary>
    public void PostToLeaderboard(long newScore)
    {
        postedScores++;
        lastPostedScore = newScore;
        scene.log.Info($"Leaderboard post: {newScore}");
    }
}
