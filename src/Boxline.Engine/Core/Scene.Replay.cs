namespace Boxline.Engine;

/// <summary>The clock's whole state at one moment: handing it back makes the frames from there
/// run on exactly the same times.</summary>
public readonly record struct ClockState(int frameCount, double time, double unscaledTime, double fixedTime, double accumulator,
    float deltaTime, float unscaledDeltaTime, float timeScale, float fixedDeltaTime);

/// <summary>What a replay needs of the scene: recording each frame's input, and carrying on from a
/// moment of a recorded run.</summary>
public sealed partial class Scene
{
    Action? _insteadOfUiInput;

    /// <summary>Another scene the window draws in this one's place (a replay being watched), while
    /// this one keeps its interface on top and keeps taking the input.</summary>
    public Scene? view { get; set; }

    /// <summary>When set, takes each frame's time step and devices (see <see cref="InputTape"/>).</summary>
    public InputTape? inputRecorder { get; set; }

    public ClockState CaptureClock() => new(time.frameCount, time._time, time._unscaledTime, time._fixedTime, _accumulator,
        time.deltaTime, time.unscaledDeltaTime, time.timeScale, time.fixedDeltaTime);

    public void RestoreClock(in ClockState c)
    {
        time.frameCount = c.frameCount;
        time._time = c.time;
        time._unscaledTime = c.unscaledTime;
        time._fixedTime = c.fixedTime;
        _accumulator = c.accumulator;
        time.deltaTime = c.deltaTime;
        time.unscaledDeltaTime = c.unscaledDeltaTime;
        time.timeScale = c.timeScale;
        time.fixedDeltaTime = c.fixedDeltaTime;
    }

    /// <summary>In the next frame, runs <paramref name="action"/> where the UI would take the input,
    /// and the UI takes none: a replay starts its run at the very point of the frame the player's
    /// press started it.</summary>
    public void InsteadOfNextUiInput(Action action) => _insteadOfUiInput = action;

    void ProcessUiInput()
    {
        var instead = _insteadOfUiInput;
        if (instead == null) { ui.ProcessInput(); return; }
        _insteadOfUiInput = null;
        instead();
    }
}
