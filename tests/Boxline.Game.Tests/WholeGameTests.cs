using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;

namespace Boxline.Game.Tests;

/// <summary>
/// The whole game over three starts on one data folder, played through the screens: a new player's
/// intro and first tutorial level, a run, a skin and a world bought, a setting changed, quit; the
/// second start finds all of it; a reset; the third start is a new player's with the settings kept.
/// </summary>
public class WholeGameTests
{
    /// <summary>One start of the game on the preferences file in <paramref name="dir"/>.</summary>
    sealed class Start
    {
        public readonly Scene scene;
        public readonly HeadlessHost host;
        public readonly GameWorld world;

        public Start(string dir, int seed)
        {
            var log = new Log();
            scene = new Scene(new SceneOptions { seed = seed, log = log, preferences = new Preferences(Path.Combine(dir, "prefs.json"), log) });
            world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
            host = new HeadlessHost(scene);
            host.Step();
        }

        public GameManager gm => world.gameManager;
        public UIHolderNames[] shown => GameReport.ShownPanels(world.uiManager).ToArray();
        public void Click(string name) => Assert.True(host.Click(name), $"{name} is not on screen; panels {string.Join(",", shown)}.");

        public void StepUntil(Func<bool> done, int maxFrames, RouteBot? bot = null)
        {
            for (int i = 0; i < maxFrames && !done(); i++)
            {
                if (bot != null) bot.Step();
                else host.Step();
            }
            Assert.True(done(), $"not reached; panels {string.Join(",", shown)}");
        }

        /// <summary>Reads every announcement waiting (a bought skin, a goal's reward) to its end.</summary>
        public void ReadAnnouncements()
        {
            var announcer = world.announcer;
            for (int i = 0; i < 60 * 30; i++)
            {
                host.Step();
                if (announcer.isShowing)
                {
                    host.RunFor(1f);
                    Click("AnnouncementContinueButton");
                }
                else if (announcer.announcments.Count == 0 || announcer.isHeldBack) return;
            }
            Assert.Fail("the announcements never ended");
        }

        public void Quit()
        {
            StepUntil(() => shown.SequenceEqual([UIHolderNames.MenuIdle]), 600);
            host.Press(Key.Escape);
            Assert.True(gm.isAskingToQuit);
            host.Press(Key.Enter);
            Assert.True(scene.quitRequested);
        }
    }

    [Fact]
    public void A_new_player_plays_buys_and_quits_finds_it_all_again_and_a_reset_starts_over_with_the_settings_kept()
    {
        var dir = CommandLineTests.TempDir();
        int crate = 15, dusk = 150;

        // ---- the first start: a new player -------------------------------------------------------
        var first = new Start(dir, seed: 5);
        Assert.Equal([UIHolderNames.Dialog], first.shown);
        Assert.Equal(SaveManager.introLines[0], first.world.dialog.dialogText!.text);
        var bot = new RouteBot(first.host, first.world);
        // The bot reads the intro, which leads into the first tutorial level, and plays it to its goal.
        first.StepUntil(() => first.shown.Contains(UIHolderNames.MenuPractiseDeath), 60 * 120, bot);
        Assert.Equal(0, bot.deaths);
        first.Click("PractiseContinueButton");
        Assert.Equal(1, first.world.levelGenerator.maxLevelIndex);
        first.Click("PractiseBackButton");

        // A run long enough to pay for a skin and a world, ended from the pause screen.
        first.StepUntil(() => !first.world.levelGenerator.GetComponent<Boxline.Game.Content.Pieces.PieceStock>()!.building, 600);
        bot = new RouteBot(first.host, first.world);
        first.Click("PlayButton");
        first.StepUntil(() => first.world.player.currency >= crate + dusk, 60 * 60 * 90, bot);
        Assert.Equal(0, bot.deaths);
        first.host.Press(Key.Escape);
        first.host.Press(Key.Backspace);
        first.host.Step();
        Assert.Equal([UIHolderNames.MenuDeath], first.shown);
        float best = first.gm.scoreBest;
        int coins = first.world.player.currency;
        var totals = first.world.player.tracking;
        Assert.True(best > 0f);
        first.host.Press(Key.Enter);
        first.ReadAnnouncements();

        // The crate from the skin shop, after its question and its announcement.
        first.Click("ShopButton");
        first.host.RunFor(0.5f);
        first.host.Press(Key.Right);
        first.host.RunFor(0.5f);
        first.host.Press(Key.Enter);
        first.Click("ConfirmPurchaseYesButton");
        first.StepUntil(() => first.world.announcer.isShowing, 600);
        first.ReadAnnouncements();
        first.host.Press(Key.Escape);

        // Dusk from the worlds.
        first.StepUntil(() => first.shown.SequenceEqual([UIHolderNames.MenuIdle]), 600);
        first.Click("WorldsButton");
        first.host.Press(Key.Right);
        first.Click("PurchaseMapButton");
        first.Click("ConfirmPurchaseMapYesButton");
        first.StepUntil(() => first.world.announcer.isShowing, 600);
        first.ReadAnnouncements();
        Assert.Equal(coins - crate - dusk, first.world.player.currency);
        first.world.mapSelect.ShopMenu();
        first.world.mapSelect.ValidateMap();
        first.host.Step();

        // A setting: the High preset, kept when the settings screen closes.
        first.Click("SettingsButton");
        first.Click("QualityHighButton");
        first.Click("SettingsBackButton");
        first.Quit();

        // ---- the second start: everything is there ---------------------------------------------
        var second = new Start(dir, seed: 6);
        second.host.Step(30);
        Assert.Equal([UIHolderNames.MenuIdle], second.shown);
        var w = second.world;
        Assert.Equal(coins - crate - dusk, w.player.currency);
        Assert.Equal("Crate", w.shop.skins[w.shop.equipedSkinIndex].name);
        Assert.Equal(1, w.mapSelect.selectedStyleIndex);
        Assert.Same(w.mapSelect.worldStyle[1].skybox, second.scene.renderSettings.skybox);
        Assert.Equal(1, w.levelGenerator.maxLevelIndex);
        Assert.Equal(best, second.gm.scoreBest);
        Assert.Equal(totals, w.player.tracking);
        Assert.Equal(2, w.settings.qualityLevel);
        Assert.Equal(((long)best).ToString(System.Globalization.CultureInfo.InvariantCulture),
            second.scene.ui.FindWidget<Label>("IdleBestLabel")!.text);

        // Reset, from the settings, behind its question.
        second.Click("SettingsButton");
        second.Click("ResetButton");
        second.Click("ResetYesButton");
        second.Click("SettingsBackButton");
        second.Quit();

        // ---- the third start: a new player, with the settings kept -----------------------------
        var third = new Start(dir, seed: 7);
        Assert.Equal([UIHolderNames.Dialog], third.shown);
        Assert.Equal(SaveManager.introLines[0], third.world.dialog.dialogText!.text);
        w = third.world;
        Assert.Equal(0, w.player.currency);
        Assert.All(w.shop.crafting.components, c => Assert.Equal(0, c.amount));
        Assert.Equal("Classic", w.shop.skins[w.shop.equipedSkinIndex].name);
        Assert.False(w.shop.skins[1].isOwned);
        Assert.Equal([0], w.mapSelect.GetMaps());
        Assert.Equal(0, w.levelGenerator.maxLevelIndex);
        Assert.Equal(0f, third.gm.scoreBest);
        Assert.Equal(default, w.player.tracking);
        Assert.Equal(2, w.settings.qualityLevel);
    }
}
