using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlButton = Raylib_cs.GamepadButton;

namespace Boxline.Raylib;

/// <summary>
/// The device calls <see cref="DeviceInput"/> makes each frame, so its polling can be driven
/// without a window. Levels say what is held now; the press queues say what went down since the
/// last frame, which catches a key tapped and let go between two frames.
/// </summary>
internal interface IDeviceSource
{
    /// <summary>Called once at the start of each frame's polling, before the other calls.</summary>
    void BeginPoll();
    bool IsWindowFocused();
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key of this frame's press queue, <see cref="KeyboardKey.Null"/> once it is empty.</summary>
    KeyboardKey GetKeyPressed();
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>Whether the button went down since the last frame, even if it is up again.</summary>
    bool WasMouseButtonPressed(MouseButton button);
    Vector2 GetMousePosition();
    int GetTouchPointCount();
    int GetTouchPointId(int index);
    Vector2 GetTouchPosition(int index);
    bool IsGamepadAvailable();
    bool IsGamepadButtonDown(RlButton button);
    float GetGamepadAxisMovement(GamepadAxis axis);
}

/// <summary>The window's devices through Raylib (the first gamepad only), with the X server's
/// own record of mouse presses where there is one.</summary>
internal sealed class RaylibDevices : IDeviceSource, IDisposable
{
    readonly X11Clicks? _clicks;

    public RaylibDevices(Log log)
    {
        _clicks = X11Clicks.Open(out var reason);
        if (_clicks == null) log.Info($"Mouse clicks shorter than a frame may be missed: {reason}.");
    }

    public void BeginPoll() => _clicks?.Drain();
    public bool IsWindowFocused() => Rl.IsWindowFocused();
    public bool IsKeyDown(KeyboardKey key) => Rl.IsKeyDown(key);
    public KeyboardKey GetKeyPressed() => (KeyboardKey)Rl.GetKeyPressed();
    public bool IsMouseButtonDown(MouseButton button) => Rl.IsMouseButtonDown(button);
    public bool WasMouseButtonPressed(MouseButton button)
    {
        // Raylib keeps no queue of mouse buttons: a click over between two frames shows only in the
        // X server's record. That record fills in only presses Raylib shows no sign of (the button is
        // up again) and only over the window, so a press seen by both is never counted twice.
        bool seenByX = _clicks != null && _clicks.TakePress(IndexOf(button));
        if (Rl.IsMouseButtonPressed(button)) return true;
        return seenByX && !Rl.IsMouseButtonDown(button) && Rl.IsCursorOnScreen();
    }

    static int IndexOf(MouseButton button) => button switch
    {
        MouseButton.Left => 0,
        MouseButton.Right => 1,
        MouseButton.Middle => 2,
        _ => -1,
    };

    public Vector2 GetMousePosition() => Rl.GetMousePosition();
    public int GetTouchPointCount() => Rl.GetTouchPointCount();
    public int GetTouchPointId(int index) => Rl.GetTouchPointId(index);
    public Vector2 GetTouchPosition(int index) => Rl.GetTouchPosition(index);
    public bool IsGamepadAvailable() => Rl.IsGamepadAvailable(0);
    public bool IsGamepadButtonDown(RlButton button) => Rl.IsGamepadButtonDown(0, button);
    public float GetGamepadAxisMovement(GamepadAxis axis) => Rl.GetGamepadAxisMovement(0, axis);

    public void Dispose() => _clicks?.Dispose();
}
