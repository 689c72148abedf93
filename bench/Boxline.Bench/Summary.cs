namespace Boxline.Bench;

/// <summary>The goals the benchmarks measured in this process, printed one a line at the end of <c>all</c>.</summary>
internal static class Summary
{
    readonly record struct Line(string what, double figure, string goal, bool met);

    static readonly List<Line> Lines = new();

    public static void Add(string what, double figure, string goal, bool met) => Lines.Add(new Line(what, figure, goal, met));

    public static void Print()
    {
        Console.WriteLine();
        Console.WriteLine("goals:");
        foreach (var l in Lines)
            Console.WriteLine($"  {(l.met ? "met    " : "NOT MET")}  {l.what}: {l.figure:0.000} (goal {l.goal})");
    }
}
