using System.Numerics;

namespace Avtopark.Content;

/// <summary>One point of a spline taken at a distance along it.</summary>
/// <param name="Distance">Arc length from the start, metres.</param>
/// <param name="Position">Point on the curve.</param>
/// <param name="Tangent">Unit direction of travel (may climb or fall).</param>
/// <param name="Right">Unit horizontal vector to the right of the travel direction.</param>
/// <param name="Curvature">Signed curvature seen from above, 1/m: positive bends right (a positive yaw), negative left.</param>
public readonly record struct SplineSample(float Distance, Vector3 Position, Vector3 Tangent, Vector3 Right, float Curvature)
{
    /// <summary>Turn radius in metres seen from above; infinity on a straight.</summary>
    public float TurnRadius => MathF.Abs(Curvature) < 1e-7f ? float.PositiveInfinity : 1f / MathF.Abs(Curvature);

    /// <summary>Heading in degrees, 0..360, 0 along +Z, 90 along +X.</summary>
    public float Yaw => Geo.YawOf(Tangent);
}

/// <summary>
/// A centripetal Catmull-Rom curve through control points (Y up), open or closed, evaluated by arc
/// length. Centripetal parameterisation keeps the curve from looping or overshooting where control
/// points bunch up. Distances on a closed spline wrap round; on an open one they are clamped.
/// </summary>
public sealed class Spline
{
    readonly Vector3[] _points;
    // Per segment, p(u) = A u^3 + B u^2 + C u + D for u in [0, 1].
    readonly Vector3[] _a, _b, _c, _d;
    // Arc-length table: for entry k, the distance at segment _tSeg[k], parameter _tU[k].
    readonly float[] _tDist;
    readonly int[] _tSeg;
    readonly float[] _tU;
    readonly float[] _controlDistance;

    public bool Closed { get; }
    public float Length { get; }
    public IReadOnlyList<Vector3> ControlPoints => _points;
    public int SegmentCount => _a.Length;

    public Spline(IReadOnlyList<Vector3> controlPoints, bool closed)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var pts = new List<Vector3>(controlPoints.Count);
        foreach (var p in controlPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {pts.Count} is not finite: {p}.", nameof(controlPoints));
            // Drop repeated points: a zero-length segment has no direction.
            if (pts.Count > 0 && Vector3.DistanceSquared(pts[^1], p) < 1e-6f) continue;
            pts.Add(p);
        }
        if (closed && pts.Count > 1 && Vector3.DistanceSquared(pts[0], pts[^1]) < 1e-6f) pts.RemoveAt(pts.Count - 1);
        int min = closed ? 3 : 2;
        if (pts.Count < min)
            throw new ArgumentException($"A {(closed ? "closed" : "open")} spline needs at least {min} distinct control points, got {pts.Count}.", nameof(controlPoints));

        _points = pts.ToArray();
        Closed = closed;
        int n = _points.Length;
        int segs = closed ? n : n - 1;
        _a = new Vector3[segs];
        _b = new Vector3[segs];
        _c = new Vector3[segs];
        _d = new Vector3[segs];
        for (int i = 0; i < segs; i++)
        {
            var p1 = _points[i];
            var p2 = _points[(i + 1) % n];
            Vector3 p0, p3;
            if (closed)
            {
                p0 = _points[(i - 1 + n) % n];
                p3 = _points[(i + 2) % n];
            }
            else
            {
                p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
                p3 = i + 2 < n ? _points[i + 2] : 2f * p2 - p1;
            }
            BuildSegment(i, p0, p1, p2, p3);
        }

