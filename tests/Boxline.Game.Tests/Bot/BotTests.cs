using Boxline.Bot;
using Xunit.Abstractions;

namespace Boxline.Game.Tests.Bot;

/// <summary>The autoplay bot proves the course: every piece can be passed by following its route,
/// and a run goes on for hundreds of pieces.</summary>
public class BotTests(ITestOutputHelper output)
{
    /// <summary>Every template of the three pools, each placed again and again (so every variant comes up).</summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        var f = new GameFixture();
        var b = f.world.levelGenerator.startBiome;
        foreach (var t in b.easyPresets.Concat(b.normalPresets).Concat(b.hardPresets)) data.Add(t.name);
        return data;
    }

    [Theory, MemberData(nameof(Templates))]
    public void The_bot_passes_every_template_by_its_route(string name)
    {
        var f = new GameFixture(seed: 11);
        var g = f.world.levelGenerator;
        var b = g.startBiome;
        var template = b.easyPresets.Concat(b.normalPresets).Concat(b.hardPresets).First(t => t.name == name);
        // Every pool holds just this piece: the course is made of it, one copy after another.
        foreach (var pool in new[] { b.easyPresets, b.normalPresets, b.hardPresets })
        {
            pool.Clear();
            pool.Add(template);
        }
        var bot = new RouteBot(f.host, f.world);
        f.Click("PlayButton");
        bool ok = bot.PlayUntilPassed(4, 60 * 200);
        Assert.True(ok, $"{name}: passed {bot.passed}, deaths {bot.deaths}\n" + string.Join("\n", bot.journal.TakeLast(12)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(29)]
    public void The_bot_keeps_a_run_going_for_300_pieces(int seed)
    {
        var f = new GameFixture(seed: seed);
        var bot = new RouteBot(f.host, f.world);
        f.Click("PlayButton");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool ok = bot.PlayUntilPassed(300, 60 * 60 * 60);
        output.WriteLine($"{bot.passed} pieces in {f.time:0} s of play, {clock.Elapsed.TotalSeconds:0.0} s real");
        Assert.True(ok, $"seed {seed}: passed {bot.passed}, deaths {bot.deaths}\n" + string.Join("\n", bot.journal.TakeLast(12)));
        Assert.Equal(0, bot.deaths);
        Assert.True(f.gm.isGameGoing);
    }
}
