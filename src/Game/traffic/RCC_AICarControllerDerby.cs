using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;

namespace Avtopark.Traffic;

/// <summary>
/// The demolition derby's computer driver: the shared driver skeleton set to chase. It drives at
/// one of the cars that carry the derby marker <see cref="CarEnemy"/> (the player's included),
/// draws a new one every 280th frame, and turns to the farthest car after each collision the
/// derby rules report. Four steering rays look ahead; a rear ray keeps it from backing into
/// what is right behind it. It stalls for only half a second before it backs off, and its
/// recovery runs whatever the car's health.
/// </summary>
public partial class RCC_AICarControllerDerby : AiCarDriver
{
    /// <summary>Not read.</summary>
    public List<CarEnemy> targetsInZone2 = new(), targetsIn = new();
    /// <summary>The first derby driver on the car, taken at set-up; the route routines act on it.</summary>
    public RCC_AICarControllerDerby? AIrcc;
    /// <summary>Not read.</summary>
    public float damage1;
    /// <summary>The cars found by the last target search.</summary>
    public CarEnemy[] EnemysAI = Array.Empty<CarEnemy>();
    /// <summary>Not read.</summary>
    public Transform? player, player_basa, nearestPlayer;
    /// <summary>Rear-obstacle timer, seconds.</summary>
    public float resetTime2;
    /// <summary>The rear ray saw an obstacle in the last ray step.</summary>
    public bool sideZad;

    /// <summary>Frames between two random target draws.</summary>
    public const int RepickFrames = 280;
    /// <summary>Name of the empty trigger child the driver makes at set-up.</summary>
    public const string DetectorName = "Detector";

    [DontClone] readonly AiRay[] _rays = new AiRay[4];

    public RCC_AICarControllerDerby()
    {
        targetTag = "Player";
        wideRayLength = 19;
        tightRayLength = 19;
        sideRayLength = 15;
        obstacleLayers = Layers.GetMask("Default");
        maximumSpeed = 200f;
        smoothedSteer = true;
        nextWaypointPassRadius = 30;
        detectorRadius = 125f;
    }

    // ---- how it differs from the shared skeleton ----------------------------------------

    protected override float RouteSteerFactor => DerbyDriving.RouteSteerFactor;

    protected override float IgnoreRouteAbove => DerbyDriving.IgnoreRouteAbove;

    /// <summary>Recovery runs whatever the car's health.</summary>
    protected override bool MayRecover => true;

    protected override ReadOnlySpan<AiRay> Rays
    {
        get
        {
            _rays[0] = new AiRay(25f, wideRayLength, -DerbyDriving.WideRayWeight);
            _rays[1] = new AiRay(-25f, wideRayLength, DerbyDriving.WideRayWeight);
            _rays[2] = new AiRay(7f, tightRayLength, -1f);
            _rays[3] = new AiRay(-7f, tightRayLength, 1f);
            return _rays;
        }
    }

    /// <summary>
    /// The car being chased is what the driver wants to hit, not something to steer round: two cars
    /// left that each swerved from the other went round and round in a circle, never meeting.
    /// </summary>
    protected override bool IsNoObstacle(in RaycastHit hit) => targetChase.IsLive() && hit.RootObject == targetChase!.Root.GameObject;

    /// <summary>Walls and cars (layers 0 and 12), whatever the game mode.</summary>
    protected override void ChooseObstacleLayers() => obstacleLayers = DerbyDriving.ObstacleMask;

    /// <summary>The derby driver leaves the car's driving aids as they are.</summary>
    protected override void ApplyAssists(CarController car) { }

    protected override float ComputeThrottle(float speed) =>
        DerbyDriving.Throttle(speed, inBrakeZone, maximumSpeedInBrakeZone, carController?.ChangingGear ?? false);

