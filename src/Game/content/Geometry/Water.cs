using System.Numerics;

namespace Avtopark.Content;

public enum WaterKind
{
    /// <summary>Too deep to drive: a car that sinks in is put back on the road.</summary>
    Deep,
    /// <summary>A shallow crossing a car can drive through.</summary>
    Ford,
    /// <summary>Still water of a pond or lake.</summary>
    Pond,
}

/// <summary>A river along a centre line, with its surface height and a depth that can shallow out at fords.</summary>
public sealed class River
{
    public required string Name { get; init; }
    public required Spline Course { get; init; }
    public float Width { get; init; } = 30f;
    public float SurfaceHeight { get; init; } = -1.2f;
    public float Depth { get; init; } = 2.6f;
    /// <summary>Depth where a ford crosses.</summary>
    public float FordDepth { get; init; } = 0.35f;
    /// <summary>Width of the sloping banks either side of the water, metres.</summary>
    public float BankWidth { get; init; } = 14f;
    /// <summary>Distances along the course where the river is shallow enough to ford.</summary>
    public List<float> Fords { get; } = new();
    /// <summary>Along-course length of the shallow stretch at each ford.</summary>
    public float FordLength { get; init; } = 40f;

    public float HalfWidth => Width * 0.5f;

    Vector3[]? _chain;
    float _minX, _maxX, _minZ, _maxZ;

    /// <summary>Horizontal distance from a point to the centre line (a chain of 4 m chords, fast enough for many queries).</summary>
    public float DistanceTo(Vector3 p)
    {
        if (_chain == null)
        {
            var samples = Course.Sample(4f);
            _chain = samples.Select(x => x.Position).ToArray();
            _minX = _chain.Min(c => c.X);
            _maxX = _chain.Max(c => c.X);
            _minZ = _chain.Min(c => c.Z);
            _maxZ = _chain.Max(c => c.Z);
        }
        float outside = MathF.Max(MathF.Max(_minX - p.X, p.X - _maxX), MathF.Max(_minZ - p.Z, p.Z - _maxZ));
        if (outside > 200f) return outside;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _chain.Length; i++)
            best = MathF.Min(best, Geo.DistanceToSegmentXZ(p, _chain[i], _chain[i + 1], out _));
        return best;
    }

    /// <summary>Water depth at a distance along the course (shallow near fords).</summary>
    public float DepthAt(float distance)
    {
        float depth = Depth;
        foreach (var f in Fords)
        {
            float d = MathF.Abs(Course.Delta(f, distance));
            float t = Geo.SmoothStep01((d - FordLength * 0.5f) / 25f);
            depth = MathF.Min(depth, FordDepth + (Depth - FordDepth) * t);
        }
        return depth;
    }
}

/// <summary>A still pond: an ellipse seen from above.</summary>
public sealed class Pond
{
    public required string Name { get; init; }
    public Vector3 Centre { get; init; }
    public float RadiusX { get; init; } = 60f;
    public float RadiusZ { get; init; } = 40f;
    public float SurfaceHeight { get; init; } = -0.8f;
    public float Depth { get; init; } = 2.5f;
    public float BankWidth { get; init; } = 12f;
}

/// <summary>
/// A box of water the scene turns into a trigger volume. Centre is the middle of the box; its top is
/// the water surface. Size: X across the yaw, Y height, Z along the yaw.
/// </summary>
public readonly record struct WaterVolume(string Name, WaterKind Kind, Vector3 Centre, float Yaw, Vector3 Size, float SurfaceHeight);

/// <summary>A free-ride trigger that carries a car out of deep water back to a place on the road.</summary>
public readonly record struct RespawnTrigger(string Name, Vector3 Centre, float Yaw, Vector3 Size, Vector3 RespawnPosition, float RespawnYaw);

