using System.Numerics;

namespace Avtopark.Content;

/// <summary>A crossroads of a town map, by name and place.</summary>
public sealed record NodeDef(string Name, Vector3 Position);

/// <summary>A road between two crossroads, two-way, with optional shape points between them.</summary>
public sealed record EdgeDef(string From, string To)
{
    public IReadOnlyList<Vector3> Shape { get; init; } = Array.Empty<Vector3>();
    public int LanesPerDirection { get; init; } = 1;
    public float LaneWidth { get; init; } = 3.75f;
    public RoadSurface Surface { get; init; } = RoadSurface.Asphalt;
    public BarrierKind Barrier { get; init; } = BarrierKind.None;
    public float Shoulder { get; init; } = 2f;
    public bool Banked { get; init; }
}

public sealed class RoadNetworkDefinition
{
    public List<NodeDef> Nodes { get; } = new();
    public List<EdgeDef> Edges { get; } = new();
    /// <summary>Closed loops of crossroads names for the police chase routes "WpointPlayer1".."WpointPlayer3".</summary>
    public List<string[]> ChaseLoops { get; } = new();
    public float WaypointSpacing { get; init; } = 10f;
    /// <summary>
    /// How far before the crossroads the junction trigger sits, metres before the stop line. Traffic
    /// steers at a waypoint some 35 m ahead, so a car starts cutting toward the turn about that far
    /// before it; the trigger must lie behind that point or a turning car can slip past it.
    /// </summary>
    public float TriggerSetback { get; init; } = 40f;
    /// <summary>Room between the widest road and the pad's edge at a crossroads, metres.</summary>
    public float JunctionMargin { get; init; } = 5f;
}

public sealed class NetworkNode
{
    public int Id { get; init; }
    public required string Name { get; init; }
    public Vector3 Position { get; init; }
    public List<int> Edges { get; } = new();
    /// <summary>Radius of the paved pad; roads stop at it.</summary>
    public float Radius { get; internal set; }
    public MeshData Pad { get; } = new();
    public int Ways => Edges.Count;
}

public sealed class NetworkEdge
{
    public int Id { get; init; }
    public int From { get; init; }
    public int To { get; init; }
    public required Road Road { get; init; }
    public int LanesPerDirection { get; init; }
    public float LaneWidth { get; init; }
    /// <summary>Distances along the road where it leaves the first pad and meets the second.</summary>
    public float TrimStart { get; internal set; }
    public float TrimEnd { get; internal set; }
    public BuiltRoad? Built { get; internal set; }

    public int Other(int node) => node == From ? To : From;

    /// <summary>
    /// Lateral offset of a lane seen in the road's own frame (right of the From→To direction):
    /// traffic keeps right, lane 0 next to the centre line.
    /// </summary>
    public float LaneOffset(int lane, bool forward) => (forward ? 1f : -1f) * (lane + 0.5f) * LaneWidth;
}

/// <summary>
/// The way a junction trigger sends a car on, by its numbered type: 0 only the first route,
/// 1 left or right, 2 left, right or straight, 3 whatever it held last, 4 straight or right,
/// 5 straight or left.
/// </summary>
public enum JunctionPathType { Path1 = 0, Path2 = 1, Path3 = 2, Path4 = 3, Path5StraightRight = 4, Path5StraightLeft = 5 }

/// <summary>
/// A trigger box on one approach lane before a crossroads (centre at its foot, yaw along the traffic,
/// size X across, Y up, Z along) with the routes it hands out (indexes into <see cref="RoadNetwork.Routes"/>, -1 for none).
/// </summary>
public sealed class JunctionTrigger
{
    public int Id { get; init; }
    public int Node { get; init; }
    public int Edge { get; init; }
    public int Lane { get; init; }
    public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public Vector3 Size { get; init; }
    public JunctionPathType Type { get; internal set; }
    public int LeftRoute { get; internal set; } = -1;
    public int RightRoute { get; internal set; } = -1;
    public int StraightRoute { get; internal set; } = -1;

