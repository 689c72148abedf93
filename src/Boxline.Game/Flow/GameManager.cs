using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Economy;
using Boxline.Game.Level;
using Boxline.Game.Persistence;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Flow;

/// <summary>
/// The hub of the game. It moves the game between the idle menu, runs, pause, the revive after the
/// first death of a run, the death screen and practise mode; it keeps the score (the squared
/// distance of the cube from the start point over <see cref="scoreSpeed"/>) and the best score,
/// and shows the short pop-up lines of a run. Its state is the combination of its flags and the
/// panel shown; every screen change goes through the panel registry.
/// </summary>
public sealed class GameManager : Component
{
    // ---- services and saving --------------------------------------------------------
    /// <summary>Saves go to the account's saved game instead of the local store.</summary>
    public bool enableCloudSave;
    /// <summary>The user wants the game services.</summary>
    public bool enablePlayService;
    /// <summary>The services are up (signed in and read).</summary>
    public bool playServiceIsEnabled;
    public SaveManager saveManager = null!;
    public GameObject? offlineUI;
    public List<GoogleAchievement> achievements = new();
    public Label? achievementText;

    // ---- scene references -----------------------------------------------------------
    /// <summary>The camera's animation: "cameraIdle", "cameraShop", "cameraTrap", "cameraIdleTrap".</summary>
    public Animation? cameraAnimation;
    /// <summary>On while the cube may be steered.</summary>
    public SwipeDetector? swipeDetector;
    /// <summary>The player's cube, carrying <see cref="Player.Player"/> and <see cref="PlayerController"/>.</summary>
    public GameObject player = null!;
    /// <summary>The start point of every run; the score is measured from it.</summary>
    public GameObject startPosition = null!;
    public DialogObject defaultDialog = new();
    /// <summary>The pop-up lines in use: the equipped skin's, or <see cref="defaultDialog"/>.</summary>
    public DialogObject? currentDialog;
    public Shop? shop;
    public UIManager uiManager = null!;
    /// <summary>The base of the generated course; hidden in practise mode.</summary>
    public GameObject? baseGenerationNode;
    /// <summary>The pop-up's animation ("bestRecordPop"); its object is the pop-up.</summary>
    public Animation? popupAnimation;
    /// <summary>The currency display, shown on the shop screens.</summary>
    public GameObject? currencyUIHolder;
    public Label? currencyUI;
    public Label? popupUI;
    public Toggle? controlsToggle, hintsToggle;

    // ---- the revive ---------------------------------------------------------------------
    /// <summary>The revive's portal, with clips "PortalOpen" and "PortalClose".</summary>
    public Template? portal;
    /// <summary>Where the revive's effects appear.</summary>
    public GameObject? portalSpawnpoint;
    /// <summary>The portal's burst of sparkles; it removes itself.</summary>
    public Template? portalSFX;

    // ---- state ----------------------------------------------------------------------------
    /// <summary>The run has used its revive, or has none.</summary>
    public bool wasRevived;
    public bool isPractise;
    /// <summary>The last death completed a practise level.</summary>
    public bool isCompletedPractiseLevel;
    public bool dontAskToRate;
    public bool alreadyAskedToRate;
    /// <summary>A best score has been loaded since the game started.</summary>
    public bool loadBestScore;
    /// <summary>"New Best!" has been shown in this run.</summary>
    public bool reachedBest;
    public bool isReviving;
    /// <summary>The score at which the next travel line shows. Never reset while the game runs.</summary>
    internal float _tempScore = 250f;

    LevelGenerator _levelGenerator = null!;
    float _scoreSpeed = 1f;
    float _score;
    float _scoreBest;
    bool _scoreIsActive;
    bool _isGameGoing;

    Player.Player _player = null!;
    PlayerController _controller = null!;
    Label? _scoreLabel;
    readonly WaitForSeconds _waitOpen = new(1.5f), _waitExpand = new(0.1f), _waitSparkle = new(0.6f), _waitClose = new(1f);

