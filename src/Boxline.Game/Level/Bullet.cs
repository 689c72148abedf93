using Boxline.Engine;
using Boxline.Game.Content;

namespace Boxline.Game.Level;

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
