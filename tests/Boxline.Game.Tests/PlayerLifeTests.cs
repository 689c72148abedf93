/*
 * Runs the cube in the full game scene and checks what ends its life and what collecting pays.
 * Running gives each test a cube already on its way; Trap puts a trigger volume in its path and
 * HoldAt pins it at a height, so deaths come about through the game's own stepping. Results are
 * read from the player, the usage statistics, the audio log and the scene's objects. A level end
 * takes the same route as a death, told apart by its tag and its recorded DeathType. Pickups are
 * handed straight to AddCurrency, without a collision.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The cube's life in the real scene: how it dies and what a death leaves, and what pickups pay.</summary>
public class PlayerLifeTests
{
    static GameFixture Running(bool sounds = true)
    {
        var f = new GameFixture(sounds: sounds);
        f.Play(0.3f);
        return f;
    }

    static int Deaths(GameFixture f) => f.world.usageStatistics.recent.Count(e => e.name == "Death");

    /// <summary>
    /// Sounds are addressed by their index in the audio manager, while plays are counted by clip
    /// name, so this turns one into the other.
    /// </summary>
    static string ClipOf(GameFixture f, int sound) => f.world.audioManager.clips[sound].clip!.name;

    /// <summary>A deadly volume tagged "Trap" on the path ahead of the cube.</summary>
    static GameObject Trap(GameFixture f, float ahead, TrapCategory? category, string tag = "Trap")
    {
        var go = f.scene.CreateGameObject(tag + "Volume");
        go.tag = tag;
        go.transform.position = f.cubePosition + new Vector3(ahead, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // As a trigger the volume reports the cube without stopping it, and its 3 units along Z
        // reach across the path.
        box.isTrigger = true;
        box.size = new Vector3(0.6f, 1f, 3f);
        // A null category leaves the component off altogether, which is how the tests get a trap
        // of unknown kind or a level end.
        if (category is { } c) go.AddComponent<TrapType>().trapCategory = c;
        return go;
    }

    /// <summary>Holds the cube still at height <paramref name="y"/> for a few frames.</summary>
    static void HoldAt(GameFixture f, float y, int frames = 5)
    {
        var rb = f.world.controller.rb;
        for (int i = 0; i < frames; i++)
        {
            // Set again on each pass, together with the height, so that neither gravity nor the
            // game moves the cube off Y before the step. X and Z are kept.
            rb.isKinematic = true;
            rb.position = rb.position with { Y = y };
            f.host.Step();
        }
    }

    [Fact]
    public void The_cube_dies_by_falling_at_minus_5_01_but_not_at_minus_5_and_only_once()
    {
        var f = Running();
        var player = f.world.player;
        // The threshold is set by hand so the result doesn't depend on the piece underfoot. The
        // comparison is strict: -5 is not below -5, but -5.01 is.
        player.deathThreshold = -5f;
        HoldAt(f, -5f);
        Assert.False(player.isDead);
        Assert.Equal(0, Deaths(f));

        HoldAt(f, -5.01f);
        Assert.True(player.isDead);
        var e = Assert.Single(f.world.usageStatistics.recent);
        Assert.Equal("Death", e.name);
        Assert.Equal("Fall", e.parameters["DeathType"]);
        // Still below the threshold, and later frames: the death is not performed again.
        f.host.Step(30);
        Assert.Equal(1, Deaths(f));
        Assert.Equal(1, f.scene.audio.CountPlays(ClipOf(f, 4)));
        Assert.True(f.gm.isReviving);
    }

    [Fact]
    public void A_death_freezes_hides_and_shakes_then_leaves_its_burst_for_2_s_and_hands_over()
    {
        var f = Running();
        var player = f.world.player;
        Trap(f, 2f, TrapCategory.Saw);
        f.StepUntil(() => player.isDead, 2f);

        Assert.True(f.world.controller.rb.isKinematic);
        Assert.False(f.world.controller.enabled);
        Assert.False(f.world.cube.activeSelf);
        Assert.Equal(1, f.world.cameraShaker.activeCount);
        Assert.Equal("Saw", f.world.usageStatistics.recent[^1].parameters["DeathType"]);
        Assert.NotNull(f.scene.Find("DeathVFX"));
        Assert.Equal(1, f.scene.audio.CountPlays(ClipOf(f, 4)));
        // The first death of a run goes to a revive, and the flag for having used it is set at
        // once.
        Assert.True(f.gm.wasRevived && f.gm.isReviving);
        Assert.Equal("Idle", f.world.player.currencyAnimation!.currentState?.name);
        // Just over the burst's 2 s, so it must be gone; the search includes inactive objects, so
        // hiding it would not be enough.
        f.RunFor(2.05f);
        Assert.Null(f.scene.FindIncludingInactive("DeathVFX"));
    }

    [Fact]
    public void One_death_per_trap_touched_and_none_while_dead()
    {
        var f = Running();
        var player = f.world.player;
        // Two traps entered in the same physics step: one death.
        var spike = Trap(f, 2f, TrapCategory.Spike);
        var axe = Trap(f, 2f, TrapCategory.Axe);
        f.StepUntil(() => player.isDead, 2f);
        // A few more steps give the second trap its chance to be counted as well.
        f.host.Step(3);
        Assert.Equal(1, Deaths(f));
        // The revive brings the cube back at the start, behind these.
        f.scene.Destroy(spike);
        f.scene.Destroy(axe);

        // Back through the portal and running; a trap reached while marked dead does nothing.
        f.RunFor(3.4f);
        Assert.True(f.cubeRunning);
        // Only the flag is set, so the cube runs on through both volumes and the flag alone has to
        // stop them from acting.
        player.isDead = true;
        Trap(f, 1.5f, TrapCategory.Spike);
        Trap(f, 1.6f, null, "LevelComplete");
        f.RunFor(0.6f);
        Assert.Equal(1, Deaths(f));
        Assert.Null(f.scene.Find("LevelCompleteVFX"));

        // Alive again: the next trap is the run's second death, the end of the run.
        player.isDead = false;
        Trap(f, 2f, TrapCategory.Bullet);
        f.StepUntil(() => player.isDead, 2f);
        Assert.Equal(2, Deaths(f));
        Assert.Equal("Bullet", f.world.usageStatistics.recent[^1].parameters["DeathType"]);
        // The revive was spent on the first death, so this one leads to the death menu instead.
        Assert.Equal([Flow.UIHolderNames.MenuDeath], f.shown);
    }

    [Fact]
    public void A_trap_without_its_category_still_kills_as_a_spike_and_says_so()
    {
        var f = Running();
        Trap(f, 2f, category: null);
        f.StepUntil(() => f.world.player.isDead, 2f);
        // The fallback is also what the statistics record, so a trap with no category is counted
        // among the spikes; the warning is what tells them apart.
        Assert.Equal("Spike", f.world.usageStatistics.recent[^1].parameters["DeathType"]);
        Assert.True(f.scene.log.Contains("has no TrapType", LogLevel.Warning));
    }

    [Fact]
    public void Reaching_a_level_end_plays_sound_8_and_leaves_the_celebration_but_no_death_burst()
    {
        var f = Running();
        Trap(f, 2f, null, "LevelComplete");
        // Reaching the goal marks the player dead too, which is why the wait is on isDead.
        f.StepUntil(() => f.world.player.isDead, 2f);

        Assert.Equal(1, f.scene.audio.CountPlays(ClipOf(f, 8)));
        Assert.Equal(0, f.scene.audio.CountPlays(ClipOf(f, 4)));
        Assert.Null(f.scene.FindIncludingInactive("DeathVFX"));
        Assert.NotNull(f.scene.Find("LevelCompleteVFX"));
        Assert.Equal("LevelComplete", f.world.usageStatistics.recent[^1].parameters["DeathType"]);
        // The game flow took the completion and cleared the player's flag.
        Assert.True(f.gm.isCompletedPractiseLevel);
        Assert.False(f.world.player.completedALevel);
    }

    [Theory]
    [InlineData(CurrencyType.CraftingCommon, 0)]
    [InlineData(CurrencyType.CraftingUncommon, 1)]
    [InlineData(CurrencyType.CraftingRare, 2)]
    [InlineData(CurrencyType.CraftingRelic, 3)]
    public void Each_material_grade_lands_in_its_own_stock_position_and_leaves_the_balance(CurrencyType grade, int position)
    {
        var f = Running(sounds: false);
        var player = f.world.player;
        var stock = f.world.shop.crafting.components;
        // The stock is indexed by position, so the id is checked against it before the amounts
        // mean anything.
        Assert.Equal(position, stock[position].componentInfo!.id);
        int balance = player.currency;

        player.AddCurrency(new ItemDrop(grade, 1), f.cubePosition);

        // Goes through the whole stock, so a drop that lands in two grades or in the wrong one
        // fails.
        for (int k = 0; k < Crafting.GradeCount; k++) Assert.Equal(k == position ? 1 : 0, stock[k].amount);
        Assert.Equal(balance, player.currency);
        Assert.Equal(0, player.tracking.totalCoinsCollected);
        Assert.Equal(0, player.tempCurrencyCollected);
    }

    [Fact]
    public void A_currency_drop_raises_the_balance_and_the_coins_collected_by_one_and_each_grade_once_gives_one_of_each()
    {
        var f = Running();
        var player = f.world.player;
        // The 65 is the drop's rarity, not an amount: the balance goes up by 1, not by 65.
        player.AddCurrency(new ItemDrop(CurrencyType.Currency, 65), f.cubePosition);
        Assert.Equal(1, player.currency);
        Assert.Equal(1, player.tracking.totalCoinsCollected);
        Assert.Equal(1, player.tempCurrencyCollected);
        Assert.Equal("x1", f.gm.currencyUI!.text);
        Assert.All(f.world.shop.crafting.components, c => Assert.Equal(0, c.amount));
        // The skin's collect pop, its sparkle where the pickup was, and the pickup chime.
        Assert.True(player.currencyAnimation!.IsPlaying("Slash"));
        Assert.NotNull(f.scene.Find("PickupSparkle"));
        Assert.Equal(1, f.scene.audio.CountPlays(ClipOf(f, 6)));

        // Steps through the enum by value, so the four material grades have to stay next to each
        // other, from common to relic.
        for (var g = CurrencyType.CraftingCommon; g <= CurrencyType.CraftingRelic; g++) player.AddCurrency(new ItemDrop(g, 1), f.cubePosition);
        Assert.Equal([1, 1, 1, 1], f.world.shop.crafting.components.Select(c => c.amount));
        Assert.Equal(1, player.currency);

        // ChangeCurrency takes its argument away from the balance: 1 - 5 = -4. The balance isn't
        // held at zero, and the label shows the minus sign.
        player.ChangeCurrency(5);
        Assert.Equal(-4, player.currency);
        Assert.Equal("x-4", f.gm.currencyUI.text);
    }

    [Fact]
    public void The_statistics_labels_read_the_lifetime_totals()
    {
        var f = Running(sounds: false);
        var player = f.world.player;
        // The five totals all differ, so two labels swapped by mistake would show. Attempts reads
        // the deaths and Used boosts the tool usage.
        player.tracking = new Tracking { totalDistance = 1234.5f, totalJumps = 17, totalCoinsCollected = 9, totalToolUsage = 4, totalDeaths = 3 };
        player.UpdateTracking();
        Assert.Equal(
            ["Total distance: 1234.5", "Jumps: 17", "Coins collected: 9", "Used boosts: 4", "Attempts: 3"],
            player.trackingText.Select(l => l.text));
    }

    [Fact]
    public void The_materials_are_four_assets_in_stock_order_with_their_grades()
    {
        var f = Running(sounds: false);
        var stock = f.world.shop.crafting.components;
        Assert.Equal(Crafting.GradeCount, stock.Count);
        // These rarities don't follow the names in CurrencyType: the CraftingUncommon position
        // holds Rare and the CraftingRare position holds Epic.
        Assert.Equal([Rarity.Common, Rarity.Rare, Rarity.Epic, Rarity.Relic], stock.Select(c => c.componentInfo!.rarity));
        Assert.Equal([0, 1, 2, 3], stock.Select(c => c.componentInfo!.id));
        Assert.All(stock, c => Assert.False(string.IsNullOrEmpty(c.componentInfo!.name)));
        Assert.All(stock, c => Assert.False(string.IsNullOrEmpty(c.componentInfo!.sprite)));
        // Each scene holds a stock of its own.
        Assert.NotSame(stock[0].componentInfo, new GameFixture(sounds: false).world.shop.crafting.components[0].componentInfo);
    }
}
