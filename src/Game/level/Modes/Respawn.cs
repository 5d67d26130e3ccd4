using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// Puts the player's car back on the track when it strays: it follows the car along the level's
/// respawn route, and when the car is farther than <see cref="DistanceRespawn"/> from the last
/// point it passed, the screen goes black ("bkres"), the car is set down three route points back
/// and the controls come back a little later.
/// </summary>
public partial class RaceZoneRespawn : Behaviour
{
    /// <summary>The level's respawn route; the first one in the scene when none is set.</summary>
    public RCC_AIWaypointsContainerRZ? waypointsContainerRZ;
    /// <summary>The next route point to pass.</summary>
    public int currentWaypoint;
    /// <summary>The route point measured from while <see cref="currentWaypoint"/> is 0 or 1.</summary>
    public int currentWaypointNoFinish;
    /// <summary>A route point counts as passed within this distance, metres.</summary>
    public int nextWaypointPassRadius = 30;
    /// <summary>Farther than this from the reference point the car is put back, metres (the level's value replaces it).</summary>
    public float DistanceRespawn = 110f;
    /// <summary>The last measured distance, metres.</summary>
    public float dist;
    /// <summary>A respawn is in progress.</summary>
    public bool RestartCarPos;
    /// <summary>Route points passed, and route ends reached.</summary>
    public int totalWaypointPassed, lap;
    /// <summary>Number of route points, taken when the component first runs.</summary>
    public int AllcountWaypoint;
    public Transform? CarNavigator;
    public Rigidbody? RB;
    public CarController? carv3;
    /// <summary>The black respawn screen "bkres".</summary>
    public GameObject? BlackScreenRespawnPosition;

    /// <summary>Measurements run on frames whose count is divisible by this.</summary>
    public const int MeasureEveryFrames = 40;
    /// <summary>Route points the car is set back.</summary>
    public const int PointsBack = 3;
    /// <summary>Height above the route point the car is set down at, metres.</summary>
    public const float Lift = 1.15f;
    /// <summary>Name of the black respawn screen.</summary>
    public const string BlackScreenName = "bkres";

    [DontClone] bool _ready;

    public override void OnStart()
    {
        DistanceRespawn = LEVEL_MANAGER_CS.DistanceCarWaypintsZoneStatic;
        currentWaypoint = 0;
        currentWaypointNoFinish = 0;
        RestartCarPos = false;
        if (!waypointsContainerRZ.Exists()) waypointsContainerRZ = GameObject.FindObjectOfType<RCC_AIWaypointsContainerRZ>();
        CarNavigator = Transform;
        RB = GetComponent<Rigidbody>();
        carv3 = GetComponent<CarController>();
        AllcountWaypoint = waypointsContainerRZ.Exists() ? waypointsContainerRZ!.waypoints.Count : 0;
        // The screen may wait hidden in the scene until a respawn shows it.
        BlackScreenRespawnPosition = GameObject.Find(BlackScreenName) ??
            GameObject.FindObjectsOfType<BKscreenRespawn>(includeInactive: true).FirstOrDefault(b => b.Name == BlackScreenName)?.GameObject;
        if (BlackScreenRespawnPosition.Exists()) BlackScreenRespawnPosition!.SetActive(false);
        else Log.Warning($"The level has no black respawn screen '{BlackScreenName}'; the car is put back in plain view.");

        _ready = AllcountWaypoint >= 3 && waypointsContainerRZ!.waypoints.All(w => w.Exists());
        if (!_ready)
            Log.Error($"The off-track respawn needs a respawn route of at least 3 points; this level has {AllcountWaypoint}. The car is never put back.");
    }

    List<Transform> Points => waypointsContainerRZ!.waypoints;

    public override void OnLateUpdate()
    {
        if (!_ready || !waypointsContainerRZ.IsLive()) return;
        PassPoints();
        if (Time.FrameCount % MeasureEveryFrames == 0) Measure();
    }

    /// <summary>Counts the next route point as passed once the car is within the pass radius of it (its height ignored).</summary>
    void PassPoints()
    {
        int count = Points.Count;
        if (count == 0) return;
        if (currentWaypoint < 0 || currentWaypoint >= count) currentWaypoint = 0;
        var p = Points[currentWaypoint].Position;
        var local = Transform.InverseTransformPoint(new Vector3(p.X, Transform.Position.Y, p.Z));
        if (local.Length() < nextWaypointPassRadius)
        {
            currentWaypoint++;
            totalWaypointPassed++;
        }
        if (currentWaypoint >= count)
        {
            lap++;
            currentWaypoint = MenuGame.GAME_MODE_SPRINT ? count - 1 : 0;
        }
    }

    /// <summary>The route point the distance is measured from: the last one passed, or the wrap point near the start.</summary>
    public int ReferencePoint => ReferenceFor(currentWaypoint, currentWaypointNoFinish);

    /// <summary>The reference point for a next point and wrap point.</summary>
    public static int ReferenceFor(int current, int noFinish) => current > 1 ? current - 1 : noFinish;

    void Measure()
    {
        int r = ReferencePoint;
        if (r < 0 || r >= Points.Count) return;
        dist = Vector3.Distance(Transform.Position, Points[r].Position);
        if (dist > DistanceRespawn && !RestartCarPos)
        {
            StartRoutine(Respawn());
            RestartCarPos = true;
        }
    }

