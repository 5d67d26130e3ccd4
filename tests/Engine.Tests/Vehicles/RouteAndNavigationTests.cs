/*
 * Checks route following and navigation from a whole driven lap down to single queries.
 * RouteTestDriver asks a NavigationAgent each physics step for a direction and turns it into
 * steering, throttle and brake for a real car, while it records progress and the worst distance
 * from the route. The other tests place an agent by hand, set a destination and read
 * DesiredVelocity without a car, and the last one asks a brake zone for its inputs directly. The
 * base class invalidates the road graph before each test, so a test must create its own routes and
 * step the world before it relies on them.
 */
using System.Numerics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

/// <summary>A minimal script driver, the way the game's race drivers use the layer: route, agent, inputs.</summary>
public sealed class RouteTestDriver : Behaviour
{
    /// <summary>
    /// Car and Route must be set before OnStart and the first physics step, which use them without
    /// a null check.
    /// </summary>
    public CarController? Car;
    public WaypointContainer? Route;
    public float PassRadius = 12f;
    public float CruiseSpeed = 75f;
    public int Current;
    public int Laps;
    public int Passed;
    /// <summary>
    /// Largest distance from the route seen so far, in metres on the ground plane; it never falls
    /// during a run.
    /// </summary>
    public float WorstOffset;
    NavigationAgent? _agent;

    public override void OnStart()
    {
        var nav = new GameObject("Navigator", Car!.Transform);
        // Speed 1 keeps the desired velocity about as long as a unit vector, so its sideways part
        // can serve directly as a steering amount. The huge turn and acceleration rates are there
        // so that the agent's own limits do not delay the car's steering.
        _agent = nav.AddComponent<NavigationAgent>(a => { a.Speed = 1f; a.AngularSpeed = 100000f; a.Acceleration = 100000f; a.Radius = 1f; a.AvoidancePriority = 99; });
        Car.ExternalController = true;
    }

    public override void OnFixedUpdate()
    {
        var car = Car!;
        var agent = _agent!;
        var ct = car.Transform;
        float ahead = ct.InverseTransformPoint(car.FrontLeftWheelCollider!.Transform.Position).Z;
        // The agent is put back on the car's centre line at the front axle every step, so the
        // direction is worked out from where the steered wheels are and the agent never travels on
        // its own.
        agent.Transform.Position = ct.Position + ct.Forward * ahead;
        var w = Route!.GetPoint(Current);
        if (agent.IsOnNavMesh) agent.SetDestination(w);
        // The waypoint takes the car's height before measuring, so its 0.5 m lift does not count.
        // One step passes one point at most.
        if (Vector3.Distance(ct.Position, new Vector3(w.X, ct.Position.Y, w.Z)) < PassRadius)
        {
            Passed++;
            Current++;
            // A lap counts when the last point is passed, wherever the driver began; the index
            // then wraps to 0.
            if (Current >= Route.Count) { Current = 0; Laps++; }
        }
        var local = ct.InverseTransformDirection(agent.DesiredVelocity);
        // In car space X is the sideways part. With a unit direction the steering reaches full
        // lock at 0.67, a heading error of about 42 degrees.
        car.SteerInput = Math.Clamp(local.X * 1.5f, -1f, 1f);
        car.ThrottleInput = car.speed < CruiseSpeed ? 1f : 0f;
        // Between 75 and 85 km/h neither pedal is pressed, so the car coasts rather than switching
        // between throttle and brake.
        car.BrakeInput = car.speed > CruiseSpeed + 10f ? 0.5f : 0f;
        float off = float.MaxValue;
        // The last pass asks GetPoint for index Count, which brings in the segment that closes the
        // loop.
        for (int i = 0; i < Route.Count; i++) off = MathF.Min(off, DistanceToSegment(ct.Position, Route.GetPoint(i), Route.GetPoint(i + 1)));
        WorstOffset = MathF.Max(WorstOffset, off);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = (b - a).Flat();
        var ap = (p - a).Flat();
        // Clamping t keeps the nearest point within the segment. When a and b coincide the dot
        // product is 0 and the floor of 1e-6 prevents 0/0, so the result is the distance to a.
        float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(ap, ab * t);
    }
}

