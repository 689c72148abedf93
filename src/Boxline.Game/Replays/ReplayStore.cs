using System.Globalization;
using Boxline.Engine;

namespace Boxline.Game.Replays;

/// <summary>
/// The replays kept on disk, in <c>replays/</c> under the data directory: the last
/// <see cref="keptRuns"/> runs (<c>run-TIME.bxr</c>, older ones pruned), the best run on the
/// generated course (<c>best.bxr</c>), the best of each of the last <see cref="keptDays"/> daily
/// courses (<c>daily-DAY.bxr</c>) and of each practise level (<c>practise-NN.bxr</c>), which the
/// ghosts follow. Files are written whole or not at all, on a worker, one
/// after another, so a death screen never waits on the disk; a failure is logged and loses
/// nothing else.
/// </summary>
public sealed class ReplayStore : IDisposable
{
    public const int keptRuns = 10;
    public const int keptDays = 7;
    public const string bestName = "best.bxr";
    const string RunPrefix = "run-", Extension = ".bxr";

    readonly Log _log;
    readonly object _gate = new();
    Task _writing = Task.CompletedTask;
    float? _bestScore;

    public ReplayStore(string directory, Log log)
    {
        this.directory = directory;
        _log = log;
    }

    public string directory { get; }
    public string bestPath => Path.Combine(directory, bestName);

    /// <summary>The kept runs' files, newest first.</summary>
    public IReadOnlyList<string> Runs()
    {
        if (!Directory.Exists(directory)) return [];
        var runs = Directory.GetFiles(directory, RunPrefix + "*" + Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        Array.Reverse(runs);
        return runs;
    }

    /// <summary>Keeps a finished run: written on a worker; the best is replaced when it is beaten.</summary>
    public void Keep(Replay replay)
    {
        var name = RunPrefix + new DateTime(Math.Clamp(replay.recordedTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc)
            .ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension;
        // Packing and checksumming go on the worker too: the death screen that asked waits for neither.
        lock (_gate) _writing = _writing.ContinueWith(_ => Write(replay, name, replay.Write()), TaskScheduler.Default);
    }

    /// <summary>Waits for the files still being written (at quit, and in tests).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.Wait();
    }

    public void Dispose() => Flush();

    void Write(Replay replay, string name, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(directory);
            WriteWhole(Path.Combine(directory, name), bytes);
            // An assisted run is kept with the last runs, never as a best (nor as a ghost to race).
            if (replay.gameSpeed < 100) { Prune(); return; }
            if (replay.kind == RunKind.Endless && replay.result.score > BestScore())
            {
                WriteWhole(bestPath, bytes);
                _bestScore = replay.result.score;
            }
            if (CourseFile(replay) is { } course)
            {
                var path = Path.Combine(directory, course);
                if (!File.Exists(path) || !Replay.TryRead(File.ReadAllBytes(path), out var kept, out _) || Beats(replay, kept!.result))
                    WriteWhole(path, bytes);
            }
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The replay {name} could not be kept in {directory}: {e.Message}");
        }
    }

    float BestScore()
    {
        if (_bestScore is { } known) return known;
        float best = float.NegativeInfinity;
        if (File.Exists(bestPath))
        {
            if (Replay.TryRead(File.ReadAllBytes(bestPath), out var kept, out var error)) best = kept!.result.score;
            else _log.Warning($"The best run's replay {bestPath} cannot be read ({error}); the next best run replaces it.");
        }
        _bestScore = best;
        return best;
    }

    void Prune()
    {
        var runs = Runs();
        for (int i = keptRuns; i < runs.Count; i++) File.Delete(runs[i]);
        var days = Directory.GetFiles(directory, DailyPrefix + "*" + Extension);
        Array.Sort(days, StringComparer.Ordinal);
        for (int i = 0; i < days.Length - keptDays; i++) File.Delete(days[i]);
    }

    const string DailyPrefix = "daily-", PractisePrefix = "practise-";

    /// <summary>The file of the best run of a course that comes again, or null for the generated course.</summary>
    static string? CourseFile(Replay r) => r.kind switch
    {
        RunKind.Daily => DailyPrefix + r.day.ToString(CultureInfo.InvariantCulture) + Extension,
        RunKind.Practise => PractisePrefix + (r.practiseLevel + 1).ToString("00", CultureInfo.InvariantCulture) + Extension,
        _ => null,
    };

    /// <summary>Whether <paramref name="candidate"/> is a better run of its course than one that came to <paramref name="best"/>:
    /// on the daily course the higher score; in practise a completed level beats one not completed, the quicker
    /// completion the slower, and otherwise the further run.</summary>
    public static bool Beats(Replay candidate, ReplayResult best)
    {
        var c = candidate.result;
        if (candidate.kind != RunKind.Practise) return c.score > best.score;
        bool done = c.cause == Shared.TrapCategory.LevelComplete, wasDone = best.cause == Shared.TrapCategory.LevelComplete;
        if (done != wasDone) return done;
        return done ? c.deathFrame < best.deathFrame : c.score > best.score;
    }

    /// <summary>The kept bests of the courses that come again, that this release can play; unreadable ones are passed over.</summary>
    public IEnumerable<Replay> KeptBests()
    {
        if (!Directory.Exists(directory)) yield break;
        var files = Directory.GetFiles(directory, DailyPrefix + "*" + Extension).Concat(Directory.GetFiles(directory, PractisePrefix + "*" + Extension));
        foreach (var file in files)
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (Replay.TryRead(bytes, out var replay, out _) && replay!.RefusalFor(release) == null) yield return replay;
        }
    }

    /// <summary>The release whose replays the ghosts can follow.</summary>
    public string release { get; init; } = Flow.GameManager.gameVersion;

    static void WriteWhole(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
