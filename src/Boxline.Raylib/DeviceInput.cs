using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using EngineButton = Boxline.Engine.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Boxline.Raylib;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad into an <see cref="InputFrame"/>
/// each frame, and merges in what an input script plays, so a script can drive the window
/// exactly as it drives the headless host. Keys come from their levels and from the press queue,
/// so a tap shorter than a frame still counts.
/// </summary>
internal sealed class DeviceInput(IDeviceSource source) : IDisposable
{
    /// <summary>Stick travel below this reads as centred; beyond it the range is stretched back to 0..1.</summary>
    public const float StickDeadZone = 0.22f;

    readonly KeyboardKey[] _keyMap = BuildKeyMap();
    readonly Key[] _fromRaylib = BuildReverseMap();
    readonly RlButton[] _buttonMap = BuildButtonMap();
    readonly IDeviceSource _source = source;
    readonly InputFrame _devices = new();
    readonly InputFrame _scripted = new();
    bool _scriptPointerWasDown;

    /// <summary>The frame handed to the scene.</summary>
    public InputFrame frame { get; } = new();
    public InputScriptPlayer? script { get; set; }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        for (int i = 0; i < 26; i++) Set(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++)
        {
            Set(Key.Digit0 + i, KeyboardKey.Zero + i);
            Set(Key.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        for (int i = 0; i < 12; i++) Set(Key.F1 + i, KeyboardKey.F1 + i);
        Set(Key.Space, KeyboardKey.Space); Set(Key.Enter, KeyboardKey.Enter); Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab); Set(Key.Backspace, KeyboardKey.Backspace); Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert); Set(Key.Home, KeyboardKey.Home); Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp); Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.Left, KeyboardKey.Left); Set(Key.Right, KeyboardKey.Right); Set(Key.Up, KeyboardKey.Up); Set(Key.Down, KeyboardKey.Down);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl); Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt); Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.Minus, KeyboardKey.Minus); Set(Key.Equal, KeyboardKey.Equal); Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period); Set(Key.Slash, KeyboardKey.Slash); Set(Key.Backslash, KeyboardKey.Backslash);
        Set(Key.Semicolon, KeyboardKey.Semicolon); Set(Key.Apostrophe, KeyboardKey.Apostrophe);
        Set(Key.LeftBracket, KeyboardKey.LeftBracket); Set(Key.RightBracket, KeyboardKey.RightBracket); Set(Key.Grave, KeyboardKey.Grave);
        Set(Key.KeypadEnter, KeyboardKey.KpEnter); Set(Key.KeypadAdd, KeyboardKey.KpAdd); Set(Key.KeypadSubtract, KeyboardKey.KpSubtract);
        Set(Key.KeypadMultiply, KeyboardKey.KpMultiply); Set(Key.KeypadDivide, KeyboardKey.KpDivide); Set(Key.KeypadDecimal, KeyboardKey.KpDecimal);
        return map;
    }

    /// <summary>Our key for each Raylib key code, <see cref="Key.None"/> where we have none.</summary>
    static Key[] BuildReverseMap()
    {
        var to = BuildKeyMap();
        int top = 0;
        foreach (var k in to) top = Math.Max(top, (int)k);
        var map = new Key[top + 1];
        for (int k = 1; k < to.Length; k++)
            if (to[k] != KeyboardKey.Null) map[(int)to[k]] = (Key)k;
        return map;
    }

    static RlButton[] BuildButtonMap()
    {
        var map = new RlButton[Enum.GetValues<EngineButton>().Length];
        map[(int)EngineButton.A] = RlButton.RightFaceDown;
        map[(int)EngineButton.B] = RlButton.RightFaceRight;
        map[(int)EngineButton.X] = RlButton.RightFaceLeft;
        map[(int)EngineButton.Y] = RlButton.RightFaceUp;
        map[(int)EngineButton.Start] = RlButton.MiddleRight;
        map[(int)EngineButton.Back] = RlButton.MiddleLeft;
        map[(int)EngineButton.DpadUp] = RlButton.LeftFaceUp;
        map[(int)EngineButton.DpadDown] = RlButton.LeftFaceDown;
        map[(int)EngineButton.DpadLeft] = RlButton.LeftFaceLeft;
        map[(int)EngineButton.DpadRight] = RlButton.LeftFaceRight;
        map[(int)EngineButton.LeftShoulder] = RlButton.LeftTrigger1;
        map[(int)EngineButton.RightShoulder] = RlButton.RightTrigger1;
        return map;
    }

    /// <summary>Polls the devices, plays the script on top and hands the result to the scene.</summary>
    public void Update(Scene scene)
    {
        Poll();
        script?.Update(scene, _scripted);
        Merge();
        scene.input.ApplyFrame(frame);
    }

    void Poll()
    {
        var d = _devices;
        var s = _source;
        s.BeginPoll();
        d.ClearPresses();
        d.focused = s.IsWindowFocused();
        for (int k = 1; k < _keyMap.Length; k++)
            if (_keyMap[k] != KeyboardKey.Null) d.SetKey((Key)k, s.IsKeyDown(_keyMap[k]));
        // The queue holds every key that went down this frame, also those let go again before now.
        for (var code = s.GetKeyPressed(); code != KeyboardKey.Null; code = s.GetKeyPressed())
            if ((uint)code < (uint)_fromRaylib.Length) d.AddKeyPress(_fromRaylib[(int)code]);
        d.pointerPosition = s.GetMousePosition();
        PollMouseButton(0, MouseButton.Left);
        PollMouseButton(1, MouseButton.Right);
        PollMouseButton(2, MouseButton.Middle);

        d.ClearTouches();
        int touches = Math.Min(s.GetTouchPointCount(), Input.maxTouches);
        for (int i = 0; i < touches; i++)
        {
            int id = s.GetTouchPointId(i);
            d.AddTouch((uint)id < Input.maxTouches ? id : i, s.GetTouchPosition(i));
        }

        if (s.IsGamepadAvailable())
        {
            // Raylib reads the pad's state once a frame and queues nothing: only levels here.
            for (int b = 0; b < _buttonMap.Length; b++) d.SetGamepadButton((EngineButton)b, s.IsGamepadButtonDown(_buttonMap[b]));
            d.leftStick = DeadZone(new Vector2(s.GetGamepadAxisMovement(GamepadAxis.LeftX), s.GetGamepadAxisMovement(GamepadAxis.LeftY)));
        }
        else
        {
            for (int b = 0; b < _buttonMap.Length; b++) d.SetGamepadButton((EngineButton)b, false);
            d.leftStick = Vector2.Zero;
        }
    }

    void PollMouseButton(int index, MouseButton button)
    {
        _devices.SetMouseButton(index, _source.IsMouseButtonDown(button));
        if (_source.WasMouseButtonPressed(button)) _devices.AddMouseButtonPress(index);
    }

    public void Dispose() => (_source as IDisposable)?.Dispose();

    /// <summary>A round dead zone: small drift reads as zero and the rest of the travel is rescaled to start at 0.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (!(len > StickDeadZone)) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick * (scaled / len);
    }

    void Merge()
    {
        var d = _devices;
        var s = _scripted;
        var f = frame;
        f.focused = d.focused;
        for (int k = 1; k < _keyMap.Length; k++)
        {
            f.SetKey((Key)k, d.GetKey((Key)k) || s.GetKey((Key)k));
            if (d.HasKeyPress((Key)k)) f.AddKeyPress((Key)k);
        }
        for (int b = 0; b < _buttonMap.Length; b++)
            f.SetGamepadButton((EngineButton)b, d.GetGamepadButton((EngineButton)b) || s.GetGamepadButton((EngineButton)b));
        f.leftStick = d.leftStick != Vector2.Zero ? d.leftStick : s.leftStick;

        // The script owns the pointer while it presses, and for the frame it lets go.
        bool scripted = s.pointerDown || _scriptPointerWasDown;
        _scriptPointerWasDown = s.pointerDown;
        var pointer = scripted ? s : d;
        f.pointerPosition = pointer.pointerPosition;
        for (int m = 0; m < 3; m++)
        {
            f.SetMouseButton(m, pointer.GetMouseButton(m));
            if (!scripted && d.HasMouseButtonPress(m)) f.AddMouseButtonPress(m);
        }

        f.ClearTouches();
        for (int i = 0; i < d.touchCount; i++)
        {
            var t = d.GetTouch(i);
            f.AddTouch(t.fingerId, t.position, t.down);
        }
    }
}
