/*
 * Has a bot play the same practise level twice in one game and compares the second run, with the
 * ghost on, against the first run and against a second run with the ghost off. PlayLevel does the
 * menu work and plays until the recorder holds a new replay, and Fixture fixes the seed so that
 * the runs can be compared. WaitForPaths is called between the two runs, before the ghost is
 * needed. The last test covers the settings switch through the menus and a second game on the same
 * preferences.
 */
using System.Numerics;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Replays;

namespace Boxline.Game.Tests;

/// <summary>On a practise level played again, a ghost runs the best recorded run beside the cube, and changes nothing.</summary>
public class GhostTests
{
    const int Level = 2;

    /// <summary>Plays practise level <see cref="Level"/> with the bot until it ends; returns where the cube was each frame.</summary>
    static List<Vector3> PlayLevel(GameFixture f, Action? each = null)
    {
        // The click succeeds only when a practise run has just ended, so the first call passes
        // over it and a second call leaves the finished level here.
        if (f.host.Click("PractiseContinueButton")) f.host.Step();
        if (!f.gm.isPractise) f.Click("PractiseButton");
        while (f.world.levelGenerator.currentLevelIndex != Level)
            f.Click(f.world.levelGenerator.currentLevelIndex < Level ? "LevelNextButton" : "LevelBackButton");
        f.Click("PractisePlayButton");
        var bot = new RouteBot(f.host, f.world);
        var before = f.world.runRecorder.lastReplay;
        var path = new List<Vector3>();
        // The recorder putting a different replay in place marks the end of the run. The cap of
        // 7200 frames stops a stuck bot, and the check after the loop then fails.
        for (int i = 0; i < 60 * 120 && f.world.runRecorder.lastReplay == before; i++)
        {
            bot.Step();
            each?.Invoke();
            path.Add(f.world.cube.transform.position);
        }
        Assert.NotSame(before, f.world.runRecorder.lastReplay);
        return path;
    }

    static GameFixture Fixture(bool ghosts)
    {
        var f = new GameFixture(seed: 8);
        // Opens enough levels for the buttons to reach the one under test.
        f.world.levelGenerator.maxLevelIndex = 11;
        f.world.ghost.ghostsOn = ghosts;
        return f;
    }

    [Fact]
    public void The_ghost_runs_the_best_run_of_the_level_beside_the_cube()
    {
        var f = Fixture(ghosts: true);
        var first = PlayLevel(f);
        // The run to be followed must have completed the level, not ended in a trap.
        Assert.Equal(Boxline.Game.Shared.TrapCategory.LevelComplete, f.world.runRecorder.lastReplay!.result.cause);
        f.world.ghost.WaitForPaths();
        var ghostAt = new List<Vector3>();
        int shown = 0;
        var cube = f.world.ghost.transform.GetChild(0).gameObject;
        PlayLevel(f, () =>
        {
            ghostAt.Add(f.world.ghost.transform.position);
            if (cube.activeInHierarchy) shown++;
        });
        Assert.NotNull(f.world.ghost.followed);
        Assert.True(shown > 60, $"the ghost showed in {shown} frames");
        // Frame by frame the ghost is where the cube of the first run was (a frame's lerp apart at most).
        int n = Math.Min(first.Count, ghostAt.Count) - 2;
        // Samples every fifteenth frame, leaving out the first 30 and the last two of the shorter
        // list. Both lists gain one entry per frame, so equal indices mean equal time into the
        // run.
        for (int i = 30; i < n; i += 15) Assert.True(Vector3.Distance(first[i], ghostAt[i]) < 0.35f, $"frame {i}: run {first[i]}, ghost {ghostAt[i]}");
    }

    [Fact]
    public void A_run_with_the_ghost_ends_exactly_as_one_without_it()
    {
        // Gives the replay of the second run in a fresh game, the ghost switch being the only
        // difference between the two calls. The check inside makes sure a ghost was really
        // followed in one and not in the other.
        Replay Second(bool ghosts)
        {
            var f = Fixture(ghosts);
            PlayLevel(f);
            f.world.ghost.WaitForPaths();
            PlayLevel(f);
            Assert.Equal(ghosts, f.world.ghost.followed != null);
            return f.world.runRecorder.lastReplay!;
        }
        var with = Second(ghosts: true);
        var without = Second(ghosts: false);
        Assert.Equal(without.result, with.result);
        // Frames and random state are compared as well, so a disturbance shows even when both runs
        // end alike.
        Assert.Equal(without.frames, with.frames);
        Assert.Equal(without.runRandom, with.runRandom);
    }

    [Fact]
    public void The_settings_switch_turns_the_ghost_off_and_is_kept()
    {
        var f = new GameFixture();
        f.Click("SettingsButton");
        f.Click("MoreSettingsButton");
        var toggle = (Toggle)f.scene.ui.FindWidget("GhostToggle")!;
        Assert.True(toggle.isOn);
        f.Click("GhostToggle");
        Assert.False(f.world.ghost.ghostsOn);
        f.Click("OptionsBackButton");
        f.Click("SettingsBackButton");
        // Sharing the preferences object stands for starting the game again with what the first
        // one saved.
        var again = new GameFixture(preferences: f.scene.preferences);
        Assert.False(again.world.ghost.ghostsOn);
    }
}
