using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// Pixel generators for the game's textures. Each is a pure function of its arguments and seed, so
/// the same call always gives the same image, and they tile where a surface repeats.
/// </summary>
public static class TextureGen
{
    // ---- noise ----
    static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    static float Rand(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Value noise on a lattice of <paramref name="period"/> cells, tiling every period cells.</summary>
    public static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int W(int i) => period > 0 ? ((i % period) + period) % period : i;
        float a = Rand(W(x0), W(y0), seed), b = Rand(W(x0 + 1), W(y0), seed);
        float c = Rand(W(x0), W(y0 + 1), seed), d = Rand(W(x0 + 1), W(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise in 0..1 at a point of a tile of <paramref name="size"/> pixels.</summary>
    public static float Fbm(float px, float py, int size, int baseCells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int cells = Math.Max(1, baseCells);
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(px / size * cells, py / size * cells, cells, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    /// <summary>Textures from this size up are painted in bands of rows on worker threads.</summary>
    internal const int ParallelFromSize = 64;

    /// <summary>Paints on the calling thread alone, whatever the size (for tests that compare).</summary>
    [ThreadStatic] internal static bool SerialOnThisThread;

    /// <summary>
    /// A texture of <paramref name="size"/>² pixels, each given by <paramref name="pixel"/>. Every
    /// pixel function here depends on its coordinates alone, so large textures (a level builds
    /// many on the main thread) are painted row by row on the thread pool: the same pixels.
    /// </summary>
    static Texture2D Make(int size, string name, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(size, size, name);
        void Row(int y)
        {
            for (int x = 0; x < size; x++) t.SetPixel(x, y, pixel(x, y));
        }
        if (size >= ParallelFromSize && !SerialOnThisThread) Parallel.For(0, size, Row);
        else for (int y = 0; y < size; y++) Row(y);
        t.Apply();
        return t;
    }

    /// <summary>Grey fractal noise between two colours.</summary>
    public static Texture2D Noise(int size = 128, int seed = 1, int cells = 4, int octaves = 4, Color? low = null, Color? high = null)
    {
        var a = low ?? Color.Black; var b = high ?? Color.White;
        return Make(size, "Noise", (x, y) => Color.Lerp(a, b, Fbm(x, y, size, cells, octaves, seed)));
    }

    /// <summary>Dark grey asphalt with fine grain and a few lighter stones.</summary>
    public static Texture2D Asphalt(int size = 256, int seed = 7)
    {
        var dark = new Color(0.20f, 0.20f, 0.22f); var light = new Color(0.33f, 0.33f, 0.35f);
        return Make(size, "Asphalt", (x, y) =>
        {
            float n = Fbm(x, y, size, 8, 4, seed);
            float grain = Rand(x, y, seed + 17);
            var c = Color.Lerp(dark, light, n * 0.7f + grain * 0.3f);
            if (grain > 0.985f) c = c * 1.35f;
            return c.WithAlpha(1);
        });
    }

    /// <summary>Brown dirt with darker patches and pebbles.</summary>
    public static Texture2D Dirt(int size = 256, int seed = 11)
    {
        var dark = new Color(0.30f, 0.22f, 0.14f); var light = new Color(0.52f, 0.41f, 0.28f);
        return Make(size, "Dirt", (x, y) =>
        {
            float n = Fbm(x, y, size, 4, 5, seed);
            float g = Rand(x, y, seed + 5);
            var c = Color.Lerp(dark, light, n);
            if (g > 0.97f) c = Color.Lerp(c, new Color(0.6f, 0.55f, 0.5f), 0.6f);
            return c.WithAlpha(1);
        });
    }

    /// <summary>Grass: green noise with blade-like streaks.</summary>
    public static Texture2D Grass(int size = 256, int seed = 23)
    {
        var dark = new Color(0.20f, 0.38f, 0.13f); var light = new Color(0.42f, 0.62f, 0.24f);
        return Make(size, "Grass", (x, y) =>
        {
            float n = Fbm(x, y, size, 6, 4, seed);
            float blade = Rand(x, y / 3, seed + 9);
            return Color.Lerp(dark, light, n * 0.75f + blade * 0.25f).WithAlpha(1);
        });
    }

    public enum RoadMarking { None, CentreDashed, CentreSolid, EdgeLines, EdgesAndDashedCentre, Crossing }

    /// <summary>
    /// A road tile: asphalt across U (the road's width), markings along V (the driving direction).
    /// </summary>
    public static Texture2D Road(int size = 256, RoadMarking marking = RoadMarking.EdgesAndDashedCentre, int seed = 7)
    {
        var t = Asphalt(size, seed);
        t.Name = "Road";
        var white = new Color(0.92f, 0.92f, 0.88f);
        int line = Math.Max(1, size / 48);
        void Stripe(float centreU, bool dashed)
        {
            int cx = (int)(centreU * size);
            for (int y = 0; y < size; y++)
            {
                if (dashed && (y * 2 / size) % 2 == 1) continue;
                for (int x = cx - line; x <= cx + line; x++)
                {
                    var c = Color.Lerp(t.GetPixel(x, y), white, 0.85f + 0.15f * Rand(x, y, seed + 3));
                    t.SetPixel(x, y, c);
                }
            }
        }
        switch (marking)
        {
            case RoadMarking.CentreDashed: Stripe(0.5f, true); break;
            case RoadMarking.CentreSolid: Stripe(0.5f, false); break;
            case RoadMarking.EdgeLines: Stripe(0.06f, false); Stripe(0.94f, false); break;
            case RoadMarking.EdgesAndDashedCentre: Stripe(0.06f, false); Stripe(0.94f, false); Stripe(0.5f, true); break;
            case RoadMarking.Crossing:
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                        if ((x * 8 / size) % 2 == 0) t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), white, 0.85f));
                break;
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A building facade: brick courses with a grid of windows. <paramref name="litFraction"/> of the
    /// windows glow (for the night); the rest reflect a dull blue.
    /// </summary>
    public static Texture2D BrickWithWindows(int size = 256, int windowsX = 4, int windowsY = 4, float litFraction = 0f, int seed = 31, Color? brick = null)
    {
        var b0 = brick ?? new Color(0.55f, 0.27f, 0.20f);
        var mortar = new Color(0.72f, 0.70f, 0.66f);
        var glassDay = new Color(0.35f, 0.45f, 0.55f);
        var glassLit = new Color(1.0f, 0.86f, 0.55f);
        var frame = new Color(0.85f, 0.85f, 0.82f);
        int brickH = Math.Max(2, size / 32), brickW = brickH * 2;
        return Make(size, "Facade", (x, y) =>
        {
            int cellW = size / windowsX, cellH = size / windowsY;
            int wx = x % cellW, wy = y % cellH;
            int ix = x / cellW, iy = y / cellH;
            int mx = cellW / 4, my = cellH / 4;
            if (wx >= mx && wx < cellW - mx && wy >= my && wy < cellH - my)
            {
                bool onFrame = wx == mx || wx == cellW - mx - 1 || wy == my || wy == cellH - my - 1 || wx == cellW / 2;
                if (onFrame) return frame;
                bool lit = Rand(ix, iy, seed + 77) < litFraction;
                float shade = 0.85f + 0.15f * (1f - (float)(wy - my) / (cellH - 2 * my));
                return (lit ? glassLit : glassDay * shade).WithAlpha(1);
            }
            int row = y / brickH;
            int off = (row % 2) * brickW / 2;
            bool joint = y % brickH == 0 || (x + off) % brickW == 0;
            if (joint) return mortar;
            float v = 0.85f + 0.3f * Rand((x + off) / brickW, row, seed);
            return (b0 * v).WithAlpha(1);
        });
    }

    /// <summary>
    /// The glow of a facade's windows at night, laid out like <see cref="BrickWithWindows"/> with the
    /// same arguments: the windows lit there are white here, everything else black. Use it as a
    /// material's <c>_EmissionMap</c>.
    /// </summary>
    public static Texture2D WindowLights(int size = 256, int windowsX = 4, int windowsY = 4, float litFraction = 0f, int seed = 31)
    {
        return Make(size, "WindowLights", (x, y) =>
        {
            int cellW = size / windowsX, cellH = size / windowsY;
            int wx = x % cellW, wy = y % cellH;
            int ix = x / cellW, iy = y / cellH;
            int mx = cellW / 4, my = cellH / 4;
            if (wx < mx || wx >= cellW - mx || wy < my || wy >= cellH - my) return Color.Black;
            bool onFrame = wx == mx || wx == cellW - mx - 1 || wy == my || wy == cellH - my - 1 || wx == cellW / 2;
            if (onFrame || Rand(ix, iy, seed + 77) >= litFraction) return Color.Black;
            return Color.White;
        });
    }

    /// <summary>
    /// Damage overlay for a car body, stage 0 (clean, fully transparent) to <paramref name="stages"/>-1
    /// (wrecked): scratches and dents as dark translucent marks, more with each stage.
    /// </summary>
    public static Texture2D Damage(int stage, int stages = 4, int size = 128, int seed = 41)
    {
        stage = Math.Clamp(stage, 0, Math.Max(1, stages) - 1);
        float amount = stages <= 1 ? 0 : (float)stage / (stages - 1);
        return Make(size, $"Damage{stage}", (x, y) =>
        {
            if (amount <= 0) return Color.Clear;
            float n = Fbm(x, y, size, 4, 4, seed);
            float scratch = Rand(x / 2, (x + y) / 3, seed + 3);
            float threshold = 1f - amount * 0.55f;
            float a = 0;
            if (n > threshold) a = MathX.Clamp01((n - threshold) * 6f) * 0.85f;
            if (scratch > 1f - amount * 0.04f) a = MathF.Max(a, 0.7f);
            return new Color(0.12f, 0.10f, 0.09f, a);
        });
    }

    /// <summary>A lamp face (traffic light or street lamp): dim glass when off, a bright glow when on.</summary>
    public static Texture2D Lamp(bool on, Color? glow = null, int size = 32)
    {
        var g = glow ?? new Color(1f, 0.9f, 0.6f);
        return Make(size, on ? "LampOn" : "LampOff", (x, y) =>
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            if (r > 1f) return new Color(0.1f, 0.1f, 0.1f);
            if (!on) return Color.Lerp(g * 0.25f, g * 0.15f, r).WithAlpha(1);
            return Color.Lerp(Color.White, g, MathF.Min(1f, r * 1.4f)).WithAlpha(1);
        });
    }

    /// <summary>A soft round spot (particles, glows): white with alpha falling off from the centre.</summary>
    public static Texture2D SoftDot(int size = 64)
    {
        return Make(size, "SoftDot", (x, y) =>
        {
            float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            float a = MathX.Clamp01(1f - r);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        });
    }

    /// <summary>Dirt spatter overlay for car bodies and wheels: brown with alpha by noise, more with <paramref name="amount"/>.</summary>
    public static Texture2D DirtOverlay(float amount, int size = 128, int seed = 53)
    {
        return Make(size, "DirtOverlay", (x, y) =>
        {
            float n = Fbm(x, y, size, 6, 4, seed);
            float low = (float)y / size; // more dirt low on the body
            float a = MathX.Clamp01((n + low * 0.5f - (1.2f - amount)) * 3f) * MathX.Clamp01(amount);
            return new Color(0.36f, 0.27f, 0.17f, a);
        });
    }

    /// <summary>A sky cube map for reflections: a vertical gradient from ground to horizon to zenith with a sun spot.</summary>
    public static Cubemap SkyCubemap(int size, Color zenith, Color horizon, Color ground, Vector3 sunDirection = default, Color? sun = null)
    {
        var cube = new Cubemap(size, "SkyCube");
        var s = sunDirection == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(-sunDirection);
        var sc = sun ?? new Color(1, 0.95f, 0.8f);
        cube.Generate(d =>
        {
            Color c = d.Y >= 0 ? Color.Lerp(horizon, zenith, MathF.Pow(d.Y, 0.6f)) : Color.Lerp(horizon, ground, MathF.Pow(-d.Y, 0.4f));
            if (s != Vector3.Zero)
            {
                float k = MathF.Max(0, Vector3.Dot(d, s));
                c = Color.Lerp(c, sc, MathF.Pow(k, 200f));
            }
            return c.WithAlpha(1);
        });
        return cube;
    }
}
