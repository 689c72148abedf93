/*
 * Checks the feedback a player gets around a death, by finding the widgets by name and reading
 * their text, icon, colour and visibility. Most tests play a GameFixture, use up the revive where
 * the run must end, and then die with a chosen TrapCategory. The fixture's host is stepped once
 * after a death so the screens can react, and run longer where a count, note or flash has to
 * finish. The wording of the result line is tested directly, without a game.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>What a death tells the player: the cause with its icon, a line that fits the run, the
/// run's harvest and goal counting up, the note a practise death leaves, the revive's second chance,
/// and the flash and punch of the moment itself.</summary>
public class DeathCardTests
{
    /// <summary>
    /// Fails with an exception if the object or its label is missing, so a renamed widget cannot
    /// pass unnoticed.
    /// </summary>
    static string Text(GameFixture f, string name) => f.scene.Find(name)!.GetComponent<Label>()!.text;
    /// <summary>
    /// False both for an object that does not exist and for one hidden by itself or by a parent.
    /// </summary>
    static bool Shown(GameFixture f, string name) => f.scene.Find(name) is { activeInHierarchy: true };

    /// <summary>A run whose first death revived, ended by <paramref name="cause"/>.</summary>
    static void EndRun(GameFixture f, TrapCategory cause, bool caught = false)
    {
        f.Play(1f);
        f.DieAndRevive();
        // The cube must be caught after the revive and before the last death, so that the hold is
        // in force when the cause is chosen.
        if (caught) f.world.controller.HoldTrap(f.scene.CreateGameObject("Ice"));
        f.Die(cause);
        f.host.Step();
    }

    /// <summary>
    /// The two Bullet rows differ only in whether ice holds the cube: held, the card blames the ice
    /// instead of the bullet. The badge colour is checked only for the four traps, not for falls,
    /// ice or ended runs.
    /// </summary>
    [Theory]
    [InlineData(TrapCategory.Fall, false, "You fell off the path", "fall")]
    [InlineData(TrapCategory.Spike, false, "Spikes got you", "spikes")]
    [InlineData(TrapCategory.Saw, false, "A saw cut you down", "saw")]
    [InlineData(TrapCategory.Axe, false, "An axe caught you", "axe")]
    [InlineData(TrapCategory.Bullet, false, "A turret's bullet hit you", "bullet")]
    [InlineData(TrapCategory.Bullet, true, "The ice held you in harm's way", "ice")]
    [InlineData(TrapCategory.Restart, false, "You ended the run", "flag")]
    public void The_death_card_names_what_ended_the_run_with_its_icon(TrapCategory category, bool caught, string title, string icon)
    {
        var f = new GameFixture();
        EndRun(f, category, caught);
        Assert.Equal([UIHolderNames.MenuDeath], f.shown);
        Assert.Equal(title, Text(f, "DeathCauseLabel"));
        var badge = f.scene.Find("DeathCauseIcon")!.GetComponent<Image>()!;
        Assert.Equal(icon, badge.icon);
        // A trap's badge wears the hazard colour of the world worn.
        if (category is TrapCategory.Spike or TrapCategory.Saw or TrapCategory.Axe or TrapCategory.Bullet && !caught)
            Assert.Equal(f.world.courseMaterials.trapMat.color.WithAlpha(1f), badge.color);
    }

    /// <summary>
    /// With no earlier best, any score counts as the first best, even 40. Otherwise the line
    /// depends on the gap or the share: 1300 against 1000 is 300 past, 850 is 150 short, and 40
    /// against 45 is 5 short, while 60 of 400 is just a short run. Only the start of the line is
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, "Your first best score")]
    [InlineData(1300f, 1000f, "A new best, 300 past the old one!")]
    [InlineData(1000f, 1000f, "Level with your best")]
    [InlineData(850f, 1000f, "So close: just 150 short of your best.")]
    [InlineData(600f, 1000f, "That was a good one")]
    [InlineData(200f, 1000f, "A short one")]
    [InlineData(40f, 0f, "Your first best score")]
    [InlineData(40f, 45f, "So close: just 5 short")]
    [InlineData(60f, 400f, "A short one")]
    public void The_line_under_the_title_fits_the_run(float score, float bestBefore, string starts)
    {
        Assert.StartsWith(starts, DeathCard.Line(score, bestBefore));
    }

    [Fact]
    public void The_card_counts_up_the_run_s_coins_materials_and_the_goal_it_moved_then_rests_on_them()
    {
        var f = new GameFixture();
        var player = f.world.player;
        // Coins from an earlier practise run are not this run's.
        player.AddCurrency(new ItemDrop(CurrencyType.Currency, 1), Vector3.Zero);
        f.Play(1f);
        for (int i = 0; i < 3; i++) player.AddCurrency(new ItemDrop(CurrencyType.Currency, 1), Vector3.Zero);
        // One uncommon material is collected before the revive and one after it, so the x2
        // expected below shows that the harvest spans both halves of the run.
        player.AddCurrency(new ItemDrop(CurrencyType.CraftingUncommon, 1), Vector3.Zero);
        f.DieAndRevive();
        player.AddCurrency(new ItemDrop(CurrencyType.CraftingUncommon, 1), Vector3.Zero);
        player.AddCurrency(new ItemDrop(CurrencyType.CraftingRelic, 1), Vector3.Zero);
        // Nine jumps: the goal nearest its first tier (10) after this run.
        f.world.controller.tempJumpCount = 9;
        f.Die();
        f.host.Step();

        // The row names the goal this run moved, but nine of ten jumps reach no tier, so the tier
        // mark stays hidden.
        Assert.True(Shown(f, "DeathGoalRow"));
        Assert.False(Shown(f, "DeathGoalTier"));
        // The count has only begun.
        Assert.NotEqual("x3", Text(f, "HarvestCoinsLabel"));
        Assert.NotEqual("Hop to It: 9 / 10 jumps", Text(f, "DeathGoalLabel"));
        // Runs just past the length of the count, so the labels are read at their final values.
        f.host.RunFor(DeathCard.countSeconds + 0.1f);
        Assert.Equal("x3", Text(f, "HarvestCoinsLabel"));
        // The four labels keep a fixed order, with uncommon second and relic fourth, and kinds not
        // collected show x0.
        Assert.Equal(["x0", "x2", "x0", "x1"], Enumerable.Range(0, 4).Select(k => Text(f, $"HarvestMaterial{k}Label")));
        Assert.Equal("Hop to It: 9 / 10 jumps", Text(f, "DeathGoalLabel"));
        Assert.Equal(0.9f, f.scene.Find("DeathGoalBar")!.GetComponent<ProgressBar>()!.value, 3);

        // The next run starts its harvest from nothing, and a tier it reaches is marked.
        f.Click("PlayAgainButton");
        f.RunFor(1f);
        f.DieAndRevive();
        // Five jumps on top of the nine already in the totals make 14. That passes the tier at 10,
        // so the tier is marked and the goal now counts towards 100.
        f.world.controller.tempJumpCount = 5;
        f.Die();
        f.host.RunFor(DeathCard.countSeconds + 0.1f);
        Assert.Equal("x0", Text(f, "HarvestCoinsLabel"));
        Assert.Equal("Hop to It: 14 / 100 jumps", Text(f, "DeathGoalLabel"));
        Assert.True(Shown(f, "DeathGoalTier"));
    }

    [Fact]
    public void The_lifetime_line_says_it_adds_up_the_scores_of_all_runs()
    {
        var f = new GameFixture();
        EndRun(f, TrapCategory.Spike);
        Assert.Equal("All your runs' scores added up:", Text(f, "LifetimeCaption"));
        // After a single run the lifetime total is just that run's score, cut to a whole number.
        Assert.Equal(((long)f.tracking.totalDistance).ToString(), Text(f, "LifetimeDistanceLabel"));
    }

    /// <summary>
    /// Ending a practise run by choice needs no explanation, so the Restart row expects no note and
    /// the test returns before reading a title.
    /// </summary>
    [Theory]
    [InlineData(TrapCategory.Spike, "Spikes got you", true)]
    [InlineData(TrapCategory.Fall, "You fell off the path", true)]
    [InlineData(TrapCategory.Restart, "", false)]
    public void A_practise_death_leaves_a_note_over_the_level_select_saying_what_happened(TrapCategory cause, string title, bool noted)
    {
        var f = new GameFixture();
        f.Click("PractiseButton");
        f.Click("PractisePlayButton");
        f.RunFor(0.5f);
        f.Die(cause);
        // One step is enough for both the level select and the note, with no death screen or
        // revive in between.
        f.host.Step();
        // The level select is back at once, as ever; the note sits over it.
        Assert.Equal([UIHolderNames.Practise], f.shown);
        Assert.Equal(noted, Shown(f, "PractiseDeathNote"));
        if (!noted) return;
        Assert.Equal(title, Text(f, "PractiseDeathTitle"));
        Assert.NotEqual("", Text(f, "PractiseDeathTip"));
        // The note hides by itself once its time is up; nothing is clicked to close it.
        f.host.RunFor(PractiseDeathNote.showSeconds + 0.1f);
        Assert.False(Shown(f, "PractiseDeathNote"));
    }

    [Fact]
    public void The_revive_says_second_chance_and_names_the_checkpoint_s_score_until_the_portal_closes()
    {
        var f = new GameFixture();
        f.Play(1.5f);
        var platform = f.scene.CreateGameObject("PiecePlatform");
        platform.transform.position = new Vector3(20f, 0f, 0f);
        f.world.levelGenerator.GenerateCheckpoint(platform.transform);
        f.RunFor(1.5f);
        // Passing a checkpoint leaves the ordinary caption in place; it changes only when a revive
        // uses the checkpoint.
        Assert.Equal(GameManager.scoreCaptionText, Text(f, "ScoreCaption"));
        f.Die();
        f.host.Step();

        // The expected score is worked out from the place of return, one unit above the platform
        // at x = 20: its squared distance from the start over scoreSpeed, cut to a whole number.
        // The score must drop to this at once, not when the cube runs again.
        long atCheckpoint = (long)MathF.Truncate((new Vector3(20f, 1f, 0f) - f.startPoint).LengthSquared() / f.gm.scoreSpeed);
        Assert.True(Shown(f, "ReviveBanner"));
        Assert.Equal("The run goes on from the checkpoint: " + atCheckpoint, Text(f, "ReviveScoreLabel"));
        Assert.Equal(GameManager.checkpointCaptionText, Text(f, "ScoreCaption"));
        Assert.Equal(atCheckpoint, (long)f.gm.score);

        // The portal closes about 3.2 seconds after the death, and the banner and the special
        // caption must go with it.
        f.RunFor(3.3f);
        Assert.False(Shown(f, "ReviveBanner"));
        Assert.Equal(GameManager.scoreCaptionText, Text(f, "ScoreCaption"));
    }

    [Fact]
    public void A_revive_before_any_checkpoint_says_the_run_goes_on_from_the_start()
    {
        var f = new GameFixture();
        f.Play(1f);
        f.Die();
        f.host.Step();
        Assert.True(Shown(f, "ReviveBanner"));
        // Without a checkpoint the cube returns to the start, where the distance and so the score
        // are 0, and the caption stays the ordinary one.
        Assert.Equal("Back at the start: the run goes on from 0", Text(f, "ReviveScoreLabel"));
        Assert.Equal(GameManager.scoreCaptionText, Text(f, "ScoreCaption"));
    }

    [Theory]
    [InlineData(TrapCategory.Saw, true)]
    [InlineData(TrapCategory.Fall, false)]
    public void The_death_moment_flashes_the_colour_of_what_struck_and_punches_the_camera_in_without_touching_game_time(TrapCategory cause, bool hazard)
    {
        var f = new GameFixture();
        // Changes the world style before the run, so the flash has to follow the trap colour worn
        // now.
        f.world.mapSelect.ChangeWorldStyle(2);
        f.Play(1f);
        f.Die(cause);
        f.host.Step();
        var flash = f.scene.Find("DeathFlash")!;
        Assert.True(flash.activeInHierarchy);
        var moment = f.scene.FindComponent<DeathMoment>()!;
        // A trap flashes in the current trap colour, while a fall uses the colour that DeathMoment
        // keeps for the void.
        var expected = hazard ? f.world.courseMaterials.trapMat.color : moment.voidColor;
        var shown = flash.GetComponent<Image>()!.color;
        // The flash is already fading, so its own alpha is put into the expected colour and only
        // red, green and blue are really compared. The alpha gets its own range check next.
        Assert.Equal(expected.WithAlpha(shown.a), shown);
        Assert.InRange(shown.a, 0.05f, DeathMoment.flashPeak);
        Assert.True(f.world.camera.shakeOffset.Z > 0.2f, "the camera darts in towards the cube");
        // The punch moves only the camera; game time must run on at full speed, since the revive
        // is timed by it.
        Assert.Equal(1f, f.scene.time.timeScale);

        // The sum of both durations is longer than either, so flash and punch are over whether
        // they overlap or follow each other. The camera check still allows a small remaining
        // offset.
        f.host.RunFor(DeathMoment.punchSeconds + DeathMoment.flashSeconds);
        Assert.False(flash.activeInHierarchy);
        Assert.True(MathF.Abs(f.world.camera.shakeOffset.Z) < 0.2f);
    }
}
