/*
 * Plays the reward announcements through a whole built game, with clicks, key presses and stepped
 * frames, and reads the result from the panel, the queue and the list of shown screens. Reward
 * queues a reward and asks for it at once, and Continue closes the panel in one of four ways. For
 * the waiting test, each setup helper puts an obstacle up when called and returns the action that
 * removes it, so rewards can be handed out in between. Each test builds its own scene, and only
 * the two sprites are shared.
 */
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The reward announcements in the real scene: one at a time over every screen, held back
/// while something else has the player, and the screen the reward came from brought back.</summary>
public class AnnouncerTests
{
    /// <summary>
    /// Tests compare these by reference, so two separate instances tell which reward's picture is
    /// on the panel.
    /// </summary>
    static readonly Sprite frost = new("Frost") { iconName = "star" };
    static readonly Sprite dusk = new("Dusk") { iconName = "heart" };

    static Announcer A(GameFixture f) => f.world.announcer;
    static bool panelShown(GameFixture f) => A(f).uiHolder!.activeInHierarchy;
    static string shownName(GameFixture f) => A(f).nameUI!.text;

    /// <summary>
    /// Counts a widget as visible when the lookup finds it. The tests rely on the lookup passing
    /// over hidden widgets: of the two picture widgets, just the one in use may be found.
    /// </summary>
    static bool Visible(GameFixture f, string widget) => f.scene.ui.FindWidget(widget) != null;

    /// <summary>A reward as a shop hands it out: queued, then asked to show at once.</summary>
    static void Reward(GameFixture f, string name, Sprite icon, Rarity rarity, bool isShop, bool isSkin)
    {
        // Queue first, then ask: the request takes its reward from the queue. While a panel is up
        // or the player is busy, the request must leave the queue as it is.
        A(f).AddAnnouncement(name, icon, rarity, isShop, isSkin);
        A(f).NextAnnouncement();
    }

    static void Continue(GameFixture f, string how)
    {
        // A word that matches no case presses nothing, so the panel stays up and the test's next
        // assertion fails.
        switch (how)
        {
            case "click": f.Click("AnnouncementContinueButton"); break;
            case "Enter": f.host.Press(Key.Enter); break;
            case "Space": f.host.Press(Key.Space); break;
            case "A": f.host.Press(GamepadButton.A); break;
        }
    }

    /// <summary>Opens the screen a reward is handed out on, the way a player gets there.</summary>
    static void Open(GameFixture f, UIHolderNames screen)
    {
        // Just the shop is reached by its button; the other screens are switched on directly.
        if (screen == UIHolderNames.MenuInventory) f.Click("ShopButton");
        else f.ui.EnableUI(screen, UIHolderType.One);
        f.host.Step();
        // Compares the full list, so a screen left over from before fails here and not later in
        // the test.
        Assert.Equal(Whole(screen), f.shown);
    }

    /// <summary>What a screen shows: the shop brings its action panel, on the worn look "Equipped".</summary>
    static UIHolderNames[] Whole(UIHolderNames screen) =>
        screen == UIHolderNames.MenuInventory ? [screen, UIHolderNames.Equipped] : [screen];

