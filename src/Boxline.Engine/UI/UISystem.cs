using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// The scene's UI (<c>scene.ui</c>): the canvases, their widgets in draw order, and the routing of
/// presses, drags, hover and shortcuts to the topmost widget. Runs once a frame before the
/// Update phase, after the host's input was applied.
/// </summary>
/// <remarks>
/// Draw order: canvases by <see cref="Canvas.sortingOrder"/>, each tree parent first, later
/// siblings on top. Input goes only to the widgets of the screen on top (<see cref="UIScreen"/>,
/// <see cref="topScreen"/>); with no screen shown, to widgets outside every screen. A press goes to
/// the topmost visible raycast target under it whose canvas
/// groups block raycasts; from there to the nearest button, toggle or slider at or above it (so
/// a press on a button's label presses the button). A press that lands on one marks its touch
/// as taken by the UI, so swipes ignore it. Releasing over the same widget clicks it.
/// The draw list is kept between frames and built again only after a canvas tree changed shape:
/// an object in it switched on or off, added, moved or destroyed, a widget switched on or off,
/// added or removed, a canvas switched or sorted anew.
/// </remarks>
public sealed partial class UISystem
{
    /// <summary>The interface's text size: labels grow by it where their boxes have room (<see cref="TextFit"/>).</summary>
    public float textScale { get; set; } = 1f;

    readonly Scene _scene;
    readonly List<Canvas> _canvases = new(4);
    readonly List<Canvas> _sorted = new(4);
    readonly List<Widget> _draw = new(256);
    // The screen each widget of the draw list belongs to (an add-on's host), or null outside any screen.
    readonly List<UIScreen?> _drawOwner = new(256);
    // The shown screens, in draw order: the last one taking input is on top.
    readonly List<UIScreen> _screens = new(32);
    readonly Selectable?[] _pressed = new Selectable?[Input.maxTouches];
    readonly List<Selectable> _shownPressed = new(4);
    readonly bool[] _usedKeys = new bool[Input.keyCapacity];
    readonly bool[] _usedButtons = new bool[Input.gamepadButtonCapacity];
    Selectable? _hovered;
    int _shortcutFrame = -1;
    bool _stale = true;

    internal UISystem(Scene scene) { _scene = scene; }

    /// <summary>The enabled canvases, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>The interactive widget under the pointer, or null.</summary>
    public Selectable? hovered => _hovered;

    /// <summary>How many times the draw list was built from the canvas trees; a frame in which no
    /// tree changed builds none.</summary>
    public int listBuilds { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _stale = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _stale = true;
    }

    /// <summary>A canvas's sorting order changed.</summary>
    internal void Resort() => _stale = true;

    /// <summary>The object of <paramref name="t"/> was switched on or off, moved or reordered: the list
    /// is built again when it lies in a canvas tree. Objects elsewhere in the world cost a walk up.</summary>
    internal void TreeChanged(Transform? t)
    {
        if (!_stale && _canvases.Count > 0 && CanvasAbove(t) != null) _stale = true;
    }

    /// <summary>A component was added, switched on or off, or removed.</summary>
    internal void ComponentChanged(Component c)
    {
        if (c is Canvas) _stale = true;
        else if (c is UIScreen) TreeChanged(c.gameObject.transform);
        else if (c is Widget) TreeChanged(c.gameObject.transform);
    }

    // ---- queries ------------------------------------------------------------

    /// <summary>The topmost active, visible raycast target under a point in window pixels, or null.</summary>
    public Widget? HitTest(Vector2 screenPosition)
    {
        Rebuild();
        return HitTestCurrent(screenPosition);
    }

    /// <summary>Whether a point in window pixels is over any widget that catches presses.</summary>
    public bool IsOverUI(Vector2 screenPosition) => HitTest(screenPosition) != null;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the visible widgets in draw order, bottom first.</summary>
    public void GetVisibleWidgets(List<Widget> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Rebuild();
        into.Clear();
        for (int i = 0; i < _draw.Count; i++)
            if (_draw[i].isVisible) into.Add(_draw[i]);
    }

