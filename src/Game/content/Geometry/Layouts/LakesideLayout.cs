/*
 * Describes a free-ride map as a hand-written road graph: a centre node, four nodes 260 m out,
 * straight spokes to them and a ring of arcs. Define assembles the roads, terrain, start and
 * station spots and pond, and passes Scenery along as a callback. Scenery dereferences the built
 * road of each edge, so it can run only after the network is built. Both use the Settlement
 * polygon, which marks the town ground, selects the roadside dressing and keeps woods and bushes
 * out.
 */
using System.Numerics;
using static Avtopark.Content.Layout;

namespace Avtopark.Content;

/// <summary>
/// "LocationMap2", the smaller free-ride map, about 800 m across: a settlement round a central
/// crossroads, with a ring road (tarmac in the east, dirt in the west) linked to the centre by four
/// spokes, a pond in the north-east quarter and fields in the south-west.
/// </summary>
internal static class LakesideLayout
{
    static readonly TerrainArea Settlement = Area(AreaKind.Town, -140, -140, 140, -140, 140, 140, -140, 140);

    /// <summary>
    /// Returns only the points at a quarter, half and three quarters of the sweep, since the edge's
    /// own nodes supply the ends. Arc(-90, 0, 260) gives -67.5, -45 and -22.5 degrees, the middle
    /// one at about (184, 0, -184).
    /// </summary>
    static Vector3[] Arc(float fromDeg, float toDeg, float radius)
    {
        var pts = new List<Vector3>();
        for (int i = 1; i < 4; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / 4f) * MathF.PI / 180f;
            pts.Add(new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
        }
        return pts.ToArray();
    }

    public static LocationDefinition Define()
    {
        const float R = 260f;
        var net = new RoadNetworkDefinition { WaypointSpacing = 10f };
        net.Nodes.Add(new NodeDef("C", P(0, 0, 0)));
        net.Nodes.Add(new NodeDef("R1", P(0, 0, -R)));
        net.Nodes.Add(new NodeDef("R2", P(R, 0, 0)));
        net.Nodes.Add(new NodeDef("R3", P(0, 0, R)));
        net.Nodes.Add(new NodeDef("R4", P(-R, 0, 0)));
        net.Edges.Add(new EdgeDef("C", "R1"));
        net.Edges.Add(new EdgeDef("C", "R2"));
        net.Edges.Add(new EdgeDef("C", "R3"));
        net.Edges.Add(new EdgeDef("C", "R4"));
        // Ring: angles measured from +X toward +Z.
        net.Edges.Add(new EdgeDef("R1", "R2") { Shape = Arc(-90, 0, R) });
        net.Edges.Add(new EdgeDef("R2", "R3") { Shape = Arc(0, 90, R) });
        net.Edges.Add(new EdgeDef("R3", "R4") { Shape = Arc(90, 180, R), Surface = RoadSurface.Dirt, LaneWidth = 3.5f });
        // The end angle is 270, not -90: from 180 down to -90 the points would sweep back through
        // the +Z side.
        net.Edges.Add(new EdgeDef("R4", "R1") { Shape = Arc(180, 270, R), Surface = RoadSurface.Dirt, LaneWidth = 3.5f });
        // Each loop follows existing edges, including the one from its last node back to its
        // first.
        net.ChaseLoops.Add(new[] { "R1", "R2", "R3", "R4" });
        net.ChaseLoops.Add(new[] { "C", "R2", "R3" });
        net.ChaseLoops.Add(new[] { "C", "R4", "R1" });

        var terrain = new GroundShapeSettings
        {
            MinX = -400, MinZ = -400, MaxX = 400, MaxZ = 400,
            CellSize = 4f,
            BaseHeight = 0.5f,
            HillHeight = 6f,
            HillWavelength = 300f,
        };
        terrain.Flats.Add(new FlatArea(Vector2.Zero, 150f, 0f, 110f));
        terrain.Areas.Add(Area(AreaKind.Field, -380, -380, -40, -380, -40, -40, -380, -40));
        terrain.Areas.Add(Settlement);
        var def = new LocationDefinition
        {
            Name = Locations.LocationMap2,
            Kind = LocationKind.FreeRide,
            Terrain = terrain,
            Network = net,
            FreeRide = new FreeRideDefinition
            {
                NormalStart = new LaneSpot("R1", "C", 0.3f),
                ArrestStart = new LaneSpot("C", "R1", 0.6f),
                RepairStation = new LaneSpot("C", "R2", 0.55f),
                RepairSide = -1,
                PoliceStation = new LaneSpot("C", "R1", 0.35f),
                PoliceSide = 1,
            },
            Scenery = Scenery,
        };
        // Spans X 75 to 175 and Z 80 to 150, clear of the spokes on the axes and inside the ring.
        def.Ponds.Add(new Pond { Name = "Pond", Centre = P(125, 0, 115), RadiusX = 50f, RadiusZ = 35f, SurfaceHeight = -0.6f, Depth = 2.4f });
        return def;
    }

    static void Scenery(SceneryContext c)
    {
        var net = c.Network!;
        var sp = c.Placer;
        TownScenery.RepairYard(c);
        foreach (var e in net.Edges)
        {
            // The midpoint decides the dressing. A spoke's lies about 130 m out, just inside the
            // settlement's 140 m edge, while a ring arc's is near 184 on both axes, outside it.
            // Shrinking Settlement below 130 would turn the spokes into village lanes.
            var mid = e.Road.Centre.PositionAt(e.Road.Length * 0.5f);
            if (Settlement.Contains(mid.X, mid.Z)) TownScenery.Street(c, e.Built!);
            else TownScenery.VillageLane(c, e.Built!);
        }
        sp.PowerLineAlong(net.Edge("C", "R3").Built!, 1, 3f, 34f);
        sp.PowerLineAlong(net.Edge("R1", "R2").Built!, 1, 4f, 36f);
        // Jetty crates and a pump by the pond.
        var pond = c.Location.Ponds[0];
        sp.TryPlace(PropKind.WaterPump, pond.Centre + new Vector3(-pond.RadiusX - 8f, 0, -10f), 90f, 1f, 0, 2f);
        sp.TryPlace(PropKind.Crate, pond.Centre + new Vector3(0, 0, -pond.RadiusZ - 6f), 0f, 1f, 0, 2f);
        sp.TryPlace(PropKind.Bench, pond.Centre + new Vector3(8, 0, -pond.RadiusZ - 6f), 0f, 1f, 0, 2f);
        var works = net.Edge("C", "R4").Built!;
        sp.TapeAlong(works, -1, 1.5f, 4f, works.From + 30f, works.From + 70f);
        TownScenery.Countryside(c, new[] { Settlement });
    }
}
