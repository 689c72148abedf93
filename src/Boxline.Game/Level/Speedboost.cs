using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Level;

/// <summary>A boost strip on the path: the cube running over it speeds up for a while.</summary>
public sealed class Speedboost : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        CubeParts.Controller(other)?.SpeedBoost();
    }
}
