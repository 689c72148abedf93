using Boxline.Bot;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Bench;

/// <summary>
/// Start-up: from starting the process to the first frame on the screen, the game (the real
/// executable, one frame, its data kept between runs as a player's is) against a bare
/// Raylib-cs program opening a window of the same size with the same flags and showing one
/// cleared frame. Two builds of the game: the one the README's play command runs (compiled as
/// it goes) and the shipped one, published first into a folder of its own as the README says
/// (precompiled). Separate processes, the three taking turns, several runs each after one untimed
/// round; prints the medians and their ratios (goal: the shipped build at most 1.5). Needs a display.
/// Options: --runs N (9), --shipped DIR (a build published already, instead of publishing one).
/// </summary>
public static class StartupBench
{
    public const double Goal = 1.5;
    const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        int runs = 9;
        string? shipped = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
                case "--shipped" when i + 1 < args.Length: shipped = args[++i]; break;
                default:
                    Console.Error.WriteLine("startup: usage: startup [--runs N] [--shipped DIR]");
                    return 2;
            }
        }
        var game = Path.Combine(AppContext.BaseDirectory, "boxline.dll");
        var bench = Path.Combine(AppContext.BaseDirectory, "Boxline.Bench.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine($"startup: {game} is missing (build the bench, which builds the game)"); return 1; }
        // A returning player's start: the whole load runs, as it does for nearly every start.
        var data = Directory.CreateTempSubdirectory("boxline-startup-");
        ReturningPlayer.In(data.FullName);
        try
        {
            shipped ??= Publisher.Publish("GameProject", Path.Combine(data.FullName, "shipped"), "startup");
            if (shipped == null) return 1;
            var shippedGame = Path.Combine(shipped, OperatingSystem.IsWindows() ? "boxline.exe" : "boxline");
            if (!File.Exists(shippedGame)) { Console.Error.WriteLine($"startup: {shippedGame} is missing"); return 1; }
            var report = Path.Combine(data.FullName, "report.json");
            string[] gameArgs = ["--frames", "1", "--offline", "--seed", "5", "--data-dir", data.FullName, "--report", report];
            string[][] commands = [[Dotnet, bench, "startup-bare"], [Dotnet, game, .. gameArgs], [shippedGame, .. gameArgs]];
            var times = new[] { new List<double>(), new List<double>(), new List<double>() };
            for (int r = -1; r < runs; r++)
            {
                // Each round starts with another of the three, so a change in the machine's load
                // falls on all of them alike.
                for (int k = 0; k < 3; k++)
                {
                    int which = (k + Math.Max(0, r)) % 3;
                    File.Delete(report);
                    double? t = Launch(commands[which], which == 0 ? null : () => ReadReport(report));
                    if (t == null) return 1;
                    if (r >= 0) times[which].Add(t.Value);
                }
            }
            double bm = Median(times[0]), dm = Median(times[1]), sm = Median(times[2]);
            Console.WriteLine($"startup: process start to the first frame shown, {runs} runs each (median, fastest, slowest): " +
                              $"bare Raylib-cs window {Figures(times[0])}; the play command's build {Figures(times[1])}; the shipped build {Figures(times[2])}");
            Console.WriteLine($"startup: the play command's build / bare {dm / bm:0.000} (compiled as it starts)");
            Summary.Add("start-up to the first frame, shipped build / bare Raylib-cs window", sm / bm, $"<= {Goal:0.0}", sm / bm <= Goal);
            return 0;
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static string Figures(List<double> t) => $"{Median(t):0.000} s ({t.Min():0.000}, {t.Max():0.000})";

    /// <summary>Seconds from starting the process to its first frame, read from the report or the
    /// child's own line; null (and the reason printed) when it fails.</summary>
    static double? Launch(string[] args, Func<DateTime?>? shownAt)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        var start = DateTime.UtcNow;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} did not finish in a minute");
            return null;
        }
        DateTime? shown = shownAt != null ? shownAt() : ParseTime(stdout.Result.Trim());
        if (p.ExitCode != 0 || shown == null)
        {
            Console.Error.WriteLine($"startup: {string.Join(' ', args)} failed (exit {p.ExitCode}): {stderr.Result.Trim()}");
            return null;
        }
        return (shown.Value - start).TotalSeconds;
    }

    static DateTime? ReadReport(string path)
    {
        try
        {
            var json = JsonNode.Parse(File.ReadAllText(path));
            return ParseTime((string?)json?["firstFrameShown"]);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    static DateTime? ParseTime(string? s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t.ToUniversalTime() : null;

    static string Dotnet => Publisher.Dotnet;

    static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    /// <summary>The bare program: a window as the game opens it, one cleared frame, the time it was shown.</summary>
    public static int Bare()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Width, Height, "Boxline start-up benchmark");
        if (!Rl.IsWindowReady()) return 1;
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.SkyBlue);
        Rl.EndDrawing();
        Console.WriteLine(DateTime.UtcNow.ToString("O"));
        Rl.CloseWindow();
        return 0;
    }
}
