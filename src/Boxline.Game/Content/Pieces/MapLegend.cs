using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content.Pieces;

/// <summary>
/// What each character of a piece map stands for: every course part, by its character (the full
/// legend is on <see cref="PieceMap"/>). A new part is one file under Level/Parts and a line here.
/// </summary>
internal static class MapLegend
{
    /// <summary>Every part. Parts laid out by area come out in this order at each height level, so
    /// a trap's objects always follow the platform under it.</summary>
    static readonly CoursePart[] parts =
    [
        new GroundPart(),
        new EndPart(),
        new PickupPointPart(PickupPointPart.OnGround),
        new PickupPointPart(PickupPointPart.InAir),
        new RouteMarkPart(RouteMarkPart.Jump),
        new RouteMarkPart(RouteMarkPart.Left),
        new RouteMarkPart(RouteMarkPart.Right),
        new SpikePart(),
        new SawPart(),
        new AxePart(),
        new JumpPadPart(),
        new BoostPart(),
        new HoldTrapPart(),
        new CloudPart(),
        new GapPart(GapPart.Symbol),
        new GapPart(GapPart.Blank),
        new TreePart(),
        new RockPart(),
        new PropPart(),
        new IslandPart(),
        new TurretPart(),
        new TutorialMarkPart(TutorialMarkPart.Left),
        new TutorialMarkPart(TutorialMarkPart.Right),
        new TutorialMarkPart(TutorialMarkPart.Jump),
        new DialogMarkPart(),
        new GoalPart(),
    ];

    static readonly CoursePart?[] bySymbol = BySymbol();

    /// <summary>The parts laid out once per rectangle of their cells, in layout order.</summary>
    public static readonly CoursePart[] areaParts = Array.FindAll(parts, p => p.byArea);

    /// <summary>The part a character stands for, or null for a character no part has.</summary>
    public static CoursePart? PartOf(char c) => c < bySymbol.Length ? bySymbol[c] : null;

    /// <summary>A cell with a platform under it.</summary>
    public static bool IsGround(char c) => PartOf(c)?.footing == PartFooting.Ground;

    /// <summary>A deadly cell on the path: a route must jump it.</summary>
    public static bool IsTrap(char c) => PartOf(c)?.deadly == true;

    /// <summary>Ground with nothing on it that acts on the cube: a place to land.</summary>
    public static bool IsPlain(char c) => PartOf(c)?.plain == true;

    /// <summary>A scenery cell: it stands on an island of its own.</summary>
    public static bool IsIsland(char c) => PartOf(c)?.footing == PartFooting.Island;

    public static bool IsKnown(char c) => PartOf(c) != null;

    static CoursePart?[] BySymbol()
    {
        var table = new CoursePart?[128];
        foreach (var part in parts)
        {
            if (table[part.symbol] != null) throw new InvalidOperationException($"Two course parts share the map character '{part.symbol}'.");
            table[part.symbol] = part;
        }
        return table;
    }
}
