using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Level;

/// <summary>
/// The practise levels: browsing them on the practise screen, and what follows a completed one —
/// the tutorial's end, the farewell after the eleventh, and the unlock of the next.
/// </summary>
public sealed partial class LevelGenerator
{
    /// <summary>The level index that teaches turning, and the one that teaches jumping.</summary>
    public const int TurnTutorialLevel = 0, JumpTutorialLevel = 2;
    /// <summary>The level whose completion ends the tutorial with a farewell.</summary>
    public const int FarewellLevel = 10;

    /// <summary>The farewell after <see cref="FarewellLevel"/>, followed by the rating prompt.</summary>
    public static readonly string[] farewellLines =
    [
        "That's the end of tutorial!",
        "You are now ready to jump into the core mode!",
        "Have fun!",
        "And before you go...",
        "I just want to let you know that you can change your graphics settings for better visuals or performance in the settings menu.",
        "Okey, that's all for now!",
        "And since you finished the tutorial, I want to ask you this...",
    ];

    /// <summary>The practise levels in order; each is switched on only while shown or played.</summary>
    public List<GameObject> levelNodes = new();
    /// <summary>The practise level shown and played next (0-based).</summary>
    public int currentLevelIndex;
    /// <summary>The furthest unlocked practise level (0-based).</summary>
    public int maxLevelIndex;
    /// <summary>Shows <see cref="currentLevelIndex"/> + 1.</summary>
    public Label? levelIndexUI;
    public GameObject? practisePlayButton;
    /// <summary>The lock the practise screen shows in place of the play button on a level not yet unlocked.</summary>
    public GameObject? practiseLock;

    /// <summary>The level a completion unlocked when its panel was shown, still to be selected; -1 when none.</summary>
    int _unlockedOnPanel = -1;

    /// <summary>Switches the selected practise level on and shows its number. The play button is left as it is.</summary>
    public void ShowLevel()
    {
        if (!HasLevel(currentLevelIndex)) return;
        gameManager?.runRecorder?.NoteLevelLayout();
        levelNodes[currentLevelIndex].SetActive(true);
        ShowLevelNumber();
    }

    /// <summary>Back to a new player's levels: only the first unlocked, selected, and the practise
    /// screen offering it to play whatever level it showed last.</summary>
    public void ResetLevels()
    {
        maxLevelIndex = 0;
        currentLevelIndex = 0;
        practisePlayButton?.SetActive(true);
        practiseLock?.SetActive(false);
    }

    /// <summary>Switches the selected practise level off.</summary>
    public void CleanLevel()
    {
        if (HasLevel(currentLevelIndex)) levelNodes[currentLevelIndex].SetActive(false);
    }

    /// <summary>The practise screen's next control; nothing past the last level.</summary>
    public void NextLevel()
    {
        if (currentLevelIndex < levelNodes.Count - 1) Select(currentLevelIndex + 1);
    }

    /// <summary>The practise screen's back control; nothing before the first level.</summary>
    public void BackLevel()
    {
        if (currentLevelIndex >= 1 && HasLevel(currentLevelIndex - 1)) Select(currentLevelIndex - 1);
    }

    /// <summary>Switches on level <paramref name="index"/> and makes it the one played next; the level
    /// shown before and the label stay as they are. An index outside the levels does nothing.</summary>
    public void StartLevel(int index)
    {
        if (!HasLevel(index)) return;
        levelNodes[index].SetActive(true);
        currentLevelIndex = index;
    }

    /// <summary>
    /// The completion panel is shown: completing the furthest unlocked level (not the last) unlocks
    /// the next one now, before the panel's save, so leaving the game on that panel keeps it.
    /// The first completion of the first level also ends the fresh start. Returns whether a level was unlocked.
    /// </summary>
    public bool UnlockNextLevel()
    {
        if (currentLevelIndex != maxLevelIndex || currentLevelIndex >= levelNodes.Count - 1) return false;
        maxLevelIndex += 1;
        if (currentLevelIndex == TurnTutorialLevel && gameManager?.saveManager?.State is { _isNew: true } state)
        {
            scene.log.Info("Fresh");
            state._isNew = false;
        }
        _unlockedOnPanel = maxLevelIndex;
        return true;
    }

    /// <summary>
    /// Follows up a completed level, at the completion panel's continue: a tutorial level gives the
    /// player's controls back; the eleventh says its farewell unless the rating prompt was answered
    /// or declined; a completion that unlocked the next level saves and selects it. A replayed
    /// earlier level or the last one stays selected, and nothing is saved here.
    /// </summary>
    public void CompleteLevel()
    {
        var gm = gameManager;
        if (gm != null && currentLevelIndex is TurnTutorialLevel or JumpTutorialLevel) gm.EndTutorialLevel();
        if (currentLevelIndex == FarewellLevel && gm != null && !gm.alreadyAskedToRate && !gm.dontAskToRate && dialogManager != null)
        {
            foreach (var line in farewellLines) dialogManager.AddDialog(line, UIHolderNames.Rate);
            dialogManager.NextDialog();
        }
        bool unlocked = _unlockedOnPanel == currentLevelIndex + 1 || UnlockNextLevel();
        _unlockedOnPanel = -1;
        if (!unlocked) return;
        gm?.SaveStep();
        NextLevel();
    }

    void Select(int index)
    {
        CleanLevel();
        currentLevelIndex = index;
        levelNodes[index].SetActive(true);
        ShowLevelNumber();
        bool unlocked = maxLevelIndex >= currentLevelIndex;
        practisePlayButton?.SetActive(unlocked);
        practiseLock?.SetActive(!unlocked);
    }

    void ShowLevelNumber()
    {
        if (levelIndexUI != null) levelIndexUI.text = (currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    bool HasLevel(int index) => (uint)index < (uint)levelNodes.Count && levelNodes[index] != null;
}
