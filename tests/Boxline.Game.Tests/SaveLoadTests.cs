/*
 * Starts the game scene over a prepared preferences store, lets the start-up load run, and checks
 * the screen first and then the document a save leaves behind. The tests share one path: a save
 * text goes into a Preferences object, a fixture or a hand-built scene loads it, clicks or direct
 * calls on the world change the state, a save is triggered, and the stored text is parsed again. A
 * restart is played by giving the same Preferences object to a second fixture, so whatever the
 * second world knows came through the store. Tests that must look at the scene between its
 * building and its first frame build it themselves, because a fixture comes with the start-up
 * already done.
 */
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Tests;

/// <summary>The start-up load and the saves, in the real scene: what a player sees after a start with
/// no save, with an old one, a new player's one, a broken one, and what the store holds after a save.</summary>
public sealed class SaveLoadTests
{
    /// <summary>
    /// With no path there is no file behind the preferences, so the object itself is the store and
    /// must be handed on to play a restart. A null document leaves the save key absent, which is
    /// different from storing an empty text.
    /// </summary>
    static Preferences Store(string? document)
    {
        var prefs = new Preferences(null, new Log());
        if (document != null) prefs.SetString(SaveManager.saveKey, document);
        return prefs;
    }

    /// <summary>
    /// Goes through the game's own writer, so the load meets the same form of text that a real save
    /// produces.
    /// </summary>
    static Preferences Store(SaveState state) => Store(SaveDocument.Write(state));

    /// <summary>
    /// Both values are needed to reach the idle menu: a record marked new brings the intro, and a
    /// version other than the running one brings the news panel.
    /// </summary>
    static SaveState Returning() => new() { _isNew = false, version = SaveTest.defaultVersion };

    /// <summary>
    /// Parses what the preferences hold at this moment, not the live world, so a change in the
    /// world shows up here after a save has written it. A document that cannot be read fails the
    /// test with the reader's own error.
    /// </summary>
    static SaveState Stored(GameFixture f)
    {
        Assert.True(SaveDocument.TryRead(f.scene.preferences.GetString(SaveManager.saveKey), out var s, out var error), error);
        return s;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children and the children in order, so
    /// the first match on that walk wins when a name occurs twice. Returns null when nothing below
    /// carries the name.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Asks for the state in the hierarchy, so a panel that is switched on under a hidden parent
    /// counts as not shown; so does a missing one.
    /// </summary>
    static bool Shows(Boxline.Engine.GameObject? o) => o != null && o.activeInHierarchy;

    /// <summary>
    /// Checks the intro on its first line and then plays it to the end, so it changes the fixture:
    /// callers continue in a running practise level, and their later saves are made from there.
    /// </summary>
    static void AssertIntro(GameFixture f)
    {
        var dialog = f.world.dialog;
        Assert.True(dialog.isShowing);
        Assert.Equal(SaveManager.introLines[0], dialog.dialogText!.text);
        Assert.Equal("1/3", dialog.positionText!.text);
        // The whole list is compared, so the idle menu showing behind the dialog would fail here
        // too.
        Assert.Equal([UIHolderNames.Dialog], f.shown);
        Assert.True(f.gm.isGameGoing);
        Assert.False(Shows(f.world.saveTest.loadingUI));
        // Its end opens practise on the level shown, running.
        for (int i = 0; i < 3; i++) f.Click("DialogNextButton");
        // The dialog began at 1/3: two clicks lead to 3/3 and the third closes it, which starts
        // practise.
        Assert.True(f.gm.isPractise);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubeRunning);
    }

