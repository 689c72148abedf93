using System.Formats.Nrbf;
using Boxline.Game.Shared;
using Boxline.Platform.Serialization;

namespace Boxline.Game.Persistence;

/// <summary>
/// The save record as the account's saved game carries it: the binary record format, a class
/// <c>SaveState</c> holding its fields in declaration order, <c>Tracking</c> inside it and the world
/// style ids as the core library's list of ints. The blob is the writing buffer's whole backing
/// array, zeros after the message end included; a reader stops at the message end.
/// </summary>
/// <remarks>
/// Reading never trusts the bytes to name the types they become: the records are decoded as
/// records, the root's class name is checked as text, and each field is read by name and type.
/// The format has no check of its own; the saved-games store keeps a checksum beside each blob.
/// </remarks>
public static class SaveStateBlob
{
    /// <summary>The library the blob's classes are written under.</summary>
    public const string LibraryName = "Boxline, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string SaveStateClass = "SaveState";
    public const string TrackingClass = "Tracking";

    /// <summary>The blob of <paramref name="state"/>.</summary>
    public static byte[] Write(SaveState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var stream = new MemoryStream();
        NrbfWriter.Write(stream, Record(state));
        return stream.GetBuffer();
    }

    static NrbfObject Record(SaveState s) => new NrbfObject(SaveStateClass, LibraryName)
        .Add(nameof(s.version), s.version)
        .Add(nameof(s.LastSaveTime), s.LastSaveTime)
        .Add(nameof(s.Currency), s.Currency)
        .Add(nameof(s.craftingCompCommon), s.craftingCompCommon)
        .Add(nameof(s.craftingCompUncommon), s.craftingCompUncommon)
        .Add(nameof(s.craftingCompRare), s.craftingCompRare)
        .Add(nameof(s.craftingCompRelic), s.craftingCompRelic)
        .Add(nameof(s.Name), s.Name)
        .Add(nameof(s.equippedSkin), s.equippedSkin)
        .Add(nameof(s.equippedSkinStyle), s.equippedSkinStyle)
        .Add(nameof(s.skinStoredData), s.skinStoredData)
        .Add(nameof(s.equippedMapSkin), s.equippedMapSkin)
        .Add(nameof(s.trackingData), Record(s.trackingData), TrackingClass, LibraryName)
        .Add(nameof(s.mapStoredData), s.mapStoredData)
        .Add(nameof(s.qualityLevel), s.qualityLevel)
        .Add(nameof(s._isNew), s._isNew)
        .Add(nameof(s.currentPractiseLevel), s.currentPractiseLevel)
        .Add(nameof(s.isTouchControls), s.isTouchControls)
        .Add(nameof(s.isShowingControlTips), s.isShowingControlTips)
        .Add(nameof(s.musVol), s.musVol)
        .Add(nameof(s.sfxVol), s.sfxVol)
        .Add(nameof(s.dontAskToRate), s.dontAskToRate)
        .Add(nameof(s.enablePlayService), s.enablePlayService);

    // Tracking is a value type: it is written in place inside the record.
    static NrbfObject Record(Tracking t) => new NrbfObject(TrackingClass, LibraryName, isValueType: true)
        .Add(nameof(t.totalDistance), t.totalDistance)
        .Add(nameof(t.bestDistance), t.bestDistance)
        .Add(nameof(t.totalJumps), t.totalJumps)
        .Add(nameof(t.totalDeaths), t.totalDeaths)
        .Add(nameof(t.totalCoinsCollected), t.totalCoinsCollected)
        .Add(nameof(t.totalToolUsage), t.totalToolUsage);

    /// <summary>The record in <paramref name="blob"/>, or null for an empty or bad blob.</summary>
    public static SaveState? Read(byte[]? blob) => Read(blob, out _);

