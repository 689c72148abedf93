namespace Boxline.Bench;

/// <summary>Benchmarks, each printing its figures as plain lines (ratios where machine speed matters).</summary>
public static class Program
{
    const string Usage = "usage: Boxline.Bench [engine|pieces [--window] [--frames N]|run|window [options]|all]";

    public static int Main(string[] args)
    {
        var which = args.Length == 0 ? "engine" : args[0];
        switch (which)
        {
            case "engine": return EngineBench.Run();
            case "pieces": return PieceBench.Run(args.Skip(1).ToArray());
            case "run": return RunBench.Run();
            case "window": return WindowBench.Run(args.Skip(1).ToArray());
            case "startup": return StartupBench.Run(args.Skip(1).ToArray());
            case "soak": return SoakBench.Run(args.Skip(1).ToArray());
            case "startup-bare": return StartupBench.Bare();
            case "all":
                int rc = EngineBench.Run();
                if (rc == 0) rc = PieceBench.Run(["--window"]);
                if (rc == 0) rc = RunBench.Run();
                return rc != 0 ? rc : WindowBench.Run(args.Skip(1).ToArray());
            case "--help" or "-h": Console.WriteLine(Usage); return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{which}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