    /// <summary>
    /// The save key is checked twice, after the start and again after the intro, because playing
    /// through the dialog must not store anything either. The first document appears with the save
    /// that follows, and it is still marked new, since seeing the intro does not end that state.
    /// </summary>
    [Fact]
    public void A_first_start_gives_tips_buttons_medium_and_full_volumes_and_the_intro_and_stores_nothing_until_a_save()
    {
        var f = new GameFixture(newPlayer: true);
        var c = f.world.controller;
        Assert.True(c.isShowingControlTips);
        Assert.False(c.isTouchControls);
        // Quality runs from 0 to 2, so 1 is the middle level.
        Assert.Equal(1, f.world.settings.qualityLevel);
        Assert.Equal(1f, f.world.audioManager.musicSlider!.value);
        Assert.Equal(1f, f.world.audioManager.sfxSlider!.value);
        Assert.False(f.scene.preferences.HasKey(SaveManager.saveKey));
        Assert.Equal(0, f.saves);
        AssertIntro(f);
        Assert.False(f.scene.preferences.HasKey(SaveManager.saveKey));

        // Closing the settings is what triggers the save here; the key was absent just before.
        f.gm.CloseSettings();
        var s = Stored(f);
        Assert.True(s._isNew);
        Assert.Equal(SaveTest.defaultVersion, s.version);
        Assert.False(s.isTouchControls);
        Assert.True(s.isShowingControlTips);
    }

