/*
 * Checks which screen receives keys, gamepad and pointer, and how the focus moves over its
 * controls. Menus builds the usual scene: a menu, a slot that belongs to it, and a question that
 * starts hidden. Tests feed input through the HeadlessHost, then compare scene.ui's focus and the
 * clicks list, to which each button adds its name. The focus and the ring are separate: a control
 * can hold the focus while the ring is hidden, and the first navigation key then only shows the
 * ring without moving.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

/// <summary>The screen on top owns the input; the focus moves over its controls.</summary>
public class ScreenTests
{
    /// <summary>A menu with a 2×2 grid of buttons and a question that can cover it, with a slot
    /// shown over the menu as a part of it.</summary>
    sealed class Menus
    {
        public readonly Scene scene;
        public readonly HeadlessHost host;
        public readonly GameObject menu, question, slot;
        public readonly Button topLeft, topRight, bottomLeft, bottomRight, yes, no, slotButton;
        public readonly List<string> clicks = new();

        public Menus()
        {
            (scene, host, var canvas) = UiScene.Create();
            // The builder is a lambda, and C# does not let a lambda assign readonly fields even
            // inside a constructor, so the objects pass through locals.
            GameObject m = null!, q = null!, s = null!;
            Button tl = null!, tr = null!, bl = null!, br = null!, y = null!, n = null!, sb = null!;
            scene.Build(() =>
            {
                m = Panel(canvas, "Menu");
                // Y grows downwards: the top row sits at -100, the bottom row at 100 and the
                // slot's button at 250, which puts that button last in reading order.
                tl = Make(m, "TopLeft", new(-150, -100), Key.T);
                tr = Make(m, "TopRight", new(150, -100));
                bl = Make(m, "BottomLeft", new(-150, 100));
                br = Make(m, "BottomRight", new(150, 100));
                s = Panel(canvas, "Slot");
                // Being part of the menu, the slot shares its input and focus walk, and is covered
                // along with it when the question opens.
                s.GetComponent<UIScreen>()!.partOf = m.GetComponent<UIScreen>();
                sb = Make(s, "SlotButton", new(0, 250));
                q = Panel(canvas, "Question");
                var shade = q.AddComponent<Image>();
                shade.rectTransform.Stretch();
                y = Make(q, "Yes", new(-120, 0), Key.Enter);
                n = Make(q, "No", new(120, 0), Key.Escape);
                q.GetComponent<UIScreen>()!.firstFocus = n;
                // Makes the question open on No each time instead of on the control last focused;
                // the menu leaves this unset and gets its old focus back.
                q.GetComponent<UIScreen>()!.resetFocus = true;
                q.SetActive(false);
            });
            (menu, question, slot) = (m, q, s);
            (topLeft, topRight, bottomLeft, bottomRight, yes, no, slotButton) = (tl, tr, bl, br, y, n, sb);
            host.Step();
        }

        GameObject Panel(GameObject canvas, string name)
        {
            var go = scene.CreateGameObject(name, canvas.transform);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<UIScreen>();
            return go;
        }

        Button Make(GameObject parent, string name, Vector2 at, params Shortcut[] keys)
        {
            var b = UiScene.Button(parent, name, at, new(200, 80), () => clicks.Add(name));
            b.shortcuts.AddRange(keys);
            return b;
        }
    }

    [Fact]
    public void Under_a_question_nothing_of_the_menu_answers_and_closing_it_gives_the_menu_back_as_left()
    {
        var m = new Menus();
        m.host.Press(Key.Down);                 // shows the ring
        // The press before only showed the ring on TopLeft, so this one reaches TopRight. Had Down
        // moved the focus too, this would end on BottomRight.
        m.host.Press(Key.Right);
        Assert.Same(m.topRight, m.scene.ui.focused);
        m.question.SetActive(true);
        m.host.Step();
        Assert.Same(m.question.GetComponent<UIScreen>(), m.scene.ui.topScreen);
        Assert.Same(m.no, m.scene.ui.focused);

        // Three ways past the question are tried: a tap on the menu, a tap on its slot and a menu
        // shortcut. None may click.
        m.host.Tap(m.topLeft.screenRect.center);
        m.host.Tap(m.slotButton.screenRect.center);
        m.host.Press(Key.T);
        Assert.Empty(m.clicks);
        Assert.False(m.topLeft.isHovered);

        m.host.Press(Key.Escape);
        Assert.Equal(["No"], m.clicks);
        m.question.SetActive(false);
        m.host.Step();
        Assert.Same(m.topRight, m.scene.ui.focused);
        m.host.Press(Key.T);
        m.host.Tap(m.slotButton.screenRect.center);
        Assert.Equal(["No", "TopLeft", "SlotButton"], m.clicks);
    }

    [Fact]
    public void A_question_starts_on_its_default_each_time_and_Enter_presses_the_focus_not_a_shortcut()
    {
        var m = new Menus();
        m.question.SetActive(true);
        m.host.Press(Key.Left);                 // shows the ring on the default
        m.host.Press(Key.Left);
        Assert.Same(m.yes, m.scene.ui.focused);
        // Closed and reopened with no frame in between, the question must still return from Yes to
        // its default.
        m.question.SetActive(false);
        m.question.SetActive(true);
        m.host.Step();
        Assert.Same(m.no, m.scene.ui.focused);
        m.host.Press(Key.Enter);                // the ring shows: Enter is the focused No's, not Yes's shortcut
        Assert.Equal(["No"], m.clicks);
    }

    [Fact]
    public void With_the_ring_hidden_Enter_goes_to_the_shortcut_and_the_pointer_hides_the_ring()
    {
        var m = new Menus();
        m.question.SetActive(true);
        m.host.Step();
        Assert.False(m.scene.ui.focusVisible);
        // No holds the focus, but with the ring hidden Enter goes to Yes, whose shortcut it is.
        m.host.Press(Key.Enter);
        Assert.Equal(["Yes"], m.clicks);
        m.host.Press(GamepadButton.DpadRight);
        Assert.True(m.scene.ui.focusVisible);
        m.host.frame.pointerPosition = new Vector2(5, 5);
        m.host.Step();
        Assert.False(m.scene.ui.focusVisible);
    }

    /// <summary>
    /// Left and Up have no control that way from TopLeft, so the focus stays put rather than
    /// wrapping. D and S act like the right and down arrows.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "TopRight")]
    [InlineData(Key.D, "TopRight")]
    [InlineData(Key.Down, "BottomLeft")]
    [InlineData(Key.S, "BottomLeft")]
    [InlineData(Key.Left, "TopLeft")]
    [InlineData(Key.Up, "TopLeft")]
    public void The_arrows_move_the_focus_to_the_nearest_control_that_way(Key key, string expected)
    {
        var m = new Menus();
        m.host.Press(Key.Tab);                  // shows the ring on the first in reading order
        Assert.Same(m.topLeft, m.scene.ui.focused);
        m.host.Press(key);
        Assert.Equal(expected, m.scene.ui.focused!.name);
    }

    [Fact]
    public void Tab_and_the_shoulders_walk_the_screen_in_reading_order_and_wrap()
    {
        var m = new Menus();
        m.host.Press(Key.Tab);
        var seen = new List<string>();
        // Each round notes the focus and then moves on, so the fifth press steps off SlotButton
        // and wraps to TopLeft.
        for (int i = 0; i < 5; i++)
        {
            seen.Add(m.scene.ui.focused!.name);
            m.host.Press(GamepadButton.RightShoulder);
        }
        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight", "SlotButton"], seen);
        Assert.Same(m.topLeft, m.scene.ui.focused);
        m.host.Press(GamepadButton.LeftShoulder);
        Assert.Same(m.slotButton, m.scene.ui.focused);
        m.host.Press(GamepadButton.A);
        Assert.Equal(["SlotButton"], m.clicks);
    }

    [Fact]
    public void A_screen_that_uses_the_arrows_itself_keeps_them_and_a_display_blocks_nothing()
    {
        var m = new Menus();
        var screen = m.menu.GetComponent<UIScreen>()!;
        // With Tab alone moving the focus, the right arrow is free to act as TopRight's shortcut:
        // it clicks that button while the focus stays on TopLeft.
        screen.focusKeys = FocusKeys.Tab;
        m.topRight.shortcuts.Add(Key.Right);
        // The question is shown but takes no input, so the menu beneath it keeps answering.
        m.question.GetComponent<UIScreen>()!.takesInput = false;
        m.question.SetActive(true);
        m.host.Press(Key.Tab);
        m.host.Press(Key.Right);
        Assert.Equal(["TopRight"], m.clicks);
        Assert.Same(m.topLeft, m.scene.ui.focused);
        // The display's own buttons take nothing.
        m.host.Press(Key.Escape);
        Assert.Equal(["TopRight"], m.clicks);
    }

    [Fact]
    public void A_focused_slider_moves_a_tenth_and_a_switch_flips_with_left_and_right()
    {
        var (scene, host, canvas) = UiScene.Create();
        Slider slider = null!;
        Toggle toggle = null!;
        scene.Build(() =>
        {
            canvas.AddComponent<UIScreen>();
            // Created first and placed higher than the slider, so the first Down shows the ring
            // here and the next one reaches the slider.
            toggle = UiScene.Add<Toggle>(canvas, "Switch", Anchor.center, new(0, -60), new(100, 50));
            slider = UiScene.Add<Slider>(canvas, "Volume", Anchor.center, new(0, 60), new(300, 50));
            slider.value = 0.5f;
        });
        host.Step();
        host.Press(Key.Down);
        Assert.Same(toggle, scene.ui.focused);
        host.Press(Key.Right);
        Assert.True(toggle.isOn);
        host.Press(Key.Down);
        host.Press(Key.Left);
        // One press takes a tenth of the range: 0.5 - 0.1 = 0.4. Enter afterwards must leave the
        // value alone.
        Assert.Equal(0.4f, slider.value, 4);
        host.Press(Key.Enter);
        Assert.Equal(0.4f, slider.value, 4);
    }
}