    /// <summary>
    /// The first reward is marked as a shop's in each row, so the second one's flag decides where
    /// the player ends up. In the second row both are handed out in the shop, but the second has
    /// isShop false, so the last continue leads to MenuIdle. The rows also share out the four ways
    /// to continue.
    /// </summary>
    [Theory]
    [InlineData(UIHolderNames.MenuInventory, true, UIHolderNames.MenuInventory, "click")]
    [InlineData(UIHolderNames.MenuInventory, false, UIHolderNames.MenuIdle, "Enter")]
    [InlineData(UIHolderNames.MapShop, false, UIHolderNames.MenuIdle, "Space")]
    [InlineData(UIHolderNames.MenuIdle, false, UIHolderNames.MenuIdle, "A")]
    public void Two_rewards_at_once_show_one_per_continue_and_the_last_continue_brings_back_the_screen_of_the_second(
        UIHolderNames from, bool secondFromShop, UIHolderNames backTo, string how)
    {
        var f = new GameFixture();
        Open(f, from);

        // Both rewards ask to show. The first leaves the queue for the panel and the second stays
        // behind, hence the single queued entry below.
        Reward(f, "Frost", frost, Rarity.Rare, isShop: true, isSkin: true);
        Reward(f, "Dusk", dusk, Rarity.Epic, isShop: secondFromShop, isSkin: false);

        // The first is on screen over nothing else; asking again did not replace it.
        f.host.Step();
        Assert.True(panelShown(f));
        Assert.Empty(f.shown);
        Assert.Equal("Frost", shownName(f));
        Assert.Single(A(f).announcments);
        Assert.True(A(f).announceIntro!.IsPlaying(Announcer.introClip));
        // One shake for the panel that opened; the second request, which showed nothing, must not
        // add another.
        Assert.Equal(1, f.world.cameraShaker.activeCount);
        Assert.True(Visible(f, "AnnouncementSkinIcon"));
        Assert.False(Visible(f, "AnnouncementIcon"));
        Assert.Same(frost, A(f).iconSkinUI!.sprite);
        Assert.Equal(Announcer.skinCaption, A(f).captionUI!.text);
        // Time alone must not move on to the next reward; that takes a continue.
        f.RunFor(0.5f);
        Assert.Equal("Frost", shownName(f));

        Continue(f, how);
        f.host.Step();
        Assert.True(panelShown(f));
        Assert.Equal("Dusk", shownName(f));
        Assert.Empty(A(f).announcments);
        Assert.True(Visible(f, "AnnouncementIcon"));
        Assert.False(Visible(f, "AnnouncementSkinIcon"));
        Assert.Same(dusk, A(f).iconUI!.sprite);
        Assert.Equal(Announcer.worldCaption, A(f).captionUI!.text);

        // The queue is empty now, so this continue closes the panel instead of filling it again.
        Continue(f, how);
        f.host.Step();
        Assert.False(panelShown(f));
        Assert.False(A(f).isShowing);
        Assert.Equal(Whole(backTo), f.shown);
        // The screen comes back whole, its labels with it.
        foreach (var label in f.ui.Find(backTo)!.addons) Assert.True(label.gameObject.activeInHierarchy, label.gameObject.name);
        // The press that closed it was the panel's alone: nothing on the screen below acted on it.
        f.RunFor(0.3f);
        Assert.Equal(Whole(backTo), f.shown);
        // Enter on the idle menu starts a run, so a press that leaked through the closing panel
        // would show up here.
        Assert.False(f.gm.isGameGoing);
    }

    /// <summary>
    /// Each word must have an arm in the test's switch, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> holds => ["run", "practise", "tutorial level", "tutorial flag", "dialog queued", "dialog last line"];

