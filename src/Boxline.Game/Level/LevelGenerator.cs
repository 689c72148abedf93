using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Level;

/// <summary>
/// Builds the course of a run and holds the practise levels. For now a run keeps the fixed start
/// piece; the piece pools, picks and item drops complete the generation.
/// </summary>
public sealed class LevelGenerator : Component
{
    public GameManager? gameManager;
    public Biome startBiome = new();

    /// <summary>The newest checkpoint: where a revived cube comes back, or null.</summary>
    public GameObject? lastCheckpoint;
    /// <summary>The newest piece of the course; the start piece when none is placed.</summary>
    public GameObject? currentNode;
    /// <summary>The fixed first piece of the course; never removed.</summary>
    public GameObject? startNode;
    /// <summary>The placed pieces of the run, oldest first.</summary>
    public List<GameObject> currentNodes = new();
    public int nodePerSceneCount = 5;
    public int preSpawnCount;
    /// <summary>The variant the newest piece uses.</summary>
    public int lastVariant;
    public int spawnsMade;
    public int hardCount, normalCount, easyCount;

    /// <summary>The practise levels in order; each is switched on only while shown or played.</summary>
    public List<GameObject> levelNodes = new();
    /// <summary>The practise level shown and played next (0-based).</summary>
    public int currentLevelIndex;
    /// <summary>The furthest unlocked practise level (0-based).</summary>
    public int maxLevelIndex;
    /// <summary>Shows <see cref="currentLevelIndex"/> + 1.</summary>
    public Label? levelIndexUI;
    public GameObject? practisePlayButton;

    protected override void Start()
    {
        spawnsMade = 0;
        currentLevelIndex = maxLevelIndex;
        currentNode ??= startNode;
    }

    /// <summary>A fresh course for a run: the old pieces go and the pool weights start over.</summary>
    public void StartGame()
    {
        CleanGame();
        startBiome.easySpawnChance = 100f;
        startBiome.normalSpawnChance = 0f;
        startBiome.hardSpawnChance = 0f;
        hardCount = normalCount = easyCount = 0;
    }

    /// <summary>Removes every placed piece; the start piece becomes the newest again.</summary>
    public void CleanGame()
    {
        for (int i = 0; i < currentNodes.Count; i++) scene.Destroy(currentNodes[i]);
        currentNodes.Clear();
        currentNode = startNode;
    }

    /// <summary>Replaces the checkpoint by an empty object named "spawn" one unit above <paramref name="pos"/>.</summary>
    public void GenerateCheckpoint(Transform pos)
    {
        if (lastCheckpoint != null) scene.Destroy(lastCheckpoint);
        var spawn = scene.CreateGameObject("spawn");
        spawn.transform.SetPositionAndRotation(pos.position, pos.rotation);
        spawn.transform.position = pos.position + new System.Numerics.Vector3(0f, 1f, 0f);
        lastCheckpoint = spawn;
    }

    // ---- practise levels ----------------------------------------------------------

    /// <summary>Switches the selected practise level on and shows its number.</summary>
    public void ShowLevel()
    {
        if (!HasLevel(currentLevelIndex)) return;
        levelNodes[currentLevelIndex].SetActive(true);
        ShowLevelNumber();
    }

    /// <summary>Switches the selected practise level off.</summary>
    public void CleanLevel()
    {
        if (HasLevel(currentLevelIndex)) levelNodes[currentLevelIndex].SetActive(false);
    }

    /// <summary>The practise screen's next control.</summary>
    public void NextLevel()
    {
        if (currentLevelIndex < levelNodes.Count - 1) Select(currentLevelIndex + 1);
    }

    /// <summary>The practise screen's back control.</summary>
    public void BackLevel()
    {
        if (currentLevelIndex >= 1 && HasLevel(currentLevelIndex - 1)) Select(currentLevelIndex - 1);
    }

    /// <summary>Follows up a completed practise level; the unlocks and the tutorial's farewell arrive with the practise levels.</summary>
    public void CompleteLevel()
    {
        scene.log.Info("Practise level completed.");
    }

    void Select(int index)
    {
        CleanLevel();
        currentLevelIndex = index;
        levelNodes[index].SetActive(true);
        ShowLevelNumber();
        practisePlayButton?.SetActive(maxLevelIndex >= currentLevelIndex);
    }

    void ShowLevelNumber()
    {
        if (levelIndexUI != null) levelIndexUI.text = (currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    bool HasLevel(int index) => (uint)index < (uint)levelNodes.Count && levelNodes[index] != null;
}
