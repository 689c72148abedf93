namespace Boxline.Engine;

/// <summary>A button of the first gamepad, named by its place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    A, B, X, Y, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder,
}
