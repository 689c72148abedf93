using System.Numerics;

namespace Boxline.Engine;

/// <summary>A one-shot burst of small particles (death, landing, pickup sparkle), simulated in game time.</summary>
public sealed class ParticleBurst : Component
{
    // Filled in by the effects work: emission settings, the particle arrays, simulation in LateUpdate.
    protected internal override void OnEnable() => scene.rendering.particles.Add(this);
    protected internal override void OnDisable() => scene.rendering.particles.Remove(this);
}

/// <summary>A ribbon that follows the object, fading over <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.4f;
    protected internal override void OnEnable() => scene.rendering.trails.Add(this);
    protected internal override void OnDisable() => scene.rendering.trails.Remove(this);
}
