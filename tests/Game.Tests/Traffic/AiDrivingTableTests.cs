using System.Numerics;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>The drivers' arithmetic as tables: rays, throttle and brake, the hand-over and the stuck timer.</summary>
public class AiDrivingTableTests
{
    // ---- rays -----------------------------------------------------------------------------

    public static TheoryData<string, float, float> RayValues => new()
    {
        // ray, hit distance (of a 6 m ray, side rays 3 m), expected value
        { "wide right", 0f, -0.5f },
        { "wide right", 3f, -0.25f },
        { "wide right", 6f, 0f },
        { "wide left", 0f, 0.5f },
        { "wide left", 3f, 0.25f },
        { "tight right", 0f, -1f },
        { "tight right", 3f, -0.5f },
        { "tight left", 0f, 1f },
        { "tight left", 6f, 0f },
        { "side right", 1.5f, -0.5f },
        { "side left", 0f, 1f },
        { "side left", 9f, 0f }, // beyond the length counts as its end
    };

    [Theory]
    [MemberData(nameof(RayValues))]
    public void Each_ray_steers_away_from_its_side_more_the_nearer_the_hit(string ray, float distance, float expected)
    {
        var spec = RaceRays().Single(r => r.name == ray);
        Assert.Equal(expected, AiDriving.RayValue(spec.weight, distance, spec.length), 4);
    }

    static (string name, float weight, float length)[] RaceRays() => new[]
    {
        ("wide right", -0.5f, 6f), ("wide left", 0.5f, 6f),
        ("tight right", -1f, 6f), ("tight left", 1f, 6f),
        ("side right", -1f, 3f), ("side left", 1f, 3f),
    };

    [Theory]
    [InlineData(0.75f, true, false)]   // the threshold is strict
    [InlineData(-0.75f, true, false)]
    [InlineData(0.7501f, true, true)]
    [InlineData(-1f, true, true)]      // a tight-right hit at distance 0
    [InlineData(0.5f, true, false)]    // one wide ray alone never overrides the route
    [InlineData(0f, true, false)]      // all six at the same distance cancel, but the rays saw something
    public void The_route_is_ignored_only_above_the_threshold(float sum, bool hit, bool ignore)
    {
        var r = AiDriving.Combine(sum, hit, 0.75f);
        Assert.Equal(sum, r.RayInput);
        Assert.Equal(hit, r.Raycasting);
        Assert.Equal(ignore, r.IgnoreWaypoint);
    }

    [Fact]
    public void No_hit_clears_the_ray_state()
    {
        var r = AiDriving.Combine(0.9f, anyHit: false, 0.75f);
        Assert.Equal(new RayResult(0f, false, false), r);
    }

    [Fact]
    public void Six_equal_hits_cancel_out()
    {
        float sum = RaceRays().Sum(r => AiDriving.RayValue(r.weight, 1f, r.length));
        // Side rays are shorter, so equal distances give equal values only per left/right pair.
        Assert.Equal(0f, sum, 5);
    }

    // ---- route steering -------------------------------------------------------------------

    [Theory]
    [InlineData(0.4f, 0f, false, 1, 0.6f)]      // 0.4 x 1.5
    [InlineData(0.9f, 0f, false, 1, 1f)]        // clamped
    [InlineData(0.2f, -0.5f, false, 1, -0.2f)]  // route plus rays
    [InlineData(0.6f, -1f, true, 1, -1f)]       // the rays alone
    [InlineData(0.4f, 0f, false, -1, -0.6f)]    // reversing turns the wheels the other way
    public void Steering_from_route_and_rays(float sideways, float rays, bool ignore, int direction, float expected)
    {
        float n = AiDriving.RouteSteer(new Vector3(sideways, 0f, 0.9f), 1.5f);
        Assert.Equal(expected, AiDriving.Steer(n, rays, ignore, direction), 4);
    }

    [Fact]
    public void A_desired_velocity_that_is_not_a_number_steers_straight() =>
        Assert.Equal(0f, AiDriving.RouteSteer(new Vector3(float.NaN, 0, 1), 1.5f));

    // ---- throttle and brake ---------------------------------------------------------------

    public static TheoryData<float, bool, float, float, bool, float, float> ThrottleBrake => new()
    {
        // speed, in zone, zone speed, steer, changing gear, throttle, brake
        { 40f, true, 50f, 0f, false, 0.2f, 0f },
        { 50f, true, 50f, 0f, false, 0f, 0f },
        { 75f, true, 50f, 0f, false, 0f, 0.5f },
        { 120f, true, 50f, 0f, false, 0f, 1f },
        { 0f, true, 50f, 0f, false, 1f, 0f },
        { 24f, false, 0f, 0.6f, false, 1f, 0f },
        { 25f, false, 0f, 0.6f, false, 1f, 0.15f },
        { 90f, false, 0f, -1f, false, 1f, 0.25f },
        { 90f, false, 0f, 0f, true, 0f, 0f },      // no throttle between gears
        { 0f, true, 0f, 0f, false, 0f, 1f },       // a zone of 0 is a stop, standstill included
        { 30f, true, 0f, 0f, false, 0f, 1f },
        { 30f, true, -5f, 0f, false, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(ThrottleBrake))]
    public void Throttle_and_brake_by_speed_and_zone(float speed, bool inZone, float zone, float steer, bool shifting, float throttle, float brake)
    {
        float gas = AiDriving.Throttle(speed, inZone, zone, shifting);
        float br = AiDriving.Brake(speed, inZone, zone, steer);
        Assert.False(float.IsNaN(gas));
        Assert.False(float.IsNaN(br));
        Assert.Equal(throttle, gas, 4);
        Assert.Equal(brake, br, 4);
    }

