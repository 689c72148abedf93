using Boxline.Engine;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Spreads the work of a piece over frames: after it is placed, creates its scenery and trap looks
/// a few parts a frame (starting the frame after placement); when it leaves the course, takes
/// them down the same way before the rest of the piece goes. So neither placing nor removing a
/// piece stalls a frame.
/// </summary>
public sealed class PieceDresser : Component
{
    /// <summary>Objects created per frame: a piece of a hundred parts is dressed in about half a
    /// second, long before the cube gets there.</summary>
    public const int PartsPerFrame = 3;
    /// <summary>Objects removed per frame. Every frame that removes anything pays for a pass over
    /// all the scene's objects, so a piece goes in a few larger bites.</summary>
    public const int TakeDownPerFrame = 30;
    /// <summary>A piece placed this near the camera (the first piece of a run) is dressed at once: it is in full view.</summary>
    public const float DressAtOnceDistance = 50f;

    internal PieceBlueprint blueprint = null!;
    internal CourseMaterials materials = null!;
    internal GameObject[] objects = [];
    int _next;
    int _placedFrame = -1;
    bool _dismantling;

    /// <summary>Whether every part of the piece exists.</summary>
    public bool dressed => _next >= blueprint.dressing.Length;

    /// <summary>Whether the piece is being taken down.</summary>
    public bool dismantling => _dismantling;

    /// <summary>
    /// Removes <paramref name="piece"/> from the course: a dressed-over-time piece is taken down a
    /// few parts a frame and then removed whole; any other object is removed at the frame's end.
    /// </summary>
    public static void Remove(Scene scene, GameObject piece)
    {
        var dresser = piece.GetComponent<PieceDresser>();
        if (dresser == null || !piece.activeInHierarchy) { scene.Destroy(piece); return; }
        dresser.Dismantle();
    }

    protected override void Start()
    {
        _placedFrame = scene.time.frameCount;
        var eye = scene.mainCamera;
        if (eye != null && System.Numerics.Vector3.Distance(eye.transform.position, transform.position) < DressAtOnceDistance) DressNow();
    }

    protected override void Update()
    {
        if (scene.time.frameCount == _placedFrame) return;
        var units = blueprint.dressing;
        if (_dismantling)
        {
            int bites = TakeDownPerFrame;
            // Undo the dressing newest first, then let the rest go at once.
            while (bites > 0 && _next > 0)
            {
                var unit = units[--_next];
                if (objects[unit.first] == null) continue;
                scene.Destroy(objects[unit.first]);
                bites -= unit.last - unit.first + 1;
            }
            if (_next == 0) { scene.Destroy(gameObject); enabled = false; }
            return;
        }
        int budget = PartsPerFrame;
        while (budget > 0 && _next < units.Length) budget -= Dress(units[_next++]);
        if (_next >= units.Length) enabled = false;
    }

    /// <summary>Creates every part still missing, at once.</summary>
    public void DressNow()
    {
        if (_dismantling) return;
        var units = blueprint.dressing;
        while (_next < units.Length) Dress(units[_next++]);
        enabled = false;
    }

    void Dismantle()
    {
        if (_dismantling) return;
        _dismantling = true;
        // The end trigger of a piece on its way out must not ask for another piece.
        var end = objects[blueprint.end].GetComponent<BoxCollider>();
        if (end != null) end.enabled = false;
        _placedFrame = scene.time.frameCount;
        enabled = true;
    }

    int Dress(in DressingUnit unit)
    {
        for (int i = unit.first; i <= unit.last; i++) PieceBuilder.Create(scene, blueprint, materials, objects, i);
        if (unit.decoration >= 0) PieceBuilder.Decorate(blueprint, objects, unit.decoration);
        return unit.last - unit.first + 1;
    }
}
