using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Level;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Content.Pieces;

/// <summary>Turns one piece map into its blueprint: checks it, walks its routes, lays out its parts.</summary>
internal sealed class PieceCompiler
{
    readonly PieceMap _map;
    readonly PieceGrid _grid;
    readonly PartList _parts = new();
    readonly List<int> _spawnPoints = new();
    readonly List<TurretParts> _turrets = new();
    readonly List<DecorationParts> _decorations = new();
    readonly List<int> _holdIce = new();
    int _content;
    int _platform = -1;
    /// <summary>How far below the path's level each scenery cell's island lies.</summary>
    readonly float[,] _islandDrop;

    public PieceCompiler(PieceMap map)
    {
        _map = map;
        _grid = new PieceGrid(map);
        _islandDrop = new float[_grid.width, _grid.height];
    }

    public PieceBlueprint Compile()
    {
        CheckCharacters();
        var (endRow, endLevel) = CheckEnd();

        var route = new List<RouteStep>();
        if (_grid.variantCount == 0) RouteWalker.Walk(_grid, -1, route);
        else for (int v = 0; v < _grid.variantCount; v++) RouteWalker.Walk(_grid, v, route);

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
        int end = _parts.Group("End", _content, endOffset);
        _parts.Collider(end, ColliderKind.Trigger,
            new Vector3(-CellSize, 1.25f, 0f), new Vector3(2f * CellSize, 2.5f, LaneWidthCells * CellSize + 0.4f));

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
            platform = _platform,
            end = end,
            variantParts = variants,
            spawnPoints = _spawnPoints.ToArray(),
            turrets = _turrets.ToArray(),
            decorations = _decorations.ToArray(),
            holdIce = _holdIce.ToArray(),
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
        if (_platform >= 0) Keep(_platform);
        foreach (int v in variants) Keep(v);
        foreach (int s in _spawnPoints) Keep(s);
        foreach (int ice in _holdIce) Keep(ice);
        foreach (var t in _turrets) { Keep(t.body); Keep(t.muzzle); Keep(t.model01); Keep(t.model02); Keep(t.model03); }

        var decorationAt = new Dictionary<int, int>();
        for (int d = 0; d < _decorations.Count; d++) decorationAt[_decorations[d].root] = d;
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
                looks.Add(new DressingUnit(i, _decorations[d].last, d));
                i = _decorations[d].last;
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
                if (_grid.At(-1, c, r) != MapLegend.End) continue;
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
            if (_grid.At(-1, w - 2, r) != MapLegend.End) throw _grid.Fail("the end cells must fill the last two columns of their band");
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

    void LayOut(int variant, int parent)
    {
        char At(int c, int r) => _grid.At(variant, c, r);
        var levels = Levels(variant);
        foreach (int lv in levels)
        {
            bool Here(int c, int r) => InScope(variant, c, r) && _grid.LevelAt(c, r) == lv;

            foreach (var rect in Rects((c, r) => Here(c, r) && MapLegend.IsGround(At(c, r)) && At(c, r) != MapLegend.End))
                Platform(parent, rect, lv);
            if (variant < 0)
                foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.End))
                    _platform = Platform(parent, rect, lv);

            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Spike)) Spikes(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Saw)) Saws(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Axe)) Axe(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Pad)) JumpPad(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Boost)) Boost(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Hold)) HoldTrap(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && At(c, r) == MapLegend.Cloud)) Cloud(parent, rect, lv);
            foreach (var rect in Rects((c, r) => Here(c, r) && MapLegend.IsIsland(At(c, r)))) Island(parent, rect, lv);

            for (int r = 0; r < _grid.height; r++)
                for (int c = 0; c < _grid.width; c++)
                {
                    if (!Here(c, r)) continue;
                    var top = new Vector3(_grid.X(c), PieceGrid.Y(lv), _grid.Z(r));
                    var onIsland = top - new Vector3(0f, _islandDrop[c, r], 0f);
                    switch (At(c, r))
                    {
                        case MapLegend.Pickup: _spawnPoints.Add(_parts.Group("CurrencySpawn", parent, top + new Vector3(0, PickupHeight, 0))); break;
                        case MapLegend.AirPickup: _spawnPoints.Add(_parts.Group("CurrencySpawn", parent, top + new Vector3(0, AirPickupHeight, 0))); break;
                        case MapLegend.Tree: _decorations.Add(SceneryKit.Tree(_parts, parent, onIsland, Hash(c, r))); break;
                        case MapLegend.Rock: _decorations.Add(SceneryKit.Rock(_parts, parent, onIsland, Hash(c, r))); break;
                        case MapLegend.Prop: _decorations.Add(SceneryKit.Prop(_parts, parent, onIsland, Hash(c, r))); break;
                        case MapLegend.Turret: _turrets.Add(SceneryKit.Turret(_parts, parent, onIsland, FacePath(variant, c, r))); break;
                    }
                }
        }
    }

    SortedSet<int> Levels(int variant)
    {
        var set = new SortedSet<int>();
        for (int r = 0; r < _grid.height; r++)
            for (int c = 0; c < _grid.width; c++)
                if (InScope(variant, c, r) && _grid.At(variant, c, r) is not (' ' or MapLegend.Gap)) set.Add(_grid.LevelAt(c, r));
        return set;
    }

    /// <summary>Cells grouped into rectangles, greedily: along a row first, then down while the rows match.</summary>
    List<(int c0, int r0, int c1, int r1)> Rects(Func<int, int, bool> member)
    {
        var rects = new List<(int, int, int, int)>();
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
                rects.Add((c, r, c1, r1));
            }
        return rects;

        bool RowFree(int c0, int c1, int row)
        {
            for (int x = c0; x <= c1; x++) if (used[x, row] || !member(x, row)) return false;
            return true;
        }
    }

    Vector3 Centre((int c0, int r0, int c1, int r1) rect, int level) => new(
        (_grid.X(rect.c0) + _grid.X(rect.c1)) * 0.5f, PieceGrid.Y(level), (_grid.Z(rect.r0) + _grid.Z(rect.r1)) * 0.5f);

    static Vector2 Size((int c0, int r0, int c1, int r1) rect) => new(rect.c1 - rect.c0 + 1, rect.r1 - rect.r0 + 1);

    /// <summary>The centres of a rectangle's cells, relative to its centre.</summary>
    IEnumerable<Vector3> Cells((int c0, int r0, int c1, int r1) rect)
    {
        var centre = Centre(rect, 0);
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                yield return new Vector3(_grid.X(c) - centre.X, 0f, _grid.Z(r) - centre.Z);
    }

    /// <summary>
    /// One solid slab of ground (the collider) dressed as tiles two cells long in two shades, laid
    /// along the slab's longer side and lined up with the map's cells so neighbouring slabs keep the
    /// rhythm, on a darker rim.
    /// </summary>
    int Platform(int parent, (int c0, int r0, int c1, int r1) rect, int level)
    {
        var size = Size(rect);
        var centre = Centre(rect, level) - new Vector3(0, PlatformThickness * 0.5f, 0);
        int p = _parts.Group("Platform", parent, centre);
        _parts.Collider(p, ColliderKind.Solid, Vector3.Zero, new Vector3(size.X, PlatformThickness, size.Y), GroundTag, GroundLayer);
        bool alongX = size.X >= size.Y;
        int from = alongX ? rect.c0 : rect.r0, to = alongX ? rect.c1 : rect.r1;
        for (int a = from; a <= to;)
        {
            int b = Math.Min(to, a | 1);
            // Even pairs of cells take the light shade, odd pairs the dark one.
            var tint = (a >> 1 & 1) == 0 ? Color.white : TileShade;
            Vector3 at, scale;
            if (alongX)
            {
                at = new Vector3((_grid.X(a) + _grid.X(b)) * 0.5f - centre.X, 0f, 0f);
                scale = new Vector3(b - a + 1, PlatformThickness, size.Y);
            }
            else
            {
                at = new Vector3(0f, 0f, (_grid.Z(a) + _grid.Z(b)) * 0.5f - centre.Z);
                scale = new Vector3(size.X, PlatformThickness, b - a + 1);
            }
            _parts.Mesh("Tile", p, PrimitiveMesh.Cube, MaterialRole.Base, at, scale, tint: tint);
            a = b + 1;
        }
        _parts.Mesh("Rim", p, PrimitiveMesh.Cube, MaterialRole.Base, new Vector3(0f, -PlatformThickness * 0.5f - 0.12f, 0f),
            new Vector3(size.X + 0.2f, 0.3f, size.Y + 0.2f), tint: RimShade);
        return p;
    }

    static ReadOnlySpan<float> IslandDepths => [0f, 0.3f, 0.65f, 1.1f, 0.45f];

    static readonly Color TileShade = new(0.96f, 0.93f, 0.82f);
    static readonly Color RimShade = new(0.81f, 0.71f, 0.58f);

    void Spikes(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = _parts.Group("Spikes", parent, Centre(rect, level));
        _parts.Collider(g, ColliderKind.Trigger, new Vector3(0, SpikeHeight * 0.5f, 0), new Vector3(size.X - 0.3f, SpikeHeight, size.Y - 0.3f), TrapTag);
        _parts.Behaviour(g, PartBehaviour.SpikeTrap);
        _parts.Mesh("Bed", g, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.08f, 0.04f, size.Y - 0.08f), tint: new Color(0.45f, 0.42f, 0.45f));
        // Two spikes a cell, set corner to corner, read as a bed of them.
        foreach (var cell in Cells(rect))
            for (int k = 0; k < 2; k++)
            {
                var offset = new Vector3(k == 0 ? -0.22f : 0.22f, SpikeHeight * 0.5f, k == 0 ? -0.22f : 0.22f);
                _parts.Mesh("Spike", g, PrimitiveMesh.Cone, MaterialRole.Trap, cell + offset, new Vector3(0.46f, SpikeHeight, 0.46f));
            }
    }

    void Saws(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = _parts.Group("Saw", parent, Centre(rect, level));
        _parts.Collider(g, ColliderKind.Trigger, new Vector3(0, SawRadius * 0.55f, 0), new Vector3(size.X - 0.4f, SawRadius * 1.1f, size.Y - 0.2f), TrapTag);
        _parts.Behaviour(g, PartBehaviour.SawTrap);
        _parts.Mesh("Slot", g, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, 0.015f, 0), new Vector3(size.X - 0.5f, 0.03f, size.Y - 0.1f), tint: new Color(0.35f, 0.33f, 0.36f));
        // The blades stand along the row they fill: across a lane running along x, along one running along z.
        var upright = size.X > size.Y ? EulerMath.FromEuler(90f, 0f, 0f) : EulerMath.FromEuler(0f, 0f, 90f);
        foreach (var cell in Cells(rect))
        {
            int blade = _parts.Mesh("Blade", g, PrimitiveMesh.Cylinder, MaterialRole.Trap, cell + new Vector3(0, 0.05f, 0), new Vector3(2f * SawRadius, 0.07f, 2f * SawRadius), upright);
            _parts.Behaviour(blade, PartBehaviour.SawBlade);
        }
    }

    void Axe(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        const float barHeight = 3.2f;
        int g = _parts.Group("Axe", parent, Centre(rect, level));
        float side = size.Y * 0.5f + 0.3f;
        _parts.Mesh("Post", g, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, barHeight * 0.5f, side), new Vector3(0.18f, barHeight, 0.18f));
        _parts.Mesh("Post", g, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, barHeight * 0.5f, -side), new Vector3(0.18f, barHeight, 0.18f));
        _parts.Mesh("Beam", g, PrimitiveMesh.Cube, MaterialRole.Prop, new Vector3(0, barHeight, 0), new Vector3(0.2f, 0.2f, 2f * side + 0.3f));
        // The pendulum turns about its pivot on the beam; it hangs straight down at rest.
        int pendulum = _parts.Group("Pendulum", g, new Vector3(0, barHeight, 0));
        _parts.Behaviour(pendulum, PartBehaviour.AxePendulum);
        float poleLength = barHeight - AxeBladeTop;
        _parts.Mesh("Pole", pendulum, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, -poleLength * 0.5f, 0), new Vector3(0.09f, poleLength, 0.09f));
        float bladeHeight = AxeBladeTop - AxeBladeBottom;
        int blade = _parts.Mesh("Blade", pendulum, PrimitiveMesh.Cube, MaterialRole.Trap,
            new Vector3(0, -(barHeight - (AxeBladeTop + AxeBladeBottom) * 0.5f), 0), new Vector3(0.16f, bladeHeight, size.Y - 0.5f));
        _parts.Collider(blade, ColliderKind.Trigger, Vector3.Zero, Vector3.One, TrapTag);
        _parts.Behaviour(blade, PartBehaviour.AxeTrap);
    }

    /// <summary>A cell group that acts when the cube runs over it: a trigger standing on the floor,
    /// a little inside the cells, of the given height.</summary>
    int FloorTrigger(string name, int parent, (int, int, int, int) rect, int level, float height, PartBehaviour behaviour)
    {
        var size = Size(rect);
        int g = _parts.Group(name, parent, Centre(rect, level));
        _parts.Collider(g, ColliderKind.Trigger, new Vector3(0, 0.5f * height, 0), new Vector3(size.X - 0.2f, height, size.Y - 0.2f));
        _parts.Behaviour(g, behaviour);
        return g;
    }

    void JumpPad(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = FloorTrigger("Jumppad", parent, rect, level, 0.5f, PartBehaviour.Jumppad);
        _parts.Mesh("Plate", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.04f, 0), new Vector3(size.X - 0.12f, 0.08f, size.Y - 0.12f), tint: new Color(0.8f, 0.8f, 0.8f));
        var pointForward = EulerMath.FromEuler(0f, 0f, -90f);
        foreach (var cell in Cells(rect))
        {
            _parts.Mesh("Arrow", g, PrimitiveMesh.Cone, MaterialRole.Interactive, cell + new Vector3(0.05f, 0.16f, 0), new Vector3(0.4f, 0.35f, 0.12f), pointForward);
        }
    }

    void Boost(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = FloorTrigger("Speedboost", parent, rect, level, 0.5f, PartBehaviour.Speedboost);
        _parts.Mesh("Plate", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.1f, 0.04f, size.Y - 0.1f), tint: new Color(0.7f, 0.7f, 0.72f));
        var up = EulerMath.FromEuler(0f, 40f, 0f);
        var down = EulerMath.FromEuler(0f, -40f, 0f);
        foreach (var cell in Cells(rect))
        {
            // A chevron pointing along +x.
            _parts.Mesh("Chevron", g, PrimitiveMesh.Cube, MaterialRole.Interactive, cell + new Vector3(0, 0.05f, 0.14f), new Vector3(0.1f, 0.05f, 0.42f), up);
            _parts.Mesh("Chevron", g, PrimitiveMesh.Cube, MaterialRole.Interactive, cell + new Vector3(0, 0.05f, -0.14f), new Vector3(0.1f, 0.05f, 0.42f), down);
        }
    }

    void HoldTrap(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = FloorTrigger("HoldTrap", parent, rect, level, 1f, PartBehaviour.HoldTrap);
        _parts.Mesh("Frost", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.1f, 0.04f, size.Y - 0.1f), tint: new Color(0.75f, 0.9f, 1f));
        foreach (var cell in Cells(rect))
            _parts.Mesh("Crystal", g, PrimitiveMesh.Cone, MaterialRole.Cloud, cell + new Vector3(0.25f, 0.2f, 0.2f), new Vector3(0.18f, 0.4f, 0.18f), tint: new Color(0.8f, 0.95f, 1f));
        // The ice that closes round a caught cube; the trap switches it on.
        _holdIce.Add(_parts.Mesh("Ice", g, PrimitiveMesh.Cube, MaterialRole.Cloud, new Vector3(0, 0.62f, 0), new Vector3(1.3f, 1.3f, 1.3f), tint: new Color(0.7f, 0.92f, 1f)));
    }

    void Cloud(int parent, (int, int, int, int) rect, int level)
    {
        var size = Size(rect);
        int g = _parts.Group("JumpCloud", parent, Centre(rect, level) + new Vector3(0, CloudHeight, 0));
        _parts.Collider(g, ColliderKind.Trigger, Vector3.Zero, new Vector3(size.X + 0.2f, 1.4f, size.Y + 0.2f));
        _parts.Behaviour(g, PartBehaviour.JumpCloud);
        int k = 0;
        foreach (var cell in Cells(rect))
        {
            float s = (k++ & 1) == 0 ? 1f : 0.85f;
            _parts.Mesh("Puff", g, PrimitiveMesh.Sphere, MaterialRole.Cloud, cell + new Vector3(-0.15f, 0f, 0f), new Vector3(1.05f, 0.7f, 1.05f) * s);
            _parts.Mesh("Puff", g, PrimitiveMesh.Sphere, MaterialRole.Cloud, cell + new Vector3(0.3f, 0.18f, 0.15f), new Vector3(0.7f, 0.55f, 0.7f) * s, tint: new Color(0.94f, 0.95f, 0.98f));
        }
    }

    /// <summary>
    /// An island of turf on soil under scenery cells. Islands sit at a few depths below the path,
    /// chosen by their place in the map, so the scenery reads in layers; one carrying a turret
    /// keeps the standard depth, its muzzle level with the cube.
    /// </summary>
    void Island(int parent, (int c0, int r0, int c1, int r1) rect, int level)
    {
        var size = Size(rect);
        bool turret = false;
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                turret |= _grid.At(-1, c, r) == MapLegend.Turret;
        float drop = IslandDrop + (turret ? 0f : IslandDepths[Hash(rect.c0, rect.r0) % IslandDepths.Length]);
        for (int r = rect.r0; r <= rect.r1; r++)
            for (int c = rect.c0; c <= rect.c1; c++)
                _islandDrop[c, r] = drop;
        var top = Centre(rect, level) - new Vector3(0, drop, 0);
        // Turf on a narrower clod of soil, lifted out of a meadow.
        _parts.Mesh("Turf", parent, PrimitiveMesh.Cube, MaterialRole.Tree, top - new Vector3(0, 0.25f, 0), new Vector3(size.X, 0.5f, size.Y), tint: new Color(0.885f, 0.93f, 0.86f));
        _parts.Mesh("Soil", parent, PrimitiveMesh.Cube, MaterialRole.Prop, top - new Vector3(0, 0.85f, 0), new Vector3(size.X * 0.8f, 0.7f, size.Y * 0.75f));
    }

    /// <summary>Which way a turret at the cell faces: toward the nearest path cell along the four headings.</summary>
    Quaternion FacePath(int variant, int c, int r)
    {
        (int dc, int dr, float yaw)[] ways = [(1, 0, 90f), (-1, 0, -90f), (0, -1, 0f), (0, 1, 180f)];
        for (int d = 1; d <= 6; d++)
            foreach (var (dc, dr, yaw) in ways)
                if (MapLegend.IsGround(_grid.At(variant, c + dc * d, r + dr * d))) return EulerMath.FromEuler(0f, yaw, 0f);
        throw _grid.Fail($"turret at column {c}, line {r} sees no path");
    }

    int Hash(int c, int r)
    {
        unchecked
        {
            int h = _map.name.Length * 7919 + c * 73856093 ^ r * 19349663;
            foreach (char ch in _map.name) h = h * 31 + ch;
            return h & 0x7FFFFFFF;
        }
    }
}
