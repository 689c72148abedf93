namespace Boxline.Engine;

/// <summary>The scene's clock. Game time runs at <see cref="timeScale"/>; unscaled time does not.</summary>
public sealed class Time
{
    internal double _time, _unscaledTime, _fixedTime;
    float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Length of one physics step in game time.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame longer than this (a stall, a restored window) is cut short so physics cannot spiral.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float time => (float)_time;
    public double timeAsDouble => _time;
    public float unscaledTime => (float)_unscaledTime;
    public float fixedTime => (float)_fixedTime;
    public int frameCount { get; internal set; }
    public bool inFixedStep { get; internal set; }

    /// <summary>0 freezes physics, coroutine waits and animations; per-frame steps keep running.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
