namespace Boxline.Game.Content.Pieces;

/// <summary>The kinds of piece (their <c>Node.index</c>), by the shape of their path.</summary>
public static class PieceKinds
{
    /// <summary>The fixed first piece of the course; no pool holds this kind.</summary>
    public const int Start = 0;
    /// <summary>A straight run.</summary>
    public const int Straight = 1;
    /// <summary>A bend to the left and back.</summary>
    public const int BendLeft = 2;
    /// <summary>A bend to the right and back.</summary>
    public const int BendRight = 3;
    /// <summary>Up a few steps and down again.</summary>
    public const int Steps = 4;
    /// <summary>Down into a hollow and out again.</summary>
    public const int Dip = 5;
    /// <summary>Islands with gaps between them.</summary>
    public const int Stones = 6;
    /// <summary>Several turns one after another.</summary>
    public const int Zigzag = 7;
    /// <summary>A run packed with traps.</summary>
    public const int Gauntlet = 8;
}
