namespace Boxline.Engine;

/// <summary>A pressable image. A click is a press and a release over the same button, or one of its
/// <see cref="shortcuts"/> going down while it is the topmost visible button carrying it.</summary>
public sealed class Button : Selectable
{
    public event Action? onClick;

    /// <summary>Keys and gamepad buttons that click it.</summary>
    public readonly List<Shortcut> shortcuts = new(2);

    /// <summary>Clicks the button as the player would: nothing happens unless it is active and interactable.
    /// Returns whether it clicked.</summary>
    public bool Click()
    {
        if (!isInteractable) return false;
        onClick?.Invoke();
        return true;
    }

    internal override void OnPointerClick() => Click();
}
