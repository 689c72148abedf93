using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Level;

/// <summary>
/// A turret beside the path. The piece hands it the settings when it starts; its shots and the
/// switching of its three looks arrive with the traps.
/// </summary>
public sealed class Turret : Component
{
    /// <summary>Muzzle flash placed with a shot at medium and high quality.</summary>
    public Template? shootVFX;
    /// <summary>The muzzle: where bullets appear and which way they fly.</summary>
    public GameObject? shootPosition;
    public Template? bullet;
    /// <summary>Set by the piece when it starts.</summary>
    public SettingsMenu? settings;
    /// <summary>Three alternative looks; one is shown at a time.</summary>
    public GameObject? model01, model02, model03;
}
