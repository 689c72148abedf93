namespace Boxline.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel level, string message, double time);

/// <summary>
/// The engine's log: kept in memory (the most recent lines, for tests and reports), and
/// optionally appended to a file and echoed to the console.
/// </summary>
public sealed class Log : IDisposable
{
    readonly object _gate = new();
    readonly Queue<LogEntry> _recent = new();
    readonly int _keep;
    StreamWriter? _file;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public bool echoToConsole { get; set; }
    public string? path { get; }

    /// <param name="path">File to append to; null keeps the log in memory only.</param>
    /// <param name="keep">How many recent lines stay readable in memory.</param>
    public Log(string? path = null, int keep = 4096)
    {
        _keep = Math.Max(16, keep);
        this.path = path;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Warning, $"Log file {path} cannot be opened ({e.Message}); logging to memory only.");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock.Elapsed.TotalSeconds);
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > _keep) _recent.Dequeue();
            if (_file != null)
            {
                try { _file.WriteLine($"{DateTime.UtcNow:O} {level,-7} {message}"); }
                catch (IOException) { _file = null; }
            }
        }
        if (echoToConsole) Console.Error.WriteLine($"[{level}] {message}");
    }

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> entries { get { lock (_gate) return _recent.ToArray(); } }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
            foreach (var e in _recent)
                if ((level == null || e.level == level) && e.message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_gate) foreach (var e in _recent) if (e.message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
