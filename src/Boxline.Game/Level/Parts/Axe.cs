using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;
using Boxline.Game.Shared;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// An axe, <c>A</c> (the cells under one axe): a blade hanging from a beam between two posts,
/// rocking on its pivot; the blade is deadly (tag "Trap", category Axe).
/// </summary>
internal sealed class AxePart : CoursePart
{
    public const char Symbol = 'A';
    /// <summary>An axe rocks this far either way along the run, degrees, taking this long each way.
    /// A small rock: the blade never leaves its cell, so a jump that clears a blade at rest clears it swinging.</summary>
    public const float AxeSwing = 6f, AxeSwingTime = 0.9f;
    const float BarHeight = 3.2f;

    static readonly AnimationClip swingClip = AnimationClip.Create("swing", WrapMode.PingPong)
        .Rotation().Key(0f, new Vector3(0f, 0f, -AxeSwing)).Key(AxeSwingTime, new Vector3(0f, 0f, AxeSwing), Ease.SineInOut)
        .Build();

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Ground;
    public override bool deadly => true;
    public override bool byArea => true;

    public override void LayOutArea(PieceLayout piece, int parent, CellRect area, int level)
    {
        var parts = piece.parts;
        var size = PieceLayout.Size(area);
        int g = parts.Group("Axe", parent, piece.Centre(area, level));
        float side = size.Y * 0.5f + 0.3f;
        parts.Mesh("Post", g, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, BarHeight * 0.5f, side), new Vector3(0.18f, BarHeight, 0.18f));
        parts.Mesh("Post", g, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, BarHeight * 0.5f, -side), new Vector3(0.18f, BarHeight, 0.18f));
        parts.Mesh("Beam", g, PrimitiveMesh.Cube, MaterialRole.Prop, new Vector3(0, BarHeight, 0), new Vector3(0.2f, 0.2f, 2f * side + 0.3f));
        // The pendulum turns about its pivot on the beam; it hangs straight down at rest.
        int pendulum = parts.Group("Pendulum", g, new Vector3(0, BarHeight, 0));
        parts.Attach(pendulum, AttachPendulum);
        float poleLength = BarHeight - AxeBladeTop;
        parts.Mesh("Pole", pendulum, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, -poleLength * 0.5f, 0), new Vector3(0.09f, poleLength, 0.09f));
        float bladeHeight = AxeBladeTop - AxeBladeBottom;
        int blade = parts.Mesh("Blade", pendulum, PrimitiveMesh.Cube, MaterialRole.Trap,
            new Vector3(0, -(BarHeight - (AxeBladeTop + AxeBladeBottom) * 0.5f), 0), new Vector3(0.16f, bladeHeight, size.Y - 0.5f));
        parts.Collider(blade, ColliderKind.Trigger, Vector3.Zero, Vector3.One, TrapTag);
        parts.ProjectShadow(blade);
        parts.Attach(blade, AttachBlade);
    }

    static void AttachPendulum(GameObject go, CourseMaterials materials)
    {
        var swing = go.AddComponent<Animation>();
        swing.clip = swingClip;
        swing.playAutomatically = true;
    }

    static void AttachBlade(GameObject go, CourseMaterials materials) => go.AddComponent<TrapType>().trapCategory = TrapCategory.Axe;
}
