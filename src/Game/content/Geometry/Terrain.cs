using System.Numerics;

namespace Avtopark.Content;

public enum AreaKind : byte { Grass, Field, Village, Sand, Gravel, Town }

/// <summary>A patch of ground of one kind, a polygon seen from above (X, Z).</summary>
public sealed record TerrainArea(AreaKind Kind, IReadOnlyList<Vector2> Outline)
{
    public bool Contains(float x, float z)
    {
        bool inside = false;
        var o = Outline;
        for (int i = 0, j = o.Count - 1; i < o.Count; j = i++)
        {
            if ((o[i].Y > z) != (o[j].Y > z) && x < (o[j].X - o[i].X) * (z - o[i].Y) / (o[j].Y - o[i].Y) + o[i].X)
                inside = !inside;
        }
        return inside;
    }

    public static TerrainArea Rect(AreaKind kind, float minX, float minZ, float maxX, float maxZ) =>
        new(kind, new[] { new Vector2(minX, minZ), new Vector2(maxX, minZ), new Vector2(maxX, maxZ), new Vector2(minX, maxZ) });
}

/// <summary>A flat patch: the hills fade out towards it, down to a set height.</summary>
public readonly record struct FlatArea(Vector2 Centre, float Radius, float Height, float Blend);

/// <summary>What the ground of a location looks like away from its roads.</summary>
public sealed class GroundShapeSettings
{
    public float MinX { get; init; } = -500f;
    public float MinZ { get; init; } = -500f;
    public float MaxX { get; init; } = 500f;
    public float MaxZ { get; init; } = 500f;
    public float CellSize { get; init; } = 4f;
    public float BaseHeight { get; init; }
    public float HillHeight { get; init; } = 8f;
    public float HillWavelength { get; init; } = 400f;
    /// <summary>How far below a road's surface the ground under it lies.</summary>
    public float UnderRoad { get; init; } = 0.18f;
    public List<FlatArea> Flats { get; } = new();
    public List<TerrainArea> Areas { get; } = new();
}

/// <summary>
/// A regular grid of ground heights. Vertex (i, k) lies at (OriginX + i * CellSize, OriginZ + k * CellSize).
/// </summary>
public sealed class HeightField
{
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int CellsX { get; }
    public int CellsZ { get; }
    /// <summary>Heights, (CellsX + 1) * (CellsZ + 1), row by row along X.</summary>
    public float[] Heights { get; }
    /// <summary>Ground kind per vertex, same layout as <see cref="Heights"/>.</summary>
    public AreaKind[] Kinds { get; }

