using System.Numerics;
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

/// <summary>The window's devices through Raylib (the first gamepad only).</summary>
internal sealed class RaylibDevices : IDeviceSource
{
    public bool IsWindowFocused() => Rl.IsWindowFocused();
    public bool IsKeyDown(KeyboardKey key) => Rl.IsKeyDown(key);
    public KeyboardKey GetKeyPressed() => (KeyboardKey)Rl.GetKeyPressed();
    public bool IsMouseButtonDown(MouseButton button) => Rl.IsMouseButtonDown(button);
    // Raylib keeps no queue of mouse buttons: a click that is over between two frames leaves no trace here.
    public bool WasMouseButtonPressed(MouseButton button) => Rl.IsMouseButtonPressed(button);
    public Vector2 GetMousePosition() => Rl.GetMousePosition();
    public int GetTouchPointCount() => Rl.GetTouchPointCount();
    public int GetTouchPointId(int index) => Rl.GetTouchPointId(index);
    public Vector2 GetTouchPosition(int index) => Rl.GetTouchPosition(index);
    public bool IsGamepadAvailable() => Rl.IsGamepadAvailable(0);
    public bool IsGamepadButtonDown(RlButton button) => Rl.IsGamepadButtonDown(0, button);
    public float GetGamepadAxisMovement(GamepadAxis axis) => Rl.GetGamepadAxisMovement(0, axis);
}
