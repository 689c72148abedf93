namespace Boxline.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, gathered and applied over the next physics step (F / mass × dt).</summary>
    Force,
    /// <summary>An acceleration, gathered and applied over the next physics step regardless of mass (a × dt).</summary>
    Acceleration,
    /// <summary>A kick applied at once: velocity changes by J / mass.</summary>
    Impulse,
    /// <summary>A velocity change applied at once, regardless of mass.</summary>
    VelocityChange,
}
