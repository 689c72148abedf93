using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Services;
using Boxline.Game.Shared;

namespace Boxline.Game.Persistence;

/// <summary>
/// Holds the save record and keeps it in step with the game: before a save it copies the live
/// values from the components that own them into the record, after a load it pushes the record's
/// values back into them. The local save is one JSON document in the preferences store.
/// </summary>
public sealed partial class SaveManager : Component
{
    /// <summary>The preferences key of the local save.</summary>
    public const string saveKey = "savefile17";
    /// <summary>Both volumes are kept within this and 1: the mixers take the logarithm of them.</summary>
    public const float minVolume = 0.0001f;

    /// <summary>The game-services component the switches and the cloud copy go through.</summary>
    public PlayService? playService;
    public AudioManager? audioManager;
    public Player.Player? player;
    public Shop? shop;
    public GameManager? gameManager;
    public Dialog? dialogManager;
    /// <summary>The start-up screen: the loading overlay, the news panel, the version label.</summary>
    public SaveTest? saveTest;

    SaveState _state = new();

    /// <summary>The current record. A reset or a load replaces the object; nothing else keeps it.</summary>
    public SaveState State { get => _state; set => _state = value ?? new SaveState(); }

    /// <summary>Local saves asked for since the scene started.</summary>
    public int offlineSaves { get; private set; }
    /// <summary>Cloud saves asked for since the scene started.</summary>
    public int cloudSaves { get; private set; }

    /// <summary>Why progress cannot be saved, in words for the player; null while saves go through.
    /// Set by a save the disk refused (cleared by the next that lands) or for the whole session by
    /// a stored save that must be left as it is.</summary>
    public string? saveProblem { get; private set; }

    /// <summary>Copies the live values into the record and writes it to the local store. Until the
    /// start-up load has ended the save waits for it: the record does not hold the player's progress yet.</summary>
    public void SaveOffline()
    {
        offlineSaves++;
        if (!_loadEnded)
        {
            _saveAfterLoad = true;
            scene.log.Info("Save held: the saved progress has not been read yet.");
            return;
        }
        if (_savesRefused != null)
        {
            scene.log.Error("Progress not saved: " + _savesRefused + ".");
            saveProblem = _savesRefused;
            return;
        }
        FillState();
        var json = SaveDocument.Write(_state);
        scene.log.Info("Json: " + json);
        // A write the disk refused leaves the store dirty: this one tries again even when nothing changed.
        if (scene.preferences.SetString(saveKey, json)) saveProblem = null;
        else saveProblem = scene.preferences.lastError ?? "the preferences file could not be written";
    }

    /// <summary>Copies the live values of the components into the current record. The release seen,
    /// the name and the new-player mark stay as the record has them.</summary>
    public void FillState()
    {
        var s = _state;
        scene.log.Info("Save data:");
        if (player != null) s.Currency = player.currency;
        s.LastSaveTime = DateTime.UtcNow.ToLocalTime();
        if (shop != null)
        {
            s.equippedSkin = shop.equipedSkinIndex;
            s.equippedSkinStyle = shop.equipedStyleIndex;
            s.skinStoredData = ObjectConstructor.ParseToString(shop.skins);
            var materials = shop.crafting.components;
            s.craftingCompCommon = materials[0].amount;
            s.craftingCompUncommon = materials[1].amount;
            s.craftingCompRare = materials[2].amount;
            s.craftingCompRelic = materials[3].amount;
            if (shop.mapSelect != null) s.equippedMapSkin = shop.mapSelect.selectedStyleIndex;
        }
        if (player != null) s.trackingData = player.tracking;
        var levels = gameManager?.levelGenerator;
        if (levels != null) s.currentPractiseLevel = levels.maxLevelIndex;
        // A tutorial level lends the player its own scheme; the save keeps the player's.
        (bool touch, bool tips)? scheme = gameManager?.playerController != null ? gameManager.playerScheme : null;
        if (scheme is { } own) s.isTouchControls = own.touch;
        if (shop?.mapSelect != null) s.mapStoredData = new List<int>(shop.mapSelect.GetMaps());
        if (levels?.settings != null) s.qualityLevel = levels.settings.qualityLevel;
        if (scheme is { } shown) s.isShowingControlTips = shown.tips;
        if (gameManager != null)
        {
            s.enablePlayService = gameManager.enablePlayService;
            s.dontAskToRate = gameManager.dontAskToRate;
        }
        if (audioManager?.musicSlider != null) s.musVol = ClampVolume(audioManager.musicSlider.value);
        if (audioManager?.sfxSlider != null) s.sfxVol = ClampVolume(audioManager.sfxSlider.value);
    }

    /// <summary>A volume within <see cref="minVolume"/> and 1; one that is not a number is full.</summary>
    public static float ClampVolume(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, minVolume, 1f);
}
