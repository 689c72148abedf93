using Boxline.Engine;

namespace Boxline.Game.Achievements;

/// <summary>The lifetime quantity a goal follows; every one of them comes back with a saved game.</summary>
public enum AchievementMeasure
{
    /// <summary>The best score of a single run.</summary>
    BestScore,
    /// <summary>Coins picked up over all runs.</summary>
    CoinsCollected,
    /// <summary>Jumps made over all runs.</summary>
    Jumps,
    /// <summary>The scores of all runs added up.</summary>
    TotalDistance,
    /// <summary>Skins in the catalogue bought with coins.</summary>
    SkinsBought,
    /// <summary>Runs played to their end.</summary>
    Runs,
}

/// <summary>
/// One tiered goal: what it measures, its three thresholds, which of them are reached, and the row
/// of the goals panel that shows it. The tiers are never saved: every start of the game begins
/// from the authored flags and the next refresh measures them again.
/// </summary>
public sealed class Achievement
{
    /// <summary>Title shown on the row.</summary>
    public string name = "";
    /// <summary>Text shown under the title.</summary>
    public string description = "";
    public AchievementMeasure measure;
    /// <summary>The built-in icon on the row's badge.</summary>
    public string icon = "star";
    /// <summary>The last tier has been reached (or the goal is authored as done).</summary>
    public bool isCompleted;
    /// <summary>The reward step has run for this goal; it never runs twice.</summary>
    public bool isRewardAlreadyGiven;
    /// <summary>The measured quantity as of the last refresh.</summary>
    public float currentValue;
    /// <summary>Tier thresholds, lowest first.</summary>
    public List<float> value = new();
    /// <summary>Tier reached, one flag per threshold; its length is the number of tiers shown.</summary>
    public List<bool> isDone = new();

    /// <summary>The row's progress bar. Its object is the row: paging shows and hides it, and the
    /// row's labels and marks are its children. Its third child is the completion mark.</summary>
    public ProgressBar? sliderUI;
    public Label? nameUI, descUI, numberUI;
    /// <summary>One mark per tier, lit once the tier is reached.</summary>
    public List<Image> tierUI = new();

    /// <summary>The tiers reached.</summary>
    public int doneCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < isDone.Count; i++) if (isDone[i]) n++;
            return n;
        }
    }
}
