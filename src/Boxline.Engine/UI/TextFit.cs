namespace Boxline.Engine;

/// <summary>
/// How large a label's text is drawn under the interface's text size: its own size times the
/// scale, but never past its box, and never below its own size. Widths come from the game's
/// typeface's own advances (a little over), shared by the window and the tests, so text that fits
/// here fits on screen. Allocates nothing.
/// </summary>
public static class TextFit
{
    /// <summary>A line's height for text of <paramref name="px"/> pixels.</summary>
    public const float lineHeight = 1.18f;

    // The advances of Inter Regular and Bold for the printable ASCII characters, in ems, 3% over
    // (the window rasterises glyphs to whole pixels), from the fonts' hmtx tables.
    static readonly float[] s_regular =
    [
        0.29f, 0.29f, 0.42f, 0.65f, 0.66f, 0.84f, 0.66f, 0.23f, 0.38f, 0.38f, 0.52f, 0.68f, 0.29f, 0.48f, 0.29f, 0.37f,
        0.65f, 0.48f, 0.63f, 0.66f, 0.67f, 0.63f, 0.65f, 0.59f, 0.64f, 0.65f, 0.29f, 0.29f, 0.68f, 0.68f, 0.68f, 0.53f,
        0.97f, 0.70f, 0.68f, 0.75f, 0.75f, 0.62f, 0.61f, 0.77f, 0.77f, 0.28f, 0.56f, 0.68f, 0.58f, 0.92f, 0.78f, 0.79f,
        0.66f, 0.79f, 0.66f, 0.66f, 0.67f, 0.77f, 0.70f, 0.98f, 0.67f, 0.69f, 0.65f, 0.38f, 0.37f, 0.38f, 0.49f, 0.47f,
        0.52f, 0.59f, 0.64f, 0.58f, 0.64f, 0.60f, 0.38f, 0.63f, 0.61f, 0.25f, 0.25f, 0.57f, 0.25f, 0.90f, 0.61f, 0.62f,
        0.63f, 0.63f, 0.39f, 0.54f, 0.38f, 0.60f, 0.58f, 0.84f, 0.56f, 0.58f, 0.56f, 0.38f, 0.34f, 0.38f, 0.68f,
    ];

    static readonly float[] s_bold =
    [
        0.24f, 0.34f, 0.41f, 0.67f, 0.68f, 0.89f, 0.70f, 0.22f, 0.43f, 0.43f, 0.59f, 0.71f, 0.32f, 0.49f, 0.31f, 0.41f,
        0.71f, 0.51f, 0.65f, 0.68f, 0.70f, 0.67f, 0.68f, 0.62f, 0.69f, 0.68f, 0.31f, 0.32f, 0.71f, 0.71f, 0.71f, 0.58f,
        1.07f, 0.78f, 0.69f, 0.78f, 0.75f, 0.64f, 0.61f, 0.79f, 0.77f, 0.29f, 0.59f, 0.72f, 0.59f, 0.95f, 0.76f, 0.81f,
        0.67f, 0.81f, 0.68f, 0.68f, 0.69f, 0.76f, 0.78f, 1.07f, 0.74f, 0.75f, 0.69f, 0.43f, 0.41f, 0.43f, 0.51f, 0.50f,
        0.52f, 0.60f, 0.66f, 0.61f, 0.66f, 0.62f, 0.40f, 0.66f, 0.65f, 0.29f, 0.29f, 0.60f, 0.29f, 0.94f, 0.65f, 0.64f,
        0.66f, 0.66f, 0.43f, 0.58f, 0.40f, 0.65f, 0.61f, 0.88f, 0.60f, 0.61f, 0.59f, 0.43f, 0.39f, 0.43f, 0.71f,
    ];

    /// <summary>At least the advance of <paramref name="c"/>, in ems; past ASCII, the widest glyph's.</summary>
    static float Advance(char c, bool bold) => c is >= ' ' and <= '~' ? (bold ? s_bold : s_regular)[c - ' '] : 1.07f;

    /// <summary>The estimated width of <paramref name="text"/> on one line.</summary>
    public static float Width(ReadOnlySpan<char> text, float px, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c, bold);
        return em * px;
    }

    /// <summary>The lines <paramref name="text"/> takes wrapped at spaces (and newlines) to <paramref name="width"/>
    /// (one per newline when not wrapped), and the widest of them.</summary>
    public static int Lines(ReadOnlySpan<char> text, float px, bool bold, bool wrap, float width, out float widest)
    {
        widest = 0f;
        int lines = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var para = nl < 0 ? text : text[..nl];
            lines += wrap ? Wrap(para, px, bold, width, ref widest) : One(para, px, bold, ref widest);
            if (nl < 0) return lines;
            text = text[(nl + 1)..];
        }
    }

    static int One(ReadOnlySpan<char> line, float px, bool bold, ref float widest)
    {
        widest = MathF.Max(widest, Width(line, px, bold));
        return 1;
    }

    static int Wrap(ReadOnlySpan<char> para, float px, bool bold, float width, ref float widest)
    {
        int lines = 1;
        float line = 0f, space = Width(" ", px, bold);
        while (!para.IsEmpty)
        {
            int sp = para.IndexOf(' ');
            var word = sp < 0 ? para : para[..sp];
            float w = Width(word, px, bold);
            if (line > 0f && line + space + w > width)
            {
                widest = MathF.Max(widest, line);
                lines++;
                line = w;
            }
            else line += (line > 0f ? space : 0f) + w;
            if (sp < 0) break;
            para = para[(sp + 1)..];
        }
        widest = MathF.Max(widest, line);
        return lines;
    }

    /// <summary>Whether <paramref name="label"/>'s text at <paramref name="px"/> fits a box of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static bool Fits(Label label, float px, float width, float height)
    {
        var text = label.textSpan;
        if (text.IsEmpty) return true;
        int lines = Lines(text, px, label.bold, label.wrap, width, out float widest);
        // The first line takes its size, each further one a line's height.
        return widest <= width + 0.5f && px + (lines - 1) * px * lineHeight <= height + 0.5f;
    }

    /// <summary>The size, in the box's units, to draw <paramref name="label"/> at under <paramref name="scale"/>:
    /// its own size times the scale, stepped down towards its own size until it fits.</summary>
    public static float Size(Label label, float scale, float width, float height)
    {
        float own = label.fontSize;
        if (scale <= 1f) return own;
        float px = own * scale;
        while (px > own && !Fits(label, px, width, height)) px = MathF.Max(own, px - own * 0.05f);
        return px;
    }
}
