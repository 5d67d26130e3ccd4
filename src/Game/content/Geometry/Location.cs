using System.Diagnostics;
using System.Numerics;

namespace Avtopark.Content;

public enum LocationKind { Circuit, Autocross, FreeRide }

/// <summary>The road of a race track: control points, profile and how the race is laid on it.</summary>
public sealed class TrackDefinition
{
    public required string Name { get; init; }
    public required IReadOnlyList<Vector3> ControlPoints { get; init; }
    public bool Closed { get; init; } = true;
    public required RoadProfile Profile { get; init; }
    public TrackLayoutOptions Layout { get; init; } = new();
}

/// <summary>A place on a town lane: fraction of the way from one crossroads to the next.</summary>
public sealed record LaneSpot(string From, string To, float Fraction, int Lane = 0);

/// <summary>What a free-ride map adds to its road network.</summary>
public sealed class FreeRideDefinition
{
    /// <summary>Start points in order: 0 normal, 1 after an arrest, 2 at the repair station.</summary>
    public required LaneSpot NormalStart { get; init; }
    public required LaneSpot ArrestStart { get; init; }
    /// <summary>The road beside which the repair station stands, and on which side (+1 right of travel, -1 left).</summary>
    public required LaneSpot RepairStation { get; init; }
    public int RepairSide { get; init; } = 1;
    public LaneSpot? PoliceStation { get; init; }
    public int PoliceSide { get; init; } = 1;
}

public sealed class LocationDefinition
{
    public required string Name { get; init; }
    public LocationKind Kind { get; init; }
    public required GroundShapeSettings Terrain { get; init; }
    public TrackDefinition? Track { get; init; }
    public RoadNetworkDefinition? Network { get; init; }
    public FreeRideDefinition? FreeRide { get; init; }
    public List<River> Rivers { get; } = new();
    public List<Pond> Ponds { get; } = new();
    /// <summary>Places this location's scenery once the ground and roads exist.</summary>
    public Action<SceneryContext>? Scenery { get; init; }
    public int MinimapSize { get; init; } = 1024;
}

/// <summary>What a scenery step can see and use.</summary>
public sealed class SceneryContext
{
    public required LocationData Location { get; init; }
    public required SceneryPlacer Placer { get; init; }
    public ContentRandom Random => Placer.Random;
    public RoadNetwork? Network => Location.FreeRide?.Network;
    public TrackLayout? Track => Location.Track;
}

/// <summary>A paved crossroads pad.</summary>
public sealed record JunctionPad(string Name, Vector3 Centre, float Radius, RoadSurface Surface, MeshData Mesh);

/// <summary>The repair station: a lot beside a road with its station zone, repair trigger and the spot a car leaves from.</summary>
public sealed record RepairStationSite(Vector3 Position, float Yaw, Vector3 ZoneCentre, Vector3 ZoneSize, Vector3 TriggerCentre, Vector3 TriggerSize, RoutePoint Exit);

/// <summary>Free-ride data on top of the road network.</summary>
public sealed class FreeRideLayout
{
    public required RoadNetwork Network { get; init; }
    /// <summary>0 normal start, 1 after an arrest, 2 at the repair station.</summary>
    public List<RoutePoint> StartPoints { get; } = new();
    public required RepairStationSite RepairStation { get; init; }
    public List<RespawnTrigger> RespawnTriggers { get; } = new();
    /// <summary>Walls round the edge of the map that keep cars in.</summary>
    public List<BarrierSegment> Boundary { get; } = new();
}

