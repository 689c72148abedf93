using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Guidance;

namespace Boxline.Game.Player;

/// <summary>Turning by quarter turns or to a heading, and jumping from the ground or a cloud.</summary>
public sealed partial class PlayerController
{
    // ---- turning -------------------------------------------------------------------------------------

    bool reviving => gameManager != null && gameManager.isReviving;

    // A cube waiting at a tutorial marker makes only the move the marker asks for: another turn
    // would leave it facing off the path once it runs on.
    bool HeldByTutorial(TutorialStep step) => isTutorial && tutorial != null && tutorial.Refuses(step);

    /// <summary>A quarter turn to the cube's left: forward → left → back → right → forward.</summary>
    public void ButtonLeft()
    {
        if (isHoldTrap || reviving || !canTurn || HeldByTutorial(TutorialStep.TurnLeft)) return;
        scene.log.Info("Turned left");
        audioManager?.PlayAudio(SoundNumber.Turn);
        (directionForward, directionSide) = (directionForward, directionSide) switch
        {
            (1, 0) => (0, 1),
            (0, 1) => (-1, 0),
            (-1, 0) => (0, -1),
            (0, -1) => (1, 0),
            var same => same,
        };
        ChangeRotation(-90f, true);
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 0) tutorial?.TurnedLeft();
    }

    /// <summary>A quarter turn to the cube's right: forward → right → back → left → forward.</summary>
    public void ButtonRight()
    {
        if (isHoldTrap || reviving || !canTurn || HeldByTutorial(TutorialStep.TurnRight)) return;
        scene.log.Info("Turned right");
        audioManager?.PlayAudio(SoundNumber.Turn);
        switch (directionForward, directionSide)
        {
            case (1, 0): (directionForward, directionSide) = (0, -1); break;
            case (0, -1):
                scene.log.Info("WORKS");
                (directionForward, directionSide) = (-1, 0);
                break;
            case (-1, 0): (directionForward, directionSide) = (0, 1); break;
            case (0, 1): (directionForward, directionSide) = (1, 0); break;
        }
        ChangeRotation(90f, true);
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 0) tutorial?.TurnedRight();
    }

    /// <summary>Heads forward (+x). Absolute turns ignore the hold trap.</summary>
    public void GoUp() => Head(1, 0, -90f);
    /// <summary>Heads back (−x).</summary>
    public void GoDown() => Head(-1, 0, 90f);
    /// <summary>Heads left (+z).</summary>
    public void GoLeft() => Head(0, 1, 180f);
    /// <summary>Heads right (−z).</summary>
    public void GoRight() => Head(0, -1, 0f);

    void Head(int forward, int side, float angle)
    {
        if (reviving || !canTurn) return;
        audioManager?.PlayAudio(SoundNumber.Turn);
        directionForward = forward;
        directionSide = side;
        ChangeRotation(angle, false);
    }

    /// <summary>Sets the visual's angle about y to <paramref name="rotation"/>, or adds it when
    /// <paramref name="minus"/> is set; the other two angles stay.</summary>
    public void ChangeRotation(float rotation, bool minus)
    {
        if (rotationRootObject == null) return;
        var t = rotationRootObject.transform;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, minus ? e.Y + rotation : rotation, e.Z);
    }

    /// <summary>Faces the visual forward again (angle −90 about y); the other two angles stay.</summary>
    public void ResetRotation() => ChangeRotation(-90f, false);

    // ---- jumping ---------------------------------------------------------------------------------------

    /// <summary>A jump: from the ground, or from inside a jump cloud even in the air.</summary>
    public void ButtonJump()
    {
        if (isHoldTrap || jumpTimer > 0f || !canTurn || HeldByTutorial(TutorialStep.Jump)) return;
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 2) tutorial?.Jumped();
        if (isgrounded && !isInJumpCloud)
        {
            jumpTimer = jumpCooldown;
            tempJumpCount += 1;
            jumpAnimation?.Play("jump");
            if (QualityEffects) PlaceJumpEffect();
            rb.AddForce(new Vector3(0f, jumpForce, 0f), ForceMode.Impulse);
            audioManager?.PlayAudio(SoundNumber.Jump);
            return;
        }
        if (!isInJumpCloud) return;
        if (jumpCloud != null && jumpCloud.onCooldown) return;
        jumpTimer = jumpCooldown;
        // A cloud jump starts from a standstill in height, wherever the cube was heading up or down.
        rb.isKinematic = true;
        var v = rb.velocity;
        rb.velocity = new Vector3(v.X, 0f, v.Z);
        jumpAnimation?.Play("jump");
        scene.log.Info("JUMPED");
        if (jumpCloud != null)
        {
            jumpCloud.onCooldown = true;
            jumpCloud.timer = jumpCloud.time;
        }
        if (QualityEffects) PlaceJumpEffect();
        rb.isKinematic = false;
        rb.AddForce(new Vector3(0f, jumpForce, 0f), ForceMode.Impulse);
        isInJumpCloud = false;
        audioManager?.PlayAudio(SoundNumber.Jump);
    }

    bool QualityEffects => settings != null && settings.qualityLevel is 1 or 2;

    void PlaceJumpEffect()
    {
        if (jumpVFX == null) return;
        var at = jumpHolder != null ? jumpHolder.transform : transform;
        scene.Instantiate(jumpVFX, at.position, at.rotation);
    }
}
