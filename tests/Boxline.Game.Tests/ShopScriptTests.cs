/*
 * Runs the program headless with a fixed seed, frame count and input script, then checks the JSON
 * report it writes for coins, events, worn skin and panels.
 */
using Boxline.Bot;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>A whole session from a recorded input script: coins earned in a run buy a skin, and the next run wears it.</summary>
public class ShopScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the script is found beside it whatever the
    /// working directory.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "buy-skin.script");

    [Fact]
    public void Coins_from_a_run_buy_the_crate_and_the_next_run_wears_it()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var reportFile = Path.Combine(dir, "report.json");
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--seed", "5", "--frames", "12780", "--script", ScriptPath(), "--report", reportFile, "--data-dir", dir], new StringWriter(), stderr);
        Assert.True(code == Program.ExitOk, stderr.ToString());
        var report = JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();

        Assert.Equal(20, (int)report["totals"]!["totalCoinsCollected"]!);
        Assert.Equal(5, (int)report["currency"]!);
        // The sequence is compared in order: the run must end before the purchase, with no other
        // usage event recorded.
        Assert.Equal(["Death:Restart", "Purchase"], report["usageEvents"]!.AsArray().Select(e => (string?)e));
        Assert.Equal("Crate", (string?)report["skin"]!["name"]);
        Assert.Equal(["MenuPlay"], report["panels"]!.AsArray().Select(p => (string?)p));
        Assert.True((bool)report["isGameGoing"]!);
    }
}
