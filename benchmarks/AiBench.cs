using System.Diagnostics;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Benchmarks;

/// <summary>
/// The computer drivers' own cost per car per physics step (route following, six rays, hand-over,
/// stuck recovery; the car's physics not included), for 5, 20 and 50 cars lapping a ring road with
/// walls on both sides, and the whole physics step per car beside it for scale.
/// </summary>
public static class AiBench
{
    const float Step = 0.03f;

    /// <summary>The race driver with a stopwatch round its per-step work.</summary>
    sealed class TimedDriver : RCC_AICarController
    {
        public static long Ticks;
        public static long Calls;

        protected override void DriveStep(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            base.DriveStep(dt);
            Ticks += Stopwatch.GetTimestamp() - t0;
            Calls++;
        }
    }

    public static void Run(string[] args)
    {
        foreach (int n in new[] { 5, 20, 50 }) Ring(n);
    }

    static void Ring(int cars)
    {
        Blackboard.ResetAll();
        MenuGame.GAME_MODE_RACE = true;
        using var runner = new HeadlessRunner();
        runner.Runtime.FixedDeltaTime = Step;
        runner.FrameTime = 1f / 60f;

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000, 2, 1000));
        const float radius = 120f;
        // Walls inside and outside the ring, so the side rays have something to see.
        for (int i = 0; i < 96; i++)
        {
            float a = i / 96f * MathF.PI * 2f;
            foreach (float r in new[] { radius - 9f, radius + 9f })
            {
                var w = new GameObject("Wall");
                w.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(a) * r, 0.6f, -MathF.Sin(a) * r), Quat.Euler(0, -a * MathX.Rad2Deg, 0));
                w.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1.2f, 2f * MathF.PI * r / 96f));
            }
        }
        var routeGo = new GameObject("Way1");
        var route = routeGo.AddComponent<WaypointContainer>();
        var pts = new List<Vector3>();
        for (int i = 0; i < 72; i++)
        {
            float a = i / 72f * MathF.PI * 2f;
            pts.Add(new Vector3(MathF.Cos(a) * radius, 0.3f, -MathF.Sin(a) * radius));
        }
        route.AddWaypoints(pts);

        var drivers = new List<TimedDriver>();
        for (int k = 0; k < cars; k++)
        {
            int idx = k * 72 / cars;
            float lane = (k % 3 - 1) * 3f;
            float a = idx / 72f * MathF.PI * 2f;
            var p = new Vector3(MathF.Cos(a) * (radius + lane), 0.62f, -MathF.Sin(a) * (radius + lane));
            var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = "AI" + k, Position = p, Yaw = 180f - a * MathX.Rad2Deg, Visuals = false, EngineSound = false, MaxSpeed = 130f });
            drivers.Add(car.GameObject.AddComponent<TimedDriver>(d => { d.waypointsContainer = route; d.currentWaypoint = (idx + 1) % 72; }));
        }

        runner.StepSeconds(5f); // warm up: everyone under way
        TimedDriver.Ticks = 0;
        TimedDriver.Calls = 0;
        int steps0 = runner.Runtime.FixedStepCount;
        var wall = Stopwatch.StartNew();
        runner.StepSeconds(30f);
        wall.Stop();
        int steps = runner.Runtime.FixedStepCount - steps0;

        double perCallUs = TimedDriver.Calls == 0 ? 0 : TimedDriver.Ticks * 1e6 / Stopwatch.Frequency / TimedDriver.Calls;
        double framePerCarUs = wall.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, steps) / cars;
        int laps = drivers.Sum(d => d.lap);
        Console.WriteLine($"{cars,3} cars: driver {perCallUs,7:0.00} us per car per step; whole step (physics, cars, drivers) {framePerCarUs,7:0.0} us per car; {laps} laps in 30 s");
    }
}
