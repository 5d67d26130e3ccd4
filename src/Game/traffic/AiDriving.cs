using System.Numerics;

namespace Avtopark.Traffic;

/// <summary>One obstacle ray of a driver: its angle from the car's forward axis (positive to the right), length and weight on a hit.</summary>
/// <param name="Angle">Degrees about the car's up axis; positive turns toward the car's right.</param>
/// <param name="Length">Metres.</param>
/// <param name="Weight">Steering value at distance 0; negative steers left (away from an obstacle on the right).</param>
public readonly record struct AiRay(float Angle, float Length, float Weight);

/// <summary>What the rays of one step add up to.</summary>
public readonly record struct RayResult(float RayInput, bool Raycasting, bool IgnoreWaypoint);

/// <summary>Throttle, brake and steering a driver hands to its car controller.</summary>
public readonly record struct CarInputs(float Throttle, float Brake, float Steer);

/// <summary>
/// The arithmetic of the computer drivers, free of scene objects so every rule can be checked in a
/// table: ray values, the throttle and brake by speed and brake zone, the hand-over to the car
/// controller and the stuck timer.
/// </summary>
public static class AiDriving
{
    /// <summary>Speed (km/h) from which a car outside brake zones brakes lightly in bends.</summary>
    public const float BendBrakeSpeed = 25f;
    /// <summary>Brake per unit of steering in bends at speed.</summary>
    public const float BendBrake = 0.25f;

    /// <summary>A ray's value: its weight, fading linearly from full at distance 0 to nothing at its length.</summary>
    public static float RayValue(float weight, float distance, float length)
    {
        float t = length > 0f ? Clamp01(distance / length) : 1f;
        return weight * (1f - t);
    }

    /// <summary>
    /// The step's ray result from the summed values: with any counted hit the sum steers, and the
    /// route is ignored when the sum's size is strictly above <paramref name="ignoreAbove"/>.
    /// </summary>
    public static RayResult Combine(float sum, bool anyHit, float ignoreAbove)
    {
        if (!anyHit) return new RayResult(0f, false, false);
        return new RayResult(sum, true, MathF.Abs(sum) > ignoreAbove);
    }

    /// <summary>Route steering from the navigator's desired velocity in the car's own frame: the sideways part times the factor, -1..1.</summary>
    public static float RouteSteer(Vector3 localDesiredVelocity, float factor)
    {
        float n = localDesiredVelocity.X * factor;
        return float.IsFinite(n) ? Math.Clamp(n, -1f, 1f) : 0f;
    }

    /// <summary>Steering output: the rays alone while they override the route, else route plus rays; flipped while reversing.</summary>
    public static float Steer(float routeSteer, float rayInput, bool ignoreWaypoint, int direction)
    {
        float s = ignoreWaypoint ? rayInput : routeSteer + rayInput;
        return Math.Clamp(s, -1f, 1f) * (direction < 0 ? -1f : 1f);
    }

    /// <summary>
    /// Throttle by speed (km/h): none while the gearbox shifts; inside a brake zone easing off toward
    /// the zone's speed (none at or above it); full outside zones. A zone speed of 0 or less is a stop.
    /// </summary>
    public static float Throttle(float speed, bool inZone, float zoneSpeed, bool changingGear)
    {
        if (changingGear) return 0f;
        if (!inZone) return 1f;
        if (!(zoneSpeed > 0f)) return 0f;
        float r = speed / zoneSpeed;
        return r < 0f ? 1f : 1f - MathF.Min(r, 1f);
    }

    /// <summary>
    /// Brake by speed (km/h): inside a zone in proportion to the excess over the zone's speed (full
    /// at twice it, full at any speed in a zone of 0); outside zones a light brake in bends from
    /// <see cref="BendBrakeSpeed"/> up.
    /// </summary>
    public static float Brake(float speed, bool inZone, float zoneSpeed, float steer)
    {
        if (inZone)
        {
            if (!(zoneSpeed > 0f)) return 1f;
            float r = (speed - zoneSpeed) / zoneSpeed;
            return r < 0f ? 0f : MathF.Min(r, 1f);
        }
        return speed < BendBrakeSpeed ? 0f : BendBrake * MathF.Min(MathF.Abs(steer), 1f);
    }

    /// <summary>
    /// What the car controller gets. Forward: the throttle (scaled down over the last 10 % below the
    /// top speed with the limiter on) and the brake. Reverse: no throttle, and the throttle wanted
    /// goes to the brake, which the controller uses as reverse throttle. Steering eases toward its
    /// target by 20 times the step time of the gap when smoothed.
    /// </summary>
    public static CarInputs Feed(int direction, float gas, float brake, float steerTarget, float currentSteer, bool smoothed, float dt,
                                 bool limitSpeed, float speed, float maximumSpeed)
    {
        bool forward = direction >= 0;
        float throttle = 0f;
        if (forward)
        {
            throttle = gas;
            if (limitSpeed)
            {
                float used = maximumSpeed > 0f ? Clamp01(speed / maximumSpeed) : 1f;
                throttle *= Clamp01(10f * (1f - used));
            }
        }
        float steer = smoothed ? currentSteer + (steerTarget - currentSteer) * Clamp01(20f * dt) : steerTarget;
        if (!float.IsFinite(steer)) steer = steerTarget;
        return new CarInputs(throttle, forward ? brake : gas, steer);
    }

    /// <summary>Thresholds of the stuck recovery.</summary>
    public readonly record struct StuckRule(float SlowSpeed, float SlowForwardVelocity, float ReverseAfter, float ForwardAfter, float ClearSpeed)
    {
        /// <summary>The race opponent's: slow is 5 km/h or less while creeping below 1 m/s forward; reverse from 2 s, forward again at 4 s or 25 km/h.</summary>
        public static StuckRule Race => new(5f, 1f, 2f, 4f, 25f);
    }

    /// <summary>
    /// One step of the stuck recovery: the timer grows while the car is slow and not moving forward,
    /// turns the car into reverse once it reaches <see cref="StuckRule.ReverseAfter"/>, and both go
    /// back (forward, timer 0) at <see cref="StuckRule.ForwardAfter"/> or at speed.
    /// </summary>
    public static void StuckStep(ref float resetTime, ref int direction, float speed, float forwardVelocity, float dt, in StuckRule rule)
    {
        // Backing off counts at any speed: our cars back up at less than the clear speed, and a car
        // whose timer stood still while it reversed faster than the slow speed backed off for good,
        // down a whole straight.
        if ((speed <= rule.SlowSpeed && forwardVelocity < rule.SlowForwardVelocity) || (direction < 0 && resetTime >= rule.ReverseAfter)) resetTime += dt;
        if (resetTime >= rule.ReverseAfter) direction = -1;
        if (resetTime >= rule.ForwardAfter || speed >= rule.ClearSpeed)
        {
            direction = 1;
            resetTime = 0f;
        }
    }

    static float Clamp01(float v) => v <= 0f ? 0f : v >= 1f ? 1f : float.IsNaN(v) ? 0f : v;
}
