/*
 * Times three engine basics one after another: frames over 10,000 ticking components, creating and
 * destroying copies of a template, and saving a key-value store. The first two each work in a
 * headless runner of their own, so objects from one don't weigh on the other. The store test works
 * in a temporary folder with a unique name and deletes it at the end, ignoring a failed delete.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Storage;

namespace Avtopark.Benchmarks;

/// <summary>Frame overhead of many components, instantiate and destroy of a template, the store's save.</summary>
public static class CoreBench
{
    sealed class Ticker : Behaviour
    {
        public int Count;
        public override void OnUpdate() => Count++;
    }

    sealed class Part : Behaviour
    {
        public Transform? Link;
        public List<float> Values = new() { 1, 2, 3 };
    }

    public static void Run(string[] args)
    {
        FrameOverhead();
        InstantiateDestroy();
        StoreSave();
    }

    static void FrameOverhead()
    {
        using var runner = new HeadlessRunner();
        for (int i = 0; i < 10_000; i++)
        {
            var go = new GameObject("t" + i);
            go.AddComponent<Ticker>();
        }
        // Ten frames, and then 30 warm-up frames inside Times, pass before anything is recorded,
        // so the start-up of the 10,000 components stays out of the figures.
        runner.Step(10);
        var ms = Measure.Times(300, () => runner.Step(1), warmup: 30);
        Measure.Report("frame with 10,000 per-frame components", ms);
    }

    static void InstantiateDestroy()
    {
        using var runner = new HeadlessRunner();
        var template = Template.Build("Car", root =>
        {
            Transform? last = null;
            for (int i = 0; i < 19; i++)
            {
                // Builds chains of three: part0 hangs from the root, part1 from part0, part2 from
                // part1, and part3 from the root again. The 19 parts and the root make the 20
                // objects named in the report.
                var child = new GameObject("part" + i, i % 3 == 0 || last is null ? root.Transform : last);
                child.Transform.LocalPosition = new Vector3(i, 0, 0);
                var p = child.AddComponent<Part>();
                p.Link = root.Transform;
                last = child.Transform;
            }
        });
        runner.Step();
        // Batches of 100 live at once, as a busy level might hold; steady state after warm-up.
        const int n = 100;
        var created = new GameObject[n];
        var inst = new List<double>();
        var destroy = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        for (int round = 0; round < 600; round++)
        {
            sw.Restart();
            for (int i = 0; i < n; i++) created[i] = EngineObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            // Read before the step, so the instantiate figure leaves out the new objects' first
            // frame. The destroy figure below does include its frame.
            double a = sw.Elapsed.TotalMilliseconds;
            runner.Step();
            sw.Restart();
            for (int i = 0; i < n; i++) EngineObject.Destroy(created[i]);
            runner.Step();
            double b = sw.Elapsed.TotalMilliseconds;
            // The first 200 rounds are warm-up; the other 400 are kept.
            if (round >= 200) { inst.Add(a); destroy.Add(b); }
        }
        // The scale turns milliseconds per batch of 100 into microseconds per instance: 0.5 ms a
        // batch prints as 5 us.
        Measure.Report("instantiate of a 20-object template (per instance)", inst.ToArray(), "us", 1000.0 / n);
        Measure.Report("destroy of a 20-object instance incl. the frame (per instance)", destroy.ToArray(), "us", 1000.0 / n);
    }

    static void StoreSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "avtopark-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = KeyValueStore.Open(dir);
            int round = 0;
            var ms = Measure.Times(20, () =>
            {
                round++;
                // Adding round changes each key's value on every run: key 7 gets 8 first, then 9.
                // No save repeats the values of the one before.
                for (int i = 0; i < 2000; i++) store.SetInt("GetCarKey" + i, i + round);
                store.Save();
            });
            Measure.Report("store: set and save of 2,000 keys", ms);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
