namespace Boxline.Raylib;

/// <summary>How the window host opens and runs.</summary>
public sealed class RaylibHostOptions
{
    public string title { get; init; } = "Boxline";
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public bool fullscreen { get; init; }
    public bool vsync { get; init; } = true;
    /// <summary>The frame-rate cap the window starts with (<see cref="RaylibWindow.caps"/>); 0 follows vsync.</summary>
    public int frameCap { get; init; }
    public bool msaa { get; init; } = true;
    /// <summary>Frames per second to hold when vsync cannot (no monitor rate, as under Xvfb); 0 runs flat out.</summary>
    public int fallbackFrameRate { get; init; } = 60;
    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int frames { get; init; }
    /// <summary>Save the last frame here before quitting.</summary>
    public string? screenshotPath { get; init; }
    /// <summary>Where F12 screenshots go.</summary>
    public string? screenshotDirectory { get; init; }
    /// <summary>Play sound (false keeps the audio device closed).</summary>
    public bool audio { get; init; } = true;
}
