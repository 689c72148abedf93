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
    readonly Queue<LogEntry> _recent;
    readonly int _keep;
    // The file line's time stamp is written from here, so a line costs no new string.
    readonly char[] _stamp = new char[40];
    static readonly string[] levelNames = ["Info   ", "Warning", "Error  "];
    StreamWriter? _file;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public bool echoToConsole { get; set; }
    public string? path { get; }

    /// <param name="path">File to append to; null keeps the log in memory only.</param>
    /// <param name="keep">How many recent lines stay readable in memory.</param>
    public Log(string? path = null, int keep = 4096)
    {
        _keep = Math.Max(16, keep);
        // Room for every kept line from the start: the log never grows in the middle of a game.
        _recent = new Queue<LogEntry>(_keep);
        this.path = path;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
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
            while (_recent.Count >= _keep) _recent.Dequeue();
            _recent.Enqueue(entry);
            if (_file != null)
            {
                try { WriteLine(_file, level, message); }
                catch (IOException) { _file = null; }
            }
        }
        if (echoToConsole) Console.Error.WriteLine($"[{level}] {message}");
    }

    // "<UTC time, round-trip format> <level padded to 7> <message>"
    void WriteLine(StreamWriter file, LogLevel level, string message)
    {
        DateTime.UtcNow.TryFormat(_stamp, out int n, "O", System.Globalization.CultureInfo.InvariantCulture);
        file.Write(_stamp, 0, n);
        file.Write(' ');
        file.Write((uint)level < (uint)levelNames.Length ? levelNames[(int)level] : level.ToString().PadRight(7));
        file.Write(' ');
        file.WriteLine(message);
        // Each line reaches the file at once, as a crash report needs.
        file.Flush();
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
