namespace Boxline.Game.Economy;

/// <summary>Giving back the catalogue's own ownership, as a new player finds it.</summary>
public sealed partial class Shop
{
    // The catalogue as authored, taken when the scene wakes, before a load marks anything owned.
    bool[] _authoredPurchased = [], _authoredLocked = [];
    bool[][] _authoredCrafted = [];
    int _authoredSkin, _authoredStyle;

    void RememberAuthored()
    {
        int n = skins.Count;
        _authoredPurchased = new bool[n];
        _authoredLocked = new bool[n];
        _authoredCrafted = new bool[n][];
        for (int i = 0; i < n; i++)
        {
            var skin = skins[i];
            _authoredPurchased[i] = skin._isPurchased;
            _authoredLocked[i] = skin._isLocked;
            _authoredCrafted[i] = new bool[skin.Styles.Count];
            for (int j = 0; j < skin.Styles.Count; j++)
            {
                _authoredCrafted[i][j] = skin.Styles[j].isCrafted;
                if (skin.Styles[j].isEquiped) (_authoredSkin, _authoredStyle) = (i, j);
            }
        }
    }

    /// <summary>Every skin and style owned as authored, challenges back at nothing, and the starting
    /// look worn again. Does not save: the caller does.</summary>
    public void ResetOwnership()
    {
        for (int i = 0; i < skins.Count && i < _authoredPurchased.Length; i++)
        {
            var skin = skins[i];
            skin.SetPurchased(_authoredPurchased[i]);
            skin.isLocked = _authoredLocked[i];
            for (int j = 0; j < skin.Styles.Count && j < _authoredCrafted[i].Length; j++)
            {
                var style = skin.Styles[j];
                style.isCrafted = _authoredCrafted[i][j];
                if (style.challange is { } challenge)
                {
                    challenge.currentVal = 0f;
                    challenge.isCompleted = false;
                }
            }
        }
        currentEquipedSkinIndex = _authoredSkin;
        currentStyleIndex = _authoredStyle;
        SelectSkin();
    }
}
