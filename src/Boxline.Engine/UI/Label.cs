namespace Boxline.Engine;

/// <summary>Text in a rectangle. Labels let presses through by default (<see cref="Widget.raycastTarget"/> off).</summary>
public sealed class Label : Widget
{
    public string text = "";
    /// <summary>Font size in reference pixels.</summary>
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;
    /// <summary>Break lines at word boundaries to fit the width.</summary>
    public bool wrap;
    /// <summary>A soft dark shadow behind the text.</summary>
    public bool shadow;

    public Label() { raycastTarget = false; }

    public HorizontalAlignment horizontalAlignment => alignment.Horizontal();
    public VerticalAlignment verticalAlignment => alignment.Vertical();
}
