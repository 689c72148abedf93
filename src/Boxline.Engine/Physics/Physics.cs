using System.Numerics;

namespace Boxline.Engine;

/// <summary>The scene's physics world. (Skeleton: the physics work fills it in.)</summary>
public sealed class Physics
{
    readonly Scene _scene;
    internal Physics(Scene scene) { _scene = scene; }

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    internal void Simulate(float dt) { }
    internal void DispatchContacts() { }
}

/// <summary>Base of the box and sphere colliders.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