/// <summary>Water surfaces and volumes of rivers and ponds.</summary>
public static class WaterBuilder
{
    /// <summary>The river's water surface as a strip a little wider than the channel.</summary>
    public static MeshData RiverSurface(River river)
    {
        var mesh = new MeshData();
        var samples = river.Course.Sample(6f);
        float hw = river.HalfWidth + 3f;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var c = new Vector3(s.Position.X, river.SurfaceHeight, s.Position.Z);
            mesh.AddVertex(c - s.Right * hw, Vector3.UnitY, new Vector2(0f, s.Distance / 20f), ContentColors.Water);
            mesh.AddVertex(c + s.Right * hw, Vector3.UnitY, new Vector2(1f, s.Distance / 20f), ContentColors.Water);
            if (i > 0) mesh.AddQuadFacing(2 * i - 2, 2 * i, 2 * i + 1, 2 * i - 1, Vector3.UnitY);
        }
        return mesh;
    }

    public static MeshData PondSurface(Pond pond)
    {
        var mesh = new MeshData();
        const int n = 48;
        var c = new Vector3(pond.Centre.X, pond.SurfaceHeight, pond.Centre.Z);
        int centre = mesh.AddVertex(c, Vector3.UnitY, new Vector2(0.5f, 0.5f), ContentColors.Water);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = c + new Vector3(MathF.Cos(a) * (pond.RadiusX + 2f), 0f, MathF.Sin(a) * (pond.RadiusZ + 2f));
            mesh.AddVertex(p, Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), ContentColors.Water);
        }
        for (int i = 0; i < n; i++) mesh.AddTriangleFacing(centre, 1 + i, 1 + (i + 1) % n, Vector3.UnitY);
        return mesh;
    }

    /// <summary>
    /// Trigger boxes along a river: deep stretches in pieces of about <paramref name="pieceLength"/>
    /// metres, and one ford box per ford.
    /// </summary>
    public static List<WaterVolume> RiverVolumes(River river, float pieceLength = 24f)
    {
        var list = new List<WaterVolume>();
        var course = river.Course;
        int n = Math.Max(1, (int)MathF.Round(course.Length / pieceLength));
        float step = course.Length / n;
        for (int i = 0; i < n; i++)
        {
            float mid = (i + 0.5f) * step;
            if (river.DepthAt(mid) < river.Depth * 0.6f) continue; // shallow: part of a ford
            var s = course.SampleAt(mid);
            float depth = river.Depth;
            // A little longer than the piece so that neighbouring boxes overlap in bends.
            var size = new Vector3(river.Width, depth, step + 4f);
            var centre = new Vector3(s.Position.X, river.SurfaceHeight - depth * 0.5f, s.Position.Z);
            list.Add(new WaterVolume($"{river.Name}_Deep{list.Count + 1}", WaterKind.Deep, centre, s.Yaw, size, river.SurfaceHeight));
        }
        int k = 1;
        foreach (var f in river.Fords)
        {
            var s = course.SampleAt(f);
            float depth = river.FordDepth + 0.4f;
            var size = new Vector3(river.Width + 6f, depth, river.FordLength);
            var centre = new Vector3(s.Position.X, river.SurfaceHeight - depth * 0.5f, s.Position.Z);
            list.Add(new WaterVolume($"{river.Name}_Ford{k++}", WaterKind.Ford, centre, s.Yaw, size, river.SurfaceHeight));
        }
        return list;
    }

    public static WaterVolume PondVolume(Pond pond) =>
        new($"{pond.Name}_Water", WaterKind.Pond, new Vector3(pond.Centre.X, pond.SurfaceHeight - pond.Depth * 0.5f, pond.Centre.Z), 0f,
            new Vector3(pond.RadiusX * 2f * 0.9f, pond.Depth, pond.RadiusZ * 2f * 0.9f), pond.SurfaceHeight);

    /// <summary>Horizontal distance from a point to the river's centre line and the distance along the course.</summary>
    public static float DistanceToRiver(River river, Vector3 p, out float along)
    {
        along = river.Course.Project(p, out float d);
        return d;
    }

    /// <summary>True when the point lies over water (river channel or pond) with the given margin.</summary>
    public static bool IsOverWater(IReadOnlyList<River> rivers, IReadOnlyList<Pond> ponds, Vector3 p, float margin)
    {
        foreach (var r in rivers)
            if (r.DistanceTo(p) < r.HalfWidth + margin) return true;
        foreach (var pd in ponds)
        {
            float dx = (p.X - pd.Centre.X) / (pd.RadiusX + margin), dz = (p.Z - pd.Centre.Z) / (pd.RadiusZ + margin);
            if (dx * dx + dz * dz < 1f) return true;
        }
        return false;
    }
}
