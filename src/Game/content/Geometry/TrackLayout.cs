using System.Numerics;

namespace Avtopark.Content;

/// <summary>A point of a route: where, and which way a car there faces (yaw in degrees).</summary>
public readonly record struct RoutePoint(Vector3 Position, float Yaw)
{
    public Vector3 Forward => Geo.ForwardOf(Yaw);
}

/// <summary>An ordered list of points a car follows. A closed route runs from its last point back to its first.</summary>
public sealed class Route
{
    public required string Name { get; init; }
    public List<RoutePoint> Points { get; } = new();
    public bool Closed { get; init; }
    /// <summary>Lateral offset from the road's centre line the route keeps, metres (right positive).</summary>
    public float LaneOffset { get; init; }

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < Points.Count; i++) l += Vector3.Distance(Points[i - 1].Position, Points[i].Position);
            if (Closed && Points.Count > 1) l += Vector3.Distance(Points[^1].Position, Points[0].Position);
            return l;
        }
    }

    /// <summary>Distances between neighbouring points (with the closing gap on a closed route).</summary>
    public IEnumerable<float> Gaps()
    {
        for (int i = 1; i < Points.Count; i++) yield return Vector3.Distance(Points[i - 1].Position, Points[i].Position);
        if (Closed && Points.Count > 1) yield return Vector3.Distance(Points[^1].Position, Points[0].Position);
    }
}

/// <summary>
/// A checkpoint wall standing across the road. <see cref="Position"/> is the middle of its foot on the
/// road; it rises <see cref="Height"/> and spans <see cref="Width"/> across. Its forward axis (the yaw)
/// points back toward the cars that approach it, so a car that has passed it lies behind it:
/// dot(car - Position, Forward) goes from positive to negative as the car crosses.
/// </summary>
public readonly record struct CheckpointWall(int Index, Vector3 Position, float Yaw, float Width, float Height, float Thickness, float Distance)
{
    public Vector3 Forward => Geo.ForwardOf(Yaw);
    /// <summary>Middle of the wall's box; the box reaches 1 m below the road so a car in a dip still meets it.</summary>
    public Vector3 Centre => Position + Vector3.UnitY * (Height * 0.5f - 1f);
    /// <summary>Box size: X across the road, Y up, Z along the road.</summary>
    public Vector3 Size => new(Width, Height, Thickness);
}

/// <summary>A start position: slot 0 is the player's, 1 to 5 the opponents'.</summary>
public readonly record struct GridSlot(int Index, Vector3 Position, float Yaw);

/// <summary>
/// A brake zone before a tight bend: a box on the road (centre, yaw along the road, size X across,
/// Y up, Z along). <see cref="CornerClass"/> is the bend's band by turn radius, 0 the tightest;
/// <see cref="Index"/> is the zone's place in the level's zone list (the column of the speed table).
/// </summary>
public readonly record struct BrakeZone(int Index, Vector3 Centre, float Yaw, Vector3 Size, int CornerClass, float CornerRadius, float From, float To, float Apex);

/// <summary>The finish: which wall carries it, and where it stands.</summary>
public readonly record struct FinishLine(int WallIndex, Vector3 Position, float Yaw, float Width);

public sealed class TrackLayoutOptions
{
    /// <summary>Opponent routes to make, up to five ("Way1".."Way5").</summary>
    public int Opponents { get; init; } = 5;
    /// <summary>Lateral offsets of the opponent routes, metres right of the centre; null for a spread across the road.</summary>
    public IReadOnlyList<float>? LaneOffsets { get; init; }
    public float WaypointSpacing { get; init; } = 10f;
    public float RespawnSpacing { get; init; } = 15f;
    /// <summary>Distance along the centre line of the start line (wall 1); the grid lies behind it.</summary>
    public float StartDistance { get; init; }
    /// <summary>Aimed-for distance between checkpoint walls.</summary>
    public float CheckpointSpacing { get; init; } = 320f;
    public int MinCheckpoints { get; init; } = 5;
    public float WallHeight { get; init; } = 7f;
    public float WallThickness { get; init; } = 1f;
    public float GridRowSpacing { get; init; } = 8f;
    /// <summary>Bends tighter than this radius get a brake zone.</summary>
    public float BrakeRadius { get; init; } = 140f;
    /// <summary>Upper radius of each corner class band; bends below the first are class 0.</summary>
    public IReadOnlyList<float> CornerClassRadii { get; init; } = new[] { 25f, 45f, 70f, 100f, 140f };
}

