using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>One reward waiting to be announced.</summary>
public sealed record Announcement(string name, Sprite? icon, Rarity rarity, bool isShop, bool isSkin)
{
    /// <summary>The line over the picture ("New skin"); null picks one from the flags.</summary>
    public string? caption { get; init; }

    /// <summary>What the panel says over the picture.</summary>
    public string shownCaption => caption ?? (isSkin ? Announcer.skinCaption : Announcer.worldCaption);
}

/// <summary>
/// The full-screen pop-up for everything obtained: a skin bought or unlocked, a style crafted, a
/// world bought. Rewards queue up and show one at a time, each with a short intro and a light camera
/// shake; the panel's continue control shows the next, and after the last the screen the reward
/// came from returns (the skin shop, or the idle menu). Nothing is shown while a run, practise mode,
/// a tutorial level or a dialog is going on: the rewards wait in the queue.
/// </summary>
public sealed class Announcer : Boxline.Engine.Component
{
    public const string skinCaption = "New skin", styleCaption = "New style", worldCaption = "New world";
    /// <summary>Over a skin a goal unlocked.</summary>
    public const string rewardCaption = "Goal reward";
    /// <summary>The intro clip played on <see cref="announceIntro"/> each time one shows.</summary>
    public const string introClip = "announcer";

    // A light nudge as the panel lands: a quick rise, half a second to die away.
    const float shakeMagnitude = 0.05f, shakeRoughness = 0.5f, shakeFadeIn = 0f, shakeFadeOut = 0.5f;

    static readonly Color common = new(1f, 1f, 1f, 1f);
    static readonly Color rare = new(0f, 1f, 1f, 1f);
    static readonly Color epic = new(1f, 0.92156863f, 0.015686275f, 1f);
    static readonly Color relic = new(1f, 0f, 0f, 1f);

    /// <summary>The announcement panel.</summary>
    public GameObject? uiHolder;
    public Animation? announceIntro;
    /// <summary>The skin shop's layer, the idle menu's and the world shop's.</summary>
    public GameObject? shopUI, idleUI, mapUI;
    /// <summary>The plain picture (worlds) and the skin picture.</summary>
    public Image? iconUI, iconSkinUI;
    /// <summary>Tinted with the shown reward's rarity colour.</summary>
    public Image? rarityUI, rarityUI2;
    public Label? nameUI;
    /// <summary>The line over the picture and the rarity's name.</summary>
    public Label? captionUI, rarityNameUI;
    /// <summary>The rarity's name is written in this on light rarity colours, in white on dark ones.</summary>
    public Color rarityInk = Color.black;
    public GameManager? gameManager;
    public Dialog? dialogManager;
    public CameraShaker? cameraShaker;
    /// <summary>The registry whose panels the layers above are: they are switched with their labels.</summary>
    public UIManager? uiManager;
    /// <summary>The picture of the developer's test announcement.</summary>
    public Sprite? sprite;
    /// <summary>The start-up's layers (the loading overlay, the news): rewards wait until they are gone,
    /// then show over the idle menu.</summary>
    public GameObject? loadingUI, newsUI;
    /// <summary>Whether E queues a test announcement. A developer's aid, off in the game: E sits
    /// beside the steering keys.</summary>
    public bool testKey;

    /// <summary>The queue, the one shown next first.</summary>
    public List<Announcement> announcments = new();
    /// <summary>Where the one shown last came from: the skin shop, or elsewhere.</summary>
    public bool isShop;
    /// <summary>Whether an announcement is on screen, waiting for the continue control.</summary>
    public bool isShowing { get; private set; }
    /// <summary>The announcement on screen, or the one shown last.</summary>
    public Announcement? shown { get; private set; }

    /// <summary>The colour that marks a rarity.</summary>
    public static Color RarityColor(Rarity rarity) => rarity switch
    {
        Rarity.Rare => rare,
        Rarity.Epic => epic,
        Rarity.Relic => relic,
        _ => common,
    };

    /// <summary>The shape that marks a rarity beside its colour: the icon of the material of that grade.</summary>
    public static string RarityIcon(Rarity rarity) => rarity switch
    {
        Rarity.Rare => "plus",
        Rarity.Epic => "heart",
        Rarity.Relic => "star",
        _ => "coin",
    };

    /// <summary>Queues a reward at the end; nothing is shown.</summary>
    public void AddAnnouncement(string name, Sprite? icon, Rarity rarity, bool isShop, bool isSkin) =>
        announcments.Add(new Announcement(name, icon, rarity, isShop, isSkin));

    /// <summary>Queues a reward with its own line over the picture ("New style").</summary>
    public void AddAnnouncement(string name, Sprite? icon, Rarity rarity, bool isShop, bool isSkin, string caption) =>
        announcments.Add(new Announcement(name, icon, rarity, isShop, isSkin) { caption = caption });

