/*
 * Loads each location headless four times, two with the geometry cache cleared and two with it
 * filled, and prints load times, build steps and contents. It then times the level content scenes
 * added to a loaded location, and idle frames with and without the physics. One scene registry
 * serves all the runners, and a load counts as finished once a physics step has run, which
 * FirstPhysicsStep arranges. Order matters: the car templates and one extra load come first, so
 * that their one-time costs stay out of the per-location figures.
 */
using System.Diagnostics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Benchmarks;

/// <summary>
/// How long each location scene takes to load headless, cold (generating its geometry) and warm
/// (geometry cached, as a restart), up to the end of its first frame (when the physics takes in
/// the colliders); what it holds (triangles, objects, colliders); the level content scenes on top;
/// and building the ten car templates.
/// </summary>
public static class LocationsBench
{
    static SceneRegistry Registry()
    {
        var r = new SceneRegistry();
        SceneRegistration.RegisterFromAssembly(r, typeof(Avtopark.Program).Assembly);
        ContentScenes.RegisterAll(r);
        return r;
    }

    public static void Run(string[] args)
    {
        Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
        ContentStart.DeveloperCamera = false;
        var registry = Registry();

        var sw = Stopwatch.StartNew();
        // Reading the property is enough to have the templates built; the value itself is not
        // needed here.
        _ = CarTemplates.All;
        Console.WriteLine($"{"car templates (ten, first build)",-60} {sw.Elapsed.TotalMilliseconds,10:0.0} ms");

        // The very first load of the process pays for compiling the code on the way as well.
        {
            using var h = new HeadlessRunner(registry);
            var t0 = Stopwatch.StartNew();
            h.Load(Locations.TrackLap1);
            FirstPhysicsStep(h);
            Console.WriteLine($"{"first load of the process (TrackLap1, cold, code not yet compiled)",-60} {t0.Elapsed.TotalMilliseconds,10:0.0} ms");
        }

        foreach (var name in Locations.Names)
        {
            var cold = new List<double>();
            var warm = new List<double>();
            (double build, double frame) lastWarm = default;
            LocationContent? lastContent = null;
            for (int run = 0; run < 4; run++)
            {
                // Runs 0 and 1 are cold, 2 and 3 warm. Run 1 must come straight before run 2,
                // because the geometry it leaves in the cache is what makes the next load warm.
                bool coldRun = run < 2;
                if (coldRun) LocationCache.Clear();
                using var h = new HeadlessRunner(registry);
                var t0 = Stopwatch.StartNew();
                h.Load(name);
                double build = t0.Elapsed.TotalMilliseconds;
                FirstPhysicsStep(h);
                // The clock keeps running after build is read, so total covers both parts and
                // total - build is the time of the frames alone. With a build of 80 ms and a total
                // of 95 ms, the frames took 15 ms.
                double total = t0.Elapsed.TotalMilliseconds;
                (coldRun ? cold : warm).Add(total);
                if (!coldRun) lastWarm = (build, total - build);
                if (!coldRun) lastContent = GameObject.Find(ContentNames.LocationRoot)?.GetComponent<LocationContent>();
                // Describe walks the live scene, so it has to run before this pass disposes its
                // runner.
                if (run == 3) Describe(name, h.Runtime);
            }
            // Reports the faster of the two runs of each kind, while the build and frame split in
            // brackets comes from the last warm run. The split need not add up to the warm figure.
            Console.WriteLine($"  load {name,-16} cold {cold.Min(),8:0.0} ms   warm {warm.Min(),8:0.0} ms (build {lastWarm.build:0.0} + frames to the first physics step {lastWarm.frame:0.0})");
            var data = LocationCache.Get(name);
            if (lastContent is { } lc) Console.WriteLine("    scene build steps: " + string.Join(", ", lc.BuildTimings.Select(kv => $"{kv.Key} {kv.Value:0.0} ms")));
            Console.WriteLine("    generation steps: " + string.Join(", ", data.Timings.Select(kv => $"{kv.Key} {kv.Value:0.0} ms")));
            var mm = Stopwatch.StartNew();
            var pic = LocationCache.Minimap(name);
            Console.WriteLine($"    minimap {pic.Width}x{pic.Height}, drawn on first use in {mm.Elapsed.TotalMilliseconds:0.0} ms");
        }

        Console.WriteLine("level content scenes, on top of their loaded location (warm):");
        foreach (var group in ContentSceneCatalog.All.GroupBy(s => s.Location))
        {
            // One runner serves all the content scenes of a location, so the location is loaded
            // once and its cost is outside the timings below.
            using var h = new HeadlessRunner(registry);
            h.Load(group.Key);
            FirstPhysicsStep(h);
            foreach (var spec in group)
            {
                var t0 = Stopwatch.StartNew();
                h.Load(spec.Name, LoadSceneMode.Additive);
                FirstPhysicsStep(h);
                Console.WriteLine($"  {spec.Name,-34} {t0.Elapsed.TotalMilliseconds,8:0.0} ms");
                // Takes the scene away again and lets a frame pass, so that the next one is
                // measured on top of the location and not on top of its predecessors.
                h.Runtime.Scenes.UnloadSceneAsync(spec.Name);
                h.Step();
            }
        }

        // Frames of a loaded location with nothing moving: what the scenery costs a frame.
        foreach (var name in Locations.Names)
        {
            using var h = new HeadlessRunner(registry);
            h.Load(name);
            FirstPhysicsStep(h);
            var ms = Measure.Times(60, () => h.Step(), warmup: 5);
            Measure.Report($"headless frame, {name} idle", ms);
            var step = new List<double>();
            // A frame may pass without a physics step, which would leave the previous step's time
            // in place. Waiting for the step count to change gives 30 separate samples.
            for (int i = 0; i < 30; i++) { FirstPhysicsStep(h); step.Add(Physics.LastStepMilliseconds.Step); }
            Measure.Report($"  of which a physics step", step.ToArray());
            var physics = h.Runtime.Physics;
            // Taking the physics off the runtime leaves the rest of the frame to be timed. The
            // reference is kept and put back afterwards, before the runner is disposed.
            h.Runtime.Physics = null;
            Measure.Report($"  frame without the physics", Measure.Times(60, () => h.Step(), warmup: 5));
            h.Runtime.Physics = physics;
        }
    }