public sealed class RouteAndNavigationTests : VehicleTestBase
{
    /// <summary>An oval: two 200 m straights joined by half circles of 60 m radius, driven clockwise.</summary>
    static WaypointContainer Oval(string name = "Way1")
    {
        var pts = new List<Vector3>();
        const float r = 60f, half = 100f;
        // Each loop leaves out its end point because the next one starts there, so no point is
        // doubled: 20 + 18 + 20 + 18 = 76 points, 10 to 10.5 m apart.
        for (float z = -half; z < half; z += 10f) pts.Add(new Vector3(-r, 0.5f, z));
        for (int i = 0; i < 18; i++) { float a = MathF.PI - i * MathF.PI / 18f; pts.Add(new Vector3(r * MathF.Cos(a), 0.5f, half + r * MathF.Sin(a))); }
        for (float z = half; z > -half; z -= 10f) pts.Add(new Vector3(r, 0.5f, z));
        for (int i = 0; i < 18; i++) { float a = -i * MathF.PI / 18f; pts.Add(new Vector3(r * MathF.Cos(a), 0.5f, -half + r * MathF.Sin(a))); }
        var route = new GameObject(name).AddComponent<WaypointContainer>();
        route.AddWaypoints(pts);
        return route;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_script_driver_on_a_route_completes_a_lap(float frameTime)
    {
        Ground(600f, 600f);
        var route = Oval();
        var car = Car(new Vector3(-60f, 0f, -90f), 0f);
        // The car stands exactly on point 1 (z = -90), so the driver starts there and passes it in
        // its first step.
        var driver = new GameObject("Driver").AddComponent<RouteTestDriver>(d => { d.Car = car; d.Route = route; d.Current = 1; });
        float t = SecondsUntil(() => driver.Laps >= 1, 90f, frameTime);
        // SecondsUntil returns -1 on a timeout, so a positive time means the lap was finished.
        Assert.True(t > 0f, $"passed {driver.Passed} of {route.Count} points");
        // A lap of about 780 m at up to 75 km/h.
        Assert.InRange(t, 30f, 70f);
        Assert.True(driver.WorstOffset < 8f, $"strayed {driver.WorstOffset:0.0} m off the route");
        Assert.Equal(0, Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void Without_roads_the_desired_velocity_points_straight_at_the_destination()
    {
        var agent = new GameObject("Agent").AddComponent<NavigationAgent>(a => a.Speed = 4f);
        agent.Transform.Position = new Vector3(3f, 0f, -2f);
        Run.Step();
        // With no roads at all the agent still counts as being on navigable ground.
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        var dest = new Vector3(-17f, 5f, 40f);
        Assert.True(agent.SetDestination(dest));
        var v = agent.DesiredVelocity;
        // The 5 m height difference is dropped: the expected heading is along (-20, 0, 42).
        var want = Vector3.Normalize((dest - agent.Transform.Position).Flat());
        Assert.Equal(4f, v.Length(), 3f);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), want) > 0.999f);
        // A destination with NaN is refused and the earlier one stays in force.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(dest, agent.Destination);
    }

