namespace Boxline.Engine;

/// <summary>Text in a rectangle. Labels let presses through by default (<see cref="Widget.raycastTarget"/> off).</summary>
public sealed class Label : Widget
{
    string _text = "";
    readonly char[] _digits = new char[24];
    int _digitCount;
    bool _showsNumber;
    long _number;

    /// <summary>The text shown. Reading it after <see cref="SetNumber"/> makes the string once.</summary>
    public string text
    {
        get
        {
            if (_showsNumber && _text.Length == 0) _text = new string(_digits, 0, _digitCount);
            return _text;
        }
        set
        {
            _text = value ?? "";
            _showsNumber = false;
        }
    }

    /// <summary>The text shown, without making a string; hosts draw from this.</summary>
    public ReadOnlySpan<char> textSpan => _showsNumber ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Shows a whole number without allocating: live counters (the score) change every frame.</summary>
    public void SetNumber(long value)
    {
        if (_showsNumber && value == _number) return;
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _number = value;
        _showsNumber = true;
        _text = "";
    }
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
