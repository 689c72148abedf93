using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Game.Player;
using Boxline.Game.Replays;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        /// <summary>The ghosts' setting, "0" for off; on when never set.</summary>
        public const string ghostsKey = "ghosts";

        readonly Material _ghost = new("Ghost", new Color(0.55f, 0.9f, 1f, 0.45f)) { emission = new Color(0.2f, 0.4f, 0.5f) };

        /// <summary>Replays of every run, the daily course, and the ghost of a course's best run.</summary>
        (DailyCourse daily, Ghost ghost) Replays(RunRecorder recorder, GameManager gm, LevelGenerator generator, Player.Player player,
            PlayerController controller, UIManager registry, PanelRefs refs)
        {
            recorder.gameManager = gm;
            recorder.levelGenerator = generator;
            recorder.store = options.replays;
            recorder.player = player;
            recorder.controller = controller;

            var viewer = refs.replayViewer;
            viewer.gameManager = gm;
            viewer.uiManager = registry;
            viewer.recorder = recorder;
            viewer.loadingUI = refs.loadingUI;

            var daily = gm.gameObject.AddComponent<DailyCourse>();
            daily.gameManager = gm;
            daily.player = player;
            daily.levelGenerator = generator;
            daily.streakLabel = refs.dailyStreakLabel;
            if (options.clock != null) daily.clock = options.clock;
            gm.dailyCourse = daily;
            refs.dailyCourse = daily;
            refs.leaderboardOverlay.dailyBoard = () => daily.leaderboardId;

            // Built with the scene, whether it ever shows: with it or without it, the scene's objects are the same.
            var root = scene.CreateGameObject("Ghost");
            var ghost = root.AddComponent<Ghost>();
            Primitives.Shape(scene, root.transform, "GhostCube", PrimitiveMesh.Cube, _ghost, Vector3.Zero, new Vector3(0.92f));
            ghost.gameManager = gm;
            ghost.dailyCourse = daily;
            ghost.store = options.replays;
            ghost.ghostsOn = scene.preferences.GetString(ghostsKey, "1") != "0";
            recorder.ghost = ghost;
            var toggle = refs.ghostToggle;
            toggle.isOn = ghost.ghostsOn;
            toggle.onValueChanged += on =>
            {
                ghost.ghostsOn = on;
                // Kept with the save the settings screen makes as it closes.
                scene.preferences.SetString(ghostsKey, on ? "1" : "0");
            };
            return (daily, ghost);
        }
    }
}