        // Arc-length table: fine steps per segment, about every 0.5 m.
        var dist = new List<float>();
        var seg = new List<int>();
        var us = new List<float>();
        _controlDistance = new float[n];
        float total = 0f;
        for (int i = 0; i < segs; i++)
        {
            _controlDistance[i] = total;
            float chord = Vector3.Distance(_points[i], _points[(i + 1) % n]);
            int steps = Math.Clamp((int)MathF.Ceiling(chord / 0.5f), 16, 4096);
            var prev = Eval(i, 0f);
            dist.Add(total);
            seg.Add(i);
            us.Add(0f);
            for (int k = 1; k <= steps; k++)
            {
                float u = k / (float)steps;
                var p = Eval(i, u);
                total += Vector3.Distance(prev, p);
                prev = p;
                if (k < steps || i == segs - 1)
                {
                    dist.Add(total);
                    seg.Add(i);
                    us.Add(u);
                }
            }
        }
        if (!closed) _controlDistance[n - 1] = total;
        _tDist = dist.ToArray();
        _tSeg = seg.ToArray();
        _tU = us.ToArray();
        Length = total;
    }

    void BuildSegment(int i, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        float t01 = Knot(p0, p1), t12 = Knot(p1, p2), t23 = Knot(p2, p3);
        // Hermite tangents of the centripetal curve, scaled to the segment's own parameter.
        var m1 = ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12) * t12;
        var m2 = ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23) * t12;
        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
        _d[i] = p1;
    }

    Vector3 Eval(int s, float u) => ((_a[s] * u + _b[s]) * u + _c[s]) * u + _d[s];
    Vector3 Deriv1(int s, float u) => (3f * _a[s] * u + 2f * _b[s]) * u + _c[s];
    Vector3 Deriv2(int s, float u) => 6f * _a[s] * u + 2f * _b[s];

    /// <summary>Distance wrapped (closed) or clamped (open) into [0, Length].</summary>
    public float Wrap(float distance)
    {
        if (Closed)
        {
            float d = distance % Length;
            if (d < 0f) d += Length;
            return d;
        }
        return Math.Clamp(distance, 0f, Length);
    }

    /// <summary>Signed distance from a to b the short way round a closed spline (plain b - a on an open one).</summary>
    public float Delta(float a, float b)
    {
        float d = b - a;
        if (!Closed) return d;
        d %= Length;
        if (d > Length * 0.5f) d -= Length;
        if (d < -Length * 0.5f) d += Length;
        return d;
    }

    /// <summary>Arc length at control point i.</summary>
    public float ControlPointDistance(int i) => _controlDistance[i];

    void Locate(float distance, out int segment, out float u)
    {
        float d = Wrap(distance);
        int lo = 0, hi = _tDist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_tDist[mid] <= d) lo = mid; else hi = mid;
        }
        float d0 = _tDist[lo], d1 = _tDist[hi];
        float f = d1 > d0 ? (d - d0) / (d1 - d0) : 0f;
        int s0 = _tSeg[lo], s1 = _tSeg[hi];
        float u0 = _tU[lo], u1 = _tU[hi];
        if (s1 != s0) u1 = 1f; // the next table entry starts the next segment
        segment = s0;
        u = u0 + (u1 - u0) * Math.Clamp(f, 0f, 1f);
    }

    public Vector3 PositionAt(float distance)
    {
        Locate(distance, out int s, out float u);
        return Eval(s, u);
    }

    /// <summary>Unit travel direction at a distance.</summary>
    public Vector3 TangentAt(float distance)
    {
        Locate(distance, out int s, out float u);
        var t = Deriv1(s, u);
        float l = t.Length();
        return l > 1e-9f ? t / l : Vector3.UnitZ;
    }

    /// <summary>Signed curvature seen from above at a distance (positive bends right), 1/m.</summary>
    public float CurvatureAt(float distance)
    {
        Locate(distance, out int s, out float u);
        return HorizontalCurvature(Deriv1(s, u), Deriv2(s, u));
    }

    /// <summary>Turn radius seen from above, metres; infinity on a straight.</summary>
    public float TurnRadiusAt(float distance)
    {
        float k = MathF.Abs(CurvatureAt(distance));
        return k < 1e-7f ? float.PositiveInfinity : 1f / k;
    }

    static float HorizontalCurvature(Vector3 d1, Vector3 d2)
    {
        float speed2 = d1.X * d1.X + d1.Z * d1.Z;
        if (speed2 < 1e-12f) return 0f;
        // cross(d1, d2).Y: positive when the curve turns from +Z towards +X, a right turn.
        float cross = d1.Z * d2.X - d1.X * d2.Z;
        return cross / (speed2 * MathF.Sqrt(speed2));
    }

    public SplineSample SampleAt(float distance)
    {
        float d = Wrap(distance);
        Locate(d, out int s, out float u);
        var d1 = Deriv1(s, u);
        var t = d1.Length() > 1e-9f ? Vector3.Normalize(d1) : Vector3.UnitZ;
        return new SplineSample(d, Eval(s, u), t, Geo.RightOf(t), HorizontalCurvature(d1, Deriv2(s, u)));
    }

    /// <summary>
    /// Evenly spaced samples, as near to <paramref name="spacing"/> apart as divides the length.
    /// A closed spline gives n samples without repeating the start; an open one n + 1 with both ends.
    /// </summary>
    public List<SplineSample> Sample(float spacing)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Spacing must be above 0.");
        int n = Math.Max(Closed ? 3 : 1, (int)MathF.Round(Length / spacing));
        float step = Length / n;
        var list = new List<SplineSample>(n + 1);
        int count = Closed ? n : n + 1;
        for (int i = 0; i < count; i++) list.Add(SampleAt(i * step));
        return list;
    }

    /// <summary>
    /// The distance along the spline of the point nearest to <paramref name="p"/>, measured seen from
    /// above (heights are ignored), and the horizontal distance to it.
    /// </summary>
    public float Project(Vector3 p, out float horizontalDistance)
    {
        // Coarse pass over the arc-length table, then refine between the neighbours.
        int best = 0;
        float bestD = float.MaxValue;
        int stride = Math.Max(1, _tDist.Length / 2048);
        for (int k = 0; k < _tDist.Length; k += stride)
        {
            var q = Eval(_tSeg[k], _tU[k]);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < bestD)
            {
                bestD = d2;
                best = k;
            }
        }
        float w = 2f * stride * Length / _tDist.Length + 0.5f;
        float lo = _tDist[best] - w, hi = _tDist[best] + w;
        if (!Closed)
        {
            lo = MathF.Max(0f, lo);
            hi = MathF.Min(Length, hi);
        }
        return RefineProjection(p, lo, hi, out horizontalDistance);
    }

    /// <summary>Nearest point seen from above, searched only within [from, to] (distances, may wrap on a closed spline).</summary>
    public float RefineProjection(Vector3 p, float from, float to, out float horizontalDistance)
    {
        // Golden-section search on the horizontal distance; the window is small so it has one minimum.
        const float g = 0.618034f;
        float a = from, b = to;
        float c = b - g * (b - a), d = a + g * (b - a);
        float fc = HDist2(p, c), fd = HDist2(p, d);
        for (int i = 0; i < 40 && b - a > 1e-3f; i++)
        {
            if (fc < fd)
            {
                b = d; d = c; fd = fc;
                c = b - g * (b - a); fc = HDist2(p, c);
            }
            else
            {
                a = c; c = d; fc = fd;
                d = a + g * (b - a); fd = HDist2(p, d);
            }
        }
        float s = (a + b) * 0.5f;
        horizontalDistance = MathF.Sqrt(HDist2(p, s));
        return Wrap(s);
    }

    float HDist2(Vector3 p, float s)
    {
        var q = PositionAt(s);
        float dx = q.X - p.X, dz = q.Z - p.Z;
        return dx * dx + dz * dz;
    }
}

