using Boxline.Engine;
using Boxline.Game.Content;

namespace Boxline;

/// <summary>The one place the executable learns what to run: it fills the empty scene.</summary>
public static class GameEntry
{
    /// <summary>Builds the scene both hosts run. For now the demo scene; the game's own scene replaces it here.</summary>
    public static void Build(Scene scene, LaunchContext context) => DemoScene.Build(scene);
}
