using Boxline.Game.Shared;

namespace Boxline.Game.Flow;

/// <summary>What ended a run, as the player sees it: a trap's category, or the hold trap that
/// kept the cube in place while something else struck.</summary>
public enum DeathCause { Fall, Spikes, Saw, Axe, Bullet, HoldTrap, EndedRun, LevelComplete }

/// <summary>The words and the icon the death card and the practise screen give each cause.</summary>
public static class DeathCauses
{
    /// <summary>The cause of a death of <paramref name="category"/>; a cube still caught in a hold
    /// trap died because the ice held it.</summary>
    public static DeathCause Of(TrapCategory category, bool caught) => category switch
    {
        TrapCategory.Restart => DeathCause.EndedRun,
        TrapCategory.LevelComplete => DeathCause.LevelComplete,
        _ when caught => DeathCause.HoldTrap,
        TrapCategory.Spike => DeathCause.Spikes,
        TrapCategory.Saw => DeathCause.Saw,
        TrapCategory.Axe => DeathCause.Axe,
        TrapCategory.Bullet => DeathCause.Bullet,
        _ => DeathCause.Fall,
    };

    /// <summary>The card's line naming what ended the run.</summary>
    public static string Title(DeathCause cause) => cause switch
    {
        DeathCause.Fall => "You fell off the path",
        DeathCause.Spikes => "Spikes got you",
        DeathCause.Saw => "A saw cut you down",
        DeathCause.Axe => "An axe caught you",
        DeathCause.Bullet => "A turret's bullet hit you",
        DeathCause.HoldTrap => "The ice held you in harm's way",
        DeathCause.EndedRun => "You ended the run",
        _ => "Level complete",
    };

    /// <summary>A tip for the next try, shown after a practise death.</summary>
    public static string Tip(DeathCause cause) => cause switch
    {
        DeathCause.Fall => "Jump gaps and steps a little before the edge.",
        DeathCause.Spikes => "Jump just before you reach them.",
        DeathCause.Saw or DeathCause.Axe => "Neither reaches high: jump clean over.",
        DeathCause.Bullet => "Jump over the spot the turret aims at.",
        DeathCause.HoldTrap => "Tap jump fast to break the ice.",
        _ => "",
    };

    /// <summary>The host's built-in icon for the cause.</summary>
    public static string Icon(DeathCause cause) => cause switch
    {
        DeathCause.Fall => "fall",
        DeathCause.Spikes => "spikes",
        DeathCause.Saw => "saw",
        DeathCause.Axe => "axe",
        DeathCause.Bullet => "bullet",
        DeathCause.HoldTrap => "ice",
        DeathCause.EndedRun => "flag",
        _ => "star",
    };

    /// <summary>Whether the cause is a hazard of the course (its flash takes the hazard colour).</summary>
    public static bool IsTrap(DeathCause cause) => cause is DeathCause.Spikes or DeathCause.Saw or DeathCause.Axe or DeathCause.Bullet;
}
