using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using VehicleBrakeZone = Avtopark.Engine.Vehicles.BrakeZone;

namespace Avtopark.Content;

/// <summary>
/// On the root of a location scene: the generated data and the objects built from it, so the
/// game's components can reach them without searching by name. Plain data, no behaviour.
/// </summary>
public sealed class LocationContent : Component
{
    [ShareOnClone] public LocationData? Data;
    /// <summary>The holder the location's set-up component goes on.</summary>
    public GameObject? SceneLevelManager;
    public GameObject? FreeManagerObj, Start321FreeMode, TrafficManager, TrafficRouteTriggers, TrafficLights, RepairTriggers, Puddle;
    /// <summary>Free ride: 0 normal start, 1 after an arrest, 2 at the repair station.</summary>
    public List<Transform> StartPoints = new();
    public GameObject? BoundaryFence;
    public List<WaypointContainer> TrafficRoutes = new();
    public List<WaypointContainer> ChaseRoutes = new();
    public List<GameObject> JunctionTriggers = new();
    public List<GameObject> Lights = new();
    public List<GameObject> SpawnZones = new();
    public List<GameObject> WaterVolumes = new();
    public List<GameObject> RespawnTriggers = new();
    public GameObject? RepairZone, RepairTrigger;
    /// <summary>Every prop, in the order of the location's placements.</summary>
    public List<GameObject> Props = new();
    public List<GameObject> PowerLines = new();
    public List<GameObject> TapeLines = new();
    /// <summary>Named points (jumps, the derby arena) by name.</summary>
    public Dictionary<string, Transform> Markers = new();
    /// <summary>The middle of the location's minimap picture (<see cref="LocationCache.Minimap"/>).</summary>
    public Transform? MinimapCentre;
    /// <summary>Milliseconds each step of the scene build took.</summary>
    public Dictionary<string, double> BuildTimings = new();
}

/// <summary>
/// On a junction trigger: which traffic routes it hands out. <see cref="PathType"/> is the
/// numbered way type (0 only the first route, 1 left or right, 2 left, right or straight, 3 keep,
/// 4 straight or right, 5 straight or left).
/// </summary>
public sealed class JunctionTriggerInfo : Component
{
    public int PathType;
    public WaypointContainer? Left, Right, Straight;
    /// <summary>The crossroads it leads into.</summary>
    public string Crossroads = "";
}

/// <summary>On a traffic route: the junction trigger it starts from and the one it leads into, and how many waypoints lie before that one.</summary>
public sealed class TrafficRouteInfo : Component
{
    public GameObject? StartTrigger, EndTrigger;
    public int WaypointsBeforeEndTrigger;
}

/// <summary>On a traffic light: whether it starts green, and its partner lights at the same crossroads.</summary>
public sealed class TrafficLightInfo : Component
{
    public bool StartsGreen;
    public string Crossroads = "";
    /// <summary>The lamp head's renderer; its slot 1 shows the state.</summary>
    public Engine.Rendering.MeshRenderer? Lamp;
    /// <summary>The brake zone at the stop line.</summary>
    public VehicleBrakeZone? Zone;
}

/// <summary>On a traffic spawn zone: its spawn points (1 to 4), each with the route and waypoint a car there starts on.</summary>
public sealed class SpawnZoneInfo : Component
{
    public List<Transform> Points = new();
    public List<WaypointContainer> Routes = new();
    public List<int> StartWaypoints = new();
}

/// <summary>On a water volume (tagged "Wat"): deep, a ford or a pond, and the surface height (the object's own height).</summary>
public sealed class WaterVolumeInfo : Component
{
    public WaterKind Kind;
    public float SurfaceHeight;
}

/// <summary>On a brake zone of a race track: its place in the zone list and the bend it guards.</summary>
public sealed class BrakeZoneInfo : Component
{
    /// <summary>0-based index: the column of the level's speed table.</summary>
    public int Index;
    public int CornerClass;
    public float CornerRadius;
}

/// <summary>On a checkpoint gate or speed trap: its number in the chain (from 1) and the next one (null after the last).</summary>
public sealed class GateInfo : Component
{
    public int Number;
    public GameObject? Next;
    /// <summary>The two flag posts of a gate.</summary>
    public Transform? FlagLeft, FlagRight;
}

/// <summary>
/// On the root of a level content scene: the data and objects the level bootstrap and the race
/// components read. Plain data, no behaviour.
/// </summary>
public sealed class LevelContent : Component
{
    [ShareOnClone] public ContentScene? Scene;
    [ShareOnClone] public TrackLayout? Layout;
    /// <summary>Start points, 0 the player's, 1 to 5 the opponents'.</summary>
    public List<Transform> StartPoints = new();
    /// <summary>The ten car templates in garage order.</summary>
    public List<GameObject> CarTemplates = new();
    /// <summary>Number of race opponents (0, 3 or 5 in the career).</summary>
    public int AiCarsNumber;
    /// <summary>Car indexes of opponents 1 to 6 for a class A level.</summary>
    public int[] RandomCars = new int[6];
    /// <summary>"Way1".."Way{n}".</summary>
    public List<WaypointContainer> Routes = new();
    /// <summary>The respawn route (its points tagged "Sp").</summary>
    public GameObject? RespawnRoute;
    /// <summary>The checkpoints in driving order, each facing back toward the cars that approach it.</summary>
    public List<Transform> CheckPoints = new();
    public Transform? DirectionStart, DirectionFinish;
    /// <summary>Whether the race is a lap race (the finish on checkpoint 1) or a sprint (on the last).</summary>
    public bool IsLap;
    /// <summary>A trigger wall (box collider) to copy onto every checkpoint.</summary>
    public GameObject? WallTemplate;
    public List<VehicleBrakeZone> BrakeZones = new();
    /// <summary>Target speeds of the brake zones for the ten speed classes: row k, column zone.</summary>
    [ShareOnClone] public int[][] BrakeZoneSpeeds = Array.Empty<int[]>();
    public List<GameObject> Gates = new();
    public List<Vector3> GatePositions = new();
    public List<GameObject> SpeedTraps = new();
    /// <summary>The derby arena: centre, yaw and size (X across, Z along).</summary>
    public Vector3 ArenaCentre;
    public float ArenaYaw;
    public Vector2 ArenaSize;
}
