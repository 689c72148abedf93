namespace Boxline.Game.Economy;

/// <summary>Sits beside the shop's animation: the "shopPopup" clip calls <see cref="Event"/> when the
/// pop-up has played, which frees the browse arrows.</summary>
public sealed class AnimationEvent : Boxline.Engine.Component
{
    public Shop? shop;

    public void Event() => shop?.AnimationHasEnded();
}
