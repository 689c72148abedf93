using Boxline.Bot;
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Boxline.Game.Tests;

/// <summary>
/// Starts the real executable. The window runs under Xvfb; where no X server can be started the
/// window tests are skipped with the reason, except on CI, where they must run.
/// </summary>
public class WindowSmokeTests
{
    const string StartRun = "0.5 click PlayButton\n";

    /// <summary>ALSA's null device: where the machine has ALSA but no sound card, the window still opens a
    /// sound device, so clips, aliases, one-shots and the streamed loop really play.</summary>
    const string NullSoundDevice = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n";

    [WindowFact]
    public void Full_screen_and_the_frame_rate_cap_chosen_in_the_settings_come_back_at_the_next_start()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var script = Path.Combine(dir, "window.txt");
        File.WriteAllText(script, "0.3 click SettingsButton\n0.6 click MoreSettingsButton\n0.9 click FrameRate30Button\n1.2 key F11\n");
        var first = Exe.RunUnderXvfb(null, "--frames", "100", "--script", script, "--data-dir", dir);
        Assert.True(first.code == 0, first.ToString());
        JsonNode Kept() => JsonNode.Parse((string)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!["window"]!)!;
        Assert.Equal((1, 30), ((int)Kept()["fullscreen"]!, (int)Kept()["frameCap"]!));
        // Started again with no input: what it writes at quit is what it came back with.
        var second = Exe.RunUnderXvfb(null, "--frames", "10", "--data-dir", dir);
        Assert.True(second.code == 0, second.ToString());
        Assert.Equal((1, 30, 1280, 720), ((int)Kept()["fullscreen"]!, (int)Kept()["frameCap"]!, (int)Kept()["width"]!, (int)Kept()["height"]!));
    }

    [WindowFact]
    public void The_window_draws_a_lit_scene_and_a_scripted_click_reaches_the_report()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "clicks.txt");
        var report = Path.Combine(dir, "report.json");
        File.WriteAllText(script, StartRun + "1.4 key F12\n");
        var alsa = Path.Combine(dir, "asound.conf");
        File.WriteAllText(alsa, NullSoundDevice);

        var started = DateTime.UtcNow;
        // A fixed seed: with a script the window replays the same frames, so the corner the sky is
        // read from never holds a tree of another course.
        var run = Exe.RunUnderXvfb(env => env["ALSA_CONFIG_PATH"] = alsa, "--seed", "3", "--frames", "150", "--screenshot", shot, "--script", script, "--report", report, "--data-dir", dir);

        Assert.True(run.code == 0, run.ToString());
        var image = Png.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.width, image.height));
        // A drawn scene: sky gradient, shaded faces, text; not a blank or one-colour frame.
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 400, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < image.pixels.Length / 3, "one colour fills a third of the frame");
        // The sky's top is bluer than its horizon is dark: the frame is not upside down or black.
        var top = image.At(image.width - 20, 5);
        Assert.True(Png.B(top) > Png.R(top) + 40, $"sky at the top is not blue: {top:X8}");

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var widgets = json["widgets"]!.AsArray();
        // The click started a run: the in-run screen with its pause button, the cube on its way.
        Assert.Contains(widgets, w => (string?)w!["name"] == "PauseButton" && (string?)w["type"] == "button");
        Assert.DoesNotContain(widgets, w => (string?)w!["name"] == "PlayButton");
        Assert.True((bool)json["isGameGoing"]!);
        Assert.Equal(150, (int)json["frame"]!);
        // When the first frame was shown: after the test started it, before the report was written.
        var shown = DateTime.Parse((string)json["firstFrameShown"]!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.InRange(shown, started, File.GetLastWriteTimeUtc(report));
        var log = File.ReadAllText(Path.Combine(dir, "state", "boxline.log"));
        Assert.Equal(2, log.Split("Screenshot saved").Length - 1);
        // F12 saves into the state folder.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "state"), "screenshot-*.png"));
        Assert.DoesNotContain("Error", log);
    }

    [Fact]
    public void The_executable_headless_replays_the_script_into_the_report()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var script = Path.Combine(dir, "clicks.txt");
        var report = Path.Combine(dir, "report.json");
        File.WriteAllText(script, StartRun);

        var run = Exe.Run(null, "--headless", "--frames", "90", "--script", script, "--report", report, "--data-dir", dir);

        Assert.True(run.code == 0, run.ToString());
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(["MenuPlay"], json["panels"]!.AsArray().Select(p => (string?)p));
        Assert.Contains(json["widgets"]!.AsArray(), w => (string?)w!["name"] == "PauseButton");
    }

    [Fact]
    public void The_executable_exits_2_with_the_usage_for_a_bad_option()
    {
        var run = Exe.Run(null, "--frames", "many");
        Assert.Equal(2, run.code);
        Assert.Contains("--frames expects", run.stderr);
        Assert.Contains("usage: boxline", run.stderr);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = CommandLineTests.TempDir();
        var run = Exe.Run(env => env.Remove("DISPLAY"), "--frames", "5", "--data-dir", dir);
        Assert.Equal(1, run.code);
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    /// <summary>Runs the built executable (it sits beside the tests) with <c>dotnet</c>.</summary>
    internal static class Exe
    {
        public sealed record Result(int code, string stdout, string stderr)
        {
            public override string ToString() => $"exit {code}\nstdout:\n{stdout}\nstderr:\n{stderr}";
        }

        static string Dll => Path.Combine(AppContext.BaseDirectory, "boxline.dll");

        static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : "dotnet";

        public static Result Run(Action<IDictionary<string, string?>>? env, params string[] args) =>
            Start(Dotnet, [Dll, .. args], env);

        public static Result RunUnderXvfb(Action<IDictionary<string, string?>>? env, params string[] args) =>
            Start(Xvfb.RunPath!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet, Dll, .. args], env);

        static Result Start(string file, IEnumerable<string> args, Action<IDictionary<string, string?>>? env)
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            env?.Invoke(psi.Environment);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in two minutes");
            }
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
    }
}

