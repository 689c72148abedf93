using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>
/// The tests that count the bytes their own thread allocates run on their own, after the others,
/// so other tests' threads add nothing to the measured process. (The counter's own jumps,
/// kilobytes never allocated, came from collections running in the background; the test projects
/// collect blocking instead.)
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}

/// <summary>Steady frames of the game allocate nothing but the score's new text.</summary>
[Collection(AllocationCounting.Name)]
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
    public void The_practise_screen_and_a_cube_waiting_at_a_tutorial_marker_allocate_nothing()
    {
        var f = new GameFixture();
        f.Click("PractiseButton");
        Assert.Equal(0.0, BytesPerFrame(f));
        f.Click("PractisePlayButton");
        f.StepUntil(() => f.world.tutorial.waitingFor != Boxline.Game.Guidance.TutorialStep.None);
        Assert.Equal(0.0, BytesPerFrame(f));
        Assert.True(f.world.controller.rb.isKinematic);
    }

    [Fact]
    public void A_running_frame_allocates_at_most_the_text_of_a_new_score()
    {
        var f = new GameFixture();
        f.WaitForStock();
        f.Play(0.2f);
        // One short string (about 30 bytes) when the whole-number score changes, nothing else:
        // the run's recording for its replay included.
        Assert.InRange(BytesPerFrame(f, 30), 0.0, 40.0);
        Assert.True(f.world.runRecorder.recording);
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
        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        long bytes = Escape();
        Assert.True(bytes == 0, $"{bytes} B, most by {probe.worst}");
        Assert.Equal(2, player.tempCurrencyCollected);
        Assert.False(c.isHoldTrap);
        // Held most of the time, the cube placed no piece (which may allocate) meanwhile.
        Assert.Same(newest, f.world.levelGenerator.currentNode);
    }

    [Fact]
    public void The_flash_of_a_death_the_revive_s_banner_and_the_death_card_s_count_up_allocate_nothing()
    {
        var f = new GameFixture();
        f.WaitForStock();
        f.Play(1f);
        f.world.controller.tempJumpCount = 9;
        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        // The death's own frame reports it (a usage event); the frames after it, frozen at the
        // portal with the flash fading and the camera settling, until the cube shows again (its
        // sparkle is built then), must cost nothing.
        f.Die(TrapCategory.Saw);
        f.host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.Step(80);
        long revive = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(revive == 0, $"{revive} B while reviving, most by {probe.worst}");
        Assert.True(f.gm.isReviving);

        // The card's texts are made as it opens; its count-up writes numbers only.
        f.RunFor(2f);
        f.Die(TrapCategory.Spike);
        f.host.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        f.host.Step(60);
        long counting = GC.GetAllocatedBytesForCurrentThread() - before;
        f.scene.allocationProbe = null;
        Assert.True(counting == 0, $"{counting} B counting up, most by {probe.worst}");
        Assert.Equal("Hop to It: 9 / 10 jumps", f.scene.Find("DeathGoalLabel")!.GetComponent<Engine.Label>()!.text);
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
        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.world.controller.ButtonJump();
        f.world.player.AddCurrency(new ItemDrop(CurrencyType.Currency, 65), f.cubePosition);
        f.host.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        f.scene.allocationProbe = null;
        Assert.NotNull(f.scene.Find(shop.skins[7].Styles[0].jumpCloud!.name));
        Assert.NotNull(f.scene.Find("PickupSparkle"));
        // At most the score's new texts of those frames, as in any running frame.
        Assert.True(bytes <= 100, $"{bytes} B, most by {probe.worst}");
    }
}

