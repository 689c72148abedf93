namespace Boxline.Engine;

/// <summary>
/// An on/off switch. The host draws it as a switch: the track in <see cref="Widget.color"/> (off) or
/// <see cref="onColor"/> (on), a knob in <see cref="knobColor"/> at the left or right end. A click
/// flips it. <see cref="onValueChanged"/> fires only when the value really changes, whoever changed it.
/// </summary>
public sealed class Toggle : Selectable
{
    bool _isOn;

    public Color onColor = Color.FromHex("#4CC38A");
    public Color knobColor = Color.white;
    /// <summary>Optional: a widget shown only while the toggle is on (a check mark).</summary>
    public Widget? graphic;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    protected override Color displayColor => _isOn ? onColor : color;

    internal override void OnPointerClick() => isOn = !_isOn;

    void ShowGraphic() => graphic?.gameObject.SetActive(_isOn);
}
