using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Economy;

/// <summary>The inventory screen: the display stand, browsing, the overlay panels, equipping and buying.</summary>
public sealed partial class Shop
{
    /// <summary>The achievement that counts bought skins, by its position in the achievement list.</summary>
    public const int skinPurchaseAchievement = 4;
    /// <summary>The pop-up played on the stand after each browse step.</summary>
    public const string popupClip = "shopPopup";

    public UIManager? uiManager;
    /// <summary>Parent of the display model (it turns the stand) and the spawn point on it.</summary>
    public GameObject? shopRoot, shopSpawnRoot;
    /// <summary>The shown skin's name.</summary>
    public Label? nameHolderUI;
    /// <summary>The style arrows; hidden for a skin with a single style.</summary>
    public GameObject? styleUIHolder;
    /// <summary>The rarity marker beside the name.</summary>
    public Image? rarityCircle;
    /// <summary>Plays <see cref="popupClip"/>; its event releases the browse lock.</summary>
    public Animation? animator;
    /// <summary>Set while the pop-up plays: browsing waits for it.</summary>
    public bool isAnimationPlaying;
    /// <summary>"Style 2 of 3" under the name, while the shown skin has more than one style.</summary>
    public Label? styleCountUI;
    /// <summary>The Buy button of the purchase panel: disabled, with the coins still needed, when they fall short.</summary>
    public PriceTag? priceTag;
    /// <summary>What the purchase and craft questions cost: the price, the recipe's materials.</summary>
    public CostLine? purchaseCost, craftCost;
    /// <summary>Counts one more bought skin for the achievement at the given position, and redraws
    /// the achievements; unset while the game has no achievement manager.</summary>
    public Action<int>? countAchievement;

    Style? shown => StyleAt(currentEquipedSkinIndex, currentStyleIndex);
    SkinObject? shownSkin => (uint)currentEquipedSkinIndex < (uint)skins.Count ? skins[currentEquipedSkinIndex] : null;

    /// <summary>A skin for sale on its first style: the only place a skin can be bought.</summary>
    public bool shownIsForSale =>
        shownSkin is { isPurchased: false, isLocked: false, isUnlockable: false } && currentStyleIndex == 0;

    /// <summary>Rebuilds the display and the overlay panels for the browse position.</summary>
    public void Refresh()
    {
        uiManager?.ClearAddons();
        crafting.UpdateUI();
        if (skinOnDisplay != null)
        {
            skinOnDisplay.SetActive(false);
            skinOnDisplay = null;
        }
        var skin = shownSkin;
        var style = shown;
        if (skin == null || style == null) return;
        styleUIHolder?.SetActive(skin.Styles.Count > 1);
        if (styleCountUI != null && skin.Styles.Count > 1) styleCountUI.text = Texts(style).styleCount;
        PutOnDisplay(style);
        scene.log.Info(skin.isPurchased ? "True" : "False");
        if (nameHolderUI != null) nameHolderUI.text = skin.name;
        if (rarityCircle != null)
        {
            rarityCircle.color = Announcer.RarityColor(skin.rarity);
            rarityCircle.icon = Announcer.RarityIcon(skin.rarity);
        }
        if (skin.isPurchased) ShowOwnedPanels(skin, style);
        else ShowForSalePanels(skin, style);
    }

    /// <summary>The stand's copy of each style's model and the texts its panels show, made once when
    /// the screen first opens: paging through the looks then builds nothing.</summary>
    readonly Dictionary<Style, (GameObject? model, string styleCount, string price, string needs)> _onStand = new();

