using System.Buffers.Binary;
using System.Diagnostics;

namespace Avtopark.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A TrueType face. Its metrics (advances, ascent, line height) are read from the file on the
/// CPU, so text measures the same with and without a window; the window's renderer makes glyph
/// atlases from the same file. Without a usable file the face falls back to the window
/// library's built-in font, with approximate metrics and Latin letters only.
/// </summary>
public sealed class Font
{
    readonly TrueTypeFile? _ttf;
    readonly Dictionary<int, float> _advanceCache = new();

    public string Name { get; }
    /// <summary>The font file, or null for the built-in fallback.</summary>
    public string? FilePath { get; }
    public bool IsFallback => _ttf is null;
    /// <summary>The bold face that goes with this one (itself when there is none).</summary>
    public Font Bold { get; set; }

    /// <summary>The font file's bytes (null for the built-in fallback), read once for layout and drawing alike.</summary>
    internal byte[]? FileData => _ttf?.Data;

    /// <summary>Renderer data (glyph atlases); owned by the window's UI renderer.</summary>
    internal object? GpuState;

    Font(string name, string? path, TrueTypeFile? ttf)
    {
        Name = name;
        FilePath = path;
        _ttf = ttf;
        Bold = this;
    }

    /// <summary>Loads a TrueType file; throws with a clear message when it cannot be read.</summary>
    public static Font Load(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"Font file '{full}' does not exist.", full);
        var ttf = TrueTypeFile.Parse(File.ReadAllBytes(full), full);
        return new Font(Path.GetFileNameWithoutExtension(full), full, ttf);
    }

    /// <summary>The built-in fallback: approximate metrics, drawn with the window library's own font.</summary>
    public static Font CreateFallback() => new("Built-in", null, null);

    static Font? _default;
    static readonly object DefaultLock = new();

    /// <summary>The UI's default face (DejaVu Sans or what the font setting names), found once.</summary>
    public static Font Default
    {
        get
        {
            if (_default is not null) return _default;
            lock (DefaultLock) return _default ??= FontLocator.LoadDefault();
        }
        set { lock (DefaultLock) _default = value; }
    }

    /// <summary>
    /// Finds the default face and makes its usual glyph atlases, off the game thread: started at
    /// launch, so that the first drawing of text finds them ready. Safe to call from any thread.
    /// </summary>
    public static void WarmDefault()
    {
        var font = Default;
        UiRenderer.MakeAtlasesAhead(font, UiRenderer.AheadSizes);
    }

    /// <summary>The default face if it has been found already (never starts the search).</summary>
    internal static Font? LoadedDefault => Volatile.Read(ref _default);

    public Font Styled(FontStyle style) => style == FontStyle.Bold ? Bold : this;

    // ---- metrics, in UI units for a font size (em) ----
    public float UnitsPerEm => _ttf?.UnitsPerEm ?? 1000f;

    /// <summary>Height above the baseline of the tallest letters.</summary>
    public float Ascent(float size) => _ttf is null ? 0.80f * size : _ttf.Ascender * size / _ttf.UnitsPerEm;
    /// <summary>Depth below the baseline (a positive number).</summary>
    public float Descent(float size) => _ttf is null ? 0.20f * size : -_ttf.Descender * size / _ttf.UnitsPerEm;
    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight(float size) => _ttf is null ? 1.17f * size : (_ttf.Ascender - _ttf.Descender + _ttf.LineGap) * size / _ttf.UnitsPerEm;

    /// <summary>The pixel height the glyph rasteriser calls "font size" (ascent to descent) for an em size.</summary>
    internal float RasterHeight(float emSize) => _ttf is null ? emSize : (_ttf.Ascender - _ttf.Descender) * emSize / _ttf.UnitsPerEm;

    public bool HasGlyph(int codepoint) => _ttf is null ? codepoint is >= 32 and < 127 : _ttf.GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after this letter.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_advanceCache.TryGetValue(codepoint, out float units))
        {
            if (_ttf is null) units = codepoint == ' ' ? 0.32f * 1000f : 0.58f * 1000f;
            else
            {
                int g = _ttf.GlyphIndex(codepoint);
                if (g == 0 && codepoint != ' ') g = _ttf.GlyphIndex('?');
                units = _ttf.AdvanceOf(g);
            }
            _advanceCache[codepoint] = units;
        }
        return units * size / UnitsPerEm;
    }

    /// <summary>Width of one line of text (no wrapping).</summary>
    public float MeasureLine(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size);
        return w;
    }

    public override string ToString() => $"Font({Name})";
}

/// <summary>Finds the UI font: a setting or environment variable first, then fontconfig, then the built-in font.</summary>
public static class FontLocator
{
    /// <summary>Environment variable naming the regular font file.</summary>
    public const string FontVariable = "AVTOPARK_UI_FONT";
    /// <summary>Environment variable naming the bold font file.</summary>
    public const string BoldFontVariable = "AVTOPARK_UI_FONT_BOLD";

    /// <summary>A font file to use instead of searching (set before the first text is measured).</summary>
    public static string? FontPath { get; set; }
    public static string? BoldFontPath { get; set; }

    const string Sample = "Жж"; // a face must hold Cyrillic to be chosen

