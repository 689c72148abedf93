using System.Diagnostics;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Persistence;
using Boxline.Game.Shared;

namespace Boxline.Bench;

/// <summary>
/// What a save costs where it is felt: the death screen, which saves as it opens. The real scene,
/// headless, with its preferences file and log on disk as in the game, and a player who owns the
/// whole catalogue (the largest document). Forty runs end on the death screen; the call that shows
/// it, save included, is timed, and so is the save alone. Goal: the death screen's call within half
/// a frame at 60 frames a second (8 ms) at its slowest.
/// </summary>
public static class SaveBench
{
    public const double GoalMs = 8;
    const int Deaths = 40, Fps = 60;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("boxline-save-");
        try
        {
            ReturningPlayer.In(dir.FullName);
            using var log = new Log(Path.Combine(dir.FullName, "boxline.log"));
            var prefs = new Preferences(Path.Combine(dir.FullName, "prefs.json"), log);
            var scene = new Scene(new SceneOptions { seed = 5, log = log, preferences = prefs, rethrowExceptions = true });
            var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
            var host = new HeadlessHost(scene, 1f / Fps);
            host.Step();
            foreach (var skin in world.shop.skins)
            {
                skin._isPurchased = true;
                foreach (var style in skin.Styles) style.isCrafted = true;
            }
            foreach (var w in world.mapSelect.worldStyle) w.isPurchased = true;

            var deathScreen = new List<double>(Deaths);
            var clock = new Stopwatch();
            for (int d = 0; d < Deaths; d++)
            {
                world.gameManager.StartGame();
                host.Step(Fps / 2);
                world.player.Death(TrapCategory.Spike);
                host.Step((int)(3.5f * Fps));
                // Every save writes something new, as the coins of a run do.
                world.player.currency += 1;
                clock.Restart();
                world.player.Death(TrapCategory.Spike);
                deathScreen.Add(clock.Elapsed.TotalMilliseconds);
                host.Step();
                world.gameManager.Restart();
                host.Step();
            }
            var saveAlone = new List<double>(Deaths);
            for (int i = 0; i < Deaths; i++)
            {
                world.player.currency += 1;
                clock.Restart();
                world.saveManager.SaveOffline();
                saveAlone.Add(clock.Elapsed.TotalMilliseconds);
            }
            int bytes = prefs.GetString(SaveManager.saveKey).Length;
            Console.WriteLine($"save: document {bytes} characters; {Deaths} death screens and {Deaths} saves, each written and flushed to disk");
            Console.WriteLine($"save: death screen with its save  median {Median(deathScreen):0.000} ms  max {deathScreen.Max():0.000} ms");
            Console.WriteLine($"save: the save alone              median {Median(saveAlone):0.000} ms  max {saveAlone.Max():0.000} ms");
            double worst = deathScreen.Max();
            bool met = worst <= GoalMs;
            Console.WriteLine($"save: slowest death screen {worst:0.000} ms (goal at most {GoalMs} ms): {(met ? "met" : "NOT MET")}");
            Summary.Add("slowest death screen with its save, ms", worst, $"at most {GoalMs}", met);
            return 0;
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
