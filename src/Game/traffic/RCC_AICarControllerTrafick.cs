using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;

namespace Avtopark.Traffic;

/// <summary>
/// The town traffic's driver: the shared driver skeleton with three short forward rays that only
/// brake (gently, and never steer), a throttle that eases a little in bends, no stuck recovery and
/// no driving aids. At a crossroads trigger it takes the route the trigger chooses, slows to 30 and
/// shows its turn indicator until it is on the new route, then drives at 50. It counts itself into
/// the live traffic count when its car is marked as traffic.
/// </summary>
public class RCC_AICarControllerTrafick : AiCarDriver
{
    /// <summary>Horizontal origins of the left and right rays (the centre ray starts at <see cref="AiCarDriver.RayCastPivot"/>).</summary>
    public Transform? WheelPivotLeft, WheelPivotRight;
    /// <summary>The centre, left and right ray is blocked.</summary>
    public bool StopCar, StopCar2, StopCar3;
    /// <summary>Any ray is blocked: the brake ramps up.</summary>
    public bool BrakeStopTime;
    /// <summary>Crossroads latch: true only while a crossroads switch is being made.</summary>
    public bool Find_waypoints;
    /// <summary>Name of an object holding a route, for <see cref="FindWaypoints_path"/>.</summary>
    public string name_waypoints = "";

    /// <summary>Top speed through a crossroads, and after it.</summary>
    public const float CrossroadsSpeed = 30f, ReleasedSpeed = 50f;
    /// <summary>A crossroads trigger counts only from this waypoint of the current route on.</summary>
    public const int SwitchFromWaypoint = 5;
    /// <summary>Seconds between two looks at whether the car is on its new route.</summary>
    public const float ReleaseCheck = 2f;
    /// <summary>Frames between two ray-length updates.</summary>
    public const int RayLengthFrames = 30;

    [DontClone] bool _countedIn, _countedOut;
    [DontClone] float _routeSteer;
    [DontClone] bool _stopCounted;

    public RCC_AICarControllerTrafick()
    {
        maximumSpeed = 100f;
        nextWaypointPassRadius = 35;
        Py = 0.65f;
        sideRayLength = 3;
        obstacleLayers = ~0;
    }

    /// <summary>Whether this car is in the live traffic count.</summary>
    public bool CountedInTraffic => _countedIn && !_countedOut;

    // ---- how it differs from the shared skeleton -----------------------------------------

    /// <summary>The rays see every layer whatever the mode.</summary>
    protected override void ChooseObstacleLayers() { }

    /// <summary>The top speed of the limiter is the driver's own.</summary>
    protected override float DrawTopSpeed() => maximumSpeed;

    /// <summary>No driving aids.</summary>
    protected override void ApplyAssists(CarController car) { }

    /// <summary>No stuck recovery.</summary>
    protected override bool MayRecover => false;

    protected override void OnSetUp()
    {
        Find_waypoints = false;
        inBrakeZone = false;
        if (carController is GameCarController g && g.Trafick && !g.PoliceOn)
        {
            _countedIn = true;
            TrafickAI_MANAGER.ALL_CAR_TRAFIK = Math.Max(0, TrafickAI_MANAGER.ALL_CAR_TRAFIK) + 1;
            TrafficStats.NotePeaks();
            g.CanControl = true;
        }
        if (carController is { } car && !WheelPivotLeft.IsLive() && car.FrontLeftWheelCollider is { } fl && fl.IsLive()) WheelPivotLeft = fl.Transform;
        if (carController is { } car2 && !WheelPivotRight.IsLive() && car2.FrontRightWheelCollider is { } fr && fr.IsLive()) WheelPivotRight = fr.Transform;
    }

    /// <summary>
    /// Counts the car out of the live traffic count, once and only if it counted itself in; the
    /// count never falls below 0. True when it was counted out now.
    /// </summary>
    public bool CountOutOfTraffic()
    {
        if (!_countedIn || _countedOut) return false;
        _countedOut = true;
        TrafickAI_MANAGER.ALL_CAR_TRAFIK = Math.Max(0, TrafickAI_MANAGER.ALL_CAR_TRAFIK - 1);
        return true;
    }

    // ---- per frame: ray length, navigator, brake ramp --------------------------------------

    public override void OnUpdate()
    {
        if (!IsSetUp || !CarMayDrive) return;
        if (Time.FrameCount % RayLengthFrames == 0) sideRayLength = NextRayLength(Speed, sideRayLength);
        PlaceNavigator();
        brakeInput = TrafficDriving.BrakeRamp(brakeInput, BrakeStopTime, Time.DeltaTime);
        // The ramp alone is too slow for an obstacle close ahead: the nearer it is, the harder the brake.
        if (BrakeStopTime) brakeInput = MathF.Max(brakeInput, Closeness);
    }