    public HeightField(float originX, float originZ, float cellSize, int cellsX, int cellsZ)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be above 0.");
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentException($"A height field needs at least one cell each way, got {cellsX} x {cellsZ}.");
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        CellsX = cellsX;
        CellsZ = cellsZ;
        Heights = new float[(cellsX + 1) * (cellsZ + 1)];
        Kinds = new AreaKind[Heights.Length];
    }

    public int VerticesX => CellsX + 1;
    public int VerticesZ => CellsZ + 1;
    public float MaxX => OriginX + CellsX * CellSize;
    public float MaxZ => OriginZ + CellsZ * CellSize;

    public int Index(int i, int k) => k * (CellsX + 1) + i;
    public float this[int i, int k] => Heights[Index(i, k)];
    public Vector3 VertexPosition(int i, int k) => new(OriginX + i * CellSize, Heights[Index(i, k)], OriginZ + k * CellSize);

    /// <summary>Height at a world point, interpolated the way the mesh's triangles are; clamped at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - OriginX) / CellSize, 0f, CellsX - 1e-4f);
        float fz = Math.Clamp((z - OriginZ) / CellSize, 0f, CellsZ - 1e-4f);
        int i = (int)fx, k = (int)fz;
        float u = fx - i, v = fz - k;
        float h00 = this[i, k], h10 = this[i + 1, k], h01 = this[i, k + 1], h11 = this[i + 1, k + 1];
        // Each cell is split along the (i, k)-(i+1, k+1) diagonal, as in ToMesh.
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    Vector3 VertexNormal(int i, int k)
    {
        float l = this[Math.Max(0, i - 1), k], r = this[Math.Min(CellsX, i + 1), k];
        float d = this[i, Math.Max(0, k - 1)], u = this[i, Math.Min(CellsZ, k + 1)];
        return Vector3.Normalize(new Vector3(l - r, 2f * CellSize, d - u));
    }

    static Vector4 KindColor(AreaKind k) => k switch
    {
        AreaKind.Field => ContentColors.Field,
        AreaKind.Village => ContentColors.Village,
        AreaKind.Sand => ContentColors.Sand,
        AreaKind.Gravel => ContentColors.Gravel,
        AreaKind.Town => ContentColors.Concrete,
        _ => ContentColors.Grass,
    };

    /// <summary>The whole field as one mesh. UVs tile every 8 m; vertex colours give the ground kind.</summary>
    public MeshData ToMesh() => ToMesh(0, 0, CellsX, CellsZ);

    /// <summary>
    /// The field cut into square pieces of at most <paramref name="chunkCells"/> cells a side, so that
    /// each piece stays below 65 536 vertices (16-bit indices).
    /// </summary>
    public List<MeshData> ToMeshChunks(int chunkCells = 64)
    {
        var (nx, nz) = ChunkCount(chunkCells);
        var list = new List<MeshData>(nx * nz);
        for (int cz = 0; cz < nz; cz++)
        for (int cx = 0; cx < nx; cx++)
            list.Add(ToMeshChunk(cx, cz, chunkCells));
        return list;
    }

    /// <summary>How many pieces of <paramref name="chunkCells"/> cells a side the field is cut into, along X and Z.</summary>
    public (int X, int Z) ChunkCount(int chunkCells)
    {
        CheckChunkCells(chunkCells);
        return ((CellsX + chunkCells - 1) / chunkCells, (CellsZ + chunkCells - 1) / chunkCells);
    }

    /// <summary>The piece at chunk (<paramref name="chunkX"/>, <paramref name="chunkZ"/>) of <see cref="ToMeshChunks"/>, made alone.</summary>
    public MeshData ToMeshChunk(int chunkX, int chunkZ, int chunkCells = 64)
    {
        var (i0, k0, ni, nk) = ChunkCells(chunkX, chunkZ, chunkCells);
        return ToMesh(i0, k0, ni, nk);
    }

    /// <summary>
    /// The positions and triangles alone of the piece <see cref="ToMeshChunk"/> makes (the same
    /// vertices in the same order), for a collider, which needs no normals, UVs or colours.
    /// </summary>
    public (Vector3[] Vertices, int[] Indices) ToShapeChunk(int chunkX, int chunkZ, int chunkCells = 64)
    {
        var (i0, k0, ni, nk) = ChunkCells(chunkX, chunkZ, chunkCells);
        var verts = new Vector3[(ni + 1) * (nk + 1)];
        int v = 0;
        for (int k = 0; k <= nk; k++)
        for (int i = 0; i <= ni; i++)
            verts[v++] = VertexPosition(i0 + i, k0 + k);
        var tris = new int[6 * ni * nk];
        GridTriangles(tris, ni + 1, ni, nk);
        return (verts, tris);
    }

    static void CheckChunkCells(int chunkCells)
    {
        if (chunkCells < 1 || (chunkCells + 1) * (chunkCells + 1) > 65536)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "A chunk must hold 1 to 254 cells a side.");
    }

    (int I0, int K0, int Ni, int Nk) ChunkCells(int chunkX, int chunkZ, int chunkCells)
    {
        CheckChunkCells(chunkCells);
        int i0 = chunkX * chunkCells, k0 = chunkZ * chunkCells;
        if (chunkX < 0 || chunkZ < 0 || i0 >= CellsX || k0 >= CellsZ)
            throw new ArgumentOutOfRangeException(nameof(chunkX), $"No chunk ({chunkX}, {chunkZ}) in a field of {CellsX}x{CellsZ} cells.");
        return (i0, k0, Math.Min(chunkCells, CellsX - i0), Math.Min(chunkCells, CellsZ - k0));
    }

    /// <summary>
    /// The two triangles of each cell of a grid of <paramref name="ni"/> x <paramref name="nk"/> cells
    /// whose vertices run row by row, <paramref name="row"/> to a row: up-facing (a, d, b) and (a, c, d)
    /// with X right and Z forward.
    /// </summary>
    static void GridTriangles(Span<int> into, int row, int ni, int nk)
    {
        int t = 0;
        for (int k = 0; k < nk; k++)
        for (int i = 0; i < ni; i++)
        {
            int a = k * row + i, b = a + 1, c = a + row, d = c + 1;
            into[t++] = a; into[t++] = d; into[t++] = b;
            into[t++] = a; into[t++] = c; into[t++] = d;
        }
    }

    /// <summary>
    /// The far look of the piece <see cref="ToMeshChunks"/> makes at chunk (<paramref name="chunkX"/>,
    /// <paramref name="chunkZ"/>): every <paramref name="step"/>-th grid vertex each way (the piece's last
    /// row and column always included), so its edge vertices stand exactly on the full mesh's. Where
    /// it meets a full-detail neighbour the full edge's in-between vertices leave thin slits against
    /// the straight coarse edge, so each edge carries a skirt hanging <paramref name="skirtDepth"/>
    /// metres down, facing out of the piece.
    /// </summary>
    public MeshData ToCoarseChunk(int chunkX, int chunkZ, int chunkCells = 64, int step = 2, float skirtDepth = 3f)
    {
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be at least one cell.");
        var (i0, k0, ni, nk) = ChunkCells(chunkX, chunkZ, chunkCells);
        var xs = CoarseSteps(i0, ni, step);
        var zs = CoarseSteps(k0, nk, step);
        int skirtQuads = skirtDepth > 0f ? 2 * (xs.Length - 1 + zs.Length - 1) : 0;
        var mesh = new MeshData(xs.Length * zs.Length + 4 * skirtQuads, 6 * ((xs.Length - 1) * (zs.Length - 1) + skirtQuads));
        void Vertex(int i, int k, float drop)
        {
            var p = VertexPosition(i, k);
            p.Y -= drop;
            mesh.AddVertex(p, VertexNormal(i, k), new Vector2(p.X / 8f, p.Z / 8f), KindColor(Kinds[Index(i, k)]));
        }
        foreach (int k in zs)
        foreach (int i in xs)
            Vertex(i, k, 0f);
        AddGridTriangles(mesh, xs.Length - 1, zs.Length - 1);
        if (skirtDepth > 0f)
        {
            // The edges are walked round the piece (+X along its low-Z edge), so (top0, top1, bottom1) faces
            // out of it; the skirt keeps the ground's normals so it shades like the ground above it.
            void Skirt(IEnumerable<(int i, int k)> edge)
            {
                (int i, int k)? prev = null;
                foreach (var v in edge)
                {
                    if (prev is { } p)
                    {
                        int t0 = mesh.VertexCount;
                        Vertex(p.i, p.k, 0f); Vertex(v.i, v.k, 0f); Vertex(v.i, v.k, skirtDepth); Vertex(p.i, p.k, skirtDepth);
                        mesh.AddTriangle(t0, t0 + 1, t0 + 2);
                        mesh.AddTriangle(t0, t0 + 2, t0 + 3);
                    }
                    prev = v;
                }
            }
            int iLast = xs[^1], kLast = zs[^1];
            Skirt(xs.Select(i => (i, k0)));
            Skirt(zs.Select(k => (iLast, k)));
            Skirt(Enumerable.Reverse(xs).Select(i => (i, kLast)));
            Skirt(Enumerable.Reverse(zs).Select(k => (i0, k)));
        }
        return mesh;
    }

    /// <summary>The grid indices from <paramref name="start"/> to start + <paramref name="count"/> in steps, the end always included.</summary>
    static int[] CoarseSteps(int start, int count, int step)
    {
        var list = new List<int>();
        for (int d = 0; d < count; d += step) list.Add(start + d);
        list.Add(start + count);
        return list.ToArray();
    }

    MeshData ToMesh(int i0, int k0, int ni, int nk)
    {
        var mesh = new MeshData((ni + 1) * (nk + 1), 6 * ni * nk);
        for (int k = 0; k <= nk; k++)
        for (int i = 0; i <= ni; i++)
        {
            var p = VertexPosition(i0 + i, k0 + k);
            mesh.AddVertex(p, VertexNormal(i0 + i, k0 + k), new Vector2(p.X / 8f, p.Z / 8f), KindColor(Kinds[Index(i0 + i, k0 + k)]));
        }
        AddGridTriangles(mesh, ni, nk);
        return mesh;
    }

    /// <summary>Appends <see cref="GridTriangles"/> of a grid of <paramref name="ni"/> x <paramref name="nk"/> cells whose vertices start the mesh.</summary>
    static void AddGridTriangles(MeshData mesh, int ni, int nk)
    {
        int start = mesh.Indices.Count, count = 6 * ni * nk;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(mesh.Indices, start + count);
        GridTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Indices).Slice(start, count), ni + 1, ni, nk);
    }
}

