using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Game.Services;

namespace Boxline.Game.Replays;

/// <summary>
/// The daily course: one course a calendar day (UTC), the same for every player, with its own
/// best, its own board ("Today's course") and a streak of the days played in a row. The course
/// comes from the day alone: the random source is seeded from the date and the generator starts
/// from the same state whatever was played before. The day's best, the last day played and the
/// streak are kept in the preferences under <see cref="prefsKey"/>.
/// </summary>
public sealed class DailyCourse : Component
{
    public const string prefsKey = "dailyCourse";
    /// <summary>The height below which a cube has fallen, as every run after the first one of a session has it.</summary>
    const float DeathHeight = -6f;

    public GameManager gameManager { get; set; } = null!;
    public Player.Player player { get; set; } = null!;
    public LevelGenerator levelGenerator { get; set; } = null!;
    /// <summary>Now, as the wall clock has it.</summary>
    public Func<DateTimeOffset> clock { get; set; } = () => DateTimeOffset.UtcNow;
    /// <summary>Shows the streak on the idle menu's Daily button.</summary>
    public Label? streakLabel;

    DateOnly _bestDay, _lastPlayed;
    float _best;
    int _streak;

    /// <summary>The day whose course is played now (UTC).</summary>
    public DateOnly today => DayOf(clock());
    /// <summary>The best score of today's course, 0 before it is played.</summary>
    public float todaysBest => _bestDay == today ? _best : 0f;
    /// <summary>Days played in a row, up to today or yesterday; 0 once a day was missed.</summary>
    public int streak => _lastPlayed >= today.AddDays(-1) ? _streak : 0;
    /// <summary>The board of today's course.</summary>
    public string leaderboardId => BoardFor(today);

    public static DateOnly DayOf(DateTimeOffset instant) => DateOnly.FromDateTime(instant.UtcDateTime);

    /// <summary>The course's seed for a day: the same everywhere, whatever the machine's time zone.</summary>
    public static int SeedFor(DateOnly day)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.ASCII.GetBytes("boxline-daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), hash);
        return BinaryPrimitives.ReadInt32LittleEndian(hash);
    }

    /// <summary>Whether a recorded run began as every run of <paramref name="day"/>'s course does: from the
    /// day's seed and the same start, so its course is that day's (a server checks it before playing).</summary>
    public static bool BeginsAsTheDay(Replay replay, DateOnly day) =>
        replay.kind == RunKind.Daily && replay.day == Number(day) && replay.runRandom == new RandomSource(SeedFor(day)).state
        && replay.deathThreshold == DeathHeight && replay.spawnsMade == 0 && replay.lastVariant == 0;

    /// <summary>The day's number as a replay and a board name it: 20270104.</summary>
    public static int Number(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    public static string BoardFor(DateOnly day) =>
        ConsoleIds.leaderboard_highscore + "_daily_" + Number(day).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        Load();
        ShowStreak();
    }

    /// <summary>The idle menu's Daily control: today's course, from the start every player has.</summary>
    public void Play()
    {
        if (gameManager.isGameGoing) return;
        gameManager.isDaily = true;
        player.deathThreshold = DeathHeight;
        levelGenerator.spawnsMade = 0;
        levelGenerator.lastVariant = 0;
        scene.random.Reseed(SeedFor(today));
        gameManager.StartGame();
    }

    /// <summary>A run of today's course ended with <paramref name="score"/>: the streak and the day's
    /// best move on, and are kept. Returns whether the day's best was beaten.</summary>
    public bool Finish(float score)
    {
        var day = today;
        if (_lastPlayed != day) _streak = _lastPlayed == day.AddDays(-1) ? _streak + 1 : 1;
        _lastPlayed = day;
        bool beaten = score > todaysBest && score > 0f;
        if (beaten) { _best = score; _bestDay = day; }
        Keep();
        ShowStreak();
        return beaten;
    }

    void ShowStreak()
    {
        if (streakLabel == null) return;
        int n = streak;
        streakLabel.text = n == 0 ? "Today's course" : n == 1 ? "1 day" : n.ToString(CultureInfo.InvariantCulture) + " days in a row";
    }

    void Load()
    {
        var text = scene.preferences.GetString(prefsKey);
        if (text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            _bestDay = Day(root, "bestDay");
            _best = root.TryGetProperty("best", out var b) && b.TryGetSingle(out float best) && float.IsFinite(best) ? Math.Max(0f, best) : 0f;
            _lastPlayed = Day(root, "lastPlayed");
            _streak = root.TryGetProperty("streak", out var s) && s.TryGetInt32(out int streak) ? Math.Max(0, streak) : 0;
        }
        catch (JsonException e)
        {
            scene.log.Warning($"The daily course's record cannot be read ({e.Message}); the streak starts again.");
        }
    }

    static DateOnly Day(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
        && DateOnly.TryParseExact(v.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : default;

    void Keep()
    {
        var text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bestDay"] = _bestDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["best"] = _best,
            ["lastPlayed"] = _lastPlayed.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["streak"] = _streak,
        });
        // Written with the save the end of the run makes.
        scene.preferences.SetString(prefsKey, text);
    }
}
