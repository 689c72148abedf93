// The framework's own serialiser of the binary record format, used here only, as the reference the
// game's writer is held to byte for byte. Nothing outside this test project may use it.
#pragma warning disable RS0030, SYSLIB0011, SYSLIB0050
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Saved = Boxline.Game.Persistence;

namespace Boxline.Game.Tests.Oracle;

static class CloudBlobOracle
{
    /// <summary>The stream the reference serialiser writes for <paramref name="graph"/>: the whole
    /// backing array of its buffer, and the written length.</summary>
    public static (byte[] buffer, int length) Write(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new Names() }.Serialize(stream, graph);
        return (stream.GetBuffer(), (int)stream.Length);
    }

    /// <summary>Writes the mirrors under the game's class names, without namespace, in the game's library.</summary>
    sealed class Names : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType == typeof(SaveState) || serializedType == typeof(Tracking))
            {
                assemblyName = Saved.SaveStateBlob.LibraryName;
                typeName = serializedType.Name;
            }
            else if (serializedType.Namespace == typeof(DemoRecord).Namespace && serializedType.Name.StartsWith("Demo", StringComparison.Ordinal))
            {
                assemblyName = DemoRecord.Library;
                typeName = "Demo." + serializedType.Name[4..];
            }
        }
    }
}

/// <summary>The save record's twin the reference serialiser can write: the same fields in the same order.</summary>
[Serializable]
sealed class SaveState
{
    public string version = "";
    public DateTime LastSaveTime;
    public int Currency;
    public int craftingCompCommon;
    public int craftingCompUncommon;
    public int craftingCompRare;
    public int craftingCompRelic;
    public string Name = "";
    public int equippedSkin;
    public int equippedSkinStyle;
    public string skinStoredData = "";
    public int equippedMapSkin;
    public Tracking trackingData;
    public List<int> mapStoredData = new();
    public int qualityLevel;
    public bool _isNew;
    public int currentPractiseLevel;
    public bool isTouchControls;
    public bool isShowingControlTips;
    public float musVol;
    public float sfxVol;
    public bool dontAskToRate;
    public bool enablePlayService;

    /// <summary>The twin of <paramref name="s"/>, sharing its strings and its list (their identity shows in the stream).</summary>
    public static SaveState Of(Saved.SaveState s) => new()
    {
        version = s.version, LastSaveTime = s.LastSaveTime, Currency = s.Currency,
        craftingCompCommon = s.craftingCompCommon, craftingCompUncommon = s.craftingCompUncommon,
        craftingCompRare = s.craftingCompRare, craftingCompRelic = s.craftingCompRelic, Name = s.Name,
        equippedSkin = s.equippedSkin, equippedSkinStyle = s.equippedSkinStyle, skinStoredData = s.skinStoredData,
        equippedMapSkin = s.equippedMapSkin,
        trackingData = new Tracking
        {
            totalDistance = s.trackingData.totalDistance, bestDistance = s.trackingData.bestDistance,
            totalJumps = s.trackingData.totalJumps, totalDeaths = s.trackingData.totalDeaths,
            totalCoinsCollected = s.trackingData.totalCoinsCollected, totalToolUsage = s.trackingData.totalToolUsage,
        },
        mapStoredData = s.mapStoredData, qualityLevel = s.qualityLevel, _isNew = s._isNew,
        currentPractiseLevel = s.currentPractiseLevel, isTouchControls = s.isTouchControls,
        isShowingControlTips = s.isShowingControlTips, musVol = s.musVol, sfxVol = s.sfxVol,
        dontAskToRate = s.dontAskToRate, enablePlayService = s.enablePlayService,
    };
}

[Serializable]
struct Tracking
{
    public float totalDistance;
    public float bestDistance;
    public int totalJumps;
    public int totalDeaths;
    public int totalCoinsCollected;
    public int totalToolUsage;
}

/// <summary>A small graph beyond the save record: a class held by reference (twice, and a second of
/// its class), a null string, a null list and a second list, for the writer's general rules.</summary>
[Serializable]
sealed class DemoRecord
{
    public const string Library = "GameSave, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public string? PlayerName;
    public DateTime SavedAt;
    public long Big;
    public double Ratio;
    public DemoStats? Stats;
    public DemoStats? SameStats;
    public DemoStats? OtherStats;
    public List<int>? Unlocked;
    public List<int>? Missing;
    public string? Nick;
}

[Serializable]
sealed class DemoStats
{
    public int Level;
    public float Speed;
    public string? Title;
}
