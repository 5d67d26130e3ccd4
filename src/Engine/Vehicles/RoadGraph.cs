using System.Numerics;
using System.Runtime.CompilerServices;

namespace Avtopark.Engine.Vehicles;

/// <summary>
/// The roads the navigation agents plan on: every point of every route in the loaded scenes is a
/// node, consecutive points are joined, and points of different routes that lie close together
/// (junctions, parallel lanes) are joined too. Everything within <see cref="SurfaceHalfWidth"/>
/// of a road counts as navigable ground. Built when first asked and again after routes change.
/// </summary>
public sealed class RoadGraph
{
    static readonly ConditionalWeakTable<EngineRuntime, RoadGraph> Graphs = new();
    static int _version;

    /// <summary>How far from a road the ground still counts as navigable, metres.</summary>
    public static float SurfaceHalfWidth { get; set; } = 24f;

    /// <summary>Points of different routes closer than this are joined, metres.</summary>
    public static float LinkDistance { get; set; } = 14f;

    const float Cell = 40f;

    readonly List<Vector3> _nodes = new();
    readonly List<List<int>> _edges = new();
    readonly List<(int a, int b)> _segments = new();
    readonly Dictionary<(int, int), List<int>> _grid = new();
    int _builtVersion = -1;
    float[] _g = Array.Empty<float>();
    int[] _came = Array.Empty<int>();
    bool[] _closed = Array.Empty<bool>();
    readonly PriorityQueue<int, float> _open = new();

    /// <summary>Marks every road graph stale (routes added, removed or moved).</summary>
    public static void Invalidate() => _version++;

