using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// The input of the current frame (<c>scene.input</c>): keys, gamepad, mouse and touches, with
/// presses and releases found by comparing with the last frame. A host hands the devices' state
/// over through <see cref="ApplyFrame"/> before each <see cref="Scene.Step"/>; a frame without
/// one keeps the last state, with no new presses. The mouse is finger 0 while no real finger
/// is down, so touch code works on a desktop. Reading allocates nothing.
/// </summary>
public sealed partial class Input
{
    /// <summary>How many fingers are tracked; finger ids run from 0 to 9.</summary>
    public const int maxTouches = 10;
    internal const int keyCapacity = 128;
    internal const int gamepadButtonCapacity = 16;
    internal const int mouseButtonCount = 3;

    readonly Scene _scene;
    readonly bool[] _keys = new bool[keyCapacity], _prevKeys = new bool[keyCapacity];
    readonly bool[] _buttons = new bool[gamepadButtonCapacity], _prevButtons = new bool[gamepadButtonCapacity];
    readonly bool[] _mouse = new bool[mouseButtonCount], _prevMouse = new bool[mouseButtonCount];
    // Presses that need a frame up first (the key was down already); they read as down next frame.
    readonly bool[] _keyCarry = new bool[keyCapacity], _buttonCarry = new bool[gamepadButtonCapacity], _mouseCarry = new bool[mouseButtonCount];

    // Per finger id: held now, where, where it began, last frame's state, and whether the UI took it.
    readonly bool[] _down = new bool[maxTouches], _prevDown = new bool[maxTouches];
    readonly Vector2[] _pos = new Vector2[maxTouches], _prevPos = new Vector2[maxTouches];
    readonly Vector2[] _start = new Vector2[maxTouches];
    readonly bool[] _consumed = new bool[maxTouches];
    readonly Touch[] _touches = new Touch[maxTouches];
    int _touchCount;
    // Finger 0 came from the mouse last frame (so a real finger 0 is not ended at the pointer).
    bool _mouseFinger, _prevMouseFinger;
    bool _focused = true, _prevFocused = true;
    Vector2 _leftStick, _mousePosition;

    internal Input(Scene scene) { _scene = scene; }

