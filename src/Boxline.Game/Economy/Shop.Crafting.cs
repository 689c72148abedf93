using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Economy;

/// <summary>Crafting the shown style from materials, and the convert window that trades materials up.</summary>
public sealed partial class Shop
{
    /// <summary>One upward trade: so many of one grade for so many of the next.</summary>
    readonly record struct Conversion(int from, int to, int fromAmount, int toAmount);

    /// <summary>The convert window's rows, by selector position.</summary>
    static readonly Conversion[] conversions = [new(0, 1, 25, 1), new(1, 2, 10, 1), new(2, 3, 10, 1)];

    /// <summary>The convert window's selected row; confirming applies it.</summary>
    public int convertIndex;

    /// <summary>How many rows the convert window offers.</summary>
    public static int conversionCount => conversions.Length;

    /// <summary>Asks before crafting the shown style, when the stock covers its recipe.</summary>
    public void Craft()
    {
        var style = shown;
        if (style == null || !CanCraftShown(style)) return;
        if (Crafting.CraftingRequirementCheck(crafting.components, style.craftingRecipe))
            uiManager?.EnableUI(UIHolderNames.ConfirmCraft, UIHolderType.One);
        else scene.log.Info("Cant craft!");
    }

    /// <summary>Crafts the shown style, wears it, announces it and saves.</summary>
    public void ConfirmCraft()
    {
        var style = shown;
        var skin = shownSkin;
        if (style == null || skin == null || !CanCraftShown(style)
            || !Crafting.CraftingRequirementCheck(crafting.components, style.craftingRecipe)) return;
        Crafting.Craft(crafting.components, style.craftingRecipe);
        style.isCrafted = true;
        player?.usageStatistics?.CustomEvent("Purchase", new Dictionary<string, object?>
        {
            ["Style"] = skin.name + "-" + currentStyleIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        SelectSkin();
        uiManager?.EnableUI(UIHolderNames.None, UIHolderType.None);
        var worn = skins[_equipedSkinIndex];
        announcer?.AddAnnouncement(worn.name, style.icon, worn.rarity, true, true, Announcer.styleCaption);
        announcer?.NextAnnouncement();
        Refresh();
        gameManager?.SaveStep();
    }

    // Crafting is offered on a bought skin's craftable style that is neither crafted nor locked.
    bool CanCraftShown(Style style) =>
        shownSkin is { isPurchased: true } && style.isCraftable && !style.isCrafted && !style.isLocked;

    /// <summary>Fills the recipe slots for the shown style: each material's required amount, red
    /// where the stock falls short; "x0" for a material the recipe does not need.</summary>
    public void UpdateCraftingUI()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var recipe = shown?.craftingRecipe;
        for (int k = 0; k < crafting.componentUI.Count; k++)
        {
            var slot = crafting.componentUI[k].text;
            if (slot == null) continue;
            slot.text = "x0";
            slot.color = Color.white;
            if (recipe == null) continue;
            foreach (var need in recipe.components)
            {
                if (need.componentInfo?.id != k) continue;
                slot.text = "x" + need.amount.ToString(c);
                if (k < crafting.components.Count && crafting.components[k].amount < need.amount) slot.color = Color.red;
            }
        }
    }

    /// <summary>Opens the convert window on its selected row.</summary>
    public void ShowConvertWindow()
    {
        uiManager?.EnableUI(UIHolderNames.Convert, UIHolderType.One);
        ShowConversion(convertIndex);
    }

    /// <summary>Selects a row by its selector text, "0" to "2"; any other text changes nothing.</summary>
    public void UpdateConvertWindow(string index)
    {
        if (index is not ("0" or "1" or "2")) return;
        int row = index[0] - '0';
        ShowConversion(row);
        convertIndex = row;
    }

    void ShowConversion(int row)
    {
        var r = conversions[row];
        crafting.UpdateConvertMaterialsUI(r.fromAmount, r.toAmount, crafting.components[r.from], crafting.components[r.to]);
    }

    /// <summary>Applies the selected row, back to the inventory with its panels, and saves.</summary>
    public void ConfirmConvert()
    {
        var r = conversions[convertIndex];
        Crafting.ConvertMaterials(r.fromAmount, r.toAmount, crafting.components[r.from], crafting.components[r.to]);
        uiManager?.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        crafting.UpdateUI();
        // The inventory comes back whole, action panels and recipe colours with it.
        Refresh();
        gameManager?.SaveStep();
    }

    /// <summary>Back to the inventory without converting.</summary>
    public void CloseConvertWindow()
    {
        uiManager?.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        Refresh();
    }
}
