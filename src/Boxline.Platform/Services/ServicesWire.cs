using System.Text.Json;
using System.Text.Json.Serialization;

namespace Boxline.Platform.Services;

/// <summary>
/// What the game and a Boxline game-services server say to each other over HTTP: the paths and the
/// JSON bodies, the same on both sides. Every request but registration carries the player's token
/// as <c>Authorization: Bearer TOKEN</c>; a player's own things live under their name.
/// </summary>
public static class ServicesWire
{
    public static readonly JsonSerializerOptions json = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
    };

    public const string health = "/health";
    public const string players = "/v1/players";
    public const string me = "/v1/me";
    public static string ScoresPath(string player, string board) => $"/v1/players/{Uri.EscapeDataString(player)}/scores/{Uri.EscapeDataString(board)}";
    public static string BoardPath(string board) => $"/v1/leaderboards/{Uri.EscapeDataString(board)}";
    public static string AchievementsPath(string player) => $"/v1/players/{Uri.EscapeDataString(player)}/achievements";
    public static string AchievementPath(string player, string id, string change) =>
        $"{AchievementsPath(player)}/{Uri.EscapeDataString(id)}/{change}";
    public static string SavedGamePath(string player, string name) => $"/v1/players/{Uri.EscapeDataString(player)}/saves/{Uri.EscapeDataString(name)}";

    /// <summary>What a refusal says: a sentence for the log, never the token.</summary>
    public sealed record Problem(string error);

    public sealed record Register(string name);
    /// <summary>The token is shown this once; the server keeps only its hash.</summary>
    public sealed record Registered(string name, string token);
    public sealed record Me(string name);

    /// <summary>A score and the replay of the run that reached it; the server plays it to check.</summary>
    public sealed record ScorePost(long score, byte[] replay);
    public sealed record ScoreAccepted(long score);

    public sealed record Progress(double percent);
    public sealed record Increment(int steps);

    public sealed record Open(ConflictResolutionStrategy strategy);
    /// <summary>A commit builds on the version its open handed out (null for a saved game never written).</summary>
    public sealed record Commit(long? parent, string? description, long? playedTicks, byte[] data, byte[] sha256);
    /// <summary>An opened or committed saved game: its metadata and the version it stands for.</summary>
    public sealed record SavedGame(SavedGameMetadata metadata, long? version);
    public sealed record SavedBytes(byte[] data, byte[] sha256);
}
