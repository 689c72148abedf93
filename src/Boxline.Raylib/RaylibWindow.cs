using Boxline.Engine;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// The window as the settings see it: its size, from 1280×720 up to what the screen holds, and a
/// frame-rate cap. <see cref="Keep"/> and <see cref="Place"/> carry its size, place and full screen
/// from one start to the next.
/// </summary>
public sealed class RaylibWindow : IWindow
{
    static readonly (int, int)[] s_common = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    /// <summary>The caps on offer; 0 is as many as vsync gives.</summary>
    public static readonly int[] caps = [30, 60, 120, 0];

    readonly List<(int width, int height)> _sizes = new();
    readonly int _fallbackRate;
    int _cap;

    internal RaylibWindow(int fallbackRate)
    {
        _fallbackRate = fallbackRate;
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        foreach (var (w, h) in s_common)
            if (_sizes.Count == 0 || (w <= mw && h <= mh)) _sizes.Add((w, h));
    }

    public IReadOnlyList<(int width, int height)> sizes => _sizes;
    public (int width, int height) size => (Rl.GetScreenWidth(), Rl.GetScreenHeight());

    public void Resize(int width, int height)
    {
        if (Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        Rl.SetWindowSize(width, height);
    }

    public int frameCap
    {
        get => _cap;
        set
        {
            _cap = Array.IndexOf(caps, value) >= 0 ? value : 0;
            // Uncapped follows vsync; where there is no monitor rate to follow (Xvfb), a steady rate is held.
            int rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            Rl.SetTargetFPS(_cap > 0 ? _cap : rate > 0 ? 0 : _fallbackRate);
        }
    }

    /// <summary>The window's size, place, full screen and cap as kept between starts (JSON).</summary>
    public string Keep()
    {
        var p = Rl.GetWindowPosition();
        bool full = Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, int>
        {
            ["width"] = Rl.GetScreenWidth(), ["height"] = Rl.GetScreenHeight(), ["x"] = (int)p.X, ["y"] = (int)p.Y,
            ["fullscreen"] = full ? 1 : 0, ["frameCap"] = _cap,
        });
    }

    /// <summary>Puts the window where <paramref name="kept"/> says, where that is still on a screen.</summary>
    public static void Place(KeptWindow kept)
    {
        if (kept.x is not { } x || kept.y is not { } y) return;
        int monitors = Rl.GetMonitorCount();
        for (int m = 0; m < monitors; m++)
        {
            var at = Rl.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Rl.GetMonitorWidth(m) && y < at.Y + Rl.GetMonitorHeight(m))
            {
                Rl.SetWindowPosition(x, y);
                return;
            }
        }
    }
}

/// <summary>The window as the last start left it; anything missing or unreadable is left to the defaults.</summary>
public readonly record struct KeptWindow(int width, int height, int? x, int? y, bool fullscreen, int frameCap)
{
    /// <summary>The key the executable keeps it under in the preferences.</summary>
    public const string prefsKey = "window";

    public static KeptWindow Read(string json)
    {
        var none = new KeptWindow(1280, 720, null, null, false, 0);
        if (json.Length == 0) return none;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            var r = doc.RootElement;
            int Get(string n, int d) => r.TryGetProperty(n, out var v) && v.TryGetInt32(out int i) ? i : d;
            int w = Get("width", 1280), h = Get("height", 720);
            // A size below the game's least is the least.
            return new KeptWindow(Math.Clamp(w, 1280, 7680), Math.Clamp(h, 720, 4320),
                r.TryGetProperty("x", out _) ? Get("x", 0) : null, r.TryGetProperty("y", out _) ? Get("y", 0) : null,
                Get("fullscreen", 0) == 1, Array.IndexOf(RaylibWindow.caps, Get("frameCap", 0)) >= 0 ? Get("frameCap", 0) : 0);
        }
        catch (System.Text.Json.JsonException) { return none; }
    }
}
