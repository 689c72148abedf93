using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right). The
/// host draws the track in <see cref="Widget.color"/>, the part up to the value in
/// <see cref="fillColor"/> and a round handle in <see cref="handleColor"/>. Pressing or dragging
/// sets the value from the pointer. <see cref="onValueChanged"/> fires only on a real change.
/// </summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    public Color fillColor = Color.FromHex("#4CC38A");
    public Color handleColor = Color.white;

    public event Action<float>? onValueChanged;

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, kept between the limits (and whole when asked).</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 (minimum) to 1 (maximum).</summary>
    public float normalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }

    internal override bool clicksOnRelease => false;
    internal override void OnPointerDown(Vector2 screenPosition) => SetFromPointer(screenPosition);
    internal override void OnPointerDrag(Vector2 screenPosition) => SetFromPointer(screenPosition);

    void SetFromPointer(Vector2 p)
    {
        var r = screenRect;
        if (r.width <= 0f) return;
        normalizedValue = (p.X - r.x) / r.width;
    }
}
