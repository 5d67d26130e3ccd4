/*
 * Plans routes over the town's generated road network and checks the resulting paths point by
 * point. Start, the mission stops and the other lane targets are turned into positions by
 * LanePoint, and the shared planner joins them with a RoadPath. AssertFollowsLanes then checks
 * spacing, route links and clearance, while each test adds its own rules for the two ends, the
 * direction and the length.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Game.Tests.Content;
using Avtopark.Missions.Autoplay;

namespace Avtopark.Game.Tests.StoryPlay;

/// <summary>The story autopilot's route planner on the town's real road network.</summary>
public sealed class RoadPlannerTests
{
    static LocationData Town => GeneratedLocations.Get(StoryPlaces.Location);
    /// <summary>
    /// Built on first use and shared by the test cases, so the network is prepared only once.
    /// </summary>
    static readonly Lazy<RoadPlanner> Planner = new(() => new RoadPlanner(Town.FreeRide!.Network));

    /// <summary>
    /// A yaw of 0 looks along +Z, and the result has unit length, so dot products with it can be
    /// read as cosines.
    /// </summary>
    static Vector3 Forward(float yaw) => Vector3.Transform(Vector3.UnitZ, Engine.Quat.Euler(0, yaw, 0));

    static RoutePoint Start
    {
        get
        {
            // The free ride's start is stored as a place on a lane, not as coordinates, so it
            // follows the network if the roads move.
            var s = Locations.Definition(StoryPlaces.Location).FreeRide!.NormalStart;
            return Town.FreeRide!.Network.LanePoint(s.From, s.To, s.Fraction, s.Lane);
        }
    }

    /// <summary>
    /// Two rows for each place, one for each of its stops, with the member and stop number carried
    /// along for the failure message.
    /// </summary>
    public static IEnumerable<object[]> Stops() =>
        StoryPlaces.All.SelectMany(p => new[] { new object[] { p.Member, 1, p.Zone1 }, new object[] { p.Member, 2, p.Zone2 } });

    /// <summary>A planned path follows the lanes: evenly spaced points on the carriageway, each route handing over to the next at its trigger.</summary>
    static void AssertFollowsLanes(RoadPath path)
    {
        var net = Planner.Value.Network;
        // The small allowance covers float rounding. A larger gap would mean that the path jumps
        // between lanes.
        for (int i = 1; i < path.Points.Count; i++)
            Assert.True(Vector3.Distance(path.Points[i - 1], path.Points[i]) <= RoadPlanner.PathSpacing + 0.05f, $"a gap of {Vector3.Distance(path.Points[i - 1], path.Points[i]):0.0} m at point {i}");
        // Consecutive routes must share a trigger, otherwise the car would have to leave the lanes
        // to get from one to the next.
        for (int i = 1; i < path.Routes.Count; i++)
            Assert.Equal(net.Routes[path.Routes[i - 1]].EndTrigger, net.Routes[path.Routes[i]].StartTrigger);
        // Clearance is negative on the carriageway. Every fifth point is tested, which with the
        // spacing checked above still samples the whole path.
        for (int i = 0; i < path.Points.Count; i += 5)
            Assert.True(Town.RoadIndex.Clearance(path.Points[i]) < 0f, $"point {i} ({path.Points[i]}) is off the carriageway");
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void From_the_free_ride_start_every_mission_stop_is_reached_along_the_lanes(int member, int zone, LaneSpot spot)
    {
        var target = Town.FreeRide!.Network.LanePoint(spot.From, spot.To, spot.Fraction, spot.Lane);
        var path = Planner.Value.Plan(Start.Position, Forward(Start.Yaw), target.Position, Forward(target.Yaw));
        Assert.NotNull(path);
        Assert.False(path!.EndsOffLane);
        // Path points lie at height 0, so the target's height is dropped before measuring.
        var end = new Vector3(target.Position.X, 0, target.Position.Z);
        Assert.True(Vector3.Distance(path.End, end) < 1f, $"mission {member} stop {zone}: the path ends {Vector3.Distance(path.End, end):0.0} m from it");
        // It arrives running the way the lane runs.
        var last = Vector3.Normalize(path.Points[^1] - path.Points[^3]);
        // Above 0.8 means within about 37 degrees of the lane's direction, so an arrival against
        // the traffic fails.
        Assert.True(Vector3.Dot(last, Forward(target.Yaw)) > 0.8f);
        AssertFollowsLanes(path);
    }

    [Fact]
    public void A_stop_behind_the_car_or_across_the_road_is_reached_going_forward_round_the_block()
    {
        var s = Start;
        var fwd = Forward(s.Yaw);
        var net = Town.FreeRide!.Network;
        var def = Locations.Definition(StoryPlaces.Location).FreeRide!.NormalStart;
        // The same lane a fifth of its length back, stopping at 0 so that it stays on this
        // stretch.
        var behind = net.LanePoint(def.From, def.To, Math.Max(0f, def.Fraction - 0.2f), def.Lane);
        // Swapping the ends turns the direction round, and 1 minus the fraction keeps the place:
        // 0.3 from one end is 0.7 from the other.
        var across = net.LanePoint(def.To, def.From, 1f - def.Fraction, 0);
        foreach (var target in new[] { behind, across })
        {
            var path = Planner.Value.Plan(s.Position, fwd, target.Position, Forward(target.Yaw));
            Assert.NotNull(path);
            float straight = Vector3.Distance(s.Position, target.Position);
            // Turning on the spot or reversing would be about as long as the straight line, so the
            // 60 m extra shows a real way round.
            Assert.True(path!.Length > straight + 60f, $"{path.Length:0} m for a stop {straight:0} m away: no way round the block");
            Assert.True(Vector3.Dot(Vector3.Normalize(path.Points[3] - path.Points[0]), fwd) > 0.8f, "the path starts backwards");
            Assert.True(path.Routes.Count >= 3);
            AssertFollowsLanes(path);
        }
    }

    [Fact]
    public void A_car_off_the_lanes_joins_the_nearest_and_a_target_off_them_is_left_for_at_the_end()
    {
        var s = Start;
        var fwd = Forward(s.Yaw);
        var right = Vector3.Transform(Vector3.UnitX, Engine.Quat.Euler(0, s.Yaw, 0));
        var target = Town.FreeRide!.Network.LanePoint("T11", "T21", 0.5f, 0);
        // Moved 14 m sideways from the lane, so the last piece of the path has to leave the road.
        var aside = target.Position + Vector3.Transform(Vector3.UnitX, Engine.Quat.Euler(0, target.Yaw, 0)) * 14f;

        // No target direction is given here, and the car starts 15 m beside its lane.
        var path = Planner.Value.Plan(s.Position + right * 15f, fwd, aside);
        Assert.NotNull(path);
        Assert.True(path!.EndsOffLane);
        // The path begins at the car itself and not at the nearest lane point, again compared at
        // height 0.
        Assert.True(Vector3.Distance(path.Points[0], new Vector3(s.Position.X, 0, s.Position.Z) + new Vector3(right.X, 0, right.Z) * 15f) < 0.1f, "the path does not start at the car");
        Assert.True(Vector3.Distance(path.End, new Vector3(aside.X, 0, aside.Z)) < 0.1f, "the path does not end at the target");

        // Nothing within reach of a road: no path rather than a straight line across the town.
        Assert.Null(Planner.Value.Plan(s.Position, fwd, new Vector3(5000f, 0, 5000f)));
    }
}