    /// <summary>The record in <paramref name="blob"/>, or null with <paramref name="problem"/> saying
    /// what is wrong with it. Never throws, whatever the bytes.</summary>
    public static SaveState? Read(byte[]? blob, out string? problem)
    {
        problem = null;
        if (blob == null || blob.Length == 0)
        {
            problem = "the blob is empty";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(blob, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (root is not ClassRecord record || record.TypeName.FullName != SaveStateClass)
            {
                problem = $"its root is {root.TypeName.FullName}, not a {SaveStateClass}";
                return null;
            }
            return FromRecord(record, out problem);
        }
        catch (Exception e)
        {
            // Whatever the bytes, a bad blob is reported, never thrown into the game: the decoder and
            // the typed reads of its records raise several kinds of exception for damaged input.
            problem = $"it does not decode ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    static SaveState? FromRecord(ClassRecord r, out string? problem)
    {
        problem = null;
        var s = new SaveState();
        s.version = r.GetString(nameof(s.version)) ?? s.version;
        s.LastSaveTime = r.GetDateTime(nameof(s.LastSaveTime));
        s.Currency = r.GetInt32(nameof(s.Currency));
        s.craftingCompCommon = r.GetInt32(nameof(s.craftingCompCommon));
        s.craftingCompUncommon = r.GetInt32(nameof(s.craftingCompUncommon));
        s.craftingCompRare = r.GetInt32(nameof(s.craftingCompRare));
        s.craftingCompRelic = r.GetInt32(nameof(s.craftingCompRelic));
        s.Name = r.GetString(nameof(s.Name)) ?? s.Name;
        s.equippedSkin = r.GetInt32(nameof(s.equippedSkin));
        s.equippedSkinStyle = r.GetInt32(nameof(s.equippedSkinStyle));
        s.skinStoredData = r.GetString(nameof(s.skinStoredData)) ?? s.skinStoredData;
        s.equippedMapSkin = r.GetInt32(nameof(s.equippedMapSkin));
        var tracking = r.GetClassRecord(nameof(s.trackingData));
        if (tracking == null || tracking.TypeName.FullName != TrackingClass)
        {
            problem = $"its {nameof(s.trackingData)} is not a {TrackingClass}";
            return null;
        }
        s.trackingData = new Tracking
        {
            totalDistance = tracking.GetSingle(nameof(Tracking.totalDistance)),
            bestDistance = tracking.GetSingle(nameof(Tracking.bestDistance)),
            totalJumps = tracking.GetInt32(nameof(Tracking.totalJumps)),
            totalDeaths = tracking.GetInt32(nameof(Tracking.totalDeaths)),
            totalCoinsCollected = tracking.GetInt32(nameof(Tracking.totalCoinsCollected)),
            totalToolUsage = tracking.GetInt32(nameof(Tracking.totalToolUsage)),
        };
        var list = r.GetClassRecord(nameof(s.mapStoredData));
        if (list != null)
        {
            var ids = Int32List(list, out problem);
            if (ids == null) return null;
            s.mapStoredData = ids;
        }
        s.qualityLevel = r.GetInt32(nameof(s.qualityLevel));
        s._isNew = r.GetBoolean(nameof(s._isNew));
        s.currentPractiseLevel = r.GetInt32(nameof(s.currentPractiseLevel));
        s.isTouchControls = r.GetBoolean(nameof(s.isTouchControls));
        s.isShowingControlTips = r.GetBoolean(nameof(s.isShowingControlTips));
        s.musVol = r.GetSingle(nameof(s.musVol));
        s.sfxVol = r.GetSingle(nameof(s.sfxVol));
        s.dontAskToRate = r.GetBoolean(nameof(s.dontAskToRate));
        s.enablePlayService = r.GetBoolean(nameof(s.enablePlayService));
        return s;
    }

    /// <summary>The first <c>_size</c> items of a list record; the slots past them are spare capacity.</summary>
    static List<int>? Int32List(ClassRecord list, out string? problem)
    {
        problem = null;
        if (!list.TypeNameMatches(typeof(List<int>)))
        {
            problem = $"its list is a {list.TypeName.FullName}";
            return null;
        }
        int size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items || size < 0 || size > items.Length)
        {
            problem = $"its list's items do not hold its size {size}";
            return null;
        }
        var all = items.GetArray();
        var result = new List<int>(size);
        for (int i = 0; i < size; i++) result.Add(all[i]);
        return result;
    }
}