    /// <summary>The ray length for the speed, at the 30th-frame update (below 6 km/h the traffic keeps its last length).</summary>
    protected virtual int NextRayLength(float speed, int last) => TrafficDriving.RayLength(speed, last);

    // ---- per step ------------------------------------------------------------------------

    protected override void Navigation()
    {
        if (_AIType == AIType.FollowWaypoints)
        {
            // A car without a usable route stands still; the fault is reported once.
            var route = waypointsContainer;
            string? fault = !route.IsLive() ? "has no route"
                : route!.Count == 0 ? $"has an empty route '{route.Name}'"
                : currentWaypoint < 0 || currentWaypoint >= route.Count ? $"is at waypoint {currentWaypoint} beyond route '{route.Name}' ({route.Count} points)"
                : null;
            if (fault is not null)
            {
                Stop();
                TrafficLog.WarnOnce("traffic-route:" + InstanceId, $"Traffic car '{Name}' {fault}; it stands still.");
                return;
            }
        }
        base.Navigation();
        NoteRedLightStop();
    }

    protected override float ComputeThrottle(float speed)
    {
        _routeSteer = NavigatorSteer();
        return TrafficDriving.Throttle(speed, inBrakeZone, maximumSpeedInBrakeZone, carController?.ChangingGear ?? false, _routeSteer);
    }

    /// <summary>While a ray is blocked the frame's brake ramp owns the brake.</summary>
    protected override float ComputeBrake(float speed) =>
        BrakeStopTime ? brakeInput : AiDriving.Brake(speed, inBrakeZone, maximumSpeedInBrakeZone, steerInput);

    float NavigatorSteer() =>
        navigator.IsLive() ? AiDriving.RouteSteer(Transform.InverseTransformDirection(navigator!.DesiredVelocity), RouteSteerFactor) : 0f;

    /// <summary>
    /// The hand-over, with one change: while a ray is blocked no throttle reaches the car, so the
    /// gentle brake ramp slows it instead of fighting the engine and the car does not push into what
    /// it brakes for (the throttle itself is still worked out as usual).
    /// </summary>
    protected override void FeedRCC(float dt)
    {
        base.FeedRCC(dt);
        if (BrakeStopTime && carController.IsLive() && carController!.direction >= 0) carController.ThrottleInput = 0f;
    }

    /// <summary>Three forward rays from the centre and wheel pivots; they only say whether to brake.</summary>
    protected override void FixedRaycasts()
    {
        rayInput = 0f;
        ignoreWaypointNow = false;
        var t = Transform;
        var self = t.Root.GameObject;
        float len = sideRayLength;
        BlockedByCar = false;
        Closeness = 0f;
        _blocker = null;
        StopCar = Blocked(RayCastPivot, t, self, len);
        StopCar2 = Blocked(WheelPivotLeft, t, self, len);
        StopCar3 = Blocked(WheelPivotRight, t, self, len);
        BrakeStopTime = StopCar || StopCar2 || StopCar3;
        raycasting = BrakeStopTime;
    }

    /// <summary>Steepest slope (as the up part of a hit's normal) that is ground rather than an obstacle: a ramp ahead is not a car.</summary>
    public const float GroundNormalY = 0.8f;

    bool Blocked(Transform? pivot, Transform car, GameObject self, float length)
    {
        if (length <= 0f || obstacleLayers == 0) return false;
        var p = pivot.IsLive() ? pivot!.Position : (RayCastPivot.IsLive() ? RayCastPivot!.Position : car.Position);
        var centre = RayCastPivot.IsLive() ? RayCastPivot!.Position : car.Position;
        // Horizontal place of the pivot, moved forward to the centre ray's line (the wheel pivots sit behind the bumper).
        var fwd = car.Forward;
        p += fwd * Vector3.Dot(centre - p, fwd);
        var origin = new Vector3(p.X, car.Position.Y + RayLift(), p.Z);
        if (!HitsObstacle(origin, fwd, length, self, out var hit) || hit.Normal.Y >= GroundNormalY) return false;
        var other = hit.RootObject;
        if (other.GetComponent<CarController>() is not null)
        {
            if (YieldsToMe(other)) return false;
            BlockedByCar = true;
            _blocker = other;
        }
        Closeness = MathF.Max(Closeness, 1f - hit.Distance / length);
        return true;
    }

    [DontClone] GameObject? _blocker;

    /// <summary>Below this speed (km/h) two cars that block each other count as standing.</summary>
    public const float StandingSpeed = 3f;

