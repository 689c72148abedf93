using Boxline.Engine;

namespace Boxline.Game.Services;

/// <summary>
/// The game-services account: leaderboard, achievements, saved game. For now it notes the scores
/// posted; sign-in and the account's screens arrive with the services client.
/// </summary>
public sealed class PlayService : Component
{
    /// <summary>Scores posted since the scene started.</summary>
    public int postedScores { get; private set; }
    /// <summary>The last score posted, or 0.</summary>
    public long lastPostedScore { get; private set; }

    /// <summary>Sign-ins asked for since the scene started.</summary>
    public int signIns { get; private set; }

    /// <summary>Starts signing in to the account; nothing waits for the answer.</summary>
    public void SignIn()
    {
        signIns++;
        scene.log.Info("Sign-in requested.");
    }

    /// <summary>Reports a new best score to the leaderboard; the answer is not awaited.</summary>
    public void PostToLeaderboard(long newScore)
    {
        postedScores++;
        lastPostedScore = newScore;
        scene.log.Info($"Leaderboard post: {newScore}");
    }
}
