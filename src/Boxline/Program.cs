using System.Security.Cryptography;
using Boxline.Engine;
using Boxline.Raylib;

namespace Boxline;

/// <summary>
/// The <c>boxline</c> executable: reads the command line, finds the game's folders, opens the
/// log and preferences, builds the scene and runs it in the window or headless.
/// Exit codes: 0 done, 1 no display or the folders cannot be made, 2 a bad command line.
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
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

        var dirs = DataDirectories.Resolve(options.dataDir);
        if (!dirs.TryCreate(out var dirError))
        {
            stderr.WriteLine($"boxline: {dirError}");
            return ExitFailure;
        }

        using var log = new Log(dirs.logFile);
        int seed = options.seed ?? RandomNumberGenerator.GetInt32(1, int.MaxValue);
        log.Info($"Boxline starting ({(options.headless ? "headless" : "window")}), seed {seed}; data {dirs.data}, config {dirs.config}, state {dirs.state}{(options.offline ? "; offline" : "")}.");
        var preferences = new Preferences(dirs.preferencesFile, log);
        var report = new RunReport();
        var context = new LaunchContext(options, dirs, log, seed, report);

        return options.headless
            ? RunHeadless(context, preferences, script)
            : RunWindow(context, preferences, script, stderr);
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

    static int RunHeadless(LaunchContext context, Preferences preferences, IReadOnlyList<InputAction>? script)
    {
        var scene = NewScene(context, preferences, 1280, 720);
        GameEntry.Build(scene, context);
        var host = new HeadlessHost(scene);
        if (script != null) host.Play(script);
        host.Step(context.options.frames);
        Finish(context, scene);
        return ExitOk;
    }

    static int RunWindow(LaunchContext context, Preferences preferences, IReadOnlyList<InputAction>? script, TextWriter stderr)
    {
        var options = context.options;
        using var host = RaylibHost.Open(new RaylibHostOptions
        {
            fullscreen = options.fullscreen,
            frames = options.frames,
            screenshotPath = options.screenshot,
            screenshotDirectory = context.directories.state,
        }, context.log, out var error);
        if (host == null)
        {
            stderr.WriteLine($"boxline: {error}");
            context.log.Error(error ?? "The window could not be opened.");
            return ExitFailure;
        }
        var scene = NewScene(context, preferences, host.width, host.height);
        GameEntry.Build(scene, context);
        if (script != null) host.script = new InputScriptPlayer(script);
        host.Run(scene);
        Finish(context, scene);
        return ExitOk;
    }

    static void Finish(LaunchContext context, Scene scene)
    {
        if (context.options.report != null) context.report.Write(scene, context.options.report, context.log);
        context.log.Info($"Boxline stopping after {scene.time.frameCount} frames.");
    }
}
