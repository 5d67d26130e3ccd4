using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;

namespace Avtopark.Traffic;

/// <summary>
/// What every computer driver of the game has in common. The driver never moves its car: each
/// physics step, while the car controller lets the car drive, it follows its route through a
/// navigation agent on the child "Navigator" (<see cref="Navigation"/>), senses obstacles ahead
/// with rays (<see cref="FixedRaycasts"/>), hands throttle, brake and steering to the car
/// controller (<see cref="FeedRCC"/>) and backs out when stuck (<see cref="Resetting"/>); brake
/// zones met on the way cap its speed.
///
/// The race opponent uses this as it is. The traffic, police and derby drivers change it through
/// the protected hooks: which layers the rays see and how the top speed is drawn at set-up, the
/// ray set (<see cref="Rays"/>), the route steering factor and the ray override threshold, the
/// throttle and brake rules, the stuck rule, when recovery may run, and what a brake zone does.
/// </summary>
public abstract class AiCarDriver : Behaviour
{
    // ---- fields shared by every driver ----------------------------------------------------

    /// <summary>The car controller of the same car, taken at set-up.</summary>
    public CarController? carController;
    /// <summary>The car's rigid body, taken at set-up.</summary>
    public Rigidbody? rigid;
    /// <summary>The route: an ordered list of waypoints.</summary>
    public WaypointContainer? waypointsContainer;
    /// <summary>Index of the waypoint being driven to.</summary>
    public int currentWaypoint;
    /// <summary>The object chased in <see cref="AIType.ChaseTarget"/> mode.</summary>
    public Transform? targetChase;
    public string targetTag = "Wayp";
    /// <summary>Driving mode.</summary>
    public AIType _AIType = AIType.FollowWaypoints;
    public int wideRayLength = 6;
    public int tightRayLength = 6;
    public int sideRayLength = 3;
    /// <summary>Layers the rays test; set at set-up by the game mode.</summary>
    public int obstacleLayers;
    /// <summary>Steering correction from the rays, result of the last ray step.</summary>
    public float rayInput;
    /// <summary>Some ray hit an obstacle in the last ray step.</summary>
    public bool raycasting;
    /// <summary>Stuck timer, seconds.</summary>
    public float resetTime;
    /// <summary>Steering output, -1 (left) to 1 (right).</summary>
    public float steerInput;
    /// <summary>Throttle output, 0 to 1.</summary>
    public float gasInput;
    /// <summary>Brake output, 0 to 1.</summary>
    public float brakeInput;
    /// <summary>Apply the top-speed limiter of the hand-over.</summary>
    public bool limitSpeed;
    /// <summary>Top speed for the limiter, km/h.</summary>
    public float maximumSpeed = 200f;
    /// <summary>Smooth the steering hand-over.</summary>
    public bool smoothedSteer = true;
    /// <summary>Target speed of the brake zone the car is in, km/h.</summary>
    public float maximumSpeedInBrakeZone;
    /// <summary>The car is inside a brake zone.</summary>
    public bool inBrakeZone;
    /// <summary>Times the route has been completed.</summary>
    public int lap;
    /// <summary>Waypoints passed in all.</summary>
    public int totalWaypointPassed;
    /// <summary>A waypoint counts as passed once the car is nearer than this, metres (height ignored).</summary>
    public int nextWaypointPassRadius = 27;
    /// <summary>Obstacle avoidance overrides the route (set by the rays).</summary>
    public bool ignoreWaypointNow;
    /// <summary>The agent on the child object "Navigator".</summary>
    public NavigationAgent? navigator;
    public GameObject? detector;
    public float detectorRadius = 100f;
    public List<CarController> targetsInZone = new();
    public string? nameWatPoints;
    /// <summary>Copy of the top speed drawn at set-up.</summary>
    public float PlayerSpeeds;
    public bool SelectFindTarget;
    public string nameW1 = "Way";
    public int randWW;
    public bool Onscript, IsDamage, ActiveCar;
    /// <summary>Where the rays start in the ground plane; taken from the car at set-up.</summary>
    public Transform? RayCastPivot;
    /// <summary>Height of the ray origin above the car's own origin.</summary>
    public float Py;

