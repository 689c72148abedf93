using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The start-up screen: the loading overlay, the news of a new release, the version label.</summary>
internal sealed partial class GamePanels
{
    /// <summary>What the news panel says when remote configuration has nothing to add.</summary>
    public const string defaultNews =
        "Your progress now stays with you: coins, skins, worlds, practise levels and settings are kept between games.";

    /// <summary>Built last, so the overlay and the news cover every other panel.</summary>
    void Startup()
    {
        VersionLabel();
        News();
        Loading();
    }

    /// <summary>The lines said once over every screen, letting presses through: that progress cannot
    /// be saved (under the best score), and below it that cloud saving gave way to this machine's save.</summary>
    void NoticeLines()
    {
        (_refs.saveNotice, _refs.saveNoticeLabel) = NoticeLine("SaveNotice", Palette.coral, 104f);
        (_refs.cloudNotice, _refs.cloudNoticeLabel) = NoticeLine("CloudNotice", Palette.glass, 184f);
    }

    (GameObject plate, Label label) NoticeLine(string name, Color colour, float y)
    {
        var plate = _ui.Plate(_canvas, name, colour, 20f, Anchor.topLeft, new(28f, y), new(600f, 72f), shadow: true);
        plate.raycastTarget = false;
        var label = _ui.Text(plate.transform, name + "Label", "", 19f, Color.white, center, Vector2.Zero, new(572f, 64f),
            bold: true, wrap: true);
        plate.gameObject.SetActive(false);
        return (plate.gameObject, label);
    }

    /// <summary>The release, small at the foot of the idle menu's bottom-left group.</summary>
    void VersionLabel()
    {
        var idle = _panels[UIHolderNames.MenuIdle].holder.transform;
        var pill = _ui.Plate(idle, "VersionPlate", Palette.glass, versionSize.Y / 2f, Anchor.bottomLeft, versionAt, versionSize);
        _refs.versionText = _ui.Text(pill.transform, "VersionLabel", "", 15f, Color.white.WithAlpha(0.85f), center, Vector2.Zero, versionSize, bold: true);
    }

    /// <summary>A card over the dimmed scene: a star badge, "What's new", the news, and Continue.</summary>
    void News()
    {
        var panel = _ui.Panel(_canvas, "News", dim: true);
        var card = _ui.Card(panel.transform, "NewsCard", center, Vector2.Zero, new(640f, 480f)).transform;
        var badge = _ui.Plate(card, "NewsBadge", Palette.gold, 36f, top, new(0f, -36f), new(88f, 88f), shadow: true);
        badge.shape = ImageShape.Circle;
        badge.icon = "star";
        badge.iconColor = Palette.ink;
        _ui.Text(card, "NewsTitle", "What's new", 48f, Palette.ink, top, new(0f, 64f), new(560f, 64f), bold: true);
        _refs.newsText = _ui.Text(card, "NewsLabel", defaultNews, 26f, Palette.inkSoft, top, new(0f, 140f), new(540f, 200f), wrap: true);
        _refs.newsContinueButton = _ui.Button(card, "NewsContinueButton", "Continue", ButtonKind.Primary, top, new(0f, 362f), new(360f, 84f), null,
            Key.Enter, Key.KeypadEnter, Key.Space, Key.Escape, GamepadButton.A, GamepadButton.B);
        _refs.newsUI = panel;
        panel.SetActive(false);
    }

    /// <summary>The whole window in the night backdrop with the title and three bouncing dots; it
    /// takes every press until the saved progress is in.</summary>
    void Loading()
    {
        var panel = _scene.CreateGameObject("Loading", _canvas);
        panel.AddComponent<RectTransform>().Stretch();
        var backdrop = panel.AddComponent<Image>();
        backdrop.shape = ImageShape.Rect;
        backdrop.color = Palette.announceBackdrop.WithAlpha(1f);
        var cube = _ui.Plate(panel.transform, "LoadingCube", Palette.coral, 18f, center, new(0f, -120f), new(96f, 96f), shadow: true);
        // The cube hops as it does on a jump: squash, stretch in the air, settle.
        var hop = cube.gameObject.AddComponent<Animation>();
        hop.unscaledTime = true;
        hop.clip = AnimationClip.Create("LoadingHop", WrapMode.Loop)
            .Scale().Key(0f, new Vector3(1.15f, 0.85f, 1f)).Key(0.15f, new Vector3(0.9f, 1.12f, 1f), Ease.EaseOut)
            .Key(0.45f, Vector3.One, Ease.EaseOut).Key(0.7f, new Vector3(1.15f, 0.85f, 1f), Ease.EaseIn).Key(0.9f, new Vector3(1.15f, 0.85f, 1f))
            .Position().Key(0f, Vector3.Zero).Key(0.15f, Vector3.Zero).Key(0.42f, new Vector3(0f, -36f, 0f), Ease.CubicOut)
            .Key(0.7f, Vector3.Zero, Ease.CubicIn).Key(0.9f, Vector3.Zero)
            .Build();
        _ui.Text(panel.transform, "LoadingTitle", "Boxline", 84f, Color.white, center, new(0f, 10f), new(600f, 104f), bold: true, shadow: true);
        _refs.loadingText = _ui.Text(panel.transform, "LoadingLabel", "Loading", 28f, Palette.gold, center, new(0f, 86f), new(600f, 40f), bold: true);
        var dots = _scene.CreateGameObject("LoadingDots", panel.transform);
        dots.AddComponent<RectTransform>().Place(center, new(0f, 140f), new(120f, 24f));
        var bounce = dots.AddComponent<Animation>();
        bounce.unscaledTime = true;
        var clip = AnimationClip.Create("LoadingDots", WrapMode.Loop);
        for (int i = 0; i < 3; i++)
        {
            var dot = _ui.Plate(dots.transform, "LoadingDot" + i, Color.white, 8f, center, new((i - 1) * 32f, 0f), new(16f, 16f));
            dot.shape = ImageShape.Circle;
            // One after another, a fifth of a second apart.
            float at = 0.001f + i * 0.2f;
            clip.Position(dot.name).Key(0f, Vector3.Zero).Key(at, Vector3.Zero)
                .Key(at + 0.2f, new Vector3(0f, -12f, 0f), Ease.EaseOut).Key(at + 0.4f, Vector3.Zero, Ease.EaseIn).Key(1.2f, Vector3.Zero);
        }
        bounce.clip = clip.Build();
        _refs.loadingUI = panel;
    }
}
