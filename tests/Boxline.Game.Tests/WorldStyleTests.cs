/*
 * Drives the world shop, the course materials and the quality presets through a fresh GameFixture
 * per test, mostly by clicking named buttons and then reading the scene back. Two positions matter
 * throughout: currentStyleIndex follows the arrows, while selectedStyleIndex is the equipped
 * world. A world counts as applied when the shared course materials carry its colours, so most
 * tests compare the base material's colour instead of trusting an index. Worlds are addressed by
 * list position: 0 Meadow, 1 Dusk, 2 Glacier, 3 Ember.
 */
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Level.Parts;
using Boxline.Game.Level;

namespace Boxline.Game.Tests;

/// <summary>The world styles and the map shop, driven through the real scene's menus.</summary>
public sealed class WorldStyleTests
{
    /// <summary>
    /// Starts from a new game and opens the shop from the menu. The assert makes a failed opening
    /// show up here and not as a puzzling failure in the calling test.
    /// </summary>
    static GameFixture InMapShop()
    {
        var f = new GameFixture();
        f.Click("WorldsButton");
        Assert.Contains(UIHolderNames.MapShop, f.shown);
        return f;
    }

    static MapSelect Maps(GameFixture f) => f.world.mapSelect;
    /// <summary>
    /// Reads the material that path surfaces share, so it tells which world is really on show,
    /// whatever the indices say.
    /// </summary>
    static Color PathColour(GameFixture f) => f.world.courseMaterials.baseMat.color;
    static string Label(GameFixture f, string name) => f.scene.objects.First(o => o.name == name).GetComponent<Label>()!.text;

    [Fact]
    public void The_arrows_browse_every_world_and_stop_at_both_ends()
    {
        var f = InMapShop();
        var maps = Maps(f);
        Assert.Equal(["Meadow", "Dusk", "Glacier", "Ember"], maps.worldStyle.Take(4).Select(s => s.name));
        int last = maps.worldStyle.Count - 1;
        // The shop opens on position 0, so this press has nowhere to go and must neither wrap to
        // the last world nor go negative.
        f.Click("MapPreviousButton");
        Assert.Equal(0, maps.currentStyleIndex);
        for (int i = 1; i <= last; i++)
        {
            f.Click("MapNextButton");
            Assert.Equal(i, maps.currentStyleIndex);
            Assert.Equal(maps.worldStyle[i].name, Label(f, "MapNameLabel"));
        }
        // One press past the end: the index must hold at last, and the colour check shows that the
        // last world is still applied.
        f.Click("MapNextButton");
        Assert.Equal(last, maps.currentStyleIndex);
        Assert.Equal(maps.worldStyle[last].baseMat.color, PathColour(f));
    }

    public enum Exit { BackButton, Escape, PadB }

    [Theory]
    [InlineData(Exit.BackButton)]
    [InlineData(Exit.Escape)]
    [InlineData(Exit.PadB)]
    public void A_previewed_world_not_owned_offers_its_price_and_every_way_out_puts_the_equipped_world_back(Exit exit)
    {
        var f = InMapShop();
        var maps = Maps(f);
        var meadow = maps.worldStyle[0];
        var dusk = maps.worldStyle[1];
        // One step right previews Dusk: its look goes on at once although it is neither bought nor
        // equipped.
        f.Click("MapNextButton");

        Assert.False(dusk.isPurchased);
        Assert.Equal(dusk.baseMat.color, PathColour(f));
        Assert.Equal(dusk.trapMat.color, f.world.courseMaterials.trapMat.color);
        Assert.Same(dusk.skybox, f.scene.renderSettings.skybox);
        Assert.Contains(UIHolderNames.PurchaseMap, f.shown);
        Assert.Equal(dusk.price.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(f, "PurchaseMapPriceLabel"));
        Assert.True(f.scene.objects.First(o => o.name == "PurchaseMapButtonCoin").activeInHierarchy);

        switch (exit)
        {
            case Exit.BackButton: f.Click("MapBackButton"); break;
            case Exit.Escape: f.host.Press(Key.Escape); break;
            case Exit.PadB: f.host.Press(GamepadButton.B); break;
        }
        f.host.Step();

        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.Equal(meadow.baseMat.color, PathColour(f));
        Assert.Same(meadow.skybox, f.scene.renderSettings.skybox);
        // Browsing reached position 1, but the equipped position must still be Meadow's 0.
        Assert.Equal(0, maps.selectedStyleIndex);
    }

