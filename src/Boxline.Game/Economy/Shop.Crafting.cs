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
        {
            // The question names the style and what it takes.
            var holder = uiManager?.EnableUI(UIHolderNames.ConfirmCraft, UIHolderType.One);
            if (holder != null && holder.addons.Count > 0) holder.addons[0].text = "Craft '" + StyleName(style) + "'?";
            craftCost?.ShowRecipe(style.craftingRecipe);
        }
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

    /// <summary>The style's own name, as its model carries it.</summary>
    static string StyleName(Style style) => style.model?.name ?? "this style";

    // Crafting is offered on a bought skin's craftable style that is neither crafted nor locked.
    bool CanCraftShown(Style style) =>
        shownSkin is { isPurchased: true } && style.isCraftable && !style.isCrafted && !style.isLocked;

    /// <summary>Fills the recipe slots for the shown style: each material's required amount, red
    /// where the stock falls short; "x0" for a material the recipe does not need.</summary>
    public void UpdateCraftingUI()
    {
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
                // Written as a number: browsing the shop builds no text.
                slot.SetNumber(need.amount, "x");
                if (k < crafting.components.Count && crafting.components[k].amount < need.amount) slot.color = Color.red;
            }
        }
    }

    /// <summary>What the convert window says until a trade is made.</summary>
    public const string convertPrompt = "Trade a lower grade up into the next.";

    /// <summary>Opens the convert window on its selected row.</summary>
    public void ShowConvertWindow()
    {
        uiManager?.EnableUI(UIHolderNames.Convert, UIHolderType.One);
        SayInConvertWindow(convertPrompt);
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

    /// <summary>Applies the selected row and saves. The window stays open, saying what was made (or
    /// what was missing), so several trades follow one another; the stock beside it counts along.</summary>
    public void ConfirmConvert()
    {
        var r = conversions[convertIndex];
        Component from = crafting.components[r.from], to = crafting.components[r.to];
        bool covered = from.amount >= r.fromAmount;
        Crafting.ConvertMaterials(r.fromAmount, r.toAmount, from, to);
        crafting.UpdateUI();
        SayInConvertWindow(covered ? Made(r.toAmount, to) : Missing(r.fromAmount, from));
        gameManager?.SaveStep();
    }

    /// <summary>"Made 1 Tide Glass: you have 3".</summary>
    public static string Made(int amount, Component material) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Made {amount} {MaterialName(material)}: you have {material.amount}");

    /// <summary>"Not enough Pebble Dust: 25 needed, you have 7".</summary>
    public static string Missing(int amount, Component material) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Not enough {MaterialName(material)}: {amount} needed, you have {material.amount}");

    static string MaterialName(Component material) => material.componentInfo?.name ?? "material";

    // The window's first label carries its line.
    void SayInConvertWindow(string line)
    {
        var holder = uiManager?.Find(UIHolderNames.Convert);
        if (holder != null && holder.addons.Count > 0) holder.addons[0].text = line;
    }

    /// <summary>Back to the inventory without converting.</summary>
    public void CloseConvertWindow()
    {
        uiManager?.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        Refresh();
    }
}
