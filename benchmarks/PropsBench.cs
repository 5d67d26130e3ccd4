using System.Diagnostics;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Benchmarks;

/// <summary>
/// Twenty of the town's props broken in one frame by the player's prop trigger (poles with their
/// cables, fences, bins, benches swapped for planks, trees, stacks, a kiosk's sign, a pump's
/// fountain), against the quiet town: each frame of the burst and its physics step, headless frames
/// of exactly one 0.03 s step. Also how much the standing props cost the physics world (nothing
/// moves until it is hit).
/// </summary>
public static class PropsBench
{
    public static void Run(string[] args)
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        ContentStart.DeveloperCamera = false;
        Log.ConsoleEnabled = false;
        var registry = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        ContentScenes.RegisterAll(registry);
        PropsHookup.Install();
        try
        {
            using var h = new HeadlessRunner(registry);
            h.Runtime.FixedDeltaTime = 0.03f;
            h.FrameTime = 0.03f;
            h.Load(Locations.LocationMap1);
            var content = GameObject.Find(ContentNames.LocationRoot)!.GetComponent<LocationContent>()!;
            for (int i = 0; i < 100; i++) h.Step();

            const int quiet = 300, burst = 300;
            var (qFrame, qWorld) = Frames(h, quiet);
            Measure.Report("quiet town: frame", qFrame);
            Measure.Report("quiet town: physics step", qWorld);

            var picks = Pick(content, 40);
            var trigger = new GameObject("Trigger").AddComponent<PlayerTriggerDistruct>();
            h.Step();
            // A first burst elsewhere warms up the code paths (the runtime compiles them on first use), then settles.
            foreach (var p in picks.Skip(20)) trigger.Hit(p, 60f);
            // The town has two pumps only, both measured below: their fountain and bent pump are made once here.
            EngineObject.Destroy(EngineObject.Instantiate(BreakableTemplates.Fountain));
            EngineObject.Destroy(EngineObject.Instantiate(BreakableTemplates.BentPump));
            var (wFrame, _) = Frames(h, burst);
            Console.WriteLine($"warm-up burst (first use of each path): slowest frame {wFrame.Max():0.000} ms");
            var props = picks.Take(20).ToList();
            ManagerPolice.PoliceChacePlayer = true;
            var sw = Stopwatch.StartNew();
            var each = new List<(string Name, double Ms)>();
            foreach (var p in props)
            {
                double t0 = sw.Elapsed.TotalMilliseconds;
                string name = p.Name;
                trigger.Hit(p, 60f);
                each.Add((name, sw.Elapsed.TotalMilliseconds - t0));
            }
            double hits = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine("  per hit: " + string.Join(", ", each.GroupBy(e => e.Name).Select(g => $"{g.Key} {g.Max(e => e.Ms):0.00} ms")));
            var (bFrame, bWorld) = Frames(h, burst);
            // The hits happen inside the first frame of the burst.
            bFrame[0] += hits;
            int bodies = GameObject.FindObjectsOfType<Rigidbody>().Count(r => !r.IsKinematic);
            Console.WriteLine($"broken: {string.Join(", ", props.GroupBy(p => p.Name).Select(g => $"{g.Count()} {g.Key}"))}");
            Console.WriteLine($"the twenty hits themselves: {hits:0.000} ms; bill {ManagerPolice.MoneyUcherbOtIgroka}; loose bodies afterwards {bodies}");
            Measure.Report("burst of twenty breaking props: frame (10 s after the hits)", bFrame);
            Console.WriteLine($"  the frame of the hits (the hits and its step): {bFrame[0]:0.000} ms");
            Measure.Report("burst of twenty breaking props: physics step", bWorld);
            var first = bFrame.Take(60).ToArray();
            Measure.Report("  its first 60 frames", first);
            Console.WriteLine($"slowest frame of the burst: {bFrame.Max():0.000} ms ({(bFrame.Max() <= 33.0 ? "within" : "OVER")} 33 ms)");
        }
        finally { PropsHookup.Uninstall(); }
    }

    static (double[] Frame, double[] World) Frames(HeadlessRunner h, int n)
    {
        var frame = new double[n];
        var world = new double[n];
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            h.Step();
            frame[i] = sw.Elapsed.TotalMilliseconds;
            world[i] = Physics.LastStepMilliseconds.Step;
        }
        return (frame, world);
    }

    /// <summary>Up to <paramref name="count"/> breakable props round the town's middle, a few of each tag by turns.</summary>
    static List<GameObject> Pick(LocationContent c, int count)
    {
        var centre = c.StartPoints.Count > 0 ? c.StartPoints[0].Position : Vector3.Zero;
        var byTag = c.Props.Where(p => p.Exists() && Tags.BreakableProps.Contains(p.Tag) && p.Tag != Tags.StaticCars)
            .GroupBy(p => p.Tag)
            .ToDictionary(g => g.Key, g => new Queue<GameObject>(g.OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, centre))));
        var picked = new List<GameObject>();
        // Alternate ends of each tag's list, so the warm-up's props are not the measured ones.
        while (picked.Count < count && byTag.Values.Any(q => q.Count > 0))
            foreach (var q in byTag.Values)
                if (q.Count > 0 && picked.Count < count) picked.Add(q.Dequeue());
        return picked;
    }
}
