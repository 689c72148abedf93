/*
 * Splits a nine-way text alignment into column and row by arithmetic on enum values, so all three
 * enums must keep matching member order.
 */
namespace Boxline.Engine;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

public static class TextAlignmentExtensions
{
    /// <summary>
    /// BottomCenter is 7, and 7 % 3 = 1, which is Center.
    /// </summary>
    public static HorizontalAlignment Horizontal(this TextAlignment a) => (HorizontalAlignment)((int)a % 3);
    /// <summary>
    /// Integer division drops the column: 7 / 3 = 2, which is Bottom.
    /// </summary>
    public static VerticalAlignment Vertical(this TextAlignment a) => (VerticalAlignment)((int)a / 3);
}
