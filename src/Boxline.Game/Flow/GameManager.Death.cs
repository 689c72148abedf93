using System.Collections;
using System.Globalization;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Achievements;
using Boxline.Game.Audio;
using Boxline.Game.Shared;

namespace Boxline.Game.Flow;

/// <summary>What follows a death: the revive, the death screen and its totals, the restart.</summary>
public sealed partial class GameManager
{
    // ---- death, revive and restart ----------------------------------------------------------

    Coroutine? _revive;
    GameObject? _openPortal;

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
            _revive = StartCoroutine(Revive());
            return;
        }
        runRecorder?.End(score);
        // The run is over: the card and the menus go at full speed.
        scene.time.timeScale = 1f;
        // A death while the revived cube still waits at the checkpoint ends the revive with the run.
        if (isReviving) StopRevive();
        ShowTrail(false);
        ResetCharacter();
        bool card = !isPractise;
        float bestBefore = scoreBest;
        if (card)
        {
            // A run of the daily course has a best of its own, and leaves the endless best alone.
            bool newBest = !runAssisted && (isDaily ? FinishDaily() : score > scoreBest && score > 0f);
            // An assisted daily run keeps the streak of days going, and sets no best.
            if (isDaily && runAssisted) dailyCourse?.Finish(0f);
            EndOfRunTotals();
            newBestUI?.SetActive(newBest);
            if (levelGenerator.lastCheckpoint != null) scene.Destroy(levelGenerator.lastCheckpoint);
            levelGenerator.lastCheckpoint = null;
            var death = uiManager.EnableUI(UIHolderNames.MenuDeath, UIHolderType.One);
            if (death != null)
            {
                SetLabel(death, UIManager.deathScoreLabel, WholeNumber(score));
                SetLabel(death, UIManager.deathBestLabel, WholeNumber(isDaily && dailyCourse != null ? dailyCourse.todaysBest : scoreBest));
            }
            if (_player.tackingText != null) _player.tackingText.text = WholeNumber(_player.tracking.totalDistance);
            _player.UpdateTracking();
            if (ServicesOn) ReportLifetimeDistance();
        }
        if (isPractise && !isCompletingALevel)
        {
            Restart();
            practiseNote?.Show(_player.lastDeathCause);
        }
        if (isPractise && isCompletingALevel)
        {
            uiManager.EnableUI(UIHolderNames.MenuPractiseDeath, UIHolderType.One);
            // The unlock goes into this save: leaving the game on the panel keeps it.
            levelGenerator.UnlockNextLevel();
            SaveStep();
        }
        wasRevived = false;
        // The run's progress shows on the goals at once; a reward they give goes into this save.
        RefreshGoals(saveReward: false);
        if (card) OpenDeathCard(bestBefore);
        SaveStep();
    }

    /// <summary>The death card's story of the run.</summary>
    public DeathCard? deathCard;
    /// <summary>The note a practise death leaves over the level select.</summary>
    public PractiseDeathNote? practiseNote;

    void OpenDeathCard(float bestBefore)
    {
        if (deathCard == null) return;
        GoalProgress? goal = null;
        if (achievementManager != null && achievementManager.MovedGoal(out var moved)) goal = moved;
        deathCard.Open(new RunSummary(_player.lastDeathCause, score, bestBefore, _player.runCoins, _player.runMaterials, goal, runSpeedPercent));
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
        _openPortal = null;
        if (portal != null)
        {
            var at = portalSpawnpoint != null ? portalSpawnpoint.transform : player.transform;
            _openPortal = scene.Instantiate(portal, at.position, at.rotation);
            _openPortal.GetComponent<Animation>()?.Play("PortalOpen");
        }
        wasRevived = true;
        uiManager.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);
        scoreIsActive = true;
        ShowSecondChance(back, levelGenerator.lastCheckpoint != null);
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
        _controller.audioManager?.PlayAudio(SoundNumber.LevelComplete);
        yield return _waitSparkle;

        ShowTrail(true);
        _openPortal?.GetComponent<Animation>()?.Play("PortalClose");
        _controller.rb.isKinematic = false;
        _controller.enabled = true;
        SetSwipe(true);
        isReviving = false;
        yield return _waitClose;

        if (_openPortal != null) scene.Destroy(_openPortal);
        _openPortal = null;
        _revive = null;
        HideSecondChance();
    }

    void StopRevive()
    {
        StopCoroutine(_revive);
        _revive = null;
        isReviving = false;
        if (_openPortal != null) scene.Destroy(_openPortal);
        _openPortal = null;
        HideSecondChance();
    }

    // ---- the second chance, as the player sees it -----------------------------------------------

    /// <summary>The revive's banner ("Second chance!"), shown from the portal's opening until it closes.</summary>
    public GameObject? reviveBanner;
    /// <summary>The banner's line with the score the run goes on from.</summary>
    public Label? reviveScoreLabel;
    /// <summary>The caption under the live score: it says when the score counts from the checkpoint.</summary>
    public Label? scoreCaption;
    public const string scoreCaptionText = "SCORE", checkpointCaptionText = "SCORE FROM THE CHECKPOINT";
    const string reviveScorePrefix = "The run goes on from the checkpoint: ";
    const string reviveFromStartText = "Back at the start: the run goes on from 0";

    /// <summary>The portal opens: the banner says the run has its second chance, from the score of
    /// the place the cube comes back to, so the score's drop reads as the checkpoint's.</summary>
    void ShowSecondChance(Vector3 back, bool atCheckpoint)
    {
        reviveBanner?.SetActive(true);
        if (!atCheckpoint)
        {
            if (reviveScoreLabel != null) reviveScoreLabel.text = reviveFromStartText;
            return;
        }
        var d = back - startPosition.transform.position;
        reviveScoreLabel?.SetNumber((long)MathF.Truncate(d.LengthSquared() / scoreSpeed), reviveScorePrefix);
        if (scoreCaption != null) scoreCaption.text = checkpointCaptionText;
    }

    void HideSecondChance()
    {
        reviveBanner?.SetActive(false);
        if (scoreCaption != null) scoreCaption.text = scoreCaptionText;
    }

    /// <summary>Puts the cube's visual back in its resting pose and frees it from a hold trap.</summary>
    public void ResetCharacter()
    {
        var jump = _controller.jumpAnimation;
        if (jump != null) jump.transform.localScale = Vector3.One;
        _controller.ResetRotation();
        if (jump != null && jump.transform.childCount > 0)
            jump.transform.GetChild(0).rotation = Shop.modelRestingPose;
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
        isDaily = false;
        reachedBest = false;
        HideSecondChance();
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
            // A level left by a death gives the player's own controls back at once.
            else EndTutorialLevel();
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

    /// <summary>The daily course's end of a run: its streak and best move on, a new best goes on its board.</summary>
    bool FinishDaily()
    {
        if (dailyCourse == null) return false;
        bool beaten = dailyCourse.Finish(score);
        if (beaten && ServicesOn) saveManager.playService?.PostToLeaderboard((long)score, dailyCourse.leaderboardId);
        return beaten;
    }

    /// <summary>The death screen's mark of a run that beat the best.</summary>
    public GameObject? newBestUI;

    /// <summary>The death screen's play-again control: back to the start and straight into a new run.</summary>
    public void PlayAgain()
    {
        Restart();
        StartGame();
    }

    /// <summary>The pause screen's end-run control: the run ends without a revive.</summary>
    public void EndGame()
    {
        if (isReviving) return;
        scene.time.timeScale = runSpeed;
        wasRevived = true;
        _player.Death(TrapCategory.Restart);
    }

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
        // An assisted run sets no best: nothing goes on the board, Record Breaker does not move.
        if (!isDaily && !runAssisted && score > scoreBest)
        {
            if (ServicesOn) saveManager.playService?.PostToLeaderboard((long)score);
            _scoreBest = score;
            _player.tracking.bestDistance = scoreBest;
        }
        if (ServicesOn) ReportBestScore();
    }

    // The account achievement reports arrive with the game services: the run's tool uses and

    /// <summary>Places the frozen cube; a frozen cube keeps no speed from before.</summary>
    void PutCube(Vector3 position)
    {
        var rb = _controller.rb;
        rb.position = position;
        rb.velocity = Vector3.Zero;
    }

    static void SetLabel(UIHolder panel, int index, string text)
    {
        if (index < panel.addons.Count) panel.addons[index].text = text;
    }

    static string WholeNumber(float value) => ((long)MathF.Truncate(value)).ToString(CultureInfo.InvariantCulture);
}
