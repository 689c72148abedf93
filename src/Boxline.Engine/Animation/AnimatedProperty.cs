namespace Boxline.Engine;

/// <summary>What an animation track writes on its target.</summary>
public enum AnimatedProperty
{
    /// <summary>Transform.localPosition from the key's x, y, z.</summary>
    LocalPosition,
    /// <summary>Transform.localRotation from Euler degrees in x, y, z; keys may pass 360 for whole spins.</summary>
    LocalRotation,
    /// <summary>Transform.localScale from x, y, z.</summary>
    LocalScale,
    /// <summary>The whole tint (r, g, b, a) of the target's <see cref="ITintable"/>.</summary>
    Color,
    /// <summary>Only the tint's alpha, from the key's x.</summary>
    Alpha,
}
