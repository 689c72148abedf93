using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Player;

namespace Boxline.Game.Guidance;

/// <summary>
/// A cube that runs into a step or a wall stands still with the score frozen. After it has stood
/// against something for <see cref="stuckSeconds"/> of a run, this shows how to jump in the
/// player's own scheme and device, and hides again as soon as the cube moves on.
/// </summary>
public sealed class JumpHint : Component
{
    public const float stuckSeconds = 2f;
    /// <summary>Slower than this along the ground counts as standing still, units per second.</summary>
    public const float stillSpeed = 0.5f;

    public const string tapText = "Blocked? Tap to jump";
    public const string buttonText = "Blocked? Press the jump button";
    public const string keyText = "Blocked? Press Space to jump";
    public const string padText = "Blocked? Press A to jump";

    public GameManager gameManager = null!;
    public PlayerController playerController = null!;
    public DesktopControls? desktopControls;
    /// <summary>The hint itself; it sits on the in-run screen, above the jump control.</summary>
    public GameObject? hint;
    public Label? label;

    float _stillFor;
    Vector3 _last;

    public bool isShown => hint != null && hint.activeSelf;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        var c = playerController;
        var at = c.transform.position;
        var moved = at - _last;
        _last = at;
        float dt = scene.time.deltaTime;
        // A pause holds the wait where it was.
        if (dt <= 0f || scene.time.timeScale <= 0f) return;
        if (!Running(c) || moved.X * moved.X + moved.Z * moved.Z > stillSpeed * stillSpeed * dt * dt)
        {
            _stillFor = 0f;
            Show(false);
            return;
        }
        _stillFor += dt;
        if (_stillFor >= stuckSeconds) Show(true);
    }

    bool Running(PlayerController c) =>
        gameManager.isGameGoing && gameManager.scoreIsActive && !gameManager.isReviving && c.enabled && c.isMoving
        && !c.isHoldTrap && !c.rb.isKinematic && c.isgrounded && c.gameObject.activeInHierarchy;

    void Show(bool on)
    {
        if (hint == null) return;
        if (on && label != null) label.text = Text();
        if (hint.activeSelf != on) hint.SetActive(on);
    }

    string Text() => (desktopControls?.lastDevice ?? InputDevice.Pointer) switch
    {
        InputDevice.Keyboard => desktopControls?.words.blockedKeyText ?? keyText,
        InputDevice.Gamepad => desktopControls?.words.blockedPadText ?? padText,
        _ => playerController.isTouchControls ? tapText : buttonText,
    };
}
