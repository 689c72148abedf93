using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>The hints' lines: they name the key or the pad's button when the player last steered
/// with one, and the on-screen button otherwise.</summary>
public sealed partial class Tutorial
{
    public const string leftKeyText = "Press Left or A to turn left";
    public const string rightKeyText = "Press Right or D to turn right";
    public const string jumpKeyText = "Press Space to jump";
    public const string leftPadText = "Press D-pad left to turn left";
    public const string rightPadText = "Press D-pad right to turn right";
    public const string jumpPadText = "Press A to jump";
    public const string leftTapText = "Tap the left arrow to turn left";
    public const string rightTapText = "Tap the right arrow to turn right";
    public const string jumpTapText = "Tap the jump button to jump";

    /// <summary>Knows the device the player used last.</summary>
    public DesktopControls? desktopControls;
    public Label? leftHintLabel, rightHintLabel, jumpHintLabel;
    /// <summary>The animation the markers play when they have none of their own.</summary>
    public Animation? hintAnimation;

    /// <summary>The line the hint for <paramref name="step"/> shows now.</summary>
    public string HintText(TutorialStep step)
    {
        var device = desktopControls?.lastDevice ?? InputDevice.Pointer;
        return (step, device) switch
        {
            (TutorialStep.TurnLeft, InputDevice.Keyboard) => leftKeyText,
            (TutorialStep.TurnLeft, InputDevice.Gamepad) => leftPadText,
            (TutorialStep.TurnLeft, _) => leftTapText,
            (TutorialStep.TurnRight, InputDevice.Keyboard) => rightKeyText,
            (TutorialStep.TurnRight, InputDevice.Gamepad) => rightPadText,
            (TutorialStep.TurnRight, _) => rightTapText,
            (TutorialStep.Jump, InputDevice.Keyboard) => jumpKeyText,
            (TutorialStep.Jump, InputDevice.Gamepad) => jumpPadText,
            (TutorialStep.Jump, _) => jumpTapText,
            _ => "",
        };
    }

    // The texts are constants: setting one allocates nothing, and a label set to the same text stays as it is.
    void NameTheMove()
    {
        var label = waitingFor switch
        {
            TutorialStep.TurnLeft => leftHintLabel,
            TutorialStep.TurnRight => rightHintLabel,
            TutorialStep.Jump => jumpHintLabel,
            _ => null,
        };
        if (label == null) return;
        var text = HintText(waitingFor);
        if (!ReferenceEquals(label.text, text)) label.text = text;
    }
}
