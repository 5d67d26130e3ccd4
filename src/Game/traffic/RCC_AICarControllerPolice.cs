using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>Marks a trigger volume that police cars treat as a brake zone with the last zone speed they had.</summary>
public sealed class RCCAIBrakeZonePlayer : Component { }

/// <summary>
/// The police car's driver. On patrol it drives like traffic: three forward rays that only brake,
/// a new route at each crossroads at 30 with the indicator on, 50 once on it. Rammed by the
/// player it starts the chase 1.35 s later: siren, marker, top speed 130 and one of the chase
/// routes "WpointPlayer1".."3". While a chase runs every police driver steers round what its rays
/// see, ignores brake zones and backs out when stuck.
/// </summary>
public class RCC_AICarControllerPolice : RCC_AICarControllerTrafick, IPoliceChaseStarter
{
    public string? name_waypoints2;
    public float Px, Pz, Leftx, Leftx2;
    /// <summary>This car's chase number 1 to 3.</summary>
    public int id_p;
    /// <summary>The car's siren and lights.</summary>
    public SerenaPolice? SirenaOn;
    public bool InBrakeZoneActive;
    public bool Find_waypoints_s, StartFindWays, FindStart;
    /// <summary>The minimap marker added in a chase.</summary>
    public Create_Blip? CreateBlipPolice;
    /// <summary>The car's marker template.</summary>
    public Blip? BlipPolice;
    /// <summary>This car has started the chase once.</summary>
    public bool CreateChase;

    /// <summary>Seconds from the ram to the chase.</summary>
    public const float ChaseDelay = 1.35f;
    /// <summary>Top speed in a chase, km/h.</summary>
    public const float ChaseSpeed = 130f;
    /// <summary>Rate of the brake ramp while a ray is blocked, per second.</summary>
    public const float PoliceBrakeRampRate = 0.6f;
    /// <summary>Chase rays: wide, tight, side.</summary>
    public const int ChaseWide = 13, ChaseTight = 13, ChaseSide = 14;
    /// <summary>Speeds (km/h) from which the ray lengths (wide, tight, side) apply on patrol; below the first they stay.</summary>
    public static readonly (float Speed, int Wide, int Tight, int Side)[] PatrolRayLengths =
        { (6f, 3, 3, 4), (10f, 5, 5, 6), (15f, 6, 6, 8), (25f, 13, 13, 14), (35f, 17, 17, 18) };

    /// <summary>Stuck in a chase: 5 km/h or less while creeping below 1 m/s; reverse from 1 s, forward at 2 s or 25 km/h.</summary>
    static readonly AiDriving.StuckRule ChaseStuck = new(5f, 1f, 1f, 2f, 25f);

    [DontClone] bool _sawChase;

    public RCC_AICarControllerPolice()
    {
        targetTag = Tags.Player;
        wideRayLength = 6;
        tightRayLength = 6;
        sideRayLength = 3;
        detectorRadius = 100f;
        Find_waypoints_s = true;
        StartFindWays = true;
    }

    static bool Chase => ManagerPolice.PoliceChacePlayer;

    GameCarController? Game => carController as GameCarController ?? GetComponent<GameCarController>();

    public override void OnCreated()
    {
        base.OnCreated();
        CreateChase = false;
        FindStart = false;
        InBrakeZoneActive = false;
        Find_waypoints = false;
        inBrakeZone = false;
        Find_waypoints_s = true;
        StartFindWays = true;
        PoliceCarCount.CountIn(GameObject);
        TrafficStats.NotePeaks();
    }

    protected override void ConfigureNavigator(NavigationAgent agent)
    {
        base.ConfigureNavigator(agent);
        agent.ObstacleAvoidance = ObstacleAvoidanceType.Good;
    }

    protected override void OnSetUp()
    {
        base.OnSetUp();
        inBrakeZone = false;
        if (carController is { } car) car.CanControl = true;
        if (Game is { PoliceOn: true, Trafick: false } && Chase)
        {
            // Made while a chase runs: it joins at once.
            currentWaypoint = 0;
            if (TrafickAI_MANAGER.IdPolice <= 0 || TrafickAI_MANAGER.IdPolice >= 4) TrafickAI_MANAGER.IdPolice = 1;
            id_p = TrafickAI_MANAGER.IdPolice;
            SirenAndIndicators();
            AddMarker();
            if (carController is { } c) c.MaxSpeed = ChaseSpeed;
            currentWaypoint = 0;
            TakeChaseRoute();
            _sawChase = true;
        }
    }

