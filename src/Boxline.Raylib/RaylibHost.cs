using System.Diagnostics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>Type sizes being rasterised ahead for a scene (see <see cref="RaylibHost.PrepareText"/>).</summary>
public sealed class PreparedText
{
    internal readonly Task<FontSet.Rasterized?[]> atlases;
    internal readonly List<(float pixels, bool bold)> later;
    internal PreparedText(Task<FontSet.Rasterized?[]> atlases, List<(float, bool)> later) { this.atlases = atlases; this.later = later; }
}

/// <summary>
/// The window: each frame it reads the devices into the scene's input, steps the scene with
/// the real frame time (the headless host's fixed step while a script plays), draws the world
/// and the canvas, and plays the scene's sound.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly RaylibHostOptions _options;
    readonly Log _log;
    readonly WorldRenderer _world;
    readonly FontSet _fonts;
    readonly UiRenderer _ui;
    readonly DeviceInput _input;
    readonly RaylibAudio _audio;
    readonly MultisampleTarget? _multisample;
    readonly FrameClear _clear = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lastFrameStart;
    bool _wasMinimized, _wasFocused = true;
    bool _closed;
    readonly bool _ownsWindow = true;
    int _screenshotCounter;

    /// <summary>The window as the settings size it; null for a host drawing into another's window.</summary>
    public RaylibWindow? window { get; private init; }

    /// <summary>Called before each scene step, after the devices were read and applied.</summary>
    public Action<Scene>? beforeStep { get; set; }
    /// <summary>Input played on top of the devices' (the same scripts the headless host plays). While
    /// one is set, each frame advances game time by the headless host's fixed step, whatever time
    /// it really took, so a seed and a script give the same run in both hosts.</summary>
    public InputScriptPlayer? script
    {
        get => _input.script;
        set => _input.script = value;
    }
    /// <summary>Whether a sound device is open.</summary>
    public bool audioReady => _audio.ready;
    bool _screenshotSaved;
    /// <summary>Frames run so far.</summary>
    public int frameCount { get; private set; }
    /// <summary>When the first frame was shown (UTC), for start-up timing; default until then.</summary>
    public DateTime firstFrameShown { get; private set; }
    public int width => Rl.GetScreenWidth();
    public int height => Rl.GetScreenHeight();
    /// <summary>When set, the next frames' draws are written here as well as drawn (cleared at each frame's start).</summary>
    internal DrawRecord? record
    {
        get => _world.record;
        set { _world.record = value; _ui.record = value; }
    }
    /// <summary>When above zero, each frame advances game time by this much, whatever time it really
    /// took (the benchmarks' scenes then play the same frames wherever they run).</summary>
    internal float fixedStep { get; set; }
    /// <summary>Mesh instances and instanced draw calls of the last frame.</summary>
    public int instancesDrawn => _world.instancesDrawn;
    public int drawCalls => _world.drawCalls;
    /// <summary>Type atlases made into textures so far.</summary>
    internal int textAtlasesMade => _fonts.atlasesMade;

    RaylibHost(RaylibHostOptions options, Log log, bool ownsWindow = true)
    {
        _ownsWindow = ownsWindow;
        _options = options;
        _log = log;
        _world = new WorldRenderer(log);
        _fonts = new FontSet(log);
        _ui = new UiRenderer(_fonts, log, new SpritePictures(_world.CreateModelPainter(), log));
        _input = new DeviceInput(new RaylibDevices(log));
        _audio = new RaylibAudio(log, options.audio);
        if (options.msaa) _multisample = MultisampleTarget.CreateIfNeeded(log);
    }

    /// <summary>Opens the window, or returns null with the reason (no display, no OpenGL).</summary>
    public static RaylibHost? Open(RaylibHostOptions options, Log log, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error = "no display: DISPLAY is not set (run under a desktop session or xvfb-run, or use --headless)";
            return null;
        }
        // Raylib reports through its own console lines; our log says what matters (no sound, no window).
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.width, options.height, options.title);
        if (!Rl.IsWindowReady())
        {
            error = "no display: the window could not be opened (no X server or no OpenGL 3.3 driver)";
            return null;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(320, 180);
        int monitor = Rl.GetCurrentMonitor();
        int rate = Rl.GetMonitorRefreshRate(monitor);
        // Vsync paces a real monitor; where there is no rate to follow (Xvfb), hold a steady rate ourselves.
        Rl.SetTargetFPS(options.vsync && rate > 0 ? 0 : options.fallbackFrameRate);
        var window = new RaylibWindow(options.fallbackFrameRate);
        if (options.vsync && options.frameCap > 0) window.frameCap = options.frameCap;
        if (options.fullscreen) Rl.ToggleBorderlessWindowed();
        log.Info($"Window {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()} open, monitor rate {rate} Hz, OpenGL {Rlgl.GetVersion()}.");
        return new RaylibHost(options, log) { window = window };
    }

    /// <summary>A second host drawing into this one's window with renderers, type and buffers of its
    /// own, as a host just opened has them (the soak benchmark's fresh scene beside a long-played
    /// one). It plays no sound, the window's device being this host's; disposing it leaves the window open.</summary>
    internal RaylibHost Another() => new(new RaylibHostOptions
    {
        title = _options.title, width = _options.width, height = _options.height, vsync = _options.vsync,
        msaa = _options.msaa, fallbackFrameRate = _options.fallbackFrameRate, audio = false,
    }, _log, ownsWindow: false);

    /// <summary>
    /// Starts rasterising, on worker threads, the type sizes of the labels the scene shows now at
    /// its screen size, so the first frame finds them ready; the sizes of its other labels follow
    /// once the first frame is up. Needs no window: call it while the window opens and hand the
    /// result to <see cref="UseText"/>.
    /// </summary>
    public static PreparedText PrepareText(Scene scene)
    {
        var (now, later) = ShownText(scene, onlyShown: false);
        return new PreparedText(FontSet.Rasterize(now), later);
    }

    /// <summary>The type sizes of the scene's labels shown now, one per atlas, and (unless
    /// <paramref name="onlyShown"/>) those of its hidden labels that are not among them.</summary>
    static (List<(float pixels, bool bold)> now, List<(float, bool)> later) ShownText(Scene scene, bool onlyShown)
    {
        var labels = new List<Label>();
        var now = new List<(float, bool)>();
        var later = new List<(float, bool)>();
        var nowKeys = new HashSet<(int, bool)>();
        foreach (var canvas in scene.ui.canvases)
        {
            labels.Clear();
            canvas.gameObject.GetComponentsInChildren(labels, includeInactive: !onlyShown);
            foreach (var l in labels)
            {
                float pixels = MathF.Max(4f, l.fontSize * l.screenScale);
                if (!l.gameObject.activeInHierarchy) later.Add((pixels, l.bold));
                else if (nowKeys.Add((FontSet.AtlasSize(pixels), l.bold))) now.Add((pixels, l.bold));
            }
        }
        later.RemoveAll(u => nowKeys.Contains((FontSet.AtlasSize(u.Item1), u.Item2)));
        return (now, later);
    }

    /// <summary>Takes the type being rasterised ahead; the first text drawn waits for what is still under way.</summary>
    public void UseText(PreparedText text) => _fonts.Adopt(text.atlases, text.later);

    /// <summary>Runs the scene until the window closes or the frame budget is spent; returns the frames run.</summary>
    public int Run(Scene scene)
    {
        _lastFrameStart = _clock.Elapsed.TotalSeconds;
        if (_audio.ready) scene.audio.backend = _audio;
        else if (_options.audio) scene.audio.deviceMissing = true;
        try
        {
            while (!_closed && !scene.quitRequested && !Rl.WindowShouldClose())
            {
                if (_options.frames > 0 && frameCount >= _options.frames) break;
                RunFrame(scene);
            }
            // Closed before the frame budget ran out: the last frame is drawn once more to be saved.
            if (_options.screenshotPath != null && !_screenshotSaved && Rl.IsWindowReady())
            {
                Rl.BeginDrawing();
                Draw(scene, Rl.GetScreenWidth(), Rl.GetScreenHeight(), 0f);
                SaveScreenshot(_options.screenshotPath);
                Rl.EndDrawing();
            }
        }
        finally
        {
            if (scene.audio.backend == _audio) scene.audio.backend = null;
        }
        return frameCount;
    }

    /// <summary>One frame: devices, step, draw. The last frame of a budgeted run is saved when asked.</summary>
    StepGrid _stepGrid;

    public void RunFrame(Scene scene)
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        bool minimized = Rl.IsWindowMinimized();
        bool focused = Rl.IsWindowFocused();
        // After a stall, a restore or a return to the window, step as if one ordinary frame had passed.
        if (frameCount == 0 || _wasMinimized || (focused && !_wasFocused)) dt = 1f / 60f;
        else if (dt > 0.1f) dt = 0.1f;
        _wasMinimized = minimized;
        _wasFocused = focused;
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        scene.screen.Resize(w, h);
        _input.Update(scene);
        // A script replays the run it was recorded from only at the headless host's steps.
        dt = script != null ? script.TakeFrameTime(HeadlessHost.defaultFrameTime) : _stepGrid.Snap(dt);
        if (fixedStep > 0f) dt = fixedStep;
        // Read through the scene's input, so a script can press them too.
        bool screenshotKey = scene.input.GetKeyDown(Key.F12);
        if (scene.input.GetKeyDown(Key.F11)) Rl.ToggleBorderlessWindowed();
        beforeStep?.Invoke(scene);
        scene.Step(dt);
        _audio.Update();
        if (frameCount == 0) _fonts.Expect(ShownText(scene, onlyShown: true).now);

        Rl.BeginDrawing();
        Draw(scene, w, h, dt);
        frameCount++;
        bool last = _options.frames > 0 && frameCount >= _options.frames;
        if (last && _options.screenshotPath != null) _screenshotSaved = SaveScreenshot(_options.screenshotPath);
        if (screenshotKey) SaveScreenshot(NextScreenshotPath());
        Rl.EndDrawing();
        if (frameCount == 1) firstFrameShown = DateTime.UtcNow;
    }

    /// <summary>Draws the frame (world, then canvas) and leaves it in the window's back buffer.</summary>
    void Draw(Scene scene, int w, int h, float dt)
    {
        _ui.BeginFrame(scene);
        _multisample?.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // A replay being watched is drawn in the game's place, under the game's own interface.
        var world = scene.view ?? scene;
        var clear = Colors.ToRl(world.renderSettings.skybox.secondaryColor);
        if (record is { } rec) { rec.Clear(); rec.clear = clear; }
        _clear.Run(clear);
        _world.Draw(world, w, h);
        _ui.Draw(dt);
        _multisample?.Resolve();
    }

    string NextScreenshotPath()
    {
        var dir = _options.screenshotDirectory ?? Directory.GetCurrentDirectory();
        for (; ; )
        {
            var path = Path.Combine(dir, $"screenshot-{DateTime.UtcNow:yyyyMMdd-HHmmss}{(_screenshotCounter == 0 ? "" : "-" + _screenshotCounter)}.png");
            _screenshotCounter++;
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
    bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            bool ok = Rl.ExportImage(image, full);
            Rl.UnloadImage(image);
            if (ok) _log.Info($"Screenshot saved to {full}.");
            else _log.Error($"Screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void Close() => _closed = true;

    public void Dispose()
    {
        _input.Dispose();
        _audio.Dispose();
        _ui.Dispose();
        _multisample?.Dispose();
        _fonts.Dispose();
        _world.Dispose();
        if (_ownsWindow && Rl.IsWindowReady()) Rl.CloseWindow();
    }
}
