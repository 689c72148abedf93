using Boxline.Engine;
using Boxline.Game.Player;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>
/// Puts the play options into the scene as they change: reduced motion stills the camera's shakes
/// and punches, shortens its swings between menus and lets the announcer's card appear without
/// its pop; high contrast draws the outlines of the cube and the hazards thicker and rims the controls
/// in ink; reduced motion and high contrast both take the world's background particles away.
/// </summary>
public sealed class OptionEffects : Component
{
    /// <summary>How much quicker the camera swings between menus with reduced motion.</summary>
    public const float shortSwing = 3f;

    public PlayOptions options = null!;
    public CameraShaker? shaker;
    public Animation? cameraSwings, announcerIntro;
    public SettingsMenu? settings;
    /// <summary>The interface whose buttons, switches and sliders high contrast rims in ink.</summary>
    public GameObject? canvas;
    /// <summary>The outline ink round the cube and the hazards, drawn thicker with high contrast.</summary>
    public Material? outline;
    /// <summary>How much further out, each side, high contrast draws the outlines, in world units.</summary>
    public const float contrastGrow = 0.035f;

    /// <summary>The rim high contrast draws round every control, in reference pixels.</summary>
    public const float contrastRim = 3f;

    readonly List<Selectable> _controls = new();
    readonly Dictionary<Selectable, (Color color, float width)> _ownRims = new();
    bool _rimmed;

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
        Rims(options.highContrast);
        if (outline != null) outline.grow = options.highContrast ? contrastGrow : 0f;
    }

    // Every control gets a dark rim; turned off, each gets its own back.
    void Rims(bool on)
    {
        if (canvas == null || on == _rimmed) return;
        _rimmed = on;
        _controls.Clear();
        canvas.GetComponentsInChildren(_controls, includeInactive: true);
        foreach (var c in _controls)
        {
            if (on)
            {
                _ownRims.TryAdd(c, (c.outlineColor, c.outlineWidth));
                c.outlineColor = OutlineInk.dark;
                c.outlineWidth = MathF.Max(c.outlineWidth, contrastRim);
            }
            else if (_ownRims.TryGetValue(c, out var own)) (c.outlineColor, c.outlineWidth) = own;
        }
    }

    static void Speed(Animation? animation, float speed)
    {
        if (animation == null) return;
        for (int i = 0; i < animation.clipCount; i++) animation.GetStateAt(i).speed = speed;
    }
}
