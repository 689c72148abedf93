using Boxline.Bot;
using System.Diagnostics;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Raylib;

namespace Boxline.Bench;

/// <summary>
/// A long run of the real game scene with the cube carried along each piece's route (as a
/// kinematic body, so it runs through every end trigger and the course keeps growing). Prints the
/// frame that places a piece against the median frame of the run, and the worst frame of the
/// second after a placement, while the piece switches its scenery on and the one leaving switches it off.
/// <list type="bullet">
/// <item>In the window (<c>--window</c>), drawn as the player sees it: the frame that places a piece
/// against the median frame, goal at most 2.</item>
/// <item>Headless, the simulation alone, in microseconds and as a ratio. A simulated frame of the
/// run costs only a few microseconds, so this ratio mostly shows how little else a frame does.</item>
/// </list>
/// Sessions are played and thrown away first until the median frame settles: the placing code runs
/// only every second or so, and the runtime takes a while to compile and tune it.
/// </summary>
public static class PieceBench
{
    const int HeadlessFrames = 24_000, WindowFrames = 4_000, Warmup = 900;
    const string Usage = "usage: Boxline.Bench pieces [--window] [--frames N]";

    public static int Run(string[] args)
    {
        bool window = false;
        int windowFrames = WindowFrames;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out windowFrames) && windowFrames > 0: i++; break;
                default:
                    Console.Error.WriteLine($"pieces: unknown option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // Warm sessions until two in a row agree on the median frame within a tenth.
        double last = double.NaN;
        for (int k = 0; k < 8; k++)
        {
            var warm = Course.Open(null);
            if (warm == null) return 1;
            var trial = warm.Play(HeadlessFrames, () => warm.host.Step());
            if (trial == null) return 1;
            bool settled = Math.Abs(trial.median - last) < 0.1 * trial.median;
            last = trial.median;
            if (settled) break;
        }

        // The warm sessions' scenes are garbage now: collect them before measuring.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var course = Course.Open(null);
        var result = course?.Play(HeadlessFrames, () => course.host.Step());
        if (course == null || result == null) return 1;
        Console.WriteLine($"pieces headless: {HeadlessFrames} frames, {result.placements} pieces placed, {course.scene.objectCount} objects at the end");
        Console.WriteLine($"pieces headless: median frame {result.median:F1} us, placing frame median {result.placingMedian:F1} us, 90% {result.placing90:F1} us, worst {result.placingWorst:F1} us");
        Console.WriteLine($"pieces headless: placing frame / median frame (the simulation alone): median {result.placingMedian / result.median:F2}, 90% {result.placing90 / result.median:F2}");
        if (result.afterMedian > 0)
            Console.WriteLine($"pieces headless: worst frame of the second after a placement: median {result.afterMedian:F1} us, worst {result.afterWorst:F1} us");
        return window ? RunWindow(windowFrames) : 0;
    }

    static int RunWindow(int frames)
    {
        // Drawn as the game draws, multisampled.
        using var host = WindowBench.OpenWindow("piece benchmark", msaa: true);
        if (host == null) return 1;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var course = Course.Open(host);
        var result = course?.Play(frames, () => host.RunFrame(course.scene));
        if (course == null || result == null) return 1;
        Console.WriteLine($"pieces window: {frames} frames, {result.placements} pieces placed; median frame {result.median / 1000:F3} ms, placing frame median {result.placingMedian / 1000:F3} ms, worst {result.placingWorst / 1000:F3} ms");
        Console.WriteLine($"pieces window: placing frame / median frame: median {result.placingMedian / result.median:F2}, 90% {result.placing90 / result.median:F2}, worst {result.placingWorst / result.median:F2} (goal at most 2)");
        double placing = result.placingMedian / result.median;
        Summary.Add($"pieces window: placing frame / median frame (median of {result.placements}; 90% {result.placing90 / result.median:F2})", placing, "<= 2", placing <= 2);
        if (result.afterMedian > 0)
            Console.WriteLine($"pieces window: worst frame of the second after a placement / median frame: median {result.afterMedian / result.median:F2}, worst {result.afterWorst / result.median:F2}");
        return 0;
    }

    internal sealed record Result(int placements, double median, double placingMedian, double placing90, double placingWorst, double afterMedian, double afterWorst);

    /// <summary>The game's scene on the course with a carried cube, headless or in the window.</summary>
    internal sealed class Course
    {
        public const int Seed = 11;

        public readonly Scene scene;
        public readonly GameWorld world;
        public readonly HeadlessHost host;

        Course(Scene scene, GameWorld world, HeadlessHost host)
        {
            this.scene = scene;
            this.world = world;
            this.host = host;
        }

        /// <summary>Builds the scene, waits on the title screen while the stock builds its copies, and
        /// starts a run. <paramref name="window"/> draws the waiting frames too.</summary>
        public static Course? Open(RaylibHost? window)
        {
            var options = new SceneOptions { seed = Seed, rethrowExceptions = true };
            if (window != null) options = new SceneOptions { seed = Seed, rethrowExceptions = true, screenWidth = window.width, screenHeight = window.height };
            var scene = new Scene(options);
            var world = GameScene.Build(ReturningPlayer.In(scene), new GameSceneOptions { synthesizeSounds = false });
            var host = new HeadlessHost(scene);
            // A second or so on the title screen: the stock builds a copy of every piece ahead.
            var stock = world.levelGenerator.GetComponent<PieceStock>()!;
            for (int i = 0; i < 600 && (stock.building || i < 2); i++)
            {
                if (window != null) window.RunFrame(scene);
                else host.Step();
            }
            // Each run starts from the same random state: a run started again later plays the same course.
            scene.random.Reseed(Seed);
            if (!host.Click("PlayButton")) { Console.Error.WriteLine("pieces: no Play button"); return null; }
            // The carried cube does not dodge traps: it cannot die here, so the course keeps coming.
            world.player.enabled = false;
            return new Course(scene, world, host);
        }

        public Result? Play(int frames, Action step)
        {
            var pilot = new Autopilot(world);
            var generator = world.levelGenerator;
            var frameTimes = new List<double>(frames);
            var placing = new List<double>();
            var after = new List<double>();
            var clock = new Stopwatch();
            int afterLeft = 0;
            double worstAfter = 0;
            for (int i = 0; i < frames + Warmup; i++)
            {
                pilot.Advance(1f / 60f);
                var newest = generator.currentNode;
                clock.Restart();
                step();
                clock.Stop();
                if (world.player.isDead) { Console.Error.WriteLine($"pieces: the cube died at {world.cube.transform.position}"); return null; }
                if (i < Warmup) continue;
                double us = clock.Elapsed.TotalMicroseconds;
                frameTimes.Add(us);
                if (!ReferenceEquals(newest, generator.currentNode))
                {
                    placing.Add(us);
                    if (afterLeft > 0) after.Add(worstAfter);
                    afterLeft = 60;
                    worstAfter = 0;
                }
                else if (afterLeft > 0)
                {
                    worstAfter = Math.Max(worstAfter, us);
                    if (--afterLeft == 0) after.Add(worstAfter);
                }
            }
            if (placing.Count == 0) { Console.Error.WriteLine("pieces: no piece was placed"); return null; }
            frameTimes.Sort();
            placing.Sort();
            after.Sort();
            return new Result(placing.Count, At(frameTimes, 0.5), At(placing, 0.5), At(placing, 0.9), placing[^1],
                after.Count > 0 ? At(after, 0.5) : 0, after.Count > 0 ? after[^1] : 0);
        }
    }

    static double At(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