    public LevelGenerator levelGenerator { get => _levelGenerator; set => _levelGenerator = value; }
    /// <summary>The divisor of the score.</summary>
    public float scoreSpeed { get => _scoreSpeed; set => _scoreSpeed = value; }
    /// <summary>The score of the current run, always a whole number.</summary>
    public float score => _score;
    public float scoreBest => _scoreBest;
    /// <summary>The score follows the cube; the death stops it.</summary>
    public bool scoreIsActive { get => _scoreIsActive; set => _scoreIsActive = value; }
    /// <summary>A run or practise level has been started and not yet restarted.</summary>
    public bool isGameGoing { get => _isGameGoing; internal set => _isGameGoing = value; }

    /// <summary>The cube's life component.</summary>
    public Player.Player playerLife => _player;
    /// <summary>The cube's movement controller.</summary>
    public PlayerController playerController => _controller;

    protected override void Awake()
    {
        _player = player.GetComponent<Player.Player>()!;
        _controller = player.GetComponent<PlayerController>()!;
        currentDialog ??= defaultDialog;
    }

    protected override void Start()
    {
        FillAchievementText();
        popupAnimation?.gameObject.SetActive(false);
        scoreIsActive = true;
        _controller.rb.isKinematic = true;
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        _scoreLabel = ScoreLabel();
    }

    protected override void Update()
    {
        if (scoreIsActive)
        {
            var d = player.transform.position - startPosition.transform.position;
            _score = MathF.Truncate(d.LengthSquared() / scoreSpeed);
            ShowScore();
        }
        if (score > scoreBest && scoreBest != 0f && !reachedBest)
        {
            PlayPopupText("New Best!");
            if (_player.levelCompleteVFX != null) scene.Instantiate(_player.levelCompleteVFX, player.transform.position, player.transform.rotation);
            reachedBest = true;
        }
        if (score > _tempScore)
        {
            _tempScore += 250f;
            var lines = currentDialog?.travelText;
            // The line is cosmetic: the score at which it shows must not change the course.
            if (lines is { Count: > 0 }) PlayPopupText(lines[scene.cosmeticRandom.Range(0, lines.Count)]);
        }
        // A desktop window that loses the focus mid-run pauses, as a phone does when put away.
        if (scene.input.focusLostThisFrame && isGameGoing && scoreIsActive && scene.time.timeScale > 0f) PauseGame();
    }

    // ---- runs -------------------------------------------------------------------------------

    /// <summary>The idle menu's play control: a fresh course, and the cube starts to run.</summary>
    public void StartGame()
    {
        ShowTrail(true);
        SetSwipe(true);
        levelGenerator.StartGame();
        var lines = currentDialog?.startingText;
        if (lines is { Count: > 0 }) PlayPopupText(lines[scene.random.Range(0, lines.Count)]);
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
        // A tutorial level left by a death keeps no tutorial rules for the generated course.
        _controller.isTutorial = false;
        _controller.enabled = true;
        _controller.rb.isKinematic = false;
        isGameGoing = true;
    }

    /// <summary>The practise screen's play control: the shown level becomes the course; it has no revive.</summary>
    public void StartPractiseGame()
    {
        ShowTrail(true);
        if (isPractise) wasRevived = true;
        int level = levelGenerator.currentLevelIndex;
        _controller.isTutorial = false;
        if (level == 0 || level == 2)
        {
            _controller.isTutorial = true;
            _controller.RefreshControls(false);
            _controller.ShowHints(true);
            _controller.tutorial?.jumpButton?.gameObject.SetActive(false);
        }
        SetSwipe(true);
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
        _controller.enabled = true;
        _controller.rb.isKinematic = false;
        isGameGoing = true;
    }

    /// <summary>The run's pause control; not in a tutorial level, not while reviving.</summary>
    public void PauseGame()
    {
        if (_controller.isTutorial || isReviving) return;
        scene.time.timeScale = 0f;
        uiManager.EnableUI(UIHolderNames.Pause, UIHolderType.One);
        _controller.enabled = false;
        SetSwipe(false);
    }

