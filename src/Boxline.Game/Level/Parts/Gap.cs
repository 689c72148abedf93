using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A gap, <c>.</c> or blank: nothing there, a route must jump it. A gap in the path (<c>.</c>)
/// shows its void: a dark floor deep under it, reaching a little under the slabs on either side so
/// the hole reads dark from the raised camera; the slabs' faces into it carry the rims
/// (<see cref="Slab"/>). It has no collider: a cube that misses the jump falls through.
/// </summary>
internal sealed class GapPart(char symbol) : CoursePart
{
    public const char Symbol = '.', Blank = ' ';
    /// <summary>The void's top, this far below the path's top, and its darkness (a tint of the path's own colour).</summary>
    public const float VoidDepth = 1.4f;
    public static readonly Color VoidTint = new(0.16f, 0.15f, 0.19f);

    public override char symbol { get; } = symbol;
    public override PartFooting footing => PartFooting.None;
    public override bool byArea => symbol == Symbol;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        // Under the slabs the path runs on from, a little further, so the hole reads dark at a
        // slant; no further at its open sides, where it would show beside the path.
        float west = Reach(piece, area.c0 - 1, area.r0, area.c0 - 1, area.r1), east = Reach(piece, area.c1 + 1, area.r0, area.c1 + 1, area.r1);
        float north = Reach(piece, area.c0, area.r0 - 1, area.c1, area.r0 - 1), south = Reach(piece, area.c0, area.r1 + 1, area.c1, area.r1 + 1);
        var size = PieceLayout.Size(area);
        // Map lines count down z: the line before the area is on its +z side.
        var at = piece.Centre(area, level) + new Vector3(0.5f * (east - west), -VoidDepth - 0.15f, 0.5f * (north - south));
        piece.parts.Mesh("Void", parent, PrimitiveMesh.Cube, MaterialRole.Base, at, new Vector3(size.X + west + east, 0.3f, size.Y + north + south), tint: VoidTint);
    }

    /// <summary>How far the void reaches past the area's side along the cells from (c0, r0) to (c1, r1): under ground there, not past an open side.</summary>
    static float Reach(PieceLayout piece, int c0, int r0, int c1, int r1)
    {
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (MapLegend.IsGround(piece.At(c, r))) return 0.4f;
        return 0f;
    }
}