/// <summary>A generated location: every piece of geometry and every named point its scenes are built from.</summary>
public sealed class LocationData
{
    public required string Name { get; init; }
    public LocationKind Kind { get; init; }
    public int Seed { get; init; }
    public List<BuiltRoad> Roads { get; } = new();
    public List<JunctionPad> Pads { get; } = new();
    public required HeightField Terrain { get; init; }
    public List<River> Rivers { get; } = new();
    public List<Pond> Ponds { get; } = new();
    public List<MeshData> WaterSurfaces { get; } = new();
    public List<WaterVolume> WaterVolumes { get; } = new();
    /// <summary>Every barrier and fence of every road (kept off the roads themselves).</summary>
    public List<BarrierSegment> Barriers { get; } = new();
    public List<Placement> Scenery { get; } = new();
    public List<PowerLine> PowerLines { get; } = new();
    public List<TapeLine> Tapes { get; } = new();
    public required RoadIndex RoadIndex { get; init; }
    public TrackLayout? Track { get; internal set; }
    public FreeRideLayout? FreeRide { get; internal set; }
    public MinimapImage? Minimap { get; internal set; }
    /// <summary>Named points that do not fit elsewhere (jumps, car parks), by name.</summary>
    public Dictionary<string, RoutePoint> Markers { get; } = new();
    /// <summary>Milliseconds each step of the generation took.</summary>
    public Dictionary<string, double> Timings { get; } = new();

    public int RoadTriangles => Roads.Sum(r => r.TriangleCount) + Pads.Sum(p => p.Mesh.TriangleCount);
    public int TerrainTriangles => Terrain.CellsX * Terrain.CellsZ * 2;
    public int WaterTriangles => WaterSurfaces.Sum(w => w.TriangleCount);
    public int TriangleCount => RoadTriangles + TerrainTriangles + WaterTriangles;
}

/// <summary>Turns a location definition into its geometry.</summary>
public static class LocationBuilder
{
    public static LocationData Generate(LocationDefinition def, int seed, bool minimap = true)
    {
        ArgumentNullException.ThrowIfNull(def);
        var clock = Stopwatch.StartNew();
        double last = 0;
        var times = new Dictionary<string, double>();
        void Mark(string step)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            times[step] = now - last;
            last = now;
        }

        var roads = new List<BuiltRoad>();
        var pads = new List<JunctionPad>();
        RoadNetwork? network = null;
        Road? trackRoad = null;
        if (def.Track is { } td)
        {
            trackRoad = new Road(td.Name, new Spline(td.ControlPoints, td.Closed), td.Profile);
            if (def.Rivers.Count > 0) Bridges.MarkDecks(trackRoad, def.Rivers);
            roads.Add(RoadBuilder.Build(trackRoad));
        }
        if (def.Network is { } nd)
        {
            network = RoadNetwork.Build(nd, def.Rivers);
            foreach (var e in network.Edges) roads.Add(e.Built!);
            foreach (var n in network.Nodes)
            {
                bool dirt = n.Edges.All(id => network.Edges[id].Road.Profile.Surface == RoadSurface.Dirt);
                pads.Add(new JunctionPad(n.Name, n.Position, n.Radius, dirt ? RoadSurface.Dirt : RoadSurface.Asphalt, n.Pad));
            }
        }
        Mark("roads");

        var index = new RoadIndex();
        for (int i = 0; i < roads.Count; i++) index.AddRoad(roads[i], i);
        for (int i = 0; i < pads.Count; i++) index.AddDisc(pads[i].Centre, pads[i].Radius, roads.Count + i);

        var terrain = TerrainBuilder.Build(def.Terrain, seed, roads, pads.Select(p => (p.Centre, p.Radius)).ToList(), def.Rivers, def.Ponds);
        Mark("terrain");

        var loc = new LocationData { Name = def.Name, Kind = def.Kind, Seed = seed, Terrain = terrain, RoadIndex = index };
        loc.Roads.AddRange(roads);
        loc.Pads.AddRange(pads);
        loc.Rivers.AddRange(def.Rivers);
        loc.Ponds.AddRange(def.Ponds);
        foreach (var r in def.Rivers)
        {
            loc.WaterSurfaces.Add(WaterBuilder.RiverSurface(r));
            loc.WaterVolumes.AddRange(WaterBuilder.RiverVolumes(r));
        }
        foreach (var p in def.Ponds)
        {
            loc.WaterSurfaces.Add(WaterBuilder.PondSurface(p));
            loc.WaterVolumes.Add(WaterBuilder.PondVolume(p));
        }
        // Barriers stay off every road, also where another road passes close by.
        foreach (var r in roads)
            foreach (var b in r.Barriers)
                if (b.Kind == BarrierKind.Railing || BarrierIsClear(index, b)) loc.Barriers.Add(b);
        Mark("water and barriers");

