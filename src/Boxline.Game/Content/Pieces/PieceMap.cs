namespace Boxline.Game.Content.Pieces;

/// <summary>
/// A level piece as authored: a top view of its cells, one character each, that the piece
/// builder turns into a template.
/// </summary>
/// <remarks>
/// <para>Columns run along +x, the course's forward axis; the top line is the highest z (the
/// cube's left when it runs forward). The piece starts at its left edge, where its first column
/// holds a three-cell band of plain ground whose middle row is z = 0; it ends in a two-by-three
/// block of end cells in its last two columns. A cell is one unit; the piece is as long as its
/// longest line.</para>
/// <para>Ground, each cell a platform one unit thick with its top at the cell's height:
/// <c>#</c> plain, <c>E</c> end, <c>$</c> with a pickup point above it, and the route marks
/// <c>j</c> jump here, <c>l</c> turn left here, <c>r</c> turn right here (a turn's mark is the
/// centre of its corner). On ground: <c>^</c> spikes, <c>S</c> saw, <c>A</c> axe (the cells
/// under one axe), <c>P</c> jump pad, <c>B</c> speed boost, <c>H</c> hold trap.
/// Above nothing: <c>C</c> jump cloud, <c>*</c> a pickup point hanging in a jump's arc,
/// <c>.</c> or blank a gap.
/// Scenery on islands that no one walks on: <c>T</c> tree, <c>o</c> rock, <c>p</c> prop,
/// <c>g</c> bare island, <c>U</c> turret (it faces the nearest path).</para>
/// <para>Practise levels add: <c>L</c>, <c>R</c>, <c>J</c> a tutorial marker that stops the cube
/// and asks for a left turn, a right turn or a jump there (the route takes it there, as at
/// <c>l</c>, <c>r</c>, <c>j</c>); <c>D</c> a dialog marker saying the next of
/// <see cref="dialogs"/>; <c>F</c> the goal across the lane that completes the level.</para>
/// <para><see cref="heights"/>, when given, is drawn on the same grid: a digit gives a cell's
/// height in steps of <see cref="CourseMetrics.LevelHeight"/>, counted from the digit of the start
/// cell; blank is the start's height. Every piece ends at its start height.</para>
/// <para>Each entry of <see cref="variants"/> is an overlay on the same grid: its non-blank
/// characters replace the cells below them (<c>.</c> makes a gap). Cells any overlay touches
/// belong to the variants; the piece switches exactly one variant on when it is placed.</para>
/// </remarks>
public sealed class PieceMap
{
    public required string name { get; init; }
    public PiecePool pool { get; init; }
    /// <summary>The kind of piece (<c>Node.index</c>); the course never repeats a kind twice running.</summary>
    public int kind { get; init; }
    public required string cells { get; init; }
    public string? heights { get; init; }
    public string[] variants { get; init; } = [];
    /// <summary>The lines each dialog marker says, one entry per marker in reading order (line by
    /// line, left to right).</summary>
    public string[][] dialogs { get; init; } = [];
    /// <summary>Change to the player's fall height while the piece is on the course.</summary>
    public float deathThresholdBonus { get; init; }

    public override string ToString() => name;
}
