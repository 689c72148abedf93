using System.Diagnostics;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Services;
using Boxline.Platform;
using Boxline.Platform.Services;
using Boxline.Raylib;

namespace Boxline.Bench;

/// <summary>
/// A long play of the real game, looking for what builds up.
/// <list type="bullet">
/// <item>Headless: the autoplay bot plays two hours of game time through the keyboard, in runs of
/// thirty minutes ended from the pause screen, letting go every three minutes until the cube dies
/// (a revive, or the death screen with its save and a new run), with the game's own files in a
/// folder of its own (save, log, usage statistics, game-services account).
/// Each run starts on the same seed; a second into it the scene's live objects are counted, and the
/// managed heap and the process's resident memory are read after a full collection. Errors the
/// scene logged (a component that threw) are counted throughout. Goal: no errors, objects and heap
/// flat from the end of the first run, which fills the caches, to the end (within 2%), resident
/// memory within 5%.</item>
/// <item>In the window (skipped with --headless): the cube is carried along the course for thirty
/// minutes of play, the resident memory read every five minutes (goal: at the end within 5% of
/// minute 5). Then a fresh host and scene open in the same window on the same course, the long
/// played run is ended from the pause screen and started again, and the two play frame by frame in
/// turn: the late scene's median frame against the fresh one's is the late frame cost (goal at most
/// 1.02). Every frame is a sixtieth of a second of play, so both meet the same pieces at the same
/// frame. --window-minutes N shortens it; --window-only skips the headless part.</item>
/// </list>
/// </summary>
public static class SoakBench
{
    public const double LateGoal = 1.02, FlatGoal = 1.02, ResidentGoal = 1.05;
    const int Fps = 60, Seed = 5, Minute = 60 * Fps, RunMinutes = 30, LetGoEvery = 3, LogLines = 256;
    /// <summary>The window's resident memory is read from this minute on, every few minutes.</summary>
    const int ResidentFrom = 5, ResidentEvery = 5;
    /// <summary>Frames of each scene in the window's comparison, after a few to warm both up.</summary>
    const int CompareFrames = 3600, CompareWarmup = 120;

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
        // The game as the executable builds it, on files of its own: the save and preferences, the log,
        // the usage statistics and the game-services account with its leaderboard.
        var dir = Directory.CreateTempSubdirectory("boxline-soak-").FullName;
        try
        {
            ReturningPlayer.In(dir);
            // The log keeps its recent lines in memory; a short memory fills within the first run, so the
            // heap measured after it is the game's alone. It is read every ten seconds for errors.
            using var log = new Log(Path.Combine(dir, "boxline.log"), keep: LogLines);
            var scene = new Scene(new SceneOptions { seed = Seed, log = log, preferences = new Preferences(Path.Combine(dir, "prefs.json"), log), rethrowExceptions = false });
            using var services = new LocalGameServices(new LocalGameServicesOptions
            {
                dataDirectory = dir,
                playerName = "soak",
                achievements = ConsoleIds.steps,
                log = log,
                seconds = () => scene.time.unscaledTime,
            });
            var world = GameScene.Build(scene, new GameSceneOptions
            {
                gameServices = services,
                remoteConfig = new RemoteConfig(dir, log),
                usageStatistics = new UsageStatistics(dir, log),
            });
            return Headless(playMinutes, clock, log, scene, world);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Headless(int playMinutes, Stopwatch clock, Log log, Scene scene, GameWorld world)
    {
        var host = new HeadlessHost(scene, 1f / Fps);
        host.Step();
        var bot = new RouteBot(host, world);
        var errors = new ErrorCount(log);

        // Each point is measured a second into a run begun after ending one, so all are alike.
        if (!StartRun(host, bot, scene)) return 1;
        host.Step(Fps);
        var points = new List<(int minute, int objects, long heap, long rss, long before)>();
        int runs = 1, letGoDeaths = 0;
        for (int minute = 0; ; minute += RunMinutes)
        {
            if (!Restart(host, bot, scene, world)) return 1;
            runs++;
            host.Step(Fps);
            var (rss, before, heap) = Resident();
            points.Add((minute, scene.objectCount, heap, rss, before));
            if (minute >= playMinutes) break;
            for (int i = 0; i < RunMinutes * Minute; i++)
            {
                if (Shown(world, UIHolderNames.MenuDeath))
                {
                    // The run is over: a new one, as a player would start it.
                    host.Click("ContinueButton");
                    if (!StartRun(host, bot, scene)) return 1;
                    runs++;
                }
                // Every few minutes the bot lets go until the cube dies, as players do: revives,
                // death screens with their saves, and new runs are played throughout.
                if (i % (LetGoEvery * Minute) == LetGoEvery * Minute - 1 && LetGo(host, bot, world)) letGoDeaths++;
                else bot.Step();
                if (i % (10 * Fps) == 0) errors.Read();
            }
        }
        errors.Read();

        var steady = points[1];
        var last = points[^1];
        double objectsRatio = last.objects / (double)steady.objects, heapRatio = last.heap / (double)steady.heap;
        double residentRatio = last.rss / (double)steady.rss;
        Console.WriteLine($"soak headless: {playMinutes} minutes of game time played by the bot in {clock.Elapsed.TotalSeconds:0} s, " +
                          $"a new run every {RunMinutes} minutes, {runs} runs, {letGoDeaths} deaths with the bot letting go every {LetGoEvery} minutes, bot deaths {bot.deaths}");
        Console.WriteLine($"soak headless: errors logged {errors.count} (goal 0){(errors.first != null ? ", the first: " + errors.first : "")}");
        foreach (var p in points)
            Console.WriteLine($"soak headless: after {p.minute,3} minutes: {p.objects} live objects, managed heap {p.heap / 1048576.0:0.000} MB, resident {p.rss / 1048576.0:0.0} MB ({p.before / 1048576.0:0.0} MB before the collection)");
        Console.WriteLine($"soak headless: lines logged {errors.lines}, the last {LogLines} kept in memory");
        Console.WriteLine($"soak headless: from {steady.minute} minutes (the first run has filled the caches) to {last.minute}: " +
                          $"objects {objectsRatio:0.000}×, heap {heapRatio:0.000}× (goal flat, at most {FlatGoal:0.00}×), resident memory {residentRatio:0.000}× (goal at most {ResidentGoal:0.00}×)");
        bool flat = objectsRatio <= FlatGoal && heapRatio <= FlatGoal;
        Summary.Add($"soak: errors in {playMinutes} minutes of play", errors.count, "0", errors.count == 0);
        Summary.Add($"soak: objects and heap, {last.minute} / {steady.minute} minutes (the larger)", Math.Max(objectsRatio, heapRatio), $"<= {FlatGoal:0.00}", flat);
        Summary.Add($"soak: resident memory headless, {last.minute} / {steady.minute} minutes", residentRatio, $"<= {ResidentGoal:0.00}", residentRatio <= ResidentGoal);
        return 0;
    }

    /// <summary>
    /// The process's resident memory (from /proc/self/status; 0 where there is none) before and after
    /// a full collection that hands back to the system what the managed heap no longer holds, and
    /// that heap. The game allocates so little that garbage waits many minutes for a collection;
    /// what one can give back is not growth, what it cannot is.
    /// </summary>
    internal static (long rss, long before, long heap) Resident()
    {
        long before = ReadResident();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (ReadResident(), before, GC.GetTotalMemory(forceFullCollection: false));
    }

    static long ReadResident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>No key is pressed until the cube dies (at most a minute); then the bot reads the course afresh.</summary>
    static bool LetGo(HeadlessHost host, RouteBot bot, GameWorld world)
    {
        for (int i = 0; i < Minute && !world.player.isDead; i++) host.Step();
        bot.Reset();
        return world.player.isDead;
    }

    /// <summary>The player ends the run from the pause screen and starts the same course again.</summary>
    static bool Restart(HeadlessHost host, RouteBot bot, Scene scene, GameWorld world)
    {
        // A death the bot let happen plays out first: the cube comes back, or the run ends.
        for (int i = 0; i < 10 * Fps && (world.player.isDead || world.gameManager.isReviving) && !Shown(world, UIHolderNames.MenuDeath); i++) host.Step();
        if (Shown(world, UIHolderNames.MenuDeath)) return host.Click("ContinueButton") && StartRun(host, bot, scene);
        if (host.Click("PauseButton") && host.Click("EndRunButton") && host.Click("ContinueButton")) return StartRun(host, bot, scene);
        Console.Error.WriteLine("soak: cannot end the run from the pause screen");
        return false;
    }

    static bool StartRun(HeadlessHost host, RouteBot bot, Scene scene)
    {
        scene.random.Reseed(Seed);
        bot.Reset();
        if (IdleMenu.Play(host)) return true;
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

    // ---- window: thirty minutes, then the same course beside a fresh scene -------------------

    static int Window(int minutes)
    {
        using var host = WindowBench.OpenWindow("soak benchmark", msaa: true);
        if (host == null) return 1;
        // Every frame is a sixtieth of a second of play, so the fresh scene and the long-played one
        // meet the very same course frame for frame, however fast the machine draws.
        host.fixedStep = 1f / Fps;
        var clock = Stopwatch.StartNew();
        var late = PieceBench.Course.Open(host);
        if (late == null) return 1;

        // The long play, with the resident memory at each five-minute mark (and at the end).
        var marks = new List<(int minute, int frames, long rss, long heap)>();
        int frames = 0;
        var pilot = new Autopilot(late.world);
        for (int mark = Math.Min(ResidentFrom, minutes); ; mark = Math.Min(mark + ResidentEvery, minutes))
        {
            frames += Play(host, late, pilot, TimeSpan.FromMinutes(mark) - clock.Elapsed);
            var (rss, before, heap) = Resident();
            marks.Add((mark, frames, rss, heap));
            Console.WriteLine($"soak window: after {mark,2} minutes ({frames} frames): resident {rss / 1048576.0:0.0} MB ({before / 1048576.0:0.0} MB before the collection), " +
                              $"managed heap {heap / 1048576.0:0.0} MB, type atlases made {host.textAtlasesMade}");
            if (mark >= minutes) break;
        }
        int objectsLate = late.scene.objectCount;

        // A fresh host and scene in the same window, and the long-played scene's run ended from the
        // pause screen and the same course started again.
        using var freshHost = host.Another();
        freshHost.fixedStep = 1f / Fps;
        var fresh = PieceBench.Course.Open(freshHost);
        if (fresh == null) return 1;
        var world = late.world;
        world.player.enabled = true;
        late.scene.random.Reseed(PieceBench.Course.Seed);
        if (!late.host.Click("PauseButton") || !late.host.Click("EndRunButton") || !late.host.Click("ContinueButton") || !IdleMenu.Play(late.host))
        {
            Console.Error.WriteLine("soak: cannot end the run from the pause screen");
            return 1;
        }
        world.player.enabled = false;

        // Frame by frame, in the order fresh, late, late, fresh, ... so neither always follows the other.
        var freshPilot = new Autopilot(fresh.world);
        var latePilot = new Autopilot(late.world);
        var freshMs = new List<double>(CompareFrames);
        var lateMs = new List<double>(CompareFrames);
        int apart = 0;
        var timer = new Stopwatch();
        for (int i = 0; i < CompareFrames + CompareWarmup; i++)
        {
            bool freshFirst = (i & 1) == 0;
            double a = Frame(freshFirst ? freshHost : host, freshFirst ? fresh : late, freshFirst ? freshPilot : latePilot, timer);
            double b = Frame(freshFirst ? host : freshHost, freshFirst ? late : fresh, freshFirst ? latePilot : freshPilot, timer);
            if (fresh.world.player.isDead || late.world.player.isDead) { Console.Error.WriteLine("soak: a carried cube died"); return 1; }
            if (fresh.world.levelGenerator.currentNode?.name != late.world.levelGenerator.currentNode?.name) apart++;
            if (i < CompareWarmup) continue;
            freshMs.Add(freshFirst ? a : b);
            lateMs.Add(freshFirst ? b : a);
        }
        double first = Median(freshMs), again = Median(lateMs), ratio = again / first;
        var five = marks[0];
        var end = marks[^1];
        double resident = end.rss / (double)five.rss;
        Console.WriteLine($"soak window: {minutes} minutes of play ({frames} frames, {objectsLate} objects at the end), then {CompareFrames} frames each of the same course, " +
                          $"fresh and late in turn; {clock.Elapsed.TotalMinutes:0.0} minutes in all; frames where the two courses' newest pieces differed: {apart}");
        Console.WriteLine($"soak window: resident memory after {five.minute} minutes {five.rss / 1048576.0:0.0} MB, after {end.minute} {end.rss / 1048576.0:0.0} MB: " +
                          $"{resident:0.000}× (goal flat, at most {ResidentGoal:0.00}×)");
        Console.WriteLine($"soak window: median frame of a fresh scene {first:0.000} ms, of the scene played {minutes} minutes on the same course {again:0.000} ms");
        Console.WriteLine($"soak window: late / fresh frame cost (goal <= {LateGoal:0.00}): {ratio:0.000}");
        Summary.Add($"soak window: resident memory, {end.minute} / {five.minute} minutes", resident, $"<= {ResidentGoal:0.00}", resident <= ResidentGoal);
        Summary.Add($"soak window: late / fresh frame cost after {minutes} minutes, interleaved", ratio, $"<= {LateGoal:0.00}", ratio <= LateGoal);
        return 0;
    }

    static double Frame(RaylibHost host, PieceBench.Course course, Autopilot pilot, Stopwatch timer)
    {
        pilot.Advance(1f / Fps);
        timer.Restart();
        host.RunFrame(course.scene);
        return timer.Elapsed.TotalMilliseconds;
    }

    /// <summary>Plays in the window for a span of real time; the frames played.</summary>
    static int Play(RaylibHost host, PieceBench.Course course, Autopilot pilot, TimeSpan span)
    {
        var end = Stopwatch.StartNew();
        int frames = 0;
        var timer = new Stopwatch();
        while (end.Elapsed < span)
        {
            Frame(host, course, pilot, timer);
            frames++;
        }
        return frames;
    }

    static double Median(List<double> values) => WindowBench.Median(values, 0, values.Count);
}
