/*
 * Builds what the player sees during a run: the score and pop-up straight on the canvas, then the
 * panels for play, pause, the hold trap and photo mode. BuildHud has to run before MenuPlay, which
 * registers the score label that BuildHud stores in _refs. The play panel holds both control
 * schemes in the same two corners, and the normalUI and touchUI lists in _refs keep them apart so
 * that one can be shown without the other. Buttons call the game manager or the player controller;
 * labels that change later are reached through _refs. Offsets grow downwards, so a negative y
 * lifts a control from the bottom edge.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The screens of a run: the score and pop-up line, the in-run controls, pause, the hold trap, photo mode.</summary>
internal sealed partial class GamePanels
{
    void BuildHud()
    {
        var score = _ui.Text(_canvas, "ScoreLabel", "0", 76f, Color.white, top, new(0f, 44f), new(480f, 86f), bold: true, shadow: true);
        // A child of the score label, so it moves and hides with it; the offset of -22 lifts it
        // above the digits.
        var caption = _ui.Text(score.transform, "ScoreCaption", GameManager.scoreCaptionText, 20f, Color.white.WithAlpha(0.85f), top, new(0f, -22f),
            new(420f, 26f), bold: true, shadow: true);
        caption.rectTransform.pivot = Anchor.top;
        _refs.scoreCaption = caption;
        _refs.scoreLabel = score;

        var popup = _scene.CreateGameObject("Popup", _canvas);
        popup.AddComponent<RectTransform>().Place(top, new(0f, 150f), new(760f, 64f));
        popup.AddComponent<CanvasGroup>();
        var anim = popup.AddComponent<Animation>();
        // Showing the object must not start the pop-up by itself. Once played, the clip takes 2.2
        // seconds: full opacity by 0.12, settled size at 0.36, and fading from 1.7.
        anim.playAutomatically = false;
        // Pops in with an overshoot, holds, then fades; the code only hides it at a restart or revive.
        anim.AddClip(AnimationClip.Create("bestRecordPop")
            .Scale().Key(0f, 0.4f).Key(0.22f, 1.12f, Ease.BackOut).Key(0.36f, 1f, Ease.EaseInOut)
            .Alpha().Key(0f, 0f).Key(0.12f, 1f, Ease.EaseOut).Key(1.7f, 1f).Key(2.2f, 0f, Ease.EaseIn)
            .Build());
        _refs.popupAnimation = anim;
        // A dark pill keeps the line readable over a bright sky.
        _ui.Plate(popup.transform, "PopupPlate", Palette.glass, 29f, center, Vector2.Zero, new(380f, 58f));
        // Added after the plate so that it is drawn over it.
        _refs.popupUI = _ui.Text(popup.transform, "PopupText", "", 34f, Palette.popup, center, Vector2.Zero, new(760f, 64f), bold: true);
    }

    void MenuPlay()
    {
        var panel = _ui.Panel(_canvas, "MenuPlay", dim: false);
        PauseButton(panel.transform, "PauseButton");
        ButtonControls(panel.transform);
        TouchHints(panel.transform);
        StuckHint(panel.transform);
        TutorialHints(panel.transform);
        ReviveBanner(panel.transform);
        Register(UIHolderNames.MenuPlay, panel, _refs.scoreLabel);
    }

    /// <summary>
    /// Shared by the run and the hold trap; each passes its own object name, while the place, keys
    /// and action stay the same.
    /// </summary>
    void PauseButton(Transform panel, string name) =>
        _ui.IconButton(panel, name, "pause", Palette.glass, Color.white, Anchor.topRight, new(-28f, 28f), 72f, _gm.PauseGame,
            Key.Escape, Key.P, GamepadButton.Start);

    // The left thumb steers, the right thumb jumps, in both schemes.
    static readonly Vector2 steerAt = new(40f, -40f), jumpAt = new(-40f, -40f);
    /// <summary>
    /// The jump button, the tap hint and the height of the stuck hint all derive from this, so they
    /// move together when it changes.
    /// </summary>
    const float jumpSize = 148f;
    // A control's caption stands this far above it, this tall.
    const float captionGap = 30f, captionHeight = 28f;

    /// <summary>The button scheme: turn left, turn right, jump. The keys and the pad reach the same operations.</summary>
    void ButtonControls(Transform panel)
    {
        // The three handlers read _gm.playerController at the moment of a press, so the controller
        // need not exist while the panel is being built, and a replaced one is picked up.
        var left = _ui.ControlButton(panel, "TurnLeftButton", "back", Palette.glass, Anchor.bottomLeft, steerAt, 128f,
            () => _gm.playerController.ButtonLeft());
        // 152 is the left button's 128 plus a gap of 24; resize one and the step has to follow.
        var right = _ui.ControlButton(panel, "TurnRightButton", "next", Palette.glass, Anchor.bottomLeft, steerAt + new Vector2(152f, 0f), 128f,
            () => _gm.playerController.ButtonRight());
        var jump = _ui.ControlButton(panel, "JumpButton", "up", Palette.coral, Anchor.bottomRight, jumpAt, jumpSize,
            () => _gm.playerController.ButtonJump());
        _refs.leftCaption = Caption(left, "TurnLeftCaption");
        _refs.rightCaption = Caption(right, "TurnRightCaption");
        _refs.jumpCaption = Caption(jump, "JumpCaption");
        // The button scheme as a group, the counterpart of touchUI; a new on-screen control for
        // this scheme belongs in this list or it will not be switched with the others.
        _refs.normalUI.AddRange([left.gameObject, right.gameObject, jump.gameObject]);
        _refs.jumpButton = jump;
        _refs.turnLeftButton = left;
        _refs.turnRightButton = right;
    }

    /// <summary>The hint for a cube standing against a step: above the jump control and the caption
    /// naming its key, bouncing gently upwards, never over them.</summary>
    void StuckHint(Transform panel)
    {
        // Works out to -40 - (148 + 30 + 28 + 12) = -258: past the button, the caption gap and the
        // caption, with 12 to spare.
        var above = jumpAt - new Vector2(0f, jumpSize + captionGap + captionHeight + 12f);
        var plate = _ui.Plate(panel, "JumpHint", Palette.coral, 30f, Anchor.bottomRight, above, new(420f, 60f), shadow: true);
        // With the pivot in this corner the offset above fixes the plate's lower edge, so a taller
        // plate grows away from the caption.
        plate.rectTransform.pivot = Anchor.bottomRight;
        var anim = plate.gameObject.AddComponent<Animation>();
        // Starts and ends at zero, so the loop repeats without a jerk every 0.7 seconds; the -12
        // between is upwards.
        anim.clip = AnimationClip.Create("bounce", WrapMode.Loop)
            .Position().Key(0f, Vector3.Zero).Key(0.35f, new Vector3(0f, -12f, 0f), Ease.EaseOut).Key(0.7f, Vector3.Zero, Ease.EaseIn)
            .Build();
        _refs.jumpHintLabel = _ui.Text(plate.transform, "JumpHintLabel", "", 26f, Color.white, center, Vector2.Zero, new(400f, 56f), bold: true);
        _refs.jumpHint = plate.gameObject;
    }

    /// <summary>The touch scheme's hints: swipe any way to head that way, tap to jump. They take no presses.</summary>
    void TouchHints(Transform panel)
    {
        // Takes the same corner as the turn buttons. The radius of 100 is half the size, and the
        // arrows must fit inside it: centred 64 out and 48 wide, they reach 88.
        var swipe = _ui.Plate(panel, "SwipeHint", Palette.glass, 100f, Anchor.bottomLeft, steerAt, new(200f, 200f));
        swipe.shape = ImageShape.Circle;
        (string icon, Vector2 at)[] arrows = [("up", new(0f, -64f)), ("down", new(0f, 64f)), ("back", new(-64f, 0f)), ("next", new(64f, 0f))];
        foreach (var (icon, at) in arrows)
        {
            // A clear plate serves only to carry the icon. The icon's name also ends the object's
            // name, which keeps the four apart.
            var arrow = _ui.Plate(swipe.transform, "SwipeHint" + icon, Color.clear, 0f, center, at, new(48f, 48f));
            arrow.icon = icon;
            arrow.iconColor = Color.white;
        }
        _refs.swipeHintLabel = _ui.Text(swipe.transform, "SwipeHintLabel", "Swipe", 22f, Color.white, center, Vector2.Zero, new(120f, 32f), bold: true);

        // Exactly the jump button's place and size, so the thumb's target is the same in both
        // schemes.
        var tap = _ui.Plate(panel, "TapHint", Palette.glass, jumpSize / 2f, Anchor.bottomRight, jumpAt, new(jumpSize, jumpSize));
        tap.shape = ImageShape.Circle;
        tap.outlineColor = Color.white.WithAlpha(0.8f);
        tap.outlineWidth = 4f;
        _refs.tapHintLabel = _ui.Text(tap.transform, "TapHintLabel", "Tap", 30f, Color.white, center, new(0f, -12f), new(120f, 40f), bold: true);
        _ui.Text(tap.transform, "TapHintCaption", "to jump", 18f, Color.white.WithAlpha(0.85f), center, new(0f, 22f), new(120f, 26f), bold: true);
        _refs.touchUI.AddRange([swipe.gameObject, tap.gameObject]);
    }

    void Pause()
    {
        var panel = _ui.Panel(_canvas, "Pause", dim: true);
        var card = _ui.Card(panel.transform, "PauseCard", center, Vector2.Zero, new(520f, 500f)).transform;
        var title = _ui.Text(card, "PauseTitle", "Paused", 64f, Palette.ink, top, new(0f, 38f), new(440f, 80f), bold: true);
        var sub = _ui.Text(card, "PauseSubtitle", "Catch your breath. The path will wait.", 22f, Palette.inkSoft, top, new(0f, 122f), new(440f, 56f), wrap: true);
        // Escape, P and Start also pause the run, so the same key pauses and resumes.
        _ui.Button(card, "ResumeButton", "Resume", ButtonKind.Primary, top, new(0f, 200f), new(400f, 92f), _gm.UnpauseGame,
            Key.Enter, Key.KeypadEnter, Key.Escape, Key.P, GamepadButton.A, GamepadButton.B, GamepadButton.Start);
        var photo = _ui.Button(card, "PhotoModeButton", "Photo mode", ButtonKind.Neutral, top, new(0f, 312f), new(400f, 68f), _gm.PhotoMode,
            Key.F, GamepadButton.X);
        var end = _ui.Button(card, "EndRunButton", "End run", ButtonKind.Danger, top, new(0f, 396f), new(400f, 68f), _gm.EndGame,
            Key.Backspace, GamepadButton.Y);
        Register(UIHolderNames.Pause, panel, title, sub);
    }

    /// <summary>
    /// Leaves the view undimmed and adds its own pause button, since the play panel's one belongs
    /// to another screen.
    /// </summary>
    void TrapHold()
    {
        var panel = _ui.Panel(_canvas, "TrapHold", dim: false);
        // At the top, where the score sits during a run, so the caught cube stays in view.
        var plate = _ui.Plate(panel.transform, "HoldTrapPlate", Palette.glass, 28f, top, new(0f, 20f), new(460f, 120f)).transform;
        var caption = _ui.Text(plate, "HoldTrapCaption", "Caught! Tap to break free", 26f, Color.white, top, new(0f, 12f), new(440f, 36f), bold: true);
        // The 3 is only the starting text; the label is kept in _refs so the count can be written
        // to it.
        _refs.holdTrapCounterUI = _ui.Text(plate, "HoldTrapCounterLabel", "3", 64f, Palette.popup, top, new(0f, 44f), new(200f, 70f), bold: true);
        // A caught cube can be paused too; resuming brings this panel back.
        PauseButton(panel.transform, "HoldTrapPauseButton");
        // One press takes one step off the hold through HoldTrapDecrease. Its keys do not overlap
        // the pause button's Escape, P and Start, so tapping fast cannot pause by accident.
        _ui.Button(panel.transform, "EscapeButton", "Tap!", ButtonKind.Primary, Anchor.bottom, new(0f, -56f), new(420f, 104f),
            () => _gm.playerController.HoldTrapDecrease(), Key.Space, Key.Enter, GamepadButton.A);
        Register(UIHolderNames.TrapHold, panel, _refs.holdTrapCounterUI, caption);
    }

    void PhotoMode()
    {
        var panel = _ui.Panel(_canvas, "PhotoMode", dim: false);
        var plate = _ui.Plate(panel.transform, "PhotoModePlate", Palette.glass, 22f, Anchor.topLeft, new(28f, 28f), new(430f, 76f));
        var label = _ui.Text(plate.transform, "PhotoModeLabel", "Photo mode", 24f, Color.white, Anchor.topLeft, new(20f, 8f), new(390f, 32f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        // Starts with the pointer's wording; the label is kept in _refs so the hint can be changed
        // for another device.
        _refs.photoHintLabel = _ui.Text(plate.transform, "PhotoModeHint", Guidance.DeviceHints.photoPointer, 18f, Color.white.WithAlpha(0.85f),
            Anchor.topLeft, new(20f, 40f), new(400f, 26f), alignment: TextAlignment.MiddleLeft);
        // Sits in the corner the pause button uses during a run, and Escape and Start, which pause
        // there, leave photo mode here.
        _ui.IconButton(panel.transform, "PhotoExitButton", "close", Palette.glass, Color.white, Anchor.topRight, new(-28f, 28f), 64f, _gm.ExitPhotoMode,
            Key.Escape, Key.Enter, GamepadButton.B, GamepadButton.Start);
        Register(UIHolderNames.PhotoMode, panel, label);
    }
}
