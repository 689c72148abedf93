using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;

namespace Boxline.Game.Content;

/// <summary>The reward announcement: a full-screen layer over every screen, owned by the announcer
/// rather than the registry.</summary>
internal sealed partial class GamePanels
{
    // The picture sits above the middle; the glow behind it carries the rarity colour.
    static readonly Vector2 pictureAt = new(0f, -90f);
    const float pictureSize = 260f;

    /// <summary>
    /// A deep backdrop, the caption ("New skin"), the picture large on its plate (a round one for
    /// skins, a rounded square for worlds) over a glow in the rarity colour, the name, the rarity
    /// on a pill in its colour, and Continue. The intro clip pops the picture in over the glow.
    /// </summary>
    void Announcement()
    {
        var panel = _scene.CreateGameObject("Announcement", _canvas);
        panel.AddComponent<RectTransform>().Stretch();
        var backdrop = panel.AddComponent<Image>();
        backdrop.shape = ImageShape.Rect;
        backdrop.color = Palette.announceBackdrop;

        var content = _scene.CreateGameObject("AnnouncementContent", panel.transform);
        content.AddComponent<RectTransform>().Stretch();
        content.AddComponent<CanvasGroup>();

        _refs.announceCaption = _ui.Text(content.transform, "AnnouncementCaption", "", 30f, Palette.gold, top, new(0f, 40f), new(640f, 48f), bold: true);

        var glow = _ui.Plate(content.transform, "AnnouncementGlow", Color.white, 0f, center, pictureAt, new(pictureSize * 1.3f, pictureSize * 1.3f));
        glow.shape = ImageShape.Circle;
        glow.gameObject.AddComponent<CanvasGroup>().alpha = 0.28f;
        _refs.announceRarity = glow;

        var icon = _ui.Plate(content.transform, "AnnouncementIcon", Palette.card, 48f, center, pictureAt, new(pictureSize, pictureSize), shadow: true);
        var skinIcon = _ui.Plate(content.transform, "AnnouncementSkinIcon", Palette.card, 0f, center, pictureAt, new(pictureSize, pictureSize), shadow: true);
        skinIcon.shape = ImageShape.Circle;
        foreach (var plate in (ReadOnlySpan<Image>)[icon, skinIcon])
        {
            plate.outlineColor = Color.white;
            plate.outlineWidth = 6f;
            plate.iconColor = Palette.ink;
        }
        _refs.announceIcon = icon;
        _refs.announceSkinIcon = skinIcon;

        _refs.announceName = _ui.Text(content.transform, "AnnouncementNameLabel", "", 60f, Color.white, top, new(0f, 450f), new(1000f, 76f),
            bold: true, shadow: true);
        var pill = _ui.Plate(content.transform, "AnnouncementRarity", Color.white, 24f, top, new(0f, 532f), new(196f, 46f));
        _refs.announceRarity2 = pill;
        _refs.announceRarityName = _ui.Text(pill.transform, "AnnouncementRarityLabel", "", 24f, Palette.ink, center, Vector2.Zero, new(196f, 46f), bold: true);

        // Click, Enter, Space, Esc or the pad's A or B; the press is the button's alone.
        _refs.announceContinueButton = _ui.Button(content.transform, "AnnouncementContinueButton", "Continue", ButtonKind.Primary, Anchor.bottom,
            new(0f, -30f), new(320f, 84f), null, Key.Enter, Key.KeypadEnter, Key.Space, Key.Escape, GamepadButton.A, GamepadButton.B);

        var intro = content.AddComponent<Animation>();
        intro.playAutomatically = false;
        intro.unscaledTime = true;
        intro.AddClip(AnimationClip.Create(Announcer.introClip)
            .Alpha().Key(0f, 0f).Key(0.18f, 1f, Ease.EaseOut)
            .Scale().Key(0f, 0.94f).Key(0.3f, 1f, Ease.BackOut)
            .Scale("AnnouncementGlow").Key(0f, 0.2f).Key(0.12f, 0.2f).Key(0.7f, 1f, Ease.BackOut)
            .Scale("AnnouncementIcon").Key(0f, 0.4f).Key(0.42f, 1f, Ease.BackOut)
            .Scale("AnnouncementSkinIcon").Key(0f, 0.4f).Key(0.42f, 1f, Ease.BackOut)
            .Position("AnnouncementNameLabel").Key(0f, new Vector3(0f, 24f, 0f)).Key(0.16f, new Vector3(0f, 24f, 0f))
            .Key(0.46f, Vector3.Zero, Ease.CubicOut)
            .Build());
        _refs.announceIntro = intro;
        _refs.announcement = panel;
    }
}
