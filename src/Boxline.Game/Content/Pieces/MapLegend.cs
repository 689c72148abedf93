namespace Boxline.Game.Content.Pieces;

/// <summary>What each character of a piece map stands for (the full legend is on <see cref="PieceMap"/>).</summary>
internal static class MapLegend
{
    public const char Ground = '#', End = 'E', Pickup = '$', Jump = 'j', Left = 'l', Right = 'r';
    public const char Spike = '^', Saw = 'S', Axe = 'A', Pad = 'P', Boost = 'B', Hold = 'H';
    public const char Cloud = 'C', AirPickup = '*', Gap = '.';
    public const char Tree = 'T', Rock = 'o', Prop = 'p', Island = 'g', Turret = 'U';

    /// <summary>A cell with a platform under it.</summary>
    public static bool IsGround(char c) => c is Ground or End or Pickup or Jump or Left or Right
        or Spike or Saw or Axe or Pad or Boost or Hold;

    public static bool IsTrap(char c) => c is Spike or Saw or Axe;

    /// <summary>Ground with nothing on it that acts on the cube: a place to land.</summary>
    public static bool IsPlain(char c) => c is Ground or End or Pickup;

    /// <summary>A scenery cell: it stands on an island of its own.</summary>
    public static bool IsIsland(char c) => c is Tree or Rock or Prop or Island or Turret;

    public static bool IsKnown(char c) => IsGround(c) || IsIsland(c) || c is Cloud or AirPickup or Gap or ' ';
}
