using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>A rock, <c>o</c>, with three looks: a boulder, a flat stone, a slab.</summary>
internal sealed class RockPart : CoursePart
{
    public const char Symbol = 'o';
    // The cloud colour shaded down to stone: a light, nearly neutral grey in every world, where a
    // shade of the prop colour would turn rocks brown in one world and blue in the next.
    static readonly Color Stone = new(0.66f, 0.68f, 0.72f);

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Island;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        int root = Decoration.Root(parts, "Rock", parent, piece.OnIsland(c, r, level), piece.Hash(c, r), 0.8f, 1.2f);
        int boulder = parts.Mesh("Boulder", root, PrimitiveMesh.Sphere, MaterialRole.Cloud, new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.55f, 0.7f), tint: Stone);
        int flat = parts.Mesh("Flat", root, PrimitiveMesh.Sphere, MaterialRole.Cloud, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.3f, 0.75f), tint: Stone.Scaled(0.92f));
        int slab = parts.Mesh("Slab", root, PrimitiveMesh.Cube, MaterialRole.Cloud, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.5f), EulerMath.FromEuler(0f, 25f, 8f), Stone.Scaled(0.95f));
        piece.decorations.Add(Decoration.Looks(parts, root, boulder, flat, slab));
    }
}
