using System.Numerics;

namespace Boxline.Engine;

/// <summary>Which way a swipe went, by its larger axis. Up is toward the top of the screen.</summary>
public enum SwipeDirection { Up, Down, Left, Right }

/// <summary>One swipe: where the finger came down, where it was when the swipe was recognised, and its direction.</summary>
public readonly record struct SwipeData(Vector2 start, Vector2 end, SwipeDirection direction, int fingerId)
{
    /// <summary>The direction of a drag from <paramref name="from"/> to <paramref name="to"/> in window
    /// pixels (y down); a perfect diagonal counts as vertical.</summary>
    public static SwipeDirection DirectionOf(Vector2 from, Vector2 to)
    {
        var d = to - from;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y > 0 ? SwipeDirection.Down : SwipeDirection.Up;
    }
}
