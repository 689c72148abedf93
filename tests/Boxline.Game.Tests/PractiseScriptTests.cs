/*
 * Runs the whole program headless in this process, feeding it a recorded input script, and judges
 * the run by the JSON report it writes. The data directory is first prepared as a returning
 * player's, and the report goes into that same temporary directory.
 */
using Boxline.Bot;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>The first practise level played by the executable from a recorded input script.</summary>
public class PractiseScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the script is found beside the source
    /// whatever the working directory is.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "practise-first-level.script");

    [Fact]
    public void The_scripted_first_level_turns_at_both_markers_reaches_the_goal_and_selects_level_2()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var reportFile = Path.Combine(dir, "report.json");
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "660", "--script", ScriptPath(), "--report", reportFile, "--data-dir", dir], new StringWriter(), stderr);
        // The program's error output becomes the failure message.
        Assert.True(code == Program.ExitOk, stderr.ToString());
        var report = JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();

        Assert.Equal(["Practise"], report["panels"]!.AsArray().Select(p => (string?)p));
        // A single event, the goal itself, shows that no trap or fall came before it.
        Assert.Equal(["Death:LevelComplete"], report["usageEvents"]!.AsArray().Select(e => (string?)e));
        var practise = report["practise"]!;
        Assert.Equal(1, (int)practise["maxLevelIndex"]!);
        // Level indexes start at 0, so index 1 is the level labelled 2.
        Assert.Equal(1, (int)practise["currentLevelIndex"]!);
        Assert.Equal("2", (string?)practise["label"]);
        Assert.True((bool)practise["playShown"]!);
        Assert.False((bool)practise["lockShown"]!);
        // The tutorial gave the player's own scheme back.
        Assert.True((bool)report["touchControls"]!);
    }
}
