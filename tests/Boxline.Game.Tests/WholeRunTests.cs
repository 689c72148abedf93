/*
 * Runs the program's entry point headless with a fixed seed and a recorded script, then reads the
 * JSON report it leaves behind. Play prepares a data folder, passes the script and frame count as
 * arguments, and returns the parsed report with the folder. The test plays the script once to
 * check the death screen, and again with one more click to check that leaving that screen adds
 * nothing to the totals.
 */
using Boxline.Bot;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>A whole run played by the executable from a recorded input script, checked in its report.</summary>
public class WholeRunTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, so the script is read from the source
    /// tree, not from the build output.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "whole-run.script");

    static (JsonObject report, string dir) Play(string script, int frames)
    {
        // Each call prepares its own data folder, where the script, the report and the game's
        // state all go.
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var file = Path.Combine(dir, "run.script");
        File.WriteAllText(file, script);
        var reportFile = Path.Combine(dir, "report.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--seed", "2", "--frames", frames.ToString(), "--script", file, "--report", reportFile, "--data-dir", dir], stdout, stderr);
        // On any other exit code the program's error output becomes the failure message.
        Assert.True(code == Program.ExitOk, stderr.ToString());
        return (JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject(), dir);
    }

    [Fact]
    public void A_scripted_run_ends_on_the_death_screen_with_its_score_and_best_and_the_totals_grown_once()
    {
        var script = File.ReadAllText(ScriptPath());
        var (report, dir) = Play(script, 3600);

        Assert.Equal(["MenuDeath"], report["panels"]!.AsArray().Select(p => (string?)p));
        double score = (double)report["score"]!, best = (double)report["scoreBest"]!;
        Assert.True(score > 1000, $"the run got somewhere: {score}");
        Assert.Equal(score, best);
        var death = report["deathScreen"]!;
        Assert.True((bool)death["shown"]!);
        Assert.Equal(((long)score).ToString(), (string?)death["score"]);
        Assert.Equal(((long)best).ToString(), (string?)death["best"]);

        var totals = report["totals"]!;
        // Totals grow once a run, not once a death: two falls are reported below, yet this is 1.
        Assert.Equal(1, (int)totals["totalDeaths"]!);
        Assert.Equal(score, (double)totals["totalDistance"]!);
        Assert.Equal(best, (double)totals["bestDistance"]!);
        Assert.True((int)totals["totalJumps"]! > 0);
        Assert.True((int)totals["totalCoinsCollected"]! > 0);
        // Nothing was spent, so the balance equals the coins collected.
        Assert.Equal((int)totals["totalCoinsCollected"]!, (int)report["currency"]!);
        // Two deaths, one revive between them; both reached the usage statistics file.
        Assert.Equal(["Death:Fall", "Death:Fall"], report["usageEvents"]!.AsArray().Select(e => (string?)e));
        var events = File.ReadAllLines(Path.Combine(dir, "state", "analytics.jsonl"));
        Assert.Equal(2, events.Length);
        Assert.All(events, l => Assert.Equal("Death", (string?)JsonNode.Parse(l)!["event"]));
        Assert.Equal(1, (int)report["sounds"]!["portal"]!);

        // Continue: back at the idle menu, and the totals stay as they were.
        var (after, _) = Play(script + "62 click ContinueButton\n", 3800);
        Assert.Equal(["MenuIdle"], after["panels"]!.AsArray().Select(p => (string?)p));
        Assert.Equal(1, (int)after["totals"]!["totalDeaths"]!);
        // The expected score comes from the first play, so this also needs the replay with the
        // same seed to cover exactly the same distance.
        Assert.Equal(score, (double)after["totals"]!["totalDistance"]!);
        Assert.Equal(best, (double)after["scoreBest"]!);
    }
}
