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
/// cleared frame. Separate processes, A and B alternating, several runs each after one
/// untimed pair; prints the medians and their ratio (goal at most 1.5). Needs a display.
/// Option: --runs N (9).
/// </summary>
public static class StartupBench
{
    public const double Goal = 1.5;
    const int Width = 1280, Height = 720;

    public static int Run(string[] args)
    {
        int runs = 9;
        if (args.Length == 2 && args[0] == "--runs" && int.TryParse(args[1], out int n) && n > 0) runs = n;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("startup: usage: startup [--runs N]");
            return 2;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "boxline.dll");
        var bench = Path.Combine(AppContext.BaseDirectory, "Boxline.Bench.dll");
        if (!File.Exists(game)) { Console.Error.WriteLine($"startup: {game} is missing (build the bench, which builds the game)"); return 1; }
        // A returning player's start: the whole load runs, as it does for nearly every start.
        var data = Directory.CreateTempSubdirectory("boxline-startup-");
        ReturningPlayer.In(data.FullName);
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            string[] gameArgs = [game, "--frames", "1", "--offline", "--seed", "5", "--data-dir", data.FullName, "--report", report];
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            for (int r = -1; r < runs; r++)
            {
                double? g = Launch(gameArgs, () => ReadReport(report));
                double? b = Launch([bench, "startup-bare"], null);
                if (g == null || b == null) return 1;
                if (r < 0) continue;
                gameTimes.Add(g.Value);
                bareTimes.Add(b.Value);
            }
            double gm = Median(gameTimes), bm = Median(bareTimes);
            Console.WriteLine($"startup: process start to the first frame shown, {runs} runs each: game median {gm:0.000} s " +
                              $"(fastest {gameTimes.Min():0.000}, slowest {gameTimes.Max():0.000}), bare Raylib-cs window {bm:0.000} s " +
                              $"(fastest {bareTimes.Min():0.000}, slowest {bareTimes.Max():0.000})");
            Console.WriteLine($"startup ratio (game / bare, goal <= {Goal:0.0}): {gm / bm:0.000}");
            Summary.Add("start-up to the first frame, game / bare Raylib-cs window", gm / bm, $"<= {Goal:0.0}", gm / bm <= Goal);
            return 0;
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Seconds from starting the process to its first frame, read from the report or the
    /// child's own line; null (and the reason printed) when it fails.</summary>
    static double? Launch(string[] args, Func<DateTime?>? shownAt)
    {
        var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var start = DateTime.UtcNow;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {args[0]} did not finish in a minute");
            return null;
        }
        DateTime? shown = shownAt != null ? shownAt() : ParseTime(stdout.Result.Trim());
        if (p.ExitCode != 0 || shown == null)
        {
            Console.Error.WriteLine($"startup: {Path.GetFileName(args[0])} failed (exit {p.ExitCode}): {stderr.Result.Trim()}");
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

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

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
