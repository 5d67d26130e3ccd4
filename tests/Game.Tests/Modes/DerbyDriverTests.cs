using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Game.Tests.Traffic;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The derby driver: its target picks, rays, recovery and brake-zone throttle.</summary>
public sealed class DerbyDriverTests : DriverFixture
{
    // ---- target picks ---------------------------------------------------------------------

    public static TheoryData<float[], int[], int> DrawTable => new()
    {
        // distances from the picking car, the random draws in order, the car picked
        { new[] { 0f, 10f, 30f, 20f }, new[] { 0, 2 }, 2 },
        { new[] { 0f, 10f, 30f, 20f }, new[] { 2 }, 2 },
        { new[] { 0f, 10f, 30f, 20f }, new[] { 1, 3 }, 3 },
        // Drawn itself (distance 0): every other car redraws; the last draw stands.
        { new[] { 10f, 0f, 20f }, new[] { 1, 1, 1 }, 1 },
        { new[] { 10f, 0f, 20f }, new[] { 1, 1, 0 }, 0 },
        { new[] { 5f }, new[] { 0 }, 0 },
        { Array.Empty<float>(), Array.Empty<int>(), -1 },
    };

    [Theory]
    [MemberData(nameof(DrawTable))]
    public void The_random_pick_redraws_for_each_farther_car_and_keeps_the_farthest_once_drawn(float[] distances, int[] draws, int picked)
    {
        int next = 0;
        int result = DerbyDriving.DrawTarget(distances, n =>
        {
            Assert.Equal(distances.Length, n);
            return draws[next++];
        });
        Assert.Equal(picked, result);
        Assert.Equal(draws.Length, next);
    }

