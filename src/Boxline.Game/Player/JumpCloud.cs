using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>
/// A cloud on the course that lets the cube jump once in the air. The cube entering it (while the
/// cloud is not cooling down) is put in the cloud; any collider leaving it takes its cube out. A
/// cloud jump starts the cooldown; the cloud counts it down every frame.
/// </summary>
public sealed class JumpCloud : Component
{
    public bool onCooldown;
    /// <summary>Seconds left of the cooldown.</summary>
    public float timer;
    /// <summary>Length of the cooldown, seconds.</summary>
    public float time = 1f;

    protected override void Update()
    {
        if (!onCooldown) return;
        timer -= scene.time.deltaTime;
        if (timer <= 0f) onCooldown = false;
    }

    /// <summary>Starts the cooldown.</summary>
    public void SetCooldown()
    {
        onCooldown = true;
        timer = time;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (onCooldown || !other.CompareTag("Player")) return;
        other.GetComponent<PlayerController>()?.JumpCloud(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Any collider leaving clears its controller's cloud; one without a controller has none to clear.
        var controller = other.GetComponent<PlayerController>();
        if (controller != null) controller.isInJumpCloud = false;
    }
}
