/*
 * Checks what TrackLayout builds on a road: opponent and respawn routes, checkpoint walls, start
 * grid, brake zones and finish. The theories run for each name that GeneratedLocations.Tracks
 * supplies and fetch the layout through Track; the last two facts build roads by hand to reach the
 * open-road finish and the refusals. Routes are tested as geometry: RouteChecks.Crossings turns a
 * list of points into an ordered list of wall crossings, which is compared with the wall numbers 1
 * to n.
 */
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

public class TrackLayoutTests
{
    /// <summary>
    /// The null-forgiving mark hides a precondition: the name must belong to a location with a
    /// track, or the caller fails on its first use of the result.
    /// </summary>
    static TrackLayout Track(string name) => GeneratedLocations.Get(name).Track!;

    [Theory]
    [MemberData(nameof(GeneratedLocations.Tracks), MemberType = typeof(GeneratedLocations))]
    public void RoutesHaveEnoughPointsAtASaneSpacing(string name)
    {
        var t = Track(name);
        Assert.Equal(new[] { "Way1", "Way2", "Way3", "Way4", "Way5" }, t.OpponentRoutes.Select(r => r.Name));
        foreach (var r in t.OpponentRoutes)
        {
            Assert.True(r.Points.Count >= 50, $"{r.Name} has {r.Points.Count} points");
            Assert.All(r.Gaps(), g => Assert.InRange(g, 6f, 12f));
            // Every point stays on the road at its lane offset.
            Assert.InRange(MathF.Abs(r.LaneOffset), 0f, t.Road.Profile.HalfWidth - 1.5f);
        }
        // Offsets are compared exactly, so five distinct values mean that no two opponents share a
        // lane line.
        Assert.Equal(5, t.OpponentRoutes.Select(r => r.LaneOffset).Distinct().Count());
        var rz = t.RespawnRoute;
        Assert.True(rz.Points.Count >= 3);
        // Respawn: well below the 110 m put-back distance, and a car put back three points lands close behind.
        Assert.All(rz.Gaps(), g => Assert.InRange(g, 5f, 30f));
        // A lap route starts and ends near the start line, and its first point is close to the grid.
        Assert.True(Vector3.Distance(rz.Points[0].Position, rz.Points[^1].Position) < 30f);
        Assert.True(Vector3.Distance(rz.Points[0].Position, t.Grid[0].Position) < 110f);
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.Tracks), MemberType = typeof(GeneratedLocations))]
    public void EveryWallIsCrossedFromItsFrontInOrder(string name)
    {
        var t = Track(name);
        int n = t.Walls.Count;
        Assert.True(n >= 5);
        Assert.Equal(Enumerable.Range(1, n), t.Walls.Select(w => w.Index));
        // A point driving a lap along the centre line, then along each route.
        var centre = Enumerable.Range(0, 4000).Select(i => t.Road.Centre.PositionAt(t.StartDistance - 20f + t.Road.Length * i / 4000f)).ToList();
        // The centre line is sampled from 20 m before the start, so that wall 1 does not fall on
        // the seam of the list. Its last sample is one step short of a full lap, and closed: true
        // below joins it to the first.
        var paths = new List<(string, List<Vector3>)> { ("centre line", centre) };
        paths.AddRange(t.OpponentRoutes.Append(t.RespawnRoute).Select(r => (r.Name, r.Points.Select(p => p.Position).ToList())));
        foreach (var (label, path) in paths)
        {
            var crossings = RouteChecks.Crossings(path, closed: true, t.Walls);
            Assert.True(crossings.All(c => c.FrontToBack), $"{label} crosses a wall from behind");
            // One lap: each wall once, in wall order starting from wall 1 (the route starts at the start line).
            var order = crossings.Select(c => c.Wall).ToList();
            int first = order.IndexOf(1);
            Assert.True(first >= 0, $"{label} never crosses wall 1");
            // Rotates the list so that wall 1 leads: with n = 5 and crossings 3, 4, 5, 1, 2, first
            // is 3 and the result is 1, 2, 3, 4, 5. A wall missed or crossed twice changes the
            // length and fails the comparison.
            var rotated = order.Skip(first).Concat(order.Take(first)).ToList();
            Assert.Equal(Enumerable.Range(1, n), rotated);
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.Tracks), MemberType = typeof(GeneratedLocations))]
    public void GridStandsOnTheRoadBehindWallOneFacingForward(string name)
    {
        var loc = GeneratedLocations.Get(name);
        var t = loc.Track!;
        var road = t.Road;
        var w1 = t.Walls[0];
        var hits = new SurfaceHitTester(loc);
        Assert.Equal(6, t.Grid.Count);
        Assert.Equal(Enumerable.Range(0, 6), t.Grid.Select(g => g.Index));
        foreach (var g in t.Grid)
        {
            float s = road.Centre.Project(g.Position, out float off);
            Assert.True(off < road.Profile.HalfWidth - 1.5f, $"slot {g.Index} is {off:0.0} m off the centre");
            Assert.True(hits.OnSurface(g.Position));
            Assert.Equal(road.SurfacePoint(s, 0f).Y, g.Position.Y, 0.5f);
            // A positive value puts the slot on the side that Forward points to, so a wall's
            // Forward faces the oncoming cars and not the way they drive.
            float behind = Vector3.Dot(g.Position - w1.Position, w1.Forward);
            Assert.InRange(behind, 3f, 60f);
            Assert.InRange(MathF.Abs(Geo.TurnAngle(Geo.ForwardOf(g.Yaw), road.Centre.TangentAt(s))), 0f, 5f);
        }
        // Positions are rounded to whole metres first, so two slots almost on top of each other
        // can merge and bring the count below 6.
        Assert.Equal(6, t.Grid.Select(g => (MathF.Round(g.Position.X), MathF.Round(g.Position.Z))).Distinct().Count());
        // Laps must take longer than the 25 s lap lock even at a flat-out 200 km/h.
        Assert.True(road.Length / (200f / 3.6f) > 25f);
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.Tracks), MemberType = typeof(GeneratedLocations))]
    public void BrakeZonesLeadIntoTightBends(string name)
    {
        var t = Track(name);
        Assert.NotEmpty(t.BrakeZones);
        var spline = t.Road.Centre;
        for (int i = 0; i < t.BrakeZones.Count; i++)
        {
            var z = t.BrakeZones[i];
            Assert.Equal(i, z.Index);
            Assert.True(z.CornerRadius < t.Options.BrakeRadius);
            Assert.Equal(TrackLayout.CornerClassOf(z.CornerRadius, t.Options.CornerClassRadii), z.CornerClass);
            // The bend's apex follows the zone's start; the zone's box covers the road where it starts.
            Assert.True(spline.Delta(z.From, z.Apex) > 0f);
            Assert.True(Geo.InsideBoxXZ(spline.PositionAt(z.From + 3f), z.Centre, z.Yaw, z.Size, 0.5f));
            for (int j = i + 1; j < t.BrakeZones.Count; j++)
                Assert.False(Geo.BoxesOverlapXZ(z.Centre, z.Yaw, z.Size, t.BrakeZones[j].Centre, t.BrakeZones[j].Yaw, t.BrakeZones[j].Size), $"zones {i} and {j} overlap");
        }
        var table = t.BrakeZoneSpeedTable();
        Assert.Equal(10, table.Length);
        Assert.All(table, row => Assert.Equal(t.BrakeZones.Count, row.Length));
        for (int k = 0; k < 10; k++)
        for (int i = 0; i < t.BrakeZones.Count; i++)
        {
            // The ceiling rises by 10 per row: 90 for k = 0, 140 for k = 5 and 180 for k = 9. The
            // floor is 25 in each row.
            Assert.InRange(table[k][i], 25, 100 + 10 * k - 10);
            if (k > 0) Assert.True(table[k][i] >= table[k - 1][i], "a faster class brakes harder");
        }
        // A tighter bend never gets a higher target speed.
        var byRadius = t.BrakeZones.Select((z, i) => (z.CornerRadius, Speed: table[5][i])).OrderBy(x => x.CornerRadius).ToList();
        for (int i = 1; i < byRadius.Count; i++) Assert.True(byRadius[i].Speed >= byRadius[i - 1].Speed);
    }

    [Fact]
    public void LapTrackFinishesOnWallOne()
    {
        var t = Track(Locations.TrackLap1);
        Assert.True(t.IsLap);
        Assert.Equal(1, t.Finish.WallIndex);
        Assert.Equal(t.Walls[0].Position, t.Finish.Position);
    }

    [Fact]
    public void SprintFinishesOnTheLastWall()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 300), new Vector3(150, 0, 600), new Vector3(150, 0, 900), new Vector3(0, 0, 1200) };
        // The false passed to Spline leaves the road open, which is what makes IsLap false and
        // puts the finish on the last wall.
        var road = new Road("sprint", new Spline(pts, false), new RoadProfile { Width = 10f });
        var t = TrackLayout.Build(road, new TrackLayoutOptions { Opponents = 3, CheckpointSpacing = 200f });
        Assert.False(t.IsLap);
        Assert.Equal(3, t.OpponentRoutes.Count);
        Assert.Equal(t.Walls.Count, t.Finish.WallIndex);
        // The opponent drives from its grid slot onto its route.
        var path = t.Way(1).Points.Select(p => p.Position).Prepend(t.Grid[1].Position).ToList();
        // The grid slot put before the route makes the path begin behind wall 1. The path stays
        // open, because a closing segment from the finish back to the grid could add false
        // crossings.
        var crossings = RouteChecks.Crossings(path, closed: false, t.Walls);
        Assert.Equal(Enumerable.Range(1, t.Walls.Count), crossings.Select(c => c.Wall));
        Assert.All(crossings, c => Assert.True(c.FrontToBack));
        // The grid needs room behind wall 1 on an open road.
        Assert.All(t.Grid, g => Assert.True(road.Centre.Project(g.Position, out _) > 0.5f));
    }

    [Fact]
    public void ABadLayoutIsRefused()
    {
        var tiny = new Road("tiny", new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 100) }, false), new RoadProfile());
        // Assert.Throws accepts the exact type alone, so an ArgumentOutOfRangeException would fail
        // here although it derives from ArgumentException. The two refusals, a road of 100 m and a
        // sixth opponent, must therefore stay distinct.
        Assert.Throws<ArgumentException>(() => TrackLayout.Build(tiny));
        var ok = new Road("ok", new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 1000) }, false), new RoadProfile());
        Assert.Throws<ArgumentOutOfRangeException>(() => TrackLayout.Build(ok, new TrackLayoutOptions { Opponents = 6 }));
    }
}
