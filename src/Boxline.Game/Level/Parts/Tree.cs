/*
 * Lays out one island cell's tree as a trunk plus three alternative crowns under one root, then
 * registers the crowns through Decoration.Looks; the trunk is left out of that call because it
 * belongs to every look.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>A tree, <c>T</c>, on its trunk with three crowns to show: a pine, a round crown, a low bush.</summary>
internal sealed class TreePart : CoursePart
{
    public const char Symbol = 'T';
    static readonly Color Leaf = new(0.74f, 0.8f, 0.74f);

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Island;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        int root = Decoration.Root(parts, "Tree", parent, piece.OnIsland(c, r, level), piece.Hash(c, r), 0.85f, 1.25f);
        parts.Mesh("Trunk", root, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.3f, 0), new Vector3(0.19f, 0.6f, 0.19f), tint: Decoration.Bark);
        // Crown heights are fitted to the trunk, whose top is at 0.6: the pine starts at 0.4 and
        // overlaps it, the round crown starts right at 0.6, and the bush reaches about 0.75,
        // hiding the trunk inside.
        int pine = parts.Mesh("Pine", root, PrimitiveMesh.Cone, MaterialRole.Tree, new Vector3(0, 1.1f, 0), new Vector3(1.05f, 1.4f, 1.05f), tint: Leaf);
        int round = parts.Mesh("Round", root, PrimitiveMesh.Sphere, MaterialRole.Tree, new Vector3(0, 1.05f, 0), new Vector3(1f, 0.9f, 1f));
        int bush = parts.Mesh("Bush", root, PrimitiveMesh.Sphere, MaterialRole.Tree, new Vector3(0, 0.38f, 0), new Vector3(0.95f, 0.75f, 0.95f), tint: new Color(0.8f, 0.93f, 0.85f));
        piece.decorations.Add(Decoration.Looks(parts, root, pine, round, bush));
    }
}
