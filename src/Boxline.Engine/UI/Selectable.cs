using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// A widget the player presses: button, toggle, slider. Its <see cref="effectiveColor"/>
/// includes the hover, press and disabled feedback, so every host shows the same states.
/// </summary>
public abstract class Selectable : Image
{
    /// <summary>Off: the widget still catches presses (nothing behind it reacts) but does nothing.</summary>
    public bool interactable = true;
    public Color hoverTint = new(1.08f, 1.08f, 1.08f);
    public Color pressedTint = new(0.82f, 0.82f, 0.82f);
    public Color disabledTint = new(0.8f, 0.8f, 0.8f, 0.55f);

    /// <summary>The pointer is over it (set by the UI each frame).</summary>
    public bool isHovered { get; internal set; }
    /// <summary>A finger or the mouse holds it down and is still over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Whether the player can use it now: interactable itself and in its groups, on an active object.</summary>
    public bool isInteractable
    {
        get
        {
            if (!interactable || !isActiveAndEnabled) return false;
            ReadGroups(out _, out bool groups, out _, out _);
            return groups;
        }
    }

    /// <summary>The base colour before state feedback; a toggle shows its on colour here.</summary>
    protected virtual Color displayColor => color;

    public override Color effectiveColor
    {
        get
        {
            Color state = !isInteractable ? disabledTint : isPressed ? pressedTint : isHovered ? hoverTint : Color.white;
            return EffectiveColor(displayColor * state);
        }
    }

    /// <summary>Whether releasing over the widget it was pressed on counts as a click.</summary>
    internal virtual bool clicksOnRelease => true;
    internal virtual void OnPointerDown(Vector2 screenPosition) { }
    internal virtual void OnPointerDrag(Vector2 screenPosition) { }
    internal virtual void OnPointerClick() { }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }
}
