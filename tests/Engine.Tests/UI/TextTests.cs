/*
 * Checks text layout, best-fit sizing, mesh building and font loading. The layout tests use the
 * fallback face, whose fixed widths let the expected numbers be worked out by hand, while the font
 * tests need DejaVu files installed on the machine. Layout offsets are indexes into the source
 * string, and vertical positions grow upwards, so later lines have smaller baselines.
 */
using System.Numerics;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class TextTests
{
    // The fallback face has fixed metrics: 0.58 em per letter, 0.32 em per space, 1.17 em per line.
    static readonly Font Fixed = Font.CreateFallback();

    /// <summary>
    /// Builds settings on the fixed face, so a test names just the option it is about. The defaults
    /// are size 10, upper left, wrapping and truncating.
    /// </summary>
    static TextSettings S(float size = 10, TextAnchor align = TextAnchor.UpperLeft,
        HorizontalWrapMode h = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Truncate) =>
        new(Fixed, size, FontStyle.Normal, align, h, v);

    [Fact]
    public void Text_wraps_at_spaces_and_aligns_each_line()
    {
        // "one two" is 3*5.8 + 3.2 + 3*5.8 = 38 wide at size 10.
        var r = TextLayout.Layout("one two three", S(align: TextAnchor.UpperCenter), new UiRect(0, 0, 40, 100));
        Assert.Equal(2, r.Lines.Count);
        Assert.Equal(0, r.Lines[0].Start);
        Assert.Equal(8, r.Lines[1].Start);          // "three" starts the second line, no space before it
        Assert.Equal(38f, r.Lines[0].Width, 3);
        Assert.Equal(29f, r.Lines[1].Width, 3);
        Assert.Equal(1f, r.Lines[0].X, 3);          // centred: (40 - 38) / 2
        // "three" is 5 * 5.8 = 29 wide, so centring leaves (40 - 29) / 2 = 5.5 on the left.
        Assert.Equal(5.5f, r.Lines[1].X, 3);
        Assert.Equal(100f - 8f, r.Lines[0].Baseline, 3);   // top minus the ascent
        Assert.Equal(r.Lines[0].Baseline - 11.7f, r.Lines[1].Baseline, 3);
        Assert.False(r.SplitWord);
    }

    [Fact]
    public void A_word_longer_than_the_width_is_split_and_forced_breaks_are_kept()
    {
        var r = TextLayout.Layout("abcdefghij\nxy", S(), new UiRect(0, 0, 30, 100));
        Assert.True(r.SplitWord);
        // Five letters take 29 of the 30 available and a sixth would need 34.8, so the word breaks
        // after five. The line break at index 10 belongs to neither neighbour, which is why the
        // last line starts at 11.
        Assert.Equal(new[] { (0, 5), (5, 10), (11, 13) }, r.Lines.Select(l => (l.Start, l.End)));
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2)]
    [InlineData(VerticalWrapMode.Overflow, 4)]
    public void Lines_that_do_not_fit_are_dropped_only_when_truncating(VerticalWrapMode mode, int shown)
    {
        // Two lines need 2 * 11.7 = 23.4, a little over the 23 given, and the second is still
        // expected to show. A third would need 35.1 and is dropped when truncating.
        var r = TextLayout.Layout("a\nb\nc\nd", S(v: mode), new UiRect(0, 0, 100, 23));
        Assert.Equal(shown, r.Lines.Count);
        // The total counts the dropped lines too, so a caller can tell that text was cut.
        Assert.Equal(4, r.TotalLines);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var rect = new UiRect(0, 0, 200, 60);
        const string text = "Season two is locked";
        float size = TextLayout.BestFitSize(text, S(), rect, 8, 60);
        // The upper bound is 59, not 60, so that size + 1 below is still a size the search was
        // allowed to pick.
        Assert.InRange(size, 8, 59);
        // Overflow keeps the lines that do not fit, so the measured height shows the overrun that
        // truncation would hide.
        var fits = TextLayout.Layout(text, S(size, v: VerticalWrapMode.Overflow), rect);
        var bigger = TextLayout.Layout(text, S(size + 1, v: VerticalWrapMode.Overflow), rect);
        Assert.True(fits.Height <= rect.Height + 0.5f && !fits.SplitWord);
        Assert.True(bigger.Height > rect.Height + 0.5f || bigger.SplitWord);
        // A short text reaches the maximum.
        Assert.Equal(60f, TextLayout.BestFitSize("OK", S(), new UiRect(0, 0, 400, 200), 8, 60));
    }

    [Fact]
    public void Markup_is_drawn_as_the_letters_it_is_made_of()
    {
        using var ui = new UiScene(1920, 1080);
        const string name = "<color=red><b>Игрок</b></color>";
        var t = UiFactory.CreateText(ui.Root, "Name", name, Vector2.Zero, new Vector2(1600, 100), 40);
        var mesh = new UiMesh();
        t.BuildMesh(mesh);
        Assert.Equal(name, t.Content);
        // The string has no spaces, so the tags and the name together must give 31 glyphs: 11 + 3
        // + 5 + 4 + 8.
        Assert.Equal(name.Replace(" ", "").Length, mesh.GlyphCount);
        Assert.Equal(name, string.Concat(mesh.GlyphList.Select(g => char.ConvertFromUtf32(g.Codepoint))));
    }

    [Fact]
    public void The_default_font_has_Cyrillic_and_its_metrics_come_from_the_file()
    {
        var f = Font.Default;
        Assert.False(f.IsFallback, "DejaVu Sans (fonts-dejavu-core) is expected on this machine");
        foreach (var ch in "Ёё АБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ абвгдежзийклмнопрстуфхцчшщъыьэюя")
            if (ch != ' ') Assert.True(f.HasGlyph(ch), $"no glyph for {ch}");
        Assert.True(f.Advance('W', 20) > f.Advance('i', 20));
        Assert.True(f.Bold != f && f.Bold.Advance('W', 20) > f.Advance('W', 20));

        // A monospaced face of the same family: every letter, Latin or Cyrillic, advances 0.602 em.
        var mono = Font.Load(Path.Combine(Path.GetDirectoryName(f.FilePath!)!, "DejaVuSansMono.ttf"));
        foreach (var ch in "AiWЖщ1.")
            Assert.Equal(1233f / 2048f * 100f, mono.Advance(ch, 100f), 3);
    }

    [Fact]
    public void A_damaged_font_file_is_refused_with_a_clear_error()
    {
        // The random name keeps test runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"avtopark-bad-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2, 3 });
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Font.Load(path));
            Assert.Contains(path, e.Message);
        }
        finally { File.Delete(path); }
        // The same path after the delete: a missing file must raise a different exception from a
        // damaged one.
        Assert.Throws<FileNotFoundException>(() => Font.Load(path));
    }
}
