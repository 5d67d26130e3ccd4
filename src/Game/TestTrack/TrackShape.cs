using System.Numerics;

namespace Avtopark.TestTrack;

/// <summary>
/// The test track's centreline: a closed curve through control points, resampled at an even
/// spacing, with the road's height along it (the bump) and which stretch is dirt.
/// </summary>
public sealed class TrackShape
{
    /// <summary>The control points on the ground (x, z), driven in this order, turning mostly right.</summary>
    public static readonly Vector2[] ControlPoints =
    {
        new(0, -150), new(0, 0), new(0, 200), new(25, 270), new(90, 295), new(150, 270),
        new(170, 210), new(140, 150), new(170, 90), new(200, 30), new(195, -60), new(160, -130),
        new(100, -190), new(40, -215), new(5, -195),
    };

    public const float RoadWidth = 12f;
    public const float RoadLift = 0.03f;
    public const float Spacing = 1.5f;

    /// <summary>The bump: where along the lap it starts, how long and how high it is.</summary>
    public const float BumpStart = 250f, BumpLength = 9f, BumpHeight = 0.42f;

    /// <summary>Points along the centreline (on the ground) at <see cref="Spacing"/>.</summary>
    public readonly List<Vector3> Points = new();
    /// <summary>Unit ground-plane direction of travel at each point.</summary>
    public readonly List<Vector3> Tangents = new();
    /// <summary>Distance along the lap at each point.</summary>
    public readonly List<float> Distance = new();
    /// <summary>The control-point segment each point lies on.</summary>
    public readonly List<int> Segment = new();
    /// <summary>Signed turn rate at each point, radians per metre (positive turns right).</summary>
    public readonly List<float> Curvature = new();

    public float Length { get; }

    public TrackShape()
    {
        // A dense Catmull-Rom walk round the closed curve, then even resampling by arc length.
        var dense = new List<(Vector3 p, int seg)>();
        int n = ControlPoints.Length;
        for (int i = 0; i < n; i++)
        {
            var p0 = ControlPoints[(i - 1 + n) % n];
            var p1 = ControlPoints[i];
            var p2 = ControlPoints[(i + 1) % n];
            var p3 = ControlPoints[(i + 2) % n];
            for (int k = 0; k < 60; k++)
            {
                float t = k / 60f;
                var q = CatmullRom(p0, p1, p2, p3, t);
                dense.Add((new Vector3(q.X, 0f, q.Y), i));
            }
        }
        float total = 0f;
        var cum = new float[dense.Count + 1];
        for (int i = 0; i < dense.Count; i++)
        {
            cum[i] = total;
            total += Vector3.Distance(dense[i].p, dense[(i + 1) % dense.Count].p);
        }
        cum[dense.Count] = total;
        Length = total;
        int count = (int)MathF.Floor(total / Spacing);
        int j = 0;
        for (int s = 0; s < count; s++)
        {
            float d = s * Spacing;
            while (j < dense.Count - 1 && cum[j + 1] < d) j++;
            float seg = cum[j + 1] - cum[j];
            float t = seg > 1e-6f ? (d - cum[j]) / seg : 0f;
            var a = dense[j].p;
            var b = dense[(j + 1) % dense.Count].p;
            Points.Add(Vector3.Lerp(a, b, t));
            Distance.Add(d);
            Segment.Add(dense[j].seg);
        }
        int m = Points.Count;
        for (int i = 0; i < m; i++)
        {
            var d = Points[(i + 1) % m] - Points[(i - 1 + m) % m];
            d.Y = 0;
            Tangents.Add(Vector3.Normalize(d));
        }
        for (int i = 0; i < m; i++)
        {
            var a = Tangents[(i - 1 + m) % m];
            var b = Tangents[(i + 1) % m];
            // Positive when turning right (clockwise seen from above, x right and z forward).
            float cross = a.Z * b.X - a.X * b.Z;
            Curvature.Add(MathF.Asin(Math.Clamp(cross, -1f, 1f)) / (2f * Spacing));
        }
    }

    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>The road surface's height above the ground at a distance along the lap.</summary>
    public static float HeightAt(float distance)
    {
        float u = (distance - BumpStart) / BumpLength;
        if (u <= 0f || u >= 1f) return RoadLift;
        float s = MathF.Sin(MathF.PI * u);
        return RoadLift + BumpHeight * s * s;
    }

    /// <summary>Whether the road is dirt at point <paramref name="i"/> (the S-bends).</summary>
    public bool IsDirt(int i) => Segment[i] is 7 or 8;

    /// <summary>The ground-plane vector to the right of the direction of travel at point i.</summary>
    public Vector3 Right(int i) => new(Tangents[i].Z, 0f, -Tangents[i].X);

    /// <summary>Index of the point nearest a distance along the lap.</summary>
    public int IndexAt(float distance)
    {
        int i = (int)MathF.Round(distance / Spacing);
        int m = Points.Count;
        return ((i % m) + m) % m;
    }
}
