namespace Boxline.Engine;

/// <summary>
/// Fades, locks or lets clicks through a whole branch of the UI: its alpha and tint multiply
/// every widget below it, and its flags apply to every widget below it (for panel fades and
/// pop-ins). Alpha animation tracks write the tint's alpha, which multiplies <see cref="alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component, ITintable
{
    public float alpha = 1f;
    /// <summary>Off: buttons, toggles and sliders below ignore input (they still catch it).</summary>
    public bool interactable = true;
    /// <summary>Off: widgets below are passed over by hit tests, so input reaches what is behind.</summary>
    public bool blocksRaycasts = true;

    public Color tint { get; set; } = Color.white;

    /// <summary>The factor this group applies: its tint with the alpha folded in.</summary>
    public Color factor => tint with { a = tint.a * alpha };
}
