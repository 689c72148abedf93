using Boxline.Engine;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Spreads the work of a piece over frames: after it is placed, switches its scenery and trap
/// looks on a few parts a frame (starting the frame after placement); when it leaves the course,
/// switches them off the same way before the rest of the piece goes, back to its stock when it
/// has one. So neither placing nor removing a piece stalls a frame, and neither builds anything.
/// </summary>
public sealed class PieceDresser : Component
{
    /// <summary>Parts switched on per frame: a piece of a hundred parts is dressed in about half a
    /// second, long before the cube gets there.</summary>
    public const int PartsPerFrame = 3;
    /// <summary>Parts switched off per frame when a piece is taken down.</summary>
    public const int TakeDownPerFrame = 30;
    /// <summary>A piece placed this near the camera (the first piece of a run) is dressed at once: it is in full view.</summary>
    public const float DressAtOnceDistance = 50f;

    internal PieceBlueprint blueprint = null!;
    internal GameObject[] objects = [];
    /// <summary>Where the piece goes back when it has been taken down; without one it is removed.</summary>
    internal PieceStock? stock;
    int _next;
    int _placedFrame = -1;
    bool _dismantling;

    /// <summary>Whether every part of the piece shows.</summary>
    public bool dressed => _next >= blueprint.dressing.Length;

    /// <summary>Whether the piece is being taken down.</summary>
    public bool dismantling => _dismantling;

    /// <summary>
    /// Removes <paramref name="piece"/> from the course: a dressed-over-time piece is taken down a
    /// few parts a frame and then put away (or removed); any other object is removed at the frame's end.
    /// </summary>
    public static void Remove(Scene scene, GameObject piece)
    {
        var dresser = piece.GetComponent<PieceDresser>();
        if (dresser == null || !piece.activeInHierarchy) { scene.Destroy(piece); return; }
        dresser.Dismantle();
    }

    /// <summary>Takes <paramref name="piece"/> off the course at once (a new run clears the old
    /// course): back to its stock when it has one, else removed at the frame's end.</summary>
    public static void Clear(Scene scene, GameObject piece)
    {
        var dresser = piece.GetComponent<PieceDresser>();
        if (dresser == null) { scene.Destroy(piece); return; }
        dresser.PutAway();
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
                objects[unit.first].SetActive(false);
                bites -= unit.last - unit.first + 1;
            }
            if (_next == 0) PutAway();
            return;
        }
        int budget = PartsPerFrame;
        while (budget > 0 && _next < units.Length) budget -= Dress(units[_next++]);
        if (_next >= units.Length) enabled = false;
    }

    /// <summary>Shows every part still off, at once.</summary>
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

    void PutAway()
    {
        enabled = false;
        _next = 0;
        _dismantling = false;
        if (stock != null && stock.Return(gameObject)) return;
        scene.Destroy(gameObject);
    }

    int Dress(in DressingUnit unit)
    {
        objects[unit.first].SetActive(blueprint.parts[unit.first].active);
        return unit.last - unit.first + 1;
    }
}
