using System.Numerics;
using System.Text;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Inter, regular and bold, rasterised at the pixel sizes the UI actually uses, so text is
/// crisp from small captions to big titles. Atlases are made on first use (sizes are rounded
/// a little so a window being resized does not make hundreds) and the least recently used
/// go once too many are loaded. Text is encoded into a reused buffer: drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    const int MaxAtlases = 28;

    readonly byte[] _regularData, _boldData;
    readonly int[] _codepoints;
    readonly Dictionary<int, Entry> _atlases = new();
    byte[] _utf8 = new byte[256];
    int _clock;
    readonly Log _log;

    sealed class Entry { public Font font; public int lastUsed; }

    public FontSet(Log log)
    {
        _log = log;
        _regularData = ReadResource("Inter-Regular.otf");
        _boldData = ReadResource("Inter-Bold.otf");
        _codepoints = BuildCodepoints();
    }

    static byte[] ReadResource(string file)
    {
        using var s = typeof(FontSet).Assembly.GetManifestResourceStream("Boxline.Raylib.Fonts." + file)
            ?? throw new InvalidOperationException($"The font {file} is missing from the assembly.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>(480);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) if (c != 0x2016) list.Add(c);
        for (int c = 0x2190; c <= 0x2199; c++) list.Add(c);
        foreach (var c in new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x221E, 0x2212, 0x2248, 0x2260, 0x2264, 0x2265,
                     0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2665, 0x26A0, 0x2713, 0x2717, 0x2764 })
            list.Add(c);
        return list.ToArray();
    }

    /// <summary>Pixel sizes are rounded: to 1 px up to 24, 2 px up to 48, 4 px beyond.</summary>
    public static int AtlasSize(float pixels)
    {
        int p = Math.Clamp((int)MathF.Round(pixels), 6, 256);
        if (p <= 24) return p;
        if (p <= 48) return (p + 1) / 2 * 2;
        return (p + 2) / 4 * 4;
    }

    public Font Get(float pixels, bool bold)
    {
        int size = AtlasSize(pixels);
        int key = size * 2 + (bold ? 1 : 0);
        _clock++;
        if (_atlases.TryGetValue(key, out var e)) { e.lastUsed = _clock; return e.font; }
        e = new Entry { font = Load(size, bold), lastUsed = _clock };
        _atlases[key] = e;
        if (_atlases.Count > MaxAtlases) EvictOldest();
        return e.font;
    }

    Font Load(int size, bool bold)
    {
        var data = bold ? _boldData : _regularData;
        Font font;
        // Raylib rasterises the glyphs here and keeps no pointer to the file bytes.
        fixed (byte* file = data)
        fixed (int* cps = _codepoints)
        fixed (byte* ext = ".otf\0"u8)
            font = Rl.LoadFontFromMemory((sbyte*)ext, file, data.Length, size, cps, _codepoints.Length);
        if (!Rl.IsFontValid(font) || font.Texture.Id == 0)
        {
            _log.Warning($"Inter {(bold ? "Bold" : "Regular")} at {size} px could not be loaded; using raylib's built-in font.");
            return Rl.GetFontDefault();
        }
        var tex = font.Texture;
        Rl.GenTextureMipmaps(&tex);
        font.Texture = tex;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    void EvictOldest()
    {
        int oldestKey = -1, oldest = int.MaxValue;
        foreach (var (k, e) in _atlases)
            if (e.lastUsed < oldest) { oldest = e.lastUsed; oldestKey = k; }
        if (oldestKey < 0) return;
        var f = _atlases[oldestKey].font;
        _atlases.Remove(oldestKey);
        if (f.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(f);
    }

    /// <summary>Writes the text as NUL-terminated UTF-8 into the shared buffer.</summary>
    void Encode(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > _utf8.Length) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
    }

    /// <summary>Width and height of one line of text at <paramref name="pixels"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixels, bool bold, float spacing = 0f)
    {
        if (text.IsEmpty) return new Vector2(0, pixels);
        var font = Get(pixels, bold);
        Encode(text);
        fixed (byte* p = _utf8) return Rl.MeasureTextEx(font, (sbyte*)p, pixels, spacing);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixels, bool bold, Raylib_cs.Color color, float spacing = 0f)
    {
        if (text.IsEmpty) return;
        var font = Get(pixels, bold);
        Encode(text);
        fixed (byte* p = _utf8) Rl.DrawTextEx(font, (sbyte*)p, position, pixels, spacing, color);
    }

    public void Dispose()
    {
        foreach (var (_, e) in _atlases)
            if (e.font.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(e.font);
        _atlases.Clear();
    }
}
