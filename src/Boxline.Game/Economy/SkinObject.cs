using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>
/// One skin of the catalogue: its authored values and, once the game runs, its ownership flags.
/// A skin is owned when it is bought, or when it is unlockable and its lock has been lifted.
/// </summary>
public sealed class SkinObject
{
    /// <summary>Names the skin in the ownership string; independent of its catalogue position.</summary>
    public int id;
    /// <summary>The run's pop-up lines while this skin is worn; null for the default lines.</summary>
    public DialogObject? dialogObject;
    public string _name = "";
    public Rarity _rarity;
    /// <summary>The skin's looks in display order: one to ten (the ownership string keeps one digit per position).</summary>
    public List<Style> Styles = new();
    public bool _isPurchased;
    public bool _isLocked;
    public bool _isUnlockable;
    public int _achievementID;
    public int _price;
    /// <summary>Shown in the shop while the skin is locked.</summary>
    public string lockDescription = "";

    public string name => _name;
    public Rarity rarity => _rarity;
    public bool isPurchased => _isPurchased;
    public bool isLocked { get => _isLocked; set => _isLocked = value; }
    public bool isUnlockable { get => _isUnlockable; set => _isUnlockable = value; }
    public int achievementID => _achievementID;
    public int price => _price;

    /// <summary>Bought, or an unlockable skin whose lock is lifted: it may be worn.</summary>
    public bool isOwned => _isPurchased || (_isUnlockable && !_isLocked);

    /// <summary>Marks the skin bought.</summary>
    public void Purchase(Boxline.Engine.Log? log = null)
    {
        _isPurchased = true;
        log?.Info("True");
    }

    /// <summary>The ownership string writes a "P" entry for a bought skin; a restored "L" entry clears it.</summary>
    internal void SetPurchased(bool value) => _isPurchased = value;

    public override string ToString() => _name;
}
