using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Flow;

/// <summary>
/// The moment of a death, seen: the camera punches in towards the cube and the screen flashes in
/// the colour of what struck (the hazard colour for traps, the ice's for a hold trap, the void's
/// for a fall), fading out in real time. It changes nothing in game time, so the revive and the
/// death card keep their timings; it allocates nothing.
/// </summary>
public sealed class DeathMoment : Component
{
    /// <summary>How long the flash takes to fade, and its strongest opacity.</summary>
    public const float flashSeconds = 0.45f, flashPeak = 0.42f;
    /// <summary>How far the camera darts in, and how long it takes to settle back.</summary>
    public const float punchDistance = 1.4f, punchSeconds = 0.32f;

    /// <summary>The full-window flash; it takes no presses.</summary>
    public Image? flash;
    public CameraShaker? shaker;
    /// <summary>The live hazard and helper materials: the flash follows the world worn.</summary>
    public Material? hazard, helper;
    /// <summary>The flash of a fall: the dark below the path.</summary>
    public Color voidColor = Color.FromHex("#0E162A");

    double _startedAt;
    bool _flashing;
    Color _color;

    /// <summary>The colour a death of <paramref name="cause"/> flashes in; clear for none.</summary>
    public Color ColorOf(DeathCause cause) => cause switch
    {
        _ when DeathCauses.IsTrap(cause) => hazard?.color ?? Color.FromHex("#E8505B"),
        DeathCause.HoldTrap => helper?.color ?? Color.FromHex("#1FB5A6"),
        DeathCause.Fall => voidColor,
        _ => Color.clear,
    };

    /// <summary>The plate behind a cause's icon: the colour of what struck, or ink where nothing did.</summary>
    public static Color BadgeColor(DeathMoment? moment, DeathCause cause)
    {
        var tint = moment?.ColorOf(cause) ?? Color.clear;
        return tint.a > 0f ? tint.WithAlpha(1f) : Color.FromHex("#5B6580");
    }

    /// <summary>With reduced motion on, a death neither flashes nor punches.</summary>
    public Settings.PlayOptions? options;

    public void Play(DeathCause cause)
    {
        var color = ColorOf(cause);
        if (color.a <= 0f || options is { reducedMotion: true }) return;
        shaker?.Punch(punchDistance, punchSeconds);
        if (flash == null) return;
        _color = color;
        _startedAt = scene.time.unscaledTime;
        _flashing = true;
        flash.color = color.WithAlpha(flashPeak);
        flash.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!_flashing || flash == null) return;
        float u = (float)(scene.time.unscaledTime - _startedAt) / flashSeconds;
        if (u >= 1f)
        {
            _flashing = false;
            flash.gameObject.SetActive(false);
            return;
        }
        float k = 1f - u;
        flash.color = _color.WithAlpha(flashPeak * k * k);
    }
}
