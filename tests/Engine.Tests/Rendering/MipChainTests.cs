/*
 * Compares GpuResources.MipChain with a slow, simple calculation of the same levels. Noise
 * supplies repeatable random pixels, and Expected halves them level by level until one pixel is
 * left. The chain is one packed byte array with the full-size image first, so the tests walk it by
 * offset. A second test checks that level one matches what GpuResources.Reduced returns for a
 * single halving.
 */
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Rendering.Gpu;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>The mipmap chain made for a texture before it goes to the graphics card.</summary>
public class MipChainTests
{
    static byte[] Noise(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[w * h * 4];
        rng.NextBytes(px);
        return px;
    }

    /// <summary>The plain mean of the (clamped) 2×2 block above each pixel, level by level.</summary>
    static List<(byte[] px, int w, int h)> Expected(byte[] px, int w, int h)
    {
        var levels = new List<(byte[], int, int)> { (px, w, h) };
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var o = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = 0;
                        // Clamping matters when a side is already 1, since both samples then read
                        // the same row or column. With an odd width of 5, the two result pixels
                        // read columns 0 to 3, and column 4 is left out.
                        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                        {
                            int sx = Math.Min(2 * x + dx, w - 1), sy = Math.Min(2 * y + dy, h - 1);
                            sum += px[(sy * w + sx) * 4 + c];
                        }
                        // Adding 2 rounds to the nearest value instead of down: a sum of 6 gives
                        // 2, and a sum of 5 gives 1.
                        o[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
            levels.Add((o, nw, nh));
            // The next level starts from these rounded bytes, not from the original image, so the
            // rounding builds up in step with the tested chain.
            px = o; w = nw; h = nh;
        }
        return levels;
    }

    /// <summary>
    /// The longer side sets the level count. For 37 × 5 the widths are 37, 18, 9, 4, 2 and 1, six
    /// levels, while the height stays at 1 once it gets there.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(64, 16, 7)]
    [InlineData(16, 64, 7)]
    [InlineData(37, 5, 6)]
    [InlineData(1, 9, 4)]
    [InlineData(512, 256, 10)] // large enough for the rows to be made on several threads
    public void Every_level_down_to_one_pixel_follows_the_level_above(int w, int h, int levels)
    {
        var px = Noise(w, h, w * 31 + h);
        var (data, n) = GpuResources.MipChain(px, w, h);
        Assert.Equal(levels, n);
        var expected = Expected(px, w, h);
        Assert.Equal(levels, expected.Count);
        Assert.Equal(expected.Sum(l => l.px.Length), data.Length);
        // Levels are packed without gaps, so the offset grows by width × height × 4 bytes each
        // time.
        int offset = 0;
        foreach (var (lp, lw, lh) in expected)
        {
            Assert.Equal(lp, data.AsSpan(offset, lp.Length).ToArray());
            offset += lw * lh * 4;
        }
        Assert.Equal(1, expected[^1].w);
        Assert.Equal(1, expected[^1].h);
    }

    [Fact]
    public void Level_one_of_an_even_texture_is_what_the_texture_limit_sends()
    {
        var t = new Texture2D(64, 32);
        var rng = new Random(5);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++) t.SetPixel(x, y, new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), rng.NextSingle()));
        var (half, hw, hh) = GpuResources.Reduced(t, 1);
        var (data, _) = GpuResources.MipChain(t.Pixels, 64, 32);
        Assert.Equal((32, 16), (hw, hh));
        // Level one begins right after the 64 × 32 × 4 = 8192 bytes of the full image.
        Assert.Equal(half, data.AsSpan(64 * 32 * 4, half.Length).ToArray());
    }
}
