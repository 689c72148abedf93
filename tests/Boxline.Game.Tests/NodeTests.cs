/*
 * Builds small courses in a CourseTestKit, places pieces with SpawnNode or StartGame, and steps
 * frames to check what each piece does once it is running. Most tests read the newest piece
 * through the generator's currentNode, so a test that needs an earlier piece has to keep it before
 * spawning the next. Pickups arrive over several frames, which is why the step counts matter,
 * while the variant tests read their results straight after spawning. The generator's lastVariant
 * and itemDrops are shared between successive pieces, and several tests set them between two
 * spawns to force a case.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using static Boxline.Game.Tests.CourseTestKit;

namespace Boxline.Game.Tests;

/// <summary>A piece's start, its variants, its end trigger, and the decorations' random looks.</summary>
public sealed class NodeTests
{
    /// <summary>
    /// The rows pin both ends of the chance. At 99 nothing may appear, so no draw here may exceed
    /// 99, and at -1 all six points must fill, so even a draw of 0 counts as above it.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(99f, 0)]
    [InlineData(-1f, 6)]
    public void Pickups_appear_at_spawn_points_when_the_draw_is_above_the_appear_chance(float chance, int expected)
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.currencyObject = PickupTemplate.Create();
            g.currencyAppearChance = chance;
            g.startBiome.easyPresets.Add(Piece("Coins", 1, spawnPoints: 6).Template());
        });
        // Spawning the template directly, without StartGame, leaves one known piece whose children
        // can be counted.
        kit.generator.SpawnNode(kit.generator.startBiome.easyPresets[0]);
        var piece = kit.generator.currentNode!;
        int Placed() => piece.transform.children.Count(c => c.gameObject.GetComponent<Currency>() != null);
        // The placing frame only draws; the pickups follow one a frame.
        kit.Step();
        Assert.Equal(0, Placed());
        for (int i = 1; i <= expected; i++)
        {
            kit.Step();
            Assert.Equal(i, Placed());
        }
        // Two frames more than needed, so a surplus pickup would still turn up in the count below.
        kit.Step(2);
        var pickups = piece.transform.children.Where(c => c.gameObject.GetComponent<Currency>() != null).ToList();
        Assert.Equal(expected, pickups.Count);
        Assert.False(piece.GetComponent<Node>()!.placingPickups);
        var points = piece.GetComponent<Node>()!.currencySpawnObjects;
        // Pairing by index works because pickups are placed in the order of the points and the
        // only row that yields any fills all six. With none expected the loop does not run.
        for (int i = 0; i < pickups.Count; i++)
        {
            Assert.True(Vector3.Distance(points[i].transform.position, pickups[i].position) < 1e-4f);
            Assert.Equal(Quaternion.Identity, pickups[i].rotation);
        }
    }

    [Fact]
    public void About_seven_in_ten_points_get_a_pickup_at_an_appear_chance_of_thirty()
    {
        // Ten seeds of 40 points give 400 draws. About 280 pickups are expected, and the accepted
        // band of 0.62 to 0.76 runs from 248 to 304.
        int placed = 0, points = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var kit = new CourseTestKit(seed, g =>
            {
                g.currencyObject = PickupTemplate.Create();
                g.currencyAppearChance = 30f;
            });
            kit.generator.SpawnNode(Piece("Coins", 1, spawnPoints: 40).Template());
            // One frame draws and at most 40 frames place one pickup each, so 42 leaves one to
            // spare. Raising spawnPoints means raising this too, or the count is taken too early.
            kit.Step(42);
            placed += kit.generator.currentNode!.transform.children.Count(c => c.gameObject.GetComponent<Currency>() != null);
            points += 40;
        }
        Assert.InRange(placed / (double)points, 0.62, 0.76);
    }

    [Fact]
    public void A_piece_given_the_generators_weights_copies_them_into_its_pickups_and_a_short_list_only_its_first_entries()
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.currencyObject = PickupTemplate.Create();
            // Below any draw, so the single point of each piece is certain to get a pickup to
            // inspect.
            g.currencyAppearChance = -1f;
        });
        var g = kit.generator;
        // Placing a successor hands the generator's list to the piece before it: the opening case.
        g.SpawnNode(Piece("A", 1, spawnPoints: 1).Template());
        // Kept now because the next SpawnNode moves currentNode on to B.
        var a = g.currentNode!;
        // The generator's entries are changed in place, giving 10 to 14, values that cannot be
        // confused with a pickup's own weights.
        for (int k = 0; k < 5; k++) g.itemDrops[k].rarity = 10 + k;
        g.SpawnNode(Piece("B", 2, spawnPoints: 1).Template());
        var b = g.currentNode!;
        // B gets its two-entry list before any frame has run, so it is in place when B's pickup is
        // made.
        b.GetComponent<Node>()!.itemDrops = [new ItemDrop(CurrencyType.Currency, 99), new ItemDrop(CurrencyType.CraftingCommon, 98)];
        kit.Step(3);
        // The piece holds the generator's very list, whereas the pickups checked below hold copies
        // of the values.
        Assert.Same(g.itemDrops, a.GetComponent<Node>()!.itemDrops);
        Assert.Equal([10, 11, 12, 13, 14], a.GetComponentInChildren<Currency>()!.itemDrops.Select(d => d.rarity));
        // The two entries overwrite the first two weights, and 8, 5 and 2 are what the pickup had
        // in the remaining places.
        Assert.Equal([99, 98, 8, 5, 2], b.GetComponentInChildren<Currency>()!.itemDrops.Select(d => d.rarity));
        // Every pickup has drops of its own.
        Assert.NotSame(a.GetComponentInChildren<Currency>()!.itemDrops[0], b.GetComponentInChildren<Currency>()!.itemDrops[0]);
    }

    [Fact]
    public void A_piece_hands_the_settings_to_its_turrets_when_it_starts()
    {
        var kit = new CourseTestKit(configure: g =>
        {
            var menu = g.gameObject.AddComponent<SettingsMenu>();
            g.settings = menu;
        });
        var map = HardPieces.All().First(m => m.name == "Turret Bend");
        var template = PieceBuilder.CreateTemplate(map, new CourseMaterials());
        kit.generator.SpawnNode(template);
        kit.Step();
        var turrets = kit.generator.currentNode!.GetComponent<Node>()!.turret;
        // The count has to be checked first, because Assert.All passes on an empty list.
        Assert.Equal(2, turrets.Count);
        Assert.All(turrets, t => Assert.Same(kit.generator.settings, t.settings));
    }

    [Fact]
    public void A_piece_after_one_of_its_kind_never_shows_the_variant_that_one_showed()
    {
        for (int seed = 1; seed <= 30; seed++)
        {
            var kit = new CourseTestKit(seed);
            var g = kit.generator;
            var first = Piece("Four", 1, variants: 4).Template();
            g.SpawnNode(first);
            // Overrides whatever the first piece drew, so the index to be excluded is known for
            // each seed.
            g.lastVariant = 2;
            // The same template object makes this piece one of the same kind as its predecessor.
            g.SpawnNode(first);
            var node = g.currentNode!.GetComponent<Node>()!;
            Assert.Equal(3, node.dynVariants.Count);
            Assert.DoesNotContain(node.variants[2], node.dynVariants);
            Assert.NotEqual(2, g.lastVariant);
            // lastVariant must index the full list, not the shortened one. With variant 2 left
            // out, drawing the third remaining entry has to store 3; storing its place in
            // dynVariants would give 2.
            Assert.Same(node.variants[g.lastVariant], node.variant);
            Assert.True(node.variant!.activeSelf);
            Assert.Single(node.variants, v => v.activeSelf);
        }
    }

    [Fact]
    public void A_variant_list_emptied_by_the_rule_is_filled_again_and_a_piece_of_another_kind_keeps_them_all()
    {
        var kit = new CourseTestKit();
        var g = kit.generator;
        var one = Piece("One", 1, variants: 1).Template();
        g.SpawnNode(one);
        // The first piece showed index 0, the only variant there is, so excluding it would leave
        // nothing to show.
        g.SpawnNode(one);
        var node = g.currentNode!.GetComponent<Node>()!;
        Assert.Same(node.variants[0], node.variant);
        Assert.True(node.variant!.activeSelf);

        // Index 1 exists in the three-variant piece, so wrongly applying the rule across kinds
        // would leave two entries instead of three.
        g.lastVariant = 1;
        g.SpawnNode(Piece("Other", 2, variants: 3).Template());
        Assert.Equal(3, g.currentNode!.GetComponent<Node>()!.dynVariants.Count);
    }

    [Fact]
    public void The_end_trigger_asks_for_one_successor_and_moves_the_checkpoint_only_for_the_player()
    {
        var kit = new CourseTestKit(configure: g =>
        {
            g.startBiome.easyPresets.Add(Piece("A", 1).Template());
            g.startBiome.easyPresets.Add(Piece("B", 2).Template());
        });
        var g = kit.generator;
        g.StartGame();
        var piece = g.currentNodes[0];
        kit.Step();
        var end = piece.GetComponent<Node>()!.endNode!;

        // Builds a kinematic body with a box, 6 units short of the end trigger. Tag apart, the
        // movers are alike, so a different outcome can only come from the tag.
        GameObject Mover(string tag)
        {
            var mover = kit.scene.CreateGameObject(tag);
            mover.tag = tag;
            mover.AddComponent<Rigidbody>().isKinematic = true;
            mover.AddComponent<BoxCollider>();
            mover.transform.position = end.transform.position + new Vector3(-6f, 0.5f, 0f);
            return mover;
        }
        // Moves 40 times 0.25, 10 units in all, from 6 before the trigger to 4 past it. The steps
        // are small and each is followed by a frame, so the overlap is not jumped over.
        void RunThrough(GameObject mover)
        {
            for (int i = 0; i < 40; i++)
            {
                mover.transform.position += new Vector3(0.25f, 0f, 0f);
                kit.Step();
            }
        }

        RunThrough(Mover("Untagged"));
        Assert.Single(g.currentNodes);
        Assert.Null(g.lastCheckpoint);

        var cube = Mover("Player");
        RunThrough(cube);
        Assert.Equal(2, g.currentNodes.Count);
        Assert.Equal(piece.GetComponent<Node>()!.platform!.transform.position + Vector3.UnitY, g.lastCheckpoint!.transform.position);
        // The first pass by the player switches the trigger's collider off, which keeps the second
        // run below from adding a third piece.
        Assert.False(end.GetComponent<BoxCollider>()!.enabled);

        // The cube ended beyond the trigger, so it is put back to cross the same stretch again.
        cube.transform.position = end.transform.position + new Vector3(-6f, 0.5f, 0f);
        RunThrough(cube);
        Assert.Equal(2, g.currentNodes.Count);
    }

    [Fact]
    public void A_decoration_shows_one_of_its_looks()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var scene = new Scene(new SceneOptions { seed = seed });
            RandomObject deco = null!;
            // The looks are all inactive and listed before the first frame, so whichever is active
            // afterwards was switched on by the component.
            scene.Build(() =>
            {
                deco = scene.CreateGameObject("Tree").AddComponent<RandomObject>();
                for (int i = 0; i < 3; i++)
                {
                    var look = scene.CreateGameObject("Look" + i, deco.transform);
                    look.SetActive(false);
                    deco.variants.Add(look);
                }
            });
            scene.Step(1f / 60f);
            Assert.Single(deco.variants, v => v.activeSelf);
            Assert.True(deco.variant!.activeSelf);
        }
    }
}
