namespace Boxline.Game.Player;

/// <summary>What the player steered with last: hints name its key or button.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen: the on-screen controls.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