    public IEnumerable<int> RouteIds()
    {
        if (LeftRoute >= 0) yield return LeftRoute;
        if (RightRoute >= 0) yield return RightRoute;
        if (StraightRoute >= 0) yield return StraightRoute;
    }
}

/// <summary>
/// A traffic route: from a junction trigger, through the crossroads, along one lane of the next
/// road, past the next junction trigger and a little beyond (so a car there never runs off its end).
/// </summary>
public sealed class TrafficRoute
{
    public int Id { get; init; }
    public required Route Route { get; init; }
    public int Node { get; init; }
    public int FromEdge { get; init; }
    public int ToEdge { get; init; }
    public int Lane { get; init; }
    /// <summary>The trigger it starts from and the one it leads into.</summary>
    public int StartTrigger { get; init; }
    public int EndTrigger { get; init; }
    /// <summary>Distance along the route to the near face of the end trigger.</summary>
    public float EndTriggerDistance { get; init; }
    /// <summary>Waypoints before the end trigger.</summary>
    public int WaypointsBeforeTrigger { get; init; }
    /// <summary>Distance along the route where the lane of <see cref="ToEdge"/> starts and where it meets the next pad.</summary>
    public float LaneFrom { get; init; }
    public float LaneTo { get; init; }
}

/// <summary>
/// A traffic light beside one approach of a four-way crossroads, facing the cars that come up to it,
/// with the brake zone it switches (box on the approach lanes before the stop line).
/// </summary>
public sealed record TrafficLightSite(int Node, int Edge, Vector3 Position, float Yaw, bool StartsGreen, Vector3 ZoneCentre, float ZoneYaw, Vector3 ZoneSize);

/// <summary>A start place for a traffic car: position, facing, the route and the waypoint it starts from.</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw, int Route, int Waypoint);

/// <summary>
/// A traffic spawn zone: a box across the road (the player's car fires it) and up to four spawn points
/// farther on; points 0..3 are the first, second, third and fourth car of a group.
/// </summary>
public sealed record TrafficSpawnZone(string Name, Vector3 Centre, float Yaw, Vector3 Size, IReadOnlyList<SpawnPoint> Points);

/// <summary>Roads between crossroads with everything the town traffic and police follow.</summary>
public sealed class RoadNetwork
{
    public List<NetworkNode> Nodes { get; } = new();
    public List<NetworkEdge> Edges { get; } = new();
    public List<TrafficRoute> Routes { get; } = new();
    public List<JunctionTrigger> Triggers { get; } = new();
    public List<TrafficLightSite> Lights { get; } = new();
    public List<TrafficSpawnZone> SpawnZones { get; } = new();
    /// <summary>"WpointPlayer1".."WpointPlayer3".</summary>
    public List<Route> ChaseRoutes { get; } = new();
    public float WaypointSpacing { get; private set; }

    readonly Dictionary<(int Node, int Edge, int Lane), int> _triggerOf = new();

    public NetworkNode Node(string name) => Nodes.FirstOrDefault(n => n.Name == name) ?? throw new KeyNotFoundException($"No crossroads named '{name}'.");

    public NetworkEdge Edge(string from, string to)
    {
        int a = Node(from).Id, b = Node(to).Id;
        return Edges.FirstOrDefault(e => (e.From == a && e.To == b) || (e.From == b && e.To == a))
               ?? throw new KeyNotFoundException($"No road between '{from}' and '{to}'.");
    }

    /// <summary>
    /// A point on a lane of the road between two crossroads, <paramref name="fraction"/> of the way
    /// from <paramref name="from"/> to <paramref name="to"/> (between the pads), facing toward <paramref name="to"/>.
    /// </summary>
    public RoutePoint LanePoint(string from, string to, float fraction, int lane = 0)
    {
        var e = Edge(from, to);
        bool forward = e.From == Node(from).Id;
        float s0 = forward ? e.TrimStart : e.TrimEnd, s1 = forward ? e.TrimEnd : e.TrimStart;
        float s = s0 + (s1 - s0) * Math.Clamp(fraction, 0f, 1f);
        var f = e.Road.FrameAt(s);
        float yaw = forward ? f.Yaw : Geo.YawOf(-f.Tangent);
        return new RoutePoint(f.Point(e.LaneOffset(Math.Min(lane, e.LanesPerDirection - 1), forward)), yaw);
    }

