using System.Diagnostics;
using System.Globalization;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Flow;

namespace Boxline.Bench;

/// <summary>
/// Simulate: how fast a new process plays, headless, its first ten game minutes: the bot plays a run
/// (a new one whenever it dies twice) in a process of its own, and the game's frames are timed from
/// the run's start (the title screen's wait for the piece stock left out). Prints game seconds per
/// wall second (goal at least 1,500) for the headless runs precompiled (this bench published first
/// as the game is, see the README, its hot code compiled again fully optimised at once), and for the
/// bench's own build, which compiles as it goes, for comparison.
/// </summary>
public static class SimulateBench
{
    public const double Goal = 1500;
    const int Fps = 60, Seed = 5, Minutes = 10;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("boxline-simulate-");
        try
        {
            var published = Publisher.Publish("BenchProject", Path.Combine(dir.FullName, "bench"), "simulate");
            if (published == null) return 1;
            double? shipped = Child(Path.Combine(published, OperatingSystem.IsWindows() ? "Boxline.Bench.exe" : "Boxline.Bench"), []);
            double? jitted = Child(Publisher.Dotnet, [Path.Combine(AppContext.BaseDirectory, "Boxline.Bench.dll")]);
            if (shipped == null || jitted == null) return 1;
            Console.WriteLine($"simulate: the first {Minutes} game minutes of a new process, headless: {shipped:0} game seconds a wall second precompiled, " +
                              $"{jitted:0} compiled as it goes (this bench's own build)");
            Summary.Add($"simulate: game seconds per wall second, the first {Minutes} minutes of a new process (headless, precompiled)", shipped.Value,
                $">= {Goal:0}", shipped.Value >= Goal);
            return 0;
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs <c>simulate-child</c> in a new process and reads its figure; null (and why) when it fails.</summary>
    static double? Child(string program, string[] before)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in before) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("simulate-child");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var line = stdout.Result.Trim();
        if (p.ExitCode != 0 || !double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double ratio))
        {
            Console.Error.WriteLine($"simulate: {program} simulate-child failed (exit {p.ExitCode}): {line} {stderr.Result.Trim()}");
            return null;
        }
        return ratio;
    }

    /// <summary>The new process: plays the first ten minutes and prints game seconds per wall second.</summary>
    public static int ChildMain()
    {
        var scene = new Scene(new SceneOptions { seed = Seed, rethrowExceptions = true });
        var world = GameScene.Build(ReturningPlayer.In(scene), new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene, 1f / Fps);
        host.Step();
        var stock = world.levelGenerator.GetComponent<PieceStock>()!;
        for (int i = 0; i < 20 * Fps && stock.building; i++) host.Step();
        var bot = new RouteBot(host, world);
        if (!IdleMenu.Play(host)) { Console.Error.WriteLine("simulate: no Play button"); return 1; }
        var clock = new Stopwatch();
        for (int i = 0; i < Minutes * 60 * Fps; i++)
        {
            if (Shown(world, UIHolderNames.MenuDeath))
            {
                // The bot died twice: a new run, as a player would start one.
                host.Click("ContinueButton");
                bot.Reset();
                IdleMenu.Play(host);
            }
            bot.BeforeFrame();
            clock.Start();
            host.Step();
            clock.Stop();
            bot.AfterFrame();
        }
        Console.WriteLine((Minutes * 60 / clock.Elapsed.TotalSeconds).ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    static bool Shown(GameWorld world, UIHolderNames name)
    {
        foreach (var p in world.uiManager.uiHolder)
            if (p.name == name && p.holder.activeInHierarchy) return true;
        return false;
    }
}
