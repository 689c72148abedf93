using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A jump pad. The cube running onto it starts the pad's "jumppad" clip; the clip's event calls
/// <see cref="JumpPadEffect"/> at the moment the plate snaps up, which launches the cube.
/// </summary>
public sealed class Jumppad : Component
{
    /// <summary>The cube that ran onto the pad last.</summary>
    public PlayerController? player;
    /// <summary>The forward heading the launch gives the cube: 1 along +x, −1 back.</summary>
    public int direction = 1;
    public GameObject? jumppad;

    Animation? _animation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        player = CubeParts.Controller(other);
        _animation ??= GetComponent<Animation>();
        if (_animation == null || !_animation.Play("jumppad"))
        {
            // A pad without its clip still launches: at once, instead of at the clip's moment.
            JumpPadEffect();
        }
    }

    /// <summary>The launch, at the moment the pad's clip says. Before any cube ran onto the pad it does nothing.</summary>
    public void JumpPadEffect()
    {
        if (player == null) return;
        player.Jumppad(direction);
    }
}

/// <summary>
/// A jump pad, <c>P</c>: a plate with arrows on the path. It carries a <see cref="Jumppad"/> and the
/// "jumppad" clip whose event launches the cube as the plate snaps up.
/// </summary>
internal sealed class JumpPadPart : CoursePart
{
    public const char Symbol = 'P';

    static readonly AnimationClip padClip = AnimationClip.Create("jumppad")
        // The plate snaps up as the cube is launched, then settles back.
        .Scale("Plate").Key(0f, new Vector3(1f, 1f, 1f)).Key(0.06f, new Vector3(1f, 3.5f, 1f), Ease.CubicOut).Key(0.35f, Vector3.One, Ease.BackOut)
        .Event(0f, nameof(Jumppad.JumpPadEffect))
        .Build();

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = FloorTrigger.LayOut(piece, "Jumppad", parent, area, level, 0.5f);
        parts.Attach(g, Attach);
        parts.Mesh("Plate", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.04f, 0), new Vector3(size.X - 0.12f, 0.08f, size.Y - 0.12f), tint: new Color(0.8f, 0.8f, 0.8f));
        var pointForward = EulerMath.FromEuler(0f, 0f, -90f);
        foreach (var cell in piece.Cells(area))
            parts.Mesh("Arrow", g, PrimitiveMesh.Cone, MaterialRole.Interactive, cell + new Vector3(0.05f, 0.16f, 0), new Vector3(0.4f, 0.35f, 0.12f), pointForward);
    }

    /// <summary>Makes <paramref name="go"/> a pad: the component and its clip, waiting for a cube.</summary>
    public static void Attach(GameObject go, CourseMaterials materials)
    {
        go.AddComponent<Jumppad>();
        var press = go.AddComponent<Animation>();
        press.playAutomatically = false;
        press.AddClip(padClip);
    }
}
