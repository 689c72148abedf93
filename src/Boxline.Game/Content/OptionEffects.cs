using Boxline.Engine;
using Boxline.Game.Player;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>
/// Puts the play options into the scene as they change: reduced motion stills the camera's shakes
/// and punches, shortens its swings between menus and lets the announcer's card appear without
/// its pop; reduced motion and high contrast both take the world's background particles away.
/// </summary>
public sealed class OptionEffects : Component
{
    /// <summary>How much quicker the camera swings between menus with reduced motion.</summary>
    public const float shortSwing = 3f;

    public PlayOptions options = null!;
    public CameraShaker? shaker;
    public Animation? cameraSwings, announcerIntro;
    public SettingsMenu? settings;

    protected override void Start()
    {
        options.changed += Apply;
        Apply();
    }

    public void Apply()
    {
        bool calm = options.reducedMotion;
        if (shaker != null) shaker.still = calm;
        Speed(cameraSwings, calm ? shortSwing : 1f);
        // The card is there at once, with no pop.
        Speed(announcerIntro, calm ? 50f : 1f);
        settings?.BackgroundOption();
        scene.ui.textScale = options.textScale;
    }

    static void Speed(Animation? animation, float speed)
    {
        if (animation == null) return;
        for (int i = 0; i < animation.clipCount; i++) animation.GetStateAt(i).speed = speed;
    }
}
