using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The skin shop's own parts: the browse controls, the rarity marker, the recipe and the
/// material stock, the convert window, and what each button does.</summary>
internal sealed partial class GamePanels
{
    const float hintSize = UiKit.hintSize;
    // The recipe sits under the craft button, in the card (the action slot is at -96, 96).
    static readonly Vector2 recipeAt = new(-96f, 168f), recipeSize = new(340f, 44f);

    Shop shop => _gm.shop!;

    void LeaveInventory()
    {
        shop.LeaveShop();
        _gm.ShowIdleUI();
    }

    void Inventory()
    {
        var holder = _panels[UIHolderNames.MenuInventory];
        var panel = holder.holder.transform;
        var card = panel.FindDeep("ShopCard")!;
        shop.uiManager = _scene.FindComponent<UIManager>();
        shop.nameHolderUI = holder.addons[0];

        Wire(card, "ShopPreviousButton", shop.ShopGoLeft, "Left");
        Wire(card, "ShopNextButton", shop.ShopGoRight, "Right");
        Wire(card, "ShopBackButton", null, "Esc");

        // The rarity's colour and its shape: a grade never rests on colour alone.
        var rarity = _ui.Plate(card, "RarityMarker", Color.white, 14f, top, new(0f, 238f), new(28f, 28f), shadow: true);
        rarity.shape = ImageShape.Circle;
        rarity.iconColor = Palette.ink;
        rarity.outlineColor = Palette.ink.WithAlpha(0.35f);
        rarity.outlineWidth = 2f;
        shop.rarityCircle = rarity;

        var styles = _scene.CreateGameObject("StyleArrows", card);
        styles.AddComponent<RectTransform>().Stretch();
        _ui.IconButton(styles.transform, "StylePreviousButton", "back", Palette.tile, Palette.ink, top, new(-96f, 268f), 44f, shop.ShopStyleGoLeft,
            Key.Up, Key.W, GamepadButton.DpadUp);
        _ui.IconButton(styles.transform, "StyleNextButton", "next", Palette.tile, Palette.ink, top, new(96f, 268f), 44f, shop.ShopStyleGoRight,
            Key.Down, Key.S, GamepadButton.DpadDown);
        shop.styleCountUI = _ui.Text(styles.transform, "StyleCaption", "Style 1 of 2", 18f, Palette.inkSoft, top, new(0f, 270f), new(148f, 22f), bold: true);
        _ui.Text(styles.transform, "StyleHint", "Up / Down", hintSize, Palette.inkSoft, top, new(0f, 293f), new(120f, 18f));
        shop.styleUIHolder = styles;

        // The convert window opens from the bottom corner, under the stand.
        var convert = _ui.Button(panel, "ConvertOpenButton", "Convert materials", ButtonKind.Neutral, Anchor.bottomLeft, new(32f, -28f),
            new(300f, 60f), OpenConvert, Key.C, GamepadButton.Y);

        foreach (var overlay in new[] { UIHolderNames.Equip, UIHolderNames.Purchase })
            ActionButton(overlay, shop.ButtonPress);
        ActionButton(UIHolderNames.Craft, shop.Craft);
        shop.priceTag = _panels[UIHolderNames.Purchase].holder.GetComponent<PriceTag>();
        Recipe();
        StockDisplay();
        Stand();
        Popup(panel.gameObject);
    }

    /// <summary>The shop's questions: yes acts, no goes back to the inventory.</summary>
    void ShopQuestions()
    {
        Answer(UIHolderNames.ConfirmPurchase, shop.Purchase);
        Answer(UIHolderNames.ConfirmCraft, shop.ConfirmCraft);
        shop.purchaseCost = _panels[UIHolderNames.ConfirmPurchase].holder.GetComponent<CostLine>();
        shop.craftCost = _panels[UIHolderNames.ConfirmCraft].holder.GetComponent<CostLine>();
    }

    void Answer(UIHolderNames question, Action yes)
    {
        var panel = _panels[question].holder.transform;
        Wire(panel, question + "YesButton", yes, "Enter");
        Wire(panel, question + "NoButton", shop.GoBackToShop, "Esc");
    }

    // Every action button answers Enter (or A) and says so: inside the button, or under the slot
    // where the price fills the button's end.
    void ActionButton(UIHolderNames overlay, Action onClick)
    {
        var panel = _panels[overlay].holder.transform;
        var button = panel.GetChild(0).gameObject.GetComponent<Button>()!;
        button.onClick += onClick;
    }

