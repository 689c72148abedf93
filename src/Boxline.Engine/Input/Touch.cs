using System.Numerics;

namespace Boxline.Engine;

/// <summary>Where a finger is in its life: began this frame, moving, resting, lifted or cancelled.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are window pixels, origin top-left, y down.</summary>
public readonly struct Touch
{
    /// <summary>0 to 9; the mouse is finger 0 when no real finger is down.</summary>
    public int fingerId { get; init; }
    public Vector2 position { get; init; }
    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 deltaPosition { get; init; }
    public TouchPhase phase { get; init; }
    /// <summary>Where the finger first came down.</summary>
    public Vector2 startPosition { get; init; }

    public override string ToString() => $"finger {fingerId} {phase} at {position}";
}

/// <summary>A finger as the host saw it: its id, where it is, and whether it is still down.</summary>
public readonly record struct RawTouch(int fingerId, Vector2 position, bool down);
