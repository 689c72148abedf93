using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Persistence;

/// <summary>The start-up load: the stored document into the record, the record into the game, or a new player.</summary>
public sealed partial class SaveManager
{
    /// <summary>The new player's welcome; its end opens practise on the first level.</summary>
    public static readonly string[] introLines =
    [
        "Before getting into the action...",
        "We would like you to try out the tutorial levels!",
        "There are 11 of them, all of them cover the core mechanics of this game.",
    ];

    /// <summary>The start-up load has ended: the record holds the player's progress (or a new
    /// player's, the stored one set aside). Saves asked for before wait for it.</summary>
    bool _loadEnded;
    bool _saveAfterLoad;
    /// <summary>Set when the stored progress must be left as it is for the session (it could not be
    /// read nor kept elsewhere, or the load failed part way): why, in the player's words.</summary>
    string? _savesRefused;

    /// <summary>Where an unreadable document was kept: a file path, or a preferences key for a store
    /// without a file. Null while none was met.</summary>
    public string? unreadableKeptAs { get; private set; }

    /// <summary>Loads the local save, or starts a new player when there is none or it cannot be read.</summary>
    public void LoadOffline() => StartUpLoad(ReadStored);

    /// <summary>
    /// Runs the start-up load. Whatever goes wrong in it ends the start-up: the overlay goes, and
    /// a load that failed part way keeps every save of the session from writing the half-loaded
    /// game over the stored progress, which the next start reads again. Saves asked for meanwhile
    /// go out as one once the load has ended well.
    /// </summary>
    void StartUpLoad(Action load)
    {
        bool stored = scene.preferences.HasKey(saveKey);
        try
        {
            load();
        }
        catch (Exception e)
        {
            scene.log.Error($"The saved progress could not be loaded: {e}");
            saveTest?.ShowLoading(false);
            if (stored || gameManager?.enableCloudSave == true)
                _savesRefused = "your saved progress did not load, so it is kept as it was for the next start";
        }
        _loadEnded = true;
        if (_savesRefused != null) saveProblem = _savesRefused;
        if (!_saveAfterLoad) return;
        _saveAfterLoad = false;
        SaveOffline();
    }

    void ReadStored()
    {
        var prefs = scene.preferences;
        if (!prefs.HasKey(saveKey))
        {
            StartNewCharacter();
            return;
        }
        var json = prefs.GetString(saveKey);
        scene.log.Info("Pre Length" + json);
        if (!SaveDocument.TryRead(json, out var state, out var error))
        {
            KeepUnreadable(json, error);
            StartNewCharacter();
            return;
        }
        State = state;
        Load(state);
    }

    /// <summary>
    /// Pushes a record into the game, in a fixed order. A record still marked new restores
    /// everything as any other would (what a player bought or collected before finishing the first
    /// tutorial level is theirs) and then plays the intro again.
    /// </summary>
    public void Load(SaveState record) => Load(record, signIn: true);

    /// <summary>As <see cref="Load(SaveState)"/>; a record read from the account after a sign-in
    /// does not sign in again.</summary>
    public void Load(SaveState record, bool signIn)
    {
        ArgumentNullException.ThrowIfNull(record);
        var gm = gameManager;
        scene.log.Info("SaveState: " + SaveDocument.Write(record));
        if (player != null)
        {
            // Coins and materials are never owed: a stored debt starts at nothing.
            player.currency = Math.Max(0, record.Currency);
            gm?.UpdateCurrency(player.currency);
        }
        saveTest?.RefreshRemote();
        var current = saveTest?.version ?? record.version;
        if (record._isNew)
        {
            // The intro takes the screen: a new player's record simply carries the release.
            record.version = current;
        }
        else
        {
            saveTest?.ShowMain(true);
            if (!string.Equals(record.version, current, StringComparison.Ordinal))
            {
                saveTest?.ShowMain(false);
                saveTest?.ShowNews(true);
                record.version = current;
            }
        }
        record.mapStoredData ??= new List<int>();
        shop?.mapSelect?.LoadMaps(record.mapStoredData);
        var levels = gm?.levelGenerator;
        if (levels != null)
        {
            levels.maxLevelIndex = ClampLevel(record.currentPractiseLevel, levels.levelNodes.Count);
            levels.currentLevelIndex = levels.maxLevelIndex;
        }
        saveTest?.ShowVersion(record.version);
        var settings = levels?.settings;
        if (settings != null)
        {
            settings.qualityLevel = Math.Clamp(record.qualityLevel, 0, Settings.SettingsMenu.highestQualityLevel);
            settings.LoadSettings();
        }
        if (player != null) player.tracking = record.trackingData;
        if (gm != null) gm.dontAskToRate = record.dontAskToRate;
        var controller = gm?.playerController;
        if (controller != null)
        {
            controller.RefreshControls(record.isTouchControls);
            controller.ShowHints(record.isShowingControlTips);
        }
        if (shop != null)
        {
            var materials = shop.crafting.components;
            materials[0].amount = Math.Max(0, record.craftingCompCommon);
            materials[1].amount = Math.Max(0, record.craftingCompUncommon);
            materials[2].amount = Math.Max(0, record.craftingCompRare);
            materials[3].amount = Math.Max(0, record.craftingCompRelic);
            if (shop.mapSelect != null)
            {
                shop.mapSelect.selectedStyleIndex = record.equippedMapSkin;
                shop.mapSelect.ChangeWorldStyle(shop.mapSelect.selectedStyleIndex);
            }
            shop._equipedSkinIndex = record.equippedSkin;
            shop.equipedStyleIndex = record.equippedSkinStyle;
        }
        player?.UpdateTracking();
        audioManager?.Setup(ClampVolume(record.musVol), ClampVolume(record.sfxVol));
        if (shop != null)
        {
            shop.CheckSkinIfValid();
            shop.ValidateSkins(State.skinStoredData);
        }
        saveTest?.ShowLoading(false);
        if (gm != null)
        {
            gm.enablePlayService = record.enablePlayService;
            // The stored best always counts; with the services on the leaderboard may raise it after the sign-in.
            long best = BestScore(record.trackingData.bestDistance);
            if (gm.enablePlayService)
            {
                gm.RaiseBestScore(best);
                if (signIn) playService?.SignIn();
            }
            else gm.LoadBestScore(best);
            // The goals follow what was just restored, not what the scene started with; a reward
            // they grant now is stored at once.
            if (gm.achievementManager?.UpdateUI() == true) gm.SaveStep();
        }
        if (record._isNew) PlayIntro();
    }

