using Boxline.Engine;

namespace Boxline.Game.Flow;

/// <summary>The menu screens and the settings that the menus change.</summary>
public sealed partial class GameManager
{
    /// <summary>This release: the settings screen names it, and the idle menu until a load names the one seen.
    /// The same string the news compares against.</summary>
    public const string gameVersion = Persistence.SaveTest.defaultVersion;

    /// <summary>The settings screen's services switch; it shows the choice each time the screen opens.</summary>
    public Toggle? servicesToggle;

    // ---- menu screens -------------------------------------------------------------------------

    /// <summary>Back to the idle menu, with the camera's move back.</summary>
    public void ShowIdleUI()
    {
        cameraAnimation?.Play("cameraIdle");
        ShowIdleUIDefault();
    }

    /// <summary>Back to the idle menu.</summary>
    public void ShowIdleUIDefault()
    {
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    /// <summary>Opens the skin shop, with the balance shown.</summary>
    public void ShowInventoryUI()
    {
        cameraAnimation?.Play("cameraShop");
        uiManager.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        // After the screen is up: showing it alone would hide the action panels the refresh shows.
        shop?.Refresh();
        currencyUIHolder?.SetActive(true);
    }

    /// <summary>Opens the achievements panel; only while the game services are on.</summary>
    public void ShowAchievementUI()
    {
        if (!(enablePlayService && playServiceIsEnabled)) return;
        scene.log.Info("Lol");
        RefreshGoals(saveReward: true);
        uiManager.EnableUI(UIHolderNames.MenuAchievements, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    public void ShowControlsUI()
    {
        uiManager.EnableUI(UIHolderNames.Controls, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    public void ShowSettingsUI()
    {
        servicesToggle?.SetIsOnWithoutNotify(enablePlayService);
        uiManager.EnableUI(UIHolderNames.MenuSettings, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    /// <summary>The settings' second page.</summary>
    public void ShowOptionsUI()
    {
        uiManager.EnableUI(UIHolderNames.MenuOptions, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    /// <summary>The settings screen closes: its choices are saved. The panel is left to the caller.</summary>
    public void CloseSettings() => SaveStep();

    /// <summary>The control-scheme toggle changed: on is the swipe scheme.</summary>
    public void ChangeControls()
    {
        bool on = controlsToggle?.isOn ?? false;
        scene.log.Info("Changed controls" + (on ? "True" : "False"));
        _controller.RefreshControls(on);
    }

    /// <summary>The control-tips toggle changed.</summary>
    public void ChangeHints() => _controller.ShowHints(hintsToggle?.isOn ?? false);

    // ---- reset and the offline mark ---------------------------------------------------------

    /// <summary>
    /// Reset all progress: the running game becomes a new player's at once (coins, materials, skins
    /// and styles, worlds, lifetime totals and best, practise levels), while the settings (scheme,
    /// tips, volumes, quality, services) stay as they are. Saved at once, with the fresh-start mark
    /// set, so the next start plays the intro.
    /// </summary>
    public void ResetAll()
    {
        _player.currency = 0;
        _player.tempCurrencyCollected = 0;
        _player.tracking = default;
        _player.UpdateTracking();
        UpdateCurrency(0);
        _scoreBest = 0f;
        reachedBest = false;
        if (shop != null)
        {
            foreach (var stock in shop.crafting.components) stock.amount = 0;
            shop.crafting.UpdateUI();
            shop.ResetOwnership();
            shop.mapSelect?.ResetOwnership();
        }
        levelGenerator.ResetLevels();
        // A fresh record: a new player's mark and release; the save's fill gives it the live values.
        // The services switch is a setting too, and the cloud copy takes it from the record.
        saveManager.State = new Persistence.SaveState { enablePlayService = enablePlayService };
        // The goals start over from the progress that is left: none.
        achievementManager?.ResetProgress();
        scene.log.Info("All progress reset.");
        SaveStep();
    }

    /// <summary>Shows the offline mark while saves stay on this computer.</summary>
    public void OfflineMode() => offlineUI?.SetActive(!enableCloudSave);

    // ---- quitting -----------------------------------------------------------------------------

    /// <summary>The idle menu's quit question is up.</summary>
    public bool isAskingToQuit => quitQuestion != null && quitQuestion.activeSelf;

    /// <summary>The question over the idle menu that asks before the game closes.</summary>
    public GameObject? quitQuestion;

    /// <summary>Esc or the quit control on the idle menu: asks first.</summary>
    public void AskToQuit() => quitQuestion?.SetActive(true);

    public void CancelQuit() => quitQuestion?.SetActive(false);

    /// <summary>The answer yes: the host closes the game after this frame.</summary>
    public void Quit() => scene.RequestQuit();
}
