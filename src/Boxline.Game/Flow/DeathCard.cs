using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Achievements;

namespace Boxline.Game.Flow;

/// <summary>What the death card tells of a finished run.</summary>
public readonly record struct RunSummary(DeathCause cause, float score, float bestBefore, int coins, int[] materials, GoalProgress? goal,
    int gameSpeed = 100);

/// <summary>
/// The death card's story of the run: what ended it, with its icon; a line that fits the run; and
/// the harvest, the coins and each material picked up and the goal the run moved nearest its next
/// tier, counting up over the card's first moments. Its texts are made once, when the card opens;
/// the count-up itself writes numbers only, allocating nothing.
/// </summary>
public sealed class DeathCard : Component
{
    /// <summary>How long the harvest takes to count up, in real time.</summary>
    public const float countSeconds = 0.9f;
    /// <summary>A run within this share of the best is close to it; one under this share of it, or
    /// under <see cref="shortScore"/>, is a short one.</summary>
    public const float closeShare = 0.8f, shortShare = 0.25f;
    public const float shortScore = 100f;

    public Image? causeIcon;
    public Label? causeLabel, lineLabel, coinsLabel, goalLabel;
    public Label[] materialLabels = [];
    /// <summary>The goal's row, shown when the run moved a goal; its bar and its tier mark.</summary>
    public GameObject? goalRow, tierMark;
    public Image? goalIcon;
    public ProgressBar? goalBar;
    /// <summary>Gives the cause icon its colour: the live hazard's, the ice's, the void's.</summary>
    public DeathMoment? moment;

    int _coins;
    readonly int[] _materials = new int[Economy.Crafting.GradeCount];
    float _goalFrom, _goalTo, _goalTarget;
    string _goalPrefix = "", _goalSuffix = "";
    bool _hasGoal, _counting;
    double _openedAt;

    /// <summary>Fills the card for <paramref name="run"/> and starts the count-up.</summary>
    public void Open(in RunSummary run)
    {
        if (causeLabel != null) causeLabel.text = DeathCauses.Title(run.cause);
        if (causeIcon != null)
        {
            causeIcon.icon = DeathCauses.Icon(run.cause);
            causeIcon.color = DeathMoment.BadgeColor(moment, run.cause);
        }
        if (lineLabel != null) lineLabel.text = run.gameSpeed < 100 ? AssistedLine(run.gameSpeed) : Line(run.score, run.bestBefore);
        _coins = run.coins;
        for (int k = 0; k < _materials.Length; k++) _materials[k] = k < run.materials.Length ? run.materials[k] : 0;
        _hasGoal = run.goal is not null;
        if (run.goal is { } g)
        {
            _goalFrom = MathF.Floor(g.before);
            _goalTo = MathF.Floor(g.now);
            _goalTarget = g.target;
            _goalPrefix = g.goal.name + ": ";
            _goalSuffix = " / " + ((long)g.target).ToString(CultureInfo.InvariantCulture) + " " + g.unit;
            if (goalIcon != null) goalIcon.icon = g.goal.icon;
            tierMark?.SetActive(g.tierReached);
        }
        goalRow?.SetActive(_hasGoal);
        _openedAt = scene.time.unscaledTime;
        _counting = true;
        Show(0f);
    }

    /// <summary>The line of a run played below full speed.</summary>
    public static string AssistedLine(int gameSpeed) =>
        "Assisted run (" + gameSpeed.ToString(CultureInfo.InvariantCulture) + "% speed): no best, not on the leaderboard";

    /// <summary>The line under the title: a new best, close to the best, a short run, or a good one.</summary>
    public static string Line(float score, float bestBefore)
    {
        var c = CultureInfo.InvariantCulture;
        long s = (long)score, best = (long)bestBefore;
        if (s > best && s > 0)
            return best <= 0 ? "Your first best score. Now go and beat it!" : "A new best, " + (s - best).ToString(c) + " past the old one!";
        if (best > 0 && s >= best * closeShare)
            return s == best ? "Level with your best! One more push." : "So close: just " + (best - s).ToString(c) + " short of your best.";
        if (s < shortScore || s < best * shortShare) return "A short one. Shake it off and go again!";
        return "That was a good one. Ready for another go?";
    }

    protected override void Update()
    {
        if (!_counting) return;
        float u = (float)(scene.time.unscaledTime - _openedAt) / countSeconds;
        if (u >= 1f) { u = 1f; _counting = false; }
        float e = 1f - (1f - u) * (1f - u) * (1f - u);
        Show(e);
    }

    /// <summary>The harvest at fraction <paramref name="e"/> of its count.</summary>
    void Show(float e)
    {
        coinsLabel?.SetNumber((long)MathF.Round(_coins * e), "x");
        for (int k = 0; k < materialLabels.Length && k < _materials.Length; k++)
            materialLabels[k].SetNumber((long)MathF.Round(_materials[k] * e), "x");
        if (!_hasGoal) return;
        float value = _goalFrom + (_goalTo - _goalFrom) * e;
        goalLabel?.SetNumber((long)MathF.Round(value), _goalPrefix, _goalSuffix);
        if (goalBar != null) goalBar.value = _goalTarget > 0f ? Math.Clamp(value / _goalTarget, 0f, 1f) : 1f;
    }
}
