using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content;

/// <summary>
/// Keeps the outline ink round the cube and the hazards readable on the path: whenever the path's
/// colour changes (a world worn, or browsed in the map shop), the ink becomes the dark or the light
/// one, whichever stands further from the path's lit tiles, and the paint on the path (a turn's
/// chevrons) with it. Checking costs a colour comparison a frame.
/// </summary>
public sealed class OutlineInk : Component
{
    public static readonly Color dark = Color.FromHex("#141A2C"), light = Color.FromHex("#FFF6E2");
    /// <summary>Paint on the path lets a little of it through.</summary>
    public const float markAlpha = 0.85f;

    /// <summary>The path's material, followed; the ink's material and the path's paint, set.</summary>
    public Material? path, ink, mark;

    Color _seen = Color.clear;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (path != null && path.color != _seen) Refresh();
    }

    void Refresh()
    {
        if (path == null || ink == null) return;
        _seen = path.color;
        ink.color = For(path, LightTerms.Of(scene));
        if (mark != null) mark.color = ink.color.WithAlpha(markAlpha);
    }

    /// <summary>The ink for a path of <paramref name="path"/> in <paramref name="light"/>: the one whose
    /// worse contrast with the path's two tile shades, as lit from above, is the higher.</summary>
    public static Color For(Material path, in LightTerms light)
    {
        ArgumentNullException.ThrowIfNull(path);
        var a = Top(path, Color.white, light);
        var b = Top(path, Slab.TileShade, light);
        return Worst(dark, a, b) >= Worst(OutlineInk.light, a, b) ? dark : OutlineInk.light;
    }

    static float Worst(Color ink, Vector3 a, Vector3 b)
    {
        var v = new Vector3(ink.r, ink.g, ink.b);
        return MathF.Min(Contrast.Ratio(v, a), Contrast.Ratio(v, b));
    }

    /// <summary>A path tile's top of <paramref name="tint"/>, as the window lights it.</summary>
    public static Vector3 Top(Material path, Color tint, in LightTerms light)
    {
        ArgumentNullException.ThrowIfNull(path);
        var c = path.color * tint;
        var e = path.emission;
        return Lighting.Shade(new Vector3(c.r, c.g, c.b), Vector3.UnitY, light, new Vector3(e.r, e.g, e.b), path.unlit);
    }
}
