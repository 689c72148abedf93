/*
 * Drives the executable's entry point in-process with real files in a temporary directory, and
 * judges each call by its exit code, its stderr and what it leaves on disk. The tests that need a
 * recording get it from RecordOne, which plays the script headless and returns the replays folder;
 * the refusal tests hand a bad --replay request straight to Run.
 */
using System.Text.Json.Nodes;
using Boxline.Bot;
using Boxline.Game.Replays;

namespace Boxline.Game.Tests;

/// <summary>The executable keeps every run's replay under the data directory and plays one with --replay.</summary>
public class ReplayCommandLineTests
{
    // Start, two jumps, then the pause screen's end of the run.
    const string Script = """
        0.5 click PlayButton
        1.2 key Space
        2.0 key Space
        2.6 key Escape
        2.9 key Backspace
        """;

    static (int code, string stderr) Run(params string[] args)
    {
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    static string RecordOne(string dir, int runs = 1)
    {
        var data = ReturningPlayer.In(Path.Combine(dir, "data"));
        var script = Path.Combine(dir, "run.script");
        File.WriteAllText(script, Script);
        for (int i = 0; i < runs; i++)
        {
            // The runs differ in seed (3, 4, 5 and so on) but share one data directory, so their
            // replays gather in one folder. The last input comes at 2.9 s, so at 60 frames a
            // second the 240 frames (4 s) leave time for the run to end and be kept.
            var (code, stderr) = Run("--headless", "--seed", (3 + i).ToString(), "--frames", "240", "--script", script, "--data-dir", data);
            Assert.True(code == Program.ExitOk, stderr);
        }
        return Path.Combine(data, "replays");
    }

    [Fact]
    public void A_kept_run_plays_back_headless_to_the_same_end()
    {
        var dir = CommandLineTests.TempDir();
        var replays = RecordOne(dir);
        var run = Assert.Single(Directory.GetFiles(replays, "run-*.bxr"));
        Assert.True(File.Exists(Path.Combine(replays, ReplayStore.bestName)));

        var report = Path.Combine(dir, "replay.json");
        // Playback gets a data directory of its own, so it cannot lean on the save the recording
        // was made with.
        var (code, stderr) = Run("--replay", run, "--headless", "--report", report, "--data-dir", Path.Combine(dir, "other"));
        Assert.True(code == Program.ExitOk, stderr);
        var json = JsonNode.Parse(File.ReadAllText(report))!["replay"]!;
        Assert.True((bool)json["matches"]!, json.ToJsonString());
        Assert.Equal("Restart", (string)json["replayed"]!["cause"]!);
        // A score above zero rules out an empty run that would match trivially.
        Assert.True((double)json["replayed"]!["score"]! > 0, json.ToJsonString());
    }

    [Fact]
    public void Only_the_last_ten_runs_are_kept()
    {
        var dir = CommandLineTests.TempDir();
        // Going two runs over the limit forces old files out; without pruning, keptRuns + 2 would
        // be found.
        var replays = RecordOne(dir, runs: ReplayStore.keptRuns + 2);
        Assert.Equal(ReplayStore.keptRuns, Directory.GetFiles(replays, "run-*.bxr").Length);
    }

    [Theory]
    [InlineData("not a replay", "not a Boxline replay")]
    [InlineData(null, "there is no such file")]
    public void A_file_that_is_no_replay_is_refused_with_the_reason(string? content, string reason)
    {
        var dir = CommandLineTests.TempDir();
        var file = Path.Combine(dir, "x.bxr");
        // Null content leaves the file unwritten, which makes the missing-file case.
        if (content != null) File.WriteAllText(file, content);
        var (code, stderr) = Run("--replay", file, "--headless");
        Assert.Equal(Program.ExitFailure, code);
        Assert.Contains(reason, stderr);
    }

    [Fact]
    public void A_replay_cannot_be_played_with_a_script()
    {
        // Neither file exists, yet the usage code is expected and not the failure code of a
        // missing replay: the clash of options is reported first.
        var (code, stderr) = Run("--replay", "a.bxr", "--script", "b.txt", "--headless");
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("--script", stderr);
    }
}