    protected override void OnSetUp()
    {
        sideZad = false;
        resetTime2 = 0f;
        ActiveCar = true;
        Onscript = false;
        IsDamage = false;
        SelectFindTarget = false;
        AIrcc = GetComponent<RCC_AICarControllerDerby>();
        // The rays start at the car itself, moved to its front axle.
        RayCastPivot = null;

        var d = new GameObject(DetectorName, Transform);
        d.Transform.LocalPosition = Vector3.Zero;
        d.Transform.LocalRotation = Quaternion.Identity;
        d.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0f; });
        detector = d;

        PickRandomTarget();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (IsSetUp && CarMayDrive && Time.FrameCount % RepickFrames == 0) PickRandomTarget();
    }

    /// <summary>The four steering rays, then the rear ray, which only says whether something is close behind.</summary>
    protected override void FixedRaycasts()
    {
        base.FixedRaycasts();
        sideZad = false;
        if (obstacleLayers == 0) return;
        var t = Transform;
        var dir = Vector3.Transform(t.Forward, Quat.AngleAxis(DerbyDriving.RearRayAngle, t.Up));
        sideZad = HitsObstacle(RayOrigin(), dir, DerbyDriving.RearRayLength, t.Root.GameObject, out _);
    }

    /// <summary>Seconds left during which the rear ray is not heeded (after a push forward that got nowhere).</summary>
    [DontClone] float _rearIgnored;

    /// <summary>Seconds the car has been up against its target without a blow that counted.</summary>
    [DontClone] float _lockTime;

    /// <summary>
    /// The derby's stuck rule; while something is close behind the car keeps pushing forward instead.
    /// A car locked against its target (pushing it round, too slow for a blow to count) backs off
    /// for a run-up, as it does from a wall.
    /// </summary>
    protected override void StuckStep(ref int direction, float speed, float forwardVelocity, float dt)
    {
        float apart = targetChase.IsLive() ? Vector3.Distance(Transform.Position, targetChase!.Position) : float.PositiveInfinity;
        if (direction > 0 && DerbyDriving.LockStep(ref _lockTime, apart, speed, dt))
        {
            _rearIgnored = DerbyDriving.Stuck.ForwardAfter;
            resetTime = DerbyDriving.Stuck.ReverseAfter;
            direction = -1;
            return;
        }
        DerbyDriving.ResetStep(ref resetTime, ref resetTime2, ref sideZad, ref _rearIgnored, ref direction, speed, forwardVelocity, dt);
    }

    // ---- targets --------------------------------------------------------------------------

    /// <summary>
    /// The periodic pick: a car drawn at random among the other derby cars still in the fight, drawn
    /// again whenever a later car of the list is farther than the one drawn, so far cars are
    /// favoured. No other car left leaves the target as it was.
    /// </summary>
    public void PickRandomTarget()
    {
        EnemysAI = Rivals();
        int i = DerbyDriving.DrawTarget(Distances(EnemysAI), n => GameRandom.Range(0, n));
        if (i >= 0) targetChase = EnemysAI[i].Transform;
    }

    /// <summary>The pick after a collision: the other derby car still in the fight farthest from this one (the earlier on a tie); none leaves the target unchanged.</summary>
    public void GetNewTarget()
    {
        _lockTime = 0f;
        EnemysAI = Rivals();
        int i = DerbyDriving.Farthest(Distances(EnemysAI));
        if (i >= 0) targetChase = EnemysAI[i].Transform;
    }

    /// <summary>
    /// The derby cars this one may chase: not itself and not a wreck. A car that drew itself would
    /// chase its own position and stand still; two cars left that each chase a wreck or themselves
    /// would never meet, and the derby would never end.
    /// </summary>
    CarEnemy[] Rivals()
    {
        var self = Transform.Root;
        return GameObject.FindObjectsOfType<CarEnemy>()
            .Where(c => c.Exists() && c.Transform.Root != self && c.Transform.Root.GetComponent<GameCarController>() is not { CarAlive: false })
            .ToArray();
    }

    float[] Distances(CarEnemy[] cars)
    {
        var here = Transform.Position;
        var d = new float[cars.Length];
        for (int i = 0; i < cars.Length; i++)
            d[i] = cars[i].Exists() ? Vector3.Distance(here, cars[i].Transform.Position) : float.NaN;
        return d;
    }

    // ---- route routines (kept for scenes that give the arena routes "Way1".."Way3") ----------

    /// <summary>Starts a short detour: one of the routes "Way1".."Way3" for 4 s, then the chase again.</summary>
    public void GetFindNewPath()
    {
        if (SelectFindTarget) return;
        StartRoutine(GetTargetChaseOrWaypointsPriUdare());
        SelectFindTarget = true;
    }

    /// <summary>After 1 s a random route for 4 s, then back to the chase.</summary>
    public IEnumerator GetTargetChaseOrWaypointsPriUdare()
    {
        yield return new WaitSeconds(1f);
        FollowRandomRoute();
        yield return new WaitSeconds(4f);
        if (AIrcc.IsLive())
        {
            AIrcc!._AIType = AIType.ChaseTarget;
            AIrcc.currentWaypoint = 0;
        }
        SelectFindTarget = false;
    }

    /// <summary>After 1 s the chase, after 5 s more a random route.</summary>
    public IEnumerator GetTargetChaseOrWaypoints()
    {
        yield return new WaitSeconds(1f);
        if (AIrcc.IsLive()) AIrcc!._AIType = AIType.ChaseTarget;
        yield return new WaitSeconds(5f);
        FollowRandomRoute();
        SelectFindTarget = false;
    }

    void FollowRandomRoute()
    {
        randWW = GameRandom.Range(1, 4);
        if (!AIrcc.IsLive()) return;
        AIrcc!._AIType = AIType.FollowWaypoints;
        AIrcc.waypointsContainer = GameObject.Find(nameW1 + randWW.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<WaypointContainer>();
        AIrcc.currentWaypoint = 0;
    }

    /// <summary>Ends the driver's own damage cool-down 1 s of real time later.</summary>
    public IEnumerator UpDamage()
    {
        yield return new WaitRealSeconds(1f);
        IsDamage = false;
    }
}

