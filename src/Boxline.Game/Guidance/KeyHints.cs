using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>
/// The key names on the buttons, one way everywhere: the keyboard's key after the keyboard or the
/// mouse, the pad's button after the pad (the key where the pad has none). Texts change only when
/// the device used last changes.
/// </summary>
public sealed class KeyHints : Component
{
    public DesktopControls? desktopControls;
    /// <summary>Every hint: its label, the key's name and the pad button's (empty for none).</summary>
    public readonly List<(Label label, string key, string pad)> hints = new();

    bool _pad;
    bool _any;

    /// <summary>The shown name of a keyboard key.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Enter or Key.KeypadEnter => "Enter",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The shown name of a pad button.</summary>
    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight => "D-pad",
        _ => button.ToString(),
    };

    /// <summary>Gives the hint on <paramref name="label"/> new names (a rebound key); shown from the next frame.</summary>
    public void Rename(Label label, string key, string pad)
    {
        for (int i = 0; i < hints.Count; i++)
            if (hints[i].label == label) hints[i] = (label, key, pad);
        _any = false;
    }

    protected override void Update()
    {
        bool pad = desktopControls?.lastDevice == InputDevice.Gamepad;
        if (_any && pad == _pad) return;
        _any = true;
        _pad = pad;
        for (int i = 0; i < hints.Count; i++)
        {
            var (label, key, padName) = hints[i];
            label.text = pad && padName.Length > 0 ? padName : key;
        }
    }
}
