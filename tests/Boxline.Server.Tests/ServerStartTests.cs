/*
 * Covers starting the server and what its database answers afterwards. The first class parses
 * command lines against a made-up environment, with no server, and applies the migrations to an
 * empty database. The second runs achievements and leaderboard views through a signed-in client;
 * for the boards it writes score rows straight into the database, which lets it choose values and
 * posting times without a replay. Its tests share one server, so board and player names carry the
 * span or row they belong to.
 */
using System.Collections;
using Boxline.Game.Services;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server.Tests;

/// <summary>How the server is started: its command line, its environment, and its database's layout.</summary>
public sealed class ServerStartTests
{
    /// <summary>
    /// The rows give the database on the command line, in the environment, and in both. In the
    /// last, "Host=line" wins over "Host=env". Where --bind is absent the default address is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--db", "Host=a;Database=boxline" }, null, "Host=a;Database=boxline", ServerOptions.DefaultBind)]
    [InlineData(new string[0], "Host=env;Database=boxline", "Host=env;Database=boxline", ServerOptions.DefaultBind)]
    [InlineData(new[] { "--db", "Host=line", "--bind", "http://0.0.0.0:6000" }, "Host=env", "Host=line", "http://0.0.0.0:6000")]
    public void The_database_comes_from_the_command_line_or_the_environment(string[] args, string? env, string db, string bind)
    {
        var options = ServerOptions.Parse(args, Environment(env), out var error);
        Assert.Null(error);
        Assert.Equal((db, bind), (options!.connectionString, options.bind));
    }

