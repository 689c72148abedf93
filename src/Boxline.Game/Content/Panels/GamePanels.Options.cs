/*
 * Builds the card of extra settings and the small builders its rows share. A row is a caption plus
 * a control that reads and writes _gm.playOptions through a getter and a setter, so the controls
 * hold no setting of their own. Switch and Choice also subscribe to playOptions.changed and redraw
 * from the getter, which keeps them right when a value changes by another route. The window rows
 * are built hidden and handed to a WindowRows component on the card. Light paints a button as
 * chosen or not, for these rows and for the graphics presets.
 */
using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>The settings' second page: the game's speed, motion, contrast, text size and the ghost.</summary>
internal sealed partial class GamePanels
{
    void Options()
    {
        var options = _gm.playOptions;
        var (panel, card) = Modal(UIHolderNames.MenuOptions, new(760f, 680f));
        var title = _ui.Text(card, "OptionsTitle", "More settings", 52f, Palette.ink, top, new(0f, 22f), new(600f, 66f), bold: true);
        Row(card, "GameSpeedCaption", "Game speed", 100f, 240f);
        Choice(card, "GameSpeed", PlayOptions.speeds, 100f, () => options.gameSpeed, v => options.gameSpeed = v, 88f);
        _ui.Text(card, "GameSpeedNote", "Below 100% a run is assisted: no best, no leaderboard.", 18f, Palette.inkSoft,
            Anchor.topLeft, new(60f, 154f), new(640f, 24f), alignment: TextAlignment.MiddleLeft);
        Row(card, "ReducedMotionCaption", "Reduced motion", 184f);
        _refs.reducedMotionToggle = Switch(card, "ReducedMotionToggle", 184f, () => options.reducedMotion, on => options.reducedMotion = on);
        Row(card, "HighContrastCaption", "High contrast", 236f);
        _refs.highContrastToggle = Switch(card, "HighContrastToggle", 236f, () => options.highContrast, on => options.highContrast = on);
        Row(card, "TextSizeCaption", "Text size", 288f, 240f);
        Choice(card, "TextSize", PlayOptions.textSizes, 288f, () => options.textSize, v => options.textSize = v, 100f);
        Row(card, "GhostCaption", "Ghost of your best run", 340f, 400f);
        // Not built by Switch: the toggle gets no starting state, handler or refresh here, only
        // its place in _refs.
        _refs.ghostToggle = _ui.Toggle(card, "GhostToggle", Anchor.topRight, new(-60f, 340f));
        WindowRows(card, 392f);
        _ui.Button(card, "OptionsBackButton", "Back", ButtonKind.Primary, top, new(0f, 556f), new(360f, 68f), _gm.ShowSettingsUI,
            Key.Escape, Key.Backspace, GamepadButton.B);
        Register(UIHolderNames.MenuOptions, panel, title);
    }

    /// <summary>The window's size and frame-rate cap, shown where there is a window.</summary>
    void WindowRows(Transform card, float y)
    {
        var rows = card.gameObject.AddComponent<WindowRows>();
        var sizeRow = _scene.CreateGameObject("WindowSizeRow", card);
        // Stretched over the card, so y inside the row measures from the same top edge as the rows
        // placed straight on the card.
        sizeRow.AddComponent<RectTransform>().Stretch();
        Row(sizeRow.transform, "WindowSizeCaption", "Window size", y, 240f);
        rows.sizeButton = _ui.Button(sizeRow.transform, "WindowSizeButton", "1280×720", ButtonKind.Neutral, Anchor.topRight, new(-60f, y),
            new(300f, 52f), null);
        rows.sizeLabel = TextOf(rows.sizeButton);
        var capRow = _scene.CreateGameObject("FrameRateRow", card);
        capRow.AddComponent<RectTransform>().Stretch();
        Row(capRow.transform, "FrameRateCaption", "Frame rate", y + 52f, 240f);
        string[] names = ["30", "60", "120", "Vsync"];
        rows.capButtons = new Button[names.Length];
        // Placed from the right end: the last button sits at -60 and each earlier one 98 further
        // left (88 wide plus a gap of 10), so "30" lands at -60 - 3 * 98 = -354.
        for (int i = 0; i < names.Length; i++)
            rows.capButtons[i] = _ui.Button(capRow.transform, "FrameRate" + names[i] + "Button", names[i], ButtonKind.Neutral, Anchor.topRight,
                new(-60f - (names.Length - 1 - i) * 98f, y + 52f), new(88f, 52f), null);
        rows.rows = [sizeRow, capRow];
        sizeRow.SetActive(false);
        capRow.SetActive(false);
    }

    /// <summary>A toggle at a row's right end that follows <paramref name="get"/> and sets through <paramref name="set"/>.</summary>
    Toggle Switch(Transform card, string name, float y, Func<bool> get, Action<bool> set)
    {
        var toggle = _ui.Toggle(card, name, Anchor.topRight, new(-60f, y));
        // Set silently and before the handler is attached, so building or refreshing the switch
        // never writes the value back through set.
        toggle.SetIsOnWithoutNotify(get());
        toggle.onValueChanged += set;
        _gm.playOptions.changed += () => toggle.SetIsOnWithoutNotify(get());
        return toggle;
    }

    /// <summary>A row of buttons, one a value, the one that is on lit in teal (as the graphics presets).</summary>
    Button[] Choice(Transform card, string name, int[] values, float y, Func<int> get, Action<int> set, float width)
    {
        var buttons = new Button[values.Length];
        const float gap = 10f;
        for (int i = 0; i < values.Length; i++)
        {
            // A copy for each pass: the click handler captures it, whereas capturing i would leave
            // every button reading past the array's end.
            int value = values[i];
            float right = -60f - (values.Length - 1 - i) * (width + gap);
            // The value becomes part of the object's name, as in GameSpeed100Button.
            // DeclareScreens looks that one up as the first focus and throws if it is missing, so
            // 100 must stay among the speeds.
            buttons[i] = _ui.Button(card, name + value.ToString(CultureInfo.InvariantCulture) + "Button", value.ToString(CultureInfo.InvariantCulture) + "%",
                ButtonKind.Neutral, Anchor.topRight, new(right, y), new(width, 52f), () => set(value));
        }
        void Mark()
        {
            // Compares with the stored value, not the last click; a value that matches no button
            // leaves the whole row unlit.
            for (int i = 0; i < buttons.Length; i++) Light(buttons[i], values[i] == get());
        }
        _gm.playOptions.changed += Mark;
        Mark();
        return buttons;
    }

    /// <summary>A choice's button lit as the one that is on, or not.</summary>
    public static void Light(Button button, bool on)
    {
        button.color = on ? Palette.teal : Palette.neutral;
        // Needs the caption to be the button's first child; putting another child before it breaks
        // this lookup.
        button.transform.GetChild(0).gameObject.GetComponent<Label>()!.color = on ? Color.white : Palette.ink;
    }
}
