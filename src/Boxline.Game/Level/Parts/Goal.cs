using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// The goal of a practise level, <c>F</c> (a band across the lane, just before the end cells): a
/// finish gate with a chequered banner and a pennant on each post. Running through it completes
/// the level: its trigger carries the tag "LevelComplete".
/// </summary>
internal sealed class GoalPart : CoursePart
{
    public const char Symbol = 'F';
    public const string LevelCompleteTag = "LevelComplete";
    const float PostHeight = 2.8f;

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool plain => true;
    public override bool byArea => true;

    static readonly AnimationClip wave = AnimationClip.Create("wave", WrapMode.PingPong)
        .Rotation().Key(0f, new Vector3(0f, -14f, 0f)).Key(0.7f, new Vector3(0f, 14f, 0f), Ease.SineInOut)
        .Build();

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = parts.Group("Goal", parent, piece.Centre(area, level));
        parts.Collider(g, ColliderKind.Trigger, new Vector3(0, 1.25f, 0), new Vector3(size.X, 2.5f, size.Y + 0.4f), LevelCompleteTag);
        float side = size.Y * 0.5f + 0.25f;
        var white = new Color(0.97f, 0.97f, 0.95f);
        var dark = new Color(0.16f, 0.16f, 0.2f);
        foreach (float z in (ReadOnlySpan<float>)[side, -side])
        {
            parts.Mesh("GoalPost", g, PrimitiveMesh.Cylinder, MaterialRole.Cloud, new Vector3(0, PostHeight * 0.5f, z), new Vector3(0.2f, PostHeight, 0.2f), tint: white);
            parts.Mesh("PostCap", g, PrimitiveMesh.Sphere, MaterialRole.Interactive, new Vector3(0, PostHeight + 0.1f, z), new Vector3(0.3f), highlight: 0.3f);
            int pennant = parts.Group("Pennant", g, new Vector3(0, PostHeight + 0.2f, z));
            parts.Attach(pennant, Wave);
            parts.Mesh("PennantCloth", pennant, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(-0.3f, 0.25f, 0), new Vector3(0.6f, 0.35f, 0.03f));
        }
        // The banner: two rows of squares, light and dark by turns, across the top of the gate.
        float width = 2f * side;
        int squares = (int)MathF.Round(width / 0.35f);
        float step = width / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
                parts.Mesh("Chequer", g, PrimitiveMesh.Cube, MaterialRole.Cloud,
                    new Vector3(0, PostHeight - 0.2f - row * step, -side + (i + 0.5f) * step), new Vector3(0.08f, step, step),
                    tint: (i + row) % 2 == 0 ? white : dark);
        // A line across the path under the gate.
        parts.Mesh("FinishLine", g, PrimitiveMesh.Cube, MaterialRole.Cloud, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, size.Y * CellSize), tint: white);
    }

    static void Wave(GameObject go, CourseMaterials materials)
    {
        var anim = go.AddComponent<Animation>();
        anim.clip = wave;
        anim.playAutomatically = true;
    }
}
