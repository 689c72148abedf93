using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>
/// The material stock, the checks and sums of crafting and conversion, and the widgets that show
/// them. The stock is <see cref="components"/>: exactly four entries, position k holding the
/// material of grade <see cref="CurrencyType"/> k + 1 whose <c>id</c> is k.
/// </summary>
public sealed class Crafting
{
    /// <summary>How many grades of material there are.</summary>
    public const int GradeCount = 4;
    /// <summary>Before an amount on a stock label: "x12".</summary>
    public const string amountPrefix = "x";

    /// <summary>A recipe slot, a convert slot: a material's icon and an amount.</summary>
    public struct ComponentUI
    {
        public Image? image;
        public Label? text;
    }

    /// <summary>The user's material stock, one entry per grade, created with the record; each is
    /// given its material by the scene (<see cref="MaterialAssets.Fill"/>).</summary>
    public readonly List<Component> components = new(GradeCount)
    {
        new Component(), new Component(), new Component(), new Component(),
    };

    /// <summary>The crafting panel's recipe slots, position k for material k; filled by the scene.</summary>
    public List<ComponentUI> componentUI = new();
    /// <summary>The convert window's slots: what is given and what is received.</summary>
    public ComponentUI convertFromUI, convertToUI;

    /// <summary>The stock position of a material grade (CraftingCommon → 0 … CraftingRelic → 3),
    /// or −1 for currency.</summary>
    public static int PositionOf(CurrencyType grade) => grade switch
    {
        CurrencyType.CraftingCommon => 0,
        CurrencyType.CraftingUncommon => 1,
        CurrencyType.CraftingRare => 2,
        CurrencyType.CraftingRelic => 3,
        _ => -1,
    };

    /// <summary>Whether <paramref name="components"/> covers <paramref name="recipe"/>. A material
    /// the stock has no entry for does not hold the recipe back.</summary>
    public static bool CraftingRequirementCheck(List<Component> components, CraftingRecipe recipe)
    {
        foreach (var need in recipe.components)
        {
            var held = Find(components, need);
            if (held != null && held.amount < need.amount) return false;
        }
        return true;
    }

    /// <summary>Takes the recipe's amounts from the stock; only after a passing check.</summary>
    public static void Craft(List<Component> components, CraftingRecipe recipe)
    {
        foreach (var need in recipe.components)
            foreach (var held in components)
                if (SameMaterial(held, need)) held.amount -= need.amount;
    }

    /// <summary>Redraws every stock entry's icon and amount.</summary>
    public void UpdateUI()
    {
        foreach (var entry in components)
        {
            if (entry.text != null)
            {
                entry.text.color = Color.white;
                entry.text.SetNumber(entry.amount, amountPrefix);
            }
            if (entry.image != null) entry.image.icon = entry.componentInfo?.sprite;
        }
    }

    /// <summary>Trades <paramref name="fromAmount"/> of one material for <paramref name="toAmount"/>
    /// of another, when the stock holds enough; otherwise nothing changes.</summary>
    public static void ConvertMaterials(int fromAmount, int toAmount, Component fromComponent, Component toComponent)
    {
        if (fromComponent.amount < fromAmount) return;
        fromComponent.amount -= fromAmount;
        toComponent.amount += toAmount;
    }

    /// <summary>Shows a conversion's rate and materials in the convert window.</summary>
    public void UpdateConvertMaterialsUI(int fromAmount, int toAmount, Component fromComponent, Component toComponent)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (convertFromUI.text != null) convertFromUI.text.text = fromAmount.ToString(c);
        if (convertToUI.text != null) convertToUI.text.text = toAmount.ToString(c);
        if (convertFromUI.image != null) convertFromUI.image.icon = fromComponent.componentInfo?.sprite;
        if (convertToUI.image != null) convertToUI.image.icon = toComponent.componentInfo?.sprite;
    }

    static Component? Find(List<Component> components, Component need)
    {
        foreach (var held in components)
            if (SameMaterial(held, need)) return held;
        return null;
    }

    static bool SameMaterial(Component a, Component b) =>
        a.componentInfo != null && b.componentInfo != null && a.componentInfo.id == b.componentInfo.id;
}
