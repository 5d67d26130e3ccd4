/*
 * Tests traffic driving from the smallest rule up: static formulas for ray length, throttle and
 * brake, then the route a junction picks, then whole cars driven in simulated time. The car tests
 * go through Driving, which marks a car and adds its driver with a route, and then advance the
 * game with Run.Step or Seconds before reading the car back. Ground, store, routes and cars come
 * from the base fixture. Junction tests either pass in the draw themselves or seed GameRandom, so
 * their outcome is repeatable.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>The traffic driver's rules and the crossroads choice.</summary>
public class TrafficDriverTests : TrafficFixture
{
    /// <summary>
    /// The middle argument is the length from the previous call, which the two slow rows must hand
    /// back unchanged: 5 with a last length of 14 gives 14. The faster rows start from 3 and must
    /// move away from it, so the old length may not leak into their result.
    /// </summary>
    [Theory]
    [InlineData(7f, 3, 4)]
    [InlineData(12f, 3, 6)]
    [InlineData(40f, 3, 18)]
    [InlineData(5f, 14, 14)] // below 6 the length stays as it was
    [InlineData(0f, 18, 18)]
    public void Ray_length_follows_the_speed(float speed, int last, int expected) =>
        Assert.Equal(expected, TrafficDriving.RayLength(speed, last));

    /// <summary>
    /// Results are compared to four decimals. The row at 40 in a zone of 50 expects 0.2, which
    /// equals (50 - 40) / 50; the same quotient at speed 0 in a zone of 0 would be 0 / 0, hence the
    /// last row.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0f, false, 0.9f, 1f)]   // below 10 always full
    [InlineData(5f, false, 0f, true, 0f, 0f)]      // shifting: none
    [InlineData(50f, false, 0f, false, 1f, 0.9f)]  // full lock in a bend: 0.9
    [InlineData(50f, false, 0f, false, 5f, 0.75f)] // never below 0.75
    [InlineData(40f, true, 50f, false, 0f, 0.2f)]  // in a zone: easing toward its speed
    [InlineData(0f, true, 0f, false, 0f, 0f)]      // a stop zone: none, and no NaN at speed 0
    public void Throttle_table(float speed, bool inZone, float zone, bool shifting, float nav, float expected) =>
        Assert.Equal(expected, TrafficDriving.Throttle(speed, inZone, zone, shifting, nav), 4);

    /// <summary>
    /// One brake value is carried through three phases, so each phase starts where the one before
    /// ended and their order matters.
    /// </summary>
    [Fact]
    public void The_brake_ramps_at_0_65_a_second_both_ways()
    {
        float b = 0f;
        // Sixty steps of 1/60 s add up to one second, so the ramp reaches 0.65.
        for (int i = 0; i < 60; i++) b = TrafficDriving.BrakeRamp(b, true, 1f / 60f);
        Assert.Equal(0.65f, b, 3);
        // Two more seconds would add 1.3 and give 1.95, so the exact comparison with 1 proves the
        // upper clamp.
        for (int i = 0; i < 120; i++) b = TrafficDriving.BrakeRamp(b, true, 1f / 60f);
        Assert.Equal(1f, b);
        // One second of release from the clamped 1 leaves 1 - 0.65 = 0.35; an unclamped 1.95 would
        // still be at 1.3.
        for (int i = 0; i < 60; i++) b = TrafficDriving.BrakeRamp(b, false, 1f / 60f);
        Assert.Equal(0.35f, b, 3);
    }

    /// <summary>
    /// The columns are junction type, forced draw, name of the chosen route, then the left and
    /// right indicator flags afterwards. A draw of -1 marks types that must not ask for one. The
    /// flags in the path1 row are not used, because the test expects both to stay set there.
    /// </summary>
    public static TheoryData<PathType, int, string, bool, bool> Choices => new()
    {
        { PathType.path1, -1, "L", false, false },
        { PathType.path2, 0, "L", true, false }, { PathType.path2, 2, "L", true, false },
        { PathType.path2, 1, "R", false, true }, { PathType.path2, 3, "R", false, true },
        { PathType.path3, 0, "L", true, false }, { PathType.path3, 3, "L", true, false },
        { PathType.path3, 1, "R", false, true }, { PathType.path3, 4, "R", false, true },
        { PathType.path3, 2, "S", false, false }, { PathType.path3, 5, "S", false, false },
        { PathType.path4, -1, "kept", true, true },
        { PathType.path5PramoVpravo, 0, "S", false, false }, { PathType.path5PramoVpravo, 3, "R", false, true },
        { PathType.path5PramoVlevo, 2, "S", false, false }, { PathType.path5PramoVlevo, 1, "L", true, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_junction_chooses_by_its_type(PathType type, int draw, string route, bool left, bool right)
    {
        // A single point is enough for these routes, since the test compares names and nobody
        // drives them.
        var l = Route("L", new[] { Vector3.Zero }, false);
        var r = Route("R", new[] { Vector3.Zero }, false);
        var s = Route("S", new[] { Vector3.Zero }, false);
        var kept = Route("kept", new[] { Vector3.Zero }, false);
        var j = new GameObject("J").AddComponent<Find_waypoints_car>(f =>
        {
            f.PathtypeMode = type;
            (f.name_wayP1, f.name_wayP2, f.name_wayP3) = (l, r, s);
            f.WayContainer = kept;
            // Flags from an earlier car: a choice without its own indicator leaves them as they were only for path1 and path4.
            f.PovortnikVlevo = f.PovortnikVpravo = true;
        });
        // Stays -1 unless the junction calls the draw function, so one variable shows both whether
        // a draw was asked for and with which upper bound.
        int asked = -1;
        j.ChangeWayPoint(n => { asked = n; return draw; });
        Assert.Equal(route, j.WayContainer!.Name);
        Assert.Equal(type == PathType.path1 ? (true, true) : (left, right), (j.PovortnikVlevo, j.PovortnikVpravo));
        // The bound must fit the table: path3 draws from 6 values, two for each of three routes,
        // and the other drawing types from 4.
        Assert.Equal(type switch { PathType.path1 or PathType.path4 => -1, PathType.path3 => 6, _ => 4 }, asked);
    }

    [Fact]
    public void A_path3_junction_sends_a_third_each_way()
    {
        // With a fixed seed the 3000 picks repeat from run to run, so the tolerance below cannot
        // fail by chance.
        GameRandom.Seed(7);
        var j = new GameObject("J").AddComponent<Find_waypoints_car>(f =>
        {
            f.PathtypeMode = PathType.path3;
            (f.name_wayP1, f.name_wayP2, f.name_wayP3) = (Route("L", new[] { Vector3.Zero }, false), Route("R", new[] { Vector3.Zero }, false), Route("S", new[] { Vector3.Zero }, false));
        });
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            j.ChangeWayPoint();
            counts[j.WayContainer!.Name] = counts.GetValueOrDefault(j.WayContainer.Name) + 1;
        }
        // An even split is 1000 each. The standard deviation is about 26, so a margin of 100 is
        // wide for a fair draw yet catches a route that is favoured clearly.
        Assert.All(new[] { "L", "R", "S" }, k => Assert.InRange(counts[k], 900, 1100));
    }

    /// <summary>A traffic car on flat ground driving a straight route north.</summary>
    (GameCarController Car, RCC_AICarControllerTrafick Driver) Driving(WaypointContainer? route, bool traffic = true, bool police = false)
    {
        // Town speed: after its first crossroads a traffic car drives at 50.
        var car = Car(Vector3.Zero, maxSpeed: RCC_AICarControllerTrafick.ReleasedSpeed);
        car.Trafick = traffic;
        car.PoliceOn = police;
        // Control starts switched off so that a test can tell whether the driver took the car
        // over.
        car.CanControl = false;
        // The route is assigned in the callback, so the driver already has it, or its null, when
        // it first runs.
        var d = car.GameObject.AddComponent<RCC_AICarControllerTrafick>(x => x.waypointsContainer = route);
        return (car, d);
    }

    /// <summary>
    /// Waypoints lie 10 m apart from Z = 0, so 40 of them reach Z = 390.
    /// </summary>
    static IEnumerable<Vector3> North(int count, float x = 0f) => Enumerable.Range(0, count).Select(i => new Vector3(x, 0.3f, i * 10f));

    [Theory]
    [InlineData(true, false, 1, true)]
    [InlineData(false, false, 0, false)]
    [InlineData(true, true, 0, false)] // a police car is counted by its own unit
    public void The_driver_counts_only_cars_marked_as_traffic(bool traffic, bool police, int count, bool drives)
    {
        var (car, _) = Driving(Route("R", North(10), false), traffic, police);
        // The driver needs one step to run before the count and CanControl can be read.
        Run.Step();
        Assert.Equal(count, TrafickAI_MANAGER.ALL_CAR_TRAFIK);
        Assert.Equal(drives, car.CanControl);
    }

    [Fact]
    public void A_crossroads_is_ignored_before_waypoint_5_then_switches_slows_and_signals_until_on_the_new_route()
    {
        var (car, d) = Driving(Route("Old", North(40), false));
        // Shifted 3 m sideways and 400 m on, so its first waypoint is too far away to be reached
        // during the test.
        var next = Route("Next", North(40, 3f).Select(p => p + new Vector3(0, 0, 400f)), false);
        var j = new GameObject("J").AddComponent<Find_waypoints_car>(f => { f.PathtypeMode = PathType.path2; f.name_wayP1 = Route("Unused", North(3), false); f.name_wayP2 = next; });
        Run.Step();
        d.currentWaypoint = 4;
        d.EnterCrossroads(j);
        Assert.Equal("Old", d.waypointsContainer!.Name);
        float before = car.MaxSpeed;
        // Guards the later check for 30: had the car started at that limit, the slowdown would
        // prove nothing.
        Assert.NotEqual(30f, before);

        GameRandom.Seed(1);
        // path1 takes name_wayP1 without a draw and leaves the indicator flags alone, so the
        // right-turn flag set below survives the choice and reaches the car.
        j.PathtypeMode = PathType.path1;
        j.name_wayP1 = next;
        d.currentWaypoint = 5;
        j.PovortnikVpravo = true;
        d.EnterCrossroads(j);
        Assert.Same(next, d.waypointsContainer);
        Assert.Equal(0, d.currentWaypoint);
        Assert.Equal(30f, car.MaxSpeed);
        Assert.Equal(TurnSignals.Right, car.Indicators);

        // The new route starts 400 m away: the car stays at waypoint 0 and keeps signalling past the 2 s checks.
        Seconds(4.5f);
        Assert.Equal(0, d.currentWaypoint);
        Assert.Equal(TurnSignals.Right, car.Indicators);
        // Once past its first waypoint, the next check gives 50 and switches the indicators off.
        d.currentWaypoint = 1;
        // Slightly more than the 2 s interval, so one check falls inside whatever the phase.
        Seconds(2.1f);
        Assert.Equal(50f, car.MaxSpeed);
        Assert.Equal(TurnSignals.Off, car.Indicators);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("beyond")]
    public void A_car_without_a_usable_route_stands_still_and_says_so_once(string fault)
    {
        // The three faults are no container, a container without waypoints, and a three-point
        // route entered at index 7, past its last index 2.
        WaypointContainer? route = fault switch
        {
            "empty" => new GameObject("Empty").AddComponent<WaypointContainer>(),
            "beyond" => Route("Short", North(3), false),
            _ => null,
        };
        var (car, d) = Driving(route);
        if (fault == "beyond") d.currentWaypoint = 7;
        var warnings = new List<string>();
        // Filters by level and text so that unrelated log messages don't upset the count of one.
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning && m.Contains("Traffic car")) warnings.Add(m); }
        Log.Written += OnLog;
        // Log.Written outlives this test's handler, so the finally block unsubscribes even when a
        // step throws.
        try { Seconds(2f); }
        finally { Log.Written -= OnLog; }
        Assert.Single(warnings);
        Assert.Equal(0f, car.ThrottleInput);
        Assert.Equal(1f, car.BrakeInput);
        Assert.True(car.speed < 1f);
    }

    [Fact]
    public void A_car_ahead_makes_the_rays_brake_but_a_rise_of_the_road_does_not()
    {
        var (car, d) = Driving(Route("R", North(40), false));
        // A ramp across the road ahead: ground, not an obstacle.
        var ramp = new GameObject("Ramp");
        // Tilted by 8 degrees, the 12 m box lifts one end of its top about 0.8 m above the flat
        // ground, which puts road surface in front of the car.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, -0.5f, 12f), Quat.Euler(-8f, 0f, 0f));
        ramp.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10f, 1f, 12f));
        Seconds(1.5f);
        Assert.False(d.BrakeStopTime);
        Assert.True(car.speed > 5f);

        var parked = Car(new Vector3(0, 0, 60f), name: "Parked");
        parked.CanControl = false;
        parked.ExternalController = true;
        parked.HandbrakeInput = 1f;
        parked.BrakeInput = 1f;
        bool blockedByCar = false;
        string trace = "";
        for (int i = 0; i < 8 * 60; i++)
        {
            Run.Step();
            // The flags are latched with |= because the car may be blocked in some steps and not
            // in the last one.
            blockedByCar |= d.StopCar && d.BlockedByCar;
            // Samples every 15th step; the text appears just as the failure message of the
            // parked-car check.
            if (i % 15 == 0) trace += $"[{car.Transform.Position.Z:0.0} {car.speed:0} b{d.brakeInput:0.00} r{d.sideRayLength} s{(d.BrakeStopTime ? 1 : 0)} p{parked.Transform.Position.Z:0.0}]";
        }
        // It crept up and waits behind the parked car without shoving it along.
        Assert.True(blockedByCar);
        Assert.True(car.speed < 6f, $"speed {car.speed:0.0}");
        Assert.True(parked.Transform.Position.Z is > 59.5f and < 60.5f, trace);
        Assert.True(car.Transform.Position.Z < 60f - 4f, $"stopped at {car.Transform.Position.Z:0.0}");
    }

    [Fact]
    public void Two_standing_cars_that_see_each_other_do_not_wait_for_each_other_for_ever()
    {
        // Nose to nose across a corner: each one's rays meet the other, and each one's route leads away to its right.
        var a = Car(new Vector3(0, 0, 0), yaw: 45f, maxSpeed: 30f, name: "A");
        // Yaw 225 turns B to face A, about 7.1 m away on the diagonal.
        var b = Car(new Vector3(5f, 0, 5f), yaw: 225f, maxSpeed: 30f, name: "B");
        foreach (var (car, route) in new[]
                 {
                     (a, Route("RA", Enumerable.Range(1, 20).Select(i => new Vector3(1.5f + i * 0.3f, 0.3f, -1.5f + i * 0.1f) + new Vector3(i * 8f, 0, -i * 8f) * 0.7f), false)),
                     (b, Route("RB", Enumerable.Range(1, 20).Select(i => new Vector3(3.5f - i * 8f * 0.7f, 0.3f, 6.5f + i * 8f * 0.7f)), false)),
                 })
        {
            car.Trafick = true;
            car.CanControl = false;
            // A starting ray length of 14 exceeds the gap between the cars, so both can see each
            // other while still at rest.
            car.GameObject.AddComponent<RCC_AICarControllerTrafick>(d => { d.waypointsContainer = route; d.sideRayLength = 14; });
        }
        Seconds(15f);
        // The cars start about 7.1 m apart, so more than 20 m means the standoff was broken and at
        // least one drove off.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 20f,
            $"A at {a.Transform.Position}, B at {b.Transform.Position}");
    }
}
