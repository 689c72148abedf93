using Boxline.Game.Settings;

namespace Boxline.Game.Guidance;

/// <summary>
/// The hints' words for the run's moves, made from the player's bindings: "Press Left or A to turn
/// left" with the first keys, "Press J to turn left" once the turn is on J. Made again only when
/// the bindings change, so showing them allocates nothing.
/// </summary>
public sealed class ControlWords
{
    public string leftKeyText = Tutorial.leftKeyText, rightKeyText = Tutorial.rightKeyText, jumpKeyText = Tutorial.jumpKeyText;
    public string leftPadText = Tutorial.leftPadText, rightPadText = Tutorial.rightPadText, jumpPadText = Tutorial.jumpPadText;
    public string swipeKeys = DeviceHints.swipeKeys, swipePad = DeviceHints.swipePad, tapKeys = DeviceHints.tapKeys, tapPad = DeviceHints.tapPad;
    public string turnLeftKeys = DeviceHints.turnLeftKeys, turnRightKeys = DeviceHints.turnRightKeys;
    public string turnLeftPad = DeviceHints.turnPad, turnRightPad = DeviceHints.turnPad;
    public string blockedKeyText = JumpHint.keyText, blockedPadText = JumpHint.padText;

    /// <summary>The bindings' version these words were made from.</summary>
    public int version { get; private set; } = -1;

    public void From(ControlBindings b)
    {
        version = b.version;
        string left = b.KeyNames(GameAction.TurnLeft), right = b.KeyNames(GameAction.TurnRight), jump = b.KeyNames(GameAction.Jump);
        string leftPad = b.PadName(GameAction.TurnLeft), rightPad = b.PadName(GameAction.TurnRight), jumpPad = b.PadName(GameAction.Jump);
        leftKeyText = $"Press {left} to turn left";
        rightKeyText = $"Press {right} to turn right";
        jumpKeyText = $"Press {jump} to jump";
        leftPadText = $"Press {leftPad} to turn left";
        rightPadText = $"Press {rightPad} to turn right";
        jumpPadText = $"Press {jumpPad} to jump";
        tapKeys = First(b, GameAction.Jump);
        tapPad = jumpPad;
        turnLeftKeys = First(b, GameAction.TurnLeft);
        turnRightKeys = First(b, GameAction.TurnRight);
        bool dpad = b.Pad(GameAction.TurnLeft) == Engine.GamepadButton.DpadLeft && b.Pad(GameAction.TurnRight) == Engine.GamepadButton.DpadRight;
        turnLeftPad = dpad ? DeviceHints.turnPad : leftPad;
        turnRightPad = dpad ? DeviceHints.turnPad : rightPad;
        bool arrows = b.Keys(GameAction.HeadUp)[0] == Engine.Key.Up && b.Keys(GameAction.HeadDown)[0] == Engine.Key.Down
            && b.Keys(GameAction.TurnLeft)[0] == Engine.Key.Left && b.Keys(GameAction.TurnRight)[0] == Engine.Key.Right;
        swipeKeys = arrows ? DeviceHints.swipeKeys
            : string.Join(" ", First(b, GameAction.HeadUp), First(b, GameAction.TurnLeft), First(b, GameAction.HeadDown), First(b, GameAction.TurnRight));
        swipePad = dpad && b.Pad(GameAction.HeadUp) == Engine.GamepadButton.DpadUp && b.Pad(GameAction.HeadDown) == Engine.GamepadButton.DpadDown
            ? DeviceHints.swipePad : "D-pad or stick";
        blockedKeyText = $"Blocked? Press {jump} to jump";
        blockedPadText = $"Blocked? Press {jumpPad} to jump";
        // The first keys keep the words the game has always shown (and the same strings).
        if (b.IsDefault) Defaults();
    }

    void Defaults()
    {
        var d = new ControlWords();
        (leftKeyText, rightKeyText, jumpKeyText, leftPadText, rightPadText, jumpPadText) =
            (d.leftKeyText, d.rightKeyText, d.jumpKeyText, d.leftPadText, d.rightPadText, d.jumpPadText);
        (swipeKeys, swipePad, tapKeys, tapPad, turnLeftKeys, turnRightKeys, turnLeftPad, turnRightPad, blockedKeyText, blockedPadText) =
            (d.swipeKeys, d.swipePad, d.tapKeys, d.tapPad, d.turnLeftKeys, d.turnRightKeys, d.turnLeftPad, d.turnRightPad, d.blockedKeyText, d.blockedPadText);
    }

    static string First(ControlBindings b, GameAction a) => KeyHints.NameOf(b.Keys(a)[0]);
}
