using System.Numerics;
using Boxline.Engine;
using Raylib_cs;

namespace Boxline.Raylib;

/// <summary>
/// The shadow projector's soft shadows: each caster's shadow is laid along the sun's light onto
/// the surface under it, from where its foot falls to where its top falls, as a soft-rimmed slab
/// stretched over that span. Drawn only while a <see cref="ShadowProjector"/>
/// is on; arrays are kept, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class ProjectedShadows : IDisposable
{
    struct Box { public Vector3 center, extent; }

    /// <summary>Shadows run this much longer than the sun's height alone would cast them: the low
    /// light of late afternoon, so they reach out from under what casts them and read from above.</summary>
    const float Reach = 1.7f;

    Box[] _casters = new Box[64];
    DrawRecord.ShadowQuad[] _quads = new DrawRecord.ShadowQuad[64];
    int _casterCount, _quadCount;

    readonly Texture2D _texture;

    public ProjectedShadows()
    {
        // A rounded slab: an even core with a soft rim, so a stretched shadow keeps its body.
        const int size = 64;
        var image = Raylib_cs.Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var px = (byte*)image.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float d = MathF.Pow(MathF.Pow(dx, 3f) + MathF.Pow(dy, 3f), 1f / 3f);
                float t = Math.Clamp((d - 0.6f) / 0.4f, 0f, 1f);
                float a = 1f - t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                px[i] = 0; px[i + 1] = 0; px[i + 2] = 0; px[i + 3] = (byte)(a * 255f);
            }
        _texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>The shadow's texture: a soft-rimmed black slab.</summary>
    public Texture2D texture => _texture;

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
        var step = new Vector2(sun.X, sun.Z) / -sun.Y * Reach;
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
            var from = foot - along * (radius * 0.9f);
            var to = head + along * (radius * 0.9f);
            var side = across * (radius * 1.1f);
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

    /// <summary>Draws the shadows into the current 3D pass (depth writes off).</summary>
    public void Draw()
    {
        if (_quadCount == 0) return;
        Rlgl.DisableDepthMask();
        Draw(_texture, _quads, _quadCount);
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

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(_texture);
}
