using System.Diagnostics;
using System.Numerics;
using Boxline.Engine;
using Boxline.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Bench;

/// <summary>
/// The window's frame time against a bare raylib loop drawing the same cubes (same count, same
/// materials, the same kind of instanced lit shader, the same sky), in one window, A and B
/// alternating over several rounds so drift in the machine hits both. Prints the ratio of the
/// median frame times (goal at most 1.10) and the managed bytes the window allocates per frame,
/// for the cube field and for the game's scene during a run (canvas, text, trail, effects, sound).
/// Options: --cubes N (default 600), --rounds N (5), --frames N per round and side (240), --msaa.
/// </summary>
public static class WindowBench
{
    const int Materials = 6;

    public static int Run(string[] args)
    {
        int cubes = 600, rounds = 5, frames = 240;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cubes" when i + 1 < args.Length: cubes = int.Parse(args[++i]); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i]); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--msaa": msaa = true; break;
                default:
                    Console.Error.WriteLine($"window benchmark: unknown option '{args[i]}' (--cubes N, --rounds N, --frames N, --msaa)");
                    return 2;
            }
        }

        using var host = OpenWindow("window benchmark", msaa);
        if (host == null) return 1;

        var scene = BuildScene(cubes, host.width, host.height);
        using var bare = new BareLoop(scene);

        // Warm both paths (JIT, shader caches, driver buffers).
        for (int i = 0; i < 60; i++) { host.RunFrame(scene); bare.Frame(); }

        var window = new List<double>(rounds * frames);
        var raw = new List<double>(rounds * frames);
        long allocated = 0;
        int windowFrames = 0;
        var clock = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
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
            Console.WriteLine($"window round {r + 1}: host {Median(window, r * frames, frames):0.000} ms, bare raylib {Median(raw, r * frames, frames):0.000} ms");
        }

        double a = Median(window, 0, window.Count), b = Median(raw, 0, raw.Count);
        Console.WriteLine($"window frame time: host {a:0.000} ms, bare raylib {b:0.000} ms, {cubes} cubes in {Materials} materials, {host.drawCalls} instanced draws");
        Console.WriteLine($"window frame time ratio (host / bare, goal <= 1.10): {a / b:0.000}");
        Console.WriteLine($"window managed bytes per frame: {(double)allocated / windowFrames:0.0}");

        // The game's scene adds what the cube field lacks: a canvas with text, shadows and widgets,
        // the cube's trail, effects and sound plays. The cube runs from the first measured frame.
        var demo = new Scene(new SceneOptions { screenWidth = host.width, screenHeight = host.height, rethrowExceptions = false });
        var world = Game.Content.GameScene.Build(demo);
        for (int i = 0; i < 120; i++) host.RunFrame(demo);
        world.gameManager.StartGame();
        for (int i = 0; i < 60; i++) host.RunFrame(demo);
        long start = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        const int demoFrames = 600;
        for (int i = 0; i < demoFrames; i++) host.RunFrame(demo);
        double demoMs = clock.Elapsed.TotalMilliseconds / demoFrames;
        long demoBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Console.WriteLine($"window game scene (a run): {demoMs:0.000} ms a frame, managed bytes per frame: {(double)demoBytes / demoFrames:0.0}");
        return 0;
    }

    /// <summary>A silent window drawing flat out (no vsync, no frame cap), or null with the reason printed.</summary>
    internal static RaylibHost? OpenWindow(string benchmark, bool msaa)
    {
        var host = RaylibHost.Open(new RaylibHostOptions
        {
            title = "Boxline " + benchmark,
            vsync = false,
            fallbackFrameRate = 0,
            msaa = msaa,
            audio = false,
        }, new Log(), out var error);
        if (host == null) Console.Error.WriteLine($"{benchmark}: {error}");
        return host;
    }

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
            int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
            for (int i = 0; i < cubes; i++)
            {
                var go = scene.CreateGameObject("Cube");
                go.transform.position = new Vector3((i % side - side / 2) * 1.6f, 0.5f, (i / side) * 1.6f);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[i % Materials];
                if (i % 10 == 0) go.AddComponent<Turn>();
            }
            var sun = scene.CreateGameObject("Sun");
            sun.transform.rotation = EulerMath.FromEuler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            var cam = scene.CreateGameObject("Camera");
            cam.AddComponent<Engine.Camera>();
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
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_shader, "instanceTransform");
            _sunLoc = Rl.GetShaderLocation(_shader, "sun");
            _material = Rl.LoadMaterialDefault();
            _material.Shader = _shader;
            var lists = new List<Matrix4x4>[Materials];
            for (int m = 0; m < Materials; m++) lists[m] = new List<Matrix4x4>();
            var renderers = scene.rendering.renderers;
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

        public void Frame()
        {
            int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rl.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(78, 155, 222, 255), new Raylib_cs.Color(227, 241, 251, 255));
            Rl.BeginMode3D(_camera);
            var sun = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
            Rl.SetShaderValue(_shader, _sunLoc, &sun, ShaderUniformDataType.Vec3);
            for (int m = 0; m < Materials; m++)
            {
                _material.Maps[0].Color = _colors[m];
                fixed (Matrix4x4* p = _transforms[m]) Rl.DrawMeshInstanced(_mesh, _material, p, _transforms[m].Length);
            }
            Rl.EndMode3D();
            Rl.EndDrawing();
        }

        public void Dispose()
        {
            Rl.UnloadShader(_shader);
            Rl.UnloadMesh(_mesh);
        }
    }
}
