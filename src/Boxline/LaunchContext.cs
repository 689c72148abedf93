using Boxline.Engine;

namespace Boxline;

/// <summary>What the scene builder is handed: the command line, where files go, the log, and the run report.</summary>
public sealed class LaunchContext(LaunchOptions options, DataDirectories directories, Log log, int seed, RunReport report)
{
    public LaunchOptions options { get; } = options;
    public DataDirectories directories { get; } = directories;
    public Log log { get; } = log;
    /// <summary>The number the scene's random source was seeded with.</summary>
    public int seed { get; } = seed;
    /// <summary>The JSON report written at exit with --report; the game can add its own sections.</summary>
    public RunReport report { get; } = report;

    readonly List<IDisposable> _atExit = new();

    /// <summary>Closed when the run ends, last opened first, whatever ended it.</summary>
    public void CloseAtExit(IDisposable resource) => _atExit.Add(resource);

    internal void Close()
    {
        for (int i = _atExit.Count - 1; i >= 0; i--)
        {
            try { _atExit[i].Dispose(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
            {
                log.Warning($"Closing at exit failed: {e.Message}");
            }
        }
        _atExit.Clear();
    }
}
