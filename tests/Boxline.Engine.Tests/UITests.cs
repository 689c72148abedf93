/*
 * Exercises the UI layer end to end without a window: a small scene is built, a headless host is
 * stepped frame by frame, and pointer, key and pad input is fed in as a player would give it. Each
 * test makes its own scene through UiScene, so no state passes between tests. The usual path is to
 * add widgets, step once, send input through the host, then read widget state or the events
 * collected in a local list. The tests cover value events, hit routing, shortcuts, layout and draw
 * order. Most use a 1280×720 window, where one reference pixel equals one window pixel, so
 * positions can be worked out by hand.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

/// <summary>Small UI scenes for the input, UI and host tests.</summary>
static class UiScene
{
    /// <summary>
    /// The canvas is assigned inside the Build callback, so it holds null until Build has run it;
    /// the tuple must be formed after that. The default size gives a canvas scale of 1.
    /// </summary>
    public static (Scene scene, HeadlessHost host, GameObject canvas) Create(int width = 1280, int height = 720)
    {
        var scene = new Scene(new SceneOptions { screenWidth = width, screenHeight = height });
        GameObject canvas = null!;
        scene.Build(() =>
        {
            canvas = scene.CreateGameObject("Canvas");
            canvas.AddComponent<Canvas>();
        });
        return (scene, new HeadlessHost(scene), canvas);
    }

    /// <summary>
    /// The new object goes into the parent's own scene and under its transform, so nesting and draw
    /// order follow the order of the Add calls. Position is an offset from the anchor in canvas
    /// units, with y growing downwards.
    /// </summary>
    public static T Add<T>(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var w = parent.scene.CreateGameObject(name, parent.transform).AddComponent<T>();
        w.rectTransform.Place(anchor, position, size);
        return w;
    }

    /// <summary>
    /// The anchor is the centre of the parent. On the default canvas a 300×100 button at offset
    /// zero covers x 490 to 790 and y 310 to 410.
    /// </summary>
    public static Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var b = Add<Button>(parent, name, Anchor.center, position, size);
        if (onClick != null) b.onClick += onClick;
        return b;
    }

    /// <summary>Where a point given in reference pixels of a 1280×720 canvas lands in the window.</summary>
    public static Vector2 Centre(Widget w) => w.screenRect.center;
}

public class UITests
{
    // ---- value events ---------------------------------------------------------

    [Fact]
    public void A_toggle_reports_only_real_changes_from_code_and_from_clicks()
    {
        // Follows one toggle through three ways of changing it: the property, the silent setter
        // and the pointer. Only the property and the pointer may add to the list.
        var (scene, host, canvas) = UiScene.Create();
        var toggle = UiScene.Add<Toggle>(canvas, "Music", Anchor.center, Vector2.Zero, new(120, 60));
        var seen = new List<bool>();
        toggle.onValueChanged += seen.Add;
        host.Step();

        toggle.isOn = false;                 // already off
        Assert.Empty(seen);
        toggle.isOn = true;                  // code change
        toggle.isOn = true;                  // same again
        Assert.Equal(new[] { true }, seen);
        // The silent setter really switches the toggle off, though nothing is reported. The tap
        // below depends on this: from on, it would switch the toggle off instead.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);

        host.Tap(UiScene.Centre(toggle));    // user click flips it on
        Assert.True(toggle.isOn);
        host.Tap(UiScene.Centre(toggle));
        Assert.False(toggle.isOn);
        // Two trues stand side by side because the silent switch-off between them left no entry.
        Assert.Equal(new[] { true, true, false }, seen);
    }

    [Fact]
    public void A_toggle_shows_its_graphic_only_while_on()
    {
        var (_, host, canvas) = UiScene.Create();
        var toggle = UiScene.Add<Toggle>(canvas, "Vibration", Anchor.center, Vector2.Zero, new(120, 60));
        // The check is a child lying over the toggle's middle. Making it the graphic ties its
        // visibility to the toggle's state.
        var check = UiScene.Add<Image>(toggle.gameObject, "Check", Anchor.center, Vector2.Zero, new(40, 40));
        toggle.graphic = check;
        // Fixes the starting state without raising an event, so the first assertion does not lean
        // on a default.
        toggle.SetIsOnWithoutNotify(false);
        host.Step();
        Assert.False(check.isVisible);
        host.Tap(UiScene.Centre(toggle));
        Assert.True(check.isVisible);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_reports_only_real_changes()
    {
        var (_, host, canvas) = UiScene.Create();
        var slider = UiScene.Add<Slider>(canvas, "Volume", Anchor.topLeft, new(100, 100), new(400, 40));
        // The range is widened before the listener is attached, so the list starts with changes
        // made by the test itself.
        slider.maxValue = 10;
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        host.Step();

        slider.value = 0;                    // unchanged
        // 25 is cut to 10 and reported as 10. The following 12 is cut to 10 too, which equals the
        // stored value, so the comparison must come after the clamp.
        slider.value = 25;                   // clamped to 10
        slider.value = 12;                   // still 10
        Assert.Equal(new[] { 10f }, seen);
        Assert.Equal(10f, slider.value);

        // Turning this on adds no event, as 10 is already whole. Then 3.4 is stored and reported
        // as 3, and 2.6 also becomes 3 and stays silent.
        slider.wholeNumbers = true;
        slider.value = 3.4f;
        slider.value = 2.6f;                 // rounds to 3 again: no event
        Assert.Equal(new[] { 10f, 3f }, seen);

        // No value is assigned here, yet the stored 3 no longer fits the range, so it becomes 2
        // and listeners hear of it.
        slider.maxValue = 2;                 // shrinking the range moves the value
        Assert.Equal(2f, slider.value);
        Assert.Equal(new[] { 10f, 3f, 2f }, seen);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var (_, host, canvas) = UiScene.Create();
        var slider = UiScene.Add<Slider>(canvas, "Volume", Anchor.topLeft, new(100, 100), new(400, 40));
        var seen = new List<float>();
        slider.onValueChanged += seen.Add;
        host.Step();

        // The slider covers x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25 and x 400 gives
        // 0.75. The y of 120 is the middle of its height.
        host.Swipe(new(200, 120), new(400, 120));   // from a quarter to three quarters along
        Assert.Equal(0.75f, slider.value, 3);
        // The first report is the value at the press point, so a press sets the value before any
        // movement.
        Assert.Equal(0.25f, seen[0], 3);
        // The pointer moves one way only, so a repeated value would mean an event was raised
        // without a change.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // x 100 is exactly the left edge: it must still hit the slider and give the minimum.
        host.Tap(new(100, 120));                    // the left end
        Assert.Equal(0f, slider.value);
    }

    // ---- routing --------------------------------------------------------------

    public enum Cover { Nothing, Button, Panel, InactiveButton, FadedGroup, ZeroTint, GroupLetsThrough, LockedButton, LowerCanvas }

    /// <summary>
    /// Each case places something different over the bottom button, then taps that button's centre.
    /// The expected text names the button that clicks; the Panel and LockedButton cases expect no
    /// click, because the cover takes the tap without acting on it.
    /// </summary>
    [Theory]
    [InlineData(Cover.Nothing, "bottom")]
    [InlineData(Cover.Button, "top")]
    [InlineData(Cover.Panel, "")]
    [InlineData(Cover.InactiveButton, "bottom")]
    [InlineData(Cover.FadedGroup, "bottom")]
    [InlineData(Cover.ZeroTint, "bottom")]
    [InlineData(Cover.GroupLetsThrough, "bottom")]
    [InlineData(Cover.LockedButton, "")]
    [InlineData(Cover.LowerCanvas, "bottom")]
    public void A_tap_goes_to_the_topmost_visible_widget_only(Cover cover, string expected)
    {
        var (scene, host, canvas) = UiScene.Create();
        var clicked = new List<string>();
        // Added first, so anything later on the same canvas lies above it.
        var bottom = UiScene.Button(canvas, "Bottom", Vector2.Zero, new(300, 100), () => clicked.Add("bottom"));
        var parent = canvas;
        if (cover == Cover.LowerCanvas)
        {
            // A canvas switched on later but sorted below still draws and hits underneath.
            parent = scene.CreateGameObject("Back");
            parent.AddComponent<Canvas>().sortingOrder = -1;
        }
        else if (cover is Cover.FadedGroup or Cover.GroupLetsThrough)
        {
            parent = scene.CreateGameObject("Group", canvas.transform);
            // The group fills the canvas, so the top button's offset is measured from the same
            // centre as without a group.
            parent.AddComponent<RectTransform>().Stretch();
            var group = parent.AddComponent<CanvasGroup>();
            // Zero alpha makes the group's content invisible, and so not hit. With blocksRaycasts
            // off the content remains visible, but the tap passes through it.
            if (cover == Cover.FadedGroup) group.alpha = 0f; else group.blocksRaycasts = false;
        }
        // Half transparent still counts as visible. At 600×400 the panel covers the whole bottom
        // button and stops the tap, though it has no click handler.
        if (cover == Cover.Panel)
            UiScene.Add<Image>(canvas, "Panel", Anchor.center, Vector2.Zero, new(600, 400)).color = Color.black.WithAlpha(0.5f);
        else if (cover != Cover.Nothing)
        {
            // The offset of 50 makes this button span x 540 to 840, so the tap at x 640 lies
            // inside both buttons and the routing has to choose.
            var top = UiScene.Button(parent, "Top", new(50, 0), new(300, 100), () => clicked.Add("top"));
            // Three ways to change the same button: an inactive one and one with zero tint alpha
            // are skipped, while one that is not interactable still blocks what lies beneath it.
            if (cover == Cover.InactiveButton) top.gameObject.SetActive(false);
            if (cover == Cover.ZeroTint) top.tint = Color.white.WithAlpha(0f);
            if (cover == Cover.LockedButton) top.interactable = false;
        }
        host.Step();

        host.Tap(UiScene.Centre(bottom));
        // Comparing the whole list also catches a tap that reaches both buttons or clicks one of
        // them twice.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicked);
    }

    [Fact]
    public void A_press_on_a_buttons_label_or_icon_clicks_the_button_and_a_release_elsewhere_does_not()
    {
        var (_, host, canvas) = UiScene.Create();
        int clicks = 0;
        var button = UiScene.Button(canvas, "Shop", Vector2.Zero, new(300, 100), () => clicks++);
        var icon = UiScene.Add<Image>(button.gameObject, "Icon", Anchor.left, new(10, 0), new(80, 80));
        // With the pivot on its left edge the icon starts 10 units inside the button: x 500 to
        // 580, with its centre at 540.
        icon.rectTransform.pivot = Anchor.left;
        var label = UiScene.Add<Label>(button.gameObject, "Text", Anchor.center, Vector2.Zero, new(300, 100));
        // Lets the label itself be hit, so a click must find its way from the child up to the
        // button.
        label.raycastTarget = true;
        host.Step();

        host.Tap(icon.screenRect.center);
        host.Tap(label.screenRect.center + new Vector2(60, 0));
        Assert.Equal(2, clicks);

        // Pressed at the button's centre and released at (100, 650), well outside it. A click
        // needs the release over the button as well as the press.
        host.Swipe(UiScene.Centre(button), new(100, 650));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Hover_and_press_states_follow_the_pointer()
    {
        var (_, host, canvas) = UiScene.Create();
        var button = UiScene.Button(canvas, "Play", Vector2.Zero, new(300, 100));
        host.Step();
        // The resting colour is kept as the baseline for both the pressed state and the return to
        // rest.
        var idle = button.effectiveColor;

        // Values set on the host's frame stay in place over later steps, so the press below
        // happens at this position without setting it again.
        host.frame.pointerPosition = UiScene.Centre(button);
        host.Step();
        Assert.True(button.isHovered);
        Assert.False(button.isPressed);

        host.frame.pointerDown = true;
        host.Step();
        Assert.True(button.isPressed);
        Assert.NotEqual(idle, button.effectiveColor);

        // The pointer is still held down here, so the pressed look must depend on position and not
        // on the button state alone.
        host.frame.pointerPosition = new(5, 5);     // dragged off: no longer shown pressed or hovered
        host.Step();
        Assert.False(button.isPressed);
        Assert.False(button.isHovered);
        host.frame.pointerDown = false;
        host.Step();
        // After the release the colour must be exactly the resting one, with no trace of hover or
        // press.
        Assert.Equal(idle, button.effectiveColor);
    }

    // ---- shortcuts ------------------------------------------------------------

    [Fact]
    public void A_shortcut_clicks_the_topmost_visible_interactable_button_carrying_it_once_per_press()
    {
        var (_, host, canvas) = UiScene.Create();
        var clicked = new List<string>();
        // This button's centre is at (140, 60), well clear of the dialog, which spans x 340 to 940
        // and y 160 to 560. The close button therefore wins Escape by draw order, not by covering
        // the other.
        var pause = UiScene.Button(canvas, "Pause", new(-500, -300), new(80, 80), () => clicked.Add("pause"));
        pause.shortcuts.Add(Key.Escape);
        var dialog = UiScene.Add<Image>(canvas, "Dialog", Anchor.center, Vector2.Zero, new(600, 400));
        var close = UiScene.Button(dialog.gameObject, "Close", new(0, 120), new(200, 80), () => clicked.Add("close"));
        close.shortcuts.Add(Key.Escape);
        close.shortcuts.Add(GamepadButton.B);
        host.Step();

        host.Press(Key.Escape);
        Assert.Equal(new[] { "close" }, clicked);
        host.Step(3);                                // held keys do not repeat
        Assert.Single(clicked);

        // Five steps with the key down add a single click, and the pad button adds the next, which
        // brings the list to three.
        host.frame.SetKey(Key.Escape, true);         // a held key clicks once
        host.Step(5);
        host.frame.SetKey(Key.Escape, false);
        host.Press(GamepadButton.B);
        Assert.Equal(new[] { "close", "close", "close" }, clicked);

        // A button that is not interactable gives up its shortcut to the next one below, unlike a
        // tap, which a locked button swallows.
        close.interactable = false;                  // the next one down takes it
        host.Press(Key.Escape);
        // The close button is made interactable again, but its parent is now inactive, so Escape
        // still goes to pause.
        dialog.gameObject.SetActive(false);
        close.interactable = true;
        host.Press(Key.Escape);
        Assert.Equal(new[] { "close", "close", "close", "pause", "pause" }, clicked);

        host.Press(Key.Enter);                       // nobody carries Enter
        Assert.Equal(5, clicked.Count);
    }

    [Fact]
    public void A_press_a_shown_button_took_reads_as_taken_in_that_frame_only()
    {
        var (scene, host, canvas) = UiScene.Create();
        // No click handler is attached: a button takes a press by carrying the shortcut, whether
        // or not anything listens.
        var next = UiScene.Button(canvas, "Next", Vector2.Zero, new(200, 80));
        next.shortcuts.Add(Key.Space);
        next.shortcuts.Add(GamepadButton.A);
        host.Step();

        // The question is asked straight after the press, because the next step clears the answer.
        host.Press(Key.Space);
        Assert.True(scene.ui.TookKey(Key.Space));
        Assert.False(scene.ui.TookKey(Key.Enter));
        host.Step();
        Assert.False(scene.ui.TookKey(Key.Space));

        // A hidden button takes nothing: the press is the game's.
        next.gameObject.SetActive(false);
        host.Press(Key.Space);
        Assert.False(scene.ui.TookKey(Key.Space));
        host.Press(GamepadButton.A);
        Assert.False(scene.ui.TookButton(GamepadButton.A));
        next.gameObject.SetActive(true);
        // The same pad press that was left alone while the button was hidden is taken once it is
        // shown again.
        host.Press(GamepadButton.A);
        Assert.True(scene.ui.TookButton(GamepadButton.A));
    }

    [Fact]
    public void Clicking_from_code_respects_interactable_and_activity()
    {
        var (_, host, canvas) = UiScene.Create();
        int clicks = 0;
        var button = UiScene.Button(canvas, "Retry", Vector2.Zero, new(200, 80), () => clicks++);
        host.Step();
        // Click returns whether it went through, so a refused click can be told apart from a click
        // that nobody listens to.
        Assert.True(button.Click());
        button.interactable = false;
        Assert.False(button.Click());
        button.interactable = true;
        // The group sits on the canvas, above the button, so the button is blocked although its
        // own flag is on.
        var group = canvas.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.False(button.Click());
        group.interactable = true;
        button.gameObject.SetActive(false);
        Assert.False(button.Click());
        // Only the first of the four calls may reach the handler.
        Assert.Equal(1, clicks);
    }

    // ---- layout ---------------------------------------------------------------

    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1600, 720, 1f, 1600f, 720f)]     // wider: the canvas widens, edges follow the window
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]   // taller: the canvas grows downwards
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    public void Anchored_rectangles_follow_the_window(int width, int height, float scale, float canvasW, float canvasH)
    {
        // The expected scale is the smaller of width / 1280 and height / 720, and the canvas size
        // is the window divided by it. For 640×720 the ratios are 0.5 and 1, so the scale is 0.5
        // and the canvas is 1280×1440.
        var (_, host, canvas) = UiScene.Create(width, height);
        var corner = UiScene.Add<Button>(canvas, "Pause", Anchor.topRight, new(-20, 20), new(100, 50));
        var middle = UiScene.Add<Image>(canvas, "Panel", Anchor.center, new(0, 40), new(600, 300));
        var inner = UiScene.Add<Label>(middle.gameObject, "Title", Anchor.center, Vector2.Zero, Vector2.Zero);
        // The margins are left, top, right and bottom: the 600×300 panel leaves 600 - 10 - 30 =
        // 560 by 300 - 20 - 40 = 240.
        inner.rectTransform.Stretch(10, 20, 30, 40);
        var band = UiScene.Add<Image>(canvas, "Bar", Anchor.center, Vector2.Zero, Vector2.Zero);
        // Anchor 1 is the bottom edge, and -10 lifts the bar above it. On a canvas 720 high its
        // top is at 720 - 10 - 60 = 650.
        band.rectTransform.StretchHorizontally(1f, -10f, 60f, left: 5f, right: 5f);
        host.Step();

        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        // The negative x moves in from the right edge: on a canvas 1280 wide the button runs from
        // 1160 to 1260.
        AssertRect(new Rect(canvasW - 120, 20, 100, 50), corner.rect);
        AssertRect(new Rect(canvasW / 2 - 300, canvasH / 2 - 150 + 40, 600, 300), middle.rect);
        AssertRect(new Rect(middle.rect.x + 10, middle.rect.y + 20, 560, 240), inner.rect);
        AssertRect(new Rect(5, canvasH - 10 - 60, canvasW - 10, 60), band.rect);
        AssertRect(corner.rect.Scaled(scale), corner.screenRect);
        Assert.Equal(scale, corner.screenScale, 4);
        // The window's top-right corner is inside the pause button's reach at every size.
        Assert.Equal(width - 20 * scale, corner.screenRect.xMax, 2);
    }

    [Fact]
    public void A_parents_scale_and_offset_carry_to_its_children_about_its_pivot()
    {
        var (_, host, canvas) = UiScene.Create();
        var panel = UiScene.Add<Image>(canvas, "Panel", Anchor.center, Vector2.Zero, new(400, 200));
        var child = UiScene.Add<Image>(panel.gameObject, "Button", Anchor.topLeft, Vector2.Zero, new(100, 50));
        child.rectTransform.pivot = Anchor.topLeft;
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        host.Step();

        // Unscaled, the panel starts at (440, 260). Halving it about its centre at (640, 360)
        // moves that corner to (540, 310), and the child's corner goes with it.
        AssertRect(new Rect(540, 310, 200, 100), panel.rect);
        AssertRect(new Rect(540, 310, 50, 25), child.rect);
        Assert.Equal(0.5f, child.screenScale, 4);

        panel.transform.localScale = Vector3.One;
        // The local position is added to the anchored placement and does not replace it: the top
        // moves from 260 to 360. The rectangle is read without a step, so it must follow the
        // transform at once.
        panel.transform.localPosition = new Vector3(0, 100, 0);   // a slide animation moves it down
        AssertRect(new Rect(440, 360, 100, 50), child.rect);
    }

    [Fact]
    public void Visible_widgets_come_in_draw_order_across_canvases()
    {
        var (scene, host, canvas) = UiScene.Create();
        var overlay = scene.CreateGameObject("Overlay");
        // The toast is added before the panel and still has to come last, so the canvas order
        // outranks the order of creation.
        overlay.AddComponent<Canvas>().sortingOrder = 10;
        UiScene.Add<Image>(overlay, "Toast", Anchor.top, Vector2.Zero, new(300, 60));
        var panel = UiScene.Add<Image>(canvas, "Panel", Anchor.center, Vector2.Zero, new(600, 400));
        UiScene.Add<Label>(panel.gameObject, "Title", Anchor.top, Vector2.Zero, new(600, 60));
        UiScene.Add<Button>(panel.gameObject, "Ok", Anchor.bottom, Vector2.Zero, new(200, 60));
        UiScene.Add<Image>(canvas, "Hidden", Anchor.center, Vector2.Zero, new(10, 10)).gameObject.SetActive(false);
        var faded = UiScene.Add<Image>(canvas, "Faded", Anchor.center, Vector2.Zero, new(10, 10));
        faded.tint = Color.white.WithAlpha(0f);
        host.Step();

        var list = new List<Widget>();
        scene.ui.GetVisibleWidgets(list);
        // Within a canvas a parent comes before its children, and siblings keep the order in which
        // they were added.
        Assert.Equal(new[] { "Panel", "Title", "Ok", "Toast" }, list.Select(w => w.name));
        Assert.Equal("Ok", scene.ui.FindWidget("Ok")!.name);
        Assert.Null(scene.ui.FindWidget("Hidden"));
        Assert.Null(scene.ui.FindWidget("Faded"));

        overlay.GetComponent<Canvas>()!.enabled = false;
        // The same list is passed again. The call has to replace its contents, or the toast from
        // the first call would still be found.
        scene.ui.GetVisibleWidgets(list);
        Assert.DoesNotContain(list, w => w.name == "Toast");
    }

    [Fact]
    public void A_group_multiplies_the_colours_below_it()
    {
        var (_, host, canvas) = UiScene.Create();
        var group = canvas.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        group.tint = new Color(1, 1, 1, 0.5f);
        var image = UiScene.Add<Image>(canvas, "Panel", Anchor.center, Vector2.Zero, new(100, 100));
        image.color = new Color(0.8f, 0.6f, 0.4f, 1f);
        image.tint = new Color(0.5f, 1f, 1f, 1f);
        host.Step();
        // Red is 0.8 × 0.5 = 0.4, and green stays at 0.6. Alpha is 0.5 from the group's alpha
        // times 0.5 from its tint, so 0.25.
        var c = image.effectiveColor;
        Assert.Equal(0.4f, c.r, 4);
        Assert.Equal(0.6f, c.g, 4);
        Assert.Equal(0.25f, c.a, 4);
    }

    /// <summary>
    /// Compares each side within 0.01, since scaled positions are float results, and prints both
    /// rectangles on failure.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
                    && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
