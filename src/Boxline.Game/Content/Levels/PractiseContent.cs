using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Guidance;
using Boxline.Game.Level;

namespace Boxline.Game.Content.Levels;

/// <summary>
/// Builds the practise levels once, when the scene is built, each switched off until the practise
/// screen shows it. A level is built by the same builder as the course pieces; only its platforms,
/// traps and markers are made here, its scenery when it is first shown.
/// </summary>
public static class PractiseContent
{
    /// <summary>Where every level begins along x: a few cells behind the start point, as the course's start piece does.</summary>
    public const float StartEdge = -4f;

    /// <summary>Builds every level under <paramref name="parent"/>, switched off, in order.</summary>
    public static List<GameObject> Build(Scene scene, CourseMaterials materials, Transform parent)
    {
        var levels = new List<GameObject>();
        foreach (var map in PractiseLevels.All()) levels.Add(BuildLevel(scene, PieceBuilder.Compile(map), materials, parent));
        return levels;
    }

    /// <summary>Hands every level's markers the tutorial and the dialog box they speak through, and
    /// the level itself the generator that holds it (its turrets read the graphics quality there;
    /// its end point, switched off, asks for nothing).</summary>
    public static void Wire(IEnumerable<GameObject> levels, Tutorial tutorial, Dialog dialog, LevelGenerator generator)
    {
        var markers = new List<TutorialTrigger>();
        var signs = new List<DialogTrigger>();
        foreach (var level in levels)
        {
            level.GetComponent<Node>()!.levelGenerator = generator;
            level.GetComponentsInChildren(markers, includeInactive: true);
            foreach (var m in markers) m.tutorial = tutorial;
            level.GetComponentsInChildren(signs, includeInactive: true);
            foreach (var s in signs) s.dialogManager = dialog;
        }
    }

    /// <summary>One level, switched off, with its start edge at <see cref="StartEdge"/>. Its end
    /// point asks for no piece: a level ends at its goal.</summary>
    public static GameObject BuildLevel(Scene scene, PieceBlueprint blueprint, CourseMaterials materials, Transform parent)
    {
        var level = PieceBuilder.Build(scene, blueprint, materials, dressNow: false);
        level.transform.SetParent(parent, worldPositionStays: false);
        level.transform.position = new Vector3(StartEdge + 0.5f * blueprint.length, 0f, 0f);
        var end = level.GetComponent<Node>()!.endNode!;
        end.GetComponent<BoxCollider>()!.enabled = false;
        level.SetActive(false);
        return level;
    }
}
