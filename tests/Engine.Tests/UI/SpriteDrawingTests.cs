/*
 * Checks that painting on several threads gives the same pixels as painting on one, and that the
 * sprite factory hands out shared sprites under concurrent requests. The first test runs once for
 * each named shape: it paints a 200 by 200 canvas in one go, repaints the same picture in strips
 * and compares pixel by pixel. The second sends a burst of parallel requests and compares the
 * sprite objects that come back.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class SpriteDrawingTests
{
    /// <summary>
    /// Shapes are stored as functions of the canvas size n, so their coordinates scale with it. The
    /// theory passes the name alone and looks the function up again, so names must stay unique or
    /// Single throws.
    /// </summary>
    static readonly (string Name, Func<int, Shape> Make)[] ShapeCases =
    {
        ("circle", n => Shapes.Circle(n * 0.5f, n * 0.45f, n * 0.4f)),
        ("rounded outline", n => Shapes.Subtract(Shapes.RoundedRect(2, 2, n - 2, n - 2, n * 0.2f), Shapes.RoundedRect(6, 6, n - 6, n - 6, n * 0.15f))),
        ("polygon and segments", n => Shapes.Union(
            Shapes.Polygon(new[] { new Vector2(0.1f * n, 0.2f * n), new Vector2(0.9f * n, 0.5f * n), new Vector2(0.2f * n, 0.95f * n) }),
            Shapes.Segment(new Vector2(0, n), new Vector2(n, 0), 3.5f))),
    };

    public static TheoryData<string> ShapeNames() => new(ShapeCases.Select(c => c.Name));

    /// <summary>
    /// A large canvas (painted by several threads) holds exactly the pixels of the same shape
    /// painted in small strips (one thread each), with a second colour blended over the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void A_large_canvas_paints_the_same_pixels_as_small_strips(string name)
    {
        const int n = 200, strip = 16;
        // Guards the premise: a strip of 200 * 16 = 3200 pixels must stay under the parallel
        // threshold and the whole 40000 must reach it. Otherwise both sides would take the same
        // path and the comparison would prove nothing.
        Assert.True(n * strip < ShapeCanvas.ParallelPixels && n * n >= ShapeCanvas.ParallelPixels);
        var shape = ShapeCases.Single(c => c.Name == name).Make(n);
        var second = Shapes.Circle(n * 0.3f, n * 0.6f, n * 0.25f);
        var first = new Color(0.9f, 0.2f, 0.1f, 0.8f);
        var over = new Color(0.1f, 0.3f, 0.9f, 0.6f);

        var whole = new ShapeCanvas(n, n);
        whole.Paint(shape, first);
        whole.Paint(second, over);
        for (int y0 = 0; y0 < n; y0 += strip)
        {
            // A for variable is shared by the closures made in its loop, so each strip captures
            // its own copy.
            int off = y0;
            // 200 is 12 * 16 + 8, so the last strip is 8 rows high.
            var part = new ShapeCanvas(n, Math.Min(strip, n - y0));
            part.Paint((x, y) => shape(x, y + off), first);
            part.Paint((x, y) => second(x, y + off), over);
            for (int y = 0; y < part.Height; y++)
                for (int x = 0; x < n; x++)
                    Assert.Equal(part.Get(x, y), whole.Get(x, y0 + y));
        }
    }

    /// <summary>Many threads asking for the same sprites at once get one sprite each, the same as later requests.</summary>
    [Fact]
    public void Sprites_asked_for_on_many_threads_are_drawn_once_and_shared()
    {
        var got = new System.Collections.Concurrent.ConcurrentBag<(int Kind, Sprite Sprite)>();
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            int kind = i % 4;
            got.Add((kind, kind switch
            {
                0 => SpriteFactory.Icon(IconKind.Gear, 72),
                1 => SpriteFactory.Chevron(ArrowDirection.Down, 72),
                2 => SpriteFactory.Ring(72, 7),
                _ => SpriteFactory.RoundedOutline(19, 3),
            }));
        });
        // The 64 requests give 16 of each kind, and each group must collapse to one sprite.
        foreach (var group in got.GroupBy(g => g.Kind))
            Assert.Single(group.Select(g => g.Sprite).Distinct());
        Assert.Same(got.First(g => g.Kind == 0).Sprite, SpriteFactory.Icon(IconKind.Gear, 72));
    }
}
