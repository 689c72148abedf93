using System.Globalization;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Level;

/// <summary>
/// Builds the course of a run while the cube runs it: picks each next piece from the easy, normal
/// and hard pools with chances that shift as the run goes on, joins it to the end of the newest
/// piece, keeps a short window of pieces and moves the checkpoint. It also holds the drop weights
/// the pickups use and the practise levels (LevelGenerator.Practise.cs).
/// </summary>
public sealed partial class LevelGenerator : Component
{
    public GameManager? gameManager;
    /// <summary>The dialog box, for the lines the practise levels say.</summary>
    public Guidance.Dialog? dialogManager;
    /// <summary>Where the drop weights come from; the defaults apply without it.</summary>
    public RemoteConfig? remoteConfig;
    public Biome startBiome = new();
    /// <summary>The candidates of one pick, refilled every time.</summary>
    public List<Template> tempList = new();
    /// <summary>The drop weights, entry k paying <see cref="CurrencyType"/> k; read from remote configuration at start.</summary>
    public List<ItemDrop> itemDrops = new();
    /// <summary>Handed to the turrets of every piece.</summary>
    public SettingsMenu? settings;
    /// <summary>While set, every spawn places <see cref="debugNode"/> instead of the picked piece.</summary>
    public bool isDebug;
    public Template? debugNode;
    /// <summary>The pickup the pieces place at their spawn points.</summary>
    public Template? currencyObject;
    /// <summary>A spawn point gets a pickup when a draw from [0, 100) is above this.</summary>
    public float currencyAppearChance;

    /// <summary>The newest checkpoint: where a revived cube comes back, or null.</summary>
    public GameObject? lastCheckpoint;
    /// <summary>The newest piece of the course; the start piece when none is placed.</summary>
    public GameObject? currentNode;
    /// <summary>The fixed first piece of the course; never removed.</summary>
    public GameObject? startNode;
    /// <summary>The placed pieces of the run, oldest first.</summary>
    public List<GameObject> currentNodes = new();
    /// <summary>Window size: at most one less than this many placed pieces stay on the course.</summary>
    public int nodePerSceneCount = 5;
    /// <summary>Pieces placed beyond the first when a run starts.</summary>
    public int preSpawnCount;
    /// <summary>The variant the newest piece uses.</summary>
    public int lastVariant;
    public int spawnsMade;
    public int hardCount, normalCount, easyCount;
    /// <summary>How a piece leaves the window; the course content takes pieces down over a few
    /// frames. Without it the piece is removed at the end of the frame.</summary>
    public Action<GameObject>? nodeRemover;
    /// <summary>How a new run clears the old course's pieces, at once; the course content puts them
    /// back in its stock. Without it they are removed at the end of the frame.</summary>
    public Action<GameObject>? nodeClearer;
    /// <summary>Where placed pieces come from: the course content hands over a copy of the template
    /// it built ahead, switched off. Without it, or when it has no copy ready, the template is built
    /// on the spot.</summary>
    public Func<Template, GameObject?>? nodeProvider;
    /// <summary>Told, as each piece is placed, how many turrets the pieces under the generator hold
    /// (those being taken down among them), so that their shots are built then rather than mid-run.</summary>
    public Action<int>? turretsPlaced;
    public float progressionSlowness;
    public int randomValue;

    bool _reportedEmptyPool, _reportedNoPieces;
    // Each pool's kinds, read from the prototypes once: a pick compares numbers, not objects.
    readonly PoolKinds[] _poolKinds = [new(), new(), new()];

    sealed class PoolKinds
    {
        public Template?[] templates = [];
        public int[] kinds = [];
    }

    protected override void Start()
    {
        ReadDropWeights();
        spawnsMade = 0;
        currentLevelIndex = maxLevelIndex;
        currentNode ??= startNode;
        // Build the prototypes now: the picks read each piece's kind and length from them, and a
        // run should not wait for that.
        for (int p = 0; p < 3; p++) WarmPool(p);
    }

    void WarmPool(int index)
    {
        var pool = Pool(index)!;
        for (int i = 0; i < pool.Count; i++) KindAt(index, pool, i);
    }

