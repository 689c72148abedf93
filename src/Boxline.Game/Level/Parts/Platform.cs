using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>Plain ground, <c>#</c>: a cell of path with nothing on it.</summary>
internal sealed class GroundPart : CoursePart
{
    public const char Symbol = '#';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool plain => true;
}

/// <summary>
/// The slabs of path under every ground cell. Each is one solid slab (the collider) dressed as
/// tiles two cells long in two shades, laid along the slab's longer side and lined up with the
/// map's cells so neighbouring slabs keep the rhythm, on a darker rim. Where ground rises above
/// its neighbour the step shows as a step: a darker riser on its face, a lit edge along its top,
/// and a soft shade on the tile before it, so a cube running at it sees the wall in time. Where
/// ground meets a gap, its face into the gap is a riser with a lit edge too: the gap's rims. All
/// of it is drawn with the base material; the shades are tints and highlights of it, so a world
/// style recolours them too.
/// </summary>
internal static class Slab
{
    public static readonly Color TileShade = new(0.95f, 0.94f, 0.91f);
    static readonly Color RimShade = new(0.74f, 0.71f, 0.68f);
    /// <summary>A riser is the base colour this much darker: in the sun a step's face is lit
    /// nearly as brightly as the path's top and would vanish into it.</summary>
    public static readonly Color RiserShade = new(0.6f, 0.6f, 0.6f);
    /// <summary>A step's top edge is lifted this far toward white: the path's top is already near
    /// full brightness, so only a paler edge, not a brighter one, still shows.</summary>
    public const float EdgeHighlight = 0.6f;
    /// <summary>The riser stands this far proud of the step's face; the edge strip is this wide
    /// on the top, as thick, and as high above it.</summary>
    const float RiserDepth = 0.02f, EdgeWidth = 0.12f, EdgeThickness = 0.04f, EdgeLift = 0.01f;
    /// <summary>The shade a step casts on the tile before it: layers reaching this far out from
    /// the riser, each this dark, so it deepens toward the wall as a contact shadow does.</summary>
    public static ReadOnlySpan<float> ShadeReach => [0.3f, 0.6f, 0.95f];
    public static readonly Color ShadeTint = new(0.12f, 0.11f, 0.14f, 0.16f);

    /// <summary>Lays out the slab under <paramref name="rect"/> at <paramref name="level"/>; returns it.</summary>
    public static int LayOut(PieceLayout piece, int parent, CellRect rect, int level)
    {
        var parts = piece.parts;
        var grid = piece.grid;
        var size = PieceLayout.Size(rect);
        var centre = piece.Centre(rect, level) - new Vector3(0, PlatformThickness * 0.5f, 0);
        int p = parts.Group("Platform", parent, centre);
        parts.Collider(p, ColliderKind.Solid, Vector3.Zero, new Vector3(size.X, PlatformThickness, size.Y), GroundTag, GroundLayer);
        bool alongX = size.X >= size.Y;
        int from = alongX ? rect.c0 : rect.r0, to = alongX ? rect.c1 : rect.r1;
        for (int a = from; a <= to;)
        {
            int b = Math.Min(to, a | 1);
            // Even pairs of cells take the light shade, odd pairs the dark one.
            var tint = (a >> 1 & 1) == 0 ? Color.white : TileShade;
            Vector3 at, scale;
            if (alongX)
            {
                at = new Vector3((grid.X(a) + grid.X(b)) * 0.5f - centre.X, 0f, 0f);
                scale = new Vector3(b - a + 1, PlatformThickness, size.Y);
            }
            else
            {
                at = new Vector3(0f, 0f, (grid.Z(a) + grid.Z(b)) * 0.5f - centre.Z);
                scale = new Vector3(size.X, PlatformThickness, b - a + 1);
            }
            parts.Mesh("Tile", p, PrimitiveMesh.Cube, MaterialRole.Base, at, scale, tint: tint);
            a = b + 1;
        }
        parts.Mesh("Rim", p, PrimitiveMesh.Cube, MaterialRole.Base, new Vector3(0f, -PlatformThickness * 0.5f - 0.12f, 0f),
            new Vector3(size.X + 0.2f, 0.3f, size.Y + 0.2f), tint: RimShade);
        return p;
    }

