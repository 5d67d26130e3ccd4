using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>
/// What a static batch's merge puts in its mesh: every visible member's triangles in world space,
/// each member's vertices once, in the order its triangles first use them.
/// </summary>
public class StaticBatchMergeTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    readonly Material _stone = Material.Lit(Color.Gray, "Stone"), _paint = Material.Lit(Color.White, "Paint");

    public StaticBatchMergeTests() => QualitySettings.Reset();

    public void Dispose()
    {
        _run.Dispose();
        QualitySettings.Reset();
    }

    /// <summary>The merge as plainly as it can be written: growing lists and a map of indices per member.</summary>
    sealed record Merged(Vector3[] Positions, Vector3[] Normals, Vector2[] Uv, Color[] Colors, int[] Indices, Bounds Bounds,
        Bounds Centres, float Radius, int Planned, float Switch, float DistantSwitch);

    static Merged Reference(StaticBatch batch)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();
        Bounds? bounds = null, centres = null;
        float radius = 0f, sw = float.PositiveInfinity, dsw = float.PositiveInfinity;
        int planned = 0;
        foreach (var m in batch.Members)
        {
            var r = m.Renderer;
            sw = MathF.Min(sw, r.FarSwitchDistance);
            if (batch.HasDistantLook) dsw = MathF.Min(dsw, r.DistantSwitchDistance);
            var tri = m.Triangles;
            if (!r.IsActiveAndEnabled || !r.LodVisible) { planned += tri.Distinct().Count(); continue; }
            if (tri.Length == 0) continue;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var mesh = m.Mesh;
            var map = new Dictionary<int, int>();
            Bounds own = new(Vector3.Transform(mesh.Vertices[tri[0]], world), Vector3.Zero);
            foreach (var vi in tri)
            {
                if (!map.TryGetValue(vi, out int ni))
                {
                    map[vi] = ni = pos.Count;
                    var p = Vector3.Transform(mesh.Vertices[vi], world);
                    own.Encapsulate(p);
                    pos.Add(p);
                    nrm.Add(mesh.Normals is { } n ? Vector3.TransformNormal(n[vi], normalM).Normalized() : Vector3.UnitY);
                    uv.Add(mesh.Uv is { } u ? u[vi] : Vector2.Zero);
                    col.Add(mesh.Colors is { } c ? c[vi] : Color.White);
                    if (bounds is not { } b) bounds = new Bounds(p, Vector3.Zero); else { b.Encapsulate(p); bounds = b; }
                }
                idx.Add(ni);
            }
            planned += map.Count;
            radius = MathF.Max(radius, own.Extents.Length());
            if (centres is not { } ce) centres = new Bounds(own.Center, Vector3.Zero); else { ce.Encapsulate(own.Center); centres = ce; }
        }
        return new Merged(pos.ToArray(), nrm.ToArray(), uv.ToArray(), col.ToArray(), idx.ToArray(), bounds ?? default, centres ?? default,
            radius, planned, sw, dsw);
    }

    static Merged Actual(StaticBatch b) => new(b.Mesh.Vertices, b.Mesh.Normals!, b.Mesh.Uv!, b.Mesh.Colors!, b.Mesh.Triangles, b.Bounds,
        b.MemberCentres, b.MemberRadius, b.PlannedVertices, b.SwitchDistance, b.DistantSwitchDistance);

    static void Same(Merged expected, Merged actual, string what)
    {
        Assert.True(expected.Positions.SequenceEqual(actual.Positions), $"{what}: positions");
        Assert.True(expected.Normals.SequenceEqual(actual.Normals), $"{what}: normals");
        Assert.True(expected.Uv.SequenceEqual(actual.Uv), $"{what}: uv");
        Assert.True(expected.Colors.SequenceEqual(actual.Colors), $"{what}: colours");
        Assert.True(expected.Indices.SequenceEqual(actual.Indices), $"{what}: indices");
        Assert.Equal((expected.Bounds, expected.Centres, expected.Radius, expected.Planned, expected.Switch, expected.DistantSwitch),
            (actual.Bounds, actual.Centres, actual.Radius, actual.Planned, actual.Switch, actual.DistantSwitch));
    }

    MeshRenderer Place(Mesh mesh, Vector3 at, Quaternion turn, Vector3 scale, params Material[] materials)
    {
        var go = new GameObject(mesh.Name) { IsStatic = true };
        go.Transform.SetPositionAndRotation(at, turn);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// A quad of four vertices whose triangles first use vertex 2, then 0, 3, 1: twice, moved apart,
    /// then a third one switched off. Written out by hand, so the reference above is checked too.
    /// </summary>
    [Fact]
    public void Two_quads_merge_into_their_vertices_in_first_use_order_and_a_hidden_one_only_counts()
    {
        var quad = new Mesh("Quad") { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) } };
        quad.SetTriangles(new[] { 2, 0, 3, 3, 0, 1 }, 0);
        quad.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        var rs = new[] { new Vector3(10, 0, 10), new Vector3(20, 0, 10), new Vector3(30, 0, 10) }
            .Select(p => Place(quad, p, Quaternion.Identity, Vector3.One, _stone)).ToList();
        Assert.Equal(3, StaticBatching.Combine(rs));
        rs[2].Enabled = false;
        StaticBatching.Update(RenderWorld.Current!);
        var b = RenderWorld.Current!.StaticBatches.Single();

        Vector3 V(float x, float z) => new(x, 0, z);
        Assert.Equal(new[] { V(10, 11), V(10, 10), V(11, 11), V(11, 10), V(20, 11), V(20, 10), V(21, 11), V(21, 10) }, b.Mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7 }, b.Mesh.Triangles);
        Assert.Equal(Enumerable.Repeat(Vector3.UnitY, 8), b.Mesh.Normals!);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) }.Concat(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) }), b.Mesh.Uv!);
        Assert.Equal(Enumerable.Repeat(Color.White, 8), b.Mesh.Colors!);
        Assert.Equal(Bounds.FromMinMax(V(10, 10), V(21, 11)), b.Bounds);
        Assert.Equal(Bounds.FromMinMax(V(10.5f, 10.5f), V(20.5f, 10.5f)), b.MemberCentres);
        Assert.Equal(12, b.PlannedVertices); // the hidden quad still holds its room
        Same(Reference(b), Actual(b), "quads");
    }

    /// <summary>
    /// A scene with everything a merge meets: meshes sharing vertices between triangles and with
    /// vertices no triangle uses, with and without normals, uv and colours, turned and stretched,
    /// with two submeshes, a far look, a road cut by cell, members switched off or put away after
    /// they joined. Every batch equals the plain merge of its members.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_batch_equals_the_plain_merge_of_its_members(int seed)
    {
        var rng = new Random(seed);
        float F(float lo, float hi) => lo + rng.NextSingle() * (hi - lo);
        Mesh Blob(string name, bool normals, bool uv, bool colours, bool twoSubmeshes)
        {
            int n = rng.Next(6, 40);
            var m = new Mesh(name) { Vertices = Enumerable.Range(0, n).Select(_ => new Vector3(F(-2, 2), F(0, 3), F(-2, 2))).ToArray() };
            // Triangles over a random subset (so some vertices go unused), often sharing vertices.
            int used = rng.Next(3, n + 1);
            int[] Tris() => Enumerable.Range(0, 3 * rng.Next(1, 30)).Select(_ => rng.Next(used)).ToArray();
            m.SetTriangles(Tris(), 0);
            if (twoSubmeshes) m.SetTriangles(Tris(), 1);
            if (normals) m.Normals = m.Vertices.Select(_ => Vector3.Normalize(new Vector3(F(-1, 1), F(0.1f, 1), F(-1, 1)))).ToArray();
            if (uv) m.Uv = m.Vertices.Select(_ => new Vector2(F(0, 1), F(0, 1))).ToArray();
            if (colours) m.Colors = m.Vertices.Select(_ => new Color(F(0, 1), F(0, 1), F(0, 1))).ToArray();
            return m;
        }
        var meshes = new[]
        {
            Blob("Full", true, true, true, false), Blob("Bare", false, false, false, false), Blob("UvOnly", false, true, false, false),
            Blob("TwoParts", true, false, true, true), Blob("Full2", true, true, true, false),
        };
        var farLook = Blob("FarLook", true, true, false, false);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 60; i++)
        {
            var mesh = meshes[rng.Next(meshes.Length)];
            var at = new Vector3(F(-150, 150), F(0, 5), F(-150, 150));
            var turn = Quaternion.CreateFromYawPitchRoll(F(0, 6.3f), F(-0.3f, 0.3f), F(-0.3f, 0.3f));
            var scale = new Vector3(F(0.5f, 3), F(0.5f, 3), F(0.5f, 3));
            var r = mesh.SubMeshCount == 2 ? Place(mesh, at, turn, scale, _stone, _paint) : Place(mesh, at, turn, scale, i % 2 == 0 ? _stone : _paint);
            if (i % 5 == 0 && mesh.SubMeshCount == 1) { r.FarMesh = farLook; r.FarDistance = F(60, 120); }
            renderers.Add(r);
        }
        renderers.Add(Place(Road(), new Vector3(-200, 0, F(-50, 50)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, F(-0.5f, 0.5f)), Vector3.One, _stone, _paint));

        Assert.Equal(renderers.Count, StaticBatching.Combine(renderers));
        var world = RenderWorld.Current!;
        Assert.Contains(world.StaticBatches, b => b.Members.Any(m => m.Part is not null));
        Assert.Contains(world.StaticBatches, b => !float.IsPositiveInfinity(b.SwitchDistance));
        foreach (var (b, i) in world.StaticBatches.Select((b, i) => (b, i))) Same(Reference(b), Actual(b), $"batch {i} at the combine");

        // Members switched off, put away or moved after they joined: their batches merge again without them.
        for (int i = 1; i < renderers.Count; i += 7) renderers[i].Enabled = false;
        for (int i = 3; i < renderers.Count; i += 11) renderers[i].GameObject.SetActive(false);
        StaticBatching.Update(world);
        Assert.Contains(world.StaticBatches, b => b.Members.Any(m => !m.Renderer.IsActiveAndEnabled));
        foreach (var (b, i) in world.StaticBatches.Select((b, i) => (b, i))) Same(Reference(b), Actual(b), $"batch {i} after some left");
    }

    /// <summary>A road 400 m long sharing its edge vertices between quads, with normals and uv.</summary>
    static Mesh Road()
    {
        var mesh = StaticBatchCellTests.RoadStrip(200, 30f, 0.03f);
        mesh.RecalculateNormals();
        mesh.Uv = mesh.Vertices.Select(p => new Vector2(p.X * 0.1f, p.Z * 0.1f)).ToArray();
        return mesh;
    }

    /// <summary>
    /// A member whose triangles were rewritten in place (no new version, so it stays in its batch)
    /// now uses more vertices than were counted when it joined: the merge still takes them all.
    /// </summary>
    [Fact]
    public void A_member_rewritten_in_place_to_use_more_vertices_is_still_merged_whole()
    {
        var strip = new Mesh("Strip") { Vertices = Enumerable.Range(0, 12).Select(i => new Vector3(i, 0, i % 2)).ToArray() };
        var tris = new[] { 0, 1, 2, 2, 1, 3 };
        strip.SetTriangles(tris, 0);
        var rs = new[] { Place(strip, new Vector3(5, 0, 5), Quaternion.Identity, Vector3.One, _stone), Place(strip, new Vector3(5, 0, 9), Quaternion.Identity, Vector3.One, _stone) };
        StaticBatching.Combine(rs);
        var b = RenderWorld.Current!.StaticBatches.Single();
        Assert.Equal(8, b.Mesh.VertexCount);
        // Both members share the array: each now brings six vertices where four were counted.
        Array.Copy(new[] { 4, 5, 6, 7, 8, 9 }, tris, 6);
        b.MemberChanged(rs[0]);
        b.Refresh();
        Assert.Equal(12, b.Mesh.VertexCount);
        Assert.Equal(Enumerable.Range(0, 12), b.Mesh.Triangles);
        Assert.Equal(new Vector3(9, 0, 5), b.Mesh.Vertices[0]);
        Same(Reference(b), Actual(b), "rewritten");
    }
}
