namespace Boxline.Engine;

/// <summary>A keyboard key or a gamepad button that clicks a button. Converts from either:
/// <c>button.shortcuts.Add(Key.Escape); button.shortcuts.Add(GamepadButton.B);</c></summary>
public readonly record struct Shortcut
{
    public bool isKey { get; }
    public Key key { get; }
    public GamepadButton gamepadButton { get; }

    public Shortcut(Key key) { isKey = true; this.key = key; }
    public Shortcut(GamepadButton button) { isKey = false; gamepadButton = button; }

    public static implicit operator Shortcut(Key key) => new(key);
    public static implicit operator Shortcut(GamepadButton button) => new(button);

    /// <summary>Whether the key or button went down this frame.</summary>
    public bool WentDown(Input input) => isKey ? input.GetKeyDown(key) : input.GetGamepadButtonDown(gamepadButton);

    public override string ToString() => isKey ? key.ToString() : "Gamepad " + gamepadButton;
}