        if (trackRoad != null) loc.Track = TrackLayout.Build(trackRoad, def.Track!.Layout);
        Mark("track layout");

        var placer = new SceneryPlacer(index, terrain, def.Rivers, def.Ponds, ContentRandom.Derive(seed, def.Name + "/scenery"), loc.Scenery);
        // Nothing grows on the start grid, the junctions or inside the barriers' line.
        foreach (var p in pads) placer.Reserve(p.Centre, p.Radius + 2f);
        if (network != null && def.FreeRide is { } fr)
        {
            loc.FreeRide = BuildFreeRide(network, fr, def, placer, terrain);
            foreach (var l in network.Lights)
            {
                // Traffic lights are props too: knocked down by cars like the others.
                loc.Scenery.Add(new Placement(PropKind.TrafficLight, PropTags.Svetafor, new Vector3(l.Position.X, terrain.HeightAt(l.Position.X, l.Position.Z), l.Position.Z),
                    l.Yaw, 1f, PropCatalog.BaseSize(PropKind.TrafficLight), 0));
                placer.Reserve(l.Position, 1.5f);
            }
        }
        Mark("free-ride layout");

        def.Scenery?.Invoke(new SceneryContext { Location = loc, Placer = placer });
        loc.PowerLines.AddRange(placer.PowerLines);
        loc.Tapes.AddRange(placer.Tapes);
        Mark("scenery");

