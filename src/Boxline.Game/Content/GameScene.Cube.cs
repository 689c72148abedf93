using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Player;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        // ---- the cube ------------------------------------------------------------------------

        /// <summary>
        /// The cube: body, collider, life and controller on the root; below it the heading's turn
        /// ("RotationRoot", which also pops in through the portal), the landing squash, the jump
        /// squash, under which the shop puts the worn style's model.
        /// </summary>
        GameObject Cube(Vector3 at, out Player.Player player, out PlayerController controller, out GameObject modelRoot, out GameObject spawnpoint)
        {
            var cube = scene.CreateGameObject("Player");
            cube.tag = "Player";
            cube.transform.position = at;
            var rb = cube.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            cube.AddComponent<BoxCollider>();
            player = cube.AddComponent<Player.Player>();
            controller = cube.AddComponent<PlayerController>();

            var rotationRoot = scene.CreateGameObject("RotationRoot", cube.transform);
            rotationRoot.transform.localEulerAngles = new Vector3(0f, -90f, 0f);
            var expand = rotationRoot.AddComponent<Animation>();
            expand.playAutomatically = false;
            expand.AddClip(AnimationClip.Create("Expand")
                .Scale().Key(0f, 0.05f).Key(0.35f, 1.15f, Ease.BackOut).Key(0.5f, 1f, Ease.EaseInOut)
                .Build());

            var landingRoot = scene.CreateGameObject("LandingRoot", rotationRoot.transform);
            var landing = landingRoot.AddComponent<Animation>();
            landing.playAutomatically = false;
            landing.AddClip(AnimationClip.Create("jumpLand")
                .Scale().Key(0f, new Vector3(1.18f, 0.8f, 1.18f)).Key(0.22f, Vector3.One, Ease.BackOut)
                .Build());

            var jumpRoot = scene.CreateGameObject("JumpRoot", landingRoot.transform);
            var jump = jumpRoot.AddComponent<Animation>();
            jump.playAutomatically = false;
            jump.AddClip(AnimationClip.Create("jump")
                .Scale().Key(0f, new Vector3(0.85f, 1.2f, 0.85f)).Key(0.28f, Vector3.One, Ease.BackOut)
                .Build());
            // A pad's launch: one quick forward flip, back at rest before the landing.
            jump.AddClip(AnimationClip.Create("midairspin")
                .Rotation().Key(0f, Vector3.Zero).Key(0.6f, new Vector3(360f, 0f, 0f), Ease.CubicInOut)
                .Scale().Key(0f, Vector3.One).Key(0.6f, Vector3.One)
                .Build());

            // The style's model goes under the jump squash (the shop puts it on).
            modelRoot = jumpRoot;

            spawnpoint = scene.CreateGameObject("PortalSpawnpoint", cube.transform);
            // The jump and landing dust rises from the cube's base.
            var jumpHolder = scene.CreateGameObject("JumpHolder", cube.transform);
            jumpHolder.transform.localPosition = new Vector3(0f, -0.5f, 0f);
            controller.jumpHolder = jumpHolder;

            controller.rotationRootObject = rotationRoot;
            controller.expandAnimation = expand;
            controller.jumpLandingAnimation = landing;
            controller.jumpAnimation = jump;
            return cube;
        }
    }
}
