/*
 * Tests the free-ride road network: junctions, the triggers on their approach lanes, the routes
 * those triggers hand out, lights, spawn zones and chase loops. A trigger refers to its node and
 * routes by index, and a route names its start and end triggers the same way, so the tests follow
 * these indices back and forth through the network's lists. Generated maps are checked for general
 * rules, while the small network from Tee has known answers for junction types, lane sides and
 * refused definitions.
 */
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

public class RoadNetworkTests
{
    /// <summary>
    /// Works only for locations that have free-ride data, so theories using it must take their
    /// names from GeneratedLocations.FreeRide.
    /// </summary>
    static RoadNetwork Net(string name) => GeneratedLocations.Get(name).FreeRide!.Network;

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void EveryCrossroadsIsReachableAndEveryTriggerLeadsEverywhere(string name)
    {
        var net = Net(name);
        Assert.All(net.Nodes, n => Assert.InRange(n.Ways, 3, 4));
        // Both kinds of junction must occur in each map; otherwise the tests that branch on the
        // number of ways would leave one kind untried.
        Assert.Contains(net.Nodes, n => n.Ways == 3);
        Assert.Contains(net.Nodes, n => n.Ways == 4);
        Assert.Equal(net.Nodes.Count, net.ReachableNodes().Count);
        // Following the routes the triggers hand out, a car can get from any approach lane to any other.
        foreach (var t in net.Triggers)
            Assert.Equal(net.Triggers.Count, net.ReachableTriggers(t.Id).Count);
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void EachRouteHasFiveWaypointsBeforeItsJunctionTrigger(string name)
    {
        var net = Net(name);
        Assert.NotEmpty(net.Routes);
        foreach (var r in net.Routes)
        {
            var pts = r.Route.Points;
            Assert.All(r.Route.Gaps(), g => Assert.InRange(g, 6f, 12f));
            var trig = net.Triggers[r.EndTrigger];
            // Counts waypoints outside the trigger box and behind it. The dot product with the
            // trigger's heading is negative on the approach side: a waypoint 20 m short of the
            // centre gives -20.
            int before = pts.Count(p => !Geo.InsideBoxXZ(p.Position, trig.Position, trig.Yaw, trig.Size) && Vector3.Dot(p.Position - trig.Position, Geo.ForwardOf(trig.Yaw)) < 0f);
            // This is the network's own count, and the next check repeats it from positions, so an
            // error in the stored number cannot hide.
            Assert.True(r.WaypointsBeforeTrigger >= 5, $"{r.Route.Name}: {r.WaypointsBeforeTrigger} waypoints before its trigger");
            Assert.True(before >= 5, $"{r.Route.Name}: {before} waypoints before its trigger by position");
            // Looking the trigger up by node, edge and lane must lead back to the same index.
            Assert.Equal(r.EndTrigger, net.TriggerOf(trig.Node, trig.Edge, trig.Lane));
            // The route starts at the trigger it is handed out by.
            var start = net.Triggers[r.StartTrigger];
            Assert.True(Geo.HorizontalDistance(pts[0].Position, start.Position) < 3f);
        }
    }

    /// <summary>
    /// Drives a point along each route the way the traffic driver passes waypoints (within 35 m, at
    /// most one per step) and checks that when it reaches the next junction trigger it has passed at
    /// least five and has not run off the route's end.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void ACarDrivingARouteIsReadyToSwitchAtTheNextTrigger(string name)
    {
        var net = Net(name);
        foreach (var r in net.Routes)
        {
            var pts = r.Route.Points;
            var trig = net.Triggers[r.EndTrigger];
            int current = 0;
            bool wrapped = false, reached = false;
            var car = pts[0].Position;
            // The cap stops a car that circles without arriving: 20000 steps of at most 1.2 m are
            // 24 km.
            for (int step = 0; step < 20000 && !reached; step++)
            {
                var target = pts[current].Position;
                var to = target - car;
                // Distance is measured on the flat, so slopes do not delay passing a waypoint. The
                // car keeps its starting height, which is harmless because the trigger test looks
                // only at X and Z.
                to.Y = 0;
                if (to.Length() < 35f)
                {
                    current++;
                    // Going back to waypoint 0 would hide that the route ran out, so the wrap is
                    // remembered and fails the test afterwards.
                    if (current >= pts.Count) { current = 0; wrapped = true; }
                }
                // Move along the route polyline 1.2 m per step (about 145 km/h at 0.03 s steps) toward the target.
                car += to.Length() > 1e-3f ? Vector3.Normalize(to) * MathF.Min(1.2f, to.Length()) : Vector3.Zero;
                if (Geo.InsideBoxXZ(car, trig.Position, trig.Yaw, trig.Size, 1f)) reached = true;
            }
            Assert.True(reached, $"{r.Route.Name} never reaches its trigger");
            Assert.False(wrapped, $"{r.Route.Name} ran past its last waypoint");
            // Counting starts at 0 and rises by one per waypoint passed, so 5 means five were
            // passed. This holds only without a wrap, which is ruled out just above.
            Assert.True(current >= 5, $"{r.Route.Name}: waypoint {current} at the trigger");
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void TriggersHandOutRoutesByJunctionType(string name)
    {
        var net = Net(name);
        foreach (var t in net.Triggers)
        {
            var node = net.Nodes[t.Node];
            // A negative route index means the trigger offers no such turn. Each type must have
            // exactly its own set of turns, and a type not listed here fails.
            switch (t.Type)
            {
                case JunctionPathType.Path3:
                    Assert.Equal(4, node.Ways);
                    Assert.True(t.LeftRoute >= 0 && t.RightRoute >= 0 && t.StraightRoute >= 0);
                    break;
                case JunctionPathType.Path2:
                    Assert.True(t.LeftRoute >= 0 && t.RightRoute >= 0 && t.StraightRoute < 0);
                    break;
                case JunctionPathType.Path5StraightRight:
                    Assert.True(t.StraightRoute >= 0 && t.RightRoute >= 0 && t.LeftRoute < 0);
                    break;
                case JunctionPathType.Path5StraightLeft:
                    Assert.True(t.StraightRoute >= 0 && t.LeftRoute >= 0 && t.RightRoute < 0);
                    break;
                default:
                    Assert.Fail($"trigger {t.Id} at {node.Name} has type {t.Type}");
                    break;
            }
            // A left route turns left, a right route right.
            var arrive = Geo.ForwardOf(t.Yaw);
            // TurnAngle is negative to the left and positive to the right. The 20 degree margin
            // keeps a nearly straight exit from passing as a turn.
            if (t.LeftRoute >= 0) Assert.True(Geo.TurnAngle(arrive, ExitDirection(net, t.LeftRoute)) < -20f, $"{net.Routes[t.LeftRoute].Route.Name} is not a left turn");
            if (t.RightRoute >= 0) Assert.True(Geo.TurnAngle(arrive, ExitDirection(net, t.RightRoute)) > 20f, $"{net.Routes[t.RightRoute].Route.Name} is not a right turn");
        }
    }

    /// <summary>
    /// Gives the heading of a route once it has left the junction.
    /// </summary>
    static Vector3 ExitDirection(RoadNetwork net, int route)
    {
        var r = net.Routes[route];
        var pts = r.Route.Points;
        // Dividing the distance LaneFrom by the spacing gives a waypoint index, and two more steps
        // move clear of the bend: 30 m at a spacing of 10 gives 3 + 2 = 5. The index is held to
        // the last waypoint for short routes.
        int i = Math.Min(pts.Count - 1, (int)(r.LaneFrom / net.WaypointSpacing) + 2);
        return Geo.ForwardOf(pts[i].Yaw);
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void LightsZonesAndChaseRoutes(string name)
    {
        var loc = GeneratedLocations.Get(name);
        var net = loc.FreeRide!.Network;
        var hits = new SurfaceHitTester(loc);
        var four = net.Nodes.Where(n => n.Ways == 4).ToList();
        Assert.Equal(four.Count * 4, net.Lights.Count);
        foreach (var n in four)
        {
            var lights = net.Lights.Where(l => l.Node == n.Id).ToList();
            // Two of the four lights start green; with all of them alike, crossing traffic would
            // be released or held together.
            Assert.Equal(2, lights.Count(l => l.StartsGreen));
            foreach (var l in lights)
            {
                // It faces the cars coming up to it, and its zone sits on their lanes.
                Assert.True(Vector3.Dot(Geo.ForwardOf(l.Yaw), Geo.ForwardOf(l.ZoneYaw)) < -0.9f);
                // The light itself stands beside the road, while the zone it controls must lie on
                // it.
                Assert.False(hits.OnSurface(l.Position));
                Assert.True(hits.OnSurface(l.ZoneCentre));
            }
        }
        Assert.NotEmpty(net.SpawnZones);
        foreach (var z in net.SpawnZones)
        {
            Assert.InRange(z.Points.Count, 1, 4);
            foreach (var p in z.Points)
            {
                // A spawn point stores a route, a waypoint index and a copy of the position. The
                // comparison is exact, so moving waypoints after the zones are made would break
                // it.
                var wp = net.Routes[p.Route].Route.Points[p.Waypoint];
                Assert.Equal(wp.Position, p.Position);
                Assert.True(hits.OnSurface(p.Position));
                Assert.True(Geo.HorizontalDistance(p.Position, z.Centre) >= 60f);
            }
        }
        // Both names and order are fixed here, so sorting or renaming the chase routes fails.
        Assert.Equal(new[] { "WpointPlayer1", "WpointPlayer2", "WpointPlayer3" }, net.ChaseRoutes.Select(r => r.Name));
        foreach (var r in net.ChaseRoutes)
        {
            Assert.True(r.Closed);
            Assert.True(r.Points.Count >= 20);
            Assert.All(r.Gaps(), g => Assert.InRange(g, 6f, 12f));
            Assert.All(r.Points, p => Assert.True(hits.OnSurface(p.Position), $"{r.Name} leaves the road at {p.Position}"));
        }
    }

    /// <summary>
    /// Builds a new definition on each call, which lets BadNetworksAreRefused alter its copy. That
    /// test also relies on the order here: S is node 3 and the W to E road is the last edge.
    /// </summary>
    static RoadNetworkDefinition Tee()
    {
        // A T: a road east-west with a stem to the south, closed into loops so every crossroads has three ways.
        var d = new RoadNetworkDefinition();
        d.Nodes.Add(new NodeDef("W", new Vector3(-150, 0, 0)));
        d.Nodes.Add(new NodeDef("M", new Vector3(0, 0, 0)));
        d.Nodes.Add(new NodeDef("E", new Vector3(150, 0, 0)));
        d.Nodes.Add(new NodeDef("S", new Vector3(0, 0, -200)));
        d.Edges.Add(new EdgeDef("W", "M"));
        d.Edges.Add(new EdgeDef("M", "E"));
        d.Edges.Add(new EdgeDef("M", "S"));
        // Shape adds the points between the two ends. Here it makes a corner, so the road goes
        // south from W and then east to S instead of cutting across.
        d.Edges.Add(new EdgeDef("W", "S") { Shape = new[] { new Vector3(-150, 0, -200) } });
        d.Edges.Add(new EdgeDef("E", "S") { Shape = new[] { new Vector3(150, 0, -200) } });
        d.Edges.Add(new EdgeDef("W", "E") { Shape = new[] { new Vector3(-150, 0, 150), new Vector3(150, 0, 150) } });
        return d;
    }

    [Fact]
    public void ATeeJunctionGetsTheRightTypes()
    {
        var net = RoadNetwork.Build(Tee());
        var m = net.Node("M");
        // A trigger is found by its junction and the edge the car arrives on. Single also requires
        // exactly one trigger for that approach.
        var fromStem = net.Triggers.Single(t => t.Node == m.Id && t.Edge == net.Edge("M", "S").Id);
        // The stem ends at the crossing road, so there is only left or right.
        Assert.Equal(JunctionPathType.Path2, fromStem.Type);
        var fromWest = net.Triggers.Single(t => t.Node == m.Id && t.Edge == net.Edge("W", "M").Id);
        // Heading east: straight on to E, or right into the stem (south).
        Assert.Equal(JunctionPathType.Path5StraightRight, fromWest.Type);
        var fromEast = net.Triggers.Single(t => t.Node == m.Id && t.Edge == net.Edge("M", "E").Id);
        // The mirror image of the approach from the west: the stem now lies on the left.
        Assert.Equal(JunctionPathType.Path5StraightLeft, fromEast.Type);
        Assert.Empty(net.Lights); // lights only at four-way crossroads
    }

    [Fact]
    public void TrafficKeepsRight()
    {
        var net = RoadNetwork.Build(Tee());
        var p = net.LanePoint("W", "M", 0.5f);
        // Heading east on the road at z = 0, the right-hand lane lies to the south.
        Assert.True(p.Position.Z < -1f);
        // Yaw 90 is east, along positive X.
        Assert.InRange(p.Yaw, 85f, 95f);
        // Swapping the names asks for the opposite direction on the same road, so the lane moves
        // to the north side.
        var back = net.LanePoint("M", "W", 0.5f);
        Assert.True(back.Position.Z > 1f);
    }

    [Fact]
    public void BadNetworksAreRefused()
    {
        var d = Tee();
        d.Edges.RemoveAt(d.Edges.Count - 1); // W and E drop to two ways
        Assert.Throws<ArgumentException>(() => RoadNetwork.Build(d));
        var shortRoad = Tee();
        // The stem from M shrinks from 200 m to 50 m, too short for the network to accept.
        shortRoad.Nodes[3] = new NodeDef("S", new Vector3(0, 0, -50));
        Assert.Throws<ArgumentException>(() => RoadNetwork.Build(shortRoad));
        var loop = Tee();
        loop.ChaseLoops.Add(new[] { "W", "E", "Nowhere" });
        // An unknown name in a chase loop gives a different exception from a bad layout.
        // Assert.Throws wants the exact type, so a derived exception would fail as well.
        Assert.Throws<KeyNotFoundException>(() => RoadNetwork.Build(loop));
    }
}
