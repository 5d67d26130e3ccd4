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
    // Query copies of the above, made at the end of a build: each cell's segments in one array, and
    // each segment's end points and ground-plane bounds side by side.
    readonly Dictionary<(int, int), int[]> _cells = new();
    SegmentData[] _segData = Array.Empty<SegmentData>();
    // Recent answers of Nearest: an agent asks about the same point several times a step (where it
    // stands, where it is going), and its destination stays put for many steps.
    readonly NearestEntry[] _recent = new NearestEntry[RecentSlots];
    const int RecentSlots = 64;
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
        BuildGraph();
        _cells.Clear();
        foreach (var (k, l) in _grid) _cells[k] = l.ToArray();
        _segData = new SegmentData[_segments.Count];
        for (int s = 0; s < _segments.Count; s++)
        {
            var (a, b) = _segments[s];
            _segData[s] = new SegmentData(_nodes[a], _nodes[b]);
        }
        Array.Clear(_recent);
    }

    void BuildGraph()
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

    readonly struct SegmentData
    {
        public readonly Vector3 A, B;
        public readonly float MinX, MaxX, MinZ, MaxZ;
        public SegmentData(Vector3 a, Vector3 b)
        {
            A = a;
            B = b;
            MinX = MathF.Min(a.X, b.X);
            MaxX = MathF.Max(a.X, b.X);
            MinZ = MathF.Min(a.Z, b.Z);
            MaxZ = MathF.Max(a.Z, b.Z);
        }
    }

    struct NearestEntry
    {
        public bool Used, Found;
        public Vector3 P;
        public float MaxDistance;
        public RoadPoint Result;
    }

    /// <summary>
    /// A segment's box may lie this much farther (metres, ground plane) than the best distance so
    /// far and still be measured: far more than the rounding of either distance, so a segment is
    /// only passed over when it cannot come out nearer.
    /// </summary>
    const float BoxSlack = 0.01f;

    /// <summary>The nearest point on the roads within <paramref name="maxDistance"/> (ground-plane distance), if any.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out RoadPoint result)
    {
        int slot = (int)((uint)HashCode.Combine(p.X, p.Y, p.Z, maxDistance) % RecentSlots);
        ref var e = ref _recent[slot];
        if (e.Used && Same(e.P, p) && BitConverter.SingleToInt32Bits(e.MaxDistance) == BitConverter.SingleToInt32Bits(maxDistance))
        {
            result = e.Result;
            return e.Found;
        }
        bool found = NearestUncached(p, maxDistance, out result);
        e.Used = true;
        e.P = p;
        e.MaxDistance = maxDistance;
        e.Found = found;
        e.Result = result;
        return found;
    }

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    bool NearestUncached(Vector3 p, float maxDistance, out RoadPoint result)
    {
        result = default;
        if (!_cells.TryGetValue(Key(p), out var list)) return false;
        float best = maxDistance * maxDistance;
        float reach = maxDistance + BoxSlack;
        float reach2 = reach * reach;
        bool found = false;
        var segs = _segData;
        foreach (int s in list)
        {
            ref readonly var sd = ref segs[s];
            // Ground-plane distance to the segment's box: never more than to the segment itself.
            float bx = MathF.Max(MathF.Max(sd.MinX - p.X, p.X - sd.MaxX), 0f);
            float bz = MathF.Max(MathF.Max(sd.MinZ - p.Z, p.Z - sd.MaxZ), 0f);
            if (bx * bx + bz * bz > reach2) continue;
            float d2 = Measure(sd.A, sd.B, p, out float t);
            if (d2 < best)
            {
                best = d2;
                result = new RoadPoint(s, t, Vector3.Lerp(sd.A, sd.B, t), MathF.Sqrt(d2));
                found = true;
                reach = result.Distance + BoxSlack;
                reach2 = reach * reach;
            }
        }
        return found;
    }

    /// <summary>Squared ground-plane distance from <paramref name="p"/> to the segment, and how far along it (0..1) the nearest point lies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Measure(Vector3 pa, Vector3 pb, Vector3 p, out float t)
    {
        var ab = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        var ap = new Vector2(p.X - pa.X, p.Z - pa.Z);
        float len2 = ab.LengthSquared();
        t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        var q = new Vector2(pa.X + ab.X * t, pa.Z + ab.Y * t);
        return Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
    }

    /// <summary>
    /// <see cref="Nearest"/> the plain way: every segment of the point's cell measured, nothing
    /// remembered. Kept to check the quick one against.
    /// </summary>
    internal bool NearestScan(Vector3 p, float maxDistance, out RoadPoint result)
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
            float d2 = Measure(pa, pb, p, out float t);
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
