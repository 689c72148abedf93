using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Audio;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Level;
using Boxline.Game.Persistence;
using Boxline.Game.Player;
using Boxline.Game.Services;
using Boxline.Game.Settings;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        // ---- the cube ------------------------------------------------------------------------

        /// <summary>
        /// The cube: body, collider, life and controller on the root; below it the heading's turn
        /// ("RotationRoot", which also pops in through the portal), the landing squash, the jump
        /// squash, and the model with its trail.
        /// </summary>
        GameObject Cube(Vector3 at, out Player.Player player, out PlayerController controller, out GameObject model, out GameObject spawnpoint)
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

            model = Shape(jumpRoot.transform, "Model", PrimitiveMesh.Cube, _cube, Vector3.Zero, Vector3.One);
            var modelRenderer = model.GetComponent<MeshRenderer>()!;
            modelRenderer.castShadow = true;
            modelRenderer.projectShadow = true;
            // The model's resting pose, the one every reset of the cube puts back.
            model.transform.rotation = EulerMath.FromEuler(-90f, 180f, 90f);
            var assets = model.AddComponent<AdditionalSkinAssetHolder>();
            var trail = scene.CreateGameObject("Trail", model.transform);
            var ribbon = trail.AddComponent<TrailRenderer>();
            ribbon.time = 0.25f;
            ribbon.startWidth = 0.45f;
            ribbon.endWidth = 0f;
            ribbon.color = Color.white.WithAlpha(0.4f);
            trail.SetActive(false);
            assets.trail = trail;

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

        /// <summary>The model's pop as it takes a pickup ("Slash"), and its resting size ("Idle").</summary>
        static Animation CollectAnimation(GameObject model)
        {
            var pop = model.AddComponent<Animation>();
            pop.playAutomatically = false;
            pop.AddClip(AnimationClip.Create("Slash")
                .Scale().Key(0f, Vector3.One).Key(0.07f, new Vector3(1.14f), Ease.CubicOut).Key(0.26f, Vector3.One, Ease.BackOut)
                .Build());
            pop.AddClip(AnimationClip.Create("Idle").Scale().Key(0f, Vector3.One).Build());
            return pop;
        }
    }
}
