/*
 * Measures the minimap by subtraction. Frames builds the same small scene in four ways: without
 * the map, with the bare map, with 30 live markers and with 30 still images. It returns the mean
 * time of a frame while the car moves, and Run subtracts these means to get the cost of the map
 * and of one marker. Turning a picture into a sprite is timed on its own.
 */
using System.Diagnostics;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Benchmarks;

/// <summary>
/// The minimap's cost: turning a location's generated picture into its sprite (once per run), and
/// the per-frame work of the map, its pivots and 30 markers on a moving car, against the same
/// frames without the map.
/// </summary>
public static class MinimapBench
{
    public static void Run(string[] args)
    {
        var image = new MinimapImage(1024, 1024, Vector2.Zero, 1200f);
        var sprite = Measure.Times(5, () => MiniMapPictures.FromImage(image, "Bench"), warmup: 1);
        Console.WriteLine($"  picture 1024x1024 to sprite: median {Measure.Median(sprite):0.00} ms");

        double without = Frames(withMap: false, 30), bare = Frames(withMap: true, 0), with = Frames(withMap: true, 30), still = Frames(withMap: true, 30, plainImages: true);
        // Frames returns milliseconds, hence the factor of 1000. With 0.050 ms for the bare map
        // and 0.080 ms with 30 markers, a marker costs 1.0 us.
        Console.WriteLine($"  frame without map {without * 1000:0.0} us; with the map alone {bare * 1000:0.0} us, with 30 markers {with * 1000:0.0} us: the map costs {(bare - without) * 1000:0.0} us a frame, a marker {(with - bare) * 1000 / 30:0.0} us");
        Console.WriteLine($"  the same 30 icons as still images (no marker behaviour): {(still - bare) * 1000 / 30:0.0} us each a frame");
    }

    /// <summary>
    /// With plainImages set, markers gives the number of still images instead of live markers.
    /// Without the map, markers has no effect.
    /// </summary>
    static double Frames(bool withMap, int markers, bool plainImages = false)
    {
        var registry = new SceneRegistry();
        GameObject? car = null;
        registry.Register("MinimapBench", (Scene _) =>
        {
            car = new GameObject(Names.Player1);
            // The 30 targets exist in every variant, so their own cost cancels out in the
            // subtraction.
            for (int i = 0; i < 30; i++)
            {
                var target = new GameObject("Target" + i);
                target.Transform.Position = new Vector3(MathF.Cos(i) * 150f, 0f, MathF.Sin(i) * 150f);
                if (withMap && i < markers && !plainImages) MinimapMarkers.Add(target, i % 3 == 0 ? MinimapMarkerKind.Gate : MinimapMarkerKind.Opponent);
            }
            // The HUD's canvas and map image are there either way.
            var canvas = UiFactory.CreateCanvas("CanvasUI", 10);
            var map = UiFactory.CreateImage(canvas.Transform, "MiniMapImage", Vector2.Zero, new Vector2(200, 200), Color.White);
            if (!withMap) return;
            new GameObject(ContentNames.MinimapCentre);
            var minimap = GameManagerTemplate.BuildMiniMap(map, new GameObject("World").Transform);
            if (!plainImages) return;
            var parent = minimap.Transform.FindDeep(Blip.BlipsMapName)!;
            for (int i = 0; i < markers; i++)
                UiFactory.CreateImage(parent, "Still" + i, new Vector2(i, i), new Vector2(MinimapMarkers.IconSide, MinimapMarkers.IconSide), Color.White, MinimapIcons.For(MinimapMarkerKind.Opponent));
        });
        using var runner = new HeadlessRunner(registry);
        runner.Load("MinimapBench");
        runner.Step(10);
        var sw = Stopwatch.StartNew();
        const int n = 1200;
        for (int f = 0; f < n; f++)
        {
            // Moves and turns the car on each frame, so the map never sits still: frame 100 has it
            // at x = 30, turned by 50 degrees.
            car!.Transform.SetPositionAndRotation(new Vector3(f * 0.3f, 0f, 0f), Quat.Euler(0f, f * 0.5f, 0f));
            runner.Step();
        }
        return sw.Elapsed.TotalMilliseconds / n;
    }
}
