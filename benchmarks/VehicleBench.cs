/*
 * Times the fixed physics step for 40 cars lapping square blocks on a flat grid, without a window.
 * Run builds the grid, one route, car and BlockDriver per lap, then lets everything run for 8 s
 * before it samples 600 steps. StepStart and StepEnd each leave a timestamp in every step, and Run
 * reads both after the step to get the callback time. The world step's own time comes from
 * Physics.LastStepMilliseconds and is added to that. The marker objects therefore have to bracket
 * the cars: one is made before them, the other after them.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Benchmarks;

/// <summary>
/// 40 cars driving round the blocks of a flat road grid at the game's 0.03 s physics step: the
/// cost of the whole physics step (every car's controller and wheels, their drivers and the
/// solver), and per car.
/// </summary>
public static class VehicleBench
{
    const int Cars = 40;
    const float Block = 80f;

    /// <summary>Marks the start of the step's work: its physics callback runs before every car's.</summary>
    sealed class StepStart : Behaviour
    {
        public long Ticks;
        public override void OnFixedUpdate() => Ticks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of the callbacks: a routine resumed after every physics callback, just before the solver.</summary>
    sealed class StepEnd : Behaviour
    {
        public long Ticks;
        public override void OnStart() => StartRoutine(Mark());
        /// <summary>
        /// Waits before it stamps, so no mark exists until the first fixed step has resumed the
        /// routine; the warm-up in Run covers that.
        /// </summary>
        IEnumerator Mark()
        {
            while (true)
            {
                yield return WaitFixedStep.Instance;
                Ticks = Stopwatch.GetTimestamp();
            }
        }
    }

    /// <summary>Laps a block: heads for the route's points through a navigation agent, as the game's drivers do.</summary>
    sealed class BlockDriver : Behaviour
    {
        public CarController? Car;
        public WaypointContainer? Route;
        public int Current;
        NavigationAgent? _agent;

        public override void OnStart()
        {
            _agent = new GameObject("Navigator", Car!.Transform).AddComponent<NavigationAgent>(a => { a.Speed = 1f; a.AngularSpeed = 1e5f; a.Acceleration = 1e5f; });
            Car.ExternalController = true;
        }

        public override void OnFixedUpdate()
        {
            var car = Car!;
            var ct = car.Transform;
            // Puts the agent back 1.25 ahead of the car's origin each step, so it only supplies a
            // direction and cannot run away from the car.
            _agent!.Transform.Position = ct.Position + ct.Forward * 1.25f;
            var w = Route!.GetPoint(Current);
            if (_agent.IsOnNavMesh) _agent.SetDestination(w);
            // Moves on within 10 units, the spacing of the route's points, and wraps from the last
            // point to the first. The route must not be empty, or the remainder divides by zero.
            if (Vector3.Distance(ct.Position.Flat(), w.Flat()) < 10f) Current = (Current + 1) % Route.Count;
            var local = ct.InverseTransformDirection(_agent.DesiredVelocity);
            // A sideways part of 0.4 steers 0.6; from about 0.67 the steering is at full lock.
            car.SteerInput = Math.Clamp(local.X * 1.5f, -1f, 1f);
            // Between 55 and 65 the car coasts with neither throttle nor brake, which keeps the
            // two from alternating around one speed.
            car.ThrottleInput = car.speed < 55f ? 1f : 0f;
            car.BrakeInput = car.speed > 65f ? 0.4f : 0f;
        }
    }

    public static void Run(string[] args)
    {
        using var runner = new HeadlessRunner();
        var rt = runner.Runtime;
        rt.FixedDeltaTime = 0.03f;
        var start = new GameObject("Step start").AddComponent<StepStart>();

        // The grid: ground, and 8 by 8 blocks of roads as static strips.
        int grid = 8;
        float size = grid * Block;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(size / 2f, -1f, size / 2f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size + 200f, 2f, size + 200f));
        // Nine lines each way close eight blocks. The ground's top is at 0, the NS roads' at 0.02
        // and the EW roads' at 0.021, so crossing surfaces do not coincide.
        for (int i = 0; i <= grid; i++)
        {
            var ns = new GameObject($"Road NS {i}");
            ns.Transform.Position = new Vector3(i * Block, 0.02f, size / 2f);
            ns.AddComponent<BoxCollider>(b => { b.Size = new Vector3(12f, 0.04f, size + 12f); b.Center = new Vector3(0, -0.02f, 0); });
            var ew = new GameObject($"Road EW {i}");
            ew.Transform.Position = new Vector3(size / 2f, 0.021f, i * Block);
            ew.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size + 12f, 0.04f, 12f); b.Center = new Vector3(0, -0.02f, 0); });
        }

        // 40 cars, each lapping its own block (clockwise), spread over the grid.
        var cars = new List<CarController>();
        for (int c = 0; c < Cars; c++)
        {
            // 40 cars fill five rows of eight blocks; above 64 the row wraps and two cars would
            // start on the same spot.
            int bx = c % grid, bz = (c / grid) % grid;
            float x0 = bx * Block, z0 = bz * Block;
            var route = new GameObject($"Block route {c}").AddComponent<WaypointContainer>();
            var pts = new List<Vector3>();
            // Each side leaves out its end corner, which the next side adds: 8 points a side, 32 a
            // lap, none doubled.
            for (float z = z0; z < z0 + Block; z += 10f) pts.Add(new Vector3(x0, 0.5f, z));
            for (float x = x0; x < x0 + Block; x += 10f) pts.Add(new Vector3(x, 0.5f, z0 + Block));
            for (float z = z0 + Block; z > z0; z -= 10f) pts.Add(new Vector3(x0 + Block, 0.5f, z));
            for (float x = x0 + Block; x > x0; x -= 10f) pts.Add(new Vector3(x, 0.5f, z0));
            route.AddWaypoints(pts);
            var car = VehicleBuilder.Build(new CarSpec { Name = $"Car {c}", Position = new Vector3(x0, 0.7f, z0 + 5f), Visuals = false, EngineSound = false, MaxSpeed = 120f });
            cars.Add(car);
            new GameObject($"Driver {c}").AddComponent<BlockDriver>(d => { d.Car = car; d.Route = route; d.Current = 1; });
        }
        var end = new GameObject("Step end").AddComponent<StepEnd>();

        // Warm up: everyone on the move.
        runner.FrameTime = 0.03f;
        runner.StepSeconds(8f);

        const int steps = 600;
        var total = new double[steps];
        var callbacks = new double[steps];
        var solver = new double[steps];
        var frames = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            runner.Step();
            frames[i] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
            double cb = Stopwatch.GetElapsedTime(start.Ticks, end.Ticks).TotalMilliseconds;
            var (stepMs, solverMs) = Physics.LastStepMilliseconds;
            callbacks[i] = cb;
            solver[i] = stepMs;
            total[i] = cb + stepMs;
            _ = solverMs;
        }
        float moving = cars.Count(c => c.speed > 20f);
        Measure.Report($"physics step, {Cars} cars (callbacks and solver)", total);
        Measure.Report("  cars, wheels and drivers (physics callbacks)", callbacks);
        Measure.Report("  physics world step", solver);
        // The factor is 1000 / 40 = 25, so a 2 ms step reads as 50 us per car.
        Measure.Report("  per car, whole step", total, "us", 1000.0 / Cars);
        Measure.Report("whole frame of one physics step", frames);
        Console.WriteLine($"cars moving faster than 20 km/h at the end: {moving} of {Cars}; median step {Measure.Median(total):0.000} ms against a 3 ms budget");
    }
}
