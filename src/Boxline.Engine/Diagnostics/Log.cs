namespace Boxline.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel level, string message, double time);

/// <summary>
/// The engine's log: kept in memory (the most recent lines, for tests and reports), and
/// optionally appended to a file and echoed to the console.
/// </summary>
/// <remarks>
/// The file is capped like the usage statistics: a line that would take it past the cap first
/// moves it to <c>NAME.1.EXT</c> (replacing the one before), so one previous log is kept. A file
/// that cannot be opened or written is said once on the error stream; the log then goes on in memory.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>The default cap of the log file: 2 MiB.</summary>
    public const long DefaultMaxBytes = 2L << 20;

    readonly object _gate = new();
    readonly Queue<LogEntry> _recent;
    readonly int _keep;
    // The file line's time stamp is written from here, so a line costs no new string.
    readonly char[] _stamp = new char[40];
    static readonly string[] levelNames = ["Info   ", "Warning", "Error  "];
    static readonly System.Text.Encoding utf8 = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    StreamWriter? _file;
    long _fileBytes;
    bool _complained;
    readonly TextWriter? _errors;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public bool echoToConsole { get; set; }
    public string? path { get; }
    /// <summary>Where the file goes when it reaches the cap.</summary>
    public string? rotatedPath { get; }
    /// <summary>The cap of the file in bytes.</summary>
    public long maxBytes { get; }
    /// <summary>Whether lines still reach the file.</summary>
    public bool writesFile { get { lock (_gate) return _file != null; } }

    /// <param name="path">File to append to; null keeps the log in memory only.</param>
    /// <param name="keep">How many recent lines stay readable in memory.</param>
    /// <param name="maxBytes">Cap of the file; at least 1 KiB.</param>
    /// <param name="errors">Where a file that cannot be written is said; the process's error stream when null.</param>
    public Log(string? path = null, int keep = 4096, long maxBytes = DefaultMaxBytes, TextWriter? errors = null)
    {
        _keep = Math.Max(16, keep);
        // Room for every kept line from the start: the log never grows in the middle of a game.
        _recent = new Queue<LogEntry>(_keep);
        this.maxBytes = Math.Max(1024, maxBytes);
        _errors = errors;
        this.path = path;
        if (path == null) return;
        rotatedPath = RotatedName(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _file = null;
            Complain(e);
            Write(LogLevel.Warning, $"Log file {path} cannot be opened ({e.Message}); logging to memory only.");
        }
    }

    /// <summary>"boxline.log" rotates to "boxline.1.log".</summary>
    public static string RotatedName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    void Open()
    {
        // Opened for writing, a named pipe would hold the start until something reads it.
        var entry = DiskFile.Inspect(path!).entry;
        if (entry is DiskEntry.Pipe or DiskEntry.Socket or DiskEntry.Other)
            throw new IOException($"it is {(entry == DiskEntry.Pipe ? "a named pipe" : "not a regular file")}");
        var stream = new FileStream(path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, utf8);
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
                try { WriteLine(level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
                {
                    if (_file != null) Drop(_file);
                    _file = null;
                    Complain(e);
                }
            }
        }
        if (echoToConsole) Console.Error.WriteLine($"[{level}] {message}");
    }

    // "<UTC time, round-trip format> <level padded to 7> <message>"
    void WriteLine(LogLevel level, string message)
    {
        DateTime.UtcNow.TryFormat(_stamp, out int n, "O", System.Globalization.CultureInfo.InvariantCulture);
        var name = (uint)level < (uint)levelNames.Length ? levelNames[(int)level] : level.ToString().PadRight(7);
        long bytes = n + 1 + name.Length + 1 + utf8.GetByteCount(message) + Environment.NewLine.Length;
        if (_fileBytes > 0 && _fileBytes + bytes > maxBytes) Rotate();
        var file = _file!;
        file.Write(_stamp, 0, n);
        file.Write(' ');
        file.Write(name);
        file.Write(' ');
        file.WriteLine(message);
        // Each line reaches the file at once, as a crash report needs.
        file.Flush();
        _fileBytes += bytes;
    }

    // The full file becomes the previous one; lines go on in a fresh file.
    void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(path!, rotatedPath!, overwrite: true);
        Open();
    }

    static void Drop(StreamWriter file)
    {
        // What is still buffered cannot be written either.
        try { file.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    // Said once on the error stream: with no log file, that is the only place anyone will see it.
    void Complain(Exception e)
    {
        if (_complained) return;
        _complained = true;
        try { (_errors ?? Console.Error).WriteLine($"Log file {path} cannot be written ({e.Message}); the log goes on in memory only."); }
        catch (IOException) { }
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
        lock (_gate)
        {
            if (_file != null) Drop(_file);
            _file = null;
        }
    }
}
