using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// What the devices report right now, written by a host (window polling, the headless host,
/// an input script) and handed to <see cref="Input.ApplyFrame"/> before each
/// <see cref="Scene.Step"/>. It holds levels — what is held and where; the scene's
/// <see cref="Input"/> turns them into presses, releases and touch phases. Beside the levels a
/// host that has an event queue reports the presses it saw since the last frame, so a key or
/// button pressed and let go between two frames still counts once. One frame object is reused
/// for the whole run; the levels keep their values until the host changes them, the presses
/// count in the next <see cref="Input.ApplyFrame"/> only.
/// </summary>
public sealed class InputFrame
{
    readonly bool[] _keys = new bool[Input.keyCapacity];
    readonly bool[] _buttons = new bool[Input.gamepadButtonCapacity];
    readonly bool[] _mouse = new bool[Input.mouseButtonCount];
    readonly bool[] _keyPresses = new bool[Input.keyCapacity];
    readonly bool[] _buttonPresses = new bool[Input.gamepadButtonCapacity];
    readonly bool[] _mousePresses = new bool[Input.mouseButtonCount];
    readonly RawTouch[] _touches = new RawTouch[Input.maxTouches];
    int _touchCount;

    /// <summary>The mouse pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 pointerPosition;
    /// <summary>The first gamepad's left stick, each axis -1 to 1, y down as on the pad.</summary>
    public Vector2 leftStick;
    /// <summary>Whether the window has the keyboard focus. While unfocused nothing reads as held.</summary>
    public bool focused = true;

    internal bool[] keys => _keys;
    internal bool[] buttons => _buttons;
    internal bool[] mouseButtons => _mouse;
    internal bool[] keyPresses => _keyPresses;
    internal bool[] buttonPresses => _buttonPresses;
    internal bool[] mousePresses => _mousePresses;

    /// <summary>The left mouse button.</summary>
    public bool pointerDown
    {
        get => _mouse[0];
        set => _mouse[0] = value;
    }

    public void SetKey(Key key, bool held)
    {
        if ((uint)key < (uint)_keys.Length && key != Key.None) _keys[(int)key] = held;
    }

    public bool GetKey(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    /// <summary>The key went down since the last frame, whether or not it is still held.</summary>
    public void AddKeyPress(Key key)
    {
        if ((uint)key < (uint)_keyPresses.Length && key != Key.None) _keyPresses[(int)key] = true;
    }

    public bool HasKeyPress(Key key) => (uint)key < (uint)_keyPresses.Length && _keyPresses[(int)key];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if ((uint)button < (uint)_buttons.Length) _buttons[(int)button] = held;
    }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)_buttons.Length && _buttons[(int)button];

    /// <summary>The gamepad button went down since the last frame, whether or not it is still held.</summary>
    public void AddGamepadButtonPress(GamepadButton button)
    {
        if ((uint)button < (uint)_buttonPresses.Length) _buttonPresses[(int)button] = true;
    }

    public bool HasGamepadButtonPress(GamepadButton button) => (uint)button < (uint)_buttonPresses.Length && _buttonPresses[(int)button];

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle); others are ignored.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[button] = held;
    }

    public bool GetMouseButton(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];

    /// <summary>Mouse button 0, 1 or 2 went down since the last frame, whether or not it is still held.
    /// A left click pressed and let go between two frames is a tap of finger 0.</summary>
    public void AddMouseButtonPress(int button)
    {
        if ((uint)button < (uint)_mousePresses.Length) _mousePresses[button] = true;
    }

    public bool HasMouseButtonPress(int button) => (uint)button < (uint)_mousePresses.Length && _mousePresses[button];

    /// <summary>Forgets the presses reported since the last frame; <see cref="Input.ApplyFrame"/> does it
    /// once it has read them.</summary>
    public void ClearPresses()
    {
        Array.Clear(_keyPresses);
        Array.Clear(_buttonPresses);
        Array.Clear(_mousePresses);
    }

    /// <summary>Real touch points reported this frame. While there are none, the mouse is finger 0.</summary>
    public int touchCount => _touchCount;
    public RawTouch GetTouch(int index) => _touches[index];

    /// <summary>Reports a finger this frame: down at <paramref name="position"/>, or lifted there.
    /// A finger that was down and is not reported again counts as lifted where it last was.
    /// Ids outside 0–9 and points beyond the tenth are ignored.</summary>
    public void AddTouch(int fingerId, Vector2 position, bool down = true)
    {
        if ((uint)fingerId >= Input.maxTouches || _touchCount >= _touches.Length) return;
        _touches[_touchCount++] = new RawTouch(fingerId, position, down);
    }

    /// <summary>Forgets the touch points; hosts that poll devices call it before reporting this frame's.</summary>
    public void ClearTouches() => _touchCount = 0;

    /// <summary>Lets go of everything: keys, buttons, mouse buttons, the stick, touches and
    /// presses not yet applied. The pointer position and focus stay.</summary>
    public void ReleaseAll()
    {
        ClearPresses();
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_mouse);
        leftStick = Vector2.Zero;
        _touchCount = 0;
    }
}
