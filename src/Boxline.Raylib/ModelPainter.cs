using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Paints a template's prototype into a square texture for the canvas: the world's primitives and
/// lit shader, seen from a fixed front three-quarter view a little from above, framed to fit, in a
/// studio light of its own (no haze, no sky), on a clear background. The texture keeps mipmaps, so
/// the picture stays smooth at any size it is drawn, and holds premultiplied colour.
/// </summary>
internal sealed unsafe class ModelPainter : IModelPainter
{
    const int RlCullFront = 0, RlCullBack = 1;
    /// <summary>Pixels across; about twice the size a picture is shown at, so edges come out smooth.</summary>
    public const int Size = 512;
    const float FieldOfView = 28f;
    // Front, to the right and above: the faces a player knows the model by, with depth to it.
    static readonly Vector3 viewFrom = Vector3.Normalize(new Vector3(0.6f, 0.62f, 1.15f));
    // The light comes over the eye's left shoulder.
    static readonly Vector3 sunFrom = Vector3.Normalize(new Vector3(-0.3f, 1f, 0.7f));
    static readonly Vector3 sunColor = new(1f, 0.97f, 0.9f);
    static readonly Vector3 ambient = new(0.5f, 0.52f, 0.58f);
    static readonly Vector3 sky = new(0.55f, 0.7f, 0.95f);
    static readonly Vector2 noHaze = new(float.MaxValue, 0f);

    readonly PrimitiveMeshes _meshes;
    readonly LitShader _shader;
    readonly Raylib_cs.Material _material;
    readonly List<MeshRenderer> _renderers = new();
    readonly List<(int mesh, Matrix4x4 world, Engine.Material material, Engine.Color color)> _parts = new();

    public ModelPainter(PrimitiveMeshes meshes, LitShader shader, Raylib_cs.Material material)
    {
        _meshes = meshes;
        _shader = shader;
        _material = material;
    }

    public bool Paint(Scene scene, Template model, out RenderTexture2D picture)
    {
        picture = default;
        if (!_shader.valid || !Gather(model.Prototype(scene), out var center, out float radius)) return false;

        var rt = Rl.LoadRenderTexture(Size, Size);
        if (rt.Id == 0) return false;
        // Far enough that the bounding sphere fills the view with a little room round it.
        float distance = radius * 1.08f / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f);
        var v = WorldView.Looking(center + viewFrom * distance, center, FieldOfView, distance * 0.05f, distance * 3f, 1f);

        Rl.BeginTextureMode(rt);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(v.rlProjection);
        Rlgl.SetMatrixModelView(v.rlView);
        Rlgl.SetCullFace(RlCullFront);
        _shader.SetFrame(-sunFrom, sunColor, ambient, sky, Vector3.Zero, v.eye, noHaze);
        // Opaque parts first, so see-through ones blend over them.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var (mesh, world, material, color) in _parts)
            {
                if (color.a < 0.998f != (pass == 1)) continue;
                _shader.SetMaterial(new Vector3(material.emission.r, material.emission.g, material.emission.b), material.unlit);
                var m = Matrix4x4.Transpose(_meshes.HasBase(mesh) ? _meshes.BaseOf(mesh) * world : world);
                m.M41 = color.r; m.M42 = color.g; m.M43 = color.b; m.M44 = color.a;
                if (material.insideOut) Rlgl.SetCullFace(RlCullBack);
                Rl.DrawMeshInstanced(_meshes[mesh], _material, &m, 1);
                if (material.insideOut) Rlgl.SetCullFace(RlCullFront);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullBack);
        Rl.EndMode3D();
        Rl.EndTextureMode();

        Rl.GenTextureMipmaps(ref rt.Texture);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        picture = rt;
        return true;
    }

    public void Free(RenderTexture2D picture) => Rl.UnloadRenderTexture(picture);

    /// <summary>Whether a part shows once its prototype is placed: it and its parents below the root are on.</summary>
    static bool ShownIn(Engine.Transform t, Engine.Transform root)
    {
        for (; t != root; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>The prototype's visible parts, placed relative to its root, and the sphere round them.</summary>
    bool Gather(GameObject root, out Vector3 center, out float radius)
    {
        _renderers.Clear();
        _parts.Clear();
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in _renderers)
        {
            if (!r.enabled || !ShownIn(r.transform, root.transform)) continue;
            if (r.sharedMaterial is not { } material) continue;
            var color = r.drawnColor;
            int mesh = (int)r.mesh;
            if (color.a <= 0.002f || (uint)mesh >= PrimitiveMeshes.Count) continue;
            var world = r.transform.localToWorldMatrix * toRoot;
            _parts.Add((mesh, world, material, color));
            // Every primitive fits the unit box round its origin.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        center = (min + max) * 0.5f;
        radius = 0f;
        if (_parts.Count == 0) return false;
        foreach (var (_, world, _, _) in _parts)
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                radius = MathF.Max(radius, Vector3.Distance(Vector3.Transform(corner, world), center));
            }
        return radius > 0f;
    }
}
