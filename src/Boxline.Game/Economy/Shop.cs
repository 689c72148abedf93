using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Player;

namespace Boxline.Game.Economy;

/// <summary>
/// The skin catalogue and the equipped look: which style the cube wears, its model on the player
/// and its effects in place of the defaults. The shop screen and crafting build on it.
/// </summary>
public sealed partial class Shop : Boxline.Engine.Component
{
    /// <summary>Every model on the player rests in this world rotation when the heading is at rest;
    /// the models' own looks are built to face the run from it.</summary>
    public static readonly Quaternion modelRestingPose = EulerMath.FromEuler(-90f, 180f, 90f);

    public SaveManager? saveManager;
    /// <summary>Its run lines follow the equipped skin.</summary>
    public GameManager? gameManager;
    /// <summary>Its collect animation follows the equipped style.</summary>
    public Player.Player? player;
    /// <summary>Its jump and death effects follow the equipped style.</summary>
    public PlayerController? playerController;
    /// <summary>The material stock (and, with crafting, its recipes).</summary>
    public Crafting crafting = MaterialAssets.CreateStock();
    /// <summary>Where obtained skins are announced.</summary>
    public Announcer? announcer;
    /// <summary>The skin catalogue in display order.</summary>
    public List<SkinObject> skins = new();
    /// <summary>The model shown on the shop display; may be absent.</summary>
    public GameObject? skinOnDisplay;
    /// <summary>The model instance on the player; may be absent.</summary>
    public GameObject? equipedSkin;
    /// <summary>Parent of the player's model.</summary>
    public GameObject? playerRoot;
    /// <summary>The skin the shop shows (its browse position).</summary>
    public int currentEquipedSkinIndex;
    public int _equipedSkinIndex;
    /// <summary>The style the shop shows.</summary>
    public int currentStyleIndex;
    /// <summary>Position of the equipped style in the equipped skin.</summary>
    public int equipedStyleIndex;

    /// <summary>Builds ahead the spare copies of an effect that a run places again and again, so
    /// the first jump or pickup in a newly worn style builds nothing mid-run; unset builds none.</summary>
    public Action<Template>? prepareEffect;

    /// <summary>Position of the equipped skin in <see cref="skins"/>.</summary>
    public int equipedSkinIndex => _equipedSkinIndex;
    /// <summary>The world styles and their shop.</summary>
    public MapSelect? mapSelect;

    /// <summary>Shows or hides the trail of the equipped style, when it has one.</summary>
    public void ShowTrail(bool show)
    {
        var trail = equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.trail;
        trail?.SetActive(show);
    }
}