    [Fact]
    public void On_roads_the_desired_velocity_follows_them_to_the_destination()
    {
        // An L of road: north 100 m, then east 100 m. The destination is at the end of the east leg.
        var route = new GameObject("Road").AddComponent<WaypointContainer>(w => w.Loop = false);
        var pts = new List<Vector3>();
        for (int z = 0; z <= 100; z += 10) pts.Add(new Vector3(0, 0, z));
        for (int x = 10; x <= 100; x += 10) pts.Add(new Vector3(x, 0, 100));
        route.AddWaypoints(pts);
        var agent = new GameObject("Agent").AddComponent<NavigationAgent>(a => { a.Speed = 1f; a.AngularSpeed = 1e6f; a.Acceleration = 1e6f; });
        agent.Transform.Position = new Vector3(1f, 0f, 2f);
        Run.Step();
        var dest = new Vector3(100f, 0f, 100f);
        agent.SetDestination(dest);
        // It heads up the road, not across the grass toward the destination.
        var first = Vector3.Normalize(agent.DesiredVelocity);
        // Straight across the grass the heading would have Z of about 0.70, so 0.95 tells the two
        // apart.
        Assert.True(first.Z > 0.95f, $"first heading {first}");
        // The straight line is only about 139 m, so this must be the length along the road.
        Assert.True(agent.RemainingDistance > 190f);
        // Walking the desired velocity reaches the destination along the road.
        float worst = 0f;
        // Moves are about 0.5 m each, so 2000 of them allow 1000 m for a 200 m road and still end
        // if the agent gets stuck.
        for (int i = 0; i < 2000 && Vector3.Distance(agent.Transform.Position.Flat(), dest) > 1f; i++)
        {
            agent.Transform.Position += agent.DesiredVelocity * 0.5f;
            var p = agent.Transform.Position;
            // Distance to the nearer of the two legs' lines; at the corner (3, 98) it gives 2 m.
            float off = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Z - 100f));
            worst = MathF.Max(worst, off);
            Run.Step();
        }
        Assert.True(Vector3.Distance(agent.Transform.Position.Flat(), dest) <= 1f);
        Assert.True(worst < 4f, $"cut {worst:0.0} m off the road");

        // Far from every road the agent is off the navigable ground, and heads straight for the destination.
        agent.Transform.Position = new Vector3(-300f, 0f, -300f);
        // No step runs after the move, so the answer must come from the position just set.
        Assert.False(agent.IsOnNavMesh);
        var v = Vector3.Normalize(agent.DesiredVelocity);
        Assert.True(Vector3.Dot(v, Vector3.Normalize((dest - agent.Transform.Position).Flat())) > 0.999f);
    }

    [Fact]
    public void The_agent_stops_at_its_stopping_distance_and_routes_are_joined_at_junctions()
    {
        // Two separate routes that meet at a junction: the road graph joins their nearby points.
        var a = new GameObject("A").AddComponent<WaypointContainer>(w => w.Loop = false);
        a.AddWaypoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 30), new Vector3(0, 0, 60) });
        var b = new GameObject("B").AddComponent<WaypointContainer>(w => w.Loop = false);
        b.AddWaypoints(new[] { new Vector3(5, 0, 60), new Vector3(35, 0, 60), new Vector3(65, 0, 60) });
        Run.Step();
        var graph = RoadGraph.Current!;
        Assert.Equal(6, graph.NodeCount);
        // Two segments in each route plus at least one across the 5 m gap make five; the node
        // count of 6 shows that nearby points are linked, not merged.
        Assert.True(graph.SegmentCount >= 5);
        var agent = new GameObject("Agent").AddComponent<NavigationAgent>(n => { n.StoppingDistance = 2f; n.Speed = 2f; n.AngularSpeed = 1e6f; n.Acceleration = 1e6f; });
        agent.Transform.Position = new Vector3(0, 0, 1);
        agent.SetDestination(new Vector3(65, 0, 60));
        // Heading straight for the destination would give Z of about 1.34 at speed 2, so passing
        // 1.5 means it follows route A.
        Assert.True(agent.DesiredVelocity.Z > 1.5f);
        agent.Transform.Position = new Vector3(64f, 0, 60);
        // One metre from the destination is inside the stopping distance of 2.
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void A_brake_zone_gives_throttle_and_brake_for_a_speed_and_zero_is_a_stop()
    {
        var zone = BrakeZone.Create("Zone", Vector3.Zero, Quaternion.Identity, new Vector3(10, 4, 20));
        Assert.Equal(50f, zone.TargetSpeed);
        // The expected values fit the speed difference divided by the target: 10/50 gives throttle
        // 0.2, 25/50 gives brake 0.5, and 450/50 is capped at 1.
        Assert.Equal((0.2f, 0f), Round(zone.InputsFor(40f)));
        Assert.Equal((0f, 0.5f), Round(zone.InputsFor(75f)));
        Assert.Equal((0f, 1f), Round(zone.InputsFor(500f)));
        zone.TargetSpeed = 0f;
        // Speed and target both 0 would make that division 0/0, so a stop zone must answer full
        // brake and not NaN.
        var (t, b) = zone.InputsFor(0f);
        Assert.Equal((0f, 1f), (t, b));
        Assert.False(float.IsNaN(t) || float.IsNaN(b));

        static (float, float) Round((float t, float b) x) => (MathF.Round(x.t, 3), MathF.Round(x.b, 3));
    }
}
