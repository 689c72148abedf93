/*
 * Builds the idle menu, the level select, the level-complete window and the displays in the canvas
 * corners. Each menu method makes a panel and a card, fills the card with widgets whose presses go
 * to _gm, _levels or a method of this class, and ends by handing the panel and its labels to
 * Register under a UIHolderNames value. Widgets that have to be written or switched after the
 * build are kept in _refs, so they start with placeholder text or inactive. CoinsPlate serves both
 * BuildCorners and the idle menu's IdleExtras, which MenuIdle calls as its last building step.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The menu screens: the idle menu with its corner displays, practise, settings, how to play.</summary>
internal sealed partial class GamePanels
{
    /// <summary>The coins in the top right corner: the shop's balance and the idle menu's use the same plate.</summary>
    Label CoinsPlate(Transform parent, string plateName, string iconName, string labelName, out GameObject plate)
    {
        // The plate covers 28 to 224 units from the right edge (28 + 196). StockDisplay puts its
        // material plate at 236, which leaves a gap of 12, so a wider coin plate needs that offset
        // moved too.
        var coins = _ui.Plate(parent, plateName, Palette.glass, 30f, Anchor.topRight, new(-28f, 28f), new(196f, 60f), shadow: true);
        var coin = _ui.Plate(coins.transform, iconName, Palette.gold, 20f, left, new(12f, 0f), new(40f, 40f));
        coin.shape = ImageShape.Circle;
        coin.icon = "coin";
        coin.iconColor = Palette.ink;
        plate = coins.gameObject;
        // The icon ends at 12 + 40 = 52, so the text starts 10 further on and ends at 184, 12
        // short of the plate's end. A longer balance has only these 122 units.
        return _ui.Text(coins.transform, labelName, "x0", 30f, Color.white, left, new(62f, 0f), new(122f, 48f),
            bold: true, alignment: TextAlignment.MiddleLeft);
    }

    void BuildCorners()
    {
        // The label and its plate are kept apart: one to write the amount, the other to show or
        // hide the whole display. The idle menu makes its own copy through IdleExtras and drops
        // the plate.
        _refs.currencyUI = CoinsPlate(_canvas, "CurrencyDisplay", "CurrencyIcon", "CurrencyLabel", out var currency);
        _refs.currencyUIHolder = currency;
        currency.SetActive(false);

        var offline = _ui.Plate(_canvas, "OfflineIndicator", Palette.glass, 22f, Anchor.topLeft, new(28f, 28f), new(150f, 44f));
        _ui.Text(offline.transform, "OfflineLabel", "Offline", 22f, Color.white, center, Vector2.Zero, new(150f, 44f), bold: true);
        _refs.offlineUI = offline.gameObject;
        offline.gameObject.SetActive(false);

        // The account achievements' status line is for the developer, not the player.
        var info = _scene.CreateGameObject("DeveloperInfo", _canvas);
        // Stretched over the canvas so that both labels anchor to the window's corner, and one
        // switch on the holder covers the two.
        info.AddComponent<RectTransform>().Stretch();
        _refs.achievementText = _ui.Text(info.transform, "AchievementStatus", "", 14f, Color.white, Anchor.bottomLeft, new(12f, -8f), new(600f, 20f),
            alignment: TextAlignment.BottomLeft);
        // Stacked over the status line: that one takes 8 to 28 units up from the bottom, this one
        // starts at 30.
        _refs.tapTimeUI = _ui.Text(info.transform, "TapTimeLabel", "", 14f, Color.white, Anchor.bottomLeft, new(12f, -30f), new(300f, 20f),
            alignment: TextAlignment.BottomLeft);
        info.SetActive(false);
    }

    void MenuIdle()
    {
        var panel = _ui.Panel(_canvas, "MenuIdle", dim: false);
        // The menu sits to the right, leaving the cube on its start point in view.
        var card = _ui.Card(panel.transform, "IdleCard", right, new(-56f, 30f), new(440f, 580f)).transform;
        var title = _ui.Text(card, "IdleTitle", "Boxline", 84f, Palette.ink, Anchor.topLeft, new(40f, 30f), new(360f, 104f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        var tagline = _ui.Text(card, "IdleTagline", "Roll, turn and jump as far as the path goes.", 22f, Palette.inkSoft,
            Anchor.topLeft, new(40f, 130f), new(360f, 60f), alignment: TextAlignment.MiddleLeft, wrap: true);
        // Play spans -60 ± 120, so -180 to 60. It shares its left edge with the 360 wide Practise
        // button below and leaves 120 units free at the right end of the row.
        _ui.Button(card, "PlayButton", "Play", ButtonKind.Primary, top, new(-60f, 212f), new(240f, 96f), _gm.StartGame,
            Key.Enter, Key.KeypadEnter, GamepadButton.A);
        DailyButton(card);
        _ui.Button(card, "PractiseButton", "Practise", ButtonKind.Secondary, top, new(0f, 326f), new(360f, 72f), _gm.Practise,
            Key.T, GamepadButton.X);
        IconWithCaption(card, "ShopButton", "cart", "Skins", -153f, _gm.ShowInventoryUI);
        IconWithCaption(card, "WorldsButton", "globe", "Worlds", -51f, ShowWorlds);
        IconWithCaption(card, "AchievementsButton", "trophy", "Goals", 51f, _gm.ShowAchievementUI);
        IconWithCaption(card, "SettingsButton", "settings", "Settings", 153f, _gm.ShowSettingsUI);
        var hint = _ui.Plate(panel.transform, "IdleHintPlate", Palette.glass, 24f, Anchor.bottomLeft, playHintAt, playHintSize);
        _ui.Text(hint.transform, "IdleHint", "Press Enter to play", 22f, Color.white, center, Vector2.Zero, playHintSize, bold: true);
        // Keep this after the other widgets of the panel: IdleExtras ends with the quit question,
        // which must be the last child to cover the menu and take Enter and Esc before Play does.
        IdleExtras(panel.transform);
        // No score here: it belongs to a run, and a menu reading "SCORE 0" reads as a run lost.
        Register(UIHolderNames.MenuIdle, panel, title, tagline);
    }

    /// <summary>
    /// One round button of the bottom row with its caption. The callers step x by 102, so the 100
    /// wide captions stay 2 apart; the button ends at 420 + 80 = 500 and the caption follows at
    /// 506.
    /// </summary>
    void IconWithCaption(Transform card, string name, string icon, string caption, float x, Action onClick)
    {
        _ui.IconButton(card, name, icon, Palette.neutral, Palette.ink, top, new(x, 420f), 80f, onClick);
        _ui.Text(card, name + "Caption", caption, 18f, Palette.inkSoft, top, new(x, 506f), new(100f, 26f), bold: true);
    }

    void Practise()
    {
        var panel = _ui.Panel(_canvas, "Practise", dim: false);
        // Same anchor, offset and size as the idle menu's card, so the card keeps its place when
        // one screen replaces the other.
        var card = _ui.Card(panel.transform, "PractiseCard", right, new(-56f, 30f), new(440f, 580f)).transform;
        var title = _ui.Text(card, "PractiseTitle", "Practise", 64f, Palette.ink, Anchor.topLeft, new(40f, 32f), new(360f, 84f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        _ui.Text(card, "PractiseSubtitle", "Hand-built levels that teach you the ropes.", 22f, Palette.inkSoft, Anchor.topLeft,
            new(40f, 116f), new(360f, 60f), alignment: TextAlignment.MiddleLeft, wrap: true);
        _ui.IconButton(card, "LevelBackButton", "back", Palette.neutral, Palette.ink, top, new(-136f, 214f), 72f, _levels.BackLevel,
            Key.Left, Key.A, GamepadButton.DpadLeft);
        _ui.IconButton(card, "LevelNextButton", "next", Palette.neutral, Palette.ink, top, new(136f, 214f), 72f, _levels.NextLevel,
            Key.Right, Key.D, GamepadButton.DpadRight);
        _ui.Text(card, "LevelCaption", "LEVEL", 20f, Palette.inkSoft, top, new(0f, 192f), new(160f, 26f), bold: true);
        // The number is 160 wide, so it ends 80 from the middle, and the arrows' inner edges are
        // at 136 - 36 = 100.
        _refs.levelIndexUI = _ui.Text(card, "LevelNumberLabel", "1", 72f, Palette.ink, top, new(0f, 218f), new(160f, 86f), bold: true);
        _refs.practisePlayButton = _ui.Button(card, "PractisePlayButton", "Play level", ButtonKind.Primary, top, new(0f, 338f), new(360f, 92f),
            _gm.StartPractiseGame, Key.Enter, Key.KeypadEnter, GamepadButton.A).gameObject;
        // A level not yet unlocked shows a lock where the play button was.
        var locked = _ui.Plate(card, "PractiseLock", Palette.neutral, 24f, top, new(0f, 338f), new(360f, 92f));
        // The icon's plate has the colour of the plate behind it, so just the padlock shows.
        var padlock = _ui.Plate(locked.transform, "PractiseLockIcon", Palette.neutral, 20f, left, new(28f, 0f), new(56f, 56f));
        padlock.icon = "lock";
        padlock.iconColor = Palette.inkSoft;
        _ui.Text(locked.transform, "PractiseLockLabel", "Locked", 30f, Palette.inkSoft, left, new(96f, 0f), new(240f, 60f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        // The lock fills the same rectangle as the play button. Both are in _refs so they can be
        // swapped, and the build leaves the button showing and the lock hidden.
        _refs.practiseLock = locked.gameObject;
        locked.gameObject.SetActive(false);
        _ui.Button(card, "PractiseBackButton", "Back", ButtonKind.Neutral, top, new(0f, 452f), new(360f, 72f), _gm.PractiseBack,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // The level number goes before the title. Keep label order in mind when editing, since
        // registered labels can be addressed by position, as the death card's are.
        Register(UIHolderNames.Practise, panel, _refs.levelIndexUI, title);
    }

    void PractiseComplete()
    {
        var (panel, card) = Modal(UIHolderNames.MenuPractiseDeath, new(520f, 380f));
        var title = _ui.Text(card, "PractiseCompleteTitle", "Level complete!", 52f, Palette.ink, top, new(0f, 40f), new(460f, 70f), bold: true);
        var sub = _ui.Text(card, "PractiseCompleteSubtitle", "Nicely done. On to the next one!", 22f, Palette.inkSoft, top, new(0f, 120f), new(440f, 56f), wrap: true);
        // The window's one button takes both the confirm and the cancel keys, and it calls the
        // same Restart as the death card's Continue.
        _ui.Button(card, "PractiseContinueButton", "Continue", ButtonKind.Primary, top, new(0f, 248f), new(400f, 88f), _gm.Restart,
            Key.Enter, Key.KeypadEnter, Key.Escape, GamepadButton.A, GamepadButton.B);
        Register(UIHolderNames.MenuPractiseDeath, panel, title, sub);
    }
}
