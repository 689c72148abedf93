/*
 * Checks what wearing a look does to the game by setting the shop's indices and calling its
 * methods directly, without panels or arrow keys. Equip selects a look; ModelsOnCube then reads
 * the models really hanging on the cube, and Equipped reads the flags in the catalogue, so the two
 * can be compared with the shop's own indices. Other tests feed indices to CheckSkinIfValid as a
 * load would, or call Unlock for the reward. Skins are known by their position in shop.skins.
 */
using Boxline.Engine;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Economy;
using Boxline.Game.Persistence;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The skin catalogue in the real scene: the look the cube wears, what equipping changes
/// (model, effects, collect pop, trail, run lines), the saved look at load, and the reward unlock.</summary>
public sealed class SkinCatalogueTests
{
    /// <summary>
    /// Positions in shop.skins, so reordering the catalogue breaks the tests that use them. Only
    /// the reward's position comes from Skins.
    /// </summary>
    const int Crate = 1, Royal = Skins.RewardSkin, Racer = 4, Bot = 5;

    static Shop ShopOf(GameFixture f) => f.world.shop;

    /// <summary>Equips a style as the shop screen does: browse to it, then select.</summary>
    static void Equip(GameFixture f, int skin, int style)
    {
        // SelectSkin wears whatever the two current indices point at. The tests use it on skins a
        // fresh game does not own, so no purchase is needed first.
        var shop = ShopOf(f);
        shop.currentEquipedSkinIndex = skin;
        shop.currentStyleIndex = style;
        shop.SelectSkin();
        f.host.Step();
    }

