using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Tests;

/// <summary>
/// The course reads at a glance in every world, for every eye: the colours as the window shades
/// them (the lit shader's sun and ambient terms applied to the materials), compared by contrast
/// ratio, and again through the usual simulations of protanopia, deuteranopia and tritanopia.
/// </summary>
public class PaletteTests
{
    public enum Vision { Typical, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>Full-severity dichromacy on linear RGB (Machado, Oliveira and Fernandes, 2009).</summary>
    static readonly Dictionary<Vision, float[]> simulations = new()
    {
        [Vision.Typical] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [Vision.Protanopia] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [Vision.Deuteranopia] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [Vision.Tritanopia] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>The relative luminance of a drawn colour as an eye with <paramref name="vision"/> sees it.</summary>
    static float Seen(Vector3 drawn, Vision vision)
    {
        var c = Contrast.ToLinear(Vector3.Clamp(drawn, Vector3.Zero, Vector3.One));
        var m = simulations[vision];
        var seen = new Vector3(m[0] * c.X + m[1] * c.Y + m[2] * c.Z, m[3] * c.X + m[4] * c.Y + m[5] * c.Z, m[6] * c.X + m[7] * c.Y + m[8] * c.Z);
        return Contrast.Luminance(Vector3.Clamp(seen, Vector3.Zero, Vector3.One));
    }

    static float Ratio(Vector3 a, Vector3 b, Vision vision) => Contrast.Ratio(Seen(a, vision), Seen(b, vision));

    static Vector3 V(Color c) => new(c.r, c.g, c.b);

    /// <summary>A face of <paramref name="color"/> in material <paramref name="m"/>, turned to <paramref name="normal"/>, as drawn.</summary>
    static Vector3 Shade(Material m, Color color, Vector3 normal, in LightTerms light) =>
        Lighting.Shade(V(color), normal, light, V(m.emission), m.unlit);

    // The sides of a step the raised camera sees: those turned back along the run and to its side.
    static readonly Vector3[] risersSeen = [-Vector3.UnitX, -Vector3.UnitZ];

    public static TheoryData<int, Vision> Worlds()
    {
        var data = new TheoryData<int, Vision>();
        for (int world = 0; world < 4; world++)
            foreach (var v in Enum.GetValues<Vision>()) data.Add(world, v);
        return data;
    }

    /// <summary>The game wearing world <paramref name="world"/>, its path's two tile shades lit from above, and the light.</summary>
    static (GameFixture f, Vector3[] path, LightTerms light) InWorld(int world)
    {
        var f = new GameFixture();
        f.world.mapSelect.ChangeWorldStyle(world);
        f.host.Step();
        var light = LightTerms.Of(f.scene);
        var b = f.world.courseMaterials.baseMat;
        return (f, [OutlineInk.Top(b, Color.white, light), OutlineInk.Top(b, Slab.TileShade, light)], light);
    }

    [Theory, MemberData(nameof(Worlds))]
    public void Every_style_s_cube_and_the_hazards_stand_out_from_the_path_by_three_to_one_and_a_step_s_top_from_its_riser_by_one_and_a_half(
        int world, Vision vision)
    {
        var (f, path, light) = InWorld(world);
        var course = f.world.courseMaterials;
        var failures = new List<string>();
        void AtLeast(string what, Vector3 shade, Vector3 against, float least)
        {
            float r = Ratio(shade, against, vision);
            if (r < least) failures.Add($"{what} {r:0.00} < {least}");
        }

        // The outlines round the cube and the hazards are the ink: unlit, one colour on every face.
        var ink = Shade(course.outlineMat, course.outlineMat.color, Vector3.UnitY, light);
        foreach (var p in path) AtLeast("hazard outline", ink, p, 3f);
        // Every style's every body carries that outline, so each cube's silhouette reads the same.
        foreach (var style in f.world.shop.skins.SelectMany(s => s.Styles))
        {
            var renderers = new List<MeshRenderer>();
            style.model!.Prototype(f.scene).GetComponentsInChildren(renderers, includeInactive: true);
            var bodies = renderers.Where(r => r.castShadow).ToList();
            Assert.NotEmpty(bodies);
            foreach (var body in bodies)
            {
                var rim = body.transform.Find("Outline")?.gameObject.GetComponent<MeshRenderer>();
                Assert.True(rim != null && ReferenceEquals(rim.sharedMaterial, course.outlineMat), $"{style.model.name}: a body without the outline");
                foreach (var p in path) AtLeast(style.model.name + " outline", Shade(rim.sharedMaterial!, rim.drawnColor, Vector3.UnitY, light), p, 3f);
            }
        }
        // A step's top (either tile) against its riser's seen faces.
        foreach (var n in risersSeen)
        {
            var riser = Shade(course.baseMat, course.baseMat.color * Slab.RiserShade, n, light);
            foreach (var p in path) AtLeast("riser", riser, p, 1.5f);
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [Fact]
    public void The_outline_ink_follows_the_path_of_the_world_shown_dark_on_light_paths_and_light_on_the_ember_path()
    {
        var f = new GameFixture();
        var ink = f.world.courseMaterials.outlineMat;
        foreach (var (world, expected) in new[] { (3, OutlineInk.light), (0, OutlineInk.dark), (2, OutlineInk.dark), (3, OutlineInk.light), (1, OutlineInk.dark) })
        {
            // Browsing the map shop recolours the course; the ink follows within the frame.
            f.world.mapSelect.ChangeWorldStyle(world);
            f.host.Step();
            Assert.Equal(expected, ink.color);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_world_keeps_the_hazards_red_and_the_helpers_teal(int world)
    {
        var (f, _, light) = InWorld(world);
        var course = f.world.courseMaterials;
        float hazard = Hue(Shade(course.trapMat, course.trapMat.color, Vector3.UnitY, light));
        float helper = Hue(Shade(course.interactiveMat, course.interactiveMat.color, Vector3.UnitY, light));
        Assert.True(hazard is >= 340f or <= 20f, $"hazard hue {hazard:0}");
        Assert.InRange(helper, 160f, 200f);
    }

    /// <summary>Hue in degrees, 0 to 360.</summary>
    static float Hue(Vector3 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z)), d = max - min;
        if (d <= 1e-5f) return 0f;
        float h = max == c.X ? (c.Y - c.Z) / d % 6f : max == c.Y ? (c.Z - c.X) / d + 2f : (c.X - c.Y) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    [Fact]
    public void Every_hazard_of_every_piece_and_practise_level_and_every_bullet_wears_an_outline_of_its_own_shape()
    {
        int hazards = 0;
        foreach (var map in CourseContent.AllMaps().Concat(Content.Levels.PractiseLevels.All()))
        {
            var parts = PieceBuilder.Compile(map).parts;
            foreach (var h in parts.Where(p => p.hasMesh && p.role == MaterialRole.Trap && p.tint == Color.white))
            {
                hazards++;
                Assert.Contains(parts, o => o.name == "Outline" && o.role == MaterialRole.Outline && o.mesh == h.mesh
                    && o.parent == h.parent && o.position == h.position && o.scale == h.scale + new Vector3(2f * PartList.HazardOutline));
            }
        }
        Assert.True(hazards > 50, $"{hazards} hazards found");

        // The turrets' bullets too.
        var f = new GameFixture();
        var ball = f.world.courseMaterials.traps.bullet.Prototype(f.scene).transform.Find("Ball")!;
        Assert.Same(f.world.courseMaterials.outlineMat, ball.Find("Outline")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