    public int TriggerOf(int node, int edge, int lane) => _triggerOf.TryGetValue((node, edge, lane), out var t) ? t : -1;

    public static RoadNetwork Build(RoadNetworkDefinition def, IReadOnlyList<River>? rivers = null)
    {
        ArgumentNullException.ThrowIfNull(def);
        var net = new RoadNetwork { WaypointSpacing = def.WaypointSpacing };
        var byName = new Dictionary<string, int>();
        foreach (var n in def.Nodes)
        {
            if (byName.ContainsKey(n.Name)) throw new ArgumentException($"Two crossroads are named '{n.Name}'.");
            byName[n.Name] = net.Nodes.Count;
            net.Nodes.Add(new NetworkNode { Id = net.Nodes.Count, Name = n.Name, Position = n.Position });
        }
        foreach (var e in def.Edges)
        {
            if (!byName.TryGetValue(e.From, out int a)) throw new ArgumentException($"Road from unknown crossroads '{e.From}'.");
            if (!byName.TryGetValue(e.To, out int b)) throw new ArgumentException($"Road to unknown crossroads '{e.To}'.");
            if (a == b) throw new ArgumentException($"Road from '{e.From}' back to itself.");
            var pts = new List<Vector3> { net.Nodes[a].Position };
            pts.AddRange(e.Shape);
            pts.Add(net.Nodes[b].Position);
            var profile = new RoadProfile
            {
                Width = 2f * e.LanesPerDirection * e.LaneWidth,
                Lanes = 2 * e.LanesPerDirection,
                TwoWay = true,
                Surface = e.Surface,
                Barrier = e.Barrier,
                BarrierHeight = e.Barrier == BarrierKind.Guardrail ? 0.8f : 1.2f,
                Shoulder = e.Shoulder,
                Banking = e.Banked ? BankingMode.ByCurvature : BankingMode.None,
                MaxBankDegrees = 4f,
                Markings = e.Surface == RoadSurface.Asphalt,
                EdgeLines = e.Surface == RoadSurface.Asphalt && e.LanesPerDirection > 1,
                TextureLength = 8f,
                TerrainBlend = 25f,
            };
            var road = new Road($"{e.From}-{e.To}", new Spline(pts, false), profile);
            if (rivers != null) Bridges.MarkDecks(road, rivers);
            var edge = new NetworkEdge { Id = net.Edges.Count, From = a, To = b, Road = road, LanesPerDirection = e.LanesPerDirection, LaneWidth = e.LaneWidth };
            net.Edges.Add(edge);
            net.Nodes[a].Edges.Add(edge.Id);
            net.Nodes[b].Edges.Add(edge.Id);
        }
        foreach (var n in net.Nodes)
            if (n.Ways < 3 || n.Ways > 4)
                throw new ArgumentException($"Crossroads '{n.Name}' has {n.Ways} roads; every crossroads needs three or four.");

        foreach (var n in net.Nodes)
        {
            float widest = 0f;
            foreach (var id in n.Edges) widest = MathF.Max(widest, net.Edges[id].Road.Profile.HalfWidth);
            n.Radius = widest + def.JunctionMargin;
        }
        foreach (var e in net.Edges)
        {
            e.TrimStart = TrimAt(e.Road.Centre, net.Nodes[e.From].Position, net.Nodes[e.From].Radius, true);
            e.TrimEnd = TrimAt(e.Road.Centre, net.Nodes[e.To].Position, net.Nodes[e.To].Radius, false);
            float left = e.TrimEnd - e.TrimStart;
            if (left < 60f)
                throw new ArgumentException($"Road {net.Nodes[e.From].Name}-{net.Nodes[e.To].Name} leaves only {left:0} m between its crossroads; it needs at least 60 m for the traffic routes.");
            e.Built = RoadBuilder.Build(e.Road, e.TrimStart, e.TrimEnd);
        }
        foreach (var n in net.Nodes) BuildPad(net, n);

        net.BuildTriggers(def);
        net.BuildRoutes(def);
        var paved = new RoadIndex();
        net.AddTo(paved, 0);
        net.BuildLights(paved);
        net.BuildSpawnZones();
        net.BuildChaseRoutes(def);
        return net;
    }

