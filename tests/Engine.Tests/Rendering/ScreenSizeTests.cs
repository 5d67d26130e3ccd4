using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>Draws too small to see on the screen are left out, single renderers and whole batches.</summary>
public class ScreenSizeTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    readonly Material _wood = Material.Lit(Color.Gray, "Wood");

    public ScreenSizeTests() => QualitySettings.Reset();

    public void Dispose()
    {
        _run.Dispose();
        QualitySettings.Reset();
    }

    // A 60-degree camera on a 720-pixel-high target: about 624 pixels per unit of tangent.
    static readonly float Scale = ScreenSize.PixelScale(60f, 720f);
    static readonly Vector3 Eye = new(10f, 2f, -5f);

    [Fact]
    public void The_pixel_scale_follows_the_field_of_view_and_the_height()
    {
        Assert.Equal(360f / MathF.Tan(30f * MathX.Deg2Rad), Scale, 2);
        Assert.Equal(64f, ScreenSize.PixelScale(90f, 128f), 3); // a reflection cube's face
        Assert.Equal(0f, ScreenSize.PixelScale(60f, 0f));
        Assert.Equal(0f, ScreenSize.PixelScale(0f, 720f));
        Assert.Equal(0f, ScreenSize.PixelScale(180f, 720f));
    }

    [Fact]
    public void A_box_is_tiny_only_when_its_sphere_covers_under_a_pixel_from_wherever_it_stands()
    {
        // A box of half size h, its centre at distance d in a direction from the eye.
        float AtPixels(float px, float r) => r * MathF.Sqrt(1f + Scale * Scale / (px * px)); // distance giving px pixels
        var cases = new (string what, Vector3 dir, float d, float half, bool tiny)[]
        {
            ("near and big", Vector3.UnitZ, 20f, 1f, false),
            ("near and small", Vector3.UnitZ, 20f, 0.01f, true),
            ("far and small: a fence section at a kilometre", Vector3.UnitZ, 1000f, 0.5f, true),
            ("far and big: a barn at a kilometre", Vector3.UnitZ, 1000f, 6f, false),
            ("behind the camera, close", -Vector3.UnitZ, 10f, 0.5f, false),
            ("beside the camera, close", Vector3.UnitX, 10f, 0.5f, false),
            ("behind the camera, far and small", -Vector3.UnitZ, 1500f, 0.3f, true),
            ("the eye inside the box", Vector3.UnitZ, 0.5f, 1f, false),
        };
        foreach (var (what, dir, d, half, tiny) in cases)
        {
            var box = new Bounds(Eye + dir * d, new Vector3(half * 2f));
            Assert.True(tiny == ScreenSize.IsTiny(Eye, box, Scale), what);
        }
        // At the threshold: just nearer than one pixel's distance it is drawn, just past it left out.
        float r = new Vector3(0.5f).Length();
        float edge = AtPixels(ScreenSize.TinyRadiusPixels, r);
        Assert.False(ScreenSize.IsTiny(Eye, new Bounds(Eye + Vector3.UnitZ * (edge * 0.99f), Vector3.One), Scale));
        Assert.True(ScreenSize.IsTiny(Eye, new Bounds(Eye + Vector3.UnitZ * (edge * 1.01f), Vector3.One), Scale));
        Assert.Equal(ScreenSize.TinyRadiusPixels, ScreenSize.RadiusPixels(Eye, new Bounds(Eye + Vector3.UnitZ * edge, Vector3.Zero), r, Scale), 3);
        // No scale (an orthographic view), nothing is tiny.
        Assert.False(ScreenSize.IsTiny(Eye, new Bounds(Eye + Vector3.UnitZ * 1e5f, Vector3.One * 0.01f), 0f));
    }

    MeshRenderer Section(Vector3 at)
    {
        var go = new GameObject("FenceSection") { IsStatic = true };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(3f, 1f, 0.1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box();
        r.SharedMaterial = _wood;
        return r;
    }

    [Fact]
    public void A_batch_of_small_members_measures_by_its_largest_member_not_by_its_cell()
    {
        // A fence along most of one 96 m cell, a kilometre ahead, and a barn a cell farther on.
        var fence = new List<MeshRenderer>();
        for (int i = 0; i < 30; i++) fence.Add(Section(new Vector3(1058f + i * 3f + 1.5f, 0.5f, 1001f)));
        var barn = Section(new Vector3(1200f, 3f, 1001f));
        barn.Transform.LocalScale = new Vector3(12f, 6f, 10f);
        StaticBatching.Combine(fence.Append(barn));
        var batches = RenderWorld.Current!.StaticBatches.ToList();
        var fenceBatch = batches.Single(b => b.MemberCount == 30);
        var barnBatch = batches.Single(b => b.MemberCount == 1);
        Assert.InRange(fenceBatch.Bounds.Size.X, 89f, 91f); // the cell's box is big...
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.05f).Length(), fenceBatch.MemberRadius, 3); // ...its members small
        Assert.InRange(fenceBatch.MemberCentres.Size.X, 86.9f, 87.1f);

        var far = new Vector3(1100f, 2f, 0f);   // about a kilometre short of the fence
        var near = new Vector3(1100f, 2f, 900f); // about a hundred metres
        Assert.True(ScreenSize.IsTiny(far, fenceBatch.MemberCentres, fenceBatch.MemberRadius, Scale));
        Assert.False(ScreenSize.IsTiny(near, fenceBatch.MemberCentres, fenceBatch.MemberRadius, Scale));
        // The same batch as one box would never count as tiny.
        Assert.False(ScreenSize.IsTiny(far, fenceBatch.Bounds, Scale));
        Assert.False(ScreenSize.IsTiny(far, barnBatch.MemberCentres, barnBatch.MemberRadius, Scale));

        // A member that leaves is no longer measured: the batch's size is its members' now.
        StaticBatching.Leave(fence[0].GameObject);
        StaticBatching.Update(RenderWorld.Current!);
        Assert.Equal(29, fenceBatch.MemberCount);
        Assert.InRange(fenceBatch.MemberCentres.Size.X, 83.9f, 84.1f);
    }
}
