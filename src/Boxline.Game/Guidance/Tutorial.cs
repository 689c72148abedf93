using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>What the cube waits for at a tutorial marker.</summary>
public enum TutorialStep
{
    None,
    TurnLeft,
    TurnRight,
    Jump,
}

/// <summary>
/// The tutorial levels' prompts: a marker stops the cube and shows a hint and the one button that
/// makes the move asked for; that move lets the cube run on and hides them again. Only the move
/// asked for counts: a right turn at the left-turn marker leaves the cube waiting.
/// </summary>
public sealed partial class Tutorial : Component
{
    public GameObject? leftHint, rightHint, jumpHint;
    /// <summary>The cube's life component; its controller's body is what stops and runs on.</summary>
    public Player.Player? player;
    /// <summary>The turn buttons shown at a turn marker.</summary>
    public Button? leftButton, rightButton;
    /// <summary>The jump button of the button scheme; hidden while a tutorial level starts.</summary>
    public Button? jumpButton;
    /// <summary>The jump button shown at the jump marker.</summary>
    public GameObject? jumpUIButton;

    /// <summary>The move the cube waits for at a marker, or none while it runs.</summary>
    public TutorialStep waitingFor { get; private set; }

    PlayerController? controller => player?.playerController;

    /// <summary>Whether a move other than the one the cube waits for is held back.</summary>
    public bool Refuses(TutorialStep step) => waitingFor != TutorialStep.None && waitingFor != step;

    /// <summary>Stops the cube where it is; the marker then shows the button it asks for.</summary>
    public void StopCharacer() => StopCharacer(TutorialStep.None);

    /// <summary>Stops the cube until <paramref name="step"/> is made.</summary>
    public void StopCharacer(TutorialStep step)
    {
        var rb = controller?.rb;
        if (rb != null) rb.isKinematic = true;
        waitingFor = step;
        DisableButtons();
        NameTheMove();
    }

    /// <summary>Lets the cube run on and hides the hints and the tutorial's buttons.</summary>
    public void Continue()
    {
        var rb = controller?.rb;
        if (rb != null) rb.isKinematic = false;
        waitingFor = TutorialStep.None;
        HideHints();
        DisableButtons();
    }

    public void EnableButtons()
    {
        leftButton?.gameObject.SetActive(true);
        rightButton?.gameObject.SetActive(true);
    }

    public void DisableButtons()
    {
        leftButton?.gameObject.SetActive(false);
        rightButton?.gameObject.SetActive(false);
    }

    /// <summary>The cube turned left in the first tutorial level.</summary>
    public void TurnedLeft() => Made(TutorialStep.TurnLeft);

    /// <summary>The cube turned right in the first tutorial level.</summary>
    public void TurnedRight() => Made(TutorialStep.TurnRight);

    /// <summary>The cube jumped in the jumping tutorial level.</summary>
    public void Jumped() => Made(TutorialStep.Jump);

    // Between markers a move has nothing to release; at a marker only the move asked for does.
    void Made(TutorialStep step)
    {
        if (waitingFor == TutorialStep.None)
        {
            jumpButton?.gameObject.SetActive(false);
            return;
        }
        if (waitingFor != step) return;
        Continue();
        jumpButton?.gameObject.SetActive(false);
    }

    void HideHints()
    {
        leftHint?.SetActive(false);
        rightHint?.SetActive(false);
        jumpHint?.SetActive(false);
        jumpUIButton?.SetActive(false);
        hintAnimation?.Stop();
    }

    // Late, so the hint names what was pressed this very frame.
    protected override void LateUpdate()
    {
        // A level left while the cube waited (a restart, the generated course) takes its marker's wait with it.
        if (waitingFor != TutorialStep.None && controller is { isTutorial: false })
        {
            waitingFor = TutorialStep.None;
            HideHints();
        }
        if (waitingFor != TutorialStep.None) NameTheMove();
    }
}