    /// <summary>The graph of the current runtime, rebuilt when stale.</summary>
    public static RoadGraph? Current
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return null;
            var g = Graphs.GetValue(rt, _ => new RoadGraph());
            if (g._builtVersion != _version) g.Build();
            return g;
        }
    }

    public int NodeCount => _nodes.Count;
    public int SegmentCount => _segments.Count;
    public bool IsEmpty => _segments.Count == 0;
    public Vector3 Node(int i) => _nodes[i];

    void Build()
    {
        _builtVersion = _version;
        _nodes.Clear();
        _edges.Clear();
        _segments.Clear();
        _grid.Clear();
        var routes = GameObject.FindObjectsOfType<WaypointContainer>();
        var routeOf = new List<int>();
        int routeIndex = 0;
        foreach (var route in routes)
        {
            if (!route.PartOfRoadGraph || !route.IsActiveAndEnabled) continue;
            int first = _nodes.Count;
            int count = 0;
            foreach (var w in route.Waypoints)
            {
                if (!w.Exists()) continue;
                _nodes.Add(w.Position);
                _edges.Add(new List<int>());
                routeOf.Add(routeIndex);
                count++;
            }
            for (int i = 0; i + 1 < count; i++) Join(first + i, first + i + 1);
            if (route.Loop && count >= 3) Join(first + count - 1, first);
            routeIndex++;
        }
        // Junctions: nearby points of different routes (or far apart along the same one).
        float link2 = LinkDistance * LinkDistance;
        var nodeGrid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var k = Key(_nodes[i]);
            if (!nodeGrid.TryGetValue(k, out var l)) nodeGrid[k] = l = new List<int>();
            l.Add(i);
        }
        for (int i = 0; i < _nodes.Count; i++)
        {
            var (cx, cz) = Key(_nodes[i]);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!nodeGrid.TryGetValue((cx + dx, cz + dz), out var l)) continue;
                    foreach (int j in l)
                    {
                        if (j <= i || _edges[i].Contains(j)) continue;
                        if (Vector3.DistanceSquared(_nodes[i], _nodes[j]) > link2) continue;
                        if (routeOf[i] == routeOf[j] && Math.Abs(i - j) < 4) continue;
                        Join(i, j);
                    }
                }
        }
    }

    void Join(int a, int b)
    {
        if (a == b || _edges[a].Contains(b)) return;
        _edges[a].Add(b);
        _edges[b].Add(a);
        int s = _segments.Count;
        _segments.Add((a, b));
        // Index the segment in every cell its box touches, grown by the surface width.
        var pa = _nodes[a];
        var pb = _nodes[b];
        float m = SurfaceHalfWidth;
        var (x0, z0) = Key(new Vector3(MathF.Min(pa.X, pb.X) - m, 0, MathF.Min(pa.Z, pb.Z) - m));
        var (x1, z1) = Key(new Vector3(MathF.Max(pa.X, pb.X) + m, 0, MathF.Max(pa.Z, pb.Z) + m));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_grid.TryGetValue((x, z), out var l)) _grid[(x, z)] = l = new List<int>();
                l.Add(s);
            }
    }

    static (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    /// <summary>A point on the roads: the segment, how far along it (0..1), the point and its ground-plane distance from the query.</summary>
    public readonly record struct RoadPoint(int Segment, float T, Vector3 Point, float Distance);

    /// <summary>The nearest point on the roads within <paramref name="maxDistance"/> (ground-plane distance), if any.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out RoadPoint result)
    {
        result = default;
        if (!_grid.TryGetValue(Key(p), out var list)) return false;
        float best = maxDistance * maxDistance;
        bool found = false;
        foreach (int s in list)
        {
            var (a, b) = _segments[s];
            var pa = _nodes[a];
            var pb = _nodes[b];
            var ab = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
            var ap = new Vector2(p.X - pa.X, p.Z - pa.Z);
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            var q = new Vector2(pa.X + ab.X * t, pa.Z + ab.Y * t);
            float d2 = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
            if (d2 < best)
            {
                best = d2;
                result = new RoadPoint(s, t, Vector3.Lerp(pa, pb, t), MathF.Sqrt(d2));
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// The corners of the shortest road path from one road point to another, both ends included
    /// (A* over the nodes, entering and leaving by the ends of the two segments).
    /// </summary>
    public List<Vector3> FindPath(RoadPoint from, RoadPoint to)
    {
        var path = new List<Vector3> { from.Point };
        if (from.Segment == to.Segment)
        {
            path.Add(to.Point);
            return path;
        }
        var (fa, fb) = _segments[from.Segment];
        var (ta, tb) = _segments[to.Segment];
        var goal = to.Point;
        int n = _nodes.Count;
        // Search buffers are kept between calls (queries run on the main thread only).
        if (_g.Length < n) { _g = new float[n]; _came = new int[n]; _closed = new bool[n]; }
        var g = _g;
        var came = _came;
        var closed = _closed;
        Array.Fill(g, float.PositiveInfinity, 0, n);
        Array.Fill(came, -1, 0, n);
        Array.Clear(closed, 0, n);
        var open = _open;
        open.Clear();
        void Seed(int node)
        {
            float c = Vector3.Distance(from.Point, _nodes[node]);
            if (c < g[node]) { g[node] = c; came[node] = -1; open.Enqueue(node, c + Vector3.Distance(_nodes[node], goal)); }
        }
        Seed(fa);
        Seed(fb);
        int end = -1;
        float bestTotal = float.PositiveInfinity;
        while (open.TryDequeue(out int cur, out float f))
        {
            if (closed[cur]) continue;
            if (f >= bestTotal) break;
            closed[cur] = true;
            if (cur == ta || cur == tb)
            {
                float total = g[cur] + Vector3.Distance(_nodes[cur], goal);
                if (total < bestTotal) { bestTotal = total; end = cur; }
            }
            foreach (int nb in _edges[cur])
            {
                if (closed[nb]) continue;
                float c = g[cur] + Vector3.Distance(_nodes[cur], _nodes[nb]);
                if (c < g[nb])
                {
                    g[nb] = c;
                    came[nb] = cur;
                    open.Enqueue(nb, c + Vector3.Distance(_nodes[nb], goal));
                }
            }
        }
        if (end < 0)
        {
            // Not connected: head straight for the goal.
            path.Add(to.Point);
            return path;
        }
        var chain = new List<int>();
        for (int c = end; c >= 0; c = came[c]) chain.Add(c);
        chain.Reverse();
        foreach (int c in chain) path.Add(_nodes[c]);
        path.Add(to.Point);
        return path;
    }
}
