using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Something the host draws on a canvas, in hierarchy order (a parent before its children,
/// later siblings on top). Its rectangle comes from the object's <see cref="RectTransform"/>,
/// added on first use when the builder did not add one.
/// </summary>
public abstract class Widget : Component, ITintable
{
    RectTransform? _rectTransform;

    /// <summary>The widget's own colour.</summary>
    public Color color = Color.white;
    /// <summary>Multiplied into the colour; colour and alpha animation tracks write here.</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>Whether hit tests can land on this widget. A press on a widget inside a button
    /// (its label, its icon) goes to the button.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform._destroyed)
                _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The rectangle in reference units, relative to the canvas.</summary>
    public Rect rect => rectTransform.rect;
    /// <summary>The rectangle in window pixels.</summary>
    public Rect screenRect => rectTransform.screenRect;
    /// <summary>Window pixels per reference pixel for this widget (see <see cref="RectTransform.screenScale"/>).</summary>
    public float screenScale => rectTransform.screenScale;
    /// <summary>The canvas the widget belongs to, or null.</summary>
    public Canvas? canvas => UISystem.CanvasAbove(transform);

    /// <summary>The colour to draw: <see cref="color"/> × <see cref="tint"/> × every canvas group above (alpha included).</summary>
    public virtual Color effectiveColor => EffectiveColor(color);

    /// <summary>Any of the widget's colours (a fill, an outline, an icon) with this widget's tint and its groups applied.</summary>
    public Color EffectiveColor(Color c)
    {
        ReadGroups(out var g, out _, out _, out _);
        return c * tint * g;
    }

    /// <summary>Whether the widget shows: enabled on an active object, under an enabled canvas, and not faded out
    /// (its tint alpha times its groups' alpha is above zero). A transparent <see cref="color"/> alone still
    /// counts as visible, so invisible hit areas and text-only buttons work.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            ReadGroups(out var g, out _, out _, out var c);
            return c != null && c.isActiveAndEnabled && tint.a * g.a > 0f;
        }
    }

    /// <summary>Whether a point in window pixels lands on this widget's shape.</summary>
    public virtual bool HitsScreenPoint(Vector2 p) => screenRect.Contains(p);

    /// <summary>Walks up to the canvas, combining the canvas groups on the way.</summary>
    internal void ReadGroups(out Color factor, out bool interactable, out bool blocksRaycasts, out Canvas? canvas)
    {
        factor = Color.white;
        interactable = true;
        blocksRaycasts = true;
        canvas = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (c is CanvasGroup g && g.enabled)
                {
                    factor *= g.factor;
                    interactable &= g.interactable;
                    blocksRaycasts &= g.blocksRaycasts;
                }
                else if (c is Canvas cv) canvas = cv;
            }
            if (canvas != null) return;
        }
    }
}
