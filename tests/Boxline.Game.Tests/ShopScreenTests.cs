/*
 * Drives the skin shop through a full GameFixture scene, mostly by clicking named buttons and
 * pressing keys, then checks panels, coins, stock, worn look and save counts. A typical test opens
 * the shop with OpenShop, puts its own skins into shop.skins, calls Refresh so the screen follows
 * the edited data, and walks to a skin with Browse. Input takes effect on a host step, and
 * browsing also needs the pop-up to finish. Some tests call Shop methods directly as well, to show
 * that a refusal does not depend on which button is on screen.
 */
using Boxline.Engine;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The skin shop screen in the real scene, driven by its buttons and keys: browsing, the
/// action panels by ownership, buying, crafting and the convert window.</summary>
public sealed class ShopScreenTests
{
    static Shop ShopOf(GameFixture f) => f.world.shop;

    /// <summary>
    /// Coins are set before the click, so the screen opens with the purse the test asked for. The
    /// step afterwards lets the opened screen settle into its first frame.
    /// </summary>
    static GameFixture OpenShop(int currency = 0)
    {
        var f = new GameFixture();
        f.world.player.currency = currency;
        f.Click("ShopButton");
        f.host.Step();
        return f;
    }

    /// <summary>Lets the pop-up after a browse step play out, so the arrows answer again.</summary>
    static void Settle(GameFixture f) => f.RunFor(0.5f);

    /// <summary>
    /// Keeps just the six panels that tell what can be done with the browsed style and drops others
    /// such as the inventory. Comparing the result with a one-element list therefore also proves
    /// that no second action panel is showing.
    /// </summary>
    static UIHolderNames[] Overlays(GameFixture f) => f.shown.Where(n => n is UIHolderNames.Equipped or UIHolderNames.Equip
        or UIHolderNames.Purchase or UIHolderNames.Locked or UIHolderNames.LockedStyle or UIHolderNames.Craft).ToArray();

    /// <summary>
    /// Reads the panel's first text without checking that the panel is on screen; where that
    /// matters, the test checks Overlays or f.shown too.
    /// </summary>
    static string FirstText(GameFixture f, UIHolderNames panel) => f.ui.Find(panel)!.addons[0].text;

    /// <summary>The amounts a question's cost line shows, in order.</summary>
    static string[] CostShown(GameFixture f, string question) =>
        Enumerable.Range(1, 4).Select(i => f.scene.Find(question + "Cost" + i + "Label"))
            .Where(l => l is { activeInHierarchy: true }).Select(l => l!.GetComponent<Label>()!.text).ToArray();

    /// <summary>
    /// Moves one place per key press and settles after each, because a press during the pop-up is
    /// ignored. The skin is reached first, since a change of skin returns to style 0. Styles are
    /// walked with Down alone, so callers visit the styles of one skin in rising order: from (1,
    /// 1), Browse(f, 1, 2) presses Down once. Both loops run until the index matches, so the target
    /// must exist in shop.skins.
    /// </summary>
    static void Browse(GameFixture f, int skin, int style = 0)
    {
        var shop = ShopOf(f);
        while (shop.currentEquipedSkinIndex != skin)
        {
            f.host.Press(shop.currentEquipedSkinIndex < skin ? Key.Right : Key.Left);
            f.host.Step();
            Settle(f);
        }
        while (shop.currentStyleIndex != style)
        {
            f.host.Press(Key.Down);
            f.host.Step();
            Settle(f);
        }
    }

    /// <summary>A look of an existing style's model, so the stand has something to show.</summary>
    static Style Look(GameFixture f, bool locked = false, string lockText = "") =>
        new() { model = ShopOf(f).skins[1].Styles[0].model, icon = ShopOf(f).skins[1].Styles[0].icon, isLocked = locked, lockText = lockText };

    /// <summary>
    /// Without styles the skin gets one plain Look. That Look borrows its model and icon from
    /// whatever skin stands at index 1 at the time of the call, so index 1 must hold a skin with a
    /// first style. The id is 40 for each skin made here; tests tell them apart by index and name.
    /// </summary>
    static SkinObject ForSale(GameFixture f, string name, int price, params Style[] styles)
    {
        var skin = new SkinObject { id = 40, _name = name, _price = price, _rarity = Rarity.Epic };
        skin.Styles.AddRange(styles.Length > 0 ? styles : [Look(f)]);
        return skin;
    }

