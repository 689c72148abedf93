using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// The root of a UI tree. Layout is authored at a reference size of 1280×720 and scaled to the
/// window by the smaller of the two ratios, so everything stays on screen; the canvas then
/// spans the whole window (wider or taller than the reference when the window's shape
/// differs), and edge anchors follow the window's edges while centred content stays centred.
/// Canvases draw in <see cref="sortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    int _sortingOrder;

    /// <summary>Canvases with a higher order draw on top and get input first; ties keep the order they were switched on in.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            gameObject?.scene.ui.Resort();
        }
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float scaleFactor => ScaleFor(scene.screen, referenceWidth, referenceHeight);

    /// <summary>The window in reference units.</summary>
    public Vector2 size
    {
        get
        {
            float k = scaleFactor;
            return new Vector2(scene.screen.width / k, scene.screen.height / k);
        }
    }

    /// <summary>The canvas area in reference units: the parent rectangle of its top-level children.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(0f, 0f, s.X, s.Y);
        }
    }

    internal static float ScaleFor(Screen screen, float referenceWidth, float referenceHeight)
    {
        float k = MathF.Min(screen.width / MathF.Max(1f, referenceWidth), screen.height / MathF.Max(1f, referenceHeight));
        return k > 0f ? k : 1f;
    }

    protected internal override void OnEnable() => scene.ui.Register(this);
    protected internal override void OnDisable() => scene.ui.Unregister(this);
}
