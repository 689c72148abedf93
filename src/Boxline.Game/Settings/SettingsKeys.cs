using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Settings;

/// <summary>
/// The settings screen from the keyboard or the pad: Up and Down pick a row (a mark shows which),
/// Left and Right change it (a switch flips, a volume moves a tenth, the graphics preset steps),
/// Enter or A flips a switch. The mouse needs none of it; the mark shows once a key is used.
/// </summary>
public sealed class SettingsKeys : Component
{
    public const float volumeStep = 0.1f;

    public UIManager uiManager = null!;
    public SettingsMenu? settings;
    /// <summary>The rows, top to bottom: a switch, a volume, or (neither) the graphics presets.</summary>
    public readonly List<(Toggle? toggle, Slider? slider, float y)> rows = new();
    /// <summary>The mark behind the picked row.</summary>
    public RectTransform? mark;
    /// <summary>Shows while the screen must not take keys (a question over it).</summary>
    public GameObject? blockedBy;

    int _row;

    public int row => _row;

    protected override void Update()
    {
        if (rows.Count == 0 || !uiManager.IsShown(UIHolderNames.MenuSettings)) return;
        if (blockedBy != null && blockedBy.activeSelf) return;
        var input = scene.input;
        int move = 0, change = 0;
        if (Down(input, Key.Up, Key.W, GamepadButton.DpadUp)) move = -1;
        if (Down(input, Key.Down, Key.S, GamepadButton.DpadDown)) move = 1;
        if (Down(input, Key.Left, Key.A, GamepadButton.DpadLeft)) change = -1;
        if (Down(input, Key.Right, Key.D, GamepadButton.DpadRight)) change = 1;
        bool flip = Down(input, Key.Enter, Key.KeypadEnter, GamepadButton.A);
        if (move == 0 && change == 0 && !flip) return;
        bool wasShown = mark != null && mark.gameObject.activeSelf;
        if (move != 0 && wasShown) _row = Math.Clamp(_row + move, 0, rows.Count - 1);
        Mark();
        // The first key only shows where the mark is; changes come after.
        if (!wasShown) return;
        var (toggle, slider, _) = rows[_row];
        if (toggle != null && (change != 0 || flip)) toggle.isOn = !toggle.isOn;
        else if (slider != null && change != 0) slider.value += change * volumeStep * (slider.maxValue - slider.minValue);
        else if (toggle == null && slider == null && change != 0 && settings != null) StepPreset(change);
    }

    void StepPreset(int change)
    {
        switch (Math.Clamp(settings!.qualityLevel + change, 0, SettingsMenu.highestQualityLevel))
        {
            case 0: settings.EasyOptions(); break;
            case 1: settings.MediumOptions(); break;
            default: settings.HighyOptions(); break;
        }
    }

    void Mark()
    {
        if (mark == null) return;
        if (!mark.gameObject.activeSelf) mark.gameObject.SetActive(true);
        var at = mark.anchoredPosition;
        float y = rows[_row].y;
        if (at.Y != y) mark.anchoredPosition = new System.Numerics.Vector2(at.X, y);
    }

    // A press a shown button took as its shortcut is that button's.
    bool Down(Input input, Key a, Key b, GamepadButton pad) =>
        (input.GetKeyDown(a) && !scene.ui.TookKey(a)) || (input.GetKeyDown(b) && !scene.ui.TookKey(b))
        || (input.GetGamepadButtonDown(pad) && !scene.ui.TookButton(pad));
}
