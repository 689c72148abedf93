using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// The soft round shadow under each shadow caster: a blurred dark disc laid on the highest
/// surface below it, shrinking and fading as the caster rises, so jumps read at a glance.
/// Surfaces are the world boxes of this frame's other opaque renderers.
/// </summary>
internal sealed unsafe class ContactShadows : IDisposable
{
    struct Box { public Vector3 center, extent; }
    struct Disc { public Vector3 center; public float radius, alpha; }

    Box[] _casters = new Box[8];
    Box[] _surfaces = new Box[256];
    Disc[] _discs = new Disc[8];
    int _casterCount, _surfaceCount, _discCount;
    readonly Texture2D _texture;

    public ContactShadows()
    {
        const int size = 64;
        var image = Rl.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var px = (byte*)image.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Dense core, long soft falloff.
                float a = 1f - SmoothStep(0.25f, 1f, d);
                int i = (y * size + x) * 4;
                px[i] = 0; px[i + 1] = 0; px[i + 2] = 0; px[i + 3] = (byte)(a * a * 255f);
            }
        _texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void BeginFrame() { _casterCount = 0; _surfaceCount = 0; _discCount = 0; }

    public void AddCaster(in Matrix4x4 world) => Push(ref _casters, ref _casterCount, BoxOf(world, 0.5f));

    public void AddSurface(in Matrix4x4 world, int mesh)
    {
        // Spheres, cones and cylinders are props, not ground.
        if (mesh is not ((int)PrimitiveMesh.Cube or (int)PrimitiveMesh.Plane)) return;
        Push(ref _surfaces, ref _surfaceCount, BoxOf(world, mesh == (int)PrimitiveMesh.Plane ? 0f : 0.5f));
    }

    /// <summary>The world box of a unit primitive (half height <paramref name="halfY"/>) under <paramref name="world"/>.</summary>
    static Box BoxOf(in Matrix4x4 w, float halfY)
    {
        // Rows of a System.Numerics world matrix are the object's axes in world space.
        return new Box
        {
            center = w.Translation,
            extent = new Vector3(
                0.5f * MathF.Abs(w.M11) + halfY * MathF.Abs(w.M21) + 0.5f * MathF.Abs(w.M31),
                0.5f * MathF.Abs(w.M12) + halfY * MathF.Abs(w.M22) + 0.5f * MathF.Abs(w.M32),
                0.5f * MathF.Abs(w.M13) + halfY * MathF.Abs(w.M23) + 0.5f * MathF.Abs(w.M33)),
        };
    }

    static void Push<T>(ref T[] array, ref int count, in T item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    /// <summary>Finds the ground under each caster once all of this frame's boxes are known.</summary>
    public void Resolve()
    {
        for (int c = 0; c < _casterCount; c++)
        {
            var caster = _casters[c];
            float bottom = caster.center.Y - caster.extent.Y;
            if (!GroundBelow(caster.center.X, caster.center.Z, bottom, out float best)) continue;
            float height = Math.Max(0f, bottom - best);
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            float size = MathF.Max(caster.extent.X, caster.extent.Z);
            Push(ref _discs, ref _discCount, new Disc
            {
                center = new Vector3(caster.center.X, best + 0.012f, caster.center.Z),
                radius = size * (1.0f + 0.4f * fade),
                alpha = 0.62f * fade,
            });
        }
    }

    /// <summary>The top of the highest surface under (x, z) that is not above <paramref name="bottom"/>.</summary>
    public bool GroundBelow(float x, float z, float bottom, out float ground)
    {
        float best = float.NegativeInfinity;
        for (int s = 0; s < _surfaceCount; s++)
        {
            ref var box = ref _surfaces[s];
            float top = box.center.Y + box.extent.Y;
            if (top > bottom + 0.05f || top <= best) continue;
            if (MathF.Abs(x - box.center.X) > box.extent.X) continue;
            if (MathF.Abs(z - box.center.Z) > box.extent.Z) continue;
            best = top;
        }
        ground = best;
        return !float.IsNegativeInfinity(best);
    }

    /// <summary>The disc texture: a soft black spot.</summary>
    public Texture2D texture => _texture;

    public void RecordTo(DrawRecord record)
    {
        for (int i = 0; i < _discCount; i++) record.AddDisc(_discs[i].center, _discs[i].radius, _discs[i].alpha);
    }

    /// <summary>Draws the discs into the current 3D pass (depth test on, depth writes off).</summary>
    public void Draw()
    {
        if (_discCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _discCount; i++)
        {
            var d = _discs[i];
            float x = d.center.X, y = d.center.Y, z = d.center.Z, r = d.radius;
            Rlgl.Color4ub(255, 255, 255, Colors.ToByte(d.alpha));
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - r, y, z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - r, y, z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + r, y, z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Rl.UnloadTexture(_texture);
}
