using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;

namespace Boxline.Game.Level.Parts;

/// <summary>An ice trap: it holds the cube that runs into it until enough escape taps free it.</summary>
public sealed class HoldTrap : Component
{
    /// <summary>The ice that closes round the caught cube.</summary>
    public GameObject? iceModel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var controller = CubeParts.Controller(other);
        if (controller == null) return;
        // A trap without its ice still holds the cube; the controller then has nothing to hide when it escapes.
        controller.HoldTrap(iceModel!);
        if (iceModel == null) return;
        // The cube stops where it ran in; the ice closes round it there.
        var cube = controller.transform.position;
        var ice = iceModel.transform;
        ice.position = new Vector3(cube.X, ice.position.Y, cube.Z);
        iceModel.SetActive(true);
    }
}

/// <summary>
/// A hold trap, <c>H</c>: a patch of frost and crystals on the path carrying a <see cref="HoldTrap"/>,
/// with the ice that closes round a caught cube, hidden until then.
/// </summary>
internal sealed class HoldTrapPart : CoursePart
{
    public const char Symbol = 'H';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = FloorTrigger.LayOut(piece, "HoldTrap", parent, area, level, 1f);
        parts.Attach(g, Attach);
        parts.Mesh("Frost", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.1f, 0.04f, size.Y - 0.1f), tint: new Color(0.75f, 0.9f, 1f));
        foreach (var cell in piece.Cells(area))
            parts.Mesh("Crystal", g, PrimitiveMesh.Cone, MaterialRole.Cloud, cell + new Vector3(0.25f, 0.2f, 0.2f), new Vector3(0.18f, 0.4f, 0.18f), tint: new Color(0.8f, 0.95f, 1f));
        // The ice that closes round a caught cube; the trap switches it on.
        piece.holdIce.Add(parts.Mesh("Ice", g, PrimitiveMesh.Cube, MaterialRole.Cloud, new Vector3(0, 0.62f, 0), new Vector3(1.3f, 1.3f, 1.3f), tint: new Color(0.7f, 0.92f, 1f)));
    }

    static void Attach(GameObject go, CourseMaterials materials) => go.AddComponent<HoldTrap>();

    /// <summary>Hands a copy's ice to its trap, hidden: the trap shows it round a caught cube.</summary>
    public static void WireIce(GameObject ice)
    {
        ice.SetActive(false);
        var trap = ice.transform.parent?.gameObject.GetComponent<HoldTrap>();
        if (trap != null) trap.iceModel = ice;
    }
}
