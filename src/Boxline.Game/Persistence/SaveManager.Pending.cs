/*
 * Keeps the current save record in State, which loading, filling and applying all leave as it was;
 * the blob methods carry nothing of it either.
 */
namespace Boxline.Game.Persistence;

// PENDING: stand-ins for the local save's side, replaced when it lands.
public sealed partial class SaveManager
{
    public SaveState State { get; set; } = new();
    public void LoadOffline() { }
    void FillState(bool copyPlayService) { _ = copyPlayService; }
    void ApplyLoaded(SaveState record) { _ = record; }
}

public sealed class SaveTest : Boxline.Engine.Component
{
    public Boxline.Engine.Label? loadingUIText;
    public Boxline.Engine.Label? debugText;
}

internal static class SaveStateBlob
{
    public static byte[] Write(SaveState state) { _ = state; return []; }
    /// <summary>
    /// Returns null whatever the bytes, including Write's own result, so callers need a no-record
    /// path.
    /// </summary>
    public static SaveState? Read(byte[] data) { _ = data; return null; }
}