    /// <summary>Name of the child object that carries the navigation agent.</summary>
    public const string NavigatorName = "Navigator";
    /// <summary>Name of the point on a car template where its rays start.</summary>
    public const string RaycastObjName = "RaycastObj";

    [DontClone] bool _setUp;
    [DontClone] AiRay[] _rays = Array.Empty<AiRay>();

    // ---- hooks ------------------------------------------------------------------------------

    /// <summary>Factor on the sideways part of the navigator's desired velocity.</summary>
    protected virtual float RouteSteerFactor => 1.5f;

    /// <summary>The rays override the route when their sum is strictly above this.</summary>
    protected virtual float IgnoreRouteAbove => 0.75f;

    /// <summary>The stuck recovery's thresholds.</summary>
    protected virtual AiDriving.StuckRule StuckRule => AiDriving.StuckRule.Race;

    /// <summary>
    /// The obstacle rays of this step: wide, tight and side rays to the right and left, their
    /// lengths from the fields. Drivers with other rays override this.
    /// </summary>
    protected virtual ReadOnlySpan<AiRay> Rays
    {
        get
        {
            if (_rays.Length != 6) _rays = new AiRay[6];
            _rays[0] = new AiRay(25f, wideRayLength, -0.5f);
            _rays[1] = new AiRay(-25f, wideRayLength, 0.5f);
            _rays[2] = new AiRay(7f, tightRayLength, -1f);
            _rays[3] = new AiRay(-7f, tightRayLength, 1f);
            _rays[4] = new AiRay(90f, sideRayLength, -1f);
            _rays[5] = new AiRay(-90f, sideRayLength, 1f);
            return _rays;
        }
    }

    /// <summary>The obstacle layers by game mode: "Default" and "Car" in races and sprints, "Default" alone in a derby, else unchanged.</summary>
    protected virtual void ChooseObstacleLayers()
    {
        if (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT) obstacleLayers = Layers.GetMask("Default", "Car");
        if (MenuGame.GAME_MODE_DESTROYER) obstacleLayers = Layers.GetMask("Default");
    }

    /// <summary>The top speed for the limiter: the player car's top speed plus 5 to 12 km/h.</summary>
    protected virtual float DrawTopSpeed() => PlayerManagerCar.Player_speed_max + GameRandom.Range(5f, 12f);

    /// <summary>The navigation agent's settings: only its desired velocity is used, so it turns and speeds up at once.</summary>
    protected virtual void ConfigureNavigator(NavigationAgent agent)
    {
        agent.Radius = 1f;
        agent.Speed = 1f;
        agent.AngularSpeed = 100000f;
        agent.Acceleration = 100000f;
        agent.Height = 1f;
        agent.AvoidancePriority = 99;
    }

    /// <summary>The car controller's driving aids for a computer driver.</summary>
    protected virtual void ApplyAssists(CarController car)
    {
        car.ABSThreshold = 0.5f;
        car.TCSThreshold = 0.5f;
        car.TCSStrength = 1f;
        car.ESPThreshold = 0.5f;
        car.ESPStrength = 1f;
        car.SteeringHelperLinear = 1f;
        car.SteeringHelperAngular = 1f;
        car.TractionHelperStrength = 1f;
    }

    /// <summary>More set-up for a derived driver, after the shared set-up.</summary>
    protected virtual void OnSetUp() { }

    /// <summary>Whether the stuck recovery runs this step: while the car has life left.</summary>
    protected virtual bool MayRecover => carController is not GameCarController g || g.LIFE_CAR > 0f;

    /// <summary>Throttle for this step (the brake-zone and gear rules).</summary>
    protected virtual float ComputeThrottle(float speed) =>
        AiDriving.Throttle(speed, inBrakeZone, maximumSpeedInBrakeZone, carController?.ChangingGear ?? false);

