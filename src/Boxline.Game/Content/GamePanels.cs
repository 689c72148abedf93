/*
 * Builds the game's whole user interface on one canvas and wires its buttons to the game manager,
 * the level generator and the player controller. Build calls one method per screen; each creates
 * its objects, stores the widgets other code needs in a shared PanelRefs, and registers its panel
 * with its labels under a UIHolderNames key. Build then copies the panels into the UIManager's
 * list in a fixed order, switches them all off and returns the PanelRefs. Two orders matter and
 * are independent: the build order decides what draws on top, and the registry order decides the
 * position at which a panel is found. The order of labels within a panel matters as well, because
 * some are written by position.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Game.Player;

namespace Boxline.Game.Content;

/// <summary>The widgets the rest of the scene keeps hold of.</summary>
internal sealed class PanelRefs
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: these fields are null until GamePanels.Build
    /// has run, so take the object from Build's return value and not earlier.
    /// </summary>
    public Canvas canvas = null!;
    public Label scoreLabel = null!;
    public Animation popupAnimation = null!;
    public Label popupUI = null!;
    /// <summary>
    /// The plate around the coin icon and the amount. It is built inactive, so setting currencyUI
    /// alone shows nothing until this object is activated.
    /// </summary>
    public GameObject currencyUIHolder = null!;
    public Label currencyUI = null!;
    public GameObject offlineUI = null!;
    public Label achievementText = null!;
    public Toggle controlsToggle = null!;
    public Toggle hintsToggle = null!;
    public Label levelIndexUI = null!;
    /// <summary>
    /// Held as a game object, not as a Button, so its user can switch the entire button on or off.
    /// </summary>
    public GameObject practisePlayButton = null!;
    /// <summary>
    /// The five statistics lines of the achievements screen, in the order distance, jumps, coins,
    /// boosts, attempts. Code that fills them by index depends on that order.
    /// </summary>
    public List<Label> trackingText = new();
    /// <summary>
    /// Not to be confused with trackingText: this is the single lifetime distance label on the
    /// death screen.
    /// </summary>
    public Label tackingText = null!;
    public Label holdTrapCounterUI = null!;
    /// <summary>
    /// Both sliders get a minimum of 0.0001 in Settings, so their range does not reach zero.
    /// </summary>
    public Slider musicSlider = null!;
    public Slider sfxSlider = null!;
    /// <summary>The in-run elements of the touch scheme (swipe and tap hints) and of the button scheme.</summary>
    public List<GameObject> touchUI = new();
    /// <summary>
    /// Turn left, turn right and jump. They share the bottom corners with the touch hints, so the
    /// two lists are meant to be shown one at a time.
    /// </summary>
    public List<GameObject> normalUI = new();
    /// <summary>The button scheme's jump button.</summary>
    public Button jumpButton = null!;
    /// <summary>
    /// Sits under the inactive DeveloperInfo object, as achievementText does, so text written to it
    /// stays unseen until that parent is activated.
    /// </summary>
    public Label tapTimeUI = null!;
}

/// <summary>
/// The canvas with every panel of the game, registered under its name. The registry's entry at
/// position 5 is the in-run screen, whose first label is the live score; the idle menu carries the
/// same label first, so the score reads 0 at the start point.
/// </summary>
internal sealed class GamePanels
{
    // Order of the registry. Position 5 must stay the in-run screen: the score label is found there.
    static readonly System.Collections.Immutable.ImmutableArray<UIHolderNames> registryOrder =
    [
        UIHolderNames.MenuIdle, UIHolderNames.MenuInventory, UIHolderNames.MenuSettings, UIHolderNames.MenuAchievements,
        UIHolderNames.Controls, UIHolderNames.MenuPlay, UIHolderNames.Pause, UIHolderNames.MenuDeath, UIHolderNames.Practise,
        UIHolderNames.MenuPractiseDeath, UIHolderNames.PhotoMode, UIHolderNames.TrapHold, UIHolderNames.Equipped,
        UIHolderNames.Equip, UIHolderNames.Purchase, UIHolderNames.Locked, UIHolderNames.Challange, UIHolderNames.Craft,
        UIHolderNames.LockedStyle, UIHolderNames.ConfirmPurchase, UIHolderNames.ConfirmCraft, UIHolderNames.Convert,
        UIHolderNames.MapShop, UIHolderNames.EquippedMap, UIHolderNames.EquipMap, UIHolderNames.PurchaseMap,
        UIHolderNames.ConfirmPurchaseMap, UIHolderNames.Rate, UIHolderNames.Dialog, UIHolderNames.PlayService,
    ];

    /// <summary>
    /// Short names for the anchors used most. ButtonControls declares locals called left and right
    /// that hide two of these, so inside that method the names mean buttons.
    /// </summary>
    static readonly Vector2 top = Anchor.top, center = Anchor.center, left = Anchor.left, right = Anchor.right;

    readonly Scene _scene;
    readonly UiKit _ui;
    readonly GameManager _gm;
    readonly LevelGenerator _levels;
    /// <summary>
    /// Collects the panels as they are built, in drawing order; Build reads it back in registry
    /// order. Keys are unique, because Register uses Add.
    /// </summary>
    readonly Dictionary<UIHolderNames, UIHolder> _panels = new();
    readonly PanelRefs _refs = new();
    /// <summary>
    /// Set at the start of Build and used as the parent by the screen methods, so none of them can
    /// run before that.
    /// </summary>
    Transform _canvas = null!;

    /// <summary>
    /// Only stores its arguments; no object of the interface is made before Build. The manager and
    /// the level generator must exist by then, because handlers such as _gm.StartGame bind to the
    /// instance while the buttons are being created. The manager's playerController may come later,
    /// since its handlers look it up at each press.
    /// </summary>
    public GamePanels(Scene scene, GameManager gm, LevelGenerator levels, SoundManager? sounds = null)
    {
        _scene = scene;
        _ui = new UiKit(scene, sounds);
        _gm = gm;
        _levels = levels;
    }

    /// <summary>
    /// Call it once per instance. A second call would reach Register with names already in _panels
    /// and throw, after having added a second canvas and score label.
    /// </summary>
    public PanelRefs Build(UIManager registry)
    {
        // The canvas goes on the registry's own game object, so the panels become children of the
        // UIManager's object.
        var canvasObject = registry.gameObject;
        _refs.canvas = canvasObject.AddComponent<Canvas>();
        _canvas = canvasObject.transform;

        // Has to come before MenuIdle and MenuPlay: both register _refs.scoreLabel as their first
        // label, and it would still be null. Being built first, the score and the popup also lie
        // beneath the panels.
        BuildHud();
        // Built bottom layer first: later panels draw over earlier ones.
        MenuIdle();
        MenuPlay();
        TrapHold();
        PhotoMode();
        Practise();
        // Both shops share one layout. The skin shop goes back through ShowIdleUI and the world
        // shop through ShowIdleUIDefault, so the two calls are not interchangeable copies.
        ShopScreen(UIHolderNames.MenuInventory, "Skins", "Pick a look for your cube.", "SkinNameLabel", "Classic", "Shop", _gm.ShowIdleUI);
        // The overlays follow their shop screen so that they draw over its card, where the action
        // slot is.
        ShopOverlays();
        ShopScreen(UIHolderNames.MapShop, "Worlds", "Give the whole path a new style.", "MapNameLabel", "Meadow", "Map", _gm.ShowIdleUIDefault);
        MapOverlays();
        Settings();
        HowToPlay();
        Achievements();
        Pause();
        Death();
        PractiseComplete();
        Convert();
        Confirm(UIHolderNames.ConfirmPurchase, "Buy this skin?", "Buy");
        Confirm(UIHolderNames.ConfirmCraft, "Craft this style?", "Craft");
        Confirm(UIHolderNames.ConfirmPurchaseMap, "Buy this world?", "Buy");
        DialogBox();
        Rate();
        PlayServiceQuestion();
        // Last, so the currency, the offline sign and the developer text draw over every panel,
        // dimmed ones included.
        BuildCorners();

        // Each name in registryOrder must have been registered by one of the methods above, or
        // this lookup throws KeyNotFoundException. The reverse goes unnoticed: a panel registered
        // but absent from registryOrder never reaches the registry and is not switched off below.
        // A new screen therefore needs both entries, and adding its name at the end keeps the
        // existing positions.
        foreach (var name in registryOrder) registry.uiHolder.Add(_panels[name]);
        // Panels are built visible, so all are switched off here, and the caller decides which one
        // to show first.
        foreach (var panel in registry.uiHolder) panel.Switch(false);
        return _refs;
    }

    // ---- always-there widgets ---------------------------------------------------------------

    void BuildHud()
    {
        // The label hangs from the canvas and not from a panel, since MenuIdle and MenuPlay both
        // register this one object. Offsets grow downwards: the box runs from 44 to 130, and the
        // popup starts below it at 150.
        var score = _ui.Text(_canvas, "ScoreLabel", "0", 76f, Color.white, top, new(0f, 44f), new(480f, 86f), bold: true, shadow: true);
        // The caption is a child of the score, so it moves with it. The negative offset lifts it
        // above the score's top edge, to 44 - 22 = 22 from the top of the canvas.
        _ui.Text(score.transform, "ScoreCaption", "SCORE", 20f, Color.white.WithAlpha(0.85f), top, new(0f, -22f), new(240f, 26f), bold: true, shadow: true)
            .rectTransform.pivot = Anchor.top;
        _refs.scoreLabel = score;

        var popup = _scene.CreateGameObject("Popup", _canvas);
        popup.AddComponent<RectTransform>().Place(top, new(0f, 150f), new(760f, 64f));
        // Plate and text are both children of this object, so the clip's alpha can fade them as
        // one.
        popup.AddComponent<CanvasGroup>();
        var anim = popup.AddComponent<Animation>();
        // The popup must not play at scene start; code holding popupAnimation sets the text and
        // plays "bestRecordPop" when there is something to announce.
        anim.playAutomatically = false;
        // Pops in with an overshoot, holds, then fades; the code only hides it at a restart or revive.
        anim.AddClip(AnimationClip.Create("bestRecordPop")
            .Scale().Key(0f, 0.4f).Key(0.22f, 1.12f, Ease.BackOut).Key(0.36f, 1f, Ease.EaseInOut)
            .Alpha().Key(0f, 0f).Key(0.12f, 1f, Ease.EaseOut).Key(1.7f, 1f).Key(2.2f, 0f, Ease.EaseIn)
            .Build());
        _refs.popupAnimation = anim;
        // A dark pill keeps the line readable over a bright sky.
        _ui.Plate(popup.transform, "PopupPlate", Palette.glass, 29f, center, Vector2.Zero, new(380f, 58f));
        _refs.popupUI = _ui.Text(popup.transform, "PopupText", "", 34f, Palette.popup, center, Vector2.Zero, new(760f, 64f), bold: true);
    }

    void BuildCorners()
    {
        // Coin and amount are placed from the plate's left edge: the coin takes 12 to 52 and the
        // label 62 to 184 of the 196 width. The label is aligned left, so a growing amount extends
        // to the right and the coin stays put.
        var currency = _ui.Plate(_canvas, "CurrencyDisplay", Palette.glass, 30f, Anchor.topRight, new(-28f, 28f), new(196f, 60f), shadow: true);
        var coin = _ui.Plate(currency.transform, "CurrencyIcon", Palette.gold, 20f, left, new(12f, 0f), new(40f, 40f));
        coin.shape = ImageShape.Circle;
        coin.icon = "coin";
        coin.iconColor = Palette.ink;
        _refs.currencyUI = _ui.Text(currency.transform, "CurrencyLabel", "x0", 30f, Color.white, left, new(62f, 0f), new(122f, 48f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        _refs.currencyUIHolder = currency.gameObject;
        // Starts hidden. The plate is exposed as currencyUIHolder so that other code can show it
        // when the amount matters.
        currency.gameObject.SetActive(false);

        var offline = _ui.Plate(_canvas, "OfflineIndicator", Palette.glass, 22f, Anchor.topLeft, new(28f, 28f), new(150f, 44f));
        _ui.Text(offline.transform, "OfflineLabel", "Offline", 22f, Color.white, center, Vector2.Zero, new(150f, 44f), bold: true);
        _refs.offlineUI = offline.gameObject;
        // Hidden until code holding offlineUI finds that the game is offline.
        offline.gameObject.SetActive(false);

        // The account achievements' status line is for the developer, not the player.
        var info = _scene.CreateGameObject("DeveloperInfo", _canvas);
        info.AddComponent<RectTransform>().Stretch();
        _refs.achievementText = _ui.Text(info.transform, "AchievementStatus", "", 14f, Color.white, Anchor.bottomLeft, new(12f, -8f), new(600f, 20f),
            alignment: TextAlignment.BottomLeft);
        // Offset by -30 against -8 for the status label, which puts it one line higher in the same
        // corner.
        _refs.tapTimeUI = _ui.Text(info.transform, "TapTimeLabel", "", 14f, Color.white, Anchor.bottomLeft, new(12f, -30f), new(300f, 20f),
            alignment: TextAlignment.BottomLeft);
        // Switching off the parent hides both labels at once, while code can go on writing to them
        // through PanelRefs.
        info.SetActive(false);
    }

    // ---- the finished screens -------------------------------------------------------------------

    void MenuIdle()
    {
        var panel = _ui.Panel(_canvas, "MenuIdle", dim: false);
        // The menu sits to the right, leaving the cube on its start point in view.
        var card = _ui.Card(panel.transform, "IdleCard", right, new(-56f, 10f), new(440f, 580f)).transform;
        var title = _ui.Text(card, "IdleTitle", "Boxline", 84f, Palette.ink, Anchor.topLeft, new(40f, 30f), new(360f, 104f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        var tagline = _ui.Text(card, "IdleTagline", "Roll, turn and jump as far as the path goes.", 22f, Palette.inkSoft,
            Anchor.topLeft, new(40f, 130f), new(360f, 60f), alignment: TextAlignment.MiddleLeft, wrap: true);
        // The mouse, Enter and the pad all lead to the same StartGame call, so there is no
        // separate input path to keep in step. The hint plate below names Enter, so change its
        // text along with the keys.
        _ui.Button(card, "PlayButton", "Play", ButtonKind.Primary, top, new(0f, 212f), new(360f, 96f), _gm.StartGame,
            Key.Enter, Key.KeypadEnter, GamepadButton.A);
        _ui.Button(card, "PractiseButton", "Practise", ButtonKind.Secondary, top, new(0f, 326f), new(360f, 72f), _gm.Practise,
            Key.T, GamepadButton.X);
        IconWithCaption(card, "ShopButton", "cart", "Skins", -120f, _gm.ShowInventoryUI);
        IconWithCaption(card, "AchievementsButton", "trophy", "Goals", 0f, _gm.ShowAchievementUI);
        IconWithCaption(card, "SettingsButton", "settings", "Settings", 120f, _gm.ShowSettingsUI);
        var hint = _ui.Plate(panel.transform, "IdleHintPlate", Palette.glass, 22f, Anchor.bottomLeft, new(32f, -28f), new(268f, 44f));
        _ui.Text(hint.transform, "IdleHint", "Press Enter to play", 22f, Color.white, center, Vector2.Zero, new(268f, 44f), bold: true);
        // The score label comes first because the first label is treated as the score; title and
        // tagline follow it.
        Register(UIHolderNames.MenuIdle, panel, _refs.scoreLabel, title, tagline);
    }

    /// <summary>
    /// The three callers pass x = -120, 0 and 120. The captions are 116 wide, so neighbours have 4
    /// units between them; a wider caption or a fourth icon needs new spacing. The caption starts
    /// at 506, just below the icon, which ends at 420 + 80 = 500.
    /// </summary>
    void IconWithCaption(Transform card, string name, string icon, string caption, float x, Action onClick)
    {
        _ui.IconButton(card, name, icon, Palette.neutral, Palette.ink, top, new(x, 420f), 80f, onClick);
        _ui.Text(card, name + "Caption", caption, 18f, Palette.inkSoft, top, new(x, 506f), new(116f, 26f), bold: true);
    }

    void MenuPlay()
    {
        var panel = _ui.Panel(_canvas, "MenuPlay", dim: false);
        // Escape, P and Start are bound here and again on the Resume button of the pause panel, so
        // the same key pauses and resumes. Keep the two lists matching.
        _ui.IconButton(panel.transform, "PauseButton", "pause", Palette.glass, Color.white, Anchor.topRight, new(-28f, 28f), 72f, _gm.PauseGame,
            Key.Escape, Key.P, GamepadButton.Start);
        // Both schemes are built into this panel, in the same two corners. Which one is seen is
        // decided elsewhere, through the normalUI and touchUI lists.
        ButtonControls(panel.transform);
        TouchHints(panel.transform);
        Register(UIHolderNames.MenuPlay, panel, _refs.scoreLabel);
    }

    // The left thumb steers, the right thumb jumps, in both schemes.
    static readonly Vector2 steerAt = new(40f, -40f), jumpAt = new(-40f, -40f);

    /// <summary>The button scheme: turn left, turn right, jump. The keys and the pad reach the same operations.</summary>
    void ButtonControls(Transform panel)
    {
        // The handlers are lambdas so that _gm.playerController is read at each press. A direct
        // method reference would be bound during Build, which needs the controller to exist
        // already and would hold on to it if it were replaced.
        var left = _ui.ControlButton(panel, "TurnLeftButton", "back", Palette.glass, Anchor.bottomLeft, steerAt, 128f,
            () => _gm.playerController.ButtonLeft());
        // The shift of 152 is the button's size of 128 plus a gap of 24; a change of size needs a
        // change here too.
        var right = _ui.ControlButton(panel, "TurnRightButton", "next", Palette.glass, Anchor.bottomLeft, steerAt + new Vector2(152f, 0f), 128f,
            () => _gm.playerController.ButtonRight());
        var jump = _ui.ControlButton(panel, "JumpButton", "up", Palette.coral, Anchor.bottomRight, jumpAt, 148f,
            () => _gm.playerController.ButtonJump());
        // Whole game objects are listed, so hiding the scheme takes the buttons' icons with them.
        _refs.normalUI.AddRange([left.gameObject, right.gameObject, jump.gameObject]);
        _refs.jumpButton = jump;
    }

    /// <summary>The touch scheme's hints: swipe any way to head that way, tap to jump. They take no presses.</summary>
    void TouchHints(Transform panel)
    {
        // Uses the same corner as the turn buttons. The corner value 100 is half of the 200 size,
        // matching the circle set on the next line.
        var swipe = _ui.Plate(panel, "SwipeHint", Palette.glass, 100f, Anchor.bottomLeft, steerAt, new(200f, 200f));
        swipe.shape = ImageShape.Circle;
        (string icon, Vector2 at)[] arrows = [("up", new(0f, -64f)), ("down", new(0f, 64f)), ("back", new(-64f, 0f)), ("next", new(64f, 0f))];
        // The arrows lie 64 from the centre and are 48 wide, so they end at 88, inside the
        // circle's radius of 100. "up" has the negative y because offsets grow downwards.
        foreach (var (icon, at) in arrows)
        {
            var arrow = _ui.Plate(swipe.transform, "SwipeHint" + icon, Color.clear, 0f, center, at, new(48f, 48f));
            arrow.icon = icon;
            arrow.iconColor = Color.white;
        }
        _ui.Text(swipe.transform, "SwipeHintLabel", "Swipe", 22f, Color.white, center, Vector2.Zero, new(120f, 32f), bold: true);

        // Same corner and same size, 148, as the jump button, so switching schemes leaves the jump
        // target where the thumb expects it.
        var tap = _ui.Plate(panel, "TapHint", Palette.glass, 74f, Anchor.bottomRight, jumpAt, new(148f, 148f));
        tap.shape = ImageShape.Circle;
        tap.outlineColor = Color.white.WithAlpha(0.8f);
        tap.outlineWidth = 4f;
        _ui.Text(tap.transform, "TapHintLabel", "Tap", 30f, Color.white, center, new(0f, -12f), new(120f, 40f), bold: true);
        _ui.Text(tap.transform, "TapHintCaption", "to jump", 18f, Color.white.WithAlpha(0.85f), center, new(0f, 22f), new(120f, 26f), bold: true);
        _refs.touchUI.AddRange([swipe.gameObject, tap.gameObject]);
    }

    void Pause()
    {
        var panel = _ui.Panel(_canvas, "Pause", dim: true);
        var card = _ui.Card(panel.transform, "PauseCard", center, Vector2.Zero, new(520f, 420f)).transform;
        var title = _ui.Text(card, "PauseTitle", "Paused", 64f, Palette.ink, top, new(0f, 38f), new(440f, 80f), bold: true);
        var sub = _ui.Text(card, "PauseSubtitle", "Catch your breath. The path will wait.", 22f, Palette.inkSoft, top, new(0f, 122f), new(440f, 56f), wrap: true);
        // Takes the confirm, cancel and pause keys alike, so nearly any reflex press goes back to
        // the game. Ending the run has its own keys, Backspace and Y, so that it isn't hit by
        // accident.
        _ui.Button(card, "ResumeButton", "Resume", ButtonKind.Primary, top, new(0f, 200f), new(400f, 92f), _gm.UnpauseGame,
            Key.Enter, Key.KeypadEnter, Key.Escape, Key.P, GamepadButton.A, GamepadButton.B, GamepadButton.Start);
        _ui.Button(card, "EndRunButton", "End run", ButtonKind.Danger, top, new(0f, 312f), new(400f, 68f), _gm.EndGame,
            Key.Backspace, GamepadButton.Y);
        Register(UIHolderNames.Pause, panel, title, sub);
    }

    void Death()
    {
        var panel = _ui.Panel(_canvas, "MenuDeath", dim: true);
        var card = _ui.Card(panel.transform, "DeathCard", center, Vector2.Zero, new(640f, 540f)).transform;
        var title = _ui.Text(card, "DeathTitle", "Run over", 60f, Palette.ink, top, new(0f, 34f), new(560f, 76f), bold: true);
        _ui.Text(card, "DeathSubtitle", "That was a good one. Ready for another go?", 22f, Palette.inkSoft, top, new(0f, 110f), new(560f, 34f));
        // Each tile is 252 wide and centred 140 off the middle, so the two leave a gap of 28 and
        // fit in the card's 640 with 54 to spare on either side.
        var score = StatTile(card, "Score", "SCORE", -140f, Palette.ink);
        var best = StatTile(card, "Best", "BEST", 140f, Palette.coral);
        _ui.Text(card, "LifetimeCaption", "Distance rolled in all runs", 20f, Palette.inkSoft, top, new(0f, 336f), new(560f, 28f));
        // Reachable in two ways: through PanelRefs and as the last label of the panel. Keep it
        // behind score and best in the Register call.
        _refs.tackingText = _ui.Text(card, "LifetimeDistanceLabel", "0", 30f, Palette.ink, top, new(0f, 364f), new(560f, 40f), bold: true);
        // Confirm and cancel keys both continue, as this screen offers one way on. The practice
        // result uses the same Restart call.
        _ui.Button(card, "ContinueButton", "Continue", ButtonKind.Primary, top, new(0f, 428f), new(400f, 84f), _gm.Restart,
            Key.Enter, Key.KeypadEnter, Key.Escape, GamepadButton.A, GamepadButton.B);
        // The first two labels are the score and the best: the death screen writes them by position.
        Register(UIHolderNames.MenuDeath, panel, score, best, title, _refs.tackingText);
    }

    /// <summary>
    /// Builds one captioned tile and returns the label holding the value, which the caller
    /// registers. The name is worked into the object names: "Best" gives BestTile, BestCaption and
    /// DeathBestLabel.
    /// </summary>
    Label StatTile(Transform card, string name, string caption, float x, Color valueColor)
    {
        var tile = _ui.Plate(card, name + "Tile", Palette.tile, 22f, top, new(x, 162f), new(252f, 150f)).transform;
        _ui.Text(tile, name + "Caption", caption, 20f, Palette.inkSoft, top, new(0f, 16f), new(220f, 28f), bold: true);
        return _ui.Text(tile, "Death" + name + "Label", "0", 64f, valueColor, top, new(0f, 50f), new(236f, 82f), bold: true);
    }

    void Practise()
    {
        var panel = _ui.Panel(_canvas, "Practise", dim: false);
        var card = _ui.Card(panel.transform, "PractiseCard", right, new(-56f, 10f), new(440f, 580f)).transform;
        var title = _ui.Text(card, "PractiseTitle", "Practise", 64f, Palette.ink, Anchor.topLeft, new(40f, 32f), new(360f, 84f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        _ui.Text(card, "PractiseSubtitle", "Hand-built levels that teach you the ropes.", 22f, Palette.inkSoft, Anchor.topLeft,
            new(40f, 116f), new(360f, 60f), alignment: TextAlignment.MiddleLeft, wrap: true);
        // These two buttons call the level generator directly, while the rest of this screen goes
        // through the game manager. Left and right on the keys, the pad and its shoulder buttons
        // match the arrows on screen.
        _ui.IconButton(card, "LevelBackButton", "back", Palette.neutral, Palette.ink, top, new(-136f, 214f), 72f, _levels.BackLevel,
            Key.Left, Key.A, GamepadButton.DpadLeft, GamepadButton.LeftShoulder);
        _ui.IconButton(card, "LevelNextButton", "next", Palette.neutral, Palette.ink, top, new(136f, 214f), 72f, _levels.NextLevel,
            Key.Right, Key.D, GamepadButton.DpadRight, GamepadButton.RightShoulder);
        _ui.Text(card, "LevelCaption", "LEVEL", 20f, Palette.inkSoft, top, new(0f, 192f), new(160f, 28f), bold: true);
        _refs.levelIndexUI = _ui.Text(card, "LevelNumberLabel", "1", 72f, Palette.ink, top, new(0f, 218f), new(160f, 86f), bold: true);
        // The game object is kept in PanelRefs so that other code can hide or show the button for
        // the chosen level.
        _refs.practisePlayButton = _ui.Button(card, "PractisePlayButton", "Play level", ButtonKind.Primary, top, new(0f, 338f), new(360f, 92f),
            _gm.StartPractiseGame, Key.Enter, Key.KeypadEnter, GamepadButton.A).gameObject;
        _ui.Button(card, "PractiseBackButton", "Back", ButtonKind.Neutral, top, new(0f, 452f), new(360f, 72f), _gm.PractiseBack,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // The level number goes first, ahead of the title, so that it can be written by position;
        // levelIndexUI refers to the same label.
        Register(UIHolderNames.Practise, panel, _refs.levelIndexUI, title);
    }

    void PractiseComplete()
    {
        // Modal creates the dimmed panel and its card but does not register them; the Register
        // call at the end has to use the same name.
        var (panel, card) = Modal(UIHolderNames.MenuPractiseDeath, new(520f, 380f));
        var title = _ui.Text(card, "PractiseCompleteTitle", "Level complete!", 52f, Palette.ink, top, new(0f, 40f), new(460f, 70f), bold: true);
        var sub = _ui.Text(card, "PractiseCompleteSubtitle", "Nicely done. On to the next one!", 22f, Palette.inkSoft, top, new(0f, 120f), new(440f, 56f), wrap: true);
        _ui.Button(card, "PractiseContinueButton", "Continue", ButtonKind.Primary, top, new(0f, 248f), new(400f, 88f), _gm.Restart,
            Key.Enter, Key.KeypadEnter, Key.Escape, GamepadButton.A, GamepadButton.B);
        Register(UIHolderNames.MenuPractiseDeath, panel, title, sub);
    }

    // ---- screens that later work fills --------------------------------------------------------

    void TrapHold()
    {
        // Not dimmed, and without a card in the middle, because the player has to watch the cube
        // while tapping.
        var panel = _ui.Panel(_canvas, "TrapHold", dim: false);
        // At the top, where the score sits during a run, so the caught cube stays in view.
        var plate = _ui.Plate(panel.transform, "HoldTrapPlate", Palette.glass, 28f, top, new(0f, 20f), new(460f, 120f)).transform;
        var caption = _ui.Text(plate, "HoldTrapCaption", "Caught! Tap to break free", 26f, Color.white, top, new(0f, 12f), new(440f, 36f), bold: true);
        _refs.holdTrapCounterUI = _ui.Text(plate, "HoldTrapCounterLabel", "3", 64f, Palette.popup, top, new(0f, 44f), new(200f, 70f), bold: true);
        // Hangs from the panel and not from the plate, so it sits at the bottom of the screen,
        // within reach of the thumbs. Each press calls HoldTrapDecrease once on the controller
        // current at that moment. Space is included because it is also the jump key.
        _ui.Button(panel.transform, "EscapeButton", "Tap!", ButtonKind.Primary, Anchor.bottom, new(0f, -56f), new(420f, 104f),
            () => _gm.playerController.HoldTrapDecrease(), Key.Space, Key.Enter, GamepadButton.A);
        Register(UIHolderNames.TrapHold, panel, _refs.holdTrapCounterUI, caption);
    }

    void PhotoMode()
    {
        // Holds just a label and a close button, so that the view stays free; closing returns to
        // the idle menu.
        var panel = _ui.Panel(_canvas, "PhotoMode", dim: false);
        var label = _ui.Text(panel.transform, "PhotoModeLabel", "Photo mode", 24f, Color.white, Anchor.topLeft, new(32f, 36f), new(300f, 40f),
            bold: true, alignment: TextAlignment.MiddleLeft, shadow: true);
        _ui.IconButton(panel.transform, "PhotoExitButton", "close", Palette.glass, Color.white, Anchor.topRight, new(-28f, 28f), 64f, _gm.ShowIdleUIDefault,
            Key.Escape, GamepadButton.B);
        Register(UIHolderNames.PhotoMode, panel, label);
    }

    /// <summary>
    /// Builds a shop card for both skins and worlds. The name becomes the panel's object name and
    /// registry key, while prefix keeps the child names apart: "Shop" gives ShopCard and
    /// ShopBackButton, "Map" gives MapCard and MapBackButton. Two screens with one prefix would
    /// have children of the same name.
    /// </summary>
    void ShopScreen(UIHolderNames name, string title, string subtitle, string itemLabelName, string itemName, string prefix, Action back)
    {
        var panel = _ui.Panel(_canvas, name.ToString(), dim: false);
        var card = _ui.Card(panel.transform, prefix + "Card", right, new(-56f, 10f), new(420f, 560f)).transform;
        var heading = _ui.Text(card, prefix + "Title", title, 60f, Palette.ink, top, new(0f, 30f), new(360f, 80f), bold: true);
        _ui.Text(card, prefix + "Subtitle", subtitle, 22f, Palette.inkSoft, top, new(0f, 108f), new(360f, 56f), wrap: true);
        _ui.IconButton(card, prefix + "PreviousButton", "back", Palette.neutral, Palette.ink, top, new(-150f, 188f), 64f, null,
            Key.Left, Key.A, GamepadButton.DpadLeft);
        _ui.IconButton(card, prefix + "NextButton", "next", Palette.neutral, Palette.ink, top, new(150f, 188f), 64f, null,
            Key.Right, Key.D, GamepadButton.DpadRight);
        // At 220 wide the name spans -110 to 110, and the arrows begin at 118 on both sides. A
        // longer name has no room to widen into.
        var item = _ui.Text(card, itemLabelName, itemName, 36f, Palette.ink, top, new(0f, 190f), new(220f, 60f), bold: true);
        _ui.Button(card, prefix + "BackButton", "Back", ButtonKind.Neutral, top, new(0f, 468f), new(340f, 68f), back,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // The first label is the shown item's name.
        Register(name, panel, item, heading);
    }

    // Overlays sit in the action slot of the shop card, right of the cube on display.
    static readonly Vector2 slotAt = new(-96f, 96f), slotSize = new(340f, 80f);

    /// <summary>
    /// One overlay for each state an item can be in. They occupy the same slot, so they are
    /// registered as separate panels that can be switched one by one.
    /// </summary>
    void ShopOverlays()
    {
        Badge(UIHolderNames.Equipped, "EquippedLabel", "Equipped");
        ActionOverlay(UIHolderNames.Equip, "EquipButton", "Equip", ButtonKind.Secondary);
        PriceOverlay(UIHolderNames.Purchase, "PurchaseButton", "PurchasePriceLabel");
        Note(UIHolderNames.Locked, "LockedLabel", "Unlocked by an achievement");
        Note(UIHolderNames.Challange, "ChallangeLabel", "Finish the challenge to unlock");
        ActionOverlay(UIHolderNames.Craft, "CraftButton", "Craft", ButtonKind.Secondary);
        Note(UIHolderNames.LockedStyle, "LockedStyleLabel", "This style is still locked");
    }

    /// <summary>
    /// Worlds have three states, with names of their own, so a skin overlay and a world overlay can
    /// be switched independently.
    /// </summary>
    void MapOverlays()
    {
        Badge(UIHolderNames.EquippedMap, "EquippedMapLabel", "Equipped");
        ActionOverlay(UIHolderNames.EquipMap, "EquipMapButton", "Equip", ButtonKind.Secondary);
        PriceOverlay(UIHolderNames.PurchaseMap, "PurchaseMapButton", "PurchaseMapPriceLabel");
    }

    /// <summary>
    /// An empty object stretched over the canvas, with no backdrop, so the shop card beneath stays
    /// visible. Stretching matters: slotAt is measured from the right edge of this object, which
    /// has to coincide with the screen's.
    /// </summary>
    GameObject Overlay(UIHolderNames name)
    {
        var panel = _scene.CreateGameObject(name.ToString(), _canvas);
        panel.AddComponent<RectTransform>().Stretch();
        return panel;
    }

    void Badge(UIHolderNames name, string labelName, string text)
    {
        var panel = Overlay(name);
        var plate = _ui.Plate(panel.transform, labelName + "Plate", Palette.teal.WithAlpha(0.16f), 24f, right, slotAt, slotSize);
        // With the pivot on the right, slotAt.x places the plate's right edge 96 from the screen
        // edge, and its width of 340 takes it to 436. The card runs from 56 to 476, which leaves
        // 40 on both sides. The other overlays set their pivot for the same reason.
        plate.rectTransform.pivot = right;
        var label = _ui.Text(plate.transform, labelName, text, 30f, Palette.teal, center, Vector2.Zero, slotSize, bold: true);
        Register(name, panel, label);
    }

    void ActionOverlay(UIHolderNames name, string buttonName, string text, ButtonKind kind)
    {
        var panel = Overlay(name);
        var button = _ui.Button(panel.transform, buttonName, text, kind, right, slotAt, slotSize, null, Key.Enter, GamepadButton.A);
        button.rectTransform.pivot = right;
        // Relies on the button's text being its first child. The ! only silences the compiler: if
        // another child came first, a null label would be registered.
        Register(name, panel, button.transform.GetChild(0).gameObject.GetComponent<Label>()!);
    }

    void PriceOverlay(UIHolderNames name, string buttonName, string priceName)
    {
        var panel = Overlay(name);
        var button = _ui.Button(panel.transform, buttonName, "Buy", ButtonKind.Primary, right, slotAt, slotSize, null, Key.Enter, GamepadButton.A);
        button.rectTransform.pivot = right;
        // Takes the button's own text, its first child, so that it can be moved aside for the coin
        // and the price.
        var buyLabel = button.transform.GetChild(0).gameObject.GetComponent<Label>()!;
        // Moves "Buy" from its default place to the left part of the button, from 28 to 138 of the
        // 340 width.
        buyLabel.rectTransform.Place(left, new(28f, 0f), new(110f, 60f));
        buyLabel.alignment = TextAlignment.MiddleLeft;
        var coin = _ui.Plate(button.transform, buttonName + "Coin", Palette.gold, 20f, right, new(-128f, 0f), new(40f, 40f));
        coin.shape = ImageShape.Circle;
        coin.icon = "coin";
        coin.iconColor = Palette.ink;
        var price = _ui.Text(button.transform, priceName, "0", 32f, Color.white, right, new(-24f, 0f), new(96f, 60f),
            bold: true, alignment: TextAlignment.MiddleRight);
        // Measured from its right edge, the price fills the strip from 24 to 120 in from the
        // button's right side. It is aligned right, so extra digits grow towards the coin.
        price.rectTransform.pivot = right;
        // The first label is the price.
        Register(name, panel, price, buyLabel);
    }

    void Note(UIHolderNames name, string labelName, string text)
    {
        var panel = Overlay(name);
        // A neutral plate instead of a button, since a locked item offers nothing to press. The
        // icon takes 18 to 58 and the wrapped text 70 to 326 of the 340 width.
        var plate = _ui.Plate(panel.transform, labelName + "Plate", Palette.neutral, 24f, right, slotAt, slotSize);
        plate.rectTransform.pivot = right;
        var lockIcon = _ui.Plate(plate.transform, labelName + "Icon", Palette.inkSoft, 18f, left, new(18f, 0f), new(40f, 40f));
        lockIcon.shape = ImageShape.Circle;
        lockIcon.icon = "lock";
        lockIcon.iconColor = Color.white;
        var label = _ui.Text(plate.transform, labelName, text, 20f, Palette.ink, left, new(70f, 0f), new(256f, 72f),
            bold: true, alignment: TextAlignment.MiddleLeft, wrap: true);
        // The first label is the lock's reason.
        Register(name, panel, label);
    }

    /// <summary>
    /// Each row pairs a caption on the left with a control on the right, 66 apart: 116, 182, 248,
    /// 314, 380. Caption and control get their height separately, so moving a row means changing
    /// both numbers.
    /// </summary>
    void Settings()
    {
        var (panel, card) = Modal(UIHolderNames.MenuSettings, new(760f, 560f));
        var title = _ui.Text(card, "SettingsTitle", "Settings", 56f, Palette.ink, top, new(0f, 28f), new(600f, 72f), bold: true);
        Row(card, "SwipeControlsCaption", "Swipe controls", 116f);
        _refs.controlsToggle = _ui.Toggle(card, "ControlsToggle", Anchor.topRight, new(-60f, 116f));
        // The toggle's new value is dropped and ChangeControls gets no argument, so the manager
        // has to work out the state itself. The hints toggle behaves the same way.
        _refs.controlsToggle.onValueChanged += _ => _gm.ChangeControls();
        Row(card, "ControlTipsCaption", "Control tips", 182f);
        _refs.hintsToggle = _ui.Toggle(card, "HintsToggle", Anchor.topRight, new(-60f, 182f));
        _refs.hintsToggle.onValueChanged += _ => _gm.ChangeHints();
        Row(card, "MusicCaption", "Music", 248f);
        _refs.musicSlider = _ui.Slider(card, "MusicSlider", Anchor.topRight, new(-60f, 250f), 320f);
        Row(card, "EffectsCaption", "Effects", 314f);
        _refs.sfxSlider = _ui.Slider(card, "SfxSlider", Anchor.topRight, new(-60f, 316f), 320f);
        // The far left is nearly silent, never a zero the level's logarithm cannot take.
        _refs.musicSlider.minValue = 0.0001f;
        // A logarithm of 0 is minus infinity, while log10 of 0.0001 is -4, a finite value that can
        // be turned into a level.
        _refs.sfxSlider.minValue = 0.0001f;
        Row(card, "GraphicsCaption", "Graphics", 380f);
        _ui.Button(card, "QualityHighButton", "High", ButtonKind.Neutral, Anchor.topRight, new(-60f, 380f), new(104f, 52f), null);
        // The three buttons are laid out from the right edge inwards with gaps of 8: High covers
        // 60 to 164, Medium 172 to 296, Low 304 to 408.
        _ui.Button(card, "QualityMediumButton", "Medium", ButtonKind.Neutral, Anchor.topRight, new(-172f, 380f), new(124f, 52f), null);
        _ui.Button(card, "QualityLowButton", "Low", ButtonKind.Neutral, Anchor.topRight, new(-304f, 380f), new(104f, 52f), null);
        _ui.Button(card, "ControlsButton", "How to play", ButtonKind.Neutral, top, new(-170f, 466f), new(300f, 68f), _gm.ShowControlsUI);
        // CloseSettings runs before the idle menu is shown. Escape, Backspace and B are bound to
        // this same button, so leaving by key also goes through CloseSettings; a new way out of
        // this screen should do likewise.
        _ui.Button(card, "SettingsBackButton", "Done", ButtonKind.Primary, top, new(170f, 466f), new(300f, 68f), () =>
        {
            _gm.CloseSettings();
            _gm.ShowIdleUIDefault();
        }, Key.Escape, Key.Backspace, GamepadButton.B);
        Register(UIHolderNames.MenuSettings, panel, title);
    }

    /// <summary>
    /// Caption for the left half of a settings row. It starts 60 from the left, mirroring the
    /// controls, which end 60 from the right.
    /// </summary>
    void Row(Transform card, string name, string text, float y) =>
        _ui.Text(card, name, text, 26f, Palette.ink, Anchor.topLeft, new(60f, y), new(300f, 52f), bold: true, alignment: TextAlignment.MiddleLeft);

    void HowToPlay()
    {
        var (panel, card) = Modal(UIHolderNames.Controls, new(760f, 560f));
        var title = _ui.Text(card, "ControlsTitle", "How to play", 56f, Palette.ink, top, new(0f, 28f), new(600f, 72f), bold: true);
        string[] lines =
        [
            "Swipe controls: swipe, or press an arrow key, to head that way.",
            "Button controls: the round buttons, or Left and Right, turn a quarter turn.",
            "Tap, click or press Space to jump. Esc pauses the run.",
            "The further you roll from the start, the higher your score.",
        ];
        var plate = _ui.Plate(card, "ControlsPlate", Palette.tile, 22f, top, new(0f, 118f), new(640f, 300f)).transform;
        // Lines start every 68 units from 22, so the fourth covers 226 to 286 of the plate's 300.
        // A fifth would end at 354 and needs a taller plate or tighter spacing.
        for (int i = 0; i < lines.Length; i++)
            _ui.Text(plate, "ControlsLine" + (i + 1), lines[i], 24f, Palette.ink, Anchor.topLeft, new(32f, 22f + i * 68f), new(580f, 60f),
                alignment: TextAlignment.MiddleLeft, wrap: true);
        // Goes back to the settings and not to the idle menu, since the settings' "How to play"
        // button opens this screen.
        _ui.Button(card, "ControlsBackButton", "Back", ButtonKind.Primary, top, new(0f, 460f), new(340f, 72f), _gm.ShowSettingsUI,
            Key.Escape, Key.Backspace, GamepadButton.B);
        Register(UIHolderNames.Controls, panel, title);
    }

    void Achievements()
    {
        var (panel, card) = Modal(UIHolderNames.MenuAchievements, new(760f, 560f));
        var title = _ui.Text(card, "AchievementsTitle", "Achievements", 56f, Palette.ink, top, new(0f, 28f), new(600f, 72f), bold: true);
        _ui.Text(card, "AchievementsSubtitle", "Your journey so far", 22f, Palette.inkSoft, top, new(0f, 96f), new(600f, 32f));
        var plate = _ui.Plate(card, "StatsPlate", Palette.tile, 22f, top, new(0f, 140f), new(640f, 296f)).transform;
        // The order here fixes the order of trackingText, so insert or move a line only together
        // with the code that fills them.
        string[] lines = ["Total distance: 0", "Jumps: 0", "Coins collected: 0", "Used boosts: 0", "Attempts: 0"];
        // Lines start every 54 units from 20; the fifth covers 236 to 286 of the plate's 296, so
        // the plate is full. Only the first, the total distance, is bold.
        for (int i = 0; i < lines.Length; i++)
            _refs.trackingText.Add(_ui.Text(plate, "StatsLine" + (i + 1), lines[i], 26f, Palette.ink, Anchor.topLeft, new(36f, 20f + i * 54f), new(568f, 50f),
                bold: i == 0, alignment: TextAlignment.MiddleLeft));
        _ui.Button(card, "AchievementsBackButton", "Back", ButtonKind.Primary, top, new(0f, 464f), new(340f, 72f), _gm.ShowIdleUIDefault,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // Works on a copy, so adding the title does not put a sixth entry into trackingText. With
        // the title last, the statistics keep positions 0 to 4 in the registered labels.
        var labels = new List<Label>(_refs.trackingText) { title };
        Register(UIHolderNames.MenuAchievements, panel, labels.ToArray());
    }

    void Convert()
    {
        var (panel, card) = Modal(UIHolderNames.Convert, new(620f, 420f));
        var title = _ui.Text(card, "ConvertTitle", "Convert materials", 44f, Palette.ink, top, new(0f, 36f), new(540f, 60f), bold: true);
        var what = _ui.Text(card, "ConvertLabel", "25 common for 1 uncommon", 26f, Palette.inkSoft, top, new(0f, 120f), new(540f, 80f), wrap: true);
        _ui.Button(card, "ConvertButton", "Convert", ButtonKind.Primary, top, new(-140f, 290f), new(250f, 80f), null, Key.Enter, GamepadButton.A);
        _ui.Button(card, "ConvertCloseButton", "Close", ButtonKind.Neutral, top, new(140f, 290f), new(250f, 80f), null, Key.Escape, GamepadButton.B);
        // The exchange text is registered ahead of the title, so the label that varies is the
        // first one, as on the shop screens.
        Register(UIHolderNames.Convert, panel, what, title);
    }

    /// <summary>
    /// Shared by the three purchase and craft questions. Object names come from the enum member,
    /// for example ConfirmCraftYesButton, so renaming a member also renames its objects.
    /// </summary>
    void Confirm(UIHolderNames name, string question, string yes)
    {
        var (panel, card) = Modal(name, new(560f, 340f));
        var prefix = name.ToString();
        var label = _ui.Text(card, prefix + "Label", question, 36f, Palette.ink, top, new(0f, 40f), new(480f, 130f), bold: true, wrap: true);
        _ui.Button(card, prefix + "YesButton", yes, ButtonKind.Primary, top, new(-124f, 222f), new(228f, 80f), null, Key.Enter, GamepadButton.A);
        _ui.Button(card, prefix + "NoButton", "Not now", ButtonKind.Neutral, top, new(124f, 222f), new(228f, 80f), null, Key.Escape, GamepadButton.B);
        // The first label is the question.
        Register(name, panel, label);
    }

    void DialogBox()
    {
        // Built without Modal: the box lies along the bottom edge with no dimming, so the scene
        // stays visible while someone speaks.
        var panel = _ui.Panel(_canvas, "Dialog", dim: false);
        var card = _ui.Card(panel.transform, "DialogCard", Anchor.bottom, new(0f, -36f), new(860f, 210f)).transform;
        var line = _ui.Text(card, "DialogLabel", "", 28f, Palette.ink, Anchor.topLeft, new(40f, 28f), new(780f, 100f),
            alignment: TextAlignment.TopLeft, wrap: true);
        _ui.Button(card, "DialogNextButton", "Next", ButtonKind.Primary, Anchor.bottomRight, new(-28f, -24f), new(190f, 68f), null,
            Key.Enter, Key.Space, GamepadButton.A);
        Register(UIHolderNames.Dialog, panel, line);
    }

    void Rate()
    {
        var (panel, card) = Modal(UIHolderNames.Rate, new(600f, 420f));
        var title = _ui.Text(card, "RateTitle", "Enjoying Boxline?", 48f, Palette.ink, top, new(0f, 36f), new(540f, 66f), bold: true);
        var body = _ui.Text(card, "RateBody", "A quick rating helps the game grow. Thank you!", 24f, Palette.inkSoft, top, new(0f, 112f), new(500f, 64f), wrap: true);
        _ui.Button(card, "RateButton", "Rate now", ButtonKind.Primary, top, new(0f, 204f), new(420f, 84f), null, Key.Enter, GamepadButton.A);
        _ui.Button(card, "NotNowButton", "Not now", ButtonKind.Neutral, top, new(-110f, 308f), new(200f, 64f), null, Key.Escape, GamepadButton.B);
        // Has no key or pad binding, unlike the two buttons before it, so a stray key press cannot
        // choose it.
        _ui.Button(card, "NeverButton", "Never", ButtonKind.Neutral, top, new(110f, 308f), new(200f, 64f), null);
        Register(UIHolderNames.Rate, panel, title, body);
    }

    void PlayServiceQuestion()
    {
        var (panel, card) = Modal(UIHolderNames.PlayService, new(600f, 400f));
        var title = _ui.Text(card, "PlayServiceTitle", "Game services", 48f, Palette.ink, top, new(0f, 36f), new(540f, 66f), bold: true);
        var question = _ui.Text(card, "PlayServiceLabel", "Switch on game services to keep your best score and achievements online?", 24f,
            Palette.inkSoft, top, new(0f, 112f), new(500f, 96f), wrap: true);
        _ui.Button(card, "PlayServiceYesButton", "Switch on", ButtonKind.Primary, top, new(-124f, 262f), new(228f, 80f), null, Key.Enter, GamepadButton.A);
        // Declining, by button, Escape or B, leads to the idle menu.
        _ui.Button(card, "PlayServiceNoButton", "No thanks", ButtonKind.Neutral, top, new(124f, 262f), new(228f, 80f), _gm.ShowIdleUIDefault,
            Key.Escape, GamepadButton.B);
        // The question comes before the title here, while Rate registers its title first; check
        // the order of the panel in hand before writing labels by position.
        Register(UIHolderNames.PlayService, panel, question, title);
    }

    // ---- helpers --------------------------------------------------------------------------------

    (GameObject panel, Transform card) Modal(UIHolderNames name, Vector2 size)
    {
        // The returned panel is what the caller must register, and the returned card is the parent
        // for its content. Names follow the enum member: MenuSettings gives a panel "MenuSettings"
        // with a card "MenuSettingsCard".
        var panel = _ui.Panel(_canvas, name.ToString(), dim: true);
        var card = _ui.Card(panel.transform, name + "Card", center, Vector2.Zero, size).transform;
        return (panel, card);
    }

    /// <summary>
    /// The last step of each screen method. Add throws on a name used twice, so a copied screen
    /// with an unchanged name fails during Build instead of replacing the earlier panel. The order
    /// of labels is kept as passed and is part of the contract with the code that writes them by
    /// index.
    /// </summary>
    void Register(UIHolderNames name, GameObject panel, params Label[] labels) => _panels.Add(name, new UIHolder(name, panel, labels));
}
