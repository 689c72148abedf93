/*
 * Drives the game through its buttons, keys and pad and checks which panels are shown, how the
 * cube moves and which run flags are set. Each test builds its own GameFixture, which opens at the
 * idle menu, so no state passes between tests. From there they start runs, pause, practise, visit
 * the menu's other screens and read the report; Use turns the pause test's input names into real
 * input.
 */
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The idle menu, starting a run, pausing, and practise mode, driven as a player would.</summary>
public class RunFlowTests
{
    [Fact]
    public void The_game_opens_at_the_idle_menu_with_the_cube_frozen_at_the_start_and_the_score_at_zero()
    {
        var f = new GameFixture();
        f.RunFor(1f);

        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        // The score belongs to a run: the menu shows none.
        Assert.False(f.scoreLabel.isVisible);
        Assert.Equal("0", f.scoreLabel.text);
        Assert.Equal(f.startPoint, f.cubePosition);
        // A kinematic body is not moved by gravity or forces, which holds the cube at its start
        // point behind the menu.
        Assert.True(f.world.controller.rb.isKinematic);
        Assert.False(f.gm.isGameGoing);
        Assert.True(f.gm.scoreIsActive);
        // Swipes are listened to only during a run, so the detector is off here and on again after
        // Play.
        Assert.False(f.world.swipeDetector.enabled);
        Assert.False(f.gm.popupAnimation!.gameObject.activeSelf);
    }

