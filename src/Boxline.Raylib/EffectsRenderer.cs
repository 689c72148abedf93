using System.Numerics;
using Boxline.Engine;
using Raylib_cs;

namespace Boxline.Raylib;

/// <summary>
/// Particle bursts as small camera-facing squares (chips of cube, in keeping with the world),
/// and trails as ribbons that turn to face the eye, narrowing and fading with age. Drawn after
/// the solid world with depth tests on and depth writes off.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    /// <summary>When set, the quads' corners are also written here.</summary>
    public DrawRecord? record;
    Raylib_cs.Color _color;

    public void Draw(Scene scene, in WorldView view)
    {
        var particles = scene.rendering.particles;
        var trails = scene.rendering.trails;
        if (particles.Count == 0 && trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Count; i++) DrawBurst(particles[i], view);
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], view);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawBurst(ParticleBurst burst, in WorldView view)
    {
        if (!burst.isActiveAndEnabled) return;
        var positions = burst.positions;
        var sizes = burst.sizes;
        var colors = burst.colors;
        for (int i = 0; i < positions.Length; i++)
        {
            float half = sizes[i] * 0.5f;
            var c = colors[i];
            if (half <= 0f || c.a <= 0.004f) continue;
            var p = positions[i];
            var r = view.right * half;
            var u = view.up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Color(c);
            Vertex(p - r - u);
            Vertex(p + r - u);
            Vertex(p + r + u);
            Vertex(p - r + u);
        }
    }

    void DrawTrail(TrailRenderer trail, in WorldView view)
    {
        if (!trail.isActiveAndEnabled || trail.pointCount == 0) return;
        float life = MathF.Max(1e-4f, trail.time);
        int n = trail.pointCount;
        // The recorded points, then the object itself, so the ribbon reaches it.
        trail.GetPoint(0, out var prev, out float prevAge);
        for (int i = 1; i <= n; i++)
        {
            Vector3 p;
            float age;
            if (i < n) trail.GetPoint(i, out p, out age);
            else { p = trail.transform.position; age = 0f; }
            var along = p - prev;
            if (along.LengthSquared() < 1e-8f) continue;
            float u0 = Math.Clamp(prevAge / life, 0f, 1f), u1 = Math.Clamp(age / life, 0f, 1f);
            var side0 = Side(prev, along, view.eye) * (trail.WidthAt(u0) * 0.5f);
            var side1 = Side(p, along, view.eye) * (trail.WidthAt(u1) * 0.5f);
            var c0 = trail.ColorAt(u0);
            var c1 = trail.ColorAt(u1);
            Rlgl.CheckRenderBatchLimit(4);
            Color(c0); Vertex(prev - side0);
            Color(c1); Vertex(p - side1);
            Color(c1); Vertex(p + side1);
            Color(c0); Vertex(prev + side0);
            prev = p;
            prevAge = age;
        }
    }

    /// <summary>The ribbon's sideways direction at a point: across its path and across the line of sight.</summary>
    static Vector3 Side(Vector3 at, Vector3 along, Vector3 eye)
    {
        var side = Vector3.Cross(along, eye - at);
        float len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    void Color(Engine.Color c)
    {
        _color = new Raylib_cs.Color(Colors.ToByte(c.r), Colors.ToByte(c.g), Colors.ToByte(c.b), Colors.ToByte(c.a));
        Rlgl.Color4ub(_color.R, _color.G, _color.B, _color.A);
    }

    void Vertex(Vector3 p)
    {
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        record?.AddEffectVertex(p, _color);
    }

    public void Dispose() { }
}