    /// <summary>Brake for this step, after the steering is known.</summary>
    protected virtual float ComputeBrake(float speed) =>
        AiDriving.Brake(speed, inBrakeZone, maximumSpeedInBrakeZone, steerInput);

    /// <summary>Runs when a waypoint counts as passed (after the counters moved).</summary>
    protected virtual void OnWaypointPassed() { }

    /// <summary>Raised each time the driver is switched on.</summary>
    protected virtual void AnnounceSpawned() { }

    /// <summary>Raised when the driver is destroyed.</summary>
    protected virtual void AnnounceDestroyed() { }

    /// <summary>A brake zone met as a trigger: its target speed caps the car's.</summary>
    protected virtual void EnterBrakeZone(BrakeZone zone)
    {
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.TargetSpeed;
    }

    /// <summary>Leaving any brake zone ends the brake-zone state (zones are not counted).</summary>
    protected virtual void ExitBrakeZone(BrakeZone zone)
    {
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0f;
    }

    // ---- state --------------------------------------------------------------------------

    /// <summary>Whether the car controller is there and lets the car drive; a driver whose controller is gone does nothing.</summary>
    public bool CarMayDrive => carController.IsLive() && carController!.CanControl;

    /// <summary>The car's speed reading, km/h.</summary>
    protected float Speed => carController.IsLive() ? carController!.speed : 0f;

    /// <summary>Whether the driver has set itself up.</summary>
    public bool IsSetUp => _setUp;

    // ---- life cycle -----------------------------------------------------------------------

    public override void OnCreated()
    {
        // The driver owns the car's inputs from the start, so the player's controls never reach it
        // and the car holds still until the driver drives.
        if (GetComponent<CarController>() is { } car)
        {
            car.ExternalController = true;
            car.ThrottleInput = 0f;
            car.BrakeInput = 1f;
        }
    }

    public override void OnEnabled() => AnnounceSpawned();

    public override void OnDestroyed() => AnnounceDestroyed();

    public override void OnStart() => SetUp();

    /// <summary>The set-up, once (it runs when the driver first runs; tests may call it earlier).</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        ChooseObstacleLayers();
        maximumSpeed = DrawTopSpeed();
        PlayerSpeeds = maximumSpeed;

        carController = GetComponent<CarController>();
        if (carController is not null)
        {
            carController.ExternalController = true;
            RayCastPivot = FindRayPivot(carController);
            ApplyAssists(carController);
        }
        rigid = GetComponent<Rigidbody>();

