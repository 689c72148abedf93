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
        var server = options.offline ? null : options.servicesUrl ?? ServicesUrlSetting(scene.preferences, context.log);
        IGameServicesClient services = server != null ? Networked(server, context) : Local(scene, context);
        context.CloseAtExit((IDisposable)services);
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
            // A window shows its first frame before the sounds are made; headless frames have them from the start.
            soundsAfterFirstFrame = !options.headless,
        });
        // A score goes to a server with its run's replay, written only if it is sent.
        if (services is HttpGameServices networked) world.runRecorder.recorded += replay => networked.runReplay = replay.Write;
        context.report.AddFields(fields => GameReport.Fill(world, fields));
        context.report.AddFields(fields => fields["services"] = new Dictionary<string, object?>
        {
            ["player"] = services is HttpGameServices n ? n.playerName : ((LocalGameServices)services).playerName,
            ["server"] = server?.ToString(),
            ["signedIn"] = services.isAuthenticated,
            ["up"] = world.gameManager.playServiceIsEnabled,
            ["enablePlayService"] = world.gameManager.enablePlayService,
            ["cloudSave"] = world.gameManager.enableCloudSave,
            ["postedScores"] = world.playService.postedScores,
        });
    }

    /// <summary>The preference that names a game-services server, when set and sound.</summary>
    public const string ServicesUrlKey = "servicesUrl";

    static Uri? ServicesUrlSetting(Preferences preferences, Log log)
    {
        var text = preferences.GetString(ServicesUrlKey, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var url = CommandLine.ServicesUrl(text);
        if (url == null) log.Warning($"The preference {ServicesUrlKey} is not an http:// or https:// address ('{text}'); the local account is used.");
        return url;
    }

    /// <summary>The account on a game-services server; its token is kept in the data directory.</summary>
    static HttpGameServices Networked(Uri server, LaunchContext context)
    {
        context.log.Info($"Game services: the server at {server}.");
        return new HttpGameServices(new HttpGameServicesOptions
        {
            server = server,
            dataDirectory = context.directories.data,
            playerName = context.options.player,
            log = context.log,
            // As with the local account: headless frames wait for the answers, so a run is the same whatever the load.
            waitForAnswers = context.options.headless,
        });
    }

    /// <summary>The local account in the data directory's services.db, as without a server.</summary>
    static LocalGameServices Local(Scene scene, LaunchContext context) => new(new LocalGameServicesOptions
    {
        dataDirectory = context.directories.data,
        playerName = context.options.player,
        offline = context.options.offline,
        achievements = ConsoleIds.steps,
        log = context.log,
        // The latency runs on the game's own clock: a script replays the same sign-in frame by frame.
        seconds = () => scene.time.unscaledTime,
        // Headless frames are the game's own time, not a player's: there they wait for the
        // store, so a run is the same whatever the machine's load. A window's frames never do.
        waitForStore = context.options.headless,
        // A window's first frame comes before the store is opened.
        opensAfterFirstFrame = !context.options.headless,
    });
}
