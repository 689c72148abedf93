using System.Numerics;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A marker on the path that stops or speaks to the cube as it arrives (tutorial and dialog
/// markers). Its trigger is a thin wall across the lane at the cell's far side, facing the way the
/// route runs there, so the cube meets it with its centre on the cell's centre: a turn asked for
/// there is taken from the middle of the corner.
/// </summary>
internal abstract class MarkerPart : CoursePart
{
    /// <summary>The trigger wall's thickness along the run and its height.</summary>
    public const float WallThickness = 0.2f, WallHeight = 2.5f;

    public override PartFooting footing => PartFooting.Ground;

    /// <summary>A group named <paramref name="name"/> at the cell's top, turned so its +x runs along the
    /// route, with the trigger wall ahead of the cell's centre; it is built with the piece, so the
    /// scene can wire it at once. Returns it.</summary>
    protected static int LayOutTrigger(PieceLayout piece, string name, int parent, int c, int r, int level)
    {
        int g = piece.parts.Group(name, parent, piece.Top(c, r, level), Facing(piece, c, r));
        piece.parts.Collider(g, ColliderKind.Trigger,
            new Vector3(0.5f * CubeSize + 0.5f * WallThickness, 0.5f * WallHeight, 0f),
            new Vector3(WallThickness, WallHeight, LaneWidthCells * CellSize));
        piece.markers.Add(g);
        return g;
    }

    /// <summary>The turn that makes +x run along the route at the cell.</summary>
    protected static Quaternion Facing(PieceLayout piece, int c, int r)
    {
        var (dc, dr) = piece.HeadingAt(c, r);
        // A line further down the map is further toward −z.
        float yaw = MathF.Atan2(dr, dc) * 180f / MathF.PI;
        return Boxline.Engine.EulerMath.FromEuler(0f, yaw, 0f);
    }
}
