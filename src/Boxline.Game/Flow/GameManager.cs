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
public sealed partial class GameManager : Component
{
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
    internal float _tempScore = travelLineStep;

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
        // A line waits until the one showing has finished and the banner has rested; then the mark
        // catches up past the score, so a fast run late in the game gets one line at a time and the
        // banner comes and goes.
        if (score > _tempScore && scene.time.time >= _linesResumeAt)
        {
            _tempScore += travelLineStep * (MathF.Floor((score - _tempScore) / travelLineStep) + 1f);
            var lines = currentDialog?.travelText;
            if (lines is { Count: > 0 }) PlayPopupText(lines[scene.random.Range(0, lines.Count)]);
        }
        // A desktop window that loses the focus mid-run pauses, as a phone does when put away. Not
        // under a dialog line (steering is off): the cube is frozen, and the box waits as it is.
        if (scene.input.focusLostThisFrame && isGameGoing && scoreIsActive && scene.time.timeScale > 0f && _controller.canTurn) PauseGame();
    }


    void ShowTrail(bool show) => shop?.ShowTrail(show);

    void SetSwipe(bool on)
    {
        if (swipeDetector != null) swipeDetector.enabled = on;
    }
}
