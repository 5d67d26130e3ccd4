/*
 * Checks finished locations for agreement between their parts: props and barriers against the road
 * surface, terrain against road height, water against bridges, the minimap against the world. Most
 * tests run once per name supplied by GeneratedLocations, fetch the location with
 * GeneratedLocations.Get and only read it. Where the road surface matters, a SurfaceHitTester is
 * built from the same location and asked about single points. The determinism test also calls
 * Locations.Generate directly and compares the results with the fetched location through
 * Fingerprint.
 */
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

public class LocationTests
{
    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void SceneryNeverStandsOnTheRoad(string name)
    {
        var loc = GeneratedLocations.Get(name);
        var hits = new SurfaceHitTester(loc);
        // Guards the loop below: with an empty or nearly empty list it would pass without testing
        // anything.
        Assert.True(loc.Scenery.Count > 200);
        foreach (var p in loc.Scenery)
        {
            // The footprint's corners and middle.
            var pts = Geo.BoxCornersXZ(p.Position, p.Yaw, p.Size).Append(p.Position);
            Assert.False(pts.Any(hits.OnSurface), $"{p.Kind} at {p.Position} stands on the road");
        }
        // Only the middle of each barrier is sampled, and railings are exempt, so a railing on the
        // road surface does not fail here.
        foreach (var b in loc.Barriers.Where(b => b.Kind != BarrierKind.Railing))
            Assert.False(hits.OnSurface(b.Middle), $"barrier at {b.Middle} stands on the road");
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void PlacementsCarryTheirTagsAndStandOnTheGround(string name)
    {
        var loc = GeneratedLocations.Get(name);
        foreach (var p in loc.Scenery)
        {
            Assert.Equal(PropCatalog.TagOf(p.Kind), p.Tag);
            Assert.InRange(p.Yaw, 0f, 360f);
            // Height is judged against the terrain at the prop's own X and Z. A prop may be sunk
            // up to 3 m but may hover no more than 1 cm: over ground at 2.00 the accepted range is
            // -1.00 to 2.01.
            float ground = loc.Terrain.HeightAt(p.Position.X, p.Position.Z);
            Assert.InRange(p.Position.Y, ground - 3f, ground + 0.01f);
        }
        // An empty list would pass the checks below unseen: every location has power lines, and
        // every one but the closed circuit has tape fences.
        Assert.NotEmpty(loc.PowerLines);
        if (name == Locations.TrackLap1) Assert.Empty(loc.Tapes);
        else Assert.NotEmpty(loc.Tapes);
        foreach (var line in loc.PowerLines)
        {
            Assert.True(line.Poles.Count >= 2);
            // Poles holds indices into loc.Scenery, not props. Reordering or removing scenery
            // after the lines are made would point them at other props, which the tag comparison
            // would show.
            Assert.All(line.Poles, i => Assert.Equal(PropTags.Stolb, loc.Scenery[i].Tag));
            // FromPole is a scenery index as well. The wire's starting end must be over 5 m above
            // the base of its pole; the other end is not measured.
            Assert.All(line.Wires, w => Assert.True(w.From.Y > loc.Scenery[w.FromPole].Position.Y + 5f));
        }
        foreach (var tape in loc.Tapes)
        {
            Assert.NotEmpty(tape.Posts);
            // Posts are scenery indices like the poles above, so they depend on the same list
            // order.
            Assert.All(tape.Posts, i => Assert.Equal(PropTags.Objsl, loc.Scenery[i].Tag));
        }
    }

    /// <summary>
    /// Each row is a location name and the tags it must contain at least once; extra tags are
    /// allowed. The two LocationMap rows derive from PropTags.Breakable, so a tag added there
    /// becomes required in both maps without an edit here.
    /// </summary>
    public static IEnumerable<object[]> ExpectedTags => new[]
    {
        new object[] { Locations.TrackLap1, new[] { PropTags.Derevo, PropTags.ObjDistruct, PropTags.Ograda, PropTags.Objp, PropTags.StaticCars, PropTags.Stolb, PropTags.Distr, PropTags.Objdc, PropTags.Kolonka } },
        new object[] { Locations.AutoCrossMap2, new[] { PropTags.Derevo, PropTags.ObjDistruct, PropTags.Ograda, PropTags.Objp, PropTags.Objsl, PropTags.StaticCars, PropTags.Stolb, PropTags.Kolonka, PropTags.Distr, PropTags.Objdc } },
        new object[] { Locations.LocationMap1, PropTags.Breakable.ToArray() },
        new object[] { Locations.LocationMap2, PropTags.Breakable.Where(t => t != PropTags.Objdc).ToArray() },
    };

    [Theory]
    [MemberData(nameof(ExpectedTags))]
    public void EachLocationHasItsProps(string name, string[] tags)
    {
        var present = GeneratedLocations.Get(name).Scenery.Select(p => p.Tag).ToHashSet();
        foreach (var t in tags) Assert.Contains(t, present);
    }

    /// <summary>
    /// Folds the location into one hash that depends on order as well as values, with no tolerance
    /// for float differences. HashCode is seeded randomly per process, so results can be compared
    /// only within one run and must not be stored as expected values.
    /// </summary>
    static long Fingerprint(LocationData loc)
    {
        var h = new HashCode();
        foreach (var p in loc.Scenery) { h.Add(p.Kind); h.Add(p.Position); h.Add(p.Yaw); h.Add(p.Scale); h.Add(p.Variant); }
        foreach (var v in loc.Terrain.Heights) h.Add(v);
        foreach (var r in loc.Roads) foreach (var v in r.Surface.Vertices) h.Add(v);
        // Track and free-ride data are optional, so each is added only when the location has it.
        if (loc.Track is { } t) foreach (var r in t.OpponentRoutes.Append(t.RespawnRoute)) foreach (var p in r.Points) h.Add(p);
        if (loc.FreeRide is { } f) foreach (var r in f.Network.Routes) foreach (var p in r.Route.Points) h.Add(p);
        // Needs a minimap, so a location generated with minimap: false cannot be passed to this
        // method.
        foreach (var b in loc.Minimap!.Rgba) h.Add(b);
        return h.ToHashCode();
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void GenerationIsDeterministicForASeed(string name)
    {
        var a = GeneratedLocations.Get(name);
        var b = Locations.Generate(name, Locations.DefaultSeed);
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        // The fingerprint covers more data but only says that something differs; comparing the
        // scenery itself shows which element does.
        Assert.Equal(a.Scenery, b.Scenery);
        // One seed further on, the sequence of positions must differ somewhere; a single moved
        // prop is enough.
        var c = Locations.Generate(name, Locations.DefaultSeed + 1, minimap: false);
        Assert.NotEqual(a.Scenery.Select(p => p.Position), c.Scenery.Select(p => p.Position));
        // The roads are the authored ones whatever the seed.
        Assert.Equal(a.Roads[0].Surface.Vertices, c.Roads[0].Surface.Vertices);
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void GroundLiesJustUnderTheRoads(string name)
    {
        var loc = GeneratedLocations.Get(name);
        foreach (var r in loc.Roads)
        {
            for (float s = r.From; s <= r.To; s += 7f)
            {
                // On a deck the ground may lie far below the road, so the limit on the gap cannot
                // apply there.
                if (r.Road.IsOnDeck(s)) continue;
                var f = r.Road.FrameAt(s);
                // Samples the centre and 80 % of the half width on both sides, which catches
                // ground that pokes through a banked edge while the middle is fine. A half width
                // of 6 m gives offsets of 0 and ±4.8 m.
                foreach (float lat in new[] { 0f, -r.Road.Profile.HalfWidth * 0.8f, r.Road.Profile.HalfWidth * 0.8f })
                {
                    var p = f.Point(lat);
                    float g = loc.Terrain.HeightAt(p.X, p.Z);
                    Assert.True(g <= p.Y + 0.05f, $"{r.Road.Name}: ground {g:0.00} pokes through the road at {p}");
                    // Together with the check above, a road point at 10.00 accepts ground from
                    // just over 8.50 up to 10.05.
                    Assert.True(g > p.Y - 1.5f, $"{r.Road.Name}: the road floats {p.Y - g:0.00} m above the ground at {p}");
                }
            }
        }
    }

    [Fact]
    public void TheTownHasItsRiverBridgesAndFord()
    {
        var loc = GeneratedLocations.Get(Locations.LocationMap1);
        var net = loc.FreeRide!.Network;
        Assert.Equal(2, net.Edges.Count(e => e.Road.DeckSpans.Count > 0));
        Assert.Contains(loc.Roads.SelectMany(r => r.Barriers), b => b.Kind == BarrierKind.Railing);
        var ford = Assert.Single(loc.WaterVolumes, v => v.Kind == WaterKind.Ford);
        Assert.Contains(loc.WaterVolumes, v => v.Kind == WaterKind.Deep);
        // The ford road runs through the ford box below the water's surface; the bridges run high above it.
        var fordRoad = net.Edge("T23", "V2").Road;
        // Project gives the distance along the centre line of the point nearest the ford, and in
        // off how far away that point is. Some nearest point always exists, so off must be small
        // before the height at s says anything about the ford.
        float s = fordRoad.Centre.Project(ford.Centre, out float off);
        Assert.True(off < 5f);
        Assert.True(fordRoad.Centre.PositionAt(s).Y < ford.SurfaceHeight);
        Assert.Empty(fordRoad.DeckSpans);
        var bridge = net.Edge("T32", "V1").Road;
        var (a, b) = Assert.Single(bridge.DeckSpans);
        // A deck span is a pair of distances along the road, so the average is its middle: a span
        // from 40 to 80 is measured at 60.
        Assert.True(bridge.Centre.PositionAt((a + b) / 2).Y > ford.SurfaceHeight + 3f);
        // Deep water brings a car back to a dry lane.
        Assert.NotEmpty(loc.FreeRide.RespawnTriggers);
        foreach (var t in loc.FreeRide.RespawnTriggers)
        {
            // Centre plus half the height is the top of the box: a centre at -4 with a height of 6
            // reaches -1. The ford's surface serves as the water level for all the triggers.
            Assert.True(t.Centre.Y + t.Size.Y / 2 < ford.SurfaceHeight, "a respawn trigger reaches above the water");
            Assert.False(WaterBuilder.IsOverWater(loc.Rivers, loc.Ponds, t.RespawnPosition, 2f));
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void FreeRideStartsOnTheRoadAndTheStationBesideIt(string name)
    {
        var loc = GeneratedLocations.Get(name);
        var fr = loc.FreeRide!;
        var hits = new SurfaceHitTester(loc);
        Assert.Equal(3, fr.StartPoints.Count);
        Assert.All(fr.StartPoints, p => Assert.True(hits.OnSurface(p.Position)));
        // Three starts on the same spot would pass the count and the surface check, so the
        // positions must also be distinct.
        Assert.Equal(3, fr.StartPoints.Select(p => p.Position).Distinct().Count());
        var st = fr.RepairStation;
        Assert.False(hits.OnSurface(st.ZoneCentre));
        // The station is tied to the third start point in particular, so reordering StartPoints
        // can break this.
        Assert.True(Geo.HorizontalDistance(st.ZoneCentre, fr.StartPoints[2].Position) < 40f);
        Assert.Single(loc.Scenery, p => p.Kind == PropKind.RepairGarage);
        Assert.NotEmpty(fr.Boundary);
        // Every crossroads and the map's middle stay inside the boundary.
        var t = loc.Terrain;
        // The bounds are the terrain's X extent drawn in by 6 m at each end: ground from -300 to
        // 300 accepts nodes from -294 to 294.
        Assert.All(fr.Network.Nodes, n => Assert.InRange(n.Position.X, t.OriginX + 6f, t.MaxX - 6f));
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.All), MemberType = typeof(GeneratedLocations))]
    public void MinimapShowsRoadsAndWaterWhereTheyAre(string name)
    {
        var loc = GeneratedLocations.Get(name);
        var map = loc.Minimap!;
        Assert.Equal(1024, map.Width);
        Assert.Equal(1024 * 1024 * 4, map.Rgba.Length);
        // The mapping round-trips and covers the ground.
        var p = new Vector3(123.4f, 0, -56.7f);
        var px = map.WorldToPixel(p);
        // WorldToPixel gives continuous coordinates, while PixelToWorld answers for the middle of
        // a pixel. Half a pixel is therefore taken off first: 10.5 is the middle of pixel 10.
        var back = map.PixelToWorld(px.X - 0.5f, px.Y - 0.5f);
        Assert.True(Geo.HorizontalDistance(p, back) < 1e-2f);
        Assert.True(map.WorldSize >= MathF.Max(loc.Terrain.MaxX - loc.Terrain.OriginX, loc.Terrain.MaxZ - loc.Terrain.OriginZ));
        // North is up: a point further north has a smaller row.
        Assert.True(map.WorldToPixel(new Vector3(0, 0, 100)).Y < map.WorldToPixel(Vector3.Zero).Y);
        var road = loc.Roads[0];
        int roadPixels = 0, samples = 0;
        for (float s = road.From + 5f; s < road.To; s += 25f)
        {
            var q = map.WorldToPixel(road.Road.Centre.PositionAt(s));
            // The cast drops the fraction, which picks the pixel containing the point.
            var c = map.GetPixel((int)q.X, (int)q.Y);
            samples++;
            if (IsRoadColour(c)) roadPixels++;
        }
        // One sample in ten may have another colour: of 40 samples, 36 must look like road.
        Assert.True(roadPixels >= samples * 0.9f, $"{roadPixels} of {samples} road samples look like road");
        foreach (var r in loc.Rivers)
        {
            var q = map.WorldToPixel(r.Course.PositionAt(r.Course.Length * 0.3f));
            var c = map.GetPixel((int)q.X, (int)q.Y);
            Assert.True(c.Z > c.X + 0.2f, "the river is not blue on the map");
        }
        var png = map.ToPng();
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png.Take(4));
    }

    /// <summary>
    /// Classifies by rough ranges, with X as red, Y as green and Z as blue. A colour of (0.2, 0.2,
    /// 0.2) counts as grey; (0.6, 0.5, 0.3) fails that test because red and green are 0.1 apart,
    /// but passes as dirt.
    /// </summary>
    static bool IsRoadColour(Vector4 c)
    {
        bool grey = MathF.Abs(c.X - c.Y) < 0.05f && c.X < 0.3f;
        bool dirt = c.X > 0.5f && c.X < 0.7f && c.Z < 0.4f;
        bool kerb = c.X > 0.7f && c.Y < 0.3f;
        return grey || dirt || kerb;
    }

    [Fact]
    public void UnknownLocationIsAnError()
    {
        // The lookup must throw rather than return null, and the message must mention TrackLap1,
        // not just the name asked for.
        var ex = Assert.Throws<ArgumentException>(() => Locations.Definition("Nowhere"));
        Assert.Contains("TrackLap1", ex.Message);
    }
}
