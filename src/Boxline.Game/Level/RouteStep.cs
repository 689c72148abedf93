using System.Numerics;

namespace Boxline.Game.Level;

/// <summary>
/// One action of a piece's route: do <see cref="action"/> when the cube's centre, running along its
/// heading, reaches <see cref="position"/> (offset from the piece's origin, in world units).
/// </summary>
/// <param name="variant">The layout variant the step belongs to (its position in the piece's
/// variants), or -1 for a step every variant shares.</param>
/// <param name="waits">A tutorial marker stops the cube at <see cref="position"/> and waits there
/// for the action; it must not be taken before.</param>
public readonly record struct RouteStep(RouteAction action, Vector3 position, int variant, bool waits = false);
