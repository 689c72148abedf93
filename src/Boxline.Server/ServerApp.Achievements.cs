/*
 * Serves a player's achievements over three routes: one reads the list, two record progress by
 * percent or by steps. The read lays the player's stored rows over a zeroed copy of the catalogue,
 * so the table needs rows only for what was reported. Both writes check the id against
 * ConsoleIds.steps and hand an upsert to Report, which runs it in a transaction and answers with
 * the row as stored.
 */
using Boxline.Game.Services;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server;

// The account's achievements, from the game's own catalogue: progress in percent, steps of an
// incremental one, the completed flag and when each was last reported. Progress only goes up; a
// completed achievement stays so. Each report is one statement, whole or absent.
public static partial class ServerApp
{
    static void MapAchievements(RouteGroupBuilder owned)
    {
        owned.MapGet("/achievements", async (HttpContext http, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            var player = Owner(http);
            var byId = new Dictionary<string, AccountAchievement>(StringComparer.Ordinal);
            // Every catalogue entry starts at zero, so an achievement without a row is still
            // listed.
            foreach (var id in ConsoleIds.achievements) byId[id] = new AccountAchievement(id, false, 0, default);
            await using var c = await db.OpenConnectionAsync(cancel);
            await using var cmd = Sql.Command(c, null,
                "SELECT id, completed, percent, last_reported_utc FROM achievements WHERE player_id = @player", ("player", player.id));
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                var id = reader.GetString(0);
                // A stored row whose id the catalogue lacks is skipped; adding it would not show
                // it either, as the answer below is built in catalogue order.
                if (byId.ContainsKey(id))
                    byId[id] = new AccountAchievement(id, reader.GetBoolean(1), reader.GetDouble(2),
                        DateTime.SpecifyKind(reader.GetDateTime(3), DateTimeKind.Utc));
            }
            return Results.Json(ConsoleIds.achievements.Select(id => byId[id]).ToArray(), ServicesWire.json);
        });
        owned.MapPost("/achievements/{id}/progress", async (HttpContext http, string id, ServicesWire.Progress body, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            // NaN has to be refused here because Math.Clamp passes it through; infinities are
            // clamped to 0 or 100.
            if (!ConsoleIds.steps.ContainsKey(id) || double.IsNaN(body.percent))
                return Refuse(StatusCodes.Status400BadRequest, "no such achievement, or no progress");
            double percent = Math.Clamp(body.percent, 0, 100);
            // With 60 stored, a report of 40 leaves 60 and only renews the time; a report of 100
            // also sets completed. An update leaves steps as they were.
            return await Report(db, id, cancel, """
                INSERT INTO achievements (player_id, id, completed, percent, steps, last_reported_utc)
                VALUES (@player, @id, @percent >= 100, @percent, 0, clock_timestamp())
                ON CONFLICT (player_id, id) DO UPDATE SET
                    percent = greatest(achievements.percent, excluded.percent),
                    completed = achievements.completed OR excluded.completed,
                    last_reported_utc = excluded.last_reported_utc
                """, ("player", Owner(http).id), ("id", id), ("percent", percent));
        });
        owned.MapPost("/achievements/{id}/increment", async (HttpContext http, string id, ServicesWire.Increment body, NpgsqlDataSource db, CancellationToken cancel) =>
        {
            if (!ConsoleIds.steps.TryGetValue(id, out int total) || body.steps < 0)
                return Refuse(StatusCodes.Status400BadRequest, "no such achievement, or steps below zero");
            // Keeps the divisor in the statement below from being zero.
            total = Math.Max(1, total);
            // The SET expressions all read the row as it was before the update, so they agree on
            // the old step count. With a total of 10 and 8 stored, 5 more steps give 10 steps, 100
            // percent and completed. Percent may run ahead of steps: 50 percent reported earlier
            // stays when the steps reach only 3 of 10.
            return await Report(db, id, cancel, """
                INSERT INTO achievements (player_id, id, completed, percent, steps, last_reported_utc)
                VALUES (@player, @id, least(@total, @steps) >= @total, 100.0 * least(@total, @steps) / @total, least(@total, @steps), clock_timestamp())
                ON CONFLICT (player_id, id) DO UPDATE SET
                    steps = least(@total, achievements.steps + @steps),
                    percent = greatest(achievements.percent, 100.0 * least(@total, achievements.steps + @steps) / @total),
                    completed = achievements.completed OR least(@total, achievements.steps + @steps) >= @total,
                    last_reported_utc = excluded.last_reported_utc
                """, ("player", Owner(http).id), ("id", id), ("steps", (long)body.steps), ("total", (long)total));
        });
    }

    /// <summary>Runs one report and answers with the achievement as it now stands.</summary>
    static async Task<IResult> Report(NpgsqlDataSource db, string id, CancellationToken cancel, string upsert,
        params (string, object?)[] parameters)
    {
        var now = await Sql.InTransaction(db, cancel, async (c, tx) =>
        {
            await using var cmd = Sql.Command(c, tx, upsert + " RETURNING completed, percent, last_reported_utc", parameters);
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            // The result needs no check: an upsert that inserts or updates without a condition
            // returns exactly one row. A new upsert passed in must keep to that and end where
            // RETURNING can follow.
            await reader.ReadAsync(cancel);
            return new AccountAchievement(id, reader.GetBoolean(0), reader.GetDouble(1), DateTime.SpecifyKind(reader.GetDateTime(2), DateTimeKind.Utc));
        });
        return Results.Json(now, ServicesWire.json);
    }
}
