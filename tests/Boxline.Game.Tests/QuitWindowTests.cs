/*
 * Runs one key script through the window program under Xvfb and through Program.Run headless, then
 * reads from the log in the data directory how many frames the game lasted. A clean exit code
 * alone would not do, since a run that used up its frame budget could end cleanly too, so the
 * frame count is checked as well.
 */
using Boxline.Bot;

namespace Boxline.Game.Tests;

/// <summary>Quitting from the idle menu closes the game in both hosts, before any frame budget runs out.</summary>
public class QuitWindowTests
{
    /// <summary>
    /// Enter comes at 1.0 s, which is frame 60 at 60 frames a second; the accepted 60 to 90 leaves
    /// half a second for closing.
    /// </summary>
    const string QuitScript = "0.5 key Escape\n1.0 key Enter\n";
    const int Budget = 3000;

    static int FramesRun(string dir)
    {
        var log = File.ReadAllText(Path.Combine(dir, "state", "boxline.log"));
        Assert.Contains("Quit requested.", log);
        // The last matching line wins. A line with "stopping after 63 frames" is cut at "after "
        // and then at the space, giving 63.
        var line = log.Split('\n').Last(l => l.Contains("Boxline stopping after", StringComparison.Ordinal));
        return int.Parse(line.Split("after ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void Esc_then_Enter_on_the_idle_menu_closes_the_window()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var script = Path.Combine(dir, "quit.txt");
        File.WriteAllText(script, QuitScript);
        var run = WindowSmokeTests.Exe.RunUnderXvfb(null, "--frames", Budget.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--data-dir", dir);
        Assert.True(run.code == 0, run.ToString());
        Assert.InRange(FramesRun(dir), 60, 90);
    }

    [Fact]
    public void Esc_then_Enter_on_the_idle_menu_ends_a_headless_run()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var script = Path.Combine(dir, "quit.txt");
        File.WriteAllText(script, QuitScript);
        int code = Program.Run(["--headless", "--frames", Budget.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--data-dir", dir],
            new StringWriter(), new StringWriter());
        Assert.Equal(Program.ExitOk, code);
        Assert.InRange(FramesRun(dir), 60, 90);
    }
}