/// <summary>The window's view maths, without a window.</summary>
public class WindowViewTests
{
    [Theory]
    // Looking along +x: +z is on the left, -z on the right, +y above.
    [InlineData(90f, 6f, 0f, 2f, -1, 0)]
    [InlineData(90f, 6f, 0f, -2f, 1, 0)]
    [InlineData(90f, 6f, 2f, 0f, 0, -1)]
    // Looking along +z: +x is on the right.
    [InlineData(0f, 2f, 0f, 6f, 1, 0)]
    // Looking along -x: +z is on the right.
    [InlineData(-90f, -6f, 0f, 2f, 1, 0)]
    public void The_world_is_drawn_left_handed_like_the_game_thinks_of_it(float yaw, float x, float y, float z, int side, int height)
    {
        var scene = new Engine.Scene();
        Engine.Camera camera = null!;
        scene.Build(() =>
        {
            camera = scene.CreateGameObject("Camera").AddComponent<Engine.Camera>();
            camera.transform.rotation = Engine.EulerMath.FromEuler(0f, yaw, 0f);
        });
        var view = Raylib.WorldView.From(camera, 1280, 720);

        Assert.True(view.WorldToScreen(new System.Numerics.Vector3(x, y, z), 1280, 720, out var at));
        Assert.Equal(side, Math.Sign(MathF.Round(at.X - 640f)));
        Assert.Equal(height, Math.Sign(MathF.Round(at.Y - 360f)));
    }

    [Fact]
    public void Camera_shake_moves_the_eye_in_the_cameras_own_axes()
    {
        var scene = new Engine.Scene();
        Engine.Camera camera = null!;
        scene.Build(() =>
        {
            camera = scene.CreateGameObject("Camera").AddComponent<Engine.Camera>();
            camera.transform.rotation = Engine.EulerMath.FromEuler(0f, 90f, 0f);
        });
        camera.shakeOffset = new System.Numerics.Vector3(1f, 0f, 0f);
        var view = Raylib.WorldView.From(camera, 1280, 720);
        // The camera's right, looking along +x, is -z.
        Assert.Equal(-1f, view.eye.Z, 3);
        Assert.Equal(0f, view.eye.X, 3);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(0.61f, 0f, 0.5f)]
    public void The_stick_reads_centred_inside_the_dead_zone_and_full_at_the_rim(float x, float y, float length)
    {
        var v = Raylib.DeviceInput.DeadZone(new System.Numerics.Vector2(x, y));
        Assert.Equal(length, v.Length(), 2);
        if (length > 0f) Assert.True(System.Numerics.Vector2.Dot(v, new System.Numerics.Vector2(x, y)) > 0f);
    }
}

/// <summary>Finds xvfb-run; a window test is skipped without it, unless it runs on CI.</summary>
internal static class Xvfb
{
    public static readonly string? RunPath = Find("xvfb-run") is { } run && Find("Xvfb") != null && Find("xauth") != null ? run : null;

    static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs an X server: skipped with the reason where none can be started, never on CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (Xvfb.RunPath == null && !ci)
            Skip = "No X server can be started here (xvfb-run, Xvfb or xauth not found; apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0), so the window is not tested.";
    }
}

/// <summary>Just enough PNG to read back a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    public int width, height;
    public uint[] pixels = [];

    public uint At(int x, int y) => pixels[y * width + x];
    public static int R(uint p) => (int)(p >> 24);
    public static int G(uint p) => (int)(p >> 16) & 0xFF;
    public static int B(uint p) => (int)(p >> 8) & 0xFF;

    public static Png Read(byte[] file)
    {
        var png = new Png();
        int pos = 8, channels = 0;
        var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                png.width = BinaryPrimitives.ReadInt32BigEndian(data);
                png.height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, var t => throw new NotSupportedException($"PNG colour type {t}") };
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = png.width * channels;
        var prev = new byte[stride];
        var line = new byte[stride];
        png.pixels = new uint[png.width * png.height];
        for (int y = 0; y < png.height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(line);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                };
                line[i] = (byte)(line[i] + predictor);
            }
            for (int x = 0; x < png.width; x++)
            {
                int o = x * channels;
                png.pixels[y * png.width + x] = (uint)(line[o] << 24 | line[o + 1] << 16 | line[o + 2] << 8 | (channels == 4 ? line[o + 3] : 255));
            }
            (prev, line) = (line, prev);
        }
        return png;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
