using System.Collections.Concurrent;
using Avtopark.Engine.Rendering;

namespace Avtopark.Environment;

/// <summary>
/// The pictures of the animated scenery, drawn in code once per run: the arrow boards' flip-book
/// frames, the scrolling chevron strip and the advertising sheet of eight cells.
/// </summary>
public static class SceneryTextures
{
    static readonly ConcurrentDictionary<string, object> Cache = new(StringComparer.Ordinal);

    static T Cached<T>(string key, Func<T> make) where T : class => (T)Cache.GetOrAdd(key, _ => make());

    static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    static readonly Color Off = new(0.22f, 0.2f, 0.16f);
    static readonly Color Lit = new(1f, 0.78f, 0.1f);
    static readonly Color White = new(0.97f, 0.97f, 0.95f);

    /// <summary>
    /// Whether pixel (x, y) of a w x h picture lies on chevron <paramref name="index"/> of
    /// <paramref name="count"/>, the chevrons pointing towards growing x (or falling x when <paramref name="flip"/>).
    /// </summary>
    static bool OnChevron(int x, int y, int w, int h, int index, int count, bool flip)
    {
        float cell = w / (float)count;
        float fx = (flip ? w - 1 - x : x) - index * cell;
        if (fx < 0 || fx >= cell) return false;
        float u = fx / cell, v = MathF.Abs(y / (float)(h - 1) - 0.5f) * 2f; // v: 0 at the middle row, 1 at the edges
        float tip = 0.25f + 0.5f * (1 - v);
        return u <= tip && u >= tip - 0.32f && v < 0.86f;
    }

    static Texture2D Chevrons(string name, int count, Func<int, bool> lit, bool pointsDown)
    {
        const int w = 256, h = 96;
        var t = new Texture2D(w, h, name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Black;
                for (int i = 0; i < count; i++)
                    if (OnChevron(x, y, w, h, i, count, pointsDown)) { c = lit(i) ? Lit : Off; break; }
                if (y < 4 || y >= h - 4 || x < 4 || x >= w - 4) c = White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Five frames of three chevrons lighting one after another, then all of them. The face's
    /// u grows to the drivers' left, so a right bend's chevrons point towards falling u; chevron 0
    /// is always the one at the arrow's tail, so the light sweeps the way the arrows point.
    /// </summary>
    public static IReadOnlyList<Texture2D> ArrowFrames(bool rightBend) => Cached($"arrow5:{rightBend}", () =>
    {
        var frames = new Texture2D[5];
        for (int f = 0; f < 5; f++)
        {
            int k = f;
            frames[f] = Chevrons($"ArrowFrame{f}", 3, i => k == 4 || i < k, rightBend);
        }
        return (IReadOnlyList<Texture2D>)frames;
    });

    /// <summary>Seven frames of five chevrons: a running light across them, then all lit, then none.</summary>
    public static IReadOnlyList<Texture2D> RunningLights(bool rightBend) => Cached($"arrow7:{rightBend}", () =>
    {
        var frames = new Texture2D[ArrowTexture5Animat.Frames];
        for (int f = 0; f < frames.Length; f++)
        {
            int k = f;
            frames[f] = Chevrons($"ArrowLight{f}", 5, i => k == 5 || i == k, rightBend);
        }
        return (IReadOnlyList<Texture2D>)frames;
    });

    /// <summary>One chevron in a tile that repeats along a strip (the strip scrolls it).</summary>
    public static Texture2D ChevronStrip(bool rightBend) => Cached($"strip:{rightBend}", () =>
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h, "ChevronStrip");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = OnChevron(x, y, w, h, 0, 1, rightBend) ? White : new Color(0.85f, 0.12f, 0.1f);
                if (y < 3 || y >= h - 3) c = White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    });

    /// <summary>
    /// The advertising sheet: 2 columns by 4 rows of cells (each a made-up poster: a colour field,
    /// stripes and a simple mark), read through a quarter-height, half-width window.
    /// </summary>
    public static Texture2D AdSheet() => Cached("ads", () =>
    {
        const int cw = 128, ch = 64, w = cw * 2, h = ch * 4;
        var t = new Texture2D(w, h, "AdSheet");
        Color[] back = { new(0.85f, 0.15f, 0.12f), new(0.12f, 0.35f, 0.8f), new(0.1f, 0.6f, 0.3f), new(0.95f, 0.75f, 0.1f),
                         new(0.5f, 0.2f, 0.6f), new(0.95f, 0.95f, 0.92f), new(0.1f, 0.12f, 0.16f), new(0.95f, 0.45f, 0.1f) };
        Color[] mark = { White, White, White, new(0.15f, 0.15f, 0.2f), new(1f, 0.85f, 0.2f), new(0.8f, 0.1f, 0.1f), new(0.3f, 0.8f, 1f), White };
        for (int cell = 0; cell < 8; cell++)
        {
            int cx = cell % 2, cy = cell / 2;
            for (int y = 0; y < ch; y++)
                for (int x = 0; x < cw; x++)
                {
                    float u = x / (float)cw, v = y / (float)ch;
                    var c = back[cell];
                    bool on = (cell % 4) switch
                    {
                        0 => (u - 0.25f) * (u - 0.25f) * 4f + (v - 0.5f) * (v - 0.5f) < 0.09f,      // a disc on the left
                        1 => v > 0.3f && v < 0.7f && ((int)(u * 8) % 2 == 0),                     // a band of blocks
                        2 => MathF.Abs((u - 0.5f) * 2f) + MathF.Abs(v - 0.5f) * 2f < 0.6f,         // a diamond
                        _ => MathF.Abs(v - 0.5f - (u - 0.5f) * 0.5f) < 0.08f,                    // a slash
                    };
                    if (on) c = mark[cell];
                    // a stripe along the bottom, and a frame
                    if (v < 0.14f) c = Color.Lerp(back[cell], Black, 0.5f);
                    if (x < 2 || y < 2 || x >= cw - 2 || y >= ch - 2) c = White;
                    t.SetPixel(cx * cw + x, cy * ch + y, c);
                }
        }
        t.Apply();
        return t;
    });
}
