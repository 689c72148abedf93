/*
 * Builds the controls screen as a table with one row per action, and the prompt that asks for a
 * new key or pad button. HowToPlay creates the prompt first, because the buttons in the rows open
 * it, then keeps the buttons' labels in two arrays indexed by action. The local Show writes the
 * binding names into those labels, once at the end of the build and again whenever the bindings
 * report a change. RebindQuestion builds the prompt hidden over the card and also leaves it in the
 * shared references.
 */
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>The controls screen: every rebindable action with its key and pad button (each a button that
/// asks for a new one), the keys that stay, and "Restore defaults".</summary>
internal sealed partial class GamePanels
{
    /// <summary>What each action is on a touch screen, by <see cref="GameAction"/>.</summary>
    static readonly string[] s_touch =
    [
        "Swipe or its button", "Swipe or its button", "Swipe up", "Swipe down", "Tap, or the jump button",
        "The pause button", "The photo button", "The end-run button", "The play-again button", "Its button", "Its button",
    ];

    /// <summary>
    /// This is only text for the player. The fixed keys are set where each button or control is
    /// made, so a change there has to be repeated here by hand.
    /// </summary>
    public const string fixedKeys =
        "Always: Enter or A confirms, Esc or B goes back, the arrows or the D-pad move through menus (Tab and the shoulders too), "
        + "the left stick steers, F11 is full screen, F12 a screenshot; in photo mode drag, the arrows or the stick look around.";

    void HowToPlay()
    {
        var bindings = _gm.playOptions.bindings;
        var (panel, card) = Modal(UIHolderNames.Controls, new(1120f, 684f));
        var title = _ui.Text(card, "ControlsTitle", "Controls", 48f, Palette.ink, top, new(0f, 16f), new(600f, 58f), bold: true);
        _ui.Text(card, "ControlsSchemes",
            "Pick a key or a pad button to change it, then press the new one. Swipe controls head the cube the way you press; button controls turn it a quarter turn.",
            18f, Palette.inkSoft, top, new(0f, 74f), new(1040f, 46f), wrap: true);
        var plate = _ui.Plate(card, "ControlsPlate", Palette.tile, 22f, top, new(0f, 124f), new(1040f, 430f)).transform;
        // Left edges and widths go in pairs, inside a plate 1040 wide. The keyboard column starts
        // at 356 and is 228 wide, so it ends at 584, 16 short of the gamepad column at 600.
        float[] columns = [24f, 356f, 600f, 808f];
        float[] widths = [320f, 228f, 192f, 212f];
        string[] headings = ["", "Keyboard", "Gamepad", "Touch"];
        for (int c = 0; c < headings.Length; c++)
            _ui.Text(plate, "ControlsHeading" + c, headings[c], 19f, Palette.inkSoft, Anchor.topLeft, new(columns[c], 8f),
                new(widths[c], 28f), bold: true, alignment: TextAlignment.MiddleLeft);

        // Made before the rows because the click handlers below capture it.
        var prompt = RebindQuestion(panel.transform, bindings);
        const float step = 35f;
        var keyLabels = new Label[ControlBindings.actions.Length];
        var padLabels = new Label[ControlBindings.actions.Length];
        foreach (var a in ControlBindings.actions)
        {
            // The action's enum value is its row, its label index and its place in the touch
            // texts, so the values must run from zero without gaps and the touch texts must follow
            // the same order. Row 0 sits at 40 and row 10, the last with a touch text, at 40 + 10
            // * 35 = 390, ending at 422 inside the plate's 430.
            int r = (int)a;
            float y = 40f + r * step;
            _ui.Text(plate, $"ControlsAction{a}", ControlBindings.Title(a), 19f, Palette.ink, Anchor.topLeft, new(columns[0], y),
                new(widths[0], step - 3f), bold: true, alignment: TextAlignment.MiddleLeft);
            // The loop variable is new on each pass, so each handler asks for its own row's
            // action. The caption starts empty and is filled by Show.
            var key = _ui.Button(plate, $"{a}KeyButton", "", ButtonKind.Neutral, Anchor.topLeft, new(columns[1], y), new(widths[1], step - 4f),
                () => prompt.Ask(a, pad: false));
            var pad = _ui.Button(plate, $"{a}PadButton", "", ButtonKind.Neutral, Anchor.topLeft, new(columns[2], y), new(widths[2], step - 4f),
                () => prompt.Ask(a, pad: true));
            keyLabels[r] = TextOf(key);
            padLabels[r] = TextOf(pad);
            _ui.Text(plate, $"ControlsTouch{a}", s_touch[r], 18f, Palette.inkSoft, Anchor.topLeft, new(columns[3], y),
                new(widths[3], step - 3f), alignment: TextAlignment.MiddleLeft);
        }
        // Rewrites every row rather than the changed one, so a change that touches several actions
        // at once, such as restoring the defaults, needs no special case.
        void Show()
        {
            foreach (var a in ControlBindings.actions)
            {
                keyLabels[(int)a].text = bindings.KeyNames(a);
                padLabels[(int)a].text = bindings.PadName(a);
            }
        }
        // Subscribing covers later changes only; the direct call after it fills the captions for
        // the first time.
        bindings.changed += Show;
        Show();

        _ui.Text(card, "ControlsFixed", fixedKeys, 16f, Palette.inkSoft, top, new(0f, 558f), new(1040f, 44f), wrap: true);
        _ui.Button(card, "ControlsRestoreButton", "Restore defaults", ButtonKind.Neutral, top, new(-190f, 608f), new(340f, 60f), bindings.Restore,
            Key.Delete, GamepadButton.Y);
        _ui.Button(card, "ControlsBackButton", "Back", ButtonKind.Primary, top, new(190f, 608f), new(340f, 60f), _gm.ShowSettingsUI,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // Moves the prompt behind no sibling in the panel, so its shade covers the table while it
        // asks.
        prompt.transform.SetAsLastSibling();
        Register(UIHolderNames.Controls, panel, title);
    }

    /// <summary>The label of a text button, its caption.</summary>
    static Label TextOf(Button button) => button.transform.GetChild(0).gameObject.GetComponent<Label>()!;

    /// <summary>The "press the new key" question over the controls screen.</summary>
    RebindPrompt RebindQuestion(Transform controls, ControlBindings bindings)
    {
        // The shade hangs from the panel rather than the card, so it can dim the whole screen, and
        // it carries the prompt component itself.
        var shade = _ui.Panel(controls, "RebindPrompt", dim: true);
        var card = _ui.Card(shade.transform, "RebindPromptCard", center, System.Numerics.Vector2.Zero, new(720f, 320f)).transform;
        var prompt = shade.AddComponent<RebindPrompt>();
        prompt.bindings = bindings;
        prompt.titleLabel = _ui.Text(card, "RebindPromptTitle", "", 34f, Palette.ink, top, new(0f, 40f), new(660f, 100f), bold: true, wrap: true);
        prompt.clashLabel = _ui.Text(card, "RebindPromptLine", "", 22f, Palette.inkSoft, top, new(0f, 150f), new(640f, 64f), wrap: true);
        // Every other key is the prompt's answer.
        _ui.Button(card, "RebindCancelButton", "Cancel", ButtonKind.Neutral, top, new(0f, 230f), new(260f, 64f), prompt.Cancel,
            Key.Escape, GamepadButton.B);
        // Hidden only once its labels and Cancel button are in place; it stays so until a row's
        // button asks.
        shade.SetActive(false);
        _refs.rebindPrompt = prompt;
        return prompt;
    }
}