    /// <summary>
    /// The scene is built by hand because the overlay has to be seen before any frame has run.
    /// </summary>
    [Fact]
    public void The_loading_overlay_covers_the_scene_until_the_load_and_is_gone_on_the_first_frame()
    {
        var scene = ReturningPlayer.In(new Scene(new SceneOptions { seed = 3 }));
        var world = Content.GameScene.Build(scene, new Content.GameSceneOptions { synthesizeSounds = false });
        Assert.True(world.saveTest.loadingUI!.activeSelf);
        // A single step must be enough to run the load, take the overlay away and open the menu.
        new HeadlessHost(scene).Step();
        Assert.False(world.saveTest.loadingUI.activeSelf);
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(world.uiManager));
        Assert.Equal("v" + SaveTest.defaultVersion, world.saveTest.versionText!.text);
    }

    /// <summary>
    /// The record is marked new and yet full of progress, which shows that the mark alone decides
    /// about the intro and that the load does not reset the rest.
    /// </summary>
    [Fact]
    public void A_record_still_marked_new_keeps_everything_it_holds_and_plays_the_intro_again()
    {
        var owned = new SaveState
        {
            Currency = 40, craftingCompCommon = 30, craftingCompUncommon = 3, craftingCompRare = 2, craftingCompRelic = 1,
            skinStoredData = "0_P 1_P ", equippedSkin = 1, equippedSkinStyle = 0, equippedMapSkin = 1, mapStoredData = [0, 1],
            trackingData = new Tracking { totalDistance = 9000f, bestDistance = 5000.5f, totalJumps = 80, totalDeaths = 6, totalCoinsCollected = 55, totalToolUsage = 4 },
            currentPractiseLevel = 0, _isNew = true, version = SaveTest.defaultVersion,
        };
        var f = new GameFixture(preferences: Store(owned));
        var w = f.world;
        Assert.Equal(40, w.player.currency);
        // The amounts come in the order common, uncommon, rare, relic.
        Assert.Equal([30, 3, 2, 1], w.shop.crafting.components.Select(m => m.amount));
        Assert.True(w.shop.skins[1].isPurchased);
        Assert.Equal(1, w.shop.equipedSkinIndex);
        Assert.True(w.mapSelect.worldStyle[1].isPurchased);
        Assert.Equal(1, w.mapSelect.selectedStyleIndex);
        Assert.Equal(owned.trackingData, f.tracking);
        // The best is shown in whole units: 5000.5 in the record becomes 5000.
        Assert.Equal(5000f, f.gm.scoreBest);
        AssertIntro(f);

        // The next save writes back what was loaded, still marked new.
        f.gm.SaveStep();
        var s = Stored(f);
        // A save sets its own time, so that field is taken over before comparing. Comparing the
        // two written texts then covers all the other written fields at once.
        owned.LastSaveTime = s.LastSaveTime;
        Assert.Equal(SaveDocument.Write(owned), SaveDocument.Write(s));
    }

    [Fact]
    public void The_first_completion_of_the_first_tutorial_level_saves_the_player_as_no_longer_new()
    {
        var f = new GameFixture(newPlayer: true);
        for (int i = 0; i < 3; i++) f.Click("DialogNextButton");
        // The cube runs the first tutorial level: put it a few cells before the gate, on the path.
        var goal = Find(f.world.levelGenerator.levelNodes[0].transform, "Goal")!;
        // Three units back along x and half a unit up from the goal: a goal at (20, 0, 0) puts the
        // cube at (17, 0.5, 0). The directions set next make it run straight at the gate, whatever
        // turn it had taken before.
        f.world.controller.rb.position = goal.position - new System.Numerics.Vector3(3f, -0.5f, 0f);
        f.world.controller.directionForward = 1;
        f.world.controller.directionSide = 0;
        f.StepUntil(() => f.shown.Contains(UIHolderNames.MenuPractiseDeath), 5f);
        var s = Stored(f);
        Assert.False(s._isNew);
        // Finishing level 0 opens level 1, and that index is what the record keeps.
        Assert.Equal(1, s.currentPractiseLevel);

        // The second start reads the store the first one saved to: the mark is gone, so the menu
        // opens in place of the intro.
        var again = new GameFixture(preferences: f.scene.preferences);
        Assert.Equal([UIHolderNames.MenuIdle], again.shown);
        Assert.Equal(1, again.world.levelGenerator.maxLevelIndex);
    }

    /// <summary>
    /// Calls the intro panel's action directly, without the dialog. The saves are counted from a
    /// starting value, so the test asks for exactly one more, whatever the start-up did.
    /// </summary>
    [Fact]
    public void The_intro_panels_proceed_opens_practise_on_the_level_shown_and_saves()
    {
        var f = new GameFixture();
        int saves = f.saves;
        f.world.saveTest.ProceedIntro();
        Assert.True(f.gm.isPractise);
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.True(f.cubeRunning);
        Assert.Equal(saves + 1, f.saves);
    }

    [Theory]
    [InlineData(0f, SaveManager.minVolume)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_volume_slider_is_stored_within_the_mixers_range(float slider, float stored)
    {
        var f = new GameFixture();
        // The music slider's lower end is moved to 0 so that a 0 can reach the save, which must
        // then raise it to the minimum volume. The effects slider keeps its own range and has to
        // end at the same stored value.
        f.world.audioManager.musicSlider!.minValue = 0f;
        f.world.audioManager.musicSlider.value = slider;
        f.world.audioManager.sfxSlider!.value = slider;
        f.gm.CloseSettings();
        Assert.Equal(stored, Stored(f).musVol);
        Assert.Equal(Math.Max(slider, SaveManager.minVolume), Stored(f).sfxVol);
    }

    /// <summary>
    /// The news appears because the stored version differs from the remote 1.2.0. Once a save has
    /// written 1.2.0, the next start with the same remote text finds no difference and goes
    /// straight to the menu.
    /// </summary>
    [Fact]
    public void A_new_release_shows_its_news_once_and_the_start_after_a_save_opens_the_menu()
    {
        var remote = RemoteConfig.FromText("""{"version":"1.2.0","newsText":"Worlds glow at night now."}""", new Log());
        var prefs = Store(Returning());
        var f = new GameFixture(preferences: prefs, remoteConfig: remote);
        var start = f.world.saveTest;
        Assert.True(Shows(start.newsUI));
        Assert.False(Shows(start.mainUI));
        Assert.Equal("Worlds glow at night now.", start.newsTextUI!.text);
        Assert.Equal("v1.2.0", start.versionText!.text);
        f.Click("NewsContinueButton");
        Assert.False(Shows(start.newsUI));
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        // This save carries the new version into the store, on which the second start below
        // depends.
        f.gm.CloseSettings();
        Assert.Equal("1.2.0", Stored(f).version);

        var next = new GameFixture(preferences: prefs, remoteConfig: remote);
        Assert.False(Shows(next.world.saveTest.newsUI));
        Assert.Equal([UIHolderNames.MenuIdle], next.shown);
    }

    /// <summary>
    /// The stored version 1.0.0 is enough to open the panel; with no remote text to replace it, the
    /// built-in one stays.
    /// </summary>
    [Fact]
    public void Without_remote_news_the_panel_keeps_its_own_text()
    {
        var f = new GameFixture(preferences: Store(new SaveState { _isNew = false, version = "1.0.0" }));
        Assert.True(Shows(f.world.saveTest.newsUI));
        Assert.Equal(Content.GamePanels.defaultNews, f.world.saveTest.newsTextUI!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stored_best_is_the_best_whether_the_services_are_on_or_not_and_a_shorter_run_keeps_it(bool services)
    {
        var record = Returning();
        record.trackingData.bestDistance = 57.9f;
        record.enablePlayService = services;
        var f = new GameFixture(preferences: Store(record));
        // Shown without its fraction: 57.9 becomes 57.
        Assert.Equal(57f, f.gm.scoreBest);
        // With the services on, the leaderboard's answer still counts: it may raise the best.
        Assert.Equal(!services, f.gm.loadBestScore);

        f.PlayToDeathScreen(before: 0.3f, after: 0.2f);
        // A precondition for the next check: a run beyond 57 could rightly replace the best.
        Assert.True(f.gm.score < 57f, $"the run was short: {f.gm.score}");
        // The fraction must survive. Writing back the 57 on display would lose 0.9 with the first
        // save.
        Assert.Equal(57.9f, Stored(f).trackingData.bestDistance);
    }

    /// <summary>
    /// Two ways of mending are expected. The practise level and the quality go to the nearest end
    /// of their range, 99 to 11 and 7 to 2, or -3 and -1 to 0. Skin, style and world fall back to 0
    /// even when they are too large, so skin 99 becomes the first skin, not the last.
    /// </summary>
    [Theory]
    [InlineData(99, 99, 7, 40, 7f, -2f, 11, 7, 2)]
    [InlineData(-3, -1, -5, -1, float.NaN, float.PositiveInfinity, 0, -1, 0)]
    public void Stored_values_out_of_range_start_cleanly(int level, int skin, int style, int world, float music, float effects, int clamped,
        int quality, int qualityClamped)
    {
        var record = Returning();
        record.currentPractiseLevel = level;
        record.equippedSkin = skin;
        record.equippedSkinStyle = style;
        record.equippedMapSkin = world;
        record.musVol = music;
        record.sfxVol = effects;
        record.qualityLevel = quality;
        record.Currency = -5;
        (record.craftingCompCommon, record.craftingCompUncommon, record.craftingCompRare, record.craftingCompRelic) = (-1, 3, int.MinValue, -40);
        var json = SaveDocument.Write(record);
        // JSON has no number for NaN or infinity, so the text is patched where a 0 stands in the
        // second case: a quoted NaN, and 1e999, which is valid JSON but beyond what a float or
        // double can hold.
        if (float.IsNaN(music)) json = json.Replace("\"musVol\":0", "\"musVol\":\"NaN\"").Replace("\"sfxVol\":0", "\"sfxVol\":1e999");
        var f = new GameFixture(preferences: Store(json));

        // An unreadable save would log an error and start a new player, so this shows that the
        // values were mended and the record was kept.
        Assert.DoesNotContain(f.scene.log.entries, e => e.level == LogLevel.Error);
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.Equal(clamped, f.world.levelGenerator.maxLevelIndex);
        Assert.Equal(clamped, f.world.levelGenerator.currentLevelIndex);
        Assert.Equal(0, f.world.shop.equipedSkinIndex);
        Assert.Equal(0, f.world.shop.equipedStyleIndex);
        Assert.Equal(0, f.world.mapSelect.selectedStyleIndex);
        var volumes = new[] { f.world.audioManager.musicSlider!.value, f.world.audioManager.sfxSlider!.value };
        Assert.All(volumes, v => Assert.InRange(v, SaveManager.minVolume, 1f));
        Assert.Equal(qualityClamped, f.world.settings.qualityLevel);
        Assert.Equal(0, f.world.player.currency);
        // Each amount is mended by itself: -1, the smallest int and -40 become 0, while the valid
        // 3 beside them stays.
        Assert.Equal([0, 3, 0, 0], f.world.shop.crafting.components.Select(m => m.amount));
        Assert.Equal("x0", f.scene.ui.FindWidget<Label>("IdleCoinsLabel")!.text);
        // And the game plays on, and saves within range.
        f.Play(0.5f);
        Assert.True(f.cubeRunning);
        f.gm.SaveStep();
        var s = Stored(f);
        // The save writes the mended values, so the store is back in range after one save.
        Assert.Equal(clamped, s.currentPractiseLevel);
        Assert.Equal((qualityClamped, 0, 0, 3, 0, 0), (s.qualityLevel, s.Currency, s.craftingCompCommon, s.craftingCompUncommon, s.craftingCompRare, s.craftingCompRelic));
        Assert.InRange(s.musVol, SaveManager.minVolume, 1f);
        Assert.InRange(s.sfxVol, SaveManager.minVolume, 1f);
    }

    /// <summary>
    /// The rows fail in different ways: a document cut short, an array at the root, a text where a
    /// number belongs, and then the broken characters. The first argument chooses between a file
    /// and memory, because the broken text is put aside differently in each.
    /// </summary>
    [Theory]
    [InlineData(false, "{\"Currency\":15,")]
    [InlineData(true, "[\"not\",\"a\",\"save\"]")]
    [InlineData(true, "{\"Currency\":\"lots\"}")]
    // Text no string can hold: a lone half of a surrogate pair, in a value or in a member's name.
    [InlineData(true, "{\"version\":\"\\ud800\",\"Currency\":15,\"_isNew\":false}")]
    [InlineData(true, "{\"Currency\":15,\"skinStoredData\":\"0_P \\udfff\",\"_isNew\":false}")]
    [InlineData(false, "{\"Currency\":15,\"\\ud800x\":1,\"_isNew\":false}")]
    public void An_unreadable_save_is_kept_aside_with_a_log_line_and_the_game_starts_as_a_new_player(bool onDisk, string broken)
    {
        var dir = CommandLineTests.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        var prefs = new Preferences(onDisk ? path : null, new Log());
        prefs.SetString(SaveManager.saveKey, broken);
        var f = new GameFixture(preferences: prefs);

        // Names the place of the copy: a file path next to the preferences file when there is one,
        // otherwise another key in the same preferences.
        var kept = f.world.saveManager.unreadableKeptAs;
        Assert.NotNull(kept);
        if (onDisk)
        {
            Assert.Equal(dir, Path.GetDirectoryName(kept));
            Assert.StartsWith("prefs.savefile17.unreadable-", Path.GetFileName(kept));
            // The surrogate escapes are plain ASCII characters in the text, so the copy can be
            // compared byte by byte; a byte order mark or a rewritten escape would fail.
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(broken), File.ReadAllBytes(kept));
        }
        else Assert.Equal(broken, prefs.GetString(kept));
        Assert.Contains(f.scene.log.entries, e => e.level == LogLevel.Error && e.message.Contains("cannot be read") && e.message.Contains(kept));
        AssertIntro(f);

        // The next save replaces the broken document; its text stays where it was kept.
        f.gm.SaveStep();
        Assert.True(Stored(f)._isNew);
        if (onDisk) Assert.Equal(broken, File.ReadAllText(kept));
        else Assert.Equal(broken, prefs.GetString(kept));
    }

    /// <summary>
    /// Guards a save from a half-loaded world, which would replace 40 coins and 3 rare materials
    /// with whatever had been filled in so far. Saving is tried before the load and again after its
    /// failure, and both times the stored text must stay the same.
    /// </summary>
    [Fact]
    public void A_load_that_fails_part_way_ends_the_start_up_and_no_save_writes_over_the_stored_progress()
    {
        var prefs = Store(new SaveState { _isNew = false, version = SaveTest.defaultVersion, Currency = 40, craftingCompRare = 3 });
        var stored = prefs.GetString(SaveManager.saveKey);
        var scene = new Scene(new SceneOptions { seed = 3, preferences = prefs });
        var world = Content.GameScene.Build(scene, new Content.GameSceneOptions { synthesizeSounds = false });
        // A save asked for before the load has read anything writes nothing.
        world.gameManager.SaveStep();
        Assert.Equal(stored, prefs.GetString(SaveManager.saveKey));

        // The stock the load fills is gone: the load throws half way through.
        world.shop.crafting.components.Clear();
        var host = new HeadlessHost(scene);
        // The load runs in this step. Its exception must not leave it: the overlay goes, the error
        // is logged, the menu opens and the player is told.
        host.Step();
        Assert.False(world.saveTest.loadingUI!.activeSelf);
        Assert.Contains(scene.log.entries, e => e.level == LogLevel.Error && e.message.Contains("could not be loaded"));
        Assert.Equal([UIHolderNames.MenuIdle], Content.GameReport.ShownPanels(world.uiManager));
        Assert.StartsWith("Progress cannot be saved", scene.ui.FindWidget<Label>("SaveNoticeLabel")!.text);
        Assert.True(scene.FindIncludingInactive("SaveNotice")!.activeInHierarchy);

        world.gameManager.SaveStep();
        host.Step();
        Assert.Equal(stored, prefs.GetString(SaveManager.saveKey));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_said_once_on_screen_and_is_written_once_the_disk_takes_it()
    {
        var path = Path.Combine(CommandLineTests.TempDir(), "prefs.json");
        var prefs = new Preferences(path, new Log());
        prefs.SetString(SaveManager.saveKey, SaveDocument.Write(Returning()));
        var f = new GameFixture(preferences: prefs);
        var notice = f.scene.FindIncludingInactive("SaveNotice")!;
        Assert.False(notice.activeInHierarchy);
        f.world.player.currency = 70;
        // Where the new file is written first, a directory: the disk refuses every save.
        var blocker = Directory.CreateDirectory(path + ".tmp");
        f.gm.CloseSettings();
        f.host.Step();
        Assert.True(notice.activeInHierarchy);
        var said = f.scene.ui.FindWidget<Label>("SaveNoticeLabel")!.text;
        Assert.StartsWith("Progress cannot be saved: ", said);
        Assert.Contains(path, said);
        // A fresh Preferences object reads the file again, so this sees the 0 still on disk and
        // not the 70 that the running game holds.
        Assert.Contains("\"Currency\":0", new Preferences(path, new Log()).GetString(SaveManager.saveKey));

        // Said once: it goes after a while, and a second refusal does not bring it back.
        f.RunFor(Content.OnceNotice.seconds + 0.5f);
        Assert.False(notice.activeInHierarchy);
        f.gm.CloseSettings();
        f.host.Step();
        Assert.False(notice.activeInHierarchy);

        // Nothing has changed since, and still the next save writes what the disk refused.
        blocker.Delete();
        // The game's values are the same as at the refused save. If that text counted as already
        // written, this save would be skipped and the disk would keep 0.
        f.gm.CloseSettings();
        Assert.Contains("\"Currency\":70", new Preferences(path, new Log()).GetString(SaveManager.saveKey));
    }

    [Fact]
    public void The_idle_menus_material_counts_show_the_stored_stock_at_the_start_and_follow_a_pickup()
    {
        var record = Returning();
        (record.craftingCompCommon, record.craftingCompUncommon, record.craftingCompRare, record.craftingCompRelic) = (30, 3, 2, 1);
        var f = new GameFixture(preferences: Store(record));
        // Looks the labels up again at each call, also while their menu is hidden, so the same
        // function serves before and after the run.
        string[] Counts() => Enumerable.Range(0, 4).Select(k => f.scene.FindIncludingInactive($"Material{k}Label")!.GetComponent<Label>()!.text).ToArray();
        Assert.Equal(["x30", "x3", "x2", "x1"], Counts());

        f.Play(0.5f);
        // One rare material on top of the stored 2 gives the x3 expected in third place below.
        f.world.player.AddCurrency(new ItemDrop(CurrencyType.CraftingRare, 1), f.cubePosition);
        f.DieAndRevive();
        f.Die();
        f.host.Step();
        f.Click("ContinueButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.Equal(["x30", "x3", "x3", "x1"], Counts());
    }

    [Fact]
    public void What_a_player_earns_buys_and_sets_is_there_at_the_next_start()
    {
        var prefs = Store(Returning());
        var f = new GameFixture(preferences: prefs);
        var w = f.world;
        w.player.currency = 500;
        w.shop.crafting.components[2].amount = 3;
        f.gm.ShowInventoryUI();
        w.shop.ShopGoRight();
        w.shop.ConfirmPurchase();
        w.shop.Purchase();
        Assert.True(w.shop.skins[1].isPurchased);
        w.announcer.Continue();
        f.gm.ShowIdleUI();
        f.PlayToDeathScreen(before: 2f);
        long best = (long)f.gm.scoreBest;
        // Without a distance above 0, the comparison after the restart would also pass if nothing
        // had been stored.
        Assert.True(best > 0);
        w.audioManager.sfxSlider!.value = 0.25f;
        w.settings.HighyOptions();
        w.controller.RefreshControls(false);
        // Comes last on purpose: the volume, quality and control changes above must be in the
        // world before this save. Nothing changes afterwards, so the first world can serve as the
        // expected value for the second.
        f.gm.CloseSettings();

        var again = new GameFixture(preferences: prefs);
        var a = again.world;
        Assert.Equal(w.player.currency, a.player.currency);
        Assert.True(a.shop.skins[1].isPurchased);
        Assert.Equal(1, a.shop.equipedSkinIndex);
        Assert.Equal(3, a.shop.crafting.components[2].amount);
        Assert.Equal(best, (long)again.gm.scoreBest);
        Assert.Equal(f.tracking, again.tracking);
        Assert.Equal(0.25f, a.audioManager.sfxSlider!.value);
        Assert.Equal(2, a.settings.qualityLevel);
        Assert.False(a.controller.isTouchControls);
        Assert.Equal([UIHolderNames.MenuIdle], again.shown);
    }

    [Fact]
    public void After_a_restart_the_shop_opens_on_the_look_that_is_worn()
    {
        var prefs = Store(Returning());
        var f = new GameFixture(preferences: prefs);
        var w = f.world;
        w.player.currency = 500;
        f.gm.ShowInventoryUI();
        w.shop.ShopGoRight();
        w.shop.ConfirmPurchase();
        w.shop.Purchase();
        // Ends the purchase animation by a direct call, before the shop is moved on to the next
        // style.
        w.shop.AnimationHasEnded();
        w.shop.ShopStyleGoRight();
        w.shop.ButtonPress();
        Assert.Equal((1, 1), (w.shop.equipedSkinIndex, w.shop.equipedStyleIndex));

        // The test asks for no save of its own, so the shop's steps above must have stored the
        // look for this start to find it.
        var again = new GameFixture(preferences: prefs);
        var shop = again.world.shop;
        again.Click("ShopButton");
        // These two are the position the shop stands on, kept apart from the look that is worn; on
        // opening they must agree.
        Assert.Equal((1, 1), (shop.currentEquipedSkinIndex, shop.currentStyleIndex));
        Assert.Contains(UIHolderNames.Equipped, again.shown);
        // The main key on the worn look keeps it worn.
        again.host.Press(Key.Enter);
        Assert.Equal((1, 1), (shop.equipedSkinIndex, shop.equipedStyleIndex));
    }
}
