using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>
/// What every screen says about its input: whether it takes it (only the screen on top that does
/// gets presses and keys), how the keys move its focus, and what is focused first. Questions and
/// cards start on their default, the button Enter presses, each time they show; menus keep the
/// focus they were left with. Add-ons in a shop's action slot take input as a part of the shop.
/// </summary>
internal sealed partial class GamePanels
{
    /// <summary>Screens that use the arrows themselves: Tab and the shoulders move their focus.</summary>
    static readonly UIHolderNames[] browsing =
    [
        UIHolderNames.MenuInventory, UIHolderNames.MapShop, UIHolderNames.Practise, UIHolderNames.MenuAchievements,
        UIHolderNames.Convert, UIHolderNames.PhotoMode,
    ];

    /// <summary>The shop overlays shown in the action slot, each with the screen it is a part of.</summary>
    static readonly (UIHolderNames addon, UIHolderNames host)[] slots =
    [
        (UIHolderNames.Equipped, UIHolderNames.MenuInventory), (UIHolderNames.Equip, UIHolderNames.MenuInventory),
        (UIHolderNames.Purchase, UIHolderNames.MenuInventory), (UIHolderNames.Locked, UIHolderNames.MenuInventory),
        (UIHolderNames.Challange, UIHolderNames.MenuInventory), (UIHolderNames.Craft, UIHolderNames.MenuInventory),
        (UIHolderNames.LockedStyle, UIHolderNames.MenuInventory), (UIHolderNames.EquippedMap, UIHolderNames.MapShop),
        (UIHolderNames.EquipMap, UIHolderNames.MapShop), (UIHolderNames.PurchaseMap, UIHolderNames.MapShop),
    ];

    /// <summary>Questions and cards: each showing starts on the default button, named here.</summary>
    static readonly (UIHolderNames name, string first)[] questions =
    [
        (UIHolderNames.Pause, "ResumeButton"), (UIHolderNames.MenuDeath, "ContinueButton"),
        (UIHolderNames.MenuPractiseDeath, "PractiseContinueButton"), (UIHolderNames.ConfirmPurchase, "ConfirmPurchaseYesButton"),
        (UIHolderNames.ConfirmCraft, "ConfirmCraftYesButton"), (UIHolderNames.ConfirmPurchaseMap, "ConfirmPurchaseMapYesButton"),
        (UIHolderNames.Rate, "RateButton"), (UIHolderNames.Dialog, "DialogNextButton"), (UIHolderNames.PlayService, "PlayServiceYesButton"),
    ];

    void DeclareScreens()
    {
        foreach (var (name, panel) in _panels) Declare(panel.holder, FocusKeys.Arrows);
        foreach (var name in browsing) _panels[name].holder.GetComponent<UIScreen>()!.focusKeys = FocusKeys.Tab;
        // The run and the hold trap keep every key for the cube.
        _panels[UIHolderNames.MenuPlay].holder.GetComponent<UIScreen>()!.focusKeys = FocusKeys.None;
        _panels[UIHolderNames.TrapHold].holder.GetComponent<UIScreen>()!.focusKeys = FocusKeys.None;
        foreach (var (addon, host) in slots)
            _panels[addon].holder.GetComponent<UIScreen>()!.partOf = _panels[host].holder.GetComponent<UIScreen>();
        foreach (var (name, first) in questions) Question(_panels[name].holder, first);
        First(_panels[UIHolderNames.MenuIdle].holder, "PlayButton");
        First(_panels[UIHolderNames.Practise].holder, "PractisePlayButton");
        First(_panels[UIHolderNames.MenuSettings].holder, "ControlsToggle");
        First(_panels[UIHolderNames.MenuOptions].holder, "GameSpeed100Button");
        First(_panels[UIHolderNames.Convert].holder, "ConvertButton");

        // The screens that are not the registry's: the idle menu's and the settings' questions, the
        // services' screens, the announcer's layer and the start-up's.
        Question(_refs.quitQuestion, "QuitYesButton");
        Question(_refs.resetQuestion, "ResetNoButton");
        // The prompt reads every key as its answer: no focus moves on it.
        Declare(_refs.rebindPrompt.gameObject, FocusKeys.None);
        First(Declare(_refs.leaderboardOverlay.gameObject, FocusKeys.Tab), "LeaderboardCloseButton");
        First(Declare(_refs.achievementsOverlay.gameObject, FocusKeys.Arrows), "AccountAchievementsCloseButton");
        Question(_refs.announcement, "AnnouncementContinueButton");
        Question(_refs.newsUI, "NewsContinueButton");
        Declare(_refs.loadingUI, FocusKeys.Arrows);
        // The replay's controls: the pad's shoulders step its speed.
        First(Declare(_refs.replayViewer.gameObject, FocusKeys.Arrows), "ReplayPauseButton");
        _refs.replayViewer.gameObject.GetComponent<UIScreen>()!.shouldersMoveFocus = false;
    }

    static GameObject Declare(GameObject panel, FocusKeys keys)
    {
        var screen = panel.GetComponent<UIScreen>() ?? panel.AddComponent<UIScreen>();
        screen.focusKeys = keys;
        return panel;
    }

    static void Question(GameObject panel, string first)
    {
        First(Declare(panel, FocusKeys.Arrows), first);
        panel.GetComponent<UIScreen>()!.resetFocus = true;
    }

    static void First(GameObject panel, string button)
    {
        var screen = panel.GetComponent<UIScreen>()!;
        screen.firstFocus = panel.transform.FindDeep(button)?.gameObject.GetComponent<Selectable>()
            ?? throw new InvalidOperationException($"The screen {panel.name} has no control {button}.");
    }
}
