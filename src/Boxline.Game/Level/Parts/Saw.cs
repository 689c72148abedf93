using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;
using Boxline.Game.Shared;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>A saw, <c>S</c>: spinning blades standing in a slot in the path, deadly (tag "Trap", category Saw).</summary>
internal sealed class SawPart : CoursePart
{
    public const char Symbol = 'S';
    /// <summary>Saws spin this fast, degrees per second.</summary>
    public const float SawSpin = 540f;

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool deadly => true;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = parts.Group("Saw", parent, piece.Centre(area, level));
        parts.Collider(g, ColliderKind.Trigger, new Vector3(0, SawRadius * 0.55f, 0), new Vector3(size.X - 0.4f, SawRadius * 1.1f, size.Y - 0.2f), TrapTag);
        parts.Attach(g, Attach);
        parts.Mesh("Slot", g, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, 0.015f, 0), new Vector3(size.X - 0.5f, 0.03f, size.Y - 0.1f), tint: new Color(0.35f, 0.33f, 0.36f));
        // The blades stand along the row they fill: across a lane running along x, along one running along z.
        var upright = size.X > size.Y ? EulerMath.FromEuler(90f, 0f, 0f) : EulerMath.FromEuler(0f, 0f, 90f);
        foreach (var cell in piece.Cells(area))
        {
            int blade = parts.Mesh("Blade", g, PrimitiveMesh.Cylinder, MaterialRole.Trap, cell + new Vector3(0, 0.05f, 0), new Vector3(2f * SawRadius, 0.07f, 2f * SawRadius), upright);
            parts.Attach(blade, AttachBlade);
        }
    }

    static void Attach(GameObject go, CourseMaterials materials) => go.AddComponent<TrapType>().trapCategory = TrapCategory.Saw;

    static void AttachBlade(GameObject go, CourseMaterials materials) => go.AddComponent<Spin>().degreesPerSecond = SawSpin;
}