    // ---- the chase ------------------------------------------------------------------------

    /// <summary>Starts this car's chase routine, once per car and only on a police car.</summary>
    public void Chase_police_on()
    {
        if (CreateChase || Game is not { PoliceOn: true }) return;
        StartRoutine(POLICE_CHASE_ON());
        CreateChase = true;
    }

    IEnumerator POLICE_CHASE_ON()
    {
        yield return new WaitSeconds(ChaseDelay);
        if (!ManagerPolice.PoliceChacePlayer) PoliceStats.Chases++;
        ManagerPolice.PoliceChacePlayer = true;
        SirenAndIndicators();
        AddMarker();
        if (carController.IsLive()) carController!.MaxSpeed = ChaseSpeed;
        currentWaypoint = 0;
        if (TrafickAI_MANAGER.IdPolice > 3) TrafickAI_MANAGER.IdPolice = 1;
        if (TrafickAI_MANAGER.IdPolice is >= 1 and <= 3) id_p = TrafickAI_MANAGER.IdPolice;
        ClearStopFlags();
        TakeChaseRoute();
    }

    void SirenAndIndicators()
    {
        if (SirenaOn.Exists()) SirenaOn!.Enabled = true;
        if (carController.IsLive()) carController!.Indicators = TurnSignals.Off;
    }

    /// <summary>The car's minimap marker, at most one per car whoever asks for it.</summary>
    void AddMarker()
    {
        var pm = GetComponent<PlayerManagerCar>();
        BlipPolice = pm?.BlipAI;
        if (!BlipPolice.Exists()) return;
        CreateBlipPolice = MinimapMarkers.AddTo(GameObject, BlipPolice!);
    }

    void ClearStopFlags()
    {
        StopCar = StopCar2 = StopCar3 = false;
        BrakeStopTime = false;
    }

    void TakeChaseRoute()
    {
        if (GameObject.Find(Names.PoliceRoute(id_p))?.GetComponent<WaypointContainer>() is { } route) waypointsContainer = route;
    }

    /// <summary>
    /// The first look at a running chase: a car held by a brake zone or by its stop rays is let go,
    /// since in a chase nothing else would ever clear either.
    /// </summary>
    void SeeChase()
    {
        if (_sawChase || !Chase) return;
        _sawChase = true;
        inBrakeZone = false;
        InBrakeZoneActive = false;
        maximumSpeedInBrakeZone = 0f;
        ClearStopFlags();
    }

    // ---- per frame ------------------------------------------------------------------------

    public override void OnUpdate()
    {
        if (!IsSetUp || !CarMayDrive) return;
        SeeChase();
        if (Time.FrameCount % RayLengthFrames == 0) UpdateRayLengths();
        PlaceNavigator();
        brakeInput = BrakeStopTime ? MathF.Min(brakeInput + PoliceBrakeRampRate * Time.DeltaTime, 1f) : MathF.Max(brakeInput - PoliceBrakeRampRate * Time.DeltaTime, 0f);
        // As for traffic: the nearer what is ahead, the harder the brake.
        if (BrakeStopTime) brakeInput = MathF.Max(brakeInput, Closeness);
    }

    /// <summary>The ray lengths: fixed in a chase, by speed on patrol (unchanged below 6 km/h).</summary>
    public void UpdateRayLengths()
    {
        if (Chase)
        {
            (wideRayLength, tightRayLength, sideRayLength) = (ChaseWide, ChaseTight, ChaseSide);
            return;
        }
        float speed = Speed;
        foreach (var (s, w, t, side) in PatrolRayLengths)
            if (speed >= s) (wideRayLength, tightRayLength, sideRayLength) = (w, t, side);
    }

    // ---- per step -------------------------------------------------------------------------

    protected override void DriveStep(float dt)
    {
        SeeChase();
        base.DriveStep(dt);
    }

    /// <summary>Recovery only in a chase, and not while braking for what is ahead.</summary>
    protected override bool MayRecover => Chase && !BrakeStopTime;

