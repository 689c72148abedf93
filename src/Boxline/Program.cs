using System.Security.Cryptography;
using Boxline.Engine;
using Boxline.Game.Persistence;
using Boxline.Raylib;

namespace Boxline;

/// <summary>
/// The <c>boxline</c> executable: reads the command line, finds the game's folders, opens the
/// log and preferences, builds the scene and runs it in the window or headless.
/// Exit codes: 0 done, 1 no display, the folders cannot be made or the report cannot be written (or is not a regular file),
/// 2 a bad command line, 3 a crash (the exception is in the log and on the error stream).
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitCrash = 3;

    // The log of the game running now, for a crash on another thread.
    static Log? s_log;

    public static int Main(string[] args)
    {
        // The runtime prints such an exception on the error stream itself; the log gets it too.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Volatile.Read(ref s_log)?.Error($"Boxline crashed: {e.ExceptionObject}");
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, GameEntry.Build);

    /// <summary>Runs the game with <paramref name="build"/> filling the scene; an exception out of the
    /// run is written to the log and to <paramref name="stderr"/> and ends it with <see cref="ExitCrash"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Scene, LaunchContext> build)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"boxline: {error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.listWidgets) return ListWidgets(stdout, stderr, build);

        IReadOnlyList<InputAction>? script = null;
        if (options.script != null)
        {
            try { script = InputScript.Load(options.script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"boxline: --script {options.script}: {(e is FormatException ? e.Message : "cannot be read (" + e.Message + ")")}");
                stderr.WriteLine();
                stderr.WriteLine(CommandLine.Usage);
                return ExitUsage;
            }
        }

        Boxline.Game.Replays.Replay? replay = null;
        if (options.replay != null && (replay = ReplayLaunch.Load(options.replay, out var replayError)) == null)
        {
            stderr.WriteLine($"boxline: --replay {options.replay}: cannot be played: {replayError}");
            return ExitFailure;
        }

        var dirs = DataDirectories.Resolve(options.dataDir);
        if (!dirs.TryCreate(out var dirError))
        {
            stderr.WriteLine($"boxline: {dirError}");
            return ExitFailure;
        }

        using var log = new Log(dirs.logFile, errors: stderr);
        LaunchContext? context = null;
        Volatile.Write(ref s_log, log);
        try
        {
            int seed = options.seed ?? RandomNumberGenerator.GetInt32(1, int.MaxValue);
            log.Info($"Boxline starting ({(options.headless ? "headless" : "window")}), seed {seed}; data {dirs.data}, config {dirs.config}, state {dirs.state}{(options.offline ? "; offline" : "")}.");
            // A replay watched from the command line leaves the player's own save alone.
            var preferences = replay != null ? ReplayLaunch.Preferences(log) : new Preferences(dirs.preferencesFile, log);
            var report = new RunReport();
            context = new LaunchContext(options, dirs, log, seed, report);

            if (replay != null && options.headless) return ReplayLaunch.RunHeadless(context, replay, stderr);
            if (replay != null) build = (scene, c) => ReplayLaunch.BuildViewer(scene, c, replay);
            return options.headless
                ? RunHeadless(context, preferences, script, build, stderr)
                : RunWindow(context, preferences, script, build, stderr);
        }
        catch (Exception e)
        {
            // Whatever ends the game, the log and the terminal say what and where.
            log.Error($"Boxline crashed: {e}");
            stderr.WriteLine($"boxline: crashed: {e}");
            if (log.writesFile) stderr.WriteLine($"boxline: the log is {log.path}");
            return ExitCrash;
        }
        finally
        {
            // What the game opened (the services store with its last writes) closes before the log does.
            context?.Close();
            Volatile.Write(ref s_log, null);
        }
    }

    /// <summary>Builds the scene as a new player's first start would, in a folder of its own that is
    /// removed afterwards (nothing of the player's is read or written), and prints its widgets.</summary>
    static int ListWidgets(TextWriter stdout, TextWriter stderr, Action<Scene, LaunchContext> build)
    {
        var dir = Directory.CreateTempSubdirectory("boxline-widgets-").FullName;
        try
        {
            var dirs = DataDirectories.Resolve(dir);
            if (!dirs.TryCreate(out var dirError))
            {
                stderr.WriteLine($"boxline: {dirError}");
                return ExitFailure;
            }
            using var log = new Log();
            var context = new LaunchContext(new LaunchOptions { headless = true, frames = 1 }, dirs, log, seed: 1, new RunReport());
            try
            {
                var scene = NewScene(context, new Preferences(null, log), 1280, 720);
                build(scene, context);
                new HeadlessHost(scene).Step();
                stdout.Write(WidgetList.Format(WidgetList.Of(scene)));
                return ExitOk;
            }
            finally { context.Close(); }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static Scene NewScene(LaunchContext context, Preferences preferences, int width, int height) =>
        new(new SceneOptions
        {
            seed = context.seed,
            log = context.log,
            preferences = preferences,
            rethrowExceptions = false,
            screenWidth = width,
            screenHeight = height,
        });

    static int RunHeadless(LaunchContext context, Preferences preferences, IReadOnlyList<InputAction>? script, Action<Scene, LaunchContext> build, TextWriter stderr)
    {
        var scene = NewScene(context, preferences, 1280, 720);
        build(scene, context);
        var host = new HeadlessHost(scene);
        if (script != null) host.Play(script);
        host.Step(context.options.frames);
        return Finish(context, scene, stderr);
    }

    static int RunWindow(LaunchContext context, Preferences preferences, IReadOnlyList<InputAction>? script, Action<Scene, LaunchContext> build, TextWriter stderr)
    {
        var options = context.options;
        // The window comes back as the last start left it: size, place, full screen and frame cap.
        var kept = KeptWindow.Read(preferences.GetString(KeptWindow.prefsKey));
        var hostOptions = new RaylibHostOptions
        {
            width = kept.width,
            height = kept.height,
            frameCap = kept.frameCap,
            fullscreen = options.fullscreen || kept.fullscreen,
            frames = options.frames,
            screenshotPath = options.screenshot,
            screenshotDirectory = context.directories.state,
        };
        // Opening the window mostly waits on the display and the driver, and the scene needs no
        // window: it is built meanwhile on a worker, and the type its canvases use is rasterised.
        // Other workers compile the code the first frame runs, which would otherwise stall it.
        Prejit.Start(context.log, typeof(Scene).Assembly, typeof(Boxline.Game.Content.GameScene).Assembly, typeof(RaylibHost).Assembly);
        // The host sets the scene's screen to the window's real size each frame.
        var building = Task.Run(() =>
        {
            var built = NewScene(context, preferences, hostOptions.width, hostOptions.height);
            build(built, context);
            // The first frame reads the save; reading it once here compiles the reader meanwhile
            // (the shipped build has it precompiled).
            if (!Prejit.precompiled) SaveDocument.TryRead(SaveDocument.Write(new()), out _, out _);
            return (scene: built, text: RaylibHost.PrepareText(built));
        });
        using var host = RaylibHost.Open(hostOptions, context.log, out var error);
        var (scene, text) = building.GetAwaiter().GetResult();
        if (host == null)
        {
            stderr.WriteLine($"boxline: {error}");
            context.log.Error(error ?? "The window could not be opened.");
            return ExitFailure;
        }
        host.UseText(text);
        if (!hostOptions.fullscreen) RaylibWindow.Place(kept);
        scene.window = host.window;
        if (script != null) host.script = new InputScriptPlayer(script);
        // The start-up benchmark reads when the first frame was shown.
        context.report.AddFields(d => d["firstFrameShown"] = host.firstFrameShown == default ? null : host.firstFrameShown.ToString("O"));
        host.Run(scene);
        if (host.window != null) preferences.SetString(KeptWindow.prefsKey, host.window.Keep());
        return Finish(context, scene, stderr);
    }

    // The report was asked for: not getting it is a failure the caller must see.
    internal static int Finish(LaunchContext context, Scene scene, TextWriter stderr)
    {
        // A save the disk refused during the game gets its last chance.
        var preferences = scene.preferences;
        if (preferences.isDirty)
        {
            if (preferences.SaveIfDirty()) context.log.Info("Preferences written at quit, after a write refused earlier.");
            else context.log.Error("Preferences still cannot be written at quit: the last changes are lost.");
        }
        int code = ExitOk;
        var reportPath = context.options.report;
        if (reportPath != null && !context.report.Write(scene, reportPath, context.log, out var error))
        {
            stderr.WriteLine($"boxline: --report {reportPath}: cannot be written ({error})");
            code = ExitFailure;
        }
        context.log.Info($"Boxline stopping after {scene.time.frameCount} frames.");
        return code;
    }
}
