using Boxline.Engine;
using Boxline.Game.Persistence;

// Usage: Boxline.SaveLoop PREFS_FILE
// Opens the preferences file as the game does, prints "ready N" with N the coins of the save found
// there (0 without one), then saves N+1, N+2, ... for ever, printing each number once its save has
// returned: a number on the output is a save that is complete on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Boxline.SaveLoop PREFS_FILE");
    return 2;
}
var log = new Log();
var prefs = new Preferences(args[0], log);
var scene = new Scene(new SceneOptions { preferences = prefs, log = log });
SaveManager save = null!;
Boxline.Game.Player.Player player = null!;
scene.Build(() =>
{
    save = scene.CreateGameObject("SaveManager").AddComponent<SaveManager>();
    player = scene.CreateGameObject("Player").AddComponent<Boxline.Game.Player.Player>();
});
save.player = player;
int n = 0;
if (prefs.HasKey(SaveManager.saveKey))
{
    if (!SaveDocument.TryRead(prefs.GetString(SaveManager.saveKey), out var stored, out var error))
    {
        Console.Error.WriteLine("unreadable save: " + error);
        return 1;
    }
    n = stored.Currency;
}
// Saves wait for the start-up load, as in the game.
save.LoadOffline();
var stdout = Console.Out;
stdout.WriteLine("ready " + n);
stdout.Flush();
while (true)
{
    n++;
    player.currency = n;
    player.tracking.totalJumps = n;
    save.SaveOffline();
    stdout.WriteLine(n);
    stdout.Flush();
}