    [Fact]
    public void With_three_skins_the_arrows_stop_at_both_ends_and_two_quick_presses_move_once()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        // The list on the right is built before it replaces shop.skins, so the Look calls still
        // read the scene's own skin at index 1.
        shop.skins = [shop.skins[0], ForSale(f, "Two", 5, Look(f), Look(f)), ForSale(f, "Three", 5)];
        shop.Refresh();
        f.Click("ShopPreviousButton");
        f.host.Step();
        Assert.Equal(0, shop.currentEquipedSkinIndex);

        // The second press lands while the pop-up plays: it is ignored until the clip's event.
        f.Click("ShopNextButton");
        f.host.Step();
        f.Click("ShopNextButton");
        f.host.Step();
        Assert.Equal(1, shop.currentEquipedSkinIndex);
        Assert.True(shop.isAnimationPlaying);
        Settle(f);
        Assert.False(shop.isAnimationPlaying);

        // Another skin always opens on its first style.
        f.host.Press(Key.Down);
        f.host.Step();
        Settle(f);
        Assert.Equal(1, shop.currentStyleIndex);
        f.host.Press(Key.Right);
        f.host.Step();
        Settle(f);
        Assert.Equal((2, 0), (shop.currentEquipedSkinIndex, shop.currentStyleIndex));
        Assert.Equal("Three", shop.nameHolderUI!.text);
        f.host.Press(Key.Right);
        f.host.Step();
        Settle(f);
        Assert.Equal(2, shop.currentEquipedSkinIndex);
        // A single-style skin hides the style arrows; two styles show them.
        Assert.False(shop.styleUIHolder!.activeSelf);
        f.host.Press(Key.Left);
        f.host.Step();
        Assert.True(shop.styleUIHolder.activeSelf);
    }

    [Fact]
    public void The_stand_shows_the_browsed_style_turning_with_its_name_and_rarity_colour()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        // The screen opens on the worn look, marked as worn.
        Assert.Equal([UIHolderNames.Equipped], Overlays(f));
        // While the stand shows a skin, the look worn by the cube is hidden; leaving the shop must
        // bring it back.
        Assert.False(shop.equipedSkin!.activeSelf);
        Browse(f, 7);
        var display = shop.skinOnDisplay!;
        Assert.Equal(shop.skins[7].Styles[0].model!.name, display.name);
        Assert.Equal(Announcer.RarityColor(shop.skins[7].rarity), shop.rarityCircle!.color);
        var before = display.transform.rotation;
        f.RunFor(0.5f);
        Assert.NotEqual(before, display.transform.rotation);

        // Back to the menu: the stand goes and the cube wears its look again.
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.True(shop.equipedSkin.activeSelf);
        // Being destroyed or merely being inactive both count as gone, so the test does not fix
        // how the stand is cleared.
        Assert.True(display.destroyed || !display.activeInHierarchy);
    }

    static string Text(GameFixture f, string name) => f.scene.ui.FindWidget<Label>(name)!.text;

    [Fact]
    public void A_for_sale_skin_shows_its_price_only_on_its_first_style_and_its_other_styles_say_what_they_need()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        var crafted = Look(f);
        crafted.isCraftable = true;
        // Four styles of one unbought skin cover four cases: the first carries the price, the
        // second is locked with its own text, the third is plain, and the fourth is craftable. The
        // craftable one needs no recipe here, because the skin has to be bought first.
        shop.skins = [shop.skins[0], ForSale(f, "Tri", 120, Look(f), Look(f, locked: true, lockText: "Win ten runs"), Look(f), crafted)];
        Browse(f, 1);
        Assert.Equal([UIHolderNames.Purchase], Overlays(f));
        Assert.Equal("120", FirstText(f, UIHolderNames.Purchase));
        Assert.Equal("Style 1 of 4", Text(f, "StyleCaption"));
        Browse(f, 1, 1);
        Assert.Equal([UIHolderNames.LockedStyle], Overlays(f));
        Assert.Equal("Win ten runs", FirstText(f, UIHolderNames.LockedStyle));
        Browse(f, 1, 2);
        Assert.Equal("Style 3 of 4", Text(f, "StyleCaption"));
        Assert.Equal([UIHolderNames.LockedStyle], Overlays(f));
        Assert.Equal("Buy Tri to wear this style", FirstText(f, UIHolderNames.LockedStyle));
        Browse(f, 1, 3);
        Assert.Equal("Buy Tri, then craft this style from materials", FirstText(f, UIHolderNames.LockedStyle));
    }

    [Fact]
    public void A_locked_reward_skin_shows_its_lock_on_every_style_and_equip_once_unlocked()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        var reward = shop.skins[Skins.RewardSkin];
        // The added style makes sure there is a style beyond the first to check.
        reward.Styles.Add(Look(f));
        Browse(f, Skins.RewardSkin);
        for (int style = 0; style < reward.Styles.Count; style++)
        {
            Browse(f, Skins.RewardSkin, style);
            Assert.Equal([UIHolderNames.Locked], Overlays(f));
            Assert.Equal(reward.lockDescription, FirstText(f, UIHolderNames.Locked));
        }
        // Changing the flag on the data does not go through the shop, so Refresh is called before
        // the panels are read again.
        reward.isLocked = false;
        shop.Refresh();
        Assert.Equal([UIHolderNames.Equip], Overlays(f));
        f.host.Press(Key.Enter);
        f.host.Step();
        // The loop above ended on the last style, so Enter equips that one. With two styles the
        // expected pair is (RewardSkin, 1).
        Assert.Equal((Skins.RewardSkin, reward.Styles.Count - 1), (shop.equipedSkinIndex, shop.equipedStyleIndex));
        Assert.True(reward.Styles[^1].isEquiped);
    }

    /// <summary>
    /// The price is 250, so the cases sit on and below the boundary: 250 coins buy it and leave 0,
    /// 249 fall short by 1 and use the singular "coin", and 200 fall short by 50 and use the
    /// plural.
    /// </summary>
    [Theory]
    [InlineData(250, true, "")]
    [InlineData(249, false, "1 more coin")]
    [InlineData(200, false, "50 more coins")]
    public void Buying_takes_exactly_the_price_after_the_confirmation_and_wears_announces_and_saves(int currency, bool bought, string shortfall)
    {
        var f = OpenShop(currency);
        var shop = ShopOf(f);
        // Inserting at index 1 leaves the worn skin at index 0, which is why an equipped index of
        // 0 later means nothing new was put on.
        shop.skins.Insert(1, ForSale(f, "Crown Jewel", 250));
        shop.Refresh();
        Browse(f, 1);
        // Counted after browsing, so the later difference covers just the purchase attempt.
        int saves = f.saves;
        var buy = f.scene.ui.FindWidget<Button>("PurchaseButton")!;
        bool Shows(string name) => f.scene.Find(name) is { activeInHierarchy: true };

        if (!bought)
        {
            // Short of coins, Buy is drawn disabled and says how many more; no key opens a question that can only fail.
            Assert.False(buy.isInteractable);
            Assert.Equal((true, shortfall), (Shows("PurchaseButtonShortLabel"), Text(f, "PurchaseButtonShortLabel")));
            Assert.False(Shows("PurchaseButtonHint"));
            f.host.Press(Key.Enter);
            f.host.Step();
            // Called directly, past the disabled button and the question, to show that Purchase
            // itself refuses when coins are short.
            shop.Purchase();
            Assert.Equal([UIHolderNames.MenuInventory, UIHolderNames.Purchase], f.shown);
            Assert.False(shop.skins[1].isPurchased);
            Assert.Equal((currency, 0, 0), (f.world.player.currency, shop.equipedSkinIndex, f.saves - saves));
            Assert.DoesNotContain(f.world.usageStatistics.recent, e => e.name == "Purchase");
            return;
        }

        // The main button asks first; the question names the skin and its price.
        Assert.True(buy.isInteractable);
        Assert.False(Shows("PurchaseButtonShortLabel"));
        Assert.True(Shows("PurchaseButtonHint"));
        f.host.Press(Key.Enter);
        f.host.Step();
        Assert.Equal([UIHolderNames.ConfirmPurchase], f.shown);
        Assert.Equal("Confirm the purchase of 'Crown Jewel'", FirstText(f, UIHolderNames.ConfirmPurchase));
        Assert.Equal(["250"], CostShown(f, "ConfirmPurchase"));
        Assert.False(shop.skins[1].isPurchased);
        f.Click("ConfirmPurchaseYesButton");
        f.host.Step();

        Assert.True(shop.skins[1].isPurchased);
        Assert.Equal(0, f.world.player.currency);
        Assert.Equal(1, shop.equipedSkinIndex);
        // Buying and wearing the skin together must cost one save, not one each.
        Assert.Equal(1, f.saves - saves);
        var purchases = f.world.usageStatistics.recent.Where(e => e.name == "Purchase").ToArray();
        Assert.Single(purchases);
        Assert.Equal("Crown Jewel", purchases[0].parameters["Skin"]);
        // The announcement may come some frames after the purchase, so the test steps until it
        // shows before reading it.
        f.StepUntil(() => f.world.announcer.isShowing);
        Assert.Equal("Crown Jewel", f.world.announcer.shown!.name);
        Assert.Same(shop.skins[1].Styles[0].icon, f.world.announcer.shown.icon);
    }

    [Fact]
    public void An_unavailable_skin_cannot_be_bought_or_worn_by_any_button()
    {
        var f = OpenShop(10_000);
        var shop = ShopOf(f);
        // The price is 10 against 10,000 coins, so a refusal can never come from a lack of money.
        var vault = ForSale(f, "Vault", 10, Look(f), Look(f));
        vault.isLocked = true;
        shop.skins.Insert(1, vault);
        shop.skins.Insert(2, ForSale(f, "Twin", 10, Look(f), Look(f)));
        shop.Refresh();
        // The first two pairs are both styles of the locked skin. The third is an unlocked,
        // unbought skin seen on its second style, where it cannot be bought either.
        foreach (var (skin, style) in new[] { (1, 0), (1, 1), (2, 1) })
        {
            Browse(f, skin, style);
            f.host.Press(Key.Enter);
            f.host.Step();
            // After the key, each shop method on the way to a purchase is called directly, so the
            // refusal must hold even when a step is skipped.
            shop.ButtonPress();
            shop.ConfirmPurchase();
            shop.Purchase();
            f.host.Step();
            Assert.DoesNotContain(UIHolderNames.ConfirmPurchase, f.shown);
        }
        Assert.False(vault.isPurchased || shop.skins[2].isPurchased);
        Assert.Equal(10_000, f.world.player.currency);
        Assert.Equal((0, 0), (shop.equipedSkinIndex, shop.equipedStyleIndex));
    }

    /// <summary>
    /// Row n spends from components[n] and adds one to components[n + 1]. Row 0 costs 25, so 24
    /// leaves the stock unchanged. Rows 1 and 2 cost 10: 19 becomes 9 with one made, and 10 becomes
    /// 0 while the next grade goes from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { 25, 0, 0, 0 }, new[] { 0, 1, 0, 0 })]
    [InlineData("0", new[] { 24, 0, 0, 0 }, new[] { 24, 0, 0, 0 })]
    [InlineData("1", new[] { 0, 19, 0, 0 }, new[] { 0, 9, 1, 0 })]
    [InlineData("2", new[] { 0, 0, 10, 2 }, new[] { 0, 0, 0, 3 })]
    public void The_convert_window_trades_one_grade_up_and_stays_open_saying_what_was_made(string row, int[] stock, int[] after)
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        for (int k = 0; k < 4; k++) shop.crafting.components[k].amount = stock[k];
        f.Click("ConvertOpenButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.Convert], f.shown);
        f.Click("ConvertRow" + row);
        f.host.Step();
        int saves = f.saves;
        f.host.Press(Key.Enter);
        f.host.Step();
        Assert.Equal(after, shop.crafting.components.Select(c => c.amount));
        Assert.Equal(1, f.saves - saves);
        // The window stays for the next trade, says what came of this one, and the stock beside it counts along.
        Assert.Equal([UIHolderNames.Convert], f.shown);
        int to = int.Parse(row) + 1;
        var made = shop.crafting.components[to];
        string line = FirstText(f, UIHolderNames.Convert);
        // Growth of the higher grade tells a trade that went through from one that was refused.
        // The fixed 25 in the refusal text fits because the one failing case is on row 0.
        if (after[to] > stock[to]) Assert.Equal($"Made 1 {made.componentInfo!.name}: you have {after[to]}", line);
        else Assert.StartsWith($"Not enough {shop.crafting.components[to - 1].componentInfo!.name}: 25 needed", line);
        Assert.Equal("x" + after[1], shop.crafting.components[1].text!.text);
        Assert.True(shop.crafting.components[1].text!.gameObject.activeInHierarchy);

        // Closed and opened again, it asks afresh; closed, the inventory is back whole.
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.Equal(new[] { UIHolderNames.MenuInventory, UIHolderNames.Equipped }.Order(), f.shown.Order());
        f.Click("ConvertOpenButton");
        Assert.Equal(Shop.convertPrompt, FirstText(f, UIHolderNames.Convert));
    }

    [Fact]
    public void The_convert_rows_answer_their_number_keys_and_the_pad_and_close_leaves_the_stock_alone()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        // Ten is exactly what a trade on row 1 costs, so finding 10 at the end proves that Escape
        // closed the window without trading.
        shop.crafting.components[1].amount = 10;
        f.host.Press(Key.C);
        f.host.Step();
        f.host.Press(Key.Digit3);
        f.host.Step();
        // The keys count from one and the index from zero: Digit3 picks index 2, and one step up
        // on the pad gives 1.
        Assert.Equal(2, shop.convertIndex);
        f.host.Press(GamepadButton.DpadUp);
        f.host.Step();
        Assert.Equal((1, "10", "1"), (shop.convertIndex, shop.crafting.convertFromUI.text!.text, shop.crafting.convertToUI.text!.text));
        f.host.Press(Key.Escape);
        f.host.Step();
        Assert.Equal(10, shop.crafting.components[1].amount);
        Assert.Contains(UIHolderNames.MenuInventory, f.shown);
    }

    /// <summary>
    /// Each material number is an index into the shop's stock. The recipe reuses that entry's
    /// componentInfo, so it names a material the stock really holds.
    /// </summary>
    static CraftingRecipe Recipe(Shop shop, params (int material, int amount)[] parts)
    {
        var recipe = new CraftingRecipe();
        foreach (var (m, n) in parts) recipe.components.Add(new Economy.Component(shop.crafting.components[m].componentInfo, n));
        return recipe;
    }

    /// <summary>A bought skin whose second style is crafted from 30 common and 2 rare.</summary>
    static (GameFixture f, Style crafted) CraftableStyle(int common, int rare)
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        var craftable = Look(f);
        craftable.isCraftable = true;
        craftable.craftingRecipe = Recipe(shop, (0, 30), (2, 2));
        var skin = ForSale(f, "Forge", 10, Look(f), craftable);
        // The skin must be bought already, or its second style would show the locked panel asking
        // for the purchase instead of the craft panel.
        skin.Purchase();
        shop.skins.Insert(1, skin);
        shop.crafting.components[0].amount = common;
        shop.crafting.components[2].amount = rare;
        shop.Refresh();
        Browse(f, 1, 1);
        return (f, craftable);
    }

    /// <summary>
    /// The slots show what the recipe needs, not what is in stock. With 30 common and 1 rare, x30
    /// is covered and stays white, x2 is short by one and turns red, and the two materials the
    /// recipe does not use show a white x0.
    /// </summary>
    [Fact]
    public void A_recipe_the_stock_falls_short_of_shows_red_and_crafts_nothing()
    {
        var (f, style) = CraftableStyle(30, 1);
        var slots = ShopOf(f).crafting.componentUI.Select(s => (s.text!.text, s.text.color)).ToArray();
        Assert.Equal([("x30", Color.white), ("x0", Color.white), ("x2", Color.red), ("x0", Color.white)], slots);
        Assert.Equal([UIHolderNames.Craft], Overlays(f));
        f.host.Press(Key.Enter);
        f.host.Step();
        Assert.DoesNotContain(UIHolderNames.ConfirmCraft, f.shown);
        Assert.False(style.isCrafted);
    }

    [Fact]
    public void A_covered_recipe_crafts_after_the_confirmation_and_the_style_is_worn_announced_and_saved()
    {
        var (f, style) = CraftableStyle(30, 2);
        var shop = ShopOf(f);
        int saves = f.saves;
        f.Click("CraftButton");
        f.host.Step();
        Assert.Equal([UIHolderNames.ConfirmCraft], f.shown);
        // The question names the style and the recipe's materials.
        Assert.Equal($"Craft '{style.model!.name}'?", FirstText(f, UIHolderNames.ConfirmCraft));
        // CostShown skips hidden labels, so two entries also mean that the unused materials take
        // no place in the question.
        Assert.Equal(["x30", "x2"], CostShown(f, "ConfirmCraft"));
        f.Click("ConfirmCraftYesButton");
        f.host.Step();
        Assert.True(style.isCrafted);
        Assert.Equal((0, 0), (shop.crafting.components[0].amount, shop.crafting.components[2].amount));
        Assert.Equal((1, 1), (shop.equipedSkinIndex, shop.equipedStyleIndex));
        Assert.Equal(1, f.saves - saves);
        // The reported style is the skin's name and the zero-based style index. Single also fails
        // if the purchase was recorded twice.
        Assert.Equal("Forge-1", f.world.usageStatistics.recent.Single(e => e.name == "Purchase").parameters["Style"]);
        f.StepUntil(() => f.world.announcer.isShowing);
        Assert.Same(style.icon, f.world.announcer.shown!.icon);
        Assert.Equal(Announcer.styleCaption, f.world.announcer.shown.shownCaption);
    }

    /// <summary>
    /// The unknown material asks for 50 and is passed over, while known ones still decide: 3 in
    /// stock against 3 needed passes, and 2 against 3 fails.
    /// </summary>
    [Fact]
    public void A_recipe_naming_a_material_no_stock_entry_has_counts_as_met()
    {
        var shop = new GameFixture().world.shop;
        var recipe = Recipe(shop, (0, 3));
        recipe.components.Add(new Economy.Component(new ComponentObject { id = 9, name = "Moon Dust" }, 50));
        shop.crafting.components[0].amount = 3;
        Assert.True(Crafting.CraftingRequirementCheck(shop.crafting.components, recipe));
        shop.crafting.components[0].amount = 2;
        Assert.False(Crafting.CraftingRequirementCheck(shop.crafting.components, recipe));
    }

    [Fact]
    public void The_stock_shows_beside_the_coins_on_the_idle_menu_and_in_the_shop_only()
    {
        var f = new GameFixture();
        var stock = f.world.shop.crafting.components;
        f.host.Step();
        Assert.True(stock[0].text!.gameObject.activeInHierarchy);
        Assert.Equal(["x0", "x0", "x0", "x0"], stock.Select(c => c.text!.text));
        f.Play(0.5f);
        // activeInHierarchy is also false when a parent is hidden, so the label may vanish along
        // with its panel once a run starts.
        Assert.False(stock[0].text!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_shop_without_a_display_model_does_nothing_instead_of_failing()
    {
        var f = OpenShop();
        var shop = ShopOf(f);
        // An empty Style has no model, so skinOnDisplay stays null. LeaveShop and Refresh must
        // then both get through without a stand to clear or turn, and the unbought skin must still
        // offer its purchase panel.
        shop.skins.Insert(1, ForSale(f, "Ghost", 5, new Style()));
        shop.Refresh();
        Browse(f, 1);
        Assert.Null(shop.skinOnDisplay);
        shop.LeaveShop();
        shop.Refresh();
        Assert.Equal([UIHolderNames.Purchase], Overlays(f));
    }
}
