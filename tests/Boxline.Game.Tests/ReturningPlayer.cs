using Boxline.Engine;
using Boxline.Game.Persistence;

namespace Boxline.Game.Tests;

/// <summary>
/// A player who has been through the intro and saved with everything as the scene starts: the game
/// then opens at the idle menu, as most tests want. A store without this save starts a new player.
/// </summary>
static class ReturningPlayer
{
    public static string document => SaveDocument.Write(new SaveState { _isNew = false, version = SaveTest.defaultVersion });

    /// <summary>Puts the save into the scene's store; call before the scene is built.</summary>
    public static Scene In(Scene scene)
    {
        scene.preferences.SetString(SaveManager.saveKey, document);
        return scene;
    }

    /// <summary>Writes the preferences file of <paramref name="dataDir"/> with the save in it.</summary>
    public static string In(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new Preferences(Path.Combine(dataDir, "prefs.json"), new Log());
        prefs.SetString(SaveManager.saveKey, document);
        return dataDir;
    }

    /// <summary>A fresh data directory holding the save.</summary>
    public static string DataDir() => In(CommandLineTests.TempDir());
}
