using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>Steady frames of the game allocate nothing but the score's new text.</summary>
public class AllocationTests
{
    static double BytesPerFrame(GameFixture f, int frames = 60)
    {
        f.host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    [Fact]
    public void The_idle_menu_and_the_pause_screen_allocate_nothing()
    {
        var f = new GameFixture();
        Assert.Equal(0.0, BytesPerFrame(f));
        f.Play(0.5f);
        f.Click("PauseButton");
        Assert.Equal(0.0, BytesPerFrame(f));
    }

    [Fact]
    public void A_running_frame_allocates_at_most_the_text_of_a_new_score()
    {
        var f = new GameFixture();
        f.Play(0.2f);
        // One short string (about 30 bytes) when the whole-number score changes, nothing else.
        Assert.InRange(BytesPerFrame(f, 30), 0.0, 40.0);
    }

    [Fact]
    public void Taking_a_pickup_and_breaking_out_of_a_hold_trap_allocate_nothing_once_warm()
    {
        var f = new GameFixture(sounds: true);
        f.WaitForStock();
        f.Play(0.5f);
        var c = f.world.controller;
        var player = f.world.player;
        var ice = f.scene.CreateGameObject("Ice");
        var coin = new ItemDrop(CurrencyType.Currency, 65);
        var newest = f.world.levelGenerator.currentNode;

        // Caught (the shake, the trap screen), a coin taken while held (its pop, sparkle and chime),
        // the taps that break the ice, its shards, and the block after it running out.
        long Escape()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.HoldTrap(ice);
            player.AddCurrency(coin, f.cubePosition);
            f.host.Step(60);
            for (int i = 0; i < c.holdTrapCount; i++) c.HoldTrapDecrease();
            f.host.Step(24);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Escape();
        Assert.Equal(0, Escape());
        Assert.Equal(2, player.tempCurrencyCollected);
        Assert.False(c.isHoldTrap);
        // Held most of the time, the cube placed no piece (which may allocate) meanwhile.
        Assert.Same(newest, f.world.levelGenerator.currentNode);
    }

    [Fact]
    public void A_newly_worn_style_jumps_and_takes_pickups_without_building_its_effects_mid_run()
    {
        var f = new GameFixture();
        f.WaitForStock();
        var shop = f.world.shop;
        // The star: its own jump fountain, collect pop and sparkle, and a spinning ring.
        shop.currentEquipedSkinIndex = 7;
        shop.currentStyleIndex = 0;
        shop.SelectSkin();
        f.Play(0.6f);
        f.host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.world.controller.ButtonJump();
        f.world.player.AddCurrency(new ItemDrop(CurrencyType.Currency, 65), f.cubePosition);
        f.host.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(f.scene.Find(shop.skins[7].Styles[0].jumpCloud!.name));
        Assert.NotNull(f.scene.Find("PickupSparkle"));
        // At most the score's new texts of those frames, as in any running frame.
        Assert.InRange(bytes, 0, 100);
    }
}
