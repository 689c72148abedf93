using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The game's state for the executable's end-of-run report.</summary>
public static class GameReport
{
    /// <summary>Adds "panels" (the registry panels shown, by name), "score", "scoreBest", "isGameGoing",
    /// "isPractise", "wasRevived", "isReviving", "cube" ({"x", "y", "z"}), "heading" ({"forward", "side"}),
    /// "touchControls" and "sounds" (how often each clip was heard, of the recent plays).</summary>
    public static void Fill(GameWorld world, IDictionary<string, object?> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        var gm = world.gameManager;
        var shown = new List<string>();
        foreach (var name in ShownPanels(world.uiManager)) shown.Add(name.ToString());
        into["panels"] = shown;
        into["score"] = (double)gm.score;
        into["scoreBest"] = (double)gm.scoreBest;
        into["isGameGoing"] = gm.isGameGoing;
        into["isPractise"] = gm.isPractise;
        into["wasRevived"] = gm.wasRevived;
        into["isReviving"] = gm.isReviving;
        var p = world.cube.transform.position;
        into["cube"] = new Dictionary<string, object?> { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z };
        var c = world.controller;
        into["heading"] = new Dictionary<string, object?> { ["forward"] = c.directionForward, ["side"] = c.directionSide };
        into["touchControls"] = c.isTouchControls;
        var sounds = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var play in world.scene.audio.plays)
            sounds[play.clipName] = (sounds.TryGetValue(play.clipName, out var n) ? (int)n! : 0) + 1;
        into["sounds"] = sounds;
    }

    /// <summary>The names of the registry panels shown now, in registry order.</summary>
    public static List<UIHolderNames> ShownPanels(UIManager registry)
    {
        var shown = new List<UIHolderNames>();
        foreach (var panel in registry.uiHolder)
            if (panel.holder.activeInHierarchy && !shown.Contains(panel.name)) shown.Add(panel.name);
        return shown;
    }
}