    /// <summary>Shows the next reward, or with none left closes the panel and brings back the screen
    /// the last one came from. While one is on screen a further call leaves it there: the next waits
    /// for the continue control. Ignored while a run, practise, a tutorial level or a dialog is on.</summary>
    public void NextAnnouncement()
    {
        if (isShowing || isHeldBack) return;
        ShowNext();
    }

    /// <summary>The panel's continue control: on to the next reward, or back to the screen it came from.</summary>
    public void Continue()
    {
        if (!isShowing || isHeldBack) return;
        isShowing = false;
        ShowNext();
    }

    /// <summary>Whether announcements wait now: a run, practise mode, a tutorial level, or a dialog
    /// line on screen or queued.</summary>
    public bool isHeldBack =>
        !_started
        || loadingUI != null && loadingUI.activeInHierarchy || newsUI != null && newsUI.activeInHierarchy
        || gameManager != null && (gameManager.isPractise || gameManager.playerController.isTutorial || gameManager.isGameGoing)
        || dialogManager != null && (dialogManager.dialogInstances.Count > 0 || dialogManager.isShowing);

    // Until the announcer's own start, which puts its layer away: a reward granted earlier (by the load) waits for it.
    bool _started;

    void ShowNext()
    {
        if (announcments.Count == 0)
        {
            uiHolder?.SetActive(false);
            if (isShop)
            {
                Switch(shopUI, true);
                Switch(idleUI, false);
                // The shop's action panels come back with it.
                gameManager?.shop?.Refresh();
            }
            else
            {
                // The map shop's overlays go with it: none is left over the idle menu.
                uiManager?.ClearAddons();
                // The skin shop under the card is left as its Back leaves it: the stand goes, the cube comes back.
                if (gameManager?.shop is { isOpen: true } shop)
                {
                    shop.LeaveShop();
                    gameManager.cameraAnimation?.Play("cameraIdle");
                }
                // A screen of its own under the card (the goals, opened as the reward came) is what comes back.
                if (!OtherScreenShown()) Switch(idleUI, true);
                Switch(shopUI, false);
                Switch(mapUI, false);
            }
            return;
        }

        var a = announcments[0];
        cameraShaker?.ShakeOnce(shakeMagnitude, shakeRoughness, shakeFadeIn, shakeFadeOut);
        Switch(shopUI, false);
        // The shop's action panels go with it, wherever the player is sent back to.
        uiManager?.ClearAddons();
        uiHolder?.SetActive(true);
        Switch(idleUI, false);
        Switch(mapUI, false);
        announceIntro?.Play(introClip);
        if (nameUI != null) nameUI.text = a.name;
        if (captionUI != null) captionUI.text = a.shownCaption;
        var (show, hide) = a.isSkin ? (iconSkinUI, iconUI) : (iconUI, iconSkinUI);
        if (show != null)
        {
            show.sprite = a.icon;
            show.gameObject.SetActive(true);
        }
        hide?.gameObject.SetActive(false);
        var color = RarityColor(a.rarity);
        if (rarityUI != null) rarityUI.color = color;
        if (rarityUI2 != null) rarityUI2.color = color;
        if (rarityNameUI != null)
        {
            rarityNameUI.text = a.rarity.ToString();
            rarityNameUI.color = Luminance(color) > 0.5f ? rarityInk : Color.white;
        }
        isShop = a.isShop;
        announcments.RemoveAt(0);
        shown = a;
        isShowing = true;
    }

    /// <summary>Whether a registered screen other than the idle menu and the two shops is on.</summary>
    bool OtherScreenShown()
    {
        if (uiManager == null) return false;
        var panels = uiManager.uiHolder;
        for (int i = 0; i < panels.Count; i++)
        {
            var holder = panels[i].holder;
            if (holder != idleUI && holder != shopUI && holder != mapUI && holder.activeSelf) return true;
        }
        return false;
    }

    static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>Switches a layer; a registered panel is switched with its labels, as the registry would.</summary>
    void Switch(GameObject? layer, bool on)
    {
        if (layer == null) return;
        if (uiManager != null)
        {
            var panels = uiManager.uiHolder;
            for (int i = 0; i < panels.Count; i++)
            {
                if (panels[i].holder != layer) continue;
                panels[i].Switch(on);
                return;
            }
        }
        layer.SetActive(on);
    }

    protected override void Start()
    {
        _started = true;
        if (!isShowing) uiHolder?.SetActive(false);
    }

    protected override void Update()
    {
        // A reward that came while a run or a dialog had the player shows as soon as they are
        // free: waiting for the next reward could mean never seeing it.
        if (!isShowing && announcments.Count > 0 && !isHeldBack) ShowNext();
        if (!testKey || !scene.input.GetKeyDown(Key.E)) return;
        AddAnnouncement("", sprite, Rarity.Common, false, false);
        NextAnnouncement();
    }
}
