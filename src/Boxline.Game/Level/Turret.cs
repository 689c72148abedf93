using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Level;

/// <summary>
/// A turret beside the path. It keeps no time of its own: its animation calls <see cref="Shoot"/>
/// at each shot and the <c>EnableModel…</c> operations to show the look of each moment (at rest,
/// charging, firing).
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

    /// <summary>One shot: the muzzle flash (medium and high quality only) and a bullet flying the muzzle's way.</summary>
    public void Shoot()
    {
        // A turret without its muzzle fires from its own centre rather than not at all.
        var muzzle = shootPosition != null ? shootPosition.transform : transform;
        if (settings != null && settings.qualityLevel is 1 or 2 && shootVFX != null)
            scene.Instantiate(shootVFX, muzzle.position, muzzle.rotation);
        if (bullet != null) scene.Instantiate(bullet, muzzle.position, muzzle.rotation);
    }

    public void EnableModelFirst() => Show(model01);
    public void EnableModelSecond() => Show(model02);
    public void EnableModelThird() => Show(model03);

    void Show(GameObject? look)
    {
        model01?.SetActive(look == model01);
        model02?.SetActive(look == model02);
        model03?.SetActive(look == model03);
    }
}
