using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;
using Avtopark.Traffic;
using VehicleBrakeZone = Avtopark.Engine.Vehicles.BrakeZone;

namespace Avtopark.Content;

/// <summary>What a level content scene was built from and into, for the code that adds its components.</summary>
public sealed record ContentSceneContext(Scene Scene, ContentScene Spec, LocationData Location, TrackLayout Layout, LevelContent Content);

/// <summary>
/// The level content scenes of <see cref="ContentSceneCatalog"/>, loaded on top of their location:
/// the start points, the car templates, the opponents' routes "Way1".."Way5", the respawn route,
/// the checkpoints and their wall template, the brake zones, and per mode the checkpoint gates, the
/// speed traps or the derby arena's start points.
/// </summary>
public static class ContentScenes
{
    /// <summary>Build index of the first content scene; the others follow in catalogue order.</summary>
    public const int BuildIndexBase = 900;
    /// <summary>How far the start points and route points sit above the road.</summary>
    public const float Lift = 0.25f;
    /// <summary>Distance from the arena's middle of its six start points.</summary>
    public const float ArenaStartRadius = 30f;

    /// <summary>Raised at the end of every content scene build; the level code adds its bootstrap here.</summary>
    public static event Action<ContentSceneContext>? Built;

    /// <summary>Registers every catalogue scene, at build indexes from <see cref="BuildIndexBase"/>.</summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var all = ContentSceneCatalog.All;
        for (int i = 0; i < all.Count; i++)
        {
            var spec = all[i];
            registry.Register(spec.Name, s => { Build(s, spec); }, BuildIndexBase + i);
        }
    }

    static readonly ConcurrentDictionary<(string, string), Lazy<TrackLayout>> Layouts = new();

    /// <summary>The race layout of a route at a track location: the location's own for the main route, a reversed one for the other way round.</summary>
    public static TrackLayout Layout(string location, string route) =>
        Layouts.GetOrAdd((location, route), k => new Lazy<TrackLayout>(() => MakeLayout(k.Item1, k.Item2))).Value;

    static TrackLayout MakeLayout(string location, string route)
    {
        var data = LocationCache.Get(location);
        var main = data.Track ?? throw new ArgumentException($"'{location}' has no race track.", nameof(location));
        if (route == ContentRoutes.Main) return main;
        if (route != ContentRoutes.Reverse) throw new ArgumentException($"Unknown route '{route}'.", nameof(route));
        var road = main.Road;
        var pts = road.Centre.ControlPoints.Reverse().ToList();
        var reversed = new Road(road.Name + "Reverse", new Spline(pts, road.Closed), road.Profile);
        // The start line stays where it is; the grid lies on the other side of it.
        float start = reversed.Centre.Project(main.Road.Centre.PositionAt(main.StartDistance), out _);
        var o = main.Options;
        var options = new TrackLayoutOptions
        {
            Opponents = o.Opponents, LaneOffsets = o.LaneOffsets, WaypointSpacing = o.WaypointSpacing, RespawnSpacing = o.RespawnSpacing,
            StartDistance = start, CheckpointSpacing = o.CheckpointSpacing, MinCheckpoints = o.MinCheckpoints, WallHeight = o.WallHeight,
            WallThickness = o.WallThickness, GridRowSpacing = o.GridRowSpacing, BrakeRadius = o.BrakeRadius, CornerClassRadii = o.CornerClassRadii,
        };
        return TrackLayout.Build(reversed, options);
    }

    /// <summary>Builds a content scene into the scene being built.</summary>
    public static LevelContent Build(Scene scene, ContentScene spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        var data = LocationCache.Get(spec.Location);
        var layout = Layout(spec.Location, spec.Route);
        var root = new GameObject(ContentNames.LevelManager);
        var c = root.AddComponent<LevelContent>(lc =>
        {
            lc.Scene = spec;
            lc.Layout = layout;
            lc.AiCarsNumber = spec.Opponents;
            lc.RandomCars = ContentScene.ClassAOpponentCars.ToArray();
            lc.IsLap = spec.Mode == LevelMode.Race;
        });
        c.CarTemplates.AddRange(CarTemplates.All);

        if (spec.Mode == LevelMode.Derby) BuildDerby(c, root.Transform, data);
        else
        {
            var grid = SceneKit.Group(ContentNames.StartPoints, root.Transform);
            foreach (var g in layout.Grid)
                c.StartPoints.Add(SceneKit.Point(ContentNames.StartPoint(g.Index), grid.Transform, g.Position + Vector3.UnitY * Lift, g.Yaw).Transform);
            // A speed-trap run is driven alone and without the put-back: no respawn route, no brake zones.
            if (spec.Mode != LevelMode.SpeedTrap)
            {
                BuildRespawnRoute(c, root.Transform, layout);
                BuildBrakeZones(c, root.Transform, layout);
            }
        }
        if (spec.Mode is LevelMode.Race or LevelMode.Sprint)
        {
            for (int n = 1; n <= layout.OpponentRoutes.Count; n++)
            {
                var r = layout.Way(n);
                var wc = SceneKit.Route(Names.Route(n), root.Transform, Lifted(r.Points), loop: r.Closed);
                c.Routes.Add(wc);
            }
            BuildCheckpoints(c, root.Transform, layout);
        }
        if (spec.Mode == LevelMode.Checkpoint) BuildGates(c, root.Transform, layout, spec);
        if (spec.Mode == LevelMode.SpeedTrap) BuildSpeedTraps(c, root.Transform, layout, spec);

        Built?.Invoke(new ContentSceneContext(scene, spec, data, layout, c));
        if (ContentStart.WantsDeveloperCamera) ShowForDeveloper(c, spec);
        return c;
    }

    static List<RoutePoint> Lifted(IEnumerable<RoutePoint> pts) => pts.Select(p => p with { Position = p.Position + Vector3.UnitY * Lift }).ToList();

    // ---- race parts ------------------------------------------------------------------------

    static void BuildRespawnRoute(LevelContent c, Transform root, TrackLayout layout)
    {
        var r = layout.RespawnRoute;
        var go = new GameObject(ContentNames.RespawnRoute, root);
        var list = new List<Transform>();
        var pts = Lifted(r.Points);
        for (int i = 0; i < pts.Count; i++)
            list.Add(SceneKit.Point($"Waypoint {i}", go.Transform, pts[i].Position, pts[i].Yaw, Tags.Sp).Transform);
        go.AddComponent<RCC_AIWaypointsContainerRZ>(z => z.waypoints = list);
        c.RespawnRoute = go;
    }

    static void BuildCheckpoints(LevelContent c, Transform root, TrackLayout layout)
    {
        var group = SceneKit.Group(ContentNames.CheckPoints, root);
        foreach (var w in layout.Walls)
            c.CheckPoints.Add(SceneKit.Point(ContentNames.CheckPoint(w.Index), group.Transform, w.Position, w.Yaw).Transform);
        var start = layout.StartPoint;
        var toWall1 = layout.Walls[0].Position - start;
        c.DirectionStart = SceneKit.Point(ContentNames.DirectionStart, root, start, Geo.YawOf(toWall1)).Transform;
        c.DirectionFinish = SceneKit.Point(ContentNames.DirectionFinish, root, layout.FinishPoint, layout.Walls[^1].Yaw + 180f).Transform;
        var f = layout.Finish;
        SceneKit.Point(ContentNames.FinishLine, root, f.Position, f.Yaw);
        // The wall every checkpoint becomes: a trigger across the road, reaching 1 m below it.
        var w0 = layout.Walls[0];
        c.WallTemplate = Template.Build("RoadWall", t =>
        {
            t.AddComponent<BoxCollider>(b => { b.Size = w0.Size; b.Center = new Vector3(0, w0.Height * 0.5f - 1f, 0); b.IsTrigger = true; });
        });
    }

    static void BuildBrakeZones(LevelContent c, Transform root, TrackLayout layout)
    {
        var table = layout.BrakeZoneSpeedTable();
        c.BrakeZoneSpeeds = table;
        var group = SceneKit.Group(ContentNames.BrakeZones, root);
        foreach (var z in layout.BrakeZones)
        {
            var zone = VehicleBrakeZone.Create(ContentNames.BrakeZone(z.Index + 1), z.Centre, Quat.Euler(0, z.Yaw, 0), z.Size, table[0][z.Index], group.Transform);
            zone.GameObject.AddComponent<BrakeZoneInfo>(i => { i.Index = z.Index; i.CornerClass = z.CornerClass; i.CornerRadius = z.CornerRadius; });
            c.BrakeZones.Add(zone);
        }
    }

    // ---- checkpoint gates and speed traps ----------------------------------------------------

    /// <summary>Distances along the road of the gates of a checkpoint run: evenly round the lap, never farther apart than the scene allows.</summary>
    public static IReadOnlyList<float> GateDistances(TrackLayout layout, ContentScene spec)
    {
        int n = Math.Max(1, spec.Gates);
        float span = layout.IsLap ? layout.Road.Length : layout.Road.Length - layout.StartDistance - 20f;
        float step = MathF.Min(spec.GateSpacing > 0 ? spec.GateSpacing : span / n, span / n);
        return Enumerable.Range(1, n).Select(k => layout.Road.Centre.Wrap(layout.StartDistance + step * k)).ToArray();
    }

    static void BuildGates(LevelContent c, Transform root, TrackLayout layout, ContentScene spec)
    {
        var group = SceneKit.Group(ContentNames.Gates, root);
        var road = layout.Road;
        float width = road.Profile.Width + 2f * road.Profile.Shoulder;
        var dists = GateDistances(layout, spec);
        for (int k = 0; k < dists.Count; k++)
        {
            var f = road.FrameAt(dists[k]);
            var gate = SceneKit.Trigger(ContentNames.Gate(k + 1), group.Transform, f.Position, f.Yaw, new Vector3(width, 6f, 3f), new Vector3(0, 2f, 0));
            var info = gate.AddComponent<GateInfo>(g => g.Number = k + 1);
            info.FlagLeft = Flag(gate.Transform, "FlagLeft", -width * 0.5f - 0.6f, new Color(0.95f, 0.75f, 0.1f));
            info.FlagRight = Flag(gate.Transform, "FlagRight", width * 0.5f + 0.6f, new Color(0.95f, 0.75f, 0.1f));
            Arch(gate.Transform, width, k + 1 == dists.Count);
            c.Gates.Add(gate);
            c.GatePositions.Add(f.Position);
        }
        for (int k = 0; k < c.Gates.Count; k++)
        {
            c.Gates[k].GetComponent<GateInfo>()!.Next = k + 1 < c.Gates.Count ? c.Gates[k + 1] : null;
            if (k > 0) c.Gates[k].SetActive(false);
        }
    }

    /// <summary>A banner across the road over a gate, seen from far off: orange, chequered over the last gate.</summary>
    static void Arch(Transform gate, float width, bool last)
    {
        var k = new ShapeKit();
        float half = width * 0.5f + 1.1f;
        k.Color = new Color(0.22f, 0.23f, 0.26f);
        foreach (var x in new[] { -half, half }) k.Box(new Vector3(x, 2.9f, 0), new Vector3(0.3f, 5.8f, 0.3f));
        k.Box(new Vector3(0, 5.9f, 0), new Vector3(2f * half + 0.3f, 0.25f, 0.3f));
        const int squares = 16;
        float w = 2f * half / squares;
        for (int i = 0; i < squares; i++)
        {
            k.Color = last ? (i % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.09f))
                           : (i % 2 == 0 ? new Color(1f, 0.55f, 0.08f) : new Color(1f, 0.82f, 0.15f));
            k.Box(new Vector3(-half + w * (i + 0.5f), 5.25f, 0), new Vector3(w, 0.9f, 0.12f));
        }
        var go = new GameObject("Arch", gate);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh("GateArch");
        r.SharedMaterial = ContentLibrary.VertexLit;
    }

    static Transform Flag(Transform gate, string name, float x, Color colour)
    {
        var go = new GameObject(name, gate);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var k = new ShapeKit();
        k.Color = new Color(0.85f, 0.85f, 0.85f);
        k.Cylinder(Vector3.Zero, new Vector3(0, 4.5f, 0), 0.06f, 0.05f, 8);
        k.Color = colour;
        float dir = x < 0 ? -1f : 1f;
        k.Box(new Vector3(dir * 0.5f, 3.9f, 0), new Vector3(1f, 1.1f, 0.03f));
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh("Flag");
        r.SharedMaterial = ContentLibrary.VertexLit;
        return go.Transform;
    }

    /// <summary>Distances along the road of the speed traps: the straightest places, well apart, in driving order from the start.</summary>
    public static IReadOnlyList<float> TrapDistances(TrackLayout layout, int count)
    {
        var spline = layout.Road.Centre;
        float L = spline.Length;
        var scored = new List<(float S, float Score)>();
        for (float d = 60f; d < L - 30f; d += 10f)
        {
            float s = spline.Wrap(layout.StartDistance + d);
            float k = 0f;
            for (float e = -40f; e <= 40f; e += 10f) k += MathF.Abs(spline.CurvatureAt(s + e));
            scored.Add((d, k));
        }
        float apart = L / (count + 2f);
        var picked = new List<float>();
        foreach (var (d, _) in scored.OrderBy(x => x.Score))
        {
            if (picked.Any(p => MathF.Abs(p - d) < apart)) continue;
            picked.Add(d);
            if (picked.Count == count) break;
        }
        return picked.OrderBy(d => d).Select(d => spline.Wrap(layout.StartDistance + d)).ToArray();
    }

    static void BuildSpeedTraps(LevelContent c, Transform root, TrackLayout layout, ContentScene spec)
    {
        var group = SceneKit.Group(ContentNames.SpeedTraps, root);
        var road = layout.Road;
        float width = road.Profile.Width + 2f * road.Profile.Shoulder;
        var dists = TrapDistances(layout, Math.Max(1, spec.Gates));
        for (int k = 0; k < dists.Count; k++)
        {
            var f = road.FrameAt(dists[k]);
            var trap = SceneKit.Trigger(ContentNames.SpeedTrap(k + 1), group.Transform, f.Position, f.Yaw, new Vector3(width, 6f, 2f), new Vector3(0, 2f, 0));
            trap.AddComponent<GateInfo>(g => g.Number = k + 1);
            var gantry = new ShapeKit();
            gantry.Color = new Color(0.3f, 0.32f, 0.35f);
            foreach (var x in new[] { -width * 0.5f - 0.5f, width * 0.5f + 0.5f }) gantry.Box(new Vector3(x, 2.8f, 0), new Vector3(0.25f, 5.6f, 0.25f));
            gantry.Box(new Vector3(0, 5.7f, 0), new Vector3(width + 1.4f, 0.35f, 0.35f));
            gantry.Color = new Color(0.95f, 0.8f, 0.1f);
            gantry.Box(new Vector3(0, 5.2f, 0.1f), new Vector3(0.5f, 0.4f, 0.6f));
            var vis = new GameObject("Gantry", trap.Transform);
            var r = vis.AddComponent<MeshRenderer>();
            r.Mesh = gantry.ToMesh("Gantry");
            r.SharedMaterial = ContentLibrary.VertexLit;
            c.SpeedTraps.Add(trap);
        }
    }

    // ---- derby --------------------------------------------------------------------------------

    static void BuildDerby(LevelContent c, Transform root, LocationData data)
    {
        if (!data.Markers.TryGetValue(ContentNames.DerbyArena, out var arena))
            throw new InvalidOperationException($"'{data.Name}' has no derby arena.");
        c.ArenaCentre = arena.Position;
        c.ArenaYaw = arena.Yaw;
        c.ArenaSize = new Vector2(LocationScenes.ArenaSide, LocationScenes.ArenaSide);
        var grid = SceneKit.Group(ContentNames.StartPoints, root);
        float y = data.Terrain.HeightAt(arena.Position.X, arena.Position.Z) + Lift;
        for (int k = 0; k < 6; k++)
        {
            // Six cars on a ring, each facing the middle: the player first.
            float a = arena.Yaw + 180f + k * 60f;
            var dir = Geo.ForwardOf(a);
            var p = new Vector3(arena.Position.X, y, arena.Position.Z) + dir * ArenaStartRadius;
            c.StartPoints.Add(SceneKit.Point(ContentNames.StartPoint(k), grid.Transform, p, a + 180f).Transform);
        }
        // The arena's bounds, and a ring and two crossings to drive round it. The derby drivers go
        // straight at the car they chase over the open floor, so these lines stay out of the road
        // graph: with no roads in the location the whole arena is navigable ground.
        var area = SceneKit.Point(ContentNames.ArenaArea, root, new Vector3(arena.Position.X, y, arena.Position.Z), arena.Yaw);
        area.AddComponent<BoxCollider>(b => { b.Size = new Vector3(LocationScenes.ArenaSide - 6f, 4f, LocationScenes.ArenaSide - 6f); b.Center = new Vector3(0, 2f, 0); b.IsTrigger = true; });
        var ring = new List<RoutePoint>();
        for (int i = 0; i < 24; i++)
        {
            float a = arena.Yaw + i * 15f;
            var p = area.Transform.Position + Geo.ForwardOf(a) * 36f;
            ring.Add(new RoutePoint(p, a + 90f));
        }
        SceneKit.Route("ArenaRing", area.Transform, ring, loop: true).PartOfRoadGraph = false;
        for (int k = 0; k < 2; k++)
        {
            var dir = Geo.ForwardOf(arena.Yaw + k * 90f);
            var cross = Enumerable.Range(-4, 9).Select(i => new RoutePoint(area.Transform.Position + dir * (i * 10f), arena.Yaw + k * 90f)).ToList();
            SceneKit.Route($"ArenaCross{k + 1}", area.Transform, cross, loop: false).PartOfRoadGraph = false;
        }
    }

    // ---- a direct start ---------------------------------------------------------------------------

    /// <summary>
    /// Started on its own for a look: the location comes in on top; unless a level bootstrap was
    /// added (which spawns the cars and camera itself), the cars stand on the start points, the
    /// routes and zones are drawn and the free camera looks at the grid.
    /// </summary>
    static void ShowForDeveloper(LevelContent c, ContentScene spec)
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is not null && !rt.Scenes.IsLoaded(spec.Location)) rt.Scenes.LoadScene(spec.Location, LoadSceneMode.Additive);
        // With the level's bootstrap on the root, the level spawns its own cars and camera: the location is all it lacks.
        if (c.GameObject.GetComponent<Level.LEVEL_MANAGER_CS>() is not null) return;
        VehicleDebug.Enabled = true;
        var show = new GameObject("ShowCars");
        for (int k = 0; k < c.StartPoints.Count && k <= Math.Max(spec.Opponents, 0); k++)
        {
            var p = c.StartPoints[k];
            int car = k == 0 ? 0 : k % CarTemplates.All.Count;
            var go = EngineObject.Instantiate(CarTemplates.Get(car), p.Position, p.Rotation, show.Transform);
            if (go.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            foreach (var b in go.GetComponentsInChildren<Behaviour>(includeInactive: true)) b.Enabled = false;
        }
        if (GameObject.FindObjectOfType<DeveloperCamera>() is not null) return;
        if (spec.Mode == LevelMode.Derby)
        {
            var f = Geo.ForwardOf(c.ArenaYaw);
            DeveloperCamera.Create(c.ArenaCentre - f * 62f + Geo.RightOf(f) * 30f + Vector3.UnitY * 28f, c.ArenaCentre);
            return;
        }
        // From ahead of the grid, looking back at the cars on it.
        var s = c.StartPoints[0];
        var fwd = s.Forward;
        var eye = s.Position + fwd * 13f + Geo.RightOf(fwd) * 9f + Vector3.UnitY * 5.5f;
        DeveloperCamera.Create(eye, s.Position - fwd * 9f);
    }
}