/// <summary>The rare frames of a run and of the menus: each is built ahead, so none of them allocates.</summary>
[Collection(AllocationCounting.Name)]
public class RareFrameAllocationTests
{
    [Fact]
    public void The_frame_that_beats_the_best_score_shows_its_pop_up_and_burst_without_allocating()
    {
        var f = new GameFixture();
        f.WaitForStock();
        f.Play(1f);
        Assert.False(f.gm.reachedBest);
        // A best the run is about to beat: the first new best of the game, a few frames on.
        f.gm.RaiseBestScore((long)f.gm.score + 2);
        var generator = f.world.levelGenerator;
        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        long bytes = 0;
        for (int i = 0; i < 120 && !f.gm.reachedBest; i++)
        {
            var newest = generator.currentNode;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.host.Step();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ReferenceEquals(newest, generator.currentNode)) bytes += frame;
        }
        f.scene.allocationProbe = null;
        Assert.True(f.gm.reachedBest);
        Assert.Equal("New Best!", f.gm.popupUI!.text);
        Assert.NotNull(f.scene.Find("LevelCompleteVFX"));
        Assert.True(bytes == 0, $"{bytes} B, most by {probe.worst}");
    }

    [Fact]
    public void A_stretch_with_more_turrets_firing_than_spare_bullets_builds_no_bullet_between_placements()
    {
        var f = new GameFixture(5);
        f.WaitForStock();
        var generator = f.world.levelGenerator;
        var densest = generator.startBiome.hardPresets.MaxBy(t => t.PrototypeComponent<Node>(f.scene)!.turret.Count)!;
        int perPiece = densest.PrototypeComponent<Node>(f.scene)!.turret.Count;
        // A long window of the densest turret piece: more turrets fire at once than bullets are kept.
        generator.nodePerSceneCount = TrapKit.BulletSpares / perPiece + 4;
        for (int i = 0; i < generator.nodePerSceneCount - 1; i++) generator.SpawnNode(densest);
        int turrets = 0;
        foreach (var piece in generator.currentNodes) turrets += piece.GetComponent<Node>()!.turret.Count;
        Assert.True(turrets > TrapKit.BulletSpares, $"{turrets} turrets");

        // Turret cycles, a piece placed (which may allocate) at the start of each; the first ones
        // warm the pieces' copies and their dressing, the others are counted.
        long bytes = 0;
        int mostOut = 0;
        Engine.AllocationProbe? probe = null;
        for (int cycle = 0; cycle < 6; cycle++)
        {
            if (cycle == 3) { bytes = 0; probe = f.scene.allocationProbe = new Engine.AllocationProbe(); }
            generator.SpawnNode(densest);
            for (int i = 0; i < 160; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                int bullets = 0;
                foreach (var o in f.scene.objects) if (o.name == "Bullet" && o.activeInHierarchy) bullets++;
                mostOut = Math.Max(mostOut, bullets);
            }
        }
        f.scene.allocationProbe = null;
        Assert.True(mostOut > TrapKit.BulletSpares, $"at most {mostOut} bullets out at once");
        Assert.True(bytes == 0, $"{bytes} B, most by {probe!.worst}");
    }

    [Fact]
    public void Paging_through_the_skins_and_their_styles_allocates_nothing_once_the_shop_is_open()
    {
        var f = new GameFixture();
        f.WaitForStock();
        f.Click("ShopButton");
        f.host.Step();
        var shop = f.world.shop;
        long Page(Action press)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            press();
            f.RunFor(0.5f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        long bytes = 0;
        var seen = new HashSet<string>();
        for (int skin = 0; skin < shop.skins.Count; skin++)
        {
            for (int style = 1; style < shop.skins[skin].Styles.Count; style++) bytes += Page(shop.ShopStyleGoRight);
            seen.Add(shop.nameHolderUI!.text);
            bytes += Page(shop.ShopGoRight);
        }
        for (int skin = 0; skin < shop.skins.Count; skin++) bytes += Page(shop.ShopGoLeft);
        f.scene.allocationProbe = null;
        Assert.Equal(shop.skins.Count, seen.Count);
        Assert.Equal(0, shop.currentEquipedSkinIndex);
        Assert.True(bytes == 0, $"{bytes} B, most by {probe.worst}");
    }
}

/// <summary>The course's own work once warm: pieces dressing, pickups appearing, pieces taken down
/// and put back in the stock cost no garbage; only the frames that place a piece may allocate.</summary>
[Collection(AllocationCounting.Name)]
public class CourseAllocationTests
{
    [Fact]
    public void Once_warm_frames_that_dress_undress_or_stock_a_piece_allocate_nothing()
    {
        const int seed = 5, pieces = 10;
        var f = new GameFixture(seed);
        f.WaitForStock();
        var generator = f.world.levelGenerator;
        var stock = generator.GetComponent<PieceStock>()!;
        var bot = new Boxline.Bot.RouteBot(f.host, f.world);

        // A first run over the course warms every copy it uses; the same course is then played again.
        f.scene.random.Reseed(seed);
        f.Click("PlayButton");
        Assert.True(bot.PlayUntilPassed(pieces, 60 * 120), $"warm run: passed {bot.passed}, deaths {bot.deaths}");
        f.Click("PauseButton");
        f.Click("EndRunButton");
        f.Click("ContinueButton");
        // A moment on the title screen, as a player takes: the last run's effects are gone.
        f.RunFor(3f);
        f.scene.random.Reseed(seed);
        bot.Reset();
        f.Click("PlayButton");

        var allocating = new List<string>();
        var probe = f.scene.allocationProbe = new Engine.AllocationProbe();
        long bytes = 0;
        int dressing = 0, takingDown = 0, pickups = 0, returns = 0, frames = 0;
        while (bot.passed < pieces)
        {
            Assert.True(++frames < 60 * 120, $"passed {bot.passed}, deaths {bot.deaths}");
            bot.BeforeFrame();
            var newest = generator.currentNode;
            int ready = stock.readyCount;
            Kinds(generator, out bool dress, out bool down, out bool pick);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.host.Step();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bot.AfterFrame();
            Assert.Equal(0, bot.deaths);
            if (!ReferenceEquals(newest, generator.currentNode)) continue;
            if (dress) dressing++;
            if (down) takingDown++;
            if (pick) pickups++;
            if (stock.readyCount > ready) returns++;
            bytes += frame;
            if (frame > 0) allocating.Add($"frame {frames}: {frame} B, most by {probe.culprit} ({probe.bytes} B)");
        }
        Assert.True(bytes == 0, $"{bytes} B in " + string.Join(", ", allocating));
        Assert.True(dressing > 0 && takingDown > 0 && pickups > 0 && returns > 0,
            $"dressing {dressing}, taking down {takingDown}, pickups {pickups}, returns {returns}");
        Assert.False(stock.building);
    }

    /// <summary>What the course has under way before a frame: a piece dressing, one being taken down, pickups to appear.</summary>
    static void Kinds(LevelGenerator generator, out bool dressing, out bool takingDown, out bool pickups)
    {
        dressing = takingDown = pickups = false;
        var children = generator.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var piece = children[i].gameObject;
            var dresser = piece.GetComponent<PieceDresser>();
            if (dresser != null && dresser.enabled) { if (dresser.dismantling) takingDown = true; else dressing = true; }
            if (piece.GetComponent<Node>() is { placingPickups: true }) pickups = true;
        }
    }
}
