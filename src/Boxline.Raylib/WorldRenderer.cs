using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Draws the scene's rendering model: the sky, every mesh renderer batched by material and
/// mesh (one instanced draw each), the contact shadows, then see-through surfaces and effects.
/// Steady frames allocate nothing: batches and buffers are kept and reused.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    const int RlCullFront = 0, RlCullBack = 1;

    readonly PrimitiveMeshes _meshes = new();
    readonly LitShader _shader = new();
    readonly Raylib_cs.Material _rlMaterial;
    readonly Dictionary<Engine.Material, MaterialBatch> _batchByMaterial = new(ReferenceEqualityComparer.Instance);
    readonly List<MaterialBatch> _batches = new();
    readonly ContactShadows _shadows = new();
    readonly ProjectedShadows _projected = new();
    float _projectorStrength;
    readonly EffectsRenderer _effects = new();
    readonly RenderOffsets _offsets = new();
    int _frame;
    int _materialsSeen;
    Scene? _scene;
    /// <summary>Material batches kept however long unused.</summary>
    const int KeptBatches = 256;

    /// <summary>Mesh instances drawn in the last frame (for the benchmark and the tests).</summary>
    public int instancesDrawn { get; private set; }
    public int drawCalls { get; private set; }
    public WorldView view { get; private set; }
    /// <summary>When set, each frame's draws are also written here (the window benchmark's replay).</summary>
    public DrawRecord? record;

    public WorldRenderer(Log log)
    {
        _rlMaterial = Rl.LoadMaterialDefault();
        if (_shader.valid) _rlMaterial.Shader = _shader.shader;
        else log.Error("The lighting shader did not compile; the world will not be drawn.");
    }

    /// <summary>A painter of model pictures that draws with this renderer's meshes and lit shader.</summary>
    public ModelPainter CreateModelPainter() => new(_meshes, _shader, _rlMaterial);

    public void Draw(Scene scene, int width, int height)
    {
        _frame++;
        var settings = scene.renderSettings;
        var sky = settings.skybox;
        Rl.DrawRectangleGradientV(0, 0, width, height, Colors.ToRl(sky.color), Colors.ToRl(sky.secondaryColor));
        var rec = record;
        if (rec != null) { rec.skyTop = Colors.ToRl(sky.color); rec.skyBottom = Colors.ToRl(sky.secondaryColor); }
        if (!_shader.valid) return;

        var v = WorldView.From(scene.mainCamera, width, height);
        view = v;
        _offsets.Collect(scene);
        GatherBatches(scene);

        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(v.rlProjection);
        Rlgl.SetMatrixModelView(v.rlView);
        Rlgl.SetCullFace(RlCullFront);

        var sun = SetFrameUniforms(scene, v);
        _projected.Resolve(_shadows, sun, _projectorStrength);
        if (rec != null) { rec.world = true; rec.rlView = v.rlView; rec.rlProjection = v.rlProjection; _shadows.RecordTo(rec); _projected.RecordTo(rec); }
        _effects.record = rec;
        instancesDrawn = 0;
        drawCalls = 0;
        DrawBatches(blended: false);

        Rlgl.DisableBackfaceCulling();
        _projected.Draw();
        _shadows.Draw();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DisableDepthMask();
        DrawBatches(blended: true);
        Rlgl.DisableBackfaceCulling();
        _effects.Draw(scene, v);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(RlCullBack);
        Rl.EndMode3D();

        if ((_frame & 511) == 0) DropUnusedBatches();
    }

    /// <summary>Sets the frame's light and haze; returns the direction the sunlight travels.</summary>
    Vector3 SetFrameUniforms(Scene scene, in WorldView v)
    {
        var light = LightTerms.Of(scene);
        var haze = scene.renderSettings.skybox.secondaryColor;
        Vector3 sunDir = light.sunDirection, sunColor = light.sunColor, ambient = light.ambient, skyColor = light.sky;
        var hazeColor = new Vector3(haze.r, haze.g, haze.b);
        var range = HazeRange(v.far * 0.18f, v.far * 0.75f);
        _shader.SetFrame(sunDir, sunColor, ambient, skyColor, hazeColor, v.eye, range);
        if (record is { } rec)
        {
            rec.sunDirection = sunDir; rec.sunColor = sunColor; rec.ambient = ambient;
            rec.sky = skyColor; rec.haze = hazeColor; rec.eye = v.eye; rec.hazeRange = range;
        }
        return sunDir;
    }

    /// <summary>The shader's haze terms: squared start distance, and one over the squared span.</summary>
    static Vector2 HazeRange(float start, float end)
    {
        float a = start * start, b = end * end;
        return new Vector2(a, 1f / MathF.Max(b - a, 1e-3f));
    }

    void GatherBatches(Scene scene)
    {
        // A batch for every material the scene has handed out, before it is first on screen: a
        // rare pickup first seen minutes into a run then costs nothing.
        if (!ReferenceEquals(scene, _scene)) { _scene = scene; _materialsSeen = 0; }
        var known = scene.rendering.materials;
        for (; _materialsSeen < known.Count; _materialsSeen++) BatchOf(known[_materialsSeen]);
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _shadows.BeginFrame();
        _projected.BeginFrame();
        bool projecting = scene.rendering.shadowProjectors > 0;
        _projectorStrength = projecting ? ProjectorStrength(scene) : 0f;
        var renderers = scene.rendering.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.sharedMaterial;
            if (mat == null) continue;
            var color = r.drawnColor;
            if (color.a <= 0.002f) continue;
            int mesh = (int)r.mesh;
            if ((uint)mesh >= PrimitiveMeshes.Count) continue;

            var t = r.transform;
            var world = t.localToWorldMatrix;
            if (_offsets.active) world.Translation += _offsets.OffsetOf(t);
            if (_meshes.HasBase(mesh)) world = _meshes.BaseOf(mesh) * world;
            if (mat.grow > 0f) world = Grown(world, mat.grow);

            var batch = BatchOf(mat);
            batch.lastUsedFrame = _frame;

            // Raylib's layout is the transpose; the free bottom row carries this renderer's colour.
            var m = Matrix4x4.Transpose(world);
            m.M41 = color.r; m.M42 = color.g; m.M43 = color.b; m.M44 = color.a;
            (color.a < 0.998f ? batch.blended : batch.opaque)[mesh].Add(m);

            if (projecting && r.projectShadow) _projected.AddCaster(world);
            if (r.castShadow) _shadows.AddCaster(world);
            else if (color.a >= 0.5f && !mat.unlit) _shadows.AddSurface(world, mesh);
        }
        _shadows.Resolve();
    }

    /// <summary>A unit shape placed by <paramref name="world"/>, drawn <paramref name="grow"/> further out on every side.</summary>
    static Matrix4x4 Grown(Matrix4x4 world, float grow)
    {
        static float K(float x, float y, float z, float grow)
        {
            float len = MathF.Sqrt(x * x + y * y + z * z);
            return len > 1e-5f ? (len + 2f * grow) / len : 1f;
        }
        return Matrix4x4.CreateScale(K(world.M11, world.M12, world.M13, grow), K(world.M21, world.M22, world.M23, grow),
            K(world.M31, world.M32, world.M33, grow)) * world;
    }

    MaterialBatch BatchOf(Engine.Material mat)
    {
        if (!_batchByMaterial.TryGetValue(mat, out var batch))
        {
            batch = new MaterialBatch(mat) { lastUsedFrame = _frame };
            _batchByMaterial.Add(mat, batch);
            _batches.Add(batch);
        }
        return batch;
    }

    /// <summary>The strength of the first projector that is on.</summary>
    static float ProjectorStrength(Scene scene)
    {
        var projector = scene.rendering.shadowProjector;
        return Math.Clamp(projector?.strength ?? 0.42f, 0f, 1f);
    }

    void DrawBatches(bool blended)
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var buffers = blended ? batch.blended : batch.opaque;
            bool materialSet = false;
            for (int mesh = 0; mesh < PrimitiveMeshes.Count; mesh++)
            {
                var buf = buffers[mesh];
                if (buf.count == 0) continue;
                if (!materialSet)
                {
                    var m = batch.material;
                    _shader.SetMaterial(new Vector3(m.emission.r, m.emission.g, m.emission.b), m.unlit);
                    materialSet = true;
                }
                // An outline shows its far faces: the culling turns round for it alone.
                bool insideOut = batch.material.insideOut;
                if (insideOut) Rlgl.SetCullFace(RlCullBack);
                fixed (Matrix4x4* p = buf.items) Rl.DrawMeshInstanced(_meshes[mesh], _rlMaterial, p, buf.count);
                if (insideOut) Rlgl.SetCullFace(RlCullFront);
                if (record is { } rec)
                {
                    var m = batch.material;
                    rec.AddDraw(mesh, m.color.ToVector4(), new Vector3(m.emission.r, m.emission.g, m.emission.b), m.unlit, blended, m.insideOut, buf.items.AsSpan(0, buf.count));
                }
                instancesDrawn += buf.count;
                drawCalls++;
            }
        }
    }

    /// <summary>
    /// A material's batch is kept when the material leaves the screen: the game's materials are a
    /// fixed set that comes and goes (a rare pickup, a trap, a skin in the shop), and a batch made
    /// again would be garbage in a frame that places nothing. Only past <see cref="KeptBatches"/>,
    /// which only materials made on the fly would reach, are the longest unused ones let go.
    /// </summary>
    void DropUnusedBatches()
    {
        while (_batches.Count > KeptBatches)
        {
            int oldest = 0;
            for (int i = 1; i < _batches.Count; i++)
                if (_batches[i].lastUsedFrame < _batches[oldest].lastUsedFrame) oldest = i;
            if (_frame - _batches[oldest].lastUsedFrame < 600) return;
            _batchByMaterial.Remove(_batches[oldest].material);
            _batches.RemoveAt(oldest);
        }
    }

    public void Dispose()
    {
        _effects.Dispose();
        _shadows.Dispose();
        _projected.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
