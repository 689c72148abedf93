using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;
using Boxline.Game.Level;

namespace Boxline.Game.Content;

/// <summary>
/// The canvas with every panel of the game, registered under its name. The registry's entry at
/// <see cref="UIManager.scorePanelIndex"/> is the in-run screen, whose first label is the live score; it shows
/// only with the screens of a run.
/// </summary>
internal sealed partial class GamePanels
{
    // Order of the registry. The in-run screen must stay at the score panel's position: the score label is found there.
    static readonly System.Collections.Immutable.ImmutableArray<UIHolderNames> registryOrder =
    [
        UIHolderNames.MenuIdle, UIHolderNames.MenuInventory, UIHolderNames.MenuSettings, UIHolderNames.MenuAchievements,
        UIHolderNames.Controls, UIHolderNames.MenuPlay, UIHolderNames.Pause, UIHolderNames.MenuDeath, UIHolderNames.Practise,
        UIHolderNames.MenuPractiseDeath, UIHolderNames.PhotoMode, UIHolderNames.TrapHold, UIHolderNames.Equipped,
        UIHolderNames.Equip, UIHolderNames.Purchase, UIHolderNames.Locked, UIHolderNames.Challange, UIHolderNames.Craft,
        UIHolderNames.LockedStyle, UIHolderNames.ConfirmPurchase, UIHolderNames.ConfirmCraft, UIHolderNames.Convert,
        UIHolderNames.MapShop, UIHolderNames.EquippedMap, UIHolderNames.EquipMap, UIHolderNames.PurchaseMap,
        UIHolderNames.ConfirmPurchaseMap, UIHolderNames.Rate, UIHolderNames.Dialog, UIHolderNames.PlayService, UIHolderNames.MenuOptions,
    ];

    static readonly Vector2 top = Anchor.top, center = Anchor.center, left = Anchor.left, right = Anchor.right;

    readonly Scene _scene;
    readonly UiKit _ui;
    readonly GameManager _gm;
    readonly LevelGenerator _levels;
    readonly Dictionary<UIHolderNames, UIHolder> _panels = new();
    readonly PanelRefs _refs = new();
    Transform _canvas = null!;

    /// <summary>The world styles the map shop's controls drive; none leaves those controls idle.</summary>
    public Economy.MapSelect? maps { get; init; }
    /// <summary>The graphics presets the settings screen's quality buttons apply.</summary>
    public Settings.SettingsMenu? settings { get; init; }

    public GamePanels(Scene scene, GameManager gm, LevelGenerator levels, SoundManager? sounds = null)
    {
        _scene = scene;
        _ui = new UiKit(scene, sounds);
        _gm = gm;
        _levels = levels;
    }

    public PanelRefs Build(UIManager registry)
    {
        var canvasObject = registry.gameObject;
        _refs.canvas = canvasObject.AddComponent<Canvas>();
        _canvas = canvasObject.transform;

        BuildHud();
        // Built bottom layer first: later panels draw over earlier ones.
        MenuIdle();
        MenuPlay();
        TrapHold();
        PhotoMode();
        Practise();
        Skins();
        Worlds();
        Settings();
        Options();
        HowToPlay();
        Achievements();
        Pause();
        Death();
        DeathFlash();
        PractiseDeathNote();
        PractiseComplete();
        Convert();
        Confirm(UIHolderNames.ConfirmPurchase, "Buy this skin?", "Buy");
        Confirm(UIHolderNames.ConfirmCraft, "Craft this style?", "Craft");
        ShopQuestions();
        Confirm(UIHolderNames.ConfirmPurchaseMap, "Buy this world?", "Buy");
        DialogBox();
        Rate();
        PlayServiceQuestion();
        BuildCorners();
        WorldsControls();
        ServicesControls();
        LeaderboardOverlay();
        AccountAchievementsOverlay();
        ReplayScreen();
        // Over everything, the corner displays too.
        Announcement();
        Startup();
        StartupServices();
        NoticeLines();
        // Over every control of the idle menu, the ones added after it too.
        _refs.quitQuestion.transform.SetAsLastSibling();
        DeclareScreens();
        _refs.keyHints = canvasObject.AddComponent<Guidance.KeyHints>();
        _refs.keyHints.hints.AddRange(_ui.keyHints);
        BindButtons();

        System.Diagnostics.Debug.Assert(registryOrder[UIManager.scorePanelIndex] == UIHolderNames.MenuPlay);
        foreach (var name in registryOrder) registry.uiHolder.Add(_panels[name]);
        foreach (var panel in registry.uiHolder) panel.Switch(false);
        return _refs;
    }

    // ---- helpers --------------------------------------------------------------------------------

    (GameObject panel, Transform card) Modal(UIHolderNames name, Vector2 size)
    {
        var panel = _ui.Panel(_canvas, name.ToString(), dim: true);
        var card = _ui.Card(panel.transform, name + "Card", center, Vector2.Zero, size).transform;
        return (panel, card);
    }

    void Register(UIHolderNames name, GameObject panel, params Label[] labels) => _panels.Add(name, new UIHolder(name, panel, labels));
}
