using Boxline.Engine;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// The endless course's content for one scene: the three pools of piece templates, the start
/// piece, the pickup, and the generator's settings that go with them.
/// </summary>
public static class CourseContent
{
    /// <summary>
    /// Pieces placed beyond the first when a run opens: three on the course. With the window of
    /// four, every end trigger then removes the piece before the one just finished, so the cube
    /// never loses the ground under it and the new checkpoint stands on a piece that stays. (One
    /// more, and the window would take away the very piece the cube is leaving, checkpoint and all.)
    /// </summary>
    public const int PreSpawnCount = 2;
    /// <summary>Placed pieces kept on the course, plus one.</summary>
    public const int NodePerSceneCount = 5;
    /// <summary>A pickup point gets a pickup when a draw from [0, 100) is above this: about seven in ten.</summary>
    public const float CurrencyAppearChance = 30f;
    /// <summary>Moved from the easy to the normal weight per pick once the run is under way.</summary>
    public const float NormalSpawnChanceIncrease = 5f;
    /// <summary>Added to the hard weight per pick once eleven normal pieces were picked.</summary>
    public const float HardSpawnChanceIncrease = 2f;
    public const float EasySpawnChanceIncrease = 5f;

    /// <summary>Every authored piece map, the start piece excepted.</summary>
    public static IEnumerable<PieceMap> AllMaps()
    {
        foreach (var m in EasyPieces.All()) yield return m;
        foreach (var m in NormalPieces.All()) yield return m;
        foreach (var m in HardPieces.All()) yield return m;
    }

    /// <summary>The pools as templates drawn with <paramref name="materials"/>, and the pick increases;
    /// <paramref name="stock"/>, if given, keeps a copy of each piece built ahead.</summary>
    public static Biome CreateBiome(CourseMaterials materials, PieceStock? stock = null)
    {
        var biome = new Biome
        {
            easySpawnChanceIncrease = EasySpawnChanceIncrease,
            normalSpawnChanceIncrease = NormalSpawnChanceIncrease,
            hardSpawnChanceIncrease = HardSpawnChanceIncrease,
        };
        foreach (var map in AllMaps())
        {
            var blueprint = PieceBuilder.Compile(map);
            var template = PieceBuilder.CreateTemplate(blueprint, materials);
            stock?.Add(template, blueprint);
            (map.pool switch
            {
                PiecePool.Easy => biome.easyPresets,
                PiecePool.Normal => biome.normalPresets,
                _ => biome.hardPresets,
            }).Add(template);
        }
        return biome;
    }

    /// <summary>
    /// Builds the start piece in the scene with its start edge at <paramref name="startEdge"/>.
    /// Its end point asks for no piece: a run opens with its pieces already placed, and one more
    /// asked for at the start piece would, with the window of four, take away the first opening
    /// piece under the cube.
    /// </summary>
    public static GameObject BuildStartPiece(Scene scene, CourseMaterials materials, System.Numerics.Vector3 startEdge, Transform? parent = null)
    {
        var blueprint = PieceBuilder.Compile(StartPiece.Map());
        var piece = PieceBuilder.Build(scene, blueprint, materials, dressNow: true);
        if (parent != null) piece.transform.SetParent(parent, worldPositionStays: false);
        piece.transform.position = startEdge + new System.Numerics.Vector3(0.5f * blueprint.length, 0f, 0f);
        var node = piece.GetComponent<Node>()!;
        node.endNode!.GetComponent<BoxCollider>()!.enabled = false;
        return piece;
    }

    /// <summary>Gives the generator its pools, pickup, window and start piece, and a stock that
    /// builds its pieces ahead of need.</summary>
    public static void Configure(LevelGenerator generator, CourseMaterials materials, GameObject startPiece)
    {
        var stock = generator.gameObject.AddComponent<PieceStock>();
        stock.materials = materials;
        stock.generator = generator;
        generator.startBiome = CreateBiome(materials, stock);
        generator.nodeProvider = stock.Take;
        generator.currencyObject = PickupTemplate.Create();
        generator.currencyAppearChance = CurrencyAppearChance;
        generator.preSpawnCount = PreSpawnCount;
        generator.nodePerSceneCount = NodePerSceneCount;
        generator.startNode = startPiece;
        generator.currentNode = startPiece;
        generator.nodeRemover = piece => PieceDresser.Remove(piece.scene, piece);
        generator.nodeClearer = piece => PieceDresser.Clear(piece.scene, piece);
        generator.turretsPlaced = turrets => materials.traps.Reserve(generator.scene, turrets);
        startPiece.GetComponent<Node>()!.levelGenerator = generator;
    }
}
