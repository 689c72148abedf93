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

    static readonly ControlWords s_firstWords = new();

    /// <summary>Knows the device the player used last, and the words for the player's keys.</summary>
    public DesktopControls? desktopControls;
    public Label? leftHintLabel, rightHintLabel, jumpHintLabel;
    /// <summary>The animation the markers play when they have none of their own.</summary>
    public Animation? hintAnimation;

    /// <summary>The line the hint for <paramref name="step"/> shows now.</summary>
    public string HintText(TutorialStep step)
    {
        var device = desktopControls?.lastDevice ?? InputDevice.Pointer;
        var w = desktopControls?.words ?? s_firstWords;
        return (step, device) switch
        {
            (TutorialStep.TurnLeft, InputDevice.Keyboard) => w.leftKeyText,
            (TutorialStep.TurnLeft, InputDevice.Gamepad) => w.leftPadText,
            (TutorialStep.TurnLeft, _) => leftTapText,
            (TutorialStep.TurnRight, InputDevice.Keyboard) => w.rightKeyText,
            (TutorialStep.TurnRight, InputDevice.Gamepad) => w.rightPadText,
            (TutorialStep.TurnRight, _) => rightTapText,
            (TutorialStep.Jump, InputDevice.Keyboard) => w.jumpKeyText,
            (TutorialStep.Jump, InputDevice.Gamepad) => w.jumpPadText,
            (TutorialStep.Jump, _) => jumpTapText,
            _ => "",
        };
    }

    // The texts are made once per change of the keys: setting one allocates nothing, and a label set to the same text stays as it is.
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
