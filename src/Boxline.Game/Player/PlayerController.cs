using System.Collections;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Settings;
using Boxline.Game.Shared;

namespace Boxline.Game.Player;

/// <summary>
/// Moves the cube: it runs by itself along its heading at a constant speed, falls faster than it
/// rises, and is frozen and freed by the game flow. Turning, jumping, boosts, pads and clouds join
/// it with the movement and input work.
/// </summary>
public sealed class PlayerController : Component
{
    public AudioManager? audioManager;
    public GameManager? gameManager;
    public SettingsMenu? settings;
    public Tutorial? tutorial;
    /// <summary>The cube's rigid body, found on the cube itself.</summary>
    public Rigidbody rb = null!;

    // ---- movement and heading ---------------------------------------------------
    /// <summary>The physics step moves the cube only while set.</summary>
    public bool isMoving = true;
    /// <summary>Turns and jumps are ignored while clear (a dialog is shown).</summary>
    public bool canTurn = true;
    public float currentMovementSpeed;
    public float movementSpeed { get; set; }
    public float movementSpeedBoosted { get; set; }
    public float speedboostTime { get; set; }
    /// <summary>−1, 0 or 1: the velocity along x is the speed times this.</summary>
    public int directionForward { get; set; } = 1;
    /// <summary>−1, 0 or 1: the velocity along z is the speed times this.</summary>
    public int directionSide { get; set; }
    /// <summary>The cube's visual; its angle about y shows the heading.</summary>
    public GameObject? rotationRootObject;

    // ---- jumping and falling -------------------------------------------------------
    public bool isgrounded { get; set; } = true;
    public float jumpForce { get; set; }
    public float jumpForcePad { get; set; }
    /// <summary>Gravity factor while falling.</summary>
    public float fallMultiplier { get; set; } = 2.5f;

    // ---- hold trap -------------------------------------------------------------------
    public bool isHoldTrap { get; set; }
    /// <summary>The trap's visual that holds the cube.</summary>
    public GameObject? trapModel;
    /// <summary>Shows the escape taps still needed.</summary>
    public Label? holdTrapCounterUI;
    public Template? holdTrapEscapeVFX;

    // ---- effects, animations, shakes --------------------------------------------------
    public Template? jumpVFX;
    public Template? deathVFX;
    /// <summary>Clips "jump" and "midairspin"; its object is reset by the game flow when the cube is put back.</summary>
    public Animation? jumpAnimation;
    public Animation? jumpLandingAnimation;
    /// <summary>Clip "Expand", played when the cube comes back through the revive portal.</summary>
    public Animation? expandAnimation;
    public CameraData cameraDataJump { get; set; }

    // ---- run statistics and tutorial --------------------------------------------------
    /// <summary>Ground jumps of the run; folded into the lifetime totals when the run ends.</summary>
    public int tempJumpCount { get; set; }
    /// <summary>Boosts, pad launches and cloud entries of the run.</summary>
    public int tempToolUsageAchievements { get; set; }
    public bool isTutorial;

    // ---- input scheme ----------------------------------------------------------------------
    public bool isTouchControls = true;
    public bool isShowingControlTips;
    public GameObject[] touchUI = [];
    public GameObject[] normalUI = [];

    protected override void Awake() => rb = GetComponent<Rigidbody>()!;

    protected override void Start()
    {
        isMoving = true;
        directionForward = 1;
        currentMovementSpeed = movementSpeed;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void Update()
    {
        // Falling faster than rising makes jumps snappy.
        var v = rb.velocity;
        if (v.Y < 0f)
        {
            v.Y += scene.physics.gravity.Y * (fallMultiplier - 1f) * scene.time.deltaTime;
            rb.velocity = v;
        }
    }

    protected override void FixedUpdate()
    {
        if (!isMoving) return;
        // The heading owns the horizontal velocity; only the vertical is left to physics.
        rb.velocity = new Vector3(currentMovementSpeed * directionForward, rb.velocity.Y, currentMovementSpeed * directionSide);
    }

    /// <summary>Faces the visual forward again (angle −90 about y); the other two angles stay.</summary>
    public void ResetRotation()
    {
        if (rotationRootObject == null) return;
        var t = rotationRootObject.transform;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, -90f, e.Z);
    }

    /// <summary>Frees the cube from a hold trap; button turns and jumps stay blocked 0.3 s longer.</summary>
    public IEnumerator ResetHoldTrap()
    {
        gameManager?.uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        trapModel?.SetActive(false);
        if (holdTrapEscapeVFX != null) scene.Instantiate(holdTrapEscapeVFX, transform.position, Quaternion.Identity);
        gameManager?.cameraAnimation?.Play("cameraIdleTrap");
        isHoldTrap = true;
        rb.isKinematic = false;
        yield return new WaitForSeconds(0.3f);
        isHoldTrap = false;
    }

    /// <summary>Switches between the swipe scheme (true) and the button scheme, and moves the settings toggle to match.</summary>
    public void RefreshControls(bool isTouch)
    {
        isTouchControls = isTouch;
        for (int i = 0; i < touchUI.Length; i++) touchUI[i].SetActive(false);
        for (int i = 0; i < normalUI.Length; i++) normalUI[i].SetActive(false);
        var shown = isTouchControls ? touchUI : normalUI;
        for (int i = 0; i < shown.Length; i++) shown[i].SetActive(true);
        if (gameManager?.controlsToggle != null) gameManager.controlsToggle.isOn = isTouchControls;
    }

    /// <summary>Shows or hides the controls' graphics; hidden controls still respond.</summary>
    public void ShowHints(bool isShowingHints)
    {
        isShowingControlTips = isShowingHints;
        SetGraphics(touchUI, isShowingHints);
        SetGraphics(normalUI, isShowingHints);
        if (gameManager?.hintsToggle != null) gameManager.hintsToggle.isOn = isShowingHints;
    }

    // A button's graphic is hidden by making it transparent: a transparent button still takes presses.
    static void SetGraphics(GameObject[] elements, bool on)
    {
        float a = on ? 1f : 0f;
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i].GetComponent<Image>() is not { } image) continue;
            image.color = image.color.WithAlpha(a);
            image.iconColor = image.iconColor.WithAlpha(a);
        }
    }
}
