/*
 * Draws the visible UI widgets of a scene with raylib in two steps per frame. BeginFrame must come
 * first, before other drawing: it fills the widget list, has missing sprite pictures painted and
 * notes the focused control; Draw then walks that list, picks a method by widget type and puts the
 * focus ring on top. Those methods turn reference sizes into pixels with the widget's scale and
 * draw through the small wrappers at the end, which also log to the record when one is set.
 * Between frames the class remembers the knob position of each toggle so that switches can slide.
 */
using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Image = Boxline.Engine.Image;

namespace Boxline.Raylib;

/// <summary>
/// Draws the scene's canvases over the world, in the UI's own draw order: images (rectangles,
/// rounded rectangles, circles, with soft drop shadows, outlines and icons), buttons, switches,
/// sliders, progress bars and labels. Sizes come in reference pixels and are scaled to the window.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontSet _fonts;
    readonly TextLayout _text;
    readonly UiIcons _icons = new();
    readonly SpritePictures? _pictures;
    readonly ShadowPainter _shadow;
    /// <summary>
    /// Filled by BeginFrame and read by Draw; the list is reused from frame to frame.
    /// </summary>
    readonly List<Widget> _widgets = new(256);
    /// <summary>
    /// Where each toggle's knob stands, from 0 (off) to 1 (on), looked up by object identity.
    /// Entries hold their toggle in memory until ForgetHiddenToggles drops them.
    /// </summary>
    readonly Dictionary<Toggle, float> _knobs = new(ReferenceEqualityComparer.Instance);
    readonly List<Toggle> _staleKnobs = new();
    int _frame;
    Selectable? _focus;
    Engine.Color _focusColor;

    /// <summary>When set, each shape and line of text drawn is also written here.</summary>
    public DrawRecord? record
    {
        get => _record;
        // Passed on to the text layout as well, since it draws its lines itself and not through
        // the wrappers below.
        set { _record = value; _text.record = value; }
    }
    DrawRecord? _record;

    /// <param name="pictures">The model sprites' pictures; without it model sprites draw nothing.</param>
    public UiRenderer(FontSet fonts, Log log, SpritePictures? pictures = null)
    {
        _pictures = pictures;
        _fonts = fonts;
        _shadow = new ShadowPainter(log);
        _text = new TextLayout(fonts);
    }

    /// <summary>Gathers the frame's visible widgets and paints the pictures their model sprites still
    /// lack. Before the frame's drawing starts: painting one switches the render target. The world's
    /// drawing changes no widget, so <see cref="Draw"/> draws this same list.</summary>
    public void BeginFrame(Scene scene)
    {
        scene.ui.GetVisibleWidgets(_widgets);
        _pictures?.Prepare(scene, _widgets);
        // Null when no ring should show, so Draw needs only this one field to decide.
        _focus = scene.ui.focusVisible ? scene.ui.focused : null;
        _focusColor = scene.ui.focusColor;
    }

    /// <summary>Draws the widgets <see cref="BeginFrame"/> gathered.</summary>
    public void Draw(float dt)
    {
        _frame++;
        // This and the frame count come before the empty check, so they also run in a frame
        // without widgets.
        _fonts.EndFrame();
        if (_widgets.Count == 0) return;
        // raylib queues shapes and sends them later. What is already queued must go out before
        // culling is switched, or the world's last shapes would be drawn with the UI's setting;
        // the second flush below does the same for the UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            var r = w.screenRect;
            // Besides saving work, this keeps sizes positive for the methods below: RadiusOf
            // clamps to half the shorter side, and Math.Clamp throws when its upper bound is below
            // the lower.
            if (r.width <= 0f || r.height <= 0f) continue;
            float k = w.screenScale;
            // Toggle, Slider and ProgressBar are images too, so the Image case has to stay last;
            // it takes whatever images the cases above leave.
            switch (w)
            {
                case Label label: DrawLabel(label, r, k); break;
                case Toggle toggle: DrawToggle(toggle, r, k, dt); break;
                case Slider slider: DrawSlider(slider, r, k); break;
                case ProgressBar bar: DrawProgress(bar, r, k); break;
                case Image image: DrawImage(image, r, k, image.effectiveColor); break;
            }
        }
        if (_focus != null && _focus.isVisible) DrawFocus(_focus);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // A sweep every 256 frames is enough, as a leftover entry costs only a little memory.
        if ((_frame & 255) == 0) ForgetHiddenToggles();
    }

    /// <summary>The focus ring: a band in the focus colour just outside the control, with a dark edge
    /// outside it so it reads over light cards and bright skies alike; over everything else.</summary>
    void DrawFocus(Selectable s)
    {
        var r = s.screenRect;
        if (r.width <= 0f || r.height <= 0f) return;
        float k = s.screenScale;
        float gap = 4f * k, band = 4f * k;
        // Circles and toggles get fully round ends, and so do sliders below. Other controls keep
        // their own corner radius, widened by gap and band so that the ring's curve runs parallel
        // to the control's.
        bool round = s.shape == ImageShape.Circle || s is Toggle;
        var inner = new Rect(r.x - gap, r.y - gap, r.width + 2f * gap, r.height + 2f * gap);
        var outer = new Rect(inner.x - band, inner.y - band, inner.width + 2f * band, inner.height + 2f * band);
        var shape = s.shape == ImageShape.Circle ? ImageShape.Circle : ImageShape.RoundedRect;
        float radius = round ? MathF.Min(outer.width, outer.height) * 0.5f : RadiusOf(s, r, k) + gap + band;
        if (s is Slider) radius = MathF.Min(outer.width, outer.height) * 0.5f;
        float edge = 2f * k;
        var rim = new Rect(outer.x - edge, outer.y - edge, outer.width + 2f * edge, outer.height + 2f * edge);
        // The dark rim goes first and the coloured band over it. For a 100×40 control at scale 1
        // the band's rectangle is 116×56 and the rim's 120×60.
        Outline(rim, radius + edge, shape, band + 2f * edge, new Raylib_cs.Color((byte)20, (byte)24, (byte)40, (byte)160));
        Outline(outer, radius, shape, band, Colors.ToRl(_focusColor));
    }

    // ---- images -------------------------------------------------------------

    void DrawImage(Image image, Rect r, float k, Engine.Color fill)
    {
        float radius = RadiusOf(image, r, k);
        // The shadow takes the fill's alpha, so a fading image loses both together. It must be
        // drawn before the fill, which covers its middle.
        if (image.shadow) Shadow(r, radius, k, fill.a, image.shape == ImageShape.Circle);
        Fill(r, radius, image.shape, Colors.ToRl(fill));
        DrawOutline(image, r, radius, k);
        DrawIcon(image, r);
        if (image.sprite != null) DrawSprite(image, image.sprite, r);
    }

    /// <summary>
    /// The corner radius in window pixels, at most half the shorter side: 20 at scale 1.5 is 30,
    /// but in a 100×40 box it becomes 20, a pill. Plain rectangles get 0 whatever their corner
    /// radius says.
    /// </summary>
    static float RadiusOf(Image image, Rect r, float k) =>
        image.shape == ImageShape.Rect ? 0f : Math.Clamp(image.cornerRadius * k, 0f, MathF.Min(r.width, r.height) * 0.5f);

    void DrawOutline(Image image, Rect r, float radius, float k)
    {
        if (image.outlineWidth <= 0f || image.outlineColor.a <= 0f) return;
        // The colour is tested again after the widget's state is applied, since that can leave it
        // fully transparent.
        var c = image.EffectiveColor(image.outlineColor);
        if (c.a <= 0f) return;
        // At least one pixel wide, so a thin outline survives in a small window: width 1 at scale
        // 0.5 would be half a pixel.
        Outline(r, radius, image.shape, Math.Max(1f, image.outlineWidth * k), Colors.ToRl(c));
    }

    void DrawIcon(Image image, Rect r)
    {
        if (string.IsNullOrEmpty(image.icon)) return;
        var c = image.EffectiveColor(image.iconColor);
        if (c.a <= 0f) return;
        Icon(image.icon, r.center, MathF.Min(r.width, r.height) * 0.56f, Colors.ToRl(c));
    }

    /// <summary>A built-in icon in the sprite's tint, or the model's picture filling the shape's square.</summary>
    void DrawSprite(Image image, Sprite sprite, Rect r)
    {
        var c = image.EffectiveColor(sprite.tint);
        if (c.a <= 0f) return;
        float side = MathF.Min(r.width, r.height);
        if (!string.IsNullOrEmpty(sprite.iconName)) Icon(sprite.iconName, r.center, side * 0.56f, Colors.ToRl(c));
        if (sprite.model == null || _pictures == null || !_pictures.TryGet(sprite, out var texture)) return;
        // The negative height flips the picture: OpenGL stores a render texture bottom row first.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var target = new Rectangle(r.center.X - side * 0.5f, r.center.Y - side * 0.5f, side, side);
        // The picture holds premultiplied colour: its smooth edges blend without a dark fringe.
        var tint = new Raylib_cs.Color(Colors.ToByte(c.r * c.a), Colors.ToByte(c.g * c.a), Colors.ToByte(c.b * c.a), Colors.ToByte(c.a));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rl.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        Rl.EndBlendMode();
    }

    // ---- switches, sliders, bars --------------------------------------------

    void DrawToggle(Toggle t, Rect r, float k, float dt)
    {
        // The box is the track: a pill, in the off or on colour with the state feedback.
        var track = t.effectiveColor;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        if (t.shadow) Shadow(r, radius, k, track.a, false);
        Fill(r, radius, ImageShape.RoundedRect, Colors.ToRl(track));
        DrawOutline(t, r, radius, k);

        // The knob slides rather than jumps.
        float target = t.isOn ? 1f : 0f;
        // A toggle seen for the first time starts at its target, so it appears in place and slides
        // only on later changes.
        if (!_knobs.TryGetValue(t, out float at)) at = target;
        // Closes a share of the remaining distance that depends on elapsed time, so the slide
        // lasts as long at any frame rate: about 26% in a frame of 1/60 s. The approach never
        // quite arrives, hence the snap on the next line.
        at += (target - at) * (1f - MathF.Exp(-18f * dt));
        if (MathF.Abs(target - at) < 0.002f) at = target;
        _knobs[t] = at;

        float pad = MathF.Max(2f, r.height * 0.1f);
        // The knob fills the track's height less a margin on both sides. A track 40 high has a
        // margin of 4 and a knob radius of 16, and the centre travels between 20 pixels from the
        // left and 20 from the right.
        float kr = r.height * 0.5f - pad;
        float x0 = r.x + pad + kr, x1 = r.xMax - pad - kr;
        // Smoothstep: slow at both ends and unchanged at 0, 0.5 and 1, while 0.25 becomes about
        // 0.16. Only the drawn place is eased; the stored one is not.
        float ease = at * at * (3f - 2f * at);
        var center = new Vector2(x0 + (x1 - x0) * ease, r.y + r.height * 0.5f);
        var knob = t.EffectiveColor(t.knobColor);
        Circle(center + new Vector2(0, 1.5f * k), kr + 0.5f, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, Colors.ToByte(0.18f * knob.a)));
        Circle(center, kr, Colors.ToRl(knob));
    }

    /// <summary>
    /// Drops toggles that are destroyed or hidden, so the dictionary doesn't keep them alive. They
    /// are gathered first and removed afterwards, so the dictionary isn't changed while it is being
    /// walked. A forgotten toggle shown again starts at its target without sliding.
    /// </summary>
    void ForgetHiddenToggles()
    {
        _staleKnobs.Clear();
        foreach (var (t, _) in _knobs)
            if (t.destroyed || !t.isVisible) _staleKnobs.Add(t);
        for (int i = 0; i < _staleKnobs.Count; i++) _knobs.Remove(_staleKnobs[i]);
    }

    void DrawSlider(Slider s, Rect r, float k)
    {
        float handle = r.height * 0.45f;
        float trackH = MathF.Max(4f * k, r.height * 0.34f);
        // The track is shortened by the handle's radius at both ends, so a resting handle stays
        // inside the box at the lowest and highest value. The width stops at 0 for a box too
        // narrow for that.
        var track = new Rect(r.x + handle, r.y + (r.height - trackH) * 0.5f, MathF.Max(0f, r.width - handle * 2f), trackH);
        var trackColor = s.effectiveColor;
        if (s.shadow) Shadow(track, trackH * 0.5f, k, trackColor.a, false);
        Fill(track, trackH * 0.5f, ImageShape.RoundedRect, Colors.ToRl(trackColor));

        float x = track.x + track.width * Math.Clamp(s.normalizedValue, 0f, 1f);
        var fill = s.EffectiveColor(s.fillColor);
        // The fill starts half a track height left of the track and ends at the handle's centre,
        // where the handle hides its round end. With a track 200×10 at one half it is 105 wide.
        float fillW = x - track.x + trackH * 0.5f;
        if (fillW > 0f)
            Fill(new Rect(track.x - trackH * 0.5f, track.y, Math.Min(fillW, track.width + trackH), trackH), trackH * 0.5f,
                ImageShape.RoundedRect, Colors.ToRl(fill));

        var center = new Vector2(x, r.y + r.height * 0.5f);
        // The handle grows slightly as feedback, and pressed wins over hovered.
        float hr = handle * (s.isPressed ? 1.08f : s.isHovered ? 1.04f : 1f);
        var handleColor = s.EffectiveColor(s.handleColor);
        Circle(center + new Vector2(0, 2f * k), hr + 1f, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, Colors.ToByte(0.2f * handleColor.a)));
        Circle(center, hr, Colors.ToRl(handleColor));
        if (s.outlineWidth > 0f && s.outlineColor.a > 0f)
            Ring(center, hr - s.outlineWidth * k, hr, 0f, 360f, 48, Colors.ToRl(s.EffectiveColor(s.outlineColor)));
    }

    void DrawProgress(ProgressBar bar, Rect r, float k)
    {
        var back = bar.effectiveColor;
        float radius = RadiusOf(bar, r, k);
        if (bar.shadow) Shadow(r, radius, k, back.a, bar.shape == ImageShape.Circle);
        Fill(r, radius, bar.shape, Colors.ToRl(back));
        float w = r.width * bar.value;
        if (w > 0.5f)
        {
            var fill = Colors.ToRl(bar.EffectiveColor(bar.fillColor));
            // The fill needs a width of two radii to hold both of its round ends. A 200×20 bar
            // with radius 10 at 5% is only 10 wide, so the branch below clips a full bar to its
            // first 10 pixels and the left end keeps its curve.
            if (w >= radius * 2f || bar.shape == ImageShape.Rect) Fill(new Rect(r.x, r.y, w, r.height), radius, bar.shape, fill);
            else
            {
                // Too short for its own round ends: show the left part of a full-length bar.
                Scissor((int)r.x, (int)r.y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(r.height) + 1);
                Fill(r, radius, bar.shape, fill);
                EndScissor();
            }
        }
        DrawOutline(bar, r, radius, k);
        DrawIcon(bar, r);
    }

    // ---- text ---------------------------------------------------------------

    void DrawLabel(Label label, Rect r, float k)
    {
        if (label.textSpan.IsEmpty) return;
        var c = label.effectiveColor;
        if (c.a <= 0f) return;
        float size = label.fontSize;
        float scale = label.scene.ui.textScale;
        // The fitting works in reference pixels, like the font size, so the box is divided by the
        // scale; k is checked first because it is the divisor.
        if (scale > 1f && k > 0f) size = TextFit.Size(label, scale, r.width / k, r.height / k);
        float px = MathF.Max(4f, size * k);
        // Without wrapping the width is infinite, so lines break only at newlines. The layout
        // keeps its lines until the next call, so the shadow and the text below share one layout;
        // the shadow goes first to lie underneath.
        _text.Layout(label.textSpan, px, label.bold, label.wrap ? r.width : float.PositiveInfinity);
        if (label.shadow)
            _text.Draw(r, label.horizontalAlignment, label.verticalAlignment, new Vector2(0, MathF.Max(1f, 2f * k)),
                new Raylib_cs.Color((byte)0, (byte)0, (byte)0, Colors.ToByte(0.35f * c.a)));
        _text.Draw(r, label.horizontalAlignment, label.verticalAlignment, Vector2.Zero, Colors.ToRl(c));
    }

    // ---- drawing, recorded when asked ----------------------------------------

    void Fill(Rect r, float radius, ImageShape shape, Raylib_cs.Color color)
    {
        // Like the wrappers below, draws first and then logs the same values when a record is set.
        // The entry comes back by reference, so the assignments write into the record itself.
        // Drawing that bypasses these methods is not recorded.
        Shapes.Fill(r, radius, shape, color);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.Fill);
        u.rect = r; u.a = radius; u.shape = (int)shape; u.color = color;
    }

    void Outline(Rect r, float radius, ImageShape shape, float width, Raylib_cs.Color color)
    {
        Shapes.Outline(r, radius, shape, width, color);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.Outline);
        u.rect = r; u.a = radius; u.b = width; u.shape = (int)shape; u.color = color;
    }

    void Shadow(Rect r, float radius, float k, float alpha, bool circle)
    {
        _shadow.Draw(r, radius, k, alpha, circle);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.Shadow);
        u.rect = r; u.a = radius; u.b = k; u.c = alpha; u.flag = circle;
    }

    void Icon(string name, Vector2 center, float size, Raylib_cs.Color color)
    {
        _icons.Draw(name, center, size, color);
        _record?.AddIcon(name, center, size, color);
    }

    void Circle(Vector2 center, float radius, Raylib_cs.Color color)
    {
        Rl.DrawCircleV(center, radius, color);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.Circle);
        u.point = center; u.a = radius; u.color = color;
    }

    void Ring(Vector2 center, float inner, float outer, float from, float to, int segments, Raylib_cs.Color color)
    {
        Rl.DrawRing(center, inner, outer, from, to, segments, color);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.Ring);
        // A ring has no shape to log, so that field carries its segment count.
        u.point = center; u.a = inner; u.b = outer; u.c = from; u.d = to; u.shape = segments; u.color = color;
    }

    void Scissor(int x, int y, int width, int height)
    {
        Rl.BeginScissorMode(x, y, width, height);
        if (_record == null) return;
        ref var u = ref _record.AddUi(DrawRecord.UiKind.ScissorBegin);
        u.rect = new Rect(x, y, width, height);
    }

    void EndScissor()
    {
        Rl.EndScissorMode();
        _record?.AddUi(DrawRecord.UiKind.ScissorEnd);
    }

    /// <summary>
    /// Also disposes the pictures handed to the constructor, so their owner must not go on using
    /// them. The fonts are left to whoever passed them in.
    /// </summary>
    public void Dispose()
    {
        _shadow.Dispose();
        _pictures?.Dispose();
    }
}