/// <summary>The derby driver's own arithmetic, free of scene objects.</summary>
public static class DerbyDriving
{
    /// <summary>Factor on the sideways part of the navigator's desired velocity.</summary>
    public const float RouteSteerFactor = 1.55f;
    /// <summary>The rays override the chase when their sum is strictly above this.</summary>
    public const float IgnoreRouteAbove = 0.5f;
    /// <summary>Weight of each wide ray.</summary>
    public const float WideRayWeight = 0.65f;
    /// <summary>The rear ray: backward, 6 degrees to the left of straight back, 7 m long.</summary>
    public const float RearRayAngle = -174f, RearRayLength = 7f;
    /// <summary>Seconds the car pushes forward against an obstacle behind it before the rear timer starts again.</summary>
    public const float RearHold = 4f;
    /// <summary>Layers 0 ("Default") and 12 ("Car").</summary>
    public const int ObstacleMask = (1 << Layers.Default) | (1 << Layers.Car);
    /// <summary>A car nearer its target than this (metres, between the cars' middles) and slower than <see cref="LockSpeed"/> is up against it.</summary>
    public const float LockRange = 7f;
    public const float LockSpeed = 25f;
    /// <summary>Seconds up against the target without a blow that counted before the car backs off for a run-up.</summary>
    public const float LockHold = 5f;

    /// <summary>
    /// One step of the lock rule: the time up against the target grows while the target is within
    /// <see cref="LockRange"/> and the car slower than <see cref="LockSpeed"/>, and falls back to 0
    /// otherwise; at <see cref="LockHold"/> it returns true (back off now) and starts again. Two cars
    /// pushing each other round at low speed never do each other damage, and a derby with two
    /// cars left would never end.
    /// </summary>
    public static bool LockStep(ref float lockTime, float targetDistance, float speed, float dt)
    {
        if (!(targetDistance < LockRange) || !(speed < LockSpeed))
        {
            lockTime = 0f;
            return false;
        }
        lockTime += dt;
        if (lockTime < LockHold) return false;
        lockTime = 0f;
        return true;
    }

    /// <summary>Lowest throttle inside a brake zone (a zone of speed 0 still stops the car).</summary>
    public const float BrakeZoneThrottleFloor = 0.4f;

    /// <summary>Stalled (1 km/h or less, creeping below 1 m/s) for 0.5 s: reverse; forward again at 4 s or 25 km/h.</summary>
    public static AiDriving.StuckRule Stuck => new(1f, 1f, 0.5f, 4f, 25f);

