using Boxline.Engine;
using Boxline.Game.Persistence;

namespace Boxline.Game.Economy;

/// <summary>Dressing the player, restoring the saved look and ownership, equipping and unlocking.</summary>
public sealed partial class Shop
{
    /// <summary>The start-up step, when the scene wakes: so it has dressed the player before any
    /// component's start, the load among them, puts the saved look on.</summary>
    protected override void Awake()
    {
        RememberAuthored();
        DressForStart();
    }

    /// <summary>Puts the catalogue's default look (the first equipped style found) on the player.</summary>
    public void DressForStart()
    {
        for (int i = 0; i < skins.Count; i++)
        {
            var styles = skins[i].Styles;
            for (int j = 0; j < styles.Count; j++)
            {
                if (!styles[j].isEquiped) continue;
                PutOnPlayer(styles[j]);
                equipedStyleIndex = j;
                _equipedSkinIndex = i;
                break;
            }
        }
        currentEquipedSkinIndex = _equipedSkinIndex;
        currentStyleIndex = equipedStyleIndex;
        ApplySkinAddons();
    }

    /// <summary>Makes the equipped style's effects, collect animation and run lines take effect.</summary>
    public void ApplySkinAddons()
    {
        var style = StyleAt(_equipedSkinIndex, equipedStyleIndex);
        if (style == null) return;
        if (playerController != null)
        {
            if (style.jumpCloud != null)
            {
                playerController.jumpVFX = style.jumpCloud;
                scene.log.Info(style.jumpCloud.name);
            }
            else
            {
                scene.log.Info("No cloud");
                playerController.jumpVFX = playerController.defaultJumpVFX;
            }
            playerController.deathVFX = style.deathVFX ?? playerController.defaultDeathVFX;
        }
        if (player != null)
        {
            if (style.currencyCollectAnimation)
                player.currencyAnimation = equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.currencyCollect;
            else if (player.currencyAnimation != null && !IsOnEquippedModel(player.currencyAnimation))
                // The animation belonged to a model that is gone (or going): none plays now.
                player.currencyAnimation = null;
        }
        if (prepareEffect != null)
        {
            if (style.jumpCloud != null) prepareEffect(style.jumpCloud);
            var impact = equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.impactVFX;
            if (impact != null) prepareEffect(impact);
        }
        if (gameManager != null)
            gameManager.currentDialog = skins[_equipedSkinIndex].dialogObject ?? gameManager.defaultDialog;
    }

    /// <summary>Puts the saved look on the player. Saved positions outside the catalogue leave the
    /// start-up look, and the browse position, as they are.</summary>
    public void CheckSkinIfValid()
    {
        var saved = StyleAt(_equipedSkinIndex, equipedStyleIndex);
        if (saved == null)
        {
            // The catalogue no longer has that look: keep wearing the start-up one, and point at it,
            // so the next equip clears the right style.
            _equipedSkinIndex = currentEquipedSkinIndex;
            equipedStyleIndex = currentStyleIndex;
            return;
        }
        var shown = StyleAt(currentEquipedSkinIndex, currentStyleIndex);
        if (shown != null) shown.isEquiped = false;
        saved.isEquiped = true;
        // The shop opens where the worn look is, not on the start-up one.
        currentEquipedSkinIndex = _equipedSkinIndex;
        currentStyleIndex = equipedStyleIndex;
        skinOnDisplay?.SetActive(false);
        PutOnPlayer(saved);
        ApplySkinAddons();
    }

    /// <summary>Restores ownership from the saved ownership string: every entry applies to every
    /// skin with its id; crafted positions a skin no longer has are passed over. A skin every player
    /// starts with stays owned whatever the text says.</summary>
    public void ValidateSkins(string? skinStoredData)
    {
        var entries = ObjectConstructor.Parse(skinStoredData, scene.log);
        if (entries.Count == 0) return;
        foreach (var entry in entries)
        {
            foreach (var skin in skins)
            {
                if (skin.id != entry.id) continue;
                skin.SetPurchased(entry.isPurchased);
                if (entry.isUnlocked) skin.isLocked = false;
                foreach (int position in entry.craftedID)
                    if (position < skin.Styles.Count) skin.Styles[position].isCrafted = true;
            }
        }
        for (int i = 0; i < skins.Count && i < _authoredPurchased.Length; i++)
            if (_authoredPurchased[i]) skins[i].SetPurchased(true);
    }

    /// <summary>Equips the style at the browse position and puts its model on the player. Checks no
    /// ownership and does not save: the callers do.</summary>
    public void SelectSkin()
    {
        scene.log.Info("Selected");
        var next = StyleAt(currentEquipedSkinIndex, currentStyleIndex);
        if (next == null) return;
        var current = StyleAt(_equipedSkinIndex, equipedStyleIndex);
        if (current != null) current.isEquiped = false;
        _equipedSkinIndex = currentEquipedSkinIndex;
        equipedStyleIndex = currentStyleIndex;
        next.isEquiped = true;
        PutOnPlayer(next);
        ApplySkinAddons();
    }

    /// <summary>Lifts the lock of a reward skin when <paramref name="achievementID"/> is the one it
    /// waits for, and announces it. Equips nothing and does not save.</summary>
    public void Unlock(int skinID, int achievementID)
    {
        if ((uint)skinID >= (uint)skins.Count) return;
        var skin = skins[skinID];
        if (!skin.isUnlockable || !skin.isLocked || skin.achievementID != achievementID) return;
        skin.isLocked = false;
        var icon = skin.Styles.Count > 0 ? skin.Styles[0].icon : null;
        announcer?.AddAnnouncement(skin.name, icon, skin.rarity, false, true, Announcer.rewardCaption);
        announcer?.NextAnnouncement();
    }

    Style? StyleAt(int skin, int style)
    {
        if ((uint)skin >= (uint)skins.Count) return null;
        var styles = skins[skin].Styles;
        return (uint)style < (uint)styles.Count ? styles[style] : null;
    }

    bool IsOnEquippedModel(Boxline.Engine.Component c) =>
        equipedSkin != null && (c.gameObject == equipedSkin || c.transform.IsChildOf(equipedSkin.transform));

    /// <summary>Replaces the model on the player with a fresh one of <paramref name="style"/>, in its resting pose.</summary>
    void PutOnPlayer(Style style)
    {
        if (style.model == null || playerRoot == null) return;
        if (equipedSkin != null) scene.Destroy(equipedSkin);
        var root = playerRoot.transform;
        var model = scene.Instantiate(style.model, root.position, root.rotation, root);
        model.transform.rotation = modelRestingPose;
        model.SetActive(true);
        equipedSkin = model;
    }
}
