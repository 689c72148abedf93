using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>
/// The in-run controls' captions and photo mode's line name what the player last pressed: the
/// keys after the keyboard, the pad's buttons after the pad, swipes and taps after the mouse or a
/// touch. They change only when the device or the keys do.
/// </summary>
public sealed class DeviceHints : Component
{
    public const string swipePointer = "Swipe", swipeKeys = "Arrows", swipePad = "D-pad";
    public const string tapPointer = "Tap", tapKeys = "Space", tapPad = "A";
    public const string turnLeftKeys = "Left", turnRightKeys = "Right", turnPad = "D-pad";
    public const string photoPointer = "Drag to look around", photoKeys = "Arrow keys look around, Esc goes back",
        photoPad = "Left stick looks around, B goes back";

    public DesktopControls? desktopControls;
    /// <summary>The touch scheme's swipe and tap marks.</summary>
    public Label? swipeLabel, tapLabel;
    /// <summary>The button scheme's captions under its turn and jump buttons; empty for the pointer.</summary>
    public Label? leftCaption, rightCaption, jumpCaption;
    public Label? photoLabel;

    InputDevice _shown = InputDevice.Pointer;
    bool _any;
    int _words = -1;
    static readonly ControlWords s_firstWords = new();

    public InputDevice device => desktopControls?.lastDevice ?? InputDevice.Pointer;

    protected override void Update()
    {
        var now = device;
        int words = desktopControls?.words.version ?? 0;
        if (_any && now == _shown && words == _words) return;
        _any = true;
        _words = words;
        _shown = now;
        Show(now);
    }

    void Show(InputDevice d)
    {
        var w = desktopControls?.words ?? s_firstWords;
        Set(swipeLabel, d switch { InputDevice.Keyboard => w.swipeKeys, InputDevice.Gamepad => w.swipePad, _ => swipePointer });
        Set(tapLabel, d switch { InputDevice.Keyboard => w.tapKeys, InputDevice.Gamepad => w.tapPad, _ => tapPointer });
        Set(leftCaption, d switch { InputDevice.Keyboard => w.turnLeftKeys, InputDevice.Gamepad => w.turnLeftPad, _ => "" });
        Set(rightCaption, d switch { InputDevice.Keyboard => w.turnRightKeys, InputDevice.Gamepad => w.turnRightPad, _ => "" });
        Set(jumpCaption, d switch { InputDevice.Keyboard => w.tapKeys, InputDevice.Gamepad => w.tapPad, _ => "" });
        Set(photoLabel, d switch { InputDevice.Keyboard => photoKeys, InputDevice.Gamepad => photoPad, _ => photoPointer });
    }

    static void Set(Label? label, string text)
    {
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }
}
