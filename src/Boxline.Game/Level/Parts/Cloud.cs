using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A cloud on the course that lets the cube jump once in the air. The cube entering it (while the
/// cloud is not cooling down) is put in the cloud; any collider leaving it takes its cube out. A
/// cloud jump starts the cooldown; the cloud counts it down every frame.
/// </summary>
public sealed class JumpCloud : Component
{
    public bool onCooldown;
    /// <summary>Seconds left of the cooldown.</summary>
    public float timer;
    /// <summary>Length of the cooldown, seconds.</summary>
    public float time = 1f;

    protected override void Update()
    {
        if (!onCooldown) return;
        timer -= scene.time.deltaTime;
        if (timer <= 0f) onCooldown = false;
    }

    /// <summary>Starts the cooldown.</summary>
    public void SetCooldown()
    {
        onCooldown = true;
        timer = time;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (onCooldown || !other.CompareTag("Player")) return;
        other.GetComponent<PlayerController>()?.JumpCloud(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Any collider leaving clears its controller's cloud; one without a controller has none to clear.
        var controller = other.GetComponent<PlayerController>();
        if (controller != null) controller.isInJumpCloud = false;
    }
}

/// <summary>A jump cloud, <c>C</c>: puffs above nothing, in a jump's reach, carrying a <see cref="JumpCloud"/>.</summary>
internal sealed class CloudPart : CoursePart
{
    public const char Symbol = 'C';
    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Air;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = parts.Group("JumpCloud", parent, piece.Centre(area, level) + new Vector3(0, CloudHeight, 0));
        // Centred on the raised group, the trigger reaches 0.7 above and below it and 0.1 past the
        // cells on each side.
        parts.Collider(g, ColliderKind.Trigger, Vector3.Zero, new Vector3(size.X + 0.2f, 1.4f, size.Y + 0.2f));
        parts.Attach(g, Attach);
        int k = 0;
        foreach (var cell in piece.Cells(area))
        {
            // Cells alternate between full size and 0.85 in the order they are visited; the scale
            // shrinks the puffs but not their offsets or the trigger.
            float s = (k++ & 1) == 0 ? 1f : 0.85f;
            parts.Mesh("Puff", g, PrimitiveMesh.Sphere, MaterialRole.Cloud, cell + new Vector3(-0.15f, 0f, 0f), new Vector3(1.05f, 0.7f, 1.05f) * s);
            parts.Mesh("Puff", g, PrimitiveMesh.Sphere, MaterialRole.Cloud, cell + new Vector3(0.3f, 0.18f, 0.15f), new Vector3(0.7f, 0.55f, 0.7f) * s, tint: new Color(0.94f, 0.95f, 0.98f));
        }
    }

    static void Attach(GameObject go, CourseMaterials materials) => go.AddComponent<JumpCloud>();
}
