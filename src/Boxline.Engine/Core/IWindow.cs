namespace Boxline.Engine;

/// <summary>The window a host shows the scene in, as the settings may change it; none headless.</summary>
public interface IWindow
{
    /// <summary>The window sizes on offer: 1280×720 and the common sizes above it that the screen holds.</summary>
    IReadOnlyList<(int width, int height)> sizes { get; }
    /// <summary>The window's size now (the screen's, full screen).</summary>
    (int width, int height) size { get; }
    void Resize(int width, int height);
    /// <summary>The frames a second the window holds at most: 30, 60 or 120, or 0 for as many as vsync gives.</summary>
    int frameCap { get; set; }
}
