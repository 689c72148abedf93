/*
 * Builds the convert window and keeps its highlighted row in step with the shop. A click, a digit
 * key or a step up or down ends in SelectConversion, which passes the row to the shop and then
 * repaints the rows from the shop's index. The shop holds the only record of the chosen row, so
 * the repaint must come after the shop's update. The preview's icons and texts are handed to the
 * shop's crafting, while the confirm and close buttons call the shop directly.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The convert window: three upward trades to pick from, the chosen one shown large.</summary>
internal sealed partial class GamePanels
{
    /// <summary>
    /// Filled in row order, so a button's position here equals the shop's conversion index.
    /// </summary>
    readonly List<Button> _convertRows = new();

    void Convert()
    {
        var (panel, card) = Modal(UIHolderNames.Convert, new(640f, 560f));
        var title = _ui.Text(card, "ConvertTitle", "Convert materials", 44f, Palette.ink, top, new(0f, 30f), new(560f, 54f), bold: true);
        var what = _ui.Text(card, "ConvertLabel", Shop.convertPrompt, 22f, Palette.inkSoft, top, new(0f, 84f), new(560f, 40f),
            wrap: true);
        // Captions only: changing them does not change what a trade costs. Both this array and the
        // keys need an entry for each conversion, or the loop runs past their end.
        string[] rates = ["25", "10", "10"];
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3];
        for (int row = 0; row < Shop.conversionCount; row++)
        {
            // Declared inside the loop so that each row's handler captures its own value; the loop
            // counter itself would have reached its final value by the time of a click.
            string index = row.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = _ui.Button(card, "ConvertRow" + index, "", ButtonKind.Neutral, top, new(0f, 140f + row * 66f), new(520f, 56f),
                () => SelectConversion(index), keys[row]);
            RowIcon(button.transform, "From", MaterialIcon(row), new(-150f, 0f));
            _ui.Text(button.transform, "ConvertRow" + index + "Rate", rates[row] + "   for   1", 24f, Palette.ink, center, Vector2.Zero,
                new(200f, 40f), bold: true);
            // Row n trades material n for material n + 1, so row 2 shows materials 2 and 3, and
            // the shop needs one more material than it has conversions.
            RowIcon(button.transform, "To", MaterialIcon(row + 1), new(150f, 0f));
            _convertRows.Add(button);
        }
        var preview = _ui.Plate(card, "ConvertPreview", Palette.glass, 24f, top, new(0f, 374f), new(520f, 64f));
        var (fromIcon, fromText) = MaterialSlot(preview.transform, "ConvertFrom", new(130f, 0f));
        _ui.Text(preview.transform, "ConvertArrow", ">", 30f, Color.white, center, Vector2.Zero, new(40f, 40f), bold: true);
        var (toIcon, toText) = MaterialSlot(preview.transform, "ConvertTo", new(310f, 0f));
        // Up and Down (or the pad's cross) step through the rows too.
        _ui.IconButton(preview.transform, "ConvertRowUpButton", "up", Palette.tile, Palette.ink, left, new(12f, 0f), 40f, () => StepConversion(-1),
            Key.Up, GamepadButton.DpadUp);
        _ui.IconButton(preview.transform, "ConvertRowDownButton", "down", Palette.tile, Palette.ink, right, new(-52f, 0f), 40f, () => StepConversion(+1),
            Key.Down, GamepadButton.DpadDown);
        // These give the crafting the preview's own image and text for each side, so it can change
        // them without knowing this layout.
        shop.crafting.convertFromUI = new Crafting.ComponentUI { image = fromIcon, text = fromText };
        shop.crafting.convertToUI = new Crafting.ComponentUI { image = toIcon, text = toText };
        var yes = _ui.Button(card, "ConvertButton", "Convert", ButtonKind.Primary, top, new(-136f, 466f), new(252f, 76f), shop.ConfirmConvert,
            Key.Enter, GamepadButton.A);
        var no = _ui.Button(card, "ConvertCloseButton", "Close", ButtonKind.Neutral, top, new(136f, 466f), new(252f, 76f), shop.CloseConvertWindow,
            Key.Escape, GamepadButton.B);
        Register(UIHolderNames.Convert, panel, what, title);
    }

    void RowIcon(Transform parent, string name, string icon, Vector2 at)
    {
        // The parent's name goes in front to keep names distinct between rows, as in
        // "ConvertRow0From".
        var plate = _ui.Plate(parent, parent.gameObject.name + name, Palette.ink, 18f, center, at, new(38f, 38f));
        plate.shape = ImageShape.Circle;
        plate.icon = icon;
        plate.iconColor = Color.white;
    }

    /// <summary>
    /// A material without info or a sprite gives an empty icon name instead of failing.
    /// </summary>
    string MaterialIcon(int position) => shop.crafting.components[position].componentInfo?.sprite ?? "";

    void OpenConvert()
    {
        // The shop opens first, so the highlight matches the row it has current at that moment.
        shop.ShowConvertWindow();
        MarkConversion();
    }

    void SelectConversion(string index)
    {
        shop.UpdateConvertWindow(index);
        MarkConversion();
    }

    void StepConversion(int by)
    {
        // Stops at the ends instead of wrapping: up from row 0 stays on row 0, and down from the
        // last row stays there.
        int row = Math.Clamp(shop.convertIndex + by, 0, Shop.conversionCount - 1);
        SelectConversion(row.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The chosen row stands out; the others stay plain.
    void MarkConversion()
    {
        for (int i = 0; i < _convertRows.Count; i++)
            _convertRows[i].color = i == shop.convertIndex ? Palette.popup : Palette.neutral;
    }
}
