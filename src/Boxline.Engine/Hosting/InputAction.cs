using System.Numerics;

namespace Boxline.Engine;

public enum InputActionKind { Key, Hold, Tap, Swipe, Click, Frames }

/// <summary>One timed line of an input script: what to do, and when, in seconds since the script started.</summary>
public sealed class InputAction
{
    public float time { get; init; }
    public InputActionKind kind { get; init; }
    /// <summary>The key of a Key or Hold action.</summary>
    public Key key { get; init; }
    /// <summary>How long a Hold holds or a Swipe drags.</summary>
    public float seconds { get; init; }
    /// <summary>Where a Tap lands or a Swipe starts, in window pixels.</summary>
    public Vector2 from { get; init; }
    /// <summary>Where a Swipe ends.</summary>
    public Vector2 to { get; init; }
    /// <summary>The object name a Click looks for.</summary>
    public string widgetName { get; init; } = "";
    /// <summary>The frame times a Frames action sets, taken in turn from then on.</summary>
    public float[] frameTimes { get; init; } = [];
    /// <summary>The script line it came from (1-based), for messages; 0 when built in code.</summary>
    public int line { get; init; }

    public static InputAction Press(float time, Key key) => new() { time = time, kind = InputActionKind.Key, key = key };
    public static InputAction Hold(float time, Key key, float seconds) => new() { time = time, kind = InputActionKind.Hold, key = key, seconds = seconds };
    public static InputAction Tap(float time, Vector2 at) => new() { time = time, kind = InputActionKind.Tap, from = at };
    public static InputAction Swipe(float time, Vector2 from, Vector2 to, float seconds = 0.15f) => new() { time = time, kind = InputActionKind.Swipe, from = from, to = to, seconds = seconds };
    public static InputAction Click(float time, string widgetName) => new() { time = time, kind = InputActionKind.Click, widgetName = widgetName };

    public override string ToString() => kind switch
    {
        InputActionKind.Key => FormattableString.Invariant($"{time} key {key}"),
        InputActionKind.Hold => FormattableString.Invariant($"{time} hold {key} {seconds}"),
        InputActionKind.Tap => FormattableString.Invariant($"{time} tap {from.X} {from.Y}"),
        InputActionKind.Swipe => FormattableString.Invariant($"{time} swipe {from.X} {from.Y} {to.X} {to.Y} {seconds}"),
        InputActionKind.Frames => FormattableString.Invariant($"{time} frames {string.Join(' ', frameTimes)}"),
        _ => FormattableString.Invariant($"{time} click {widgetName}"),
    };
}