    /// <summary>The pause screen's resume control.</summary>
    public void UnpauseGame()
    {
        SetSwipe(true);
        scene.time.timeScale = 1f;
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        _controller.enabled = true;
    }

    public void PhotoMode() => uiManager.EnableUI(UIHolderNames.PhotoMode, UIHolderType.One);

    /// <summary>The menu's practise control: the level select, with the generated course put away.</summary>
    public void Practise()
    {
        isPractise = true;
        uiManager.EnableUI(UIHolderNames.Practise, UIHolderType.One);
        levelGenerator.ShowLevel();
        levelGenerator.CleanGame();
        baseGenerationNode?.SetActive(false);
    }

    /// <summary>The practise screen's back control.</summary>
    public void PractiseBack()
    {
        isPractise = false;
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        baseGenerationNode?.SetActive(true);
        levelGenerator.CleanLevel();
    }

    /// <summary>Shows a pop-up line over the run (empty when there is none).</summary>
    public void PlayPopupText(string? text)
    {
        if (popupUI != null) popupUI.text = text ?? "";
        if (popupAnimation == null) return;
        popupAnimation.gameObject.SetActive(true);
        popupAnimation.Play("bestRecordPop");
    }

    /// <summary>Shows the balance as "x" and the amount.</summary>
    public void UpdateCurrency(int amount)
    {
        currencyUI?.SetNumber(amount, "x");
    }

    /// <summary>Takes the stored best score; only the first call after the game started counts.</summary>
    public void LoadBestScore(long score)
    {
        if (loadBestScore) return;
        loadBestScore = true;
        if (scoreBest < score) _scoreBest = score;
    }

    // ---- menu screens -------------------------------------------------------------------------

    /// <summary>Back to the idle menu, with the camera's move back.</summary>
    public void ShowIdleUI()
    {
        cameraAnimation?.Play("cameraIdle");
        ShowIdleUIDefault();
    }

