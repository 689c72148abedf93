using System.Globalization;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Level.Parts;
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
public sealed partial class PlayerController : Component
{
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

    // ---- effects, animations, shakes --------------------------------------------------------------------
    /// <summary>The jump effect placed now: the equipped style's, or <see cref="defaultJumpVFX"/>.</summary>
    public Template? jumpVFX;
    /// <summary>The death effect placed now: the equipped style's, or <see cref="defaultDeathVFX"/>.</summary>
    public Template? deathVFX;
    /// <summary>The effects of a style that brings none of its own.</summary>
    public Template? defaultJumpVFX;
    public Template? defaultDeathVFX;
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
        audioManager?.PlayAudio(SoundNumber.Landing);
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
        audioManager?.PlayAudio(SoundNumber.Jump);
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
}
