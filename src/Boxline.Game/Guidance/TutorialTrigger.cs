using Boxline.Engine;

namespace Boxline.Game.Guidance;

/// <summary>
/// A marker in a tutorial level. Its object's name gives its role: "Trigger1" waits for a left
/// turn, "Trigger2" for a right turn, "Trigger3" for a jump. The cube stops at it until it makes
/// that move; the marker stays and asks again on a replay of the level.
/// </summary>
public sealed class TutorialTrigger : Component
{
    public const string leftMarker = "Trigger1", rightMarker = "Trigger2", jumpMarker = "Trigger3";
    public const string leftClip = "TurnLeft", rightClip = "TurnRight", jumpClip = "PressJump";

    public Tutorial? tutorial;
    /// <summary>The hint's animation, with the clips "TurnLeft", "TurnRight" and "PressJump".</summary>
    public Animation? anim;

    protected override void Start()
    {
        // Markers share the in-run screen's hint animation unless they bring their own.
        if (anim == null && tutorial != null) anim = tutorial.hintAnimation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = tutorial;
        if (t == null || !other.CompareTag("Player")) return;
        var name = gameObject.name;
        if (name == leftMarker)
        {
            t.leftHint?.SetActive(true);
            anim?.Play(leftClip);
            t.StopCharacer(TutorialStep.TurnLeft);
            // Only the move asked for is offered: a jump button here would walk the cube off the path.
            t.leftButton?.gameObject.SetActive(true);
            scene.log.Info("TRIGGER");
        }
        if (name == rightMarker)
        {
            t.rightHint?.SetActive(true);
            anim?.Play(rightClip);
            t.StopCharacer(TutorialStep.TurnRight);
            t.rightButton?.gameObject.SetActive(true);
        }
        if (name == jumpMarker)
        {
            t.jumpHint?.SetActive(true);
            t.jumpUIButton?.SetActive(true);
            anim?.Play(jumpClip);
            t.StopCharacer(TutorialStep.Jump);
            t.jumpButton?.gameObject.SetActive(false);
        }
    }
}