    /// <summary>The topmost visible widget on an object of that name, preferring a button, toggle
    /// or slider when the object carries several widgets; null when none shows.</summary>
    public Widget? FindWidget(string objectName)
    {
        Rebuild();
        Widget? any = null;
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var w = _draw[i];
            if (w.gameObject.name != objectName || !w.isVisible) continue;
            if (w is Selectable) return w;
            any ??= w;
        }
        return any;
    }

    /// <summary>The topmost visible widget of type <typeparamref name="T"/> on an object of that name.</summary>
    public T? FindWidget<T>(string objectName) where T : Widget
    {
        Rebuild();
        for (int i = _draw.Count - 1; i >= 0; i--)
            if (_draw[i] is T w && w.gameObject.name == objectName && w.isVisible) return w;
        return null;
    }

    internal static Canvas? CanvasAbove(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c._destroyed) return c;
        }
        return null;
    }

    // ---- the frame ----------------------------------------------------------

    internal void ProcessInput()
    {
        if (_canvases.Count == 0 && _hovered == null && _shownPressed.Count == 0)
        {
            Array.Clear(_pressed);
            return;
        }
        var input = _scene.input;
        Rebuild();

        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            int f = t.fingerId;
            switch (t.phase)
            {
                case TouchPhase.Began:
                {
                    var target = SelectableOf(HitTestInput(t.position));
                    _pressed[f] = null;
                    if (target == null) break;
                    input.MarkConsumedByUI(f);
                    if (!target.isInteractable) break;
                    _pressed[f] = target;
                    Dispatch(target, UIEvent.Down, t.position);
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    var held = _pressed[f];
                    if (held == null) break;
                    if (!held.isInteractable) { _pressed[f] = null; break; }
                    if (t.phase == TouchPhase.Moved) Dispatch(held, UIEvent.Drag, t.position);
                    break;
                }
                case TouchPhase.Ended:
                {
                    var held = _pressed[f];
                    _pressed[f] = null;
                    if (held == null || !held.isInteractable) break;
                    if (!held.clicksOnRelease) { Dispatch(held, UIEvent.Drag, t.position); break; }
                    if (SelectableOf(HitTestInput(t.position)) == held) Dispatch(held, UIEvent.Click, t.position);
                    break;
                }
                case TouchPhase.Canceled:
                    _pressed[f] = null;
                    break;
            }
        }
        // Fingers that vanished without an end (the host skipped frames) let go.
        for (int f = 0; f < _pressed.Length; f++)
            if (_pressed[f] != null && !input.TryGetTouch(f, out _)) _pressed[f] = null;

        UpdateStates(input);
        var top = topScreen;
        KeepFocus(top, input);
        if (input.anyKeyOrButtonDown) RunKeys(input, top);
    }

    void UpdateStates(Input input)
    {
        var over = SelectableOf(HitTestInput(input.mousePosition));
        if (over != null && !over.isInteractable) over = null;
        if (over != _hovered)
        {
            if (_hovered != null) _hovered.isHovered = false;
            _hovered = over;
        }
        if (_hovered != null) _hovered.isHovered = true;

        for (int i = 0; i < _shownPressed.Count; i++) _shownPressed[i].isPressed = false;
        _shownPressed.Clear();
        for (int f = 0; f < _pressed.Length; f++)
        {
            var held = _pressed[f];
            if (held == null || held.isPressed || !input.TryGetTouch(f, out var t)) continue;
            if (!held.HitsScreenPoint(t.position)) continue;
            held.isPressed = true;
            _shownPressed.Add(held);
        }
    }

    /// <summary>Whether a shown button took this frame's press of <paramref name="key"/> as its shortcut:
    /// the press is the button's, and the game does not also act on it.</summary>
    public bool TookKey(Key key) => _shortcutFrame == _scene.time.frameCount && (uint)key < (uint)_usedKeys.Length && _usedKeys[(int)key];

    /// <summary>Whether a shown button took this frame's press of <paramref name="button"/> as its shortcut.</summary>
    public bool TookButton(GamepadButton button) =>
        _shortcutFrame == _scene.time.frameCount && (uint)button < (uint)_usedButtons.Length && _usedButtons[(int)button];

    void RunKeys(Input input, UIScreen? top)
    {
        _shortcutFrame = _scene.time.frameCount;
        Array.Clear(_usedKeys);
        Array.Clear(_usedButtons);
        bool pressOnly = Navigate(input, top);
        RunShortcuts(input, top);
        if (pressOnly) RevealIfUnused(input, top);
    }

    void RunShortcuts(Input input, UIScreen? top)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            if (_draw[i] is not Button b || b.shortcuts.Count == 0) continue;
            // Only the screen on top answers its keys; those under it wait.
            if (i >= _drawOwner.Count || _drawOwner[i] != top) continue;
            bool fire = false;
            for (int s = 0; s < b.shortcuts.Count; s++)
            {
                var sc = b.shortcuts[s];
                if (!sc.WentDown(input)) continue;
                var used = sc.isKey ? _usedKeys : _usedButtons;
                int index = sc.isKey ? (int)sc.key : (int)sc.gamepadButton;
                if ((uint)index >= (uint)used.Length || used[index]) continue;
                if (!fire && !(b.isVisible && b.isInteractable)) break;
                used[index] = true;
                fire = true;
            }
            if (fire) Dispatch(b, UIEvent.Click, default);
        }
    }

    enum UIEvent { Down, Drag, Click }

    void Dispatch(Selectable target, UIEvent what, Vector2 at)
    {
        try
        {
            switch (what)
            {
                case UIEvent.Down: target.OnPointerDown(at); break;
                case UIEvent.Drag: target.OnPointerDrag(at); break;
                case UIEvent.Click: target.OnPointerClick(); break;
            }
        }
        catch (Exception e) { _scene.ReportException(e, target, what == UIEvent.Click ? "Click" : "Pointer " + what); }
    }

    // ---- draw list and hit tests ---------------------------------------------

    /// <summary>The topmost raycast target under a point among the widgets of the screen on top:
    /// what input may land on. Screens under it are passed over, so nothing there reacts.</summary>
    Widget? HitTestInput(Vector2 p) => HitTestAmong(p, topOnly: true);

    Widget? HitTestCurrent(Vector2 p) => HitTestAmong(p, topOnly: false);

    Widget? HitTestAmong(Vector2 p, bool topOnly)
    {
        // A handler run by this frame's input may have opened or closed panels.
        Rebuild();
        var top = topOnly ? topScreen : null;
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            if (topOnly && _drawOwner[i] != top) continue;
            var w = _draw[i];
            if (!w.raycastTarget || !w.isActiveAndEnabled) continue;
            w.ReadGroups(out var g, out _, out bool blocks, out var canvas);
            if (!blocks || canvas == null || !canvas.isActiveAndEnabled || w.tint.a * g.a <= 0f) continue;
            if (w.HitsScreenPoint(p)) return w;
        }
        return null;
    }

    /// <summary>The button, toggle or slider a press on <paramref name="w"/> goes to: itself or its nearest such ancestor below the canvas.</summary>
    static Selectable? SelectableOf(Widget? w)
    {
        if (w == null) return null;
        if (w is Selectable own) return own;
        for (var t = w.transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Selectable s && s.isActiveAndEnabled) return s;
                if (c is Canvas && !c._destroyed) return null;
            }
        }
        return null;
    }

    /// <summary>Builds the draw list again if a canvas tree changed since it was last built.</summary>
    void Rebuild()
    {
        if (!_stale) return;
        _stale = false;
        listBuilds++;
        // Stable insertion sort by sorting order; ties keep the order of switching on.
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
        _draw.Clear();
        _drawOwner.Clear();
        _screens.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (c.isActiveAndEnabled) Collect(c.transform, c, null);
        }
    }

    void Collect(Transform t, Canvas root, UIScreen? owner)
    {
        var go = t.gameObject;
        if (!go._activeSelf || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIScreen s || s._destroyed || !s.enabled) continue;
            _screens.Add(s);
            owner = s.owner;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w._destroyed || !w.enabled) continue;
            _draw.Add(w);
            _drawOwner.Add(owner);
        }
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            // A nested canvas draws as its own root, in its own sorting order.
            if (child.gameObject.GetComponent<Canvas>() is { } nested && nested != root) continue;
            Collect(child, root, owner);
        }
    }
}
