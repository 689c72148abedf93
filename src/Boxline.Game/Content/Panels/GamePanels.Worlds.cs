using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>
/// The world shop: its screen (the skin shop's layout) and the overlays in its action slot. The
/// arrows preview each world on the live course behind the panel; every way out (Back, Esc, the
/// pad's B) puts the equipped world back first.
/// </summary>
internal sealed partial class GamePanels
{
    void Worlds()
    {
        ShopScreen(UIHolderNames.MapShop, "Worlds", "Give the whole path a new style.", "MapNameLabel", "Meadow", "Map", LeaveWorlds);
        MapOverlays();
    }

    /// <summary>The map shop's controls, once its screen, overlays and question are all built.</summary>
    void WorldsControls()
    {
        if (maps == null) return;
        var screen = _panels[UIHolderNames.MapShop].holder.transform;
        On(screen, "MapPreviousButton", maps.ShopGoLeft);
        On(screen, "MapNextButton", maps.ShopGoRight);
        On(_panels[UIHolderNames.EquipMap].holder.transform, "EquipMapButton", maps.EquipMapButton);
        On(_panels[UIHolderNames.PurchaseMap].holder.transform, "PurchaseMapButton", maps.ConfirmPurchase);
        var confirm = _panels[UIHolderNames.ConfirmPurchaseMap].holder.transform;
        // Back on the shop first, so the announcement of a bought world covers the shop, not the question.
        On(confirm, "ConfirmPurchaseMapYesButton", () => { maps.CancelPurchase(); maps.BuyMap(); });
        On(confirm, "ConfirmPurchaseMapNoButton", maps.CancelPurchase);
        maps.price = _panels[UIHolderNames.PurchaseMap].addons[0];
        maps.priceTag = _panels[UIHolderNames.PurchaseMap].holder.GetComponent<Economy.PriceTag>();
        maps.purchaseCost = confirm.gameObject.GetComponent<Economy.CostLine>();
    }

    void MapOverlays()
    {
        Badge(UIHolderNames.EquippedMap, "EquippedMapLabel", "Equipped");
        ActionOverlay(UIHolderNames.EquipMap, "EquipMapButton", "Equip", ButtonKind.Secondary);
        PriceOverlay(UIHolderNames.PurchaseMap, "PurchaseMapButton", "PurchaseMapPriceLabel");
    }

    /// <summary>The idle menu's Worlds entry: the map shop on the equipped world, with the balance shown.</summary>
    void ShowWorlds()
    {
        if (maps == null) return;
        maps.ShowMapShop();
        _refs.currencyUIHolder?.SetActive(true);
    }

    void LeaveWorlds()
    {
        if (maps == null) { _gm.ShowIdleUIDefault(); return; }
        maps.ValidateMap();
        maps.ShopMenu();
        _refs.currencyUIHolder?.SetActive(false);
    }

    static void On(Transform panel, string buttonName, Action onClick)
    {
        var button = panel.FindDeep(buttonName)?.gameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"The map shop has no button {buttonName}.");
        button.onClick += onClick;
    }
}