    // ---- hand-over to the car controller ----------------------------------------------------

    [Theory]
    // direction, gas, brake, limiter, speed, max speed -> throttle, brake
    [InlineData(1, 1f, 0.3f, false, 190f, 200f, 1f, 0.3f)]
    [InlineData(1, 1f, 0f, true, 180f, 200f, 1f, 0f)]      // full up to 90 %
    [InlineData(1, 1f, 0f, true, 190f, 200f, 0.5f, 0f)]    // half way between 90 % and 100 %
    [InlineData(1, 1f, 0f, true, 200f, 200f, 0f, 0f)]      // nothing at the top speed
    [InlineData(1, 1f, 0f, true, 50f, 0f, 0f, 0f)]         // a top speed of 0 gives no throttle, not NaN
    [InlineData(-1, 1f, 0f, false, 3f, 200f, 0f, 1f)]      // reversing: the throttle goes to the brake (reverse throttle)
    [InlineData(-1, 0.4f, 1f, false, 3f, 200f, 0f, 0.4f)]
    public void Feed_swaps_throttle_into_brake_in_reverse_and_limits_speed(int direction, float gas, float brake, bool limit, float speed, float max, float throttle, float fedBrake)
    {
        var c = AiDriving.Feed(direction, gas, brake, 0f, 0f, false, 0.03f, limit, speed, max);
        Assert.Equal(throttle, c.Throttle, 4);
        Assert.Equal(fedBrake, c.Brake, 4);
    }

    [Fact]
    public void Smoothed_steering_covers_sixty_percent_of_the_gap_per_step()
    {
        var c = AiDriving.Feed(1, 1f, 0f, 1f, 0f, smoothed: true, 0.03f, false, 0f, 200f);
        Assert.Equal(0.6f, c.Steer, 4);
        c = AiDriving.Feed(1, 1f, 0f, 1f, c.Steer, smoothed: true, 0.03f, false, 0f, 200f);
        Assert.Equal(0.84f, c.Steer, 4);
        Assert.Equal(-0.5f, AiDriving.Feed(1, 1f, 0f, -0.5f, 0.7f, smoothed: false, 0.03f, false, 0f, 200f).Steer);
    }

    // ---- stuck recovery -------------------------------------------------------------------

    /// <summary>A car held against a wall at speed 0: the timer grows by the step, reverse from 2 s, forward again at 4 s.</summary>
    [Theory]
    [InlineData(1.98f, 1)]
    [InlineData(2.01f, -1)]
    [InlineData(3.99f, -1)]
    [InlineData(4.02f, 1)]
    [InlineData(6.03f, -1)] // the cycle starts again
    public void Stuck_timeline_of_a_blocked_car(float seconds, int expectedDirection)
    {
        float timer = 0f;
        int dir = 1;
        var rule = AiDriving.StuckRule.Race;
        int steps = (int)MathF.Round(seconds / 0.03f);
        for (int i = 0; i < steps; i++) AiDriving.StuckStep(ref timer, ref dir, 0f, dir < 0 ? -0.5f : 0f, 0.03f, rule);
        Assert.Equal(expectedDirection, dir);
    }

    [Fact]
    public void Backing_off_ends_at_the_forward_time_even_when_the_car_reverses_faster_than_five()
    {
        // The car backs up at 12 km/h, short of the 25 that would clear it: it still goes forward
        // again when the timer reaches 4 s, 1.5 s after 2.5 s.
        float timer = 2.5f;
        int dir = -1;
        var rule = AiDriving.StuckRule.Race;
        int steps = 0;
        while (dir == -1 && steps < 1000) { AiDriving.StuckStep(ref timer, ref dir, 12f, -3.3f, 0.03f, rule); steps++; }
        Assert.Equal(1, dir);
        Assert.InRange(steps * 0.03f, 1.45f, 1.55f);
        Assert.Equal(0f, timer);
        // Driving forward at speed, the timer stands still as before.
        timer = 1f;
        for (int i = 0; i < 100; i++) AiDriving.StuckStep(ref timer, ref dir, 12f, 3.3f, 0.03f, rule);
        Assert.Equal(1f, timer, 4);
        Assert.Equal(1, dir);
    }

    [Theory]
    [InlineData(25f, 0f, 1, 0f)]   // speed 25 clears everything
    [InlineData(5f, 0.99f, 1, 0.03f)]
    [InlineData(5.01f, 0f, 1, 0f)] // not slow
    [InlineData(4f, 1f, 1, 0f)]    // rolling forward at 1 m/s is not stuck
    public void What_counts_as_stuck(float speed, float forward, int direction, float timer)
    {
        float t = 0f;
        int d = 1;
        AiDriving.StuckStep(ref t, ref d, speed, forward, 0.03f, AiDriving.StuckRule.Race);
        Assert.Equal(direction, d);
        Assert.Equal(timer, t, 4);
    }

    [Fact]
    public void Speed_25_while_reversing_turns_the_car_forward()
    {
        float t = 3f;
        int d = -1;
        AiDriving.StuckStep(ref t, ref d, 25f, -7f, 0.03f, AiDriving.StuckRule.Race);
        Assert.Equal(1, d);
        Assert.Equal(0f, t);
    }
}
