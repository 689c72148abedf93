/*
 * Turns the text of a piece map into character and height grids that the layout code queries by
 * column and row. The constructor does all the parsing and throws on a malformed map, so a
 * finished grid has passed its checks and its arrays are not written again. Cells are filled
 * first, then the start row is found in them, and heights come last because they are measured from
 * the start cell. Variants stay separate overlays that are merged with the shared cells on each
 * lookup.
 */
namespace Boxline.Game.Content.Pieces;

/// <summary>A piece map read into cells: its characters, heights and variant overlays.</summary>
internal sealed class PieceGrid
{
    /// <summary>
    /// Indexed column first, then row, like the other grids here.
    /// </summary>
    readonly char[,] _cells;
    readonly int[,] _levels;
    readonly char[][,] _overlays;
    /// <summary>
    /// True where at least one overlay has a non-blank character, whichever variant that is.
    /// </summary>
    readonly bool[,] _owned;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>The text row of z = 0: the middle of the start band.</summary>
    public int startRow { get; }
    public int variantCount => _overlays.Length;

    public PieceGrid(PieceMap map)
    {
        // Set before any check, because Fail puts the name in its message.
        name = map.name;
        var lines = Lines(map.cells);
        var overlays = new string[map.variants.Length][];
        for (int v = 0; v < overlays.Length; v++) overlays[v] = Lines(map.variants[v]);
        height = lines.Length;
        width = 0;
        foreach (var l in lines) width = Math.Max(width, l.Length);
        foreach (var o in overlays)
        {
            if (o.Length > height) throw Fail($"variant overlay has {o.Length} lines, the map {height}");
            // Fill would silently drop characters beyond the map's width, so they are refused
            // here.
            foreach (var l in o) if (l.Length > width) throw Fail("a variant overlay is wider than the map");
        }
        if (width < 2 * CourseMetrics.JoinRunCells || height < CourseMetrics.LaneWidthCells) throw Fail("the map is too small");

        _cells = Fill(lines, width, height);
        _overlays = new char[overlays.Length][,];
        for (int v = 0; v < overlays.Length; v++) _overlays[v] = Fill(overlays[v], width, height);
        _owned = new bool[width, height];
        for (int v = 0; v < _overlays.Length; v++)
            for (int r = 0; r < height; r++)
                for (int c = 0; c < width; c++)
                    if (_overlays[v][c, r] != ' ') _owned[c, r] = true;

        startRow = FindStartRow();
        _levels = ReadLevels(map.heights);
    }

    public InvalidOperationException Fail(string why) => new($"Piece map \"{name}\": {why}.");

    /// <summary>The cell as the layout <paramref name="variant"/> shows it (-1: the map without overlays).</summary>
    public char At(int variant, int c, int r)
    {
        // A negative index cast to uint becomes huge, so one comparison covers both bounds.
        // Neighbours outside the map read as blank.
        if ((uint)c >= (uint)width || (uint)r >= (uint)height) return ' ';
        if (variant >= 0 && _owned[c, r])
        {
            char o = _overlays[variant][c, r];
            // Only a space lets the shared cell through; a '.' is returned and so cuts a gap.
            if (o != ' ') return o;
        }
        return _cells[c, r];
    }

    public int LevelAt(int c, int r) => (uint)c < (uint)width && (uint)r < (uint)height ? _levels[c, r] : 0;

    /// <summary>Whether some variant overlay draws on the cell.</summary>
    public bool Owned(int c, int r) => _owned[c, r];

    /// <summary>x of a cell's centre, from the piece's origin (the middle of its length).</summary>
    public float X(int c) => c + 0.5f - width * 0.5f;
    /// <summary>z of a cell's centre, from the piece's origin.</summary>
    public float Z(int r) => startRow - r;
    /// <summary>The top of the ground at a height level.</summary>
    public static float Y(int level) => level * CourseMetrics.LevelHeight;

    int FindStartRow()
    {
        int first = -1, count = 0;
        for (int r = 0; r < height; r++)
        {
            if (!MapLegend.IsGround(_cells[0, r])) continue;
            // The next ground row must be first + count: with ground at rows 4, 5 and 7, row 7
            // fails because 6 was expected.
            if (first < 0) first = r;
            else if (r != first + count) throw Fail("the first column must hold one band of ground");
            count++;
        }
        if (count != CourseMetrics.LaneWidthCells) throw Fail($"the first column must hold a band of {CourseMetrics.LaneWidthCells} ground cells, not {count}");
        for (int v = 0; v < _overlays.Length; v++)
            for (int r = 0; r < height; r++)
                if (_overlays[v][0, r] != ' ') throw Fail("variants may not change the first column");
        // A band on rows 4 to 6 gives 4 + 3 / 2 = 5, so Z is 1, 0 and -1 across it.
        return first + count / 2;
    }

    int[,] ReadLevels(string? text)
    {
        var levels = new int[width, height];
        if (text == null) return levels;
        var lines = Lines(text);
        if (lines.Length > height) throw Fail("the height map has more lines than the map");
        // Returns -1 for blank, '.' or a position past the text, which keeps "no digit" apart from
        // a real 0.
        int Digit(int c, int r)
        {
            if (r >= lines.Length || c >= lines[r].Length || lines[r][c] == ' ' || lines[r][c] == '.') return -1;
            char ch = lines[r][c];
            if (ch < '0' || ch > '9') throw Fail($"height map holds '{ch}' at column {c}, line {r}");
            return ch - '0';
        }
        int start = Digit(0, startRow);
        int origin = start < 0 ? 0 : start;
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                int d = Digit(c, r);
                // With a start digit of 3, a 5 becomes level 2, a 1 becomes -2 and a blank stays
                // 0. If the start cell has no digit, digits count from 0.
                levels[c, r] = d < 0 ? 0 : d - origin;
            }
        return levels;
    }

    static string[] Lines(string text)
    {
        // Leading blank lines are rows (an overlay or a height map starts where the map starts);
        // trailing ones say nothing.
        var lines = text.Replace("\r", "").Split('\n');
        int b = lines.Length;
        while (b > 0 && lines[b - 1].Trim().Length == 0) b--;
        return lines[..b];
    }

    static char[,] Fill(string[] lines, int width, int height)
    {
        var cells = new char[width, height];
        // Short lines and missing rows are padded with spaces, so every cell holds a character.
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                cells[c, r] = r < lines.Length && c < lines[r].Length ? lines[r][c] : ' ';
        return cells;
    }
}
