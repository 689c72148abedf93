namespace Boxline.Bench;

/// <summary>The window's frame time against bare Raylib drawing the same scene.</summary>
public static class WindowBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("window benchmark: not written yet");
        return 1;
    }
}
