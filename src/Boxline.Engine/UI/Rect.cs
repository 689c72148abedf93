using System.Numerics;

namespace Boxline.Engine;

/// <summary>An axis-aligned rectangle, origin top-left, y down: in reference units or window pixels.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether the point lies inside; the left and top edges are inside, the right and bottom are not.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>This rectangle with every coordinate multiplied by <paramref name="k"/>.</summary>
    public Rect Scaled(float k) => new(x * k, y * k, width * k, height * k);

    public override string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})");
}