/// <summary>Small geometry helpers shared by the content generators.</summary>
public static class Geo
{
    /// <summary>Heading of a direction in degrees, 0..360: 0 along +Z, 90 along +X (a positive yaw turns right).</summary>
    public static float YawOf(Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        if (yaw < 0f) yaw += 360f;
        if (yaw >= 360f) yaw -= 360f;
        return yaw;
    }

    /// <summary>Horizontal unit vector of a yaw in degrees.</summary>
    public static Vector3 ForwardOf(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Horizontal unit vector to the right of a direction (right of +Z is +X).</summary>
    public static Vector3 RightOf(Vector3 direction)
    {
        var r = new Vector3(direction.Z, 0f, -direction.X);
        float l = r.Length();
        return l > 1e-9f ? r / l : Vector3.UnitX;
    }

    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Horizontal distance from p to the segment a-b, and the segment parameter of the nearest point.</summary>
    public static float DistanceToSegmentXZ(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float len2 = abx * abx + abz * abz;
        t = len2 > 1e-12f ? Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2, 0f, 1f) : 0f;
        float dx = a.X + abx * t - p.X, dz = a.Z + abz * t - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether the horizontal segments p1-p2 and q1-q2 cross.</summary>
    public static bool SegmentsCrossXZ(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        static float Orient(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        float d1 = Orient(q1, q2, p1), d2 = Orient(q1, q2, p2), d3 = Orient(p1, p2, q1), d4 = Orient(p1, p2, q2);
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0);
    }

    /// <summary>
    /// Whether a point lies inside a box standing on the ground seen from above: centre, yaw and size
    /// (X across, Z along the yaw); heights are ignored.
    /// </summary>
    public static bool InsideBoxXZ(Vector3 p, Vector3 centre, float yaw, Vector3 size, float margin = 0f)
    {
        var f = ForwardOf(yaw);
        var r = RightOf(f);
        var d = p - centre;
        return MathF.Abs(d.X * r.X + d.Z * r.Z) <= size.X * 0.5f + margin && MathF.Abs(d.X * f.X + d.Z * f.Z) <= size.Z * 0.5f + margin;
    }

    /// <summary>The four ground corners of a box seen from above.</summary>
    public static Vector3[] BoxCornersXZ(Vector3 centre, float yaw, Vector3 size)
    {
        var f = ForwardOf(yaw) * (size.Z * 0.5f);
        var r = RightOf(ForwardOf(yaw)) * (size.X * 0.5f);
        return new[] { centre - f - r, centre - f + r, centre + f + r, centre + f - r };
    }

    /// <summary>Whether two boxes seen from above overlap (separating-axis test).</summary>
    public static bool BoxesOverlapXZ(Vector3 c1, float yaw1, Vector3 s1, Vector3 c2, float yaw2, Vector3 s2)
    {
        var a = BoxCornersXZ(c1, yaw1, s1);
        var b = BoxCornersXZ(c2, yaw2, s2);
        Span<Vector3> axes = stackalloc Vector3[4];
        axes[0] = ForwardOf(yaw1);
        axes[1] = RightOf(axes[0]);
        axes[2] = ForwardOf(yaw2);
        axes[3] = RightOf(axes[2]);
        foreach (var ax in axes)
        {
            float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
            foreach (var p in a) { float v = p.X * ax.X + p.Z * ax.Z; amin = MathF.Min(amin, v); amax = MathF.Max(amax, v); }
            foreach (var p in b) { float v = p.X * ax.X + p.Z * ax.Z; bmin = MathF.Min(bmin, v); bmax = MathF.Max(bmax, v); }
            if (amax < bmin || bmax < amin) return false;
        }
        return true;
    }

    public static float SmoothStep01(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Signed turn from one heading to another seen from above, degrees in (-180, 180]: positive is a right turn.</summary>
    public static float TurnAngle(Vector3 from, Vector3 to)
    {
        float d = YawOf(to) - YawOf(from);
        while (d > 180f) d -= 360f;
        while (d <= -180f) d += 360f;
        return d;
    }
}
