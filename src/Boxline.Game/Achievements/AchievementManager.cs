using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Achievements;

/// <summary>
/// The game's own tiered goals: it measures each one, sets the tiers its thresholds reach, hands out
/// the reward skin when the best-score goal is done, fills the goals panel's rows and pages through
/// them three at a time. A refresh measures everything again from the live values, so a saved game
/// brings its tiers back at the first refresh after a start.
/// </summary>
public sealed partial class AchievementManager : Boxline.Engine.Component
{
    /// <summary>Rows on one page of the panel.</summary>
    public const int pageSize = 3;
    /// <summary>The goal whose last tier unlocks the reward skin, and that skin's catalogue position.</summary>
    public const int rewardAchievement = 0, rewardSkin = 3;
    /// <summary>The goal that counts bought skins; its completion pays nothing.</summary>
    public const int skinsBoughtAchievement = Shop.skinPurchaseAchievement;

    /// <summary>The authored goals; a position here is the goal's id.</summary>
    public List<Achievement> achievements = new();
    /// <summary>The goals on the page shown, in order.</summary>
    public List<Achievement> tempAchievements = new(pageSize);
    /// <summary>Position of the first goal on the page shown.</summary>
    public int pageIndex;
    /// <summary>Source of the best score.</summary>
    public GameManager? gameManager;
    /// <summary>Source of the player and the catalogue; receives the reward's unlock.</summary>
    public Shop? shop;

    // The goals as authored, taken when the scene wakes: a reset gives them back.
    (bool completed, bool rewarded, bool[] done)[] _authored = [];

    protected override void Awake()
    {
        _authored = new (bool, bool, bool[])[achievements.Count];
        for (int i = 0; i < achievements.Count; i++)
            _authored[i] = (achievements[i].isCompleted, achievements[i].isRewardAlreadyGiven, achievements[i].isDone.ToArray());
    }

    /// <summary>Reset all progress: every goal back to its authored tiers, then measured again at
    /// once from what is left. Does not save: the caller does.</summary>
    public void ResetProgress()
    {
        for (int i = 0; i < achievements.Count && i < _authored.Length; i++)
        {
            var (entry, authored) = (achievements[i], _authored[i]);
            entry.isCompleted = authored.completed;
            entry.isRewardAlreadyGiven = authored.rewarded;
            for (int t = 0; t < entry.isDone.Count && t < authored.done.Length; t++) entry.isDone[t] = authored.done[t];
        }
        UpdateUI();
    }

    protected override void Start()
    {
        tempAchievements.Clear();
        for (int i = 0; i < pageSize && i < achievements.Count; i++) tempAchievements.Add(achievements[i]);
        ShowAchievements();
        UpdateUI();
    }

    /// <summary>The goal at a position, or null for a position no goal has.</summary>
    public Achievement? Find(int id) => (uint)id < (uint)achievements.Count ? achievements[id] : null;

    /// <summary>The shop bought a skin for the goal at <paramref name="id"/>: its count comes from the
    /// catalogue, so this is a refresh. A goal that does not exist changes nothing.</summary>
    public void CountPurchase(int id)
    {
        if (Find(id) == null) return;
        UpdateUI();
    }

    /// <summary>
    /// A refresh: measures every goal not yet completed, sets each tier whose threshold the measure
    /// has reached (one refresh can set several), completes a goal whose last tier is set now and
    /// runs its reward; then redraws every row. Does not save; returns whether a reward skin was
    /// unlocked, so the caller can save it.
    /// </summary>
    public bool UpdateUI()
    {
        bool unlocked = false;
        for (int i = 0; i < achievements.Count; i++)
        {
            var entry = achievements[i];
            if (entry.isCompleted) continue;
            entry.currentValue = Measure(entry.measure);
            int last = entry.isDone.Count - 1;
            for (int t = 0; t <= last && t < entry.value.Count; t++)
            {
                if (entry.isDone[t] || entry.value[t] > entry.currentValue) continue;
                entry.isDone[t] = true;
                if (t != last) continue;
                entry.isCompleted = true;
                if (i == rewardAchievement) unlocked |= UnlockReward(rewardSkin, rewardAchievement, entry);
                else if (i == skinsBoughtAchievement) UnlockCreditReward(0, entry, true);
            }
        }
        for (int i = 0; i < achievements.Count; i++) ShowRow(achievements[i]);
        return unlocked;
    }

    /// <summary>Unlocks the reward skin of a completed goal, once: the shop announces it when the skin
    /// is the locked reward of that goal. Returns whether the skin's lock came off.</summary>
    public bool UnlockReward(int skinID, int achievementID, Achievement entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.isCompleted || entry.isRewardAlreadyGiven) return false;
        bool wasLocked = shop != null && (uint)skinID < (uint)shop.skins.Count && shop.skins[skinID].isLocked;
        shop?.Unlock(skinID, achievementID);
        entry.isRewardAlreadyGiven = true;
        return wasLocked && !shop!.skins[skinID].isLocked;
    }

    /// <summary>Marks a completed goal's reward as given; there is nothing to pay.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "A coin reward would be paid here; none is")]
    public void UnlockCreditReward(int reward, Achievement entry, bool isInShop)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.isCompleted && !entry.isRewardAlreadyGiven) entry.isRewardAlreadyGiven = true;
    }

    /// <summary>The live value a goal follows.</summary>
    float Measure(AchievementMeasure measure)
    {
        var tracking = shop?.player?.tracking ?? default;
        return measure switch
        {
            AchievementMeasure.BestScore => gameManager?.scoreBest ?? 0f,
            AchievementMeasure.CoinsCollected => tracking.totalCoinsCollected,
            AchievementMeasure.Jumps => tracking.totalJumps,
            AchievementMeasure.TotalDistance => tracking.totalDistance,
            AchievementMeasure.SkinsBought => SkinsBought(),
            AchievementMeasure.Runs => tracking.totalDeaths,
            _ => 0f,
        };
    }

    /// <summary>Skins owned by paying for them: the free starting skin and rewards do not count.</summary>
    int SkinsBought()
    {
        if (shop == null) return 0;
        int n = 0;
        foreach (var skin in shop.skins)
            if (skin.isPurchased && skin.price > 0) n++;
        return n;
    }

    /// <summary>The ordinary shortest decimal form of a number, never in exponent form.</summary>
    internal static string Number(float v) => v.ToString("0.#######", CultureInfo.InvariantCulture);
}