    [Theory]
    [InlineData(new[] { 5f, 9f, 9f, 3f }, 1)]
    [InlineData(new[] { 0f, 2f, 12f }, 2)]
    [InlineData(new[] { 7f }, 0)]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { float.NaN, 4f }, 1)]
    public void After_a_hit_the_farthest_car_is_taken_the_earlier_on_a_tie(float[] distances, int picked) =>
        Assert.Equal(picked, DerbyDriving.Farthest(distances));

    // ---- recovery -------------------------------------------------------------------------

    public static TheoryData<bool, float, float, float, int, bool> ResetTable => new()
    {
        // rear obstacle, speed km/h, forward m/s, seconds at 0.03 s steps -> direction, rear sighting kept
        { false, 0f, 0f, 0.45f, 1, false },
        { false, 0f, 0f, 0.54f, -1, false },
        { false, 1f, 0f, 0.54f, -1, false },
        { false, 1.5f, 0f, 0.54f, 1, false },
        { false, 0f, 0f, 3.9f, -1, false },
        { false, 0f, 0f, 4.02f, 1, false },
        { true, 0f, 0f, 3.9f, 1, true },
        { true, 30f, 0f, 0.03f, 1, false },
    };

    [Theory]
    [MemberData(nameof(ResetTable))]
    public void A_stalled_car_backs_off_after_half_a_second_unless_something_is_right_behind(bool rear, float speed, float forward, float seconds, int direction, bool rearKept)
    {
        float resetTime = 0f, resetTime2 = 0f;
        int dir = 1;
        int steps = (int)MathF.Round(seconds / 0.03f);
        bool blocked = rear;
        for (int i = 0; i < steps; i++)
        {
            blocked = rear && (i == 0 || blocked);
            DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref blocked, ref dir, speed, forward, 0.03f);
        }
        Assert.Equal(direction, dir);
        Assert.Equal(rearKept, blocked);
        if (rear) Assert.Equal(0f, resetTime);
    }

    [Fact]
    public void Pushing_against_a_rear_obstacle_restarts_its_timer_after_four_seconds()
    {
        float resetTime = 1.2f, resetTime2 = 0f;
        int dir = -1;
        bool rear = true;
        DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref rear, ref dir, 0f, 0f, 0.03f);
        Assert.Equal((1, 0f), (dir, resetTime));
        int steps = 1;
        while (rear && steps < 1000)
        {
            DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref rear, ref dir, 0f, 0f, 0.03f);
            steps++;
        }
        Assert.Equal(134, steps); // 4 s at 0.03 s steps, the last one reaching it
        Assert.Equal(0f, resetTime2);
        Assert.Equal(1, dir);
    }

    [Fact]
    public void A_car_that_pushes_forward_against_a_wall_with_something_behind_backs_off_once_the_hold_gets_it_nowhere()
    {
        float resetTime = 0f, resetTime2 = 0f, ignored = 0f;
        int dir = 1;
        bool rear = true;
        int steps = 0;
        // Stalled with the rear ray seeing something on every step: the hold runs its 4 s first.
        while (dir == 1 && steps < 1000)
        {
            rear = true;
            DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref rear, ref ignored, ref dir, 0f, 0f, 0.03f);
            steps++;
        }
        Assert.Equal(134, steps);
        Assert.Equal(-1, dir);
        // While it backs off the rear sighting is not heeded, up to the stuck rule's forward time.
        for (int i = 0; i < 50; i++)
        {
            rear = true;
            DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref rear, ref ignored, ref dir, 0f, 0f, 0.03f);
            Assert.Equal(-1, dir);
        }
        // A car that got going during the hold keeps pushing forward as before.
        resetTime = resetTime2 = ignored = 0f;
        dir = 1;
        for (int i = 0; i < 200; i++)
        {
            rear = true;
            DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref rear, ref ignored, ref dir, 10f, 2.8f, 0.03f);
            Assert.Equal(1, dir);
        }
    }

    /// <summary>Distance to the target (m) and speed (km/h) held for some seconds, and whether the car then backs off for a run-up.</summary>
    public static TheoryData<float, float, float, bool> LockTable => new()
    {
        // Pushing the target round at walking pace for the whole hold: back off.
        { 4f, 12f, DerbyDriving.LockHold + 0.1f, true },
        // Not yet the whole hold.
        { 4f, 12f, DerbyDriving.LockHold - 0.5f, false },
        // Up against it, but fast enough for a blow to count.
        { 4f, 40f, 10f, false },
        // Slow, but the target is away: nothing to push.
        { 20f, 5f, 10f, false },
        // No target at all.
        { float.PositiveInfinity, 0f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(LockTable))]
    public void A_car_pushing_its_target_round_too_slowly_to_hurt_it_backs_off_after_the_hold(float apart, float speed, float seconds, bool backsOff)
    {
        float lockTime = 0f;
        bool fired = false;
        for (float t = 0f; t < seconds && !fired; t += 0.02f) fired = DerbyDriving.LockStep(ref lockTime, apart, speed, 0.02f);
        Assert.Equal(backsOff, fired);
        // Once it fires the hold starts again; a step apart or at speed also starts it again.
        if (fired) Assert.Equal(0f, lockTime);
        DerbyDriving.LockStep(ref lockTime, 50f, speed, 0.02f);
        Assert.Equal(0f, lockTime);
    }

    // ---- throttle in brake zones ----------------------------------------------------------

    [Theory]
    [InlineData(80f, false, 0f, false, 1f)]
    [InlineData(0f, true, 50f, false, 1f)]
    [InlineData(25f, true, 50f, false, 0.7f)]
    [InlineData(50f, true, 50f, false, 0.4f)]
    [InlineData(120f, true, 50f, false, 0.4f)]
    [InlineData(-10f, true, 50f, false, 1f)]
    [InlineData(30f, true, 0f, false, 0f)]
    [InlineData(0f, true, 0f, false, 0f)]
    [InlineData(30f, false, 0f, true, 0f)]
    public void In_a_brake_zone_the_throttle_never_falls_below_four_tenths_but_a_stop_zone_stops(float speed, bool inZone, float zoneSpeed, bool shifting, float throttle)
    {
        Assert.Equal(throttle, DerbyDriving.Throttle(speed, inZone, zoneSpeed, shifting), 4);
        if (inZone && zoneSpeed == 0f) Assert.Equal(1f, AiDriving.Brake(speed, true, zoneSpeed, 0f));
    }

    // ---- on a car -------------------------------------------------------------------------

    RCC_AICarControllerDerby DerbyCar(Vector3 at, float yaw = 0f, string name = "Derby")
    {
        var car = Car(at, yaw, name: name);
        return car.GameObject.AddComponent<RCC_AICarControllerDerby>(d => d._AIType = AIType.ChaseTarget);
    }

    [Fact]
    public void The_set_up_sees_walls_and_cars_makes_its_detector_and_leaves_the_driving_aids_alone()
    {
        MenuGame.GAME_MODE_DESTROYER = true;
        PlayerManagerCar.Player_speed_max = 150f;
        Ground();
        var d = DerbyCar(Vector3.Zero);
        Assert.Equal((19, 19, 15, 30, 125f, "Player"), (d.wideRayLength, d.tightRayLength, d.sideRayLength, d.nextWaypointPassRadius, d.detectorRadius, d.targetTag));
        Assert.Equal(1, d.obstacleLayers);
        var car = d.GetComponent<GameCarController>()!;
        float abs = car.ABSThreshold, tcs = car.TCSStrength;
        Run.Step(2);

        Assert.True(d.IsSetUp);
        Assert.Equal(4097, d.obstacleLayers);
        Assert.InRange(d.maximumSpeed, 155f, 162f);
        Assert.Equal(d.maximumSpeed, d.PlayerSpeeds);
        Assert.Same(d, d.AIrcc);
        Assert.True(d.ActiveCar);
        Assert.Null(d.RayCastPivot);
        Assert.True(car.ExternalController);
        Assert.Equal((abs, tcs), (car.ABSThreshold, car.TCSStrength));
        var detector = d.Transform.Children.Single(t => t.Name == RCC_AICarControllerDerby.DetectorName);
        Assert.Same(detector.GameObject, d.detector);
        var sphere = detector.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(0f, sphere.Radius);
        Assert.Contains(d.Transform.Children, t => t.Name == AiCarDriver.NavigatorName);
        // Its own car is the only derby car, and a car never chases itself.
        Assert.Null(d.targetChase);
    }

    [Fact]
    public void The_random_repick_comes_only_on_every_280th_frame_and_only_while_the_car_may_drive()
    {
        MenuGame.GAME_MODE_DESTROYER = true;
        Ground();
        var d = DerbyCar(Vector3.Zero);
        Car(new Vector3(30, 0, 0), name: "Other");
        var car = d.GetComponent<GameCarController>()!;
        Run.Step(2);
        car.CanControl = false;
        d.targetChase = null;
        Assert.True(Run.StepUntil(() => Time.FrameCount % 280 == 1, 300));
        Assert.Null(d.targetChase);

        car.CanControl = true;
        Run.Step(100);
        Assert.Null(d.targetChase);
        Assert.True(Run.StepUntil(() => d.targetChase is not null, 300));
        Assert.Equal(0, Time.FrameCount % 280);
    }

    static void Block(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { Layer = Layers.Default };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    [Theory]
    [InlineData(3.7f, 8f, -1, false)]   // ahead on the right: steer left
    [InlineData(-3.7f, 8f, 1, false)]   // ahead on the left: steer right
    [InlineData(0f, -4.5f, 0, true)]    // right behind: only the rear ray sees it
    [InlineData(40f, 40f, 0, false)]    // far off: nothing
    public void The_steering_rays_steer_away_and_the_rear_ray_only_marks_an_obstacle_behind(float x, float z, int steerSign, bool behind)
    {
        MenuGame.GAME_MODE_DESTROYER = true;
        Ground();
        var d = DerbyCar(Vector3.Zero);
        Block("Obstacle", new Vector3(x, 1f, z), new Vector3(2f, 2f, 2f));
        Run.Step(4);

        Assert.Equal(steerSign, Math.Sign(d.rayInput));
        Assert.Equal(steerSign != 0, d.raycasting);
        Assert.Equal(behind, d.sideZad);
    }

    [Fact]
    public void A_wide_ray_alone_overrides_the_chase_only_when_the_hit_is_nearer_than_three_thirteenths_of_its_length()
    {
        foreach (var (t, ignores) in new[] { (0.2f, true), (0.25f, false), (0.9f, false) })
        {
            float v = AiDriving.RayValue(-DerbyDriving.WideRayWeight, t * 19f, 19f);
            Assert.Equal(ignores, AiDriving.Combine(v, true, DerbyDriving.IgnoreRouteAbove).IgnoreWaypoint);
        }
    }
}
