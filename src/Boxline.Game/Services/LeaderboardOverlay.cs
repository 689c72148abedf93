using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Platform.Services;

namespace Boxline.Game.Services;

/// <summary>
/// The account's leaderboard over the game: every score posted, counted over all time, this week
/// or today; the top players of the board and the signed-in player's own rank and best.
/// </summary>
public sealed class LeaderboardOverlay : Component
{
    /// <summary>Rows of the board shown at once.</summary>
    public const int rowCount = 8;

    public IGameServicesClient? client;
    public GameObject root = null!;
    /// <summary>All time, this week, today (in <see cref="spans"/> order), then today's course.</summary>
    public Button[] tabs = [];
    /// <summary>The board of today's course; none leaves its tab empty.</summary>
    public Func<string>? dailyBoard;
    public Label playerLine = null!;
    public Label status = null!;
    public Image[] rowPlates = [];
    public Label[] rankLabels = [], nameLabels = [], scoreLabels = [];

    public static readonly LeaderboardTimeSpan[] spans = [LeaderboardTimeSpan.AllTime, LeaderboardTimeSpan.Weekly, LeaderboardTimeSpan.Daily];

    public LeaderboardTimeSpan span { get; private set; } = LeaderboardTimeSpan.AllTime;
    /// <summary>The tab shown: 0–2 the best score's board over <see cref="spans"/>, <see cref="dailyView"/> today's course.</summary>
    public int view { get; private set; }
    public const int dailyView = 3;
    const int ViewCount = dailyView + 1;
    public bool isOpen => root.activeSelf;
    /// <summary>The view last shown, or null while one is being fetched.</summary>
    public LeaderboardScores? shownScores { get; private set; }

    string _leaderboardId = ConsoleIds.leaderboard_highscore;
    // Answers to an earlier tab are dropped: only the last request asked for fills the board.
    int _request;

    public void Show(string leaderboardId)
    {
        _leaderboardId = leaderboardId;
        root.SetActive(true);
        Select(LeaderboardTimeSpan.AllTime);
    }

    public void Close()
    {
        _request++;
        root.SetActive(false);
    }

    /// <summary>The tab to the left or right, wrapping.</summary>
    public void Step(int by) => SelectView((view + by + ViewCount) % ViewCount);

    public void Select(LeaderboardTimeSpan timeSpan) => SelectView(Math.Max(0, Array.IndexOf(spans, timeSpan)));

    /// <summary>Shows tab <paramref name="index"/>: a span of the best score's board, or today's course.</summary>
    public void SelectView(int index)
    {
        view = Math.Clamp(index, 0, ViewCount - 1);
        var timeSpan = view == dailyView ? LeaderboardTimeSpan.AllTime : spans[view];
        string board = view == dailyView ? dailyBoard?.Invoke() ?? "" : _leaderboardId;
        span = timeSpan;
        shownScores = null;
        for (int i = 0; i < tabs.Length; i++) Highlight(tabs[i], i == view);
        ClearRows();
        playerLine.text = "";
        if (client is not { isAuthenticated: true })
        {
            status.text = client == null ? "The board cannot be reached." : "Not signed in to the game services.";
            return;
        }
        status.text = "Loading...";
        int request = ++_request;
        client.LoadScores(board, LeaderboardStart.TopScores, rowCount, LeaderboardCollection.Public, timeSpan, scores =>
        {
            if (request == _request) Fill(scores);
        });
    }

    void Fill(LeaderboardScores scores)
    {
        shownScores = scores;
        if (!scores.valid)
        {
            status.text = "The board could not be loaded.";
            return;
        }
        var me = scores.playerScore;
        playerLine.text = me == null
            ? "No score of yours " + Phrase() + " yet."
            : $"You: rank #{me.rank.ToString(CultureInfo.InvariantCulture)}   best {me.formattedScore}";
        status.text = scores.scores.Count == 0 ? "No scores posted " + Phrase() + "." : "";
        int n = Math.Min(rowCount, scores.scores.Count);
        for (int i = 0; i < n; i++)
        {
            var entry = scores.scores[i];
            bool mine = me != null && entry.userId == me.userId;
            rowPlates[i].gameObject.SetActive(true);
            rowPlates[i].color = mine ? Palette.gold : Palette.tile;
            rankLabels[i].text = "#" + entry.rank.ToString(CultureInfo.InvariantCulture);
            nameLabels[i].text = mine ? entry.userId + " (you)" : entry.userId;
            scoreLabels[i].text = entry.formattedScore;
        }
    }

    string Phrase() => view == dailyView ? "on today's course" : span switch
    {
        LeaderboardTimeSpan.Daily => "today",
        LeaderboardTimeSpan.Weekly => "this week",
        _ => "so far",
    };

    void ClearRows()
    {
        foreach (var plate in rowPlates) plate.gameObject.SetActive(false);
    }

    static void Highlight(Button tab, bool on)
    {
        tab.color = on ? Palette.teal : Palette.neutral;
        var label = tab.GetComponentInChildren<Label>();
        if (label != null) label.color = on ? Color.white : Palette.ink;
    }
}
