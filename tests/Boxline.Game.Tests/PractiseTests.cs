/*
 * Plays the practise levels through their screens and checks what browsing, completing or leaving
 * a level changes. Every test begins in AtPractise, which sets the level indices and opens the
 * screen. Tests that finish a level go on through PlayToGoal, which stops at the completion panel,
 * so the state there can be checked apart from what Continue does next. Level indices count from
 * zero while the label on screen counts from one, so index 3 reads "4".
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level;

namespace Boxline.Game.Tests;

/// <summary>Practise mode as a player meets it: browsing the levels, playing one to its goal, the
/// unlock of the next, the end of the tutorial and its farewell, and the controls given back.</summary>
public class PractiseTests
{
    /// <summary>The game with levels up to <paramref name="max"/> unlocked and <paramref name="index"/>
    /// selected, on the practise screen.</summary>
    static GameFixture AtPractise(int max, int index)
    {
        var f = new GameFixture();
        var g = f.world.levelGenerator;
        // The highest unlocked index is inclusive: with 2, levels 0 to 2 can be played and 3 is
        // the first locked one. Both indices are set before the click, so the screen opens on
        // them.
        g.maxLevelIndex = max;
        g.currentLevelIndex = index;
        f.Click("PractiseButton");
        return f;
    }

    static LevelGenerator Levels(GameFixture f) => f.world.levelGenerator;
    /// <summary>
    /// Being active in the hierarchy also requires the parents to be active, so a button on a
    /// closed screen counts as not shown.
    /// </summary>
    static bool PlayShown(GameFixture f) => Levels(f).practisePlayButton!.activeInHierarchy;
    static bool LockShown(GameFixture f) => Levels(f).practiseLock!.activeInHierarchy;
    static string Label(GameFixture f) => Levels(f).levelIndexUI!.text;
    /// <summary>
    /// Counts the level objects switched on. The tests expect exactly one, which catches a previous
    /// level left standing behind the new one.
    /// </summary>
    static int LevelsOn(GameFixture f) => Levels(f).levelNodes.Count(l => l.activeSelf);

    /// <summary>Plays the selected level and runs the cube through its goal gate.</summary>
    static void PlayToGoal(GameFixture f)
    {
        // Needs the practise screen open on an unlocked level, and returns with the completion
        // panel up and Continue not yet pressed.
        f.Click("PractisePlayButton");
        var level = Levels(f).levelNodes[Levels(f).currentLevelIndex];
        var goal = FindChild(level.transform, "Goal")!;
        // Put the running cube a few cells before the gate, on the path.
        var rb = f.world.controller.rb;
        // Subtracting (3, -0.5, 0) puts the cube 3 units before the gate and half a unit above it:
        // a goal at (50, 0, 0) gives (47, 0.5, 0). The directions set next send it straight on,
        // whichever way it was heading.
        rb.position = goal.position - new Vector3(3f, -0.5f, 0f);
        f.world.controller.directionForward = 1;
        f.world.controller.directionSide = 0;
        f.StepUntil(() => f.shown.Contains(UIHolderNames.MenuPractiseDeath), 5f);
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match, or
    /// null when the name is nowhere in the tree.
    /// </summary>
    static Transform? FindChild(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindChild(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    // The last level, whatever the count: a level added later moves it.
    const int Last = -1;
    /// <summary>
    /// Attribute arguments must be constants, so -1 stands for the last level until the test runs.
    /// With 12 levels it becomes 11; other indices pass through unchanged.
    /// </summary>
    static int Resolve(int index) => index == Last ? Content.Levels.PractiseLevels.All().Length - 1 : index;

    [Theory]
    [InlineData(Last, "LevelNextButton")]
    [InlineData(0, "LevelBackButton")]
    public void Browsing_past_either_end_changes_nothing(int index, string button)
    {
        index = Resolve(index);
        // Everything is unlocked here, so only the end of the list, and not a lock, can stop the
        // browsing.
        var f = AtPractise(Resolve(Last), index);
        f.Click(button);
        Assert.Equal(index, Levels(f).currentLevelIndex);
        Assert.Equal((index + 1).ToString(), Label(f));
        Assert.True(Levels(f).levelNodes[index].activeSelf);
        Assert.Equal(1, LevelsOn(f));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Browsing_past_the_furthest_unlocked_level_shows_its_lock_and_back_shows_play_again(string by)
    {
        var f = AtPractise(2, 2);
        void Go(bool next)
        {
            // The three ways of browsing must give the same result, so the checks below are shared
            // by all of them.
            switch (by)
            {
                case "click": f.Click(next ? "LevelNextButton" : "LevelBackButton"); break;
                case "keys": f.host.Press(next ? Key.Right : Key.Left); break;
                default: f.host.Press(next ? GamepadButton.DpadRight : GamepadButton.DpadLeft); break;
            }
        }
        Assert.True(PlayShown(f));
        Assert.False(LockShown(f));

        Go(next: true);
        Assert.Equal("4", Label(f));
        Assert.False(PlayShown(f));
        Assert.True(LockShown(f));
        // A locked level is still put on view; only its play button gives way to the lock.
        Assert.True(Levels(f).levelNodes[3].activeSelf);
        Assert.Equal(1, LevelsOn(f));

        Go(next: false);
        Assert.Equal("3", Label(f));
        Assert.True(PlayShown(f));
        Assert.False(LockShown(f));
    }

    [Fact]
    public void Completing_the_furthest_level_unlocks_the_next_at_the_panel_and_selects_it_on_continue()
    {
        var f = AtPractise(4, 4);
        PlayToGoal(f);
        // The unlock is already in the panel's save: quitting here keeps it.
        Assert.Equal(5, Levels(f).maxLevelIndex);
        // Counted once the panel is up, so the comparison below measures Continue alone, which
        // adds exactly one save for the new selection.
        int saves = f.saves;

        f.Click("PractiseContinueButton");
        Assert.Equal([UIHolderNames.Practise], f.shown);
        Assert.Equal(5, Levels(f).maxLevelIndex);
        Assert.Equal(5, Levels(f).currentLevelIndex);
        Assert.Equal("6", Label(f));
        Assert.True(PlayShown(f));
        Assert.False(LockShown(f));
        Assert.True(Levels(f).levelNodes[5].activeSelf);
        Assert.Equal(1, LevelsOn(f));
        Assert.Equal(saves + 1, f.saves);
        Assert.Equal(f.startPoint, f.cubePosition);
    }

    /// <summary>
    /// Index 3 with 5 unlocked is a replay of an earlier level; the second case is the last level,
    /// which has no next one to unlock.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(Last, Last)]
    public void Completing_a_replayed_or_the_last_level_unlocks_nothing_and_saves_nothing_on_continue(int index, int max)
    {
        index = Resolve(index);
        max = Resolve(max);
        var f = AtPractise(max, index);
        PlayToGoal(f);
        int saves = f.saves;
        f.Click("PractiseContinueButton");
        Assert.Equal(max, Levels(f).maxLevelIndex);
        Assert.Equal(index, Levels(f).currentLevelIndex);
        Assert.Equal((index + 1).ToString(), Label(f));
        // With nothing unlocked and the selection unchanged, Continue must leave the save count
        // where the panel left it.
        Assert.Equal(saves, f.saves);
    }

    [Fact]
    public void The_first_completion_of_the_first_level_ends_the_fresh_start_before_the_panel_saves()
    {
        var f = AtPractise(0, 0);
        // Set by hand so that the test really sees the flag go from true to false.
        f.world.saveManager.State._isNew = true;
        PlayToGoal(f);
        // Checked while the panel is still up: the flag must already be cleared without waiting
        // for Continue.
        Assert.False(f.world.saveManager.State._isNew);
        Assert.True(f.scene.log.Contains("Fresh"));
    }

    /// <summary>
    /// Either flag alone is enough to suppress the farewell; it is said only when both are false.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Completing_the_eleventh_level_says_farewell_only_to_a_user_not_yet_asked_to_rate(bool asked, bool declined, bool farewell)
    {
        var f = AtPractise(10, 10);
        f.gm.alreadyAskedToRate = asked;
        f.gm.dontAskToRate = declined;
        PlayToGoal(f);
        f.Click("PractiseContinueButton");
        // The last level unlocks and is selected either way.
        Assert.Equal(11, Levels(f).maxLevelIndex);
        Assert.Equal("12", Label(f));
        if (!farewell)
        {
            Assert.Equal([UIHolderNames.Practise], f.shown);
            return;
        }
        var lines = new List<string>();
        while (f.shown.Contains(UIHolderNames.Dialog))
        {
            // The line is read before the click, because the click moves the dialog on. The loop
            // ends when the last click closes it, so the list holds each line in the order shown.
            lines.Add(f.world.dialog.dialogText!.text);
            f.Click("DialogNextButton");
        }
        Assert.Equal(LevelGenerator.farewellLines, lines);
        Assert.Equal("That's the end of tutorial!", lines[0]);
        // After the farewell the player lands on the rating screen, not back on the practise
        // screen as in the other cases.
        Assert.Equal([UIHolderNames.Rate], f.shown);
    }

    /// <summary>
    /// Both control schemes are crossed with each way of leaving, since a restore that always chose
    /// one scheme would pass for half of the cases.
    /// </summary>
    public static TheoryData<bool, string> WaysOut => new()
    {
        { true, "run" }, { false, "run" },
        { true, "other level" }, { false, "other level" },
        { true, "complete" }, { false, "complete" },
    };

    /// <summary>A tutorial level puts the button scheme and its tips in place of the player's; however
    /// it is left, the next run has the player's own scheme and tips and a jump button.</summary>
    [Theory, MemberData(nameof(WaysOut))]
    public void A_tutorial_level_left_any_way_gives_the_player_their_own_controls_back(bool touch, string way)
    {
        var f = AtPractise(11, 2);
        var c = f.world.controller;
        // The player's own choice, made before the level starts. Tips are off here and on in the
        // tutorial, so a missed restore shows in either scheme; the touch case also has its scheme
        // replaced.
        c.RefreshControls(touch);
        c.ShowHints(false);
        var jump = f.world.tutorial.jumpButton!.gameObject;

        if (way == "complete")
        {
            PlayToGoal(f);
            f.Click("PractiseContinueButton");
        }
        else
        {
            f.Click("PractisePlayButton");
            Assert.True(c.isTutorial);
            Assert.False(c.isTouchControls);
            Assert.True(c.isShowingControlTips);
            Assert.False(jump.activeSelf);
            f.RunFor(0.5f);
            // Dying in a practise level leads back to the practise screen within a frame, with no
            // panel to dismiss.
            f.Die();
            f.host.Step();
            Assert.Equal([UIHolderNames.Practise], f.shown);
        }
        switch (way)
        {
            case "run": f.Click("PractiseBackButton"); f.Click("PlayButton"); break;
            // Going back from index 2 selects index 1, which does not start as a tutorial, so the
            // player's controls must return even without passing through the title screen.
            case "other level": f.Click("LevelBackButton"); f.Click("PractisePlayButton"); break;
            default: f.Click("PractiseBackButton"); f.Click("PlayButton"); break;
        }
        Assert.True(f.gm.isGameGoing);
        Assert.False(c.isTutorial);
        Assert.Equal(touch, c.isTouchControls);
        // The settings toggle has to agree with the controller, or the screen would show a scheme
        // that is not in use.
        Assert.Equal(touch, f.gm.controlsToggle!.isOn);
        Assert.False(c.isShowingControlTips);
        // The jump button is the button scheme's: a swipe player jumps with a tap.
        Assert.Equal(!touch, jump.activeInHierarchy);
        // Pausing is the player's again.
        f.host.Press(Key.Escape);
        Assert.Contains(UIHolderNames.Pause, f.shown);
    }
}