    protected override void StuckStep(ref int direction, float speed, float forwardVelocity, float dt) =>
        AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, dt, ChaseStuck);

    protected override float ComputeThrottle(float speed) =>
        PoliceDriving.Throttle(speed, inBrakeZone, maximumSpeedInBrakeZone, carController?.ChangingGear ?? false, rayInput, RouteSteerNow());

    float RouteSteerNow() =>
        navigator.IsLive() ? AiDriving.RouteSteer(Transform.InverseTransformDirection(navigator!.DesiredVelocity), RouteSteerFactor) : 0f;

    protected override void FixedRaycasts()
    {
        if (!Chase)
        {
            // On patrol: the traffic driver's three braking rays (the player's car is an obstacle like any other).
            base.FixedRaycasts();
            return;
        }
        ignoreWaypointNow = false;
        var t = Transform;
        var self = t.Root.GameObject;
        float len = sideRayLength;
        float sum = 0f;
        bool any = false;
        if (ChaseRay(RayCastPivot, 0f, len, self, ignorePlayer: true, out float dc)) { sum += -0.5f * (1f - MathX.Clamp01(dc / MathF.Max(1f, wideRayLength))); any = true; }
        if (ChaseRay(WheelPivotLeft, -7f, len, self, ignorePlayer: true, out float dl)) { sum += 1f - MathX.Clamp01(dl / MathF.Max(1f, tightRayLength)); any = true; }
        if (ChaseRay(WheelPivotRight, 7f, len, self, ignorePlayer: false, out float dr)) { sum += -(1f - MathX.Clamp01(dr / MathF.Max(1f, tightRayLength))); any = true; }
        raycasting = any;
        rayInput = any ? sum : 0f;
        BrakeStopTime = StopCar || StopCar2 || StopCar3;
    }

    bool ChaseRay(Transform? pivot, float angle, float length, GameObject self, bool ignorePlayer, out float distance)
    {
        distance = 0f;
        if (length <= 0f || obstacleLayers == 0) return false;
        var car = Transform;
        var centre = RayCastPivot.IsLive() ? RayCastPivot!.Position : car.Position;
        var p = pivot.IsLive() ? pivot!.Position : centre;
        var fwd = car.Forward;
        p += fwd * Vector3.Dot(centre - p, fwd);
        var origin = new Vector3(p.X, car.Position.Y + RayLift(), p.Z);
        var dir = Vector3.Transform(fwd, Quat.AngleAxis(angle, car.Up));
        if (!HitsObstacle(origin, dir, length, self, out var hit) || hit.Normal.Y >= GroundNormalY) return false;
        if (ignorePlayer && (hit.Collider.GameObject.Tag == Tags.Player || hit.RootObject.Tag == Tags.Player)) return false;
        distance = hit.Distance;
        return true;
    }

    // ---- triggers -------------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<RCCAIBrakeZonePlayer>() is not null) inBrakeZone = true;
        if (!Chase && other.GetComponent<BrakeZone>() is { } zone && zone.IsLive())
        {
            inBrakeZone = true;
            maximumSpeedInBrakeZone = zone.TargetSpeed;
        }
        if (Chase)
        {
            inBrakeZone = false;
            return;
        }
        if (other.GetComponent<Find_waypoints_car>() is { } junction && junction.IsLive()) EnterCrossroads(junction);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is null) return;
        inBrakeZone = false;
        InBrakeZoneActive = false;
        maximumSpeedInBrakeZone = 0f;
    }
}

/// <summary>The police driver's arithmetic, free of scene objects.</summary>
public static class PoliceDriving
{
    /// <summary>
    /// Throttle: none while shifting; brake zones as every driver; outside them full below
    /// 10 km/h, and from 10 up 1 + |ray steering| / 10 - |route steering| / 10, kept within 0.75..1.
    /// </summary>
    public static float Throttle(float speed, bool inZone, float zoneSpeed, bool changingGear, float rayInput, float routeSteer)
    {
        if (changingGear) return 0f;
        if (inZone) return AiDriving.Throttle(speed, true, zoneSpeed, false);
        if (speed < 10f) return 1f;
        float r = float.IsFinite(rayInput) ? MathF.Abs(rayInput) : 0f;
        float s = float.IsFinite(routeSteer) ? MathF.Abs(routeSteer) : 0f;
        return Math.Clamp(1f + r / 10f - s / 10f, 0.75f, 1f);
    }
}
