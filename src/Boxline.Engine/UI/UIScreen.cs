namespace Boxline.Engine;

/// <summary>How the keys move the focus on a screen.</summary>
public enum FocusKeys
{
    /// <summary>The arrows, WASD and the D-pad move it; Tab and the shoulders too.</summary>
    Arrows,
    /// <summary>The screen uses the arrows itself: only Tab (Shift+Tab back) and the shoulders move it.</summary>
    Tab,
    /// <summary>No focus: the keys are the screen's own (a run, photo mode).</summary>
    None,
}

/// <summary>
/// One screen of the UI: a menu, an overlay, a question, a card, a dialog. The screen on top is the
/// last shown one in draw order whose <see cref="takesInput"/> is on; only its widgets get presses,
/// hover, shortcuts and the focus; everything under it is blocked, and comes back as it was left
/// once the screen on top goes. Widgets belong to the nearest screen above them.
/// </summary>
public sealed class UIScreen : Component
{
    /// <summary>Off: a display that takes no input and blocks nothing (its own widgets take nothing either).</summary>
    public bool takesInput = true;
    /// <summary>An add-on shown over another screen as a part of it (an action slot): its widgets
    /// take input together with that screen's, and it never counts as the screen on top itself.</summary>
    public UIScreen? partOf;
    public FocusKeys focusKeys = FocusKeys.Arrows;
    /// <summary>Off: the pad's shoulders are the screen's own (a replay's speed), not the focus's.</summary>
    public bool shouldersMoveFocus = true;
    /// <summary>Focused when the screen shows with no focus of its own yet: the default, what Enter presses.</summary>
    public Selectable? firstFocus;
    /// <summary>Each showing starts on <see cref="firstFocus"/> (questions, cards); otherwise the
    /// screen keeps the focus it was left with.</summary>
    public bool resetFocus;

    internal Selectable? _focus;

    /// <summary>The widget the focus rests on in this screen, or null.</summary>
    public Selectable? focused => _focus;

    /// <summary>The screen whose input this one shares: itself, or the screen it is a part of.</summary>
    public UIScreen owner => partOf ?? this;

    protected internal override void OnDisable()
    {
        if (resetFocus) _focus = null;
    }
}
