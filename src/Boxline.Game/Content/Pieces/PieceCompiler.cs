using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// Turns one piece map into its blueprint: checks it, walks its routes, and lays out its cells by
/// asking each cell's course part (<see cref="MapLegend"/>) for its objects.
/// </summary>
internal sealed class PieceCompiler
{
    readonly PieceMap _map;
    readonly PieceGrid _grid;
    readonly PieceLayout _layout;
    readonly PartList _parts;
    int _content;

    public PieceCompiler(PieceMap map)
    {
        _map = map;
        _grid = new PieceGrid(map);
        _layout = new PieceLayout(_grid, map.dialogs);
        _parts = _layout.parts;
    }

    public PieceBlueprint Compile()
    {
        CheckCharacters();
        var (endRow, endLevel) = CheckEnd();

        var route = new List<RouteStep>();
        if (_grid.variantCount == 0) RouteWalker.Walk(_grid, -1, route, _layout.headings);
        else for (int v = 0; v < _grid.variantCount; v++) RouteWalker.Walk(_grid, v, route, _layout.headings);

        int length = _grid.width;
        int root = _parts.Group(_map.name, -1, Vector3.Zero, scale: new Vector3(length, 1f, 1f));
        // The root is as long as the piece (the generator joins pieces by half that scale); the
        // content undoes the stretch so every part below it is laid out in plain units.
        _content = _parts.Group("Content", root, Vector3.Zero, scale: new Vector3(InverseExactly(length), 1f, 1f));

        LayOut(-1, _content);
        var variants = new int[_grid.variantCount];
        for (int v = 0; v < variants.Length; v++)
        {
            variants[v] = _parts.Group($"Variant{v}", _content, Vector3.Zero, active: false);
            LayOut(v, variants[v]);
        }

        var endOffset = new Vector3(length * 0.5f, PieceGrid.Y(endLevel), _grid.Z(endRow));
        int end = EndPart.LayOutEndPoint(_layout, _content, endOffset);

        var all = _parts.ToArray();
        var (essential, essentialParts, dressing) = Split(all, root, end, variants);

        return new PieceBlueprint
        {
            name = _map.name,
            pool = _map.pool,
            kind = _map.kind,
            length = length,
            deathThresholdBonus = _map.deathThresholdBonus,
            endOffset = endOffset,
            route = route.ToArray(),
            parts = all,
            essential = essential,
            essentialParts = essentialParts,
            dressing = dressing,
            platform = _layout.platform,
            end = end,
            variantParts = variants,
            spawnPoints = _layout.spawnPoints.ToArray(),
            turrets = _layout.turrets.ToArray(),
            decorations = _layout.decorations.ToArray(),
            holdIce = _layout.holdIce.ToArray(),
        };
    }

    /// <summary>
    /// Sorts the parts into those a placement needs in its own frame (every part a component
    /// refers to, and their parents) and the rest, which follow a unit at a time: first the parts
    /// with colliders (ground, traps, pads), then the looks. A piece is placed far ahead of the
    /// cube, so its ground is there long before the cube is.
    /// </summary>
    (bool[] essential, int[] essentialParts, DressingUnit[] dressing) Split(PartSpec[] all, int root, int end, int[] variants)
    {
        var essential = new bool[all.Length];
        void Keep(int i)
        {
            for (; i >= 0 && !essential[i]; i = all[i].parent) essential[i] = true;
        }
        Keep(root);
        Keep(_content);
        Keep(end);
        if (_layout.platform >= 0) Keep(_layout.platform);
        foreach (int v in variants) Keep(v);
        foreach (int s in _layout.spawnPoints) Keep(s);
        foreach (int ice in _layout.holdIce) Keep(ice);
        foreach (int m in _layout.markers) Keep(m);
        foreach (var t in _layout.turrets) { Keep(t.body); Keep(t.muzzle); Keep(t.model01); Keep(t.model02); Keep(t.model03); }

        var decorations = _layout.decorations;
        var decorationAt = new Dictionary<int, int>();
        for (int d = 0; d < decorations.Count; d++) decorationAt[decorations[d].root] = d;
        // Colliders and the groups above them go first.
        var firm = new bool[all.Length];
        for (int i = 0; i < all.Length; i++)
            if (all[i].collider != ColliderKind.None)
                for (int j = i; j >= 0 && !essential[j] && !firm[j]; j = all[j].parent) firm[j] = true;

        var essentialParts = new List<int>();
        var solid = new List<DressingUnit>();
        var looks = new List<DressingUnit>();
        for (int i = 0; i < all.Length; i++)
        {
            if (essential[i]) { essentialParts.Add(i); continue; }
            if (decorationAt.TryGetValue(i, out int d))
            {
                looks.Add(new DressingUnit(i, decorations[d].last, d));
                i = decorations[d].last;
            }
            else (firm[i] ? solid : looks).Add(new DressingUnit(i, i, -1));
        }
        // Parents come before children in the list, so each kind keeps that order.
        solid.AddRange(looks);
        return (essential, essentialParts.ToArray(), solid.ToArray());
    }

