using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Level;

/// <summary>
/// The way through a piece, as its map declares it: where to turn and where to jump, in the order
/// a player meets them. Read by test players; the game itself never looks at it.
/// </summary>
public sealed class PieceRoute : Component
{
    /// <summary>The steps in route order. A piece without variants marks them -1; a piece with
    /// variants lists the whole route of each variant in turn, marked with that variant.</summary>
    public IReadOnlyList<RouteStep> steps = Array.Empty<RouteStep>();

    /// <summary>Where <paramref name="step"/> lies in the world, with the piece where it is now.</summary>
    public Vector3 WorldPosition(in RouteStep step) => transform.position + Vector3.Transform(step.position, transform.rotation);

    /// <summary>Fills <paramref name="into"/> with the route through <paramref name="variantIndex"/>
    /// (any value for a piece without variants), in order.</summary>
    public void StepsFor(int variantIndex, List<RouteStep> into)
    {
        into.Clear();
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.variant == -1 || s.variant == variantIndex) into.Add(s);
        }
    }
}
