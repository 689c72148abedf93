using Boxline.Game.Achievements;

namespace Boxline.Game.Content.Catalogue;

/// <summary>
/// The six goals of the goals panel, in panel order. The first tier of each comes within a player's
/// first few runs; the last takes real play. The best-score goal comes first: its last tier unlocks
/// the Royal skin. Each scene gets its own copy.
/// </summary>
internal static class AchievementList
{
    public static List<Achievement> Create() =>
    [
        Goal("Record Breaker", "Set a best score in a single run. The top tier unlocks the Royal skin.",
            AchievementMeasure.BestScore, "trophy", 1_000, 10_000, 50_000),
        Goal("Coin Collector", "Pick up coins on your runs.", AchievementMeasure.CoinsCollected, "coin", 5, 50, 250),
        Goal("Hop to It", "Jump over gaps, spikes and saws.", AchievementMeasure.Jumps, "up", 10, 100, 500),
        Goal("Long Road", "Add up the scores of all your runs.", AchievementMeasure.TotalDistance, "road", 5_000, 50_000, 300_000),
        Goal("Dressed Up", "Buy skins in the skin shop.", AchievementMeasure.SkinsBought, "cart", 1, 3, 6),
        Goal("Back for More", "Play runs to the end, one after another.", AchievementMeasure.Runs, "restart", 3, 25, 100),
    ];

    static Achievement Goal(string name, string description, AchievementMeasure measure, string icon, params float[] thresholds)
    {
        var goal = new Achievement { name = name, description = description, measure = measure, icon = icon };
        goal.value.AddRange(thresholds);
        foreach (var _ in thresholds) goal.isDone.Add(false);
        return goal;
    }
}