    /// <summary>Starts the respawn at once.</summary>
    public void GetSpawnPos1() => StartRoutine(Respawn());

    /// <summary>
    /// Where a respawn sets the car down, by the next point to pass <paramref name="k"/>: three
    /// points back when it can; near the start it wraps to the last (k = 2 after the step back) or
    /// second-to-last point (k = 0 or 1), and the count starts again there.
    /// </summary>
    public static (int point, int current, int noFinish) PlacementFor(int k, int noFinish, int count)
    {
        int point = -1;
        if (k > 2)
        {
            point = k - PointsBack;
            k -= PointsBack;
        }
        if (k == 2)
        {
            point = count - 1;
            noFinish = point;
            k = 0;
        }
        else if (k is 0 or 1)
        {
            point = count - 2;
            noFinish = point;
            k = 0;
        }
        return (point, k, noFinish);
    }

    IEnumerator Respawn()
    {
        yield return null;
        if (BlackScreenRespawnPosition.Exists()) BlackScreenRespawnPosition!.SetActive(true);
        if (carv3.IsLive()) carv3!.CanControl = false;
        yield return new WaitSeconds(0.25f);

        if (RB.IsLive()) RB!.IsKinematic = true;
        if (waypointsContainerRZ.IsLive() && Points.Count >= 3)
        {
            var (point, current, noFinish) = PlacementFor(currentWaypoint, currentWaypointNoFinish, Points.Count);
            currentWaypoint = current;
            currentWaypointNoFinish = noFinish;
            if (point >= 0 && point < Points.Count && Points[point].IsLive()) PutAt(Points[point]);
        }
        yield return new WaitSeconds(0.25f);

        if (RB.IsLive()) RB!.IsKinematic = false;
        yield return new WaitSeconds(1f);

        if (carv3.IsLive()) carv3!.CanControl = true;
        yield return new WaitSeconds(1f);

        RestartCarPos = false;
    }

    void PutAt(Transform point)
    {
        var pos = point.Position + Vector3.UnitY * Lift;
        Transform.SetPositionAndRotation(pos, point.Rotation);
        if (RB.IsLive())
        {
            RB!.Velocity = Vector3.Zero;
            RB.AngularVelocity = Vector3.Zero;
        }
    }
}

/// <summary>
/// A free-ride trigger that remembers the last car to enter it; when the traffic code asks
/// (<see cref="GetSpawnPos"/>), that car is carried to <see cref="PosRespawn"/> while the chase
/// camera holds still.
/// </summary>
public sealed class TriggerRespawnPositionTrack : Behaviour
{
    /// <summary>The point the car is put on.</summary>
    public Transform? PosRespawn;
    /// <summary>The car controller that last entered the trigger.</summary>
    public CarController? CarT;

    public override void OnTriggerEnter(Collider other)
    {
        var car = other.GetComponentInParent<CarController>();
        if (car is null) return;
        Log.Info("Spawn Trigerr");
        CarT = car;
    }

    /// <summary>Starts the teleport of the car that last entered the trigger.</summary>
    public void GetSpawnPos() => StartRoutine(Teleport());

    IEnumerator Teleport()
    {
        yield return null;
        ChaseCamera.IsCAmeraOn = false;
        yield return new WaitSeconds(2f);
        var car = CarT;
        if (car.IsLive() && PosRespawn.IsLive())
        {
            if (car!.GetComponentInParent<Rigidbody>() is { } body) body.IsKinematic = true;
            car.Transform.SetPositionAndRotation(PosRespawn!.Position, PosRespawn.Rotation);
        }
        yield return new WaitSeconds(2f);
        ChaseCamera.IsCAmeraOn = true;
        if (car.IsLive() && car!.GetComponent<Rigidbody>() is { } own) own.IsKinematic = false;
    }
}

/// <summary>Bookkeeping of a point that walks the respawn route from the player's start; nothing reads it.</summary>
public sealed class PivotMoveZoneRewspan : Behaviour
{
    public RCC_AIWaypointsContainerRZ? RZwaypoints;
    public int cuurentID;
    public float reachDistance = 25f;
    public float speed = 5f, rotationSpeed = 5f;
    public Vector3 LastPosition;

    public override void OnStart()
    {
        if (GameObject.Find(Names.Player1) is { } player) Transform.Position = player.Transform.Position;
        LastPosition = Transform.Position;
    }

    public override void OnUpdate()
    {
        if (!RZwaypoints.IsLive()) return;
        var pts = RZwaypoints!.waypoints;
        if (cuurentID >= 0 && cuurentID < pts.Count && pts[cuurentID].IsLive() &&
            Vector3.Distance(pts[cuurentID].Position, Transform.Position) <= reachDistance)
            cuurentID++;
    }
}

/// <summary>Keeps the route point tagged "Sp" farthest from itself, every 280th frame; nothing reads it.</summary>
public sealed class TrackingDistaanceRespawn : Behaviour
{
    public Transform? target;

    public override void OnUpdate()
    {
        if (Time.FrameCount % 280 != 0) return;
        float best = -1f;
        Transform? far = null;
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.Sp))
        {
            float d = Vector3.Distance(go.Transform.Position, Transform.Position);
            if (d > best)
            {
                best = d;
                far = go.Transform;
            }
        }
        target = far;
    }
}
