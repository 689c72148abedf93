using Boxline.Engine;
using Boxline.Game.Economy;

namespace Boxline.Game.Settings;

/// <summary>
/// The graphics quality: one number, three presets. It switches optional effects only: the
/// world's background effect (off at Easy), the projected shadows (High only), and, read by
/// the player and the turrets, the landing and muzzle effects (off at Easy).
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>0 Easy, 1 Medium, 2 High. A new player starts at 1. Any other value applies no preset,
    /// and the landing and muzzle effects read it as Easy.</summary>
    public int qualityLevel = 1;
    /// <summary>The highest preset, High; the lowest is 0.</summary>
    public const int highestQualityLevel = 2;
    /// <summary>The shadow projector, on at High only.</summary>
    public GameObject? shadowProjectile;
    /// <summary>Holds the background effect of the equipped world.</summary>
    public MapSelect? mapSelect;

    /// <summary>The player's options: reduced motion and high contrast keep the background effect hidden.</summary>
    public PlayOptions? options;

    /// <summary>Heard after every preset applied, so the settings screen can mark the one that is on.</summary>
    public event Action? onPresetApplied;

    public void EasyOptions()
    {
        qualityLevel = 0;
        BackgroundOption();
        ShadowOption(false);
        onPresetApplied?.Invoke();
    }

    public void MediumOptions()
    {
        qualityLevel = 1;
        BackgroundOption();
        ShadowOption(false);
        onPresetApplied?.Invoke();
    }

    public void HighyOptions()
    {
        qualityLevel = 2;
        BackgroundOption();
        ShadowOption(true);
        onPresetApplied?.Invoke();
    }

    /// <summary>Applies the stored level as its preset would; a level outside 0 to 2 changes nothing.</summary>
    public void LoadSettings()
    {
        switch (qualityLevel)
        {
            case 0: EasyOptions(); break;
            case 1: MediumOptions(); break;
            case 2: HighyOptions(); break;
        }
    }

    /// <summary>Shows the world's background effect at Medium and High, hides it at Easy (and with reduced motion or high contrast).</summary>
    public void BackgroundOption()
    {
        var fx = mapSelect?.backgroundFx;
        if (fx == null) return;
        switch (qualityLevel)
        {
            case 0: fx.SetActive(false); break;
            case 1 or 2: fx.SetActive(options is not { reducedMotion: true } and not { highContrast: true }); break;
        }
    }

    public void ShadowOption(bool shown) => shadowProjectile?.SetActive(shown);
}
