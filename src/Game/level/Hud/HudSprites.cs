using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>
/// The HUD's own pictures, drawn once per run: phone, camera, headlights in three states, the
/// loading pictures. Any thread may ask for them (start-up draws them ahead on worker threads).
/// </summary>
internal static class HudSprites
{
    const int S = 128;

    static readonly Lazy<Sprite> _phone = new(() => Draw("HudPhone", c =>
        c.Paint(Shapes.Subtract(Shapes.RoundedRect(0.28f * S, 0.08f * S, 0.72f * S, 0.92f * S, 0.08f * S),
            Shapes.Union(Shapes.RoundedRect(0.33f * S, 0.17f * S, 0.67f * S, 0.76f * S, 0.02f * S), Shapes.Circle(0.5f * S, 0.84f * S, 0.035f * S))), Color.White)));

    static readonly Lazy<Sprite> _camera = new(() => Draw("HudCamera", c =>
        c.Paint(Shapes.Subtract(Shapes.Union(Shapes.RoundedRect(0.12f * S, 0.30f * S, 0.88f * S, 0.80f * S, 0.08f * S),
                Shapes.RoundedRect(0.34f * S, 0.20f * S, 0.58f * S, 0.34f * S, 0.03f * S)),
            Shapes.Subtract(Shapes.Circle(0.5f * S, 0.55f * S, 0.18f * S), Shapes.Circle(0.5f * S, 0.55f * S, 0.10f * S))), Color.White)));

    static readonly Lazy<Sprite> _eye = new(() => Draw("HudEye", c =>
        c.Paint(Shapes.Subtract(Shapes.Union(Shapes.Subtract(
                    Shapes.Polygon(Lens()), Shapes.Polygon(Lens(0.06f))), Shapes.Circle(0.5f * S, 0.5f * S, 0.13f * S)),
            Shapes.Circle(0.5f * S, 0.5f * S, 0.05f * S)), Color.White)));

    static readonly Lazy<Sprite>[] _lights = { new(() => Headlight(0)), new(() => Headlight(1)), new(() => Headlight(2)) };

    static readonly Lazy<Sprite>[] _loading =
    {
        new(() => Road("HudLoading0", new Color(0.95f, 0.55f, 0.30f), new Color(0.25f, 0.20f, 0.40f))),
        new(() => Road("HudLoading1", new Color(0.55f, 0.78f, 0.95f), new Color(0.95f, 0.92f, 0.75f))),
    };

    static Vector2 P(float x, float y) => new(x * S, y * S);

    /// <summary>A phone: a rounded body with its screen cut out.</summary>
    public static Sprite Phone => _phone.Value;

    /// <summary>A camera: body, lens and viewfinder bump.</summary>
    public static Sprite Camera => _camera.Value;

    /// <summary>An eye: the hide-HUD button.</summary>
    public static Sprite Eye => _eye.Value;

    static Vector2[] Lens(float inset = 0f)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            pts.Add(P(0.1f + inset + t * (0.8f - 2 * inset), 0.5f - (0.26f - inset) * MathF.Sin(t * MathF.PI)));
        }
        for (int i = 16; i >= 0; i--)
        {
            float t = i / 16f;
            pts.Add(P(0.1f + inset + t * (0.8f - 2 * inset), 0.5f + (0.26f - inset) * MathF.Sin(t * MathF.PI)));
        }
        return pts.ToArray();
    }

    /// <summary>The headlight in its three states: off, dipped and full (more beams).</summary>
    public static IReadOnlyList<Sprite> Lights => Array.ConvertAll(_lights, l => l.Value);

    static Sprite Headlight(int state) => Draw($"HudLight{state}", c =>
    {
        // The lamp: a rounded "D" facing right.
        var lamp = Shapes.Union(Shapes.Circle(0.40f * S, 0.5f * S, 0.22f * S), Shapes.RoundedRect(0.18f * S, 0.28f * S, 0.40f * S, 0.72f * S, 0.02f * S));
        var body = Shapes.Subtract(lamp, Shapes.RoundedRect(0.62f * S, 0, S, S, 0));
        c.Paint(body, state == 0 ? new Color(1, 1, 1, 0.55f) : Color.White);
        if (state == 0)
        {
            // Off: struck through.
            c.Paint(Shapes.Segment(P(0.14f, 0.84f), P(0.86f, 0.16f), 0.07f * S), Color.White);
            return;
        }
        // Dipped beams slope down and stay short; full beams run straight and long.
        for (int k = 0; k < 3; k++)
        {
            float y = 0.34f + k * 0.16f;
            var from = P(0.68f, y);
            var to = state == 1 ? P(0.86f, y + 0.10f) : P(0.94f, y);
            c.Paint(Shapes.Segment(from, to, 0.065f * S), Color.White);
        }
    });

    /// <summary>Two loading pictures: an evening and a morning road.</summary>
    public static IReadOnlyList<Sprite> Loading => Array.ConvertAll(_loading, l => l.Value);

    /// <summary>
    /// Draws the level HUD's pictures, its own and the shared ones it asks the sprite factory
    /// for, so that a level built afterwards finds them ready. Start-up runs this on worker
    /// threads while the window opens and the location is built.
    /// </summary>
    public static void Warm()
    {
        var jobs = new List<Action>
        {
            () => _ = Loading,
            () => _ = Lights,
            () => _ = Eye, () => _ = Camera, () => _ = Phone,
            () => SpriteFactory.CarSilhouette(), () => SpriteFactory.Ring(256, 10), () => SpriteFactory.Circle(256), () => SpriteFactory.Circle(96),
            () => SpriteFactory.Star(),
        };
        foreach (var kind in new[] { IconKind.Speedometer, IconKind.Cross, IconKind.Sound, IconKind.Play, IconKind.Coin, IconKind.Pause })
            jobs.Add(() => SpriteFactory.Icon(kind));
        foreach (var dir in new[] { ArrowDirection.Left, ArrowDirection.Right, ArrowDirection.Up, ArrowDirection.Down })
            jobs.Add(() => SpriteFactory.Chevron(dir));
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, job => job());
    }

    static Sprite Road(string name, Color skyTop, Color skyLow)
    {
        const int w = 256, h = 144;
        var c = new ShapeCanvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)h;
                c.Set(x, y, t < 0.55f ? Color.Lerp(skyTop, skyLow, t / 0.55f) : Color.Lerp(new Color(0.25f, 0.42f, 0.22f), new Color(0.16f, 0.30f, 0.14f), (t - 0.55f) / 0.45f));
            }
        c.Paint(Shapes.Polygon(new[] { new Vector2(w * 0.47f, h * 0.55f), new Vector2(w * 0.53f, h * 0.55f), new Vector2(w * 0.85f, h), new Vector2(w * 0.15f, h) }), new Color(0.22f, 0.22f, 0.24f));
        for (int k = 0; k < 5; k++)
        {
            float y0 = 0.60f + k * 0.08f, y1 = y0 + 0.04f;
            c.Paint(Shapes.Segment(new Vector2(w * 0.5f, h * y0), new Vector2(w * 0.5f, h * y1), 1.5f + k), new Color(0.95f, 0.9f, 0.6f));
        }
        return c.ToSprite(name);
    }

    static Sprite Draw(string name, Action<ShapeCanvas> paint)
    {
        var c = new ShapeCanvas(S, S);
        paint(c);
        return c.ToSprite(name);
    }
}
