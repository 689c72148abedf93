using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A turret's shot: it flies straight along its forward direction and is gone after
/// <see cref="destroyTime"/> seconds (leaving a puff of particles) or at once when anything
/// enters it. Its collider is tagged "Trap" with a bullet <c>TrapType</c>: touching the cube kills it.
/// </summary>
public sealed class Bullet : Component
{
    public float currentMovementSpeed = 9f;
    /// <summary>Seconds left to live.</summary>
    public float Timer;
    /// <summary>Lifetime in seconds.</summary>
    public float destroyTime = 1.2f;
    /// <summary>The puff left where a bullet runs out of time.</summary>
    public Template? destroyParticles;
    public int directionForward, directionSide;

    Rigidbody? _rb;
    bool _gone;
    bool _placed;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    // A bullet put away and placed again starts over, as a new one would.
    protected override void OnEnable()
    {
        _gone = false;
        _placed = true;
        Timer = destroyTime;
    }

    protected override void Start() => Timer = destroyTime;

    protected override void Update()
    {
        if (_gone) return;
        Timer -= scene.time.deltaTime;
        if (Timer > 0f) return;
        if (destroyParticles != null) scene.Instantiate(destroyParticles, transform.position, transform.rotation);
        Remove();
    }

    protected override void FixedUpdate()
    {
        if (_rb == null) return;
        if (_placed)
        {
            // Drawn from where it was placed, not from where it was last put away.
            _placed = false;
            _rb.position = transform.position;
        }
        _rb.velocity = transform.forward * currentMovementSpeed;
    }

    protected override void OnTriggerEnter(Collider other) => Remove();

    void Remove()
    {
        if (_gone) return;
        _gone = true;
        Recycler.Remove(gameObject);
    }
}

/// <summary>
/// A turret's shot: the bullet, a glowing ball tagged "Trap" (category Bullet) on a body without
/// gravity that carries a <see cref="Bullet"/>; the muzzle flash; the puff a bullet leaves when its
/// time runs out. Each scene keeps its own reusable copies (<see cref="TrapKit"/>).
/// </summary>
public static class BulletPart
{
    /// <summary>How fast a bullet flies, units per second, and how long it lives: it crosses a
    /// lane in about a third of a second and is gone well past the far edge of the path.</summary>
    public const float BulletSpeed = 9f, BulletLifetime = 1.2f;
    public const float BulletRadius = 0.16f;

    /// <summary>A bullet drawn with the course's trap material, leaving <paramref name="puff"/> when its time runs out.</summary>
    internal static GameObject Build(Scene scene, CourseMaterials materials, Template puff)
    {
        var root = scene.CreateGameObject("Bullet");
        root.tag = CourseMetrics.TrapTag;
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = BulletRadius;
        root.AddComponent<TrapType>().trapCategory = TrapCategory.Bullet;
        var b = root.AddComponent<Bullet>();
        b.currentMovementSpeed = BulletSpeed;
        b.destroyTime = BulletLifetime;
        b.destroyParticles = puff;
        var ball = scene.CreateGameObject("Ball", root.transform);
        ball.transform.localScale = new Vector3(2f * BulletRadius);
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMesh.Sphere;
        r.sharedMaterial = materials.trapMat;
        r.castShadow = true;
        // Outlined like every hazard, in the ink that follows the path.
        var rim = scene.CreateGameObject("Outline", ball.transform);
        rim.transform.localScale = new Vector3(1f + 2f * PartList.HazardOutline / (2f * BulletRadius));
        var o = rim.AddComponent<MeshRenderer>();
        o.mesh = PrimitiveMesh.Sphere;
        o.sharedMaterial = materials.outlineMat;
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.18f;
        trail.startWidth = 2f * BulletRadius;
        trail.endWidth = 0f;
        trail.capacity = 16;
        trail.color = materials.trapMat.color.WithAlpha(0.55f);
        return root;
    }

    /// <summary>The muzzle flash of a shot.</summary>
    internal static GameObject BuildFlash(Scene scene) => flash.Build(scene, "ShootVFX");

    /// <summary>The puff a bullet leaves when its time runs out.</summary>
    internal static GameObject BuildPuff(Scene scene) => puff.Build(scene, "BulletPuff");

    static readonly BurstPreset flash = new()
    {
        count = 10, minSpeed = 2.5f, maxSpeed = 5f, direction = Vector3.UnitZ, spreadAngle = 25f, lifetime = 0.2f,
        startSize = 0.22f, endSize = 0.02f, startColor = new Color(1f, 0.93f, 0.6f), endColor = new Color(1f, 0.45f, 0.3f, 0f),
        gravity = Vector3.Zero, drag = 4f,
    };

    static readonly BurstPreset puff = new()
    {
        count = 8, minSpeed = 0.6f, maxSpeed = 1.6f, lifetime = 0.35f, startSize = 0.18f, endSize = 0f,
        startColor = new Color(0.95f, 0.5f, 0.45f, 0.9f), endColor = new Color(0.9f, 0.9f, 0.9f, 0f),
        gravity = new Vector3(0f, 1f, 0f), drag = 2f,
    };
}
