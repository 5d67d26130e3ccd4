using System.Numerics;
using System.Text;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Options of one text layout.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style = FontStyle.Normal,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f);

/// <summary>One laid-out line: a range of letters (rune indexes) and where its pen starts.</summary>
public readonly record struct TextLine(int Start, int End, float Width, float X, float Baseline);

/// <summary>The result of laying out a text in a rectangle.</summary>
public sealed class TextLayoutResult
{
    public required Rune[] Runes { get; init; }
    public required float[] Advances { get; init; }
    public required List<TextLine> Lines { get; init; }
    public required float FontSize { get; init; }
    public required float LineHeight { get; init; }
    /// <summary>Widest line.</summary>
    public required float Width { get; init; }
    /// <summary>Height of all the lines (also of those cut off).</summary>
    public required float Height { get; init; }
    /// <summary>Lines that were laid out before truncation.</summary>
    public required int TotalLines { get; init; }
    /// <summary>A word longer than the width had to be split between letters.</summary>
    public required bool SplitWord { get; init; }

    public bool Truncated => Lines.Count < TotalLines;

    /// <summary>Where the caret before rune <paramref name="index"/> sits: x and the line's baseline.</summary>
    public Vector2 CaretPosition(int index, out int line)
    {
        line = 0;
        if (Lines.Count == 0) return Vector2.Zero;
        for (int i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            bool last = i == Lines.Count - 1;
            if (index < l.Start && i > 0) break;
            line = i;
            if (index <= l.End || last)
            {
                float x = l.X;
                for (int k = l.Start; k < Math.Min(index, l.End); k++) x += Advances[k];
                return new Vector2(x, l.Baseline);
            }
        }
        var ll = Lines[line];
        return new Vector2(ll.X + ll.Width, ll.Baseline);
    }
}

/// <summary>Lays text out in a rectangle: wrapping at spaces, alignment, line spacing, truncation.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string text, in TextSettings s, UiRect rect)
    {
        var font = s.Font.Styled(s.Style);
        float size = MathF.Max(0.01f, s.FontSize);
        var runes = new List<Rune>(text.Length);
        foreach (var r in text.EnumerateRunes()) runes.Add(r);
        var arr = runes.ToArray();
        var adv = new float[arr.Length];
        for (int i = 0; i < arr.Length; i++)
            adv[i] = IsBreak(arr[i]) || arr[i].Value == '\r' ? 0f : arr[i].Value == '\t' ? font.Advance(' ', size) * 4 : font.Advance(arr[i].Value, size);

        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = wrap ? MathF.Max(0f, rect.Width) + 1e-3f : float.PositiveInfinity;
        var spans = new List<(int start, int end)>();
        bool split = false;
        int lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < arr.Length; i++)
        {
            int cp = arr[i].Value;
            if (IsBreak(arr[i]))
            {
                spans.Add((lineStart, i));
                lineStart = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            if (wrap && cp != ' ' && i > lineStart && x + adv[i] > maxW)
            {
                if (lastBreak > lineStart)
                {
                    spans.Add((lineStart, lastBreak));
                    lineStart = lastBreak;
                }
                else
                {
                    spans.Add((lineStart, i));
                    lineStart = i;
                    split = true;
                }
                // A wrapped line starts at its first letter, not at the spaces before it.
                while (lineStart < i && arr[lineStart].Value == ' ') lineStart++;
                x = 0;
                for (int k = lineStart; k < i; k++) x += adv[k];
                lastBreak = -1;
            }
            if (cp == ' ') lastBreak = i + 1;
            x += adv[i];
        }
        spans.Add((lineStart, arr.Length));

        float lineHeight = font.LineHeight(size) * (s.LineSpacing <= 0 ? 1f : s.LineSpacing);
        float ascent = font.Ascent(size), descent = font.Descent(size);
        float glyphBox = ascent + descent;
        int total = spans.Count;
        int shown = total;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            shown = 0;
            while (shown < total && shown * lineHeight + glyphBox <= rect.Height + 0.5f) shown++;
        }
        float blockHeight = total == 0 ? 0 : (total - 1) * lineHeight + glyphBox;
        float shownHeight = shown == 0 ? 0 : (shown - 1) * lineHeight + glyphBox;
        float vAlign = s.Alignment.VerticalFromTop();
        float top = rect.YMax - (rect.Height - shownHeight) * vAlign;
        float hAlign = s.Alignment.Horizontal();

        var lines = new List<TextLine>(shown);
        float widest = 0;
        for (int li = 0; li < total; li++)
        {
            var (a, b) = spans[li];
            float w = 0;
            int trimmed = b;
            while (trimmed > a && (arr[trimmed - 1].Value == ' ' || arr[trimmed - 1].Value == '\r')) trimmed--;
            for (int k = a; k < trimmed; k++) w += adv[k];
            widest = MathF.Max(widest, w);
            if (li >= shown) continue;
            float lx = rect.X + (rect.Width - w) * hAlign;
            float baseline = top - ascent - li * lineHeight;
            lines.Add(new TextLine(a, b, w, lx, baseline));
        }
        return new TextLayoutResult
        {
            Runes = arr, Advances = adv, Lines = lines, FontSize = size, LineHeight = lineHeight,
            Width = widest, Height = blockHeight, TotalLines = total, SplitWord = split,
        };
    }

    static bool IsBreak(Rune r) => r.Value == '\n';

    /// <summary>The largest whole font size in [min, max] at which the text fits the rectangle (min when none fits).</summary>
    public static float BestFitSize(string text, in TextSettings s, UiRect rect, float min, float max)
    {
        int lo = (int)MathF.Max(1, MathF.Floor(MathF.Min(min, max)));
        int hi = (int)MathF.Max(lo, MathF.Floor(MathF.Max(min, max)));
        if (Fits(text, s with { FontSize = hi }, rect)) return hi;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Fits(text, s with { FontSize = mid }, rect)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    static bool Fits(string text, in TextSettings s, UiRect rect)
    {
        var r = Layout(text, s with { VerticalOverflow = VerticalWrapMode.Overflow }, rect);
        if (r.SplitWord) return false;
        if (s.HorizontalOverflow == HorizontalWrapMode.Overflow && r.Width > rect.Width + 0.5f) return false;
        return r.Height <= rect.Height + 0.5f;
    }
}

