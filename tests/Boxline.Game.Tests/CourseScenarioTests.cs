using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using PlayerLife = Boxline.Game.Player.Player;

namespace Boxline.Game.Tests;

/// <summary>Long generated courses from the real pools: the window, the kinds, the joins, the object count.</summary>
public sealed class CourseScenarioTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Five_hundred_spawns_keep_the_window_the_joins_and_the_kinds_and_the_scene_does_not_grow(int seed)
    {
        var scene = new Scene(new SceneOptions { seed = seed });
        LevelGenerator generator = null!;
        PlayerLife player = null!;
        scene.Build(() =>
        {
            var parked = scene.CreateGameObject("Parked");
            parked.SetActive(false);
            var cube = scene.CreateGameObject("Cube", parked.transform);
            player = cube.AddComponent<PlayerLife>();
            var gm = scene.CreateGameObject("GameManager", parked.transform).AddComponent<GameManager>();
            gm.player = cube;
            var materials = new CourseMaterials();
            var start = CourseContent.BuildStartPiece(scene, materials, new Vector3(-8f, 0f, 0f));
            generator = scene.CreateGameObject("LevelGenerator").AddComponent<LevelGenerator>();
            generator.gameManager = gm;
            CourseContent.Configure(generator, materials, start);
        });
        scene.Step(1f / 60f);
        player.deathThreshold = -6f;
        generator.StartGame();
        Assert.Equal(CourseContent.PreSpawnCount + 1, generator.currentNodes.Count);

        int window = generator.nodePerSceneCount - 1;
        var pools = new[] { generator.startBiome.easyPresets, generator.startBiome.normalPresets, generator.startBiome.hardPresets };
        var picked = new int[3];
        int most = 0, mostEarly = 0;
        for (int spawn = 0; spawn < 500; spawn++)
        {
            var previous = generator.currentNode!;
            var end = previous.GetComponent<Node>()!.endNode!.transform.position;
            generator.Spawn();
            var piece = generator.currentNode!;

            Assert.NotSame(previous, piece);
            Assert.NotEqual(previous.GetComponent<Node>()!.index, piece.GetComponent<Node>()!.index);
            var startEdge = piece.transform.position - new Vector3(0.5f * piece.transform.lossyScale.X, 0f, 0f);
            Assert.True(Vector3.Distance(end, startEdge) < 1e-3f, $"spawn {spawn}: {piece.name} starts at {startEdge}, the last piece ends at {end}");
            Assert.True(piece.transform.position.X > end.X);
            Assert.True(generator.currentNodes.Count <= window);
            for (int p = 0; p < 3; p++)
                foreach (var t in pools[p])
                    if (piece.name == t.name) picked[p]++;

            // Time to dress the new piece and take the old one down, as between two end triggers.
            for (int f = 0; f < 40; f++) scene.Step(1f / 60f);
            // Pieces kept in stock are switched off, off the course.
            int live = scene.objects.Count(o => o.GetComponent<Node>() != null && o.activeInHierarchy);
            Assert.True(live <= window + 2, $"{live} pieces alive");
            most = Math.Max(most, scene.objectCount);
            if (spawn == 100) mostEarly = most;
            // The fall height carries the bonus of the pieces on the course and no other: every
            // piece comes back to its start height and ends where the next begins.
            Assert.Equal(-6f + generator.currentNodes.Sum(n => n.GetComponent<Node>()!.deathThresholdBonus), player.deathThreshold, 3);
            Assert.Equal(0f, end.Y, 3);
        }
        Assert.True(most <= mostEarly * 1.25f, $"objects grew from {mostEarly} to {most}");
        // The stock keeps whole copies of every piece, switched off: a copy of each, a second of
        // some; everything else is the window of the course and its pickups.
        int stocked = pools.Sum(pool => pool.Sum(t => Count(t.Prototype(scene).transform)));
        Assert.True(most < 2500 + stocked * PieceStock.CopiesKept, $"{most} objects, a copy of every piece being {stocked}");
        Assert.True(picked[0] > 0 && picked[1] > 0 && picked[2] > 0, string.Join(",", picked));
    }

    static int Count(Transform t)
    {
        int n = 1;
        foreach (var child in t.children) n += Count(child);
        return n;
    }
}
