namespace Boxline.Engine;

/// <summary>A bar filled from the left to <see cref="value"/> (0 to 1): the background is the image's
/// colour, the filled part <see cref="fillColor"/>. Lets presses through by default.</summary>
public sealed class ProgressBar : Image
{
    float _value;

    public Color fillColor = Color.FromHex("#4CC38A");

    public ProgressBar() { raycastTarget = false; }

    public Color backgroundColor
    {
        get => color;
        set => color = value;
    }

    public float value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
