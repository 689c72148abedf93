using System.Collections;
using System.Globalization;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Player;

/// <summary>
/// Moves the cube. It runs by itself along one of four headings at a constant speed, turns by
/// quarter turns, jumps from the ground or from inside a jump cloud, falls faster than it rises,
/// and carries the cube's side of the course objects: speed boosts, jump pads, clouds and hold
/// traps. It also owns the control schemes' on-screen elements and the swipe handler of the touch
/// scheme. Every steering operation drops input while its guard is closed, without a message.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Sound numbers played here.</summary>
    const int soundEscapeTap = 3, soundLanding = 5, soundJump = 7, soundTurn = 9;

    // ---- references ------------------------------------------------------------------------
    public AudioManager? audioManager;
    public GameManager? gameManager;
    /// <summary>Its quality level gates the optional effects.</summary>
    public SettingsMenu? settings;
    /// <summary>Hears of turns and jumps during the tutorial levels.</summary>
    public Tutorial? tutorial;
    /// <summary>The cube's rigid body, found on the cube itself.</summary>
    public Rigidbody rb = null!;
    /// <summary>The cloud the cube entered last.</summary>
    public JumpCloud? jumpCloud;
    /// <summary>Plays the one-shot shakes of the hold trap.</summary>
    public CameraShaker? cameraShaker;
    /// <summary>Where "tapTimeThreshold" is read from at start; none serves the default.</summary>
    public RemoteConfig? remoteConfig;

    // ---- movement and heading ---------------------------------------------------------------
    /// <summary>The physics step moves the cube only while set.</summary>
    public bool isMoving = true;
    /// <summary>Turns and jumps are ignored while clear (a dialog is shown).</summary>
    public bool canTurn = true;
    public float currentMovementSpeed;
    public float movementSpeed { get; set; }
    public float movementSpeedBoosted { get; set; }
    /// <summary>Length of a boost, seconds.</summary>
    public float speedboostTime { get; set; }
    /// <summary>Time left of the current boost.</summary>
    public float speedboostTimer;
    public bool isOnSpeedboost;
    /// <summary>−1, 0 or 1: the velocity along x is the speed times this.</summary>
    public int directionForward { get; set; } = 1;
    /// <summary>−1, 0 or 1: the velocity along z is the speed times this.</summary>
    public int directionSide { get; set; }
    /// <summary>The cube's visual; its angle about y shows the heading.</summary>
    public GameObject? rotationRootObject;

    // ---- jumping and ground contact ---------------------------------------------------------------
    public bool isgrounded { get; set; } = true;
    /// <summary>The cube left the ground and has not landed yet.</summary>
    public bool inAir;
    /// <summary>Length of this frame's ground ray.</summary>
    public float hitDistance;
    /// <summary>The physics layers the ground ray can hit (only these, despite the name).</summary>
    public int jumpIgnoreLayers = Physics.AllLayers;
    /// <summary>The ground ray starts this far above the cube's base, inside the cube, so the ground
    /// it stands on is always ahead of the ray.</summary>
    public float groundRayLift = 0.12f;
    /// <summary>From the cube's centre (its position) down to its base.</summary>
    public float baseOffset = 0.5f;
    /// <summary>Time until the next jump is allowed.</summary>
    public float jumpTimer;
    /// <summary>What a jump sets <see cref="jumpTimer"/> to.</summary>
    public float jumpCooldown = 0.2f;
    /// <summary>Upward impulse of a jump.</summary>
    public float jumpForce { get; set; }
    /// <summary>Upward impulse of a jump pad.</summary>
    public float jumpForcePad { get; set; }
    /// <summary>Gravity factor while falling.</summary>
    public float fallMultiplier { get; set; } = 2.5f;
    public bool isInJumpCloud;

    // ---- hold trap ------------------------------------------------------------------------------------
    public bool isHoldTrap { get; set; }
    /// <summary>Taps needed to break free.</summary>
    public int holdTrapCount = 3;
    /// <summary>Taps still needed.</summary>
    public int tempHoldTrapCount;
    /// <summary>Shows the escape taps still needed.</summary>
    public Label? holdTrapCounterUI;
    /// <summary>The trap's visual that holds the cube.</summary>
    public GameObject? trapModel;
    /// <summary>Placed where the cube breaks free.</summary>
    public Template? holdTrapEscapeVFX;

    // ---- effects, animations, shakes --------------------------------------------------------------------
    public Template? jumpVFX;
    public Template? deathVFX;
    /// <summary>Where the jump effect is placed: the cube's base.</summary>
    public GameObject? jumpHolder;
    /// <summary>Clips "jump" and "midairspin"; its object is reset by the game flow when the cube is put back.</summary>
    public Animation? jumpAnimation;
    /// <summary>Clip "jumpLand".</summary>
    public Animation? jumpLandingAnimation;
    /// <summary>Clip "Expand", played when the cube comes back through the revive portal.</summary>
    public Animation? expandAnimation;
    /// <summary>The shake of a hold trap catching the cube.</summary>
    public CameraData cameraDataJump { get; set; }
    /// <summary>The shake of every escape tap.</summary>
    public CameraData _cameraDataTrap = new(0.25f, 6f, 0.05f, 0.18f);

    // ---- run statistics and tutorial ------------------------------------------------------------------
    /// <summary>Ground jumps of the run; folded into the lifetime totals when the run ends.</summary>
    public int tempJumpCount { get; set; }
    /// <summary>Boosts, pad launches and cloud entries of the run.</summary>
    public int tempToolUsageAchievements { get; set; }
    /// <summary>Set while a tutorial level is played.</summary>
    public bool isTutorial;

    // ---- input -------------------------------------------------------------------------------------------
    /// <summary>The touch scheme (swipes set the heading) when set, the button scheme when clear.</summary>
    public bool isTouchControls = true;
    /// <summary>The controls' graphics are shown.</summary>
    public bool isShowingControlTips;
    /// <summary>The remote tap threshold, shown for diagnosis; the tap test uses <see cref="SwipeLogger"/>'s own.</summary>
    public float tapTimeThreshold = 0.25f;
    public Label? tapTimeUI;
    /// <summary>The elements of the touch scheme.</summary>
    public GameObject[] touchUI = [];
    /// <summary>The elements of the button scheme.</summary>
    public GameObject[] normalUI = [];
    public SwipeDetector? swipeDetector;

    static readonly string[] swipeLines =
        ["Swipe in Direction: Up", "Swipe in Direction: Down", "Swipe in Direction: Left", "Swipe in Direction: Right"];

    readonly WaitForSeconds _escapeBlock = new(0.3f);
    // Releases ready to start: two, since a tap during the block starts a second one.
    readonly Stack<HoldTrapRelease> _releases = new(4);
    // The controls' own colours, so hiding the tips and showing them again restores them exactly.
    readonly List<(Widget widget, Color color, Color iconColor)> _tipColors = new();
    bool _tipColorsTaken;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>()!;
        while (_releases.Count < 2) _releases.Push(new HoldTrapRelease(this));
        // Subscribed once, for the whole life of the controller.
        if (swipeDetector != null) swipeDetector.onSwipe += OnSwipe;
    }

    protected override void OnDestroy()
    {
        if (swipeDetector != null) swipeDetector.onSwipe -= OnSwipe;
    }

    protected override void Start()
    {
        tapTimeThreshold = remoteConfig?.GetFloat("tapTimeThreshold", 0.5f, RemoteConfig.MinTapTime, RemoteConfig.MaxTapTime) ?? 0.5f;
        if (tapTimeUI != null) tapTimeUI.text = "Tap time: " + tapTimeThreshold.ToString("0.###", CultureInfo.InvariantCulture) + " s";
        isMoving = true;
        directionForward = 1;
        currentMovementSpeed = movementSpeed;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void Update()
    {
        float dt = scene.time.deltaTime;
        if (jumpTimer > 0f) jumpTimer -= dt;
        GroundTest();
        // Falling faster than rising makes jumps snappy.
        var v = rb.velocity;
        if (v.Y < 0f)
        {
            v.Y += scene.physics.gravity.Y * (fallMultiplier - 1f) * dt;
            rb.velocity = v;
        }
        if (isOnSpeedboost)
        {
            speedboostTimer -= dt;
            if (speedboostTimer <= 0f)
            {
                isOnSpeedboost = false;
                currentMovementSpeed = movementSpeed;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!isMoving) return;
        // The heading owns the horizontal velocity; only the vertical is left to physics.
        rb.velocity = new Vector3(currentMovementSpeed * directionForward, rb.velocity.Y, currentMovementSpeed * directionSide);
    }

    void GroundTest()
    {
        hitDistance = isgrounded ? 0.3f : 0.15f;
        var down = -transform.up;
        var origin = transform.position + down * (baseOffset - groundRayLift);
        if (!scene.physics.Raycast(origin, down, hitDistance, jumpIgnoreLayers, out _))
        {
            inAir = true;
            isgrounded = false;
            return;
        }
        isgrounded = true;
        if (!inAir) return;
        // A landing.
        if (QualityEffects) PlaceJumpEffect();
        jumpLandingAnimation?.Play("jumpLand");
        audioManager?.PlayAudio(soundLanding);
        inAir = false;
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (other.CompareTag("Object")) isgrounded = true;
    }

    protected override void OnCollisionExit(Collider other)
    {
        if (other.CompareTag("Object")) isgrounded = false;
    }

    // ---- turning -------------------------------------------------------------------------------------

    bool reviving => gameManager != null && gameManager.isReviving;

    /// <summary>A quarter turn to the cube's left: forward → left → back → right → forward.</summary>
    public void ButtonLeft()
    {
        if (isHoldTrap || reviving || !canTurn) return;
        scene.log.Info("Turned left");
        audioManager?.PlayAudio(soundTurn);
        (directionForward, directionSide) = (directionForward, directionSide) switch
        {
            (1, 0) => (0, 1),
            (0, 1) => (-1, 0),
            (-1, 0) => (0, -1),
            (0, -1) => (1, 0),
            var same => same,
        };
        ChangeRotation(-90f, true);
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 0) tutorial?.TurnedLeft();
    }

    /// <summary>A quarter turn to the cube's right: forward → right → back → left → forward.</summary>
    public void ButtonRight()
    {
        if (isHoldTrap || reviving || !canTurn) return;
        scene.log.Info("Turned right");
        audioManager?.PlayAudio(soundTurn);
        switch (directionForward, directionSide)
        {
            case (1, 0): (directionForward, directionSide) = (0, -1); break;
            case (0, -1):
                scene.log.Info("WORKS");
                (directionForward, directionSide) = (-1, 0);
                break;
            case (-1, 0): (directionForward, directionSide) = (0, 1); break;
            case (0, 1): (directionForward, directionSide) = (1, 0); break;
        }
        ChangeRotation(90f, true);
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 0) tutorial?.TurnedRight();
    }

    /// <summary>Heads forward (+x). Absolute turns ignore the hold trap.</summary>
    public void GoUp() => Head(1, 0, -90f);
    /// <summary>Heads back (−x).</summary>
    public void GoDown() => Head(-1, 0, 90f);
    /// <summary>Heads left (+z).</summary>
    public void GoLeft() => Head(0, 1, 180f);
    /// <summary>Heads right (−z).</summary>
    public void GoRight() => Head(0, -1, 0f);

    void Head(int forward, int side, float angle)
    {
        if (reviving || !canTurn) return;
        audioManager?.PlayAudio(soundTurn);
        directionForward = forward;
        directionSide = side;
        ChangeRotation(angle, false);
    }

    /// <summary>Sets the visual's angle about y to <paramref name="rotation"/>, or adds it when
    /// <paramref name="minus"/> is set; the other two angles stay.</summary>
    public void ChangeRotation(float rotation, bool minus)
    {
        if (rotationRootObject == null) return;
        var t = rotationRootObject.transform;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, minus ? e.Y + rotation : rotation, e.Z);
    }

    /// <summary>Faces the visual forward again (angle −90 about y); the other two angles stay.</summary>
    public void ResetRotation() => ChangeRotation(-90f, false);

    // ---- jumping ---------------------------------------------------------------------------------------

    /// <summary>A jump: from the ground, or from inside a jump cloud even in the air.</summary>
    public void ButtonJump()
    {
        if (isHoldTrap || jumpTimer > 0f || !canTurn) return;
        if (isTutorial && gameManager?.levelGenerator?.currentLevelIndex == 2) tutorial?.Jumped();
        if (isgrounded && !isInJumpCloud)
        {
            jumpTimer = jumpCooldown;
            tempJumpCount += 1;
            jumpAnimation?.Play("jump");
            if (QualityEffects) PlaceJumpEffect();
            rb.AddForce(new Vector3(0f, jumpForce, 0f), ForceMode.Impulse);
            audioManager?.PlayAudio(soundJump);
            return;
        }
        if (!isInJumpCloud) return;
        if (jumpCloud != null && jumpCloud.onCooldown) return;
        jumpTimer = jumpCooldown;
        // A cloud jump starts from a standstill in height, wherever the cube was heading up or down.
        rb.isKinematic = true;
        var v = rb.velocity;
        rb.velocity = new Vector3(v.X, 0f, v.Z);
        jumpAnimation?.Play("jump");
        scene.log.Info("JUMPED");
        if (jumpCloud != null)
        {
            jumpCloud.onCooldown = true;
            jumpCloud.timer = jumpCloud.time;
        }
        if (QualityEffects) PlaceJumpEffect();
        rb.isKinematic = false;
        rb.AddForce(new Vector3(0f, jumpForce, 0f), ForceMode.Impulse);
        isInJumpCloud = false;
        audioManager?.PlayAudio(soundJump);
    }

    bool QualityEffects => settings != null && settings.qualityLevel is 1 or 2;

    void PlaceJumpEffect()
    {
        if (jumpVFX == null) return;
        var at = jumpHolder != null ? jumpHolder.transform : transform;
        scene.Instantiate(jumpVFX, at.position, at.rotation);
    }

    // ---- course objects ----------------------------------------------------------------------------------

    /// <summary>A speed boost; one taken during a boost starts the full time again.</summary>
    public void SpeedBoost()
    {
        tempToolUsageAchievements += 1;
        isOnSpeedboost = true;
        speedboostTimer = speedboostTime;
        currentMovementSpeed = movementSpeedBoosted;
    }

    /// <summary>A jump pad's launch: up, and along x by <paramref name="direction"/>; the side heading stays.</summary>
    public void Jumppad(int direction)
    {
        // The pads' two headings have their text ready: a launch writes no new string.
        scene.log.Info(direction switch { 1 => "1", -1 => "-1", _ => direction.ToString(CultureInfo.InvariantCulture) });
        audioManager?.PlayAudio(soundJump);
        directionForward = direction;
        jumpAnimation?.CrossFade("midairspin");
        if (jumpVFX != null) scene.Instantiate(jumpVFX, transform.position, Quaternion.Identity);
        rb.AddForce(new Vector3(0f, jumpForcePad, direction), ForceMode.Impulse);
        tempToolUsageAchievements += 1;
    }

    /// <summary>The cube enters the cloud <paramref name="j"/>: the next jump may be taken in the air.</summary>
    public void JumpCloud(JumpCloud j)
    {
        jumpCloud = j;
        isInJumpCloud = true;
        tempToolUsageAchievements += 1;
    }

    /// <summary>A hold trap catches the cube: it stops until it has been tapped free.</summary>
    public void HoldTrap(GameObject trap)
    {
        trapModel = trap;
        cameraShaker?.Shake(cameraDataJump);
        gameManager?.cameraAnimation?.Play("cameraTrap");
        isHoldTrap = true;
        rb.isKinematic = true;
        tempHoldTrapCount = holdTrapCount;
        gameManager?.uiManager.EnableUI(UIHolderNames.TrapHold, UIHolderType.One);
        holdTrapCounterUI?.SetNumber(tempHoldTrapCount);
    }

    /// <summary>One escape tap; the last one frees the cube.</summary>
    public void HoldTrapDecrease()
    {
        if (!isHoldTrap) return;
        cameraShaker?.Shake(_cameraDataTrap);
        tempHoldTrapCount -= 1;
        holdTrapCounterUI?.SetNumber(tempHoldTrapCount);
        audioManager?.PlayAudio(soundEscapeTap);
        if (tempHoldTrapCount <= 0) RunCoroutine(ResetHoldTrap());
    }

    /// <summary>Frees the cube from a hold trap; button turns and jumps stay blocked 0.3 s longer.
    /// The routine is one of the controller's own, reused: an escape allocates nothing.</summary>
    public IEnumerator ResetHoldTrap()
    {
        var release = _releases.Count > 0 ? _releases.Pop() : new HoldTrapRelease(this);
        release.Reset();
        return release;
    }

    void BeginRelease()
    {
        gameManager?.uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        trapModel?.SetActive(false);
        if (holdTrapEscapeVFX != null) scene.Instantiate(holdTrapEscapeVFX, transform.position, Quaternion.Identity);
        gameManager?.cameraAnimation?.Play("cameraIdleTrap");
        isHoldTrap = true;
        rb.isKinematic = false;
    }

    /// <summary>
    /// <see cref="ResetHoldTrap"/> as a routine that can be started again: the release at its first
    /// step, the end of the block after the wait, then back to the controller's spares. Every start
    /// has its own (a tap during the block starts another release, whose wait runs apart).
    /// </summary>
    sealed class HoldTrapRelease(PlayerController controller) : IEnumerator
    {
        int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    controller.BeginRelease();
                    Current = controller._escapeBlock;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    controller.isHoldTrap = false;
                    controller._releases.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    // ---- input -------------------------------------------------------------------------------------------

    /// <summary>The touch scheme's swipe handler: a swipe sets the heading to its direction.</summary>
    public void OnSwipe(SwipeData swipe)
    {
        if (!isTouchControls) return;
        scene.log.Info(swipeLines[(int)swipe.direction]);
        Steer(swipe.direction);
        float down = Normalized(swipe.start).Y, up = Normalized(swipe.end).Y;
        scene.log.Info(MathF.Abs(down - up).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the heading to a swipe's direction: up forward, down back, left and right to those sides.</summary>
    public void Steer(SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDirection.Up: GoUp(); break;
            case SwipeDirection.Down: GoDown(); break;
            case SwipeDirection.Left: GoLeft(); break;
            case SwipeDirection.Right: GoRight(); break;
        }
    }

    static Vector2 Normalized(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Switches between the touch scheme (true) and the button scheme, and moves the settings toggle to match.</summary>
    public void RefreshControls(bool isTouch)
    {
        isTouchControls = isTouch;
        for (int i = 0; i < touchUI.Length; i++) touchUI[i].SetActive(false);
        for (int i = 0; i < normalUI.Length; i++) normalUI[i].SetActive(false);
        var shown = isTouchControls ? touchUI : normalUI;
        for (int i = 0; i < shown.Length; i++) shown[i].SetActive(true);
        if (gameManager?.controlsToggle != null) gameManager.controlsToggle.isOn = isTouchControls;
    }

    /// <summary>Shows or hides the controls' graphics; hidden controls still respond to presses.</summary>
    public void ShowHints(bool isShowingHints)
    {
        isShowingControlTips = isShowingHints;
        TakeTipColors();
        // A graphic is hidden by making it transparent: a transparent button still takes presses.
        for (int i = 0; i < _tipColors.Count; i++)
        {
            var (widget, color, iconColor) = _tipColors[i];
            widget.color = isShowingHints ? color : color.WithAlpha(0f);
            if (widget is Image image) image.iconColor = isShowingHints ? iconColor : iconColor.WithAlpha(0f);
        }
        if (gameManager?.hintsToggle != null) gameManager.hintsToggle.isOn = isShowingHints;
    }

    void TakeTipColors()
    {
        if (_tipColorsTaken) return;
        _tipColorsTaken = true;
        var found = new List<Widget>();
        for (int set = 0; set < 2; set++)
        {
            var elements = set == 0 ? touchUI : normalUI;
            for (int i = 0; i < elements.Length; i++)
            {
                found.Clear();
                elements[i].GetComponentsInChildren(found, includeInactive: true);
                for (int k = 0; k < found.Count; k++)
                    _tipColors.Add((found[k], found[k].color, found[k] is Image image ? image.iconColor : Color.white));
            }
        }
    }
}
