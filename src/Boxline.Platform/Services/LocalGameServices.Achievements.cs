/*
 * Stores achievement reports in the SQLite achievements table, one row per player and id, and
 * reads them back. Both reporting methods check their input, then hand Report a function that
 * works out the new row from the stored one; Report runs it together with the write inside Change.
 * Loading merges the stored rows with the configured achievements. A request turned down by Admit
 * or by the input checks goes to Answer and leaves the table alone.
 */
using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Services;

// The account's achievements: progress in percent, steps of an incremental one, the completed flag
// and when each was last reported. Progress only ever goes up; a completed achievement stays so.
public sealed partial class LocalGameServices
{
    public void ReportProgress(string achievementId, double percent, Action<bool>? completion)
    {
        var status = Admit(GameServiceOperation.ReportProgress, $"{achievementId} {percent}");
        // NaN is refused because it would pass through the clamp below unchanged. A failure from
        // Admit is kept, as only a Success turns into bad input.
        if (status == RequestStatus.Success && (!Known(achievementId) || double.IsNaN(percent)))
            status = RequestStatus.BadInputError;
        double clamped = Math.Clamp(percent, 0, 100);
        Report(status, completion, () =>
        {
            var (_, oldPercent, steps) = AchievementRow(achievementId);
            // The higher value wins: with 60 stored, a report of 40 keeps 60. The step count is
            // passed back as it was.
            double now = Math.Max(oldPercent, clamped);
            return (now >= 100, now, steps);
        }, achievementId);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? completion)
    {
        var status = Admit(GameServiceOperation.IncrementAchievement, $"{achievementId} +{steps}");
        if (status == RequestStatus.Success && (!Known(achievementId) || steps < 0)) status = RequestStatus.BadInputError;
        // The 1 only fills the variable for a refused request, whose function Report never calls.
        int total = status == RequestStatus.Success ? TotalSteps(achievementId) : 1;
        Report(status, completion, () =>
        {
            var (_, oldPercent, oldSteps) = AchievementRow(achievementId);
            // The sum is done in long, so a large step count cannot overflow, and it stops at the
            // total. With a total of 50 and 48 stored, adding 5 gives 50 and completes it.
            long now = Math.Min(total, oldSteps + (long)steps);
            // Percent may already be ahead of the steps through ReportProgress: 10 of 40 steps is
            // 25, but a stored 60 stays.
            return (now >= total, Math.Max(oldPercent, 100.0 * now / total), now);
        }, achievementId);
    }

    /// <summary>Stores the new state <paramref name="next"/> works out from the old, in one transaction.</summary>
    void Report(RequestStatus status, Action<bool>? completion,
        Func<(bool completed, double percent, long steps)> next, string achievementId)
    {
        Action failed = () => completion?.Invoke(false);
        if (status != RequestStatus.Success)
        {
            Answer(failed);
            return;
        }
        // Read before the work is queued, so the row carries the time of the report, not of the
        // write.
        var at = _utcNow();
        Request(() =>
        {
            Change(() =>
            {
                // The old row must be read inside Change, or another write could come between the
                // read and the update.
                var (completed, percent, steps) = next();
                return WriteAchievement(achievementId, completed, percent, steps, at);
            });
            return () => completion?.Invoke(true);
        }, failed);
    }

    public void LoadAchievements(Action<IReadOnlyList<AccountAchievement>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit(GameServiceOperation.LoadAchievements, "");
        // The completion gets no status, so a failure arrives as an empty list.
        Action failed = () => completion(Array.Empty<AccountAchievement>());
        if (status != RequestStatus.Success)
        {
            Answer(failed);
            return;
        }
        Request(() =>
        {
            var list = Achievements();
            return () => completion(list);
        }, failed);
    }

    /// <summary>The signed-in player's steps towards <paramref name="achievementId"/> (for the overlay); 0 when never reported.</summary>
    public long StepsOf(string achievementId) => Inspect(() => AchievementRow(achievementId).steps, 0L);

    /// <summary>The steps that complete <paramref name="achievementId"/>.</summary>
    public int TotalSteps(string achievementId) =>
        options.achievements != null && options.achievements.TryGetValue(achievementId, out var n) && n > 0
            ? n : LocalGameServicesOptions.DefaultTotalSteps;

    /// <summary>
    /// With no configured achievements, any id that is not blank is accepted.
    /// </summary>
    bool Known(string id) => !string.IsNullOrWhiteSpace(id) && (options.achievements == null || options.achievements.ContainsKey(id));

    (bool completed, double percent, long steps) AchievementRow(string id)
    {
        using var cmd = Command(Db, "SELECT completed, percent, steps FROM achievements WHERE player = $player AND id = $id",
            [("$player", _playerName), ("$id", id)]);
        using var reader = cmd.ExecuteReader();
        // A missing row counts as zero progress, so a first report needs no special case.
        return reader.Read() ? (reader.GetInt64(0) != 0, reader.GetDouble(1), reader.GetInt64(2)) : (false, 0, 0);
    }

    /// <summary>
    /// Percent and steps overwrite the stored values, so callers must pass them already merged.
    /// Only completed is protected here, by MAX: an achievement completed through ReportProgress
    /// stays so when a later increment is still short of its total.
    /// </summary>
    int WriteAchievement(string id, bool completed, double percent, long steps, DateTime at) => Execute(Db, """
        INSERT INTO achievements (player, id, completed, percent, steps, last_reported_utc)
        VALUES ($player, $id, $completed, $percent, $steps, $now)
        ON CONFLICT (player, id) DO UPDATE SET
            completed = MAX(completed, excluded.completed), percent = excluded.percent,
            steps = excluded.steps, last_reported_utc = excluded.last_reported_utc
        """, ("$player", _playerName), ("$id", id), ("$completed", completed ? 1 : 0), ("$percent", percent),
        ("$steps", steps), ("$now", at.Ticks));

    /// <summary>
    /// Configured achievements come first, in the order of their keys, then stored ones that are
    /// not configured, by id. With b and a configured and a and c stored, the result is b, a, c.
    /// </summary>
    List<AccountAchievement> Achievements()
    {
        var byId = new Dictionary<string, AccountAchievement>(StringComparer.Ordinal);
        var order = new List<string>();
        if (options.achievements != null)
            foreach (var id in options.achievements.Keys)
            {
                // Stands for a never reported achievement until a stored row replaces it.
                byId[id] = new AccountAchievement(id, false, 0, default);
                order.Add(id);
            }
        using var cmd = Command(Db,
            "SELECT id, completed, percent, last_reported_utc FROM achievements WHERE player = $player ORDER BY id",
            [("$player", _playerName)]);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            if (!byId.ContainsKey(id)) order.Add(id);
            byId[id] = new AccountAchievement(id, reader.GetInt64(1) != 0, reader.GetDouble(2),
                new DateTime(reader.GetInt64(3), DateTimeKind.Utc));
        }
        return order.Select(id => byId[id]).ToList();
    }
}