    /// <summary>Distance along the spline where it is <paramref name="radius"/> from the node, seen from above.</summary>
    static float TrimAt(Spline s, Vector3 node, float radius, bool fromStart)
    {
        float step = 0.5f;
        if (fromStart)
        {
            for (float d = 0f; d < s.Length; d += step)
                if (Geo.HorizontalDistance(s.PositionAt(d), node) >= radius) return d;
            return s.Length;
        }
        for (float d = s.Length; d > 0f; d -= step)
            if (Geo.HorizontalDistance(s.PositionAt(d), node) >= radius) return d;
        return 0f;
    }

    // --- geometry at a node -------------------------------------------------------------

    /// <summary>Whether traffic arriving at the node along the edge runs the road's From→To way.</summary>
    bool ArrivesForward(int node, NetworkEdge e) => e.To == node;

    /// <summary>The road's end at the node: distance along its spline.</summary>
    static float EndAt(NetworkEdge e, int node) => e.To == node ? e.TrimEnd : e.TrimStart;

    /// <summary>Horizontal direction from the node out along the edge.</summary>
    Vector3 OutDirection(int node, NetworkEdge e)
    {
        var f = e.Road.FrameAt(EndAt(e, node));
        var t = f.Tangent;
        var d = e.To == node ? -t : t;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    static void BuildPad(RoadNetwork net, NetworkNode n)
    {
        var corners = new List<Vector3>();
        foreach (var id in n.Edges)
        {
            var e = net.Edges[id];
            var f = e.Road.FrameAt(EndAt(e, n.Id));
            float hw = e.Road.Profile.HalfWidth;
            corners.Add(f.Point(-hw));
            corners.Add(f.Point(hw));
        }
        var c = n.Position;
        corners.Sort((a, b) => MathF.Atan2(a.X - c.X, a.Z - c.Z).CompareTo(MathF.Atan2(b.X - c.X, b.Z - c.Z)));
        var mesh = n.Pad;
        int centre = mesh.AddVertex(c, Vector3.UnitY, new Vector2(c.X / 8f, c.Z / 8f), ContentColors.White);
        foreach (var p in corners) mesh.AddVertex(p, Vector3.UnitY, new Vector2(p.X / 8f, p.Z / 8f), ContentColors.White);
        for (int i = 0; i < corners.Count; i++) mesh.AddTriangleFacing(centre, 1 + i, 1 + (i + 1) % corners.Count, Vector3.UnitY);
    }

    // --- triggers and routes ------------------------------------------------------------

    void BuildTriggers(RoadNetworkDefinition def)
    {
        foreach (var n in Nodes)
        foreach (var eid in n.Edges)
        {
            var e = Edges[eid];
            bool fwd = ArrivesForward(n.Id, e);
            float stop = EndAt(e, n.Id);
            float s = fwd ? stop - def.TriggerSetback : stop + def.TriggerSetback;
            var f = e.Road.FrameAt(s);
            for (int lane = 0; lane < e.LanesPerDirection; lane++)
            {
                var t = new JunctionTrigger
                {
                    Id = Triggers.Count,
                    Node = n.Id,
                    Edge = eid,
                    Lane = lane,
                    Position = f.Point(e.LaneOffset(lane, fwd)),
                    Yaw = fwd ? f.Yaw : Geo.YawOf(-f.Tangent),
                    Size = new Vector3(e.LaneWidth - 0.6f, 3f, 4f),
                };
                _triggerOf[(n.Id, eid, lane)] = t.Id;
                Triggers.Add(t);
            }
        }
    }

    /// <summary>Exits from a node for traffic arriving on an edge, each with its turn (left, right, straight).</summary>
    List<(int Edge, char Turn)> Exits(int node, int inEdge)
    {
        var arrive = -OutDirection(node, Edges[inEdge]);
        var list = new List<(int Edge, float Angle)>();
        foreach (var eid in Nodes[node].Edges)
        {
            if (eid == inEdge) continue;
            list.Add((eid, Geo.TurnAngle(arrive, OutDirection(node, Edges[eid]))));
        }
        list.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        var result = new List<(int, char)>();
        if (list.Count == 3)
        {
            result.Add((list[0].Edge, 'L'));
            result.Add((list[1].Edge, 'S'));
            result.Add((list[2].Edge, 'R'));
        }
        else if (list.Count == 2)
        {
            if (MathF.Abs(list[0].Angle) < 35f && list[1].Angle > 0f) { result.Add((list[0].Edge, 'S')); result.Add((list[1].Edge, 'R')); }
            else if (MathF.Abs(list[1].Angle) < 35f && list[0].Angle < 0f) { result.Add((list[0].Edge, 'L')); result.Add((list[1].Edge, 'S')); }
            else if (list[1].Angle < 0f) { result.Add((list[0].Edge, 'L')); result.Add((list[1].Edge, 'S')); } // both bear left: the gentler one is straight on
            else if (list[0].Angle > 0f) { result.Add((list[0].Edge, 'S')); result.Add((list[1].Edge, 'R')); } // both bear right
            else { result.Add((list[0].Edge, 'L')); result.Add((list[1].Edge, 'R')); }
        }
        return result;
    }

    /// <summary>Appends the lane of an edge, leaving the node <paramref name="fromNode"/>, from distance a to b along the lane.</summary>
    void AppendLane(Polyline line, NetworkEdge e, int fromNode, int lane, float a, float b)
    {
        bool fwd = e.From == fromNode;
        float s0 = fwd ? e.TrimStart : e.TrimEnd;
        float dir = fwd ? 1f : -1f;
        float off = e.LaneOffset(lane, fwd);
        float len = b - a;
        int n = Math.Max(1, (int)MathF.Ceiling(len / 2f));
        for (int i = 0; i <= n; i++)
        {
            float s = s0 + dir * (a + len * i / n);
            line.Add(e.Road.SurfacePoint(s, off));
        }
    }

    float LaneLength(NetworkEdge e) => e.TrimEnd - e.TrimStart;

    /// <summary>Appends the curve through a crossroads from the end of one lane to the start of another.</summary>
    void AppendTurn(Polyline line, int node, NetworkEdge inE, int inLane, NetworkEdge outE, int outLane)
    {
        bool inFwd = ArrivesForward(node, inE);
        var fi = inE.Road.FrameAt(EndAt(inE, node));
        var p0 = fi.Point(inE.LaneOffset(inLane, inFwd));
        var d0 = inFwd ? fi.Tangent : -fi.Tangent;
        bool outFwd = outE.From == node;
        var fo = outE.Road.FrameAt(EndAt(outE, node));
        var p1 = fo.Point(outE.LaneOffset(outLane, outFwd));
        var d1 = outFwd ? fo.Tangent : -fo.Tangent;
        // Control point where the two lane lines meet; the midpoint when they run (nearly) parallel.
        var c = (p0 + p1) * 0.5f;
        float cross = d0.X * d1.Z - d0.Z * d1.X;
        if (MathF.Abs(cross) > 0.2f)
        {
            var w = p1 - p0;
            float t = (w.X * d1.Z - w.Z * d1.X) / cross;
            if (t > 0f && t < Nodes[node].Radius * 3f) c = p0 + d0 * t;
        }
        c.Y = (p0.Y + p1.Y) * 0.5f;
        const int steps = 8;
        for (int i = 1; i < steps; i++)
        {
            float u = i / (float)steps;
            line.Add((1 - u) * (1 - u) * p0 + 2 * (1 - u) * u * c + u * u * p1);
        }
    }

    void BuildRoutes(RoadNetworkDefinition def)
    {
        // One route per approach lane and exit. A route runs: trigger → stop line → turn → next lane → past the next trigger.
        foreach (var trig in Triggers)
        {
            var inE = Edges[trig.Edge];
            var exits = Exits(trig.Node, trig.Edge);
            foreach (var (outId, turn) in exits)
            {
                var outE = Edges[outId];
                // Right turns end in the outer lane, left turns in the inner one, straight on keeps its lane.
                int lane = turn switch
                {
                    'R' => outE.LanesPerDirection - 1,
                    'L' => 0,
                    _ => Math.Min(trig.Lane, outE.LanesPerDirection - 1),
                };
                var line = new Polyline();
                // From the trigger to the stop line.
                float lenIn = LaneLength(inE);
                int enterNode = inE.Other(trig.Node);
                AppendLane(line, inE, enterNode, trig.Lane, lenIn - def.TriggerSetback, lenIn);
                AppendTurn(line, trig.Node, inE, trig.Lane, outE, lane);
                float laneFrom = line.Length;
                AppendLane(line, outE, trig.Node, lane, 0f, LaneLength(outE));
                float laneTo = line.Length;
                int next = outE.Other(trig.Node);
                int endTrig = TriggerOf(next, outId, lane);
                float trigDist = laneTo - def.TriggerSetback - Triggers[endTrig].Size.Z * 0.5f;
                // Carry on through the next crossroads the straightest way, so a car reaching the trigger never runs out of route.
                var onward = Exits(next, outId);
                var pick = onward.FirstOrDefault(x => x.Turn == 'S');
                if (pick.Turn == '\0') pick = onward[0];
                var after = Edges[pick.Edge];
                int afterLane = Math.Min(lane, after.LanesPerDirection - 1);
                AppendTurn(line, next, outE, lane, after, afterLane);
                AppendLane(line, after, next, afterLane, 0f, MathF.Min(60f, LaneLength(after)));

                var pts = line.Resample(def.WaypointSpacing, false);
                int before = 0;
                float step = line.Length / Math.Max(1, pts.Count - 1);
                for (int i = 0; i < pts.Count; i++)
                    if (i * step < trigDist) before++;
                var route = new Route { Name = $"Traffic_{Nodes[trig.Node].Name}_{Nodes[enterNode].Name}-{Nodes[next].Name}_L{lane}_{turn}", Closed = false };
                route.Points.AddRange(pts);
                var tr = new TrafficRoute
                {
                    Id = Routes.Count,
                    Route = route,
                    Node = trig.Node,
                    FromEdge = trig.Edge,
                    ToEdge = outId,
                    Lane = lane,
                    StartTrigger = trig.Id,
                    EndTrigger = endTrig,
                    EndTriggerDistance = trigDist,
                    WaypointsBeforeTrigger = before,
                    LaneFrom = laneFrom,
                    LaneTo = laneTo,
                };
                Routes.Add(tr);
                switch (turn)
                {
                    case 'L': trig.LeftRoute = tr.Id; break;
                    case 'R': trig.RightRoute = tr.Id; break;
                    default: trig.StraightRoute = tr.Id; break;
                }
            }
            bool l = trig.LeftRoute >= 0, r = trig.RightRoute >= 0, s = trig.StraightRoute >= 0;
            trig.Type = (l, r, s) switch
            {
                (true, true, true) => JunctionPathType.Path3,
                (true, true, false) => JunctionPathType.Path2,
                (false, true, true) => JunctionPathType.Path5StraightRight,
                (true, false, true) => JunctionPathType.Path5StraightLeft,
                _ => JunctionPathType.Path1,
            };
            if (trig.Type == JunctionPathType.Path1 && trig.LeftRoute < 0)
            {
                // A single way on: keep it in the first slot, which is the one the type reads.
                trig.LeftRoute = trig.RightRoute >= 0 ? trig.RightRoute : trig.StraightRoute;
            }
        }
    }

    void BuildLights(RoadIndex paved)
    {
        foreach (var n in Nodes)
        {
            if (n.Ways != 4) continue;
            var axis = OutDirection(n.Id, Edges[n.Edges[0]]);
            foreach (var eid in n.Edges)
            {
                var e = Edges[eid];
                bool fwd = ArrivesForward(n.Id, e);
                float stop = EndAt(e, n.Id);
                float dir = fwd ? -1f : 1f; // back from the stop line, away from the node
                var f = e.Road.FrameAt(stop + dir * 1f);
                var travel = fwd ? f.Tangent : -f.Tangent;
                float side = fwd ? 1f : -1f; // the traffic's right in the road's frame
                float hw = e.Road.Profile.HalfWidth;
                // Beside the kerb at the stop line; stepped outward and back where another road passes close.
                var post = f.Point(side * hw) + f.Sample.Right * (side * 1.4f);
                for (int tryNo = 0; tryNo < 12 && paved.Clearance(post, 4f) < 0.8f; tryNo++)
                {
                    var g = e.Road.FrameAt(stop + dir * (1f + 3f * (tryNo / 3)));
                    post = g.Point(side * hw) + g.Sample.Right * (side * (1.4f + 1.5f * (tryNo % 3)));
                }
                var zf = e.Road.FrameAt(stop + dir * 5f);
                float lanes = e.LanesPerDirection * e.LaneWidth;
                var zone = zf.Point(side * lanes * 0.5f) + Vector3.UnitY * 1.5f;
                bool green = MathF.Abs(Vector3.Dot(OutDirection(n.Id, e), axis)) > 0.7f;
                Lights.Add(new TrafficLightSite(n.Id, eid, post, Geo.YawOf(-travel), green, zone, Geo.YawOf(travel), new Vector3(lanes - 0.4f, 3f, 8f)));
            }
        }
    }

    void BuildSpawnZones()
    {
        int k = 1;
        foreach (var e in Edges)
        {
            float len = LaneLength(e);
            if (len < 120f) continue;
            float mid = (e.TrimStart + e.TrimEnd) * 0.5f;
            var f = e.Road.FrameAt(mid);
            var centre = f.Position + Vector3.UnitY * 2f;
            var pts = new List<SpawnPoint>();
            // Cars come toward the zone from the roads beyond each end, out of sight of whoever fires it.
            foreach (int end in new[] { e.To, e.From })
            {
                foreach (var other in Nodes[end].Edges)
                {
                    if (other == e.Id || pts.Count >= 4) continue;
                    var route = Routes.Where(r => r.ToEdge == other && Edges[other].Other(r.Node) == end && r.Lane == 0).OrderBy(r => r.Id).FirstOrDefault();
                    if (route == null) continue;
                    float at = (route.LaneFrom + route.LaneTo) * 0.5f;
                    int wp = Math.Clamp((int)MathF.Round(at / (route.Route.Length / Math.Max(1, route.Route.Points.Count - 1))), 1, route.Route.Points.Count - 1);
                    var p = route.Route.Points[wp];
                    if (Geo.HorizontalDistance(p.Position, centre) < 60f) continue;
                    pts.Add(new SpawnPoint(p.Position, p.Yaw, route.Id, wp));
                    break; // one car from beyond each end
                }
            }
            if (pts.Count == 0) continue;
            SpawnZones.Add(new TrafficSpawnZone($"TrafficZone{k++}", centre, f.Yaw, new Vector3(e.Road.Profile.Width + 2f, 4f, 6f), pts));
        }
    }

    void BuildChaseRoutes(RoadNetworkDefinition def)
    {
        int k = 1;
        foreach (var loop in def.ChaseLoops)
        {
            if (loop.Length < 3) throw new ArgumentException($"Chase loop {k} needs at least three crossroads.");
            var ids = loop.Select(n => Node(n).Id).ToArray();
            var line = new Polyline();
            int m = ids.Length;
            for (int i = 0; i < m; i++)
            {
                int a = ids[i], b = ids[(i + 1) % m], c = ids[(i + 2) % m];
                var e1 = EdgeBetween(a, b) ?? throw new ArgumentException($"Chase loop {k}: no road between '{Nodes[a].Name}' and '{Nodes[b].Name}'.");
                var e2 = EdgeBetween(b, c) ?? throw new ArgumentException($"Chase loop {k}: no road between '{Nodes[b].Name}' and '{Nodes[c].Name}'.");
                AppendLane(line, e1, a, 0, 0f, LaneLength(e1));
                AppendTurn(line, b, e1, 0, e2, 0);
            }
            line.Add(line.Points[0]); // close the loop exactly, so the last gap is like the others
            var route = new Route { Name = $"WpointPlayer{k}", Closed = true };
            route.Points.AddRange(line.Resample(def.WaypointSpacing, true));
            ChaseRoutes.Add(route);
            k++;
        }
    }

    NetworkEdge? EdgeBetween(int a, int b) => Edges.FirstOrDefault(e => (e.From == a && e.To == b) || (e.From == b && e.To == a));

    /// <summary>Crossroads reachable from the first one along the roads (ignoring direction).</summary>
    public HashSet<int> ReachableNodes(int start = 0)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            foreach (var eid in Nodes[n].Edges)
            {
                int o = Edges[eid].Other(n);
                if (seen.Add(o)) queue.Enqueue(o);
            }
        }
        return seen;
    }

    /// <summary>Triggers a car can reach from a trigger by following the routes it hands out.</summary>
    public HashSet<int> ReachableTriggers(int start)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var t = Triggers[queue.Dequeue()];
            foreach (var r in t.RouteIds())
                if (seen.Add(Routes[r].EndTrigger)) queue.Enqueue(Routes[r].EndTrigger);
        }
        return seen;
    }

    /// <summary>Every paved surface of the network: road strips and pads, for the road index.</summary>
    public void AddTo(RoadIndex index, int firstId)
    {
        foreach (var e in Edges) index.AddRoad(e.Built!, firstId + e.Id);
        foreach (var n in Nodes) index.AddDisc(n.Position, n.Radius, firstId + Edges.Count + n.Id);
    }
}

