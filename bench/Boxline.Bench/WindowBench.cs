using System.Diagnostics;
using Boxline.Engine;
using Boxline.Raylib;

namespace Boxline.Bench;

/// <summary>
/// The window's frame time on the game's own scene during a run, drawn as the game ships
/// (multisampled), against bare raylib replaying the very same draws in the same window. The
/// cube is carried along the course (see <see cref="Autopilot"/>), so pieces keep coming. Frame
/// by frame, A and B alternating: the host plays a frame while its draws are recorded, then the
/// bare loop replays that frame. Prints the ratio of the median frame times (goal at most 1.05;
/// both start the frame with the same clear), its spread over blocks of frames, and the managed
/// bytes per frame of the host when nothing records.
/// Options: --blocks N (30), --frames N per block (60), --no-msaa, --quality N (the graphics
/// preset: 0 Easy, 1 Medium as a new player starts, 2 High with the projected shadows),
/// --world N (the world style shown, 0 the meadow), and --field for the synthetic cube field
/// instead (--cubes N, 600).
/// </summary>
public static class WindowBench
{
    public const double Goal = 1.05;

    public static int Run(string[] args)
    {
        int blocks = 30, frames = 60, cubes = 600, quality = 1, worldStyle = 0;
        bool msaa = true, field = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--blocks" when i + 1 < args.Length && int.TryParse(args[i + 1], out blocks) && blocks > 0: i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0: i++; break;
                case "--cubes" when i + 1 < args.Length && int.TryParse(args[i + 1], out cubes) && cubes > 0: i++; break;
                case "--quality" when i + 1 < args.Length && int.TryParse(args[i + 1], out quality) && quality is >= 0 and <= 2: i++; break;
                case "--world" when i + 1 < args.Length && int.TryParse(args[i + 1], out worldStyle) && worldStyle is >= 0 and <= 3: i++; break;
                case "--no-msaa": msaa = false; break;
                case "--field": field = true; break;
                default:
                    Console.Error.WriteLine($"window benchmark: unknown option '{args[i]}' (--blocks N, --frames N, --no-msaa, --quality 0-2, --world 0-3, --field, --cubes N)");
                    return 2;
            }
        }
        if (field) return WindowField.Run(cubes, blocks / 6 + 1, frames * 4, msaa);

        using var host = OpenWindow("window benchmark", msaa);
        if (host == null) return 1;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var course = PieceBench.Course.Open(host);
        if (course == null) return 1;
        var settings = course.world.settings;
        if (quality == 0) settings.EasyOptions();
        else if (quality == 1) settings.MediumOptions();
        else settings.HighyOptions();
        course.world.mapSelect.ChangeWorldStyle(worldStyle);
        var pilot = new Autopilot(course.world);
        using var bare = new BareReplay(msaa);
        var record = new DrawRecord();

        var hostMs = new List<double>(blocks * frames);
        var bareMs = new List<double>(blocks * frames);
        var ratios = new List<double>(blocks);
        var clock = new Stopwatch();
        // Frame by frame: the host draws a frame while its draws are recorded, then the bare loop
        // replays that very frame, so whatever else the machine does falls on both alike. Two
        // blocks to warm up (the runtime's tiers, the driver's caches, the record's arrays).
        for (int b = -2; b < blocks; b++)
        {
            int from = hostMs.Count;
            for (int f = 0; f < frames; f++)
            {
                host.record = record;
                pilot.Advance(1f / 60f);
                clock.Restart();
                host.RunFrame(course.scene);
                double ms = clock.Elapsed.TotalMilliseconds;
                host.record = null;
                if (course.world.player.isDead) { Console.Error.WriteLine("window: the carried cube died"); return 1; }
                clock.Restart();
                bare.Frame(record);
                double bareFrame = clock.Elapsed.TotalMilliseconds;
                if (b < 0) continue;
                hostMs.Add(ms);
                bareMs.Add(bareFrame);
            }
            if (b >= 0) ratios.Add(Median(hostMs, from, frames) / Median(bareMs, from, frames));
        }

        double a = Median(hostMs, 0, hostMs.Count), z = Median(bareMs, 0, bareMs.Count);
        ratios.Sort();
        var last = record;
        Console.WriteLine($"window: the game's scene during a run, {(msaa ? "multisampled as shipped" : "no multisampling")}, quality {quality}, world {worldStyle}, {blocks} blocks of {frames} frames, the two taking turns frame by frame; " +
                          $"last frame {last.drawCount} instanced draws of {last.matrixCount} instances, {last.uiCount} canvas draws");
        Console.WriteLine($"window: median frame host {a:0.000} ms, bare raylib replaying the same draws {z:0.000} ms; " +
                          $"last frame {last.shadowQuadCount} projected shadows, {last.effectCount / 4} effect quads");
        Console.WriteLine($"window: blocks' ratios: lowest {ratios[0]:0.000}, median {ratios[ratios.Count / 2]:0.000}, highest {ratios[^1]:0.000}");
        Console.WriteLine($"window frame time ratio (host / bare, goal <= {Goal:0.00}): {a / z:0.000}");
        // Why both sides clear the host's way: raylib's clear keeps the stencil, the host's fills all at once.
        var clears = new List<double>[] { new(), new() };
        for (int i = 0; i < 240; i++)
        {
            clock.Restart();
            bare.ClearOnly(last.clear, asHost: (i & 1) == 1);
            clears[i & 1].Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"window: a frame that only clears: raylib's ClearBackground {Median(clears[0], 0, clears[0].Count):0.000} ms, " +
                          $"the host's one clear of colour, depth and stencil {Median(clears[1], 0, clears[1].Count):0.000} ms");

        // Managed bytes of the host's own frames, nothing recording.
        // Frames that place a piece may allocate; every other frame must not. The drawing's buffers
        // grow to the largest frame they have met, so the count starts once the course has shown
        // what it holds.
        for (int i = 0; i < 3 * 60 * 60; i++) { pilot.Advance(1f / 60f); host.RunFrame(course.scene); }
        const int counted = 1800;
        long placingBytes = 0, steadyBytes = 0;
        int placing = 0, allocating = 0;
        var generator = course.world.levelGenerator;
        for (int i = 0; i < counted; i++)
        {
            pilot.Advance(1f / 60f);
            var newest = generator.currentNode;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(course.scene);
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(newest, generator.currentNode)) { placing++; placingBytes += frame; }
            else { steadyBytes += frame; if (frame > 0) allocating++; }
        }
        double steady = steadyBytes / (double)(counted - placing);
        Console.WriteLine($"window: managed bytes per frame of the run: {steady:0.00} over {counted - placing} frames that place no piece " +
                          $"({allocating} allocating), {(placing == 0 ? 0 : placingBytes / placing):0} per frame over {placing} that place one");
        Summary.Add("window: managed bytes per frame that places no piece", steady, "0", steadyBytes == 0);
        Summary.Add("window frame time, host / bare raylib", a / z, $"<= {Goal:0.00}", a / z <= Goal);
        return 0;
    }

    /// <summary>A silent window drawing flat out (no vsync, no frame cap), or null with the reason printed.</summary>
    internal static RaylibHost? OpenWindow(string benchmark, bool msaa)
    {
        var host = RaylibHost.Open(new RaylibHostOptions
        {
            title = "Boxline " + benchmark,
            vsync = false,
            fallbackFrameRate = 0,
            msaa = msaa,
            audio = false,
        }, new Log(), out var error);
        if (host == null) Console.Error.WriteLine($"{benchmark}: {error}");
        return host;
    }

    internal static double Median(List<double> values, int start, int count)
    {
        var part = values.GetRange(start, count);
        part.Sort();
        return count % 2 == 1 ? part[count / 2] : (part[count / 2 - 1] + part[count / 2]) * 0.5;
    }
}
