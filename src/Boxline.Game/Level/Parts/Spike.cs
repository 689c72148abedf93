/*
 * Builds one spike bed for a whole rectangle of cells: a group at the area's centre holds a single
 * trigger, a flat base and two cones for each cell. The trap category is set by a callback
 * attached to that same group, so the tagged trigger and its TrapType share one object.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;
using Boxline.Game.Shared;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>Spikes, <c>^</c>: a bed of cones on the path, deadly (tag "Trap", category Spike).</summary>
internal sealed class SpikePart : CoursePart
{
    public const char Symbol = '^';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool deadly => true;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = parts.Group("Spikes", parent, piece.Centre(area, level));
        // The trigger stops 0.15 short of the area on each side, while the visible bed stops only
        // 0.04 short, so grazing the rim does not touch it.
        parts.Collider(g, ColliderKind.Trigger, new Vector3(0, SpikeHeight * 0.5f, 0), new Vector3(size.X - 0.3f, SpikeHeight, size.Y - 0.3f), TrapTag);
        parts.Attach(g, Attach);
        parts.Mesh("Bed", g, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.08f, 0.04f, size.Y - 0.08f), tint: new Color(0.45f, 0.42f, 0.45f));
        // Two spikes a cell, set corner to corner, read as a bed of them.
        foreach (var cell in piece.Cells(area))
            for (int k = 0; k < 2; k++)
            {
                // Cones 0.46 wide at 0.22 from the centre reach 0.45 out on each axis.
                var offset = new Vector3(k == 0 ? -0.22f : 0.22f, SpikeHeight * 0.5f, k == 0 ? -0.22f : 0.22f);
                parts.Mesh("Spike", g, PrimitiveMesh.Cone, MaterialRole.Trap, cell + offset, new Vector3(0.46f, SpikeHeight, 0.46f));
            }
    }

    static void Attach(GameObject go, CourseMaterials materials) => go.AddComponent<TrapType>().trapCategory = TrapCategory.Spike;
}
