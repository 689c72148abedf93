/*
 * Follows a piece from its text map to placed objects. PieceBuilder.Compile checks a PieceMap and
 * turns it into a blueprint with parts, length and route, or throws with the reason. Build makes a
 * piece from the blueprint at once, while CreateTemplate gives a template whose prototype can be
 * questioned without placing it. Pieces draw with the shared CourseMaterials, and PieceDresser
 * spreads showing and removing their parts over frames. The remaining tests check the stock of
 * course maps and the pickup template.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Tests;

/// <summary>The piece maps, the one builder that turns them into templates, and what the pieces are made of.</summary>
public sealed class PieceBuilderTests
{
    /// <summary>
    /// The start piece is appended so that the template test covers it too. The pool test reads the
    /// course maps alone.
    /// </summary>
    static IEnumerable<PieceMap> Maps() => CourseContent.AllMaps().Append(StartPiece.Map());

    public static TheoryData<string> MapNames()
    {
        // Only the names are handed to the theory, so each case is labelled by its piece, and the
        // test looks the map up again.
        var data = new TheoryData<string>();
        foreach (var m in Maps()) data.Add(m.name);
        return data;
    }

    /// <summary>
    /// Single throws for a missing name and for a name used twice, so names must be unique across
    /// the course maps and the start piece together.
    /// </summary>
    static PieceMap Map(string name) => Maps().Single(m => m.name == name);

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_template_builds_and_its_prototype_tells_its_kind_and_length_without_being_placed(string name)
    {
        var map = Map(name);
        var scene = new Scene();
        var materials = new CourseMaterials();
        var blueprint = PieceBuilder.Compile(map);
        var template = PieceBuilder.CreateTemplate(blueprint, materials);

        // Asking for the prototype must not add to the scene's object count. Kind and length can
        // then be read from the node's index and the X scale before any piece is placed.
        int before = scene.objectCount;
        var prototype = template.Prototype(scene);
        Assert.Equal(before, scene.objectCount);
        Assert.False(prototype.activeInHierarchy);
        Assert.Equal(map.kind, template.PrototypeComponent<Node>(scene)!.index);
        Assert.Equal(blueprint.length, prototype.transform.localScale.X);
        Assert.Equal(Quaternion.Identity, prototype.transform.localRotation);

        // A whole copy, every part at once.
        GameObject piece = null!;
        // The build runs inside scene.Build and one frame is stepped before the parts are
        // inspected.
        scene.Build(() => piece = PieceBuilder.Build(scene, blueprint, materials));
        scene.Step(1f / 60f);
        var node = piece.GetComponent<Node>()!;
        // The piece is centred on the origin, so its end lies at half its length: a length of 12
        // puts the end node at X = 6. Any sideways shift comes from the blueprint's end offset.
        Assert.Equal(new Vector3(blueprint.length * 0.5f, 0f, blueprint.endOffset.Z), node.endNode!.transform.position);
        var trigger = node.endNode.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        Assert.Same(node, node.endNode.GetComponent<TriggerBox>()!.node);
        // A revived cube comes back on the end cells, heading on.
        var back = node.platform!.transform.position + Vector3.UnitY;
        // One unit above the platform's centre must be 0.5, which places that centre at -0.5.
        // Along the run the point must fall in the last two units of the piece.
        Assert.Equal(0.5f, back.Y, 4);
        Assert.InRange(back.X, blueprint.length * 0.5f - 2f, blueprint.length * 0.5f);
        Assert.Equal(map.variants.Length, node.variants.Count);
        // Every variant of the map is built, but all start switched off.
        Assert.All(node.variants, v => Assert.False(v.activeSelf));
        Assert.Equal(blueprint.pickupPointCount, node.currencySpawnObjects.Count);
        Assert.Equal(blueprint.route.Count, piece.GetComponent<PieceRoute>()!.steps.Count);

        var colliders = new List<Collider>();
        // Inactive objects are included because the variants are off at this point, and their
        // colliders must obey the same rules.
        piece.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            // Anything solid must carry both the ground layer and the ground tag. Trap-tagged
            // colliders have to be triggers, so a trap never counts as solid ground.
            if (!c.isTrigger)
            {
                Assert.Equal(CourseMetrics.GroundLayer, c.gameObject.layer);
                Assert.Equal(CourseMetrics.GroundTag, c.gameObject.tag);
            }
            if (c.gameObject.tag == CourseMetrics.TrapTag) Assert.True(c.isTrigger);
            // Clouds act already; the other cells get their components with the traps.
            if (c.gameObject.name == "JumpCloud") Assert.NotNull(c.GetComponent<Game.Level.Parts.JumpCloud>());
        }
        // Renderers must use these shared materials and no others. Recolouring a world changes the
        // shared objects, so a part with a material outside this set would keep its old colour.
        var shared = new HashSet<Material> { materials.baseMat, materials.interactiveMat, materials.cloudMat, materials.trapMat, materials.treeMat, materials.propMat, materials.outlineMat, materials.markMat };
        var renderers = new List<MeshRenderer>();
        piece.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Contains(r.sharedMaterial!, shared));
        var decorations = new List<RandomObject>();
        piece.GetComponentsInChildren(decorations, includeInactive: true);
        // A decoration needs at least two looks to choose from, with exactly one of them switched
        // on.
        Assert.All(decorations, d => Assert.True(d.variants.Count >= 2 && d.variants.Count(v => v.activeSelf) == 1));
        // Every route step lies on the piece.
        Assert.All(blueprint.route, s => Assert.InRange(s.position.X, -blueprint.length * 0.5f, blueprint.length * 0.5f));
    }

    [Fact]
    public void The_pools_hold_enough_pieces_of_enough_kinds_with_everything_a_course_needs()
    {
        var maps = CourseContent.AllMaps().ToList();
        // Each map is compiled once up front, so a map that Compile refuses fails the test here,
        // before any pool is looked at.
        var blueprints = maps.ToDictionary(m => m, PieceBuilder.Compile);
        foreach (var (pool, least) in new[] { (PiecePool.Easy, 8), (PiecePool.Normal, 10), (PiecePool.Hard, 8) })
        {
            var inPool = maps.Where(m => m.pool == pool).ToList();
            Assert.True(inPool.Count >= least, $"{pool}: {inPool.Count} pieces");
            Assert.True(inPool.Select(m => m.kind).Distinct().Count() >= 3, $"{pool}: too few kinds");
            Assert.DoesNotContain(inPool, m => m.kind == PieceKinds.Start);
            // Turns are looked for in the compiled route rather than in the cells, so they count
            // only where the route really turns.
            Assert.Contains(inPool, m => blueprints[m].route.Any(s => s.action is RouteAction.TurnLeft or RouteAction.TurnRight));
            Assert.Contains(inPool, m => m.heights != null);
            // A gap may sit in the base cells or in any variant.
            Assert.Contains(inPool, m => m.cells.Contains('.') || m.variants.Any(v => v.Contains('.')));
            Assert.Contains(inPool, m => m.variants.Length >= 2);
            // This holds for every piece of the pool and looks at the base cells only, so a match
            // found in a variant is not enough.
            Assert.All(inPool, m => Assert.Contains(m.cells, c => c is 'T' or 'o' or 'p'));
            Assert.Contains(inPool, m => blueprints[m].pickupPointCount > 0);
        }
        // All cells and variants are joined into one text, so a single use in any piece satisfies
        // the check for that cell.
        string all = string.Concat(maps.Select(m => m.cells + string.Concat(m.variants)));
        foreach (char cell in "^SAUPBCH$*")
            Assert.Contains(cell, all);
        Assert.Contains(maps, m => m.deathThresholdBonus < 0f);
        // Tests look pieces up by name, which a duplicate would break.
        Assert.Equal(maps.Count, maps.Select(m => m.name).Distinct().Count());
    }

    /// <summary>
    /// Each case pairs a map with a fragment of the expected message. Rows are separated by line
    /// breaks, and the run goes from left to right towards the E cells. In the first case the
    /// middle row has a gap at column 5, counted from 0, and no jump before it, so whole rows on
    /// either side do not save it. In the fourth the jump is at column 4 and the '^' at column 9,
    /// where the flight may come down.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "##########EE\n#####.####EE\n##########EE", "runs into a gap without a jump" },
        { "##########EE\n#####^####EE\n##########EE", "runs into a trap without a jump" },
        { "##########EE\n####j.....EE\n##########EE", "comes down over a gap" },
        { "############EE\n####j####^##EE\n############EE", "lands on '^'" },
        { "########\n########\n########", "end cells" },
        { "##########EE\n##########E\n##########EE", "end cells" },
        { "##\n##\n##########EE\n##########EE\n##########EE", "first column" },
        { "##########EE\n####r#####EE\n##########EE", "leaves the map" },
        { "##########EE\n###X######EE\n##########EE", "unknown cell 'X'" },
        { "##########EE\n###H#H####EE\n##########EE", "two actions within" },
        { "##########EE\n#j########EE\n##########EE", "plain cells" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_or_impassable_map_is_refused_with_the_piece_and_the_reason(string cells, string reason)
    {
        // Only the name and the cells are set, leaving the rest of the map at its defaults. The
        // message must quote the piece's name so that a broken map can be found among many.
        var e = Assert.Throws<InvalidOperationException>(() => PieceBuilder.Compile(new PieceMap { name = "Broken", cells = cells }));
        Assert.Contains("\"Broken\"", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Heights_are_counted_from_the_start_cell_and_a_piece_must_end_where_it_started()
    {
        // The ground starts at height 1, rises to 2 at column 7 and is back at 1 for the end
        // cells. The jump at column 5 serves the rise, and since the route holds that one action,
        // stepping down again needs none.
        var rise = new PieceMap
        {
            name = "Rise",
            cells = "################EE\n#####j##########EE\n################EE",
            heights = "1111111222222222111\n1111111222222222111\n1111111222222222111",
        };
        var route = PieceBuilder.Compile(rise).route;
        Assert.Equal(RouteAction.Jump, Assert.Single(route).action);
        // This map climbs the same step but stays at 2 through the end cells, one level above its
        // start, so it is refused.
        var high = new PieceMap
        {
            name = "High",
            cells = "################EE\n#####j##########EE\n################EE",
            heights = "1111111222222222222\n1111111222222222222\n1111111222222222222",
        };
        var e = Assert.Throws<InvalidOperationException>(() => PieceBuilder.Compile(high));
        Assert.Contains("start height", e.Message);
    }

    [Fact]
    public void Copying_a_world_style_into_the_shared_materials_recolours_pieces_already_placed()
    {
        var scene = new Scene();
        var materials = new CourseMaterials();
        GameObject piece = null!;
        // The piece is built before the style is copied, so a new colour on its renderers can only
        // arrive through the material objects they already hold.
        scene.Build(() => piece = PieceBuilder.Build(scene, PieceBuilder.Compile(Map("Axe Alley")), materials));
        var dusk = new CourseMaterials();
        dusk.baseMat.color = Color.FromHex("#6B4E8C");
        dusk.trapMat.color = Color.FromHex("#FF9F43");
        materials.CopyPropertiesFrom(dusk);
        var renderers = new List<MeshRenderer>();
        piece.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Contains(renderers, r => r.sharedMaterial!.color == dusk.baseMat.color);
        Assert.Contains(renderers, r => r.sharedMaterial!.color == dusk.trapMat.color);
        // Copying takes over the colours but not the identity: the material keeps its own name.
        Assert.Equal("CourseBase", materials.baseMat.name);
    }

    [Fact]
    public void A_piece_placed_far_from_the_camera_is_dressed_a_few_parts_a_frame_and_taken_down_the_same_way()
    {
        var scene = new Scene();
        var materials = new CourseMaterials();
        var blueprint = PieceBuilder.Compile(Map("Gauntlet"));
        var template = PieceBuilder.CreateTemplate(blueprint, materials);
        int empty = scene.objectCount;
        var piece = scene.Instantiate(template, new Vector3(500f, 0f, 0f));
        // Built whole, but only what the placement needs shows: the scenery waits, switched off.
        Assert.Equal(blueprint.objectCount, scene.objectCount - empty);
        // Counts the piece's objects that are really visible, so a part that is on beneath a
        // switched-off parent is left out.
        int Showing() => scene.objects.Count(o => o.activeInHierarchy && IsUnder(o.transform, piece.transform));
        Assert.InRange(Showing(), 1, blueprint.essentialCount);
        // Everything a collider or a component needs is there at once.
        var node = piece.GetComponent<Node>()!;
        Assert.NotNull(node.endNode!.GetComponent<BoxCollider>());
        Assert.Equal(2, node.variants.Count);

        var dresser = piece.GetComponent<PieceDresser>()!;
        // The largest growth in one frame is kept in "most", measured from what the placement
        // alone already shows.
        int frames = 0, most = 0, last = Showing();
        while (!dresser.dressed)
        {
            scene.Step(1f / 60f);
            most = Math.Max(most, Showing() - last);
            last = Showing();
            // The limit turns a dresser that never finishes into a failed test instead of an
            // endless loop.
            Assert.True(++frames < 200);
        }
        scene.Step(1f / 60f);
        // Every unit of scenery is switched on as the map lays it out.
        Assert.All(blueprint.dressing, u => Assert.Equal(blueprint.parts[u.first].active, dresser.objects[u.first].activeSelf));
        // The upper bound leaves room for twelve objects beyond the dresser's own number per
        // frame. The lower bound of 1 proves that something did appear after the placement.
        Assert.InRange(most, 1, PieceDresser.PartsPerFrame + 12);
        Assert.True(frames > 5, "dressed over several frames");

        // Removal switches the end trigger off at once, before any frame is stepped, while the
        // objects go over the following frames.
        PieceDresser.Remove(scene, piece);
        Assert.False(node.endNode.GetComponent<BoxCollider>()!.enabled);
        frames = 0;
        most = 0;
        last = Showing();
        while (!piece.destroyed)
        {
            scene.Step(1f / 60f);
            // The frame that destroys the piece is not measured, as everything still left goes
            // with it. Only the gradual part before that has to keep to the limit.
            if (!piece.destroyed) most = Math.Max(most, last - Showing());
            last = piece.destroyed ? 0 : Showing();
            Assert.True(++frames < 200);
        }
        // Without a stock to go back to, the piece goes.
        Assert.Equal(empty, scene.objectCount);
        Assert.True(frames > 2, "taken down over several frames");
        Assert.InRange(most, 1, PieceDresser.TakeDownPerFrame + 12);
    }

    /// <summary>
    /// Climbs the parents until the root or the top of the tree. The root counts as under itself,
    /// so Showing includes the piece's own object.
    /// </summary>
    static bool IsUnder(Transform t, Transform root)
    {
        for (; t != null; t = t.parent!) if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_pickup_carries_five_drops_with_their_looks_and_shows_the_coin()
    {
        var scene = new Scene();
        var pickup = scene.Instantiate(PickupTemplate.Create(), new Vector3(1f, 2f, 3f));
        var currency = pickup.GetComponent<Currency>()!;
        // The five rarities add up to 100, and both they and the type numbers 0 to 4 are checked
        // in list order, so reordering the drops fails here.
        Assert.Equal([65, 20, 8, 5, 2], currency.itemDrops.Select(d => d.rarity));
        Assert.Equal(Enumerable.Range(0, 5), currency.itemDrops.Select(d => (int)d.type));
        // Every drop's model hangs directly under the pickup, and only the first is switched on at
        // the start.
        Assert.All(currency.itemDrops, d => Assert.Same(pickup.transform, d.model!.transform.parent));
        Assert.Equal([true, false, false, false, false], currency.itemDrops.Select(d => d.model!.activeSelf));
        Assert.True(pickup.GetComponent<SphereCollider>()!.isTrigger);
    }
}
