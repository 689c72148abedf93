namespace Boxline.Game.Content.Pieces;

/// <summary>
/// What acts on the cube at a part: the component the builder puts on it. The traps, pads and
/// hold traps are laid out with their trigger volumes and tags now; their components join here,
/// in <see cref="PieceBuilder"/>, as they are written.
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
}
