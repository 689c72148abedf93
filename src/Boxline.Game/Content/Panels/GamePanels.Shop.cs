/*
 * Builds the shop card and the overlays that fill its action slot, for skins here and for worlds
 * through the same helpers. ShopScreen makes the card with its arrows, item name and way back; the
 * overlays are separate panels on the canvas, registered under their own names, so the slot's
 * content can change while the card stays. They share one position and would cover each other if
 * shown together. Object names and label order are part of the contract, as handlers and labels
 * are later found by them.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The skin shop: its screen, the overlays in its action slot, and the material converter.</summary>
internal sealed partial class GamePanels
{
    void Skins()
    {
        ShopScreen(UIHolderNames.MenuInventory, "Skins", "Pick a look for your cube.", "SkinNameLabel", "Classic", "Shop", LeaveInventory);
        ShopOverlays();
        Inventory();
    }

    /// <summary>
    /// The prefix becomes part of the object names, and WorldsControls finds "MapPreviousButton"
    /// and "MapNextButton" by name and throws if they are missing. Renaming a suffix here breaks
    /// that lookup. The arrows get no handler here, while the back action is passed in and bound at
    /// once.
    /// </summary>
    void ShopScreen(UIHolderNames name, string title, string subtitle, string itemLabelName, string itemName, string prefix, Action back)
    {
        // Not dimmed, so the item on display stays clearly visible beside the card.
        var panel = _ui.Panel(_canvas, name.ToString(), dim: false);
        var card = _ui.Card(panel.transform, prefix + "Card", right, new(-56f, 10f), new(420f, 560f)).transform;
        var heading = _ui.Text(card, prefix + "Title", title, 60f, Palette.ink, top, new(0f, 30f), new(360f, 76f), bold: true);
        _ui.Text(card, prefix + "Subtitle", subtitle, 22f, Palette.inkSoft, top, new(0f, 108f), new(360f, 56f), wrap: true);
        _ui.IconButton(card, prefix + "PreviousButton", "back", Palette.neutral, Palette.ink, top, new(-150f, 188f), 64f, null,
            Key.Left, Key.A, GamepadButton.DpadLeft);
        _ui.IconButton(card, prefix + "NextButton", "next", Palette.neutral, Palette.ink, top, new(150f, 188f), 64f, null,
            Key.Right, Key.D, GamepadButton.DpadRight);
        var item = _ui.Text(card, itemLabelName, itemName, 36f, Palette.ink, top, new(0f, 190f), new(220f, 60f), bold: true);
        _ui.Button(card, prefix + "BackButton", "Back", ButtonKind.Neutral, top, new(0f, 468f), new(340f, 68f), back,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // The first label is the shown item's name.
        Register(name, panel, item, heading);
    }

    // Overlays sit in the action slot of the shop card, right of the cube on display.
    static readonly Vector2 slotAt = new(-96f, 96f), slotSize = new(340f, 80f);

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
    /// A bare stretched holder on the canvas, not inside the shop panel. Slot positions are thus
    /// measured from the canvas edge, like the card's, and an overlay built after the card draws
    /// over it.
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
        // With the pivot on the right edge, slotAt gives the distance from the canvas edge to the
        // plate's end. The card ends 56 from that edge and is 420 wide, so a 340-wide slot at 96
        // leaves 40 on either side.
        plate.rectTransform.pivot = right;
        var label = _ui.Text(plate.transform, labelName, text, 30f, Palette.teal, center, Vector2.Zero, slotSize, bold: true);
        Register(name, panel, label);
    }

    /// <summary>
    /// The button is created without a handler; for worlds, WorldsControls finds it by buttonName
    /// and attaches one.
    /// </summary>
    void ActionOverlay(UIHolderNames name, string buttonName, string text, ButtonKind kind)
    {
        var panel = Overlay(name);
        var button = _ui.Button(panel.transform, buttonName, text, kind, right, slotAt, slotSize, null, Key.Enter, GamepadButton.A);
        button.rectTransform.pivot = right;
        // Relies on the caption being the button's first child. The exclamation mark only silences
        // the compiler, so a different child order would register a wrong or null label.
        Register(name, panel, button.transform.GetChild(0).gameObject.GetComponent<Label>()!);
    }

    /// <summary>
    /// WorldsControls depends on this layout: it reads the price as the first registered label and
    /// fetches the PriceTag from the panel itself, not from the button.
    /// </summary>
    void PriceOverlay(UIHolderNames name, string buttonName, string priceName)
    {
        var panel = Overlay(name);
        var button = _ui.Button(panel.transform, buttonName, "Buy", ButtonKind.Primary, right, slotAt, slotSize, null, Key.Enter, GamepadButton.A);
        button.rectTransform.pivot = right;
        var buyLabel = button.transform.GetChild(0).gameObject.GetComponent<Label>()!;
        // The caption moves to the left end to free the rest of the button: the price takes 340 -
        // 24 - 96 = 220 up to 316, and the coin sits before it.
        buyLabel.rectTransform.Place(left, new(28f, 0f), new(110f, 60f));
        buyLabel.alignment = TextAlignment.MiddleLeft;
        var coin = _ui.Plate(button.transform, buttonName + "Coin", Palette.gold, 20f, right, new(-128f, 0f), new(40f, 40f));
        coin.shape = ImageShape.Circle;
        coin.icon = "coin";
        coin.iconColor = Palette.ink;
        var price = _ui.Text(button.transform, priceName, "0", 32f, Color.white, right, new(-24f, 0f), new(96f, 60f),
            bold: true, alignment: TextAlignment.MiddleRight);
        price.rectTransform.pivot = right;
        // The price fills the button's end: its key's name sits just under it instead.
        var hint = button.transform.Find(buttonName + "Hint")!.gameObject.GetComponent<Label>()!;
        // Pins the hint's top right corner to the button's bottom right one. Since y grows
        // downwards, 6 hangs it just below the button.
        hint.rectTransform.Place(Anchor.bottomRight, Anchor.topRight, new(-8f, 6f), new(120f, 20f));
        hint.color = Palette.inkSoft;
        // Under the slot, where the key is named while the coins suffice.
        var tag = panel.AddComponent<Economy.PriceTag>();
        tag.button = button;
        // Uses the same strip as the key hint: centred 56 below the slot's middle, it covers 4 to
        // 28 below the slot's edge, and the hint 6 to 26. The tag is given both, as they cannot be
        // read together.
        tag.shortfallUI = _ui.Text(panel.transform, buttonName + "ShortLabel", "", 18f, Palette.coral, right, slotAt + new Vector2(0f, 56f),
            new(slotSize.X, 24f), bold: true, shadow: true);
        tag.shortfallUI.rectTransform.pivot = right;
        tag.shortfallUI.gameObject.SetActive(false);
        tag.keyHint = hint.gameObject;
        // The first label is the price.
        Register(name, panel, price, buyLabel);
    }

    /// <summary>
    /// Fills the slot with a plate instead of a button, so a locked item offers nothing to press.
    /// </summary>
    void Note(UIHolderNames name, string labelName, string text)
    {
        var panel = Overlay(name);
        var plate = _ui.Plate(panel.transform, labelName + "Plate", Palette.neutral, 24f, right, slotAt, slotSize);
        plate.rectTransform.pivot = right;
        var lockIcon = _ui.Plate(plate.transform, labelName + "Icon", Palette.inkSoft, 18f, left, new(18f, 0f), new(40f, 40f));
        lockIcon.shape = ImageShape.Circle;
        lockIcon.icon = "lock";
        lockIcon.iconColor = Color.white;
        // Starts at 70, clear of the icon that ends at 58, and stops at 326 of the plate's 340.
        // Longer reasons wrap within the 72 of height.
        var label = _ui.Text(plate.transform, labelName, text, 20f, Palette.ink, left, new(70f, 0f), new(256f, 72f),
            bold: true, alignment: TextAlignment.MiddleLeft, wrap: true);
        // The first label is the lock's reason.
        Register(name, panel, label);
    }
}
