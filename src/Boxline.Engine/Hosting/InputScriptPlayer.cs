using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Plays input script actions into a host's <see cref="InputFrame"/> at their times. Call
/// <see cref="Update"/> once a frame before the frame is applied to the scene; a window host calls
/// it after polling the devices, so the script plays on top of the player's own input.
/// </summary>
/// <remarks>
/// Times are seconds of unscaled game time since the first <see cref="Update"/>, so a script can
/// press "Resume" while the game is paused. A key press is held for one frame, a tap is down for one
/// frame and up the next. The pointer does one thing at a time: a tap, swipe or click that comes
/// due while another runs waits for it to end; so does a key press of a key the script still holds.
/// A click looks its widget up when it starts and logs a warning when none is visible.
/// </remarks>
public sealed class InputScriptPlayer
{
    struct HeldKey
    {
        public Key key;
        public int pressedFrame;
        public bool oneFrame;
        public float until;
    }

    readonly InputAction[] _actions;
    readonly List<InputAction> _waiting = new(8);
    readonly List<HeldKey> _held = new(8);
    // The frame each key was last let go by the script: a new press waits a frame so it reads as a press.
    readonly int[] _releasedAt = new int[Input.keyCapacity];
    int _next;
    int _frame = -1;
    float[] _frameTimes = [];
    int _frameTimeAt;
    float _startTime;
    bool _started;

    InputAction? _pointer;
    int _pointerFrame;
    int _pointerFreedAt = int.MinValue;
    float _pointerStart;
    Vector2 _pointerFrom, _pointerTo;
    bool _pointerReachedEnd;

    public InputScriptPlayer(IReadOnlyList<InputAction> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        // A stable sort: actions at the same time keep their order.
        _actions = actions.OrderBy(a => a.time).ToArray();
        Array.Fill(_releasedAt, int.MinValue);
    }

    public InputScriptPlayer(string scriptText) : this(InputScript.Parse(scriptText)) { }

    /// <summary>Seconds since the script started.</summary>
    public float elapsed { get; private set; }

    /// <summary>Every action has run to its end.</summary>
    public bool finished => _next >= _actions.Length && _waiting.Count == 0 && _held.Count == 0 && _pointer == null;

    /// <summary>When the last action is due, in seconds since the start.</summary>
    public float lastActionTime => _actions.Length == 0 ? 0f : _actions[^1].time;

    /// <summary>How long this frame lasts: the script's frame times in turn once it has set them,
    /// <paramref name="otherwise"/> until then. Hosts ask once a frame, after <see cref="Update"/>.</summary>
    public float TakeFrameTime(float otherwise)
    {
        if (_frameTimes.Length == 0) return otherwise;
        float t = _frameTimes[_frameTimeAt];
        _frameTimeAt = (_frameTimeAt + 1) % _frameTimes.Length;
        return t;
    }

    /// <summary>Writes this frame's scripted input into <paramref name="frame"/>.</summary>
    public void Update(Scene scene, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(frame);
        float now = scene.time.unscaledTime;
        if (!_started) { _started = true; _startTime = now; }
        elapsed = now - _startTime;
        _frame++;
        if (finished) return;

        ReleaseKeys(frame);
        while (_next < _actions.Length && _actions[_next].time <= elapsed + 1e-4f) _waiting.Add(_actions[_next++]);
        RunPointer(frame);
        for (int i = 0; i < _waiting.Count; i++)
        {
            var a = _waiting[i];
            if (TryStart(scene, frame, a)) _waiting.RemoveAt(i--);
        }
    }

    void ReleaseKeys(InputFrame frame)
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            var h = _held[i];
            bool done = h.oneFrame ? _frame > h.pressedFrame : elapsed >= h.until - 1e-4f && _frame > h.pressedFrame;
            if (!done) continue;
            frame.SetKey(h.key, false);
            _releasedAt[(int)h.key] = _frame;
            _held.RemoveAt(i);
        }
    }

    bool TryStart(Scene scene, InputFrame frame, InputAction a)
    {
        switch (a.kind)
        {
            case InputActionKind.Frames:
                _frameTimes = a.frameTimes;
                _frameTimeAt = 0;
                return true;
            case InputActionKind.Key:
            case InputActionKind.Hold:
                if ((uint)a.key >= Input.keyCapacity) return true;
                if (_releasedAt[(int)a.key] == _frame || IsHeld(a.key)) return false;
                frame.SetKey(a.key, true);
                _held.Add(new HeldKey { key = a.key, pressedFrame = _frame, oneFrame = a.kind == InputActionKind.Key, until = elapsed + a.seconds });
                return true;
            default:
                if (_pointer != null || _pointerFreedAt == _frame) return false;
                Vector2 from = a.from, to = a.to;
                if (a.kind == InputActionKind.Click)
                {
                    var w = scene.ui.FindWidget(a.widgetName);
                    if (w == null)
                    {
                        scene.log.Warning(a.line > 0
                            ? $"Input script line {a.line}: no visible widget named '{a.widgetName}' to click."
                            : $"Input script: no visible widget named '{a.widgetName}' to click.");
                        return true;
                    }
                    from = w.screenRect.center;
                }
                if (a.kind != InputActionKind.Swipe) to = from;
                _pointer = a;
                _pointerFrame = _frame;
                _pointerStart = elapsed;
                _pointerFrom = from;
                _pointerTo = to;
                _pointerReachedEnd = a.kind != InputActionKind.Swipe;
                frame.pointerPosition = from;
                frame.pointerDown = true;
                return true;
        }
    }

    void RunPointer(InputFrame frame)
    {
        if (_pointer == null || _frame == _pointerFrame) return;
        if (_pointerReachedEnd)
        {
            frame.pointerPosition = _pointerTo;
            frame.pointerDown = false;
            _pointer = null;
            _pointerFreedAt = _frame;
            return;
        }
        float u = _pointer.seconds > 0 ? Math.Clamp((elapsed - _pointerStart) / _pointer.seconds, 0f, 1f) : 1f;
        frame.pointerPosition = Vector2.Lerp(_pointerFrom, _pointerTo, u);
        frame.pointerDown = true;
        _pointerReachedEnd = u >= 1f;
    }

    bool IsHeld(Key key)
    {
        for (int i = 0; i < _held.Count; i++) if (_held[i].key == key) return true;
        return false;
    }
}
