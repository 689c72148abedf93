using Boxline.Engine;
using Boxline.Game.Persistence;

namespace Boxline.Bot;

/// <summary>
/// A player who has been through the intro and saved with everything as the scene starts: the game
/// then opens at the idle menu, where the bot and most tests begin. A store without a save starts
/// a new player, whose intro leads into practise instead.
/// </summary>
public static class ReturningPlayer
{
    public static string document => SaveDocument.Write(new SaveState { _isNew = false, version = SaveTest.defaultVersion });

    /// <summary>Puts the save into the scene's store; call before the scene is built.</summary>
    public static Scene In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.preferences.SetString(SaveManager.saveKey, document);
        return scene;
    }

    /// <summary>Writes the save into the preferences file of the data directory <paramref name="dataDir"/>.</summary>
    public static string In(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var log = new Log();
        new Preferences(Path.Combine(dataDir, "prefs.json"), log).SetString(SaveManager.saveKey, document);
        return dataDir;
    }
}
