using System.Numerics;

namespace Avtopark.Content;

/// <summary>
/// A grid over every driving surface of a location (road strips and junction pads) that answers
/// "how far is this point from the nearest road edge", seen from above. Used to keep scenery,
/// barriers and spawn boxes off the road and to check that points meant to be on it are.
/// </summary>
public sealed class RoadIndex
{
    readonly struct Piece
    {
        public readonly Vector3 A, B;
        public readonly float HalfWidth;
        public readonly int Road;
        public Piece(Vector3 a, Vector3 b, float halfWidth, int road)
        {
            A = a;
            B = b;
            HalfWidth = halfWidth;
            Road = road;
        }
    }

    readonly List<Piece> _pieces = new();
    readonly Dictionary<long, List<int>> _cells = new();
    readonly float _cell;

    public RoadIndex(float cellSize = 16f) => _cell = cellSize;

    public int PieceCount => _pieces.Count;

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Adds the part of a road between two distances as a chain of straight pieces.</summary>
    public void AddRoad(Road road, float from, float to, int id, float extraHalfWidth = 0f)
    {
        float step = MathF.Min(2f, road.Profile.SampleSpacing);
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        var prev = road.Centre.PositionAt(from);
        for (int i = 1; i <= n; i++)
        {
            var q = road.Centre.PositionAt(from + (to - from) * i / n);
            // The chord of a bend lies inside it; widen slightly to cover the arc between samples.
            AddPiece(prev, q, road.Profile.HalfWidth + extraHalfWidth + 0.05f, id);
            prev = q;
        }
    }

    public void AddRoad(BuiltRoad built, int id) => AddRoad(built.Road, built.From, built.To, id);

    /// <summary>Adds a round paved area (a junction).</summary>
    public void AddDisc(Vector3 centre, float radius, int id) => AddPiece(centre, centre, radius, id);

    public void AddPiece(Vector3 a, Vector3 b, float halfWidth, int id)
    {
        int idx = _pieces.Count;
        _pieces.Add(new Piece(a, b, halfWidth, id));
        float minX = MathF.Min(a.X, b.X) - halfWidth, maxX = MathF.Max(a.X, b.X) + halfWidth;
        float minZ = MathF.Min(a.Z, b.Z) - halfWidth, maxZ = MathF.Max(a.Z, b.Z) + halfWidth;
        for (int x = (int)MathF.Floor(minX / _cell); x <= (int)MathF.Floor(maxX / _cell); x++)
        for (int z = (int)MathF.Floor(minZ / _cell); z <= (int)MathF.Floor(maxZ / _cell); z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var list)) _cells[Key(x, z)] = list = new List<int>();
            list.Add(idx);
        }
    }

    /// <summary>
    /// Horizontal distance from the point to the nearest road edge: negative inside a road.
    /// Only roads within <paramref name="searchRadius"/> of the point are looked at; beyond that the
    /// answer is <see cref="float.PositiveInfinity"/>.
    /// </summary>
    public float Clearance(Vector3 p, float searchRadius = 40f) => Clearance(p, searchRadius, out _);

    public float Clearance(Vector3 p, float searchRadius, out int road)
    {
        float best = float.PositiveInfinity;
        road = -1;
        int x0 = (int)MathF.Floor((p.X - searchRadius) / _cell), x1 = (int)MathF.Floor((p.X + searchRadius) / _cell);
        int z0 = (int)MathF.Floor((p.Z - searchRadius) / _cell), z1 = (int)MathF.Floor((p.Z + searchRadius) / _cell);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
            foreach (int i in list)
            {
                var pc = _pieces[i];
                float d = Geo.DistanceToSegmentXZ(p, pc.A, pc.B, out _) - pc.HalfWidth;
                if (d < best)
                {
                    best = d;
                    road = pc.Road;
                }
            }
        }
        return best <= searchRadius ? best : float.PositiveInfinity;
    }

    /// <summary>True when the point is on a road or closer than <paramref name="margin"/> to its edge.</summary>
    public bool IsNearRoad(Vector3 p, float margin) => Clearance(p, margin + 1f) < margin;

    /// <summary>True when a box standing on the ground (centre, yaw, size) keeps <paramref name="margin"/> from every road.</summary>
    public bool BoxIsClear(Vector3 centre, float yaw, Vector3 size, float margin)
    {
        // Sample the footprint's outline and middle; pieces are at least a road's half width wide, so this is tight enough.
        var c = Geo.BoxCornersXZ(centre, yaw, size);
        float r = MathF.Max(size.X, size.Z);
        if (Clearance(centre, r + margin + 1f) < margin + MathF.Min(size.X, size.Z) * 0.5f) return false;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            float len = Vector3.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(len / 2f));
            for (int k = 0; k < n; k++)
                if (IsNearRoad(Vector3.Lerp(a, b, k / (float)n), margin)) return false;
        }
        return true;
    }
}
