using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>A bare island, <c>g</c>: turf with nothing on it, beside the path.</summary>
internal sealed class IslandPart : CoursePart
{
    public const char Symbol = 'g';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Island;
}

/// <summary>
/// The islands of turf on soil under scenery cells. Islands sit at a few depths below the path,
/// chosen by their place in the map, so the scenery reads in layers; one carrying a turret keeps
/// the standard depth, its muzzle level with the cube.
/// </summary>
internal static class Island
{
    static ReadOnlySpan<float> Depths => [0f, 0.3f, 0.65f, 1.1f, 0.45f];

    public static void LayOut(PieceLayout piece, int parent, CellRect rect, int level)
    {
        var size = PieceLayout.Size(rect);
        bool turret = false;
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                turret |= piece.grid.At(-1, c, r) == TurretPart.Symbol;
        float drop = IslandDrop + (turret ? 0f : Depths[piece.Hash(rect.c0, rect.r0) % Depths.Length]);
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                piece.islandDrop[c, r] = drop;
        var top = piece.Centre(rect, level) - new Vector3(0, drop, 0);
        // Turf on a narrower clod of soil, lifted out of a meadow.
        piece.parts.Mesh("Turf", parent, PrimitiveMesh.Cube, MaterialRole.Tree, top - new Vector3(0, 0.25f, 0), new Vector3(size.X, 0.5f, size.Y), tint: new Color(0.9f, 0.92f, 0.9f));
        piece.parts.Mesh("Soil", parent, PrimitiveMesh.Cube, MaterialRole.Prop, top - new Vector3(0, 0.85f, 0), new Vector3(size.X * 0.8f, 0.7f, size.Y * 0.75f));
    }
}