    void ReadDropWeights()
    {
        // The scene provides five entries; any missing ones are made so every weight has a home.
        while (itemDrops.Count < DropWeights.Count) itemDrops.Add(new ItemDrop((CurrencyType)itemDrops.Count, 0));
        for (int k = 0; k < DropWeights.Count; k++)
        {
            var type = (CurrencyType)k;
            int weight = DropWeights.Default(type);
            itemDrops[k].rarity = remoteConfig?.GetInt(DropWeights.Key(type), weight, 0, RemoteConfig.MaxDropWeight) ?? weight;
        }
    }

    /// <summary>A fresh course for a run: the old pieces go, the pool weights start over, the opening pieces are placed.</summary>
    public void StartGame()
    {
        CleanGame();
        startBiome.easySpawnChance = 100f;
        startBiome.normalSpawnChance = 0f;
        startBiome.hardSpawnChance = 0f;
        hardCount = normalCount = easyCount = 0;
        SpawnNode(PickRandom());
        for (int i = 0; i < preSpawnCount; i++) SpawnNode(PickRandom());
    }

    /// <summary>Asked by a piece's end trigger: one more piece.</summary>
    public void Spawn() => SpawnNode(PickRandom());

    /// <summary>
    /// The template of the next piece. The number is drawn before the weights change; the pool
    /// tests use the changed weights. The first eight picks of a run are easy, and no hard piece
    /// comes before eleven normal ones.
    /// </summary>
    public Template? PickRandom()
    {
        var b = startBiome;
        int a = scene.random.Range(0, (int)(b.easySpawnChance + b.normalSpawnChance + b.hardSpawnChance));
        if (easyCount > 5) b.easySpawnChance -= b.normalSpawnChanceIncrease;
        b.easySpawnChance = Math.Clamp(b.easySpawnChance, 10f, 100f);
        if (easyCount > 5)
        {
            b.normalSpawnChance += b.normalSpawnChanceIncrease;
            b.normalSpawnChance = Math.Clamp(b.normalSpawnChance, 30f, 100f);
        }
        if (normalCount > 10)
        {
            b.hardSpawnChance += b.hardSpawnChanceIncrease;
            b.normalSpawnChance += -2f * b.hardSpawnChanceIncrease;
        }
        if (b.easySpawnChance < 0f) b.easySpawnChance = 0f;
        if (b.normalSpawnChance < 0f) b.normalSpawnChance = 0f;

        int e = (int)b.easySpawnChance, n = (int)b.normalSpawnChance;
        int pool;
        if (a <= e || easyCount < 8) { pool = 0; easyCount++; }
        else if (a - e <= n) { pool = 1; normalCount++; }
        else if (normalCount <= 10) { pool = 0; easyCount++; }
        else { pool = 2; hardCount++; }

        FillList(pool);
        if (tempList.Count == 0) FillFallback(pool);
        if (tempList.Count == 0) return null;
        return tempList[scene.random.Range(0, tempList.Count)];
    }

    /// <summary>Fills <see cref="tempList"/> with the templates of pool <paramref name="index"/> (0 easy,
    /// 1 normal, 2 hard) whose kind differs from the newest piece's; any other index leaves it empty.</summary>
    public void FillList(int index)
    {
        tempList.Clear();
        var pool = Pool(index);
        if (pool == null) return;
        int current = KindOf(currentNode);
        for (int i = 0; i < pool.Count; i++)
            if (KindAt(index, pool, i) != current) tempList.Add(pool[i]);
    }

    int KindAt(int index, List<Template> pool, int i)
    {
        var known = _poolKinds[index];
        if (known.templates.Length != pool.Count)
        {
            known.templates = new Template?[pool.Count];
            known.kinds = new int[pool.Count];
        }
        var t = pool[i];
        if (!ReferenceEquals(known.templates[i], t))
        {
            known.templates[i] = t;
            known.kinds[i] = KindOf(t);
        }
        return known.kinds[i];
    }

    /// <summary>
    /// No candidate in the chosen pool (all its pieces are of the newest piece's kind, or it is
    /// empty): a run must go on, so take another kind from the nearest other pool, then the same
    /// kind again from the chosen pool, then anything at all.
    /// </summary>
    void FillFallback(int pool)
    {
        if (!_reportedEmptyPool)
        {
            _reportedEmptyPool = true;
            scene.log.Warning($"Pool {pool} has no piece of another kind than the newest; taking one from elsewhere.");
        }
        int first = pool == 1 ? 0 : 1, second = pool == 2 ? 0 : 2;
        FillList(first);
        if (tempList.Count > 0) return;
        FillList(second);
        if (tempList.Count > 0) return;
        if (Pool(pool) is { Count: > 0 } same) { tempList.AddRange(same); return; }
        for (int i = 0; i < 3; i++) if (Pool(i) is { } any) tempList.AddRange(any);
    }