/// <summary>
/// Everything a race needs on a track, made from its road: the opponents' routes, the respawn route,
/// the checkpoint walls, the start grid, brake zones and the finish. A closed road makes a lap track
/// (finish on wall 1); an open one a sprint (finish on the last wall).
/// </summary>
public sealed class TrackLayout
{
    public Road Road { get; }
    public bool IsLap => Road.Closed;
    public List<Route> OpponentRoutes { get; } = new();
    public Route RespawnRoute { get; }
    public List<CheckpointWall> Walls { get; } = new();
    public List<GridSlot> Grid { get; } = new();
    public List<BrakeZone> BrakeZones { get; } = new();
    public FinishLine Finish { get; }
    /// <summary>Point before the first wall and point after the last (the race order's end points).</summary>
    public Vector3 StartPoint { get; }
    public Vector3 FinishPoint { get; }
    public float StartDistance { get; }
    public TrackLayoutOptions Options { get; }

    TrackLayout(Road road, TrackLayoutOptions options, Route respawn, FinishLine finish, Vector3 start, Vector3 end, float startDistance)
    {
        Road = road;
        Options = options;
        RespawnRoute = respawn;
        Finish = finish;
        StartPoint = start;
        FinishPoint = end;
        StartDistance = startDistance;
    }

    /// <summary>Route "Way{n}", n from 1.</summary>
    public Route Way(int n) => OpponentRoutes[n - 1];

    public static TrackLayout Build(Road road, TrackLayoutOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(road);
        var o = options ?? new TrackLayoutOptions();
        if (o.Opponents < 0 || o.Opponents > 5) throw new ArgumentOutOfRangeException(nameof(options), o.Opponents, "A race has 0 to 5 opponents.");
        var spline = road.Centre;
        float L = spline.Length;
        float hw = road.Profile.HalfWidth;
        float gridLength = 6f + 2f * o.GridRowSpacing + 4f + 8f;
        float start = road.Closed ? spline.Wrap(o.StartDistance) : MathF.Max(o.StartDistance, gridLength);
        float end = road.Closed ? start + L : L - 10f;
        if (end - start < 200f) throw new ArgumentException($"Track '{road.Name}' is too short to race on ({end - start:0} m from the start line).");

        // Routes start just past the start line.
        var respawn = MakeRoute(road, "Respawn", 0f, start + 2f, end, o.RespawnSpacing, road.Closed);

        var walls = PlaceWalls(road, o, start, end);
        var finishWall = road.Closed ? walls[0] : walls[^1];
        var finish = new FinishLine(finishWall.Index, finishWall.Position, finishWall.Yaw, finishWall.Width);
        var startPoint = spline.PositionAt(start - gridLength * 0.5f);
        var endPoint = road.Closed ? spline.PositionAt(walls[^1].Distance + 20f) : spline.PositionAt(L);
        var layout = new TrackLayout(road, o, respawn, finish, startPoint, endPoint, start);
        layout.Walls.AddRange(walls);

        var offsets = o.LaneOffsets ?? DefaultOffsets(hw);
        for (int n = 1; n <= o.Opponents; n++)
        {
            float off = Math.Clamp(offsets[(n - 1) % offsets.Count], -(hw - 1.5f), hw - 1.5f);
            layout.OpponentRoutes.Add(MakeRoute(road, $"Way{n}", off, start + 4f, end, o.WaypointSpacing, road.Closed));
        }

        // Start grid: two staggered columns behind the start line, slot 0 at the front.
        float column = MathF.Min(3f, hw * 0.45f);
        for (int i = 0; i < 6; i++)
        {
            int row = i / 2, col = i % 2;
            float back = 6f + row * o.GridRowSpacing + col * 4f;
            float s = start - back;
            var f = road.FrameAt(s);
            layout.Grid.Add(new GridSlot(i, f.Point(col == 0 ? -column : column), f.Yaw));
        }

        PlaceBrakeZones(layout, o);
        return layout;
    }

