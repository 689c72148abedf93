using System.Diagnostics;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Raylib;

namespace Boxline.Bench;

/// <summary>
/// A long play of the real game, looking for what builds up.
/// <list type="bullet">
/// <item>Headless: the autoplay bot plays two hours of game time through the keyboard, in runs of
/// thirty minutes ended from the pause screen (and a new run whenever it dies twice). Each run
/// starts on the same seed; a second into it the scene's live objects are counted and the managed
/// heap is measured after a full collection. Errors the scene logged (a component that threw) are
/// counted throughout. Goal: no errors, objects and heap flat from the end of the first run, which
/// fills the caches, to the end (within 2%).</item>
/// <item>In the window (skipped with --headless): the cube is carried along the course for thirty
/// minutes of play; then the run is ended from the pause screen and the same course started again.
/// The median frame of that run's first minute against the first run's first minute is the
/// late frame cost (goal at most 1.05). --window-minutes N shortens it; --window-only skips the
/// headless part.</item>
/// </list>
/// </summary>
public static class SoakBench
{
    public const double LateGoal = 1.05, FlatGoal = 1.02;
    const int Fps = 60, Seed = 5, Minute = 60 * Fps, RunMinutes = 30, LogLines = 256;

    public static int Run(string[] args)
    {
        int windowMinutes = 30, minutes = 120;
        bool window = true, headless = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": window = false; break;
                case "--window-only": headless = false; break;
                case "--minutes" when i + 1 < args.Length && int.TryParse(args[i + 1], out minutes) && minutes >= RunMinutes: i++; break;
                case "--window-minutes" when i + 1 < args.Length && int.TryParse(args[i + 1], out windowMinutes) && windowMinutes > 0: i++; break;
                default:
                    Console.Error.WriteLine($"soak: unknown option '{args[i]}' (--headless, --window-only, --minutes N, --window-minutes N)");
                    return 2;
            }
        }
        int rc = headless ? Headless(minutes) : 0;
        return rc != 0 || !window ? rc : Window(windowMinutes);
    }

    // ---- headless: hours played by the bot ----------------------------------------------------

    static int Headless(int playMinutes)
    {
        var clock = Stopwatch.StartNew();
        // The log keeps its recent lines in memory; a short memory fills within the first run, so the
        // heap measured after it is the game's alone. It is read every ten seconds for errors.
        var log = new Log(keep: LogLines);
        var scene = new Scene(new SceneOptions { seed = Seed, log = log, rethrowExceptions = false });
        var world = GameScene.Build(ReturningPlayer.In(scene), new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene, 1f / Fps);
        host.Step();
        var bot = new RouteBot(host, world);
        var errors = new ErrorCount(log);

        // Each point is measured a second into a run begun after ending one, so all are alike.
        if (!StartRun(host, bot, scene)) return 1;
        host.Step(Fps);
        var points = new List<(int minute, int objects, long heap)>();
        int runs = 1;
        for (int minute = 0; ; minute += RunMinutes)
        {
            if (!Restart(host, bot, scene)) return 1;
            runs++;
            host.Step(Fps);
            var (objects, heap) = Measure(scene);
            points.Add((minute, objects, heap));
            if (minute >= playMinutes) break;
            for (int i = 0; i < RunMinutes * Minute; i++)
            {
                if (Shown(world, UIHolderNames.MenuDeath))
                {
                    // The bot died twice: a new run, as a player would start one.
                    host.Click("ContinueButton");
                    if (!StartRun(host, bot, scene)) return 1;
                    runs++;
                }
                bot.Step();
                if (i % (10 * Fps) == 0) errors.Read();
            }
        }
        errors.Read();

        var steady = points[1];
        var last = points[^1];
        double objectsRatio = last.objects / (double)steady.objects, heapRatio = last.heap / (double)steady.heap;
        Console.WriteLine($"soak headless: {playMinutes} minutes of game time played by the bot in {clock.Elapsed.TotalSeconds:0} s, " +
                          $"a new run every {RunMinutes} minutes, {runs} runs, bot deaths {bot.deaths}");
        Console.WriteLine($"soak headless: errors logged {errors.count} (goal 0){(errors.first != null ? ", the first: " + errors.first : "")}");
        foreach (var p in points)
            Console.WriteLine($"soak headless: after {p.minute,3} minutes: {p.objects} live objects, managed heap after a full collection {p.heap / 1048576.0:0.000} MB");
        Console.WriteLine($"soak headless: lines logged {errors.lines}, the last {LogLines} kept in memory");
        Console.WriteLine($"soak headless: from {steady.minute} minutes (the first run has filled the caches) to {last.minute}: " +
                          $"objects {objectsRatio:0.000}×, heap {heapRatio:0.000}× (goal flat, at most {FlatGoal:0.00}×)");
        bool flat = objectsRatio <= FlatGoal && heapRatio <= FlatGoal;
        Summary.Add($"soak: errors in {playMinutes} minutes of play", errors.count, "0", errors.count == 0);
        Summary.Add($"soak: objects and heap, {last.minute} / {steady.minute} minutes (the larger)", Math.Max(objectsRatio, heapRatio), $"<= {FlatGoal:0.00}", flat);
        return 0;
    }

    static (int objects, long heap) Measure(Scene scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (scene.objectCount, GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>The player ends the run from the pause screen and starts the same course again.</summary>
    static bool Restart(HeadlessHost host, RouteBot bot, Scene scene)
    {
        if (host.Click("PauseButton") && host.Click("EndRunButton") && host.Click("ContinueButton")) return StartRun(host, bot, scene);
        Console.Error.WriteLine("soak: cannot end the run from the pause screen");
        return false;
    }

    static bool StartRun(HeadlessHost host, RouteBot bot, Scene scene)
    {
        scene.random.Reseed(Seed);
        bot.Reset();
        if (host.Click("PlayButton")) return true;
        Console.Error.WriteLine("soak: no Play button");
        return false;
    }

    static bool Shown(GameWorld world, UIHolderNames name)
    {
        foreach (var p in world.uiManager.uiHolder)
            if (p.name == name && p.holder.activeInHierarchy) return true;
        return false;
    }

    /// <summary>Errors the scene logged since the last look (the log keeps only its recent lines, so it is read often).</summary>
    sealed class ErrorCount(Log log)
    {
        double _seen = -1;
        public int count, lines;
        public string? first;

        public void Read()
        {
            foreach (var e in log.entries)
            {
                if (e.time <= _seen) continue;
                _seen = e.time;
                lines++;
                if (e.level != LogLevel.Error) continue;
                count++;
                first ??= e.message;
            }
        }
    }

    // ---- window: thirty minutes, then the same course again -----------------------------------

    static int Window(int minutes)
    {
        using var host = WindowBench.OpenWindow("soak benchmark", msaa: true);
        if (host == null) return 1;
        var clock = Stopwatch.StartNew();
        var course = PieceBench.Course.Open(host);
        if (course == null) return 1;
        var first = Play(host, course, new Autopilot(course.world), TimeSpan.FromMinutes(1));
        Play(host, course, new Autopilot(course.world), TimeSpan.FromMinutes(minutes - 1));
        var objectsLate = course.scene.objectCount;

        // The player ends the run from the pause screen and starts the same course again.
        var world = course.world;
        world.player.enabled = true;
        course.scene.random.Reseed(PieceBench.Course.Seed);
        if (!course.host.Click("PauseButton") || !course.host.Click("EndRunButton") || !course.host.Click("ContinueButton") || !course.host.Click("PlayButton"))
        {
            Console.Error.WriteLine("soak: cannot end the run from the pause screen");
            return 1;
        }
        world.player.enabled = false;
        var again = Play(host, course, new Autopilot(world), TimeSpan.FromMinutes(1));
        double a = Median(first), b = Median(again);
        Console.WriteLine($"soak window: {minutes} minutes of play and the same course again, {clock.Elapsed.TotalMinutes:0.0} minutes in all; {objectsLate} objects at the end of the long run");
        Console.WriteLine($"soak window: median frame of the first minute {a:0.000} ms, of the same course's first minute after {minutes} minutes {b:0.000} ms");
        Console.WriteLine($"soak window: late / first frame cost (goal <= {LateGoal:0.00}): {b / a:0.000}");
        Summary.Add($"soak window: late / first frame cost after {minutes} minutes", b / a, $"<= {LateGoal:0.00}", b / a <= LateGoal);
        return 0;
    }

    /// <summary>Plays in the window for a span of real time; the frame times in milliseconds.</summary>
    static List<double> Play(RaylibHost host, PieceBench.Course course, Autopilot pilot, TimeSpan span)
    {
        var times = new List<double>(Fps * (int)Math.Max(1, span.TotalSeconds));
        var clock = new Stopwatch();
        var end = Stopwatch.StartNew();
        while (end.Elapsed < span)
        {
            if (course.world.controller.isHoldTrap) course.world.controller.HoldTrapDecrease();
            pilot.Advance(1f / Fps);
            clock.Restart();
            host.RunFrame(course.scene);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    static double Median(List<double> values) => WindowBench.Median(values, 0, values.Count);
}
