/*
 * Checks that Label shows numbers without allocating on the measuring thread, and that text,
 * textSpan and SetNumber agree when calls to them are mixed.
 */
namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class LabelTests
{
    [Fact]
    public void A_number_shows_without_allocating_and_reads_back_as_text()
    {
        var scene = new Scene();
        var label = scene.CreateGameObject("Score").AddComponent<Label>();
        // Shown once before the counter is read, so anything allocated on first use stays out of
        // the measurement.
        label.SetNumber(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 7 from -500 cover negative numbers and growing digit counts; the last value is
        // -500 + 7 * 14357 = 99999, as the span check expects.
        for (long i = -500; i < 100_000; i += 7) label.SetNumber(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99999", label.textSpan.ToString());

        label.SetNumber(-42);
        Assert.Equal("-42", label.text);
        label.text = "New Best!";
        Assert.Equal("New Best!", label.textSpan.ToString());
        label.SetNumber(-42); // the same number as before the text: must show again
        Assert.Equal("-42", label.text);
        label.SetNumber(120, "x");
        Assert.Equal("x120", label.text);
        // The same number without its prefix: comparing the number alone would leave x120 on show.
        label.SetNumber(120);
        Assert.Equal("120", label.text);

        // A count-up inside a line: prefix and suffix stay put, only the number changes.
        const string prefix = "Hop to It: ", suffix = " / 50 jumps";
        label.SetNumber(0, prefix, suffix);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i <= 38; i++) label.SetNumber(i, prefix, suffix);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Hop to It: 38 / 50 jumps", label.text);
        label.SetNumber(38, prefix);
        Assert.Equal("Hop to It: 38", label.text);
    }
}
