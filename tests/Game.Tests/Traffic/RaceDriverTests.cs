/*
 * Runs the race driver on a physical car in small scenes built per test, using the Ground, Car,
 * Route, Driver, Wall and stepping helpers inherited from DriverFixture. A test sets the static
 * game mode flags it needs, lays the ground, builds car and driver, advances simulated time and
 * then reads the driver's public state or the car's inputs. Several tests first switch CanControl
 * off so that the car settles or waits without being driven, and switch it on once the scene is
 * ready. Between them they cover set-up, obstacle rays, brake zones, waypoint counting and
 * recovery from being stuck.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>The race driver on a real car in a headless world.</summary>
public class RaceDriverTests : DriverFixture
{
    [Fact]
    public void Set_up_takes_the_car_and_makes_the_navigator()
    {
        Ground();
        // The driver's own limit is checked against this static value: 150 here must lead to a
        // maximum of 155 to 162, that is 5 to 12 above it.
        PlayerManagerCar.Player_speed_max = 150f;
        var car = Car(Vector3.Zero);
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 100) }, loop: false));
        Assert.True(car.ExternalController); // from the moment it is added
        // The controller, body and navigator references are read only after this step, unlike
        // ExternalController, which must already hold when the driver is added.
        Run.Step();
        Assert.Same(car, d.carController);
        Assert.Same(car.Rigidbody, d.rigid);
        Assert.Same(d, d.AIrcc);
        Assert.InRange(d.maximumSpeed, 155f, 162f);
        Assert.Equal(d.maximumSpeed, d.PlayerSpeeds);
        var nav = car.Transform.Find(AiCarDriver.NavigatorName);
        Assert.NotNull(nav);
        Assert.Same(nav!.GetComponent<NavigationAgent>(), d.navigator);
        Assert.Equal(99, d.navigator!.AvoidancePriority);
        Assert.Equal(0.5f, car.ABSThreshold);
        Assert.Equal(1f, car.ESPStrength);
    }

    [Theory]
    [InlineData("race", true, true)]
    [InlineData("sprint", true, true)]
    [InlineData("derby", true, false)]
    [InlineData("free", false, false)]
    public void Obstacle_layers_follow_the_game_mode(string mode, bool seesDefault, bool seesCars)
    {
        // The flags are static, so each row assigns all four and exactly one ends up true; a mode
        // left over from another test cannot leak in.
        MenuGame.GAME_MODE_RACE = mode == "race";
        MenuGame.GAME_MODE_SPRINT = mode == "sprint";
        MenuGame.GAME_MODE_DESTROYER = mode == "derby";
        MenuGame.GAME_MODE_FREE = mode == "free";
        Ground();
        var d = Driver(Car(Vector3.Zero), null);
        Run.Step();
        // A layer number becomes a mask bit by shifting, so a non-zero result means that the rays
        // can hit that layer.
        Assert.Equal(seesDefault, (d.obstacleLayers & (1 << Layers.Default)) != 0);
        Assert.Equal(seesCars, (d.obstacleLayers & (1 << Layers.Car)) != 0);
    }

    /// <summary>The ray origin of a car: its position at its own height, moved forward to the front axle.</summary>
    static Vector3 RayOrigin(CarController car) =>
        car.Transform.Position + car.Transform.Forward * car.FrontLeftWheelCollider!.Transform.LocalPosition.Z;

    /// <summary>
    /// The sign of rayInput points away from the obstacle: something on the right gives a negative
    /// value, on the left a positive one. At 1.5 m on a 3 m ray the size is 0.5. A trigger, or a
    /// wall in free ride, must leave it at 0.
    /// </summary>
    [Theory]
    [InlineData("wall right", -0.5f, true)]
    [InlineData("car left", 0.5f, true)]
    [InlineData("trigger right", 0f, false)]
    [InlineData("wall right, free ride", 0f, false)]
    public void Rays_see_walls_and_cars_but_not_triggers(string obstacle, float expected, bool raycasting)
    {
        // The obstacle text also picks the mode: the last row still starts with "wall", so the
        // same wall is built, but "free" in it keeps race mode off.
        MenuGame.GAME_MODE_RACE = !obstacle.Contains("free");
        Ground();
        var car = Car(Vector3.Zero);
        car.CanControl = false;
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        Seconds(1f); // settle on the springs, driver idle
        // Taken after settling, because the springs change the height of the car and the obstacles
        // are placed relative to this point.
        var o = RayOrigin(car);
        // A short obstacle whose near face is 1.5 m to the side: only the side ray (3 m) reaches it.
        if (obstacle.StartsWith("wall")) Wall(o + new Vector3(1.6f, 0f, 0f), new Vector3(0.2f, 3f, 1f));
        if (obstacle.StartsWith("trigger")) Wall(o + new Vector3(1.6f, 0f, 0f), new Vector3(0.2f, 3f, 1f), trigger: true);
        if (obstacle.StartsWith("car"))
        {
            // The extra 0.87 m pushes the other car's centre outwards, so that its near side
            // rather than its centre lies about 1.5 m to the left.
            var other = Car(new Vector3(o.X - 1.5f - 0.87f, 0f, o.Z), name: "Other");
            other.CanControl = false;
        }
        // The obstacle has only just been placed, so its pose is synced before control returns;
        // the one physics step that follows must already see it.
        Physics.SyncTransforms();
        car.CanControl = true;
        PhysicsSteps(1);
        Assert.Equal(raycasting, d.raycasting);
        if (obstacle.StartsWith("car")) Assert.InRange(d.rayInput, 0.3f, 0.75f); // the other body's side is not quite flat
        else Assert.Equal(expected, d.rayInput, 2);
        // An obstacle to the side only adds a correction of about 0.5; the route must stay in
        // force.
        Assert.False(d.ignoreWaypointNow);
    }

    /// <summary>
    /// Counterpart of the side ray test: a near obstacle almost straight ahead must give a
    /// correction stronger than 0.75 and switch the route off. The pillar spans 0 to 0.3 m to the
    /// right, and its near face is 1.2 - 0.15 = 1.05 m ahead of the ray origin.
    /// </summary>
    [Fact]
    public void A_wall_close_ahead_on_the_right_overrides_the_route()
    {
        MenuGame.GAME_MODE_RACE = true;
        Ground();
        var car = Car(Vector3.Zero);
        car.CanControl = false;
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        Seconds(1f);
        var o = RayOrigin(car);
        // A pillar just right of straight ahead: the tight right ray meets it about 1 m out.
        Wall(o + new Vector3(0.15f, 0f, 1.2f), new Vector3(0.3f, 3f, 0.3f));
        Physics.SyncTransforms();
        car.CanControl = true;
        PhysicsSteps(1);
        Assert.True(d.raycasting);
        Assert.True(d.rayInput < -0.75f, $"rayInput {d.rayInput}");
        Assert.True(d.ignoreWaypointNow);
        // The first step is checked for the ray result, and steering is checked only after this
        // second one, when the result has had a full step to reach steerInput.
        PhysicsSteps(1);
        Assert.True(d.steerInput < -0.75f, "steers away to the left, route ignored");
    }

    [Fact]
    public void Brake_zones_set_the_speed_and_leaving_either_of_two_overlapping_ones_ends_it()
    {
        Ground();
        var car = Car(Vector3.Zero);
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        // The car has to stay where it is, since both zones are created around its position and
        // only moving a zone may end the overlap.
        car.CanControl = false;
        Seconds(0.5f);
        var p = car.Transform.Position;
        var a = BrakeZone.Create("ZoneA", p, Quaternion.Identity, new Vector3(10, 6, 10), 70f);
        PhysicsSteps(2);
        Assert.True(d.inBrakeZone);
        Assert.Equal(70f, d.maximumSpeedInBrakeZone);
        var b = BrakeZone.Create("ZoneB", p, Quaternion.Identity, new Vector3(12, 6, 12), 30f);
        PhysicsSteps(2);
        Assert.Equal(30f, d.maximumSpeedInBrakeZone); // the later zone replaces the speed
        // Zone A is moved instead of the car, so the car leaves A while still standing inside B.
        a.Transform.Position = p + new Vector3(100, 0, 0);
        PhysicsSteps(2);
        Assert.False(d.inBrakeZone); // zones are not counted
        Assert.Equal(0f, d.maximumSpeedInBrakeZone);
        // B still exists and still surrounds the car, so the cleared state above comes from
        // leaving A and not from B having gone.
        Assert.True(b.IsLive());
    }

    [Fact]
    public void A_stop_zone_brings_the_car_to_rest_without_NaN()
    {
        Ground();
        var car = Car(Vector3.Zero);
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 400), new Vector3(0, 0, 800) }, loop: false));
        Seconds(4f);
        Assert.True(car.speed > 30f, $"speed {car.speed}");
        var p = car.Transform.Position;
        // The zone is 200 m long and centred 60 m ahead, so it reaches from 40 m behind the car to
        // 160 m ahead and takes hold at once. Its target speed of 0 is the edge case: at rest, a
        // ratio of speed to target would be 0/0, which is NaN.
        BrakeZone.Create("Stop", p + new Vector3(0, 0, 60), Quaternion.Identity, new Vector3(12, 6, 200), 0f);
        Seconds(8f);
        Assert.True(d.inBrakeZone);
        Assert.True(car.speed < 1f, $"speed {car.speed}");
        Assert.Equal(0f, d.gasInput);
        Assert.Equal(1f, d.brakeInput);
        Assert.False(float.IsNaN(car.ThrottleInput) || float.IsNaN(car.BrakeInput) || float.IsNaN(car.SteerInput));
    }

    [Fact]
    public void A_driver_whose_car_controller_is_gone_does_nothing()
    {
        Ground();
        var car = Car(Vector3.Zero);
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        Seconds(1f);
        int exceptions = Run.Runtime.ExceptionCount;
        // Destroys the controller component that the driver steers, not the driver itself, whose
        // fields are still read below.
        EngineObject.Destroy(car);
        Run.Step();
        // Snapshot taken after the step that follows the destruction; two further seconds must
        // leave these values unchanged and raise no exception.
        float gas = d.gasInput, steer = d.steerInput;
        int passed = d.totalWaypointPassed;
        Seconds(2f);
        Assert.Equal(exceptions, Run.Runtime.ExceptionCount);
        Assert.False(d.CarMayDrive);
        Assert.Equal(gas, d.gasInput);
        Assert.Equal(steer, d.steerInput);
        Assert.Equal(passed, d.totalWaypointPassed);
    }

    [Fact]
    public void Without_a_route_the_car_holds_still_and_says_so_once()
    {
        Ground();
        var car = Car(Vector3.Zero);
        var d = Driver(car, null);
        int errors = Log.ErrorCount;
        Seconds(2f);
        Assert.Equal(1f, d.brakeInput);
        Assert.Equal(0f, d.gasInput);
        Assert.True(car.speed < 1f);
        // Two seconds cover many physics steps, yet the count may rise by one only, so the missing
        // route must not be reported on every step.
        Assert.Equal(errors + 1, Log.ErrorCount);
        // A route with no waypoints is reported separately from no route at all: one more error
        // over the next second, with the brake still full.
        d.waypointsContainer = Route("Empty", Array.Empty<Vector3>());
        Seconds(1f);
        Assert.Equal(errors + 2, Log.ErrorCount);
        Assert.Equal(1f, d.brakeInput);
    }

    [Fact]
    public void A_waypoint_overhead_counts_once_per_step_and_wraps_the_lap()
    {
        Ground();
        var car = Car(Vector3.Zero);
        // Held while settling, so that no pass is counted before the five measured steps.
        car.CanControl = false;
        // One waypoint 40 m above the car: the pass test ignores height.
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 40, 0) }));
        Seconds(0.5f);
        car.CanControl = true;
        PhysicsSteps(5);
        Assert.Equal(0, d.currentWaypoint);
        // With a single waypoint each pass wraps the index from 0 back to 0 and completes a lap,
        // so five steps give five laps and five passes.
        Assert.Equal(5, d.lap);
        Assert.Equal(5, d.totalWaypointPassed);
    }

    [Fact]
    public void A_car_held_against_a_wall_backs_off_after_2_s_and_drives_on_again()
    {
        MenuGame.GAME_MODE_RACE = true;
        Ground();
        var car = Car(Vector3.Zero);
        // The wall is 1 m thick around Z = 4.5, so its face stands at Z = 4 and the car has a
        // short run before it is stopped.
        Wall(new Vector3(0, 1.5f, 4.5f), new Vector3(8f, 3f, 1f));
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        // The car backs off on the step its stuck timer reaches 2 s.
        float reverseAt = -1f, t = 0f, timerAtReverse = 0f;
        while (t < 10f && reverseAt < 0f)
        {
            PhysicsSteps(1);
            // Time is tracked by hand at 0.03 s per physics step, and the single steps catch the
            // change of direction on the step where it happens.
            t += 0.03f;
            if (car.direction == -1) { reverseAt = t; timerAtReverse = d.resetTime; }
        }
        Assert.True(reverseAt > 2f, "never backed off");
        // The upper bound allows one step of overshoot: counted from 0 in steps of 0.03 s, the
        // timer first reaches 2 s at 67 steps, which is 2.01 s.
        Assert.InRange(timerAtReverse, 2f, 2.031f);
        Assert.True(car.Transform.Position.Z > 1f, "it had driven up to the wall");
        PhysicsSteps(1); // the next hand-over is the first in reverse
        t += 0.03f;
        // In reverse the driver's gas has to arrive at the car as brake input, with the throttle
        // at zero.
        Assert.True(d.gasInput > 0.5f && car.BrakeInput > 0.5f && car.ThrottleInput == 0f, "full throttle fed as reverse throttle");
        float forwardAt = -1f;
        // t carries on from the first loop, so 20 s limits both phases together.
        while (t < 20f && forwardAt < 0f)
        {
            PhysicsSteps(1);
            t += 0.03f;
            if (car.direction == 1) forwardAt = t;
        }
        Assert.True(forwardAt > 0f, "never drove forward again");
        // Two more seconds of slow reversing, longer while it backs up faster than 5 km/h (the timer waits then).
        Assert.InRange(forwardAt - reverseAt, 1.9f, 4f);
        Assert.Equal(0f, d.resetTime);
    }

    [Fact]
    public void A_wrecked_car_does_not_recover()
    {
        Ground();
        var car = Car(Vector3.Zero);
        // No life left is the only condition that should block recovery here. The run lasts 3 s,
        // longer than the 2 s after which a healthy car backs off, so a timer still at 0 shows
        // that it never started.
        car.LIFE_CAR = 0f;
        Wall(new Vector3(0, 1.5f, 4.5f), new Vector3(8f, 3f, 1f));
        var d = Driver(car, Route("Way1", new[] { new Vector3(0, 0, 300) }, loop: false));
        Seconds(3f);
        Assert.Equal(0f, d.resetTime);
        Assert.Equal(1, car.direction);
    }

    [Fact]
    public void A_car_laps_a_loop_route()
    {
        MenuGame.GAME_MODE_RACE = true;
        Ground();
        var route = Route("Way1", Circle(70f, 24));
        // Start on the circle facing along it: heading -Z at +X, turning right all the way.
        var start = route[0].Position;
        var car = Car(new Vector3(start.X, 0, start.Z), yaw: 180f);
        var d = Driver(car, route);
        // The car stands on waypoint 0, so the driver is aimed at the next one from the start.
        d.currentWaypoint = 1;
        float t = 0f;
        // One lap of a 70 m circle is about 440 m, so two laps within 120 s need an average of
        // only about 26 km/h.
        while (d.lap < 2 && t < 120f) { Seconds(0.5f); t += 0.5f; }
        Assert.True(d.lap >= 2, $"laps {d.lap} in {t} s, at waypoint {d.currentWaypoint}");
        // Stayed near the circle all the way.
        float r = new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length();
        // The route's radius of 70 m, give or take 25 m, measured from the origin at the car's
        // final position.
        Assert.InRange(r, 45f, 95f);
    }
}
