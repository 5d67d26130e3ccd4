using System.Numerics;

namespace Avtopark.Content;

/// <summary>A chain of points measured by length, used to assemble routes from pieces and resample them evenly.</summary>
public sealed class Polyline
{
    readonly List<Vector3> _points = new();
    readonly List<float> _dist = new();

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _dist.Count == 0 ? 0f : _dist[^1];
    public int Count => _points.Count;

    /// <summary>Adds a point; one that repeats the previous point is skipped.</summary>
    public void Add(Vector3 p)
    {
        if (_points.Count > 0)
        {
            float d = Vector3.Distance(_points[^1], p);
            if (d < 0.05f) return;
            _dist.Add(_dist[^1] + d);
        }
        else
            _dist.Add(0f);
        _points.Add(p);
    }

    public Vector3 PointAt(float d)
    {
        if (_points.Count == 0) throw new InvalidOperationException("The polyline is empty.");
        if (d <= 0f) return _points[0];
        if (d >= Length) return _points[^1];
        int i = Seg(d);
        float t = (d - _dist[i]) / (_dist[i + 1] - _dist[i]);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Horizontal travel direction at a distance.</summary>
    public Vector3 DirectionAt(float d)
    {
        if (_points.Count < 2) return Vector3.UnitZ;
        int i = Seg(Math.Clamp(d, 0f, Length - 1e-3f));
        var v = _points[i + 1] - _points[i];
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    int Seg(float d)
    {
        int lo = 0, hi = _dist.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_dist[mid] <= d) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Points every <paramref name="spacing"/> metres (adjusted so they divide the length), from the
    /// start; an open chain includes its end, a closed one leaves it out (it is the start again).
    /// Each point faces along the chain, looking a few metres ahead to smooth out kinks.
    /// </summary>
    public List<RoutePoint> Resample(float spacing, bool closed)
    {
        int n = Math.Max(1, (int)MathF.Round(Length / spacing));
        float step = Length / n;
        var list = new List<RoutePoint>(n + 1);
        int count = closed ? n : n + 1;
        for (int i = 0; i < count; i++)
        {
            float d = i * step;
            var p = PointAt(d);
            var ahead = closed && d + 3f > Length ? PointAt(d + 3f - Length) : PointAt(d + 3f);
            var dir = ahead - p;
            if (new Vector2(dir.X, dir.Z).LengthSquared() < 1e-6f) dir = DirectionAt(d);
            list.Add(new RoutePoint(p, Geo.YawOf(dir)));
        }
        return list;
    }

    /// <summary>Along-chain distance of the nearest point to p seen from above (first minimum wins ties).</summary>
    public float Project(Vector3 p)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            float d = Geo.DistanceToSegmentXZ(p, _points[i], _points[i + 1], out float t);
            if (d < best - 1e-4f)
            {
                best = d;
                at = _dist[i] + (_dist[i + 1] - _dist[i]) * t;
            }
        }
        return at;
    }
}
