using Boxline.Bot;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>A seed and an input script replay the same run in the window as headless.</summary>
public class ReplayTests
{
    // The opening of the recorded whole run on seed 2: start, then four jumps over the first pieces.
    const string Script = """
        0.5 click PlayButton
        4.758333 key Space
        5.758333 key Space
        8.425 key Space
        9.525 key Space
        """;
    const string Frames = "630";

    [WindowFact]
    public void The_same_seed_and_script_give_the_same_report_in_the_window_as_headless()
    {
        var dir = CommandLineTests.TempDir();
        var script = Path.Combine(dir, "run.script");
        File.WriteAllText(script, Script);
        string[] run = ["--seed", "2", "--frames", Frames, "--script", script];

        var headlessReport = Path.Combine(dir, "headless.json");
        var stderr = new StringWriter();
        int code = Program.Run([.. run, "--headless", "--report", headlessReport, "--data-dir", ReturningPlayer.In(Path.Combine(dir, "headless"))], new StringWriter(), stderr);
        Assert.True(code == Program.ExitOk, stderr.ToString());

        var windowReport = Path.Combine(dir, "window.json");
        var window = WindowSmokeTests.Exe.RunUnderXvfb(null, [.. run, "--report", windowReport, "--data-dir", ReturningPlayer.In(Path.Combine(dir, "window"))]);
        Assert.True(window.code == 0, window.ToString());

        var headless = JsonNode.Parse(File.ReadAllText(headlessReport))!.AsObject();
        var drawn = JsonNode.Parse(File.ReadAllText(windowReport))!.AsObject();
        // The run got somewhere: the cube is on its way and the jumps were heard.
        Assert.True((double)headless["score"]! > 300, headless.ToJsonString());
        Assert.Equal(4, (int)headless["sounds"]!["jump"]!);
        // Every line of the headless report is in the window's the same (the window may add lines of
        // its own): the frame, game time, cube, score, totals, panels and widgets.
        foreach (var (key, value) in headless)
        {
            Assert.True(drawn.ContainsKey(key), $"the window's report has no {key}");
            Assert.True(JsonNode.DeepEquals(value, drawn[key]), $"{key}: headless {value?.ToJsonString()}, window {drawn[key]?.ToJsonString()}");
        }
    }

    [WindowFact]
    public void A_run_played_in_the_window_at_uneven_frame_times_replays_headless_to_the_same_end()
    {
        var dir = CommandLineTests.TempDir();
        var script = Path.Combine(dir, "uneven.script");
        // A window's uneven frames, the jumps of the run above, then the pause screen's end.
        File.WriteAllText(script, "0 frames 0.0171 0.0155 0.0333 0.0166 0.0183 0.0162\n" + Script + "\n10.5 key Escape\n10.8 key Backspace\n");
        var data = ReturningPlayer.In(Path.Combine(dir, "window"));
        var window = WindowSmokeTests.Exe.RunUnderXvfb(null, ["--seed", "2", "--frames", "700", "--script", script, "--data-dir", data]);
        Assert.True(window.code == 0, window.ToString());
        var run = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "run-*.bxr"));

        var report = Path.Combine(dir, "replayed.json");
        var stderr = new StringWriter();
        int code = Program.Run(["--replay", run, "--headless", "--report", report, "--data-dir", Path.Combine(dir, "headless")], new StringWriter(), stderr);
        Assert.True(code == Program.ExitOk, stderr.ToString());
        var replay = JsonNode.Parse(File.ReadAllText(report))!["replay"]!;
        Assert.True((bool)replay["matches"]!, replay.ToJsonString());
        Assert.Equal("Restart", (string)replay["recorded"]!["cause"]!);
        Assert.True((double)replay["recorded"]!["score"]! > 300, replay.ToJsonString());
    }

    [WindowFact]
    public void A_kept_run_plays_in_the_window_from_the_command_line()
    {
        var dir = CommandLineTests.TempDir();
        var script = Path.Combine(dir, "run.script");
        File.WriteAllText(script, Script + "\n10.5 key Escape\n10.8 key Backspace\n");
        var data = ReturningPlayer.In(Path.Combine(dir, "data"));
        int code = Program.Run(["--headless", "--seed", "2", "--frames", "700", "--script", script, "--data-dir", data], new StringWriter(), new StringWriter());
        Assert.Equal(Program.ExitOk, code);
        var run = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "run-*.bxr"));

        var report = Path.Combine(dir, "window.json");
        var window = WindowSmokeTests.Exe.RunUnderXvfb(null, ["--replay", run, "--frames", "120", "--report", report, "--data-dir", Path.Combine(dir, "watch")]);
        Assert.True(window.code == 0, window.ToString());
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.True((int)json["replay"]!["framesPlayed"]! > 30, json["replay"]!.ToJsonString());
        Assert.Contains("ReplayPauseButton", json["widgets"]!.AsArray().Select(w => (string)w!["name"]!));
    }
}
