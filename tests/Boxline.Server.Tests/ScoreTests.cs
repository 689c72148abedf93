/*
 * Checks that a score counts only when the server, playing the posted replay itself, reaches
 * exactly that score. Runs supplies one recorded run, which is posted honestly through the client
 * or altered and sent as raw HTTP by Post. Refusals are checked by status and, for forged posts,
 * in the server's log and the score table too. Each fixture tunes its own server, one with a small
 * burst and a frame limit, the other with no time to check a replay, so the limits of one do not
 * touch the tests of the other.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Server.Tests;

/// <summary>A score server whose players may post in quick bursts, but only a few at once.</summary>
public sealed class ScoreServer() : ServerFixture(o =>
{
    /// <summary>
    /// The rate limit test counts on this number: four posts pass and the fifth is refused. Any
    /// other test on this server must keep each player to four posts.
    /// </summary>
    o.scoreBurst = 4;
    o.scoreRefill = TimeSpan.FromHours(1); // none come back during a test
    /// <summary>
    /// Must stay above the length of the recorded run, which has to be accepted, and below the
    /// frame count LongRun claims.
    /// </summary>
    o.maxReplayFrames = 20_000;
});

/// <summary>The server records the score a post's replay reaches when played here, and refuses anything else.</summary>
public sealed class ScoreTests(ScoreServer server) : IClassFixture<ScoreServer>
{
    const string Board = ConsoleIds.leaderboard_highscore;

    /// <summary>
    /// Posts without the client, so that a test can send a claim and replay that do not belong
    /// together. The status is returned rather than thrown on, since a refusal is often the
    /// expected answer.
    /// </summary>
    async Task<HttpStatusCode> Post(string token, string player, long score, byte[] replay, string board = Board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, ServicesWire.ScoresPath(player, board))
        {
            Content = JsonContent.Create(new ServicesWire.ScorePost(score, replay), options: ServicesWire.json),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.http.SendAsync(request);
        return response.StatusCode;
    }

    [PostgresFact]
    public void A_run_posted_from_the_client_is_replayed_and_lands_on_the_board()
    {
        var run = Runs.Of(11);
        // The cast drops any fraction, and the board is expected to hold this same whole number.
        long score = (long)run.result.score;
        Assert.True(score > 0, "the recorded run went somewhere");
        using var client = server.Client("verified");
        Frames.SignIn(client);
        // Hands over the method, not its bytes: the client calls it when it needs the replay.
        client.runReplay = run.Write;
        Assert.True(Frames.Await<bool>(client, k => client.ReportScore(score, Board, ok => k(ok))));
        var view = Frames.Await<LeaderboardScores>(client, k => client.LoadScores(Board, LeaderboardStart.PlayerCentered, 5,
            LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, k));
        Assert.True(view.valid);
        Assert.Equal(("verified", score), (view.playerScore?.userId, view.playerScore?.value));
        // Without its run's replay, a score is not even sent.
        Assert.False(Frames.Await<bool>(client, k => client.ReportScore(score + 1, Board, ok => k(ok))));
    }

    /// <summary>
    /// Each text is both the case's name and the key the test switches on. A text with no branch
    /// there posts the honest run and claim, which only the day's board case wants, so a new case
    /// needs its own branch. A replay that cannot be read gives 400; one that is readable but not
    /// acceptable gives 422.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "claimed more than the replay reaches", HttpStatusCode.UnprocessableEntity },
        { "claimed less than the replay reaches", HttpStatusCode.UnprocessableEntity },
        { "recorded with another release", HttpStatusCode.UnprocessableEntity },
        { "longer than the server plays", HttpStatusCode.UnprocessableEntity },
        { "posted on a day's board", HttpStatusCode.UnprocessableEntity },
        { "labelled a run of a day's course", HttpStatusCode.UnprocessableEntity },
        { "damaged", HttpStatusCode.BadRequest },
    };

    [PostgresTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_forged_or_foreign_score_is_refused_and_never_reaches_the_board(string what, HttpStatusCode expected)
    {
        // The recorded run is cached and shared between tests. The altered replays are copies made
        // by "with" expressions, so the shared one stays as it was.
        var run = Runs.Of(11);
        long score = (long)run.result.score;
        // A player for the case, so its log lines and rows can be looked up by name. The remainder
        // is taken before Math.Abs, which throws on int.MinValue: -2147483648 % 100000 is -83648,
        // giving 83648.
        string player = "forger" + Math.Abs(what.GetHashCode() % 100000);
        var token = await server.Register(player);
        var bytes = run.Write();
        (long claim, byte[] replay) = what switch
        {
            "claimed more than the replay reaches" => (score + 1000, bytes),
            "claimed less than the replay reaches" => (score - 1, bytes),
            "recorded with another release" => (score, Runs.FromRelease(run, "0.0.1-elsewhere").Write()),
            "longer than the server plays" => (score, LongRun(run).Write()),
            "damaged" => (score, bytes[..^1]),
            // The generated course's run passed off as one of the day's: its course is not the day's.
            "labelled a run of a day's course" => (score, (run with { kind = Boxline.Game.Replays.RunKind.Daily, day = 20270104 }).Write()),
            _ => (score, bytes),
        };
        // Two cases go to a day's board. For the relabelled run it is the board of the very day
        // written into the replay, so label and board agree and only the course played can give it
        // away.
        string board = what is "posted on a day's board" or "labelled a run of a day's course"
            ? Boxline.Game.Replays.DailyCourse.BoardFor(new DateOnly(2027, 1, 4)) : Board;
        Assert.Equal(expected, await Post(token, player, claim, replay, board));
        // Relies on the server logging a request's path, which names the player, together with its
        // status.
        Assert.DoesNotContain(server.log.lines, l => l.Contains(player) && l.Contains(" 200 "));
        await using var db = Npgsql.NpgsqlDataSource.Create(server.connectionString);
        await using var cmd = db.CreateCommand("SELECT count(*) FROM score_posts p JOIN players pl ON pl.id = p.player_id WHERE pl.name = @n");
        cmd.Parameters.AddWithValue("n", player);
        // PostgreSQL's count(*) arrives as a boxed long, so it must be unboxed as long and not as
        // int.
        Assert.Equal(0L, (long)(await cmd.ExecuteScalarAsync())!);
    }

    /// <summary>The same run, claiming more frames than the server plays (its tape is not even read).</summary>
    static Boxline.Game.Replays.Replay LongRun(Boxline.Game.Replays.Replay r) => r with { frameCount = 20_001 };

    [PostgresFact]
    public async Task A_player_posting_faster_than_the_limit_is_told_to_wait()
    {
        var run = Runs.Of(11);
        var token = await server.Register("hasty");
        var bytes = run.Write();
        var statuses = new List<HttpStatusCode>();
        // The posts go one after another, so the order of the statuses is fixed: the burst covers
        // the first four, and with a refill of an hour the last two find nothing left.
        for (int i = 0; i < 6; i++) statuses.Add(await Post(token, "hasty", (long)run.result.score, bytes));
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // The limit is the player's own: another posts at once.
        var other = await server.Register("patient");
        Assert.Equal(HttpStatusCode.OK, await Post(other, "patient", (long)run.result.score, bytes));
    }
}

/// <summary>A server whose budget for checking a replay is spent before the first frame.</summary>
public sealed class NoBudgetServer() : ServerFixture(o => o.verifyBudget = TimeSpan.Zero);

/// <summary>
/// Posts the same honest run that ScoreTests sees accepted, so the spent budget is the only thing
/// left to refuse it.
/// </summary>
public sealed class ReplayBudgetTests(NoBudgetServer server) : IClassFixture<NoBudgetServer>
{
    [PostgresFact]
    public void A_replay_that_takes_longer_than_the_budget_is_refused()
    {
        var run = Runs.Of(11);
        using var client = server.Client("slowpoke");
        Frames.SignIn(client);
        client.runReplay = run.Write;
        Assert.False(Frames.Await<bool>(client, k => client.ReportScore((long)run.result.score, ConsoleIds.leaderboard_highscore, ok => k(ok))));
        // The client reports only true or false, so the log is what shows that the refusal was a
        // 503 and not some other failure.
        Assert.Contains(server.log.lines, l => l.Contains("/scores/") && l.Contains(" 503 "));
    }
}
