using Boxline.Engine;

namespace Boxline.Game.Economy;

/// <summary>What a style's cube model brings besides its looks: its collect animation, impact effect and trail.</summary>
public sealed class AdditionalSkinAssetHolder : Boxline.Engine.Component
{
    /// <summary>Clips "Idle" and "Slash", played on death and on collecting currency.</summary>
    public Animation? currencyCollect;
    public Template? impactVFX;
    /// <summary>Visible only while the cube runs; may be absent.</summary>
    public GameObject? trail;
}
