using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

/// <summary>The sky dome: its object's scale is its radius, and the sky is drawn at that distance.</summary>
public class SkyShellTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    readonly Camera _cam;

    public SkyShellTests()
    {
        RenderSettings.Reset();
        Camera.HeadlessScreenSize = new Vector2(1280, 720);
        _cam = new GameObject("Camera").AddComponent<Camera>(c => { c.NearClipPlane = 0.1f; c.FarClipPlane = 451f; });
        _cam.Transform.Position = new Vector3(10f, 2f, -5f);
    }

    public void Dispose()
    {
        RenderSettings.Reset();
        _run.Dispose();
    }

    float Depth(float radius) => SkyShell.DepthFor(_cam.ViewProjection, _cam.Transform.Position, _cam.Transform.Forward, radius);

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(451f)] // at the far clip
    [InlineData(990f)] // beyond it
    public void No_dome_or_one_beyond_the_far_clip_leaves_the_sky_at_the_far_clip(float radius) =>
        Assert.Equal(1f, Depth(radius));

    [Fact]
    public void A_dome_inside_the_far_clip_draws_the_sky_at_its_radius()
    {
        float d200 = Depth(200f), d450 = Depth(450f);
        Assert.InRange(d200, -1f, 0.9999999f);
        Assert.True(d200 < d450 && d450 < 1f);
        // Scenery just nearer than the dome is in front of the sky, scenery just beyond it behind.
        float Ndc(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1f), _cam.ViewProjection); return c.Z / c.W; }
        var eye = _cam.Transform.Position;
        var fwd = _cam.Transform.Forward;
        Assert.True(Ndc(eye + fwd * 195f) < d200);
        Assert.True(Ndc(eye + fwd * 205f) > d200);
    }

    [Fact]
    public void The_shell_gives_its_scale_as_the_radius_while_it_is_on()
    {
        var go = new GameObject("Dome");
        go.Transform.LocalScale = new Vector3(300f);
        go.AddComponent<SkyShell>();
        _run.Step(1);
        Assert.Equal(300f, RenderSettings.SkyDomeRadius);
        go.Transform.LocalScale = new Vector3(990f);
        _run.Step(1);
        Assert.Equal(990f, RenderSettings.SkyDomeRadius);
        go.SetActive(false);
        Assert.Equal(0f, RenderSettings.SkyDomeRadius);
    }

    [Fact]
    public void Only_boxes_wholly_past_the_dome_are_hidden_and_every_point_of_them_is_behind_the_sky()
    {
        _cam.FarClipPlane = 1551f;
        var eye = _cam.Transform.Position;
        var fwd = _cam.Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(fwd, Vector3.UnitY));
        float sky = Depth(990f);
        float Ndc(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1f), _cam.ViewProjection); return c.Z / c.W; }
        // (distance along the view, sideways offset, half size, hidden)
        var cases = new (float along, float aside, float half, bool hidden)[]
        {
            (1200f, 0f, 48f, true),     // a far batch cell straight ahead
            (1100f, 300f, 48f, true),   // off to one side, still deeper than the dome
            (1020f, 0f, 48f, false),    // a cell reaching back across the dome
            (996f, 0f, 1f, true),       // a small box just past the dome and its margin
            (992f, 0f, 1f, false),      // within the margin: left to the sky's depth test
            (500f, 0f, 48f, false),     // well inside
        };
        foreach (var (along, aside, half, hidden) in cases)
        {
            var box = new Bounds(eye + fwd * along + side * aside, new Vector3(half * 2f));
            Assert.Equal(hidden, SkyShell.Hides(990f, eye, fwd, box));
            if (!hidden) continue;
            // Every corner of a hidden box lies behind the sky the view draws.
            for (int k = 0; k < 8; k++)
            {
                var c = box.Center + new Vector3((k & 1) == 0 ? -half : half, (k & 2) == 0 ? -half : half, (k & 4) == 0 ? -half : half);
                Assert.True(Ndc(c) > sky, $"corner {k} of the box at {along} m is in front of the sky");
            }
        }
        // No dome, no hiding.
        Assert.False(SkyShell.Hides(0f, eye, fwd, new Bounds(eye + fwd * 1400f, Vector3.One)));
    }
}
