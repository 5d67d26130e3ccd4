using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Game.Tests.Content;

public class TerrainLodTests
{
    [Theory]
    // current look, distance → look (switch at 100 m, band 15 m)
    [InlineData(0, 0f, 0)]
    [InlineData(0, 110f, 0)]   // inside the band: keeps the full look
    [InlineData(0, 115.5f, 1)] // beyond it: far look
    [InlineData(1, 115.5f, 1)]
    [InlineData(1, 90f, 1)]    // coming back, inside the band: keeps the far look
    [InlineData(1, 84.5f, 0)]  // nearer than the band: full look again
    [InlineData(1, 0f, 0)]
    [InlineData(0, 5000f, 1)]
    public void TheLookTurnsOnlyOutsideTheBand(int current, float distance, int expected) =>
        Assert.Equal(expected, TerrainLod.Choose(current, distance, 100f, 15f));

    [Theory]
    // current look, distance → look (switches at 100 m and 400 m, band 15 m)
    [InlineData(1, 390f, 1)]
    [InlineData(1, 414f, 1)]   // inside the band: keeps the far look
    [InlineData(1, 415.5f, 2)] // beyond it: distant look
    [InlineData(2, 390f, 2)]   // coming back, inside the band: keeps the distant look
    [InlineData(2, 384.5f, 1)]
    [InlineData(2, 50f, 0)]    // from far off straight to near: the full look
    [InlineData(0, 5000f, 2)]
    [InlineData(0, 110f, 0)]
    public void WithADistantLookEachSwitchHasItsBand(int current, float distance, int expected) =>
        Assert.Equal(expected, TerrainLod.Choose(current, distance, 100f, 400f, 15f));

    [Fact]
    public void DistanceIsMeasuredAcrossTheGroundToTheChunksSquare()
    {
        var min = new Vector2(0, 0);
        var max = new Vector2(100, 50);
        Assert.Equal(0f, TerrainLod.GroundDistance(new Vector3(50, 300, 20), min, max));
        Assert.Equal(30f, TerrainLod.GroundDistance(new Vector3(130, 0, 20), min, max), 3);
        Assert.Equal(5f, TerrainLod.GroundDistance(new Vector3(103, 0, -4), min, max), 3);
    }

    /// <summary>A rough field whose size is no multiple of the chunk nor of the step, so the last chunks are partial and odd.</summary>
    internal static HeightField RoughField()
    {
        var f = new HeightField(-100f, 40f, 4f, 71, 45);
        var rng = new Random(7);
        for (int i = 0; i < f.Heights.Length; i++) f.Heights[i] = (float)(rng.NextDouble() * 6.0 - 3.0);
        return f;
    }

    static (float minX, float minZ, float maxX, float maxZ) Square(MeshData m)
    {
        var xs = m.Vertices.Select(v => v.X).ToArray();
        var zs = m.Vertices.Select(v => v.Z).ToArray();
        return (xs.Min(), zs.Min(), xs.Max(), zs.Max());
    }

