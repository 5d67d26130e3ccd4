using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Content;

/// <summary>
/// No stretch of a track may hold a car: cars dropped all along both edges of the road (on the
/// paved edge and out in the run-off by the barrier), at several headings and speeds, must get
/// back onto the road and on along the route with nothing but the computer drivers (the opponents'
/// and the player's autodrive driver) and their stuck
/// recovery; the off-track put-back is not there to help.
/// </summary>
public class TrackEscapeTests
{
    /// <summary>Game seconds a dropped car has to get back on the road and 25 m on along the route.</summary>
    const float Bound = 60f;
    /// <summary>Metres along the road between two drops on the same edge.</summary>
    const float Spacing = 40f;
    /// <summary>Metres between two drops on the same edge through a bend tighter than <see cref="TightBendRadius"/>.</summary>
    const float BendSpacing = 6f;
    const float TightBendRadius = 40f;
    /// <summary>How far on along the route, metres, counts as going again.</summary>
    const float GoingAgain = 25f;

    /// <summary>One case per road the race, sprint and checkpoint scenes are driven on (scenes on the same location and route share it), with the scenes it stands for.</summary>
    public static IEnumerable<object[]> Roads =>
        ContentSceneCatalog.All
            .Where(s => s.Mode is LevelMode.Race or LevelMode.Sprint or LevelMode.Checkpoint)
            .GroupBy(s => (s.Location, s.Route))
            .Select(g => new object[] { g.First().Name, string.Join(", ", g.Select(s => s.Name)) });

