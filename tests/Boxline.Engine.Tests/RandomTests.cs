/*
 * Checks the bounds and repeatability of RandomSource over many draws from fixed seeds, so a
 * failure shows up again on the next run.
 */
namespace Boxline.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_reach_both_ends()
    {
        var r = new RandomSource(3);
        var seen = new bool[5];
        // A draw of 5 would index past the array and throw, so this loop tests the excluded top as
        // well as the coverage of 0 to 4.
        for (int i = 0; i < 10_000; i++) seen[r.Range(0, 5)] = true;
        Assert.All(seen, Assert.True);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(-3, 2), -3, 1);
        // An empty range gives back its lower bound.
        Assert.Equal(4, r.Range(4, 4));

        float lo = 1, hi = 0;
        for (int i = 0; i < 200_000; i++) { var v = r.value; lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
        Assert.InRange(lo, 0f, 1e-4f);
        Assert.InRange(hi, 1f - 1e-4f, 1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(42); var b = new RandomSource(42); var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }
}
