namespace Boxline.Game.Achievements;

/// <summary>How far one run carried a goal: its measure before and after, and the tier it works towards.</summary>
public readonly record struct GoalProgress(Achievement goal, float before, float now, float target, bool tierReached)
{
    /// <summary>What the goal counts, for "38 / 50 jumps".</summary>
    public string unit => UnitOf(goal.measure);

    public static string UnitOf(AchievementMeasure measure) => measure switch
    {
        AchievementMeasure.BestScore => "best score",
        AchievementMeasure.CoinsCollected => "coins",
        AchievementMeasure.Jumps => "jumps",
        AchievementMeasure.TotalDistance => "points",
        AchievementMeasure.SkinsBought => "skins",
        _ => "runs",
    };
}

public sealed partial class AchievementManager
{
    float[] _atRunStart = [];
    int[] _tiersAtRunStart = [];

    /// <summary>A run starts: remembers every goal's measure and tiers, to say at its end what it moved.</summary>
    public void MarkRunStart()
    {
        if (_atRunStart.Length != achievements.Count)
        {
            _atRunStart = new float[achievements.Count];
            _tiersAtRunStart = new int[achievements.Count];
        }
        for (int i = 0; i < achievements.Count; i++)
        {
            var goal = achievements[i];
            _atRunStart[i] = goal.isCompleted ? float.PositiveInfinity : Measure(goal.measure);
            _tiersAtRunStart[i] = goal.doneCount;
        }
    }

    /// <summary>
    /// The goal the run since <see cref="MarkRunStart"/> moved that is most worth telling: one that
    /// reached a tier first, otherwise the one now nearest its next tier. Measure after the run's
    /// totals are in (and the goals refreshed). False when the run moved none.
    /// </summary>
    public bool MovedGoal(out GoalProgress progress)
    {
        progress = default;
        float bestScore = -1f;
        for (int i = 0; i < achievements.Count && i < _atRunStart.Length; i++)
        {
            var goal = achievements[i];
            float before = _atRunStart[i];
            if (float.IsPositiveInfinity(before) || goal.value.Count == 0) continue;
            float now = Measure(goal.measure);
            if (!(now > before)) continue;
            bool tier = goal.doneCount > _tiersAtRunStart[i];
            float target = NextThreshold(goal, now);
            // A reached tier outranks any fraction; among the rest, the nearest to its tier.
            float score = (tier ? 2f : 0f) + Math.Clamp(now / target, 0f, 1f);
            if (score <= bestScore) continue;
            bestScore = score;
            progress = new GoalProgress(goal, before, now, target, tier);
        }
        return bestScore >= 0f;
    }

    /// <summary>The first threshold above <paramref name="now"/>, or the last one once all are reached.</summary>
    static float NextThreshold(Achievement goal, float now)
    {
        for (int t = 0; t < goal.value.Count; t++)
            if (goal.value[t] > now) return goal.value[t];
        return goal.value[^1];
    }
}
