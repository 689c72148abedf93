using Boxline.Engine;
using Boxline.Game.Player;
using PlayerLife = Boxline.Game.Player.Player;

namespace Boxline.Game.Level;

/// <summary>Finds the cube's parts from a collider that touched a course object.</summary>
internal static class CubeParts
{
    /// <summary>The movement controller on the collider's object, or on the body it belongs to.</summary>
    public static PlayerController? Controller(Collider other) =>
        other.GetComponent<PlayerController>() ?? other.attachedRigidbody?.GetComponent<PlayerController>();

    /// <summary>The life component on the collider's object, or on the body it belongs to.</summary>
    public static PlayerLife? Life(Collider other) =>
        other.GetComponent<PlayerLife>() ?? other.attachedRigidbody?.GetComponent<PlayerLife>();
}
