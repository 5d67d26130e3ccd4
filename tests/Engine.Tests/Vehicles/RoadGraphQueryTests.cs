using System.Numerics;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Engine.Tests.Vehicles;

/// <summary>
/// The road graph's nearest-point query skips segments that cannot be nearer and remembers recent
/// answers: it must give exactly what measuring every segment of the cell gives.
/// </summary>
public sealed class RoadGraphQueryTests : VehicleTestBase
{
    /// <summary>A winding loop, a lane beside it, a crossing road and a short spur: ties, junctions, overlaps.</summary>
    void Roads()
    {
        var loop = new List<Vector3>();
        for (int i = 0; i < 90; i++)
        {
            float a = i / 90f * MathF.Tau;
            float r = 220f + 30f * MathF.Sin(a * 5f);
            loop.Add(new Vector3(r * MathF.Cos(a), 2f * MathF.Sin(a * 3f), r * MathF.Sin(a)));
        }
        new GameObject("Loop").AddComponent<WaypointContainer>(w => w.Loop = true).AddWaypoints(loop);
        var lane = loop.Select(p => p * 1.04f + new Vector3(0.5f, 0f, 0f)).ToList();
        new GameObject("Lane").AddComponent<WaypointContainer>(w => w.Loop = true).AddWaypoints(lane);
        var cross = Enumerable.Range(0, 41).Select(i => new Vector3(-300f + i * 15f, 0f, 10f)).ToList();
        new GameObject("Cross").AddComponent<WaypointContainer>(w => w.Loop = false).AddWaypoints(cross);
        // Nodes on whole metres, so queries land exactly on nodes and on segments.
        var spur = new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20), new Vector3(0, 0, 0) };
        new GameObject("Spur").AddComponent<WaypointContainer>(w => w.Loop = false).AddWaypoints(spur);
        Run.Step();
    }

    [Fact]
    public void Nearest_equals_the_plain_scan_of_the_cell_also_when_asked_again()
    {
        Roads();
        var g = RoadGraph.Current!;
        var rng = new Random(5);
        var points = new List<Vector3>();
        for (int i = 0; i < 3000; i++)
            points.Add(new Vector3(rng.NextSingle() * 700f - 350f, rng.NextSingle() * 4f - 2f, rng.NextSingle() * 700f - 350f));
        for (int i = 0; i < g.NodeCount; i++) points.Add(g.Node(i)); // on the nodes: equal distances to two segments
        points.Add(new Vector3(10, 0, 0));
        points.Add(new Vector3(20, 0, 10));
        points.Add(new Vector3(10, 0, 10));
        points.Add(new Vector3(-0f, 0f, -0f));
        points.Add(new Vector3(1e6f, 0, 1e6f));
        int found = 0;
        foreach (float reach in new[] { RoadGraph.SurfaceHalfWidth, RoadGraph.SurfaceHalfWidth * 4f, 3f, 0.5f })
            for (int round = 0; round < 2; round++) // the second round answers from what was remembered
                foreach (var p in points)
                {
                    bool want = g.NearestScan(p, reach, out var expected);
                    bool got = g.Nearest(p, reach, out var actual);
                    Assert.Equal(want, got);
                    Assert.Equal(expected, actual);
                    if (got) found++;
                }
        Assert.True(found > 2000, $"only {found} queries found a road");
    }

    [Fact]
    public void A_rebuilt_graph_forgets_remembered_answers()
    {
        var route = new GameObject("R").AddComponent<WaypointContainer>(w => w.Loop = false);
        route.AddWaypoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 30) });
        Run.Step();
        var p = new Vector3(5f, 0f, 15f);
        Assert.True(RoadGraph.Current!.Nearest(p, 24f, out var before));
        Assert.Equal(5f, before.Distance, 4);
        var other = new GameObject("S").AddComponent<WaypointContainer>(w => w.Loop = false);
        other.AddWaypoints(new[] { new Vector3(6, 0, 0), new Vector3(6, 0, 30) });
        Run.Step();
        Assert.True(RoadGraph.Current!.Nearest(p, 24f, out var after));
        Assert.Equal(1f, after.Distance, 4);
        other.GameObject.SetActive(false);
        Assert.True(RoadGraph.Current!.Nearest(p, 24f, out var again));
        Assert.Equal(before, again);
    }
}