    /// <summary>The style models under the cube's jump squash, as drawn.</summary>
    static string[] ModelsOnCube(GameFixture f)
    {
        // Only direct children carrying the asset holder count as style models. Destroyed ones are
        // left out, so a replaced model does not appear beside the new one.
        var root = ShopOf(f).playerRoot!.transform;
        return Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).gameObject)
            .Where(g => !g.destroyed && g.GetComponent<AdditionalSkinAssetHolder>() != null).Select(g => g.name).ToArray();
    }

    /// <summary>
    /// Reads the flag of every style instead of the shop's indices, so a flag left on the former
    /// look would show up as a second pair.
    /// </summary>
    static IEnumerable<(int skin, int style)> Equipped(Shop shop) =>
        shop.skins.SelectMany((s, i) => s.Styles.Select((st, j) => (st, i, j))).Where(x => x.st.isEquiped).Select(x => (x.i, x.j));

    [Fact]
    public void A_fresh_game_wears_the_classic_cube_and_owns_only_the_skins_authored_as_owned()
    {
        var f = new GameFixture();
        var shop = ShopOf(f);
        Assert.Equal(["Classic"], ModelsOnCube(f));
        Assert.Equal([(0, 0)], Equipped(shop));
        Assert.Equal((0, 0, 0, 0), (shop.equipedSkinIndex, shop.equipedStyleIndex, shop.currentEquipedSkinIndex, shop.currentStyleIndex));
        Assert.Equal(["Classic"], shop.skins.Where(s => s.isOwned).Select(s => s.name));
        // An entry is the skin's position, an underscore, a letter and a closing space. Skins that
        // are not owned leave no entry, so a fresh game has one.
        Assert.Equal("0_P ", ObjectConstructor.ParseToString(shop.skins));
        Assert.Same(f.world.controller.defaultJumpVFX, f.world.controller.jumpVFX);
        Assert.Same(f.world.controller.defaultDeathVFX, f.world.controller.deathVFX);
        Assert.Same(f.gm.defaultDialog, f.gm.currentDialog);
        // The model only looks: the cube's collider stays the unit box on the cube itself.
        var colliders = new List<Collider>();
        // Inactive children are searched too, so a collider on a hidden part of the model would
        // also be caught.
        shop.equipedSkin!.GetComponentsInChildren(colliders, true);
        Assert.Empty(colliders);
    }

    [Fact]
    public void The_catalogue_has_eight_skins_over_four_rarities_with_a_reward_at_position_3_and_crafted_looks()
    {
        var skins = ShopOf(new GameFixture()).skins;
        // Skins, styles and craftable skins are checked against lower bounds, so the catalogue can
        // grow without touching this test, while each skin must keep 1 to 10 styles.
        Assert.True(skins.Count >= 8);
        Assert.True(skins.Sum(s => s.Styles.Count) >= 20);
        Assert.All(skins, s => Assert.InRange(s.Styles.Count, 1, 10));
        // Equality with the full list of enum values means that each rarity needs at least one
        // skin.
        Assert.Equal(Enum.GetValues<Rarity>(), skins.Select(s => s.rarity).Distinct().Order());
        var reward = skins[Skins.RewardSkin];
        Assert.True(reward.isUnlockable && reward.isLocked && !reward.isPurchased);
        Assert.Equal(0, reward.achievementID);
        Assert.True(skins.Count(s => s.price > 0 && !s.isUnlockable && s.Styles.Any(st => st.isCraftable)) >= 3);
        Assert.All(skins.SelectMany(s => s.Styles).Where(st => st.isCraftable), st => Assert.NotEmpty(st.craftingRecipe.components));
        Assert.Contains(skins, s => s.dialogObject != null);
        // Every skin above Common brings its own jump and death effects.
        var above = skins.Where(s => s.rarity > Rarity.Common).SelectMany(s => s.Styles).ToList();
        Assert.All(above, st => Assert.True(st.jumpCloud != null && st.deathVFX != null));
        Assert.All(skins.SelectMany(s => s.Styles), st => Assert.Same(st.model, st.icon!.model));
    }

    [Fact]
    public void Equipping_a_style_puts_its_model_effects_and_trail_on_the_cube_and_its_jump_and_death_play()
    {
        var f = new GameFixture();
        var racer = ShopOf(f).skins[Racer].Styles[1];
        Equip(f, Racer, 1);
        Assert.Equal(["Racer Blue"], ModelsOnCube(f));
        Assert.Equal([(Racer, 1)], Equipped(ShopOf(f)));
        Assert.Same(racer.jumpCloud, f.world.controller.jumpVFX);
        // Fetched after equipping, because the trail belongs to the model now on the cube. It is
        // off on the menu and on during a run.
        var trail = ShopOf(f).equipedSkin!.GetComponent<AdditionalSkinAssetHolder>()!.trail!;
        Assert.False(trail.activeSelf);

        f.Play(0.6f);
        Assert.True(trail.activeSelf);
        f.world.controller.ButtonJump();
        f.host.Step();
        // Spawned effects are looked up by their template's name. The null check after it shows
        // that the default effect was replaced and not played alongside.
        Assert.NotNull(f.scene.Find(racer.jumpCloud!.name));
        Assert.Null(f.scene.Find("JumpVFX"));

        f.Die();
        f.host.Step();
        Assert.NotNull(f.scene.Find(racer.deathVFX!.name));
        Assert.Null(f.scene.Find("DeathVFX"));
    }

    /// <summary>
    /// The starting look has a collect pop and this one has none, so equipping must clear the
    /// player's animation instead of keeping the former one. The coin is still counted.
    /// </summary>
    [Fact]
    public void A_style_without_a_collect_pop_after_one_with_it_plays_none_and_leaves_no_sparkle()
    {
        var f = new GameFixture();
        var player = f.world.player;
        Assert.NotNull(player.currencyAnimation);
        Equip(f, Crate, 0);
        f.Play(0.3f);
        player.AddCurrency(new ItemDrop(CurrencyType.Currency, 1), f.cubePosition);
        f.host.Step();
        Assert.Null(player.currencyAnimation);
        Assert.Null(f.scene.Find("PickupSparkle"));
        Assert.Equal(1, player.currency);
    }

    [Fact]
    public void A_skins_run_lines_replace_the_default_ones_while_it_is_worn()
    {
        var f = new GameFixture();
        var bot = ShopOf(f).skins[Bot].dialogObject!;
        Equip(f, Bot, 0);
        f.Play(0.2f);
        // Passes on any of the skin's starting lines, so it does not depend on which one is
        // picked.
        Assert.Contains(f.gm.popupUI!.text, bot.startingText);

        f.DieAndRevive();
        f.Die();
        f.host.Step();
        // The run is ended and restarted before the classic look goes back on, so the next Play
        // shows a fresh starting line.
        f.gm.Restart();
        f.host.Step();
        Equip(f, 0, 0);
        f.Play(0.2f);
        Assert.Contains(f.gm.popupUI!.text, f.gm.defaultDialog.startingText);
    }

    /// <summary>
    /// CheckSkinIfValid turns the stored indices into a worn look. It concerns range, not
    /// ownership: both cases name skins a fresh game does not own, one of them the locked reward.
    /// </summary>
    [Theory]
    [InlineData(Racer, 0)]
    [InlineData(Royal, 1)]
    public void A_saved_look_inside_the_catalogue_is_put_on_at_load(int skin, int style)
    {
        var f = new GameFixture();
        var shop = ShopOf(f);
        shop._equipedSkinIndex = skin;
        shop.equipedStyleIndex = style;
        shop.CheckSkinIfValid();
        f.host.Step();
        Assert.Equal([shop.skins[skin].Styles[style].model!.name], ModelsOnCube(f));
        Assert.Equal([(skin, style)], Equipped(shop));
        Assert.Same(shop.skins[skin].Styles[style].deathVFX, f.world.controller.deathVFX);
    }

    /// <summary>
    /// Each case breaks one limit of one index and leaves the other at 0. Both must fall back to 0
    /// together.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(0, 99)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void A_saved_look_outside_the_catalogue_keeps_the_default_and_a_later_equip_works(int skin, int style)
    {
        var f = new GameFixture();
        var shop = ShopOf(f);
        shop._equipedSkinIndex = skin;
        shop.equipedStyleIndex = style;
        shop.CheckSkinIfValid();
        f.host.Step();
        Assert.Equal(["Classic"], ModelsOnCube(f));
        Assert.Equal((0, 0), (shop.equipedSkinIndex, shop.equipedStyleIndex));

        // Equipping again shows that no bad index was left behind: the classic look's flag is
        // cleared and a single new pair remains.
        Equip(f, Crate, 1);
        Assert.Equal([(Crate, 1)], Equipped(shop));
        Assert.Equal(["Pine Crate"], ModelsOnCube(f));
    }

    /// <summary>
    /// The first case has the right skin with the wrong achievement; the second has the reward's
    /// achievement number, 0, on a skin that is no reward; the last two lie outside the list.
    /// </summary>
    [Theory]
    [InlineData(Royal, 1)]
    [InlineData(Crate, 0)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void Unlock_with_a_wrong_achievement_or_a_skin_that_is_no_locked_reward_changes_and_announces_nothing(int skin, int achievement)
    {
        var f = new GameFixture();
        var shop = ShopOf(f);
        // ToList takes the values before Unlock runs; a lazy query would read the skins afterwards
        // and compare them with themselves.
        var before = shop.skins.Select(s => (s.isLocked, s.isPurchased)).ToList();
        shop.Unlock(skin, achievement);
        Assert.Equal(before, shop.skins.Select(s => (s.isLocked, s.isPurchased)));
        Assert.Empty(shop.announcer!.announcments);
        Assert.False(shop.announcer.isShowing);
    }

    [Fact]
    public void Unlock_lifts_the_rewards_lock_once_announces_it_and_equips_nothing()
    {
        var f = new GameFixture();
        var shop = ShopOf(f);
        var royal = shop.skins[Royal];
        shop.Unlock(Royal, Skins.RewardAchievement);
        // The repeated call must find the lock already lifted. With the first announcement
        // showing, a second one would be left waiting in the queue, which is checked to be empty.
        shop.Unlock(Royal, Skins.RewardAchievement);
        Assert.True(royal.isOwned);
        Assert.False(royal.isPurchased);
        // Shown at once from the idle menu, and only once.
        var announcer = shop.announcer!;
        Assert.True(announcer.isShowing);
        Assert.Equal(new Announcement(royal.name, royal.Styles[0].icon, royal.rarity, false, true) { caption = Announcer.rewardCaption }, announcer.shown);
        Assert.Empty(announcer.announcments);
        Assert.Equal([(0, 0)], Equipped(shop));
        // The unlocked reward at position 3 is written with L, not the P of a bought skin,
        // matching isOwned being true while isPurchased stays false.
        Assert.Equal("0_P 3_L ", ObjectConstructor.ParseToString(shop.skins));
    }
}
