namespace Boxline.Bench;

/// <summary>The goals the benchmarks measured in this process: each is printed as its benchmark
/// measures it, with its goal and whether it is met, and all of them again at the end of <c>all</c>.</summary>
internal static class Summary
{
    readonly record struct Line(string what, double figure, string goal, bool met)
    {
        public override string ToString() => $"{(met ? "met    " : "NOT MET")}  {what}: {figure:0.000} (goal {goal})";
    }

    static readonly List<Line> Lines = new();

    public static void Add(string what, double figure, string goal, bool met)
    {
        var line = new Line(what, figure, goal, met);
        Lines.Add(line);
        Console.WriteLine($"verdict: {line}");
    }

    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine("goals:");
        foreach (var l in Lines) Console.WriteLine($"  {l}");
    }
}
