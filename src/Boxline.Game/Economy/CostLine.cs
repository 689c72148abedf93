using System.Globalization;
using Boxline.Engine;

namespace Boxline.Game.Economy;

/// <summary>
/// What a question's yes will cost, under the question: the coins of a price, or each material of
/// a recipe with its amount. Its slots are laid out by the scene, centred as a row.
/// </summary>
public sealed class CostLine : Boxline.Engine.Component
{
    /// <summary>One slot: the plate (shown or hidden), its icon and its amount.</summary>
    public readonly List<(GameObject slot, Image icon, Label amount)> slots = new();
    /// <summary>The looks of a coin and of a material in a slot: plate colour and icon colour.</summary>
    public Color coinColor, coinIconColor, materialColor, materialIconColor;
    /// <summary>The width of one slot and the room between two, to centre the shown ones.</summary>
    public float slotWidth = 120f, slotGap = 12f;

    /// <summary>A price in coins.</summary>
    public void ShowCoins(int price)
    {
        int shown = 0;
        Fill(shown++, "coin", coinColor, coinIconColor, price.ToString(CultureInfo.InvariantCulture));
        Finish(shown);
    }

    /// <summary>Each material the recipe takes, with its amount.</summary>
    public void ShowRecipe(CraftingRecipe recipe)
    {
        int shown = 0;
        foreach (var need in recipe.components)
        {
            if (need.amount <= 0 || shown >= slots.Count) continue;
            Fill(shown++, need.componentInfo?.sprite, materialColor, materialIconColor, "x" + need.amount.ToString(CultureInfo.InvariantCulture));
        }
        Finish(shown);
    }

    void Fill(int at, string? icon, Color plate, Color iconColor, string amount)
    {
        if (at >= slots.Count) return;
        var (_, image, label) = slots[at];
        image.icon = icon;
        image.color = plate;
        image.iconColor = iconColor;
        label.text = amount;
    }

    // The shown slots stand side by side about the middle; the others are hidden.
    void Finish(int shown)
    {
        float width = shown * slotWidth + Math.Max(0, shown - 1) * slotGap;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i].slot;
            slot.SetActive(i < shown);
            if (i >= shown) continue;
            var rect = slot.GetComponent<RectTransform>()!;
            rect.anchoredPosition = new System.Numerics.Vector2(-width * 0.5f + i * (slotWidth + slotGap) + slotWidth * 0.5f, rect.anchoredPosition.Y);
        }
    }
}
