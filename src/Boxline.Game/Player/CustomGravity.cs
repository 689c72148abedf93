using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>
/// Gravity of its own for the rigid body it sits on: the physics' gravity is switched off for that
/// body and an acceleration of <see cref="globalGravity"/> × <see cref="gravityScale"/> is added
/// every physics step instead, so heavy and light bodies fall alike.
/// </summary>
public sealed class CustomGravity : Component
{
    /// <summary>Vertical acceleration shared by every instance, units per second squared.</summary>
    public const float globalGravity = -9.81f;

    /// <summary>Factor on <see cref="globalGravity"/>.</summary>
    public float gravityScale = 1f;
    /// <summary>The body pulled; found when the component is enabled.</summary>
    public Rigidbody? m_rb;

    bool _reported;

    protected override void OnEnable()
    {
        m_rb = GetComponent<Rigidbody>();
        if (m_rb != null) m_rb.useGravity = false;
        else if (!_reported)
        {
            // A scene fault: without a body there is nothing to pull.
            _reported = true;
            scene.log.Warning($"CustomGravity on {gameObject.name} has no rigid body and does nothing.");
        }
    }

    protected override void FixedUpdate() =>
        m_rb?.AddForce(new Vector3(0f, globalGravity * gravityScale, 0f), ForceMode.Acceleration);
}
