/*
 * Tests the course generator on small hand-made pieces from CourseTestKit, whose configure
 * callback fills the pools and settings before the test drives the generator. Picking is tested
 * apart from placing: PickRandom chooses a template from the weights and counts, while StartGame,
 * Spawn and SpawnNode put pieces on the course and drop old ones. Weights live on the start biome
 * and counts on the generator, and both carry over from pick to pick, so tests of the weights
 * reset them first. Destroyed objects and piece start-up are checked after a kit step, since both
 * take effect there.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Level.Parts;
using Boxline.Game.Level;
using Boxline.Game.Shared;
using Boxline.Platform;
using static Boxline.Game.Tests.CourseTestKit;

namespace Boxline.Game.Tests;

/// <summary>The generator's picks, window, checkpoint and drop weights, on hand-made pieces.</summary>
public sealed class LevelGeneratorTests
{
    // Pools with three kinds each, told apart by kind: easy 1-3, normal 11-13, hard 21-23.
    static void Pools(LevelGenerator g, float normalIncrease = 5f, float hardIncrease = 2f, int perKind = 1)
    {
        var b = g.startBiome;
        b.normalSpawnChanceIncrease = normalIncrease;
        b.hardSpawnChanceIncrease = hardIncrease;
        // The name carries kind and copy, so N2.0 is the first normal piece of kind 12. With
        // perKind at 2 a pool holds six pieces, two of each kind.
        for (int k = 1; k <= 3; k++)
            for (int n = 0; n < perKind; n++)
            {
                b.easyPresets.Add(Piece($"E{k}.{n}", k).Template());
                b.normalPresets.Add(Piece($"N{k}.{n}", 10 + k).Template());
                b.hardPresets.Add(Piece($"H{k}.{n}", 20 + k).Template());
            }
    }

    /// <summary>
    /// Numbers the pools as FillList does: 0 easy, 1 normal, 2 hard. A template found in neither of
    /// the first two counts as hard, so pass only templates from the pools.
    /// </summary>
    static int PoolOf(LevelGenerator g, Template t) =>
        g.startBiome.easyPresets.Contains(t) ? 0 : g.startBiome.normalPresets.Contains(t) ? 1 : 2;

    /// <summary>
    /// Weights and counts go back together, because the counts decide when the weights begin to
    /// move.
    /// </summary>
    static void ResetChances(LevelGenerator g)
    {
        g.startBiome.easySpawnChance = 100f;
        g.startBiome.normalSpawnChance = 0f;
        g.startBiome.hardSpawnChance = 0f;
        g.easyCount = g.normalCount = g.hardCount = 0;
    }

    [Fact]
    public void The_worked_case_shifts_the_weights_from_the_seventh_pick_on()
    {
        var kit = new CourseTestKit(configure: g => Pools(g));
        var g = kit.generator;
        var b = g.startBiome;
        ResetChances(g);
        // The weights move only once more than five easy picks have been counted, so the first six
        // leave them at 100, 0 and 0.
        for (int i = 1; i <= 6; i++)
        {
            g.PickRandom();
            Assert.Equal((100f, 0f, 0f), (b.easySpawnChance, b.normalSpawnChance, b.hardSpawnChance));
        }
        // The seventh pick takes 5 off easy, giving 95, and lifts normal from 0 to its floor of 30
        // rather than to 5. The eighth then gives 90 and 35.
        g.PickRandom();
        Assert.Equal((95f, 30f), (b.easySpawnChance, b.normalSpawnChance));
        g.PickRandom();
        Assert.Equal((90f, 35f), (b.easySpawnChance, b.normalSpawnChance));
        Assert.Equal(8, g.easyCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_pick_draws_from_the_weights_before_they_change_and_then_from_the_candidates(int seed)
    {
        // The documented steps replayed on the same random sequence must choose the same pool every time.
        var kit = new CourseTestKit(seed, g => Pools(g, normalIncrease: 9f, hardIncrease: 7f));
        var g = kit.generator;
        ResetChances(g);
        // Reseeding puts the generator's random source at the same point as the twin's, whatever
        // was drawn while the kit was built.
        kit.scene.random.Reseed(seed);
        var twin = new RandomSource(seed);
        float e = 100, n = 0, h = 0;
        int ec = 0, nc = 0, hc = 0;
        for (int pick = 0; pick < 200; pick++)
        {
            // The draw spans the old weights, while the choice below compares it with the new
            // ones. On the ninth pick the old weights are 82 and 39, so the draw lies in 0 to 120.
            int a = twin.Range(0, (int)(e + n + h));
            if (ec > 5) e -= 9f;
            e = Math.Clamp(e, 10f, 100f);
            // The floor of 30 is applied before the hard step takes its share, so normal can end
            // below it.
            if (ec > 5) n = Math.Clamp(n + 9f, 30f, 100f);
            // Once eleven normal picks are counted, normal gains 9 and loses 14 each time: 30
            // becomes 25, then 20, then 16, where the floor of 30 less 14 holds it.
            if (nc > 10) { h += 7f; n -= 14f; }
            e = Math.Max(e, 0f);
            n = Math.Max(n, 0f);
            // On the ninth pick the new weights are 73 and 48, so a draw of 100 is beyond easy,
            // and the 27 left over falls within normal. The first eight picks are easy whatever
            // the draw, and a draw that lands on hard too early goes back to easy.
            int pool = a <= (int)e || ec < 8 ? 0 : a - (int)e <= (int)n ? 1 : nc <= 10 ? 0 : 2;
            if (pool == 0) ec++; else if (pool == 1) nc++; else hc++;
            // Uses up the draw the generator spends on choosing among the three candidates.
            // Without it the two sequences would part after the first pick.
            twin.Range(0, 3);

            var t = g.PickRandom()!;
            Assert.Equal(pool, PoolOf(g, t));
            Assert.Equal((e, n, h), (g.startBiome.easySpawnChance, g.startBiome.normalSpawnChance, g.startBiome.hardSpawnChance));
        }
        // Shows that 200 picks reached the hard branch, so the comparison covered all three pools.
        Assert.True(hc > 0, "the run got as far as hard pieces");
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(40f, 30f)]
    [InlineData(100f, 100f)]
    [InlineData(0.5f, 0.25f)]
    public void Eight_easy_picks_open_every_run_no_hard_piece_comes_before_eleven_normal_ones_and_the_weights_keep_their_bounds(float normalIncrease, float hardIncrease)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var kit = new CourseTestKit(seed, g => Pools(g, normalIncrease, hardIncrease));
            var g = kit.generator;
            var b = g.startBiome;
            ResetChances(g);
            float lastHard = 0f;
            for (int pick = 1; pick <= 200; pick++)
            {
                // Read before the pick, since the pick itself may raise the count and the rule
                // depends on the value it started from.
                int normalBefore = g.normalCount;
                int pool = PoolOf(g, g.PickRandom()!);
                if (pick <= 8) Assert.Equal(0, pool);
                if (pool == 2) Assert.True(normalBefore >= 11, $"hard piece after {normalBefore} normal ones");
                Assert.InRange(b.easySpawnChance, 10f, 100f);
                // The lower bound is 0 and not the floor of 30, because growth of the hard weight
                // is paid for out of normal after that floor is applied.
                Assert.InRange(b.normalSpawnChance, 0f, 100f);
                // The hard weight never falls and, once growing, grows by its increase without bound.
                Assert.Equal(normalBefore > 10 ? lastHard + hardIncrease : lastHard, b.hardSpawnChance, 3);
                lastHard = b.hardSpawnChance;
            }
        }
    }

    [Fact]
    public void Fill_list_keeps_the_pool_order_leaves_out_the_newest_kind_and_nothing_for_an_unknown_pool()
    {
        var kit = new CourseTestKit(configure: g => Pools(g, perKind: 2));
        var g = kit.generator;
        // No pool piece has been placed yet, so no kind is left out and all six come back in pool
        // order.
        g.FillList(1);
        Assert.Equal(["N1.0", "N1.1", "N2.0", "N2.1", "N3.0", "N3.1"], g.tempList.Select(t => t.name));
        g.StartGame();
        int newest = KindOf(g.currentNode!);
        g.FillList(0);
        // The opening piece is an easy one, so both copies of its kind drop out of the six.
        Assert.Equal(4, g.tempList.Count);
        Assert.DoesNotContain(g.tempList, t => t.PrototypeComponent<Node>(kit.scene)!.index == newest);
        // A number outside the three pools must also clear what the call before it left in the
        // list.
        g.FillList(3);
        Assert.Empty(g.tempList);
        g.FillList(-1);
        Assert.Empty(g.tempList);

        // A pool changed after the picks began is read afresh: a swapped entry and a new one.
        var pool = g.startBiome.easyPresets;
        // Turning one of the four other pieces into the newest kind leaves three candidates. The
        // piece added below has a different kind and makes four again.
        pool[pool.FindIndex(t => t.PrototypeComponent<Node>(kit.scene)!.index != newest)] = Piece("Same", newest).Template();
        g.FillList(0);
        Assert.Equal(3, g.tempList.Count);
        pool.Add(Piece("Other", newest + 1).Template());
        g.FillList(0);
        Assert.Equal(4, g.tempList.Count);
        Assert.DoesNotContain(g.tempList, t => t.PrototypeComponent<Node>(kit.scene)!.index == newest);
    }

    [Fact]
    public void A_run_opens_with_preSpawnCount_plus_one_pieces_joined_end_to_start_and_the_fifth_spawn_removes_the_first()
    {
        var kit = new CourseTestKit(configure: g => { Pools(g); g.preSpawnCount = 3; });
        var g = kit.generator;
        g.StartGame();
        Assert.Equal(4, g.currentNodes.Count);
        var previousEnd = kit.start.GetComponent<Node>()!.endNode!.transform.position;
        // A piece's position is its middle, so it stands half its own length beyond the end of the
        // one before: a piece 10 long is centred 5 past that end.
        foreach (var piece in g.currentNodes)
        {
            float length = piece.transform.lossyScale.X;
            Assert.Equal(previousEnd + new Vector3(length * 0.5f, 0f, 0f), piece.transform.position);
            Assert.Same(g.transform, piece.transform.parent);
            previousEnd = piece.GetComponent<Node>()!.endNode!.transform.position;
        }
        Assert.Same(g.currentNodes[^1], g.currentNode);
        var first = g.currentNodes[0];
        // A step is needed before looking at destroyed, as removal from the list is immediate but
        // destruction shows only after the step.
        kit.Step();
        Assert.False(first.destroyed);

        g.Spawn();
        Assert.Equal(4, g.currentNodes.Count);
        Assert.DoesNotContain(first, g.currentNodes);
        kit.Step();
        Assert.True(first.destroyed);
        // The start piece must outlive the window, because a cleaned course is joined to it again.
        Assert.False(kit.start.destroyed);
    }

    [Fact]
    public void With_a_window_of_one_every_placed_piece_goes_at_once()
    {
        var kit = new CourseTestKit(configure: g => { Pools(g); g.preSpawnCount = 2; g.nodePerSceneCount = 1; });
        var g = kit.generator;
        g.StartGame();
        Assert.Empty(g.currentNodes);
        // The piece has left the list but is still the current one, so the next can be joined to
        // it before the step destroys it.
        var placed = g.currentNode!;
        g.Spawn();
        Assert.Empty(g.currentNodes);
        Assert.NotSame(placed, g.currentNode);
        kit.Step();
        Assert.True(placed.destroyed && g.currentNode!.destroyed);
    }

    [Fact]
    public void A_piece_is_never_followed_by_one_of_its_kind_and_a_clean_course_starts_from_the_start_piece()
    {
        // Two kinds in the easy pool: the picks must alternate.
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.easyPresets.Add(Piece("A", 1).Template());
            g.startBiome.easyPresets.Add(Piece("A'", 1).Template());
            g.startBiome.easyPresets.Add(Piece("B", 2).Template());
            g.preSpawnCount = 3;
        });
        var g = kit.generator;
        g.StartGame();
        // Eight more picks give a repeat of the same kind plenty of chances, and leave a current
        // piece far from the start for the cleaning to undo.
        for (int i = 0; i < 8; i++) g.Spawn();
        kit.Step();
        g.CleanGame();
        Assert.Empty(g.currentNodes);
        Assert.Same(kit.start, g.currentNode);
        g.StartGame();
        // The new run opens with four pieces, and the two entries of kind 1 must count as one kind
        // here.
        var kinds = g.currentNodes.Select(KindOf).ToArray();
        for (int i = 1; i < kinds.Length; i++) Assert.NotEqual(kinds[i - 1], kinds[i]);
    }

    [Theory]
    [InlineData(-4f, -9f, -5f)]
    [InlineData(4f, -1f, 3f)]
    public void The_bonus_of_one_piece_applies_at_its_start_and_is_added_as_a_size_when_it_leaves(float bonus, float onCourse, float afterLeaving)
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.easyPresets.Add(Piece("Bonus", 1, bonus: bonus).Template());
            g.nodePerSceneCount = 2;
        });
        var g = kit.generator;
        kit.player.deathThreshold = -5f;
        // A window of one placed piece sends the first away as the second comes.
        g.SpawnNode(g.startBiome.easyPresets[0]);
        // The bonus is applied when the piece starts, which happens in this step: -5 with -4 gives
        // -9, and -5 with 4 gives -1.
        kit.Step();
        Assert.Equal(onCourse, kit.player.deathThreshold);
        // The new piece pushes the first out of the window, and the size of its bonus is added
        // without its sign. So -9 goes back to -5, but -1 goes on to 3.
        g.SpawnNode(Piece("Plain", 2).Template());
        Assert.Equal(afterLeaving, kit.player.deathThreshold);
    }

    [Fact]
    public void Cleaning_the_course_leaves_the_bonus_of_the_removed_pieces()
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.easyPresets.Add(Piece("Low", 1, bonus: -4f).Template());
            g.startBiome.easyPresets.Add(Piece("Low'", 2, bonus: -4f).Template());
        });
        var g = kit.generator;
        kit.player.deathThreshold = -5f;
        g.StartGame();
        kit.Step();
        // The run opens with one piece, so one bonus of -4 is in force.
        Assert.Equal(-9f, kit.player.deathThreshold);
        g.CleanGame();
        kit.Step();
        // Cleaning does not add the size back as leaving the window does, so whoever cleans the
        // course must reset the threshold if the next run needs it.
        Assert.Equal(-9f, kit.player.deathThreshold);
    }

    [Fact]
    public void A_second_checkpoint_replaces_the_first_one_unit_above_its_platform()
    {
        var kit = new CourseTestKit();
        var a = kit.scene.CreateGameObject("A");
        a.transform.position = new Vector3(10f, 0f, 2f);
        var b = kit.scene.CreateGameObject("B");
        b.transform.SetPositionAndRotation(new Vector3(30f, -1f, 6f), EulerMath.FromEuler(0f, 90f, 0f));
        kit.generator.GenerateCheckpoint(a.transform);
        kit.generator.GenerateCheckpoint(b.transform);
        kit.Step();
        // The step above lets the replaced checkpoint be destroyed, and destroyed objects are
        // filtered out, so exactly one may remain.
        var spawns = kit.scene.objects.Where(o => o.name == "spawn" && !o.destroyed).ToList();
        var spawn = Assert.Single(spawns);
        Assert.Same(spawn, kit.generator.lastCheckpoint);
        // The platform stands at height -1, so one unit above it is 0.
        Assert.Equal(new Vector3(30f, 0f, 6f), spawn.transform.position);
        // A quaternion and its negative are the same turn, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(b.transform.rotation, spawn.transform.rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(null, new[] { 65, 20, 8, 5, 2 })]
    [InlineData("""{ "Currency": 50, "CraftingRelic": 9 }""", new[] { 50, 20, 8, 5, 9 })]
    [InlineData("""{ "CraftingCommon": "lots", "CraftingRare": 7.5 }""", new[] { 65, 20, 8, 5, 2 })]
    [InlineData("not json", new[] { 65, 20, 8, 5, 2 })]
    public void The_drop_weights_come_from_remote_configuration_with_their_defaults(string? json, int[] weights)
    {
        var log = new Log();
        var kit = new CourseTestKit(configure: g =>
        {
            // Values that are not whole numbers, such as text or 7.5, leave the default in place,
            // as does text that is not JSON. A good value replaces only its own weight.
            if (json != null) g.remoteConfig = RemoteConfig.FromText(json, log);
            // A short table from the scene is completed.
            g.itemDrops.Add(new ItemDrop(CurrencyType.Currency, 1));
        });
        var drops = kit.generator.itemDrops;
        // The scene's own entry had a weight of 1, which must give way to 65, or to 50 when the
        // configuration says so.
        Assert.Equal(weights, drops.Select(d => d.rarity));
        // The table comes out in the order of the enum's values 0 to 4, which lets the weights be
        // compared by position.
        Assert.Equal(Enumerable.Range(0, 5).Select(k => (CurrencyType)k), drops.Select(d => d.type));
        Assert.Equal(0, kit.generator.spawnsMade);
    }

    [Fact]
    public void An_empty_candidate_list_takes_another_kind_from_a_nearer_pool_then_the_same_kind_then_nothing()
    {
        // The hard pool holds only the newest piece's kind: the normal pool steps in.
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.normalPresets.Add(Piece("N", 11).Template());
            g.startBiome.hardPresets.Add(Piece("H", 21).Template());
        });
        var g = kit.generator;
        g.SpawnNode(g.startBiome.hardPresets[0]);
        g.FillList(2);
        Assert.Empty(g.tempList);
        g.startBiome.easySpawnChance = 0f;
        g.startBiome.normalSpawnChance = 0f;
        g.startBiome.hardSpawnChance = 100f;
        // Eight easy and eleven normal picks are the least that let a hard pick through, so
        // together with the weights above the empty hard pool can be drawn. The easy pool is empty
        // too, which leaves N as the only piece of another kind.
        g.easyCount = 8;
        g.normalCount = 11;
        Assert.Equal("N", g.PickRandom()!.name);
        Assert.True(kit.scene.log.Contains("no piece of another kind"));

        // Every piece of one kind: the same kind again rather than no piece.
        var lone = new CourseTestKit(configure: g2 => g2.startBiome.easyPresets.Add(Piece("Only", 1).Template()));
        // StartGame places one piece and Spawn a second of the same kind, as a course that stops
        // would be worse than a repeat.
        lone.generator.StartGame();
        lone.generator.Spawn();
        Assert.Equal(2, lone.generator.currentNodes.Count);

        // No pieces at all: the run opens with none, once logged, and nothing throws.
        var empty = new CourseTestKit();
        empty.generator.StartGame();
        empty.generator.Spawn();
        Assert.Empty(empty.generator.currentNodes);
        Assert.Same(empty.start, empty.generator.currentNode);
        // Both StartGame and Spawn find nothing to place, but the message is logged a single time.
        Assert.Equal(1, empty.scene.log.Count("no pieces to place"));
    }

    [Fact]
    public void A_piece_without_an_end_point_or_trigger_still_joins_and_asks_for_its_successor()
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.easyPresets.Add(Piece("NoEnd", 1, length: 12f, endPoint: false).Template());
            g.startBiome.easyPresets.Add(Piece("NoTrigger", 2, length: 8f, endTrigger: false).Template());
        });
        var g = kit.generator;
        g.SpawnNode(g.startBiome.easyPresets[0]);
        var noEnd = g.currentNode!;
        // Joined at the far edge of the piece before it.
        g.SpawnNode(g.startBiome.easyPresets[1]);
        var noTrigger = g.currentNode!;
        // Without an end point the join is worked out from the lengths: half of 12 plus half of 8
        // puts the middles 10 apart.
        Assert.Equal(noEnd.transform.position.X + 6f + 4f, noTrigger.transform.position.X, 4);
        kit.Step();
        // After the step each piece must have whichever part it lacked: an end node half a length
        // past its middle, 6 and 4 here, holding an enabled trigger that points back to the
        // piece's own node.
        foreach (var piece in new[] { noEnd, noTrigger })
        {
            var node = piece.GetComponent<Node>()!;
            Assert.NotNull(node.endNode);
            Assert.Same(node, node.endNode!.GetComponent<TriggerBox>()!.node);
            var volume = node.endNode.GetComponent<BoxCollider>()!;
            Assert.True(volume.isTrigger && volume.enabled);
            Assert.Equal(piece.transform.position.X + 0.5f * piece.transform.lossyScale.X, node.endNode.transform.position.X, 4);
        }
    }

    [Fact]
    public void The_debug_piece_takes_the_place_of_every_pick_and_hands_no_list_over()
    {
        var debug = Piece("Debug", 9, length: 6f).Template();
        var kit = new CourseTestKit(configure: g =>
        {
            // The pools are filled too, so finding only debug pieces shows that the picks were
            // passed over. The same piece follows itself here, so the rule against repeating a
            // kind does not hold in debug.
            Pools(g);
            g.isDebug = true;
            g.debugNode = debug;
            g.preSpawnCount = 2;
        });
        var g = kit.generator;
        g.StartGame();
        Assert.All(g.currentNodes, p => Assert.Equal("Debug", p.name));
        Assert.All(g.currentNodes, p => Assert.Empty(p.GetComponent<Node>()!.itemDrops));
    }
}
