using System.Diagnostics;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Replays;

namespace Boxline.Bench;

/// <summary>
/// Replaying a recorded run headless, as a server checking a posted score would: the bot plays
/// a little over a minute of the generated course, the run is ended from the pause screen, and
/// its replay is played again on fresh scenes. Prints the game-seconds replayed per wall-second,
/// for the playback alone and with the scene's building (goal: the playback at least 1,000× real
/// time), the best of several rounds so other work on the machine counts least.
/// </summary>
public static class ReplayBench
{
    const int Rounds = 12;

    public static int Run()
    {
        var replay = Record();
        double gameSeconds = 0;
        double bestPlay = double.MaxValue, bestWhole = double.MaxValue;
        for (int round = 0; round < Rounds + 1; round++)
        {
            var whole = Stopwatch.StartNew();
            var world = ReplayRunner.BuildScene(replay);
            var play = Stopwatch.StartNew();
            var playback = ReplayRunner.Play(world, replay);
            play.Stop();
            whole.Stop();
            if (playback.outcome?.result != replay.result)
            {
                Console.Error.WriteLine($"replay: the replay ended otherwise than the run ({playback.error})");
                return 1;
            }
            gameSeconds = replay.frameCount / 60.0;
            // The first round compiles the code the others run.
            if (round == 0) continue;
            bestPlay = Math.Min(bestPlay, play.Elapsed.TotalSeconds);
            bestWhole = Math.Min(bestWhole, whole.Elapsed.TotalSeconds);
        }
        double ratio = gameSeconds / bestPlay, wholeRatio = gameSeconds / bestWhole;
        Console.WriteLine($"replay: {replay.frameCount} frames ({gameSeconds:0.0} game-seconds), {replay.Write().Length} bytes; " +
                          $"playback {bestPlay * 1000:0.0} ms, {ratio:0}× real time (goal at least 1000×); with the scene built {bestWhole * 1000:0.0} ms, {wholeRatio:0}×");
        Summary.Add("replay: a minute of play replayed headless, × real time", ratio, "at least 1000", ratio >= 1000);
        return 0;
    }

    static Replay Record()
    {
        var scene = ReturningPlayer.In(new Scene(new SceneOptions { seed = 5 }));
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene);
        host.Step(120);
        host.Click("PlayButton");
        var bot = new RouteBot(host, world);
        for (int i = 0; i < 65 * 60 && world.runRecorder.recording; i++) bot.Step();
        host.Press(Key.Escape);
        host.Press(Key.Backspace);
        host.Step();
        return world.runRecorder.lastReplay ?? throw new InvalidOperationException("The run left no replay.");
    }
}
