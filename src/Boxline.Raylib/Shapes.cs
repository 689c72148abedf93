/*
 * Draws filled and outlined rectangles, rounded rectangles and circles by picking the raylib call
 * that suits the shape and its radius. It keeps no state; callers pass pixel rectangles and radii,
 * which are turned into raylib's own terms here.
 */
using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;


namespace Boxline.Raylib;

/// <summary>The UI's filled shapes, outlines and soft shadows in window pixels.</summary>
internal static class Shapes
{
    static Rectangle ToRect(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// raylib wants roundness as a share of the shorter side, not a radius in pixels. A radius of
    /// 10 on a 200 by 50 box gives 20 / 50 = 0.4; an empty box gives 0 instead of dividing by zero.
    /// </summary>
    static float Roundness(Rect r, float radius)
    {
        float m = MathF.Min(r.width, r.height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    public static void Fill(Rect r, float radius, ImageShape shape, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        switch (shape)
        {
            case ImageShape.Circle:
                // Sides within half a pixel count as equal, since DrawEllipse takes a whole-pixel
                // centre and DrawCircleV keeps the fraction.
                if (MathF.Abs(r.width - r.height) < 0.5f) RL.DrawCircleV(r.center, r.width * 0.5f, color);
                else RL.DrawEllipse((int)MathF.Round(r.center.X), (int)MathF.Round(r.center.Y), r.width * 0.5f, r.height * 0.5f, color);
                break;
            default:
                if (radius <= 0.5f) RL.DrawRectangleRec(ToRect(r), color);
                else RL.DrawRectangleRounded(ToRect(r), Roundness(r, radius), 0, color);
                break;
        }
    }

    /// <summary>An outline drawn inside the shape's edge.</summary>
    public static void Outline(Rect r, float radius, ImageShape shape, float width, Raylib_cs.Color color)
    {
        if (shape == ImageShape.Circle)
        {
            float outer = MathF.Min(r.width, r.height) * 0.5f;
            RL.DrawRing(r.center, MathF.Max(0f, outer - width), outer, 0f, 360f, 64, color);
            return;
        }
        // Raylib strokes outside the rectangle: shrink it by the width so the stroke lies within.
        var inner = new Rect(r.x + width, r.y + width, MathF.Max(0f, r.width - width * 2f), MathF.Max(0f, r.height - width * 2f));
        // The stroke's inner edge needs a smaller radius to stay concentric: radius 10 with width
        // 3 leaves 7.
        float innerRadius = MathF.Max(0f, radius - width);
        if (radius <= 0.5f) RL.DrawRectangleLinesEx(ToRect(r), width, color);
        else RL.DrawRectangleRoundedLinesEx(ToRect(inner), Roundness(inner, innerRadius), 0, width, color);
    }
}