/// <summary>Finds where roads cross rivers high enough to need a bridge deck.</summary>
public static class Bridges
{
    /// <summary>
    /// Adds a deck span wherever the road passes over a river's water above its surface: from bank
    /// to bank, and a few metres onto the land either side. A road that dips into the water (a ford)
    /// gets none.
    /// </summary>
    public static void MarkDecks(Road road, IReadOnlyList<River> rivers)
    {
        const float step = 2f;
        int n = (int)MathF.Ceiling(road.Length / step);
        var over = new bool[n + 1];
        var near = new bool[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var p = road.Centre.PositionAt(MathF.Min(i * step, road.Length));
            foreach (var r in rivers)
            {
                float dist = r.DistanceTo(p);
                if (p.Y <= r.SurfaceHeight + 0.8f) continue;
                if (dist < r.HalfWidth + 1f) over[i] = true;
                if (dist < r.HalfWidth + r.BankWidth * 0.7f) near[i] = true;
            }
        }
        for (int i = 0; i <= n; i++)
        {
            if (!over[i]) continue;
            int a = i, b = i;
            while (a > 0 && near[a - 1]) a--;
            while (b < n && near[b + 1]) b++;
            road.DeckSpans.Add((MathF.Max(0f, a * step - 4f), MathF.Min(road.Length, b * step + 4f)));
            i = b;
        }
    }
}
