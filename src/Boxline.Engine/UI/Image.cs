using System.Numerics;

namespace Boxline.Engine;

public enum ImageShape { Rect, RoundedRect, Circle }

/// <summary>A filled shape: panels, backgrounds, icons' plates. Buttons, toggles, sliders and progress bars
/// are images too: the host draws their box like any image, then what is their own.</summary>
public class Image : Widget
{
    /// <summary>RoundedRect with a zero <see cref="cornerRadius"/> draws square corners.</summary>
    public ImageShape shape = ImageShape.RoundedRect;
    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;
    /// <summary>A soft drop shadow below the shape.</summary>
    public bool shadow;
    public Color outlineColor = Color.clear;
    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float outlineWidth;
    /// <summary>The name of a built-in icon the host draws centred in the shape, or null.</summary>
    public string? icon;
    public Color iconColor = Color.white;
    /// <summary>A picture drawn centred in the shape, over the icon; null draws none.</summary>
    public Sprite? sprite;

    /// <summary>A circle is hit inside its ellipse only.</summary>
    public override bool HitsScreenPoint(Vector2 p)
    {
        var r = screenRect;
        if (shape != ImageShape.Circle) return r.Contains(p);
        if (r.width <= 0f || r.height <= 0f) return false;
        var d = (p - r.center) / (r.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