    void Wire(Transform parent, string name, Action? onClick, string hint)
    {
        var button = parent.FindDeep(name)!.gameObject.GetComponent<Button>()!;
        if (onClick != null) button.onClick += onClick;
        // A text button names its key itself; a round one gets its key's name under it.
        if (button.shape != ImageShape.Circle) return;
        var label = _ui.Text(button.transform, name + "Hint", hint, hintSize, Palette.inkSoft, Anchor.bottom, new(0f, 14f), new(80f, 20f));
        label.rectTransform.pivot = top;
        _ui.keyHints.Add((label, hint, "D-pad"));
    }

    /// <summary>The craft panel's recipe: one slot per material, its icon and the amount needed.</summary>
    void Recipe()
    {
        var panel = _panels[UIHolderNames.Craft].holder.transform;
        var plate = _ui.Plate(panel, "RecipePlate", Palette.glass, 22f, right, recipeAt, recipeSize);
        plate.rectTransform.pivot = right;
        for (int k = 0; k < Crafting.GradeCount; k++)
        {
            var (icon, text) = MaterialSlot(plate.transform, "Recipe" + k, new(10f + k * 84f, 0f), 30f);
            icon.icon = shop.crafting.components[k].componentInfo?.sprite;
            shop.crafting.componentUI.Add(new Crafting.ComponentUI { image = icon, text = text });
        }
    }

    /// <summary>The material stock beside the coins, on the idle menu, in the shop and while converting.</summary>
    void StockDisplay()
    {
        var corner = _scene.CreateGameObject("MaterialCorner", _canvas);
        corner.AddComponent<RectTransform>().Stretch();
        var plate = _ui.Plate(corner.transform, "MaterialDisplay", Palette.glass, 30f, Anchor.topRight, new(-236f, 28f), new(372f, 60f), shadow: true);
        for (int k = 0; k < Crafting.GradeCount; k++)
        {
            var (icon, text) = MaterialSlot(plate.transform, "Material" + k, new(12f + k * 90f, 0f));
            var entry = shop.crafting.components[k];
            entry.image = icon;
            entry.text = text;
        }
        var watch = corner.AddComponent<ShowWithPanels>();
        watch.uiManager = _scene.FindComponent<UIManager>();
        watch.panels = [UIHolderNames.MenuIdle, UIHolderNames.MenuInventory, UIHolderNames.Convert];
        shop.crafting.UpdateUI();
    }

    (Image icon, Label text) MaterialSlot(Transform parent, string name, Vector2 at, float size = 36f)
    {
        var icon = _ui.Plate(parent, name + "Icon", Color.white.WithAlpha(0.16f), size * 0.5f, left, at, new(size, size));
        icon.shape = ImageShape.Circle;
        icon.iconColor = Color.white;
        var text = _ui.Text(parent, name + "Label", "x0", size * 0.66f, Color.white, left, at + new Vector2(size + 6f, 0f), new(48f, 40f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        return (icon, text);
    }

    /// <summary>The stand the shown style turns on, where the cube waits at the start point, on a glowing disc.</summary>
    void Stand()
    {
        var root = _scene.CreateGameObject("ShopRoot");
        root.transform.position = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<Spin>().degreesPerSecond = 24f;
        var spawn = _scene.CreateGameObject("ShopSpawnRoot", root.transform);
        spawn.transform.localPosition = Vector3.Zero;
        // A lit disc under the model: the stand glows a little, whatever the world's light.
        var glow = new Material("ShopStand", Palette.popup) { emission = new Color(0.45f, 0.36f, 0.12f) };
        Primitives.Shape(_scene, root.transform, "ShopStand", PrimitiveMesh.Cylinder, glow, new Vector3(0f, -0.5f, 0f), new Vector3(1.7f, 0.05f, 1.7f));
        root.SetActive(false);
        shop.shopRoot = root;
        shop.shopSpawnRoot = spawn;
    }

    /// <summary>The stand's pop-up after a browse step; browsing waits for its end.</summary>
    void Popup(GameObject panel)
    {
        var animator = panel.AddComponent<Animation>();
        animator.playAutomatically = false;
        animator.unscaledTime = true;
        animator.AddClip(AnimationClip.Create(Shop.popupClip)
            .Scale("ShopCard/SkinNameLabel").Key(0f, 0.85f).Key(0.18f, 1.08f, Ease.BackOut).Key(0.3f, 1f, Ease.EaseInOut)
            .Event(0.3f, nameof(Economy.AnimationEvent.Event))
            .Build());
        panel.AddComponent<Economy.AnimationEvent>().shop = shop;
        shop.animator = animator;
    }
}
