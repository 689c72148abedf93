using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Settings;

namespace Boxline.Game.Economy;

/// <summary>
/// The world styles and the map shop. The course is never recoloured object by object: every
/// piece is drawn with the six materials of <see cref="currentStyle"/>, and a style change copies
/// the chosen style's six into them, so the pieces on the course and those placed later follow
/// at once. Browsing previews a style on the live course; <see cref="ValidateMap"/> puts the
/// equipped one back.
/// </summary>
public sealed class MapSelect : Boxline.Engine.Component
{
    public Shop? shop;
    public SettingsMenu? settings;
    public UIManager uiManager = null!;
    /// <summary>Every world style in display order; each one's id is its position.</summary>
    public List<WorldStyle> worldStyle = new();
    /// <summary>The live look: its six materials are the ones the course is drawn with.</summary>
    public WorldStyle currentStyle = new();
    /// <summary>The style the map shop shows.</summary>
    public int currentStyleIndex;
    /// <summary>The equipped style; saved with the progress.</summary>
    public int selectedStyleIndex;
    /// <summary>The map shop's name label, taken from its panel when it opens.</summary>
    public new Label? name;
    /// <summary>The map shop's price label.</summary>
    public Label? price;
    /// <summary>The Buy button: disabled, with the coins still needed, when they fall short.</summary>
    public PriceTag? priceTag;
    /// <summary>The price under the purchase question.</summary>
    public CostLine? purchaseCost;
    /// <summary>The background effect of the applied style.</summary>
    public GameObject? backgroundFx;

    /// <summary>Pays for a style and takes the save step.</summary>
    public GameManager? gameManager;
    /// <summary>Holds the balance.</summary>
    public Player.Player? player;
    public Announcer? announcer;

    /// <summary>Marks owned every style whose id is listed; the others keep what they were authored with.</summary>
    public void LoadMaps(List<int>? maps)
    {
        if (maps == null || maps.Count == 0) return;
        for (int i = 0; i < worldStyle.Count; i++)
            if (maps.Contains(worldStyle[i].id)) worldStyle[i].isPurchased = true;
    }

    /// <summary>Only the first style owned, and worn, as for a new player. Does not save: the caller does.</summary>
    public void ResetOwnership()
    {
        for (int i = 0; i < worldStyle.Count; i++) worldStyle[i].isPurchased = i == 0;
        selectedStyleIndex = 0;
        currentStyleIndex = 0;
        ChangeWorldStyle(0);
    }

    /// <summary>The ids of the owned styles, in list order.</summary>
    public List<int> GetMaps()
    {
        var ids = new List<int>();
        for (int i = 0; i < worldStyle.Count; i++)
            if (worldStyle[i].isPurchased) ids.Add(worldStyle[i].id);
        return ids;
    }

    /// <summary>Puts on the look of the style at <paramref name="index"/>, owned or not (browsing previews
    /// with it). A position outside the list, negative included, falls back to style 0 and equips it;
    /// with no styles at all the look stays as it is.</summary>
    public void ChangeWorldStyle(int index)
    {
        if (worldStyle.Count == 0) return;
        if (index < 0 || index >= worldStyle.Count)
        {
            selectedStyleIndex = 0;
            index = 0;
        }
        var style = worldStyle[index];
        if (backgroundFx != null) scene.Destroy(backgroundFx);
        backgroundFx = null;
        scene.renderSettings.skybox = style.skybox;
        if (name != null) name.text = style.name;
        if (price != null) price.text = style.price.ToString(CultureInfo.InvariantCulture);
        currentStyle.baseMat.CopyPropertiesFromMaterial(style.baseMat);
        currentStyle.trapMat.CopyPropertiesFromMaterial(style.trapMat);
        currentStyle.interactiveMat.CopyPropertiesFromMaterial(style.interactiveMat);
        currentStyle.cloudMat.CopyPropertiesFromMaterial(style.cloudMat);
        currentStyle.treeMat.CopyPropertiesFromMaterial(style.treeMat);
        currentStyle.propMat.CopyPropertiesFromMaterial(style.propMat);
        if (style.backgroundFX != null)
            backgroundFx = scene.Instantiate(style.backgroundFX, transform.position, transform.rotation);
        settings?.BackgroundOption();
        scene.log.Info("Changed");
    }

