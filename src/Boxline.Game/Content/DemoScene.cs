/*
 * Assembles a complete demo from code: Build sets the sky and light, places the path, islands and
 * props, then wires up the moving cube, camera, sound and panel. Shape, Box, Island, Tree and Add
 * create the objects, while the nested components animate them each frame. Glide is the hub: it
 * moves the cube, fires the dust and thump on landing and drives the progress bar, and the panel's
 * slider writes its speed. Follow trails the cube with the camera. The Sounds object carries the
 * audio sources and clips from BuildSound to the cube and the panel.
 */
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
    /// <summary>
    /// Order matters inside: the camera needs the cube as its target, and the panel comes last
    /// because its handlers capture both the glide and the sounds.
    /// </summary>
    public static void Build(Scene scene)
    {
        scene.Build(() =>
        {
            scene.renderSettings.skybox.color = Color.FromHex("#4E9BDE");
            scene.renderSettings.skybox.secondaryColor = Color.FromHex("#E3F1FB");
            scene.renderSettings.ambientLight = new Color(0.50f, 0.52f, 0.58f);

            var sand = new Material("Path", Color.FromHex("#F4DDA8"));
            var sandSide = new Material("PathSide", Color.FromHex("#E2BF7E"));
            var grass = new Material("Grass", Color.FromHex("#8ED16F"));
            var soil = new Material("Soil", Color.FromHex("#B98A5E"));
            var coral = new Material("Coral", Color.FromHex("#FF6F59"));
            var teal = new Material("Teal", Color.FromHex("#2EC4B6"));
            var violet = new Material("Violet", Color.FromHex("#8E7DFF"));
            var gold = new Material("Gold", Color.FromHex("#FFC857")) { emission = new Color(0.16f, 0.11f, 0.0f) };
            var leaf = new Material("Leaf", Color.FromHex("#5DB35A"));
            var leafLight = new Material("LeafLight", Color.FromHex("#7CCB5F"));
            var trunk = new Material("Trunk", Color.FromHex("#9C6B4E"));
            var stone = new Material("Stone", Color.FromHex("#B7BFCC"));
            var trap = new Material("Trap", Color.FromHex("#E63946")) { emission = new Color(0.12f, 0.0f, 0.02f) };
            var player = new Material("Player", Color.FromHex("#FFFFFF")) { emission = new Color(0.05f, 0.05f, 0.06f) };

            var light = scene.CreateGameObject("Sun");
            // Positive pitch points forward downward, as LookRotation's sign shows, so this aims
            // the light 50 degrees down and 28 degrees from +z toward +x.
            light.transform.rotation = EulerMath.FromEuler(50f, 28f, 0f);
            var l = light.AddComponent<Light>();
            l.color = new Color(1f, 0.96f, 0.88f);
            l.intensity = 1.05f;

            var world = scene.CreateGameObject("World");
            var w = world.transform;
            // The path: three lanes wide, one unit thick, running along +z and turning toward +x at the far end.
            Box(scene, w, "Path", sand, new Vector3(0, -0.5f, 1f), new Vector3(3, 1, 26));
            // Meets the straight piece edge to edge: that one ends at z = 1 + 13 = 14, and this
            // one spans z 14 to 17. Its left side, 5.5 - 7 = -1.5, lines up with the path's left
            // side.
            Box(scene, w, "PathTurn", sand, new Vector3(5.5f, -0.5f, 15.5f), new Vector3(14, 1, 3));
            // Spans y -1.4 to -1.0, touching the underside of the path, and is 0.2 narrower on
            // each side so the path overhangs it.
            Box(scene, w, "PathUnder", sandSide, new Vector3(0, -1.2f, 1f), new Vector3(2.6f, 0.4f, 25.6f));
            Box(scene, w, "PathTurnUnder", sandSide, new Vector3(5.5f, -1.2f, 15.5f), new Vector3(13.6f, 0.4f, 2.6f));
            // Lane marks.
            for (int i = 0; i < 7; i++)
                Box(scene, w, "Mark", sandSide, new Vector3(0, 0.005f, -9f + i * 3.2f), new Vector3(0.18f, 0.02f, 1.1f));

            // Islands of grass on either side, a little lower than the path.
            Island(scene, w, new Vector3(-5.2f, -0.7f, -3f), new Vector3(5f, 0.8f, 9f), grass, soil);
            Island(scene, w, new Vector3(5f, -0.9f, -1f), new Vector3(4.5f, 0.8f, 7f), grass, soil);
            Island(scene, w, new Vector3(-4.6f, -1.1f, 9f), new Vector3(4f, 0.8f, 5f), grass, soil);
            Tree(scene, w, new Vector3(-4.4f, -0.3f, -5.5f), leaf, trunk, 1.3f);
            Tree(scene, w, new Vector3(-6.3f, -0.3f, -1.5f), leafLight, trunk, 1.0f);
            Tree(scene, w, new Vector3(-3.9f, -0.3f, 1.2f), leaf, trunk, 0.8f);
            Tree(scene, w, new Vector3(5.6f, -0.5f, -3.2f), leafLight, trunk, 1.2f);
            Tree(scene, w, new Vector3(4.2f, -0.5f, 1.6f), leaf, trunk, 0.9f);
            Tree(scene, w, new Vector3(-4.8f, -0.7f, 9.5f), leafLight, trunk, 1.1f);
            Shape(scene, w, "Rock", PrimitiveMesh.Sphere, stone, new Vector3(-6.1f, -0.15f, -6.5f), new Vector3(1.1f, 0.7f, 0.9f));
            Shape(scene, w, "Rock", PrimitiveMesh.Sphere, stone, new Vector3(6.2f, -0.35f, 1.8f), new Vector3(0.8f, 0.55f, 0.7f));
            Box(scene, w, "Crate", coral, new Vector3(-5.5f, 0.15f, -3.6f), new Vector3(0.9f, 0.9f, 0.9f)).transform.rotation = EulerMath.FromEuler(0, 20f, 0);
            Box(scene, w, "Crate", teal, new Vector3(4.8f, 0.25f, -0.6f), new Vector3(1.3f, 1.3f, 1.3f)).transform.rotation = EulerMath.FromEuler(0, -12f, 0);
            Box(scene, w, "Crate", violet, new Vector3(5.9f, -0.15f, -0.1f), new Vector3(0.6f, 0.6f, 0.6f)).transform.rotation = EulerMath.FromEuler(0, 35f, 0);

            // A trap at the side of the path, and pickups spinning over the lanes.
            for (int i = 0; i < 3; i++)
                Shape(scene, w, "Spike", PrimitiveMesh.Cone, trap, new Vector3(-1.0f + i * 0.85f, 0.35f, 11.8f), new Vector3(0.55f, 0.7f, 0.55f));
            for (int i = 0; i < 5; i++)
            {
                var coin = Box(scene, w, "Pickup", gold, new Vector3(-1f, 0.75f, -7f + i * 3.2f), new Vector3(0.42f, 0.42f, 0.42f));
                coin.GetComponent<MeshRenderer>()!.castShadow = true;
                var spin = coin.AddComponent<Spin>();
                // Shifts each pickup 0.7 seconds ahead of the one before, which is 63 degrees of
                // turn, so the row does not move in step.
                spin.phase = i * 0.7f;
            }

            // This position lasts only until Glide's first Update, which writes its own. The cube
            // has no parent, since Glide works in world coordinates.
            var cube = Box(scene, null, "Runner", player, new Vector3(0, 0.5f, -8f), Vector3.One);
            cube.GetComponent<MeshRenderer>()!.castShadow = true;
            var glide = cube.AddComponent<Glide>();
            // A height of 0.5 is half the cube, so between hops it rests on the path's top face at
            // y = 0.
            glide.from = new Vector3(0.4f, 0.5f, -9f);
            glide.to = new Vector3(0.4f, 0.5f, 9f);
            var trail = cube.AddComponent<TrailRenderer>();
            trail.color = Color.FromHex("#FFFFFFB0");
            trail.startWidth = 0.55f;
            trail.time = 0.35f;
            var dust = scene.CreateGameObject("Dust");
            var burst = dust.AddComponent<ParticleBurst>();
            // The puff waits for Glide, which calls Emit on each landing.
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
            follow.offset = new Vector3(-7.5f, 10f, -9.5f);
            follow.lookAhead = new Vector3(-1.6f, 0f, 4f);
            // Starts the camera exactly where Follow would settle, so the first frames do not
            // swing in from the origin. The target's position cancels out of the direction,
            // leaving lookAhead - offset.
            cam.transform.position = cube.transform.position + follow.offset;
            cam.transform.rotation = LookRotation(follow.lookAhead - follow.offset);

            // Built after the cube because Glide takes its landing sound from here; until these
            // fields are set, Glide lands without a sound.
            var sound = BuildSound(scene);
            glide.landingSound = sound.effects;
            glide.thump = sound.thump;
            BuildPanel(scene, glide, sound);
        });
    }

    /// <summary>
    /// The null! fields rely on BuildSound filling all four in its initializer, the one place that
    /// creates this object.
    /// </summary>
    sealed class Sounds
    {
        public AudioSource effects = null!, music = null!;
        public AudioClip click = null!, thump = null!;
    }

    /// <summary>A tick for the button, a soft thump for each landing, and a light looping tune, through a
    /// mixer whose music channel the switch turns down.</summary>
    static Sounds BuildSound(Scene scene)
    {
        var mixer = new AudioMixer("Demo");
        var master = mixer.CreateGroup("Master", "MasterVolume");
        // Effects and music get separate groups under Master, so one can be turned down without
        // the other. SetFloat finds a volume by the name given here, and BuildPanel repeats
        // "MusicVolume", so the names must stay the same.
        var sfxGroup = mixer.CreateGroup("Effects", "EffectsVolume", master);
        var musicGroup = mixer.CreateGroup("Music", "MusicVolume", master);
        scene.audio.AddMixer(mixer);
        mixer.SetFloat("EffectsVolume", -4f);
        mixer.SetFloat("MusicVolume", -10f);

        // The second tone starts at 0.045 s, before the first ends at 0.07 s, so the two overlap
        // into one rising tick.
        var click = new Synth(44100, 3)
            .Tone(Waveform.Triangle, Synth.NoteHz(84), 0.07f, Envelope.Pluck, 0.7f)
            .Tone(Waveform.Sine, Synth.NoteHz(91), 0.14f, Envelope.Pluck, 0.5f, at: 0.045f)
            .ToClip("click", 0.7f);
        // A sine dropping from 150 to 55 Hz gives the body, and a short burst of noise gives the
        // contact.
        var thump = new Synth(44100, 4)
            .Tone(Waveform.Sine, 150f, 55f, 0.14f, Envelope.Hit, 0.9f)
            .Noise(0.05f, Envelope.Pluck, 0.15f, startHz: 900f, endHz: 300f)
            .LowPass(1800f)
            .ToClip("thump", 0.45f);

        // Four bars of a pentatonic tune over a plucked bass, 120 beats a minute.
        var tune = new Synth(44100, 5);
        // Both lines must fill the same 8 seconds: 16 melody notes half a second apart and 8 bass
        // notes one second apart. Adding a note to one means changing the other and the Pad
        // length.
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 76, 79, 84, 81, 79, 76, 74, 76];
        int[] bass = [48, 48, 45, 45, 41, 41, 43, 43];
        for (int i = 0; i < melody.Length; i++)
            tune.Tone(Waveform.Triangle, Synth.NoteHz(melody[i]), 0.24f, new Envelope(0.005f, 0.08f, 0.4f, 0.08f), 0.45f, at: i * 0.5f);
        for (int i = 0; i < bass.Length; i++)
            tune.Tone(Waveform.Sine, Synth.NoteHz(bass[i]), 0.9f, new Envelope(0.01f, 0.3f, 0.5f, 0.1f), 0.6f, at: i * 1f);
        // The last bass note starts at 7 s with a length of 0.9 s, so without the padding to 8 s
        // the loop could come round ahead of the beat.
        var loop = tune.Pad(8f).ToClip("tune", 0.6f);

        var go = scene.CreateGameObject("Sound");
        // Carries no clip of its own: the button and Glide play theirs through it with
        // PlayOneShot. The tune has a separate source because it goes to a different mixer group.
        var effects = go.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        effects.outputAudioMixerGroup = sfxGroup;
        var music = scene.CreateGameObject("Music").AddComponent<AudioSource>();
        music.clip = loop;
        music.loop = true;
        music.outputAudioMixerGroup = musicGroup;
        return new Sounds { effects = effects, music = music, click = click, thump = thump };
    }

    /// <summary>The card at the top left: title, a line of help, the Play button with its counter,
    /// a speed slider that drives the gliding cube, a switch and a bar.</summary>
    static void BuildPanel(Scene scene, Glide glide, Sounds sound)
    {
        var ink = Color.FromHex("#23283B");
        var soft = Color.FromHex("#6B7390");
        var accent = Color.FromHex("#FF6F59");

        var canvas = scene.CreateGameObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Child positions are measured from the card's top left corner, with y growing downward.
        // The text column is 36 in from both sides: 36 + 348 + 36 = 420.
        var panel = Add<Image>(canvas, "Panel", Anchor.topLeft, new Vector2(40, 40), new Vector2(420, 468));
        panel.color = Color.FromHex("#FBFCFE");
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
        // Enter and the gamepad's A button press Play as well as the pointer.
        play.shortcuts.Add(Key.Enter);
        play.shortcuts.Add(GamepadButton.A);
        var playIcon = Add<Image>(play.gameObject, "PlayIcon", Anchor.left, new Vector2(30, 0), new Vector2(44, 44));
        playIcon.rectTransform.pivot = Anchor.left;
        playIcon.color = Color.clear;
        playIcon.icon = "play";
        // Keeps the icon from catching the pointer, so a press on it reaches the button
        // underneath.
        playIcon.raycastTarget = false;
        var playText = Add<Label>(play.gameObject, "PlayLabel", Anchor.center, Vector2.Zero, new Vector2(348, 72));
        playText.text = "Play";
        playText.fontSize = 34f;
        playText.bold = true;
        playText.color = Color.white;
        // The handler below captures this local, so the count lives as long as the handler does.
        // It is raised before it is printed, and the first click shows 1.
        int clicks = 0;
        play.onClick += () =>
        {
            counter.text = $"Clicks: {++clicks}";
            sound.effects.PlayOneShot(sound.click);
        };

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
        // Matches Glide's default speed, so slider and cube agree before anyone touches them. The
        // ends of the range make a round trip of 5 clock seconds last 20 s at 0.25 and 2.5 s at 2.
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
        // Turns the group's volume down instead of stopping the source, so the tune keeps its
        // place. The -10 has to equal the level set in BuildSound, or switching off and on would
        // change the loudness.
        music.onValueChanged += on => sound.music.outputAudioMixerGroup!.mixer.SetFloat("MusicVolume", on ? -10f : AudioMixer.MinDecibels);

        // Hangs on the canvas, not the card, so it sits at the top centre of the screen.
        var distance = Add<ProgressBar>(canvas, "DistanceBar", Anchor.top, new Vector2(0, 36), new Vector2(360, 18));
        distance.rectTransform.pivot = Anchor.top;
        distance.backgroundColor = Color.FromHex("#FFFFFF99");
        distance.fillColor = Color.FromHex("#FFC857");
        distance.cornerRadius = 9f;
        // Only a starting value: Glide overwrites it on its first Update.
        distance.value = 0.35f;
        glide.progress = distance;
    }

    /// <summary>
    /// Takes the scene from the parent, so a widget lands in the same scene as its parent. The
    /// widget is returned for the caller to style.
    /// </summary>
    static T Add<T>(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var w = parent.scene.CreateGameObject(name, parent.transform).AddComponent<T>();
        w.rectTransform.Place(anchor, position, size);
        return w;
    }

    static GameObject Box(Scene scene, Transform? parent, string name, Material material, Vector3 position, Vector3 scale) =>
        Shape(scene, parent, name, PrimitiveMesh.Cube, material, position, scale);

    /// <summary>
    /// Position and scale are local to the parent, or to the scene when parent is null. The
    /// material is shared, not made per object, so changing it later recolours everything that uses
    /// it.
    /// </summary>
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

    /// <summary>
    /// The given top is the centre of the upper grass face: a 0.4 slab centred 0.2 below it ends
    /// exactly there.
    /// </summary>
    static void Island(Scene scene, Transform parent, Vector3 top, Vector3 size, Material grass, Material soil)
    {
        Box(scene, parent, "Island", grass, top - new Vector3(0, 0.2f, 0), new Vector3(size.X, 0.4f, size.Z));
        // Soil begins where the grass ends, 0.4 below the top. size.Y is the soil's depth alone,
        // so a size of 0.8 makes an island 1.2 high in all.
        Box(scene, parent, "IslandSoil", soil, top - new Vector3(0, 0.4f + size.Y * 0.5f, 0), new Vector3(size.X - 0.3f, size.Y, size.Z - 0.3f));
    }

    /// <summary>
    /// Size scales the root, so trunk and crown keep their proportions and spacing. At 1.3 the
    /// crown's centre is 1.45 * 1.3 = 1.885 above the root.
    /// </summary>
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
        // The direction must not be zero, since normalizing it would give NaN angles. The opening
        // camera direction (5.9, -10, 13.5) comes out as a yaw of about 23.6 and a pitch of about
        // 34.2 degrees.
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Negated because a downward direction needs a positive pitch. The clamp catches rounding
        // that leaves d.Y just past 1, where Asin returns NaN.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        return EulerMath.FromEuler(pitch, yaw, 0f);
    }

    /// <summary>Glides back and forth between two points, easing into each turn and hopping on the way.</summary>
    sealed class Glide : Component
    {
        public Vector3 from, to;
        /// <summary>
        /// Time for a full trip there and back, in seconds of _clock, which pass faster or slower
        /// with speed.
        /// </summary>
        public float period = 5f;
        public float speed = 1f;
        public ProgressBar? progress;
        public ParticleBurst? landing;
        public AudioSource? landingSound;
        public AudioClip? thump;
        float _clock;
        /// <summary>
        /// Last frame's hop value; 0 means there is none to compare with yet.
        /// </summary>
        float _lastHop;

        protected override void Update()
        {
            // Speed scales each step and not the total time, so moving the slider changes the pace
            // without making the cube jump.
            _clock += scene.time.deltaTime * speed;
            float t = _clock / period;
            float phase = t - MathF.Floor(t);
            // Folds the phase into a ramp from 0 up to 1 and back. A quarter of the way through
            // the period, phase 0.25 gives 0.5, and so does phase 0.75 on the return.
            float k = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
            // Smoothstep flattens both ends, so the cube slows into each turn: 0.25 becomes 0.156,
            // while 0.5 stays 0.5.
            float eased = k * k * (3f - 2f * k);
            var p = Vector3.Lerp(from, to, eased);
            // Little hops so the shadow has something to show, and a puff of dust on each landing.
            float hop = MathF.Sin(_clock * MathF.PI * 1.2f);
            // The absolute value turns both halves of the sine into upward hops of at most 0.8.
            // The sine crosses zero every 1 / 1.2 = 0.83 clock seconds, which makes six hops per
            // period of 5.
            p.Y += 0.8f * MathF.Abs(hop);
            // A change of sign means the sine passed zero, so the cube touched down. The test
            // against 0 skips the first frame, and stops a hop value of exactly 0 from counting as
            // two landings.
            if (landing != null && MathF.Sign(hop) != MathF.Sign(_lastHop) && _lastHop != 0f)
            {
                // Uses the ground height and not p.Y, which may already be rising into the next
                // hop.
                landing.transform.position = new Vector3(p.X, 0.05f, p.Z);
                landing.Emit();
                if (landingSound != null && thump != null)
                {
                    // A random pitch between 0.9 and 1.1 keeps repeated landings from sounding
                    // identical.
                    landingSound.pitch = 0.9f + 0.2f * scene.random.value;
                    landingSound.PlayOneShot(thump, 0.8f);
                }
            }
            // Stored after the landing test, which needs the previous frame's value.
            _lastHop = hop;
            transform.position = p;
            // Turns half way round on the way out and unwinds on the way back, passing 90 degrees
            // at the midpoint.
            transform.rotation = EulerMath.FromEuler(0f, eased * 180f, 0f);
            if (progress != null) progress.value = eased;
        }
    }

    /// <summary>Bobs and turns a pickup.</summary>
    sealed class Spin : Component
    {
        public float phase;
        Vector3 _home;

        /// <summary>
        /// Update adds its bob to this resting place, not to the current position, so the offsets
        /// cannot pile up and carry the pickup away.
        /// </summary>
        protected override void Start() => _home = transform.localPosition;

        protected override void Update()
        {
            float t = scene.time.time + phase;
            transform.localPosition = _home + new Vector3(0f, 0.12f * MathF.Sin(t * 2.4f), 0f);
            // The product is taken before the remainder, which keeps the angle under 360: t = 5
            // gives 450 % 360 = 90. One full turn takes 4 seconds.
            transform.localRotation = EulerMath.FromEuler(0f, t * 90f % 360f, 45f);
        }
    }

    /// <summary>Keeps the camera at a fixed offset from the target, easing after it.</summary>
    sealed class Follow : Component
    {
        public Transform? target;
        public Vector3 offset;
        /// <summary>Where to look, relative to the target: a little ahead, so the way on shows.</summary>
        public Vector3 lookAhead;

        /// <summary>
        /// Runs after the Update calls, so the camera follows where Glide has put the cube in this
        /// frame, not the last one.
        /// </summary>
        protected override void LateUpdate()
        {
            if (target == null) return;
            var want = target.position + offset;
            // The share of the remaining gap to close this frame, from the frame time so that the
            // easing looks alike at different frame rates: about 0.06 at 1/60 s, 0.33 at 0.1 s,
            // and 0 when no time passes.
            float k = 1f - MathF.Exp(-4f * scene.time.deltaTime);
            transform.position = Vector3.Lerp(transform.position, want, k);
            // Computed after the move, so the aim is exact from the new position even while the
            // position still lags behind.
            transform.rotation = LookRotation(target.position + lookAhead - transform.position);
        }
    }
}
