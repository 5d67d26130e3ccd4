using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>Static batches cut into cells, and the far look of scenery kept cell by cell.</summary>
public class StaticBatchCellTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    readonly Material _bark = Material.Lit(Color.Gray, "Bark"), _leaves = Material.Lit(Color.Green, "Leaves");
    static readonly Mesh Near = Primitives.Sphere(1f, 12, 8), Far = Primitives.Sphere(1f, 5, 3), Distant = Primitives.Sphere(1f, 4, 2);
    const float FarAt = 80f, DistantAt = 200f;

    public StaticBatchCellTests() => QualitySettings.Reset();

    public void Dispose()
    {
        _run.Dispose();
        QualitySettings.Reset();
    }

    MeshRenderer Tree(Vector3 at, bool far, Material m, bool distant = false)
    {
        var go = new GameObject("Tree") { IsStatic = true };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(1.5f, 3f, 1.5f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Near;
        r.SharedMaterial = m;
        if (far) { r.FarMesh = Far; r.FarDistance = FarAt; }
        if (distant) { r.DistantMesh = Distant; r.DistantDistance = DistantAt; }
        return r;
    }

    static Mesh LookOf(MeshRenderer r, int lod) => lod switch { 0 => r.Mesh!, 1 => r.FarMesh!, _ => r.DistantMesh! };

    /// <summary>A forest over 600 m by 600 m, some trees with a far look, some of those with a distant one too, two materials.</summary>
    List<MeshRenderer> Forest()
    {
        var rng = new Random(3);
        var list = new List<MeshRenderer>();
        for (int i = 0; i < 150; i++)
            list.Add(Tree(new Vector3(rng.NextSingle() * 600 - 300, 0, rng.NextSingle() * 600 - 300), i % 3 != 0, i % 2 == 0 ? _bark : _leaves, distant: i % 3 == 1));
        return list;
    }

    static List<Vector3> Centroids(Mesh mesh, Matrix4x4 world)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var list = new List<Vector3>();
        for (int i = 0; i < t.Length; i += 3) list.Add(Vector3.Transform((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, world));
        return list;
    }

    /// <summary>Count, sum and sum of squares of the triangle centres: a lost, doubled or moved triangle changes them.</summary>
    static void SameTriangles(List<Vector3> expected, List<Vector3> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        (double x, double y, double z, double q) Moments(List<Vector3> l)
        {
            double x = 0, y = 0, z = 0, q = 0;
            foreach (var c in l) { x += c.X; y += c.Y; z += c.Z; q += (double)c.X * c.X + (double)c.Y * c.Y + (double)c.Z * c.Z; }
            return (x, y, z, q);
        }
        var (e, a) = (Moments(expected), Moments(actual));
        Assert.True(Math.Abs(e.x - a.x) < 0.05 && Math.Abs(e.y - a.y) < 0.05 && Math.Abs(e.z - a.z) < 0.05, $"{e} vs {a}");
        Assert.True(Math.Abs(e.q - a.q) < 1e-6 * e.q, $"{e.q} vs {a.q}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Cell_batches_hold_exactly_the_triangles_of_their_members_and_stay_within_a_cell(int lod)
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        var batches = RenderWorld.Current!.StaticBatches.Where(b => b.LodLevel == lod).ToList();
        foreach (var b in batches) b.EnsureArrays(); // distant batches merge when first drawn
        var expected = trees.Where(r => lod switch { 0 => true, 1 => r.FarMesh is not null, _ => r.DistantMesh is not null })
            .SelectMany(r => Centroids(LookOf(r, lod), r.Transform.LocalToWorld)).ToList();
        SameTriangles(expected, batches.SelectMany(b => Centroids(b.Mesh, Matrix4x4.Identity)).ToList());
        // A cell's box is the cell plus the overhang of the trees standing near its edge.
        foreach (var b in batches)
        {
            Assert.True(b.Bounds.Size.X <= StaticBatching.CellSize + 3.5f, $"batch {b.Bounds.Size.X} m across");
            Assert.True(b.Bounds.Size.Z <= StaticBatching.CellSize + 3.5f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(250f, -120f, 1f)]
    [InlineData(-60f, 300f, 1.75f)]
    [InlineData(10f, 10f, 0.5f)]
    [InlineData(-290f, -290f, 1f)]
    public void Every_tree_is_drawn_in_exactly_one_look_wherever_the_camera_stands(float x, float z, float bias)
    {
        QualitySettings.LodBias = bias;
        var trees = Forest();
        StaticBatching.Combine(trees);
        _run.Step(1); // batches catch up with the bias
        var eye = new Vector3(x, 2, z);
        var shown = RenderWorld.Current!.StaticBatches.Where(b => b.ShownAt(eye)).ToList();
        foreach (var r in trees)
        {
            var looks = r.Batches!.Where(shown.Contains).Select(b => b.LodLevel).Distinct().ToList();
            Assert.Single(looks);
            // Near trees never show the far look (the switch is measured to the nearest corner of the cell),
            // nor trees short of the distant switch the distant look; beyond it (and its cell) they show it.
            float d = Vector3.Distance(r.WorldBounds.Center, eye);
            if (d < FarAt * bias - 3f) Assert.Equal(0, looks[0]);
            if (d < DistantAt * bias - 3f) Assert.NotEqual(2, looks[0]);
            if (r.DistantMesh is not null && d > DistantAt * bias + StaticBatching.CellSize * 1.5f) Assert.Equal(2, looks[0]);
            if (r.FarMesh is not null && r.DistantMesh is null && d > FarAt * bias + StaticBatching.CellSize * 1.5f) Assert.Equal(1, looks[0]);
        }
        if (x < -200f) Assert.Contains(shown, b => b.LodLevel == 2); // from a corner most of the forest is distant
    }

    /// <summary>Each tree casts its shadow once: with its far look where it has one, whatever the distance.</summary>
    [Fact]
    public void Every_tree_casts_into_the_shadow_map_once_with_its_far_look_where_it_has_one()
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        foreach (var r in trees)
        {
            var casting = r.Batches!.Where(b => b.CastsWithThisLook).ToList();
            Assert.Single(casting);
            Assert.Equal(r.FarMesh is null ? 0 : 1, casting[0].LodLevel);
        }
    }

    [Fact]
    public void A_tree_that_loses_its_far_look_leaves_both_batches_and_draws_on_its_own()
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        var r = trees.First(t => t.FarMesh is not null);
        Assert.Equal(r.DistantMesh is null ? 2 : 3, r.Batches!.Count);
        r.FarMesh = null;
        _run.Step(1);
        Assert.False(r.IsBatched);
        var mine = Centroids(Near, r.Transform.LocalToWorld)[0];
        Assert.DoesNotContain(RenderWorld.Current!.StaticBatches, b => Centroids(b.Mesh, Matrix4x4.Identity).Any(c => Vector3.Distance(c, mine) < 1e-3f));
        Assert.Same(Near, r.MeshAt(1e9f));
    }

    /// <summary>
    /// Distant batches (drawn only in the longest views) are not merged when combined: each has
    /// its box round its members' looks, its switch distances and no arrays, and merges into
    /// exactly its members' distant triangles, inside that box, the first time it is drawn.
    /// </summary>
    [Fact]
    public void Distant_batches_merge_only_when_first_drawn_and_their_outline_holds_the_merge()
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        var world = RenderWorld.Current!;
        var distant = world.StaticBatches.Where(b => b.LodLevel == 2).ToList();
        Assert.NotEmpty(distant);
        _run.Step(2);
        foreach (var b in distant)
        {
            Assert.False(b.EverMerged);
            Assert.True(b.HasGeometry && b.ArraysReleased);
            Assert.Empty(b.Mesh.Vertices);
            Assert.Equal(DistantAt, b.DistantSwitchDistance, 3);
            Assert.Equal(FarAt, b.SwitchDistance, 3);
            var outline = (b.Bounds, b.MemberCentres, b.MemberRadius);
            b.EnsureArrays();
            Assert.True(b.EverMerged);
            var members = trees.Where(t => t.Batches!.Contains(b)).ToList();
            SameTriangles(members.SelectMany(t => Centroids(Distant, t.Transform.LocalToWorld)).ToList(), Centroids(b.Mesh, Matrix4x4.Identity));
            Assert.True(outline.Bounds.Contains(b.Bounds.Min) && outline.Bounds.Contains(b.Bounds.Max), $"{b.Bounds} outside {outline.Bounds}");
            Assert.True(outline.MemberRadius >= b.MemberRadius - 1e-4f);
        }
        // The near and far batches were merged at once, as before.
        Assert.All(world.StaticBatches.Where(b => b.LodLevel < 2), b => Assert.True(b.EverMerged));
    }

    /// <summary>
    /// A tree that loses its distant look leaves all three of its batches and draws on its own,
    /// its far look out to any distance; the cell's other trees keep all three looks.
    /// </summary>
    [Fact]
    public void A_tree_that_loses_its_distant_look_leaves_its_batches_and_keeps_its_far_look()
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        var r = trees.First(t => t.DistantMesh is not null);
        var distant = r.Batches!.Single(b => b.LodLevel == 2);
        distant.EnsureArrays();
        int triangles = distant.Mesh.TriangleCount;
        Assert.Equal(3, r.Batches!.Count);
        Assert.All(r.Batches!, b => Assert.True(b.HasDistantLook));
        r.DistantMesh = null;
        _run.Step(1);
        Assert.False(r.IsBatched);
        Assert.Same(Far, r.MeshAt(1e9f));
        Assert.Same(Far, r.CasterMesh);
        var others = trees.Where(t => t != r && t.DistantMesh is not null).ToList();
        Assert.All(others, t => Assert.Equal(3, t.Batches!.Count));
        if (!distant.IsEmpty) Assert.Equal(triangles - Distant.TriangleCount, distant.Mesh.TriangleCount); // merged again without it
    }

    /// <summary>
    /// The look an unbatched renderer draws by distance (the detail bias scales both switches), and
    /// the distant look left unused without a far look, short of the far switch, or with other submeshes.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f, 0)]
    [InlineData(1f, 120f, 1)]
    [InlineData(1f, 199f, 1)]
    [InlineData(1f, 201f, 2)]
    [InlineData(2f, 390f, 1)]
    [InlineData(2f, 410f, 2)]
    [InlineData(0.5f, 101f, 2)]
    public void A_renderer_draws_its_near_far_or_distant_look_by_distance(float bias, float distance, int look)
    {
        QualitySettings.LodBias = bias;
        var r = Tree(Vector3.Zero, true, _leaves, distant: true);
        Assert.Same(LookOf(r, look), r.MeshAt(distance * distance));
        Assert.Same(Far, r.CasterMesh); // shadows keep the far look at every distance
    }

    [Fact]
    public void A_distant_look_without_a_far_look_before_it_or_with_other_submeshes_is_not_used()
    {
        var lone = Tree(Vector3.Zero, false, _leaves, distant: true);
        Assert.Same(Near, lone.MeshAt(1e9f));
        Assert.True(float.IsPositiveInfinity(lone.DistantSwitchDistance));
        var early = Tree(Vector3.Zero, true, _leaves, distant: true);
        early.DistantDistance = FarAt - 1f;
        Assert.Same(Far, early.MeshAt(1e9f));
        var two = new Mesh("Two") { Vertices = Distant.Vertices };
        two.SetTriangles(Distant.Triangles, 0);
        two.SetTriangles(Distant.Triangles, 1);
        var other = Tree(Vector3.Zero, true, _leaves, distant: true);
        other.DistantMesh = two;
        Assert.Same(Far, other.MeshAt(1e9f));
        StaticBatching.Combine(new[] { lone, early, other });
        Assert.All(new[] { lone, early, other }, t => Assert.DoesNotContain(t.Batches!, b => b.LodLevel == 2 || b.HasDistantLook));
    }

    /// <summary>
    /// The batches of one combine are merged on several threads: each holds exactly what merging
    /// it alone gives, vertex for vertex, and counts the vertices its members bring.
    /// </summary>
    [Fact]
    public void Batches_merged_together_equal_batches_merged_one_by_one()
    {
        var forest = Forest();
        forest[5].Enabled = false; // left out of the merge, still counted
        Assert.Equal(forest.Count - 1, StaticBatching.Combine(forest.Where(r => r.Enabled)));
        forest[5].Enabled = true;
        StaticBatching.Combine(new[] { forest[5] });
        forest[7].Enabled = false;
        StaticBatching.Combine(Array.Empty<MeshRenderer>()); // merges the batch tree 7 left
        var all = RenderWorld.Current!.StaticBatches.ToList();
        foreach (var b in all) b.EnsureArrays(); // distant batches merge when first drawn (a distant one with nothing to draw never)
        var batches = all.Where(b => b.EverMerged).ToList();
        Assert.True(batches.Count > 4);
        var merged = batches.Select(b => (b.Mesh.Vertices.ToArray(), b.Mesh.Triangles.ToArray(), b.Mesh.Normals!.ToArray(), b.PlannedVertices)).ToList();
        for (int i = 0; i < batches.Count; i++)
        {
            batches[i].MemberChanged(forest[0]);
            batches[i].Refresh();
            Assert.Equal(merged[i].Item1, batches[i].Mesh.Vertices);
            Assert.Equal(merged[i].Item2, batches[i].Mesh.Triangles);
            Assert.Equal(merged[i].Item3, batches[i].Mesh.Normals!);
            Assert.Equal(merged[i].PlannedVertices, batches[i].PlannedVertices);
        }
        int expected = forest.Sum(r => r.Batches!.Sum(b => StaticBatch.CountSubmeshVertices(LookOf(r, b.LodLevel), 0)));
        Assert.Equal(expected, all.Sum(b => b.PlannedVertices));
    }

    /// <summary>
    /// Merged arrays nobody sent to the card are let go after a while, and merged again the same
    /// when asked for; a member that left meanwhile stays out of the new merge.
    /// </summary>
    [Fact]
    public void Unsent_batches_let_go_of_their_arrays_and_merge_them_again_the_same()
    {
        var trees = Forest();
        StaticBatching.Combine(trees);
        var world = RenderWorld.Current!;
        var batches = world.StaticBatches.Where(b => b.LodLevel < 2).ToList(); // distant ones are never merged before they are drawn
        var before = batches.Select(b => (b.Mesh.Vertices, b.Mesh.Triangles, b.Mesh.Normals, b.Mesh.Uv, b.Mesh.Colors, b.Bounds)).ToList();

        for (int i = 0; i < StaticBatch.UnsentRefreshesKept; i++) StaticBatching.Update(world);
        Assert.All(batches, b => Assert.False(b.ArraysReleased));
        StaticBatching.Update(world);
        Assert.All(batches, b =>
        {
            Assert.True(b.ArraysReleased);
            Assert.Empty(b.Mesh.Vertices);
            Assert.True(b.HasGeometry);
        });
        Assert.Equal(before.Select(x => x.Bounds), batches.Select(b => b.Bounds));

        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            b.EnsureArrays();
            Assert.False(b.ArraysReleased);
            Assert.Equal(before[i].Vertices, b.Mesh.Vertices);
            Assert.Equal(before[i].Triangles, b.Mesh.Triangles);
            Assert.Equal(before[i].Normals, b.Mesh.Normals);
            Assert.Equal(before[i].Uv, b.Mesh.Uv);
            Assert.Equal(before[i].Colors, b.Mesh.Colors);
            Assert.Equal(before[i].Bounds, b.Bounds);
        }

        // Let go again, then one tree goes: its batch merges without it.
        for (int i = 0; i <= StaticBatch.UnsentRefreshesKept; i++) StaticBatching.Update(world);
        var gone = trees[0];
        var its = gone.Batches!.First(b => b.LodLevel == 0);
        int triangles = before[batches.IndexOf(its)].Triangles.Length / 3;
        Assert.True(its.ArraysReleased);
        EngineObject.DestroyImmediate(gone.GameObject);
        its.EnsureArrays();
        Assert.Equal(triangles - Near.TriangleCount, its.Mesh.TriangleCount);
    }
    /// <summary>
    /// A road 600 m long bending across the cells, drawn turned and moved: a strip of quads every
    /// 2 m, the asphalt in submesh 0 and a painted line in submesh 1.
    /// </summary>
    MeshRenderer LongRoad(Material asphalt, Material paint)
    {
        var mesh = RoadStrip(300, 40f, 0.02f);
        var go = new GameObject("Road") { IsStatic = true };
        go.Transform.SetPositionAndRotation(new Vector3(-250, 1, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = new[] { asphalt, paint };
        return r;
    }

    /// <summary>A strip of <paramref name="quads"/> quads every 2 m along x, waving in z; the asphalt in submesh 0, a line along its middle in 1.</summary>
    internal static Mesh RoadStrip(int quads, float wave, float waveRate)
    {
        var v = new List<Vector3>();
        var road = new List<int>();
        var line = new List<int>();
        for (int i = 0; i <= quads; i++)
        {
            float x = i * 2f, z = wave * MathF.Sin(i * waveRate);
            v.Add(new Vector3(x, 0, z - 4)); v.Add(new Vector3(x, 0, z + 4));
            v.Add(new Vector3(x, 0.02f, z - 0.1f)); v.Add(new Vector3(x, 0.02f, z + 0.1f));
            if (i == 0) continue;
            int a = (i - 1) * 4, b = i * 4;
            road.AddRange(new[] { a, b + 1, b, a, a + 1, b + 1 });
            line.AddRange(new[] { a + 2, b + 3, b + 2, a + 2, a + 3, b + 3 });
        }
        var mesh = new Mesh("Road") { Vertices = v.ToArray() };
        mesh.SetTriangles(road.ToArray(), 0);
        mesh.SetTriangles(line.ToArray(), 1);
        return mesh;
    }

    static List<Vector3> Centroids(Mesh mesh, int submesh, Matrix4x4 world)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(submesh);
        var list = new List<Vector3>();
        for (int i = 0; i < t.Length; i += 3) list.Add(Vector3.Transform((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f, world));
        return list;
    }

    /// <summary>
    /// Scenery longer than a cell is cut by cell: each triangle is drawn by exactly one batch of
    /// its material, the one of the cell its centre stands in, so the batches' boxes stay the size
    /// of a cell and the camera can leave out the stretches it does not see. A road that leaves the
    /// batches (knocked loose, say) takes every part with it.
    /// </summary>
    [Fact]
    public void Scenery_longer_than_a_cell_is_cut_by_cell_and_every_triangle_drawn_once()
    {
        var r = LongRoad(_bark, _leaves);
        var trees = Forest();
        StaticBatching.Combine(trees.Append(r));
        var world = RenderWorld.Current!;
        Assert.True(r.IsBatched);
        var model = r.Transform.LocalToWorld;
        foreach (var (mat, sub) in new[] { (_bark, 0), (_leaves, 1) })
        {
            var mine = world.StaticBatches.Where(b => b.Material == mat && b.LodLevel == 0).ToList();
            var expected = Centroids(r.Mesh!, sub, model).Concat(trees.Where(t => t.SharedMaterial == mat).SelectMany(t => Centroids(Near, t.Transform.LocalToWorld))).ToList();
            SameTriangles(expected, mine.SelectMany(b => Centroids(b.Mesh, Matrix4x4.Identity)).ToList());
            var holding = r.Batches!.Where(b => b.Material == mat).ToList();
            Assert.True(holding.Count >= 6, $"the road's {mat.Name} lies in {holding.Count} batches");
            foreach (var b in holding)
            {
                Assert.True(b.Bounds.Size.X <= StaticBatching.CellSize + 8.5f && b.Bounds.Size.Z <= StaticBatching.CellSize + 8.5f, $"batch {b.Bounds.Size} across");
                // Only the road's triangles whose centres stand in the cell, and all of them.
                int inCell = Centroids(r.Mesh!, sub, model).Count(c => c.X >= b.CellMin.X && c.X < b.CellMax.X && c.Z >= b.CellMin.Y && c.Z < b.CellMax.Y);
                int treeTris = trees.Where(t => t.Batches!.Contains(b)).Sum(_ => Near.TriangleCount);
                Assert.Equal(inCell + treeTris, b.Mesh.TriangleCount);
            }
        }

        StaticBatching.Leave(r.GameObject);
        _run.Step(1);
        Assert.False(r.IsBatched);
        var roadTris = Centroids(r.Mesh!, 0, model).Concat(Centroids(r.Mesh!, 1, model)).ToHashSet();
        Assert.DoesNotContain(world.StaticBatches, b => Centroids(b.Mesh, Matrix4x4.Identity).Any(roadTris.Contains));
        SameTriangles(trees.SelectMany(t => Centroids(Near, t.Transform.LocalToWorld)).ToList(),
            world.StaticBatches.Where(b => b.LodLevel == 0).SelectMany(b => Centroids(b.Mesh, Matrix4x4.Identity)).ToList());
    }

    /// <summary>
    /// A submesh with more vertices than one batch holds keeps its whole renderer out of the
    /// batches, so it draws on its own; before, that submesh was skipped while the rest joined a
    /// batch, and it was drawn nowhere.
    /// </summary>
    [Fact]
    public void A_renderer_with_a_submesh_too_big_for_a_batch_draws_on_its_own_with_all_its_submeshes()
    {
        var v = new List<Vector3>();
        var big = new List<int>();
        const int n = 260; // 261 x 261 vertices over 52 m: more than a batch holds, within one cell
        for (int z = 0; z <= n; z++)
        for (int x = 0; x <= n; x++)
        {
            v.Add(new Vector3(x * 0.2f, 0, z * 0.2f));
            if (x > 0 && z > 0)
            {
                int a = (z - 1) * (n + 1) + x - 1, b = a + n + 1;
                big.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        }
        var mesh = new Mesh("Big") { Vertices = v.ToArray() };
        mesh.SetTriangles(big.ToArray(), 0);
        mesh.SetTriangles(new[] { 0, 1, n + 1 }, 1);
        var go = new GameObject("Big") { IsStatic = true };
        go.Transform.Position = new Vector3(5, 0, 5);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = new[] { _bark, _leaves };
        Assert.Equal(0, StaticBatching.Combine(new[] { r }));
        Assert.False(r.IsBatched);
        Assert.Empty(RenderWorld.Current!.StaticBatches);
    }

    /// <summary>
    /// Once every batch has settled the per-frame update has nothing to do; whatever changes after
    /// that (a member, the detail bias, a batch emptied, a new combine) is still refreshed at the next one.
    /// </summary>
    [Fact]
    public void A_settled_world_still_refreshes_what_changes_after_it()
    {
        var trees = Forest();
        StaticBatching.Combine(trees.Take(100));
        var world = RenderWorld.Current!;
        for (int i = 0; i <= StaticBatch.UnsentRefreshesKept; i++) StaticBatching.Update(world);
        var batches = world.StaticBatches.ToList();
        Assert.All(batches, b => Assert.True(b.ArraysReleased));
        var rebuilds = batches.Select(b => b.Rebuilds).ToList();
        for (int i = 0; i < 5; i++) StaticBatching.Update(world);
        Assert.Equal(rebuilds, batches.Select(b => b.Rebuilds));

        // A member changed: its batch merges at the next update and lets go of its arrays again later.
        var one = batches[0];
        one.MemberChanged(trees[0]);
        StaticBatching.Update(world);
        Assert.Equal(rebuilds[0] + 1, one.Rebuilds);
        Assert.False(one.ArraysReleased);
        for (int i = 0; i <= StaticBatch.UnsentRefreshesKept; i++) StaticBatching.Update(world);
        Assert.True(one.ArraysReleased);
        Assert.Equal(rebuilds[0] + 1, one.Rebuilds);

        // The detail bias: every batch with a switch distance works it out again.
        var far = batches.Where(b => !float.IsPositiveInfinity(b.SwitchDistance)).ToList();
        Assert.NotEmpty(far);
        float before = far[0].SwitchDistance;
        QualitySettings.LodBias = 2f;
        StaticBatching.Update(world);
        Assert.Equal(before * 2f, far[0].SwitchDistance, 3);

        // A batch whose members all leave is dropped.
        var emptied = batches.First(b => b != one && !far.Contains(b));
        foreach (var r in trees.Take(100).Where(t => t.Batches?.Contains(emptied) == true).ToList()) emptied.Remove(r);
        for (int i = 0; i <= StaticBatch.UnsentRefreshesKept + 1; i++) StaticBatching.Update(world);
        Assert.DoesNotContain(emptied, world.StaticBatches);

        // A later combine: its batches merge and settle like the first ones.
        StaticBatching.Combine(trees.Skip(100));
        var added = world.StaticBatches.Except(batches).ToList();
        Assert.NotEmpty(added);
        for (int i = 0; i <= StaticBatch.UnsentRefreshesKept; i++) StaticBatching.Update(world);
        Assert.All(added, b => Assert.True(b.ArraysReleased && b.HasGeometry));
    }
}
