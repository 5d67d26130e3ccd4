/*
 * Checks which renderers a Camera keeps, by frustum, culling mask, per-layer distance and the
 * shared ViewRange. The constructor builds a camera whose far plane is 500, and Box places
 * renderers at known points for it to judge. Most checks ask WouldDraw about a single renderer,
 * while some also look in the list from CullRenderers. The screen size and ViewRange are static
 * state that outlives a test, so Dispose resets ViewRange before it closes the runner.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class CullingTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    readonly Camera _cam;

    public CullingTests()
    {
        // With no window, this static size stands in for the screen. Its 16:9 shape bears on how
        // far the view reaches sideways.
        Camera.HeadlessScreenSize = new Vector2(1280, 720);
        _cam = new GameObject("Camera").AddComponent<Camera>(c => { c.FarClipPlane = 500; });
    }

    public void Dispose()
    {
        // One test calls ViewRange.Set, and without this reset its distances would carry over into
        // later tests.
        ViewRange.Reset();
        _run.Dispose();
    }

    static MeshRenderer Box(Vector3 pos, int layer = 0)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box();
        r.SharedMaterial = Material.Lit(Color.White);
        return r;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // ahead
    [InlineData(0f, 0f, -20f, false)]   // behind
    [InlineData(200f, 0f, 20f, false)]  // far off to the side
    [InlineData(0f, 0f, 499f, true)]    // just inside the far plane
    [InlineData(0f, 0f, 520f, false)]   // past it
    [InlineData(0f, 0f, 0.5f, true)]    // straddling the near plane
    public void The_frustum_keeps_what_is_in_view(float x, float y, float z, bool drawn)
    {
        var r = Box(new Vector3(x, y, z));
        // The single query and the full cull must give the same answer, so both are held to the
        // same expected value.
        Assert.Equal(drawn, _cam.WouldDraw(r));
        Assert.Equal(drawn, _cam.CullRenderers().Contains(r));
    }

    [Fact]
    public void The_culling_mask_drops_layers_left_out()
    {
        var onCar = Box(new Vector3(0, 0, 10), layer: 12);
        var onDefault = Box(new Vector3(0, 0, 10), layer: 0);
        // 1 << 12 is the bit of layer 12. Its complement keeps the other 31 layers, and the bit by
        // itself keeps that layer alone.
        _cam.CullingMask = ~(1 << 12);
        Assert.False(_cam.WouldDraw(onCar));
        Assert.True(_cam.WouldDraw(onDefault));
        _cam.CullingMask = 1 << 12;
        Assert.True(_cam.WouldDraw(onCar));
        Assert.False(_cam.WouldDraw(onDefault));
    }

    [Fact]
    public void A_layer_cull_distance_hides_that_layer_beyond_it_and_zero_means_the_far_plane()
    {
        // The array is indexed by layer, and entries left at zero fall back to the far plane.
        // Layer 5 therefore ends at 50 and layer 6 at 500.
        var d = new float[32];
        d[5] = 50f;
        _cam.LayerCullDistances = d;
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 45), layer: 5)));
        Assert.False(_cam.WouldDraw(Box(new Vector3(0, 0, 55), layer: 5)));
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 300), layer: 6)));
        Assert.Equal(50f, _cam.CullDistanceFor(5));
        Assert.Equal(500f, _cam.CullDistanceFor(6));
    }

    [Fact]
    public void Spherical_layer_culling_measures_straight_line_distance()
    {
        var d = new float[32];
        d[3] = 50f;
        _cam.LayerCullDistances = d;
        // 40 m ahead and 40 m to the side: 40 along the view, 56.6 in a straight line.
        _cam.FieldOfView = 120f;
        // The box stands 45 degrees off the view axis. The widened field of view keeps it inside
        // the frustum, so the layer distance alone decides the outcome.
        var r = Box(new Vector3(40, 0, 40), layer: 3);
        _cam.LayerCullSpherical = false;
        // Measured along the view the depth is 40, under the limit of 50. The spherical measure
        // gives 56.6 and drops the same box.
        Assert.True(_cam.WouldDraw(r));
        _cam.LayerCullSpherical = true;
        Assert.False(_cam.WouldDraw(r));
    }

    [Fact]
    public void Disabled_and_lod_hidden_renderers_are_not_drawn()
    {
        var r = Box(new Vector3(0, 0, 10));
        r.Enabled = false;
        Assert.False(_cam.WouldDraw(r));
        Assert.DoesNotContain(r, _cam.CullRenderers());
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, _cam.CullRenderers());
    }

    [Fact]
    public void A_camera_with_the_view_range_takes_its_far_clip_and_layer_distances_and_follows_changes()
    {
        // The component sets the far plane as soon as it is added, before a frame has run.
        _cam.AddComponent<CameraViewRange>();
        Assert.Equal(ViewRange.DefaultFarClip, _cam.FarClipPlane);
        // Scenery 280 m ahead is drawn, small props there are not, other layers reach the far clip.
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 280), layer: 0)));
        Assert.False(_cam.WouldDraw(Box(new Vector3(0, 0, 280), layer: 1)));
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 340), layer: 9)));
        Assert.False(_cam.WouldDraw(Box(new Vector3(0, 0, 360), layer: 9)));

        // Far clip and layer 1 both become 451. The camera is checked after the following step,
        // and layer 0, which is not named, stays at 300.
        ViewRange.Set(451f, (1, 451f));
        _run.Step(1);
        Assert.Equal(451f, _cam.FarClipPlane);
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 280), layer: 1)));
        Assert.True(_cam.WouldDraw(Box(new Vector3(0, 0, 440), layer: 9)));
        Assert.Equal(300f, _cam.CullDistanceFor(0)); // layers not named keep their distance
    }
}
