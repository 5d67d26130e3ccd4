/*
 * Measures the physics in four kinds of scene: sliding boxes, falling piles, a large static world
 * and rays cast through such a world. Each test builds its scene in a fresh runner from Runner,
 * lets a few steps pass and then records. Sample steps the world and reads the engine's own timing
 * of the last step, so the step figures leave out the rest of the frame; the raycasts are timed
 * from outside by Measure. Fixed random seeds give the same start positions, velocities and rays
 * on every run.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using P = Avtopark.Engine.Physics.Physics;

namespace Avtopark.Benchmarks;

/// <summary>
/// Physics step cost: boxes in contact with a ground and kept awake (50, 100, 300 and 1000 bodies, one
/// thread and worker threads), boxes falling into a pile, a step over a large static scene, and
/// 10,000 raycasts among 2,000 static boxes.
/// </summary>
public static class PhysicsBench
{
    const float Step = 0.03f;

    public static void Run(string[] args)
    {
        foreach (int n in new[] { 50, 100, 300, 1000 })
        {
            Resting(n, PhysicsThreading.Single);
            if (n >= 300) Resting(n, PhysicsThreading.Multi);
        }
        Pile(300, PhysicsThreading.Single);
        Pile(1000, PhysicsThreading.Single);
        Pile(1000, PhysicsThreading.Multi);
        StaticScene();
        Raycasts();
    }

    /// <summary>
    /// Frame time and physics step are set equal, so that a frame corresponds to one step. Sample
    /// depends on this, as it reads a single step time after each frame.
    /// </summary>
    static HeadlessRunner Runner()
    {
        var runner = new HeadlessRunner();
        runner.Runtime.FixedDeltaTime = Step;
        runner.FrameTime = Step;
        return runner;
    }

    static void Ground(float size)
    {
        var ground = new GameObject("Ground");
        // Half a metre down with a height of 1 puts the top face at y = 0, the level from which
        // the tests count their heights.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
    }

    static Rigidbody Box(int i, Vector3 at)
    {
        var go = new GameObject("Box" + i);
        go.Transform.Position = at;
        // Gives neighbouring boxes different yaws from 0 to 89 degrees, without random numbers:
        // box 3 gets 111 % 90 = 21.
        go.Transform.Rotation = Quat.Euler(0, (i * 37) % 90, 0);
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>(r => r.Mass = 1f);
    }

    static string Threads(PhysicsThreading t) => t == PhysicsThreading.Multi ? "worker threads" : "one thread";

    /// <summary>Boxes standing on the ground, sliding, never allowed to sleep: every body and contact is solved each step.</summary>
    static void Resting(int count, PhysicsThreading threading)
    {
        using var runner = Runner();
        P.Threading = threading;
        var world = (PhysicsWorld)runner.Runtime.Physics!;
        // Without this, boxes that come to rest could fall asleep and drop out of the work being
        // measured.
        world.J.AllowDeactivation = false;
        // The smallest square grid that holds all the boxes: 50 boxes give a side of 8 and a
        // ground 32 m wide, with the boxes 2 m apart.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        Ground(side * 2f + 16f); // a ground just larger than the grid (a huge box costs the narrow phase more)
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
            bodies.Add(Box(i, new Vector3((i % side) * 2f - side, 0.5f, (i / side) * 2f - side)));
        runner.Step(10);
        var rng = new Random(5);
        // Set after ten settling steps. Each horizontal part lies between -1 and 1 m/s, and the
        // vertical part is zero so that the boxes slide and don't hop.
        foreach (var b in bodies) b.Velocity = new Vector3(rng.NextSingle() * 2 - 1, 0, rng.NextSingle() * 2 - 1);
        var (step, solver) = Sample(runner, 100);
        Measure.Report($"step, {count} boxes on the ground, all awake ({Threads(threading)})", step);
        Measure.Report("  of which solver", solver);
    }

    /// <summary>Layers of 10 x 10 boxes falling on each other, the first three seconds.</summary>
    static void Pile(int count, PhysicsThreading threading)
    {
        using var runner = Runner();
        P.Threading = threading;
        Ground(40);
        for (int i = 0; i < count; i++)
        {
            int layer = i / 100, k = i % 100;
            // Odd layers are shifted by 0.4 m, so boxes don't land squarely on those below. Box
            // 257 is in layer 2, column 7, row 5, and starts at (3.2, 3.6, 0).
            Box(i, new Vector3((k % 10) * 1.6f - 8f + (layer % 2) * 0.4f, 1f + layer * 1.3f, (k / 10) * 1.6f - 8f));
        }
        runner.Step(5);
        var (step, solver) = Sample(runner, 100);
        Measure.Report($"step, {count} boxes falling into a pile ({Threads(threading)})", step);
        Measure.Report("  of which solver", solver);
    }

    /// <summary>
    /// Entry i of both arrays belongs to the same step, with the solver's share beside the whole.
    /// </summary>
    static (double[] step, double[] solver) Sample(HeadlessRunner runner, int steps)
    {
        var step = new double[steps];
        var solver = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            runner.Step(1);
            (step[i], solver[i]) = P.LastStepMilliseconds;
        }
        return (step, solver);
    }

    static void StaticScene()
    {
        using var runner = Runner();
        Scatter(2000, seed: 7);
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Car" + i);
            go.Transform.Position = new Vector3(i * 5f, 20f, 0);
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
            go.AddComponent<Rigidbody>(r => r.Mass = 1000f);
        }
        var zone = new GameObject("Zone");
        // The zone reaches 20 m from the origin along x and z, so the first five cars, at x = 0 to
        // 20, start above it and the others beside it.
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(40, 10, 40); b.IsTrigger = true; });
        runner.Step(10);
        var (step, _) = Sample(runner, 200);
        Measure.Report("step, 2,000 static boxes, 10 bodies, one trigger", step);
    }

    static void Raycasts()
    {
        using var runner = Runner();
        Scatter(2000, seed: 11);
        // The physics takes in new colliders when it steps, so the rays need these steps before
        // they can meet the scene.
        runner.Step(2);
        var rng = new Random(3);
        const int rays = 10_000;
        var origins = new Vector3[rays];
        var dirs = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 500f - 250f, 1f + rng.NextSingle() * 3f, rng.NextSingle() * 500f - 250f);
            float a = rng.NextSingle() * MathF.Tau;
            dirs[i] = new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a)); // slanted: most end on the ground
        }
        // The rays sink 0.05 m per metre. One starting 2 m up reaches the ground after about 40 m,
        // so the 100 m length finds it, while the 30 m length hits only if a box stands in the
        // way.
        foreach (float length in new[] { 100f, 30f })
        {
            int hits = 0;
            var ms = Measure.Times(30, () =>
            {
                // Reset on every run, so the report shows the hits of one run and not the sum over
                // all of them.
                hits = 0;
                for (int i = 0; i < rays; i++)
                    if (P.Raycast(origins[i], dirs[i], out _, length)) hits++;
            });
            Measure.Report($"10,000 raycasts of {length} m, 2,000 static boxes ({hits} hit)", ms);
        }
        var all = Measure.Times(30, () =>
        {
            for (int i = 0; i < rays; i++) P.RaycastAll(origins[i], dirs[i], 100f);
        });
        Measure.Report("10,000 RaycastAll of 100 m, 2,000 static boxes", all);
    }

    /// <summary>A 600 m ground and static boxes 1..5 m scattered over a 500 m square.</summary>
    static void Scatter(int count, int seed)
    {
        var rng = new Random(seed);
        Ground(600);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Static" + i) { IsStatic = true };
            // Centres sit at y = 1 whatever the height, so a box 1 m high hovers from 0.5 to 1.5
            // m, while one near 5 m high reaches below the ground's surface.
            go.Transform.Position = new Vector3(rng.NextSingle() * 500f - 250f, 1f, rng.NextSingle() * 500f - 250f);
            go.Transform.Rotation = Quat.Euler(0, rng.NextSingle() * 360f, 0);
            var size = new Vector3(1 + rng.NextSingle() * 4f, 1 + rng.NextSingle() * 4f, 1 + rng.NextSingle() * 4f);
            go.AddComponent<BoxCollider>(b => b.Size = size);
        }
    }
}
