/*
 * Lays out one island cell's prop by building three alternative meshes under a single root and
 * handing their indices to Decoration.Looks, whose result joins the piece's decorations.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>A prop, <c>p</c>, with three looks: a crate, a barrel, a stump.</summary>
internal sealed class PropPart : CoursePart
{
    public const char Symbol = 'p';

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Island;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        int root = Decoration.Root(parts, "Prop", parent, piece.OnIsland(c, r, level), piece.Hash(c, r), 0.9f, 1.1f);
        // Each look's centre sits at half its height, so it rests on the root's origin: the crate
        // is 0.6 high and centred at 0.3, the stump 0.32 high and centred at 0.16. Change both
        // numbers together.
        int crate = parts.Mesh("Crate", root, PrimitiveMesh.Cube, MaterialRole.Prop, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), tint: new Color(1.25f, 1.1f, 0.95f));
        int barrel = parts.Mesh("Barrel", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.64f, 0.5f), tint: new Color(0.85f, 0.8f, 0.78f));
        int stump = parts.Mesh("Stump", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.16f, 0), new Vector3(0.55f, 0.32f, 0.55f), tint: Decoration.Bark);
        piece.decorations.Add(Decoration.Looks(parts, root, crate, barrel, stump));
    }
}