    /// <summary>
    /// Two standing cars whose rays see each other (one turning across the other's nose at a
    /// crossroads) would wait for each other for ever: the one made first goes on, the other keeps
    /// waiting until it is clear.
    /// </summary>
    bool YieldsToMe(GameObject other)
    {
        if (other.GetComponent<RCC_AICarControllerTrafick>() is not { } them || them._blocker != GameObject) return false;
        if (Speed >= StandingSpeed || (them.carController.IsLive() && them.carController!.speed >= StandingSpeed)) return false;
        return GameObject.InstanceId < other.InstanceId;
    }

    /// <summary>How near the nearest obstacle of the last step was: 0 at the end of the rays, 1 touching.</summary>
    public float Closeness { get; private set; }

    /// <summary>A ray of the last step was blocked by another car.</summary>
    public bool BlockedByCar { get; private set; }

    /// <summary>Counts the car coming to a halt in a stop zone (a red light), once per stay in the zone.</summary>
    void NoteRedLightStop()
    {
        if (!inBrakeZone || maximumSpeedInBrakeZone > 0f || _stopCounted || Speed > 2f) return;
        _stopCounted = true;
        TrafficStats.RedLightStops++;
    }

    protected override void EnterBrakeZone(BrakeZone zone)
    {
        base.EnterBrakeZone(zone);
        _stopCounted = false;
    }

    protected override void ExitBrakeZone(BrakeZone zone)
    {
        base.ExitBrakeZone(zone);
        _stopCounted = false;
    }

    // ---- crossroads ------------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GetComponent<Find_waypoints_car>() is { } junction && junction.IsLive()) EnterCrossroads(junction);
    }

    /// <summary>A crossroads trigger: from waypoint 5 on, take the route it chooses, slow to 30 and show the indicator.</summary>
    public void EnterCrossroads(Find_waypoints_car junction)
    {
        if (currentWaypoint < SwitchFromWaypoint) return;
        var car = carController;
        if (car.IsLive()) car!.MaxSpeed = CrossroadsSpeed;
        Find_waypoints = true;
        junction.ChangeWayPoint();
        waypointsContainer = junction.WayContainer;
        currentWaypoint = 0;
        if (car.IsLive())
        {
            if (junction.PovortnikVpravo) car!.Indicators = TurnSignals.Right;
            if (junction.PovortnikVlevo) car!.Indicators = TurnSignals.Left;
        }
        Find_waypoints = false;
        StartRoutine(Release());
    }

    /// <summary>Every 2 s: once past the new route's first waypoint, top speed 50 and the indicators off.</summary>
    IEnumerator Release()
    {
        do yield return new WaitSeconds(ReleaseCheck);
        while (currentWaypoint == 0);
        var car = carController;
        if (!car.IsLive()) yield break;
        car!.MaxSpeed = ReleasedSpeed;
        car.Indicators = TurnSignals.Off;
    }

    /// <summary>Takes the route on the object named <see cref="name_waypoints"/> (nothing in the game calls it).</summary>
    public void FindWaypoints_path()
    {
        if (GameObject.Find(name_waypoints)?.GetComponent<WaypointContainer>() is { } w) waypointsContainer = w;
    }
}

/// <summary>The traffic driver's arithmetic, free of scene objects.</summary>
public static class TrafficDriving
{
    /// <summary>Rate of the brake ramp while a ray is blocked, per second.</summary>
    public const float BrakeRampRate = 0.65f;

    /// <summary>Speeds (km/h) from which the rays reach the given length; below the first the length stays as it was.</summary>
    public static readonly (float Speed, int Length)[] RayLengths = { (6f, 4), (10f, 6), (15f, 8), (25f, 14), (35f, 18) };

    /// <summary>The ray length for a speed, keeping <paramref name="last"/> below 6 km/h.</summary>
    public static int RayLength(float speed, int last)
    {
        int len = last;
        foreach (var (s, l) in RayLengths)
            if (speed >= s) len = l;
        return len;
    }

    /// <summary>The brake of the next frame: up toward 1 while blocked, down toward 0 otherwise, 0.65 a second.</summary>
    public static float BrakeRamp(float brake, bool blocked, float dt) =>
        blocked ? MathF.Min(brake + BrakeRampRate * dt, 1f) : MathF.Max(brake - BrakeRampRate * dt, 0f);

    /// <summary>
    /// Throttle: none while shifting; in a brake zone easing off toward the zone's speed (none in a
    /// zone of 0); outside zones full below 10 km/h, and from 10 up slightly less in bends (never below 0.75).
    /// </summary>
    public static float Throttle(float speed, bool inZone, float zoneSpeed, bool changingGear, float routeSteer)
    {
        if (changingGear) return 0f;
        if (inZone) return AiDriving.Throttle(speed, true, zoneSpeed, false);
        if (speed < 10f) return 1f;
        float s = float.IsFinite(routeSteer) ? MathF.Abs(routeSteer) : 0f;
        return Math.Clamp(1f - s / 10f, 0.75f, 1f);
    }
}
