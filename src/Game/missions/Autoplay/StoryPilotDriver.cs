using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Traffic;

namespace Avtopark.Missions.Autoplay;

/// <summary>
/// The story autopilot's hands on the wheel: drives the player's car along a planned path with the
/// car's own throttle, brake and steering, as the town traffic drives (its rays brake for what is
/// ahead, red lights stop it) but with a speed that eases into bends and down to a standstill at
/// the path's end, where it holds the car on the brake. It backs off when stuck, as the autodriven
/// free-ride car does. Without a path it stands on the brake.
/// </summary>
public sealed class StoryPilotDriver : FleeingTownDriver
{
    /// <summary>Top speed in town, km/h.</summary>
    public const float TownSpeed = 50f;
    /// <summary>Top speed now, km/h.</summary>
    public float CruiseSpeed = TownSpeed;
    /// <summary>Sideways grip the bend speed allows, m/s².</summary>
    public const float BendGrip = 3.5f;
    /// <summary>Deceleration planned for the stop at the path's end, m/s².</summary>
    public const float StopDeceleration = 2.5f;
    /// <summary>The car counts as there once this near the path's end, metres.</summary>
    public const float ArriveWithin = 1.2f;
    /// <summary>Wheelbase used to turn the pursuit curve into a steering angle, metres.</summary>
    public const float Wheelbase = 2.6f;

    /// <summary>Slow for 4 s backs the car off; forward again at 7 s or 25 km/h. Behind a car the timer runs a quarter as fast.</summary>
    static readonly AiDriving.StuckRule Rule = new(5f, 1f, 4f, 7f, 25f);

    [DontClone] RoadPath? _path;
    [DontClone] float _along;
    /// <summary>Overtaking a car that stands in the way: where along the path it began and ends, and the reversing before it.</summary>
    [DontClone] float _passFrom = -1f, _passTo = -1f, _reverseFor, _blockedFor, _progressAt;
    /// <summary>1 to go round on the left, -1 on the right; it changes with every try.</summary>
    [DontClone] float _passSide = -1f;

    /// <summary>Seconds without headway (not at a red light) before the car goes round what holds it up.</summary>
    public const float PassAfter = 8f;
    /// <summary>How far to the left the car goes round a standing car, metres, and how far past it.</summary>
    public const float PassOffset = 3.6f, PassLength = 28f;

    /// <summary>Whether the car is going round a car that stood in its way.</summary>
    public bool Overtaking => _passTo > _along;

    /// <summary>The path being driven (null: standing).</summary>
    public RoadPath? Path => _path;

    /// <summary>Distance driven along the path so far, metres.</summary>
    public float Along => _along;

    /// <summary>Distance still to drive, metres (0 without a path).</summary>
    public float Remaining => _path is null ? 0f : MathF.Max(0f, _path.Length - _along);

    /// <summary>The car has reached the end of its path and stands there on the brake.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Speed limit while following (km/h, below <see cref="CruiseSpeed"/>), or a negative value for none: the detention keeps pace with another car with it.</summary>
    public float SpeedCap { get; set; } = -1f;

    /// <summary>Whether the car goes round what holds it up (not while it keeps behind a car it follows).</summary>
    public bool GoRound { get; set; } = true;

    /// <summary>When true the path's end is not a stop: the car keeps its speed to it (following a moving car).</summary>
    public bool NoStopAtEnd { get; set; }

    /// <summary>Drives a new path from where the car is on it; null stands the car still.</summary>
    public void Drive(RoadPath? path)
    {
        _path = path;
        _along = path is null ? 0f : path.Project(Transform.Position, 0f, 60f);
        Arrived = false;
        _passFrom = _passTo = -1f;
        _reverseFor = _blockedFor = 0f;
        _progressAt = _along;
    }

    /// <summary>Holds the car on the brake where it is.</summary>
    public void Hold() => Drive(null);

    protected override bool MayRecover => _path is not null && !Arrived;

    public override void OnTriggerEnter(Collider other)
    {
        // A crossroads trigger hands traffic a route of its own choosing; this car keeps its plan.
        if (other.GetComponent<Find_waypoints_car>() is not null) return;
        base.OnTriggerEnter(other);
    }

    protected override void Navigation()
    {
        var car = carController;
        if (!car.IsLive()) return;
        float speed = car!.speed;
        if (_path is null || Arrived)
        {
            gasInput = 0f;
            steerInput = 0f;
            brakeInput = 1f;
            return;
        }
        var t = Transform;
        _along = _path.Project(t.Position, _along, 25f);
        float remaining = _path.Length - _along;
        if (!NoStopAtEnd && (remaining <= ArriveWithin || (remaining <= 4f && speed < 1.5f && car.direction >= 0)))
        {
            Arrived = true;
            gasInput = 0f;
            steerInput = 0f;
            brakeInput = 1f;
            return;
        }

        // No headway for a while outside a red light (a car standing in the way, one the rays do not
        // see pushed against): back off a little and go round, on the left first, then the right.
        float dt = Time.FixedDeltaTime;
        bool redLight = inBrakeZone && maximumSpeedInBrakeZone <= 0f;
        if (_along > _progressAt + 3f || redLight || Overtaking) { _progressAt = _along; _blockedFor = 0f; }
        else _blockedFor += dt;
        if (_blockedFor > PassAfter && GoRound && !Overtaking && _reverseFor <= 0f)
        {
            _blockedFor = 0f;
            _reverseFor = 1.6f;
            _passFrom = _along;
            _passTo = _along + PassLength;
            _passSide = -_passSide;
        }
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            car.direction = -1;
            gasInput = 0.6f;
            brakeInput = 0f;
            steerInput = 0f;
            if (_reverseFor <= 0f) car.direction = 1;
            return;
        }

