using Boxline.Game.Shared;

namespace Boxline.Game.Persistence;

/// <summary>
/// Everything a player has earned and chosen, as one snapshot. The live values stay with the
/// components that own them; the save manager copies them in before a save and back out after
/// a load. The field order is the order of the local document and of the cloud blob: keep it.
/// </summary>
public sealed class SaveState
{
    /// <summary>The release whose news the player has seen.</summary>
    public string version = "1.0.0";
    /// <summary>Local time of the last save; travels in the cloud blob only.</summary>
    public DateTime LastSaveTime;
    public int Currency;
    public int craftingCompCommon;
    public int craftingCompUncommon;
    public int craftingCompRare;
    public int craftingCompRelic;
    /// <summary>Never set by the game; kept so stored records keep their shape.</summary>
    public string Name = "";
    public int equippedSkin;
    public int equippedSkinStyle;
    /// <summary>Skin and style ownership, as the ownership string.</summary>
    public string skinStoredData = "";
    public int equippedMapSkin;
    public Tracking trackingData;
    /// <summary>Ids of the world styles bought.</summary>
    public List<int> mapStoredData = new();
    /// <summary>0 Easy, 1 Medium, 2 High.</summary>
    public int qualityLevel = 1;
    /// <summary>Set until the first practise level is completed for the first time.</summary>
    public bool _isNew = true;
    public int currentPractiseLevel;
    public bool isTouchControls = true;
    public bool isShowingControlTips = true;
    public float musVol = 1;
    public float sfxVol = 1;
    public bool dontAskToRate;
    public bool enablePlayService;
}
