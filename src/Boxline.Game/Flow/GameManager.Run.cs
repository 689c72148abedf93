using Boxline.Engine;
using Boxline.Game.Level;

namespace Boxline.Game.Flow;

/// <summary>Runs on the generated course and in practise, pause, the score and the pop-up lines.</summary>
public sealed partial class GameManager
{
    // ---- runs -------------------------------------------------------------------------------

    /// <summary>Records each run for its replay; none in scenes built without one.</summary>
    public Replays.RunRecorder? runRecorder;
    /// <summary>The daily course, and whether the run going on is on it.</summary>
    public Replays.DailyCourse? dailyCourse;
    public bool isDaily;

    /// <summary>The player's options; the run's speed is taken from them as it starts.</summary>
    public Settings.PlayOptions playOptions = new();
    /// <summary>The time scale of the run going on, or of the last one: below 1 the run is assisted.</summary>
    public float runSpeed { get; private set; } = 1f;
    /// <summary>The run's speed in percent.</summary>
    public int runSpeedPercent { get; private set; } = 100;
    /// <summary>A run played below full speed: it goes on no board and sets no best.</summary>
    public bool runAssisted => runSpeedPercent < 100;

    // The whole simulation slows with the assist, so every rule keeps its timing relative to the course.
    void TakeRunSpeed()
    {
        runSpeedPercent = playOptions.gameSpeed;
        runSpeed = playOptions.speedScale;
        scene.time.timeScale = runSpeed;
    }

    /// <summary>The idle menu's play control: a fresh course, and the cube starts to run.</summary>
    public void StartGame()
    {
        runRecorder?.Begin(isDaily ? Replays.RunKind.Daily : Replays.RunKind.Endless);
        TakeRunSpeed();
        ShowTrail(true);
        SetSwipe(true);
        levelGenerator.StartGame();
        _player.BeginRunHarvest();
        achievementManager?.MarkRunStart();
        var lines = currentDialog?.startingText;
        if (lines is { Count: > 0 }) PlayPopupText(lines[scene.random.Range(0, lines.Count)]);
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
        // A tutorial level left by a death keeps no tutorial rules for the generated course.
        EndTutorialLevel();
        _controller.enabled = true;
        _controller.rb.isKinematic = false;
        isGameGoing = true;
    }

    /// <summary>The practise screen's play control: the shown level becomes the course; it has no revive.</summary>
    public void StartPractiseGame()
    {
        runRecorder?.Begin(Replays.RunKind.Practise);
        TakeRunSpeed();
        ShowTrail(true);
        if (isPractise) wasRevived = true;
        _player.BeginRunHarvest();
        int level = levelGenerator.currentLevelIndex;
        EndTutorialLevel();
        if (level is LevelGenerator.TurnTutorialLevel or LevelGenerator.JumpTutorialLevel) StartTutorialLevel();
        SetSwipe(true);
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        currencyUIHolder?.SetActive(false);
        _controller.enabled = true;
        _controller.rb.isKinematic = false;
        isGameGoing = true;
    }

    /// <summary>The player's own control scheme and tips while a tutorial level has put them aside.</summary>
    (bool touch, bool tips)? _schemeBeforeTutorial;

    /// <summary>The player's own scheme and tips, also while a tutorial level shows its own: what a save keeps.</summary>
    public (bool touch, bool tips) playerScheme => _schemeBeforeTutorial ?? (_controller.isTouchControls, _controller.isShowingControlTips);

    /// <summary>A tutorial level starts: the button scheme with its tips, but no button until a
    /// marker asks for its move. The player's own scheme and tips are kept to give back.</summary>
    void StartTutorialLevel()
    {
        _schemeBeforeTutorial = (_controller.isTouchControls, _controller.isShowingControlTips);
        _controller.isTutorial = true;
        _controller.RefreshControls(false);
        _controller.ShowHints(true);
        _controller.tutorial?.DisableButtons();
        _controller.tutorial?.jumpButton?.gameObject.SetActive(false);
    }

    /// <summary>
    /// A tutorial level is over, completed or not (a death, the practise screen's back, another
    /// level, a run): the player's own scheme and tips come back, with the button scheme's jump
    /// button only for a player of that scheme, and the
    /// tutorial's rules end. The settings toggle cannot say which scheme was the player's, since
    /// the tutorial level moved it; the kept one can. Outside a tutorial level it only makes sure
    /// the tutorial's rules are off.
    /// </summary>
    public void EndTutorialLevel()
    {
        _controller.isTutorial = false;
        if (_schemeBeforeTutorial is not { } own) return;
        _schemeBeforeTutorial = null;
        _controller.RefreshControls(own.touch);
        _controller.ShowHints(own.tips);
        _controller.tutorial?.jumpButton?.gameObject.SetActive(!own.touch);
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

    /// <summary>The pause screen's resume control; a cube still caught in a hold trap gets its escape panel back.</summary>
    public void UnpauseGame()
    {
        SetSwipe(true);
        scene.time.timeScale = runSpeed;
        uiManager.EnableUI(_controller.isCaught ? UIHolderNames.TrapHold : UIHolderNames.MenuPlay, UIHolderType.One);
        _controller.enabled = true;
    }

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
        EndTutorialLevel();
        isPractise = false;
        uiManager.EnableUI(UIHolderNames.MenuIdle, UIHolderType.One);
        baseGenerationNode?.SetActive(true);
        levelGenerator.CleanLevel();
    }

    /// <summary>A travel line shows each time the score passes a further multiple of this.</summary>
    public const float travelLineStep = 250f;

    /// <summary>Game seconds without a banner between the end of one line and the next travel line.</summary>
    public const float travelLineRest = 3f;

    const string popupClip = "bestRecordPop";
    float _linesResumeAt;

    /// <summary>Shows a pop-up line over the run (empty when there is none).</summary>
    public void PlayPopupText(string? text)
    {
        if (popupUI != null) popupUI.text = text ?? "";
        if (popupAnimation == null) return;
        popupAnimation.gameObject.SetActive(true);
        popupAnimation.Play(popupClip);
        _linesResumeAt = scene.time.time + (popupAnimation[popupClip]?.length ?? 0f) + travelLineRest;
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

    /// <summary>Raises the best score to <paramref name="score"/> without counting as the loaded best:
    /// the stored best while the leaderboard's answer is still to come, which may raise it further.</summary>
    public void RaiseBestScore(long score)
    {
        if (scoreBest < score) _scoreBest = score;
    }

    /// <summary>The live score label: the first label of the registry's in-run entry.</summary>
    Label? ScoreLabel()
    {
        var holders = uiManager.uiHolder;
        const int at = UIManager.scorePanelIndex;
        return holders.Count > at && holders[at].addons.Count > 0 ? holders[at].addons[0] : null;
    }

    void ShowScore()
    {
        _scoreLabel ??= ScoreLabel();
        if (_scoreLabel == null) return;
        // Written as a number: the score changes nearly every frame of a run and must not allocate.
        _scoreLabel.SetNumber((long)score);
    }
}
