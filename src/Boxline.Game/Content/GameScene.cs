/*
 * Assembles the whole game scene in code and returns a GameWorld holding the objects that callers
 * need. The public Build runs a Builder inside scene.Build, then fills the pools of reused
 * effects. The Builder first creates the managers, the course, the cube and the camera, then the
 * canvas panels, and connects them by assigning references, so most steps depend on objects made
 * earlier. Panels need the maps, settings and goals, while lookups in the UI registry need the
 * panels. One CourseMaterials instance is shared by the course, the practise levels and the world
 * styles, so recolouring it reaches them together.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Audio;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Level;
using Boxline.Game.Persistence;
using Boxline.Game.Player;
using Boxline.Game.Services;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Content;

/// <summary>
/// Builds the game's scene: the meadow with its start stretch along +x, the player's cube on the
/// start point, the following camera, the managers, and the canvas with every panel registered.
/// The game opens at the idle menu on the first frame.
/// </summary>
public static partial class GameScene
{
    /// <summary>Length of the straight start piece along +x, from just behind the start point.</summary>
    public const float startStretchLength = StartPiece.Length;
    /// <summary>Where the start piece begins, behind the start point.</summary>
    public const float startStretchFrom = -8f;

    /// <summary>
    /// Missing options are replaced by a default GameSceneOptions. The world is assigned inside the
    /// callback, so scene.Build has to run that callback before it returns: the pool filling below
    /// reads the world at once.
    /// </summary>
    public static GameWorld Build(Scene scene, GameSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameWorld world = null!;
        scene.Build(() => world = new Builder(scene, options ?? new GameSceneOptions()).Build());
        FillRecycled(scene, world);
        // Effects that the shop brings in later go through the same pool filling as the ones
        // present at the start.
        world.shop.prepareEffect = t => Recycler.Fill(scene, t);
        return world;
    }

    /// <summary>The reused effects and bullets are all built before the first frame: a run then
    /// never builds one mid-frame, however busy a stretch of turrets gets.</summary>
    static void FillRecycled(Scene scene, GameWorld world)
    {
        // Runs after scene.Build because it reads what the build assigned. The optional effects
        // are skipped when null; the impact effect is also skipped when no skin is worn, or when
        // the skin has no asset holder. The turret effects are filled without a check, so traps
        // must have its bullet, flash and puff set.
        var c = world.controller;
        if (c.jumpVFX != null) Recycler.Fill(scene, c.jumpVFX);
        if (c.holdTrapEscapeVFX != null) Recycler.Fill(scene, c.holdTrapEscapeVFX);
        var impact = world.shop.equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.impactVFX;
        if (impact != null) Recycler.Fill(scene, impact);
        var traps = world.courseMaterials.traps;
        Recycler.Fill(scene, traps.bullet);
        Recycler.Fill(scene, traps.shootFlash);
        Recycler.Fill(scene, traps.bulletPuff);
        if (world.levelGenerator.currencyObject != null) Recycler.Fill(scene, world.levelGenerator.currencyObject);
        if (world.player.levelCompleteVFX != null) Recycler.Fill(scene, world.player.levelCompleteVFX);
    }

    sealed partial class Builder(Scene scene, GameSceneOptions options)
    {
        // The six shared materials of the course's pieces; a world style recolours them.
        readonly CourseMaterials _course = new();
        /// <summary>
        /// These two belong to the portal alone and stay outside the course materials, so a world
        /// style does not recolour them through _course.
        /// </summary>
        readonly Material _portal = new("Portal", Palette.portal) { emission = new Color(0.35f, 0.3f, 0.7f) };
        readonly Material _portalCore = new("PortalCore", Palette.portalCore) { emission = new Color(0.5f, 0.48f, 0.7f), unlit = true };

        /// <summary>
        /// The order matters here. Components are created first with few references, then connected
        /// once both ends exist, which allows links in both directions such as generator to gm and
        /// shop to maps.
        /// </summary>
        public GameWorld Build()
        {
            // Sky, ambient light and sun depend on nothing else, so they come before any game
            // object.
            Look();

            var managers = scene.CreateGameObject("Managers");
            var gm = scene.CreateGameObject("GameManager", managers.transform).AddComponent<GameManager>();
            var generator = scene.CreateGameObject("LevelGenerator", managers.transform).AddComponent<LevelGenerator>();
            var shop = scene.CreateGameObject("Shop", managers.transform).AddComponent<Shop>();
            var save = scene.CreateGameObject("SaveManager", managers.transform).AddComponent<SaveManager>();
            var services = scene.CreateGameObject("PlayService", managers.transform).AddComponent<PlayService>();
            var audio = scene.CreateGameObject("AudioManager", managers.transform).AddComponent<AudioManager>();
            var settings = scene.CreateGameObject("Settings", managers.transform).AddComponent<SettingsMenu>();
            var tutorial = scene.CreateGameObject("Tutorial", managers.transform).AddComponent<Tutorial>();
            var dialog = scene.CreateGameObject("Dialog", managers.transform).AddComponent<Dialog>();
            var swipe = scene.CreateGameObject("SwipeDetector", managers.transform).AddComponent<SwipeDetector>();
            // The detector starts switched off; gm and the controller both receive it below.
            swipe.enabled = false;
            var sounds = scene.CreateGameObject("SoundManager", managers.transform).AddComponent<SoundManager>();
            var announcer = scene.CreateGameObject("Announcer", managers.transform).AddComponent<Announcer>();
            save.playService = services;
            // The options come first: the panels and the cube are built as they say.
            gm.playOptions.Load(scene.preferences, scene.log);
            // The handlers are attached after Load, so a change raised while loading would not be
            // written straight back. Key bindings have their own event, hence the second
            // subscription; both save the full options.
            var prefs = scene.preferences;
            gm.playOptions.changed += () => gm.playOptions.Keep(prefs);
            gm.playOptions.bindings.changed += () => gm.playOptions.Keep(prefs);
            audio.options = gm.playOptions;
            settings.options = gm.playOptions;
            GameSounds.Fill(scene, audio, sounds, options.synthesizeSounds, options.soundsAfterFirstFrame);

            // Configures the generator with the start piece and returns the root object, which
            // becomes gm.baseGenerationNode below.
            var course = Course(generator);
            // Built from the same _course materials as the generated course. The result is used
            // twice more: its levels join generator.levelNodes, and Wire connects them once the
            // tutorial and dialog have their panels.
            var practise = Levels.PractiseContent.Build(scene, _course, scene.CreateGameObject("PractiseLevels").transform);
            var start = scene.CreateGameObject("StartPosition");
            // The cube's dust holder sits 0.5 below its centre, so a start height of 0.5 puts the
            // cube's base at y = 0.
            start.transform.position = new Vector3(0f, 0.5f, 0f);
            // The two out objects go to different owners: modelRoot becomes the shop's playerRoot,
            // under which models are placed, and spawnpoint tells gm where the portal belongs.
            var cube = Cube(start.transform.position, out var player, out var controller, out var modelRoot, out var spawnpoint);
            var (rig, camera, playerCamera) = CameraRig(cube);
            var shaker = camera.gameObject.AddComponent<CameraShaker>();

            var canvasObject = scene.CreateGameObject("Canvas");
            var registry = canvasObject.AddComponent<UIManager>();
            // Has to precede the panels, because GamePanels takes maps as an input. The registry
            // component already exists but is still empty, which is enough for the reference
            // assigned next.
            var maps = Worlds(managers.transform, shop, settings, gm, player, announcer);
            maps.uiManager = registry;

            // The tuning goes in when the scene wakes, before the controller takes its speed at start.
            var tuning = gm.gameObject.AddComponent<StartDataTransfer>();
            tuning.playerController = controller;
            tuning.player = player;
            tuning.gameManager = gm;
            tuning.levelGenerator = generator;

            gm.player = cube;
            gm.startPosition = start;
            gm.saveManager = save;
            // Saving later finds the idle menu through this reference, so it must be set before
            // that call.
            gm.uiManager = registry;
            gm.shop = shop;
            gm.swipeDetector = swipe;
            // This is the Animation that CameraRig put on the eye, holding the shop, trap and idle
            // moves.
            gm.cameraAnimation = camera.GetComponent<Animation>();
            gm.baseGenerationNode = course;
            // The portal material is passed for both the first and third arguments, so those two
            // parts change together if it is edited.
            gm.portal = GameEffects.Portal(_portal, _portalCore, _portal);
            gm.portalSFX = GameEffects.PortalSparkles();
            gm.portalSpawnpoint = spawnpoint;
            gm.defaultDialog = DefaultDialog();
            // Both fields refer to one object until something chooses another dialog; editing its
            // lines in place would change the default too.
            gm.currentDialog = gm.defaultDialog;
            // One achievement is made per console id, in the order of the id list.
            foreach (var id in ConsoleIds.achievements) gm.achievements.Add(new GoogleAchievement(id));
            generator.gameManager = gm;
            var recorder = gm.gameObject.AddComponent<Replays.RunRecorder>();
            gm.runRecorder = recorder;
            // Turrets on the placed pieces read the graphics quality through the generator.
            generator.settings = settings;
            // Appended to the nodes already in the list, so whatever Configure put there keeps its
            // index and the practise levels follow.
            generator.levelNodes.AddRange(practise);

            // The shop dresses the cube in the catalogue's default look when the scene wakes.
            shop.skins = Skins.Create(shop.crafting.components.ConvertAll(c => c.componentInfo!), _course.outlineMat);
            // The model goes under the jump squash, the innermost of the nested animation roots,
            // so it inherits the turn, landing and jump motions together.
            shop.playerRoot = modelRoot;
            shop.player = player;
            shop.playerController = controller;
            shop.gameManager = gm;
            shop.saveManager = save;
            shop.announcer = announcer;

            controller.audioManager = audio;
            controller.gameManager = gm;
            controller.settings = settings;
            controller.tutorial = tutorial;
            // The default and current effect fields start out with the same object. The default
            // keeps a way back after the current one is replaced, and FillRecycled pools the
            // current jump effect.
            controller.defaultDeathVFX = GameEffects.DeathBurst();
            controller.defaultJumpVFX = MoveEffects.JumpDust();
            controller.deathVFX = controller.defaultDeathVFX;
            controller.jumpVFX = controller.defaultJumpVFX;
            controller.holdTrapEscapeVFX = MoveEffects.IceShards();
            controller.swipeDetector = swipe;
            controller.remoteConfig = options.remoteConfig;
            controller.jumpIgnoreLayers = CourseMetrics.GroundMask;
            // The controls' graphics show until the player hides them.
            controller.isShowingControlTips = true;
            // Touch and keyboard input share one holder object, and both drive the same controller
            // and swipe detector.
            var controls = scene.CreateGameObject("DeviceControls", managers.transform);
            var taps = controls.AddComponent<SwipeLogger>();
            taps.playerController = controller;
            taps.swipeDetector = swipe;
            var keys = controls.AddComponent<DesktopControls>();
            keys.playerController = controller;
            keys.swipeDetector = swipe;
            // Shares the live bindings object from the play options, which are already loaded at
            // this point; the same object's changed event triggers the save.
            keys.bindings = gm.playOptions.bindings;
            player.gameManager = gm;
            player.playerController = controller;
            player.levelCompleteVFX = GameEffects.Celebration();
            player.cameraShaker = shaker;
            // Without statistics in the options, a new UsageStatistics with a null first argument
            // is used, so the player has an instance either way. The returned world reads it back
            // from the player, and so exposes the same one.
            player.usageStatistics = options.usageStatistics ?? new UsageStatistics(null, scene.log);
            controller.cameraShaker = shaker;

            var goals = Goals(managers.transform, gm, shop);
            // Maps, settings and goals must be complete enough to read before Build runs. From
            // here on refs supplies the labels, buttons and panels, and the registry can answer
            // Find.
            var refs = new GamePanels(scene, gm, generator, sounds) { maps = maps, settings = settings, goals = goals }.Build(registry);
            GoalsGate(registry, gm);
            gm.popupAnimation = refs.popupAnimation;
            gm.popupUI = refs.popupUI;
            gm.currencyUIHolder = refs.currencyUIHolder;
            gm.currencyUI = refs.currencyUI;
            gm.offlineUI = refs.offlineUI;
            gm.achievementText = refs.achievementText;
            gm.controlsToggle = refs.controlsToggle;
            gm.hintsToggle = refs.hintsToggle;
            // The toggles are brought in line with the controller without raising their change
            // events, so setting up the screen does not count as a choice by the player.
            refs.controlsToggle.SetIsOnWithoutNotify(controller.isTouchControls);
            refs.hintsToggle.SetIsOnWithoutNotify(controller.isShowingControlTips);
            generator.levelIndexUI = refs.levelIndexUI;
            generator.practisePlayButton = refs.practisePlayButton;
            generator.practiseLock = refs.practiseLock;
            player.trackingText.AddRange(refs.trackingText);
            player.tackingText = refs.tackingText;
            DeathAndRevive(refs, gm, player, registry, shaker);
            controller.holdTrapCounterUI = refs.holdTrapCounterUI;
            controller.tapTimeUI = refs.tapTimeUI;
            controller.touchUI = refs.touchUI.ToArray();
            controller.normalUI = refs.normalUI.ToArray();
            // The scheme the controller starts in, until a save says otherwise.
            foreach (var e in controller.touchUI) e.SetActive(controller.isTouchControls);
            // Uses the opposite condition to the touch loop, so exactly one of the two groups is
            // switched on at the start.
            foreach (var e in controller.normalUI) e.SetActive(!controller.isTouchControls);
            Guidance(refs, tutorial, dialog, registry, gm, generator, player, controller, keys);
            // Waits for the Guidance call above, which gives the tutorial and dialog their panels
            // and managers.
            Levels.PractiseContent.Wire(practise, tutorial, dialog, generator);
            Announcements(refs, announcer, registry, gm, dialog, shaker, options.announcerTestKey);
            Menus(refs, gm, registry, camera, cube, keys, options);
            var jumpHint = controls.AddComponent<JumpHint>();
            jumpHint.gameManager = gm;
            jumpHint.playerController = controller;
            jumpHint.desktopControls = keys;
            jumpHint.hint = refs.jumpHint;
            jumpHint.label = refs.jumpHintLabel;
            // The audio manager gets the sliders before the handlers are attached. The handlers
            // ignore the value passed and just call audio, so audio must already hold the sliders
            // when the first change arrives.
            audio.musicSlider = refs.musicSlider;
            audio.sfxSlider = refs.sfxSlider;
            refs.musicSlider.onValueChanged += _ => audio.ChangeMusic();
            refs.sfxSlider.onValueChanged += _ => audio.ChangeSFX();

            // Returns the start-up component that Services needs, so these two calls cannot be
            // swapped.
            var startup = Saving(managers.transform, refs, gm, save, services, player, shop, audio, dialog);
            Services(refs, services, gm, save, startup);

            // Set apart from the recorder's other references, which Replays assigns below.
            recorder.swipeLogger = taps;
            var effects = managers.AddComponent<OptionEffects>();
            effects.options = gm.playOptions;
            effects.shaker = shaker;
            // Takes the animation from gm, so this must follow the assignment of
            // gm.cameraAnimation; both then act on the same camera moves.
            effects.cameraSwings = gm.cameraAnimation;
            effects.announcerIntro = refs.announceIntro;
            effects.settings = settings;
            effects.canvas = canvasObject;
            effects.outline = _course.outlineMat;
            refs.deathMoment.options = gm.playOptions;

            // Called near the end because it uses the recorder, gm, the controller, the registry
            // and the finished panels. It also sets gm.dailyCourse and connects the ghost to its
            // toggle.
            var (daily, ghost) = Replays(recorder, gm, generator, player, controller, registry, refs);
            // Only references are gathered here; nothing new is created. The start node is
            // asserted to be non-null, which relies on Course having run earlier.
            return new GameWorld
            {
                scene = scene,
                gameManager = gm,
                runRecorder = recorder,
                replayViewer = refs.replayViewer,
                dailyCourse = daily,
                ghost = ghost,
                uiManager = registry,
                cube = cube,
                player = player,
                controller = controller,
                levelGenerator = generator,
                swipeDetector = swipe,
                canvas = refs.canvas,
                shop = shop,
                saveManager = save,
                playService = services,
                audioManager = audio,
                soundManager = sounds,
                swipeLogger = taps,
                desktopControls = keys,
                settings = settings,
                tutorial = tutorial,
                dialog = dialog,
                announcer = announcer,
                jumpHint = jumpHint,
                startDataTransfer = tuning,
                playerCamera = playerCamera,
                camera = camera,
                cameraShaker = shaker,
                usageStatistics = player.usageStatistics,
                startPosition = start,
                startNode = generator.startNode!,
                courseMaterials = _course,
                mapSelect = maps,
                achievementManager = goals,
                saveTest = startup,
            };
        }

        /// <summary>The dialog box and the tutorial: their panels, the cube they freeze, the managers they call.</summary>
        static void Guidance(PanelRefs refs, Tutorial tutorial, Dialog dialog, UIManager registry, GameManager gm, LevelGenerator generator,
            Player.Player player, PlayerController controller, DesktopControls keys)
        {
            // The dialog's player field takes the controller, while the tutorial's field of the
            // same name takes the Player component.
            dialog.uiManager = registry;
            dialog.gameManager = gm;
            dialog.player = controller;
            dialog.dialogText = refs.dialogText;
            dialog.positionText = refs.dialogPosition;
            refs.dialogNextButton.onClick += dialog.NextDialog;
            // The generator needs the dialog as well, completing the links between it and the
            // running game.
            generator.dialogManager = dialog;

            tutorial.player = player;
            tutorial.desktopControls = keys;
            tutorial.leftButton = refs.turnLeftButton;
            tutorial.rightButton = refs.turnRightButton;
            tutorial.jumpButton = refs.jumpButton;
            tutorial.jumpUIButton = refs.tutorialJumpButton;
            tutorial.leftHint = refs.leftHint;
            tutorial.rightHint = refs.rightHint;
            tutorial.jumpHint = refs.tutorialJumpHint;
            tutorial.leftHintLabel = refs.leftHintLabel;
            tutorial.rightHintLabel = refs.rightHintLabel;
            tutorial.jumpHintLabel = refs.tutorialJumpHintLabel;
            tutorial.hintAnimation = refs.tutorialHintAnimation;
        }

        /// <summary>The reward announcements: their layer, the screens they cover and bring back, what holds them back.</summary>
        static void Announcements(PanelRefs refs, Announcer announcer, UIManager registry, GameManager gm, Dialog dialog, CameraShaker shaker, bool testKey)
        {
            // Each Find below gives null if its panel is missing from the registry, so this must
            // run after GamePanels has registered the screens.
            announcer.uiHolder = refs.announcement;
            announcer.announceIntro = refs.announceIntro;
            announcer.uiManager = registry;
            announcer.shopUI = registry.Find(UIHolderNames.MenuInventory)?.holder;
            announcer.idleUI = registry.Find(UIHolderNames.MenuIdle)?.holder;
            announcer.mapUI = registry.Find(UIHolderNames.MapShop)?.holder;
            announcer.iconUI = refs.announceIcon;
            announcer.iconSkinUI = refs.announceSkinIcon;
            announcer.rarityUI = refs.announceRarity;
            announcer.rarityUI2 = refs.announceRarity2;
            announcer.nameUI = refs.announceName;
            announcer.captionUI = refs.announceCaption;
            announcer.rarityNameUI = refs.announceRarityName;
            announcer.rarityInk = Palette.ink;
            announcer.gameManager = gm;
            announcer.dialogManager = dialog;
            announcer.cameraShaker = shaker;
            // A gold star stands in as the announcer's initial sprite.
            announcer.sprite = new Sprite("Test") { iconName = "star", tint = Palette.gold };
            // Comes from options.announcerTestKey, so the caller of Build decides whether it is
            // on.
            announcer.testKey = testKey;
            announcer.loadingUI = refs.loadingUI;
            announcer.newsUI = refs.newsUI;
            refs.announceContinueButton.onClick += announcer.Continue;
        }

        /// <summary>
        /// Makes a new object on each call; Build calls it once and shares the result between the
        /// default and current dialog.
        /// </summary>
        static DialogObject DefaultDialog() => new()
        {
            name = "Default",
            startingText = { "Let's roll!", "Here we go!", "Eyes on the path!", "Off you go!", "Stay sharp!" },
            travelText = { "Keep it up!", "Nice pace!", "Rolling on!", "Look at you go!", "Smooth moves!", "Unstoppable!" },
        };

        /// <summary>
        /// The sky is a gradient between two palette colours. The ambient light is slightly blue
        /// and the sun slightly warm, so lit and shaded faces differ in tint as well as brightness.
        /// </summary>
        void Look()
        {
            scene.renderSettings.skybox.color = Palette.skyTop;
            scene.renderSettings.skybox.secondaryColor = Palette.skyBottom;
            scene.renderSettings.ambientLight = new Color(0.52f, 0.54f, 0.60f);
            var sun = scene.CreateGameObject("Sun");
            // From above and to the left of the run, so the cube's shadow falls ahead and to the side.
            sun.transform.rotation = EulerMath.FromEuler(55f, 60f, 0f);
            var light = sun.AddComponent<Light>();
            light.color = new Color(1f, 0.96f, 0.88f);
            light.intensity = 1.05f;
        }

        // ---- the course --------------------------------------------------------------------

        /// <summary>The base of the generated course: the start piece, its start arch, and the
        /// generator's pools, pickup and window.</summary>
        GameObject Course(LevelGenerator generator)
        {
            // The start piece begins at x = -8, so the cube at x = 0 has 8 units of path behind
            // it.
            var root = scene.CreateGameObject("BaseGeneration");
            var start = CourseContent.BuildStartPiece(scene, _course, new Vector3(startStretchFrom, 0f, 0f), root.transform);
            CourseContent.Configure(generator, _course, start);
            generator.remoteConfig = options.remoteConfig;

            // A start arch just ahead of the cube, so the first metres read as a start; in the
            // interactive colour, so every world gives it its accent.
            Box(root.transform, "ArchLeft", _course.interactiveMat, new Vector3(2.5f, 1.1f, -1.9f), new Vector3(0.3f, 2.2f, 0.3f));
            // With a unit cube mesh, each post spans y 0 to 2.2 and the beam 2.125 to 2.475, so
            // they overlap by 0.075 and show no gap. The posts leave 3.5 units clear between z
            // -1.75 and 1.75.
            Box(root.transform, "ArchRight", _course.interactiveMat, new Vector3(2.5f, 1.1f, 1.9f), new Vector3(0.3f, 2.2f, 0.3f));
            Box(root.transform, "ArchTop", _course.interactiveMat, new Vector3(2.5f, 2.3f, 0f), new Vector3(0.4f, 0.35f, 4.2f));
            return root;
        }

        // ---- the camera ------------------------------------------------------------------------

        static readonly Vector3 cameraOffset = new(-7.5f, 8.5f, -7f);
        // The camera aims a little ahead of the cube, so more of the path ahead is in view.
        static readonly Vector3 lookAhead = new(4f, 0f, 0f);

        (GameObject rig, Camera camera, PlayerCamera follow) CameraRig(GameObject cube)
        {
            // The rig carries the follow movement and the eye below it carries the animated moves,
            // so a swing towards the shop adds to the following instead of fighting it. With the
            // cube at (0, 0.5, 0), the rig starts at (-7.5, 9, -7).
            var rig = scene.CreateGameObject("CameraRig");
            rig.transform.position = cube.transform.position + cameraOffset;
            var follow = rig.AddComponent<PlayerCamera>();
            follow.target = cube;
            follow.smoothFactor = 6f;

            var eye = scene.CreateGameObject("Main Camera", rig.transform);
            var camera = eye.AddComponent<Camera>();
            camera.fieldOfView = 50f;
            // The direction is (7.5, -8.5, 7) plus 4 along x, or (11.5, -8.5, 7), which gives a
            // pitch of about 32.3 degrees down and a yaw of about 58.7.
            var idle = Aim(-cameraOffset + lookAhead);
            eye.transform.localEulerAngles = idle;

            // The shop and the hold trap bring the camera closer; idle takes it back.
            var shopPosition = new Vector3(3.2f, -3.6f, 3.0f);
            // The eye's offset from the cube becomes (-4.3, 4.9, -4), about 7.6 units away instead
            // of 13.3. The added vector moves the aim slightly above the cube and along +z, so the
            // cube is not centred in the shop view.
            var shopAim = Aim(-(cameraOffset + shopPosition) + new Vector3(0f, 0.6f, 1.2f));
            var trapPosition = new Vector3(2.0f, -2.2f, 1.9f);
            // No shift is added here, so the camera points straight at the cube from about 9.8
            // units away.
            var trapAim = Aim(-(cameraOffset + trapPosition));
            var anim = eye.AddComponent<Animation>();
            anim.playAutomatically = false;
            // The moves keep their pace when the game's time scale is slowed or stopped.
            anim.unscaledTime = true;
            // The way back from the shop and the way back from the trap need separate clips,
            // because each starts at a fixed pose. Playing cameraIdle after the trap would first
            // jump to the shop position. Changing a pose variable keeps both directions in step.
            anim.AddClip(Move("cameraIdle", shopPosition, shopAim, Vector3.Zero, idle));
            anim.AddClip(Move("cameraShop", Vector3.Zero, idle, shopPosition, shopAim));
            anim.AddClip(Move("cameraTrap", Vector3.Zero, idle, trapPosition, trapAim));
            anim.AddClip(Move("cameraIdleTrap", trapPosition, trapAim, Vector3.Zero, idle));
            return (rig, camera, follow);
        }

        /// <summary>
        /// Position and rotation share the same 0.7 seconds and easing, so the camera arrives and
        /// finishes turning together. Positions are relative to the rig, where zero is the idle
        /// place.
        /// </summary>
        static AnimationClip Move(string name, Vector3 fromPos, Vector3 fromAim, Vector3 toPos, Vector3 toAim) =>
            AnimationClip.Create(name)
                .Position().Key(0f, fromPos).Key(0.7f, toPos, Ease.CubicInOut)
                .Rotation().Key(0f, fromAim).Key(0.7f, toAim, Ease.CubicInOut)
                .Build();

        /// <summary>Euler angles (pitch, yaw, 0) that point the camera's forward (+z) along <paramref name="direction"/>.</summary>
        static Vector3 Aim(Vector3 direction)
        {
            // The direction must not be zero, since normalising it would give NaN angles. Its
            // length does not matter.
            var d = Vector3.Normalize(direction);
            // X comes first because yaw is measured from +z: a direction of +z gives 0 and +x
            // gives 90 degrees.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // The sign is flipped because a positive pitch looks down. The clamp keeps a rounding
            // error just beyond 1 from making Asin return NaN.
            float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            return new Vector3(pitch, yaw, 0f);
        }

        // ---- shapes ------------------------------------------------------------------------------

        GameObject Box(Transform parent, string name, Material material, Vector3 position, Vector3 scale) =>
            Shape(parent, name, PrimitiveMesh.Cube, material, position, scale);

        /// <summary>
        /// Supplies the builder's scene, so callers pass only the parent, the look and the
        /// placement.
        /// </summary>
        GameObject Shape(Transform parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale) =>
            Primitives.Shape(scene, parent, name, mesh, material, position, scale);
    }
}
