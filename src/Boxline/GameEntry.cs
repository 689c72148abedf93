using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Services;
using Boxline.Platform;
using Boxline.Platform.Services;

namespace Boxline;

/// <summary>The one place the executable learns what to run: it fills the empty scene.</summary>
public static class GameEntry
{
    /// <summary>Builds the game's scene for both hosts and adds the game's state to the run report.</summary>
    public static void Build(Scene scene, LaunchContext context)
    {
        var options = context.options;
        var services = new LocalGameServices(new LocalGameServicesOptions
        {
            dataDirectory = context.directories.data,
            playerName = options.player,
            offline = options.offline,
            achievements = ConsoleIds.steps,
            log = context.log,
            // The latency runs on the game's own clock: a script replays the same sign-in frame by frame.
            seconds = () => scene.time.unscaledTime,
            // Headless frames are the game's own time, not a player's: there they wait for the
            // store, so a run is the same whatever the machine's load. A window's frames never do.
            waitForStore = options.headless,
        });
        context.CloseAtExit(services);
        var replays = new Boxline.Game.Replays.ReplayStore(context.directories.replays, context.log);
        context.CloseAtExit(replays);
        var world = GameScene.Build(scene, new GameSceneOptions
        {
            gameServices = services,
            cloudSave = options.cloudSave,
            remoteConfig = new RemoteConfig(context.directories.config, context.log),
            usageStatistics = new UsageStatistics(context.directories.state, context.log),
            pageOpener = new ProcessPageOpener(context.log),
            replays = replays,
        });
        context.report.AddFields(fields => GameReport.Fill(world, fields));
        context.report.AddFields(fields => fields["services"] = new Dictionary<string, object?>
        {
            ["player"] = services.playerName,
            ["signedIn"] = services.isAuthenticated,
            ["up"] = world.gameManager.playServiceIsEnabled,
            ["enablePlayService"] = world.gameManager.enablePlayService,
            ["cloudSave"] = world.gameManager.enableCloudSave,
            ["postedScores"] = world.playService.postedScores,
        });
    }
}
