using System.Numerics;
using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>
/// Breaks a label's text into lines (at newlines, and at spaces when it must fit a width) and
/// places them in the label's rectangle. The text is copied into a reused buffer and lines are
/// kept as ranges of it, so nothing is allocated.
/// </summary>
internal sealed class TextLayout(FontSet fonts)
{
    struct Line { public int start, length; public float width; }

    Line[] _lines = new Line[8];
    int _count;
    char[] _chars = new char[64];
    int _length;
    ReadOnlySpan<char> _text => _chars.AsSpan(0, _length);
    float _px;
    bool _bold;

    /// <summary>When set, each line drawn is also written here.</summary>
    public DrawRecord? record;

    public float lineHeight => _px * 1.18f;

    public void Layout(ReadOnlySpan<char> text, float px, bool bold, float maxWidth)
    {
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _px = px;
        _bold = bold;
        _count = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            Wrap(start, i - start, maxWidth);
            start = i + 1;
        }
    }

    void Wrap(int start, int length, float maxWidth)
    {
        var span = _text.Slice(start, length);
        float full = Width(span);
        if (full <= maxWidth || length == 0) { Add(start, length, full); return; }
        // Greedy: take words while they fit; a word longer than the line goes alone.
        int lineStart = start, end = start + length, lastBreak = -1;
        for (int i = start; i <= end; i++)
        {
            bool atSpace = i == end || _text[i] == ' ';
            if (!atSpace) continue;
            float w = Width(_text.Slice(lineStart, i - lineStart));
            if (w <= maxWidth || lastBreak < 0)
            {
                lastBreak = i;
                if (i == end) Add(lineStart, i - lineStart, w);
                continue;
            }
            Add(lineStart, lastBreak - lineStart, Width(_text.Slice(lineStart, lastBreak - lineStart)));
            lineStart = lastBreak + 1;
            lastBreak = -1;
            i = lineStart - 1;
        }
    }

    float Width(ReadOnlySpan<char> s) => s.IsEmpty ? 0f : fonts.Measure(s, _px, _bold).X;

    void Add(int start, int length, float width)
    {
        if (_count == _lines.Length) Array.Resize(ref _lines, _count * 2);
        _lines[_count++] = new Line { start = start, length = length, width = width };
    }

    /// <summary>Draws the laid-out lines aligned in <paramref name="r"/>, nudged by <paramref name="offset"/>.</summary>
    public void Draw(Rect r, HorizontalAlignment h, VerticalAlignment v, Vector2 offset, Raylib_cs.Color color)
    {
        float lh = lineHeight;
        float total = _px + lh * (_count - 1);
        float y = v switch
        {
            VerticalAlignment.Top => r.y,
            VerticalAlignment.Bottom => r.yMax - total,
            _ => r.y + (r.height - total) * 0.5f,
        };
        for (int i = 0; i < _count; i++)
        {
            var line = _lines[i];
            float x = h switch
            {
                HorizontalAlignment.Left => r.x,
                HorizontalAlignment.Right => r.xMax - line.width,
                _ => r.x + (r.width - line.width) * 0.5f,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y));
            fonts.Draw(_text.Slice(line.start, line.length), at, _px, _bold, color);
            record?.AddText(_text.Slice(line.start, line.length), at, _px, _bold, color);
            y += lh;
        }
    }
}