/// <summary>Raises the ground of a location: hills, flats, roads pressed in, rivers and ponds carved out.</summary>
public static class TerrainBuilder
{
    public static HeightField Build(GroundShapeSettings settings, int seed, IReadOnlyList<BuiltRoad> roads,
        IReadOnlyList<(Vector3 Centre, float Radius)> pads, IReadOnlyList<River> rivers, IReadOnlyList<Pond> ponds)
    {
        float cs = settings.CellSize;
        int cx = Math.Max(1, (int)MathF.Ceiling((settings.MaxX - settings.MinX) / cs));
        int cz = Math.Max(1, (int)MathF.Ceiling((settings.MaxZ - settings.MinZ) / cs));
        var field = new HeightField(settings.MinX, settings.MinZ, cs, cx, cz);
        int vx = cx + 1, vz = cz + 1, count = vx * vz;
        var noise = new ValueNoise2D(seed);

        // Hills, faded out towards the flats. Each vertex of these passes depends on its own spot
        // alone, so rows are worked side by side on the thread pool: the same heights.
        var h = field.Heights;
        Parallel.For(0, vz, k =>
        {
            for (int i = 0; i < vx; i++) Hill(i, k);
        });
        void Hill(int i, int k)
        {
            float x = settings.MinX + i * cs, z = settings.MinZ + k * cs;
            float height = settings.BaseHeight + settings.HillHeight * noise.Fractal(x, z, settings.HillWavelength);
            foreach (var f in settings.Flats)
            {
                float d = Vector2.Distance(new Vector2(x, z), f.Centre);
                float t = Geo.SmoothStep01((d - f.Radius) / MathF.Max(1f, f.Blend));
                height = f.Height + (height - f.Height) * t;
            }
            h[field.Index(i, k)] = height;
        }

        // Roads: each vertex follows the nearest road (or junction pad) within its reach.
        var best = new float[count];
        var roadH = new float[count];
        var reach = new float[count];   // paved half width plus shoulder of the nearest road
        var blend = new float[count];
        var kindNear = new byte[count];
        Array.Fill(best, float.PositiveInfinity);
        foreach (var built in roads) PressRoad(field, built, best, roadH, reach, blend, kindNear);
        foreach (var (c, r) in pads) PressDisc(field, c, r, best, roadH, reach, blend);
        for (int v = 0; v < count; v++)
        {
            if (float.IsPositiveInfinity(best[v])) continue;
            float edge = best[v] - reach[v];
            float target = roadH[v] - settings.UnderRoad;
            float t = Geo.SmoothStep01(edge / MathF.Max(1f, blend[v]));
            h[v] = target + (h[v] - target) * t;
        }

        // Ground kinds: areas, then gravel along dirt roads, then sand at the water's edge.
        Parallel.For(0, vz, k =>
        {
            for (int i = 0; i < vx; i++) Kind(i, k);
        });
        void Kind(int i, int k)
        {
            float x = settings.MinX + i * cs, z = settings.MinZ + k * cs;
            int v = field.Index(i, k);
            var kind = AreaKind.Grass;
            foreach (var a in settings.Areas)
                if (a.Contains(x, z)) kind = a.Kind;
            if (kindNear[v] == 1 && best[v] - reach[v] < 1f) kind = AreaKind.Gravel;
            field.Kinds[v] = kind;
        }
        // Water last: it cuts through roads' embankments too (bridges stand on decks) and leaves sandy banks.
        foreach (var river in rivers) CarveRiver(field, river);
        foreach (var pond in ponds) CarvePond(field, pond);
        return field;
    }

