/*
 * Takes score posts and serves ranked views of them. A post goes through cheap checks, then the
 * player's rate limit, then the replay verifier, and is stored only when the verifier's board and
 * score both equal the posted ones. A view is computed from the stored posts on each request: View
 * runs three queries that share the Ranked prefix, for the number of players, the caller's row,
 * and the page itself. No ranking is stored, so a new post needs no other table updated.
 */
using System.Globalization;
using System.Security.Cryptography;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server;

// The leaderboard: every post is kept with its time, so each view (all time, this week, today) ranks
// the players by their best post inside it. A post is taken only with the replay of its run, and
// the score recorded is the one the replay reaches here.
public static partial class ServerApp
{
    /// <summary>The most rows one view returns, as on the local account.</summary>
    public const int MaxRows = 25;

    static void MapScores(WebApplication app, RouteGroupBuilder owned)
    {
        owned.MapPost("/scores/{board}", async (HttpContext http, string board, ServicesWire.ScorePost body, NpgsqlDataSource db,
            ScoreVerifier verifier, ScoreRateLimit limit, CancellationToken cancel) =>
        {
            var player = Owner(http);
            if (string.IsNullOrWhiteSpace(board)) return Refuse(StatusCodes.Status400BadRequest, "a score needs a leaderboard");
            if (body.replay == null || body.replay.Length == 0) return Refuse(StatusCodes.Status400BadRequest, "a score is posted with its run's replay");
            // Taken after the checks that cost nothing and before the replay is played. A
            // malformed post therefore uses no token, while one the verifier refuses has still
            // used its own.
            if (!limit.TryTake(player.id)) return Refuse(StatusCodes.Status429TooManyRequests, "too many scores at once; try again later");
            var verdict = await verifier.VerifyAsync(body.replay, cancel);
            if (verdict.refusal != null) return Refuse(verdict.status, verdict.refusal);
            if (verdict.board != board) return Refuse(StatusCodes.Status422UnprocessableEntity, $"the run belongs on the board {verdict.board}, not {board}");
            if (verdict.score != body.score)
                return Refuse(StatusCodes.Status422UnprocessableEntity, $"the run's replay reaches {verdict.score}, not {body.score}");
            // Only the replay's hash is stored, not its bytes, so a recorded score cannot be
            // played again from this table.
            await Sql.InTransaction(db, cancel, (c, tx) => Sql.Execute(c, tx, """
                INSERT INTO score_posts (leaderboard, player_id, value, posted_utc, replay_sha256)
                VALUES (@board, @player, @value, clock_timestamp(), @replay)
                """, cancel, ("board", board), ("player", player.id), ("value", verdict.score), ("replay", SHA256.HashData(body.replay))));
            return Results.Json(new ServicesWire.ScoreAccepted(verdict.score), ServicesWire.json);
        });

        app.MapGet("/v1/leaderboards/{board}", async (HttpContext http, string board, LeaderboardStart start, int rows,
            LeaderboardTimeSpan span, DateTime? since, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            // This route is mapped on the app rather than the owned group, so it looks up the
            // caller and refuses an unknown one itself.
            var player = await Caller(http);
            if (player == null) return Refuse(StatusCodes.Status401Unauthorized, "sign in first: the request has no known token");
            if (rows < 1 || !Enum.IsDefined(start) || !Enum.IsDefined(span) || (span != LeaderboardTimeSpan.AllTime && since == null))
                return Refuse(StatusCodes.Status400BadRequest, "a view needs a start, a row count, a span and, but for all time, when the span began");
            // All time counts every post; a day or week from the moment the player's own clock says it began.
            var from = span == LeaderboardTimeSpan.AllTime ? DateTime.MinValue : since!.Value.ToUniversalTime();
            // Repeatable read gives the queries in View one snapshot. Otherwise a post landing
            // between them could shift the rows after the page's start had been worked out.
            var view = await Sql.InTransaction(db, cancel, (c, tx) => View(c, tx, board, player, start, Math.Min(rows, MaxRows), from, cancel),
                System.Data.IsolationLevel.RepeatableRead);
            return Results.Json(view, ServicesWire.json);
        });
    }

    /// <summary>Each player's best in the span and when they first reached it; equal bests share a rank,
    /// the earlier first.</summary>
    const string Ranked = """
        WITH best AS (
            SELECT player_id, max(value) AS value FROM score_posts
            WHERE leaderboard = @board AND posted_utc >= @since GROUP BY player_id),
        firsts AS (
            SELECT p.player_id, b.value, min(p.posted_utc) AS posted FROM score_posts p
            JOIN best b ON b.player_id = p.player_id AND b.value = p.value
            WHERE p.leaderboard = @board AND p.posted_utc >= @since GROUP BY p.player_id, b.value),
        ranked AS (
            SELECT f.player_id, pl.name, f.value, f.posted,
                   rank() OVER (ORDER BY f.value DESC) AS rank,
                   row_number() OVER (ORDER BY f.value DESC, f.posted, pl.name) AS row
            FROM firsts f JOIN players pl ON pl.id = f.player_id)
        """;

    static async Task<LeaderboardScores> View(NpgsqlConnection c, NpgsqlTransaction tx, string board, Player player,
        LeaderboardStart start, int rows, DateTime since, CancellationToken cancel)
    {
        (string, object?)[] where = [("board", board), ("since", since == DateTime.MinValue ? DateTime.MinValue : since)];
        long count = (long)(await Sql.Scalar(c, tx, Ranked + " SELECT count(*) FROM ranked", cancel, where))!;
        // Null when the player has no post on this board in the span; the page then starts at row
        // 1 even if a centred one was asked for.
        long? mine = await Sql.Scalar(c, tx, Ranked + " SELECT row FROM ranked WHERE player_id = @me", cancel,
            [.. where, ("me", player.id)]) as long?;
        long first = 1;
        // Puts the player mid-page without running past either end. With 25 rows and 100 players,
        // row 50 gives 50 - 12 = 38, so rows 38 to 62; row 95 gives 83, held down to 76, so rows
        // 76 to 100. The inner Max keeps the upper bound at 1 when there are fewer players than
        // rows, since Math.Clamp throws if its bounds cross.
        if (start == LeaderboardStart.PlayerCentered && mine != null)
            first = Math.Clamp(mine.Value - (rows - 1) / 2, 1, Math.Max(1, count - rows + 1));
        var scores = new List<LeaderboardEntry>();
        LeaderboardEntry? own = null;
        // The OR also fetches the caller's row when it lies outside the page, so the result may
        // hold one row more than was asked for.
        await using var cmd = Sql.Command(c, tx, Ranked + """
             SELECT name, value, posted, rank, row, player_id = @me FROM ranked
             WHERE row BETWEEN @first AND @last OR player_id = @me ORDER BY row
            """, [.. where, ("me", player.id), ("first", first), ("last", first + rows - 1)]);
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            long value = reader.GetInt64(1);
            var entry = new LeaderboardEntry(reader.GetString(0), value, value.ToString(CultureInfo.InvariantCulture),
                reader.GetInt64(3), DateTime.SpecifyKind(reader.GetDateTime(2), DateTimeKind.Utc));
            // Paging goes by row, not rank, because ranks repeat: bests of 900, 900 and 800 have
            // ranks 1, 1, 3 but rows 1, 2, 3.
            long row = reader.GetInt64(4);
            if (reader.GetBoolean(5)) own = entry;
            // Drops the caller's row from the list when it was fetched only for own; inside the
            // page it appears in both.
            if (row >= first && row < first + rows) scores.Add(entry);
        }
        return new LeaderboardScores(true, board, own, scores);
    }
}
