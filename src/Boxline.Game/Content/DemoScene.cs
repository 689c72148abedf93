using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>
/// A small stand-in scene for the window until the game's own scene is built: lit cubes on a
/// platform, one gliding back and forth under a following camera, and a panel with a title,
/// a Play button that counts its clicks, and a slider.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        scene.Build(() =>
        {
            scene.renderSettings.skybox.color = Color.FromHex("#4E9BDE");
            scene.renderSettings.skybox.secondaryColor = Color.FromHex("#E3F1FB");
            scene.renderSettings.ambientLight = new Color(0.50f, 0.52f, 0.58f);

            var sand = new Material("Path", Color.FromHex("#F2D9A2"));
            var sandEdge = new Material("PathEdge", Color.FromHex("#D9B877"));
            var coral = new Material("Coral", Color.FromHex("#FF6F59"));
            var teal = new Material("Teal", Color.FromHex("#2EC4B6"));
            var violet = new Material("Violet", Color.FromHex("#8E7DFF"));
            var sun = new Material("Sun", Color.FromHex("#FFC857")) { emission = new Color(0.10f, 0.07f, 0.0f) };
            var leaf = new Material("Leaf", Color.FromHex("#6BBF59"));
            var trunk = new Material("Trunk", Color.FromHex("#9C6B4E"));
            var player = new Material("Player", Color.FromHex("#FFFFFF")) { emission = new Color(0.06f, 0.06f, 0.07f) };

            var light = scene.CreateGameObject("Sun");
            light.transform.rotation = EulerMath.FromEuler(52f, -35f, 0f);
            var l = light.AddComponent<Light>();
            l.color = new Color(1f, 0.96f, 0.88f);
            l.intensity = 1.05f;

            var world = scene.CreateGameObject("World");
            // The platform: a long path one unit thick with a darker rim below.
            Box(scene, world.transform, "Platform", sand, new Vector3(0, -0.5f, 0), new Vector3(9, 1, 22));
            Box(scene, world.transform, "PlatformRim", sandEdge, new Vector3(0, -1.15f, 0), new Vector3(9.4f, 0.3f, 22.4f));
            Box(scene, world.transform, "Crate1", coral, new Vector3(-2.5f, 0.5f, 4f), Vector3.One);
            Box(scene, world.transform, "Crate2", teal, new Vector3(2.6f, 0.75f, 1f), new Vector3(1.5f, 1.5f, 1.5f));
            Box(scene, world.transform, "Crate3", violet, new Vector3(-2.8f, 0.4f, -3f), new Vector3(0.8f, 0.8f, 0.8f)).transform.rotation = EulerMath.FromEuler(0, 25f, 0);
            Box(scene, world.transform, "Crate4", sun, new Vector3(2.2f, 0.35f, -5.5f), new Vector3(0.7f, 0.7f, 0.7f)).transform.rotation = EulerMath.FromEuler(0, -15f, 0);
            Box(scene, world.transform, "Crate5", coral, new Vector3(3f, 0.3f, 7.5f), new Vector3(0.6f, 0.6f, 0.6f));
            Tree(scene, world.transform, new Vector3(-3.4f, 0, 8.5f), leaf, trunk, 1.1f);
            Tree(scene, world.transform, new Vector3(3.5f, 0, -8.2f), leaf, trunk, 0.9f);
            Tree(scene, world.transform, new Vector3(-3.5f, 0, -8.6f), leaf, trunk, 1.3f);
            var ball = Shape(scene, world.transform, "Ball", PrimitiveMesh.Sphere, teal, new Vector3(3.3f, 0.45f, 4.5f), new Vector3(0.9f, 0.9f, 0.9f));
            ball.GetComponent<MeshRenderer>()!.castShadow = true;

            var cube = Box(scene, null, "Runner", player, new Vector3(0, 0.5f, -6f), Vector3.One);
            cube.GetComponent<MeshRenderer>()!.castShadow = true;
            var glide = cube.AddComponent<Glide>();
            glide.from = new Vector3(0, 0.5f, -7f);
            glide.to = new Vector3(0, 0.5f, 7f);
            var trail = cube.AddComponent<TrailRenderer>();
            trail.color = Color.FromHex("#FFFFFFB0");
            trail.startWidth = 0.55f;
            trail.time = 0.35f;
            var dust = scene.CreateGameObject("Dust");
            var burst = dust.AddComponent<ParticleBurst>();
            burst.emitOnEnable = false;
            burst.count = 12;
            burst.spreadAngle = 75f;
            burst.minSpeed = 1.5f;
            burst.maxSpeed = 3f;
            burst.lifetime = 0.45f;
            burst.startSize = 0.16f;
            burst.startColor = Color.FromHex("#FFF3D6");
            burst.endColor = Color.FromHex("#F2D9A200");
            burst.seed = 7;
            glide.landing = burst;

            var cam = scene.CreateGameObject("Main Camera");
            var camera = cam.AddComponent<Camera>();
            camera.fieldOfView = 50f;
            var follow = cam.AddComponent<Follow>();
            follow.target = cube.transform;
            follow.offset = new Vector3(-9f, 11f, -9f);
            cam.transform.position = cube.transform.position + follow.offset;
            cam.transform.rotation = LookRotation(-follow.offset);

            BuildPanel(scene, glide);
        });
    }

    /// <summary>The card at the top left: title, a line of help, the Play button with its counter,
    /// a speed slider that drives the gliding cube, a switch and a bar.</summary>
    static void BuildPanel(Scene scene, Glide glide)
    {
        var ink = Color.FromHex("#23283B");
        var soft = Color.FromHex("#6B7390");
        var accent = Color.FromHex("#FF6F59");

        var canvas = scene.CreateGameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var panel = Add<Image>(canvas, "Panel", Anchor.topLeft, new Vector2(40, 40), new Vector2(420, 468));
        panel.color = Color.FromHex("#FFFFFFF2");
        panel.cornerRadius = 28f;
        panel.shadow = true;

        var title = Add<Label>(panel.gameObject, "Title", Anchor.topLeft, new Vector2(36, 30), new Vector2(348, 64));
        title.text = "Boxline";
        title.fontSize = 56f;
        title.bold = true;
        title.color = ink;
        title.alignment = TextAlignment.MiddleLeft;

        var subtitle = Add<Label>(panel.gameObject, "Subtitle", Anchor.topLeft, new Vector2(36, 96), new Vector2(348, 52));
        subtitle.text = "A cube, a path, and a long way to go. Press Play to count.";
        subtitle.fontSize = 19f;
        subtitle.wrap = true;
        subtitle.color = soft;
        subtitle.alignment = TextAlignment.TopLeft;

        var counter = Add<Label>(panel.gameObject, "ClickCounter", Anchor.topLeft, new Vector2(36, 166), new Vector2(348, 36));
        counter.text = "Clicks: 0";
        counter.fontSize = 26f;
        counter.bold = true;
        counter.color = ink;
        counter.alignment = TextAlignment.MiddleLeft;

        var play = Add<Button>(panel.gameObject, "PlayButton", Anchor.topLeft, new Vector2(36, 218), new Vector2(348, 72));
        play.color = accent;
        play.cornerRadius = 36f;
        play.shadow = true;
        play.shortcuts.Add(Key.Enter);
        play.shortcuts.Add(GamepadButton.A);
        var playIcon = Add<Image>(play.gameObject, "PlayIcon", Anchor.left, new Vector2(30, 0), new Vector2(44, 44));
        playIcon.rectTransform.pivot = Anchor.left;
        playIcon.color = Color.clear;
        playIcon.icon = "play";
        playIcon.raycastTarget = false;
        var playText = Add<Label>(play.gameObject, "PlayLabel", Anchor.center, Vector2.Zero, new Vector2(348, 72));
        playText.text = "Play";
        playText.fontSize = 34f;
        playText.bold = true;
        playText.color = Color.white;
        int clicks = 0;
        play.onClick += () => counter.text = $"Clicks: {++clicks}";

        var speedLabel = Add<Label>(panel.gameObject, "SpeedLabel", Anchor.topLeft, new Vector2(36, 314), new Vector2(200, 30));
        speedLabel.text = "Speed";
        speedLabel.fontSize = 20f;
        speedLabel.color = soft;
        speedLabel.alignment = TextAlignment.MiddleLeft;
        var slider = Add<Slider>(panel.gameObject, "SpeedSlider", Anchor.topLeft, new Vector2(26, 346), new Vector2(368, 40));
        slider.color = Color.FromHex("#E4E7F0");
        slider.fillColor = Color.FromHex("#2EC4B6");
        slider.handleColor = Color.white;
        slider.minValue = 0.25f;
        slider.maxValue = 2f;
        slider.value = 1f;
        slider.onValueChanged += v => glide.speed = v;

        var musicLabel = Add<Label>(panel.gameObject, "MusicLabel", Anchor.topLeft, new Vector2(36, 410), new Vector2(200, 36));
        musicLabel.text = "Music";
        musicLabel.fontSize = 20f;
        musicLabel.color = soft;
        musicLabel.alignment = TextAlignment.MiddleLeft;
        var music = Add<Toggle>(panel.gameObject, "MusicToggle", Anchor.topLeft, new Vector2(300, 408), new Vector2(84, 40));
        music.color = Color.FromHex("#C9CEDC");
        music.onColor = Color.FromHex("#2EC4B6");
        music.isOn = true;

        var distance = Add<ProgressBar>(canvas, "DistanceBar", Anchor.top, new Vector2(0, 36), new Vector2(360, 18));
        distance.rectTransform.pivot = Anchor.top;
        distance.backgroundColor = Color.FromHex("#FFFFFF99");
        distance.fillColor = Color.FromHex("#FFC857");
        distance.cornerRadius = 9f;
        distance.value = 0.35f;
        glide.progress = distance;
    }

    static T Add<T>(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var w = parent.scene.CreateGameObject(name, parent.transform).AddComponent<T>();
        w.rectTransform.Place(anchor, position, size);
        return w;
    }

    static GameObject Box(Scene scene, Transform? parent, string name, Material material, Vector3 position, Vector3 scale) =>
        Shape(scene, parent, name, PrimitiveMesh.Cube, material, position, scale);

    static GameObject Shape(Scene scene, Transform? parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = scene.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    static void Tree(Scene scene, Transform parent, Vector3 at, Material leaf, Material trunk, float size)
    {
        var tree = scene.CreateGameObject("Tree", parent);
        tree.transform.localPosition = at;
        tree.transform.localScale = new Vector3(size, size, size);
        Shape(scene, tree.transform, "Trunk", PrimitiveMesh.Cylinder, trunk, new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f));
        Shape(scene, tree.transform, "Crown", PrimitiveMesh.Cone, leaf, new Vector3(0, 1.45f, 0), new Vector3(1.3f, 1.5f, 1.3f));
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="direction"/>, y up.</summary>
    static Quaternion LookRotation(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        return EulerMath.FromEuler(pitch, yaw, 0f);
    }

    /// <summary>Glides back and forth between two points, easing into each turn and hopping on the way.</summary>
    sealed class Glide : Component
    {
        public Vector3 from, to;
        public float period = 5f;
        public float speed = 1f;
        public ProgressBar? progress;
        public ParticleBurst? landing;
        float _clock;
        float _lastHop;

        protected override void Update()
        {
            _clock += scene.time.deltaTime * speed;
            float t = _clock / period;
            float phase = t - MathF.Floor(t);
            float k = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
            float eased = k * k * (3f - 2f * k);
            var p = Vector3.Lerp(from, to, eased);
            // Little hops so the shadow has something to show, and a puff of dust on each landing.
            float hop = MathF.Sin(_clock * MathF.PI * 1.2f);
            p.Y += 0.8f * MathF.Abs(hop);
            if (landing != null && MathF.Sign(hop) != MathF.Sign(_lastHop) && _lastHop != 0f)
            {
                landing.transform.position = new Vector3(p.X, 0.05f, p.Z);
                landing.Emit();
            }
            _lastHop = hop;
            transform.position = p;
            transform.rotation = EulerMath.FromEuler(0f, eased * 180f, 0f);
            if (progress != null) progress.value = eased;
        }
    }

    /// <summary>Keeps the camera at a fixed offset from the target, easing after it.</summary>
    sealed class Follow : Component
    {
        public Transform? target;
        public Vector3 offset;

        protected override void LateUpdate()
        {
            if (target == null) return;
            var want = target.position + offset;
            float k = 1f - MathF.Exp(-4f * scene.time.deltaTime);
            transform.position = Vector3.Lerp(transform.position, want, k);
            transform.rotation = LookRotation(target.position - transform.position);
        }
    }
}
