using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;
using VehicleBrakeZone = Avtopark.Engine.Vehicles.BrakeZone;

namespace Avtopark.Game.Tests.Traffic;

/// <summary>
/// A race on the circuit "TrackLap1" built straight from its generated geometry: the terrain and
/// road surfaces as colliders, the opponents' routes "Way1".."Way5", the brake zones with the
/// level's speed table, and game cars on the start grid. No level controller, HUD or scenery.
/// </summary>
public sealed class TrackRace
{
    static LocationData? _data;

    /// <summary>The circuit's geometry, generated once per test run.</summary>
    public static LocationData Data => _data ??= Locations.Generate(Locations.TrackLap1, minimap: false);

    public TrackLayout Layout => Data.Track!;
    public List<WaypointContainer> Routes { get; } = new();
    public List<VehicleBrakeZone> Zones { get; } = new();
    public ManagerLevelBrakeZonesInLevel? ZoneTable { get; private set; }

    /// <summary>Builds the ground, the routes and the brake zones into the current runtime.</summary>
    public static TrackRace Build()
    {
        var race = new TrackRace();
        var d = Data;
        var root = new GameObject("TrackLap1");
        foreach (var chunk in d.Terrain.ToMeshChunks(64)) Static("Terrain", root, chunk);
        foreach (var road in d.Roads)
        {
            Static("Road", root, road.Surface);
            if (road.Kerbs.VertexCount > 0) Static("Kerbs", root, road.Kerbs);
        }
        var layout = d.Track!;
        foreach (var r in layout.OpponentRoutes)
        {
            var go = new GameObject(r.Name);
            var w = go.AddComponent<WaypointContainer>(c => c.Loop = r.Closed);
            w.AddWaypoints(r.Points.Select(p => p.Position + new Vector3(0, 0.3f, 0)));
            race.Routes.Add(w);
        }
        foreach (var z in layout.BrakeZones)
            race.Zones.Add(VehicleBrakeZone.Create("BrakeZone" + z.Index, z.Centre, Quat.Euler(0, z.Yaw, 0), z.Size));
        race.ZoneTable = ManagerLevelBrakeZonesInLevel.AddTo(new GameObject("BrakeZonesTable"), race.Zones, layout.BrakeZoneSpeedTable());
        return race;
    }

    static void Static(string name, GameObject root, MeshData mesh)
    {
        var go = new GameObject(name, root.Transform) { IsStatic = true };
        go.AddComponent<MeshCollider>(c => c.Mesh = new PhysicsMesh(mesh.Vertices.ToArray(), mesh.Indices.ToArray()));
    }

    /// <summary>A game car on start slot <paramref name="slot"/> (0 the player's, 1 to 5 the opponents').</summary>
    public GameCarController Car(int slot, string name, float maxSpeed)
    {
        var g = Layout.Grid[slot];
        var spec = new CarSpec { Name = name, Position = g.Position + new Vector3(0, 0.75f, 0), Yaw = g.Yaw, MaxSpeed = maxSpeed, Visuals = false, EngineSound = false };
        return VehicleBuilder.Build<GameCarController>(spec);
    }

    /// <summary>Ground distance from a position to the nearest point of a route, metres.</summary>
    public static float DistanceToRoute(WaypointContainer route, Vector3 p)
    {
        float best = float.MaxValue;
        int n = route.Count;
        for (int i = 0; i < n; i++)
        {
            var a = route[i].Position;
            var b = route[(i + 1) % n].Position;
            best = MathF.Min(best, Geo.DistanceToSegmentXZ(p, a, b, out _));
        }
        return best;
    }

    /// <summary>The opponents' stats of season 1's lap race on this circuit, as the hand-over gives them.</summary>
    public static LevelRecord SeasonOneRace() =>
        LevelRecords.Season(1).First(r => r.RACE_MODE && r.NameSceneLevel.StartsWith(Locations.TrackLap1, StringComparison.Ordinal));

    /// <summary>Applies a level's opponent stats to a car, the random part of the speed included.</summary>
    public static void ApplyOpponentStats(GameCarController car, LevelRecord r)
    {
        car.MaxSpeed = r.SpeedCarLV + GameRandom.Range(r.SpeedCarLVRandom1, r.SpeedCarLVRandom2);
        car.BrakeTorque = r.BrakeCarLV;
        car.GearShiftingDelay = r.AccUskorenieTimeRang;
        car.LIFE_CAR = car.LifeCarMax = r.LifeCarLV;
    }

    /// <summary>Blackboard of a lap race at a level's opponent speed.</summary>
    public static void HandOver(LevelRecord r)
    {
        MenuGame.GAME_MODE_RACE = true;
        MenuGame.SpeedPlayerCarStaticAll = r.SpeedCarLV;
        MenuGame.SelectBrakeZoneTypeSpeed = r.SelectTypeSpeed;
    }
}
