using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>
/// One world style: the sky, the six materials the whole course is drawn with, and the
/// background effect placed with it. Its <see cref="id"/> is its position in the list.
/// </summary>
public sealed class WorldStyle
{
    public int id;
    public string name = "";
    /// <summary>Shown by the announcer when the style is bought.</summary>
    public Sprite? sprite;
    public Rarity rarity;
    public int price;
    public bool isPurchased;
    public Material skybox = new("Sky", Color.white);
    public Material baseMat = new("Base", Color.white);
    public Material interactiveMat = new("Interactive", Color.white);
    public Material cloudMat = new("Cloud", Color.white);
    public Material trapMat = new("Trap", Color.white);
    public Material treeMat = new("Tree", Color.white);
    /// <summary>The background effect placed with this style, or none.</summary>
    public Template? backgroundFX;
    public Material propMat = new("Prop", Color.white);
}
