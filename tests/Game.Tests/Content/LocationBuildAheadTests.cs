/*
 * Compares location content made in parallel or ahead of time with content made the plain way. The
 * lower-level tests work straight on a terrain field, on location data or on shared getters called
 * from several threads. The scene tests load a location through ContentSceneHarness, and Signature
 * turns the result into text lines that two builds can be matched by. LocationCache is static
 * state that outlives a harness, so the test that compares a cold build with a prepared one clears
 * it at its start and at its end.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Game.Tests.Content;

/// <summary>
/// The location build's work done ahead or side by side (pieces made on the thread pool, models
/// and grass made on a worker before the build): what gets built must not change.
/// </summary>
public class LocationBuildAheadTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(32)]
    [InlineData(64)]
    public void AGroundColliderPieceHasTheDrawnPiecesVerticesAndTrianglesAndEveryTriangleFacesUp(int chunkCells)
    {
        var f = TerrainLodTests.RoughField();
        var all = f.ToMeshChunks(chunkCells);
        var (nx, nz) = f.ChunkCount(chunkCells);
        // Pieces are stored row by row with x running fastest, so with nx = 4 the piece (1, 2) is
        // at index 2 * 4 + 1 = 9.
        Assert.Equal(all.Count, nx * nz);
        // A cell is two triangles whatever the piece size, so a cell lost or doubled where pieces
        // meet changes this sum.
        Assert.Equal(f.CellsX * f.CellsZ * 2, all.Sum(m => m.TriangleCount));
        for (int cz = 0; cz < nz; cz++)
        for (int cx = 0; cx < nx; cx++)
        {
            var drawn = all[cz * nx + cx];
            drawn.Validate();
            var (verts, tris) = f.ToShapeChunk(cx, cz, chunkCells);
            Assert.Equal(drawn.Vertices, verts);
            Assert.Equal(drawn.Indices, tris);
            // The cross product of the two edges leaving a triangle's first corner points up only
            // when its corners are wound the right way. Strictly above zero also rejects triangles
            // with no area seen from above.
            for (int t = 0; t < tris.Length; t += 3)
                Assert.True(Vector3.Cross(verts[tris[t + 1]] - verts[tris[t]], verts[tris[t + 2]] - verts[tris[t]]).Y > 0f, $"triangle {t / 3} of piece ({cx}, {cz}) faces down");
        }
        // Valid piece indices run from 0 to nx - 1, so nx is the first one past the end. A piece
        // size of zero must be refused rather than divided by.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ToShapeChunk(nx, 0, chunkCells));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ChunkCount(0));
    }

    [Fact]
    public void GeneratingALocationTwiceGivesTheSameGroundAndWalls()
    {
        // The ground's passes and the roads pressed into it run on several threads at once.
        var a = Locations.Generate(Locations.TrackLap1);
        var b = Locations.Generate(Locations.TrackLap1);
        // The comparison has no tolerance, so even a rounding difference caused by threads
        // finishing in another order fails here.
        Assert.Equal(a.Terrain.Heights, b.Terrain.Heights);
        Assert.Equal(a.Terrain.Kinds, b.Terrain.Kinds);
        Assert.Equal(a.Track!.Walls, b.Track!.Walls);
    }

    /// <summary>What the build made, object by object in the scene's order: enough to tell two builds apart.</summary>
    static List<string> Signature(Scene scene, out List<Mesh> grass)
    {
        var lines = new List<string>();
        grass = new List<Mesh>();
        var objects = scene.AllObjects.ToList();
        // Ids are printed relative to the lowest object id, because two scenes need not start at
        // the same number: with 500 as the lowest, 503 prints as 3. Component ids use the same
        // base, so a change in creation order shows up too. Min throws on a scene without objects.
        int first = objects.Min(o => o.InstanceId);
        foreach (var o in objects)
        {
            var t = o.Transform;
            lines.Add($"{o.InstanceId - first} {o.Name} in {t.Parent?.Name} at {t.Position} {t.Rotation} {t.LocalScale} static {o.IsStatic} layer {o.Layer} tag {o.Tag} active {o.ActiveSelf}");
            foreach (var c in o.Components)
            {
                string what = c switch
                {
                    MeshRenderer r => $"{r.Mesh?.Name} {r.Mesh?.VertexCount} {r.Mesh?.TriangleCount} {Sum(r.Mesh)} far {r.FarMesh?.VertexCount} [{string.Join(", ", r.SharedMaterials.Select(m => m?.Name))}]",
                    BoxCollider b => $"{b.Size} {b.Center} {b.IsTrigger}",
                    MeshCollider m => $"{m.Mesh?.TriangleCount} {m.Mesh?.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v)}",
                    _ => "",
                };
                lines.Add($"  {c.InstanceId - first} {c.GetType().Name} {what}");
                // The meshes themselves are handed out as well, since equal text can't tell a
                // reused mesh from a new one with the same vertices.
                if (c is MeshRenderer g && o.Layer == RoadGrass.Layer && g.Mesh is { } gm) grass.Add(gm);
            }
        }
        return lines;
    }

    /// <summary>
    /// Adds up the vertex positions as a short fingerprint: (1, 0, 0) and (0, 2, 0) give (1, 2, 0).
    /// A missing mesh gives zero, so its renderer still gets a line.
    /// </summary>
    static Vector3 Sum(Mesh? m) => m is null ? default : m.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v);

    [Fact]
    public async Task ALocationBuiltWithItsPiecesMadeAheadIsTheSameAsOneBuiltCold()
    {
        string name = Locations.TrackLap1;
        List<string> cold, ahead;
        List<Mesh> coldGrass, aheadGrass;
        // Without this, data cached by an earlier test could feed the build that is meant to start
        // from nothing.
        LocationCache.Clear();
        using (var h = new ContentSceneHarness())
        {
            cold = Signature(h.Load(name), out coldGrass);
            h.AssertClean();
        }
        // As a level started from the command line: generated, its models and grass made, before the build.
        await LocationCache.Preload(new[] { name });
        using (var h = new ContentSceneHarness())
        {
            ahead = Signature(h.Load(name), out aheadGrass);
            h.AssertClean();
        }
        // Equal counts keep the index below in range for both lists, and going line by line makes
        // a failure show the one object that differs.
        Assert.Equal(cold.Count, ahead.Count);
        for (int i = 0; i < cold.Count; i++) Assert.Equal(cold[i], ahead[i]);
        // The grass made ahead went to that build alone: the next build makes its own meshes.
        Assert.NotEmpty(aheadGrass);
        using (var h = new ContentSceneHarness())
        {
            Signature(h.Load(name), out var again);
            Assert.Equal(aheadGrass.Count, again.Count);
            Assert.DoesNotContain(again, m => aheadGrass.Contains(m));
        }
        LocationCache.Clear();
    }

    [Theory]
    [MemberData(nameof(GeneratedLocations.Tracks), MemberType = typeof(GeneratedLocations))]
    [MemberData(nameof(GeneratedLocations.FreeRide), MemberType = typeof(GeneratedLocations))]
    public void TheWarmUpMakesOnlyWhatTheBuildUses(string name)
    {
        using var h = new ContentSceneHarness();
        var scene = h.Load(name);
        var meshes = new HashSet<Mesh>();
        var materials = new HashSet<Material>();
        foreach (var r in scene.AllObjects.SelectMany(o => o.GetComponents<MeshRenderer>()))
        {
            foreach (var m in new[] { r.Mesh, r.FarMesh, r.DistantMesh }) if (m is not null) meshes.Add(m);
            foreach (var m in r.SharedMaterials) if (m is not null) materials.Add(m);
        }
        // The check runs one way: whatever the warm-up yields must be found in the loaded scene,
        // but something the scene uses and the warm-up leaves out passes. A new type of prepared
        // object needs its own case, or it ends in the default failure.
        foreach (var made in LocationWarmup.For(LocationCache.Get(name)))
        {
            switch (made)
            {
                case Material m: Assert.True(materials.Contains(m), $"material '{m.Name}' is made ahead but not used"); break;
                case PropModel p: Assert.True(meshes.Contains(p.Mesh), $"prop model '{p.Mesh.Name}' is made ahead but not used"); break;
                case BarrierModel b: Assert.True(meshes.Contains(b.Mesh), $"barrier model '{b.Mesh.Name}' is made ahead but not used"); break;
                default: Assert.Fail($"unexpected {made}"); break;
            }
        }
    }

    [Fact]
    public void SharedLooksAskedForOnManyThreadsAtOnceAreMadeOnce()
    {
        // Kinds no location places are still made through the same slots: fresh ones show a race.
        var getters = new (string What, Func<object> Get)[]
        {
            ("prop model", () => PropModels.Get(PropKind.Haystack, 3)),
            ("barrier model", () => BarrierModels.Get(BarrierKind.TyreWall)),
            ("material", () => ContentLibrary.Straw),
            ("traffic light lamps", () => ContentLibrary.TrafficLightTextures),
            ("engine sound", () => Avtopark.Engine.Vehicles.VehicleSounds.EngineHighOff),
            ("car damage", () => Avtopark.Level.CarDamageLook.Textures),
            ("car dirt", () => CarTemplates.DirtLayer),
        };
        foreach (var (what, get) in getters)
        {
            var seen = new object?[8];
            // Holds the eight threads until the last has arrived, so the getters are called at
            // nearly the same moment. Otherwise the first thread could fill the slot before the
            // others start, and a race would stay hidden.
            using var start = new Barrier(seen.Length);
            var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes its own element, so no lock is needed, and the joins below
                // make the results visible to the test thread.
                seen[i] = get();
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.All(seen, s => Assert.True(s is not null && ReferenceEquals(seen[0], s), $"the {what} was made more than once"));
            // One more call afterwards shows that the object the threads received is also the one
            // that stayed in the slot.
            Assert.Same(seen[0], get());
        }
    }
}
