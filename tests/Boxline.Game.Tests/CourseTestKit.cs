/*
 * Builds a small scene in which the level generator can be tested on pieces of known size. The
 * constructor makes the parked player and game manager, a start piece and the generator in one
 * Build call, lets the caller adjust the generator, then steps a single frame before the fixture
 * is used. PieceSpec holds the measurements of a piece and either wraps its builder in a Template
 * or builds the object directly, as the constructor does for the start piece. Tests then advance
 * time with Step and tell pieces apart by the kind stored in Node.index.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level.Parts;
using Boxline.Game.Level;
using PlayerLife = Boxline.Game.Player.Player;

namespace Boxline.Game.Tests;

/// <summary>
/// A bare scene with a level generator and hand-made pieces: a root as long as its x scale, a
/// Node, and an end point with its trigger at the far edge. The player is parked on inactive
/// objects so pieces can move its fall height without a run going on.
/// </summary>
sealed class CourseTestKit
{
    public readonly Scene scene;
    public readonly LevelGenerator generator;
    public readonly GameObject start;
    public readonly PlayerLife player;

    public CourseTestKit(int seed = 3, Action<LevelGenerator>? configure = null)
    {
        scene = new Scene(new SceneOptions { seed = seed });
        // Readonly fields cannot be assigned inside a lambda, so the build callback fills these
        // locals and the constructor copies them afterwards.
        LevelGenerator g = null!;
        GameObject s = null!;
        PlayerLife p = null!;
        scene.Build(() =>
        {
            var parked = scene.CreateGameObject("Parked");
            parked.SetActive(false);
            var cube = scene.CreateGameObject("Cube", parked.transform);
            p = cube.AddComponent<PlayerLife>();
            var gm = scene.CreateGameObject("GameManager", parked.transform).AddComponent<GameManager>();
            gm.player = cube;

            s = Piece("Start", kind: 0, length: 10f).BuildLoose(scene);
            // The root is centred on its position, so a start piece of length 10 placed at x = 5
            // covers 0 to 10 and its end point lies at x = 10.
            s.transform.position = new Vector3(5f, 0f, 0f);
            g = scene.CreateGameObject("LevelGenerator").AddComponent<LevelGenerator>();
            g.gameManager = gm;
            g.startNode = s;
            s.GetComponent<Node>()!.levelGenerator = g;
            // Runs last in the build, when the manager and start node are already set, and before
            // the first frame is stepped.
            configure?.Invoke(g);
        });
        generator = g;
        start = s;
        player = p;
        scene.Step(1f / 60f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) scene.Step(1f / 60f);
    }

    /// <summary>A hand-made piece template.</summary>
    public static PieceSpec Piece(string name, int kind, float length = 10f, float bonus = 0f, int variants = 0,
        int spawnPoints = 0, bool endTrigger = true, bool endPoint = true) =>
        new(name, kind, length, bonus, variants, spawnPoints, endTrigger, endPoint);

    public sealed record PieceSpec(string name, int kind, float length, float bonus, int variants, int spawnPoints, bool endTrigger, bool endPoint)
    {
        /// <summary>
        /// Passes BuildLoose as the builder, so each call of it makes a separate object tree from
        /// the same measurements.
        /// </summary>
        public Template Template() => new(name, BuildLoose);

        public GameObject BuildLoose(Scene scene)
        {
            var root = scene.CreateGameObject(name);
            root.transform.localScale = new Vector3(length, 1f, 1f);
            var node = root.AddComponent<Node>();
            node.index = kind;
            node.deathThresholdBonus = bonus;
            var platform = scene.CreateGameObject("Platform", root.transform);
            // Child positions are stretched by the root's x scale: at length 10, 0.4 lands 4 units
            // past the centre, one unit short of the far edge.
            platform.transform.localPosition = new Vector3(0.4f, -0.5f, 0f);
            node.platform = platform;
            if (endPoint)
            {
                var end = scene.CreateGameObject("End", root.transform);
                end.transform.localPosition = new Vector3(0.5f, 0f, 0f);
                // Cancels the root's stretch, 10 × 1/10 = 1, so the trigger's sizes below are in
                // world units whatever the length. A length of zero would break this.
                end.transform.localScale = new Vector3(1f / length, 1f, 1f);
                if (endTrigger)
                {
                    end.AddComponent<TriggerBox>();
                    var box = end.AddComponent<BoxCollider>();
                    box.isTrigger = true;
                    // With a width of 2 centred on −1, the trigger covers the last two units
                    // before the piece's far edge, and stands from 0 to 2 in height.
                    box.center = new Vector3(-1f, 1f, 0f);
                    box.size = new Vector3(2f, 2f, 3f);
                }
                node.endNode = end;
            }
            for (int v = 0; v < variants; v++)
            {
                var look = scene.CreateGameObject("Variant" + v, root.transform);
                // Variants start switched off, and both of the node's lists hold the same objects.
                look.SetActive(false);
                node.variants.Add(look);
                node.dynVariants.Add(look);
            }
            node.hasVariants = variants > 0;
            for (int i = 0; i < spawnPoints; i++)
            {
                var point = scene.CreateGameObject("CurrencySpawn", root.transform);
                // Points sit 0.1 of the piece's length apart, starting left of centre: at length
                // 10 they are at −3, −2, −1 and so on.
                point.transform.localPosition = new Vector3(-0.3f + 0.1f * i, 0.6f, 0f);
                node.currencySpawnObjects.Add(point);
            }
            return root;
        }
    }

    public static int KindOf(GameObject piece) => piece.GetComponent<Node>()!.index;
}
