/*
 * Plays the game in-process through Program.Run against the fixture's server, with two temporary
 * directories standing for two machines of one player, "ada". The desk run plays a recorded script
 * and posts its score. The token file that run leaves behind then serves twice: to read the board
 * over HTTP, and, copied to the laptop directory, to let a second run restore the progress. The
 * order matters, since the later steps need both the token and the score from the first run.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Boxline.Engine;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Server.Tests;

/// <summary>The game through its executable against the server, as a player on two machines.</summary>
public sealed class WholeGameTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [PostgresFact]
    public async Task A_run_beating_the_best_reaches_the_servers_board_and_a_cloud_start_on_another_machine_restores_it()
    {
        var desk = Directory.CreateTempSubdirectory("boxline-desk-").FullName;
        var laptop = Directory.CreateTempSubdirectory("boxline-laptop-").FullName;
        try
        {
            // A returning player with the services on; this machine's save knows no best yet.
            var prefs = new Preferences(Path.Combine(desk, "prefs.json"), new Log());
            // The save goes into the directory later passed as --data-dir, and must be on disk
            // before Start. It holds no best, so a positive score is enough to beat it.
            prefs.SetString(SaveManager.saveKey, SaveDocument.Write(new SaveState
            {
                _isNew = false, version = SaveTest.defaultVersion, enablePlayService = true, Currency = 15,
            }));
            Assert.True(prefs.Save());
            // The recorded whole run: steering along the first pieces, a fall, the revive, the second fall.
            var first = Start(desk, "--frames", "3600", "--seed", "2", "--script", ScriptPath());
            Assert.True((bool)first["services"]!["up"]!);
            Assert.True((bool)first["deathScreen"]!["shown"]!);
            // The cast goes through double because reading a JSON number such as 412.0 directly as
            // long throws; a fraction is cut off, so 412.7 becomes 412.
            long best = (long)(double)first["scoreBest"]!;
            Assert.True(best > 0, "The run scored nothing.");
            Assert.Equal(1, (int)first["services"]!["postedScores"]!);

            // The server replayed the run and put it on its board.
            var token = File.ReadAllText(Path.Combine(desk, ServiceTokens.FileName));
            // Single also checks that the run stored exactly one player entry.
            var ada = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, ServiceTokens.Entry>>(token, ServicesWire.json)!.Values.Single();
            using var request = new HttpRequestMessage(HttpMethod.Get,
                ServicesWire.BoardPath(ConsoleIds.leaderboard_highscore) + "?start=TopScores&rows=5&span=AllTime");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ada.token);
            using var response = await server.http.SendAsync(request);
            var board = (await response.Content.ReadFromJsonAsync<LeaderboardScores>(ServicesWire.json))!;
            // Expects a board with no other scores, so another test posting to it through the
            // shared fixture would break this.
            var entry = Assert.Single(board.scores);
            Assert.Equal(("ada", best), (entry.userId, entry.value));

            // Another machine with nothing saved but the player's token: the cloud start brings the progress back.
            File.Copy(Path.Combine(desk, ServiceTokens.FileName), Path.Combine(laptop, ServiceTokens.FileName));
            // No script or seeded save here, so the best checked below can only match by coming
            // from the server.
            var cloud = Start(laptop, "--frames", "120");
            Assert.Equal(best, (long)(double)cloud["totals"]!["bestDistance"]!);
            Assert.Equal(best, (long)(double)cloud["scoreBest"]!);
            Assert.True((bool)cloud["services"]!["cloudSave"]!);
            Assert.Equal("ada", (string?)cloud["services"]!["player"]);
        }
        finally
        {
            Directory.Delete(desk, recursive: true);
            Directory.Delete(laptop, recursive: true);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path at the call, so the script is found in the
    /// source tree, not the build folder.
    /// </summary>
    static string ScriptPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Boxline.Game.Tests", "Scripts", "whole-run.script");

    JsonNode Start(string dir, params string[] more)
    {
        // A fresh name per call keeps runs in the same directory from sharing a report.
        var report = Path.Combine(dir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        string[] args = ["--headless", "--data-dir", dir, "--player", "ada", "--cloud-save", "--services-url", server.address.ToString(),
            "--report", report, .. more];
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr);
        // Checked before the report is read, so a failed run shows its own error text.
        Assert.True(code == Program.ExitOk, stderr.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }
}
