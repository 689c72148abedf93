using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The game's state for the executable's end-of-run report.</summary>
public static class GameReport
{
    /// <summary>Adds "panels" (the registry panels shown, by name), "screen" (the screen on top, which takes
    /// the input), "focus" (its focused control, or null), "score", "scoreBest", "isGameGoing",
    /// "isPractise", "wasRevived", "isReviving", "cube" ({"x", "y", "z"}), "heading" ({"forward", "side"}),
    /// "touchControls", "sounds" (how often each clip was heard, of the recent plays), "totals" (the
    /// lifetime statistics), "currency", "materials" (the stock's four amounts), "ownedSkins" (the bought skins' names), "settings"
    /// (quality level, music and effects volumes, control tips), "deathScreen" (the
    /// death screen's score and best lines as shown), "practise" (the selected level's index and label, the
    /// furthest unlocked index, whether the play button or the lock is shown) and "usageEvents" (the
    /// recent usage events' names).</summary>
    public static void Fill(GameWorld world, IDictionary<string, object?> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        var gm = world.gameManager;
        var shown = new List<string>();
        foreach (var name in ShownPanels(world.uiManager)) shown.Add(name.ToString());
        into["panels"] = shown;
        var ui = world.scene.ui;
        into["screen"] = ui.topScreen?.gameObject.name;
        into["focus"] = ui.focused?.gameObject.name;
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
        var t = world.player.tracking;
        into["totals"] = new Dictionary<string, object?>
        {
            ["totalDistance"] = (double)t.totalDistance,
            ["bestDistance"] = (double)t.bestDistance,
            ["totalJumps"] = t.totalJumps,
            ["totalDeaths"] = t.totalDeaths,
            ["totalCoinsCollected"] = t.totalCoinsCollected,
            ["totalToolUsage"] = t.totalToolUsage,
        };
        into["currency"] = world.player.currency;
        var materials = new List<object?>();
        foreach (var m in world.shop.crafting.components) materials.Add(m.amount);
        into["materials"] = materials;
        var shop = world.shop;
        if ((uint)shop.equipedSkinIndex < (uint)shop.skins.Count)
        {
            var skin = shop.skins[shop.equipedSkinIndex];
            into["skin"] = new Dictionary<string, object?>
            {
                ["name"] = skin.name,
                ["index"] = shop.equipedSkinIndex,
                ["style"] = shop.equipedStyleIndex,
            };
        }
        var owned = new List<object?>();
        foreach (var skin in shop.skins) if (skin.isPurchased) owned.Add(skin.name);
        into["ownedSkins"] = owned;
        into["settings"] = new Dictionary<string, object?>
        {
            ["quality"] = world.settings.qualityLevel,
            ["music"] = (double)(world.audioManager.musicSlider?.value ?? 0f),
            ["effects"] = (double)(world.audioManager.sfxSlider?.value ?? 0f),
            ["tips"] = c.isShowingControlTips,
        };
        var death = world.uiManager.uiHolder.Find(h => h.name == UIHolderNames.MenuDeath);
        if (death != null && death.addons.Count >= 2)
            into["deathScreen"] = new Dictionary<string, object?>
            {
                ["shown"] = death.holder.activeInHierarchy,
                ["score"] = death.addons[UIManager.deathScoreLabel].text,
                ["best"] = death.addons[UIManager.deathBestLabel].text,
            };
        var levels = world.levelGenerator;
        into["practise"] = new Dictionary<string, object?>
        {
            ["currentLevelIndex"] = levels.currentLevelIndex,
            ["maxLevelIndex"] = levels.maxLevelIndex,
            ["label"] = levels.levelIndexUI?.text,
            ["playShown"] = levels.practisePlayButton?.activeSelf ?? false,
            ["lockShown"] = levels.practiseLock?.activeSelf ?? false,
        };
        var events = new List<object?>();
        foreach (var e in world.usageStatistics.recent) events.Add(e.name + (e.parameters.TryGetValue("DeathType", out var why) ? ":" + why : ""));
        into["usageEvents"] = events;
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
