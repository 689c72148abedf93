using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Makes its object a body the physics moves: under gravity and forces when dynamic, by its
/// transform alone when kinematic. The colliders on the object and its children move with it.
/// Bodies do not turn; only their position is simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Metres per second. A kinematic body keeps the value but does not move by it.</summary>
    public Vector3 velocity;
    /// <summary>Moved only by its transform (or <see cref="MovePosition"/>): no velocity, no gravity, never pushed.
    /// It still raises trigger and collision contacts.</summary>
    public bool isKinematic;
    public bool useGravity = true;

    float _mass = 1f;
    internal Vector3 _force;
    internal Vector3 _acceleration;
    internal Vector3 _previousPosition;
    internal Vector3 _stepEndPosition;
    internal readonly List<Collider> _colliders = new(2);
    internal int _slot = -1;
    internal bool _registered;

    /// <summary>Kilograms, above zero (default 1).</summary>
    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>The body's world position. Setting it teleports the body: drawing does not sweep across the jump.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            _previousPosition = value;
            _stepEndPosition = value;
        }
    }

    /// <summary>Moves the body to <paramref name="target"/>; drawing glides there over the step.
    /// The way to carry a kinematic body.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    /// <summary>Pushes a dynamic body; ignored by a kinematic one.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>
    /// What to add to the drawn position of the body's renderers so it moves smoothly between
    /// physics steps: lerp(previous step, this step, <paramref name="alpha"/>) − this step.
    /// Pass <see cref="Scene.interpolation"/>.
    /// </summary>
    public Vector3 RenderOffset(float alpha)
    {
        var current = transform.position;
        return Vector3.Lerp(_previousPosition, current, alpha) - current;
    }

    protected internal override void OnEnable()
    {
        _previousPosition = _stepEndPosition = transform.position;
        scene.physics.Register(this);
    }

    protected internal override void OnDisable() => scene.physics.Unregister(this);
}
