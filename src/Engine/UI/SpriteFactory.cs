/*
 * Draws the interface's sprites from geometry and keeps them for reuse. A factory method builds a
 * key from its arguments and hands Cached a drawing function, which runs on the first request for
 * that key. Most drawings compose Shape delegates, plain inside-or-outside tests, and give them to
 * ShapeCanvas.Paint, which samples each pixel, turns the hits into coverage and blends the colour
 * in; gradients and shadows write their pixels directly. ToSprite then copies the finished canvas
 * into a texture. Coordinates are pixels with y pointing down, so upward means a smaller y.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

public enum ArrowDirection { Right, Up, Left, Down }

/// <summary>
/// A kind added here also needs an arm in Icon; without one it is drawn as a plain disc and raises
/// no error.
/// </summary>
public enum IconKind { Fuel, Coin, Wrench, Gear, Lock, Home, Play, Pause, Trophy, Pin, Check, Cross, Star, Speedometer, Flag, Sound }

/// <summary>
/// Sprites drawn in code: white shapes with smooth edges that an image's colour tints.
/// Rounded panels come nine-sliced, so one small texture covers any size. The same request
/// gives the same sprite (they are cached). Any thread may ask: each sprite is drawn once, and
/// different sprites can be drawn on different threads at the same time (start-up draws the
/// HUD's ahead of the level on worker threads).
/// </summary>
public static class SpriteFactory
{
    /// <summary>
    /// Entries leave only when their drawing fails, so a finished sprite stays for the life of the
    /// process and is shared by everyone who asks for it. The key must hold each argument that
    /// affects the drawing, with a prefix of its own per method, or two different drawings would
    /// share one sprite.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    static Sprite Cached(string key, Func<Sprite> make)
    {
        // Threads racing on a new key may each create a Lazy, but GetOrAdd returns the one that
        // was stored to all of them, so the drawing runs once and the others wait for it. Passing
        // make as an argument lets the lambda be static and capture nothing.
        var entry = Cache.GetOrAdd(key, static (_, m) => new Lazy<Sprite>(m, LazyThreadSafetyMode.ExecutionAndPublication), make);
        try { return entry.Value; }
        catch
        {
            // A drawing that failed is not kept: the next request tries again.
            Cache.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(key, entry));
            // Lazy in this mode remembers an exception and would throw it again for good, which is
            // why the entry is removed. Matching key and entry together leaves alone a newer entry
            // that another thread has added meanwhile.
            throw;
        }
    }

    /// <summary>A plain white square.</summary>
    public static Sprite White => Cached("white", () =>
    {
        var c = new ShapeCanvas(4, 4);
        c.Fill(Color.White);
        return c.ToSprite("White");
    });

    /// <summary>A rounded rectangle, nine-sliced with borders of the radius (in UI units at density 100).</summary>
    public static Sprite RoundedRect(int radius) => Cached($"rr:{radius}", () =>
    {
        radius = Math.Clamp(radius, 1, 256);
        // Two corners of radius + 1 leave 2 pixels in the middle to stretch: a radius of 12 gives
        // a 28 pixel texture with borders of 13. The extra pixel keeps the smoothed curve out of
        // the stretched part.
        int n = 2 * radius + 4;
        var c = new ShapeCanvas(n, n);
        c.Paint(Shapes.RoundedRect(0, 0, n, n, radius), Color.White);
        return c.ToSprite($"RoundedRect{radius}", new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    });

    /// <summary>The outline of a rounded rectangle, nine-sliced.</summary>
    public static Sprite RoundedOutline(int radius, int thickness) => Cached($"ro:{radius}:{thickness}", () =>
    {
        radius = Math.Clamp(radius, 1, 256);
        // The radius has to be clamped first: it is the upper limit here, and Math.Clamp throws
        // when that falls below 1.
        thickness = Math.Clamp(thickness, 1, radius);
        int n = 2 * radius + 4;
        var c = new ShapeCanvas(n, n);
        var outer = Shapes.RoundedRect(0, 0, n, n, radius);
        // Taking the thickness off the radius keeps both curves on one centre, so the line is
        // equally wide round the corners. Radius 12 and thickness 3 give an inner rectangle from 3
        // to 25 with radius 9.
        var inner = Shapes.RoundedRect(thickness, thickness, n - thickness, n - thickness, Math.Max(0.5f, radius - thickness));
        c.Paint(Shapes.Subtract(outer, inner), Color.White);
        return c.ToSprite($"RoundedOutline{radius}x{thickness}", new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    });

    /// <summary>A soft shadow: a rounded rectangle whose edge fades out over <paramref name="blur"/> pixels, nine-sliced.</summary>
    public static Sprite SoftShadow(int radius, int blur) => Cached($"ss:{radius}:{blur}", () =>
    {
        int pad = blur;
        int n = 2 * (radius + pad) + 4;
        var c = new ShapeCanvas(n, n);
        float half = n / 2f;
        // Half the side of the core square that the radius is added around. It works out at 2
        // whatever the arguments: radius 8 and blur 10 give n = 40, half = 20 and 20 - 10 - 8 = 2.
        float inner = half - pad - radius;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = MathF.Abs(x + 0.5f - half) - inner, py = MathF.Abs(y + 0.5f - half) - inner;
                // Signed distance from the pixel's centre to the rounded edge, negative inside.
                // The first term measures beyond the core square, the second within it, and one of
                // them is zero at any point.
                float d = new Vector2(MathF.Max(px, 0), MathF.Max(py, 0)).Length() + MathF.Min(MathF.Max(px, py), 0) - radius;
                // The argument simplifies to d / pad + 1, so the alpha is full at a depth of pad
                // inside the edge, one half at pad / 2 and zero from the edge outwards.
                float a = 1f - MathX.SmoothStep(0f, 1f, (d + pad * 0.5f) / pad + 0.5f);
                c.Set(x, y, new Color(1, 1, 1, MathX.Clamp01(a)));
            }
        // Covers the corner and its margin, leaving the same 2 stretchable pixels in the middle as
        // the other sliced sprites.
        int b = radius + pad + 1;
        return c.ToSprite($"SoftShadow{radius}x{blur}", new Vector4(b, b, b, b));
    });

    /// <summary>A filled circle (for knobs, radial meters and masks).</summary>
    public static Sprite Circle(int diameter = 128) => Cached($"circle:{diameter}", () =>
    {
        var c = new ShapeCanvas(diameter, diameter);
        // Half a pixel is kept free all round, so the smoothed rim isn't cut off by the texture's
        // border.
        c.Paint(Shapes.Circle(diameter / 2f, diameter / 2f, diameter / 2f - 0.5f), Color.White);
        return c.ToSprite($"Circle{diameter}");
    });

    public static Sprite Ring(int diameter, int thickness) => Cached($"ring:{diameter}:{thickness}", () =>
    {
        var c = new ShapeCanvas(diameter, diameter);
        float r = diameter / 2f;
        // The thickness is taken inwards from the outer rim: a diameter of 128 and a thickness of
        // 10 give radii of 63.5 and 53.5.
        c.Paint(Shapes.Subtract(Shapes.Circle(r, r, r - 0.5f), Shapes.Circle(r, r, r - 0.5f - thickness)), Color.White);
        return c.ToSprite($"Ring{diameter}x{thickness}");
    });

    /// <summary>A two-colour gradient, top to bottom (or left to right).</summary>
    public static Sprite Gradient(Color first, Color second, bool vertical = true) =>
        Cached($"grad:{first}:{second}:{vertical}", () =>
        {
            int n = 64;
            var c = vertical ? new ShapeCanvas(4, n) : new ShapeCanvas(n, 4);
            for (int i = 0; i < n; i++)
            {
                // Dividing by n - 1 makes the first line exactly the first colour and the last
                // line, 63, exactly the second.
                var col = Color.Lerp(first, second, i / (float)(n - 1));
                for (int k = 0; k < 4; k++)
                {
                    if (vertical) c.Set(k, i, col); else c.Set(i, k, col);
                }
            }
            return c.ToSprite("Gradient");
        });

    /// <summary>A star with the given number of points.</summary>
    public static Sprite Star(int size = 128, int points = 5, float innerRatio = 0.45f) => Cached($"star:{size}:{points}:{innerRatio}", () =>
    {
        var c = new ShapeCanvas(size, size);
        var pts = new List<Vector2>();
        float r = size * 0.48f, ri = r * innerRatio;
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which is straight up with y down, and alternates outer and
            // inner corners. Five points make ten corners 36 degrees apart.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : ri;
            // The centre sits a little below the middle because a five-pointed star reaches less
            // far down than up: its lowest tips lie only about 0.81 of the radius under the
            // centre.
            pts.Add(new Vector2(size / 2f + rr * MathF.Cos(a), size * 0.52f + rr * MathF.Sin(a)));
        }
        c.Paint(Shapes.Polygon(pts), Color.White);
        return c.ToSprite("Star");
    });

    /// <summary>A block arrow pointing one way.</summary>
    public static Sprite Arrow(ArrowDirection dir, int size = 128) => Cached($"arrow:{dir}:{size}", () =>
    {
        var c = new ShapeCanvas(size, size);
        // Pointing right, in fractions of the size (y down).
        var pts = new[] { new Vector2(0.08f, 0.38f), new(0.52f, 0.38f), new(0.52f, 0.14f), new(0.94f, 0.5f), new(0.52f, 0.86f), new(0.52f, 0.62f), new(0.08f, 0.62f) };
        c.Paint(Shapes.Polygon(Rotate(pts, dir, size)), Color.White);
        return c.ToSprite($"Arrow{dir}");
    });

    /// <summary>An open chevron (for "next" and "back" buttons).</summary>
    public static Sprite Chevron(ArrowDirection dir, int size = 128) => Cached($"chev:{dir}:{size}", () =>
    {
        var c = new ShapeCanvas(size, size);
        var p = Rotate(new[] { new Vector2(0.36f, 0.16f), new(0.68f, 0.5f), new(0.36f, 0.84f) }, dir, size);
        float w = size * 0.13f;
        // Both strokes end on the middle point, and their round ends merge there into a smooth
        // tip.
        c.Paint(Shapes.Union(Shapes.Segment(p[0], p[1], w), Shapes.Segment(p[1], p[2], w)), Color.White);
        return c.ToSprite($"Chevron{dir}");
    });

    /// <summary>
    /// Turns points given for a right-facing figure in quarter steps about (0.5, 0.5), then scales
    /// them to pixels. The arrow's tip at (0.94, 0.5) becomes (0.5, 0.06) for Up, near the top
    /// since y points down. These are pure turns, so nothing is mirrored.
    /// </summary>
    static Vector2[] Rotate(Vector2[] pts, ArrowDirection dir, int size)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i] - new Vector2(0.5f);
            p = dir switch
            {
                ArrowDirection.Up => new Vector2(p.Y, -p.X),
                ArrowDirection.Left => new Vector2(-p.X, -p.Y),
                ArrowDirection.Down => new Vector2(-p.Y, p.X),
                _ => p,
            };
            r[i] = (p + new Vector2(0.5f)) * size;
        }
        return r;
    }

    /// <summary>A side view of a small saloon car (2:1).</summary>
    public static Sprite CarSilhouette(int width = 256) => Cached($"car:{width}", () =>
    {
        int h = width / 2;
        var c = new ShapeCanvas(width, h);
        float W = width, H = h;
        // Here the fractions are measured from the bottom, unlike in Icon, and this helper flips
        // them to the canvas's y down.
        Vector2 P(float x, float y) => new(x * W, (1 - y) * H);
        var body = Shapes.Polygon(new[]
        {
            P(0.03f, 0.20f), P(0.03f, 0.42f), P(0.08f, 0.47f), P(0.26f, 0.50f), P(0.34f, 0.74f), P(0.40f, 0.78f),
            P(0.62f, 0.78f), P(0.68f, 0.74f), P(0.78f, 0.52f), P(0.93f, 0.48f), P(0.97f, 0.42f), P(0.97f, 0.22f), P(0.94f, 0.18f), P(0.06f, 0.18f),
        });
        var windowRear = Shapes.Polygon(new[] { P(0.36f, 0.52f), P(0.40f, 0.72f), P(0.49f, 0.72f), P(0.49f, 0.52f) });
        var windowFront = Shapes.Polygon(new[] { P(0.52f, 0.52f), P(0.52f, 0.72f), P(0.61f, 0.72f), P(0.72f, 0.52f) });
        // Based on the width alone and used for both axes, which keeps the wheels round on the 2:1
        // canvas.
        float wr = 0.115f * W;
        var rear = P(0.23f, 0.20f);
        var front = P(0.77f, 0.20f);
        var arches = Shapes.Union(Shapes.Circle(rear.X, rear.Y, wr * 1.22f), Shapes.Circle(front.X, front.Y, wr * 1.22f));
        // Windows and arches are holes that let the background through. The arches are 1.22 times
        // the wheel's radius, and that gap is what separates the white wheels from the white body.
        var shell = Shapes.Subtract(Shapes.Subtract(Shapes.Subtract(body, windowRear), windowFront), arches);
        c.Paint(shell, Color.White);
        // Painted after the shell so that the wheels land in the arches already cut: a tyre ring
        // from 0.42 to 1 of the radius, with a separate hub of 0.22 inside it.
        foreach (var wheel in new[] { rear, front })
        {
            c.Paint(Shapes.Subtract(Shapes.Circle(wheel.X, wheel.Y, wr), Shapes.Circle(wheel.X, wheel.Y, wr * 0.42f)), Color.White);
            c.Paint(Shapes.Circle(wheel.X, wheel.Y, wr * 0.22f), Color.White);
        }
        return c.ToSprite("CarSilhouette");
    });

    /// <summary>A small pictogram.</summary>
    public static Sprite Icon(IconKind kind, int size = 128) => Cached($"icon:{kind}:{size}", () =>
    {
        var c = new ShapeCanvas(size, size);
        float S = size;
        Vector2 P(float x, float y) => new(x * S, y * S);
        // With a single colour, inner detail can only be a hole, hence the many Subtract calls.
        // Square-cornered rectangles also serve as masks that cut rings down to arcs, as in the
        // lock's shackle, the speedometer's dial and the sound waves.
        Shape shape = kind switch
        {
            IconKind.Fuel => Shapes.Subtract(
                Shapes.Union(Shapes.RoundedRect(0.22f * S, 0.22f * S, 0.74f * S, 0.90f * S, 0.08f * S),
                    Shapes.Polygon(new[] { P(0.22f, 0.34f), P(0.36f, 0.12f), P(0.56f, 0.12f), P(0.56f, 0.22f), P(0.22f, 0.40f) }),
                    Shapes.Segment(P(0.66f, 0.16f), P(0.84f, 0.08f), 0.07f * S)),
                Shapes.Union(Shapes.RoundedRect(0.42f * S, 0.15f * S, 0.52f * S, 0.20f * S, 0.02f * S),
                    Shapes.Segment(P(0.34f, 0.44f), P(0.62f, 0.78f), 0.05f * S), Shapes.Segment(P(0.62f, 0.44f), P(0.34f, 0.78f), 0.05f * S))),
            IconKind.Coin => Shapes.Union(
                Shapes.Subtract(Shapes.Circle(0.5f * S, 0.5f * S, 0.44f * S), Shapes.Circle(0.5f * S, 0.5f * S, 0.36f * S)),
                Shapes.Circle(0.5f * S, 0.5f * S, 0.30f * S)),
            IconKind.Wrench => Shapes.Subtract(
                Shapes.Union(Shapes.Segment(P(0.30f, 0.70f), P(0.72f, 0.28f), 0.13f * S), Shapes.Circle(0.70f * S, 0.30f * S, 0.20f * S),
                    Shapes.Circle(0.26f * S, 0.74f * S, 0.12f * S)),
                Shapes.Union(Shapes.Polygon(new[] { P(0.70f, 0.30f), P(0.86f, 0.04f), P(0.98f, 0.18f) }), Shapes.Circle(0.26f * S, 0.74f * S, 0.05f * S))),
            IconKind.Gear => Shapes.Subtract(Gear(S), Shapes.Circle(0.5f * S, 0.5f * S, 0.14f * S)),
            IconKind.Lock => Shapes.Union(
                Shapes.Subtract(Shapes.RoundedRect(0.20f * S, 0.44f * S, 0.80f * S, 0.92f * S, 0.06f * S),
                    Shapes.Union(Shapes.Circle(0.5f * S, 0.62f * S, 0.07f * S), Shapes.RoundedRect(0.47f * S, 0.62f * S, 0.53f * S, 0.80f * S, 0.02f * S))),
                Shapes.Subtract(Shapes.Subtract(Shapes.Circle(0.5f * S, 0.40f * S, 0.26f * S), Shapes.Circle(0.5f * S, 0.40f * S, 0.17f * S)),
                    Shapes.RoundedRect(0, 0.40f * S, S, S, 0))),
            IconKind.Home => Shapes.Subtract(
                Shapes.Union(Shapes.Polygon(new[] { P(0.5f, 0.08f), P(0.94f, 0.48f), P(0.06f, 0.48f) }), Shapes.RoundedRect(0.18f * S, 0.44f * S, 0.82f * S, 0.92f * S, 0)),
                Shapes.RoundedRect(0.42f * S, 0.62f * S, 0.58f * S, 0.93f * S, 0.02f * S)),
            IconKind.Play => Shapes.Polygon(new[] { P(0.26f, 0.14f), P(0.86f, 0.5f), P(0.26f, 0.86f) }),
            IconKind.Pause => Shapes.Union(Shapes.RoundedRect(0.22f * S, 0.14f * S, 0.42f * S, 0.86f * S, 0.04f * S), Shapes.RoundedRect(0.58f * S, 0.14f * S, 0.78f * S, 0.86f * S, 0.04f * S)),
            IconKind.Trophy => Shapes.Union(
                Shapes.Polygon(new[] { P(0.24f, 0.10f), P(0.76f, 0.10f), P(0.70f, 0.42f), P(0.56f, 0.54f), P(0.44f, 0.54f), P(0.30f, 0.42f) }),
                Shapes.Subtract(Shapes.Circle(0.24f * S, 0.26f * S, 0.14f * S), Shapes.Circle(0.24f * S, 0.26f * S, 0.07f * S)),
                Shapes.Subtract(Shapes.Circle(0.76f * S, 0.26f * S, 0.14f * S), Shapes.Circle(0.76f * S, 0.26f * S, 0.07f * S)),
                Shapes.RoundedRect(0.45f * S, 0.50f * S, 0.55f * S, 0.74f * S, 0),
                Shapes.RoundedRect(0.28f * S, 0.74f * S, 0.72f * S, 0.90f * S, 0.03f * S)),
            IconKind.Pin => Shapes.Subtract(
                Shapes.Union(Shapes.Circle(0.5f * S, 0.38f * S, 0.30f * S), Shapes.Polygon(new[] { P(0.24f, 0.50f), P(0.76f, 0.50f), P(0.5f, 0.94f) })),
                Shapes.Circle(0.5f * S, 0.38f * S, 0.12f * S)),
            IconKind.Check => Shapes.Union(Shapes.Segment(P(0.16f, 0.54f), P(0.40f, 0.78f), 0.13f * S), Shapes.Segment(P(0.40f, 0.78f), P(0.86f, 0.24f), 0.13f * S)),
            IconKind.Cross => Shapes.Union(Shapes.Segment(P(0.2f, 0.2f), P(0.8f, 0.8f), 0.14f * S), Shapes.Segment(P(0.8f, 0.2f), P(0.2f, 0.8f), 0.14f * S)),
            IconKind.Star => StarShape(S, 5, 0.45f),
            IconKind.Speedometer => Shapes.Union(
                Shapes.Subtract(Shapes.Subtract(Shapes.Circle(0.5f * S, 0.60f * S, 0.44f * S), Shapes.Circle(0.5f * S, 0.60f * S, 0.34f * S)), Shapes.RoundedRect(0, 0.72f * S, S, S, 0)),
                Shapes.Segment(P(0.5f, 0.60f), P(0.72f, 0.34f), 0.07f * S), Shapes.Circle(0.5f * S, 0.60f * S, 0.08f * S)),
            IconKind.Flag => Shapes.Union(Shapes.RoundedRect(0.18f * S, 0.08f * S, 0.25f * S, 0.94f * S, 0.02f * S), Checker(S)),
            IconKind.Sound => Shapes.Union(
                Shapes.Polygon(new[] { P(0.12f, 0.38f), P(0.30f, 0.38f), P(0.52f, 0.16f), P(0.52f, 0.84f), P(0.30f, 0.62f), P(0.12f, 0.62f) }),
                Shapes.Subtract(Shapes.Subtract(Shapes.Circle(0.52f * S, 0.5f * S, 0.36f * S), Shapes.Circle(0.52f * S, 0.5f * S, 0.28f * S)), Shapes.RoundedRect(0, 0, 0.62f * S, S, 0)),
                Shapes.Subtract(Shapes.Subtract(Shapes.Circle(0.52f * S, 0.5f * S, 0.22f * S), Shapes.Circle(0.52f * S, 0.5f * S, 0.14f * S)), Shapes.RoundedRect(0, 0, 0.62f * S, S, 0))),
            _ => Shapes.Circle(0.5f * S, 0.5f * S, 0.4f * S),
        };
        c.Paint(shape, Color.White);
        return c.ToSprite(kind.ToString());
    });

    /// <summary>
    /// Computes its corners the same way as Star but separately, so a change to one doesn't reach
    /// the other.
    /// </summary>
    static Shape StarShape(float S, int points, float inner)
    {
        var pts = new List<Vector2>();
        float r = S * 0.48f, ri = r * inner;
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : ri;
            pts.Add(new Vector2(S / 2f + rr * MathF.Cos(a), S * 0.52f + rr * MathF.Sin(a)));
        }
        return Shapes.Polygon(pts);
    }

    static Shape Gear(float S)
    {
        var pts = new List<Vector2>();
        int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2 / (teeth * 4);
            // Each tooth takes four corners, 11.25 degrees apart: two on the outer radius form its
            // top and two on the inner one form the gap, with sloping flanks between them. The
            // hole in the middle is cut by Icon.
            float r = (i % 4) is 0 or 1 ? 0.44f : 0.33f;
            pts.Add(new Vector2(0.5f * S + r * S * MathF.Cos(a), 0.5f * S + r * S * MathF.Sin(a)));
        }
        return Shapes.Polygon(pts);
    }

    static Shape Checker(float S)
    {
        Shape? flag = null;
        float x0 = 0.25f * S, y0 = 0.10f * S, cell = 0.14f * S;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Keeps the cells where row plus column is even, 6 of the 12. The first cell, 0 +
                // 0, is among them, so flag is set by the time the loops end.
                if ((row + col) % 2 != 0) continue;
                var sq = Shapes.RoundedRect(x0 + col * cell, y0 + row * cell, x0 + (col + 1) * cell, y0 + (row + 1) * cell, 0);
                flag = flag is null ? sq : Shapes.Union(flag, sq);
            }
        // A thin frame closes the pattern, since the empty cells at the rim would otherwise leave
        // the flag's edge open.
        var outline = Shapes.Subtract(Shapes.RoundedRect(x0, y0, x0 + 4 * cell, y0 + 3 * cell, 0),
            Shapes.RoundedRect(x0 + 0.02f * S, y0 + 0.02f * S, x0 + 4 * cell - 0.02f * S, y0 + 3 * cell - 0.02f * S, 0));
        return Shapes.Union(flag!, outline);
    }

    /// <summary>A square of a solid colour (for a raw image or a texture in tests).</summary>
    public static Texture2D SolidTexture(Color c, int size = 4)
    {
        // Not cached, unlike the sprites: each call makes a new texture, which belongs to the
        // caller.
        var t = new Texture2D(size, size, "Solid") { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }
}

/// <summary>Whether a point (pixels, y down) lies inside a shape.</summary>
public delegate bool Shape(float x, float y);

/// <summary>Simple shapes and their combinations for drawing sprites.</summary>
public static class Shapes
{
    /// <summary>
    /// Compares squares to spare a root. Squaring drops the radius's sign, so callers must pass
    /// zero or more. Points exactly on the rim count as inside.
    /// </summary>
    public static Shape Circle(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    public static Shape RoundedRect(float x0, float y0, float x1, float y1, float radius) => (x, y) =>
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // Limits the radius to half the shorter side so that opposite corners can't overlap: a 20
        // by 10 rectangle asked for 8 gets 5.
        float r = MathF.Min(radius, MathF.Min((x1 - x0) / 2, (y1 - y0) / 2));
        if (r <= 0) return true;
        // Finds the nearest point of the inner rectangle that joins the corner centres. In that 20
        // by 10 case, (1, 1) maps to (5, 5) at a squared distance of 32, over 25, so it falls
        // outside the rounded corner.
        float cx = MathX.Clamp(x, x0 + r, x1 - r), cy = MathX.Clamp(y, y0 + r, y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    };

    public static Shape Polygon(IReadOnlyList<Vector2> pts)
    {
        // The copy keeps the shape fixed if the caller's list changes later, and lets several
        // threads read it while painting.
        var p = pts.ToArray();
        return (x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                // Counts the edges crossed on the way right from the point; an odd count means
                // inside. The first test skips level edges, so the division is never by zero, and
                // counts a corner shared by two edges correctly. Fewer than three points enclose
                // nothing.
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                    inside = !inside;
            }
            return inside;
        };
    }

    /// <summary>A line from a to b with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        // Projects the point on the line and limits it to the two ends, which rounds them. When a
        // and b coincide there is no direction to divide by, so the result is a dot. From (0, 0)
        // to (10, 0) at width 4, (11, 1) gives t = 1 and a squared distance of 2, within 4.
        float t = ab.LengthSquared() < 1e-8f ? 0 : MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.DistanceSquared(p, a + ab * t) <= width * width / 4;
    };

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        // Stops at the first hit, so putting the likeliest shape first saves work. No shapes at
        // all contain no point.
        foreach (var s in shapes) if (s(x, y)) return true;
        return false;
    };

    /// <summary>
    /// The second shape is tested only where the first one hits, and a point on the rim of a circle
    /// or rectangle being removed is removed too.
    /// </summary>
    public static Shape Subtract(Shape a, Shape b) => (x, y) => a(x, y) && !b(x, y);
}

/// <summary>A small RGBA drawing surface with 4x4 supersampling for smooth edges.</summary>
public sealed class ShapeCanvas
{
    /// <summary>
    /// Stored row by row from the top, with colour not multiplied by alpha; PaintRows relies on
    /// both.
    /// </summary>
    readonly Color[] _px;
    public int Width { get; }
    public int Height { get; }

    public ShapeCanvas(int width, int height)
    {
        // Callers' sizes are limited here, so Width and Height are the true size of the pixel
        // array.
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
        _px = new Color[Width * Height];
        // Transparent white, so filtering at the edges does not darken them.
        Array.Fill(_px, new Color(1, 1, 1, 0));
    }

    /// <summary>
    /// Callers must keep x below Width: the index isn't checked per axis, so on a canvas 4 wide (4,
    /// 0) addresses the same pixel as (0, 1).
    /// </summary>
    public void Set(int x, int y, Color c) => _px[y * Width + x] = c;
    public Color Get(int x, int y) => _px[y * Width + x];

    public void Fill(Color c) => Array.Fill(_px, c);

    /// <summary>Canvases of at least this many pixels are painted a band of rows per worker thread.</summary>
    internal const int ParallelPixels = 64 * 64;

    /// <summary>
    /// Paints a shape over what is there, with its edges antialiased. Large canvases are painted
    /// by several threads, each pixel from its own samples only, so the result is the same; a
    /// shape must therefore be a plain test of the point (as every shape in <see cref="Shapes"/> is).
    /// </summary>
    public void Paint(Shape shape, Color color)
    {
        if (Width * Height < ParallelPixels)
        {
            PaintRows(shape, color, 0, Height);
            return;
        }
        const int band = 8;
        // Rounding up gives the last, shorter band its turn: 100 rows make 13 bands, the last from
        // 96 to 100. Bands share no rows, so the pixels need no lock, and the call returns only
        // when all are done, so the next Paint blends over a complete picture.
        Parallel.For(0, (Height + band - 1) / band, b => PaintRows(shape, color, b * band, Math.Min(Height, (b + 1) * band)));
    }

    void PaintRows(Shape shape, Color color, int y0, int y1)
    {
        const int N = 4;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < Width; x++)
            {
                int hits = 0;
                // The 16 samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel on each axis; 8
                // hits mean half coverage.
                for (int sy = 0; sy < N; sy++)
                    for (int sx = 0; sx < N; sx++)
                        if (shape(x + (sx + 0.5f) / N, y + (sy + 0.5f) / N)) hits++;
                if (hits == 0) continue;
                float cov = hits / (float)(N * N);
                float a = color.A * cov;
                var dst = _px[y * Width + x];
                // The usual "over" blend for colours not multiplied by alpha: half-covered white
                // gives alpha 0.5 on an empty pixel, and 0.75 when painted there again. Dividing
                // by the resulting alpha restores the plain colour.
                float outA = a + dst.A * (1 - a);
                // Painting a fully transparent colour on an empty pixel leaves no alpha to divide
                // by, so the pixel is kept as it is.
                if (outA <= 0) continue;
                var rgb = (color.ToVector3() * a + dst.ToVector3() * dst.A * (1 - a)) / outA;
                _px[y * Width + x] = new Color(rgb.X, rgb.Y, rgb.Z, outA);
            }
    }

    public Texture2D ToTexture(string name)
    {
        // Clamped wrapping stops bilinear filtering from mixing in pixels of the opposite edge.
        // Each call builds a new texture, and Apply follows once the last pixel is set.
        var t = new Texture2D(Width, Height, name) { Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, _px[y * Width + x]);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The default border is zero on all sides, so only the callers that pass one get a nine-sliced
    /// sprite.
    /// </summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(ToTexture(name), null, border, name);
}