    /// <summary>
    /// The risers and edges of every step and gap rim of the layout being laid out: wherever
    /// ground meets lower ground or a gap beside it, one riser and one edge per straight run of
    /// the face (and a step's shade). A face belongs to the shared layout when both its cells are
    /// shared, otherwise to each variant (whose own cells decide whether it is there).
    /// </summary>
    public static void LayOutSteps(PieceLayout piece, int parent)
    {
        var grid = piece.grid;
        // Faces across x run down a column; faces across z run along a line.
        for (int dc = -1; dc <= 1; dc += 2)
            for (int c = 0; c < grid.width; c++)
                for (int r = 0; r < grid.height;)
                {
                    if (!Step(piece, c, r, dc, 0, out int high, out int low)) { r++; continue; }
                    int r1 = r;
                    while (Step(piece, c, r1 + 1, dc, 0, out int h, out int l) && h == high && l == low) r1++;
                    Trim(piece, parent, new CellRect(c, r, c, r1), dc, 0, high, low);
                    r = r1 + 1;
                }
        for (int dr = -1; dr <= 1; dr += 2)
            for (int r = 0; r < grid.height; r++)
                for (int c = 0; c < grid.width;)
                {
                    if (!Step(piece, c, r, 0, dr, out int high, out int low)) { c++; continue; }
                    int c1 = c;
                    while (Step(piece, c1 + 1, r, 0, dr, out int h, out int l) && h == high && l == low) c1++;
                    Trim(piece, parent, new CellRect(c, r, c1, r), 0, dr, high, low);
                    c = c1 + 1;
                }
    }

    /// <summary>Whether the cell's ground stands above ground or a gap beside it, across the face
    /// toward (<paramref name="dc"/>, <paramref name="dr"/>), in the layout being laid out. A gap's
    /// low is <see cref="GapLow"/>: its rim reaches down the slab's whole thickness.</summary>
    static bool Step(PieceLayout piece, int c, int r, int dc, int dr, out int high, out int low)
    {
        var grid = piece.grid;
        high = grid.LevelAt(c, r);
        low = grid.LevelAt(c + dc, r + dr);
        if (!MapLegend.IsGround(piece.At(c, r))) return false;
        if (piece.At(c + dc, r + dr) == GapPart.Symbol) low = GapLow;
        else if (low >= high || !MapLegend.IsGround(piece.At(c + dc, r + dr))) return false;
        bool owned = grid.Owned(c, r) || grid.Owned(c + dc, r + dr);
        return piece.variant < 0 ? !owned : owned;
    }

    /// <summary>The low side of a gap's rim, in place of a level.</summary>
    const int GapLow = int.MinValue;

    /// <summary>The riser and edge of one straight run of a step's (or a gap rim's) face, the cells
    /// of <paramref name="run"/> facing (<paramref name="dc"/>, <paramref name="dr"/>); a step's
    /// shade on the tile before it.</summary>
    static void Trim(PieceLayout piece, int parent, CellRect run, int dc, int dr, int high, int low)
    {
        var grid = piece.grid;
        bool gap = low == GapLow;
        float top = PieceGrid.Y(high), foot = gap ? top - PlatformThickness : PieceGrid.Y(low);
        // Map lines count down z, so a face toward the next line looks along -z.
        var outward = new Vector3(dc, 0f, -dr);
        var middle = new Vector3((grid.X(run.c0) + grid.X(run.c1)) * 0.5f, 0f, (grid.Z(run.r0) + grid.Z(run.r1)) * 0.5f);
        var face = middle + outward * (0.5f * CellSize);
        float along = dc != 0 ? run.r1 - run.r0 + 1 : run.c1 - run.c0 + 1;
        Vector3 Size(float across, float height) => dc != 0 ? new Vector3(across, height, along) : new Vector3(along, height, across);

        piece.parts.Mesh("Riser", parent, PrimitiveMesh.Cube, MaterialRole.Base,
            face + outward * (0.5f * RiserDepth) + new Vector3(0f, 0.5f * (top + foot), 0f), Size(RiserDepth, top - foot), tint: RiserShade);
        // The edge covers the riser's top too, so the two meet in one corner.
        piece.parts.Mesh("Edge", parent, PrimitiveMesh.Cube, MaterialRole.Base,
            face + outward * (0.5f * (RiserDepth - EdgeWidth)) + new Vector3(0f, top + EdgeLift - 0.5f * EdgeThickness, 0f),
            Size(EdgeWidth + RiserDepth, EdgeThickness), highlight: EdgeHighlight);
        if (gap) return;
        // The shade on the lower tile, in layers laid over each other, deepest at the riser.
        for (int k = 0; k < ShadeReach.Length; k++)
        {
            float reach = ShadeReach[k];
            piece.parts.Mesh("Shade", parent, PrimitiveMesh.Cube, MaterialRole.Base,
                face + outward * (RiserDepth + 0.5f * reach) + new Vector3(0f, foot + 0.004f + 0.002f * k, 0f), Size(reach, 0.002f), tint: ShadeTint);
        }
    }
}