    /// <summary>Opens the map shop on the equipped style.</summary>
    public void ShowMapShop()
    {
        var panel = uiManager.EnableUI(UIHolderNames.MapShop, UIHolderType.One);
        name = panel != null && panel.addons.Count > 0 ? panel.addons[0] : null;
        currentStyleIndex = selectedStyleIndex;
        Refresh();
        if (name != null && Shown() is { } style) name.text = style.name;
    }

    /// <summary>Shows what can be done with the shown style: buy it, equip it, or that it is on.</summary>
    public void Refresh()
    {
        uiManager.ClearAddons();
        if (Shown() is not { } style) return;
        if (!style.isPurchased)
        {
            uiManager.EnableUI(UIHolderNames.PurchaseMap, UIHolderType.Add);
            priceTag?.Show(style.price, player?.currency ?? 0);
        }
        else if (currentStyleIndex == selectedStyleIndex) uiManager.EnableUI(UIHolderNames.EquippedMap, UIHolderType.Add);
        else uiManager.EnableUI(UIHolderNames.EquipMap, UIHolderType.Add);
    }

    public void ShopGoRight()
    {
        if (currentStyleIndex >= worldStyle.Count - 1) return;
        currentStyleIndex++;
        ChangeWorldStyle(currentStyleIndex);
        Refresh();
    }

    public void ShopGoLeft()
    {
        if (currentStyleIndex <= 0) return;
        currentStyleIndex--;
        ChangeWorldStyle(currentStyleIndex);
        Refresh();
    }

    /// <summary>The first style with that id, or null.</summary>
    public WorldStyle? SearchMap(int index)
    {
        for (int i = 0; i < worldStyle.Count; i++)
            if (worldStyle[i].id == index) return worldStyle[i];
        return null;
    }

    public void EquipMapButton() => EquipMap(SearchMap(currentStyleIndex));

    /// <summary>Equips an owned style and saves; a style not owned is left alone.</summary>
    public void EquipMap(WorldStyle? style)
    {
        if (style == null || !style.isPurchased) return;
        selectedStyleIndex = style.id;
        Refresh();
        gameManager?.SaveStep();
    }

    /// <summary>Asks before buying the shown style, naming it and its price.</summary>
    public void ConfirmPurchase()
    {
        var holder = uiManager.EnableUI(UIHolderNames.ConfirmPurchaseMap, UIHolderType.One);
        if (Shown() is not { } style) return;
        if (holder != null && holder.addons.Count > 0) holder.addons[0].text = "Buy the world '" + style.name + "'?";
        purchaseCost?.ShowCoins(style.price);
    }

    public void CancelPurchase()
    {
        uiManager.EnableUI(UIHolderNames.MapShop, UIHolderType.One);
        Refresh();
    }

    /// <summary>Buys the shown style when the balance covers it: announces it, equips it, saves.</summary>
    public void BuyMap()
    {
        if (Shown() is not { } style || style.isPurchased || player == null) return;
        if (player.currency < style.price) return;
        style.isPurchased = true;
        player.ChangeCurrency(style.price);
        announcer?.AddAnnouncement(style.name, style.sprite, style.rarity, false, false);
        announcer?.NextAnnouncement();
        EquipMap(style);
        gameManager?.SaveStep();
    }

    /// <summary>Back to the equipped look (style 0 when that one is not owned); leaving the map shop
    /// does this, so a previewed style never stays on the course.</summary>
    public void ValidateMap()
    {
        int equipped = selectedStyleIndex;
        bool owned = equipped >= 0 && equipped < worldStyle.Count && worldStyle[equipped].isPurchased;
        ChangeWorldStyle(owned ? equipped : 0);
    }

    public void ShopMenu() => uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);

    WorldStyle? Shown() => currentStyleIndex >= 0 && currentStyleIndex < worldStyle.Count ? worldStyle[currentStyleIndex] : null;
}
