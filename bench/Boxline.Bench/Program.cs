/*
 * Runs the benchmark named by the first argument, or the engine one when there is none, and
 * returns its result as the process exit code; an unknown name gives 2. "all" goes through the All
 * table in order instead, then prints the Summary, which Main does for no other command.
 */
namespace Boxline.Bench;

/// <summary>Benchmarks, each printing its figures as plain lines (ratios where machine speed matters).</summary>
public static class Program
{
    const string Usage = "usage: Boxline.Bench [engine|pieces [--window] [--frames N]|run|simulate|window [options]|startup [--runs N] [--shipped DIR]|soak [options]|save|replay|all [soak options]]";

    /// <summary>
    /// Read by the soak entry of All when it is called, not when the table is built, so Main must
    /// set it before the loop.
    /// </summary>
    static string[] s_soakOptions = [];

    static readonly Func<int>[] All =
    [
        EngineBench.Run,
        () => PieceBench.Run(["--window"]),
        RunBench.Run,
        SimulateBench.Run,
        () => WindowBench.Run([]),
        () => StartupBench.Run([]),
        () => SoakBench.Run(s_soakOptions),
        SaveBench.Run,
        ReplayBench.Run,
    ];

    public static int Main(string[] args)
    {
        var which = args.Length == 0 ? "engine" : args[0];
        switch (which)
        {
            case "engine": return EngineBench.Run();
            // The name is dropped: "pieces --window --frames 500" passes on the last three
            // arguments.
            case "pieces": return PieceBench.Run(args.Skip(1).ToArray());
            case "run": return RunBench.Run();
            case "window": return WindowBench.Run(args.Skip(1).ToArray());
            case "startup": return StartupBench.Run(args.Skip(1).ToArray());
            case "soak": return SoakBench.Run(args.Skip(1).ToArray());
            case "save": return SaveBench.Run();
            case "simulate": return SimulateBench.Run();
            // Accepted but left out of the usage text, as is startup-bare.
            case "simulate-child": return SimulateBench.ChildMain();
            case "replay": return ReplayBench.Run();
            case "startup-bare": return StartupBench.Bare();
            case "all":
            {
                // Options after "all" go to the soak benchmark (--headless, --window-minutes N).
                s_soakOptions = args.Skip(1).ToArray();
                // Every benchmark runs even when one fails; the goals follow, one a line.
                int rc = 0;
                foreach (var bench in All)
                {
                    int r = bench();
                    // Keeps the last failure, and a later success does not clear it: results 0, 1,
                    // 0, 2, 0 return 2.
                    if (r != 0) rc = r;
                }
                Summary.Print();
                return rc;
            }
            case "--help" or "-h": Console.WriteLine(Usage); return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