    /// <summary>
    /// The environment is empty in each row, so the first has no database from anywhere. Only a
    /// part of the message is compared, which leaves its wording free around that part.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no database")]
    [InlineData(new[] { "--db" }, "--db expects a value")]
    [InlineData(new[] { "--db", "Host=a", "--bind", "localhost:80" }, "--bind expects an http:// address")]
    [InlineData(new[] { "--port", "80" }, "unknown option --port")]
    public void A_bad_command_line_is_refused_saying_why(string[] args, string message)
    {
        Assert.Null(ServerOptions.Parse(args, Environment(null), out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Hides System.Environment inside this class. A null gives an empty table, so the variable is
    /// absent rather than present with a null value.
    /// </summary>
    static IDictionary Environment(string? db) => db == null ? new Hashtable() : new Hashtable { [ServerOptions.DbVariable] = db };

    [PostgresFact]
    public async Task Migrations_apply_once_and_a_second_start_finds_the_layout_in_place()
    {
        // A database no server has started on, so the first call has the whole list of migrations
        // to apply and returns their number.
        var db = Postgres.NewDatabase();
        await using var source = NpgsqlDataSource.Create(db);
        Assert.Equal(Schema.migrations.Length, await Schema.MigrateAsync(source));
        // Two servers starting at once on one database: the lock lets one apply them, the other finds them applied.
        var again = await Task.WhenAll(Schema.MigrateAsync(source), Schema.MigrateAsync(source));
        // The first call has already applied them, so both of these return zero, whichever gets
        // the lock first.
        Assert.Equal([0, 0], again);
        await using var cmd = source.CreateCommand("SELECT count(*) FROM schema_migrations");
        // One row for each migration shows that the repeated calls recorded nothing twice.
        Assert.Equal((long)Schema.migrations.Length, (long)(await cmd.ExecuteScalarAsync())!);
    }
}

/// <summary>Achievements and the board's spans through the networked client.</summary>
public sealed class AchievementAndBoardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The two increments of 60 make 120 against 100 steps, and the percentage must stop at 100.
    /// The later report of 10 on an achievement already at 100 is accepted as a success but must
    /// not lower it. An unknown id is the only report that fails.
    /// </summary>
    [PostgresFact]
    public void Achievements_only_go_up_and_complete_at_their_steps()
    {
        using var client = server.Client("achiever");
        Frames.SignIn(client);
        bool Report(Action<Action<bool>> ask) => Frames.Await<bool>(client, ask);
        Assert.True(Report(k => client.IncrementAchievement(ConsoleIds.achievement_strategist, 60, ok => k(ok))));
        Assert.True(Report(k => client.IncrementAchievement(ConsoleIds.achievement_strategist, 60, ok => k(ok))));
        Assert.True(Report(k => client.ReportProgress(ConsoleIds.achievement_expert, 100, ok => k(ok))));
        Assert.True(Report(k => client.ReportProgress(ConsoleIds.achievement_expert, 10, ok => k(ok))));
        Assert.False(Report(k => client.ReportProgress("achievement_unknown", 100, ok => k(ok))));
        var list = Frames.Await<IReadOnlyList<AccountAchievement>>(client, k => client.LoadAchievements(k));
        // The whole list is expected in the order of ConsoleIds, including achievements this
        // player never touched.
        Assert.Equal(ConsoleIds.achievements.ToArray(), list.Select(a => a.id).ToArray());
        var strategist = list.Single(a => a.id == ConsoleIds.achievement_strategist);
        Assert.Equal((true, 100.0), (strategist.completed, strategist.percentCompleted)); // 120 steps of 100
        var expert = list.Single(a => a.id == ConsoleIds.achievement_expert);
        Assert.Equal((true, 100.0), (expert.completed, expert.percentCompleted));
        Assert.False(list.Single(a => a.id == ConsoleIds.achievement_baby_steps).completed);
    }

    /// <summary>
    /// Over all time "old" leads with 900 and "new" follows with 100. In the daily span the
    /// two-day-old post drops out and "new" stands alone.
    /// </summary>
    [PostgresTheory]
    [InlineData(LeaderboardTimeSpan.AllTime, new[] { "old", "new" })]
    [InlineData(LeaderboardTimeSpan.Daily, new[] { "new" })]
    public async Task A_span_counts_only_the_posts_made_inside_it(LeaderboardTimeSpan span, string[] expected)
    {
        // Both rows run on the same database, so the span in the board and player names keeps one
        // row's posts out of the other's view.
        var board = "board-" + span;
        // The old post, two days back, is the better one: only all time still counts it.
        foreach (var name in new[] { "old", "new" }) await server.Register($"{span}-{name}");
        await using (var source = NpgsqlDataSource.Create(server.connectionString))
        await using (var cmd = source.CreateCommand("""
            INSERT INTO score_posts (leaderboard, player_id, value, posted_utc, replay_sha256)
            SELECT @board, id, CASE WHEN name = @old THEN 900 ELSE 100 END,
                   CASE WHEN name = @old THEN now() - interval '2 days' ELSE now() END, '\x00'
            FROM players WHERE name IN (@old, @new)
            """))
        {
            cmd.Parameters.AddWithValue("board", board);
            cmd.Parameters.AddWithValue("old", $"{span}-old");
            cmd.Parameters.AddWithValue("new", $"{span}-new");
            await cmd.ExecuteNonQueryAsync();
        }
        using var client = server.Client($"{span}-spectator");
        Frames.SignIn(client);
        var view = Frames.Await<LeaderboardScores>(client, k => client.LoadScores(board, LeaderboardStart.TopScores, 10,
            LeaderboardCollection.Public, span, k));
        Assert.True(view.valid);
        Assert.Equal(expected.Select(n => $"{span}-{n}").ToArray(), view.scores.Select(e => e.userId).ToArray());
        // Ranks are counted within the span: "new" is second over all time but first in the daily
        // view.
        Assert.Equal(Enumerable.Range(1, expected.Length).Select(i => (long)i), view.scores.Select(e => e.rank));
    }

    /// <summary>
    /// The bests for p1 to p7 are 700, 600, 500, 400, 400, 200 and 100. Centred on p5, three rows
    /// show one neighbour on each side. At either end the window shifts to stay full, so p1 sees p1
    /// to p3 and p7 sees p5 to p7. A viewer with no score gets the top rows.
    /// </summary>
    [PostgresTheory]
    // Seven players' bests; the fourth and fifth tie. Rows asked for, whose view, the names shown.
    [InlineData(1, LeaderboardStart.TopScores, 3, "p5", new[] { "p1", "p2", "p3" })]
    [InlineData(2, LeaderboardStart.PlayerCentered, 3, "p5", new[] { "p4", "p5", "p6" })]
    [InlineData(3, LeaderboardStart.PlayerCentered, 3, "p1", new[] { "p1", "p2", "p3" })]
    [InlineData(4, LeaderboardStart.PlayerCentered, 3, "p7", new[] { "p5", "p6", "p7" })]
    [InlineData(5, LeaderboardStart.PlayerCentered, 3, "watcher", new[] { "p1", "p2", "p3" })]
    public async Task A_view_ranks_each_players_best_and_centres_on_the_player(int row, LeaderboardStart start, int rows, string viewer, string[] expected)
    {
        var board = $"v{row}";
        using var client = server.Client($"{board}{viewer}");
        // Signing in registers the viewer, which is why the loop below registers only the other
        // players. It has to come before the inserts, which find players by name and would add
        // nothing, without an error, for one who does not exist yet.
        Frames.SignIn(client);
        await using (var source = NpgsqlDataSource.Create(server.connectionString))
        {
            for (int i = 1; i <= 7; i++)
            {
                if (viewer != $"p{i}") await server.Register($"{board}p{i}");
                // Each posts a worse score first, then their best; p4 and p5 reach the same best, p4 first.
                long bestScore = i == 5 ? 400 : 800 - 100 * i;
                // The unnest turns one player into two rows, the low and the best score, both with
                // the same posting time.
                await using var cmd = source.CreateCommand("""
                    INSERT INTO score_posts (leaderboard, player_id, value, posted_utc, replay_sha256)
                    SELECT @board, id, v, now() - make_interval(secs => @age), '\x00'
                    FROM players, unnest(ARRAY[@low, @best]) v WHERE name = @name
                    """);
                cmd.Parameters.AddWithValue("board", board);
                cmd.Parameters.AddWithValue("name", $"{board}p{i}");
                // Half the best is still enough to show up if posts were ranked instead of
                // players: p1's 350 would stand above p6's 200.
                cmd.Parameters.AddWithValue("low", bestScore / 2);
                cmd.Parameters.AddWithValue("best", bestScore);
                // Seconds before now, a double as make_interval expects. It shrinks as i grows, so
                // p4 at 96 seconds comes before p5 at 95 and is listed first in their tie.
                cmd.Parameters.AddWithValue("age", 100.0 - i);
                await cmd.ExecuteNonQueryAsync();
            }
        }
        var view = Frames.Await<LeaderboardScores>(client, k => client.LoadScores(board, start, rows, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, k));
        Assert.Equal(expected.Select(n => $"{board}{n}").ToArray(), view.scores.Select(e => e.userId).ToArray());
        // The tied p4 and p5 share rank 4 and rank 5 is skipped. The digit in a name picks the
        // entry: "p6" reads index 5, which is 6, so the view p5 to p7 expects 4, 6, 7.
        long[] ranks = [1, 2, 3, 4, 4, 6, 7];
        Assert.Equal(expected.Select(n => ranks[int.Parse(n[1..]) - 1]).ToArray(), view.scores.Select(e => e.rank).ToArray());
        // The watcher never posted and so has no score of their own, though the view still has
        // rows.
        if (viewer == "watcher") Assert.Null(view.playerScore);
        else Assert.Equal($"{board}{viewer}", view.playerScore?.userId);
    }
}