        var nav = new GameObject(NavigatorName, Transform);
        nav.Transform.LocalPosition = Vector3.Zero;
        nav.Transform.LocalRotation = Quaternion.Identity;
        navigator = nav.AddComponent<NavigationAgent>(ConfigureNavigator);
        OnSetUp();
    }

    /// <summary>The car's ray point "RaycastObj" under the car, or the car itself when its template has none.</summary>
    protected virtual Transform FindRayPivot(CarController car)
    {
        foreach (var t in car.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.Name == RaycastObjName) return t;
        return car.Transform;
    }

    public override void OnUpdate()
    {
        if (!_setUp || !CarMayDrive) return;
        PlaceNavigator();
    }

    public override void OnFixedUpdate()
    {
        if (!_setUp || !CarMayDrive) return;
        DriveStep(Time.FixedDeltaTime);
    }

    /// <summary>The four steps of a physics step in their order; recovery only while <see cref="MayRecover"/>.</summary>
    protected virtual void DriveStep(float dt)
    {
        Navigation();
        FixedRaycasts();
        FeedRCC(dt);
        if (MayRecover) Resetting(dt);
    }

    /// <summary>Distance from the car's origin to its front axle along the car, metres.</summary>
    protected float FrontAxleOffset
    {
        get
        {
            var car = carController;
            if (car is null || car.FrontLeftWheelCollider is not { } fl || !fl.IsLive()) return 0f;
            return fl.Transform.LocalPosition.Z * car.Transform.LossyScale.Z;
        }
    }

    /// <summary>Puts the navigator on the car's front axle line.</summary>
    public void PlaceNavigator()
    {
        if (!navigator.IsLive()) return;
        var t = Transform;
        navigator!.Transform.Position = t.Position + t.Forward * FrontAxleOffset;
    }

    // ---- the four steps -------------------------------------------------------------------

    /// <summary>
    /// Route following: steering from the navigator, the destination and the waypoint counters by
    /// mode, then throttle, steering and brake.
    /// </summary>
    protected virtual void Navigation()
    {
        var car = carController;
        if (!car.IsLive()) return;
        float n = 0f;
        if (navigator.IsLive())
            n = AiDriving.RouteSteer(Transform.InverseTransformDirection(navigator!.DesiredVelocity), RouteSteerFactor);

        switch (_AIType)
        {
            case AIType.FollowWaypoints:
                if (!waypointsContainer.IsLive())
                {
                    HoldStill();
                    Log.ErrorOnce("ai-no-route:" + InstanceId, "Waypoints Container Couldn't Found!");
                    return;
                }
                var route = waypointsContainer!;
                if (route.Count == 0)
                {
                    HoldStill();
                    Log.ErrorOnce("ai-empty-route:" + InstanceId, "Waypoints Container Doesn't Have Any Waypoints!");
                    return;
                }
                if (currentWaypoint < 0 || currentWaypoint >= route.Count) currentWaypoint = 0;
                var w = route[currentWaypoint];
                if (!w.IsLive())
                {
                    HoldStill();
                    Log.ErrorOnce("ai-lost-waypoint:" + InstanceId, $"Route '{route.Name}' lost waypoint {currentWaypoint}.");
                    return;
                }
                var wp = w.Position;
                var here = Transform.Position;
                if (navigator.IsLive() && navigator!.IsOnNavMesh) navigator.SetDestination(wp);
                var flat = new Vector3(wp.X, here.Y, wp.Z);
                if (Vector3.Distance(here, flat) < nextWaypointPassRadius)
                {
                    currentWaypoint++;
                    totalWaypointPassed++;
                    if (currentWaypoint >= route.Count)
                    {
                        currentWaypoint = 0;
                        lap++;
                    }
                    OnWaypointPassed();
                }
                break;
            case AIType.ChaseTarget:
                if (!targetChase.IsLive())
                {
                    HoldStill();
                    return;
                }
                if (navigator.IsLive() && navigator!.IsOnNavMesh) navigator.SetDestination(targetChase!.Position);
                break;
        }

        float speed = car!.speed;
        gasInput = ComputeThrottle(speed);
        steerInput = AiDriving.Steer(n, rayInput, ignoreWaypointNow, car.direction);
        brakeInput = ComputeBrake(speed);
    }

    void HoldStill()
    {
        steerInput = 0f;
        gasInput = 0f;
        brakeInput = 1f;
    }

    /// <summary>
    /// Lowest height of the rays above the ground under the wheels, metres. A car whose origin sits
    /// near the road (as some car models have it) would otherwise sense the road, its kerbs and every
    /// rise of the ground as obstacles.
    /// </summary>
    public const float MinRayHeight = 0.55f;

    /// <summary>The ray origin: the ray point's ground position at the car's height plus <see cref="Py"/> (but at least <see cref="MinRayHeight"/> above the wheels' contact), moved forward to the front axle.</summary>
    protected Vector3 RayOrigin()
    {
        var t = Transform;
        var pivot = RayCastPivot.IsLive() ? RayCastPivot!.Position : t.Position;
        return new Vector3(pivot.X, t.Position.Y + RayLift(), pivot.Z) + t.Forward * FrontAxleOffset;
    }

    /// <summary>Height of the rays above the car's origin: <see cref="Py"/>, but at least <see cref="MinRayHeight"/> above the wheels' contact.</summary>
    protected float RayLift() => MathF.Max(Py, MinRayHeight - OriginAboveGround());

    /// <summary>Height of the car's origin above the contact line of its front-left wheel at full droop, metres (a large value without that wheel).</summary>
    float OriginAboveGround()
    {
        var car = carController;
        if (car is null || car.FrontLeftWheelCollider is not { } fl || !fl.IsLive()) return float.MaxValue;
        float wheelY = fl.Transform.LocalPosition.Y * car.Transform.LossyScale.Y;
        return -(wheelY - fl.SuspensionDistance - fl.Radius);
    }

    /// <summary>Obstacle sensing: each ray that hits something solid that is not this car adds its value.</summary>
    protected virtual void FixedRaycasts()
    {
        var t = Transform;
        var origin = RayOrigin();
        var forward = t.Forward;
        var up = t.Up;
        float sum = 0f;
        bool any = false;
        if (obstacleLayers != 0)
        {
            var self = t.Root.GameObject;
            foreach (var ray in Rays)
            {
                if (ray.Length <= 0f) continue;
                var dir = Vector3.Transform(forward, Quat.AngleAxis(ray.Angle, up));
                if (!HitsObstacle(origin, dir, ray.Length, self, out var hit)) continue;
                sum += AiDriving.RayValue(ray.Weight, hit.Distance, ray.Length);
                any = true;
            }
        }
        var r = AiDriving.Combine(sum, any, IgnoreRouteAbove);
        rayInput = r.RayInput;
        raycasting = r.Raycasting;
        ignoreWaypointNow = r.IgnoreWaypoint;
    }

    /// <summary>Whether a ray on the obstacle layers meets something solid that is not part of the car <paramref name="self"/>.</summary>
    protected bool HitsObstacle(Vector3 origin, Vector3 direction, float length, GameObject self, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, length, obstacleLayers, QueryTriggerInteraction.Ignore, self)
        && !hit.Collider.IsTrigger && hit.RootObject != self && !IsNoObstacle(hit);

    /// <summary>Whether a ray's hit is something this driver does not steer round (none for most drivers).</summary>
    protected virtual bool IsNoObstacle(in RaycastHit hit) => false;

    /// <summary>Hands the step's outputs to the car controller.</summary>
    protected virtual void FeedRCC(float dt)
    {
        var car = carController;
        if (!car.IsLive()) return;
        var inputs = AiDriving.Feed(car!.direction, gasInput, brakeInput, steerInput, car.SteerInput, smoothedSteer, dt, limitSpeed, car.speed, maximumSpeed);
        car.ThrottleInput = inputs.Throttle;
        car.SteerInput = inputs.Steer;
        car.BrakeInput = inputs.Brake;
    }

    /// <summary>Stuck recovery: slow for 2 s backs the car off, for up to 2 s more, then forward again.</summary>
    protected virtual void Resetting(float dt)
    {
        var car = carController;
        if (!car.IsLive()) return;
        float fwd = rigid.IsLive() ? Vector3.Dot(rigid!.Velocity, Transform.Forward) : car!.ForwardSpeed;
        int direction = car!.direction;
        StuckStep(ref direction, car.speed, fwd, dt);
        car.direction = direction;
    }

    /// <summary>One step of the stuck timer and the drive direction it sets, by <see cref="StuckRule"/>; drivers with more to their recovery override it.</summary>
    protected virtual void StuckStep(ref int direction, float speed, float forwardVelocity, float dt) =>
        AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, dt, StuckRule);

    /// <summary>Full brake, no throttle or steering; the next route step overwrites them.</summary>
    public void Stop()
    {
        steerInput = 0f;
        gasInput = 0f;
        brakeInput = 1f;
    }

    // ---- brake zones ----------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is { } zone && zone.IsLive()) EnterBrakeZone(zone);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is { } zone) ExitBrakeZone(zone);
    }
}
