using Boxline.Engine;
using Boxline.Game.Services;
using Boxline.Game.Shared;

namespace Boxline.Game.Persistence;

/// <summary>
/// Writes the player's progress. For now it only notes each save request; the save record, the
/// local document and the cloud copy fill these two operations in.
/// </summary>
public sealed partial class SaveManager : Component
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
}
