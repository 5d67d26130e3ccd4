using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine.Rendering;

namespace Avtopark.Game.Tests.Content;

/// <summary>
/// The far looks of the props and barriers that have one: fewer faces and the same submeshes;
/// the fences', guardrails' and tyre walls' (switched from a few tens of metres) also the same outline.
/// </summary>
public class PropFarLookTests
{
    public static TheoryData<PropKind, int> Looks()
    {
        var d = new TheoryData<PropKind, int>();
        foreach (var k in new[] { PropKind.Tree, PropKind.PineTree, PropKind.Bush, PropKind.FenceSection })
            for (int v = 0; v < PropModels.Variants; v++) d.Add(k, v);
        return d;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_props_far_look_has_far_fewer_faces_and_the_same_submeshes(PropKind kind, int variant)
    {
        var m = PropModels.Get(kind, variant);
        Assert.True(m.FarDistance > 0f);
        Assert.NotNull(m.FarMesh);
        Assert.Equal(m.Mesh.SubMeshCount, m.FarMesh!.SubMeshCount);
        Assert.True(m.FarMesh.TriangleCount <= 0.7 * m.Mesh.TriangleCount, $"{kind} {variant}: {m.FarMesh.TriangleCount} of {m.Mesh.TriangleCount} triangles");
    }

    /// <summary>A fence section far away is the same boards, only without faces a few centimetres wide.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_fence_sections_far_look_keeps_its_outline(int variant)
    {
        var m = PropModels.Get(PropKind.FenceSection, variant);
        SameOutlineFewerFaces(m.Mesh, m.FarMesh, $"fence {variant}");
    }

    [Theory]
    [InlineData(BarrierKind.Guardrail)]
    [InlineData(BarrierKind.TyreWall)]
    public void A_barriers_far_look_has_far_fewer_faces_and_the_near_looks_outline(BarrierKind kind)
    {
        var m = BarrierModels.Get(kind);
        SameOutlineFewerFaces(m.Mesh, m.FarMesh, kind.ToString());
    }

    /// <summary>
    /// The distant look (trees, bushes, fence sections; from 400 m at first-run settings) has at
    /// most half the far look's faces, the same submeshes, and each submesh's box within a tenth
    /// of the far look's (a crown of one blob round three, a pine of one cone round three).
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_props_distant_look_has_half_the_far_looks_faces_and_its_outline(PropKind kind, int variant)
    {
        var m = PropModels.Get(kind, variant);
        Assert.NotNull(m.DistantMesh);
        Assert.True(m.DistantDistance > m.FarDistance * 2f, $"{kind}: distant from {m.DistantDistance}, far from {m.FarDistance}");
        var far = m.FarMesh!;
        var distant = m.DistantMesh!;
        Assert.Equal(far.SubMeshCount, distant.SubMeshCount);
        // Fence sections without pickets have little to leave out: posts and rails without their tops and ends.
        double share = kind == PropKind.FenceSection && variant % 2 == 1 ? 0.75 : 0.5;
        Assert.True(distant.TriangleCount <= share * far.TriangleCount, $"{kind} {variant}: {distant.TriangleCount} of {far.TriangleCount} triangles");
        SameBoxes(far, distant, 0.1f, 0.02f, $"{kind} {variant}");
    }

    /// <summary>
    /// Far off a picket is a fraction of a pixel wide, so what shows is the share of the section
    /// the pickets cover: the distant look's fewer, wider pickets cover the same width.
    /// </summary>
    [Fact]
    public void A_fence_sections_distant_pickets_cover_the_same_width()
    {
        var m = PropModels.Get(PropKind.FenceSection, 0);
        static float FrontWidth(Mesh mesh)
        {
            // Front faces of the pickets: facing +Z, in front of the rails (z > 0.04), between the posts.
            var v = mesh.Vertices;
            var n = mesh.Normals!;
            var t = mesh.Triangles;
            float area = 0f;
            for (int i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                if (n[t[i]].Z < 0.9f || a.Z < 0.04f || MathF.Abs(a.X) > 1.39f) continue;
                area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            }
            return area / 1.12f; // the pickets' height
        }
        float near = FrontWidth(m.Mesh), distant = FrontWidth(m.DistantMesh!);
        Assert.InRange(near, 1.0f, 1.2f); // twelve pickets of 9 cm
        Assert.InRange(distant, near * 0.98f, near * 1.02f);
    }

    static void SameOutlineFewerFaces(Mesh near, Mesh? far, string what)
    {
        Assert.NotNull(far);
        Assert.Equal(near.SubMeshCount, far!.SubMeshCount);
        Assert.True(far.TriangleCount <= 0.7 * near.TriangleCount, $"{what}: {far.TriangleCount} of {near.TriangleCount} triangles");
        // Each side of the box within 5 % of the near look's size (and a centimetre).
        SameBoxes(near, far, 0.05f, 0.01f, what);
    }

    /// <summary>Each side of each submesh's box of <paramref name="look"/> within <paramref name="share"/> of <paramref name="model"/>'s size plus <paramref name="slack"/> metres.</summary>
    static void SameBoxes(Mesh model, Mesh look, float share, float slack, string what)
    {
        for (int s = 0; s < model.SubMeshCount; s++)
        {
            var (mMin, mMax) = Box(model, s);
            var (lMin, lMax) = Box(look, s);
            var size = mMax - mMin;
            foreach (var (a, b, w) in new[] { (mMin.X, lMin.X, size.X), (mMax.X, lMax.X, size.X), (mMin.Y, lMin.Y, size.Y),
                         (mMax.Y, lMax.Y, size.Y), (mMin.Z, lMin.Z, size.Z), (mMax.Z, lMax.Z, size.Z) })
                Assert.True(MathF.Abs(a - b) <= share * w + slack, $"{what} submesh {s}: {a} vs {b} over {w}");
        }
    }

    static (Vector3 Min, Vector3 Max) Box(Mesh mesh, int submesh)
    {
        var v = mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int i in mesh.GetTriangles(submesh)) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        return (min, max);
    }
}
