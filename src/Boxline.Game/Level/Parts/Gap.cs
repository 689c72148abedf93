namespace Boxline.Game.Level.Parts;

/// <summary>A gap, <c>.</c> or blank: nothing there, a route must jump it.</summary>
internal sealed class GapPart(char symbol) : CoursePart
{
    public const char Symbol = '.', Blank = ' ';
    public override char symbol { get; } = symbol;
    public override PartFooting footing => PartFooting.None;
}
