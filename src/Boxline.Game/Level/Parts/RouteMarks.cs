using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// Ground carrying a mark of the route: <c>j</c> jump here, <c>l</c> turn left here, <c>r</c> turn
/// right here (a turn's mark is the centre of its corner). A jump's mark shows nothing (its gap,
/// step or trap is what shows); a turn paints chevrons on the tiles before its corner, pointing
/// the new way (<see cref="TurnSign"/>). The route walker checks and records the action.
/// </summary>
internal sealed class RouteMarkPart(char symbol) : CoursePart
{
    public const char Jump = 'j', Left = 'l', Right = 'r';
    public override char symbol { get; } = symbol;
    public override PartFooting footing => PartFooting.Ground;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        if (symbol != Jump) TurnSign.LayOut(piece, parent, c, r, level, left: symbol == Left);
    }
}

/// <summary>
/// A turn's sign: rows of chevrons across the lane on the tiles running into its corner, pointing
/// the new way, in the course's mark ink (dark on a light path, light on a dark one), large enough
/// to read from two pieces away. Each chevron is a group named "TurnSign" at its tile's top whose
/// +x points the new way.
/// </summary>
internal static class TurnSign
{
    /// <summary>The rows before the corner's centre that carry chevrons: the corner's own first row is
    /// left plain, the two before it are painted.</summary>
    public const int FirstRow = 2, LastRow = 3;
    // A ">" of two arms, its tip ahead along +x; it spans less than a tile along the run, so the rows stay apart.
    const float Reach = 0.45f, Spread = 0.34f, ArmWidth = 0.24f, Paint = 0.02f, Lift = 0.012f;

    public static void LayOut(PieceLayout piece, int parent, int c, int r, int level, bool left)
    {
        var (dc, dr) = piece.HeadingAt(c, r);
        var (nc, nr) = left ? (dr, -dc) : (-dr, dc);
        // A line further down the map is further toward −z: the same turn as a marker's facing.
        var facing = EulerMath.FromEuler(0f, MathF.Atan2(nr, nc) * 180f / MathF.PI, 0f);
        float length = MathF.Sqrt(Reach * Reach + Spread * Spread);
        float angle = MathF.Atan2(Spread, Reach) * 180f / MathF.PI;
        for (int k = FirstRow; k <= LastRow; k++)
            for (int side = -1; side <= 1; side++)
            {
                int x = c - k * dc + side * nc, y = r - k * dr + side * nr;
                if (!MapLegend.IsGround(piece.At(x, y)) || piece.grid.LevelAt(x, y) != level) continue;
                int g = piece.parts.Group("TurnSign", parent, piece.Top(x, y, level) + new Vector3(0f, Lift, 0f), facing);
                for (int arm = -1; arm <= 1; arm += 2)
                    piece.parts.Mesh("Chevron", g, PrimitiveMesh.Cube, MaterialRole.Mark, new Vector3(0f, 0f, arm * 0.5f * Spread),
                        new Vector3(length, Paint, ArmWidth), EulerMath.FromEuler(0f, arm * angle, 0f));
            }
    }
}
