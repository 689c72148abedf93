using System.Security.Cryptography;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server;

// Saved games keep their versions, as the local account does. A commit replaces the version it was
// built on: made from the head it moves the head on; made from an older one (two games that opened
// the same head, one committed first) it is kept beside the head, diverged, and the next open
// settles the conflict with the policy it is asked for. The saved game's row is locked for the
// length of each change, and the head moves only when the new version commits.
public static partial class ServerApp
{
    /// <summary>The largest saved game taken.</summary>
    public const int MaxSavedGameBytes = 1 << 20;
    /// <summary>The longest saved game name and description taken.</summary>
    public const int MaxSavedGameName = 100, MaxDescription = 1000;
    /// <summary>Versions kept besides the head and those still in conflict.</summary>
    public const int KeptVersions = 16;

    static void MapSavedGames(RouteGroupBuilder owned)
    {
        owned.MapPost("/saves/{name}/open", (HttpContext http, string name, ServicesWire.Open body, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            if (string.IsNullOrWhiteSpace(name) || name.Length > MaxSavedGameName || !Enum.IsDefined(body.strategy))
                return Task.FromResult(Refuse(StatusCodes.Status400BadRequest, $"an open needs a name of at most {MaxSavedGameName} characters and a known policy"));
            var player = Owner(http);
            return Answer(Sql.InTransaction(db, cancel, (c, tx) => OpenIn(c, tx, player.id, name, body.strategy, cancel)));
        });
        owned.MapPost("/saves/{name}/commit", async (HttpContext http, string name, ServicesWire.Commit body, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            if (body.data == null || body.sha256 == null) return Refuse(StatusCodes.Status400BadRequest, "a commit carries its bytes and their checksum");
            if (string.IsNullOrWhiteSpace(name) || name.Length > MaxSavedGameName || body.description?.Length > MaxDescription)
                return Refuse(StatusCodes.Status400BadRequest, $"a saved game's name has at most {MaxSavedGameName} characters, its description {MaxDescription}");
            if (body.data.Length > MaxSavedGameBytes) return Refuse(StatusCodes.Status413PayloadTooLarge, $"a saved game holds at most {MaxSavedGameBytes} bytes");
            if (!SHA256.HashData(body.data).AsSpan().SequenceEqual(body.sha256))
                return Refuse(StatusCodes.Status400BadRequest, "the bytes do not match their checksum");
            var player = Owner(http);
            var saved = await Sql.InTransaction(db, cancel, (c, tx) => CommitIn(c, tx, player.id, name, body, cancel));
            return saved == null
                ? Refuse(StatusCodes.Status400BadRequest, "the commit builds on a version this saved game does not have")
                : Results.Json(saved, ServicesWire.json);
        });
        owned.MapGet("/saves/{name}/versions/{version:long}", async (HttpContext http, string name, long version, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            var player = Owner(http);
            await using var c = await db.OpenConnectionAsync(cancel);
            await using var cmd = Sql.Command(c, null,
                "SELECT data, sha256 FROM saved_game_versions WHERE id = @id AND player_id = @player AND name = @name",
                ("id", version), ("player", player.id), ("name", name));
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel)) return Refuse(StatusCodes.Status404NotFound, "this saved game has no such version");
            var data = (byte[])reader.GetValue(0);
            var sum = (byte[])reader.GetValue(1);
            // A version whose bytes no longer match their checksum is never served.
            if (!SHA256.HashData(data).AsSpan().SequenceEqual(sum))
                return Refuse(StatusCodes.Status500InternalServerError, "the stored version fails its checksum");
            return Results.Json(new ServicesWire.SavedBytes(data, sum), ServicesWire.json);
        });
    }

    static async Task<IResult> Answer(Task<ServicesWire.SavedGame> work) => Results.Json(await work, ServicesWire.json);

    /// <summary>Creates the saved game's row if need be and locks it for the rest of the transaction.</summary>
    static async Task<long?> LockHead(NpgsqlConnection c, NpgsqlTransaction tx, long player, string name, CancellationToken cancel)
    {
        await Sql.Execute(c, tx, "INSERT INTO saved_games (player_id, name, head) VALUES (@player, @name, NULL) ON CONFLICT DO NOTHING",
            cancel, ("player", player), ("name", name));
        return await Sql.Scalar(c, tx, "SELECT head FROM saved_games WHERE player_id = @player AND name = @name FOR UPDATE",
            cancel, ("player", player), ("name", name)) as long?;
    }

    static async Task<ServicesWire.SavedGame> OpenIn(NpgsqlConnection c, NpgsqlTransaction tx, long player, string name,
        ConflictResolutionStrategy strategy, CancellationToken cancel)
    {
        long? head = await LockHead(c, tx, player, name, cancel);
        // The versions nothing has replaced: the head and any diverged one no open has settled yet.
        var leaves = new List<(long id, DateTime saved, long played)>();
        await using (var cmd = Sql.Command(c, tx, """
            SELECT id, saved_utc, play_time_ticks FROM saved_game_versions
            WHERE player_id = @player AND name = @name AND superseded_by IS NULL ORDER BY id
            """, ("player", player), ("name", name)))
        await using (var reader = await cmd.ExecuteReaderAsync(cancel))
            while (await reader.ReadAsync(cancel)) leaves.Add((reader.GetInt64(0), reader.GetDateTime(1), reader.GetInt64(2)));
        if (leaves.Count > 1 || (leaves.Count == 1 && leaves[0].id != head))
        {
            long winner = Resolve(leaves, head, strategy);
            await Sql.Execute(c, tx, """
                UPDATE saved_game_versions SET superseded_by = @winner
                WHERE player_id = @player AND name = @name AND superseded_by IS NULL AND id <> @winner
                """, cancel, ("winner", winner), ("player", player), ("name", name));
            await Sql.Execute(c, tx, "UPDATE saved_games SET head = @winner WHERE player_id = @player AND name = @name",
                cancel, ("winner", winner), ("player", player), ("name", name));
            head = winner;
        }
        return await Handed(c, tx, name, head, cancel);
    }

    /// <summary>The version an open keeps: the best by the policy; on a tie the head, else the first saved.</summary>
    static long Resolve(List<(long id, DateTime saved, long played)> leaves, long? head, ConflictResolutionStrategy strategy)
    {
        long Key((long id, DateTime saved, long played) v) =>
            strategy == ConflictResolutionStrategy.UseLongestPlaytime ? v.played : v.saved.Ticks;
        long best = leaves.Max(Key);
        var tied = leaves.Where(v => Key(v) == best).ToList();
        return tied.Any(v => v.id == head) ? head!.Value : tied[0].id;
    }

    static async Task<ServicesWire.SavedGame> Handed(NpgsqlConnection c, NpgsqlTransaction tx, string name, long? version, CancellationToken cancel)
    {
        if (version == null) return new(new SavedGameMetadata(name, "", TimeSpan.Zero, default, 0), null);
        await using var cmd = Sql.Command(c, tx,
            "SELECT description, play_time_ticks, saved_utc, save_count FROM saved_game_versions WHERE id = @id", ("id", version.Value));
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) throw new InvalidOperationException($"the saved game {name} names a missing version {version}");
        return new(new SavedGameMetadata(name, reader.GetString(0), new TimeSpan(reader.GetInt64(1)),
            DateTime.SpecifyKind(reader.GetDateTime(2), DateTimeKind.Utc), reader.GetInt64(3)), version);
    }

    static async Task<ServicesWire.SavedGame?> CommitIn(NpgsqlConnection c, NpgsqlTransaction tx, long player, string name,
        ServicesWire.Commit body, CancellationToken cancel)
    {
        await LockHead(c, tx, player, name, cancel);
        string description = "";
        long played = 0, count = 0;
        if (body.parent != null)
        {
            await using var cmd = Sql.Command(c, tx, """
                SELECT description, play_time_ticks, save_count FROM saved_game_versions
                WHERE id = @id AND player_id = @player AND name = @name
                """, ("id", body.parent.Value), ("player", player), ("name", name));
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel)) return null;
            description = reader.GetString(0);
            played = reader.GetInt64(1);
            count = reader.GetInt64(2);
        }
        if (body.description != null) description = body.description;
        if (body.playedTicks != null) played = Math.Max(0, body.playedTicks.Value);
        // clock_timestamp, not the transaction's start: of two saves at once, the one committed last is the most recent.
        long id = (long)(await Sql.Scalar(c, tx, """
            INSERT INTO saved_game_versions (player_id, name, parent, data, sha256, saved_utc, play_time_ticks, save_count, description)
            VALUES (@player, @name, @parent, @data, @sum, clock_timestamp(), @played, @count, @description) RETURNING id
            """, cancel, ("player", player), ("name", name), ("parent", body.parent), ("data", body.data), ("sum", body.sha256),
            ("played", played), ("count", count + 1), ("description", description)))!;
        // Built on the head: the head moves on. Built on an older version: kept beside it, diverged.
        await Sql.Execute(c, tx, """
            UPDATE saved_games SET head = @id WHERE player_id = @player AND name = @name AND head IS NOT DISTINCT FROM @parent
            """, cancel, ("id", id), ("player", player), ("name", name), ("parent", (object?)body.parent ?? DBNull.Value));
        if (body.parent != null)
            await Sql.Execute(c, tx, "UPDATE saved_game_versions SET superseded_by = @id WHERE id = @parent AND superseded_by IS NULL",
                cancel, ("id", id), ("parent", body.parent.Value));
        // Versions past the latest few that nothing needs any more: replaced, so neither head nor in conflict.
        await Sql.Execute(c, tx, """
            DELETE FROM saved_game_versions
            WHERE player_id = @player AND name = @name AND superseded_by IS NOT NULL
              AND id < (SELECT id FROM saved_game_versions WHERE player_id = @player AND name = @name
                        ORDER BY id DESC LIMIT 1 OFFSET @newer)
            """, cancel, ("player", player), ("name", name), ("newer", KeptVersions - 1));
        return await Handed(c, tx, name, id, cancel);
    }
}
