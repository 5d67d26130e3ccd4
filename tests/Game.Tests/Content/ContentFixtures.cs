using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Content;

/// <summary>Each location generated once with its play seed and shared by the tests that only read it.</summary>
internal static class GeneratedLocations
{
    static readonly ConcurrentDictionary<string, LocationData> Cache = new();

    public static LocationData Get(string name) => Cache.GetOrAdd(name, n => Locations.Generate(n));

    public static IEnumerable<object[]> All => Locations.Names.Select(n => new object[] { n });
    public static IEnumerable<object[]> Tracks => new[] { new object[] { Locations.TrackLap1 }, new object[] { Locations.AutoCrossMap2 } };
    public static IEnumerable<object[]> FreeRide => new[] { new object[] { Locations.LocationMap1 }, new object[] { Locations.LocationMap2 } };
}

/// <summary>
/// Finds whether a point seen from above lies on any driving surface, straight from the mesh
/// triangles (a check that does not lean on the generator's own road index).
/// </summary>
internal sealed class SurfaceHitTester
{
    readonly List<(Vector2 A, Vector2 B, Vector2 C)> _tris = new();
    readonly Dictionary<(int, int), List<int>> _grid = new();
    const float Cell = 10f;

    public SurfaceHitTester(LocationData loc)
    {
        foreach (var r in loc.Roads)
        {
            Add(r.Surface);
            Add(r.Kerbs);
        }
        foreach (var p in loc.Pads) Add(p.Mesh);
    }

    void Add(MeshData m)
    {
        for (int i = 0; i + 2 < m.Indices.Count; i += 3)
        {
            var a = Geo.XZ(m.Vertices[m.Indices[i]]);
            var b = Geo.XZ(m.Vertices[m.Indices[i + 1]]);
            var c = Geo.XZ(m.Vertices[m.Indices[i + 2]]);
            int id = _tris.Count;
            _tris.Add((a, b, c));
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            for (int x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
            for (int z = (int)MathF.Floor(min.Y / Cell); z <= (int)MathF.Floor(max.Y / Cell); z++)
            {
                if (!_grid.TryGetValue((x, z), out var list)) _grid[(x, z)] = list = new List<int>();
                list.Add(id);
            }
        }
    }

    public bool OnSurface(Vector3 p)
    {
        var q = Geo.XZ(p);
        if (!_grid.TryGetValue(((int)MathF.Floor(q.X / Cell), (int)MathF.Floor(q.Y / Cell)), out var list)) return false;
        foreach (var id in list)
        {
            var (a, b, c) = _tris[id];
            float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

internal static class RouteChecks
{
    /// <summary>
    /// Walks a route point to point and records every checkpoint wall it passes through (within the
    /// wall's width): the wall's index and whether the route went from the wall's front to its back.
    /// </summary>
    public static List<(int Wall, bool FrontToBack)> Crossings(IReadOnlyList<Vector3> path, bool closed, IReadOnlyList<CheckpointWall> walls)
    {
        var list = new List<(int, bool)>();
        int n = path.Count;
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            foreach (var w in walls)
            {
                var f = w.Forward;
                float da = Vector3.Dot(a - w.Position, f), db = Vector3.Dot(b - w.Position, f);
                if ((da > 0) == (db > 0) || da == db) continue;
                var hit = Vector3.Lerp(a, b, da / (da - db));
                var across = Geo.RightOf(f);
                if (MathF.Abs(Vector3.Dot(hit - w.Position, across)) > w.Width * 0.5f) continue;
                if (MathF.Abs(hit.Y - w.Position.Y) > w.Height) continue;
                list.Add((w.Index, da > 0 && db <= 0));
            }
        }
        return list;
    }
}
