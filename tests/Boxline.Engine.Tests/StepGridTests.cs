/*
 * Feeds StepGrid ten thousand jittered frame times and checks that each result is a whole number
 * of steps while the summed game time stays within one step of real time.
 */
using Boxline.Engine;

namespace Boxline.Engine.Tests;

public class StepGridTests
{
    [Fact]
    public void Snapped_frame_times_sit_on_the_grid_and_keep_real_time()
    {
        var grid = new StepGrid();
        var noise = new RandomSource(3);
        double real = 0, game = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // With noise.value between 0 and 1, this is 16.67 ms give or take 2 ms.
            float dt = 1f / 60f + (noise.value - 0.5f) * 0.004f;
            float snapped = grid.Snap(dt);
            long steps = (long)MathF.Round(snapped * InputTape.stepGrid);
            Assert.Equal(snapped, steps * (1f / InputTape.stepGrid));
            real += dt;
            game += snapped;
        }
        Assert.True(Math.Abs(real - game) < 1.0 / InputTape.stepGrid, $"drifted {real - game} s");
        // A 60 Hz frame is a whole number of steps.
        Assert.Equal(1f / 60f, new StepGrid().Snap(1f / 60f));
    }
}
