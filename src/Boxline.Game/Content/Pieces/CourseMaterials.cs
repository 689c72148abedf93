using Boxline.Engine;
using Boxline.Game.Content;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// The six shared materials every piece is drawn with, one per role. A world style recolours the
/// whole course, pieces already placed included, by copying its own materials into these.
/// </summary>
public sealed class CourseMaterials
{
    /// <summary>Paths and platforms.</summary>
    public Material baseMat { get; } = new("CourseBase", Color.FromHex("#F2D9A2"));
    /// <summary>Pads, boosts and hold traps: what the cube uses.</summary>
    public Material interactiveMat { get; } = new("CourseInteractive", Color.FromHex("#1FB5A6")) { emission = new Color(0.03f, 0.12f, 0.11f) };
    public Material cloudMat { get; } = new("CourseCloud", Color.FromHex("#FFFFFF")) { emission = new Color(0.1f, 0.1f, 0.12f) };
    /// <summary>Everything deadly; it glows a little so traps always stand out from the path.</summary>
    public Material trapMat { get; } = new("CourseTrap", Color.FromHex("#E8505B")) { emission = new Color(0.16f, 0.03f, 0.03f) };
    /// <summary>Leaves and the grass of the scenery islands.</summary>
    public Material treeMat { get; } = new("CourseTree", Color.FromHex("#8CD27B"));
    /// <summary>Trunks, rocks, crates, posts, and the soil under the islands.</summary>
    public Material propMat { get; } = new("CourseProp", Color.FromHex("#9B7653"));

    /// <summary>The ink of the outlines round the cube and the hazards: drawn from the inside, unlit,
    /// dark on a light path and light on a dark one (<see cref="OutlineInk"/> keeps it so), so both
    /// stand out from the path in every world.</summary>
    public Material outlineMat { get; } = new("CourseOutline", OutlineInk.dark) { unlit = true, insideOut = true };

    /// <summary>Paint on the path (a turn's chevrons): the outline's ink, a little see-through.</summary>
    public Material markMat { get; } = new("CourseMark", OutlineInk.dark.WithAlpha(OutlineInk.markAlpha)) { unlit = true };

    /// <summary>The turrets' shots (bullets, flashes, puffs), drawn with these materials and kept for reuse.</summary>
    public TrapKit traps { get; }

    public CourseMaterials() => traps = new TrapKit(this);

    /// <summary>The material of a role.</summary>
    public Material this[MaterialRole role] => role switch
    {
        MaterialRole.Base => baseMat,
        MaterialRole.Interactive => interactiveMat,
        MaterialRole.Cloud => cloudMat,
        MaterialRole.Trap => trapMat,
        MaterialRole.Tree => treeMat,
        MaterialRole.Outline => outlineMat,
        MaterialRole.Mark => markMat,
        _ => propMat,
    };

    /// <summary>Takes on another set's look, role by role; every renderer using these follows at once.</summary>
    public void CopyPropertiesFrom(CourseMaterials other)
    {
        baseMat.CopyPropertiesFromMaterial(other.baseMat);
        interactiveMat.CopyPropertiesFromMaterial(other.interactiveMat);
        cloudMat.CopyPropertiesFromMaterial(other.cloudMat);
        trapMat.CopyPropertiesFromMaterial(other.trapMat);
        treeMat.CopyPropertiesFromMaterial(other.treeMat);
        propMat.CopyPropertiesFromMaterial(other.propMat);
    }
}
