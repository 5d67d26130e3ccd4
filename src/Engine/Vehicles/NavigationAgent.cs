using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

/// <summary>How hard an agent steers round the other agents.</summary>
public enum ObstacleAvoidanceType { None, Low, Medium, Good, High }

/// <summary>
/// A navigation agent: given a destination, it reports the velocity it would like to move at
/// (<see cref="DesiredVelocity"/>) along the road graph of the scene's routes, or in a straight
/// line where there are no roads. It does not move its object: a driver places it (on the front
/// axle of its car, say) and steers by the desired velocity.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Speed of the desired velocity, m/s.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast the desired direction may turn, degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>How fast the desired speed may change, m/s².</summary>
    public float Acceleration = 8f;
    /// <summary>Distance from the destination at which the agent wants to stop.</summary>
    public float StoppingDistance;
    /// <summary>0 most important .. 99 least; an agent gives way to those more important than itself.</summary>
    public int AvoidancePriority = 50;
    public ObstacleAvoidanceType ObstacleAvoidance = ObstacleAvoidanceType.None;
    /// <summary>A corner of the path counts as reached within this distance, metres.</summary>
    public float CornerReach = 3f;

    [DontClone] Vector3 _destination;
    [DontClone] bool _hasDestination;
    [DontClone] List<Vector3>? _path;
    [DontClone] int _pathSegmentFrom = -1, _pathSegmentTo = -1;
    [DontClone] Vector3 _pathDestination;
    [DontClone] Vector3 _velocity;
    [DontClone] double _velocityTime = -1;
    [DontClone] Vector3 _steeringTarget;
    [DontClone] Vector3 _cachedPosition, _cachedDestination;

    static readonly List<NavigationAgent> Agents = new();

    public Vector3 Destination => _destination;
    public bool HasPath => _hasDestination;

    /// <summary>
    /// Whether the agent stands on navigable ground: near a road of the graph, or anywhere when
    /// the scene has no roads.
    /// </summary>
    public bool IsOnNavMesh
    {
        get
        {
            var g = RoadGraph.Current;
            if (g is null || g.IsEmpty) return true;
            return g.Nearest(Transform.Position, RoadGraph.SurfaceHalfWidth, out _);
        }
    }

    /// <summary>Sets where to go. Returns false (and keeps the old destination) for a point that is not a number.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        _velocityTime = -1;
        return true;
    }

    /// <summary>Forgets the destination: the desired velocity falls to zero.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path = null;
    }

    /// <summary>The next corner the agent heads for.</summary>
    public Vector3 SteeringTarget { get { Refresh(); return _steeringTarget; } }

    /// <summary>Ground distance left along the path, metres (0 without a destination).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            Refresh();
            var p = Transform.Position;
            var corners = Corners();
            float d = 0f;
            var last = Flat(p);
            foreach (var c in corners) { d += Vector3.Distance(last, Flat(c)); last = Flat(c); }
            return d;
        }
    }

    /// <summary>The velocity the agent wants, m/s: toward the next corner of its path at <see cref="Speed"/>, zero at the destination.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            Refresh();
            return _velocity;
        }
    }

    /// <summary>The path's corners from the agent to the destination (copies).</summary>
    public IReadOnlyList<Vector3> PathCorners
    {
        get { Refresh(); return Corners(); }
    }

    public override void OnEnabled()
    {
        Agents.RemoveAll(a => !a.Exists());
        Agents.Add(this);
    }
    public override void OnDisabled() => Agents.Remove(this);

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    List<Vector3> Corners()
    {
        var list = new List<Vector3>();
        if (_path is null) { if (_hasDestination) list.Add(_destination); return list; }
        var p = Flat(Transform.Position);
        int start = FirstCornerAhead(p);
        for (int i = start; i < _path.Count; i++) list.Add(_path[i]);
        return list;
    }

    /// <summary>Index of the first corner of the path still ahead of the agent.</summary>
    int FirstCornerAhead(Vector3 flatPos)
    {
        if (_path is null) return 0;
        int i = 1; // corner 0 is where the path joined the road
        while (i < _path.Count - 1)
        {
            var c = Flat(_path[i]);
            if (Vector3.Distance(flatPos, c) > MathF.Max(CornerReach, Radius)) break;
            i++;
        }
        // Skip corners already passed: the agent is beyond a corner along the leg that leads to it.
        while (i < _path.Count - 1)
        {
            var prev = Flat(_path[i - 1]);
            var a = Flat(_path[i]);
            var incoming = a - prev;
            if (incoming.LengthSquared() < 1e-6f || Vector3.Dot(a - flatPos, incoming) > 0f) break;
            i++;
        }
        return Math.Min(i, _path.Count - 1);
    }

    void Refresh()
    {
        // Worked out once per step (or frame), and again when the agent or its destination moved.
        double now = Time.InFixedStep ? Time.FixedElapsed : Time.ElapsedDouble;
        var here = Transform.Position;
        if (_velocityTime == now && here == _cachedPosition && _destination == _cachedDestination) return;
        float dt = _velocityTime < 0 ? 0f : (float)Math.Clamp(now - _velocityTime, 0.0, 0.5);
        _velocityTime = now;
        _cachedPosition = here;
        _cachedDestination = _destination;

        if (!_hasDestination)
        {
            _velocity = Vector3.Zero;
            _steeringTarget = Transform.Position;
            return;
        }
        var pos = Transform.Position;
        UpdatePath(pos);
        var target = _path is null ? _destination : _path[FirstCornerAhead(Flat(pos))];
        _steeringTarget = target;

        var to = Flat(target) - Flat(pos);
        float remaining = Vector3.Distance(Flat(pos), Flat(_destination));
        Vector3 wanted;
        if (remaining <= MathF.Max(StoppingDistance, 0.05f) || to.LengthSquared() < 1e-8f) wanted = Vector3.Zero;
        else
        {
            float speed = Speed;
            // Slow down over the last stretch when told to stop short of the destination.
            if (StoppingDistance > 0f) speed *= MathX.Clamp01((remaining - StoppingDistance) / MathF.Max(StoppingDistance, 0.5f) + 0.2f);
            wanted = Vector3.Normalize(to) * speed;
            wanted += Avoidance(pos, wanted);
        }

        // Turn and accelerate no faster than allowed (instant with large settings, as the drivers use).
        if (dt <= 0f || (AngularSpeed >= 10000f && Acceleration >= 10000f)) _velocity = wanted;
        else _velocity = Approach(_velocity, wanted, AngularSpeed * dt, Acceleration * dt);

        if (VehicleDebug.DrawingRoutes)
        {
            var last = pos;
            foreach (var c in Corners()) { DebugDraw.Line(last + Vec3.Up * 0.5f, c + Vec3.Up * 0.5f, new Color(1f, 0.9f, 0.2f)); last = c; }
        }
    }

    static Vector3 Approach(Vector3 current, Vector3 wanted, float maxDegrees, float maxSpeedChange)
    {
        float cs = current.Length(), ws = wanted.Length();
        float s = MathX.MoveTowards(cs, ws, maxSpeedChange);
        if (ws < 1e-6f) return cs < 1e-6f ? Vector3.Zero : current / cs * s;
        if (cs < 1e-6f) return wanted / ws * s;
        var a = current / cs;
        var b = wanted / ws;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathX.Rad2Deg;
        var dir = angle <= maxDegrees || angle < 1e-3f ? b : Vector3.Normalize(Vector3.Lerp(a, b, maxDegrees / angle));
        if (float.IsNaN(dir.X)) dir = b;
        return dir * s;
    }

    /// <summary>Re-plans only when the destination moved or the agent joined the road elsewhere.</summary>
    void UpdatePath(Vector3 pos)
    {
        var g = RoadGraph.Current;
        if (g is null || g.IsEmpty)
        {
            _path = null;
            return;
        }
        float w = RoadGraph.SurfaceHalfWidth;
        if (!g.Nearest(pos, w, out var from))
        {
            // Off the roads: straight for the destination.
            _path = null;
            return;
        }
        bool destOnRoad = g.Nearest(_destination, w, out var to);
        if (!destOnRoad)
        {
            // A destination off the roads: ride the roads to the point nearest it, then go straight.
            if (!g.Nearest(_destination, w * 4f, out to)) { _path = null; return; }
        }
        bool same = _path is not null && from.Segment == _pathSegmentFrom && to.Segment == _pathSegmentTo
                    && Vector3.DistanceSquared(_destination, _pathDestination) < 4f;
        if (same)
        {
            // Keep the route, refresh its ends.
            _path![0] = from.Point;
            _path[^1] = _destination;
            return;
        }
        var path = g.FindPath(from, to);
        path[^1] = to.Point;
        if (Vector3.DistanceSquared(Flat(to.Point), Flat(_destination)) > 0.01f) path.Add(_destination);
        else path[^1] = _destination;
        _path = path;
        _pathSegmentFrom = from.Segment;
        _pathSegmentTo = to.Segment;
        _pathDestination = _destination;
    }

    /// <summary>Steers away from nearby agents that matter more (lower priority number) or as much.</summary>
    Vector3 Avoidance(Vector3 pos, Vector3 wanted)
    {
        if (ObstacleAvoidance == ObstacleAvoidanceType.None) return Vector3.Zero;
        float reach = ObstacleAvoidance switch
        {
            ObstacleAvoidanceType.Low => 2f,
            ObstacleAvoidanceType.Medium => 3f,
            ObstacleAvoidanceType.Good => 4f,
            _ => 5f,
        };
        var push = Vector3.Zero;
        foreach (var other in Agents)
        {
            if (other == this || !other.IsActiveAndEnabled || other.AvoidancePriority > AvoidancePriority) continue;
            var d = Flat(pos) - Flat(other.Transform.Position);
            float dist = d.Length();
            float range = Radius + other.Radius + reach;
            if (dist < 1e-4f || dist > range) continue;
            push += d / dist * ((range - dist) / range);
        }
        return push * wanted.Length();
    }
}