    /// <summary>Where, how and how fast one car is dropped.</summary>
    internal readonly record struct Drop(float Distance, float Lateral, float Heading, float SpeedKmh)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Distance:0} m along, {(Lateral > 0 ? "right" : "left")} edge {MathF.Abs(Lateral):0.0} m out, heading {Heading:+0;-0;0}°, {SpeedKmh:0} km/h");
    }

    /// <summary>
    /// The drops of a road: every <see cref="Spacing"/> metres on each side, in turn on the paved
    /// edge and out in the run-off (clear of the barrier for the car's heading), with each of four
    /// headings (along the road, turned out toward the barrier by 60° and by 30°, turned in by 60°)
    /// and two speeds. None faces straight back: the driver steers by the sideways part of its aim,
    /// so a car facing away from its route drives on until the road turns it, whatever the track.
    /// </summary>
    internal static List<Drop> DropsFor(Road road)
    {
        var p = road.Profile;
        float hw = p.HalfWidth;
        float[] headings = { 0f, 60f, -60f, 30f };
        float[] speeds = { 0f, 40f };
        var drops = new List<Drop>();
        // Every Spacing metres, and every few metres through the tight bends, where cars leave the road.
        var at = new List<float>();
        for (float d = 0f; d < road.Length; d += Spacing) at.Add(d);
        for (float d = 0f; d < road.Length; d += BendSpacing)
            if (MathF.Abs(road.Centre.CurvatureAt(d)) > 1f / TightBendRadius && at.All(a => MathF.Abs(a - d) > 1f)) at.Add(d);
        at.Sort();
        for (int i = 0; i < at.Count; i++)
        for (int side = -1; side <= 1; side += 2)
        {
            float heading = headings[(i + (side > 0 ? 1 : 0)) % 4];
            // Half the car's length and width across the road at this heading, and a margin.
            float rad = heading * MathF.PI / 180f;
            float reach = 2.3f * MathF.Abs(MathF.Sin(rad)) + 0.95f * MathF.Abs(MathF.Cos(rad)) + 0.4f;
            float lateral = i / 4 % 2 == 0 ? hw - 1f : hw + MathF.Max(1f, p.Shoulder - reach);
            float distance = road.Centre.Wrap(at[i] + (side > 0 ? BendSpacing * 0.5f : 0f));
            if (!road.Closed) distance = MathF.Min(at[i] + (side > 0 ? BendSpacing * 0.5f : 0f), road.Length);
            drops.Add(new Drop(distance, side * lateral, heading * side, speeds[i / 8 % 2]));
        }
        return drops;
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_car_dropped_anywhere_along_the_road_edges_gets_back_on_the_route(string scene, string scenes)
    {
        var spec = ContentSceneCatalog.Find(scene)!;
        var layout = ContentScenes.Layout(spec.Location, spec.Route);
        var failures = Run(spec, layout, DropsFor(layout.Road));
        Assert.True(failures.Count == 0,
            $"{failures.Count} cars were held on {spec.Location} {spec.Route} (scenes {scenes}):\n" + string.Join("\n", failures.Take(25)));
    }

    /// <summary>
    /// Where a car was once held for good: after cutting the circuit's hairpin and backing off
    /// across the road, it stood on the grass just off the outer edge, facing the road, and neither
    /// forward nor reverse moved it.
    /// </summary>
    [Fact]
    public void A_car_standing_on_the_grass_off_the_hairpins_outer_edge_drives_back_onto_the_road()
    {
        var spec = ContentSceneCatalog.Get(Locations.TrackLap1, ContentRoutes.Main, LevelMode.Checkpoint);
        var layout = ContentScenes.Layout(spec.Location, spec.Route);
        var road = layout.Road;
        var at = new Vector3(-441.2f, 0f, -475.3f);
        float s = road.Centre.Project(at, out _);
        var f = road.FrameAt(s);
        float lateral = Vector3.Dot(at - f.Position, f.Sample.Right);
        // Facing north, across the road toward the hairpin's inside, standing still.
        var failures = Run(spec, layout, new[] { new Drop(s, lateral, 0f - f.Yaw, 0f) });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Drops the cars in batches far enough apart not to meet, drives them and lists each that never got going again, with the place it was held.</summary>
    internal static List<string> Run(ContentScene spec, TrackLayout layout, IReadOnlyList<Drop> drops)
    {
        var failures = new List<string>();
        using var h = new ContentSceneHarness();
        h.Runtime.FixedDeltaTime = 0.03f;
        h.Load(spec.Location);
        h.Load(spec.Name, LoadSceneMode.Additive);
        h.Runner.Step(2);
        // One solver thread: with worker threads the contacts resolve in a different order from run
        // to run, and so would the drops that fail.
        Physics.Threading = PhysicsThreading.Single;
        GameRandom.Seed(31);
        // The dropped cars pass through each other; only the track can hold them.
        Physics.IgnoreLayerCollision(Layers.Car, Layers.Car);
        PlayerManagerCar.Player_speed_max = 140f;

        // The route autodrive gives the player's car: the track's middle lane.
        var lane = layout.Way((layout.OpponentRoutes.Count + 1) / 2);
        var route = new GameObject("WayEscape").AddComponent<WaypointContainer>(w => { w.PartOfRoadGraph = false; w.Loop = lane.Closed; });
        route.AddWaypoints(lane.Points.Select(q => q.Position + Vector3.UnitY * ContentScenes.Lift));
        var road = layout.Road;

        // Two batches: each car then has 80 m of road to the next one on its side, so their rays see the track, not each other.
        for (int batch = 0; batch < 2; batch++)
        {
            var cars = new List<(Drop drop, GameCarController car, Progress progress)>();
            for (int i = 0; i < drops.Count; i++)
            {
                var d = drops[i];
                if ((int)(d.Distance / Spacing) % 2 != batch) continue;
                // A sprint's road ends: no drop so near its end that the route runs out first.
                if (!road.Closed && d.Distance > road.Length - GoingAgain - 20f) continue;
                // Not into a prop (a tape post, a bale): a car set down through one is no test of the track.
                if (OnAProp(road, d)) continue;
                cars.Add((d, Spawn(road, route, d, i), new Progress(d.Distance)));
            }
            var done = new bool[cars.Count];
            for (float t = 0f; t < Bound && done.Contains(false); t += 0.5f)
            {
                h.Runner.StepSeconds(0.5f);
                for (int i = 0; i < cars.Count; i++)
                    if (!done[i]) done[i] = BackOnRoute(road, cars[i].car, cars[i].progress);
            }
            for (int i = 0; i < cars.Count; i++)
            {
                var (d, car, _) = cars[i];
                if (!done[i])
                {
                    var at = car.Transform.Position;
                    failures.Add(string.Create(CultureInfo.InvariantCulture,
                        $"  dropped {d} at [{road.FrameAt(d.Distance).Point(d.Lateral).X:0}, {road.FrameAt(d.Distance).Point(d.Lateral).Z:0}]: held at [{at.X:0.0}, {at.Y:0.00}, {at.Z:0.0}], {car.speed:0.0} km/h"));
                }
                EngineObject.Destroy(car.GameObject);
            }
            h.Runner.Step();
        }
        h.AssertClean();
        return failures;
    }

    /// <summary>A car set down just above the ground at the drop, moving at its speed, driven along the route from the next point ahead by the opponents' or the player's driver.</summary>
    internal static GameCarController Spawn(Road road, WaypointContainer route, Drop d, int index)
    {
        var f = road.FrameAt(d.Distance);
        var at = f.Point(d.Lateral);
        if (ContentSceneHarness.Below(at, out var hit, 4f)) at = hit.Point;
        float yaw = f.Yaw + d.Heading;
        // The game's own cars in turn: the low ones are the ones a lip catches.
        var go = EngineObject.Instantiate(CarTemplates.All[index % CarTemplates.All.Count], at + new Vector3(0, 0.5f, 0), Quat.Euler(0, yaw, 0));
        go.SetActive(true);
        var car = go.GetComponent<GameCarController>()!;
        car.CanControl = true;
        // The dropped cars pass through each other, so their wheels must not stand on each other either.
        foreach (var w in car.AllWheelColliders) w.LayerMask &= ~(1 << Layers.Car);
        if (car.GetComponent<Rigidbody>() is { } rb) rb.Velocity = car.Transform.Forward * (d.SpeedKmh / 3.6f);
        // The opponents' driver and the player's autodrive driver (which keeps more speed into the
        // bends) in turn, each on every car template.
        RCC_AICarController driver = index / CarTemplates.All.Count % 2 == 0
            ? car.GameObject.AddComponent<RCC_AICarController>(c => c.waypointsContainer = route)
            : car.GameObject.AddComponent<AutodriveDriver>(c => c.waypointsContainer = route);
        driver.SetUp();
        // Walls and scenery are what the rays look for; the other dropped cars are not in a real race.
        driver.obstacleLayers = Layers.GetMask("Default");
        driver.currentWaypoint = NextPointAhead(route, road, d.Distance);
        return car;
    }

    /// <summary>Whether the car's box at the drop would overlap a prop's collider.</summary>
    static bool OnAProp(Road road, Drop d)
    {
        var f = road.FrameAt(d.Distance);
        var at = f.Point(d.Lateral) + Vector3.UnitY * 0.9f;
        var rot = Quat.Euler(0, f.Yaw + d.Heading, 0);
        return Physics.OverlapBox(at, new Vector3(1.2f, 0.7f, 2.8f), rot).Any(c => c is BoxCollider { IsTrigger: false });
    }

    /// <summary>The first route point beyond a distance along the road.</summary>
    static int NextPointAhead(WaypointContainer route, Road road, float distance)
    {
        int best = 0;
        float bestAhead = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float s = road.Centre.Project(route[i].Position, out _);
            float ahead = road.Closed ? Wrap(s - distance, road.Length) : s - distance;
            if (ahead > 3f && ahead < bestAhead) { bestAhead = ahead; best = i; }
        }
        return best;
    }

    static float Wrap(float d, float length) => ((d % length) + length) % length;

    /// <summary>How far a car has come along the road since its drop, summed from one look to the next so a car going round in circles gets nowhere.</summary>
    internal sealed class Progress(float start)
    {
        public float Last = start;
        public float Along;
    }

    /// <summary>Inside the barriers, moving, and at least <see cref="GoingAgain"/> metres on along the road since its drop.</summary>
    static bool BackOnRoute(Road road, GameCarController car, Progress progress)
    {
        var p = car.Transform.Position;
        float s = road.Centre.Project(p, out float off);
        float step = s - progress.Last;
        if (road.Closed)
        {
            step = Wrap(step, road.Length);
            if (step > road.Length * 0.5f) step -= road.Length;
        }
        // A jump of the nearest point (across an infield to another stretch) is not progress.
        if (MathF.Abs(step) < 20f) progress.Along += step;
        progress.Last = s;
        // On the road or its run-off, inside the barriers (the route cuts the inside of some bends,
        // and a car may run on along the run-off a while before it steers back), and going.
        if (off > road.Profile.HalfWidth + MathF.Max(2f, road.Profile.Shoulder) || car.speed < 10f) return false;
        return progress.Along >= GoingAgain;
    }
}
