using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Missions.Autoplay;

/// <summary>A place on one traffic route of the town: the route and the distance along it.</summary>
public readonly record struct LanePlace(int Route, float Along, float Offset);

/// <summary>
/// A drive planned over the town's lanes: the points to follow (dense, in driving order, seen
/// from above), their running distances and the traffic routes it takes.
/// </summary>
public sealed class RoadPath
{
    public required IReadOnlyList<Vector3> Points { get; init; }
    public required IReadOnlyList<float> Distances { get; init; }
    public required IReadOnlyList<int> Routes { get; init; }
    /// <summary>Whether the last leg leaves the lanes for a target off them (a straight line from the nearest lane).</summary>
    public bool EndsOffLane { get; init; }
    public float Length => Distances.Count == 0 ? 0f : Distances[^1];
    public Vector3 End => Points[^1];

    /// <summary>The point at a distance along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float along)
    {
        if (Points.Count == 1 || along <= 0f) return Points[0];
        if (along >= Length) return Points[^1];
        int i = IndexBefore(along);
        float seg = Distances[i + 1] - Distances[i];
        float t = seg > 1e-4f ? (along - Distances[i]) / seg : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>The index of the last point at or before a distance.</summary>
    public int IndexBefore(float along)
    {
        int lo = 0, hi = Distances.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Distances[mid] <= along) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The distance along the path nearest a position, searched from <paramref name="from"/> up to
    /// <paramref name="window"/> metres on (so a path that passes a place twice is followed in order).
    /// </summary>
    public float Project(Vector3 position, float from, float window)
    {
        var p = Flat(position);
        float best = from, bestD = float.MaxValue;
        int start = IndexBefore(Math.Max(0f, from - 5f));
        for (int i = start; i < Points.Count - 1 && Distances[i] <= from + window; i++)
        {
            var a = Flat(Points[i]);
            var b = Flat(Points[i + 1]);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < bestD)
            {
                bestD = d;
                best = Distances[i] + (Distances[i + 1] - Distances[i]) * t;
            }
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>
/// Plans drives over the town's road network as a driver who keeps to the lanes would take them:
/// along the traffic routes (each runs from one crossroads trigger through the crossroads and
/// along the next road to the next trigger), turning only where a route turns, the shortest way
/// by distance to a lane place near the target.
/// </summary>
public sealed class RoadPlanner
{
    /// <summary>How far from a lane's line a target still counts as on that lane, metres.</summary>
    public const float OnLane = 5f;
    /// <summary>How far the car may stand from a lane and still start on it, metres.</summary>
    public const float StartOnLane = 4.5f;
    /// <summary>A target this far from every lane is reached by leaving the lane nearest it, metres.</summary>
    public const float OffLaneReach = 40f;
    /// <summary>Spacing of the points of a planned path, metres.</summary>
    public const float PathSpacing = 2f;

    readonly RoadNetwork _net;
    readonly Vector3[][] _points;
    readonly float[][] _dist;
    readonly float[] _endAt;
    readonly int[][] _next;

    public RoadPlanner(RoadNetwork network)
    {
        _net = network;
        int n = network.Routes.Count;
        _points = new Vector3[n][];
        _dist = new float[n][];
        _endAt = new float[n];
        _next = new int[n][];
        for (int r = 0; r < n; r++)
        {
            var tr = network.Routes[r];
            var pts = tr.Route.Points.Select(p => Flat(p.Position)).ToArray();
            var d = new float[pts.Length];
            for (int i = 1; i < pts.Length; i++) d[i] = d[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
            _points[r] = pts;
            _dist[r] = d;
            // Where the route hands over to the next: its end trigger (the point count before it gives the place on the resampled points).
            int before = Math.Clamp(tr.WaypointsBeforeTrigger, 1, pts.Length);
            _endAt[r] = Math.Min(d[^1], before < pts.Length ? d[before] : d[^1]);
            _next[r] = network.Triggers[tr.EndTrigger].RouteIds().Distinct().ToArray();
        }
    }

    public RoadNetwork Network => _net;

    /// <summary>The length of a route up to where it hands over to the next.</summary>
    public float HandOverAt(int route) => _endAt[route];

    /// <summary>
    /// Lane places near a position: on each route the nearest point within <paramref name="maxOffset"/>
    /// (only up to <paramref name="upTo"/> of the route's length when given, and only where the
    /// route runs within about 35° of <paramref name="heading"/> when given).
    /// </summary>
    public List<LanePlace> Near(Vector3 position, float maxOffset, Vector3? heading, Func<int, float>? upTo = null)
    {
        var p = Flat(position);
        Vector3? h = heading is { } hv && Flat(hv).LengthSquared() > 1e-6f ? Vector3.Normalize(Flat(hv)) : null;
        var list = new List<LanePlace>();
        for (int r = 0; r < _points.Length; r++)
        {
            var pts = _points[r];
            var d = _dist[r];
            float limit = upTo?.Invoke(r) ?? d[^1];
            float bestD = maxOffset * maxOffset, bestS = -1f;
            for (int i = 0; i < pts.Length - 1 && d[i] <= limit; i++)
            {
                var ab = pts[i + 1] - pts[i];
                float len2 = ab.LengthSquared();
                if (len2 < 1e-6f) continue;
                if (h is { } dir && Vector3.Dot(ab / MathF.Sqrt(len2), dir) < 0.8f) continue;
                float t = Math.Clamp(Vector3.Dot(p - pts[i], ab) / len2, 0f, 1f);
                float dd = Vector3.DistanceSquared(p, pts[i] + ab * t);
                if (dd < bestD)
                {
                    bestD = dd;
                    bestS = Math.Min(limit, d[i] + (d[i + 1] - d[i]) * t);
                }
            }
            if (bestS >= 0f) list.Add(new LanePlace(r, bestS, MathF.Sqrt(bestD)));
        }
        return list;
    }

    /// <summary>
    /// The shortest drive along the lanes from a car at <paramref name="from"/> facing
    /// <paramref name="forward"/> to <paramref name="target"/> (on a lane running along
    /// <paramref name="targetHeading"/> when that is given), or null when there is none.
    /// A car off the lanes first drives straight to the nearest lane; a target off the lanes is
    /// reached from the lane place nearest it.
    /// </summary>
    public RoadPath? Plan(Vector3 from, Vector3 forward, Vector3 target, Vector3? targetHeading = null)
    {
        var starts = Near(from, StartOnLane, forward, r => _endAt[r]);
        bool joinLane = false;
        if (starts.Count == 0)
        {
            // Off the lanes (a car park, a crash): the nearest lane running the way the car can turn to.
            starts = Near(from, 30f, forward, r => _endAt[r]);
            if (starts.Count == 0) starts = Near(from, 30f, null, r => _endAt[r]);
            joinLane = true;
        }
        if (starts.Count == 0) return null;

        var goals = Near(target, OnLane, targetHeading);
        bool offLane = false;
        if (goals.Count == 0)
        {
            goals = Near(target, OffLaneReach, targetHeading);
            if (goals.Count == 0 && targetHeading is not null) goals = Near(target, OffLaneReach, null);
            if (goals.Count == 0) return null;
            float nearest = goals.Min(g => g.Offset);
            goals = goals.Where(g => g.Offset <= nearest + 1f).ToList();
            offLane = true;
        }
        var goalOn = new Dictionary<int, List<float>>();
        foreach (var g in goals)
        {
            if (!goalOn.TryGetValue(g.Route, out var l)) goalOn[g.Route] = l = new List<float>();
            l.Add(g.Along);
        }

        // Dijkstra over routes: the cost of reaching a route's start (its start trigger).
        int n = _points.Length;
        var cost = new float[n];
        Array.Fill(cost, float.PositiveInfinity);
        var prev = new int[n];
        Array.Fill(prev, -1);
        var startAlong = new Dictionary<int, float>();
        var queue = new PriorityQueue<int, float>();
        float bestTotal = float.PositiveInfinity;
        (int Route, float Along, int StartRoute)? best = null;
        foreach (var s in starts)
        {
            // Standing off the lane costs as much as driving ten times that far: the nearest lane wins.
            float penalty = s.Offset * 10f;
            if (startAlong.TryGetValue(s.Route, out var had) && had <= s.Along) continue;
            startAlong[s.Route] = s.Along;
            if (goalOn.TryGetValue(s.Route, out var ends))
                foreach (var e in ends)
                    if (e >= s.Along + 1f && e - s.Along + penalty < bestTotal) { bestTotal = e - s.Along + penalty; best = (s.Route, e, s.Route); }
            float handOver = _endAt[s.Route] - s.Along + penalty;
            foreach (var nx in _next[s.Route])
                if (handOver < cost[nx]) { cost[nx] = handOver; prev[nx] = -2 - s.Route; queue.Enqueue(nx, handOver); }
        }
        while (queue.TryDequeue(out int r, out float c))
        {
            if (c > cost[r] || c >= bestTotal) continue;
            if (goalOn.TryGetValue(r, out var ends))
                foreach (var e in ends)
                    if (c + e < bestTotal) { bestTotal = c + e; best = (r, e, -1); }
            float on = c + _endAt[r];
            foreach (var nx in _next[r])
                if (on < cost[nx]) { cost[nx] = on; prev[nx] = r; queue.Enqueue(nx, on); }
        }
        if (best is not { } b) return null;

        // The routes back from the goal to the start.
        var chain = new List<int> { b.Route };
        int firstRoute = b.Route;
        float firstAlong;
        if (b.StartRoute >= 0) firstAlong = startAlong[b.StartRoute];
        else
        {
            int at = b.Route;
            while (true)
            {
                int p = prev[at];
                if (p <= -2) { firstRoute = -2 - p; chain.Add(firstRoute); break; }
                chain.Add(p);
                at = p;
            }
            firstAlong = startAlong[firstRoute];
        }
        chain.Reverse();

        var pts = new List<Vector3>();
        if (joinLane) pts.Add(Flat(from));
        for (int i = 0; i < chain.Count; i++)
        {
            int r = chain[i];
            float a = i == 0 ? firstAlong : 0f;
            float z = i == chain.Count - 1 ? b.Along : _endAt[r];
            AppendSection(pts, r, a, z);
        }
        if (offLane) pts.Add(Flat(target));
        return Build(pts, chain, offLane);
    }

    /// <summary>Appends a route's points from one distance to another.</summary>
    void AppendSection(List<Vector3> pts, int route, float a, float z)
    {
        var rp = _points[route];
        var d = _dist[route];
        void Add(Vector3 p)
        {
            if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 0.01f) pts.Add(p);
        }
        Add(At(route, a));
        for (int i = 0; i < rp.Length; i++)
            if (d[i] > a && d[i] < z) Add(rp[i]);
        Add(At(route, z));
    }

    /// <summary>The point of a route at a distance along it.</summary>
    public Vector3 At(int route, float along)
    {
        var rp = _points[route];
        var d = _dist[route];
        if (along <= 0f) return rp[0];
        if (along >= d[^1]) return rp[^1];
        int i = Array.BinarySearch(d, along);
        if (i >= 0) return rp[i];
        i = ~i - 1;
        float t = (along - d[i]) / Math.Max(1e-4f, d[i + 1] - d[i]);
        return Vector3.Lerp(rp[i], rp[i + 1], t);
    }

    /// <summary>The path with its points evened out to <see cref="PathSpacing"/>.</summary>
    static RoadPath Build(List<Vector3> raw, List<int> routes, bool offLane)
    {
        var pts = new List<Vector3> { raw[0] };
        var dist = new List<float> { 0f };
        for (int i = 1; i < raw.Count; i++)
        {
            var a = raw[i - 1];
            var b = raw[i];
            float len = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(len / PathSpacing));
            for (int k = 1; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                dist.Add(dist[^1] + len / steps);
                pts.Add(p);
            }
        }
        return new RoadPath { Points = pts, Distances = dist, Routes = routes, EndsOffLane = offLane };
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
