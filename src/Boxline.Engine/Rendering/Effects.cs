using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// A one-shot burst of small particles (death, landing, pickup sparkle), simulated in game time in
/// world space: the object may move on without dragging its particles along. Arrays are sized once,
/// so emitting and simulating allocate nothing.
/// </summary>
/// <remarks>The host reads the live particles through <see cref="positions"/>, <see cref="sizes"/> and
/// <see cref="colors"/> (all <see cref="aliveCount"/> long) and draws them as small billboards or cubes.</remarks>
public sealed class ParticleBurst : Component
{
    /// <summary>Particles per <see cref="Emit()"/>; also the most alive at once.</summary>
    public int count = 16;
    public float minSpeed = 2f;
    public float maxSpeed = 4f;
    /// <summary>Half-angle in degrees of the cone the particles fly out in, around <see cref="direction"/>; 180 is every way.</summary>
    public float spreadAngle = 180f;
    /// <summary>The cone's axis in the object's own space.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Longest life of a particle in seconds.</summary>
    public float lifetime = 0.6f;
    /// <summary>Each particle lives between (1 − jitter) and 1 times <see cref="lifetime"/>.</summary>
    public float lifetimeJitter = 0.25f;
    public float startSize = 0.2f;
    public float endSize = 0f;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    /// <summary>Size of the box, in world axes around the object, that particles start in; zero
    /// starts them all at the object's position.</summary>
    public Vector3 emitBox;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Fraction of speed lost per second (air resistance), 0 for none.</summary>
    public float drag;
    /// <summary>Burst as soon as the object is switched on (placed from a template, or re-enabled).</summary>
    public bool emitOnEnable = true;
    /// <summary>Remove the object once the last particle has died.</summary>
    public bool destroyWhenFinished;
    /// <summary>Seeds this burst's own random source; 0 derives one from the object, so bursts never
    /// draw from (and shift) the game's random sequence.</summary>
    public int seed;

    Vector3[] _positions = [];
    Vector3[] _velocities = [];
    float[] _ages = [];
    float[] _lives = [];
    float[] _sizes = [];
    Color[] _colors = [];
    int _alive;
    bool _emitted;
    RandomSource? _random;

    /// <summary>Particles alive now; the live ones fill the first <see cref="aliveCount"/> slots.</summary>
    public int aliveCount => _alive;
    /// <summary>Nothing left alive.</summary>
    public bool isFinished => _alive == 0;
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _alive);
    public ReadOnlySpan<float> sizes => _sizes.AsSpan(0, _alive);
    public ReadOnlySpan<Color> colors => _colors.AsSpan(0, _alive);

    /// <summary>One live particle; <paramref name="index"/> below <see cref="aliveCount"/>.</summary>
    public void GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        if ((uint)index >= (uint)_alive) throw new ArgumentOutOfRangeException(nameof(index));
        position = _positions[index];
        size = _sizes[index];
        color = _colors[index];
    }

    protected internal override void Awake()
    {
        _random = new RandomSource(seed != 0 ? seed : unchecked(gameObject._id * 7919 + 17));
        Reserve(count);
    }

    protected internal override void OnEnable()
    {
        scene.rendering.particles.Add(this);
        if (emitOnEnable) Emit();
    }

    protected internal override void OnDisable() => scene.rendering.particles.Remove(this);

    /// <summary>Bursts <see cref="count"/> particles from the object's position.</summary>
    public void Emit() => Emit(count);

    /// <summary>Bursts <paramref name="n"/> particles; when the pool is full the oldest make room.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        _random ??= new RandomSource(seed != 0 ? seed : unchecked(gameObject._id * 7919 + 17));
        if (n > _positions.Length) Reserve(n);
        // Full: drop the oldest (they are nearest their end anyway).
        int room = _positions.Length - _alive;
        if (n > room) DropOldest(n - room);
        var origin = transform.position;
        var rotation = transform.rotation;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        axis = Vector3.Transform(axis, rotation);
        float cosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        float jitter = Math.Clamp(lifetimeJitter, 0f, 1f);
        var rnd = _random;
        for (int k = 0; k < n; k++)
        {
            int i = _alive++;
            var dir = RandomInCone(rnd, axis, cosMax);
            _positions[i] = emitBox == Vector3.Zero ? origin
                : origin + new Vector3(rnd.value - 0.5f, rnd.value - 0.5f, rnd.value - 0.5f) * emitBox;
            _velocities[i] = dir * rnd.Range(minSpeed, maxSpeed);
            _ages[i] = 0f;
            _lives[i] = Math.Max(1e-4f, lifetime * (1f - jitter * rnd.value));
            _sizes[i] = startSize;
            _colors[i] = startColor;
        }
        _emitted = true;
    }

    /// <summary>Kills every particle at once.</summary>
    public void Clear() => _alive = 0;

    protected internal override void LateUpdate()
    {
        float dt = scene.time.deltaTime;
        if (dt > 0f && _alive > 0) Simulate(dt);
        if (destroyWhenFinished && _emitted && _alive == 0) scene.Destroy(gameObject);
    }

    void Simulate(float dt)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var g = gravity * dt;
        for (int i = 0; i < _alive; i++)
        {
            float age = _ages[i] + dt;
            if (age >= _lives[i])
            {
                // Swap the last live particle in and look at this slot again.
                int last = --_alive;
                _positions[i] = _positions[last];
                _velocities[i] = _velocities[last];
                _ages[i] = _ages[last];
                _lives[i] = _lives[last];
                i--;
                continue;
            }
            _ages[i] = age;
            var v = (_velocities[i] + g) * keep;
            _velocities[i] = v;
            _positions[i] += v * dt;
            float u = age / _lives[i];
            _sizes[i] = startSize + (endSize - startSize) * u;
            _colors[i] = Color.Lerp(startColor, endColor, u);
        }
    }

    void DropOldest(int n)
    {
        for (int k = 0; k < n && _alive > 0; k++)
        {
            int oldest = 0;
            float best = -1f;
            for (int i = 0; i < _alive; i++)
            {
                float u = _ages[i] / _lives[i];
                if (u > best) { best = u; oldest = i; }
            }
            int last = --_alive;
            _positions[oldest] = _positions[last];
            _velocities[oldest] = _velocities[last];
            _ages[oldest] = _ages[last];
            _lives[oldest] = _lives[last];
            _sizes[oldest] = _sizes[last];
            _colors[oldest] = _colors[last];
        }
    }

    void Reserve(int capacity)
    {
        capacity = Math.Max(capacity, 1);
        if (capacity <= _positions.Length) return;
        Array.Resize(ref _positions, capacity);
        Array.Resize(ref _velocities, capacity);
        Array.Resize(ref _ages, capacity);
        Array.Resize(ref _lives, capacity);
        Array.Resize(ref _sizes, capacity);
        Array.Resize(ref _colors, capacity);
    }

    /// <summary>A unit vector spread evenly over the cap of directions within the cone.</summary>
    static Vector3 RandomInCone(RandomSource rnd, Vector3 axis, float cosMax)
    {
        float z = 1f - rnd.value * (1f - cosMax);
        float phi = rnd.value * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Carry the cone's z axis onto the wanted axis.
        var q = FromTo(Vector3.UnitZ, axis);
        return Vector3.Transform(local, q);
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}

