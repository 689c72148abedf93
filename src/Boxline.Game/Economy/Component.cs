using Boxline.Engine;

namespace Boxline.Game.Economy;

/// <summary>
/// An amount of one material: an entry of the material stock, with the widgets that show it, or
/// one requirement of a recipe (whose widgets stay unset). Inside this namespace the name means
/// this record; game components here derive from <see cref="Boxline.Engine.Component"/> by its full name.
/// </summary>
public sealed class Component
{
    /// <summary>Which material.</summary>
    public ComponentObject? componentInfo;
    /// <summary>Where a stock entry shows the material's icon.</summary>
    public Image? image;
    /// <summary>Where a stock entry shows its amount.</summary>
    public Label? text;
    /// <summary>How many.</summary>
    public int amount;

    public Component() { }

    public Component(ComponentObject? componentInfo, int amount = 0)
    {
        this.componentInfo = componentInfo;
        this.amount = amount;
    }

    public override string ToString() => $"{componentInfo?.name ?? "?"} x{amount}";
}
