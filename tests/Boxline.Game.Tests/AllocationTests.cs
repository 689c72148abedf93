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
}
