/*
 * Builds the Low, Medium and High buttons and relights them from settings.qualityLevel whenever a
 * preset is applied, using the shared Light.
 */
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The settings screen's three graphics presets; the one that is on is lit in teal.</summary>
internal sealed partial class GamePanels
{
    void QualityButtons(Transform card, float y)
    {
        var low = _ui.Button(card, "QualityLowButton", "Low", ButtonKind.Neutral, Anchor.topRight, new(-304f, y), new(104f, 52f), settings != null ? settings.EasyOptions : null);
        var medium = _ui.Button(card, "QualityMediumButton", "Medium", ButtonKind.Neutral, Anchor.topRight, new(-172f, y), new(124f, 52f), settings != null ? settings.MediumOptions : null);
        var high = _ui.Button(card, "QualityHighButton", "High", ButtonKind.Neutral, Anchor.topRight, new(-60f, y), new(104f, 52f), settings != null ? settings.HighyOptions : null);
        // Without settings the buttons still appear, but with no action and none lit.
        if (settings == null) return;
        // The order is the rule: a button's index must equal its qualityLevel, so 0 is Low, 1
        // Medium and 2 High.
        Button[] buttons = [low, medium, high];
        void Mark()
        {
            for (int i = 0; i < buttons.Length; i++) Light(buttons[i], settings.qualityLevel == i);
        }
        settings.onPresetApplied += Mark;
        Mark();
    }
}
