using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>Particle bursts and trails, drawn after the solid world with depth writes off.</summary>
internal sealed class EffectsRenderer : IDisposable
{
    public void Draw(Scene scene, in WorldView view) { }

    public void Dispose() { }
}
