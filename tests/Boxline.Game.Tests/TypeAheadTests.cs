/*
 * Rasterises a few type sizes and checks the resulting atlases byte by byte. Requests must first
 * collapse to one result per rounded size and weight; then each mipmap level serves as the source
 * for recomputing the one below it, down to a single pixel.
 */
using Boxline.Raylib;

namespace Boxline.Game.Tests;

/// <summary>Type rasterised ahead of the window (on worker threads, with its mipmaps made on the CPU).</summary>
public class TypeAheadTests
{
    [WindowFact]
    public unsafe void Each_size_and_weight_is_rasterised_once_with_every_mipmap_level_the_mean_of_the_one_above()
    {
        // 20 and 20.3 px share an atlas; 27 px rounds to the 28 px one.
        var done = FontSet.Rasterize([(20f, false), (20.3f, false), (27f, true), (20f, true)]).GetAwaiter().GetResult();
        Assert.Equal([(20, false), (28, true), (20, true)], done.Select(r => (r!.size, r.bold)));

        foreach (var r in done)
        {
            var image = r!.atlas;
            int w = image.Width, h = image.Height;
            // Halving the longer side until it reaches 1 gives the count: 512 by 256 needs 1 + 9 =
            // 10 levels.
            Assert.Equal(1 + (int)Math.Log2(Math.Max(w, h)), image.Mipmaps);
            var level = (byte*)image.Data;
            bool inked = false;
            for (int i = 0; i < w * h * 2; i += 2) inked |= level[i + 1] != 0;
            Assert.True(inked, $"the {r.size} px atlas is empty");
            int wrong = 0;
            for (int l = 1; l < image.Mipmaps; l++)
            {
                int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
                // Levels lie back to back, two bytes a pixel.
                var next = level + w * h * 2;
                for (int y = 0; y < dh; y++)
                    for (int x = 0; x < dw; x++)
                        for (int c = 0; c < 2; c++)
                        {
                            // The clamp repeats the last column or row once a side is down to 1:
                            // with w = 1, x1 is 0.
                            int x1 = Math.Min(2 * x + 1, w - 1), y1 = Math.Min(2 * y + 1, h - 1);
                            int sum = level[(2 * y * w + 2 * x) * 2 + c] + level[(2 * y * w + x1) * 2 + c]
                                    + level[(y1 * w + 2 * x) * 2 + c] + level[(y1 * w + x1) * 2 + c];
                            // Adding 2 rounds to nearest: a sum of 5 gives 1, 6 gives 2.
                            if (next[(y * dw + x) * 2 + c] != (sum + 2) / 4) wrong++;
                        }
                level = next;
                w = dw;
                h = dh;
            }
            Assert.Equal(0, wrong);
            Assert.Equal((1, 1), (w, h));
        }
    }
}
