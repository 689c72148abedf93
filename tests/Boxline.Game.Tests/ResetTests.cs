/*
 * Checks that resetting progress returns the game to a new player's state in memory, on screen and
 * in the save, while the player's settings stay. SomeWayIn builds a player whose progress and
 * settings a reset could touch, partly by playing through the screens and partly by setting fields
 * directly. The tests then reset through the settings screen's question, cancel it, or call
 * ResetAll directly and go on to play or practise.
 */
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>Resetting all progress from the settings screen.</summary>
public class ResetTests
{
    /// <summary>A player some way in: coins, materials, a bought skin worn, a bought world worn, totals, a best, practise levels, and settings of their own.</summary>
    static GameFixture SomeWayIn()
    {
        var f = new GameFixture();
        var w = f.world;
        w.player.currency = 500;
        foreach (var stock in w.shop.crafting.components) stock.amount = 7;
        f.Click("ShopButton");
        // Right moves on from the worn skin to the one at index 1, and Enter then asks to buy it;
        // the pause between lets the shop settle.
        f.host.Press(Boxline.Engine.Key.Right);
        f.RunFor(0.5f);
        f.host.Press(Boxline.Engine.Key.Enter);
        f.Click("ConfirmPurchaseYesButton");
        // The purchase is announced over the screen. The announcement has to appear, be continued
        // and be gone again before the set-up goes on.
        f.StepUntil(() => w.announcer.isShowing);
        f.RunFor(1f);
        f.Click("AnnouncementContinueButton");
        f.StepUntil(() => !w.announcer.isShowing);
        // This world is marked as bought directly, so it costs no coins and the balance falls only
        // by the skin's price.
        w.mapSelect.worldStyle[2].isPurchased = true;
        w.mapSelect.EquipMap(w.mapSelect.worldStyle[2]);
        w.mapSelect.ValidateMap();
        w.player.tracking.totalDistance = 9000f;
        w.player.tracking.totalJumps = 40;
        w.levelGenerator.maxLevelIndex = 5;
        w.levelGenerator.currentLevelIndex = 3;
        // The save must no longer count as new, or the check that the reset turns the flag on
        // again would show nothing.
        w.saveManager.State._isNew = false;
        f.gm.ShowIdleUI();
        // A real run to the death screen gives the best score that the reset has to clear.
        f.PlayToDeathScreen();
        f.Click("ContinueButton");
        Assert.True(f.gm.scoreBest > 0f);
        // Skin 1 being worn proves that the purchase above went through.
        Assert.Equal(1, w.shop.equipedSkinIndex);

        // From here on come settings and not progress; the reset test expects each of them
        // unchanged.
        w.controller.RefreshControls(false);
        w.controller.ShowHints(false);
        w.settings.HighyOptions();
        w.audioManager.musicSlider!.value = 0.3f;
        f.gm.enablePlayService = true;
        return f;
    }

