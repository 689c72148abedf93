using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A dialog marker, <c>D</c>: a <see cref="DialogTrigger"/> across the lane that says the
/// marker's lines (the map's next dialog) once, then lets the cube run on, and a signpost with a
/// speech bubble beside the path.
/// </summary>
internal sealed class DialogMarkPart : MarkerPart
{
    public const char Symbol = 'D';
    public override char symbol => Symbol;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        var lines = piece.DialogLinesAt(c, r, Symbol);
        int g = LayOutTrigger(piece, "DialogTrigger", parent, c, r, level);
        parts.Attach(g, (go, _) =>
        {
            var trigger = go.AddComponent<DialogTrigger>();
            foreach (var line in lines) trigger.list.Add(new DialogObj(line, UIHolderNames.MenuPlay));
        });
        // The signpost stands just off the lane on the cube's left, its bubble leaning over the path.
        // It is not part of the marker, so it stays when the marker has spoken and gone.
        int sign = parts.Group("Signpost", parent, piece.Top(c, r, level), Facing(piece, c, r));
        const float side = 1.8f;
        parts.Mesh("SignPost", sign, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.8f, side), new Vector3(0.12f, 1.6f, 0.12f));
        parts.Mesh("Bubble", sign, PrimitiveMesh.Sphere, MaterialRole.Cloud, new Vector3(0, 1.9f, side - 0.2f), new Vector3(0.95f, 0.7f, 0.3f));
        parts.Mesh("BubbleTail", sign, PrimitiveMesh.Cone, MaterialRole.Cloud, new Vector3(0, 1.5f, side - 0.45f), new Vector3(0.25f, 0.3f, 0.1f),
            EulerMath.FromEuler(150f, 0f, 0f));
        for (int i = -1; i <= 1; i++)
            parts.Mesh("BubbleDot", sign, PrimitiveMesh.Sphere, MaterialRole.Interactive, new Vector3(i * 0.22f, 1.9f, side - 0.38f), new Vector3(0.13f));
    }
}
