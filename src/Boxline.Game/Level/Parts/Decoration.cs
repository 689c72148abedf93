using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// What the scenery parts (trees, rocks, props) share: a root turned and sized a little
/// differently at every cell, three looks of which the placed copy shows one at random
/// (<see cref="RandomObject"/>), and the shades of the shared materials they are drawn in. A world
/// style recolours the material and the shades follow.
/// </summary>
internal static class Decoration
{
    /// <summary>Trunks and stumps.</summary>
    public static readonly Color Bark = new(0.92f, 0.82f, 0.87f);

    /// <summary>A decoration's root at <paramref name="at"/>, turned and sized by <paramref name="hash"/>.</summary>
    public static int Root(PartList parts, string name, int parent, Vector3 at, int hash, float minScale, float maxScale)
    {
        float yaw = hash % 360;
        float t = (hash / 360 % 100) / 100f;
        float s = minScale + (maxScale - minScale) * t;
        return parts.Group(name, parent, at, EulerMath.FromEuler(0f, yaw, 0f), new Vector3(s));
    }

    /// <summary>Hides the looks (the placed copy shows one) and names the decoration's parts.</summary>
    public static DecorationParts Looks(PartList parts, int root, int a, int b, int c)
    {
        parts.SetActive(a, false);
        parts.SetActive(b, false);
        parts.SetActive(c, false);
        // Scenery stands up from the ground: its shadow reads at the highest quality.
        parts.ProjectShadow(a);
        parts.ProjectShadow(b);
        parts.ProjectShadow(c);
        return new DecorationParts(root, [a, b, c], parts.count - 1);
    }
}
