using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Levels;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Tests;

/// <summary>
/// What the course tells ahead, built into its parts so every piece and practise level has it:
/// a turn's chevrons on the tiles before it pointing the new way, a gap's dark void under it, and
/// a step's soft shade on the tile before its riser.
/// </summary>
public class CourseTelegraphTests
{
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var map in AllMaps()) data.Add(map.name);
        return data;
    }

    static IEnumerable<PieceMap> AllMaps() => CourseContent.AllMaps().Concat(PractiseLevels.All());

    static PieceBlueprint Compile(string name) => PieceBuilder.Compile(AllMaps().First(m => m.name == name));

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory, MemberData(nameof(Maps))]
    public void Every_turn_paints_chevrons_pointing_the_new_way_on_the_tiles_running_into_it(string name)
    {
        var blueprint = Compile(name);
        var signs = blueprint.parts.Where(p => p.name == "TurnSign").ToList();
        foreach (var turn in blueprint.route.Where(s => s.action is RouteAction.TurnLeft or RouteAction.TurnRight))
        {
            var at = Flat(turn.position);
            // Whichever way the route runs into the corner, the rows before it carry chevrons pointing the new way.
            bool shown = false;
            foreach (var run in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                // Left of a heading (x, z) is (−z, x) here: the course's +z is the cube's left.
                var turned = turn.action == RouteAction.TurnLeft ? new Vector2(-run.Y, run.X) : new Vector2(run.Y, -run.X);
                var rows = signs.Where(s => Enumerable.Range(TurnSign.FirstRow, TurnSign.LastRow - TurnSign.FirstRow + 1).Any(k =>
                    Enumerable.Range(-1, 3).Any(side => Vector2.Distance(Flat(s.position), at - k * run + side * turned) < 0.01f))).ToList();
                shown |= rows.Count >= 3 && rows.All(s => Vector2.Distance(Flat(Vector3.Transform(Vector3.UnitX, s.rotation)), turned) < 1e-3f);
            }
            Assert.True(shown, $"{name}: the turn at {at} has no row of chevrons pointing the new way before it");
        }
    }

    [Theory, MemberData(nameof(Maps))]
    public void Every_gap_in_the_path_shows_a_dark_void_under_it_and_every_step_a_soft_shade_before_its_riser(string name)
    {
        var map = AllMaps().First(m => m.name == name);
        var grid = new PieceGrid(map);
        var parts = Compile(name).parts;
        var voids = parts.Where(p => p.name == "Void").ToList();
        for (int r = 0; r < grid.height; r++)
            for (int c = 0; c < grid.width; c++)
            {
                if (grid.At(-1, c, r) != GapPart.Symbol || grid.Owned(c, r)) continue;
                var cell = new Vector2(grid.X(c), grid.Z(r));
                Assert.Contains(voids, v => MathF.Abs(v.position.X - cell.X) < v.scale.X * 0.5f && MathF.Abs(v.position.Z - cell.Y) < v.scale.Z * 0.5f
                    && v.position.Y < PieceGrid.Y(grid.LevelAt(c, r)) - GapPart.VoidDepth && v.tint == GapPart.VoidTint);
            }

        // A step's riser is lower than a slab; a gap's rim reaches the slab's whole thickness.
        var steps = parts.Where(p => p.name == "Riser" && p.scale.Y < CourseMetrics.PlatformThickness - 1e-3f).ToList();
        foreach (var riser in steps)
        {
            var shades = parts.Where(p => p.name == "Shade" && p.parent == riser.parent
                && Vector2.Distance(Flat(p.position), Flat(riser.position)) < 1f
                && MathF.Abs(p.position.Y - (riser.position.Y - riser.scale.Y * 0.5f)) < 0.02f).ToList();
            Assert.Equal(Slab.ShadeReach.Length, shades.Count);
            Assert.All(shades, s => Assert.True(s.tint.a < 0.5f && s.tint.r < 0.3f, "a shade is soft and dark"));
        }
    }
}
