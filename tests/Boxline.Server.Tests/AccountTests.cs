/*
 * Tests registration, tokens and access rules against a running server and its Postgres database,
 * partly with plain HTTP requests and partly through the game's own client. ServerFixture is
 * shared by the whole class, so players outlive the test that made them and the tests choose names
 * that do not clash. Tests of the kept token give the client a temporary folder, sign in, and then
 * read the token file or start a second client on the same folder. The test of the registration
 * limit starts a server of its own, on the same database.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server.Tests;

/// <summary>Registration hands out a token once and keeps only its hash; a token reaches its own player's things only.</summary>
public sealed class AccountTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [PostgresTheory]
    [InlineData("ab", HttpStatusCode.BadRequest)]                        // too short
    [InlineData("a_name_far_too_long_for_it", HttpStatusCode.BadRequest)]
    [InlineData("bad name", HttpStatusCode.BadRequest)]
    [InlineData("robert'); DROP TABLE players;--", HttpStatusCode.BadRequest)]
    [InlineData("_underscore", HttpStatusCode.BadRequest)]
    [InlineData("Zoë", HttpStatusCode.BadRequest)]
    [InlineData("fresh.rider-2", HttpStatusCode.Created)]
    [InlineData("FIRST-RIDER", HttpStatusCode.Conflict)]                  // taken, in any letter case
    public async Task Names_are_checked_and_duplicates_refused(string name, HttpStatusCode expected)
    {
        // The conflict row needs a name to collide with: "first-rider" is registered so that
        // "FIRST-RIDER" differs from it in letter case alone.
        if (expected == HttpStatusCode.Conflict) await Register("first-rider");
        using var response = await server.http.PostAsJsonAsync(ServicesWire.players, new ServicesWire.Register(name), ServicesWire.json);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// Makes sure a name is taken. Created and Conflict both serve, since the shared database may
    /// hold the name already.
    /// </summary>
    async Task Register(string name)
    {
        using var response = await server.http.PostAsJsonAsync(ServicesWire.players, new ServicesWire.Register(name), ServicesWire.json);
        Assert.True(response.StatusCode is HttpStatusCode.Created or HttpStatusCode.Conflict);
    }

    [PostgresFact]
    public async Task The_server_keeps_only_the_tokens_hash_and_never_logs_it()
    {
        var token = await server.Register("hash-keeper");
        // At six bits a character, 256 bits take 43 characters, so 40 is a lower bound that a full
        // token clears.
        Assert.True(token.Length >= 40, "a token carries 256 random bits");
        // The table is read directly, because the server's answers would not show what it stores.
        await using var db = NpgsqlDataSource.Create(server.connectionString);
        await using var cmd = db.CreateCommand("SELECT token_sha256 FROM players WHERE name = 'hash-keeper'");
        var stored = (byte[])(await cmd.ExecuteScalarAsync())!;
        Assert.Equal(Accounts.Hash(token), stored);
        Assert.DoesNotContain(System.Text.Encoding.UTF8.GetBytes(token), ToArrays(stored));
        // Requests signed with it are logged, by name and path, without it.
        using var me = new HttpRequestMessage(HttpMethod.Get, ServicesWire.me);
        me.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await server.http.SendAsync(me);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Finding the logged request first proves that logging was on; without that, the absence
        // of the token would prove nothing.
        Assert.Contains(server.log.lines, l => l.Contains("/v1/me") && l.Contains("hash-keeper") && l.Contains("200"));
        Assert.DoesNotContain(server.log.lines, l => l.Contains(token));
    }

    /// <summary>
    /// Wraps the column as a sequence of one array, so that the assertion compares the whole stored
    /// value with the whole token.
    /// </summary>
    static IEnumerable<byte[]> ToArrays(byte[] stored) => [stored];

    /// <summary>
    /// Paths are given from the player's name onwards. One that needs a body also needs an arm in
    /// the test's switch; the others fall through to null.
    /// </summary>
    public static TheoryData<string, string> OthersThings => new()
    {
        { "GET", "/saves/cloud/versions/1" },
        { "POST", "/saves/cloud/open" },
        { "POST", "/saves/cloud/commit" },
        { "GET", "/achievements" },
        { "POST", "/achievements/achievement_expert/progress" },
        { "POST", "/scores/leaderboard_highscore" },
    };

    [PostgresTheory]
    [MemberData(nameof(OthersThings))]
    public async Task A_token_cannot_reach_another_players_saved_game_achievements_or_scores(string method, string path)
    {
        // The hash gives the rows different names on the shared server. It varies between runs but
        // holds within one, so ownerName below comes out the same. Taking the remainder before
        // Math.Abs keeps the number to five digits and avoids the overflow that int.MinValue would
        // cause.
        var owner = await TokenOf("owner-" + Math.Abs(path.GetHashCode() % 100000));
        var other = await TokenOf("other-" + Math.Abs(path.GetHashCode() % 100000));
        var ownerName = "owner-" + Math.Abs(path.GetHashCode() % 100000);
        // The owner saves first, so there is something to take.
        var opened = await Send(owner, HttpMethod.Post, $"/v1/players/{ownerName}/saves/cloud/open", new ServicesWire.Open(ConflictResolutionStrategy.UseMostRecentlySaved));
        Assert.Equal(HttpStatusCode.OK, opened.StatusCode);
        // The bodies are well formed, down to the commit's matching SHA-256, so that a refusal
        // comes from who is asking and not from what was sent. The cast to object gives the switch
        // a type, as its arms share none.
        var body = path switch
        {
            "/saves/cloud/open" => (object)new ServicesWire.Open(ConflictResolutionStrategy.UseMostRecentlySaved),
            "/saves/cloud/commit" => new ServicesWire.Commit(null, null, null, [1], System.Security.Cryptography.SHA256.HashData(new byte[] { 1 })),
            "/achievements/achievement_expert/progress" => new ServicesWire.Progress(100),
            "/scores/leaderboard_highscore" => new ServicesWire.ScorePost(1, [1]),
            _ => null,
        };
        // A valid token of the wrong player is known but not allowed, hence 403; a missing or
        // unknown token identifies nobody, hence 401.
        using var foreign = await Send(other, new HttpMethod(method), $"/v1/players/{ownerName}{path}", body);
        Assert.Equal(HttpStatusCode.Forbidden, foreign.StatusCode);
        using var unsigned = await Send(null, new HttpMethod(method), $"/v1/players/{ownerName}{path}", body);
        Assert.Equal(HttpStatusCode.Unauthorized, unsigned.StatusCode);
        using var forged = await Send("not-a-token-anyone-was-given", new HttpMethod(method), $"/v1/players/{ownerName}{path}", body);
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
    }

    async Task<string> TokenOf(string name) => await server.Register(name);

    /// <summary>
    /// Sends one request, signed if a token is given. The body is declared as object, so its
    /// runtime type is passed on for serialising. The request is disposed here, while the response
    /// belongs to the caller.
    /// </summary>
    async Task<HttpResponseMessage> Send(string? token, HttpMethod method, string path, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) request.Content = JsonContent.Create(body, body.GetType(), options: ServicesWire.json);
        return await server.http.SendAsync(request);
    }

    [PostgresFact]
    public void The_game_keeps_its_token_for_its_owner_alone()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are a Unix matter
        var dir = Directory.CreateTempSubdirectory("boxline-token-").FullName;
        try
        {
            var log = new Boxline.Engine.Log();
            using var client = server.Client("token-keeper", dir, log);
            // Debug logging makes the client write more, which gives the search for the token
            // below something to look through.
            client.debugLog = true;
            Frames.SignIn(client);
            var file = Path.Combine(dir, ServiceTokens.FileName);
            // The modes are compared for equality, so one extra permission for group or others
            // fails the test.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            var token = new ServiceTokens(dir, log).Get(server.address)!.token;
            Assert.NotEmpty(log.entries);
            Assert.DoesNotContain(log.entries, e => e.message.Contains(token, StringComparison.Ordinal));
            // The next start signs in with the kept token: the same player, no second registration.
            using var again = server.Client("someone-else", dir);
            Frames.SignIn(again);
            // The second client was given another name, so this result can only come from the
            // token kept in the folder.
            Assert.Equal("token-keeper", again.userId);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [PostgresFact]
    public void An_unreadable_token_file_is_kept_aside_and_the_game_registers_anew()
    {
        var dir = Directory.CreateTempSubdirectory("boxline-token-").FullName;
        try
        {
            var file = Path.Combine(dir, ServiceTokens.FileName);
            File.WriteAllText(file, "{ not json");
            var log = new Boxline.Engine.Log();
            using var client = server.Client("fresh-start", dir, log);
            Frames.SignIn(client);
            var aside = Assert.Single(Directory.GetFiles(dir, ServiceTokens.FileName + ".unreadable-*"));
            Assert.Equal("{ not json", File.ReadAllText(aside));
            // A new reader finds a token for this server, so a usable file has taken the place of
            // the broken one.
            Assert.NotNull(new ServiceTokens(dir, log).Get(server.address));
            Assert.Contains(log.entries, e => e.message.Contains("kept as", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [PostgresFact]
    public async Task A_token_the_server_no_longer_knows_registers_the_same_name_again()
    {
        var dir = Directory.CreateTempSubdirectory("boxline-token-").FullName;
        try
        {
            using (var first = server.Client("begun-anew", dir)) Frames.SignIn(first);
            // Remembered now, because the next sign-in replaces it in the same file.
            var old = new ServiceTokens(dir, new Boxline.Engine.Log()).Get(server.address)!.token;
            // The server's database was begun anew: the player is gone.
            await using (var db = NpgsqlDataSource.Create(server.connectionString))
            await using (var cmd = db.CreateCommand("DELETE FROM players WHERE name = 'begun-anew'"))
                Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
            using var again = server.Client("someone-else", dir);
            Frames.SignIn(again);
            // The name registered again is the one kept with the token, not the "someone-else"
            // this client was started with.
            Assert.Equal("begun-anew", again.userId);
            Assert.NotEqual(old, new ServiceTokens(dir, new Boxline.Engine.Log()).Get(server.address)!.token);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [PostgresFact]
    public async Task The_health_check_says_the_database_answers_with_its_layout()
    {
        using var health = await server.http.GetAsync(ServicesWire.health);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        // The reported layout number is the count of migrations, so adding a migration moves both
        // sides together.
        Assert.Contains($"\"schema\":{Schema.migrations.Length}", await health.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task Registrations_from_one_address_are_limited_a_minute()
    {
        // A separate server keeps the low limit away from the other tests, and their registrations
        // out of its count. Port 0 lets the system pick a free port, which ServerApp.Address then
        // reports.
        var options = new ServerOptions { connectionString = server.connectionString, bind = "http://127.0.0.1:0", registrationsPerMinute = 3 };
        await using var app = await ServerApp.StartAsync(options, _ => { });
        using var http = new HttpClient { BaseAddress = new Uri(ServerApp.Address(app)) };
        var statuses = new List<HttpStatusCode>();
        // Five at once, well inside the minute the limit counts.
        for (int i = 0; i < 5; i++)
        {
            using var response = await http.PostAsJsonAsync(ServicesWire.players, new ServicesWire.Register($"hoarder{i}"), ServicesWire.json);
            statuses.Add(response.StatusCode);
        }
        // The requests go one after another with valid, distinct names, so the order is fixed:
        // hoarder0 to hoarder2 fit the limit of 3, hoarder3 and hoarder4 do not.
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], statuses);
    }
}
