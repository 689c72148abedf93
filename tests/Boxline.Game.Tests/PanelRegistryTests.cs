/*
 * Drives EnableUI on the UI of a full GameFixture and reads back which panels are on. Its mode
 * decides the effect: One shows a panel alone, Add puts it on top of what is there, and None hides
 * everything. Two lists share the name addons: the one on the UI holds panels shown with Add,
 * while the one on each panel holds labels that go on and off with it. Each test that shows panels
 * starts from a new fixture, where the idle menu is on.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The panel registry of the real scene: showing alone, add-ons, hiding all, unknown names.</summary>
public class PanelRegistryTests
{
    /// <summary>
    /// A panel counts as on only if its holder and all of its labels are switched on. These are the
    /// objects' own flags, so a switched-off parent would go unnoticed here.
    /// </summary>
    static bool On(UIHolder panel)
    {
        if (!panel.holder.activeSelf) return false;
        foreach (var label in panel.addons) if (!label.gameObject.activeSelf) return false;
        return true;
    }

    [Fact]
    public void The_stored_values_of_the_names_and_modes_are_fixed()
    {
        (UIHolderNames name, int value)[] table =
        [
            (UIHolderNames.None, 0), (UIHolderNames.Equipped, 1), (UIHolderNames.Equip, 2), (UIHolderNames.Purchase, 3),
            (UIHolderNames.Locked, 4), (UIHolderNames.Challange, 5), (UIHolderNames.Craft, 6), (UIHolderNames.MenuIdle, 7),
            (UIHolderNames.MenuInventory, 9), (UIHolderNames.MenuSettings, 10), (UIHolderNames.MenuAchievements, 11),
            (UIHolderNames.MenuPlay, 12), (UIHolderNames.MenuDeath, 13), (UIHolderNames.ConfirmPurchase, 15),
            (UIHolderNames.ConfirmCraft, 16), (UIHolderNames.MapShop, 17), (UIHolderNames.TrapHold, 18), (UIHolderNames.Pause, 19),
            (UIHolderNames.Convert, 20), (UIHolderNames.PhotoMode, 21), (UIHolderNames.Practise, 22),
            (UIHolderNames.MenuPractiseDeath, 23), (UIHolderNames.EquippedMap, 24), (UIHolderNames.EquipMap, 25),
            (UIHolderNames.PurchaseMap, 26), (UIHolderNames.ConfirmPurchaseMap, 27), (UIHolderNames.Controls, 28),
            (UIHolderNames.LockedStyle, 29), (UIHolderNames.Rate, 30), (UIHolderNames.Dialog, 31), (UIHolderNames.PlayService, 32),
            (UIHolderNames.MenuOptions, 33),
        ];
        // The count makes a newly added name fail until it is entered in the table, and the loop
        // catches a renumbered one. The values 8 and 14 belong to no name, which the test of
        // unregistered names relies on.
        Assert.Equal(table.Length, Enum.GetValues<UIHolderNames>().Length);
        foreach (var (name, value) in table) Assert.Equal(value, (int)name);
        Assert.Equal((0, 1, 2), ((int)UIHolderType.One, (int)UIHolderType.Add, (int)UIHolderType.None));
    }

    [Fact]
    public void Every_named_panel_is_registered_once_and_position_5_alone_carries_the_live_score_first()
    {
        var f = new GameFixture();
        foreach (var name in Enum.GetValues<UIHolderNames>())
        {
            // None is a name without a panel, so it is the one value left out.
            if (name == UIHolderNames.None) continue;
            Assert.Single(f.ui.uiHolder, e => e.name == name);
        }
        // This entry is checked by its index, so inserting a panel before it or reordering the
        // list fails here even if every name is still registered.
        Assert.Equal(UIHolderNames.MenuPlay, f.ui.uiHolder[5].name);
        // The live score is the run's alone: the idle menu does not carry it.
        Assert.DoesNotContain(f.ui.uiHolder[5].addons[0], f.ui.Find(UIHolderNames.MenuIdle)!.addons);
        Assert.True(f.ui.Find(UIHolderNames.MenuDeath)!.addons.Count >= 2);
        foreach (var name in new[] { UIHolderNames.Purchase, UIHolderNames.Locked, UIHolderNames.LockedStyle, UIHolderNames.MapShop, UIHolderNames.ConfirmPurchase })
            Assert.NotEmpty(f.ui.Find(name)!.addons);
    }

    [Fact]
    public void Showing_a_panel_alone_switches_off_every_other_one_and_the_add_ons()
    {
        var f = new GameFixture();
        f.ui.EnableUI(UIHolderNames.Pause, UIHolderType.One);
        f.ui.EnableUI(UIHolderNames.Equip, UIHolderType.Add);
        f.ui.EnableUI(UIHolderNames.Purchase, UIHolderType.Add);
        // Sorting by enum value makes the order in which the fixture lists panels irrelevant:
        // Equip is 2, Purchase 3 and Pause 19.
        Assert.Equal([UIHolderNames.Equip, UIHolderNames.Purchase, UIHolderNames.Pause], f.shown.OrderBy(n => (int)n).ToArray());

        var play = f.ui.EnableUI(UIHolderNames.MenuPlay, UIHolderType.One);

        Assert.Same(f.ui.Find(UIHolderNames.MenuPlay), play);
        Assert.True(On(play!));
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        // Labels are objects with their own active flags, so they are checked apart from the
        // panels that own them.
        foreach (var name in new[] { UIHolderNames.Pause, UIHolderNames.Equip, UIHolderNames.Purchase })
            Assert.All(f.ui.Find(name)!.addons, l => Assert.False(l.gameObject.activeSelf));
    }

    [Fact]
    public void An_add_on_shown_twice_is_listed_twice_and_one_clear_hides_it()
    {
        var f = new GameFixture();
        f.ui.EnableUI(UIHolderNames.MenuInventory, UIHolderType.One);
        var equip = f.ui.EnableUI(UIHolderNames.Equip, UIHolderType.Add)!;
        // The second call returns the same entry but still appends it, so the length of the add-on
        // list is not the number of distinct panels.
        Assert.Same(equip, f.ui.EnableUI(UIHolderNames.Equip, UIHolderType.Add));
        Assert.Equal([equip, equip], f.ui.addons);
        Assert.True(On(equip));
        Assert.True(f.host.Click("EquipButton"));

        // Clearing empties the list and switches off the add-on's holder, but leaves the panel
        // that was shown alone.
        f.ui.ClearAddons();
        Assert.Empty(f.ui.addons);
        Assert.False(equip.holder.activeSelf);
        Assert.Equal([UIHolderNames.MenuInventory], f.shown);
    }

    [Fact]
    public void Hiding_all_leaves_no_panel_on_and_keeps_the_add_on_list()
    {
        var f = new GameFixture();
        f.ui.EnableUI(UIHolderNames.Equip, UIHolderType.Add);
        // With None the name has no effect: MenuIdle is passed, yet nothing is shown and null
        // comes back.
        Assert.Null(f.ui.EnableUI(UIHolderNames.MenuIdle, UIHolderType.None));
        Assert.Empty(f.shown);
        // The add-on list still holds Equip although its panel is off, so the list cannot be used
        // to tell what is visible.
        Assert.Single(f.ui.addons);
        var visible = new List<Widget>();
        f.scene.ui.GetVisibleWidgets(visible);
        Assert.DoesNotContain(visible, w => w is Button);
    }

    [Fact]
    public void An_unregistered_name_shows_nothing_alone_and_changes_nothing_as_an_add_on()
    {
        var f = new GameFixture();
        // Adding an unknown name leaves the idle menu, which a new fixture shows, and does not
        // enter the add-on list.
        Assert.Null(f.ui.EnableUI((UIHolderNames)14, UIHolderType.Add));
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.Empty(f.ui.addons);

        // Showing alone switches the other panels off even when the name finds nothing, so an
        // unknown name leaves the screen empty.
        Assert.Null(f.ui.EnableUI((UIHolderNames)8, UIHolderType.One));
        Assert.Empty(f.shown);
    }
}
