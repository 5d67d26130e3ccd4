using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// Puts the traffic components into the free-ride locations as they are built: the traffic manager
/// (with the detector mount) on its holder, a crossroads choice on every junction trigger, a light
/// program on every traffic light and a spawner on every spawn zone.
/// </summary>
public static class TrafficHookup
{
    static bool _installed;

    /// <summary>Hooks into the location builds; the game does it once at start-up.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        LocationScenes.Built += OnLocationBuilt;
    }

    /// <summary>Takes the hook out again.</summary>
    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        LocationScenes.Built -= OnLocationBuilt;
    }

    static void OnLocationBuilt(LocationSceneContext context) => AddTo(context.Content);

    /// <summary>Adds the traffic components to a built location (nothing for a location without free-ride objects).</summary>
    public static void AddTo(LocationContent c)
    {
        if (c.TrafficManager is { } mgr && mgr.GetComponent<TrafickAI_MANAGER>() is null)
        {
            mgr.AddComponent<TrafickAI_MANAGER>(m => { m.CURRENT_MAX_ALL_CAR_TRAFIK = 5; m.CurAllCarsFreeMode = 1; });
            mgr.AddComponent<TrafficDetectorMount>();
        }
        // In free ride traffic steers straight for the waypoint ahead on its own lane: planning over the
        // town's lanes would let the navigator join a neighbouring lane, the opposite one included.
        // Career levels in a location keep its roads as they are.
        if (Menu.MenuGame.GAME_MODE_FREE)
        {
            foreach (var r in c.TrafficRoutes) r.PartOfRoadGraph = false;
            foreach (var r in c.ChaseRoutes) r.PartOfRoadGraph = false;
        }
        foreach (var go in c.JunctionTriggers) AddJunction(go);
        foreach (var go in c.Lights) AddLight(go);
        foreach (var go in c.SpawnZones) AddSpawnZone(go);
    }

    static void AddJunction(GameObject go)
    {
        if (go.GetComponent<JunctionTriggerInfo>() is not { } info || go.GetComponent<Find_waypoints_car>() is not null) return;
        go.AddComponent<Find_waypoints_car>(f =>
        {
            f.PathtypeMode = (PathType)Math.Clamp(info.PathType, 0, 5);
            f.name_wayP1 = info.Left;
            f.name_wayP2 = info.Right;
            f.name_wayP3 = info.Straight;
            f.WayContainer = info.Left ?? info.Straight ?? info.Right;
        });
    }

    static void AddLight(GameObject go)
    {
        if (go.GetComponent<TrafficLightInfo>() is not { } info || go.GetComponent<Svetafor_obj>() is not null) return;
        var tex = ContentLibrary.TrafficLightTextures;
        go.AddComponent<Svetafor_obj>(s =>
        {
            s.CurrentStateSvetafor = info.StartsGreen ? StateSvetafor.Type_A_1 : StateSvetafor.Type_A_2;
            s.Brake_zoness = info.Zone?.Transform;
            s.rendObj = info.Lamp;
            // Texture order: red, red and yellow, yellow, green, dark, green blinking, red blinking.
            s.Svetafor_red_tex = tex[0];
            s.Svetafor_red_yelow_tex = tex[1];
            s.Svetafor_yelow_tex = tex[2];
            s.Svetafor_green_tex = tex[3];
            s.Svetafor_black_tex = tex[4];
            s.Svetafor_green_1_peshehod_tex = tex[5];
            s.Svetafor_green_2_peshehod_tex = tex[6];
        });
    }

    static void AddSpawnZone(GameObject go)
    {
        if (go.GetComponent<SpawnZoneInfo>() is not { } info || go.GetComponent<Trafick_Triger_Create>() is not null) return;
        int n = Math.Min(info.Points.Count, Math.Min(info.Routes.Count, info.StartWaypoints.Count));
        if (n == 0) return;
        var pts = new List<(Transform At, WaypointContainer Route, int Waypoint)>();
        for (int i = 0; i < Math.Min(n, 2); i++) pts.Add((info.Points[i], info.Routes[i], info.StartWaypoints[i]));
        // The third and fourth cars of a group start one waypoint behind the first two on the same routes.
        var behind = pts.Select(p => Behind(go, p.Route, p.Waypoint)).ToList();
        if (pts.Count == 1 && behind[0] is { } b0) { pts.Add(b0); behind.Add(Behind(go, b0.Route, b0.Waypoint)); }
        go.AddComponent<Trafick_Triger_Create>(z =>
        {
            z.Car.AddRange(TrafficTemplates.Traffic);
            z.CarPolice.AddRange(TrafficTemplates.Police);
            (z.PosCreateCar, z.StatWayTrafik, z.CurrentWayNumber) = pts[0];
            if (pts.Count >= 2)
            {
                z.IF_2_cars = true;
                (z.PosCreateCar2, z.StatWayTrafik2, z.CurrentWayNumber2) = pts[1];
            }
            if (pts.Count >= 2 && behind[0] is { } b3 && behind[1] is { } b4)
            {
                z.IF_4_cars = true;
                (z.PosCreateCar3, z.StatWayTrafik3, z.CurrentWayNumber3) = b3;
                (z.PosCreateCar4, z.StatWayTrafik4, z.CurrentWayNumber4) = b4;
            }
        });
    }

    /// <summary>A spawn point on <paramref name="route"/> at the waypoint before <paramref name="waypoint"/>, or null at the route's start.</summary>
    static (Transform At, WaypointContainer Route, int Waypoint)? Behind(GameObject zone, WaypointContainer route, int waypoint)
    {
        int w = waypoint - 1;
        if (w < 0 || w >= route.Count || !route[w].IsLive()) return null;
        var p = route[w];
        var go = new GameObject(ContentNames.SpawnPoint(zone.Transform.Children.Count() + 1), zone.Transform);
        go.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY * 0.3f, p.Rotation);
        return (go.Transform, route, w);
    }
}

/// <summary>On the traffic manager: gives the player's car "Player1" the spawn-zone detector once it is there.</summary>
public sealed class TrafficDetectorMount : Behaviour
{
    [DontClone] GameObject? _mounted;

    public override void OnUpdate()
    {
        if (_mounted.IsLive() || Time.FrameCount % 10 != 0) return;
        var car = GameObject.Find(Names.Player1);
        if (car is null) return;
        if (car.GetComponent<TrafickPlayerDeteceted>() is null) car.AddComponent<TrafickPlayerDeteceted>();
        _mounted = car;
    }
}
