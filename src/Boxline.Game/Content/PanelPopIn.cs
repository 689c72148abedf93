using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>Plays the card's pop-in each time its panel is shown.</summary>
public sealed class PanelPopIn : Component
{
    protected override void OnEnable() => GetComponent<Animation>()?.Play("PanelIn");
}
