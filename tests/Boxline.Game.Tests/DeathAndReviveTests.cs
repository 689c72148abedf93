/*
 * Follows a run through its first death, the revive, the second death and the return to the menu,
 * checking at each stage what is shown, counted and saved. Every test drives its own GameFixture
 * in game time. The first death starts a timed revive: the cube reappears after about 1.5 seconds,
 * can run again at 2.2, and the portal closes at 3.2. A later death, or ending the run from the
 * pause screen, adds the run's temporary counters to the lasting totals and saves. Continue then
 * resets the world for the next run.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The first death of a run revives through the portal; the second ends the run on the death screen.</summary>
public class DeathAndReviveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_death_revives_at_the_checkpoint_or_the_start_on_the_portal_timeline_with_nothing_counted_or_saved(bool withCheckpoint)
    {
        var f = new GameFixture(sounds: true);
        f.Play(1.5f);
        // The cube is expected back at the start unless a checkpoint exists. A checkpoint made on
        // a platform at x = 20 brings it back one unit above that platform.
        var back = f.startPoint;
        if (withCheckpoint)
        {
            var platform = f.scene.CreateGameObject("PiecePlatform");
            platform.transform.position = new Vector3(20f, 0f, 0f);
            f.world.levelGenerator.GenerateCheckpoint(platform.transform);
            back = new Vector3(20f, 1f, 0f);
        }
        // A nonzero count, so the check at the end can tell that the revive neither clears it nor
        // moves it into the totals.
        f.world.controller.tempJumpCount = 4;
        float t0 = f.time;
        f.Die();

        // At once: the portal opens where the cube will come back; the run's screen stays.
        Assert.True(f.gm.isReviving && f.gm.wasRevived);
        Assert.False(f.world.cube.activeSelf);
        Assert.Equal(back, f.cubePosition);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.NotNull(f.scene.Find("Portal"));
        Assert.Equal(1, f.scene.audio.CountPlays("death"));

        // Times are measured from the death, and each step of the revive is bracketed by 0.02
        // seconds on either side. Here the cube must still be gone at 1.48 and back at 1.52,
        // though not yet running.
        f.RunUntil(t0 + 1.48f);
        Assert.False(f.world.cube.activeSelf);
        f.RunUntil(t0 + 1.52f);
        Assert.True(f.world.cube.activeSelf);
        Assert.False(f.world.player.isDead);
        Assert.False(f.cubeRunning);

        // Second bracket, around 2.2 seconds: the portal sound has already played once, but
        // control returns only after this point.
        f.RunUntil(t0 + 2.18f);
        Assert.Equal(1, f.scene.audio.CountPlays("portal"));
        Assert.False(f.cubeRunning);
        Assert.True(f.gm.isReviving);
        f.RunUntil(t0 + 2.22f);
        Assert.True(f.cubeRunning);
        Assert.True(f.world.swipeDetector.enabled);
        Assert.False(f.gm.isReviving);

        // Third bracket, around 3.2 seconds: the portal outlasts the return of control by about a
        // second, while the cube already runs.
        f.RunUntil(t0 + 3.18f);
        Assert.NotNull(f.scene.Find("Portal"));
        Assert.True(f.cubePosition.X > back.X + 5f, "the cube runs on from where it came back");
        f.RunUntil(t0 + 3.22f);
        Assert.Null(f.scene.Find("Portal"));

        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        // A Tracking with every field at its default means the revived death added nothing to the
        // totals, not even a death.
        Assert.Equal(default, f.tracking);
        Assert.Equal(4, f.world.controller.tempJumpCount);
        Assert.Equal(0, f.saves);
        Assert.Equal(0f, f.gm.scoreBest);
        // The score follows the cube again from where it came back.
        var d = f.cubePosition - f.startPoint;
        // The score is the squared distance from the run's start, not from the checkpoint, divided
        // by scoreSpeed and cut to a whole number. Twice the distance therefore gives about four
        // times the score.
        Assert.Equal(MathF.Truncate(d.LengthSquared() / f.gm.scoreSpeed), f.gm.score);
    }

    [Fact]
    public void The_revive_waits_in_game_time()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        float t0 = f.time;
        f.Die();
        // Three seconds of frames pass with game time stopped, twice the wait for the cube, and it
        // must still be gone. Once time flows again, the full 1.5 seconds are still needed.
        f.scene.time.timeScale = 0f;
        f.host.RunFor(3f);
        Assert.False(f.world.cube.activeSelf);
        f.scene.time.timeScale = 1f;
        f.RunUntil(t0 + 1.52f);
        Assert.True(f.world.cube.activeSelf);
    }

    /// <summary>
    /// Cloud saving replaces the local save, while the play service adds a leaderboard post on top
    /// of whichever save is made.
    /// </summary>
    public static TheoryData<bool, bool, int, int, int> SaveRoutes => new()
    {
        // cloud save, services on → local saves, cloud saves, leaderboard posts
        { false, false, 1, 0, 0 },
        { true, false, 0, 1, 0 },
        { false, true, 1, 0, 1 },
    };

    [Theory, MemberData(nameof(SaveRoutes))]
    public void The_second_death_shows_score_and_best_adds_the_run_to_the_totals_once_and_saves_once(
        bool cloud, bool services, int localSaves, int cloudSaves, int posts)
    {
        var f = new GameFixture();
        f.gm.enableCloudSave = cloud;
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = services;
        f.Play(1f);
        // Three jumps before the revive and two after it must add up to the 5 expected below, so
        // the counters have to survive the first death.
        f.world.controller.tempJumpCount = 3;
        f.world.controller.tempToolUsageAchievements = 2;
        f.DieAndRevive(1f);
        f.world.controller.tempJumpCount += 2;
        // Read before the death, so the screen, the best and the totals are all compared with the
        // score the run had when it ended.
        float score = f.gm.score;
        Assert.True(score > 0f);
        f.Die();

        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        var death = f.ui.Find(UIHolderNames.MenuDeath)!;
        // The first text is the run's score and the second the best. They are equal here because a
        // first run is its own best.
        Assert.Equal(((long)score).ToString(), death.addons[0].text);
        Assert.Equal(((long)score).ToString(), death.addons[1].text);
        Assert.Equal(score, f.gm.scoreBest);
        Assert.False(f.gm.scoreIsActive);
        Assert.True(f.gm.isGameGoing);
        Assert.False(f.gm.wasRevived);
        Assert.False(f.world.swipeDetector.enabled);

        // Two deaths happened, but only the one that ended the run counts, so totalDeaths is 1.
        var expected = new Tracking { totalDistance = score, bestDistance = score, totalJumps = 5, totalDeaths = 1, totalToolUsage = 2 };
        Assert.Equal(expected, f.tracking);
        Assert.Equal(0, f.world.controller.tempJumpCount);
        Assert.Equal(0, f.world.controller.tempToolUsageAchievements);
        Assert.Equal(((long)score).ToString(), f.world.player.tackingText!.text);
        Assert.Equal("Attempts: 1", f.world.player.trackingText[4].text);

        // Two more seconds on the death screen would reveal a run added twice or a second save.
        // The save and post counts are therefore read only after the wait.
        f.RunFor(2f);
        Assert.Equal(expected, f.tracking);
        Assert.Equal(localSaves, f.world.saveManager.offlineSaves);
        Assert.Equal(cloudSaves, f.world.saveManager.cloudSaves);
        Assert.Equal(posts, f.world.playService.postedScores);
        if (posts > 0) Assert.Equal((long)score, f.world.playService.lastPostedScore);
        Assert.Equal(score, f.gm.score);
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
    }

    [Fact]
    public void A_run_below_the_best_keeps_the_best_and_posts_nothing()
    {
        var f = new GameFixture();
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = true;
        // Puts the best far out of reach of a short run, so the second text must keep 100000 and
        // no score is posted.
        f.gm.RaiseBestScore(100000);
        f.PlayToDeathScreen();
        var death = f.ui.Find(UIHolderNames.MenuDeath)!;
        Assert.Equal("100000", death.addons[1].text);
        Assert.NotEqual(death.addons[0].text, death.addons[1].text);
        Assert.Equal(0, f.world.playService.postedScores);
        // The tracked best distance changes only when a run beats the best; raising the best
        // directly did not touch it either.
        Assert.Equal(0f, f.tracking.bestDistance);
    }

    [Fact]
    public void Ending_the_run_from_the_pause_screen_goes_straight_to_the_death_screen()
    {
        var f = new GameFixture();
        f.Play(1f);
        f.Click("PauseButton");
        // The run still has its revive unused, but ending it by hand must skip the revive and set
        // the paused time scale back to 1.
        f.Click("EndRunButton");

        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        Assert.Equal(1f, f.scene.time.timeScale);
        Assert.False(f.gm.isReviving);
        Assert.False(f.gm.wasRevived);
        Assert.Null(f.scene.Find("Portal"));
        Assert.Equal(1, f.tracking.totalDeaths);
        Assert.Equal(1, f.saves);
        // Three seconds would be enough for a revive started by mistake to bring the cube back and
        // let it run.
        f.RunFor(3f);
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        Assert.Equal(1, f.tracking.totalDeaths);
    }

    [Fact]
    public void Pausing_and_ending_the_run_do_nothing_while_the_revive_runs()
    {
        var f = new GameFixture();
        f.Play(1f);
        f.Die();
        f.RunFor(0.5f);

        // Half a second into the revive the cube is still gone. The key, the pause call and the
        // end call must each leave the screen, the time scale and the totals as they were.
        f.host.Press(Key.Escape);
        f.gm.PauseGame();
        f.gm.EndGame();
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.Equal(1f, f.scene.time.timeScale);
        Assert.True(f.gm.isReviving);
        Assert.Equal(0, f.tracking.totalDeaths);
        Assert.Equal(0, f.saves);

        // By now 3.5 seconds have passed since the death, so the revive is over and pausing must
        // work again.
        f.RunFor(3f);
        Assert.True(f.cubeRunning);
        f.Click("PauseButton");
        Assert.Equal([UIHolderNames.Pause], f.shown);
    }

    [Fact]
    public void Continue_returns_to_the_idle_menu_with_the_cube_at_the_start_and_the_score_live_at_zero()
    {
        var f = new GameFixture();
        f.PlayToDeathScreen(before: 2f, after: 1f);
        // Stands for a fall height that changed during the run, so the check below can show that
        // Continue restores −6.
        f.world.player.deathThreshold = -2f;
        f.Click("ContinueButton");

        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.Equal(f.startPoint, f.cubePosition);
        Assert.True(f.world.cube.activeSelf);
        Assert.True(f.world.controller.rb.isKinematic);
        Assert.False(f.gm.isGameGoing);
        Assert.True(f.gm.scoreIsActive);
        Assert.False(f.gm.reachedBest);
        Assert.Equal(-6f, f.world.player.deathThreshold);
        Assert.Equal(1, f.world.controller.directionForward);
        Assert.Equal(0, f.world.controller.directionSide);
        var biome = f.world.levelGenerator.startBiome;
        // The three spawn chances of the start biome must be back at zero before the next run
        // begins.
        Assert.Equal((0f, 0f, 0f), (biome.easySpawnChance, biome.normalSpawnChance, biome.hardSpawnChance));

        f.RunFor(1f);
        // The label holds 0 but is hidden in the menu, and a second of idling must not move the
        // cube or the score.
        Assert.Equal("0", f.scoreLabel.text);
        Assert.False(f.scoreLabel.isVisible);
        Assert.Equal(f.startPoint, f.cubePosition);

        // The next run has its revive again.
        f.Play(0.5f);
        f.Die();
        Assert.True(f.gm.isReviving);
    }

    [Fact]
    public void A_cube_caught_in_a_hold_trap_is_freed_and_the_death_screen_stays()
    {
        var f = new GameFixture();
        f.Play(1f);
        f.DieAndRevive();
        // Sets the flag directly, without a trap. The revive is already used, so this death ends
        // the run, and the release within 0.4 seconds must not change the screen.
        f.world.controller.isHoldTrap = true;
        f.Die();
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        f.RunFor(0.4f);
        Assert.False(f.world.controller.isHoldTrap);
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
    }

    [Fact]
    public void Running_off_the_side_of_the_path_is_a_fall_that_revives()
    {
        var f = new GameFixture();
        f.Play(1f);
        var c = f.world.controller;
        // Turns the cube from running forward along x to running sideways along z, off the edge of
        // the path.
        c.directionForward = 0;
        c.directionSide = 1;
        // Also stops below −4, while the cube is still falling, because death moves it back to the
        // revive point and its sideways position would be lost.
        f.StepUntil(() => f.gm.isReviving || f.cubePosition.Y < -4f);
        Assert.True(f.cubePosition.Z > 1.5f, "the cube left the path by its side");
        f.StepUntil(() => f.gm.isReviving);
        Assert.True(f.gm.wasRevived);
    }

    [Fact]
    public void A_death_resets_the_cube_visual_to_its_rest_pose()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        var c = f.world.controller;
        // Leaves the visual stretched and turned, as if caught in mid-move, so the reset has
        // something to undo.
        c.jumpAnimation!.transform.localScale = new Vector3(0.7f, 1.4f, 0.7f);
        c.rotationRootObject!.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        f.Die();
        Assert.Equal(Vector3.One, c.jumpAnimation.transform.localScale);
        Assert.Equal(270f, c.rotationRootObject.transform.localEulerAngles.Y, 3);
        var rest = EulerMath.FromEuler(-90f, 180f, 90f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared: a value near 1 means both poses match.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, c.jumpAnimation.transform.GetChild(0).rotation)) > 0.9999f);
    }

    /// <summary>
    /// At 0.5 seconds the cube has not come back yet; at 1.7 and 2.0 it has, but it cannot run
    /// before 2.2. A death in either phase must cancel what remains of the revive.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.7f)]
    [InlineData(2.0f)]
    public void A_second_death_during_the_revive_ends_it_and_the_next_run_starts_straight(float after)
    {
        var f = new GameFixture();
        f.Play(1f);
        f.Die();
        f.RunFor(after);
        f.Die();
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        Assert.False(f.gm.isReviving);
        Assert.Null(f.scene.Find("Portal"));

        // The revive's later steps never come: the cube stays frozen and cannot be steered.
        f.RunFor(2f);
        // Even in the earliest case 2.5 seconds have passed since the first death, beyond the 2.2
        // at which control would have returned.
        var c = f.world.controller;
        Assert.False(c.enabled);
        Assert.False(f.world.swipeDetector.enabled);
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        f.Click("ContinueButton");
        // The keys are pressed in the menu, before the run starts. Had they been taken as turns,
        // the next run would set off sideways instead of with heading (1, 0).
        f.host.Press(Key.Left);
        f.host.Press(Key.Right);
        Assert.Equal((1, 0), (c.directionForward, c.directionSide));
        f.Play(0.5f);
        Assert.True(f.cubePosition.X > f.startPoint.X + 1f, "the next run heads forward");
    }
}
