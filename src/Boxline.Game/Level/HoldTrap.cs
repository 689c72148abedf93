using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Level;

/// <summary>An ice trap: it holds the cube that runs into it until enough escape taps free it.</summary>
public sealed class HoldTrap : Component
{
    /// <summary>The ice that closes round the caught cube.</summary>
    public GameObject? iceModel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var controller = CubeParts.Controller(other);
        if (controller == null) return;
        // A trap without its ice still holds the cube; the controller then has nothing to hide when it escapes.
        controller.HoldTrap(iceModel!);
        if (iceModel == null) return;
        // The cube stops where it ran in; the ice closes round it there.
        var cube = controller.transform.position;
        var ice = iceModel.transform;
        ice.position = new Vector3(cube.X, ice.position.Y, cube.Z);
        iceModel.SetActive(true);
    }
}