    /// <summary>
    /// The first value is the coins held beyond the price. 0 is exactly enough and must buy,
    /// leaving 0 coins; -1 is one coin short and must be refused, leaving price - 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_world_takes_its_price_equips_it_announces_it_and_saves(int spare, bool bought)
    {
        var f = InMapShop();
        var maps = Maps(f);
        var glacier = maps.worldStyle[2];
        f.world.player.currency = glacier.price + spare;
        // Two steps from Meadow at 0 reach Glacier at 2.
        f.Click("MapNextButton");
        f.Click("MapNextButton");
        // Counted after browsing, so that only saves caused by the purchase attempt make a
        // difference below.
        int saves = f.saves;
        // Looked up with inactive objects included, because the label is hidden when the player
        // can afford the world.
        var shortLabel = f.scene.FindIncludingInactive("PurchaseMapButtonShortLabel")!;
        f.Click("PurchaseMapButton");
        if (bought)
        {
            // The question names the world and its price.
            Assert.Equal([UIHolderNames.ConfirmPurchaseMap], f.shown);
            Assert.Equal("Buy the world 'Glacier'?", f.ui.Find(UIHolderNames.ConfirmPurchaseMap)!.addons[0].text);
            Assert.Equal(glacier.price.ToString(), f.scene.ui.FindWidget<Label>("ConfirmPurchaseMapCost1Label")!.text);
            Assert.False(shortLabel.activeInHierarchy);
            f.Click("ConfirmPurchaseMapYesButton");
        }
        else
        {
            // One coin short, Buy is drawn disabled and says so: the press asks nothing.
            Assert.False(f.scene.ui.FindWidget<Button>("PurchaseMapButton")!.isInteractable);
            Assert.Equal("1 more coin", shortLabel.GetComponent<Label>()!.text);
            Assert.True(shortLabel.activeInHierarchy);
            // Calls the purchase directly, past the disabled button, so the method itself must
            // also refuse when coins are short.
            maps.BuyMap();
        }

        Assert.Equal(bought, glacier.isPurchased);
        var announcer = maps.announcer!;
        if (bought)
        {
            Assert.Equal(0, f.world.player.currency);
            Assert.Equal(2, maps.selectedStyleIndex);
            // A lower bound: buying must save at least once, and further saves are allowed.
            Assert.True(f.saves >= saves + 1);
            // Announced at once, over everything; its continue leads to the idle menu with no map overlay left.
            Assert.True(announcer.isShowing);
            var a = announcer.shown!;
            Assert.Equal(("Glacier", glacier.rarity, false, false), (a.name, a.rarity, a.isShop, a.isSkin));
            // The picture is the world in small, not a stock icon.
            Assert.Same(glacier.sprite, a.icon);
            Assert.NotNull(a.icon!.model);
            f.RunFor(0.3f);
            f.Click("AnnouncementContinueButton");
            Assert.Equal([UIHolderNames.MenuIdle], f.shown);
            // Equipped, it stays on.
            Assert.Equal(glacier.baseMat.color, PathColour(f));
        }
        else
        {
            Assert.Contains(UIHolderNames.MapShop, f.shown);
            Assert.Equal(glacier.price - 1, f.world.player.currency);
            Assert.Equal(0, maps.selectedStyleIndex);
            Assert.Equal(saves, f.saves);
            Assert.Empty(announcer.announcments);
            Assert.Contains(UIHolderNames.PurchaseMap, f.shown);
        }
    }

    [Fact]
    public void Owned_worlds_are_listed_by_id_and_loading_that_list_marks_exactly_those()
    {
        var f = new GameFixture();
        var maps = Maps(f);
        maps.worldStyle[2].isPurchased = true;
        // Only position 2 was marked here, so the 0 in the list shows that Meadow is owned from
        // the start.
        Assert.Equal([0, 2], maps.GetMaps());

        // A second game, so the ownership seen below can only come from the loaded list or the
        // starting state, not from the flag set above.
        var fresh = Maps(new GameFixture());
        fresh.LoadMaps([0, 2]);
        // Compares the flags world by world, so an extra owned world fails just as a missing one
        // does.
        Assert.Equal(fresh.worldStyle.Select(s => s.id is 0 or 2), fresh.worldStyle.Select(s => s.isPurchased));
        // An empty or missing list keeps the authored ownership.
        fresh.LoadMaps(null);
        fresh.LoadMaps([]);
        // Still the list loaded above: null and empty input leave the current flags as they are
        // and do not clear them.
        Assert.Equal([0, 2], fresh.GetMaps());
    }

