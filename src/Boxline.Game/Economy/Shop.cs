using Boxline.Engine;

namespace Boxline.Game.Economy;

/// <summary>
/// The skin catalogue and the equipped look. For now it knows the model on the player; the
/// catalogue, ownership and the shop screen complete it.
/// </summary>
public sealed class Shop : Boxline.Engine.Component
{
    /// <summary>The material stock (and, with crafting, its recipes).</summary>
    public Crafting crafting = MaterialAssets.CreateStock();
    /// <summary>The model instance on the player; may be absent.</summary>
    public GameObject? equipedSkin;
    /// <summary>Parent of the player's model.</summary>
    public GameObject? playerRoot;
    /// <summary>The world styles and their shop.</summary>
    public MapSelect? mapSelect;

    /// <summary>Rebuilds the shop display; the shop screen fills this in.</summary>
    public void Refresh() { }

    /// <summary>Shows or hides the trail of the equipped style, when it has one.</summary>
    public void ShowTrail(bool show)
    {
        var trail = equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.trail;
        trail?.SetActive(show);
    }
}