/// <summary>
/// A ribbon that follows the object, each point fading over <see cref="time"/> seconds of game time.
/// Points sit in a fixed ring (<see cref="capacity"/>), recorded in LateUpdate from the object's world
/// position; the host reads them oldest first with <see cref="GetPoint"/> and draws a strip between them,
/// narrowing from <see cref="startWidth"/> at the head to <see cref="endWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 0.4f;
    /// <summary>Width at the newest point.</summary>
    public float startWidth = 0.3f;
    /// <summary>Width at a point about to expire.</summary>
    public float endWidth = 0f;
    /// <summary>Colour at the newest point; alpha fades to 0 with age.</summary>
    public Color color = Color.white;
    /// <summary>Record new points; old ones still expire while this is off.</summary>
    public bool emitting = true;
    /// <summary>A new point is recorded once the object has moved this far from the last.</summary>
    public float minVertexDistance = 0.1f;
    /// <summary>Most points kept; set before the trail wakes. When full, the oldest go first.</summary>
    public int capacity = 64;

    Vector3[] _points = [];
    double[] _times = [];
    int _start, _count;

    /// <summary>Points alive now. The newest may lag the object by up to <see cref="minVertexDistance"/>:
    /// a host drawing the ribbon right up to the object adds <c>transform.position</c> as the head.</summary>
    public int pointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, with its age in seconds.</summary>
    public void GetPoint(int index, out Vector3 position, out float age)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int j = (_start + index) % _points.Length;
        position = _points[j];
        age = (float)(scene.time.timeAsDouble - _times[j]);
    }

    public Vector3 GetPosition(int index)
    {
        GetPoint(index, out var p, out _);
        return p;
    }

    /// <summary>Width at an age given as a fraction of <see cref="time"/> (0 newest, 1 expiring).</summary>
    public float WidthAt(float normalizedAge) => startWidth + (endWidth - startWidth) * Math.Clamp(normalizedAge, 0f, 1f);

    /// <summary>Colour at an age given as a fraction of <see cref="time"/>: <see cref="color"/> fading out.</summary>
    public Color ColorAt(float normalizedAge) => color.WithAlpha(color.a * (1f - Math.Clamp(normalizedAge, 0f, 1f)));

    /// <summary>Drops every point (after a teleport, so no streak is drawn across the jump).</summary>
    public void Clear() { _start = 0; _count = 0; }

    protected internal override void Awake()
    {
        int n = Math.Max(2, capacity);
        _points = new Vector3[n];
        _times = new double[n];
    }

    protected internal override void OnEnable()
    {
        Clear();
        scene.rendering.trails.Add(this);
    }

    protected internal override void OnDisable() => scene.rendering.trails.Remove(this);

    protected internal override void LateUpdate()
    {
        double now = scene.time.timeAsDouble;
        while (_count > 0 && now - _times[_start] > time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        var p = transform.position;
        if (_count > 0)
        {
            int newest = (_start + _count - 1) % _points.Length;
            if (Vector3.DistanceSquared(_points[newest], p) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        int at = (_start + _count) % _points.Length;
        _points[at] = p;
        _times[at] = now;
        _count++;
    }
}
