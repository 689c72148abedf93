using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in reference pixels (the canvas's
/// 1280×720 design size), origin top-left, y down.
/// </summary>
/// <remarks>
/// The anchors pick a box in the parent (0 to 1 on each axis; equal anchors give a point);
/// <see cref="sizeDelta"/> is added to that box's size; <see cref="pivot"/> is the point of this
/// rectangle (0 to 1) that sits at the anchor box's matching point plus
/// <see cref="anchoredPosition"/>. The object's <c>transform.localPosition</c> x and y add to
/// the anchored position and its <c>localScale</c> x and y scale the rectangle and everything
/// below it about the pivot, so position and scale animation tracks can slide and pop panels.
/// Rotation is ignored.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = Anchor.center;
    public Vector2 anchorMax = Anchor.center;
    public Vector2 pivot = Anchor.center;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in reference units relative to the canvas, after parents' placement and scale.</summary>
    public Rect rect
    {
        get
        {
            Resolve(out var layout, out var s, out var o, out _);
            return Map(layout, s, o);
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public Rect screenRect
    {
        get
        {
            Resolve(out var layout, out var s, out var o, out float k);
            return Map(layout, s, o).Scaled(k);
        }
    }

    /// <summary>Window pixels per reference pixel here: the canvas scale times the scales of this object and its
    /// parents (vertical axis). Hosts multiply font sizes, corner radii and outline widths by it.</summary>
    public float screenScale
    {
        get
        {
            Resolve(out _, out var s, out _, out float k);
            return MathF.Abs(s.Y) * k;
        }
    }

    /// <summary>The canvas this rectangle is laid out in, or null when it hangs outside any canvas.</summary>
    public Canvas? canvas => UISystem.CanvasAbove(transform);

    // ---- builder helpers ----------------------------------------------------

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    /// <summary>Anchors, pivots and places the rectangle at one point of the parent:
    /// <c>Place(Anchor.topRight, new(-20, 20), new(96, 96))</c> puts a 96 px square 20 px in from the top-right corner.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, <paramref name="margin"/> in from every edge.</summary>
    public RectTransform Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    /// <summary>Fills the parent with the given margins from its left, top, right and bottom edges.</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        anchorMin = Anchor.topLeft;
        anchorMax = Anchor.bottomRight;
        pivot = Anchor.center;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Spans the parent's width (with side margins) as a band of <paramref name="height"/>
    /// whose top edge is <paramref name="y"/> below the anchor row <paramref name="anchorY"/> (0 top, 1 bottom).</summary>
    public RectTransform StretchHorizontally(float anchorY, float y, float height, float left = 0f, float right = 0f)
    {
        anchorMin = new Vector2(0f, anchorY);
        anchorMax = new Vector2(1f, anchorY);
        pivot = new Vector2(0.5f, anchorY);
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2((left - right) * 0.5f, y);
        return this;
    }

    // ---- resolution ---------------------------------------------------------

    /// <summary>
    /// Finds this rectangle before scaling (<paramref name="layout"/>, in its parent's unscaled
    /// space) and the map p → p * <paramref name="scale"/> + <paramref name="offset"/> that the
    /// scales of this object and its parents apply, plus the canvas's pixels per unit.
    /// </summary>
    internal void Resolve(out Rect layout, out Vector2 scale, out Vector2 offset, out float pixelsPerUnit)
    {
        var own = GetComponent<Canvas>();
        if (own != null)
        {
            layout = own.rect;
            scale = Vector2.One;
            offset = Vector2.Zero;
            pixelsPerUnit = own.scaleFactor;
            return;
        }
        ResolveAbove(transform.parent, scene, out var parent, out var ps, out var po, out pixelsPerUnit);

        float x0 = parent.x + parent.width * anchorMin.X, x1 = parent.x + parent.width * anchorMax.X;
        float y0 = parent.y + parent.height * anchorMin.Y, y1 = parent.y + parent.height * anchorMax.Y;
        var size = new Vector2(x1 - x0 + sizeDelta.X, y1 - y0 + sizeDelta.Y);
        var local = transform.localPosition;
        var pivotAt = new Vector2(x0 + (x1 - x0) * pivot.X, y0 + (y1 - y0) * pivot.Y)
                      + anchoredPosition + new Vector2(local.X, local.Y);
        layout = new Rect(pivotAt.X - size.X * pivot.X, pivotAt.Y - size.Y * pivot.Y, size.X, size.Y);

        // Own scale about the pivot, then the parents' map.
        var ls = transform.localScale;
        var k = new Vector2(ls.X, ls.Y);
        scale = k * ps;
        offset = pivotAt * (Vector2.One - k) * ps + po;
    }

    /// <summary>The layout of the nearest rectangle at or above <paramref name="t"/>: a canvas, a
    /// RectTransform, or (outside any canvas) the whole window at the reference scale.</summary>
    internal static void ResolveAbove(Transform? t, Scene scene, out Rect layout, out Vector2 scale, out Vector2 offset, out float pixelsPerUnit)
    {
        for (; t != null; t = t.parent)
        {
            Canvas? canvas = null;
            RectTransform? rt = null;
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (c is Canvas cv) { canvas = cv; break; }
                if (c is RectTransform r && rt == null) rt = r;
            }
            if (canvas != null)
            {
                layout = canvas.rect;
                scale = Vector2.One;
                offset = Vector2.Zero;
                pixelsPerUnit = canvas.scaleFactor;
                return;
            }
            if (rt != null)
            {
                rt.Resolve(out var l, out var s, out var o, out pixelsPerUnit);
                // Children lay out inside the parent's unscaled rectangle and go through its map.
                layout = l;
                scale = s;
                offset = o;
                return;
            }
        }
        pixelsPerUnit = Canvas.ScaleFor(scene.screen, 1280f, 720f);
        layout = new Rect(0f, 0f, scene.screen.width / pixelsPerUnit, scene.screen.height / pixelsPerUnit);
        scale = Vector2.One;
        offset = Vector2.Zero;
    }

    static Rect Map(Rect r, Vector2 s, Vector2 o)
    {
        float ax = r.x * s.X + o.X, bx = (r.x + r.width) * s.X + o.X;
        float ay = r.y * s.Y + o.Y, by = (r.y + r.height) * s.Y + o.Y;
        return new Rect(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Abs(bx - ax), MathF.Abs(by - ay));
    }
}
