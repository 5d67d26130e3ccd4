using System.Numerics;
using static Avtopark.Content.Layout;

namespace Avtopark.Content;

/// <summary>
/// "LocationMap1", the free-ride map, about 1.5 km across: a town on a grid of 160 m blocks in the
/// west, a river running north to south through the middle, crossed by a bridge on the main road, a
/// shallow ford on a dirt road to the north and a bridge on the highway; a village with dirt lanes in
/// the east, fields round about, a dual-carriageway highway looping along the south and east, and a
/// repair station on the town's east street.
/// </summary>
internal static class TownLayout
{
    static readonly TerrainArea TownArea = Area(AreaKind.Town, -640, -300, -80, -300, -80, 260, -640, 260);
    static readonly TerrainArea VillageArea = Area(AreaKind.Village, 300, 0, 660, 0, 660, 350, 300, 350);

    public static LocationDefinition Define()
    {
        var net = new RoadNetworkDefinition { WaypointSpacing = 10f };
        void N(string name, float x, float z) => net.Nodes.Add(new NodeDef(name, new Vector3(x, 0f, z)));
        // Town grid.
        N("T10", -440, -260); N("T20", -280, -260);
        N("T01", -600, -100); N("T11", -440, -100); N("T21", -280, -100); N("T31", -120, -100);
        N("T02", -600, 60); N("T12", -440, 60); N("T22", -280, 60); N("T32", -120, 60);
        N("T13", -440, 220); N("T23", -280, 220);
        // Highway junctions and the village.
        N("H1", -280, -600); N("H2", 460, -600);
        N("V1", 350, 60); N("V2", 350, 260); N("V3", 460, -150); N("V5", 600, 60); N("V4", 600, 300);

        EdgeDef Street(string a, string b) => new(a, b);
        foreach (var (a, b) in new[]
                 {
                     ("T11", "T21"), ("T12", "T22"), ("T11", "T12"), ("T21", "T22"),
                     ("T11", "T01"), ("T12", "T02"), ("T21", "T31"), ("T22", "T32"),
                     ("T11", "T10"), ("T21", "T20"), ("T12", "T13"), ("T22", "T23"),
                     ("T10", "T20"), ("T31", "T32"), ("T23", "T13"), ("T02", "T01"),
                 })
            net.Edges.Add(Street(a, b));
        // The ring's corners are rounded bends, not crossroads.
        net.Edges.Add(Street("T20", "T31") with { Shape = Round(P(-280, 0, -260), P(-120, 0, -260), P(-120, 0, -100), 30f) });
        net.Edges.Add(Street("T32", "T23") with { Shape = Round(P(-120, 0, 60), P(-120, 0, 220), P(-280, 0, 220), 30f) });
        net.Edges.Add(Street("T13", "T02") with { Shape = Round(P(-440, 0, 220), P(-600, 0, 220), P(-600, 0, 60), 30f) });
        net.Edges.Add(Street("T01", "T10") with { Shape = Round(P(-600, 0, -100), P(-600, 0, -260), P(-440, 0, -260), 30f) });

        // Main road east over the river bridge into the village.
        net.Edges.Add(new EdgeDef("T32", "V1")
        {
            LaneWidth = 4f,
            Shape = new[] { P(20, 0.4f, 60), P(60, 2.3f, 60), P(100, 3f, 60), P(140, 2.3f, 60), P(180, 0.4f, 60) },
        });
        // Dirt road north-east through the ford.
        net.Edges.Add(new EdgeDef("T23", "V2")
        {
            Surface = RoadSurface.Dirt,
            LaneWidth = 3.5f,
            Shape = new[] { P(-240, 0, 260), P(-180, 0, 320), P(-100, 0, 332), P(-30, 0, 324), P(40, -0.2f, 320), P(70, -0.9f, 320), P(100, -1.45f, 320), P(130, -0.9f, 320), P(160, -0.2f, 320), P(250, 0, 300) },
        });
        net.Edges.Add(new EdgeDef("T20", "H1"));
        // Highway: two lanes each way with guardrails, looping from the town's west side along the south and up the east.
        EdgeDef Highway(string a, string b, params Vector3[] shape) => new(a, b)
        {
            LanesPerDirection = 2, LaneWidth = 3.75f, Barrier = BarrierKind.Guardrail, Shoulder = 3f, Banked = true, Shape = shape,
        };
        // It leaves the town straight, so the junction triggers on its approach sit on a straight (a car
        // steering for a waypoint far ahead cuts inside a bend and could slip past a trigger there).
        net.Edges.Add(Highway("T01", "H1", P(-650, 0, -100), P(-700, 0, -100), P(-740, 0, -100), P(-768, 0, -130), P(-772, 0, -200), P(-762, 0, -330), P(-712, 0, -510), P(-560, 0, -592)));
        net.Edges.Add(Highway("H1", "H2", P(0, 0.3f, -600), P(70, 2f, -600), P(120, 3f, -600), P(170, 2f, -600), P(240, 0.3f, -600)));
        net.Edges.Add(Highway("H2", "V4", new[] { P(650, 0, -580), P(730, 0, -450), P(750, 0, -200), P(752, 0, 120) }
            .Concat(Round(P(752, 0, 120), P(752, 0, 300), P(600, 0, 300), 40f)).Concat(new[] { P(680, 0, 300), P(645, 0, 300) }).ToArray()));
        // Village lanes.
        net.Edges.Add(new EdgeDef("V1", "V2") { LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V1", "V5") { LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V1", "V3") { LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V3", "H2") { LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V3", "V5") { Surface = RoadSurface.Dirt, LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V5", "V4") { LaneWidth = 3.5f });
        net.Edges.Add(new EdgeDef("V4", "V2") { Surface = RoadSurface.Dirt, LaneWidth = 3.5f });

        net.ChaseLoops.Add(new[] { "T11", "T21", "T22", "T12" });
        net.ChaseLoops.Add(new[] { "T10", "T20", "T31", "T32", "T23", "T13", "T02", "T01" });
        net.ChaseLoops.Add(new[] { "T32", "V1", "V2", "T23" });

        var river = new River
        {
            Name = "River",
            Course = new Spline(new[]
            {
                P(90, 0, -760), P(120, 0, -600), P(95, 0, -420), P(70, 0, -250), P(110, 0, -80), P(100, 0, 60),
                P(80, 0, 200), P(100, 0, 320), P(140, 0, 480), P(110, 0, 640), P(120, 0, 760),
            }, false),
            Width = 30f,
            SurfaceHeight = -1.2f,
            Depth = 2.6f,
            FordDepth = 0.35f,
        };
        river.Fords.Add(river.Course.Project(P(100, 0, 320), out _));

        var terrain = new GroundShapeSettings
        {
            MinX = -800, MinZ = -760, MaxX = 800, MaxZ = 760,
            CellSize = 5f,
            BaseHeight = 0.5f,
            HillHeight = 7f,
            HillWavelength = 420f,
        };
        terrain.Flats.Add(new FlatArea(new Vector2(-360, -20), 330f, 0f, 160f));
        terrain.Flats.Add(new FlatArea(new Vector2(480, 160), 200f, 0f, 120f));
        terrain.Areas.Add(Area(AreaKind.Field, -760, 330, -240, 330, -240, 730, -760, 730));
        terrain.Areas.Add(Area(AreaKind.Field, 200, 420, 760, 420, 760, 730, 200, 730));
        terrain.Areas.Add(Area(AreaKind.Field, 180, -520, 420, -520, 420, -260, 180, -260));
        terrain.Areas.Add(TownArea);
        terrain.Areas.Add(VillageArea);

        var def = new LocationDefinition
        {
            Name = Locations.LocationMap1,
            Kind = LocationKind.FreeRide,
            Terrain = terrain,
            Network = net,
            FreeRide = new FreeRideDefinition
            {
                NormalStart = new LaneSpot("T21", "T22", 0.35f),
                ArrestStart = new LaneSpot("T12", "T22", 0.7f),
                RepairStation = new LaneSpot("T31", "T32", 0.45f),
                RepairSide = 1,
                PoliceStation = new LaneSpot("T12", "T22", 0.45f),
                PoliceSide = -1,
            },
            Scenery = Scenery,
        };
        def.Rivers.Add(river);
        return def;
    }

    static void Scenery(SceneryContext c)
    {
        var net = c.Network!;
        var sp = c.Placer;
        TownScenery.RepairYard(c);
        foreach (var e in net.Edges)
        {
            var built = e.Built!;
            var mid = e.Road.Centre.PositionAt(e.Road.Length * 0.5f);
            if (TownArea.Contains(mid.X, mid.Z)) TownScenery.Street(c, built);
            else if (VillageArea.Contains(mid.X, mid.Z)) TownScenery.VillageLane(c, built);
            else TownScenery.CountryRoad(c, built, e.LanesPerDirection > 1);
        }
        // Power lines along the main road, the highway and the village high street.
        sp.PowerLineAlong(net.Edge("T32", "V1").Built!, 1, 4f, 36f);
        sp.PowerLineAlong(net.Edge("H1", "H2").Built!, -1, 9f, 40f);
        sp.PowerLineAlong(net.Edge("V1", "V2").Built!, -1, 4f, 34f);
        sp.PowerLineAlong(net.Edge("T02", "T01").Built!, -1, 3f, 34f);
        // Road works on the south street, taped off.
        var works = net.Edge("T10", "T20").Built!;
        sp.TapeAlong(works, 1, 1.5f, 4f, works.From + 40f, works.From + 90f);
        // A water pump on the village green.
        var v1 = net.Node("V1").Position;
        sp.TryPlace(PropKind.WaterPump, v1 + new Vector3(24, 0, 24), 45f, 1f, 0, 2f);
        sp.TryPlace(PropKind.WaterPump, v1 + new Vector3(-26, 0, -30), 200f, 1f, 0, 2f);
        TownScenery.Countryside(c, new[] { TownArea, VillageArea });
    }
}

/// <summary>Scenery recipes shared by the free-ride maps.</summary>
internal static class TownScenery
{
    public static void Street(SceneryContext c, BuiltRoad built)
    {
        var sp = c.Placer;
        var r = c.Random;
        for (int side = -1; side <= 1; side += 2)
        {
            // Blocks of flats set back behind the pavement, shop kiosks and benches between them.
            sp.AlongRoad(built, PropKind.Building, side, 11f, 26f, 3f, 0.85f, true, 0.7f, 1.05f);
            sp.AlongRoad(built, PropKind.Tree, side, 2.6f, 15f, 2f, 0.55f, false, 0.8f, 1.1f);
            sp.AlongRoad(built, PropKind.ParkedCar, side, 2.3f, 11f, 1f, 0.3f, false);
            sp.AlongRoad(built, PropKind.Bin, side, 1.2f, 45f, 4f, 0.5f);
            sp.AlongRoad(built, PropKind.Bench, side, 1.6f, 60f, 6f, 0.4f);
            if (r.Chance(0.35f)) sp.AlongRoad(built, PropKind.Kiosk, side, 3f, 200f, 20f, 0.6f);
            // A sign before the crossroads at the far end of the traffic's side.
            var road = built.Road;
            float s = side > 0 ? built.To - 6f : built.From + 6f;
            var f = road.FrameAt(s);
            sp.TryPlace(PropKind.Sign, f.Position + f.Sample.Right * (side * (road.Profile.HalfWidth + 1.2f)), side > 0 ? f.Yaw + 180f : f.Yaw, 1f, r.Range(0, 4), 0.3f);
        }
    }

    public static void VillageLane(SceneryContext c, BuiltRoad built)
    {
        var sp = c.Placer;
        var r = c.Random;
        var road = built.Road;
        for (int side = -1; side <= 1; side += 2)
        {
            for (float s = built.From + 18f; s < built.To - 12f; s += 32f)
            {
                if (!r.Chance(0.8f)) continue;
                var f = road.FrameAt(s);
                var right = f.Sample.Right * side;
                float hw = road.Profile.HalfWidth;
                float yaw = f.Yaw + (side > 0 ? -90f : 90f);
                int house = sp.TryPlace(PropKind.House, f.Position + right * (hw + 12f), yaw, r.Range(0.85f, 1.1f), r.Range(0, 4), 2f);
                if (house < 0) continue;
                // A picket fence along the front garden and a shed behind.
                var along = f.Tangent with { Y = 0f };
                along = Vector3.Normalize(along);
                var front = f.Position + right * (hw + 5f);
                sp.Fence(front - along * 7f, front + along * 7f);
                sp.TryPlace(PropKind.Shed, f.Position + right * (hw + 22f) + along * 4f, yaw, 1f, 0, 2f);
            }
            sp.AlongRoad(built, PropKind.Tree, side, 3f, 18f, 4f, 0.4f, false);
        }
    }

    public static void CountryRoad(SceneryContext c, BuiltRoad built, bool highway)
    {
        var sp = c.Placer;
        for (int side = -1; side <= 1; side += 2)
        {
            sp.AlongRoad(built, PropKind.Tree, side, highway ? 12f : 5f, 16f, 6f, 0.5f, false, 0.8f, 1.3f);
            sp.AlongRoad(built, PropKind.Sign, side, 1.5f, 220f, 20f, 0.6f);
        }
    }

    /// <summary>Tyres, barrels and crates round the repair station.</summary>
    public static void RepairYard(SceneryContext c)
    {
        var sp = c.Placer;
        var st = c.Location.FreeRide!.RepairStation;
        var f = Geo.ForwardOf(st.Yaw);
        var r = Geo.RightOf(f);
        for (int i = 0; i < 4; i++)
        {
            sp.TryPlace(PropKind.TyreStack, st.Position + r * (10f + i * 1.6f) + f * 2f, 0f, 1f, 0, 1f);
            sp.TryPlace(PropKind.Barrel, st.Position - r * (10f + i * 1.2f) + f * 3f, 0f, 1f, 0, 1f);
        }
        sp.TryPlace(PropKind.Crate, st.Position - r * 10f - f * 3f, st.Yaw, 1f, 0, 1f);
        sp.TryPlace(PropKind.Crate, st.Position - r * 12f - f * 3f, st.Yaw + 20f, 1f, 1, 1f);
    }

    /// <summary>Woods, bushes and straw in the fields, kept out of the built-up areas.</summary>
    public static void Countryside(SceneryContext c, IReadOnlyList<TerrainArea> builtUp)
    {
        var sp = c.Placer;
        var t = c.Location.Terrain;
        var areas = new List<TerrainArea>();
        foreach (var a in builtUp) areas.Add(a);
        bool Open(Vector3 p) => !areas.Any(a => a.Contains(p.X, p.Z));
        bool InField(Vector3 p) => FieldAt(c, p);
        sp.Scatter(PropKind.Tree, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 1600, 8f, 0.8f, 1.3f, p => Open(p) && !InField(p));
        sp.Scatter(PropKind.PineTree, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 700, 8f, 0.8f, 1.3f, p => Open(p) && !InField(p));
        sp.Scatter(PropKind.Bush, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 500, 4f, 0.8f, 1.3f, Open);
        sp.Scatter(PropKind.Haystack, t.OriginX, t.OriginZ, t.MaxX, t.MaxZ, 900, 6f, 0.9f, 1.2f, InField);
    }

    static bool FieldAt(SceneryContext c, Vector3 p)
    {
        var t = c.Location.Terrain;
        float fx = (p.X - t.OriginX) / t.CellSize, fz = (p.Z - t.OriginZ) / t.CellSize;
        int i = Math.Clamp((int)MathF.Round(fx), 0, t.CellsX), k = Math.Clamp((int)MathF.Round(fz), 0, t.CellsZ);
        return t.Kinds[t.Index(i, k)] == AreaKind.Field;
    }
}
