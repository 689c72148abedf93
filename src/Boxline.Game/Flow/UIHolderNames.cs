namespace Boxline.Game.Flow;

/// <summary>
/// The names of the game's panels. Scene data stores them as integers (a panel's name, a dialog
/// line's follow-up panel), so the values are fixed; 8 and 14 stay free.
/// </summary>
public enum UIHolderNames : int
{
    None = 0,
    Equipped = 1,
    Equip = 2,
    Purchase = 3,
    Locked = 4,
    Challange = 5,
    Craft = 6,
    MenuIdle = 7,
    MenuInventory = 9,
    MenuSettings = 10,
    MenuAchievements = 11,
    MenuPlay = 12,
    MenuDeath = 13,
    ConfirmPurchase = 15,
    ConfirmCraft = 16,
    MapShop = 17,
    TrapHold = 18,
    Pause = 19,
    Convert = 20,
    PhotoMode = 21,
    Practise = 22,
    MenuPractiseDeath = 23,
    EquippedMap = 24,
    EquipMap = 25,
    PurchaseMap = 26,
    ConfirmPurchaseMap = 27,
    Controls = 28,
    LockedStyle = 29,
    Rate = 30,
    Dialog = 31,
    PlayService = 32,
    /// <summary>The settings' second page.</summary>
    MenuOptions = 33,
}