    /// <summary>Back to the idle menu.</summary>
    public void ShowIdleUIDefault()
    {
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    /// <summary>Opens the skin shop, with the balance shown.</summary>
    public void ShowInventoryUI()
    {
        shop?.Refresh();
        cameraAnimation?.Play("cameraShop");
        uiManager.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        currencyUIHolder?.SetActive(true);
    }

    /// <summary>Opens the achievements panel; only while the game services are on.</summary>
    public void ShowAchievementUI()
    {
        if (!(enablePlayService && playServiceIsEnabled)) return;
        scene.log.Info("Lol");
        uiManager.EnableUI(UIHolderNames.MenuAchievements, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    public void ShowControlsUI()
    {
        uiManager.EnableUI(UIHolderNames.Controls, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    public void ShowSettingsUI()
    {
        uiManager.EnableUI(UIHolderNames.MenuSettings, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
    }

    /// <summary>The settings screen closes: its choices are saved. The panel is left to the caller.</summary>
    public void CloseSettings() => SaveStep();

    /// <summary>The control-scheme toggle changed: on is the swipe scheme.</summary>
    public void ChangeControls()
    {
        bool on = controlsToggle?.isOn ?? false;
        scene.log.Info("Changed controls" + (on ? "True" : "False"));
        _controller.RefreshControls(on);
    }

    /// <summary>The control-tips toggle changed.</summary>
    public void ChangeHints() => _controller.ShowHints(hintsToggle?.isOn ?? false);

    // ---- death, revive and restart ----------------------------------------------------------

    /// <summary>
    /// What follows a death: the first death of a run on the generated course revives the cube; any
    /// other ends the run (totals, death screen, save) or, in practise, returns to the level select
    /// or shows the completion panel.
    /// </summary>
    public void ShowDeathUI(bool isCompletingALevel)
    {
        SetSwipe(false);
        _player.completedALevel = false;
        isCompletedPractiseLevel = isCompletingALevel;
        scene.log.Info(wasRevived ? "True" : "False");
        if (!wasRevived)
        {
            StartCoroutine(Revive());
            return;
        }
        ShowTrail(false);
        ResetCharacter();
        if (!isPractise)
        {
            EndOfRunTotals();
            if (levelGenerator.lastCheckpoint != null) scene.Destroy(levelGenerator.lastCheckpoint);
            levelGenerator.lastCheckpoint = null;
            var death = uiManager.EnableUI(UIHolderNames.MenuDeath, UIHolderType.One);
            if (death != null)
            {
                SetLabel(death, 0, WholeNumber(score));
                SetLabel(death, 1, WholeNumber(scoreBest));
            }
            if (_player.tackingText != null) _player.tackingText.text = WholeNumber(_player.tracking.totalDistance);
            _player.UpdateTracking();
            if (ServicesOn) ReportLifetimeDistance();
        }
        if (isPractise && !isCompletingALevel) Restart();
        if (isPractise && isCompletingALevel)
        {
            uiManager.EnableUI(UIHolderNames.MenuPractiseDeath, UIHolderType.One);
            SaveStep();
        }
        wasRevived = false;
        SaveStep();
    }

    /// <summary>
    /// The revive: the portal opens at once where the cube comes back (the checkpoint, or the start);
    /// the cube shows again 1.5 s after the death, runs 2.2 s after it, and the portal is gone after 3.2 s.
    /// All waits are game time.
    /// </summary>
    IEnumerator Revive()
    {
        scene.log.Info("REVIVED");
        if (wasRevived) yield break;
        isReviving = true;
        popupAnimation?.gameObject.SetActive(false);
        ResetCharacter();
        ShowTrail(false);
        _controller.directionForward = 1;
        _controller.directionSide = 0;
        var back = levelGenerator.lastCheckpoint != null ? levelGenerator.lastCheckpoint.transform.position : startPosition.transform.position;
        PutCube(back);
        GameObject? openPortal = null;
        if (portal != null)
        {
            var at = portalSpawnpoint != null ? portalSpawnpoint.transform : player.transform;
            openPortal = scene.Instantiate(portal, at.position, at.rotation);
            openPortal.GetComponent<Animation>()?.Play("PortalOpen");
        }
        wasRevived = true;
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        scoreIsActive = true;
        yield return _waitOpen;

        player.SetActive(true);
        _player.isDead = false;
        _controller.expandAnimation?.Play("Expand");
        yield return _waitExpand;

        if (portalSFX != null)
        {
            var at = portalSpawnpoint != null ? portalSpawnpoint.transform : player.transform;
            scene.Instantiate(portalSFX, at.position, at.rotation);
        }
        _controller.audioManager?.PlayAudio(8);
        yield return _waitSparkle;

        ShowTrail(true);
        openPortal?.GetComponent<Animation>()?.Play("PortalClose");
        _controller.rb.isKinematic = false;
        _controller.enabled = true;
        SetSwipe(true);
        isReviving = false;
        yield return _waitClose;

        if (openPortal != null) scene.Destroy(openPortal);
    }

    /// <summary>Puts the cube's visual back in its resting pose and frees it from a hold trap.</summary>
    public void ResetCharacter()
    {
        var jump = _controller.jumpAnimation;
        if (jump != null) jump.transform.localScale = Vector3.One;
        _controller.ResetRotation();
        if (jump != null && jump.transform.childCount > 0)
            jump.transform.GetChild(0).rotation = EulerMath.FromEuler(-90f, 180f, 90f);
        if (_controller.isHoldTrap)
        {
            _controller.isHoldTrap = false;
            RunCoroutine(_controller.ResetHoldTrap());
        }
    }

    /// <summary>The death screen's (and the completion panel's) continue control: the cube back at the
    /// start and the game back at the idle menu, or at the practise level select.</summary>
    public void Restart()
    {
        reachedBest = false;
        popupAnimation?.gameObject.SetActive(false);
        _player.deathThreshold = -6f;
        levelGenerator.lastVariant = 0;
        levelGenerator.spawnsMade = 0;
        levelGenerator.startBiome.easySpawnChance = 0f;
        levelGenerator.startBiome.normalSpawnChance = 0f;
        levelGenerator.startBiome.hardSpawnChance = 0f;
        if (isPractise)
        {
            uiManager.EnableUI(UIHolderNames.Practise, UIHolderType.One);
            if (isCompletedPractiseLevel)
            {
                if (ServicesOn) ReportPractiseCompletion();
                levelGenerator.CompleteLevel();
            }
        }
        else uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        isCompletedPractiseLevel = false;
        _controller.rb.isKinematic = true;
        isGameGoing = false;
        PutCube(startPosition.transform.position);
        _controller.isgrounded = true;
        _player.isDead = false;
        _controller.directionForward = 1;
        _controller.directionSide = 0;
        scoreIsActive = true;
        player.SetActive(true);
    }

    /// <summary>The pause screen's end-run control: the run ends without a revive.</summary>
    public void EndGame()
    {
        if (isReviving) return;
        scene.time.timeScale = 1f;
        wasRevived = true;
        _player.Death(TrapCategory.Restart);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    bool ServicesOn => enablePlayService && playServiceIsEnabled;

    /// <summary>Adds the finished run to the lifetime totals and keeps a new best.</summary>
    void EndOfRunTotals()
    {
        _player.tracking.totalDistance += score;
        _player.tracking.totalJumps += _controller.tempJumpCount;
        _player.tracking.totalDeaths += 1;
        _player.tracking.totalToolUsage += _controller.tempToolUsageAchievements;
        if (ServicesOn) ReportRun();
        _player.tempCurrencyCollected = 0;
        _controller.tempToolUsageAchievements = 0;
        _controller.tempJumpCount = 0;
        if (score > scoreBest)
        {
            if (ServicesOn) saveManager.playService?.PostToLeaderboard((long)score);
            _scoreBest = score;
            _player.tracking.bestDistance = scoreBest;
        }
        if (ServicesOn) ReportBestScore();
    }

    // The account achievement reports arrive with the game services: the run's tool uses and
    // currency drops, the best-score goals, the lifetime distance, the completed tutorial levels.
    void ReportRun() { }
    void ReportBestScore() { }
    void ReportLifetimeDistance() { }
    void ReportPractiseCompletion() { }

    /// <summary>To the account's saved game when cloud saving is on, else to the local store.</summary>
    void SaveStep()
    {
        if (enableCloudSave) saveManager.SaveToCloud();
        else saveManager.SaveOffline();
    }

    /// <summary>Places the frozen cube; a frozen cube keeps no speed from before.</summary>
    void PutCube(Vector3 position)
    {
        var rb = _controller.rb;
        rb.position = position;
        rb.velocity = Vector3.Zero;
    }

    void ShowTrail(bool show) => shop?.ShowTrail(show);

    void SetSwipe(bool on)
    {
        if (swipeDetector != null) swipeDetector.enabled = on;
    }

    /// <summary>The live score label: the first label of the registry's entry at position 5.</summary>
    Label? ScoreLabel() => uiManager.uiHolder.Count > 5 && uiManager.uiHolder[5].addons.Count > 0 ? uiManager.uiHolder[5].addons[0] : null;

    void ShowScore()
    {
        _scoreLabel ??= ScoreLabel();
        if (_scoreLabel == null) return;
        // Written as a number: the score changes nearly every frame of a run and must not allocate.
        _scoreLabel.SetNumber((long)score);
    }

    void FillAchievementText()
    {
        if (achievementText == null) return;
        var text = new StringBuilder();
        int n = Math.Min(7, achievements.Count);
        for (int i = 0; i < n; i++) text.Append(achievements[i].ToString());
        achievementText.text = text.ToString();
    }

    static void SetLabel(UIHolder panel, int index, string text)
    {
        if (index < panel.addons.Count) panel.addons[index].text = text;
    }

    static string WholeNumber(float value) => ((long)MathF.Truncate(value)).ToString(CultureInfo.InvariantCulture);
}
