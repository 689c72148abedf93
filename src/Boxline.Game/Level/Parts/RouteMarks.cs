namespace Boxline.Game.Level.Parts;

/// <summary>
/// Ground carrying a mark of the route: <c>j</c> jump here, <c>l</c> turn left here, <c>r</c> turn
/// right here (a turn's mark is the centre of its corner). Nothing shows on the course; the
/// route walker checks and records the action.
/// </summary>
internal sealed class RouteMarkPart(char symbol) : CoursePart
{
    public const char Jump = 'j', Left = 'l', Right = 'r';
    public override char symbol { get; } = symbol;
    public override PartFooting footing => PartFooting.Ground;
}
