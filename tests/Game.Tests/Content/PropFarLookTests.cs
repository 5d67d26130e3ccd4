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

    static void SameOutlineFewerFaces(Mesh near, Mesh? far, string what)
    {
        Assert.NotNull(far);
        Assert.Equal(near.SubMeshCount, far!.SubMeshCount);
        Assert.True(far.TriangleCount <= 0.7 * near.TriangleCount, $"{what}: {far.TriangleCount} of {near.TriangleCount} triangles");
        for (int s = 0; s < far.SubMeshCount; s++)
        {
            var (nearMin, nearMax) = Box(near, s);
            var (farMin, farMax) = Box(far, s);
            var size = nearMax - nearMin;
            // Each side of the box within 5 % of the near look's size (and a centimetre).
            foreach (var (a, b, w) in new[] { (nearMin.X, farMin.X, size.X), (nearMax.X, farMax.X, size.X), (nearMin.Y, farMin.Y, size.Y),
                         (nearMax.Y, farMax.Y, size.Y), (nearMin.Z, farMin.Z, size.Z), (nearMax.Z, farMax.Z, size.Z) })
                Assert.True(MathF.Abs(a - b) <= 0.05f * w + 0.01f, $"{what} submesh {s}: {a} vs {b} over {w}");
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
