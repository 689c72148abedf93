using System.Numerics;
using Boxline.Engine;
using Raylib_cs;

namespace Boxline.Raylib;

/// <summary>
/// The shadow projector's soft shadows: each caster's shadow is laid along the sun's light onto
/// the surface under it, from where its foot falls to where its top falls, as the contact
/// shadows' soft spot stretched over that span. Drawn only while a <see cref="ShadowProjector"/>
/// is on; arrays are kept, so a frame allocates nothing.
/// </summary>
internal sealed class ProjectedShadows
{
    struct Box { public Vector3 center, extent; }

    Box[] _casters = new Box[64];
    DrawRecord.ShadowQuad[] _quads = new DrawRecord.ShadowQuad[64];
    int _casterCount, _quadCount;

    public void BeginFrame() { _casterCount = 0; _quadCount = 0; }

    public void AddCaster(in Matrix4x4 w)
    {
        if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casterCount * 2);
        _casters[_casterCount++] = new Box
        {
            center = w.Translation,
            extent = new Vector3(
                0.5f * (MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31)),
                0.5f * (MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32)),
                0.5f * (MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33))),
        };
    }

    /// <summary>Lays each caster's shadow on the ground found by <paramref name="ground"/>, for light travelling along <paramref name="sun"/>.</summary>
    public void Resolve(ContactShadows ground, Vector3 sun, float strength)
    {
        // Light from straight above, or from below the horizon, throws no useful shadow.
        if (sun.Y > -0.15f) return;
        var step = new Vector2(sun.X, sun.Z) / -sun.Y;
        float len = step.Length();
        var along = len > 1e-4f ? step / len : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        for (int i = 0; i < _casterCount; i++)
        {
            var box = _casters[i];
            float bottom = box.center.Y - box.extent.Y;
            if (!ground.GroundBelow(box.center.X, box.center.Z, bottom, out float floor)) continue;
            float lift = bottom - floor;
            // Far above the ground the shadow thins out to nothing.
            float fade = Math.Clamp(1f - lift / 5f, 0f, 1f);
            if (fade <= 0f) continue;
            float radius = MathF.Max(box.extent.X, box.extent.Z);
            var foot = new Vector2(box.center.X, box.center.Z) + step * lift;
            var head = foot + step * (box.extent.Y * 2f);
            var from = foot - along * radius;
            var to = head + along * radius;
            var side = across * (radius * 1.05f);
            float y = floor + 0.008f;
            if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quadCount * 2);
            _quads[_quadCount++] = new DrawRecord.ShadowQuad
            {
                a = new Vector3(from.X - side.X, y, from.Y - side.Y),
                b = new Vector3(from.X + side.X, y, from.Y + side.Y),
                c = new Vector3(to.X + side.X, y, to.Y + side.Y),
                d = new Vector3(to.X - side.X, y, to.Y - side.Y),
                alpha = strength * fade,
            };
        }
    }

    public void RecordTo(DrawRecord record)
    {
        for (int i = 0; i < _quadCount; i++) record.AddShadowQuad(_quads[i]);
    }

    /// <summary>Draws the shadows with the soft spot texture into the current 3D pass (depth writes off).</summary>
    public void Draw(Texture2D spot)
    {
        if (_quadCount == 0) return;
        Rlgl.DisableDepthMask();
        Draw(spot, _quads, _quadCount);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The quads themselves, shared with the benchmark's replay.</summary>
    public static void Draw(Texture2D spot, DrawRecord.ShadowQuad[] quads, int count)
    {
        if (count == 0) return;
        Rlgl.SetTexture(spot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref var q = ref quads[i];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(255, 255, 255, Colors.ToByte(q.alpha));
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.a.X, q.a.Y, q.a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.b.X, q.b.Y, q.b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.c.X, q.c.Y, q.c.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.d.X, q.d.Y, q.d.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }
}
