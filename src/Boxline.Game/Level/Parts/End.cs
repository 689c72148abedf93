using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>The end point of a piece: the cube running into it asks the generator for the next
/// piece and moves the checkpoint, once.</summary>
public sealed class TriggerBox : Component
{
    /// <summary>The piece this end belongs to; set by the piece when it starts.</summary>
    public Node? node;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var generator = node?.levelGenerator;
        if (generator == null) return;
        generator.Spawn();
        // A piece without a platform puts the checkpoint above its end point instead.
        generator.GenerateCheckpoint(node!.platform != null ? node.platform.transform : transform);
        var volume = GetComponent<BoxCollider>();
        if (volume != null) volume.enabled = false;
    }
}

/// <summary>
/// End cells, <c>E</c>: plain ground in a two-by-three block at the piece's end. Their platform is
/// where a checkpoint is taken from; the end point above its last column asks for the next piece.
/// </summary>
internal sealed class EndPart : CoursePart
{
    public const char Symbol = 'E';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool plain => true;

    /// <summary>The end point at <paramref name="at"/>: a trigger over the end cells, across the
    /// lane and a little beyond, that the cube cannot miss. Returns it.</summary>
    public static int LayOutEndPoint(PieceLayout piece, int parent, Vector3 at)
    {
        int end = piece.parts.Group("End", parent, at);
        piece.parts.Collider(end, ColliderKind.Trigger,
            new Vector3(-CellSize, 1.25f, 0f), new Vector3(2f * CellSize, 2.5f, LaneWidthCells * CellSize + 0.4f));
        return end;
    }
}