    static float[] DefaultOffsets(float hw)
    {
        float a = hw * 0.42f, b = hw * 0.16f;
        return new[] { a, -a, b, -b, 0f };
    }

    /// <summary>A route along the road at a lateral offset from distance a to b; on a closed road one whole lap from a.</summary>
    public static Route MakeRoute(Road road, string name, float lateral, float a, float b, float spacing, bool closed)
    {
        var route = new Route { Name = name, Closed = closed, LaneOffset = lateral };
        // A closed route spans the whole lap, so its closing gap is as long as the others.
        float len = closed ? road.Length : b - a;
        int n = Math.Max(3, (int)MathF.Round(len / spacing));
        int count = closed ? n : n + 1;
        for (int i = 0; i < count; i++)
        {
            var f = road.FrameAt(a + len * i / n);
            route.Points.Add(new RoutePoint(f.Point(lateral), f.Yaw));
        }
        return route;
    }

    static List<CheckpointWall> PlaceWalls(Road road, TrackLayoutOptions o, float start, float end)
    {
        var spline = road.Centre;
        float span = end - start;
        int n = Math.Max(o.MinCheckpoints, (int)MathF.Round(span / o.CheckpointSpacing));
        float width = road.Profile.Width + 2f * road.Profile.Shoulder + 2f;
        float interval = span / (road.Closed ? n : n - 1);
        var list = new List<CheckpointWall>();
        var centre = CentreSamples(spline);
        float lastPlaced = float.NegativeInfinity;
        for (int k = 0; k < n; k++)
        {
            float target = start + interval * k;
            bool fixedPlace = k == 0 || (!road.Closed && k == n - 1);
            if (!road.Closed && k == n - 1) target = end - 5f;
            float best = float.NaN, bestScore = float.MaxValue;
            if (fixedPlace)
            {
                if (!WallFits(road, centre, target, width)) throw new InvalidOperationException($"Track '{road.Name}': the {(k == 0 ? "start" : "finish")} wall at {target:0} m would cross another part of the track.");
                best = target;
            }
            else
            {
                // Look either side of the aimed-for spot for the straightest place where the wall touches no other part of the track.
                float window = interval * 0.35f;
                for (float d = -window; d <= window; d += 5f)
                {
                    float s = target + d;
                    if (s - lastPlaced < interval * 0.5f) continue;
                    if (!WallFits(road, centre, s, width)) continue;
                    float score = MathF.Abs(spline.CurvatureAt(s)) * 1000f + MathF.Abs(d) * 0.002f;
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = s;
                    }
                }
                if (float.IsNaN(best)) continue; // no room here; the walls either side still order the lap
            }
            var f = road.FrameAt(best);
            // Facing back along the road: a car coming up to the wall is in front of it.
            float yaw = Geo.YawOf(-f.Tangent);
            list.Add(new CheckpointWall(list.Count + 1, f.Position, yaw, width, o.WallHeight, o.WallThickness, spline.Wrap(best)));
            lastPlaced = best;
        }
        if (list.Count < 3) throw new InvalidOperationException($"Track '{road.Name}': only {list.Count} checkpoint walls found room.");
        return list;
    }

    /// <summary>Whether a wall across the road at distance s stays clear of every other part of the track.</summary>
    static bool WallFits(Road road, (float[] At, Vector3[] Points) centre, float s, float width)
    {
        var spline = road.Centre;
        var f = road.FrameAt(s);
        var right = f.Sample.Right;
        var a = f.Position - right * (width * 0.5f);
        var b = f.Position + right * (width * 0.5f);
        float clear = road.Profile.HalfWidth + 4f;
        float guard = width + 10f;
        // Walk the whole centre line; parts near this spot along the road are the wall's own road.
        for (int i = 0; i < centre.At.Length; i++)
        {
            if (MathF.Abs(spline.Delta(s, centre.At[i])) < guard) continue;
            if (Geo.DistanceToSegmentXZ(centre.Points[i], a, b, out _) < clear) return false;
        }
        return true;
    }

    /// <summary>The centre line every 4 m from its start, which <see cref="WallFits"/> walks for each spot it tries.</summary>
    static (float[] At, Vector3[] Points) CentreSamples(Spline spline)
    {
        const float step = 4f;
        var at = new List<float>();
        for (float t = 0f; t < spline.Length; t += step) at.Add(t);
        var points = new Vector3[at.Count];
        for (int i = 0; i < points.Length; i++) points[i] = spline.PositionAt(at[i]);
        return (at.ToArray(), points);
    }

    static void PlaceBrakeZones(TrackLayout layout, TrackLayoutOptions o)
    {
        var road = layout.Road;
        var spline = road.Centre;
        float L = spline.Length;
        const float step = 2f;
        // Start scanning on the straightest spot so no bend is cut in two at the seam of a closed track.
        float origin = 0f;
        if (road.Closed)
        {
            float bestK = float.MaxValue;
            for (float s = 0f; s < L; s += step)
            {
                float k = MathF.Abs(spline.CurvatureAt(s));
                if (k < bestK) { bestK = k; origin = s; }
            }
        }
        float limit = 1f / o.BrakeRadius;
        var corners = new List<(float From, float To, float Apex, float Radius)>();
        float span = road.Closed ? L : L;
        float cFrom = float.NaN, apex = 0f, minR = float.PositiveInfinity;
        int sign = 0;
        for (float d = 0f; d <= span; d += step)
        {
            float s = road.Closed ? origin + d : d;
            float k = spline.CurvatureAt(s);
            bool tight = MathF.Abs(k) > limit && (sign == 0 || MathF.Sign(k) == sign);
            if (tight)
            {
                if (float.IsNaN(cFrom)) { cFrom = s; sign = MathF.Sign(k); }
                float r = 1f / MathF.Abs(k);
                if (r < minR) { minR = r; apex = s; }
            }
            else if (!float.IsNaN(cFrom))
            {
                corners.Add((cFrom, s, apex, minR));
                cFrom = float.NaN;
                minR = float.PositiveInfinity;
                sign = 0;
                if (MathF.Abs(k) > limit) d -= step; // a bend the other way starts here
            }
        }
        if (!float.IsNaN(cFrom)) corners.Add((cFrom, road.Closed ? origin + span : span, apex, minR));

        float width = road.Profile.Width + 2f * 3f;
        float prevEnd = float.NegativeInfinity;
        foreach (var c in corners)
        {
            if (c.To - c.From < 6f) continue; // a ripple, not a bend
            int cls = CornerClassOf(c.Radius, o.CornerClassRadii);
            float approach = cls switch { 0 => 90f, 1 => 75f, 2 => 60f, 3 => 45f, _ => 35f };
            float from = MathF.Max(c.From - approach, prevEnd + 4f);
            if (!road.Closed) from = MathF.Max(from, 0f);
            // Carry the zone into the bend while the road stays inside a straight box.
            float to = c.From + 2f;
            for (float e = c.From + 2f; e <= MathF.Min(c.Apex, c.From + 40f); e += 2f)
            {
                if (Deviation(spline, from, e) > 3f) break;
                to = e;
            }
            // Shrink from the start until no other part of the track falls in the box.
            BrakeZone? zone = null;
            for (; to - from >= 15f; from += 5f)
            {
                var z = MakeZone(spline, layout.BrakeZones.Count, from, to, width, cls, c.Radius, c.Apex);
                // Zones must not overlap: leaving either of two overlapping zones would end the braking.
                bool apart = layout.BrakeZones.All(o => !Geo.BoxesOverlapXZ(o.Centre, o.Yaw, o.Size, z.Centre, z.Yaw, z.Size));
                if (apart && ZoneIsClean(road, z)) { zone = z; break; }
            }
            if (zone is not { } ok) continue;
            layout.BrakeZones.Add(ok);
            prevEnd = to;
        }
    }

    public static int CornerClassOf(float radius, IReadOnlyList<float> bands)
    {
        for (int i = 0; i < bands.Count; i++)
            if (radius < bands[i]) return i;
        return bands.Count - 1;
    }

    static float Deviation(Spline spline, float a, float b)
    {
        var pa = spline.PositionAt(a);
        var pb = spline.PositionAt(b);
        float worst = 0f;
        for (float s = a; s <= b; s += 2f)
            worst = MathF.Max(worst, Geo.DistanceToSegmentXZ(spline.PositionAt(s), pa, pb, out _));
        return worst;
    }

    static BrakeZone MakeZone(Spline spline, int index, float from, float to, float width, int cls, float radius, float apex)
    {
        var pa = spline.PositionAt(from);
        var pb = spline.PositionAt(to);
        var dir = pb - pa;
        float len = Geo.HorizontalDistance(pa, pb);
        float minY = MathF.Min(pa.Y, pb.Y), maxY = MathF.Max(pa.Y, pb.Y);
        for (float s = from; s <= to; s += 2f)
        {
            float y = spline.PositionAt(s).Y;
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        float height = maxY - minY + 5f;
        var centre = new Vector3((pa.X + pb.X) * 0.5f, minY - 1f + height * 0.5f, (pa.Z + pb.Z) * 0.5f);
        return new BrakeZone(index, centre, Geo.YawOf(dir), new Vector3(width, height, len), cls, radius, spline.Wrap(from), spline.Wrap(to), spline.Wrap(apex));
    }

    static bool ZoneIsClean(Road road, BrakeZone z)
    {
        var spline = road.Centre;
        float from = z.From, to = z.To;
        if (to < from) to += spline.Length;
        for (float t = 0f; t < spline.Length; t += 3f)
        {
            float rel = spline.Delta(from, t);
            float lenZ = to - from;
            if (rel > -15f && rel < lenZ + 15f) continue;
            if (Geo.InsideBoxXZ(spline.PositionAt(t), z.Centre, z.Yaw, z.Size, road.Profile.HalfWidth)) return false;
        }
        return true;
    }

    /// <summary>
    /// Target speeds (km/h, whole numbers, never 0) of every brake zone for each of the ten speed
    /// classes: row k is for opponents whose top speed is 100 + 10k km/h; column i is zone i.
    /// </summary>
    public int[][] BrakeZoneSpeedTable()
    {
        float grip = Road.Profile.Surface == RoadSurface.Dirt ? 0.75f : 1.05f;
        var rows = new int[10][];
        for (int k = 0; k < 10; k++)
        {
            float top = 100f + 10f * k;
            rows[k] = new int[BrakeZones.Count];
            for (int i = 0; i < BrakeZones.Count; i++)
            {
                float corner = MathF.Sqrt(grip * 9.81f * BrakeZones[i].CornerRadius) * 3.6f;
                float v = corner * (0.82f + 0.02f * k);
                rows[k][i] = (int)MathF.Round(Math.Clamp(v, 25f, top - 10f));
            }
        }
        return rows;
    }
}