    static Vector3 FaceNormal(MeshData m, int t)
    {
        var a = m.Vertices[m.Indices[3 * t]];
        var b = m.Vertices[m.Indices[3 * t + 1]];
        var c = m.Vertices[m.Indices[3 * t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [InlineData(32, 2)]
    [InlineData(32, 4)]
    [InlineData(16, 3)]
    public void TheFarChunkStandsOnTheFullGridAndCoversTheSameSquare(int chunkCells, int step)
    {
        var f = RoughField();
        var fine = f.ToMeshChunks(chunkCells);
        int chunksX = (f.CellsX + chunkCells - 1) / chunkCells;
        for (int n = 0; n < fine.Count; n++)
        {
            var far = f.ToCoarseChunk(n % chunksX, n / chunksX, chunkCells, step, skirtDepth: 3f);
            Assert.Equal(Square(fine[n]), Square(far));
            // Every vertex of the far look sits on a grid vertex, at its height or exactly the skirt's depth below.
            var fineHeights = fine[n].Vertices.ToDictionary(v => (MathF.Round(v.X, 3), MathF.Round(v.Z, 3)), v => v.Y);
            foreach (var v in far.Vertices)
            {
                Assert.True(fineHeights.TryGetValue((MathF.Round(v.X, 3), MathF.Round(v.Z, 3)), out float h), $"{v} is off the grid");
                Assert.True(v.Y == h || MathF.Abs(v.Y - (h - 3f)) < 1e-4f, $"{v} is neither on the ground ({h}) nor a skirt's foot");
            }
            // The far look's outline holds every corner and, along each edge, the full mesh's vertices every step.
            var (minX, minZ, maxX, maxZ) = Square(fine[n]);
            var top = far.Vertices.Where(v => fineHeights[(MathF.Round(v.X, 3), MathF.Round(v.Z, 3))] == v.Y).ToList();
            foreach (var corner in new[] { (minX, minZ), (maxX, minZ), (minX, maxZ), (maxX, maxZ) })
                Assert.Contains(top, v => v.X == corner.Item1 && v.Z == corner.Item2);
            int edgeCellsX = (int)MathF.Round((maxX - minX) / f.CellSize);
            int expectedEdge = (edgeCellsX + step - 1) / step + 1;
            Assert.Equal(expectedEdge, top.Where(v => v.Z == minZ).Select(v => v.X).Distinct().Count());
            // Far fewer triangles than the full look (the surface alone).
            int surface = Enumerable.Range(0, far.TriangleCount).Count(t => FaceNormal(far, t).Y > 0);
            Assert.True(surface * (step * step) <= fine[n].TriangleCount * 2, $"{surface} surface triangles against {fine[n].TriangleCount}");
        }
    }

    [Fact]
    public void EveryEdgeOfTheFarChunkHangsASkirtFacingOut()
    {
        var f = RoughField();
        var far = f.ToCoarseChunk(1, 0, 32, 2, skirtDepth: 3f);
        var (minX, minZ, maxX, maxZ) = Square(far);
        var centre = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        var sides = new Dictionary<string, float>(); // skirt area per side
        for (int t = 0; t < far.TriangleCount; t++)
        {
            var n = FaceNormal(far, t);
            if (n.Y > 1e-4f) continue; // the ground
            Assert.True(MathF.Abs(n.Y) < 1e-4f, "a skirt triangle is not upright");
            var a = far.Vertices[far.Indices[3 * t]];
            var outward = new Vector2(a.X, a.Z) - centre;
            string side = a.X == minX && n.X < 0 ? "west" : a.X == maxX && n.X > 0 ? "east" : a.Z == minZ && n.Z < 0 ? "south" : a.Z == maxZ && n.Z > 0 ? "north" : "";
            Assert.True(side != "", $"skirt triangle at {a} with normal {n} stands off the edges or faces in");
            Assert.True(Vector2.Dot(new Vector2(n.X, n.Z), outward) > 0);
            sides[side] = sides.GetValueOrDefault(side) + n.Length() / 2f;
        }
        // Each side's skirt runs the whole side, 3 m deep.
        Assert.Equal(3f * (maxX - minX), sides["south"], 1);
        Assert.Equal(3f * (maxX - minX), sides["north"], 1);
        Assert.Equal(3f * (maxZ - minZ), sides["west"], 1);
        Assert.Equal(3f * (maxZ - minZ), sides["east"], 1);
    }

    [Fact]
    public void AChunkOutsideTheFieldIsAnError()
    {
        var f = RoughField();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ToCoarseChunk(3, 0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ToCoarseChunk(0, 0, 32, step: 0));
    }

    [Fact]
    public void ALocationsGroundSwitchesLooksByDistanceAndKeepsItsFullColliders()
    {
        using var h = new ContentSceneHarness();
        h.Load(Locations.LocationMap1);
        var lod = h.One(ContentNames.Terrain).GetComponent<TerrainLod>()!;
        // Drawn in tiles, each with its far look, none colliding; collided in chunks of four tiles, none drawn.
        var chunks = h.All.Where(o => o.Name.StartsWith("TerrainTile") && !o.Name.EndsWith("Far") && !o.Name.EndsWith("Distant")).ToList();
        var colliders = h.All.Where(o => o.Name.StartsWith("TerrainChunk")).ToList();
        Assert.Equal(chunks.Count, lod.ChunkCount);
        Assert.True(colliders.Count > 4);
        Assert.InRange(chunks.Count, 3 * colliders.Count, 4 * colliders.Count);
        foreach (var c in colliders)
        {
            Assert.NotNull(c.GetComponent<MeshCollider>());
            Assert.Null(c.GetComponent<MeshRenderer>());
        }
        foreach (var c in chunks)
        {
            Assert.Null(c.GetComponent<Collider>());
            var far = c.Transform.Find(c.Name + "Far")!.GameObject;
            Assert.Null(far.GetComponent<Collider>());
            // The distant look is built only when a camera first needs it.
            Assert.Null(c.Transform.Find(c.Name + "Distant"));
        }
        // The drawn tiles cover the collided ground exactly: the same squares, triangle for triangle in area.
        double Area(IEnumerable<Mesh> meshes) => meshes.Sum(m =>
        {
            var v = m.Vertices; var tr = m.Triangles; double a = 0;
            for (int k = 0; k < tr.Length; k += 3) a += Vector3.Cross(v[tr[k + 1]] - v[tr[k]], v[tr[k + 2]] - v[tr[k]]).Length() * 0.5;
            return a;
        });
        double drawn = Area(chunks.Select(c => c.GetComponent<MeshRenderer>()!.Mesh!));
        double collided = colliders.Sum(c => { var pm = c.GetComponent<MeshCollider>()!.Mesh!; double a = 0; for (int k = 0; k < pm.Indices.Length; k += 3) a += Vector3.Cross(pm.Vertices[pm.Indices[k + 1]] - pm.Vertices[pm.Indices[k]], pm.Vertices[pm.Indices[k + 2]] - pm.Vertices[pm.Indices[k]]).Length() * 0.5; return a; });
        Assert.Equal(collided, drawn, collided * 1e-5);
        var first = chunks[0].GetComponent<MeshRenderer>()!;
        var firstFar = chunks[0].Transform.Find(chunks[0].Name + "Far")!.GameObject.GetComponent<MeshRenderer>()!;
        var b = first.WorldBounds;
        var over = new Vector3(b.Center.X, 50f, b.Center.Z);
        lod.UpdateFor(over);
        Assert.Equal(0, lod.LevelOf(first));
        Assert.True(first.Enabled);
        Assert.False(firstFar.Enabled);
        // Every other chunk a good way off shows its far look, and beyond the distant switch its
        // distant one, one look at a time (never two, never none).
        int distantSeen = 0;
        foreach (var c in chunks.Skip(1))
        {
            var r = c.GetComponent<MeshRenderer>()!;
            var rf = c.Transform.Find(c.Name + "Far")!.GameObject.GetComponent<MeshRenderer>()!;
            var rd = lod.DistantOf(r);
            Assert.Equal(1, (r.Enabled ? 1 : 0) + (rf.Enabled ? 1 : 0) + (rd is { Enabled: true } ? 1 : 0));
            float d = TerrainLod.GroundDistance(over, new Vector2(r.WorldBounds.Min.X, r.WorldBounds.Min.Z), new Vector2(r.WorldBounds.Max.X, r.WorldBounds.Max.Z));
            if (d > lod.SwitchDistance + lod.Band + 1f && d < lod.DistantDistance - lod.Band - 1f) Assert.Equal(1, lod.LevelOf(r));
            if (d > lod.DistantDistance + lod.Band + 1f)
            {
                Assert.Equal(2, lod.LevelOf(r));
                Assert.True(rd is { Enabled: true, IsBatched: true });
                Assert.Same(rd.GameObject, c.Transform.Find(c.Name + "Distant")!.GameObject);
                Assert.Null(rd.GetComponent<Collider>());
                // Every fourth vertex: far fewer triangles than the far look's every second.
                Assert.True(rd.Mesh!.TriangleCount * 2 < rf.Mesh!.TriangleCount);
                distantSeen++;
            }
        }
        Assert.True(distantSeen > 0);
        // A camera that sees no farther than the distant switch keeps the far look out there.
        lod.UpdateFor(over, farClip: 351f);
        foreach (var c in chunks.Skip(1))
        {
            var r = c.GetComponent<MeshRenderer>()!;
            Assert.NotEqual(2, lod.LevelOf(r));
            Assert.False(lod.DistantOf(r) is { Enabled: true });
        }
        // Flying away and back: far past the band, then inside it (still far), then near.
        float edgeX = b.Max.X;
        lod.UpdateFor(new Vector3(edgeX + lod.SwitchDistance + lod.Band + 5f, 50f, b.Center.Z));
        Assert.Equal(1, lod.LevelOf(first));
        Assert.True(firstFar.Enabled && !first.Enabled);
        lod.UpdateFor(new Vector3(edgeX + lod.SwitchDistance - lod.Band + 5f, 50f, b.Center.Z));
        Assert.Equal(1, lod.LevelOf(first));
        lod.UpdateFor(new Vector3(edgeX + lod.SwitchDistance - lod.Band - 5f, 50f, b.Center.Z));
        Assert.Equal(0, lod.LevelOf(first));
        Assert.True(first.Enabled && !firstFar.Enabled);
        // The ground under the flight is still solid everywhere, whichever look is drawn.
        var t = ((LocationContent)h.One(ContentNames.LocationRoot).GetComponent<LocationContent>()!).Data!.Terrain;
        var p = new Vector3(b.Center.X, 0, b.Center.Z);
        p.Y = t.HeightAt(p.X, p.Z);
        Assert.True(ContentSceneHarness.Below(p, out var hit, 40f));
        Assert.True(hit.Point.Y >= p.Y - 0.05f);
        h.AssertClean();
    }
}
