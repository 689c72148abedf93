using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Platform;

namespace Boxline;

/// <summary>The one place the executable learns what to run: it fills the empty scene.</summary>
public static class GameEntry
{
    /// <summary>Builds the game's scene for both hosts and adds the game's state to the run report.</summary>
    public static void Build(Scene scene, LaunchContext context)
    {
        var world = GameScene.Build(scene, new GameSceneOptions
        {
            remoteConfig = new RemoteConfig(context.directories.config, context.log),
            usageStatistics = new UsageStatistics(context.directories.state, context.log),
            pageOpener = new ProcessPageOpener(context.log),
        });
        context.report.AddFields(fields => GameReport.Fill(world, fields));
    }
}
