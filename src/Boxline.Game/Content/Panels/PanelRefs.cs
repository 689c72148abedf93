using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>The widgets the rest of the scene keeps hold of.</summary>
internal sealed class PanelRefs
{
    public Canvas canvas = null!;
    /// <summary>Watching a replay, from the death card.</summary>
    public Replays.ReplayViewer replayViewer = null!;
    /// <summary>The idle menu's Daily button plays it; set once the scene has it.</summary>
    public Replays.DailyCourse? dailyCourse;
    public Label dailyStreakLabel = null!;
    /// <summary>The settings screen's switch for the ghosts.</summary>
    public Toggle ghostToggle = null!;
    public RebindPrompt rebindPrompt = null!;
    public Toggle reducedMotionToggle = null!, highContrastToggle = null!, muteUnfocusedToggle = null!;
    public Label musicPercent = null!, sfxPercent = null!;
    public Label scoreLabel = null!;
    /// <summary>The caption under the live score.</summary>
    public Label scoreCaption = null!;
    /// <summary>The death card's story of the run, the flash of a death, the revive's banner, the practise death's note.</summary>
    public Flow.DeathCard deathCard = null!;
    public Flow.DeathMoment deathMoment = null!;
    public GameObject reviveBanner = null!;
    public Label reviveScoreLabel = null!;
    public Flow.PractiseDeathNote practiseNote = null!;
    public Animation popupAnimation = null!;
    public Label popupUI = null!;
    public GameObject currencyUIHolder = null!;
    public Label currencyUI = null!;
    public GameObject offlineUI = null!;
    public Label achievementText = null!;
    public Toggle controlsToggle = null!;
    public Toggle hintsToggle = null!;
    public Label levelIndexUI = null!;
    public GameObject practisePlayButton = null!;
    /// <summary>Shown in place of the play button on a practise level not yet unlocked.</summary>
    public GameObject practiseLock = null!;
    public List<Label> trackingText = new();
    public Label tackingText = null!;
    public Label holdTrapCounterUI = null!;
    public Slider musicSlider = null!;
    public Slider sfxSlider = null!;
    /// <summary>The in-run elements of the touch scheme (swipe and tap hints) and of the button scheme.</summary>
    public List<GameObject> touchUI = new();
    public List<GameObject> normalUI = new();
    /// <summary>The button scheme's jump button.</summary>
    public Button jumpButton = null!;
    /// <summary>The button scheme's turn buttons; the tutorial shows one of them at a turn marker.</summary>
    public Button turnLeftButton = null!, turnRightButton = null!;
    public Label tapTimeUI = null!;
    /// <summary>Photo mode's line on how to look around.</summary>
    public Label photoHintLabel = null!;
    /// <summary>The rating prompt's line with the page's address, for when no browser opens.</summary>
    public Label rateAddressUI = null!;
    public Toggle servicesToggle = null!;
    /// <summary>The questions over the settings screen and over the idle menu.</summary>
    public GameObject resetQuestion = null!, quitQuestion = null!;
    /// <summary>The key names on the buttons, following the device used last.</summary>
    public Guidance.KeyHints keyHints = null!;
    /// <summary>The death screen's mark of a new best.</summary>
    public GameObject newBestUI = null!;
    /// <summary>The in-run controls' captions, naming the device used last.</summary>
    public Label swipeHintLabel = null!, tapHintLabel = null!, leftCaption = null!, rightCaption = null!, jumpCaption = null!;
    public Label idleBestLabel = null!, idleCoinsLabel = null!;
    /// <summary>The idle menu's once-only line that there is no sound device.</summary>
    public GameObject soundNotice = null!;
    /// <summary>The once-only line, over every screen, that progress cannot be saved.</summary>
    public GameObject saveNotice = null!;
    public Label saveNoticeLabel = null!;
    public GameObject cloudNotice = null!;
    public Label cloudNoticeLabel = null!;
    /// <summary>The hint that shows a cube standing against a step how to jump.</summary>
    public GameObject jumpHint = null!;
    public Label jumpHintLabel = null!;
    /// <summary>The dialog box's line and its place in the sequence ("1/3").</summary>
    public Label dialogText = null!, dialogPosition = null!;
    public Button dialogNextButton = null!;
    /// <summary>The tutorial's hints on the in-run screen, their labels and the animation that moves them.</summary>
    public GameObject leftHint = null!, rightHint = null!, tutorialJumpHint = null!;
    public Label leftHintLabel = null!, rightHintLabel = null!, tutorialJumpHintLabel = null!;
    public Animation tutorialHintAnimation = null!;
    /// <summary>The jump button the tutorial shows at its jump marker.</summary>
    public GameObject tutorialJumpButton = null!;
    /// <summary>The reward announcement: its layer, intro, pictures, rarity marks, labels and continue control.</summary>
    public GameObject announcement = null!;
    public Animation announceIntro = null!;
    public Image announceIcon = null!, announceSkinIcon = null!, announceRarity = null!, announceRarity2 = null!;
    public Label announceName = null!, announceCaption = null!, announceRarityName = null!;
    public Button announceContinueButton = null!;
    /// <summary>The game-services screens and the idle menu's controls that open them.</summary>
    public Services.LeaderboardOverlay leaderboardOverlay = null!;
    public Services.AccountAchievementsOverlay achievementsOverlay = null!;
    public Button leaderboardButton = null!, accountAchievementsButton = null!;
    /// <summary>On the account screen: signs the player out of the account.</summary>
    public Button signOutButton = null!;
    /// <summary>On the loading overlay: the sign-in's progress, its status line and the reconnect control.</summary>
    public Label connectingText = null!, servicesStatusText = null!;
    public Button reconnectButton = null!;
    /// <summary>The saved game's open errors, over the menus.</summary>
    public Label servicesErrorText = null!;
    /// <summary>The start-up screen: the loading overlay and its line, the news panel, its text and
    /// continue, the version label in the idle menu.</summary>
    public GameObject loadingUI = null!, newsUI = null!;
    public Label loadingText = null!, newsText = null!, versionText = null!;
    public Button newsContinueButton = null!;
}