    [Fact]
    public void Play_starts_a_run_that_moves_the_cube_along_x_at_the_tuned_speed_and_counts_the_score()
    {
        var f = new GameFixture();
        float speed = f.world.startDataTransfer.movementSpeed;
        // The tuned speed is already in the controller before the run starts; the distance below
        // is measured against it.
        Assert.Equal(speed, f.world.controller.currentMovementSpeed);

        f.Click("PlayButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.gm.isGameGoing);
        Assert.True(f.cubeRunning);
        Assert.True(f.world.swipeDetector.enabled);
        // The popup may show any one of the starting lines, so the test asks only that its text is
        // among them.
        Assert.Contains(f.gm.popupUI!.text, f.gm.defaultDialog.startingText);
        Assert.True(f.world.shop.equipedSkin!.GetComponent<Boxline.Game.Economy.AdditionalSkinAssetHolder>()!.trail!.activeSelf);

        float x0 = f.cubePosition.X;
        f.RunFor(1f);
        // In one second the cube should cover its speed in units, give or take a tenth: at a speed
        // of 10, between 9 and 11.
        Assert.InRange(f.cubePosition.X - x0, speed * 0.9f, speed * 1.1f);
        // The cube's centre stays at half a unit, so it slides along the ground without sinking or
        // bouncing.
        Assert.InRange(f.cubePosition.Y, 0.49f, 0.51f);
        // The label drops the fraction: a score of 12.9 shows as "12".
        Assert.Equal(((long)f.gm.score).ToString(), f.scoreLabel.text);
        Assert.True(f.gm.score > 0f);
    }

    /// <summary>
    /// Each row pairs an input that pauses with one that resumes. Escape stands on both sides, as
    /// it opens the pause screen in one row and closes it in another.
    /// </summary>
    public static TheoryData<string, string> PauseAndResumeInputs => new()
    {
        { "click", "click" },
        { "Escape", "Enter" },
        { "P", "Escape" },
        { "pad Start", "pad A" },
    };

    [Theory, MemberData(nameof(PauseAndResumeInputs))]
    public void Pause_freezes_the_run_and_resume_carries_on(string pauseBy, string resumeBy)
    {
        var f = new GameFixture();
        f.Play(0.5f);

        // The button name counts only for a "click" row; for the others the key or pad button
        // alone must do it.
        Use(f, pauseBy, "PauseButton");
        Assert.Equal([UIHolderNames.Pause], f.shown);
        // A time scale of zero stops scaled game time while the host goes on stepping frames, so
        // the pause screen can still take input.
        Assert.Equal(0f, f.scene.time.timeScale);
        Assert.False(f.world.controller.enabled);
        Assert.False(f.world.swipeDetector.enabled);
        var frozen = f.cubePosition;
        f.host.RunFor(1f);
        // The position must be exactly equal, as even a small drift would mean the run is still
        // moving.
        Assert.Equal(frozen, f.cubePosition);

        Use(f, resumeBy, "ResumeButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.Equal(1f, f.scene.time.timeScale);
        Assert.True(f.cubeRunning);
        Assert.True(f.world.swipeDetector.enabled);
        f.RunFor(0.5f);
        // Moving on by more than 3 units in half a second shows a run at speed again, not just
        // unlocked panels.
        Assert.True(f.cubePosition.X > frozen.X + 3f);
    }

    /// <summary>
    /// Sends one input by its name. Names that are neither "click" nor one of the two pad names are
    /// parsed as a Key, so a misspelt row throws and fails its test instead of passing without
    /// input.
    /// </summary>
    static void Use(GameFixture f, string input, string button)
    {
        switch (input)
        {
            case "click": f.Click(button); break;
            case "pad Start": f.host.Press(GamepadButton.Start); break;
            case "pad A": f.host.Press(GamepadButton.A); break;
            default: f.host.Press(Enum.Parse<Key>(input)); break;
        }
    }

    [Fact]
    public void A_window_losing_the_focus_pauses_a_run_but_not_the_menu()
    {
        var f = new GameFixture();
        // The focus is lost for one frame and then returned, and the menu must stay as it was
        // through both.
        f.host.frame.focused = false;
        f.host.Step();
        f.host.frame.focused = true;
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);

        // The same loss during a run has to bring up the pause screen and stop time.
        f.Play(0.5f);
        f.host.frame.focused = false;
        f.host.Step();
        Assert.Equal([UIHolderNames.Pause], f.shown);
        Assert.Equal(0f, f.scene.time.timeScale);
    }

    [Fact]
    public void Practise_mode_swaps_the_course_for_the_level_and_a_practise_death_returns_to_the_select_without_totals()
    {
        var f = new GameFixture();
        var level = f.world.levelGenerator.levelNodes[0];

        f.Click("PractiseButton");
        Assert.Equal([UIHolderNames.Practise], f.shown);
        Assert.True(f.gm.isPractise);
        // The endless course is switched off while a level is shown, and comes back on leaving
        // practise.
        Assert.False(f.gm.baseGenerationNode!.activeSelf);
        Assert.True(level.activeSelf);
        Assert.Equal("1", f.world.levelGenerator.levelIndexUI!.text);

        f.Click("PractisePlayButton");
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        // A practise run starts marked as already revived, so its first death ends it without the
        // offer of a revive.
        Assert.True(f.gm.isGameGoing && f.gm.wasRevived);
        // The first level is a tutorial level: no pausing there.
        Assert.True(f.world.controller.isTutorial);
        // Escape is pressed in mid-run and must change nothing, with the cube still well on its
        // way.
        f.RunFor(1f);
        f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubePosition.X > 5f);

        f.Die();
        Assert.Equal([UIHolderNames.Practise], f.shown);
        // Practise deaths stay out of the player's totals.
        Assert.Equal(0, f.tracking.totalDeaths);
        Assert.Equal(1, f.saves);
        Assert.Null(f.scene.Find("Portal"));
        Assert.Equal(f.startPoint, f.cubePosition);
        Assert.False(f.gm.isGameGoing);
        // The mark has to be cleared again, or the next normal run would lose its revive.
        Assert.False(f.gm.wasRevived);

        f.Click("PractiseBackButton");
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.False(f.gm.isPractise);
        Assert.True(f.gm.baseGenerationNode!.activeSelf);
        Assert.False(level.activeSelf);

        // A run after a practise death pauses again and revives on its first death.
        f.Play(0.5f);
        // The tutorial flag must not outlive the practise level, as it would block the pause
        // tested next.
        Assert.False(f.world.controller.isTutorial);
        f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.Pause], f.shown);
        f.Click("ResumeButton");
        // A first death in a normal run leads to the revive offer, unlike the practise death
        // above.
        f.Die();
        Assert.True(f.gm.isReviving);
    }

    /// <summary>
    /// Each row gives the button, its screen, the way back, whether the coin balance shows there,
    /// and the saves made by the round trip: none for a shop visit without a purchase, one for the
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("ShopButton", UIHolderNames.MenuInventory, "ShopBackButton", true, 0)]
    [InlineData("SettingsButton", UIHolderNames.MenuSettings, "SettingsBackButton", false, 1)]
    public void The_menu_buttons_open_their_screens_and_come_back_to_the_idle_menu(string open, UIHolderNames screen, string back, bool showsBalance, int saves)
    {
        var f = new GameFixture();
        f.Click(open);
        // The shop opens on the worn look, its "Equipped" badge over the screen.
        Assert.Equal(screen == UIHolderNames.MenuInventory ? [screen, UIHolderNames.Equipped] : [screen], f.shown);
        Assert.Equal(showsBalance, f.gm.currencyUIHolder!.activeSelf);
        f.RunFor(0.5f);
        f.Click(back);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        // The balance goes away with the shop and never stays over the idle menu.
        Assert.False(f.gm.currencyUIHolder.activeSelf);
        Assert.Equal(saves, f.saves);
        Assert.Equal("0", f.scoreLabel.text);
    }

    [Fact]
    public void The_achievements_panel_opens_only_while_the_game_services_are_on()
    {
        var f = new GameFixture();
        // With the service flags as the game starts, the click does nothing and the idle menu
        // stays.
        f.Click("AchievementsButton");
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        f.gm.enablePlayService = f.gm.playServiceIsEnabled = true;
        f.Click("AchievementsButton");
        Assert.Equal([UIHolderNames.MenuAchievements], f.shown);
    }

    [Fact]
    public void The_report_names_the_panels_shown_and_the_game_state()
    {
        var f = new GameFixture();
        // Fill writes into the dictionary it is given, so each state gets a fresh one and no key
        // is left over from the other.
        var idle = new Dictionary<string, object?>();
        GameReport.Fill(f.world, idle);
        Assert.Equal(new[] { "MenuIdle" }, idle["panels"]);
        Assert.Equal("MenuIdle", idle["screen"]);
        Assert.Equal("PlayButton", idle["focus"]);
        Assert.Equal(0.0, idle["score"]);
        Assert.Equal(false, idle["isGameGoing"]);
        var cube = Assert.IsType<Dictionary<string, object?>>(idle["cube"]);
        // The height is compared to three decimals, as the physics need not give exactly 0.5.
        Assert.Equal(0.5, (double)cube["y"]!, 3);

        f.PlayToDeathScreen();
        var dead = new Dictionary<string, object?>();
        GameReport.Fill(f.world, dead);
        Assert.Equal(new[] { "MenuDeath" }, dead["panels"]);
        Assert.Equal("ContinueButton", dead["focus"]);
        Assert.Equal((double)f.gm.score, dead["score"]);
        // This is the player's first run, so its score is also the best.
        Assert.Equal(dead["score"], dead["scoreBest"]);
        // The game still counts as going while the death card is up, so this flag alone does not
        // tell a reader of the report that the cube is alive; the panels do.
        Assert.Equal(true, dead["isGameGoing"]);
        Assert.Equal(false, dead["isPractise"]);
        Assert.Equal(false, dead["wasRevived"]);
        Assert.Equal(false, dead["isReviving"]);
    }
}
