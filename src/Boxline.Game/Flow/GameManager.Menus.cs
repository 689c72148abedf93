namespace Boxline.Game.Flow;

/// <summary>The menu screens and the settings that the menus change.</summary>
public sealed partial class GameManager
{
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
        uiManager.EnableUI(UIHolderNames.MenuSettings, UIHolderType.One);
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
}
