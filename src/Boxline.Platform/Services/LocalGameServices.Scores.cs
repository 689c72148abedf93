using System.Globalization;

namespace Boxline.Platform.Services;

// The leaderboard: every post is kept with its time, so each view (all time, this week, today)
// ranks the players by their best post inside it.
public sealed partial class LocalGameServices
{
    /// <summary>The most rows one view returns.</summary>
    public const int MaxRows = 25;

    public void ReportScore(long score, string leaderboardId, Action<bool>? completion)
    {
        var status = Admit(GameServiceOperation.ReportScore, $"{leaderboardId} {score}");
        if (status == RequestStatus.Success && string.IsNullOrWhiteSpace(leaderboardId)) status = RequestStatus.BadInputError;
        Action failed = () => completion?.Invoke(false);
        if (status != RequestStatus.Success)
        {
            Answer(failed);
            return;
        }
        var now = _utcNow();
        Request(() =>
        {
            Change(() => Execute(Db,
                "INSERT INTO score_posts (leaderboard, player, value, posted_utc) VALUES ($board, $player, $value, $now)",
                ("$board", leaderboardId), ("$player", _playerName), ("$value", score), ("$now", now.Ticks)));
            return () => completion?.Invoke(true);
        }, failed);
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount,
        LeaderboardCollection collection, LeaderboardTimeSpan timeSpan, Action<LeaderboardScores> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit(GameServiceOperation.LoadScores, $"{leaderboardId} {start} {rowCount} {timeSpan}");
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(leaderboardId) || rowCount < 1
            || !Enum.IsDefined(start) || !Enum.IsDefined(collection) || !Enum.IsDefined(timeSpan)))
            status = RequestStatus.BadInputError;
        string board = leaderboardId ?? "";
        var invalid = new LeaderboardScores(false, board, null, Array.Empty<LeaderboardEntry>());
        Action failed = () => completion(invalid);
        if (status != RequestStatus.Success)
        {
            Answer(failed);
            return;
        }
        long since = SpanStartTicks(timeSpan);
        int rows = Math.Min(rowCount, MaxRows);
        Request(() =>
        {
            var result = View(board, start, rows, since);
            return () => completion(result);
        }, failed);
    }

    /// <summary>The first moment, in UTC ticks, that a view of <paramref name="span"/> counts posts from.</summary>
    public long SpanStartTicks(LeaderboardTimeSpan span)
    {
        if (span == LeaderboardTimeSpan.AllTime) return long.MinValue;
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc), _timeZone);
        var day = local.Date;
        if (span == LeaderboardTimeSpan.Weekly)
            day = day.AddDays(-(((int)day.DayOfWeek + 6) % 7)); // weeks begin on Monday
        return FirstInstantOf(day, _timeZone).Ticks;
    }

    /// <summary>The first instant, in UTC, of the local day <paramref name="day"/> in <paramref name="zone"/>:
    /// its midnight, or when the clocks skip midnight the moment they jump, or when midnight comes
    /// twice the first of them.</summary>
    public static DateTime FirstInstantOf(DateTime day, TimeZoneInfo zone)
    {
        var midnight = DateTime.SpecifyKind(day.Date, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(midnight))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(midnight);
            return DateTime.SpecifyKind(midnight - offsets.Max(), DateTimeKind.Utc);
        }
        if (!zone.IsInvalidTime(midnight)) return TimeZoneInfo.ConvertTimeToUtc(midnight, zone);
        // The clocks jump past midnight: the day begins at the first local minute that exists.
        var first = midnight;
        while (zone.IsInvalidTime(first)) first = first.AddMinutes(1);
        return TimeZoneInfo.ConvertTimeToUtc(first, zone);
    }

    LeaderboardScores View(string board, LeaderboardStart start, int rows, long since)
    {
        // Each player's best inside the span, and when it was first reached: an earlier post of an
        // equal best ranks first; equal bests share a rank.
        var ranked = new List<LeaderboardEntry>();
        using (var cmd = Command(Db, """
            SELECT p.player, p.value, MIN(p.posted_utc)
            FROM score_posts p
            JOIN (SELECT player, MAX(value) AS best FROM score_posts
                  WHERE leaderboard = $board AND posted_utc >= $since GROUP BY player) b
              ON b.player = p.player AND b.best = p.value
            WHERE p.leaderboard = $board AND p.posted_utc >= $since
            GROUP BY p.player, p.value
            ORDER BY p.value DESC, MIN(p.posted_utc) ASC, p.player ASC
            """, [("$board", board), ("$since", since)]))
        using (var reader = cmd.ExecuteReader())
        {
            long rank = 0, previous = 0;
            int index = 0;
            while (reader.Read())
            {
                index++;
                long value = reader.GetInt64(1);
                if (index == 1 || value != previous) rank = index;
                previous = value;
                ranked.Add(new LeaderboardEntry(reader.GetString(0), value, value.ToString(CultureInfo.InvariantCulture),
                    rank, new DateTime(reader.GetInt64(2), DateTimeKind.Utc)));
            }
        }
        int mine = ranked.FindIndex(e => e.userId == _playerName);
        int first = 0;
        if (start == LeaderboardStart.PlayerCentered && mine >= 0)
            first = Math.Clamp(mine - (rows - 1) / 2, 0, Math.Max(0, ranked.Count - rows));
        var scores = ranked.Skip(first).Take(rows).ToArray();
        return new LeaderboardScores(true, board, mine >= 0 ? ranked[mine] : null, scores);
    }
}
