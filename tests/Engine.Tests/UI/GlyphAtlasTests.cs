using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

/// <summary>Glyph atlases rasterised and packed off the game thread, ahead of the first drawing of text.</summary>
public class GlyphAtlasTests : IDisposable
{
    public void Dispose() => GlyphAtlases.ResetStatics();

    static (string path, int[] cps, Font font) Face()
    {
        var font = Font.Default;
        Assert.False(font.IsFallback, "the tests need the UI font (fonts-dejavu-core)");
        return (font.FilePath!, UiRenderer.Codepoints(font), font);
    }

    /// <summary>
    /// The atlas a worker makes ahead (from the bytes the face holds) is the one the game thread
    /// would make from the file: every glyph the face has, in the same order, with the same
    /// offsets, advances and places, and the same pixels.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(34)]
    [InlineData(48)]
    public async Task An_atlas_made_ahead_is_the_one_made_on_the_spot(int em)
    {
        var (path, cps, font) = Face();
        int raster = UiRenderer.RasterFor(font, em);
        var job = GlyphAtlases.MakeAhead(path, raster, cps, font.FileData);
        Assert.NotNull(job);
        await job!;
        Assert.True(GlyphAtlases.IsReady(path, raster));
        using var ahead = GlyphAtlases.Take(path, raster, cps)!;
        Assert.False(GlyphAtlases.IsWaiting(path, raster));
        using var here = GlyphAtlasImage.Make(path, raster, cps)!;

        Assert.Equal(cps.Length, ahead.GlyphCount);
        Assert.Equal((here.Width, here.Height, here.Format), (ahead.Width, ahead.Height, ahead.Format));
        for (int i = 0; i < cps.Length; i++)
        {
            var (a, h) = (ahead.Glyph(i), here.Glyph(i));
            Assert.Equal(cps[i], a.Value);
            Assert.Equal((h.Value, h.OffsetX, h.OffsetY, h.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
            var r = ahead.Rec(i);
            Assert.Equal(here.Rec(i), r);
            // Inside the image with the padding around it, which the drawing samples too.
            Assert.True(r.X >= GlyphAtlasImage.Padding && r.Y >= GlyphAtlasImage.Padding &&
                        r.X + r.Width + GlyphAtlasImage.Padding <= ahead.Width && r.Y + r.Height + GlyphAtlasImage.Padding <= ahead.Height, $"U+{cps[i]:X4}");
        }
        Assert.True(ahead.Pixels.SequenceEqual(here.Pixels));
        // A letter has ink; the space none.
        int zhe = Array.IndexOf(cps, 'Ж');
        Assert.True(ahead.Rec(zhe).Width > 0 && ahead.Rec(zhe).Height > 0);
    }

    /// <summary>
    /// The rows the packer leaves empty below the last glyph are all that is left out of an atlas:
    /// the same size across, the same places, the same pixels above, nothing drawn from below.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(96)]
    public void Only_empty_rows_are_left_out_of_an_atlas(int em)
    {
        var (path, cps, font) = Face();
        int raster = UiRenderer.RasterFor(font, em);
        using var kept = GlyphAtlasImage.Make(path, raster, cps)!;
        using var whole = GlyphAtlasImage.Make(path, raster, cps, cropped: false)!;
        Assert.Equal(whole.Width, kept.Width);
        Assert.True(kept.Height <= whole.Height);
        float lowest = 0;
        for (int i = 0; i < cps.Length; i++)
        {
            Assert.Equal(whole.Rec(i), kept.Rec(i));
            lowest = MathF.Max(lowest, kept.Rec(i).Y + kept.Rec(i).Height);
        }
        Assert.True(kept.Height >= lowest + GlyphAtlasImage.Padding, "a glyph's padding below it stays");
        int rowBytes = whole.Pixels.Length / whole.Height;
        Assert.True(whole.Pixels[..(rowBytes * kept.Height)].SequenceEqual(kept.Pixels));
        // Two bytes a pixel (grey, then coverage): nothing covered in the rows left out but the
        // packer's white patch in the bottom right corner (for drawing shapes from an atlas, which
        // the UI never does).
        for (int y = kept.Height; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                bool patch = y >= whole.Height - 3 && x >= whole.Width - 3;
                Assert.True(patch || whole.Pixels[y * rowBytes + 2 * x + 1] == 0, $"({x}, {y})");
            }
    }

    /// <summary>The default face's usual sizes are started once each; what nothing made ahead is made when taken.</summary>
    [Fact]
    public void The_usual_sizes_are_made_ahead_once_and_others_on_the_spot()
    {
        var (path, cps, font) = Face();
        UiRenderer.MakeAtlasesAhead(font, UiRenderer.AheadSizes);
        foreach (int em in UiRenderer.AheadSizes)
        {
            int raster = UiRenderer.RasterFor(font, em);
            Assert.True(GlyphAtlases.IsWaiting(path, raster), $"{em}");
            Assert.Null(GlyphAtlases.MakeAhead(path, raster, cps));
        }
        int big = UiRenderer.RasterFor(font, 96);
        Assert.False(GlyphAtlases.IsWaiting(path, big));
        using var made = GlyphAtlases.Take(path, big, cps);
        Assert.NotNull(made);
        Assert.Equal(big, made!.RasterHeight);
    }

    /// <summary>A face file that went missing fails where the atlas is taken, as it did when it was made there.</summary>
    [Fact]
    public async Task A_missing_file_fails_where_the_atlas_is_taken()
    {
        var (_, cps, _) = Face();
        var path = Path.Combine(Path.GetTempPath(), $"no-such-face-{Guid.NewGuid():N}.ttf");
        await GlyphAtlases.MakeAhead(path, 20, cps)!;
        Assert.False(GlyphAtlases.IsWaiting(path, 20));
        Assert.Throws<FileNotFoundException>(() => GlyphAtlases.Take(path, 20, cps));
    }

    /// <summary>Text picks the smallest atlas at least about as large as it is on screen, the largest beyond.</summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(16.8f, 16)]
    [InlineData(17f, 24)]
    [InlineData(24f, 24)]
    [InlineData(30f, 34)]
    [InlineData(48f, 48)]
    [InlineData(60f, 68)]
    [InlineData(96f, 96)]
    [InlineData(300f, 96)]
    public void Text_takes_the_nearest_larger_atlas(float screenEm, int size) =>
        Assert.Equal(size, UiRenderer.AtlasSizeFor(screenEm));
}
