namespace Boxline.Game.Content.Pieces;

/// <summary>
/// What acts on the cube at a part, or how the part moves: the builder puts the matching
/// components on it (<see cref="Content.TrapKit.Attach"/>).
/// </summary>
public enum PartBehaviour
{
    None,
    /// <summary>Spikes: tag "Trap", category Spike.</summary>
    SpikeTrap,
    /// <summary>A saw: tag "Trap", category Saw.</summary>
    SawTrap,
    /// <summary>An axe blade: tag "Trap", category Axe.</summary>
    AxeTrap,
    Jumppad,
    Speedboost,
    HoldTrap,
    JumpCloud,
    /// <summary>A saw's blade: it spins.</summary>
    SawBlade,
    /// <summary>An axe's pendulum: it rocks on its pivot.</summary>
    AxePendulum,
}