    static void PressRoad(HeightField field, BuiltRoad built, float[] best, float[] roadH, float[] reach, float[] blend, byte[] kindNear)
    {
        var road = built.Road;
        var p = road.Profile;
        float hw = p.HalfWidth;
        float rch = hw + p.Shoulder;
        float radius = rch + p.TerrainBlend;
        float step = 2f;
        int n = Math.Max(1, (int)MathF.Ceiling((built.To - built.From) / step));
        float cs = field.CellSize;
        var frames = new RoadFrame[n + 1];
        frames[0] = road.FrameAt(built.From);
        for (int s = 1; s <= n; s++) frames[s] = road.FrameAt(built.From + (built.To - built.From) * s / n);
        // A vertex takes the nearest piece of the road, the earlier piece on a tie. Bands of rows are
        // pressed side by side, each walking the pieces in order over its own rows: the same result
        // as walking them once over the whole field.
        const int band = 16;
        Parallel.For(0, field.CellsZ / band + 1, b => PressBand(b * band, Math.Min(field.CellsZ, b * band + band - 1)));

        void PressBand(int rowFrom, int rowTo)
        {
            for (int s = 1; s <= n; s++)
            {
                var prev = frames[s - 1];
                var cur = frames[s];
                if (road.IsOnDeck(prev.Distance) || road.IsOnDeck(cur.Distance)) continue;
                var a = prev.Position;
                var b = cur.Position;
                int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - radius - field.OriginX) / cs));
                int i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + radius - field.OriginX) / cs));
                int k0 = Math.Max(rowFrom, (int)MathF.Floor((MathF.Min(a.Z, b.Z) - radius - field.OriginZ) / cs));
                int k1 = Math.Min(rowTo, (int)MathF.Ceiling((MathF.Max(a.Z, b.Z) + radius - field.OriginZ) / cs));
                for (int k = k0; k <= k1; k++)
                for (int i = i0; i <= i1; i++)
                {
                    int v = field.Index(i, k);
                    var q = new Vector3(field.OriginX + i * cs, 0f, field.OriginZ + k * cs);
                    float d = Geo.DistanceToSegmentXZ(q, a, b, out float t);
                    if (d >= radius || d - rch >= best[v] - reach[v]) continue;
                    // Height of the banked surface at this lateral offset, held level beyond the paved edge.
                    var c = Vector3.Lerp(a, b, t);
                    var across = Vector3.Lerp(prev.Across, cur.Across, t);
                    var right = Vector3.Lerp(prev.Sample.Right, cur.Sample.Right, t);
                    float lateral = (q.X - c.X) * right.X + (q.Z - c.Z) * right.Z;
                    float clamped = Math.Clamp(lateral, -hw, hw);
                    float height = c.Y + across.Y * clamped;
                    best[v] = d;
                    roadH[v] = height;
                    reach[v] = rch;
                    blend[v] = p.TerrainBlend;
                    kindNear[v] = (byte)(p.Surface == RoadSurface.Dirt ? 1 : 0);
                }
            }
        }
    }

    static void PressDisc(HeightField field, Vector3 c, float r, float[] best, float[] roadH, float[] reach, float[] blend)
    {
        const float blendD = 25f;
        float radius = r + 3f + blendD;
        float cs = field.CellSize;
        int i0 = Math.Max(0, (int)MathF.Floor((c.X - radius - field.OriginX) / cs));
        int i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((c.X + radius - field.OriginX) / cs));
        int k0 = Math.Max(0, (int)MathF.Floor((c.Z - radius - field.OriginZ) / cs));
        int k1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((c.Z + radius - field.OriginZ) / cs));
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        {
            int v = field.Index(i, k);
            float d = Vector2.Distance(new Vector2(field.OriginX + i * cs, field.OriginZ + k * cs), new Vector2(c.X, c.Z));
            float rch = r + 3f;
            if (d >= radius || d - rch >= best[v] - reach[v]) continue;
            best[v] = d;
            roadH[v] = c.Y;
            reach[v] = rch;
            blend[v] = blendD;
        }
    }

    static void CarveRiver(HeightField field, River river)
    {
        var samples = river.Course.Sample(3f);
        float hw = river.HalfWidth;
        float radius = hw + river.BankWidth;
        float cs = field.CellSize;
        for (int s = 0; s + 1 < samples.Count; s++)
        {
            var a = samples[s].Position;
            var b = samples[s + 1].Position;
            float da = river.DepthAt(samples[s].Distance), db = river.DepthAt(samples[s + 1].Distance);
            int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - radius - field.OriginX) / cs));
            int i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + radius - field.OriginX) / cs));
            int k0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, b.Z) - radius - field.OriginZ) / cs));
            int k1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((MathF.Max(a.Z, b.Z) + radius - field.OriginZ) / cs));
            for (int k = k0; k <= k1; k++)
            for (int i = i0; i <= i1; i++)
            {
                var q = new Vector3(field.OriginX + i * cs, 0f, field.OriginZ + k * cs);
                float d = Geo.DistanceToSegmentXZ(q, a, b, out float t);
                if (d >= radius) continue;
                float depth = da + (db - da) * t;
                float bed = river.SurfaceHeight - depth;
                float edge = river.SurfaceHeight - MathF.Min(0.3f, depth);
                float target = d < hw
                    ? bed + (edge - bed) * (d / hw) * (d / hw)
                    : edge + (d - hw) * 0.35f;
                Lower(field, field.Index(i, k), target);
            }
        }
    }

    static void CarvePond(HeightField field, Pond pond)
    {
        float cs = field.CellSize;
        float rx = pond.RadiusX + pond.BankWidth, rz = pond.RadiusZ + pond.BankWidth;
        int i0 = Math.Max(0, (int)MathF.Floor((pond.Centre.X - rx - field.OriginX) / cs));
        int i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((pond.Centre.X + rx - field.OriginX) / cs));
        int k0 = Math.Max(0, (int)MathF.Floor((pond.Centre.Z - rz - field.OriginZ) / cs));
        int k1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((pond.Centre.Z + rz - field.OriginZ) / cs));
        float mean = (pond.RadiusX + pond.RadiusZ) * 0.5f;
        for (int k = k0; k <= k1; k++)
        for (int i = i0; i <= i1; i++)
        {
            float x = field.OriginX + i * cs - pond.Centre.X, z = field.OriginZ + k * cs - pond.Centre.Z;
            // Elliptic radius: 1 at the shore.
            float e = MathF.Sqrt(x * x / (pond.RadiusX * pond.RadiusX) + z * z / (pond.RadiusZ * pond.RadiusZ));
            float beyond = (e - 1f) * mean; // metres past the shore
            float bed = pond.SurfaceHeight - pond.Depth;
            float edge = pond.SurfaceHeight - 0.3f;
            float target = e < 1f ? bed + (edge - bed) * e * e : edge + beyond * 0.35f;
            Lower(field, field.Index(i, k), target);
        }
    }

    static void Lower(HeightField field, int v, float target)
    {
        if (target >= field.Heights[v]) return;
        field.Heights[v] = target;
        if (field.Kinds[v] != AreaKind.Gravel) field.Kinds[v] = AreaKind.Sand;
    }
}
