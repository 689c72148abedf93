using Boxline.Engine;
using Boxline.Game.Achievements;

namespace Boxline.Game.Economy;

/// <summary>One look of a skin: the cube model, its icon, its effects and its crafting state.</summary>
public sealed class Style
{
    /// <summary>The cube model; it carries an <see cref="AdditionalSkinAssetHolder"/>.</summary>
    public Template? model;
    /// <summary>The announcer's picture of the style: a rendering of <see cref="model"/>.</summary>
    public Sprite? icon;
    /// <summary>Placed at each jump in place of the default dust; null keeps the default.</summary>
    public Template? jumpCloud;
    /// <summary>Placed at death in place of the default burst; null keeps the default.</summary>
    public Template? deathVFX;
    /// <summary>The model carries its own "Slash"/"Idle" collect animation.</summary>
    public bool currencyCollectAnimation;
    /// <summary>An authored link to a challenge; nothing here reads it.</summary>
    public ChallangeObject? challange;
    public bool isCraftable;
    public bool isCrafted;
    public bool isLocked;
    public string lockText = "";
    public CraftingRecipe craftingRecipe = new();
    public bool _isEquiped;

    public bool isEquiped { get => _isEquiped; set => _isEquiped = value; }

    public override string ToString() => model?.name ?? "Style";
}
