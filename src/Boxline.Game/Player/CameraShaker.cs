using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Player;

/// <summary>
/// One-shot camera shakes: each rises over its fade-in time, dies away over its fade-out time and
/// is gone. Shakes overlap and add up. The motion is smooth noise read at the scene's unscaled
/// time, so a shake started while the game is paused still plays out and a replayed run shakes
/// the same way; nothing random is drawn. The result goes to the camera's shake offset and
/// rotation, which the host adds on top of the camera's own placement.
/// </summary>
public sealed class CameraShaker : Component
{
    /// <summary>Most shakes at once; a further one replaces the weakest.</summary>
    public const int Capacity = 8;

    /// <summary>The camera shaken; the one on this object when not set.</summary>
    public Camera? targetCamera;
    /// <summary>World units of offset per unit of magnitude, along the camera's own axes.</summary>
    public Vector3 positionInfluence = new(0.45f, 0.45f, 0.2f);
    /// <summary>Degrees of tilt per unit of magnitude (pitch, yaw, roll).</summary>
    public Vector3 rotationInfluence = new(2f, 1.2f, 2.5f);

    readonly ShakeState[] _shakes = new ShakeState[Capacity];
    int _started;
    float _punchDistance, _punchLength;
    double _punchAt;

    struct ShakeState
    {
        public bool live;
        public float magnitude, roughness, fadeIn, fadeOut;
        public double startedAt;
        /// <summary>Where this shake reads the noise, so overlapping shakes do not move in step.</summary>
        public float seed;
    }

    /// <summary>Reduced motion: no shake or punch starts, and the ones under way stop.</summary>
    public bool still
    {
        get => _still;
        set
        {
            if (value && !_still) StopAll();
            _still = value;
        }
    }
    bool _still;

    /// <summary>Shakes running now.</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _shakes.Length; i++) if (_shakes[i].live) n++;
            return n;
        }
    }

    /// <summary>Starts a shake: <paramref name="magnitude"/> is its strength, <paramref name="roughness"/>
    /// how fast it jitters (noise cycles per second), then the seconds it takes to rise and to die away.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (still) return;
        if (!(magnitude > 0f) || !float.IsFinite(magnitude)) return;
        int slot = FreeSlot();
        _shakes[slot] = new ShakeState
        {
            live = true,
            magnitude = magnitude,
            roughness = float.IsFinite(roughness) ? MathF.Max(0f, roughness) : 0f,
            fadeIn = float.IsFinite(fadeInTime) ? MathF.Max(0f, fadeInTime) : 0f,
            fadeOut = float.IsFinite(fadeOutTime) ? MathF.Max(0f, fadeOutTime) : 0f,
            startedAt = scene.time.unscaledTime,
            seed = 17.31f * ++_started,
        };
    }

    /// <summary>The game's record-driven shake: its magnitude and roughness, and its fade-out time as
    /// both the fade-in and the fade-out time.</summary>
    public void Shake(in CameraData data) => ShakeOnce(data.magnitude, data.roughness, data.fadeOutTime, data.fadeOutTime);

    /// <summary>A punch: the camera darts <paramref name="distance"/> units along its view and eases
    /// back over <paramref name="seconds"/>, in real time. A new punch replaces the one under way.</summary>
    public void Punch(float distance, float seconds)
    {
        if (still) return;
        if (!float.IsFinite(distance) || !(seconds > 0f)) return;
        _punchDistance = distance;
        _punchLength = seconds;
        _punchAt = scene.time.unscaledTime;
    }

    /// <summary>How far along the view the punch carries the camera at <paramref name="age"/>: in
    /// within the first tenth, then eased back out; 0 outside it.</summary>
    public static float PunchAt(float age, float distance, float seconds)
    {
        if (age < 0f || age >= seconds || seconds <= 0f) return 0f;
        float rise = seconds * 0.1f;
        if (age < rise) return distance * Smooth(age / rise);
        float u = 1f - (age - rise) / (seconds - rise);
        return distance * u * u;
    }

    /// <summary>Stops every shake and puts the camera straight.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _shakes.Length; i++) _shakes[i].live = false;
        _punchLength = 0f;
        Apply(Vector3.Zero, Vector3.Zero);
    }

    protected override void Awake() => targetCamera ??= GetComponent<Camera>();

    protected override void OnDisable() => Apply(Vector3.Zero, Vector3.Zero);

    protected override void LateUpdate()
    {
        double now = scene.time.unscaledTime;
        Vector3 position = Vector3.Zero, rotation = Vector3.Zero;
        for (int i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.live) continue;
            float age = (float)(now - s.startedAt);
            float amount = Envelope(age, s.fadeIn, s.fadeOut);
            if (amount < 0f) { s.live = false; continue; }
            float k = s.magnitude * amount;
            float t = age * s.roughness + s.seed;
            position += k * new Vector3(Noise(t), Noise(t + 31.7f), Noise(t + 63.1f));
            rotation += k * new Vector3(Noise(t + 94.3f), Noise(t + 127.9f), Noise(t + 158.2f));
        }
        var offset = position * positionInfluence;
        if (_punchLength > 0f)
        {
            float age = (float)(now - _punchAt);
            if (age >= _punchLength) _punchLength = 0f;
            else offset.Z += PunchAt(age, _punchDistance, _punchLength);
        }
        Apply(offset, rotation * rotationInfluence);
    }

    /// <summary>How strong a shake is at <paramref name="age"/>: rising to 1 over the fade-in, then
    /// falling to 0 over the fade-out, both eased; −1 once it is over.</summary>
    public static float Envelope(float age, float fadeIn, float fadeOut)
    {
        if (age < 0f) return 0f;
        if (age < fadeIn) return Smooth(age / fadeIn);
        float tail = age - fadeIn;
        if (tail >= fadeOut) return -1f;
        return Smooth(1f - tail / fadeOut);
    }

    /// <summary>Smooth gradient noise in [−1, 1], 0 at every whole number, continuous with its slope.</summary>
    public static float Noise(float x)
    {
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float g0 = Gradient(i), g1 = Gradient(i + 1);
        float a = g0 * f, b = g1 * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Two gradients meet at most 0.5 apart: doubled, the range is [−1, 1].
        return 2f * (a + (b - a) * u);
    }

    static float Gradient(int i)
    {
        uint h = unchecked((uint)i * 0x9E3779B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    static float Smooth(float u) => u * u * (3f - 2f * u);

    int FreeSlot()
    {
        int weakest = 0;
        float least = float.MaxValue;
        double now = scene.time.unscaledTime;
        for (int i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.live) return i;
            float strength = s.magnitude * MathF.Max(0f, Envelope((float)(now - s.startedAt), s.fadeIn, s.fadeOut));
            if (strength < least) { least = strength; weakest = i; }
        }
        return weakest;
    }

    void Apply(Vector3 position, Vector3 rotation)
    {
        if (targetCamera == null) return;
        targetCamera.shakeOffset = position;
        targetCamera.shakeRotation = rotation;
    }
}