    void BuildStand()
    {
        var root = shopRoot?.transform;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var skin in skins)
        {
            for (int i = 0; i < skin.Styles.Count; i++)
            {
                var style = skin.Styles[i];
                if (_onStand.ContainsKey(style)) continue;
                GameObject? model = null;
                if (style.model != null && shopSpawnRoot != null)
                {
                    var at = shopSpawnRoot.transform;
                    model = scene.Instantiate(style.model, at.position, at.rotation, root);
                    model.SetActive(false);
                }
                // The stand puffs the style's jump cloud at each look: its copies are made now too.
                if (style.jumpCloud != null) prepareEffect?.Invoke(style.jumpCloud);
                _onStand[style] = (model, StyleCount(i, skin.Styles.Count), skin.price.ToString(c), NeedsSkin(skin, style));
            }
        }
    }

    (GameObject? model, string styleCount, string price, string needs) Texts(Style style)
    {
        if (!_onStand.TryGetValue(style, out var stand))
        {
            BuildStand();
            stand = _onStand[style];
        }
        return stand;
    }

    void PutOnDisplay(Style style)
    {
        if (style.model == null || shopSpawnRoot == null) return;
        var at = shopSpawnRoot.transform;
        var model = Texts(style).model;
        if (model == null) return;
        model.transform.SetPositionAndRotation(at.position, at.rotation);
        model.transform.localRotation = modelRestingPose;
        model.SetActive(true);
        skinOnDisplay = model;
        shopRoot?.SetActive(true);
        if (style.jumpCloud != null) scene.Instantiate(style.jumpCloud, at.position, at.rotation);
        // The stand takes the cube's place while the shop is open.
        equipedSkin?.SetActive(false);
    }

    void ShowForSalePanels(SkinObject skin, Style style)
    {
        if (skin.isLocked)
        {
            if (skin.isUnlockable) Show(UIHolderNames.Locked, skin.lockDescription);
        }
        else if (skin.isUnlockable) Show(UIHolderNames.Equip);
        else if (currentStyleIndex == 0)
        {
            Show(UIHolderNames.Purchase, Texts(style).price);
            priceTag?.Show(skin.price, player?.currency ?? 0);
        }
        // A later style of a skin for sale says what it takes, rather than leaving the slot empty.
        else Show(UIHolderNames.LockedStyle, style.isLocked && style.lockText.Length > 0 ? style.lockText : Texts(style).needs);
    }

    /// <summary>"Style 2 of 3", for the style at <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static string StyleCount(int index, int count) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Style {index + 1} of {count}");

    /// <summary>What a style of a skin not yet bought needs: the skin, and for a crafted style the craft.</summary>
    public static string NeedsSkin(SkinObject skin, Style style) =>
        style.isCraftable ? "Buy " + skin.name + ", then craft this style from materials" : "Buy " + skin.name + " to wear this style";

    void ShowOwnedPanels(SkinObject skin, Style style)
    {
        if (style.isEquiped) Show(UIHolderNames.Equipped);
        else if (CanEquipOwned(skin, style)) Show(UIHolderNames.Equip);
        if (!style.isCraftable || style.isEquiped) return;
        if (!style.isCrafted && !style.isLocked)
        {
            UpdateCraftingUI();
            Show(UIHolderNames.Craft);
        }
        else if (!style.isCrafted) Show(UIHolderNames.LockedStyle, style.lockText);
        else if (style.isLocked) Show(UIHolderNames.Equip);
    }

    static bool CanEquipOwned(SkinObject skin, Style style) =>
        (!skin.isLocked && skin.isUnlockable)
        || (style.isCraftable && style.isCrafted)
        || (!skin.isUnlockable && !style.isCraftable && !style.isLocked);

    /// <summary>Whether the shown style may be worn: what the panels offer as Equip.</summary>
    bool shownIsWearable
    {
        get
        {
            var skin = shownSkin;
            var style = shown;
            if (skin == null || style == null || !skin.isOwned) return false;
            if (!skin.isPurchased) return true;
            return CanEquipOwned(skin, style) || (style.isCraftable && style.isCrafted && style.isLocked);
        }
    }

    void Show(UIHolderNames panel, string? firstText = null)
    {
        var holder = uiManager?.EnableUI(panel, UIHolderType.Add);
        if (holder != null && firstText != null && holder.addons.Count > 0) holder.addons[0].text = firstText;
    }

    /// <summary>Opens the screen on the equipped look.</summary>
    public void ShowShop()
    {
        BuildStand();
        equipedSkin?.SetActive(false);
        currentEquipedSkinIndex = _equipedSkinIndex;
        currentStyleIndex = equipedStyleIndex;
        Refresh();
    }

    /// <summary>The inventory alone again, after a question or the convert window.</summary>
    public void GoBackToShop()
    {
        uiManager?.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        Refresh();
    }

    /// <summary>Leaving the screen: the stand is cleared and the cube wears its look again.</summary>
    /// <summary>Whether the stand is up, the cube's own model put away for it.</summary>
    public bool isOpen => shopRoot != null && shopRoot.activeSelf;

    public void LeaveShop()
    {
        if (skinOnDisplay != null)
        {
            skinOnDisplay.SetActive(false);
            skinOnDisplay = null;
        }
        shopRoot?.SetActive(false);
        equipedSkin?.SetActive(true);
    }

    public void ShopGoRight() => StepSkin(+1);
    public void ShopGoLeft() => StepSkin(-1);
    public void ShopStyleGoRight() => StepStyle(+1);
    public void ShopStyleGoLeft() => StepStyle(-1);

    void StepSkin(int by)
    {
        int to = currentEquipedSkinIndex + by;
        if (isAnimationPlaying || (uint)to >= (uint)skins.Count) return;
        currentStyleIndex = 0;
        currentEquipedSkinIndex = to;
        AfterStep();
    }

    void StepStyle(int by)
    {
        var skin = shownSkin;
        int to = currentStyleIndex + by;
        if (isAnimationPlaying || skin == null || (uint)to >= (uint)skin.Styles.Count) return;
        currentStyleIndex = to;
        AfterStep();
    }

    void AfterStep()
    {
        Refresh();
        if (animator == null) return;
        animator.Play(popupClip);
        isAnimationPlaying = true;
    }

    /// <summary>The pop-up's event: browsing may go on.</summary>
    public void AnimationHasEnded() => isAnimationPlaying = false;

    /// <summary>The main action: equip a look that may be worn, or ask to buy a skin for sale.</summary>
    public void ButtonPress()
    {
        if (shownIsWearable)
        {
            SelectSkin();
            scene.log.Info(_equipedSkinIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Refresh();
            gameManager?.SaveStep();
        }
        else if (shownIsForSale) ConfirmPurchase();
    }

    /// <summary>Asks before buying the shown skin.</summary>
    public void ConfirmPurchase()
    {
        if (!shownIsForSale) return;
        var holder = uiManager?.EnableUI(UIHolderNames.ConfirmPurchase, UIHolderType.One);
        if (holder != null && holder.addons.Count > 0) holder.addons[0].text = "Confirm the purchase of '" + shownSkin!.name + "'";
        purchaseCost?.ShowCoins(shownSkin!.price);
    }

    /// <summary>Buys the shown skin when it is for sale and the balance covers it, and wears it.</summary>
    public void Purchase()
    {
        var skin = shownSkin;
        if (player != null) scene.log.Info(player.currency.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (skin != null && player != null && shownIsForSale && player.currency >= skin.price)
        {
            uiManager?.EnableUI(UIHolderNames.None, UIHolderType.None);
            announcer?.AddAnnouncement(skin.name, skin.Styles[0].icon, skin.rarity, true, true);
            announcer?.NextAnnouncement();
            skin.Purchase(scene.log);
            player.usageStatistics?.CustomEvent("Purchase", new Dictionary<string, object?> { ["Skin"] = skin.name });
            player.ChangeCurrency(skin.price);
            countAchievement?.Invoke(skinPurchaseAchievement);
            SelectSkin();
            Refresh();
            gameManager?.SaveStep();
            scene.log.Info("BOUGHT");
        }
        else if (uiManager != null && uiManager.IsShown(UIHolderNames.ConfirmPurchase))
            // Not enough coins: the question closes and the shop is back as it was.
            uiManager.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        Refresh();
    }
}
