using System.Globalization;
using System.Numerics;

namespace Boxline.Engine;

/// <summary>The light a frame is drawn in: the direction the sunlight travels, its colour (times its
/// intensity), the ambient light and the sky's top colour.</summary>
public readonly record struct LightTerms(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 sky)
{
    /// <summary>The sun's direction while the scene has no light on.</summary>
    public static readonly Vector3 defaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>The scene's light as the host draws it: its first active light (none gives no sunlight),
    /// the render settings' ambient and the sky's top colour.</summary>
    public static LightTerms Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var direction = defaultSunDirection;
        var color = Vector3.Zero;
        var lights = scene.rendering.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled) continue;
            direction = Vector3.Normalize(l.direction);
            color = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            break;
        }
        var settings = scene.renderSettings;
        var a = settings.ambientLight;
        var s = settings.skybox.color;
        return new LightTerms(direction, color, new Vector3(a.r, a.g, a.b), new Vector3(s.r, s.g, s.b));
    }
}

/// <summary>
/// How the host's lit shader colours a face, named once: the shader's source is written from these
/// numbers, and the game's palette checks shade its colours with <see cref="Shade"/> exactly as the
/// window draws them (before the distance haze). Colours are the 0 to 1 values drawn on screen.
/// </summary>
public static class Lighting
{
    /// <summary>Of the ambient light, the share a face turned straight down still takes (one turned up takes all).</summary>
    public const float groundAmbient = 0.70f;
    /// <summary>The share of the sky's colour a face turned up takes on top of the ambient.</summary>
    public const float skyBounce = 0.08f;
    /// <summary>How strongly the sun lights a face turned to it.</summary>
    public const float sunStrength = 0.62f;
    /// <summary>Above this brightness a colour is eased toward its peak instead of clipping, within this much room.</summary>
    public const float shoulderStart = 0.8f, shoulderRoom = 0.2f;

    /// <summary>The colour drawn for a face of <paramref name="albedo"/> turned to <paramref name="normal"/>,
    /// with the material's <paramref name="emission"/>; an unlit material shows its albedo.</summary>
    public static Vector3 Shade(Vector3 albedo, Vector3 normal, in LightTerms light, Vector3 emission = default, bool unlit = false)
    {
        var n = Vector3.Normalize(normal);
        float up = n.Y * 0.5f + 0.5f;
        var ambient = light.ambient * (groundAmbient + (1f - groundAmbient) * up) + light.sky * (skyBounce * up);
        float sun = MathF.Max(Vector3.Dot(n, -light.sunDirection), 0f);
        var color = unlit ? albedo : albedo * (ambient + light.sunColor * (sun * sunStrength));
        color += emission;
        float peak = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
        float over = MathF.Max(peak - shoulderStart, 0f);
        return color * ((MathF.Min(peak, shoulderStart) + shoulderRoom * over / (over + shoulderRoom)) / MathF.Max(peak, 1e-4f));
    }

    /// <summary>A number as the shader's source writes it, always with a decimal point.</summary>
    public static string Glsl(float value) => value.ToString("0.0#######", CultureInfo.InvariantCulture);
}

/// <summary>Contrast as the usual contrast ratio measures it: relative luminance of linear sRGB.</summary>
public static class Contrast
{
    /// <summary>An sRGB-encoded channel (0 to 1) as linear light.</summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static Vector3 ToLinear(Vector3 c) => new(ToLinear(c.X), ToLinear(c.Y), ToLinear(c.Z));

    /// <summary>The relative luminance of a linear colour.</summary>
    public static float Luminance(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    /// <summary>The contrast ratio of two relative luminances, 1 to 21.</summary>
    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>The contrast ratio of two colours as drawn (sRGB-encoded).</summary>
    public static float Ratio(Vector3 drawnA, Vector3 drawnB) => Ratio(Luminance(ToLinear(Clamp(drawnA))), Luminance(ToLinear(Clamp(drawnB))));

    static Vector3 Clamp(Vector3 c) => Vector3.Clamp(c, Vector3.Zero, Vector3.One);
}
