using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;

namespace Boxline.Game.Content;

/// <summary>The dialog box, and the tutorial's hints and jump button on the in-run screen.</summary>
internal sealed partial class GamePanels
{
    /// <summary>A card across the bottom third: the line in large type, its place in the sequence, and Continue.</summary>
    void DialogBox()
    {
        var panel = _ui.Panel(_canvas, "Dialog", dim: false);
        var card = _ui.Card(panel.transform, "DialogCard", Anchor.bottom, new(0f, -32f), new(960f, 208f)).transform;
        var line = _ui.Text(card, "DialogLabel", "", 36f, Palette.ink, Anchor.topLeft, new(44f, 30f), new(640f, 148f),
            bold: true, alignment: TextAlignment.MiddleLeft, wrap: true);
        _refs.dialogPosition = _ui.Text(card, "DialogPositionLabel", "", 20f, Palette.inkSoft, Anchor.topRight, new(-36f, 22f), new(120f, 28f),
            bold: true, alignment: TextAlignment.MiddleRight);
        // Click, Enter, Space or the pad's A; the press is the button's alone (no jump, no button below).
        _refs.dialogNextButton = _ui.Button(card, "DialogNextButton", "Continue", ButtonKind.Primary, Anchor.bottomRight, new(-32f, -30f), new(236f, 72f), null,
            Key.Enter, Key.KeypadEnter, Key.Space, GamepadButton.A);
        _refs.dialogText = line;
        Register(UIHolderNames.Dialog, panel, line);
    }

    // The hints sit over the path, above the cube, where the eye already is.
    static readonly Vector2 hintAt = new(0f, -96f);

    /// <summary>
    /// The tutorial's hints: an arrow that sweeps the way to turn, a mark that bounces for a jump,
    /// each with a line naming the key or button. One animation moves all three, one clip each.
    /// </summary>
    void TutorialHints(Transform panel)
    {
        var holder = _scene.CreateGameObject("TutorialHints", panel);
        holder.AddComponent<RectTransform>().Stretch();
        var anim = holder.AddComponent<Animation>();
        anim.playAutomatically = false;

        (_refs.leftHint, _refs.leftHintLabel) = Hint(holder.transform, "TutorialLeftHint", "back");
        (_refs.rightHint, _refs.rightHintLabel) = Hint(holder.transform, "TutorialRightHint", "next");
        (_refs.tutorialJumpHint, _refs.tutorialJumpHintLabel) = Hint(holder.transform, "TutorialJumpHint", "up");

        anim.AddClip(Sweep(TutorialTrigger.leftClip, "TutorialLeftHint/Mark", -1f));
        anim.AddClip(Sweep(TutorialTrigger.rightClip, "TutorialRightHint/Mark", 1f));
        anim.AddClip(AnimationClip.Create(TutorialTrigger.jumpClip, WrapMode.Loop)
            .Position("TutorialJumpHint/Mark").Key(0f, Vector3.Zero).Key(0.32f, new Vector3(0f, -30f, 0f), Ease.CubicOut)
            .Key(0.64f, Vector3.Zero, Ease.CubicIn).Key(0.9f, Vector3.Zero)
            .Scale("TutorialJumpHint/Mark").Key(0f, new Vector3(1.12f, 0.88f, 1f)).Key(0.12f, Vector3.One, Ease.BackOut)
            .Key(0.62f, Vector3.One).Key(0.64f, new Vector3(1.12f, 0.88f, 1f)).Key(0.9f, new Vector3(1.12f, 0.88f, 1f))
            .Build());
        _refs.tutorialHintAnimation = anim;

        // The tutorial's own jump button, where the scheme's one sits (that one is hidden at the jump marker).
        var jump = _ui.ControlButton(panel, "TutorialJumpButton", "up", Palette.coral, Anchor.bottomRight, jumpAt, jumpSize,
            () => _gm.playerController.ButtonJump());
        jump.outlineColor = Color.white;
        jump.outlineWidth = 5f;
        _refs.tutorialJumpButton = jump.gameObject;
        jump.gameObject.SetActive(false);
    }

    (GameObject hint, Label label) Hint(Transform parent, string name, string icon)
    {
        var hint = _scene.CreateGameObject(name, parent);
        hint.AddComponent<RectTransform>().Place(Anchor.center, hintAt, new(460f, 200f));
        var mark = _ui.Plate(hint.transform, "Mark", Palette.coral, 52f, top, Vector2.Zero, new(104f, 104f), shadow: true);
        mark.shape = ImageShape.Circle;
        mark.icon = icon;
        mark.iconColor = Color.white;
        mark.outlineColor = Color.white;
        mark.outlineWidth = 4f;
        mark.gameObject.AddComponent<CanvasGroup>();
        var plate = _ui.Plate(hint.transform, "Plate", Palette.glass, 26f, top, new(0f, 128f), new(460f, 56f));
        var label = _ui.Text(plate.transform, "Label", "", 26f, Color.white, center, Vector2.Zero, new(440f, 52f), bold: true);
        hint.SetActive(false);
        return (hint, label);
    }

    /// <summary>The arrow slides out the way to turn and dims as it comes back, again and again.</summary>
    static AnimationClip Sweep(string name, string path, float side) =>
        AnimationClip.Create(name, WrapMode.Loop)
            .Position(path).Key(0f, new Vector3(-30f * side, 0f, 0f)).Key(0.7f, new Vector3(60f * side, 0f, 0f), Ease.CubicOut)
            .Key(1f, new Vector3(60f * side, 0f, 0f))
            .Alpha(path).Key(0f, 0.3f).Key(0.15f, 1f, Ease.EaseOut).Key(0.7f, 1f).Key(1f, 0.3f, Ease.EaseIn)
            .Build();
}
