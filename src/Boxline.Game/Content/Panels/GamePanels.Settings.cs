/*
 * Builds the settings screen and the reset confirmation that lies over it. Changes flow from the
 * controls to the game manager: toggles call it directly, the mute switch writes its play options,
 * and the sliders and toggles are also handed out in _refs. The confirmation is a child of the
 * settings panel and opens and closes by its active flag alone, without going through the panel
 * registry. Row and Percent supply the repeated captions and volume readouts.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The settings screen with its reset question, and the controls screen.</summary>
internal sealed partial class GamePanels
{
    public const string resetQuestion = "Reset all progress?";
    /// <summary>
    /// Fixed text, not derived from what ResetAll clears, so a change to the reset needs a matching
    /// change here.
    /// </summary>
    public const string resetLoses =
        "Your coins, materials, skins and styles, worlds, practise levels, best score and lifetime totals go for good. Your settings stay.";

    /// <summary>
    /// Rows are 52 high and 52 apart, from 100 to the last at 412, which ends at 464, just above
    /// the buttons at 480. Another row means moving the buttons and enlarging the card.
    /// </summary>
    void Settings()
    {
        var (panel, card) = Modal(UIHolderNames.MenuSettings, new(760f, 680f));
        var title = _ui.Text(card, "SettingsTitle", "Settings", 52f, Palette.ink, top, new(0f, 22f), new(600f, 66f), bold: true);
        Row(card, "SwipeControlsCaption", "Swipe controls", 100f);
        _refs.controlsToggle = _ui.Toggle(card, "ControlsToggle", Anchor.topRight, new(-60f, 100f));
        // The new value is dropped because ChangeControls takes none: the toggle reports that a
        // change happened, not which way. The hints toggle works the same way.
        _refs.controlsToggle.onValueChanged += _ => _gm.ChangeControls();
        Row(card, "ControlTipsCaption", "Control tips", 152f);
        _refs.hintsToggle = _ui.Toggle(card, "HintsToggle", Anchor.topRight, new(-60f, 152f));
        _refs.hintsToggle.onValueChanged += _ => _gm.ChangeHints();
        // Narrower than the default 300 to make room for the percentage. On the 760-wide card the
        // caption ends at 260, the percentage runs from 272 to 368 and the slider starts at 380.
        Row(card, "MusicCaption", "Music", 204f, 200f);
        _refs.musicSlider = _ui.Slider(card, "MusicSlider", Anchor.topRight, new(-60f, 206f), 320f);
        Row(card, "EffectsCaption", "Effects", 256f, 200f);
        _refs.sfxSlider = _ui.Slider(card, "SfxSlider", Anchor.topRight, new(-60f, 258f), 320f);
        // The far left is nearly silent, never a zero the level's logarithm cannot take.
        _refs.musicSlider.minValue = 0.0001f;
        _refs.sfxSlider.minValue = 0.0001f;
        // Called once the slider's minimum is set, because Percent reads the slider's value
        // straight away for its first text.
        _refs.musicPercent = Percent(card, _refs.musicSlider, "MusicPercent", 204f);
        _refs.sfxPercent = Percent(card, _refs.sfxSlider, "SfxPercent", 256f);
        Row(card, "GraphicsCaption", "Graphics", 308f);
        QualityButtons(card, 308f);
        Row(card, "ServicesCaption", "Game services", 360f);
        _refs.servicesToggle = _ui.Toggle(card, "ServicesToggle", Anchor.topRight, new(-60f, 360f));
        _refs.servicesToggle.onValueChanged += on =>
        {
            if (on) _gm.EnableServicesSettings();
            else _gm.DisableServicesSettings();
        };
        Row(card, "MuteUnfocusedCaption", "Mute when the window is not focused", 412f, 530f, 22f);
        // Both lambdas go through _gm.playOptions when they run, so they use whatever options
        // object the manager holds at that moment.
        _refs.muteUnfocusedToggle = Switch(card, "MuteUnfocusedToggle", 412f, () => _gm.playOptions.muteUnfocused, on => _gm.playOptions.muteUnfocused = on);
        // Built before the reset button, whose click handler captures it.
        var reset = ResetQuestion(panel.transform);
        _ui.Button(card, "ControlsButton", "Controls", ButtonKind.Neutral, top, new(-172f, 480f), new(312f, 64f), _gm.ShowControlsUI,
            Key.C, GamepadButton.X);
        _ui.Button(card, "ResetButton", "Reset all progress", ButtonKind.Danger, top, new(172f, 480f), new(312f, 64f), () => reset.SetActive(true),
            Key.R, GamepadButton.Y);
        _ui.Button(card, "MoreSettingsButton", "More settings", ButtonKind.Secondary, top, new(-172f, 556f), new(312f, 68f), _gm.ShowOptionsUI,
            Key.M);
        _ui.Button(card, "SettingsBackButton", "Done", ButtonKind.Primary, top, new(172f, 556f), new(312f, 68f), () =>
        {
            _gm.CloseSettings();
            _gm.ShowIdleUIDefault();
        }, Key.Escape, Key.Backspace, GamepadButton.B);
        _ui.Text(card, "VersionLabel", "Boxline " + GameManager.gameVersion, 18f, Palette.inkSoft, top, new(0f, 636f), new(400f, 26f));
        // Drawn over the card: the question covers the whole screen while it asks.
        reset.transform.SetAsLastSibling();
        // Build takes the panel from _panels by this name and switches it off at the end, so it is
        // not hidden here. Registering one name twice throws.
        Register(UIHolderNames.MenuSettings, panel, title);
    }

    /// <summary>The reset's confirmation, over the settings screen: it names what is lost.</summary>
    GameObject ResetQuestion(Transform settings)
    {
        var shade = _ui.Panel(settings, "ResetQuestion", dim: true);
        var card = _ui.Card(shade.transform, "ResetQuestionCard", center, Vector2.Zero, new(620f, 380f)).transform;
        _ui.Text(card, "ResetQuestionTitle", resetQuestion, 44f, Palette.ink, top, new(0f, 34f), new(560f, 60f), bold: true);
        _ui.Text(card, "ResetQuestionBody", resetLoses, 23f, Palette.inkSoft, top, new(0f, 104f), new(540f, 100f), wrap: true);
        // Nothing is lost by a stray Enter: it presses the highlighted Cancel; Reset takes a move of the focus first.
        _ui.Button(card, "ResetYesButton", "Reset", ButtonKind.Danger, top, new(-138f, 262f), new(252f, 80f), () =>
        {
            // The question comes down first, so it is gone whatever ResetAll goes on to show, and
            // even if it throws.
            shade.SetActive(false);
            _gm.ResetAll();
        });
        var keep = _ui.Button(card, "ResetNoButton", "Cancel", ButtonKind.Primary, top, new(138f, 262f), new(252f, 80f),
            () => shade.SetActive(false), Key.Enter, Key.KeypadEnter, Key.Escape, Key.Backspace, GamepadButton.A, GamepadButton.B);
        shade.SetActive(false);
        _refs.resetQuestion = shade;
        return shade;
    }

    /// <summary>A slider's level in percent, between its caption and the slider; it follows the slider.</summary>
    Label Percent(Transform card, Slider slider, string name, float y)
    {
        // The starting text is replaced before the method returns, by the call to Show with the
        // slider's value.
        var label = _ui.Text(card, name, "100%", 24f, Palette.inkSoft, Anchor.topRight, new(-392f, y), new(96f, 52f), bold: true,
            alignment: TextAlignment.MiddleRight);
        void Show(float v) => label.text = Boxline.Game.Settings.VolumePercent.Text(v);
        slider.onValueChanged += Show;
        // The event reports later changes, so the present value has to be shown by hand once.
        Show(slider.value);
        return label;
    }

    void Row(Transform card, string name, string text, float y, float width = 300f, float size = 26f) =>
        _ui.Text(card, name, text, size, Palette.ink, Anchor.topLeft, new(60f, y), new(width, 52f), bold: true, alignment: TextAlignment.MiddleLeft);
}
