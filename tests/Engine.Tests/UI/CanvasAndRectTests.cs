using System.Numerics;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class CanvasAndRectTests
{
    static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Near(expected.X, actual.X, tol);
        Near(expected.Y, actual.Y, tol);
    }

    [Theory]
    // screen, match 0 (width), 0.5, 1 (height) against a 1920x1080 reference
    [InlineData(1920, 1080, 1f, 1f, 1f)]
    [InlineData(1280, 720, 2 / 3f, 2 / 3f, 2 / 3f)]
    [InlineData(2560, 1080, 4 / 3f, 1.1547005f, 1f)]   // wide phone: width ratio 1.333, height ratio 1
    [InlineData(1024, 768, 0.53333f, 0.61584f, 0.71111f)]
    public void Scale_factor_mixes_width_and_height_ratios_on_a_log_scale(float w, float h, float byWidth, float mixed, float byHeight)
    {
        var reference = new Vector2(1920, 1080);
        Near(byWidth, CanvasScaling.ScaleFactor(new Vector2(w, h), reference, 0f), 1e-4f);
        Near(mixed, CanvasScaling.ScaleFactor(new Vector2(w, h), reference, 0.5f), 1e-4f);
        Near(byHeight, CanvasScaling.ScaleFactor(new Vector2(w, h), reference, 1f), 1e-4f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_corner_anchored_button_keeps_its_place_and_proportion_at_any_window_size(float w, float h)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.MatchWidthOrHeight = 1f;
        // 200x100 units, 40 units in from the canvas's top-right corner.
        var rt = UiFactory.CreateRect(ui.Root, "Pause", new Vector2(-40, -40), new Vector2(200, 100), new Vector2(1, 1));
        ui.Run.Step();
        float s = h / 1080f;
        Near(s, ui.Canvas.ScaleFactor, 1e-4f);
        Near(new Vector2(w / s, 1080), ui.Canvas.RectTransform.Size, 0.05f);
        var r = rt.ScreenRect;
        Near(w - 40 * s - 200 * s, r.X, 0.05f);
        Near(40 * s, r.Y, 0.05f);
        Near(200 * s, r.Width, 0.05f);
        Near(100 * s, r.Height, 0.05f);
    }

    [Fact]
    public void Anchors_pivot_and_size_delta_give_the_rectangle_and_the_transform_carries_it()
    {
        using var ui = new UiScene(1920, 1080);
        var panel = UiFactory.CreateRect(ui.Root, "Panel", Vector2.Zero, new Vector2(800, 400));
        var child = new GameObject("Child", panel.Transform).AddComponent<RectTransform>();
        // Stretch over the lower half of the panel, with 10 units of inset left and right.
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0.5f);
        child.Pivot = new Vector2(0, 0);
        child.SizeDelta = new Vector2(-20, 0);
        child.AnchoredPosition = new Vector2(10, 0);
        Near(new Vector2(780, 200), child.Size);
        // Its pivot (lower-left corner) sits 10 right of the panel's lower-left corner.
        Near(new Vector2(-390, -200), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
        var r = child.ScreenRect;
        Near(new Vector2(560 + 10, 340 + 200), new Vector2(r.X, r.Y), 0.05f); // window pixels, y down: the top edge
        // The parent grows: the stretched child follows, its anchored position stays.
        panel.SizeDelta = new Vector2(1000, 400);
        ui.Run.Step();
        Near(new Vector2(980, 200), child.Size);
        Near(new Vector2(10, 0), child.AnchoredPosition);
        Near(-490f, child.Transform.LocalPosition.X);
        // Offsets read back what the anchors leave.
        Near(new Vector2(10, 0), child.OffsetMin);
        Near(new Vector2(-10, 0), child.OffsetMax);
    }

    [Fact]
    public void Writing_the_transform_moves_the_anchored_position()
    {
        using var ui = new UiScene(1920, 1080);
        var rt = UiFactory.CreateRect(ui.Root, "Icon", new Vector2(100, 50), new Vector2(64, 64), new Vector2(0, 0));
        rt.Transform.LocalPosition = new Vector3(0, 60, 0);
        // The canvas's pivot is its centre, so local (0, 60) is 960 right and 600 up from the lower-left anchor.
        Near(new Vector2(960, 600), rt.AnchoredPosition);
        rt.Position = new Vector3(100, 200, 0);
        ui.Run.Step();
        Near(new Vector2(100, 200), new Vector2(rt.Position.X, rt.Position.Y));
        Near(new Vector2(100, 200), rt.AnchoredPosition);
    }

    [Fact]
    public void Set_parent_keeps_the_place_on_screen_or_the_local_values_as_asked()
    {
        using var ui = new UiScene(1920, 1080);
        var a = UiFactory.CreateRect(ui.Root, "A", new Vector2(-400, 0), new Vector2(300, 300));
        var b = UiFactory.CreateRect(ui.Root, "B", new Vector2(400, 100), new Vector2(300, 300));
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        b.LocalRotationZ = 90;

        var kept = UiFactory.CreateRect(a.Transform, "Kept", new Vector2(50, 0), new Vector2(40, 40));
        var before = kept.ScreenRect;
        kept.SetParent(b, worldPositionStays: true);
        ui.Run.Step();
        var after = kept.ScreenRect;
        Near(before.Center, after.Center, 0.05f);
        Near(before.Width, after.Width, 0.05f);
        Near(0.5f, kept.Transform.LocalScale.X, 1e-4f);

        var local = UiFactory.CreateRect(a.Transform, "Local", new Vector2(50, 0), new Vector2(40, 40));
        local.SetParent(b, worldPositionStays: false);
        ui.Run.Step();
        Near(new Vector2(50, 0), local.AnchoredPosition);
        // 50 units along the parent's x, which is turned to screen up and doubled: 100 pixels up from its centre.
        var c = local.ScreenRect.Center;
        Near(960 + 400, c.X, 0.05f);
        Near(540 - 100 - 100, c.Y, 0.05f);
        Near(80, local.ScreenRect.Width, 0.05f);
    }

    [Fact]
    public void World_corners_and_screen_points_follow_rotation_and_scale()
    {
        using var ui = new UiScene(1920, 1080);
        var rt = UiFactory.CreateRect(ui.Root, "Tilted", Vector2.Zero, new Vector2(200, 100));
        rt.LocalRotationZ = 90;
        ui.Run.Step();
        var corners = rt.GetWorldCorners();
        // Turned a quarter counter-clockwise: the lower-left corner lies to the lower right of the centre.
        Near(new Vector2(960 + 50, 540 - 100), new Vector2(corners[0].X, corners[0].Y), 0.05f);
        var r = rt.ScreenRect;
        Near(100, r.Width, 0.05f);
        Near(200, r.Height, 0.05f);
        Assert.True(rt.ContainsScreenPoint(new Vector2(960, 540 - 90)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(960 + 90, 540)));
    }
}
