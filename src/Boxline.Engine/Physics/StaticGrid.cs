namespace Boxline.Engine;

/// <summary>
/// Static colliders bucketed by their footprint on the ground plane (x and z), so a body, a ray or an
/// overlap check looks only at the scenery near it. Cells come and go as the course is laid ahead
/// and cleared behind; emptied cell lists are kept for reuse, so a steady run allocates nothing.
/// The first static collider makes room for a course's worth of cells at once, each list long
/// enough for the densest cell of a piece: a reused list then never grows, nor does the table.
/// </summary>
internal sealed class StaticGrid
{
    const float InverseCellSize = 1f / 4f;
    /// <summary>A collider spanning more cells than this (a huge floor) is checked by every query instead.</summary>
    const int MaxCellsPerCollider = 64;
    /// <summary>A query spanning more cells than this scans every static collider instead.</summary>
    public const int MaxCellsPerQuery = 256;

    /// <summary>Cells made ready at the first static collider: more than the window of a course covers.</summary>
    const int ReadyCells = 192;
    /// <summary>Room in each cell's list: a spike bed or a row of tiles puts about a hundred colliders in one cell.</summary>
    const int CellCapacity = 128;

    readonly Dictionary<long, List<Collider>> _cells = new();
    readonly Stack<List<Collider>> _spare = new();
    bool _ready;
    readonly List<Collider> _large = new();
    int _stamp;

    public void Add(Collider c)
    {
        if (!_ready) MakeRoom();
        Range(c._aabb, out c._gx0, out c._gz0, out c._gx1, out c._gz1);
        c._gridLarge = Cells(c._gx0, c._gz0, c._gx1, c._gz1) > MaxCellsPerCollider;
        if (c._gridLarge) { _large.Add(c); return; }
        for (int x = c._gx0; x <= c._gx1; x++)
            for (int z = c._gz0; z <= c._gz1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(CellCapacity);
                    _cells.Add(key, list);
                }
                list.Add(c);
            }
    }

    void MakeRoom()
    {
        _ready = true;
        _cells.EnsureCapacity(2 * ReadyCells);
        _spare.EnsureCapacity(2 * ReadyCells);
        for (int i = 0; i < ReadyCells; i++) _spare.Push(new List<Collider>(CellCapacity));
    }

    public void Remove(Collider c)
    {
        if (c._gridLarge) { _large.Remove(c); return; }
        for (int x = c._gx0; x <= c._gx1; x++)
            for (int z = c._gz0; z <= c._gz1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) continue;
                list.Remove(c);
                if (list.Count == 0) { _cells.Remove(key); _spare.Push(list); }
            }
    }

    /// <summary>The collider's bounds changed: move it to its new cells if its footprint changed.</summary>
    public void Moved(Collider c)
    {
        Range(c._aabb, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c._gx0 && z0 == c._gz0 && x1 == c._gx1 && z1 == c._gz1) return;
        Remove(c);
        Add(c);
    }

    /// <summary>Whether <paramref name="area"/> is small enough to answer from the cells.</summary>
    public static bool Local(in Aabb area)
    {
        Range(area, out int x0, out int z0, out int x1, out int z1);
        return Cells(x0, z0, x1, z1) <= MaxCellsPerQuery;
    }

    /// <summary>Adds to <paramref name="into"/> each static collider whose bounds overlap <paramref name="area"/>, once.
    /// The area must be <see cref="Local"/>.</summary>
    public void Query(in Aabb area, List<Collider> into, bool solidsOnly)
    {
        int stamp = ++_stamp;
        Range(area, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Consider(list[i], area, into, solidsOnly, stamp);
            }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], area, into, solidsOnly, stamp);
    }

    static void Consider(Collider c, in Aabb area, List<Collider> into, bool solidsOnly, int stamp)
    {
        if (c._gridStamp == stamp) return;
        c._gridStamp = stamp;
        if ((!solidsOnly || !c.isTrigger) && c._aabb.Overlaps(area)) into.Add(c);
    }

    static void Range(in Aabb box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.min.X); z0 = Cell(box.min.Z);
        x1 = Cell(box.max.X); z1 = Cell(box.max.Z);
    }

    static int Cell(float v)
    {
        float c = MathF.Floor(v * InverseCellSize);
        if (float.IsNaN(c)) return 0;
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    static long Cells(int x0, int z0, int x1, int z1) => ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
