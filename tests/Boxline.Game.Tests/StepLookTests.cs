using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Tests;

/// <summary>Raised steps read as steps: a darker riser on the face, a lit edge along the top, both following the path's material.</summary>
public sealed class StepLookTests
{
    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    /// <summary>World box of a renderer's cube (the course's parts are never turned).</summary>
    static (Vector3 min, Vector3 max) Box(MeshRenderer r)
    {
        var t = r.transform;
        var half = 0.5f * t.lossyScale;
        return (t.position - half, t.position + half);
    }

    static void AssertReadsAsStep(Color top, Color riser, Color edge)
    {
        Assert.True(Luminance(riser) <= 0.7f * Luminance(top), $"riser {riser} is not darker than the path {top}");
        Assert.True(Luminance(edge) > Luminance(top), $"edge {edge} is not lighter than the path {top}");
        Assert.True(Difference(edge, top) >= 0.12f, $"edge {edge} is too close to the path {top}");
    }

    [Fact]
    public void The_step_a_cube_runs_into_shows_a_dark_riser_and_a_lit_edge_that_follow_a_recoloured_path()
    {
        // Seed 5, unsteered: the cube runs into the first raised step of the course and stands against it.
        var f = new GameFixture(seed: 5);
        f.Play(1f);
        f.StepUntil(() => f.world.controller.rb.velocity.X < 0.1f && f.cubePosition.X > 20f, 10f);
        var cube = f.cubePosition;
        float front = cube.X + 0.5f * CourseMetrics.CubeSize, floor = cube.Y - 0.5f * CourseMetrics.CubeSize;

        var renderers = f.scene.rendering.renderers;
        MeshRenderer Facing(string name) => Assert.Single(renderers, r =>
        {
            if (r.gameObject.name != name) return false;
            var (min, max) = Box(r);
            return min.X >= front - 0.15f && min.X <= front + 0.05f && min.Z <= cube.Z && max.Z >= cube.Z;
        });
        var riser = Facing("Riser");
        var edge = Facing("Edge");
        var (riserMin, riserMax) = Box(riser);
        // The riser covers the face from the cube's floor up to the step's top, where the edge runs.
        Assert.Equal(floor, riserMin.Y, 3);
        Assert.True(riserMax.Y - floor >= CourseMetrics.LevelHeight - 0.01f, "the riser does not reach the step's top");
        Assert.InRange(Box(edge).max.Y, riserMax.Y, riserMax.Y + 0.05f);
        var tile = Assert.Single(renderers, r =>
        {
            if (r.gameObject.name != "Tile") return false;
            var (min, max) = Box(r);
            return MathF.Abs(max.Y - floor) < 1e-3f && min.X <= cube.X && max.X >= cube.X && min.Z <= cube.Z && max.Z >= cube.Z;
        });
        var materials = f.world.courseMaterials;
        Assert.All(new[] { riser, edge, tile }, r => Assert.Same(materials.baseMat, r.sharedMaterial));
        AssertReadsAsStep(tile.drawnColor, riser.drawnColor, edge.drawnColor);

        // A world style copies its materials into the shared ones: the step keeps reading as one, in the new colour.
        var dusk = new CourseMaterials();
        dusk.baseMat.color = Color.FromHex("#6B4E8C");
        materials.CopyPropertiesFrom(dusk);
        var top = tile.drawnColor;
        AssertReadsAsStep(top, riser.drawnColor, edge.drawnColor);
        var face = riser.drawnColor;
        Assert.Equal(dusk.baseMat.color.r / dusk.baseMat.color.b, face.r / face.b, 3);
        Assert.Equal(dusk.baseMat.color.g / dusk.baseMat.color.b, face.g / face.b, 3);
    }

    [Fact]
    public void Every_face_of_a_rise_gets_a_riser_and_an_edge_and_a_step_only_some_variants_make_lives_in_those_the_others_rim_their_gap()
    {
        // A rise across the lane; beside its front, two cells at the lane's edge that one variant cuts away.
        var map = new PieceMap
        {
            name = "Rise",
            cells = """
                    ####################EE
                    #####j##############EE
                    ####################EE
                    """,
            heights = """
                      0000000111111111000000
                      0000000111111111000000
                      0000000111111111000000
                      """,
            variants = ["     ##", "     .."],
        };
        var scene = new Scene();
        GameObject piece = null!;
        scene.Build(() => piece = PieceBuilder.Build(scene, PieceBuilder.Compile(map), new CourseMaterials()));
        var all = new List<MeshRenderer>();
        piece.GetComponentsInChildren(all, includeInactive: true);
        (float x, Vector3 size)[] Trims(string name, string layout) => all
            .Where(r => r.gameObject.name == name && r.transform.parent!.name == layout)
            .Select(r => (MathF.Round(r.transform.position.X, 2), r.transform.lossyScale)).OrderBy(t => t.Item1).ToArray();

        const float h = CourseMetrics.LevelHeight;
        // Shared: the front face on the two lines no variant touches, the back face across the whole lane.
        Assert.Equal([(-4.01f, new Vector3(0.02f, h, 2f)), (5.01f, new Vector3(0.02f, h, 3f))], Trims("Riser", "Content"));
        Assert.Equal(2, Trims("Edge", "Content").Length);
        // The variant that keeps the cells beside the front has its step there; the one that cuts them away has none.
        Assert.Equal([(-4.01f, new Vector3(0.02f, h, 1f))], Trims("Riser", "Variant0"));
        Assert.Single(Trims("Edge", "Variant0"));
        // It has a gap there instead: no step, but the rims of the gap, down the slabs' whole thickness.
        var rims = Trims("Riser", "Variant1");
        Assert.NotEmpty(rims);
        Assert.All(rims, t => Assert.Equal(CourseMetrics.PlatformThickness, t.size.Y, 3));
        Assert.Equal(rims.Length, Trims("Edge", "Variant1").Length);
    }
}
