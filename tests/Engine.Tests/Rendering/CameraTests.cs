/*
 * Checks how Camera turns world points into screen and viewport positions and back, and which
 * camera counts as Main. Each test has its own HeadlessRunner and a fixed 1280 x 720 screen,
 * builds a camera with MakeCamera (the Main test makes its own) and compares results with values
 * worked out by hand. Screen Y grows downwards from the top edge, viewport Y upwards from the
 * bottom, and Z is the depth in front of the camera.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public CameraTests() => Camera.HeadlessScreenSize = new Vector2(1280, 720);
    public void Dispose() => _run.Dispose();

    static Camera MakeCamera(Vector3 pos, float yaw = 0, float pitch = 0)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.SetPositionAndRotation(pos, Quat.Euler(pitch, yaw, 0));
        return go.AddComponent<Camera>(c => { c.FieldOfView = 60; c.NearClipPlane = 0.3f; c.FarClipPlane = 1000; });
    }

    [Fact]
    public void A_point_straight_ahead_lands_on_the_screen_centre_at_its_distance()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), yaw: 30);
        var p = cam.Transform.Position + cam.Transform.Forward * 10f;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(640f, s.X, 2);
        Assert.Equal(360f, s.Y, 2);
        Assert.Equal(10f, s.Z, 3);
        var v = cam.WorldToViewportPoint(p);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
    }

    [Theory]
    // world offset from a camera at the origin looking along +Z: expected side of the screen centre
    [InlineData(1f, 0f, 1, 0)]    // right in the world is right on screen (the Z mirror must not flip it)
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, -1)]   // up in the world is up on screen (smaller pixel Y)
    [InlineData(0f, -1f, 0, 1)]
    public void Offsets_land_on_the_matching_side_of_the_centre(float dx, float dy, int sideX, int sideY)
    {
        var cam = MakeCamera(Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(dx, dy, 10));
        // Rounding first keeps float noise at the centre from counting as a side: 640.0001 leaves
        // 0.0001, which rounds to 0 and has sign 0.
        Assert.Equal(sideX, Math.Sign(MathF.Round(s.X - 640f, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(s.Y - 360f, 3)));
    }

    [Fact]
    public void The_edge_of_the_vertical_field_of_view_is_the_edge_of_the_screen()
    {
        var cam = MakeCamera(Vector3.Zero);
        // Half of the 60 degree field is 30, so at depth 10 the top edge is at 10 * tan 30 = 5.77.
        // Times 16/9, the side edge is at 10.26.
        float h = 10f * MathF.Tan(30f * MathX.Deg2Rad);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, h, 10)).Y, 2);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, h, 10)).Y, 4);
        float w = h * 1280f / 720f;
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(w, 0, 10)).X, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, yaw: 90);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0)).Z > 0);
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 50f)]
    public void A_ray_through_a_screen_point_projects_back_to_that_point(float x, float y)
    {
        var cam = MakeCamera(new Vector3(3, 4, -2), yaw: -40, pitch: 15);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        var s = cam.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(x, s.X, 1);
        Assert.Equal(y, s.Y, 1);
        // Here 12 is the depth along the view direction, not the distance along the ray; the two
        // differ away from the screen centre.
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(world).Z, 3);
    }

    [Fact]
    public void A_camera_rectangle_maps_its_viewport_into_that_part_of_the_screen()
    {
        var cam = MakeCamera(Vector3.Zero);
        // The rectangle counts from the bottom left, while pixels count from the top. This quarter
        // covers X 640 to 1280 and Y 0 to 360, so its centre is at (960, 180).
        cam.Rect = new ViewRect(0.5f, 0.5f, 0.5f, 0.5f); // top right quarter
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, s.X, 2);
        Assert.Equal(180f, s.Y, 2);
    }

    [Fact]
    public void An_orthographic_camera_maps_its_size_to_the_screen_edges()
    {
        var cam = MakeCamera(new Vector3(0, 50, 0), pitch: 90);
        cam.Orthographic = true;
        // The size is half the visible height, so Z = 20 is the top edge and X = 20 * 16/9 = 35.6
        // the right one. Depth is the camera's height, 50.
        cam.OrthographicSize = 20;
        // looking down, the top of the screen is +Z
        var v = cam.WorldToViewportPoint(new Vector3(0, 0, 20));
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(1f, v.Y, 4);
        Assert.Equal(50f, v.Z, 3);
        var r = cam.WorldToViewportPoint(new Vector3(20f * 1280 / 720, 0, 0));
        Assert.Equal(1f, r.X, 4);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_one_named_Camera()
    {
        var named = new GameObject("Camera").AddComponent<Camera>();
        Assert.Same(named, Camera.Main);
        var tagged = new GameObject("Chase") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // A disabled component or an inactive object takes a camera out of the search, and with
        // none left the answer is null.
        tagged.Enabled = false;
        Assert.Same(named, Camera.Main);
        named.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
