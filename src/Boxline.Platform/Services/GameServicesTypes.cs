namespace Boxline.Platform.Services;

/// <summary>How a request to the game services ended. The numbers are the client's own.</summary>
public enum RequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>Where an open may read a saved game from.</summary>
public enum DataSource { ReadCacheOrNetwork = 0, ReadNetworkOnly = 1 }

/// <summary>Which of two diverged versions of a saved game an open keeps.</summary>
public enum ConflictResolutionStrategy { UseLongestPlaytime = 0, UseMostRecentlySaved = 1 }

/// <summary>Which posts a leaderboard view counts.</summary>
public enum LeaderboardTimeSpan { Daily = 1, Weekly = 2, AllTime = 3 }

/// <summary>Whose scores a leaderboard view lists.</summary>
public enum LeaderboardCollection { Public = 1 }

/// <summary>Where a leaderboard view starts: at the top, or around the signed-in player.</summary>
public enum LeaderboardStart { TopScores = 1, PlayerCentered = 2 }

/// <summary>One opened saved game, as the client reports it.</summary>
public sealed record SavedGameMetadata(
    string name,
    string description,
    TimeSpan totalPlayTime,
    DateTime lastModifiedUtc,
    long saveCount);

/// <summary>What a commit changes in a saved game's metadata besides its bytes; null leaves it as it is.</summary>
public sealed record SavedGameMetadataUpdate(string? description = null, TimeSpan? playedTime = null);

/// <summary>One entry of a leaderboard view.</summary>
public sealed record LeaderboardEntry(string userId, long value, string formattedScore, long rank, DateTime postedUtc);

/// <summary>A leaderboard view: the rows asked for and the signed-in player's own entry, if any.</summary>
public sealed record LeaderboardScores(
    bool valid,
    string leaderboardId,
    LeaderboardEntry? playerScore,
    IReadOnlyList<LeaderboardEntry> scores);

/// <summary>One of the account's achievements.</summary>
public sealed record AccountAchievement(string id, bool completed, double percentCompleted, DateTime lastReportedUtc);
