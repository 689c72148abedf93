using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Runs a scene without a window at a fixed frame time, with input from code or a script: the
/// host of tests, the bench and <c>--headless</c>. Each input helper steps the frames it needs
/// (a tap is a press frame and a release frame), so its effect is visible when it returns.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time of a headless run, and of a window replaying an input script.</summary>
    public const float defaultFrameTime = 1f / 60f;

    InputScriptPlayer? _script;

    public Scene scene { get; }
    /// <summary>Real seconds each frame lasts.</summary>
    public float frameTime { get; }
    /// <summary>The device state handed to the scene each frame; it keeps its values between frames.</summary>
    public InputFrame frame { get; } = new();
    /// <summary>The script playing, if any.</summary>
    public InputScriptPlayer? script => _script;
    /// <summary>Frames stepped by this host.</summary>
    public int framesRun { get; private set; }

    public HeadlessHost(Scene scene, float frameTime = defaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame must last some time.");
        this.scene = scene;
        this.frameTime = frameTime;
    }

    /// <summary>Runs <paramref name="frames"/> frames with the current input (and the script, if one plays);
    /// stops early once the scene has asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !scene.quitRequested; i++)
        {
            _script?.Update(scene, frame);
            scene.input.ApplyFrame(frame);
            scene.Step(_script?.TakeFrameTime(frameTime) ?? frameTime);
            framesRun++;
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>How many frames cover <paramref name="seconds"/>.</summary>
    public int FramesFor(float seconds) => seconds <= 0f ? 0 : Math.Max(1, (int)Math.Ceiling(seconds / frameTime - 1e-3));

    /// <summary>Holds the key down for one frame; it is let go in the next frame stepped. A key still held
    /// from the last frame (two presses in a row) is let go for a frame first, so each press reads as one.</summary>
    public void Press(Key key)
    {
        frame.SetKey(key, false);
        if (scene.input.GetKey(key)) Step();
        frame.SetKey(key, true);
        Step();
        frame.SetKey(key, false);
    }

    /// <summary>Holds the gamepad button down for one frame; it is let go in the next frame stepped.</summary>
    public void Press(GamepadButton button)
    {
        frame.SetGamepadButton(button, false);
        if (scene.input.GetGamepadButton(button)) Step();
        frame.SetGamepadButton(button, true);
        Step();
        frame.SetGamepadButton(button, false);
    }

    /// <summary>Holds the key down for <paramref name="seconds"/>; it is let go in the next frame stepped.</summary>
    public void Hold(Key key, float seconds)
    {
        frame.SetKey(key, false);
        if (scene.input.GetKey(key)) Step();
        frame.SetKey(key, true);
        Step(Math.Max(1, FramesFor(seconds)));
        frame.SetKey(key, false);
    }

    /// <summary>Presses the pointer at a point in window pixels for one frame and releases it the next.</summary>
    public void Tap(Vector2 screenPosition)
    {
        LiftPointer();
        frame.pointerPosition = screenPosition;
        frame.pointerDown = true;
        Step();
        frame.pointerDown = false;
        Step();
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>, then releases it in one more frame.</summary>
    public void Swipe(Vector2 from, Vector2 to, float seconds = InputScript.defaultSwipeSeconds)
    {
        LiftPointer();
        frame.pointerPosition = from;
        frame.pointerDown = true;
        Step();
        int n = Math.Max(1, FramesFor(seconds));
        for (int i = 1; i <= n; i++)
        {
            frame.pointerPosition = Vector2.Lerp(from, to, (float)i / n);
            Step();
        }
        frame.pointerDown = false;
        Step();
    }

    // A pointer left down by earlier input is let go for a frame, so the next press begins a new touch.
    void LiftPointer()
    {
        frame.pointerDown = false;
        if (scene.input.GetMouseButton(0)) Step();
    }

    /// <summary>Taps the centre of the topmost visible widget on an object of that name. The tap is routed
    /// like any other, so a widget covered by another is not clicked. False when no such widget shows.</summary>
    public bool Click(string widgetName)
    {
        var w = scene.ui.FindWidget(widgetName);
        if (w == null) return false;
        Tap(w.screenRect.center);
        return true;
    }

    /// <summary>Starts playing scripted actions from the next frame on, replacing any script playing.</summary>
    public void Play(IReadOnlyList<InputAction> actions) => _script = new InputScriptPlayer(actions);

    /// <summary>Parses and plays an input script (see <see cref="InputScript"/>).</summary>
    public void Play(string scriptText) => Play(InputScript.Parse(scriptText));

    /// <summary>Steps until the script has run to its end, or <paramref name="maxSeconds"/> have passed.
    /// Returns whether it finished.</summary>
    public bool RunScript(float maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit && _script is { finished: false }; i++) Step();
        return _script == null || _script.finished;
    }

    /// <summary>Changes the window size the scene lays its UI out for.</summary>
    public void Resize(int width, int height) => scene.screen.Resize(width, height);
}
