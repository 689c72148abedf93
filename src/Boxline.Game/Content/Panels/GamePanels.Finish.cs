using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The idle menu's best score, coins, quit question and sound notice; the captions of the in-run controls.</summary>
internal sealed partial class GamePanels
{
    // The idle menu's bottom-left group, one column from the corner up, every row as wide and as far
    // apart: the version; the play hint and Quit; Leaderboard and Account; the sound notice, which
    // comes and goes on top, so it leaves no gap.
    const float clusterX = 32f, clusterWidth = 440f, clusterGap = 12f, clusterRow = 48f;
    static readonly Vector2 versionAt = new(clusterX, -14f), versionSize = new(96f, 26f);
    static readonly Vector2 playHintAt = new(clusterX, -(14f + 26f + clusterGap)), playHintSize = new(280f, clusterRow);
    static readonly Vector2 quitAt = playHintAt + new Vector2(playHintSize.X + clusterGap, 0f),
        quitSize = new(clusterWidth - playHintSize.X - clusterGap, clusterRow);
    static readonly Vector2 servicesAt = playHintAt - new Vector2(0f, clusterRow + clusterGap),
        servicesSize = new((clusterWidth - clusterGap) / 2f, clusterRow);
    static readonly Vector2 soundNoticeAt = servicesAt - new Vector2(0f, clusterRow + clusterGap), soundNoticeSize = new(clusterWidth, 40f);

    void IdleExtras(Transform panel)
    {
        var best = _ui.Plate(panel, "IdleBestPlate", Palette.glass, 30f, Anchor.topLeft, new(28f, 28f), new(236f, 60f), shadow: true);
        var star = _ui.Plate(best.transform, "IdleBestIcon", Palette.coral, 20f, left, new(12f, 0f), new(40f, 40f));
        star.shape = ImageShape.Circle;
        star.icon = "star";
        star.iconColor = Color.white;
        _ui.Text(best.transform, "IdleBestCaption", "BEST", 18f, Color.white.WithAlpha(0.8f), left, new(62f, 0f), new(52f, 40f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        _refs.idleBestLabel = _ui.Text(best.transform, "IdleBestLabel", "0", 30f, Color.white, left, new(116f, 0f), new(112f, 48f),
            bold: true, alignment: TextAlignment.MiddleLeft);

        // Where the shop shows its balance: the idle menu shows the coins in the same corner.
        _refs.idleCoinsLabel = CoinsPlate(panel, "IdleCoinsPlate", "IdleCoinsIcon", "IdleCoinsLabel", out _);
        var stats = panel.gameObject.AddComponent<IdleStats>();
        stats.gameManager = _gm;
        stats.bestLabel = _refs.idleBestLabel;
        stats.coinsLabel = _refs.idleCoinsLabel;
        stats.stock = _gm.shop?.crafting;

        var quit = _ui.Button(panel, "QuitButton", "Quit", ButtonKind.Neutral, Anchor.bottomLeft, quitAt, quitSize, _gm.AskToQuit,
            Key.Escape, GamepadButton.Back);

        var notice = _ui.Plate(panel, "SoundNotice", Palette.glass, 20f, Anchor.bottomLeft, soundNoticeAt, soundNoticeSize);
        _ui.Text(notice.transform, "SoundNoticeLabel", OnceNotice.noSoundDevice, 17f, Color.white, center, Vector2.Zero, soundNoticeSize - new Vector2(16f, 4f), bold: true);
        notice.gameObject.SetActive(false);
        _refs.soundNotice = notice.gameObject;

        // Last, so the question covers the menu and takes Enter and Esc before the menu's buttons.
        var shade = _ui.Panel(panel, "QuitQuestion", dim: true);
        var card = _ui.Card(shade.transform, "QuitQuestionCard", center, Vector2.Zero, new(520f, 300f)).transform;
        _ui.Text(card, "QuitQuestionTitle", "Quit Boxline?", 44f, Palette.ink, top, new(0f, 36f), new(460f, 60f), bold: true);
        _ui.Text(card, "QuitQuestionBody", "The path will be here when you come back.", 22f, Palette.inkSoft, top, new(0f, 104f), new(440f, 56f), wrap: true);
        // Esc then Enter quits: the default is Quit, and it is drawn as the default.
        var yes = _ui.Button(card, "QuitYesButton", "Quit", ButtonKind.Primary, top, new(-118f, 190f), new(216f, 76f), _gm.Quit,
            Key.Enter, Key.KeypadEnter, GamepadButton.A);
        var no = _ui.Button(card, "QuitNoButton", "Stay", ButtonKind.Neutral, top, new(118f, 190f), new(216f, 76f), _gm.CancelQuit,
            Key.Escape, GamepadButton.B);
        shade.SetActive(false);
        _refs.quitQuestion = shade;
    }

    /// <summary>A small caption under a control of the button scheme.</summary>
    Label Caption(Button button, string name)
    {
        var label = _ui.Text(button.transform, name, "", 20f, Color.white, Anchor.top, new(0f, -captionGap), new(140f, captionHeight), bold: true, shadow: true);
        label.rectTransform.pivot = Anchor.bottom;
        return label;
    }
}
