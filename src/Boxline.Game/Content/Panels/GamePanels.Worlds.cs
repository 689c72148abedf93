using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The world shop: its screen (the skin shop's layout) and the overlays in its action slot.</summary>
internal sealed partial class GamePanels
{
    void Worlds()
    {
        ShopScreen(UIHolderNames.MapShop, "Worlds", "Give the whole path a new style.", "MapNameLabel", "Meadow", "Map", _gm.ShowIdleUIDefault);
        MapOverlays();
    }

    void MapOverlays()
    {
        Badge(UIHolderNames.EquippedMap, "EquippedMapLabel", "Equipped");
        ActionOverlay(UIHolderNames.EquipMap, "EquipMapButton", "Equip", ButtonKind.Secondary);
        PriceOverlay(UIHolderNames.PurchaseMap, "PurchaseMapButton", "PurchaseMapPriceLabel");
    }
}
