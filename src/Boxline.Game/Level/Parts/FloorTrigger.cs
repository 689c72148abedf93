using System.Numerics;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>The trigger of a part that acts when the cube runs over it (pads, boosts, hold traps).</summary>
internal static class FloorTrigger
{
    /// <summary>A group over <paramref name="area"/> with a trigger standing on the floor, a little
    /// inside the cells, of the given height. Returns it.</summary>
    public static int LayOut(PieceLayout piece, string name, int parent, CellRect area, int level, float height)
    {
        var size = PieceLayout.Size(area);
        int g = piece.parts.Group(name, parent, piece.Centre(area, level));
        piece.parts.Collider(g, ColliderKind.Trigger, new Vector3(0, 0.5f * height, 0), new Vector3(size.X - 0.2f, height, size.Y - 0.2f));
        return g;
    }
}
