/*
 * Run opens the host window, builds one scene, then times blocks of host frames and blocks of
 * BareLoop frames against each other in that same window. BareLoop copies matrices, colours and
 * camera out of the scene once, in its constructor, so the cubes that turn later move only on the
 * host's side. The host must exist before BareLoop, which loads its shader and mesh into the open
 * window, and must outlive it. Materials and Palette tie the two sides together, since both pick a
 * cube's colour by index modulo Materials.
 */
using System.Diagnostics;
using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Bench;

/// <summary>
/// The renderer alone: the window's frame time on a synthetic field of cubes against a bare raylib
/// loop drawing the same cubes (same count, same materials, the same kind of instanced lit shader,
/// the same sky), A and B alternating over several rounds. <c>window --field</c>.
/// </summary>
internal static class WindowField
{
    /// <summary>
    /// Palette needs at least this many entries. It is also the number of instanced draws BareLoop
    /// makes per frame.
    /// </summary>
    const int Materials = 6;

    /// <summary>
    /// Returns 1 when no window could be opened, otherwise 0. Rounds and frames must be at least 1,
    /// because Median needs a sample.
    /// </summary>
    public static int Run(int cubes, int rounds, int frames, bool msaa)
    {
        using var host = WindowBench.OpenWindow("window benchmark", msaa);
        if (host == null) return 1;

        var scene = BuildScene(cubes, host.width, host.height);
        using var bare = new BareLoop(scene);

        // Warm both paths (JIT, shader caches, driver buffers).
        for (int i = 0; i < 60; i++) { host.RunFrame(scene); bare.Frame(); }

        // Sized up front so that adding a sample never grows the list inside the measured loop,
        // where it would count as host allocation.
        var window = new List<double>(rounds * frames);
        var raw = new List<double>(rounds * frames);
        long allocated = 0;
        int windowFrames = 0;
        var clock = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            // Read outside the frame loop and before the bare frames, so only host frames on this
            // thread are counted, not the report line's strings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++)
            {
                clock.Restart();
                host.RunFrame(scene);
                window.Add(clock.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            windowFrames += frames;
            for (int f = 0; f < frames; f++)
            {
                clock.Restart();
                bare.Frame();
                raw.Add(clock.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"window field round {r + 1}: host {Median(window, r * frames, frames):0.000} ms, bare raylib {Median(raw, r * frames, frames):0.000} ms");
        }

        // Medians over the pooled samples of all rounds, not a median of the round medians.
        double a = Median(window, 0, window.Count), b = Median(raw, 0, raw.Count);
        Console.WriteLine($"window field frame time: host {a:0.000} ms, bare raylib {b:0.000} ms, {cubes} cubes in {Materials} materials, {host.drawCalls} instanced draws");
        Console.WriteLine($"window field frame time ratio (host / bare): {a / b:0.000}");
        Console.WriteLine($"window field managed bytes per frame: {(double)allocated / windowFrames:0.0}");

        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the list keeps its order and round r stays at r * frames onwards. An even
    /// count averages the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    static double Median(List<double> values, int start, int count)
    {
        var part = values.GetRange(start, count);
        part.Sort();
        return count % 2 == 1 ? part[count / 2] : (part[count / 2 - 1] + part[count / 2]) * 0.5;
    }

    /// <summary>A field of cubes in a few colours, a sun and a camera looking over it; some cubes turn each frame.</summary>
    static Scene BuildScene(int cubes, int width, int height)
    {
        var scene = new Scene(new SceneOptions { screenWidth = width, screenHeight = height, rethrowExceptions = true });
        scene.Build(() =>
        {
            var materials = new Engine.Material[Materials];
            for (int m = 0; m < Materials; m++)
                materials[m] = new Engine.Material("M" + m, Engine.Color.FromHex(Palette[m]));
            // Side of the smallest square that holds the cubes: 1000 gives 32.
            int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
            for (int i = 0; i < cubes; i++)
            {
                var go = scene.CreateGameObject("Cube");
                // Columns are centred on x and rows run away along z. With side 32, cube 33 is
                // column 1, row 1: x = (1 - 16) * 1.6 = -24, z = 1.6.
                go.transform.position = new Vector3((i % side - side / 2) * 1.6f, 0.5f, (i / side) * 1.6f);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[i % Materials];
                // Every tenth cube turns, so the host's time includes changing transforms.
                if (i % 10 == 0) go.AddComponent<Turn>();
            }
            var sun = scene.CreateGameObject("Sun");
            sun.transform.rotation = EulerMath.FromEuler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            var cam = scene.CreateGameObject("Camera");
            cam.AddComponent<Engine.Camera>();
            // Height and distance grow with the side, so larger fields stay in view.
            cam.transform.position = new Vector3(0, side * 0.9f, -side * 0.5f);
            cam.transform.rotation = EulerMath.FromEuler(45f, 0f, 0f);
        });
        return scene;
    }

    static readonly string[] Palette = ["#F4DDA8", "#FF6F59", "#2EC4B6", "#8E7DFF", "#FFC857", "#8ED16F"];

    sealed class Turn : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(0, 60f * scene.time.deltaTime, 0));
    }

    /// <summary>
    /// What a bare raylib program would do to draw the same picture: matrices built once, one
    /// instanced draw per colour through a small lit shader, a gradient sky, nothing else.
    /// </summary>
    sealed unsafe class BareLoop : IDisposable
    {
        const string Vs = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            in mat4 instanceTransform;
            uniform mat4 mvp;
            out vec3 n;
            void main() { n = mat3(instanceTransform) * vertexNormal; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
            """;
        /// <summary>
        /// Brightness runs from 0.5 facing away to 1.12 facing the sun. The sun vector points the
        /// way light travels, hence the minus.
        /// </summary>
        const string Fs = """
            #version 330
            in vec3 n;
            uniform vec4 colDiffuse;
            uniform vec3 sun;
            out vec4 finalColor;
            void main() { float d = max(dot(normalize(n), -sun), 0.0); finalColor = vec4(colDiffuse.rgb * (0.5 + 0.62 * d), 1.0); }
            """;

        readonly Mesh _mesh;
        readonly Shader _shader;
        readonly Raylib_cs.Material _material;
        readonly Matrix4x4[][] _transforms = new Matrix4x4[Materials][];
        readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Materials];
        readonly Camera3D _camera;
        readonly int _sunLoc;

        public BareLoop(Scene scene)
        {
            _mesh = Rl.GenMeshCube(1, 1, 1);
            _shader = Rl.LoadShaderFromMemory(Vs, Fs);
            // DrawMeshInstanced takes the per-instance matrix attribute from the MatrixModel slot,
            // so that slot must hold this location.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_shader, "instanceTransform");
            _sunLoc = Rl.GetShaderLocation(_shader, "sun");
            _material = Rl.LoadMaterialDefault();
            _material.Shader = _shader;
            var lists = new List<Matrix4x4>[Materials];
            for (int m = 0; m < Materials; m++) lists[m] = new List<Matrix4x4>();
            var renderers = scene.rendering.renderers;
            // Transposing moves the translation from the last row, where System.Numerics keeps it,
            // to the column raylib reads. Grouping by index matches the host's colours only while
            // renderers are listed in creation order.
            for (int i = 0; i < renderers.Count; i++)
                lists[i % Materials].Add(Matrix4x4.Transpose(renderers[i].transform.localToWorldMatrix));
            for (int m = 0; m < Materials; m++)
            {
                _transforms[m] = lists[m].ToArray();
                var c = Engine.Color.FromHex(Palette[m]);
                _colors[m] = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
            }
            var cam = scene.mainCamera!.transform;
            _camera = new Camera3D(cam.position, cam.position + cam.forward, Vector3.UnitY, 55f, CameraProjection.Perspective);
        }

        /// <summary>
        /// The gradient is drawn before 3D mode begins, so the cubes cover it.
        /// </summary>
        public void Frame()
        {
            int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rl.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(78, 155, 222, 255), new Raylib_cs.Color(227, 241, 251, 255));
            Rl.BeginMode3D(_camera);
            // A constant, not read from the scene's sun: change both together to keep the lighting
            // alike.
            var sun = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
            Rl.SetShaderValue(_shader, _sunLoc, &sun, ShaderUniformDataType.Vec3);
            for (int m = 0; m < Materials; m++)
            {
                // One material serves all the colours, so its colour must be set before each draw.
                _material.Maps[0].Color = _colors[m];
                fixed (Matrix4x4* p = _transforms[m]) Rl.DrawMeshInstanced(_mesh, _material, p, _transforms[m].Length);
            }
            Rl.EndMode3D();
            Rl.EndDrawing();
        }

        /// <summary>
        /// Unloading needs the window's graphics context. In Run, using declarations dispose in
        /// reverse order, so this happens before the host is disposed.
        /// </summary>
        public void Dispose()
        {
            Rl.UnloadShader(_shader);
            Rl.UnloadMesh(_mesh);
        }
    }
}
