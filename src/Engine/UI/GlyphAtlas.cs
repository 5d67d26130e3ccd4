using System.Collections.Concurrent;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Avtopark.Engine.UI;

/// <summary>
/// The processor's half of a glyph atlas: every glyph of a face rasterised at one pixel height and
/// packed into one image, as the window library's font loader makes them, but without the texture.
/// Needs no window, so it can be made on any thread; <see cref="Upload"/> (game thread, window open)
/// turns it into a drawable font.
/// </summary>
internal sealed unsafe class GlyphAtlasImage : IDisposable
{
    /// <summary>The padding the window library's font loader leaves around each glyph.</summary>
    public const int Padding = 4;

    public readonly int RasterHeight;
    public readonly int[] Codepoints;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    RlImage _image;

    public int GlyphCount => _glyphs == null ? 0 : Codepoints.Length;
    public int Width => _image.Width;
    public int Height => _image.Height;
    public PixelFormat Format => _image.Format;

    GlyphAtlasImage(int raster, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, RlImage image)
    {
        RasterHeight = raster;
        Codepoints = codepoints;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    public GlyphInfo Glyph(int i) => _glyphs[i];
    public Rectangle Rec(int i) => _recs[i];

    /// <summary>The atlas pixels (for comparing two atlases).</summary>
    public ReadOnlySpan<byte> Pixels => _image.Data == null ? default
        : new ReadOnlySpan<byte>(_image.Data, Raylib.GetPixelDataSize(_image.Width, _image.Height, _image.Format));

    // The rasteriser warns about every glyph taller than the pixel height (combining marks and the
    // like), which says nothing useful here; the log level is shared by every thread, so the quiet
    // spells are taken one at a time.
    static readonly object QuietLog = new();

    /// <summary>
    /// Rasterises and packs the glyphs of a TrueType or OpenType file, or returns null when the
    /// file yields none. Throws for a file that cannot be read. <paramref name="cropped"/>: without
    /// the empty rows the packer leaves below the glyphs (tests compare both). <paramref name="data"/>:
    /// the file's bytes when they are in memory already (the face read for layout holds them).
    /// </summary>
    public static GlyphAtlasImage? Make(string path, int raster, int[] codepoints, bool cropped = true, byte[]? data = null)
    {
        data ??= File.ReadAllBytes(path);
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        RlImage image;
        lock (QuietLog)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                fixed (byte* d = data)
                fixed (int* cps = codepoints)
                    glyphs = Raylib.LoadFontData(d, data.Length, raster, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, raster, Padding, 0);
            }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        // The single glyphs' pictures are only needed to pack the atlas; nothing draws from them after.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
            return null;
        }
        // The packer lays the glyphs in rows from the top of a square it guesses large enough; the
        // rows below the last glyph (its padding kept) are left out. They hold nothing but a small
        // white patch in the corner, for drawing shapes from the atlas, which the UI never does.
        float used = 0;
        for (int i = 0; i < codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
        int height = Math.Min(image.Height, (int)MathF.Ceiling(used) + Padding);
        if (cropped && height < image.Height) Raylib.ImageCrop(ref image, new Rectangle(0, 0, image.Width, height));
        return new GlyphAtlasImage(raster, (int[])codepoints.Clone(), glyphs, recs, image);
    }

    /// <summary>
    /// Sends the atlas to the graphics card and hands its glyph data over to the font it returns
    /// (freed with <see cref="Raylib.UnloadFont"/>); this image is empty afterwards. Game thread, window open.
    /// </summary>
    public RlFont Upload()
    {
        if (_glyphs == null) throw new ObjectDisposedException(nameof(GlyphAtlasImage));
        var font = new RlFont
        {
            BaseSize = RasterHeight,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        Raylib.UnloadImage(_image);
        _image = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, Codepoints.Length);
        if (_recs != null) Raylib.MemFree(_recs);
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }
}

/// <summary>
/// Glyph atlases made ahead on worker threads (while the window opens and the first scene loads),
/// so that the UI's first drawing only sends them to the card. One per face file and pixel height;
/// each is taken once.
/// </summary>
internal static class GlyphAtlases
{
    static readonly ConcurrentDictionary<(string path, int raster), Lazy<GlyphAtlasImage?>> Ahead = new();

    /// <summary>The atlas of a face at a pixel height: the one made ahead (waiting for it if it is under way), else made now.</summary>
    public static GlyphAtlasImage? Take(string path, int raster, int[] codepoints, byte[]? data = null)
    {
        if (Ahead.TryRemove((path, raster), out var made)) return made.Value;
        return GlyphAtlasImage.Make(path, raster, codepoints, data: data);
    }

    /// <summary>Starts making a face's atlas at a pixel height on a worker (once; a failure is left for <see cref="Take"/> to meet again).</summary>
    public static Task? MakeAhead(string path, int raster, int[] codepoints, byte[]? data = null)
    {
        var lazy = new Lazy<GlyphAtlasImage?>(() => GlyphAtlasImage.Make(path, raster, codepoints, data: data), LazyThreadSafetyMode.ExecutionAndPublication);
        if (!Ahead.TryAdd((path, raster), lazy)) return null;
        return Task.Run(() =>
        {
            try { _ = lazy.Value; }
            catch (Exception)
            {
                // Made again on the spot, where the failure is reported as it always was.
                Ahead.TryRemove(new KeyValuePair<(string, int), Lazy<GlyphAtlasImage?>>((path, raster), lazy));
            }
        });
    }

    /// <summary>Whether an atlas made ahead is waiting to be taken (made or under way).</summary>
    internal static bool IsWaiting(string path, int raster) => Ahead.ContainsKey((path, raster));

    /// <summary>Whether an atlas made ahead is finished and waiting to be taken.</summary>
    internal static bool IsReady(string path, int raster) => Ahead.TryGetValue((path, raster), out var l) && l.IsValueCreated;

    /// <summary>Drops the atlases made ahead and not taken (tests).</summary>
    internal static void ResetStatics()
    {
        foreach (var key in Ahead.Keys.ToArray())
            if (Ahead.TryRemove(key, out var l) && l.IsValueCreated) l.Value?.Dispose();
    }
}