    [Fact]
    public void Reset_behind_its_question_makes_the_game_a_new_players_at_once_and_keeps_the_settings()
    {
        var f = SomeWayIn();
        var w = f.world;
        f.Click("SettingsButton");
        f.Click("ResetButton");
        // The question says what goes before anything does.
        Assert.Contains("coins", f.scene.ui.FindWidget<Boxline.Engine.Label>("ResetQuestionBody")!.text);
        // The coins are still what the skin left over, so opening the question alone has reset
        // nothing.
        Assert.Equal(500 - w.shop.skins[1].price, w.player.currency);
        int saves = f.saves;

        f.Click("ResetYesButton");

        Assert.Equal(0, w.player.currency);
        Assert.All(w.shop.crafting.components, c => Assert.Equal(0, c.amount));
        // The tracking totals are compared as a whole, so a total added later is covered too.
        Assert.Equal(default, w.player.tracking);
        Assert.Equal(0f, f.gm.scoreBest);
        Assert.Equal((0, 0), (w.shop.equipedSkinIndex, w.shop.equipedStyleIndex));
        Assert.True(w.shop.skins[0].isOwned);
        Assert.False(w.shop.skins[1].isOwned);
        // Only the first world remains owned; the one bought at index 2 is gone.
        Assert.Equal([0], w.mapSelect.GetMaps());
        Assert.Equal(0, w.mapSelect.selectedStyleIndex);
        // The scene itself must wear the first world's sky at once, not only the selection.
        Assert.Same(w.mapSelect.worldStyle[0].skybox, f.scene.renderSettings.skybox);
        Assert.Equal((0, 0), (w.levelGenerator.maxLevelIndex, w.levelGenerator.currentLevelIndex));
        Assert.True(w.saveManager.State._isNew);
        // The whole reset makes exactly one save.
        Assert.Equal(saves + 1, f.saves);
        // The settings are the player's, not progress.
        Assert.False(w.controller.isTouchControls);
        Assert.False(w.controller.isShowingControlTips);
        Assert.Equal(2, w.settings.qualityLevel);
        Assert.Equal(0.3f, w.audioManager.musicSlider!.value);
        Assert.True(f.gm.enablePlayService);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
        // The question has closed and left the player on the settings screen.
        Assert.False(f.scene.FindIncludingInactive("ResetQuestion")!.activeSelf);

        // The idle menu shows the new player's numbers.
        f.Click("SettingsBackButton");
        // One frame passes before the idle menu's labels are read.
        f.host.Step();
        Assert.Equal("0", f.scene.ui.FindWidget<Boxline.Engine.Label>("IdleBestLabel")!.text);
        Assert.Equal("x0", f.scene.ui.FindWidget<Boxline.Engine.Label>("IdleCoinsLabel")!.text);
    }

    [Fact]
    public void Cancel_on_the_question_keeps_everything()
    {
        var f = SomeWayIn();
        f.Click("SettingsButton");
        f.Click("ResetButton");
        int saves = f.saves;
        // Escape answers the question with no. Coins, worn skin and save count must all be as
        // before, with the settings screen still open.
        f.host.Press(Boxline.Engine.Key.Escape);

        Assert.Equal(500 - f.world.shop.skins[1].price, f.world.player.currency);
        Assert.Equal(1, f.world.shop.equipedSkinIndex);
        Assert.Equal(saves, f.saves);
        Assert.Equal([UIHolderNames.MenuSettings], f.shown);
    }

    [Fact]
    public void A_run_after_the_reset_wears_the_starting_look_and_counts_from_nothing()
    {
        var f = SomeWayIn();
        // Called directly, without the question, since only its effect on the next run matters
        // here.
        f.gm.ResetAll();
        f.PlayToDeathScreen();
        // The death played in SomeWayIn must not count any more, so this is the first.
        Assert.Equal(1, f.world.player.tracking.totalDeaths);
        // With the best back at zero, any score above it becomes the new best and lights the
        // badge.
        Assert.Equal(f.gm.score, f.gm.scoreBest);
        Assert.True(f.gm.newBestUI!.activeSelf);
        Assert.Equal("Classic", f.world.shop.skins[f.world.shop.equipedSkinIndex].name);
    }

    [Fact]
    public void After_the_reset_the_practise_screen_offers_the_first_level_to_play()
    {
        var f = SomeWayIn();
        var levels = f.world.levelGenerator;
        // Left on a level beyond the furthest unlocked one, its lock showing.
        f.Click("PractiseButton");
        while (levels.currentLevelIndex <= levels.maxLevelIndex) f.Click("LevelNextButton");
        // The loop above stops one past the furthest unlocked level: with index 5 unlocked, it
        // stops at index 6.
        Assert.True(levels.practiseLock!.activeInHierarchy);
        f.Click("PractiseBackButton");

        f.gm.ResetAll();
        f.Click("PractiseButton");
        // Levels are counted from 0 inside and from 1 on screen, so index 0 reads "1".
        Assert.Equal("1", levels.levelIndexUI!.text);
        Assert.True(levels.practisePlayButton!.activeInHierarchy);
        Assert.False(levels.practiseLock.activeInHierarchy);
        // Each level node is paired with its index and only the active ones are kept, so the level
        // left showing before the reset must have been switched off.
        Assert.Equal([0], levels.levelNodes.Select((l, i) => (l, i)).Where(p => p.l.activeSelf).Select(p => p.i));
    }
}