    /// <summary>A new player: a fresh record, the default controls and options, and the intro into
    /// practise. Nothing is stored until the next save.</summary>
    public void StartNewCharacter()
    {
        if (player != null) player.tracking = default;
        State = new SaveState();
        var controller = gameManager?.playerController;
        State.isShowingControlTips = true;
        controller?.ShowHints(true);
        State.isTouchControls = false;
        controller?.RefreshControls(false);
        if (saveTest != null) State.version = saveTest.version;
        var settings = gameManager?.levelGenerator?.settings;
        if (settings != null)
        {
            settings.qualityLevel = 1;
            settings.LoadSettings();
        }
        saveTest?.ShowLoading(false);
        audioManager?.Setup(1f, 1f);
        PlayIntro();
    }

    void PlayIntro()
    {
        if (gameManager != null) gameManager.isGameGoing = true;
        if (dialogManager == null) return;
        foreach (var line in introLines) dialogManager.AddDialog(line, UIHolderNames.Practise);
        dialogManager.NextDialog();
    }

    /// <summary>A stored practise level outside the levels is brought back into them.</summary>
    static int ClampLevel(int level, int count) => count <= 0 ? 0 : Math.Clamp(level, 0, count - 1);

    /// <summary>The best distance as the whole score it was: the fraction dropped, never below 0.</summary>
    static long BestScore(float bestDistance) =>
        float.IsFinite(bestDistance) && bestDistance > 0f ? (long)MathF.Truncate(bestDistance) : 0L;

    /// <summary>Keeps the text of a document that cannot be read beside the preferences file (or,
    /// for a store without a file, under a key of its own) and says so in the log. Where it cannot
    /// be kept, the stored document is left alone: no save of this session overwrites it.</summary>
    void KeepUnreadable(string json, string error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture);
        var prefs = scene.preferences;
        if (prefs.path == null)
        {
            var key = $"{saveKey}.unreadable-{stamp}";
            for (int i = 1; prefs.HasKey(key); i++) key = $"{saveKey}.unreadable-{stamp}-{i}";
            prefs.SetString(key, json);
            unreadableKeptAs = key;
        }
        else
        {
            unreadableKeptAs = WriteAside(prefs.path, stamp, json, out var why);
            if (unreadableKeptAs == null)
            {
                _savesRefused = "the saved game cannot be read nor copied aside, so it is left as it was";
                scene.log.Error($"The save under \"{saveKey}\" cannot be read ({error}) nor kept aside ({why}); " +
                    "starting as a new player, and it is left untouched: progress of this session is not saved.");
                return;
            }
        }
        scene.log.Error($"The save under \"{saveKey}\" cannot be read ({error}); its text is kept as {unreadableKeptAs}. Starting as a new player.");
    }

    /// <summary>Writes the text to a new file beside the preferences file, flushed to disk; its name
    /// carries the time. Returns the file, or null with <paramref name="why"/>.</summary>
    static string? WriteAside(string prefsPath, string stamp, string json, out string? why)
    {
        why = null;
        var full = Path.GetFullPath(prefsPath);
        var dir = Path.GetDirectoryName(full)!;
        var stem = Path.GetFileNameWithoutExtension(full);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        for (int i = 0; i < 1000; i++)
        {
            var file = Path.Combine(dir, $"{stem}.{saveKey}.unreadable-{stamp}{(i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture))}.json");
            try
            {
                using (var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                DiskFile.FlushDirectory(dir);
                return file;
            }
            catch (IOException) when (File.Exists(file)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                return null;
            }
        }
        why = "every new name is taken";
        return null;
    }
}