    /// <summary>
    /// Throttle by speed (km/h): none while the gearbox shifts; inside a brake zone it eases off
    /// toward the zone's speed but never below <see cref="BrakeZoneThrottleFloor"/>; full
    /// outside zones. A zone speed of 0 or less is a stop.
    /// </summary>
    public static float Throttle(float speed, bool inZone, float zoneSpeed, bool changingGear)
    {
        if (changingGear) return 0f;
        if (!inZone) return 1f;
        if (!(zoneSpeed > 0f)) return 0f;
        float r = speed / zoneSpeed;
        return r < 0f ? 1f : 1f - (1f - BrakeZoneThrottleFloor) * MathF.Min(r, 1f);
    }

    /// <summary>
    /// One step of the derby recovery. Nothing behind: the stuck rule of <see cref="Stuck"/>.
    /// Something behind (<paramref name="rearBlocked"/>): forward, the stuck timer at 0, and the
    /// rear timer runs; at <see cref="RearHold"/> s or 25 km/h it restarts and the rear sighting
    /// is dropped.
    /// </summary>
    public static void ResetStep(ref float resetTime, ref float resetTime2, ref bool rearBlocked, ref int direction,
                                 float speed, float forwardVelocity, float dt)
    {
        var rule = Stuck;
        if (!rearBlocked)
        {
            AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, dt, rule);
            return;
        }
        direction = 1;
        resetTime = 0f;
        resetTime2 += dt;
        if (resetTime2 >= RearHold || speed >= rule.ClearSpeed)
        {
            direction = 1;
            resetTime2 = 0f;
            rearBlocked = false;
        }
    }

    /// <summary>
    /// The recovery as the driver runs it: <see cref="ResetStep(ref float, ref float, ref bool, ref int, float, float, float)"/>,
    /// except that a car that pushed forward for the whole <see cref="RearHold"/> and is still
    /// stalled (nose on a wall, a tyre stack or a wreck behind it) does not push on for ever: for
    /// the stuck rule's forward time (<paramref name="rearIgnored"/> counts it down) it heeds no
    /// rear sighting, backs off at once and goes by the plain stuck rule.
    /// </summary>
    public static void ResetStep(ref float resetTime, ref float resetTime2, ref bool rearBlocked, ref float rearIgnored, ref int direction,
                                 float speed, float forwardVelocity, float dt)
    {
        var rule = Stuck;
        if (rearIgnored > 0f)
        {
            rearIgnored = MathF.Max(0f, rearIgnored - dt);
            rearBlocked = false;
            AiDriving.StuckStep(ref resetTime, ref direction, speed, forwardVelocity, dt, rule);
            return;
        }
        bool pushing = rearBlocked;
        float held = resetTime2;
        ResetStep(ref resetTime, ref resetTime2, ref rearBlocked, ref direction, speed, forwardVelocity, dt);
        if (pushing && held + dt >= RearHold && speed < rule.SlowSpeed)
        {
            rearIgnored = rule.ForwardAfter;
            resetTime = rule.ReverseAfter;
            direction = -1;
        }
    }

    /// <summary>
    /// The random pick: a first draw, then for each car in order that is strictly farther than
    /// the one drawn, a new draw from the whole list. Entries that are not a number (cars gone)
    /// are skipped in the walk. Returns -1 for an empty list.
    /// </summary>
    public static int DrawTarget(ReadOnlySpan<float> distances, Func<int, int> draw)
    {
        if (distances.Length == 0) return -1;
        int pick = draw(distances.Length);
        for (int i = 0; i < distances.Length; i++)
        {
            if (float.IsNaN(distances[i])) continue;
            if (distances[i] > distances[pick] || float.IsNaN(distances[pick])) pick = draw(distances.Length);
        }
        return pick;
    }

    /// <summary>The first entry, moved to each later one that is strictly farther: the farthest, the earlier on a tie; -1 for an empty list.</summary>
    public static int Farthest(ReadOnlySpan<float> distances)
    {
        if (distances.Length == 0) return -1;
        int pick = 0;
        for (int i = 1; i < distances.Length; i++)
            if (distances[i] > distances[pick] || (float.IsNaN(distances[pick]) && !float.IsNaN(distances[i]))) pick = i;
        return pick;
    }
}
