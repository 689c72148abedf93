using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Level.Parts;

/// <summary>Where a map cell's part stands.</summary>
internal enum PartFooting
{
    /// <summary>Nothing: a gap.</summary>
    None,
    /// <summary>On the path: the cell gets a platform under it.</summary>
    Ground,
    /// <summary>Above nothing, in a jump's reach.</summary>
    Air,
    /// <summary>On a scenery island that no one walks on.</summary>
    Island,
}

/// <summary>
/// One kind of map cell: its character, where it stands, how a route treats it, and the objects a
/// piece gets for it with what they carry. <see cref="MapLegend"/> lists every part; the piece
/// compiler lays each out where the map shows its character.
/// </summary>
internal abstract class CoursePart
{
    public abstract char symbol { get; }
    public abstract PartFooting footing { get; }
    /// <summary>Ground with nothing on it that acts on the cube: a place to land.</summary>
    public virtual bool plain => false;
    /// <summary>Deadly on the path: a route must jump it.</summary>
    public virtual bool deadly => false;
    /// <summary>Laid out once per rectangle of its cells (<see cref="LayOutArea"/>) rather than cell by cell (<see cref="LayOutCell"/>).</summary>
    public virtual bool byArea => false;

    /// <summary>Lays out the part over <paramref name="area"/>, cells of this part at one height level.</summary>
    public virtual void LayOutArea(PieceLayout piece, int parent, CellRect area, int level) { }

    /// <summary>Lays out the part at one cell.</summary>
    public virtual void LayOutCell(PieceLayout piece, int parent, int c, int r, int level) { }
}