/// <summary>
/// A text label. The string is drawn exactly as given: nothing in it is read as markup.
/// Sizes are in UI units; best fit picks the largest size between the minimum and maximum
/// at which the text fits its rectangle.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string _content = "";

    /// <summary>The string shown, letter for letter.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>The face (null: the UI's default font).</summary>
    public Font? Font;
    public float FontSize = 28f;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    public float LineSpacing = 1f;
    /// <summary>Shrink or grow the font between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit.</summary>
    public bool BestFit;
    public float MinSize = 10f;
    public float MaxSize = 40f;

    [DontClone] TextLayoutResult? _cache;
    [DontClone] (string text, Font font, float size, FontStyle style, TextAnchor align, HorizontalWrapMode h, VerticalWrapMode v, float spacing, bool fit, float min, float max, UiRect rect) _cacheKey;

    public Font EffectiveFont => Font ?? UI.Font.Default;

    TextSettings Settings(float size) => new(EffectiveFont, size, FontStyle, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing);

    /// <summary>The layout for the current rectangle (cached until something changes).</summary>
    public TextLayoutResult GetLayout() => LayoutIn(RectTransform.Rect);

    internal TextLayoutResult LayoutIn(UiRect rect)
    {
        var font = EffectiveFont;
        var key = (_content, font, FontSize, FontStyle, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, BestFit, MinSize, MaxSize, rect);
        if (_cache is not null && _cacheKey == key) return _cache;
        float size = BestFit ? TextLayout.BestFitSize(_content, Settings(FontSize), rect, MinSize, MaxSize) : FontSize;
        _cache = TextLayout.Layout(_content, Settings(size), rect);
        _cacheKey = key;
        return _cache;
    }

    /// <summary>The font size in use after best fit.</summary>
    public float UsedFontSize => GetLayout().FontSize;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var r = TextLayout.Layout(_content, Settings(BestFit ? MaxSize : FontSize) with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow }, new UiRect(0, 0, 0, 0));
            return MathF.Ceiling(r.Width * 100f) / 100f;
        }
    }

    /// <summary>Height of all the lines when wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var rect = RectTransform.Rect;
            var r = TextLayout.Layout(_content, Settings(BestFit ? MaxSize : FontSize) with { VerticalOverflow = VerticalWrapMode.Overflow }, rect);
            return r.Height;
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    protected override void PopulateMesh(UiMesh mesh, UiRect rect, Color color)
    {
        if (_content.Length == 0) return;
        var layout = LayoutIn(rect);
        var glyphs = new List<UiGlyph>(layout.Runes.Length);
        foreach (var line in layout.Lines)
        {
            float x = line.X;
            for (int k = line.Start; k < line.End; k++)
            {
                int cp = layout.Runes[k].Value;
                if (cp > ' ' && !char.IsControl((char)Math.Min(cp, 0xFFFF)))
                    glyphs.Add(new UiGlyph { Codepoint = cp, Baseline = new Vector2(x, line.Baseline), Color = color });
                x += layout.Advances[k];
            }
        }
        mesh.AddGlyphs(EffectiveFont.Styled(FontStyle), layout.FontSize, FontStyle, glyphs);
    }

    public override string ToString() => $"Text({Name}: \"{_content}\")";
}
