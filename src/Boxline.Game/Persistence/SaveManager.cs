using Boxline.Engine;
using Boxline.Game.Services;
using Boxline.Game.Shared;

namespace Boxline.Game.Persistence;

/// <summary>
/// Writes the player's progress. For now it only notes each save request; the save record, the
/// local document and the cloud copy fill these two operations in.
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>The game-services component the switches and the cloud copy go through.</summary>
    public PlayService? playService;

    /// <summary>The save state's fresh-start flag: nothing has been completed yet. It belongs to the
    /// save record; until that exists it lives here, and the first completion of the first
    /// practise level clears it.</summary>
    public bool isNew;

    /// <summary>Local saves asked for since the scene started.</summary>
    public int offlineSaves { get; private set; }
    /// <summary>Cloud saves asked for since the scene started.</summary>
    public int cloudSaves { get; private set; }

    /// <summary>Saves to the local store.</summary>
    public void SaveOffline()
    {
        offlineSaves++;
        scene.log.Info("Save requested (local).");
    }

    /// <summary>Saves to the account's saved game; <paramref name="errorCallback"/> hears of a failure to open it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Heard once the account's saved game is written")]
    public void SaveToCloud(Action<PlayServiceError>? errorCallback = null)
    {
        cloudSaves++;
        scene.log.Info("Save requested (cloud).");
    }
}
