using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using BrakeZone = Avtopark.Engine.Vehicles.BrakeZone;

namespace Avtopark.Traffic;

/// <summary>
/// A look at the race opponents at work: the circuit "TrackLap1" with five opponents on their
/// routes, started in a line before its tightest bend, and a camera on the outside of the bend.
/// Run with "--scene OpponentsCorner --frames 120 --screenshot FILE" (about 20 s in, the five are in the bend).
/// </summary>
public static class OpponentsCornerScene
{
    public const string Name = "OpponentsCorner";

    [RegisterScene(Name)]
    static void Build(Scene scene)
    {
        new GameObject("OpponentsCornerDirector").AddComponent<OpponentsCornerDirector>();
    }
}

/// <summary>Loads the circuit on top of the scene, then puts the opponents and the camera in place.</summary>
public sealed class OpponentsCornerDirector : Behaviour
{
    /// <summary>Route points (10 m apart) between the first car and the bend's apex.</summary>
    public int LeadPoints = 11;

    static readonly Color[] Paints =
    {
        new(0.80f, 0.10f, 0.08f), new(0.10f, 0.32f, 0.75f), new(0.95f, 0.75f, 0.10f), new(0.20f, 0.60f, 0.28f), new(0.92f, 0.92f, 0.90f),
    };

    [DontClone] bool _placed;

    public override void OnStart()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (!scenes.Registry.Contains(Locations.TrackLap1))
        {
            Log.Error($"The scene '{Locations.TrackLap1}' is not registered; the opponents have no track.");
            return;
        }
        scenes.LoadScene(Locations.TrackLap1, LoadSceneMode.Additive);
    }

    public override void OnUpdate()
    {
        if (_placed) return;
        if (!EngineRuntime.Current.Scenes.LoadedScenes.Any(s => s.Name == Locations.TrackLap1)) return;
        _placed = true;
        Place();
    }

    void Place()
    {
        MenuGame.GAME_MODE_RACE = true;
        var layout = Locations.Generate(Locations.TrackLap1, minimap: false).Track!;
        var routes = new List<WaypointContainer>();
        foreach (var r in layout.OpponentRoutes)
        {
            var go = new GameObject(r.Name);
            var w = go.AddComponent<WaypointContainer>(c => c.Loop = r.Closed);
            w.AddWaypoints(r.Points.Select(p => p.Position + new Vector3(0, 0.3f, 0)));
            routes.Add(w);
        }
        var table = layout.BrakeZoneSpeedTable();
        var zones = new List<BrakeZone>();
        foreach (var z in layout.BrakeZones)
            zones.Add(BrakeZone.Create("BrakeZone" + z.Index, z.Centre, Quat.Euler(0, z.Yaw, 0), z.Size, table[2][z.Index]));

        // The tightest bend, and each route's point nearest its apex.
        var bend = layout.BrakeZones.OrderBy(z => z.CornerRadius).First();
        var apex = layout.Road.Centre.PositionAt(bend.Apex);
        for (int n = 1; n <= routes.Count; n++)
        {
            var route = routes[n - 1];
            int near = Nearest(route, apex);
            int start = ((near - LeadPoints - 2 * (n - 1)) % route.Count + route.Count) % route.Count;
            var p = route[start].Position;
            var next = route[(start + 1) % route.Count].Position;
            var dir = next - p;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            var car = VehicleBuilder.Build<GameCarController>(new CarSpec
            {
                Name = "AI" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Position = p + new Vector3(0, 0.5f, 0),
                Yaw = yaw,
                MaxSpeed = 125f,
                Paint = Paints[(n - 1) % Paints.Length],
                EngineSound = false,
            });
            car.GameObject.AddComponent<RCC_AICarController>(d => { d.waypointsContainer = route; d.currentWaypoint = (start + 1) % route.Count; });
        }

        // The camera stands outside the bend, above it, looking at the apex.
        var centre = layout.Road.Centre.PositionAt(bend.Apex);
        var before = layout.Road.Centre.PositionAt(bend.Apex - 40f);
        var after = layout.Road.Centre.PositionAt(bend.Apex + 40f);
        var inside = (before + after) * 0.5f - centre;
        inside.Y = 0;
        var outward = inside.LengthSquared() > 1e-4f ? -Vector3.Normalize(inside) : Vector3.UnitX;
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.FarClipPlane = 900f; });
        cam.Transform.Position = centre + outward * 22f + new Vector3(0, 9f, 0) - Vector3.Normalize(after - before) * 10f;
        cam.Transform.LookAt(centre + Vector3.Normalize(before - centre) * 6f + new Vector3(0, 1f, 0));
    }

    static int Nearest(WaypointContainer route, Vector3 p)
    {
        int best = 0;
        float bd = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i].Position, p);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }
}
