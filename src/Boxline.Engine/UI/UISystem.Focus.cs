using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// The screen on top and its focus. The arrows (WASD, the D-pad) move the focus to the nearest
/// button, switch or slider that way; Tab (Shift+Tab back) and the pad's shoulders move it in
/// reading order; Enter or the pad's A presses the focused one. On a focused slider Left and Right
/// move the value, on a switch they flip it. The ring shows once a key moves the focus and hides
/// when the pointer moves; the key that brings it back only shows where it is.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>A tenth of a slider's range per press.</summary>
    public const float sliderStep = 0.1f;

    readonly List<Selectable> _focusables = new(32);
    Vector2 _lastPointer;
    UIScreen? _lastTop;

    /// <summary>Whether the host draws the focus ring: a key moved the focus since the pointer last moved.</summary>
    public bool focusVisible { get; set; }

    /// <summary>The colour of the focus ring.</summary>
    public Color focusColor = Color.FromHex("#FFD166");

    /// <summary>The shown screen that takes input and lies over every other such screen, or null.</summary>
    public UIScreen? topScreen
    {
        get
        {
            Rebuild();
            for (int i = _screens.Count - 1; i >= 0; i--)
            {
                var s = _screens[i];
                if (s.takesInput && s.partOf == null && !s._destroyed) return s;
            }
            return null;
        }
    }

    /// <summary>The widget the focus rests on in the screen on top, or null (no screen, or one without focus).</summary>
    public Selectable? focused
    {
        get
        {
            var top = topScreen;
            return top == null || top.focusKeys == FocusKeys.None ? null : top._focus;
        }
    }

    /// <summary>The screen a widget or object belongs to (an add-on's host), or null outside any screen.</summary>
    public static UIScreen? ScreenOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIScreen s && !s._destroyed && s.enabled) return s.owner;
        }
        return null;
    }

    /// <summary>Whether the object belongs to the screen on top, so that its widgets take input now.</summary>
    public bool IsOnTop(GameObject go) => ScreenOf(go.transform) is { } s && s == topScreen;

    /// <summary>Moves the focus of the widget's screen to it.</summary>
    public void Focus(Selectable target)
    {
        if (ScreenOf(target.transform) is { } s) s._focus = target;
    }

    // ---- every frame ------------------------------------------------------------------

    void KeepFocus(UIScreen? top, Input input)
    {
        var pointer = input.mousePosition;
        bool moved = pointer != _lastPointer;
        _lastPointer = pointer;
        if (moved || input.GetMouseButtonDown(0))
        {
            focusVisible = false;
            // The pointer resting on a control makes it the focus: Enter then presses what it points at.
            if (moved && _hovered != null && top != null) top._focus = _hovered;
        }
        if (top != _lastTop)
        {
            _lastTop = top;
            if (top != null && top.resetFocus && !Focusable(top._focus, top)) top._focus = null;
        }
        if (top == null || top.focusKeys == FocusKeys.None) return;
        if (Focusable(top._focus, top)) return;
        top._focus = Focusable(top.firstFocus, top) ? top.firstFocus : FirstInOrder(top);
    }

    bool Focusable(Selectable? s, UIScreen top) =>
        s != null && !s._destroyed && s.isVisible && s.isInteractable && ScreenOf(s.transform) == top;

    /// <summary>Moves or uses the focus with this frame's keys. True when Enter or A went down while
    /// the ring was hidden: the screen's shortcuts take it first.</summary>
    bool Navigate(Input input, UIScreen? top)
    {
        if (top == null || top.focusKeys == FocusKeys.None) return false;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = 0;
        if (Take(input, Key.Tab)) step = shift ? -1 : 1;
        if (top.shouldersMoveFocus && Take(input, GamepadButton.LeftShoulder)) step = -1;
        if (top.shouldersMoveFocus && Take(input, GamepadButton.RightShoulder)) step = 1;
        var dir = Vector2.Zero;
        if (top.focusKeys == FocusKeys.Arrows)
        {
            if (Take(input, Key.Up) | Take(input, Key.W) | Take(input, GamepadButton.DpadUp)) dir = new Vector2(0f, -1f);
            if (Take(input, Key.Down) | Take(input, Key.S) | Take(input, GamepadButton.DpadDown)) dir = new Vector2(0f, 1f);
            if (Take(input, Key.Left) | Take(input, Key.A) | Take(input, GamepadButton.DpadLeft)) dir = new Vector2(-1f, 0f);
            if (Take(input, Key.Right) | Take(input, Key.D) | Take(input, GamepadButton.DpadRight)) dir = new Vector2(1f, 0f);
        }
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.A);
        if (step == 0 && dir == Vector2.Zero && !press) return false;

        var focus = top._focus;
        if (!focusVisible)
        {
            if (step == 0 && dir == Vector2.Zero) return true;
            focusVisible = focus != null;
            return false;
        }
        if (press && focus != null)
        {
            Take(input, Key.Enter);
            Take(input, Key.KeypadEnter);
            Take(input, GamepadButton.A);
            if (focus is not Slider) Dispatch(focus, UIEvent.Click, default);
            return false;
        }
        if (step != 0) MoveInOrder(top, step);
        else if (dir != Vector2.Zero)
        {
            if (dir.X != 0f && focus is Slider slider) Nudge(slider, dir.X);
            else if (dir.X != 0f && focus is Toggle) Dispatch(focus, UIEvent.Click, default);
            else MoveToward(top, dir);
        }
        return false;
    }

    /// <summary>Enter or A that no shortcut took while the ring was hidden shows it.</summary>
    void RevealIfUnused(Input input, UIScreen? top)
    {
        if (top == null || top._focus == null) return;
        if ((input.GetKeyDown(Key.Enter) && !_usedKeys[(int)Key.Enter])
            || (input.GetKeyDown(Key.KeypadEnter) && !_usedKeys[(int)Key.KeypadEnter])
            || (input.GetGamepadButtonDown(GamepadButton.A) && !_usedButtons[(int)GamepadButton.A]))
            focusVisible = true;
    }

    bool Take(Input input, Key key)
    {
        if (!input.GetKeyDown(key) || _usedKeys[(int)key]) return false;
        _usedKeys[(int)key] = true;
        return true;
    }

    bool Take(Input input, GamepadButton button)
    {
        if (!input.GetGamepadButtonDown(button) || _usedButtons[(int)button]) return false;
        _usedButtons[(int)button] = true;
        return true;
    }

    static void Nudge(Slider slider, float sign)
    {
        float step = (slider.maxValue - slider.minValue) * sliderStep;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.value += sign * step;
    }

    // ---- where the focus goes -----------------------------------------------------------

    /// <summary>The top screen's focusable widgets, in reading order: rows top to bottom, each left to right.</summary>
    void GatherFocusables(UIScreen top)
    {
        _focusables.Clear();
        for (int i = 0; i < _draw.Count; i++)
        {
            if (_drawOwner[i] != top || _draw[i] is not Selectable s) continue;
            if (!s.isVisible || !s.isInteractable) continue;
            // Insertion sort: the lists are short, and a row's tolerance is no strict order for a library sort.
            int at = _focusables.Count;
            while (at > 0 && ReadsBefore(s, _focusables[at - 1])) at--;
            _focusables.Insert(at, s);
        }
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in reading order: two controls
    /// whose middles are closer than half the lower one's height share a row.</summary>
    static bool ReadsBefore(Selectable a, Selectable b)
    {
        var ra = a.screenRect;
        var rb = b.screenRect;
        float dy = ra.center.Y - rb.center.Y;
        if (MathF.Abs(dy) < MathF.Min(ra.height, rb.height) * 0.5f) return ra.center.X < rb.center.X;
        return dy < 0f;
    }

    Selectable? FirstInOrder(UIScreen top)
    {
        GatherFocusables(top);
        return _focusables.Count > 0 ? _focusables[0] : null;
    }

    void MoveInOrder(UIScreen top, int step)
    {
        GatherFocusables(top);
        int n = _focusables.Count;
        if (n == 0) return;
        int i = top._focus == null ? -1 : _focusables.IndexOf(top._focus);
        top._focus = _focusables[i < 0 ? 0 : ((i + step) % n + n) % n];
    }

    /// <summary>The nearest control in the direction pressed: one in line with the focus (their spans
    /// across the move overlap) before one off to the side, whose gap counts twice; among those in line,
    /// the one whose middle lies nearest. None that way leaves the focus where it is.</summary>
    void MoveToward(UIScreen top, Vector2 dir)
    {
        GatherFocusables(top);
        var from = top._focus;
        if (from == null) { top._focus = _focusables.Count > 0 ? _focusables[0] : null; return; }
        var r = from.screenRect;
        var c = r.center;
        bool vertical = dir.X == 0f;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var s = _focusables[i];
            if (s == from) continue;
            var sr = s.screenRect;
            var d = sr.center - c;
            // That way means past the focus's far edge (a little overlap allowed), not merely a middle further on.
            float along = vertical
                ? (dir.Y > 0f ? sr.y - r.yMax : r.y - sr.yMax)
                : (dir.X > 0f ? sr.x - r.xMax : r.x - sr.xMax);
            float slack = 0.25f * (vertical ? MathF.Min(r.height, sr.height) : MathF.Min(r.width, sr.width));
            if (along < -slack || Vector2.Dot(d, dir) <= 1f) continue;
            float gap = vertical ? Gap(r.x, r.xMax, sr.x, sr.xMax) : Gap(r.y, r.yMax, sr.y, sr.yMax);
            float off = MathF.Abs(vertical ? d.X : d.Y);
            float score = MathF.Max(0f, along) + 2f * gap + 0.1f * off;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) top._focus = best;
    }

    static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));
}
