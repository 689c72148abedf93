/*
 * Runs the server as a separate process and commits saves to it one at a time, each built on the
 * version before. In set rounds the process is killed while a commit is under way, started again
 * on the same database and address, and asked for its head, from which the saves go on. The
 * versions and bytes the server acknowledged are listed along the way and compared with the
 * database table at the end. ServerProcess handles starting and killing; Head and Commit are the
 * two requests used.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server.Tests;

/// <summary>The server process killed outright in the middle of saves: no save it acknowledged is lost.</summary>
public sealed class KillTests
{
    const int Rounds = 200;
    /// <summary>
    /// Kills fall where the round modulo 40 is 20: rounds 20, 60, 100, 140 and 180, which makes 200
    /// / 40 = 5. Keep Rounds a multiple of this, or the final count of kills may not match.
    /// </summary>
    const int KillEvery = 40;
    const string Player = "survivor", Game = "cloud";

    /// <summary>
    /// Prefers the dotnet host that runs the tests; if the variable is empty or its file is gone,
    /// the one on the PATH is used.
    /// </summary>
    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host : "dotnet";

    /// <summary>
    /// Keeps the database and address, so Start can be called again after Kill. _process is null
    /// while no server runs.
    /// </summary>
    sealed class ServerProcess(string db, Uri address) : IDisposable
    {
        Process? _process;

        public async Task Start()
        {
            var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Boxline.Server.dll"), "--db", db, "--bind", address.ToString() })
                psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            // Its log is drained, or a full pipe would stall it.
            _process.OutputDataReceived += (_, _) => { };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            using var probe = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
            // Far past a server's start on a loaded machine; only a server that never comes up ends it.
            var end = DateTime.UtcNow.AddSeconds(90);
            while (true)
            {
                // Checked on each pass, so a server that crashes at start fails the test at once
                // instead of after 90 seconds.
                Assert.False(_process.HasExited, "the server exited at start");
                try
                {
                    using var health = await probe.GetAsync(ServicesWire.health);
                    if (health.StatusCode == HttpStatusCode.OK) return;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                Assert.True(DateTime.UtcNow < end, "the server never answered its health check");
                await Task.Delay(50);
            }
        }

        /// <summary>SIGKILL: no shutdown, no flush, no goodbye.</summary>
        public void Kill()
        {
            _process!.Kill();
            // Waiting for the exit frees the port before the next Start binds it again.
            _process.WaitForExit();
            _process.Dispose();
            _process = null;
        }

        public void Dispose()
        {
            if (_process != null) Kill();
        }
    }

    [PostgresFact]
    public async Task A_server_killed_during_200_rounds_of_saves_loses_no_acknowledged_save()
    {
        var db = Postgres.NewDatabase();
        // The address is picked here rather than by the server, because a restarted server must
        // come back where the client expects it.
        var address = FakeServer.Nowhere();
        using var server = new ServerProcess(db, address);
        await server.Start();
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
        using var registered = await http.PostAsJsonAsync(ServicesWire.players, new ServicesWire.Register(Player), ServicesWire.json);
        var token = (await registered.Content.ReadFromJsonAsync<ServicesWire.Registered>(ServicesWire.json))!.token;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);

        var acknowledged = new List<(long version, byte[] data)>();
        long? head = await Head(http);
        int kills = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The length grows with the round, from 64 to 263 bytes, so no two saves can be equal.
            var data = RandomNumberGenerator.GetBytes(64 + round);
            // Not awaited yet, so that a kill can strike while the request is in flight.
            var commit = Commit(http, head, data);
            if (round % KillEvery == KillEvery / 2)
            {
                // Killed while the save is on its way: it may or may not have been kept, but it was not acknowledged.
                server.Kill();
                kills++;
                var lost = await commit;
                // The answer may have arrived just before the kill; the save then counts as
                // acknowledged like the others.
                if (lost != null) acknowledged.Add((lost.Value, data));
                await server.Start();
                long? after = await Head(http);
                long last = acknowledged.Count > 0 ? acknowledged[^1].version : 0;
                // The head may be newer than the last acknowledged save, because the interrupted
                // one may have been stored before its answer was lost. A null head fails the
                // comparison.
                Assert.True(after >= last, $"the head {after} is older than the last acknowledged save {last}");
                // The next save must build on what the server really holds, which may be the
                // unacknowledged save.
                head = after;
                continue;
            }
            var version = await commit;
            Assert.NotNull(version);
            acknowledged.Add((version!.Value, data));
            head = version;
        }
        Assert.Equal(Rounds / KillEvery, kills);

        // Every acknowledged save is there, byte for byte, unless a later one replaced it long enough ago to be dropped.
        await using var source = NpgsqlDataSource.Create(db);
        var kept = new Dictionary<long, byte[]>();
        await using (var cmd = source.CreateCommand("SELECT id, data FROM saved_game_versions"))
        await using (var reader = await cmd.ExecuteReaderAsync())
            while (await reader.ReadAsync()) kept[reader.GetInt64(0)] = (byte[])reader.GetValue(1);
        long newest = kept.Keys.Max();
        foreach (var (version, data) in acknowledged)
        {
            if (kept.TryGetValue(version, out var stored)) Assert.Equal(data, stored);
            else Assert.True(kept.Keys.Count(k => k > version) >= ServerApp.KeptVersions, $"acknowledged save {version} is gone");
        }
        // Round 199 is not a kill round, so the last acknowledged save must also be the newest
        // row.
        Assert.Equal(acknowledged[^1].version, newest);
        Assert.Equal(acknowledged[^1].data, kept[await Head(http) ?? -1]);
    }

    /// <summary>
    /// Opens the saved game and returns its current version. Unlike Commit it throws on a failed
    /// request, as it is called while the server should be up.
    /// </summary>
    static async Task<long?> Head(HttpClient http)
    {
        using var opened = await http.PostAsJsonAsync(ServicesWire.SavedGamePath(Player, Game) + "/open",
            new ServicesWire.Open(ConflictResolutionStrategy.UseMostRecentlySaved), ServicesWire.json);
        opened.EnsureSuccessStatusCode();
        return (await opened.Content.ReadFromJsonAsync<ServicesWire.SavedGame>(ServicesWire.json))!.version;
    }

    /// <summary>One save built on <paramref name="parent"/>: its version once acknowledged, null when the answer never came.</summary>
    static async Task<long?> Commit(HttpClient http, long? parent, byte[] data)
    {
        // A refused or broken request becomes null, but a time-out is not caught here and ends the
        // test.
        try
        {
            using var response = await http.PostAsJsonAsync(ServicesWire.SavedGamePath(Player, Game) + "/commit",
                new ServicesWire.Commit(parent, null, null, data, SHA256.HashData(data)), ServicesWire.json);
            if (response.StatusCode != HttpStatusCode.OK) return null;
            return (await response.Content.ReadFromJsonAsync<ServicesWire.SavedGame>(ServicesWire.json))!.version;
        }
        catch (HttpRequestException) { return null; }
    }
}