        // Steering: pure pursuit of a point ahead on the path.
        float v = MathF.Abs(speed) / 3.6f;
        float look = Math.Clamp(4f + v * 0.9f, 5f, 22f);
        var aim = _path.PointAt(_along + look);
        if (Overtaking) aim += PassShift(_along + look);
        var local = t.InverseTransformDirection(new Vector3(aim.X, t.Position.Y, aim.Z) - t.Position);
        local.Y = 0f;
        float dist = MathF.Max(1f, local.Length());
        float alpha = MathF.Atan2(local.X, local.Z);
        float delta = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / dist) * 180f / MathF.PI;
        float lockDeg = MathF.Max(5f, car.SteerLockAt(speed));
        float routeSteer = Math.Clamp(delta / lockDeg, -1f, 1f);

        // Speed: the bend ahead, the stop at the end, a red light, a cap.
        float target = CruiseSpeed;
        if (SpeedCap >= 0f) target = MathF.Min(target, SpeedCap);
        target = MathF.Min(target, BendSpeed(_along, v));
        if (!NoStopAtEnd) target = MathF.Min(target, MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, remaining - ArriveWithin * 0.5f)) * 3.6f + 2f);
        if (inBrakeZone) target = MathF.Min(target, MathF.Max(0f, maximumSpeedInBrakeZone));

        float err = target - speed;
        gasInput = car.ChangingGear ? 0f : Math.Clamp(err / 8f, 0f, 1f);
        float brake = err < -2f ? Math.Clamp(-err / 12f, 0f, 1f) : 0f;
        if (inBrakeZone && maximumSpeedInBrakeZone <= 0f && speed < 3f) brake = 1f;
        if (BrakeStopTime && !Overtaking)
        {
            // Something close ahead: the nearer, the harder the brake (a bump into a police car starts a chase).
            brake = MathF.Max(brake, MathF.Max(brakeInput, Math.Clamp(Closeness * 1.5f, 0f, 1f)));
            gasInput = 0f;
        }
        if (Overtaking) target = MathF.Min(target, 20f);
        brakeInput = brake;
        steerInput = AiDriving.Steer(routeSteer, 0f, false, car.direction);
    }

    /// <summary>The sideways shift of the path while going round a standing car: out over 8 m, back over the last 8.</summary>
    Vector3 PassShift(float along)
    {
        var path = _path!;
        var dir = path.PointAt(along + 1f) - path.PointAt(along - 1f);
        if (dir.LengthSquared() < 1e-6f) return Vector3.Zero;
        dir = Vector3.Normalize(dir);
        var left = new Vector3(-dir.Z, 0f, dir.X);
        float k = Math.Clamp(Math.Min((along - _passFrom) / 8f, (_passTo - along) / 8f), 0f, 1f);
        return left * (PassOffset * k * _passSide);
    }

    /// <summary>The speed the bends of the next stretch allow, km/h: the sharpest turn within braking distance.</summary>
    float BendSpeed(float along, float v)
    {
        var path = _path!;
        float reach = 12f + v * v / (2f * StopDeceleration);
        float limit = CruiseSpeed;
        for (float s = along; s < along + reach && s < path.Length - 6f; s += 4f)
        {
            var a = path.PointAt(s);
            var b = path.PointAt(s + 6f);
            var c = path.PointAt(s + 12f);
            var d1 = b - a;
            var d2 = c - b;
            if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) continue;
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2)), -1f, 1f);
            float angle = MathF.Acos(cos);
            if (angle < 0.02f) continue;
            float radius = 6f / angle;
            float allowed = MathF.Sqrt(BendGrip * radius) * 3.6f;
            // Braking distance from here to the bend.
            float gap = s - along;
            float now = MathF.Sqrt(allowed / 3.6f * (allowed / 3.6f) + 2f * StopDeceleration * gap) * 3.6f;
            limit = MathF.Min(limit, MathF.Max(12f, now));
        }
        return limit;
    }

    /// <summary>Standing, the handbrake is on as well, so the car does not creep on a slope.</summary>
    protected override void FeedRCC(float dt)
    {
        base.FeedRCC(dt);
        if (!carController.IsLive()) return;
        var car = carController!;
        car.HandbrakeInput = _path is null || Arrived ? 1f : 0f;
        // Going round a standing car its rays see it, but the car drives on.
        if (Overtaking && car.direction >= 0) car.ThrottleInput = gasInput;
    }

    /// <summary>The rays reach a little past the stopping distance at the speed driven; standing, their shortest.</summary>
    protected override int NextRayLength(float speed, int last)
    {
        if (speed < TrafficDriving.RayLengths[0].Speed) return TrafficDriving.RayLengths[0].Length;
        float v = speed / 3.6f;
        return Math.Max(base.NextRayLength(speed, last), (int)MathF.Ceiling(5f + v * v / (2f * 6f)));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // The ray length follows the speed every frame, not only every 30th: the car is faster than the traffic it follows.
        if (IsSetUp && CarMayDrive) sideRayLength = NextRayLength(Speed, sideRayLength);
    }

    protected override void StuckStep(ref int direction, float speed, float forwardVelocity, float dt)
    {
        if (inBrakeZone && maximumSpeedInBrakeZone <= 0f && direction > 0)
        {
            resetTime = 0f;
            return;
        }
        AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, BlockedByCar && direction > 0 ? dt * 0.25f : dt, Rule);
    }
}