        if (minimap) loc.Minimap = MinimapRenderer.Render(loc, def.MinimapSize);
        Mark("minimap");
        // The location is kept for the whole run (a restart builds it again): its meshes give back
        // the room their lists grew beyond their contents.
        foreach (var r in loc.Roads)
            foreach (var m in new[] { r.Surface, r.Markings, r.Kerbs, r.Verges, r.Deck }) m.TrimExcess();
        foreach (var p in loc.Pads) p.Mesh.TrimExcess();
        foreach (var w in loc.WaterSurfaces) w.TrimExcess();
        foreach (var kv in times) loc.Timings[kv.Key] = kv.Value;
        return loc;
    }

    static bool BarrierIsClear(RoadIndex index, BarrierSegment b)
    {
        for (int i = 0; i <= 4; i++)
            if (index.Clearance(Vector3.Lerp(b.Start, b.End, i / 4f), 4f) < 0.5f) return false;
        return true;
    }

    static FreeRideLayout BuildFreeRide(RoadNetwork net, FreeRideDefinition fr, LocationDefinition def, SceneryPlacer placer, HeightField terrain)
    {
        // The repair station: a lot set back from the road, its gate facing the road.
        var spot = fr.RepairStation;
        var lane = net.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane);
        var e = net.Edge(spot.From, spot.To);
        var fwd = Geo.ForwardOf(lane.Yaw);
        var right = Geo.RightOf(fwd) * fr.RepairSide;
        float hw = e.Road.Profile.HalfWidth;
        var garageSize = PropCatalog.BaseSize(PropKind.RepairGarage);
        var lot = lane.Position + right * (hw + 4f + 14f);
        float facing = Geo.YawOf(-right); // the garage's front looks at the road
        int garage = placer.TryPlace(PropKind.RepairGarage, lot + right * 10f, facing, 1f, 0, 2f);
        if (garage < 0) throw new InvalidOperationException($"{def.Name}: no room for the repair station beside {spot.From}-{spot.To}.");
        var zoneCentre = new Vector3(lot.X, terrain.HeightAt(lot.X, lot.Z) + 2f, lot.Z);
        var zoneSize = new Vector3(14f, 4f, 12f);
        placer.Reserve(lot, 9f);
        var trigger = zoneCentre + right * 2f;
        var exitPos = lane.Position;
        var station = new RepairStationSite(placer.Placements[garage].Position, facing, zoneCentre, zoneSize, trigger, new Vector3(6f, 3f, 6f), new RoutePoint(exitPos, lane.Yaw));

        var layout = new FreeRideLayout { Network = net, RepairStation = station };
        layout.StartPoints.Add(net.LanePoint(fr.NormalStart.From, fr.NormalStart.To, fr.NormalStart.Fraction, fr.NormalStart.Lane));
        layout.StartPoints.Add(net.LanePoint(fr.ArrestStart.From, fr.ArrestStart.To, fr.ArrestStart.Fraction, fr.ArrestStart.Lane));
        layout.StartPoints.Add(station.Exit);
        if (fr.PoliceStation is { } ps)
        {
            var pl = net.LanePoint(ps.From, ps.To, ps.Fraction, ps.Lane);
            var pr = Geo.RightOf(Geo.ForwardOf(pl.Yaw)) * fr.PoliceSide;
            float phw = net.Edge(ps.From, ps.To).Road.Profile.HalfWidth;
            placer.TryPlace(PropKind.PoliceStation, pl.Position + pr * (phw + 6f + 7f), Geo.YawOf(-pr), 1f, 0, 2f);
        }

        // Deep water: a trigger over each deep stretch that brings the car back to the nearest lane on the road.
        int k = 1;
        foreach (var river in def.Rivers)
        foreach (var v in WaterBuilder.RiverVolumes(river))
        {
            if (v.Kind != WaterKind.Deep) continue;
            var target = NearestLanePoint(net, v.Centre, def);
            // The trigger sits below the surface, so a car on a bridge deck above never touches it.
            var centre = v.Centre - Vector3.UnitY * 0.4f;
            layout.RespawnTriggers.Add(new RespawnTrigger($"RespawnWater{k++}", centre, v.Yaw, v.Size - new Vector3(0f, 0.8f, 0f), target.Position + Vector3.UnitY * 0.5f, target.Yaw));
        }
        foreach (var pond in def.Ponds)
        {
            var v = WaterBuilder.PondVolume(pond);
            var target = NearestLanePoint(net, v.Centre, def);
            layout.RespawnTriggers.Add(new RespawnTrigger($"RespawnWater{k++}", v.Centre - Vector3.UnitY * 0.4f, 0f, v.Size - new Vector3(0f, 0.8f, 0f), target.Position + Vector3.UnitY * 0.5f, target.Yaw));
        }

        // The boundary: walls just inside the ground's edge.
        var t = def.Terrain;
        float m = 6f;
        var corners = new[] { new Vector3(t.MinX + m, 0, t.MinZ + m), new Vector3(t.MaxX - m, 0, t.MinZ + m), new Vector3(t.MaxX - m, 0, t.MaxZ - m), new Vector3(t.MinX + m, 0, t.MaxZ - m) };
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            int n = Math.Max(1, (int)(Geo.HorizontalDistance(a, b) / 50f));
            for (int i = 0; i < n; i++)
            {
                var p0 = Vector3.Lerp(a, b, i / (float)n);
                var p1 = Vector3.Lerp(a, b, (i + 1) / (float)n);
                p0.Y = terrain.HeightAt(p0.X, p0.Z) - 1f;
                p1.Y = terrain.HeightAt(p1.X, p1.Z) - 1f;
                layout.Boundary.Add(new BarrierSegment(p0, p1, 6f, BarrierKind.ConcreteWall));
            }
        }
        return layout;
    }

    /// <summary>The nearest traffic-lane waypoint to a point that is well away from it and not over water.</summary>
    static RoutePoint NearestLanePoint(RoadNetwork net, Vector3 p, LocationDefinition def)
    {
        RoutePoint best = default;
        float bestD = float.MaxValue;
        foreach (var r in net.Routes)
        {
            int from = Math.Max(0, (int)(r.LaneFrom / net.WaypointSpacing) + 1);
            int to = Math.Min(r.Route.Points.Count, (int)(r.LaneTo / net.WaypointSpacing) - 1);
            for (int i = from; i < to; i++)
            {
                var q = r.Route.Points[i];
                float d = Geo.HorizontalDistance(q.Position, p);
                if (d < bestD && d > 45f && !WaterBuilder.IsOverWater(def.Rivers, def.Ponds, q.Position, 8f))
                {
                    bestD = d;
                    best = q;
                }
            }
        }
        return best;
    }
}
