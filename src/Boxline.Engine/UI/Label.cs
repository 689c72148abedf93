namespace Boxline.Engine;

/// <summary>Text in a rectangle. Labels let presses through by default (<see cref="Widget.raycastTarget"/> off).</summary>
public sealed class Label : Widget
{
    string _text = "";
    readonly char[] _digits = new char[96];
    string _prefix = "", _suffix = "";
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

    /// <summary>Shows a whole number, after an optional short prefix ("x120") and before an optional
    /// short suffix ("38 / 50 jumps"), without allocating: live counters (the score, the balance, a
    /// count-up) change often. A prefix is cut to 40 characters, a suffix to 36.</summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        prefix ??= "";
        suffix ??= "";
        if (_showsNumber && value == _number && ReferenceEquals(prefix, _prefix) && ReferenceEquals(suffix, _suffix)) return;
        int p = Math.Min(prefix.Length, 40);
        prefix.AsSpan(0, p).CopyTo(_digits);
        value.TryFormat(_digits.AsSpan(p), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        int s = Math.Min(suffix.Length, 36);
        suffix.AsSpan(0, s).CopyTo(_digits.AsSpan(p + written));
        _digitCount = p + written + s;
        _number = value;
        _prefix = prefix;
        _suffix = suffix;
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