    /// <summary>Steps frames until the physics has run a step (it takes in the new colliders then).</summary>
    static void FirstPhysicsStep(HeadlessRunner h)
    {
        // Stops after ten frames even if no physics step has run, and gives no sign of it to the
        // caller.
        int before = h.Runtime.FixedStepCount;
        for (int i = 0; i < 10 && h.Runtime.FixedStepCount == before; i++) h.Step();
    }

    /// <summary>
    /// Counts by walking the components of each object in the named scene, which must be loaded. A
    /// mesh shared by several renderers is counted once for each of them, so the total is triangles
    /// drawn, not triangles stored.
    /// </summary>
    static void Describe(string name, EngineRuntime rt)
    {
        var scene = rt.Scenes.GetSceneByName(name)!;
        var objects = scene.AllObjects.ToList();
        long drawn = 0, props = 0;
        int renderers = 0, colliders = 0, triggers = 0, meshTriangles = 0;
        foreach (var go in objects)
        {
            foreach (var c in go.Components)
            {
                if (c is MeshRenderer mr && mr.Mesh is { } m)
                {
                    renderers++;
                    drawn += m.TriangleCount;
                    // Props are a part of the drawn total, not an addition to it. Just the direct
                    // children of the scenery object count; a renderer deeper down goes into drawn
                    // alone.
                    if (go.Transform.Parent?.Name == ContentNames.Scenery) props += m.TriangleCount;
                }
                if (c is Collider col)
                {
                    colliders++;
                    if (col.IsTrigger) triggers++;
                    if (col is MeshCollider mc && mc.Mesh is { } pm) meshTriangles += pm.TriangleCount;
                }
            }
        }
        var data = LocationCache.Get(name);
        var world = RenderWorld.Of(rt);
        Console.WriteLine($"  {name}: {objects.Count} objects, {renderers} mesh renderers in {world?.StaticBatches.Count ?? 0} static batches, {colliders} colliders ({triggers} triggers)");
        Console.WriteLine($"    triangles drawn {drawn:N0}: terrain {data.TerrainTriangles:N0}, roads {data.RoadTriangles:N0}, water {data.WaterTriangles:N0}, props {props:N0}; collision triangles {meshTriangles:N0}");
    }
}