    [Theory]
    [MemberData(nameof(holds))]
    public void A_reward_waits_in_the_queue_while_something_else_has_the_player_and_shows_by_itself_once_that_is_over(string what)
    {
        var f = new GameFixture();
        // The chosen helper runs here, so its obstacle is already in place before the rewards
        // arrive; the returned action is kept for later.
        Action over = what switch
        {
            "run" => Run(f),
            "practise" => Practise(f),
            "tutorial level" => TutorialLevel(f),
            "tutorial flag" => TutorialFlag(f),
            "dialog queued" => Dialog(f, 2),
            "dialog last line" => Dialog(f, 1),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        var before = f.shown;

        Reward(f, "Frost", frost, Rarity.Relic, isShop: false, isSkin: true);
        Reward(f, "Dusk", dusk, Rarity.Common, isShop: false, isSkin: false);
        f.RunFor(0.5f);
        Assert.False(panelShown(f));
        // Both are still queued, although Reward asked for each to be shown. Had the first been
        // shown, one would be left.
        Assert.Equal(2, A(f).announcments.Count);
        Assert.Equal(before, f.shown);
        Assert.Equal(0, f.world.cameraShaker.activeCount);

        // Nothing asks for an announcement after this, so the announcer has to notice by itself,
        // within 0.2 seconds, that the player is free.
        over();
        f.RunFor(0.2f);
        Assert.True(panelShown(f));
        Assert.Equal("Frost", shownName(f));
        f.Click("AnnouncementContinueButton");
        f.host.Step();
        Assert.Equal("Dusk", shownName(f));
        f.Click("AnnouncementContinueButton");
        Assert.False(panelShown(f));
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
    }

    /// <summary>A run is going, on to the death screen (the run counts as going until the restart).</summary>
    static Action Run(GameFixture f)
    {
        f.Play(0.5f);
        return () =>
        {
            f.DieAndRevive();
            f.Die();
            f.host.Step();
            Assert.Equal([UIHolderNames.MenuDeath], f.shown);
            // Even a direct request on the death screen must be refused; the run ends for the
            // announcer with the click on ContinueButton.
            A(f).NextAnnouncement();
            Assert.False(panelShown(f));
            f.Click("ContinueButton");
            f.host.Step();
        };
    }

    static Action Practise(GameFixture f)
    {
        // No level is started: the open practise screen must be enough to hold rewards back.
        f.Click("PractiseButton");
        return () => f.Click("PractiseBackButton");
    }

    /// <summary>The first practise level teaches the turns.</summary>
    static Action TutorialLevel(GameFixture f)
    {
        f.Click("PractiseButton");
        f.Click("PractisePlayButton");
        f.RunFor(0.3f);
        Assert.True(f.world.controller.isTutorial);
        return () =>
        {
            f.world.player.Death(TrapCategory.Restart);
            f.RunFor(0.3f);
            f.gm.Restart();
            f.host.Step();
            if (f.gm.isPractise) f.Click("PractiseBackButton");
            // This flag holds rewards back by itself, as the tutorial flag case shows, so it has
            // to be down before the announcer may go on.
            f.world.controller.isTutorial = false;
        };
    }

    static Action TutorialFlag(GameFixture f)
    {
        // Sets the flag alone, with no run or screen around it, so the announcer must check the
        // flag itself.
        f.world.controller.isTutorial = true;
        return () => f.world.controller.isTutorial = false;
    }

    /// <summary>A dialog on screen with <paramref name="lines"/> lines, the first shown.</summary>
    static Action Dialog(GameFixture f, int lines)
    {
        // NextDialog puts the first line on screen. With two lines one is still queued; with one
        // line the queue is empty but the dialog is open, and that must hold rewards back too.
        for (int i = 0; i < lines; i++) f.world.dialog.AddDialog("Line " + i, UIHolderNames.MenuIdle);
        f.world.dialog.NextDialog();
        f.host.Step();
        return () =>
        {
            // One click per line: with two lines the first click brings up the second line and the
            // second click closes the dialog.
            for (int i = 0; i < lines; i++) f.Click("DialogNextButton");
            f.host.Step();
        };
    }

    /// <summary>
    /// Colours are compared exactly, so Epic's parts are written to full float precision: 235/255 =
    /// 0.92156863 and 4/255 = 0.015686275. The last value alternates so that both picture widgets
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 1f, 1f, 1f, false)]
    [InlineData(Rarity.Rare, 0f, 1f, 1f, true)]
    [InlineData(Rarity.Epic, 1f, 0.92156863f, 0.015686275f, false)]
    [InlineData(Rarity.Relic, 1f, 0f, 0f, true)]
    public void Each_rarity_is_named_and_marked_in_its_colour_on_the_picture_widget_that_fits(Rarity rarity, float r, float g, float b, bool isSkin)
    {
        var f = new GameFixture();
        Reward(f, "Thing", frost, rarity, isShop: false, isSkin: isSkin);
        f.host.Step();
        var want = new Color(r, g, b, 1f);
        Assert.Equal(want, Announcer.RarityColor(rarity));
        Assert.Equal(want, A(f).rarityUI!.color);
        Assert.Equal(want, A(f).rarityUI2!.color);
        Assert.Equal(rarity.ToString(), A(f).rarityNameUI!.text);
        // The name stays readable on its pill: dark on the light colours, white on red.
        Assert.Equal(rarity == Rarity.Relic ? Color.white : A(f).rarityInk, A(f).rarityNameUI!.color);
        Assert.True(Visible(f, "AnnouncementRarity"));
        Assert.True(Visible(f, "AnnouncementGlow"));
        Assert.Equal(isSkin, Visible(f, "AnnouncementSkinIcon"));
        Assert.Equal(!isSkin, Visible(f, "AnnouncementIcon"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void E_announces_a_test_reward_only_where_the_developer_switched_it_on(bool testKey)
    {
        // Built by hand because the test key is an option of the scene's construction.
        var scene = ReturningPlayer.In(new Scene(new SceneOptions { seed = 7 }));
        var world = Content.GameScene.Build(scene, new Content.GameSceneOptions { synthesizeSounds = false, announcerTestKey = testKey });
        var host = new HeadlessHost(scene);
        host.Step();

        host.Press(Key.E);
        host.Step();
        Assert.Equal(testKey, world.announcer.uiHolder!.activeInHierarchy);
        // Holds both ways: with the key on, the reward has already moved from the queue to the
        // panel; with it off, none was queued.
        Assert.Empty(world.announcer.announcments);
        if (testKey) Assert.Same(world.announcer.sprite, world.announcer.iconUI!.sprite);
        else Assert.True(world.uiManager.IsShown(UIHolderNames.MenuIdle));
    }

    [Fact]
    public void A_caption_of_its_own_names_a_crafted_style()
    {
        var f = new GameFixture();
        // A skin reward would otherwise get skinCaption, so the last argument has to win over the
        // choice made from isSkin.
        A(f).AddAnnouncement("Frost", frost, Rarity.Rare, true, true, Announcer.styleCaption);
        A(f).NextAnnouncement();
        Assert.Equal(Announcer.styleCaption, A(f).captionUI!.text);
    }
}
