using System.Numerics;

namespace Boxline.Game.Content.Pieces;

/// <summary>A rectangle of map cells, first and last column and line.</summary>
internal readonly record struct CellRect(int c0, int r0, int c1, int r1);

/// <summary>
/// What the parts of one piece are laid out into: the growing part list, and the parts its
/// components will point at (pickup points, turrets, decorations, hold-trap ice). The course
/// parts write here; the compiler reads it back into the blueprint.
/// </summary>
internal sealed class PieceLayout
{
    public readonly PartList parts = new();
    public readonly PieceGrid grid;
    public readonly List<int> spawnPoints = new();
    public readonly List<TurretParts> turrets = new();
    public readonly List<DecorationParts> decorations = new();
    public readonly List<int> holdIce = new();
    /// <summary>Markers whose components the scene hands its managers once the piece is built: they exist from the start.</summary>
    public readonly List<int> markers = new();
    /// <summary>How far below the path's level each scenery cell's island lies.</summary>
    public readonly float[,] islandDrop;
    /// <summary>The layout being laid out: -1 the shared cells, otherwise one variant's.</summary>
    public int variant = -1;
    /// <summary>The end cells' platform, where a checkpoint is taken from; -1 until laid out.</summary>
    public int platform = -1;

    /// <summary>The heading (column and line step) the route runs at on each marker and turn cell it crosses.</summary>
    public readonly Dictionary<(int c, int r), (int dc, int dr)> headings = new();
    /// <summary>The lines of the map's dialog markers, in reading order.</summary>
    readonly IReadOnlyList<string[]> _dialogs;

    public PieceLayout(PieceGrid grid, IReadOnlyList<string[]>? dialogs = null)
    {
        this.grid = grid;
        _dialogs = dialogs ?? [];
        islandDrop = new float[grid.width, grid.height];
    }

    /// <summary>The heading the route crosses a marker cell at; a marker off the route is a fault of the map.</summary>
    public (int dc, int dr) HeadingAt(int c, int r) =>
        headings.TryGetValue((c, r), out var h) ? h : throw grid.Fail($"the marker at column {c}, line {r} is not on the route");

    /// <summary>The lines of the dialog marker at the cell: the map's dialogs are given in reading
    /// order of its markers (line by line, left to right).</summary>
    public string[] DialogLinesAt(int c, int r, char symbol)
    {
        int n = 0;
        for (int y = 0; y < grid.height; y++)
            for (int x = 0; x < grid.width; x++)
            {
                if (grid.At(-1, x, y) != symbol) continue;
                if (x == c && y == r)
                    return n < _dialogs.Count ? _dialogs[n] : throw grid.Fail($"the dialog marker at column {c}, line {r} has no lines");
                n++;
            }
        throw grid.Fail($"no dialog marker at column {c}, line {r}");
    }

    /// <summary>The cell as the layout being laid out shows it.</summary>
    public char At(int c, int r) => grid.At(variant, c, r);

    /// <summary>The top of the ground at a cell.</summary>
    public Vector3 Top(int c, int r, int level) => new(grid.X(c), PieceGrid.Y(level), grid.Z(r));

    /// <summary>The top of the island under a scenery cell.</summary>
    public Vector3 OnIsland(int c, int r, int level) => Top(c, r, level) - new Vector3(0f, islandDrop[c, r], 0f);

    public Vector3 Centre(CellRect rect, int level) => new(
        (grid.X(rect.c0) + grid.X(rect.c1)) * 0.5f, PieceGrid.Y(level), (grid.Z(rect.r0) + grid.Z(rect.r1)) * 0.5f);

    public static Vector2 Size(CellRect rect) => new(rect.c1 - rect.c0 + 1, rect.r1 - rect.r0 + 1);

    /// <summary>The centres of a rectangle's cells, relative to its centre.</summary>
    public IEnumerable<Vector3> Cells(CellRect rect)
    {
        var centre = Centre(rect, 0);
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                yield return new Vector3(grid.X(c) - centre.X, 0f, grid.Z(r) - centre.Z);
    }

    /// <summary>A number fixed by the piece and the cell, for looks that vary from cell to cell.</summary>
    public int Hash(int c, int r)
    {
        unchecked
        {
            string name = grid.name;
            int h = name.Length * 7919 + c * 73856093 ^ r * 19349663;
            foreach (char ch in name) h = h * 31 + ch;
            return h & 0x7FFFFFFF;
        }
    }
}
