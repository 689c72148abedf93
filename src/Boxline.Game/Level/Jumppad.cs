using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Level;

/// <summary>
/// A jump pad. The cube running onto it starts the pad's "jumppad" clip; the clip's event calls
/// <see cref="JumpPadEffect"/> at the moment the plate snaps up, which launches the cube.
/// </summary>
public sealed class Jumppad : Component
{
    /// <summary>The cube that ran onto the pad last.</summary>
    public PlayerController? player;
    /// <summary>The forward heading the launch gives the cube: 1 along +x, −1 back.</summary>
    public int direction = 1;
    public GameObject? jumppad;

    Animation? _animation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        player = CubeParts.Controller(other);
        _animation ??= GetComponent<Animation>();
        if (_animation == null || !_animation.Play("jumppad"))
        {
            // A pad without its clip still launches: at once, instead of at the clip's moment.
            JumpPadEffect();
        }
    }

    /// <summary>The launch, at the moment the pad's clip says. Before any cube ran onto the pad it does nothing.</summary>
    public void JumpPadEffect()
    {
        if (player == null) return;
        player.Jumppad(direction);
    }
}
