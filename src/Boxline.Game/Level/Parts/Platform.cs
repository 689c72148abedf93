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
/// map's cells so neighbouring slabs keep the rhythm, on a darker rim. All of it is drawn with the
/// base material; the shades are tints of it, so a world style recolours them too.
/// </summary>
internal static class Slab
{
    static readonly Color TileShade = new(0.96f, 0.93f, 0.82f);
    static readonly Color RimShade = new(0.81f, 0.71f, 0.58f);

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
}