    /// <summary>1/n such that n times it is exactly one in floats, so the content is not a hair off scale.</summary>
    static float InverseExactly(int n)
    {
        float s = 1f / n;
        if (n * s == 1f) return s;
        if (n * MathF.BitIncrement(s) == 1f) return MathF.BitIncrement(s);
        if (n * MathF.BitDecrement(s) == 1f) return MathF.BitDecrement(s);
        return s;
    }

    void CheckCharacters()
    {
        for (int v = -1; v < _grid.variantCount; v++)
            for (int r = 0; r < _grid.height; r++)
                for (int c = 0; c < _grid.width; c++)
                {
                    char ch = _grid.At(v, c, r);
                    if (!MapLegend.IsKnown(ch)) throw _grid.Fail($"unknown cell '{ch}' at column {c}, line {r}");
                }
    }

    (int row, int level) CheckEnd()
    {
        int w = _grid.width, first = -1, count = 0;
        for (int r = 0; r < _grid.height; r++)
            for (int c = 0; c < w; c++)
            {
                if (_grid.At(-1, c, r) != EndPart.Symbol) continue;
                if (c < w - 2) throw _grid.Fail($"end cell at column {c}: end cells fill the last two columns");
                if (_grid.Owned(c, r)) throw _grid.Fail("variants may not change the end cells");
                if (c == w - 1)
                {
                    if (first < 0) first = r;
                    else if (r != first + count) throw _grid.Fail("the end cells must form one band");
                    count++;
                }
            }
        if (count != LaneWidthCells) throw _grid.Fail($"the last column must hold a band of {LaneWidthCells} end cells");
        for (int r = first; r < first + count; r++)
        {
            if (_grid.At(-1, w - 2, r) != EndPart.Symbol) throw _grid.Fail("the end cells must fill the last two columns of their band");
            if (_grid.LevelAt(w - 1, r) != 0 || _grid.LevelAt(w - 2, r) != 0) throw _grid.Fail("the end cells must lie at the start height");
        }
        for (int r = 0; r < _grid.height; r++)
            if ((r < first || r >= first + count) && MapLegend.IsGround(_grid.At(-1, w - 1, r)))
                throw _grid.Fail("the last column holds ground outside the end band");
        return (first + 1, 0);
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Whether the cell belongs to the layout being laid out: the shared cells, or one variant's.</summary>
    bool InScope(int variant, int c, int r) => variant < 0 ? !_grid.Owned(c, r) : _grid.Owned(c, r);

    /// <summary>
    /// Lays out the cells of one layout, a height level at a time: the platforms under its ground,
    /// then each part laid out by area, then the islands under its scenery, then the parts laid out
    /// cell by cell; last the faces of its steps. Each part places its own objects.
    /// </summary>
    void LayOut(int variant, int parent)
    {
        _layout.variant = variant;
        char At(int c, int r) => _grid.At(variant, c, r);
        foreach (int lv in Levels(variant))
        {
            bool Here(int c, int r) => InScope(variant, c, r) && _grid.LevelAt(c, r) == lv;

            foreach (var rect in Rects((c, r) => Here(c, r) && MapLegend.IsGround(At(c, r)) && At(c, r) != EndPart.Symbol))
                Slab.LayOut(_layout, parent, rect, lv);
            if (variant < 0)
                foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == EndPart.Symbol))
                    _layout.platform = Slab.LayOut(_layout, parent, rect, lv);

            foreach (var part in MapLegend.areaParts)
                foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == part.symbol)) part.LayOutArea(_layout, parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && MapLegend.IsIsland(At(c, r)))) Island.LayOut(_layout, parent, rect, lv);

            for (int r = 0; r < _grid.height; r++)
                for (int c = 0; c < _grid.width; c++)
                    if (Here(c, r)) MapLegend.PartOf(At(c, r))?.LayOutCell(_layout, parent, c, r, lv);
        }
        Slab.LayOutSteps(_layout, parent);
    }

    SortedSet<int> Levels(int variant)
    {
        var set = new SortedSet<int>();
        for (int r = 0; r < _grid.height; r++)
            for (int c = 0; c < _grid.width; c++)
                if (InScope(variant, c, r) && _grid.At(variant, c, r) is not (GapPart.Blank or GapPart.Symbol)) set.Add(_grid.LevelAt(c, r));
        return set;
    }

    /// <summary>Cells grouped into rectangles, greedily: along a row first, then down while the rows match.</summary>
    List<CellRect> Rects(Func<int, int, bool> member)
    {
        var rects = new List<CellRect>();
        var used = new bool[_grid.width, _grid.height];
        for (int r = 0; r < _grid.height; r++)
            for (int c = 0; c < _grid.width; c++)
            {
                if (used[c, r] || !member(c, r)) continue;
                int c1 = c;
                while (c1 + 1 < _grid.width && !used[c1 + 1, r] && member(c1 + 1, r)) c1++;
                int r1 = r;
                while (r1 + 1 < _grid.height && RowFree(c, c1, r1 + 1)) r1++;
                for (int y = r; y <= r1; y++)
                    for (int x = c; x <= c1; x++) used[x, y] = true;
                rects.Add(new CellRect(c, r, c1, r1));
            }
        return rects;

        bool RowFree(int c0, int c1, int row)
        {
            for (int x = c0; x <= c1; x++) if (used[x, row] || !member(x, row)) return false;
            return true;
        }
    }
}
