using System.Globalization;
using Boxline.Game.Shared;
using Boxline.Platform.Services;

namespace Boxline.Game.Persistence;

/// <summary>
/// The cloud copy of the record: one saved game of the account, written at every save trigger
/// while cloud saving is on and read after every sign-in. Each write opens the saved game anew and
/// ends in one <see cref="OnSave"/>; each read ends in one <see cref="OnLoad"/>.
/// </summary>
public sealed partial class SaveManager
{
    public const string lastSavePrefix = "Last save: ";

    /// <summary>A write finished or failed, with the client's status.</summary>
    public event Action<RequestStatus>? OnSave;
    /// <summary>A read finished or failed; a blob that holds no record reports an internal error.</summary>
    public event Action<RequestStatus>? OnLoad;

    /// <summary>The record the last good read decoded, or null. It replaces the current record only
    /// with cloud saving on, and only by the first read of the run.</summary>
    public SaveState? cloudRecord { get; private set; }
    /// <summary>The last good read found the saved game empty: the account holds no progress yet.</summary>
    public bool cloudWasEmpty { get; private set; }
    /// <summary>Save triggers held back while the first cloud read is still out.</summary>
    public int heldSaves { get; private set; }

    /// <summary>Writes the record to the account's saved game.</summary>
    public void SaveToCloud(Action<PlayServiceError>? errorCallback = null)
    {
        if (_savesRefused != null)
        {
            scene.log.Error("Progress not saved: " + _savesRefused + ".");
            saveProblem = _savesRefused;
            return;
        }
        if (playService is { firstLoadPending: true })
        {
            heldSaves++;
            scene.log.Info("Save held: the account's record is still being read.");
            return;
        }
        cloudSaves++;
        playService!.OpenCloudSave(OnSaveResponse, errorCallback);
    }

    /// <summary>Reads the account's saved game.</summary>
    public void LoadFromCloud(Action<PlayServiceError>? errorCallback = null) => playService!.OpenCloudSave(OnLoadResponse, errorCallback);

    /// <summary>The saves held during the first read go out as one save, now that there is progress to save.</summary>
    internal void ReleaseHeldSaves()
    {
        if (heldSaves == 0) return;
        heldSaves = 0;
        playService!.gameManager.SaveStep();
    }

    public void OnSaveResponse(RequestStatus status, SavedGameMetadata? metadata)
    {
        var client = playService?.client;
        if (status != RequestStatus.Success || metadata == null || client == null)
        {
            OnSave?.Invoke(status);
            return;
        }
        var data = SerializeState();
        var change = new SavedGameMetadataUpdate(description: lastSavePrefix + LocalNow().ToString(CultureInfo.CurrentCulture));
        client.CommitUpdate(metadata, change, data, SaveCallback);
    }

    public void SaveCallback(RequestStatus status, SavedGameMetadata? metadata) => OnSave?.Invoke(status);

    public void OnLoadResponse(RequestStatus status, SavedGameMetadata? metadata)
    {
        var client = playService?.client;
        if (status != RequestStatus.Success || metadata == null || client == null)
        {
            OnLoad?.Invoke(status);
            return;
        }
        client.ReadBinaryData(metadata, LoadCallback);
    }

    public void LoadCallback(RequestStatus status, byte[]? data)
    {
        if (data == null)
        {
            OnLoad?.Invoke(status);
            return;
        }
        SaveState? record;
        if (data.Length == 0) record = new SaveState();
        else
        {
            try { record = DeserializeState(data)!; }
            catch (InvalidDataException e)
            {
                // The saved game stays as it is on the account, for a look at what went wrong.
                scene.log.Error($"The account's saved game holds no readable record ({e.Message}); it is left as it is.");
                OnLoad?.Invoke(RequestStatus.InternalError);
                return;
            }
        }
        cloudRecord = record;
        cloudWasEmpty = data.Length == 0;
        OnLoad?.Invoke(status);
    }

    /// <summary>The cloud blob of the record, filled from the game as a local save fills it, except
    /// that the services switch keeps the record's own value.</summary>
    public byte[] SerializeState()
    {
        // The services switch travels as the record holds it.
        bool kept = State.enablePlayService;
        FillState();
        State.enablePlayService = kept;
        return SaveStateBlob.Write(State);
    }

    /// <summary>The record in <paramref name="data"/>; null for an empty array. A blob that holds no
    /// record is an <see cref="InvalidDataException"/>.</summary>
    public SaveState? DeserializeState(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        scene.log.Info("DATA=" + data);
        if (data.Length == 0) return null;
        return SaveStateBlob.Read(data, out var problem) ?? throw new InvalidDataException(problem ?? "the blob holds no save record");
    }

    /// <summary>The first good read with cloud saving on: the account's record becomes the game's
    /// progress, pushed into the components by the load sequence (without its sign-in: that is done).</summary>
    internal void ApplyCloudRecord(SaveState record) => StartUpLoad(() =>
    {
        State = record;
        Load(record, signIn: false);
    });

    static DateTime LocalNow() => DateTime.UtcNow.ToLocalTime();
}