    List<Template>? Pool(int index) => index switch
    {
        0 => startBiome.easyPresets,
        1 => startBiome.normalPresets,
        2 => startBiome.hardPresets,
        _ => null,
    };

    int KindOf(Template t) => t.PrototypeComponent<Node>(scene)?.index ?? int.MinValue;

    static int KindOf(GameObject? piece)
    {
        var node = piece != null ? piece.GetComponent<Node>() : null;
        return node?.index ?? int.MinValue;
    }

    /// <summary>
    /// Places one piece after the newest, half its length beyond the newest piece's end point,
    /// and keeps the window: once more than <see cref="nodePerSceneCount"/> − 1 placed pieces are
    /// on the course, the oldest goes.
    /// </summary>
    public void SpawnNode(Template? template)
    {
        if (template == null && !(isDebug && debugNode != null))
        {
            if (!_reportedNoPieces) { _reportedNoPieces = true; scene.log.Warning("The generator has no pieces to place."); }
            return;
        }
        gameManager?.runRecorder?.KeepRoom();
        var shape = (template ?? debugNode!).Prototype(scene).transform;
        var end = EndPoint(currentNode);
        var position = new Vector3(end.X + 0.5f * shape.localScale.X, end.Y, end.Z);
        var rotation = shape.localRotation;

        GameObject copy;
        if (isDebug && debugNode != null) copy = scene.Instantiate(debugNode, position, rotation);
        else
        {
            var previous = currentNode != null ? currentNode.GetComponent<Node>() : null;
            if (previous != null) previous.itemDrops = itemDrops;
            var ready = nodeProvider?.Invoke(template!);
            if (ready != null)
            {
                // Still switched off under the provider; joining the course below switches it on.
                ready.transform.SetPositionAndRotation(position, rotation);
                copy = ready;
            }
            else copy = scene.Instantiate(template!, position, rotation);
        }
        copy.transform.SetParent(transform, worldPositionStays: true);
        var node = copy.GetComponent<Node>();
        if (node != null)
        {
            node.levelGenerator = this;
            node.SelectVariant();
        }
        currentNode = copy;
        currentNodes.Add(copy);
        if (turretsPlaced != null) turretsPlaced(TurretsOnCourse());

        if (currentNodes.Count > nodePerSceneCount - 1)
        {
            var oldest = currentNodes[0];
            oldest.GetComponent<Node>()?.ResetDeathThreshold();
            if (nodeRemover != null) nodeRemover(oldest);
            else scene.Destroy(oldest);
            currentNodes.RemoveAt(0);
        }
    }

    int TurretsOnCourse()
    {
        int turrets = 0;
        var pieces = transform.children;
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].gameObject.GetComponent<Node>() is { } node) turrets += node.turret.Count;
        return turrets;
    }

    /// <summary>Where the next piece joins: the end point of <paramref name="piece"/>, or its far edge
    /// when it has none (a piece's start adds a missing end point later), or this object without a piece.</summary>
    Vector3 EndPoint(GameObject? piece)
    {
        if (piece == null) return transform.position;
        var node = piece.GetComponent<Node>();
        if (node?.endNode != null) return node.endNode.transform.position;
        return piece.transform.position + new Vector3(0.5f * piece.transform.lossyScale.X, 0f, 0f);
    }

    /// <summary>Removes every placed piece; the start piece becomes the newest again. Chances, counts,
    /// the checkpoint and the fall height stay as they are.</summary>
    public void CleanGame()
    {
        for (int i = 0; i < currentNodes.Count; i++)
        {
            if (nodeClearer != null) nodeClearer(currentNodes[i]);
            else scene.Destroy(currentNodes[i]);
        }
        currentNodes.Clear();
        currentNode = startNode;
    }

    /// <summary>Replaces the checkpoint by an empty object named "spawn" one unit above <paramref name="pos"/>.</summary>
    public void GenerateCheckpoint(Transform pos)
    {
        if (lastCheckpoint != null) scene.Destroy(lastCheckpoint);
        var spawn = scene.CreateGameObject("spawn");
        spawn.transform.SetPositionAndRotation(pos.position, pos.rotation);
        spawn.transform.position = pos.position + new Vector3(0f, 1f, 0f);
        lastCheckpoint = spawn;
    }
}