    internal static Font LoadDefault()
    {
        var regular = TryLoad(FontPath, "setting") ?? TryLoad(Environment.GetEnvironmentVariable(FontVariable), FontVariable)
            ?? TryLoad(FcMatch("DejaVu Sans:lang=ru"), "fontconfig")
            ?? TryLoad(FcMatch("sans-serif:lang=ru"), "fontconfig")
            ?? TryLoad("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "default path");
        if (regular is null)
        {
            Log.Warning("No TrueType font with Cyrillic letters was found (install fonts-dejavu-core or set " + FontVariable +
                "); the UI uses the built-in font, which has Latin letters only.");
            return Font.CreateFallback();
        }
        var bold = TryLoad(BoldFontPath, "setting") ?? TryLoad(Environment.GetEnvironmentVariable(BoldFontVariable), BoldFontVariable);
        if (bold is null && regular.FilePath is { } rp)
        {
            // The usual bold companion next to the regular file, or what fontconfig says.
            var sibling = Path.Combine(Path.GetDirectoryName(rp) ?? "", Path.GetFileNameWithoutExtension(rp) + "-Bold" + Path.GetExtension(rp));
            bold = TryLoad(File.Exists(sibling) ? sibling : null, "default path") ?? TryLoad(FcMatch("DejaVu Sans:bold:lang=ru"), "fontconfig");
        }
        if (bold is not null && bold.FilePath != regular.FilePath) regular.Bold = bold;
        Log.Info($"UI font: {regular.FilePath}{(regular.Bold != regular ? $" (bold: {regular.Bold.FilePath})" : "")}");
        return regular;
    }

    static Font? TryLoad(string? path, string source)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        try
        {
            var full = Path.GetFullPath(path);
            if (!File.Exists(full)) { Log.Warning($"Font file '{full}' ({source}) does not exist."); return null; }
            var ext = Path.GetExtension(full).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc"))
            {
                Log.Warning($"Font file '{full}' ({source}) is not a TrueType or OpenType file.");
                return null;
            }
            var font = Font.Load(full);
            foreach (var r in Sample.EnumerateRunes())
                if (!font.HasGlyph(r.Value)) { Log.Warning($"Font '{full}' ({source}) has no Cyrillic letters; skipped."); return null; }
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"Font '{path}' ({source}) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Asks fontconfig for the file of a pattern. The pattern is passed as one argument, never through a shell.</summary>
    internal static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var file = outTask.Result.Trim();
            _ = errTask.Result;
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Debug($"fc-match is not available: {e.Message}");
            return null;
        }
    }
}

/// <summary>The few tables of a TrueType or OpenType file that text layout needs.</summary>
internal sealed class TrueTypeFile
{
    readonly byte[] _data;
    readonly int _hmtx;
    readonly int _numHMetrics;
    readonly int _cmapTable;
    readonly int _cmapFormat;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    /// <summary>The whole file.</summary>
    public byte[] Data => _data;

    TrueTypeFile(byte[] data, int fontOffset, string name)
    {
        _data = data;
        int numTables = U16(fontOffset + 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = fontOffset + 12 + 16 * i;
            Need(rec + 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            switch (tag)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x636D6170: cmap = off; break; // cmap
                case 0x6D617870: maxp = off; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException($"'{name}' lacks a table that text layout needs.");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm is < 16 or > 16384) throw new InvalidDataException($"'{name}' has a bad units-per-em value.");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numHMetrics = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        _hmtx = hmtx;
        if (_numHMetrics == 0) throw new InvalidDataException($"'{name}' has no horizontal metrics.");
        Need(_hmtx + 4 * _numHMetrics);

        // Prefer the full Unicode map (format 12), then the basic one (format 4).
        int best = -1, bestFormat = 0, bestRank = -1;
        int n = U16(cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { best = sub; bestFormat = format; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"'{name}' has no Unicode character map.");
        _cmapTable = best;
        _cmapFormat = bestFormat;
    }

    public static TrueTypeFile Parse(byte[] data, string name)
    {
        if (data.Length < 12) throw new InvalidDataException($"'{name}' is too short to be a font.");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        int offset = 0;
        if (tag == 0x74746366) // 'ttcf': a collection; take its first face
        {
            if (data.Length < 16) throw new InvalidDataException($"'{name}' is a damaged font collection.");
            offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
            tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
        }
        if (tag != 0x00010000 && tag != 0x74727565 && tag != 0x4F54544F)
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        try { return new TrueTypeFile(data, offset, name); }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException($"'{name}' is damaged (a table points outside the file)."); }
    }

    public int GlyphIndex(int codepoint)
    {
        try
        {
            return _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (ArgumentOutOfRangeException) { return 0; }
    }

    int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int t = _cmapTable;
        int segX2 = U16(t + 6);
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(ends + 2 * mid);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(starts + 2 * mid);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = S16(deltas + 2 * mid);
            int rangeOffset = U16(ranges + 2 * mid);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            int glyphAddr = ranges + 2 * mid + rangeOffset + 2 * (cp - start);
            int g = U16(glyphAddr);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    int Format12(int cp)
    {
        int t = _cmapTable;
        long groups = U32(t + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = t + 16 + (int)(12 * mid);
            long start = U32(g), end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (cp - start));
        }
        return 0;
    }

    public int AdvanceOf(int glyph)
    {
        int i = Math.Min(glyph, _numHMetrics - 1);
        return U16(_hmtx + 4 * i);
    }

    void Need(int end)
    {
        if (end > _data.Length || end < 0) throw new ArgumentOutOfRangeException(nameof(end));
    }

    int U16(int at) { Need(at + 2); return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)); }
    int S16(int at) { Need(at + 2); return BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)); }
    uint U32(int at) { Need(at + 4); return BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)); }
}
