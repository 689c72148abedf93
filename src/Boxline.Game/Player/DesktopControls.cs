using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Player;

/// <summary>
/// Keyboard and gamepad steering, through the same operations (and so the same guards) as the
/// touch screen. In the touch scheme the arrow keys, WASD, the D-pad and the left stick act as
/// swipes and set the heading; in the button scheme left and right are the on-screen turn buttons
/// and up is the jump button. Space and the gamepad's A jump in both. Every one of those keys is the
/// player's to rebind (<see cref="ControlBindings"/>); the stick always steers.
/// </summary>
/// <remarks>
/// Keys steer only while the run lets the cube be steered (the swipe detector is on), and not in
/// the frame that switched it on: the press that started or resumed the run (Enter, the pad's A)
/// is not also a jump. Nor is a press that a shown button took as its shortcut.
/// </remarks>
public sealed class DesktopControls : Component
{
    /// <summary>How far the stick must lean to count as a push, and how far back to count as let go.</summary>
    public const float stickPush = 0.6f, stickRelease = 0.3f;

    public PlayerController playerController = null!;
    /// <summary>The player's keys and pad buttons for the run's moves.</summary>
    public ControlBindings bindings = new();
    /// <summary>On while the cube may be steered.</summary>
    public SwipeDetector? swipeDetector;

    /// <summary>What the player pressed last, in a menu or a run.</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Pointer;

    static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();

    bool _wasSteerable;
    bool _stickHeld;

    /// <summary>The hints' words for the moves, following <see cref="bindings"/>.</summary>
    public readonly Guidance.ControlWords words = new();

    protected override void Update()
    {
        if (words.version != bindings.version) words.From(bindings);
        NoteDevice(scene.input);
        bool steerable = swipeDetector == null || swipeDetector.isActiveAndEnabled;
        if (steerable && _wasSteerable) Read(scene.input);
        _wasSteerable = steerable;
    }

    void Read(Input input)
    {
        if (Pressed(GameAction.HeadUp)) Steer(SwipeDirection.Up);
        if (Pressed(GameAction.HeadDown)) Steer(SwipeDirection.Down);
        if (Pressed(GameAction.TurnLeft)) Steer(SwipeDirection.Left);
        if (Pressed(GameAction.TurnRight)) Steer(SwipeDirection.Right);
        if (Pressed(GameAction.Jump)) playerController.ButtonJump();
        ReadStick(input.leftStick);
    }

    void NoteDevice(Input input)
    {
        bool leaning = input.leftStick.LengthSquared() >= stickPush * stickPush;
        if (!leaning && !input.anyKeyDown) return;
        if (input.GetMouseButtonDown(0) || input.touchCount > 0) lastDevice = InputDevice.Pointer;
        else if (leaning || AnyPadButtonDown(input)) lastDevice = InputDevice.Gamepad;
        else lastDevice = InputDevice.Keyboard;
    }

    static bool AnyPadButtonDown(Input input)
    {
        for (int i = 0; i < padButtons.Length; i++)
            if (input.GetGamepadButtonDown(padButtons[i])) return true;
        return false;
    }

    bool Pressed(GameAction action)
    {
        var keys = bindings.Keys(action);
        for (int i = 0; i < keys.Length; i++)
            if (Down(keys[i])) return true;
        return bindings.Pad(action) is { } pad && Down(pad);
    }

    // A press a shown button took (the dialog's Continue on Space, say) is that button's alone.
    bool Down(Key key) => scene.input.GetKeyDown(key) && !scene.ui.TookKey(key);
    bool Down(GamepadButton button) => scene.input.GetGamepadButtonDown(button) && !scene.ui.TookButton(button);

    // A lean of the stick is one push; it must come back near the middle before the next.
    void ReadStick(System.Numerics.Vector2 stick)
    {
        float x = MathF.Abs(stick.X), y = MathF.Abs(stick.Y);
        float lean = MathF.Max(x, y);
        if (_stickHeld)
        {
            if (lean < stickRelease) _stickHeld = false;
            return;
        }
        if (lean < stickPush) return;
        _stickHeld = true;
        // The stick's y runs down, as on the screen.
        if (x > y) Steer(stick.X > 0f ? SwipeDirection.Right : SwipeDirection.Left);
        else Steer(stick.Y > 0f ? SwipeDirection.Down : SwipeDirection.Up);
    }

    void Steer(SwipeDirection direction)
    {
        var c = playerController;
        if (c.isTouchControls)
        {
            c.Steer(direction);
            return;
        }
        switch (direction)
        {
            case SwipeDirection.Left: c.ButtonLeft(); break;
            case SwipeDirection.Right: c.ButtonRight(); break;
            case SwipeDirection.Up: c.ButtonJump(); break;
        }
    }
}
