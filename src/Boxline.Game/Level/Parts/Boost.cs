using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;

namespace Boxline.Game.Level.Parts;

/// <summary>A boost strip on the path: the cube running over it speeds up for a while.</summary>
public sealed class Speedboost : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        CubeParts.Controller(other)?.SpeedBoost();
    }
}

/// <summary>A speed boost, <c>B</c>: a strip of chevrons on the path carrying a <see cref="Speedboost"/>.</summary>
internal sealed class BoostPart : CoursePart
{
    public const char Symbol = 'B';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = FloorTrigger.LayOut(piece, "Speedboost", parent, area, level, 0.5f);
        parts.Attach(g, Attach);
        // The plate's top lies at 0.04; the chevrons span 0.025 to 0.075, so they show above it.
        parts.Mesh("Plate", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.1f, 0.04f, size.Y - 0.1f), tint: new Color(0.7f, 0.7f, 0.72f));
        // Mirrored yaws join a chevron's two bars: each reaches about 0.16 across from its centre
        // at 0.14, just past the cell's middle.
        var up = EulerMath.FromEuler(0f, 40f, 0f);
        var down = EulerMath.FromEuler(0f, -40f, 0f);
        foreach (var cell in piece.Cells(area))
        {
            // A chevron pointing along +x.
            parts.Mesh("Chevron", g, PrimitiveMesh.Cube, MaterialRole.Interactive, cell + new Vector3(0, 0.05f, 0.14f), new Vector3(0.1f, 0.05f, 0.42f), up);
            parts.Mesh("Chevron", g, PrimitiveMesh.Cube, MaterialRole.Interactive, cell + new Vector3(0, 0.05f, -0.14f), new Vector3(0.1f, 0.05f, 0.42f), down);
        }
    }

    static void Attach(GameObject go, CourseMaterials materials) => go.AddComponent<Speedboost>();
}
