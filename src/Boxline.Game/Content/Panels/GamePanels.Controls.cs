using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The controls screen.</summary>
internal sealed partial class GamePanels
{
    /// <summary>Every control by device, in a table, and the two ways to steer.</summary>
    void HowToPlay()
    {
        var (panel, card) = Modal(UIHolderNames.Controls, new(1120f, 684f));
        var title = _ui.Text(card, "ControlsTitle", "Controls", 52f, Palette.ink, top, new(0f, 20f), new(600f, 66f), bold: true);
        _ui.Text(card, "ControlsSchemes",
            "Swipe controls head the cube the way you swipe or press; button controls turn it a quarter turn left or right. Switch in Settings.",
            20f, Palette.inkSoft, top, new(0f, 88f), new(1000f, 52f), wrap: true);
        var plate = _ui.Plate(card, "ControlsPlate", Palette.tile, 22f, top, new(0f, 148f), new(1040f, 428f)).transform;
        float[] columns = [24f, 276f, 536f, 776f];
        float[] widths = [248f, 256f, 236f, 248f];
        for (int c = 0; c < ControlsTable.headings.Length; c++)
            _ui.Text(plate, "ControlsHeading" + c, ControlsTable.headings[c], 19f, Palette.inkSoft, Anchor.topLeft, new(columns[c], 12f),
                new(widths[c], 30f), bold: true, alignment: TextAlignment.MiddleLeft);
        // The rows share the plate below the headings; they close up as the table grows.
        float step = MathF.Min(41f, 368f / ControlsTable.rows.Length);
        for (int r = 0; r < ControlsTable.rows.Length; r++)
        {
            var row = ControlsTable.rows[r];
            for (int c = 0; c < row.Length; c++)
                _ui.Text(plate, $"ControlsCell{r}_{c}", row[c], 20f, Palette.ink, Anchor.topLeft, new(columns[c], 48f + r * step),
                    new(widths[c], step - 3f), bold: c == 0, alignment: TextAlignment.MiddleLeft);
        }
        _ui.Button(card, "ControlsBackButton", "Back", ButtonKind.Primary, top, new(0f, 592f), new(340f, 68f), _gm.ShowSettingsUI,
            Key.Escape, Key.Backspace, GamepadButton.B);
        Register(UIHolderNames.Controls, panel, title);
    }
}
