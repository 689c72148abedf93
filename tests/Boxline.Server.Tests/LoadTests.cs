/*
 * Puts a server under load from 200 simulated clients and checks that no acknowledged score post
 * is missing. The players are registered first, then the clients post in parallel through one
 * shared HttpClient, noting latencies, acknowledgements and best scores. The figures are written
 * out before the checks, so a failing run reports them too. The counts are then compared with the
 * database, a sample of players with the board, and the verifier's replays with the number of
 * different runs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Boxline.Game.Services;
using Boxline.Platform.Services;
using Npgsql;
using Xunit.Abstractions;

namespace Boxline.Server.Tests;

/// <summary>A server whose players may post as fast as they like: the load is the point.</summary>
public sealed class LoadServer() : ServerFixture(o => o.scoreBurst = 1000);

public sealed class LoadTests(LoadServer server, ITestOutputHelper output) : IClassFixture<LoadServer>
{
    const int Clients = 200, PostsEach = 50;
    const string Board = ConsoleIds.leaderboard_highscore;

    [PostgresFact]
    public async Task Two_hundred_clients_posting_fifty_scores_each_find_every_acknowledged_post_on_the_board()
    {
        // A few real runs, each replayed by the server once; after that their verdicts are kept.
        var runs = new[] { Runs.Of(11), Runs.Of(12), Runs.Of(13) }.Select(r => (score: (long)r.result.score, bytes: r.Write())).ToArray();
        var names = Enumerable.Range(0, Clients).Select(i => $"load-{i:000}").ToArray();
        // Task.WhenAll keeps the order of its inputs, so tokens[c] belongs to names[c].
        var tokens = await Task.WhenAll(names.Select(server.Register));
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients })
        {
            BaseAddress = server.address,
            Timeout = TimeSpan.FromMinutes(5), // far past any answer: a hung request fails the test, it never hangs it
        };
        // Each client writes to its own slots, so the parallel tasks need no lock: post 7 of
        // client 3 goes to 3 * 50 + 7 = 157. The two arrays below have one slot per client.
        var latencies = new double[Clients * PostsEach];
        var acked = new int[Clients];
        var best = new long[Clients];
        var all = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            for (int i = 0; i < PostsEach; i++)
            {
                // Clients start at different runs and go round: client 1 posts runs 1, 2, 0, 1 and
                // so on. Within three posts a client has sent them all.
                var (score, bytes) = runs[(c + i) % runs.Length];
                using var request = new HttpRequestMessage(HttpMethod.Post, ServicesWire.ScoresPath(names[c], Board))
                {
                    Content = JsonContent.Create(new ServicesWire.ScorePost(score, bytes), options: ServicesWire.json),
                };
                // The token goes on the request, since the HttpClient and its default headers are
                // shared by all clients.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[c]);
                var watch = Stopwatch.StartNew();
                using var response = await http.SendAsync(request);
                latencies[c * PostsEach + i] = watch.Elapsed.TotalMilliseconds;
                // A refused post keeps its latency but is not counted, and the check of the total
                // then fails.
                if (response.StatusCode != HttpStatusCode.OK) continue;
                acked[c]++;
                best[c] = Math.Max(best[c], score);
            }
        })));
        all.Stop();
        // Sorting makes the percentiles plain lookups: of 10,000 values the median is at index
        // 5000 and the 99th percentile at 9900.
        Array.Sort(latencies);
        var figures = $"Load: {Clients} clients x {PostsEach} score posts, {acked.Sum()} acknowledged in {all.Elapsed.TotalSeconds:0.0} s " +
            $"({acked.Sum() / all.Elapsed.TotalSeconds:0} posts/s); latency median {latencies[latencies.Length / 2]:0.0} ms, " +
            $"99th percentile {latencies[(int)(latencies.Length * 0.99)]:0.0} ms, slowest {latencies[^1]:0.0} ms";
        output.WriteLine(figures);
        // CI prints the figures after the tests (dotnet test shows a passing test's output only when asked).
        var file = Environment.GetEnvironmentVariable("BOXLINE_FIGURES");
        if (!string.IsNullOrEmpty(file)) File.AppendAllText(file, figures + Environment.NewLine);

        Assert.Equal(Clients * PostsEach, acked.Sum());
        // Every acknowledged post is stored, and each player's best stands on the board.
        await using var db = NpgsqlDataSource.Create(server.connectionString);
        await using (var cmd = db.CreateCommand("""
            SELECT pl.name, count(*), max(p.value) FROM score_posts p JOIN players pl ON pl.id = p.player_id
            WHERE p.leaderboard = @board GROUP BY pl.name
            """))
        {
            cmd.Parameters.AddWithValue("board", Board);
            await using var reader = await cmd.ExecuteReaderAsync();
            var stored = new Dictionary<string, (long count, long best)>();
            while (await reader.ReadAsync()) stored[reader.GetString(0)] = (reader.GetInt64(1), reader.GetInt64(2));
            // Both the number of rows and the highest value must match; a player without rows
            // makes the lookup throw.
            for (int c = 0; c < Clients; c++) Assert.Equal((acked[c], best[c]), stored[names[c]]);
        }
        // Every twentieth client is asked, ten in all. The view is centred on the player, so their
        // own row must be among the few returned.
        for (int c = 0; c < Clients; c += 20)
        {
            using var view = new HttpRequestMessage(HttpMethod.Get, ServicesWire.BoardPath(Board) + "?start=PlayerCentered&rows=3&span=AllTime");
            view.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[c]);
            using var response = await http.SendAsync(view);
            var scores = (await response.Content.ReadFromJsonAsync<LeaderboardScores>(ServicesWire.json))!;
            Assert.Equal((names[c], best[c]), (scores.playerScore?.userId, scores.playerScore?.value));
            Assert.Contains(scores.scores, e => e.userId == names[c]);
        }
        // Distinct compares arrays by reference, which gives 3 here: 10,000 posts may cost just
        // three replays. Without a ScoreVerifier the value is -1, which fails.
        Assert.Equal(runs.Select(r => r.bytes).Distinct().Count(), server.app.Services.GetService(typeof(ScoreVerifier)) is ScoreVerifier v ? v.played : -1);
    }
}
