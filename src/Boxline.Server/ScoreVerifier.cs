using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Boxline.Game.Flow;
using Boxline.Game.Replays;
using Boxline.Game.Services;

namespace Boxline.Server;

/// <summary>What checking a replay came to: the score it reaches and the board its run belongs to, or
/// why it is refused (with the HTTP status).</summary>
public readonly record struct Verdict(long score, string board, string? refusal, int status)
{
    public static Verdict Refused(string why, int status = StatusCodes.Status422UnprocessableEntity) => new(0, "", why, status);
}

/// <summary>
/// Checks a posted score by playing its run's replay headless with the game's own simulation and
/// reading the score it reaches. A replay of another release, of a practise run, or one longer than
/// the server plays is refused unplayed; one that takes longer than the budget is stopped. The same
/// replay bytes are played once: their verdict is kept (a budget overrun is not, the machine may just
/// have been busy).
/// </summary>
public sealed class ScoreVerifier(ServerOptions options, ILogger<ScoreVerifier> log)
{
    const int MaxKept = 4096;
    readonly SemaphoreSlim _slots = new(options.verifySlots);
    readonly ConcurrentDictionary<string, Lazy<Task<Verdict>>> _kept = new();

    /// <summary>Replays played through so far (a kept verdict plays nothing).</summary>
    public int played => _played;
    int _played;

    public async Task<Verdict> VerifyAsync(byte[] bytes, CancellationToken abort)
    {
        var key = Convert.ToHexString(SHA256.HashData(bytes));
        if (_kept.Count > MaxKept) _kept.Clear();
        var lazy = _kept.GetOrAdd(key, _ => new Lazy<Task<Verdict>>(() => PlayAsync(bytes)));
        var verdict = await lazy.Value.WaitAsync(abort);
        if (verdict.status == StatusCodes.Status503ServiceUnavailable) _kept.TryRemove(new(key, lazy));
        return verdict;
    }

    async Task<Verdict> PlayAsync(byte[] bytes)
    {
        if (!Replay.TryRead(bytes, out var replay, out var error)) return Verdict.Refused($"the replay is unreadable: {error}", StatusCodes.Status400BadRequest);
        var refusal = replay!.RefusalFor(GameManager.gameVersion);
        if (refusal != null) return Verdict.Refused($"the replay is of another release: {refusal}");
        if (replay.kind == RunKind.Practise) return Verdict.Refused("practise runs have no place on the leaderboard");
        // A run of the generated course belongs on the board of all runs; one of a day's course on that day's board.
        DateOnly day = default;
        string board = replay.kind == RunKind.Daily && DateOnly.TryParseExact(replay.day.ToString(CultureInfo.InvariantCulture), "yyyyMMdd",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out day) ? DailyCourse.BoardFor(day)
            : replay.kind == RunKind.Daily ? "" : ConsoleIds.leaderboard_highscore;
        if (board.Length == 0) return Verdict.Refused("the daily run names no day");
        if (replay.kind == RunKind.Daily && !DailyCourse.BeginsAsTheDay(replay, day))
            return Verdict.Refused("the daily run is not of that day's course");
        if (replay.frameCount > options.maxReplayFrames)
            return Verdict.Refused($"the run is longer than the server plays ({replay.frameCount} frames, at most {options.maxReplayFrames})");
        await _slots.WaitAsync();
        try
        {
            return await Task.Run(() =>
            {
                Interlocked.Increment(ref _played);
                using var budget = new CancellationTokenSource(options.verifyBudget);
                var playback = ReplayRunner.Play(replay, log: null, budget.Token);
                if (budget.IsCancellationRequested && playback.outcome == null)
                    return Verdict.Refused($"the replay took longer than {options.verifyBudget.TotalSeconds:0.#} s to check",
                        StatusCodes.Status503ServiceUnavailable);
                if (playback.error != null) return Verdict.Refused($"the replay does not play: {playback.error}");
                if (playback.outcome == null) return Verdict.Refused("the replay does not reach the end of a run");
                return new Verdict((long)playback.outcome.result.score, board, null, StatusCodes.Status200OK);
            });
        }
        catch (Exception e)
        {
            log.LogError(e, "A replay broke the simulation");
            return Verdict.Refused("the replay does not play", StatusCodes.Status422UnprocessableEntity);
        }
        finally { _slots.Release(); }
    }
}
