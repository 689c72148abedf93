/*
 * Runs the whole program three times in one process on one temporary data folder and checks the
 * JSON report each start writes. The first start plays a scripted run that posts a score. An
 * account opened directly on the same folder then confirms what was stored, and two short starts,
 * one with --offline, show which save gets loaded. Each step relies on what the one before left on
 * disk, so their order matters.
 */
using System.Text.Json.Nodes;
using Boxline.Engine;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>The game services through the executable: three starts on one data folder.</summary>
public sealed class ServicesExecutableTests
{
    [Fact]
    public void A_run_reaches_the_board_and_the_account_a_cloud_start_brings_it_back_and_an_offline_start_falls_back_to_the_local_save()
    {
        // The 15 coins mark this save: the offline start must report them again, with a best
        // distance of 0.
        var dir = CommandLineTests.TempDir();
        // A returning player with the services on; this machine's save knows no best yet.
        var local = new SaveState { _isNew = false, version = SaveTest.defaultVersion, enablePlayService = true, Currency = 15 };
        var prefs = new Preferences(Path.Combine(dir, "prefs.json"), new Log());
        prefs.SetString(SaveManager.saveKey, SaveDocument.Write(local));
        Assert.True(prefs.Save());
        // The recorded whole run: steering along the first pieces, a fall, the revive, the second fall.
        var first = Start(dir, "--frames", "3600", "--seed", "2", "--script", ScriptPath());
        Assert.True((bool)first["services"]!["up"]!);
        Assert.True((bool)first["deathScreen"]!["shown"]!);
        // The report may hold a fraction, which a direct cast to long would reject. Going through
        // double drops it, so 57.8 compares as 57 with the board's whole number.
        long best = (long)(double)first["scoreBest"]!;
        Assert.True(best > 0, "The run scored nothing.");
        Assert.Equal(1, (int)first["services"]!["postedScores"]!);

        using (var account = new LocalGameServices(new LocalGameServicesOptions { dataDirectory = dir, playerName = "ada", latencySeconds = 0, achievements = ConsoleIds.steps, waitForStore = true }))
        {
            account.Authenticate((_, _) => { });
            // Answers arrive through callbacks, so sign-in is pumped before the loads are asked
            // for, and a second Pump fills board and achievements before they are read.
            account.Pump();
            LeaderboardScores? board = null;
            account.LoadScores(ConsoleIds.leaderboard_highscore, LeaderboardStart.TopScores, 5, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily, s => board = s);
            IReadOnlyList<AccountAchievement>? achievements = null;
            account.LoadAchievements(l => achievements = l);
            account.Pump();
            var entry = Assert.Single(board!.scores);
            Assert.Equal(("ada", best), (entry.userId, entry.value));
            var strategist = achievements!.Single(a => a.id == ConsoleIds.achievement_strategist);
            Assert.NotEqual(default, strategist.lastReportedUtc);
        }

        var cloud = Start(dir, "--frames", "120");
        Assert.Equal(best, (long)(double)cloud["totals"]!["bestDistance"]!);
        Assert.Equal(best, (long)(double)cloud["scoreBest"]!);
        Assert.True((bool)cloud["services"]!["cloudSave"]!);

        var offline = Start(dir, "--frames", "120", "--offline");
        Assert.Equal(0L, (long)(double)offline["totals"]!["bestDistance"]!);
        Assert.Equal(15, (int)offline["currency"]!);
        Assert.False((bool)offline["services"]!["cloudSave"]!);
        Assert.False((bool)offline["services"]!["signedIn"]!);
        Assert.Contains("loading the local save", File.ReadAllText(Path.Combine(dir, "state", "boxline.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// script is found beside the sources and not in the build output.
    /// </summary>
    static string ScriptPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "whole-run.script");

    static JsonNode Start(string dir, params string[] more)
    {
        // A new name for each start keeps one start's report from being read as another's.
        var report = Path.Combine(dir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        string[] args = ["--headless", "--data-dir", dir, "--player", "ada", "--cloud-save", "--report", report, .. more];
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.True(code == Program.ExitOk, stderr.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }
}
