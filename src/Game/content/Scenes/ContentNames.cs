using System.Globalization;

namespace Avtopark.Content;

/// <summary>
/// Names of the objects the content scenes hold, for the game code that finds them by name.
/// Tags come from <see cref="Avtopark.Shared.Tags"/> and the props' own tags from <see cref="PropTags"/>.
/// </summary>
public static class ContentNames
{
    static string N(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    // ---- every location ----

    /// <summary>Root of a location scene; carries its <see cref="LocationContent"/>.</summary>
    public const string LocationRoot = "Location";
    /// <summary>The location's own sky; it switches itself off while a level's sky is live.</summary>
    public const string LocationSky = "LocationSky";
    /// <summary>The object on which the location's set-up component goes, with the holders below as children.</summary>
    public const string SceneLevelManager = "Manager_SceneLevel";
    /// <summary>Holder of the free-ride spawner; starts inactive.</summary>
    public const string FreeManagerObj = "FREE_MANAGER_OBJ";
    /// <summary>The free-ride start object.</summary>
    public const string Start321FreeMode = "START321freeMode";
    /// <summary>Holder of the traffic manager.</summary>
    public const string TrafficManager = "TrafickAI_MANAGER";
    /// <summary>Parent of the junction triggers of the traffic routes.</summary>
    public const string TrafficRouteTriggers = "TrafikWaypointsTriggers";
    /// <summary>Parent of the traffic lights.</summary>
    public const string TrafficLights = "SvetaforTriggers";
    /// <summary>Parent of the repair-station triggers.</summary>
    public const string RepairTriggers = "STOTriggers";
    /// <summary>The puddle a level may show (one draw in three).</summary>
    public const string Puddle = "WaterLuzha";

    /// <summary>A point at the middle of the location's minimap picture (the middle of its ground, height 0).</summary>
    public const string MinimapCentre = "MiniMapCentre";

    /// <summary>Parents of the drawn geometry.</summary>
    public const string Roads = "Roads", Terrain = "Terrain", Water = "Water", Barriers = "Barriers", Scenery = "Scenery", PowerLines = "PowerLines", Tapes = "Tapes";
    /// <summary>Parent of the water volumes (tagged "Wat").</summary>
    public const string WaterVolumes = "WaterVolumes";

    // ---- free-ride maps ----

    /// <summary>Parent of the free-ride start points 0 (normal), 1 (after an arrest), 2 (repair station).</summary>
    public const string FreeRideStartPoints = "FreeRideStartPoints";
    /// <summary>Free-ride start point k (0 to 2).</summary>
    public static string FreeRideStart(int k) => N("StartPoint", k);
    /// <summary>The boundary walls round the map.</summary>
    public const string BoundaryFence = "ColliderLevelOgrada";
    /// <summary>Parent of the traffic routes.</summary>
    public const string TrafficRoutes = "TrafficRoutes";
    /// <summary>Junction trigger k (from 0) under <see cref="TrafficRouteTriggers"/>.</summary>
    public static string JunctionTrigger(int k) => N("JunctionTrigger", k);
    /// <summary>Traffic light k (from 0) under <see cref="TrafficLights"/>.</summary>
    public static string TrafficLight(int k) => N("Svetafor", k);
    /// <summary>The brake zone at a traffic light's stop line (a child of the light).</summary>
    public const string TrafficLightZone = "Brake_zoness";
    /// <summary>The lamp head of a traffic light (its state material sits in slot 1).</summary>
    public const string TrafficLightLamp = "Lamp";
    /// <summary>Parent of the traffic spawn zones (each tagged "TrafficTriger").</summary>
    public const string TrafficSpawnZones = "TrafficSpawnZones";
    /// <summary>Spawn point k (1 to 4) of a spawn zone: "PosCreateCar", "PosCreateCar2" .. "PosCreateCar4".</summary>
    public static string SpawnPoint(int k) => k <= 1 ? "PosCreateCar" : N("PosCreateCar", k);
    /// <summary>Parent of the police chase routes "WpointPlayer1".."WpointPlayer3".</summary>
    public const string ChaseRoutes = "ChaseRoutes";
    /// <summary>The repair station's building, zone (tagged "sto") and repair trigger.</summary>
    public const string RepairStation = "RepairStation", RepairZone = "StationZone", RepairTrigger = "TriggerRemontCar", RepairExit = "RepairExit";
    /// <summary>Parent of the deep-water respawn triggers, each with a child "PosRespawn".</summary>
    public const string RespawnTriggers = "RespawnTriggers";
    /// <summary>The point a respawn trigger puts the car on.</summary>
    public const string PosRespawn = "PosRespawn";

    // ---- tracks ----

    /// <summary>Named points of a track location (jumps, the derby arena).</summary>
    public const string Markers = "Markers";
    /// <summary>The derby arena of the autocross.</summary>
    public const string DerbyArena = "DerbyArena";

    // ---- level content scenes ----

    /// <summary>Root of a level content scene; the level bootstrap goes on it. Carries its <see cref="LevelContent"/>.</summary>
    public const string LevelManager = "LEVEL_MANAGER_CS";
    /// <summary>Parent of the six start points, point 0 the player's.</summary>
    public const string StartPoints = "Car_Player_Pos";
    /// <summary>Start point k (0 to 5).</summary>
    public static string StartPoint(int k) => N("Car_Player_Pos", k);
    /// <summary>The respawn route of a race, sprint or checkpoint level.</summary>
    public const string RespawnRoute = "RespawnRouteRZ";
    /// <summary>Parent of the checkpoints the race positions turn into walls, "CheckPoint1".."CheckPoint{N}" in driving order.</summary>
    public const string CheckPoints = "CheckPoints";
    public static string CheckPoint(int k) => N("CheckPoint", k);
    /// <summary>Points before the first and after the last checkpoint.</summary>
    public const string DirectionStart = "DirectionStart", DirectionFinish = "DirectionFinish";
    /// <summary>The race's finish line (a marker on the finishing checkpoint's place).</summary>
    public const string FinishLine = "FinishLine";
    /// <summary>Parent of the brake zones, "BrakeZone1".. in zone order.</summary>
    public const string BrakeZones = "BrakeZones";
    public static string BrakeZone(int k) => N("BrakeZone", k);
    /// <summary>Parent of the checkpoint run's gates, "Gate1".."Gate{N}" in chain order; only gate 1 starts active.</summary>
    public const string Gates = "CheckpointGates";
    public static string Gate(int k) => N("Gate", k);
    /// <summary>Parent of the speed traps, "SpeedTrap1".."SpeedTrap{N}" in order.</summary>
    public const string SpeedTraps = "SpeedCheckpoints";
    public static string SpeedTrap(int k) => N("SpeedTrap", k);
    /// <summary>The derby's arena area (bounds for the navigation of the derby drivers).</summary>
    public const string ArenaArea = "ArenaNavigation";
}
