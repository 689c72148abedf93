/*
 * Plays a scripted game through the executable's entry point, then starts it again on the same
 * data directory and compares the two JSON reports. Run builds the arguments, fails the test with
 * the captured error text on a bad exit code, and parses the report. The second start gets no
 * script, so the progress it reports has to come from what the first left in the directory.
 */
using Boxline.Bot;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>Progress kept between two starts of the executable on the same data directory.</summary>
public class SaveScriptTests
{
    static string BuySkinScript([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "buy-skin.script");

    static JsonObject Run(string dir, int frames, string? script)
    {
        // The frame count is part of the name, so the two starts leave report-12720.json and
        // report-3.json side by side; two calls with equal counts would share one file.
        var reportFile = Path.Combine(dir, $"report-{frames}.json");
        var stderr = new StringWriter();
        string[] args = ["--headless", "--seed", "5", "--frames", frames.ToString(), "--report", reportFile, "--data-dir", dir];
        if (script != null) args = [.. args, "--script", script];
        int code = Program.Run(args, new StringWriter(), stderr);
        Assert.True(code == Program.ExitOk, stderr.ToString());
        return JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();
    }

    [Fact]
    public void Coins_a_best_a_bought_skin_and_a_setting_from_one_game_are_all_there_at_the_next_start()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        // The recorded session earns 20 coins and a best, buys the Crate for 15; then, instead of
        // another run, the settings: High quality, and Done saves.
        var lines = File.ReadAllLines(BuySkinScript()).Where(l => !l.Contains("click PlayButton") || l.StartsWith("0.5 ")).ToList();
        lines.AddRange(["209.5 click SettingsButton", "210.2 click QualityHighButton", "211.0 click SettingsBackButton"]);
        var script = Path.Combine(dir, "session.script");
        File.WriteAllLines(script, lines);
        // At 60 frames a second, 12720 frames last 212 seconds, one second past the last click at
        // 211.0; a later click needs a larger count.
        var first = Run(dir, 12720, script);
        Assert.Equal(5, (int)first["currency"]!);
        Assert.Contains("Crate", first["ownedSkins"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(2, (int)first["settings"]!["quality"]!);
        double best = (double)first["scoreBest"]!;
        Assert.True(best > 100, $"the run set a best: {best}");

        var next = Run(dir, 3, null);
        Assert.Equal(["MenuIdle"], next["panels"]!.AsArray().Select(p => (string?)p));
        Assert.Equal(5, (int)next["currency"]!);
        // Only the whole part of the best has to come back: 120.7 in the first report matches 120
        // in the second.
        Assert.Equal(Math.Truncate(best), (double)next["scoreBest"]!);
        Assert.Equal(first["ownedSkins"]!.ToJsonString(), next["ownedSkins"]!.ToJsonString());
        Assert.Equal("Crate", (string?)next["skin"]!["name"]);
        Assert.Equal(first["settings"]!.ToJsonString(), next["settings"]!.ToJsonString());
        Assert.Equal(first["totals"]!.ToJsonString(), next["totals"]!.ToJsonString());
        Assert.Equal(first["materials"]!.ToJsonString(), next["materials"]!.ToJsonString());
    }
}