    [Fact]
    public void A_world_change_recolours_the_pieces_on_the_course_and_those_placed_after()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        var generator = f.world.levelGenerator;
        // Collected before the change, so these renderers belong to a piece already standing when
        // the colours switch.
        var before = Paths(f, generator.currentNode!);
        Assert.NotEmpty(before);
        var ember = Maps(f).worldStyle[3];
        Maps(f).ChangeWorldStyle(3);
        generator.SpawnNode(generator.startBiome.easyPresets[0]);
        var placed = generator.currentNode!.GetComponent<Content.Pieces.PieceDresser>()!;
        // A spawned piece is not necessarily dressed at once, and its path surfaces are only worth
        // collecting after that.
        f.StepUntil(() => placed.dressed, 3f);
        var after = Paths(f, generator.currentNode!);
        Assert.NotEmpty(after);
        foreach (var r in before.Concat(after))
        {
            Assert.Equal(ember.baseMat.color, r.sharedMaterial!.color);
        }
    }

    /// <summary>The piece's path surfaces, drawn in the shared base material.</summary>
    static List<MeshRenderer> Paths(GameFixture f, GameObject piece)
    {
        // Matches by material reference, not by colour. A piece drawing with its own copy would be
        // left out, and the callers' NotEmpty checks catch the case where nothing matches.
        var all = new List<MeshRenderer>();
        piece.GetComponentsInChildren(all);
        return all.Where(r => r.sharedMaterial == f.world.courseMaterials.baseMat && r.isActiveAndEnabled).ToList();
    }

    [Fact]
    public void Every_course_object_draws_with_one_of_the_six_shared_materials_or_the_outline_ink_and_paint_that_follow_them()
    {
        var f = new GameFixture();
        f.Play(0.5f);
        var shared = new[] { f.world.courseMaterials.baseMat, f.world.courseMaterials.interactiveMat, f.world.courseMaterials.cloudMat,
            f.world.courseMaterials.trapMat, f.world.courseMaterials.treeMat, f.world.courseMaterials.propMat, f.world.courseMaterials.outlineMat, f.world.courseMaterials.markMat };
        var roots = new List<GameObject> { f.world.levelGenerator.gameObject, f.world.gameManager.baseGenerationNode! };
        roots.AddRange(f.world.levelGenerator.levelNodes);
        var renderers = new List<MeshRenderer>();
        // Hidden renderers are included, so a part that is switched on later is held to the same
        // rule.
        foreach (var root in roots) root.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        // Pickups keep the colours of what they pay.
        Assert.All(renderers.Where(r => !IsPickup(r.transform)), r => Assert.Contains(r.sharedMaterial, shared));
    }

    /// <summary>
    /// Looks at the object and its ancestors, because the renderer may sit below the object that
    /// holds the Currency component.
    /// </summary>
    static bool IsPickup(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Currency>() != null) return true;
        return false;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_new_worlds_background_effect_shows_at_medium_and_high_only(int quality, bool shown)
    {
        var f = new GameFixture();
        var maps = Maps(f);
        // Set before the world changes, so that the new effect is created under this quality
        // level.
        f.world.settings.qualityLevel = quality;
        // Kept because backgroundFx points to the new world's effect after the change, and the old
        // one must be shown to be destroyed.
        var old = maps.backgroundFx!;
        maps.ChangeWorldStyle(1);
        f.host.Step();
        Assert.True(old.destroyed);
        Assert.NotNull(maps.backgroundFx);
        Assert.Equal("Fireflies", maps.backgroundFx!.name);
        Assert.Equal(shown, maps.backgroundFx.activeSelf);
        // Hiding the object is not enough: at low quality its particles must also be absent from
        // the renderer's list.
        Assert.Equal(shown, f.scene.rendering.particles.Contains(maps.backgroundFx.GetComponent<ParticleBurst>()!));
        if (shown) Assert.True(maps.backgroundFx.GetComponent<ParticleBurst>()!.aliveCount > 0);
    }

    [Fact]
    public void The_settings_presets_switch_the_projector_and_background_and_show_which_is_on()
    {
        var f = new GameFixture();
        var settings = f.world.settings;
        var projector = settings.shadowProjectile!;
        var fx = Maps(f).backgroundFx!;
        // The projector starts off, so the High click has a visible effect. High then has
        // projector and background on, Medium only the background, and Low neither.
        Assert.False(projector.activeSelf);
        f.Click("SettingsButton");

        f.Click("QualityHighButton");
        Assert.Equal(2, settings.qualityLevel);
        Assert.True(projector.activeSelf);
        Assert.Equal(1, f.scene.rendering.shadowProjectors);
        Assert.Equal("QualityHighButton", Lit(f));

        f.Click("QualityMediumButton");
        Assert.Equal(1, settings.qualityLevel);
        Assert.False(projector.activeSelf);
        Assert.True(fx.activeSelf);
        Assert.Equal("QualityMediumButton", Lit(f));

        f.Click("QualityLowButton");
        Assert.False(fx.activeSelf);
        Assert.False(projector.activeSelf);
        Assert.Equal("QualityLowButton", Lit(f));
    }

    /// <summary>
    /// Assert.Single returns the one name whose button is teal and fails on none or several, so
    /// each call also proves that the other two presets are not lit.
    /// </summary>
    static string Lit(GameFixture f) =>
        Assert.Single(new[] { "QualityLowButton", "QualityMediumButton", "QualityHighButton" },
            n => f.scene.objects.First(o => o.name == n).GetComponent<Button>()!.color == Content.Palette.teal);

    /// <summary>
    /// Valid levels run from 0 to 2, so 3 and -1 lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_stored_level_outside_the_presets_changes_nothing_and_reads_as_easy_for_landing_and_muzzle(int level)
    {
        var f = new GameFixture();
        var settings = f.world.settings;
        var fx = Maps(f).backgroundFx!;
        // Turns the projector and background on first. If loading the bad level wrongly applied a
        // lower preset, one of them would go off and be noticed.
        settings.HighyOptions();
        settings.qualityLevel = level;
        settings.LoadSettings();
        Assert.True(settings.shadowProjectile!.activeSelf);
        Assert.True(fx.activeSelf);
        settings.BackgroundOption();
        Assert.True(fx.activeSelf);

        f.Play(0.5f);
        // Counted before the jump and compared after one step: an equal count means that the jump
        // switched on no further dust effect.
        int dust = Active(f, "JumpVFX");
        f.world.controller.ButtonJump();
        f.host.Step();
        Assert.Equal(dust, Active(f, "JumpVFX"));
    }

    static int Active(GameFixture f, string name) => f.scene.objects.Count(o => o.name == name && o.activeInHierarchy);

    [Fact]
    public void A_negative_world_position_falls_back_to_the_first_world_and_no_worlds_leave_the_look_alone()
    {
        var f = new GameFixture();
        var maps = Maps(f);
        maps.ChangeWorldStyle(2);
        // The equipped position now differs from both the applied world, 2, and the expected
        // fallback, 0, so the result cannot be a leftover.
        maps.selectedStyleIndex = 3;
        maps.ChangeWorldStyle(-1);
        Assert.Equal(0, maps.selectedStyleIndex);
        Assert.Equal(maps.worldStyle[0].baseMat.color, PathColour(f));

        // Written straight to the field, so ValidateMap meets a negative position that
        // ChangeWorldStyle had no chance to correct.
        maps.selectedStyleIndex = -4;
        maps.ValidateMap();
        Assert.Equal(maps.worldStyle[0].baseMat.color, PathColour(f));

        // Puts on a look other than the first world's, so that any change made after the list is
        // emptied would show.
        maps.ChangeWorldStyle(2);
        var glacier = PathColour(f);
        // With no worlds even position 0 is out of range, so the fallback has nothing to use. All
        // three calls must return without throwing and leave Glacier's colour in place.
        maps.worldStyle.Clear();
        maps.ChangeWorldStyle(7);
        maps.ValidateMap();
        maps.ShopGoRight();
        Assert.Equal(glacier, PathColour(f));
    }
}