    /// <summary>Takes this frame's device state from the host and uses up the presses it reports.
    /// Call it once before each <see cref="Scene.Step"/>.</summary>
    public void ApplyFrame(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _scene.inputRecorder?.Capture(frame);
        _focused = frame.focused;
        // Nothing reads as held in an unfocused window, so no key sticks when focus comes back.
        Resolve(frame.keys, frame.keyPresses, _prevKeys, _keyCarry, _keys, _focused);
        Resolve(frame.buttons, frame.buttonPresses, _prevButtons, _buttonCarry, _buttons, _focused);
        Resolve(frame.mouseButtons, frame.mousePresses, _prevMouse, _mouseCarry, _mouse, _focused);
        frame.ClearPresses();
        _keys[(int)Key.None] = false;
        _leftStick = _focused ? frame.leftStick : Vector2.Zero;
        _mousePosition = frame.pointerPosition;

        Span<bool> reported = stackalloc bool[maxTouches];
        Span<bool> held = stackalloc bool[maxTouches];
        Span<Vector2> at = stackalloc Vector2[maxTouches];
        _mouseFinger = false;
        if (frame.touchCount > 0)
        {
            for (int i = 0; i < frame.touchCount; i++)
            {
                var raw = frame.GetTouch(i);
                if ((uint)raw.fingerId >= maxTouches) continue;
                reported[raw.fingerId] = true;
                held[raw.fingerId] = raw.down;
                at[raw.fingerId] = raw.position;
            }
        }
        else if (!_prevDown[0] || _prevMouseFinger)
        {
            reported[0] = true;
            held[0] = _mouse[0];
            at[0] = frame.pointerPosition;
            _mouseFinger = _mouse[0];
        }

        _touchCount = 0;
        for (int id = 0; id < maxTouches; id++)
        {
            bool was = _prevDown[id];
            bool now = _focused && reported[id] && held[id];
            var p = reported[id] ? at[id] : _prevPos[id];
            _down[id] = now;
            if (!was && !now) continue;
            TouchPhase phase;
            Vector2 delta;
            if (!was)
            {
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                _start[id] = p;
                _consumed[id] = false;
            }
            else if (!_focused)
            {
                phase = TouchPhase.Canceled;
                p = _prevPos[id];
                delta = Vector2.Zero;
            }
            else
            {
                delta = p - _prevPos[id];
                phase = now ? (delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Ended;
            }
            _pos[id] = p;
            _touches[_touchCount++] = new Touch { fingerId = id, position = p, deltaPosition = delta, phase = phase, startPosition = _start[id] };
        }
    }

    /// <summary>What reads as held this frame: the level, unless a press came that the level hides.</summary>
    static void Resolve(bool[] held, bool[] presses, bool[] before, bool[] carry, bool[] now, bool focused)
    {
        if (!focused)
        {
            Array.Clear(now);
            Array.Clear(carry);
            return;
        }
        for (int i = 0; i < now.Length; i++)
        {
            bool press = presses[i] || carry[i];
            carry[i] = false;
            if (!press) now[i] = held[i];
            // Up last frame: down now, even if already let go again (then it comes up next frame).
            else if (!before[i]) now[i] = true;
            // Down last frame and pressed anew: up for this frame, so the new press reads as one next frame.
            else { now[i] = false; carry[i] = true; }
        }
    }

    /// <summary>Called by the scene at the end of each frame: this frame becomes the one to compare with.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        _prevFocused = _focused;
        _prevMouseFinger = _mouseFinger;
        Array.Copy(_down, _prevDown, maxTouches);
        Array.Copy(_pos, _prevPos, maxTouches);
        // Without a new frame from the host, fingers still down rest where they are.
        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches[kept++] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }
        _touchCount = kept;
    }

    // ---- touches ------------------------------------------------------------

    /// <summary>Fingers this frame, including those lifted this frame (phase Ended or Canceled), by finger id.</summary>
    public int touchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {_touchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>The touch of a given finger this frame, if that finger is down or was lifted this frame.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].fingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Whether the touch of <paramref name="fingerId"/> began on an interactive widget,
    /// so game gestures such as swipes leave it alone. False for ids outside 0–9.</summary>
    public bool IsConsumedByUI(int fingerId) => (uint)fingerId < maxTouches && _consumed[fingerId];

    /// <summary>Marks the current touch of <paramref name="fingerId"/> as taken by the UI (until the finger next comes down).</summary>
    public void MarkConsumedByUI(int fingerId)
    {
        if ((uint)fingerId < maxTouches) _consumed[fingerId] = true;
    }

    // ---- mouse --------------------------------------------------------------

    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 mousePosition => _mousePosition;
    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < mouseButtonCount && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < mouseButtonCount && _mouse[button] && !_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < mouseButtonCount && !_mouse[button] && _prevMouse[button];

    // ---- keyboard and gamepad -------------------------------------------------

    public bool GetKey(Key key) => (uint)key < keyCapacity && _keys[(int)key];
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => (uint)key < keyCapacity && _keys[(int)key] && !_prevKeys[(int)key];
    /// <summary>True in the frame the key was let go.</summary>
    public bool GetKeyUp(Key key) => (uint)key < keyCapacity && !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetGamepadButton(GamepadButton button) => (uint)button < gamepadButtonCapacity && _buttons[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < gamepadButtonCapacity && _buttons[(int)button] && !_prevButtons[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < gamepadButtonCapacity && !_buttons[(int)button] && _prevButtons[(int)button];

    /// <summary>The first gamepad's left stick, each axis -1 to 1, y down; no dead zone is applied.</summary>
    public Vector2 leftStick => _leftStick;

    /// <summary>Whether any key, gamepad button or mouse button is held.</summary>
    public bool anyKey => AnyHeld(_keys) || AnyHeld(_buttons) || AnyHeld(_mouse);

    /// <summary>True in a frame in which any key, gamepad button or mouse button went down.</summary>
    public bool anyKeyDown => AnyPressed(_keys, _prevKeys) || AnyPressed(_buttons, _prevButtons) || AnyPressed(_mouse, _prevMouse);

    /// <summary>Whether a key or gamepad button (not the mouse) went down this frame.</summary>
    internal bool anyKeyOrButtonDown => AnyPressed(_keys, _prevKeys) || AnyPressed(_buttons, _prevButtons);

    static bool AnyHeld(bool[] now)
    {
        for (int i = 0; i < now.Length; i++) if (now[i]) return true;
        return false;
    }

    static bool AnyPressed(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
        return false;
    }

    // ---- window -------------------------------------------------------------

    /// <summary>Whether the window has the focus.</summary>
    public bool focused => _focused;
    /// <summary>True in the frame the window lost the focus (the game pauses a run then).</summary>
    public bool focusLostThisFrame => _prevFocused && !_focused;

    /// <summary>The scene this input belongs to.</summary>
    internal Scene scene => _scene;
}
