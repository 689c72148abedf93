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
/// Rasterising needs no window: the sizes a scene will show first can be rasterised on worker
/// threads ahead (<see cref="Rasterize"/>), while the window opens, and only uploaded here.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    const int MaxAtlases = 28;
    /// <summary>Pixels around each glyph in an atlas, as raylib's own font loading leaves.</summary>
    const int GlyphPadding = 4;

    static readonly byte[] RegularData = ReadResource("Inter-Regular.otf");
    static readonly byte[] BoldData = ReadResource("Inter-Bold.otf");
    static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<int, Entry> _atlases = new();
    /// <summary>Atlases rasterised ahead and not uploaded yet, by key; filled from <see cref="_coming"/>.</summary>
    readonly Dictionary<int, Rasterized> _ready = new();
    /// <summary>The sizes the first frame shows: the first text drawn waits for them.</summary>
    Task<Rasterized?[]>? _coming;
    /// <summary>The other sizes the scene uses, rasterised once the first frame is up and taken when
    /// done; never waited for (a size wanted sooner is rasterised on the spot).</summary>
    Task<Rasterized?[]>? _later;
    List<(float pixels, bool bold)>? _laterSizes;
    /// <summary>Frames after which atlases rasterised ahead and still unused are let go (ten seconds at 60 fps).</summary>
    const int KeepReadyFrames = 600;
    int _readyFrames;
    byte[] _utf8 = new byte[256];
    int _clock;
    readonly Log _log;

    sealed class Entry { public Font font; public int lastUsed; }

    /// <summary>One size and weight rasterised and packed into an image, not yet a texture.</summary>
    internal sealed class Rasterized
    {
        public int size;
        public bool bold;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Raylib_cs.Image atlas;
    }

    public FontSet(Log log) { _log = log; }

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

    static int KeyOf(int size, bool bold) => size * 2 + (bold ? 1 : 0);

    public Font Get(float pixels, bool bold)
    {
        int size = AtlasSize(pixels);
        int key = KeyOf(size, bold);
        _clock++;
        if (_atlases.TryGetValue(key, out var e)) { e.lastUsed = _clock; return e.font; }
        if (_coming != null) TakeComing();
        if (_later is { IsCompleted: true }) TakeLater();
        if (_ready.Remove(key, out var ready)) return Add(key, Upload(ready, size, bold));
        return Add(key, Upload(Rasterize(size, bold), size, bold));
    }

    void TakeComing()
    {
        var done = _coming!.GetAwaiter().GetResult();
        _coming = null;
        Keep(done);
    }

    void TakeLater()
    {
        var done = _later!.GetAwaiter().GetResult();
        _later = null;
        Keep(done);
    }

    void Keep(Rasterized?[] done)
    {
        foreach (var r in done)
        {
            if (r == null) continue;
            int key = KeyOf(r.size, r.bold);
            if (_atlases.ContainsKey(key) || !_ready.TryAdd(key, r)) Free(r);
        }
    }

    Font Add(int key, Font font)
    {
        _atlases[key] = new Entry { font = font, lastUsed = _clock };
        if (_atlases.Count > MaxAtlases) EvictOldest();
        return font;
    }

    /// <summary>Rasterises the sizes of <paramref name="uses"/> (pixels and weight), in parallel on worker threads.</summary>
    public static Task<Rasterized?[]> Rasterize(IEnumerable<(float pixels, bool bold)> uses)
    {
        var wanted = new List<(int size, bool bold)>();
        foreach (var (pixels, bold) in uses)
        {
            var k = (AtlasSize(pixels), bold);
            if (!wanted.Contains(k)) wanted.Add(k);
        }
        return Task.Run(() =>
        {
            var done = new Rasterized?[wanted.Count];
            Parallel.For(0, wanted.Count, i => done[i] = Rasterize(wanted[i].size, wanted[i].bold));
            return done;
        });
    }

    /// <summary>Takes atlases being rasterised ahead: each becomes a texture when first used (on the window's
    /// thread); the first text drawn waits for the rasterising to finish. The sizes of <paramref name="later"/>
    /// are rasterised after the first frame, on worker threads, and taken when they are done.</summary>
    public void Adopt(Task<Rasterized?[]> atlases, List<(float pixels, bool bold)>? later = null)
    {
        if (_coming != null) TakeComing();
        _coming = atlases;
        if (later is { Count: > 0 }) _laterSizes = later;
    }

    /// <summary>
    /// The sizes <paramref name="shown"/> needs that are neither made nor on their way are rasterised
    /// side by side on worker threads, for the first text drawn to wait for once, instead of one
    /// after the other on the window's thread as each is first drawn (the first frame shows panels
    /// that only woke in its own step).
    /// </summary>
    public void Expect(List<(float pixels, bool bold)> shown)
    {
        if (_coming != null) TakeComing();
        var missing = new List<(float, bool)>();
        var keys = new HashSet<int>();
        foreach (var (pixels, bold) in shown)
        {
            int key = KeyOf(AtlasSize(pixels), bold);
            if (_atlases.ContainsKey(key) || _ready.ContainsKey(key) || !keys.Add(key)) continue;
            missing.Add((pixels, bold));
        }
        if (missing.Count == 0) return;
        // Made now, they need not be made again once the first frame is up.
        _laterSizes?.RemoveAll(u => keys.Contains(KeyOf(AtlasSize(u.pixels), u.bold)));
        _coming = Rasterize(missing);
    }

    /// <summary>Counts a frame; once the first seconds are over, atlases rasterised ahead that no text
    /// asked for are let go (they cost memory, and are rasterised again if ever needed).</summary>
    public void EndFrame()
    {
        if (_later is { IsCompleted: true }) TakeLater();
        if (_coming == null && _ready.Count == 0 && _later == null && _laterSizes == null) return;
        ++_readyFrames;
        // The first frame is up: the rest of the scene's sizes no longer hold it back.
        if (_laterSizes != null && _readyFrames >= 2)
        {
            _later = Rasterize(_laterSizes);
            _laterSizes = null;
        }
        if (_readyFrames < KeepReadyFrames) return;
        if (_coming != null) TakeComing();
        if (_later != null) TakeLater();
        foreach (var (_, r) in _ready) Free(r);
        _ready.Clear();
    }

    /// <summary>The glyphs of one size rasterised and packed as raylib's own font loading does; null when the font data fails.</summary>
    static Rasterized? Rasterize(int size, bool bold)
    {
        var data = bold ? BoldData : RegularData;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = Codepoints)
            glyphs = Rl.LoadFontData(file, data.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data != null && atlas.Format == PixelFormat.UncompressedGrayAlpha) AddMipmaps(ref atlas);
        return new Rasterized { size = size, bold = bold, glyphs = glyphs, recs = recs, atlas = atlas };
    }

    /// <summary>
    /// Appends the atlas's smaller levels, each pixel the mean of the four below it, down to one
    /// pixel, as the driver would make them; done here so the window's thread only uploads them
    /// (a software renderer makes mipmaps slowly, and slowest the first time).
    /// </summary>
    static void AddMipmaps(ref Raylib_cs.Image image)
    {
        const int bpp = 2;
        int w = image.Width, h = image.Height, levels = 1, total = w * h * bpp;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * bpp;
        }
        var data = (byte*)Rl.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, w * h * bpp);
        byte* src = data;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + sw * sh * bpp;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bpp; c++)
                    {
                        int sum = src[(y0 * sw + x0) * bpp + c] + src[(y0 * sw + x1) * bpp + c]
                                + src[(y1 * sw + x0) * bpp + c] + src[(y1 * sw + x1) * bpp + c];
                        dst[(y * dw + x) * bpp + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        Rl.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    static void Free(Rasterized r)
    {
        Rl.UnloadFontData(r.glyphs, Codepoints.Length);
        Rl.MemFree(r.recs);
        Rl.UnloadImage(r.atlas);
    }

    /// <summary>Atlases made into textures so far (for the benchmarks).</summary>
    public int atlasesMade { get; private set; }

    Font Upload(Rasterized? r, int size, bool bold)
    {
        atlasesMade++;
        var texture = r != null && r.atlas.Data != null ? Rl.LoadTextureFromImage(r.atlas) : default;
        if (r == null || texture.Id == 0)
        {
            if (r != null) Free(r);
            _log.Warning($"Inter {(bold ? "Bold" : "Regular")} at {size} px could not be loaded; using raylib's built-in font.");
            return Rl.GetFontDefault();
        }
        Rl.UnloadImage(r.atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.recs,
            Glyphs = r.glyphs,
        };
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
        if (_coming != null) TakeComing();
        if (_later != null) TakeLater();
        _laterSizes = null;
        foreach (var (_, r) in _ready) Free(r);
        _ready.Clear();
        foreach (var (_, e) in _atlases)
            if (e.font.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(e.font);
        _atlases.Clear();
    }
}
