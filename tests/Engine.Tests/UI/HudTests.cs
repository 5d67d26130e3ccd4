/*
 * Checks how UI elements are tied to points in the world and to the window's safe area. The
 * constructor replaces the scene's world-to-screen projection with simple arithmetic, so expected
 * pixel positions can be worked out by hand. Tests set a position or a safe area, step the run so
 * that layout and followers update, and then read ScreenRect, which is in window pixels with y
 * down, while canvas offsets have y up.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class HudTests : IDisposable
{
    readonly UiScene _ui = new(1280, 720);

    public HudTests()
    {
        // A camera stand-in: 10 pixels per metre around the window's centre, y down, 5 m in front
        // unless the point lies behind (negative z).
        _ui.Ui.WorldToScreen = p => new Vector3(640 + p.X * 10, 360 - p.Y * 10, p.Z < 0 ? -1 : 5);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void An_element_is_placed_over_a_world_point_with_an_offset_in_canvas_units()
    {
        var marker = UiFactory.CreateRect(_ui.Root, "Marker", Vector2.Zero, new Vector2(30, 30));
        Assert.True(UiHud.PlaceOverWorld(marker, new Vector3(12, 5, 3), new Vector2(0, 60)));
        _ui.Run.Step();
        // (640 + 120, 360 - 50) on the window, then 60 canvas units (40 pixels at 2/3 scale) up.
        var c = marker.ScreenRect.Center;
        Assert.Equal(760f, c.X, 2);
        Assert.Equal(310f - 40f, c.Y, 2);
        // Negative z gives depth -1, so the call returns false and leaves the marker alone: this
        // point would project to x 640, but 760 remains.
        Assert.False(UiHud.PlaceOverWorld(marker, new Vector3(0, 0, -3)));
        Assert.Equal(760f, marker.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_follower_tracks_its_target_and_hides_while_it_is_behind_the_camera()
    {
        var target = new GameObject("Police_car1");
        target.Transform.Position = new Vector3(-20, 0, 10);
        var label = UiFactory.CreateImage(_ui.Root, "Label", Vector2.Zero, new Vector2(40, 40), Color.White);
        var follow = label.GameObject.AddComponent<FollowWorldTarget>(f => { f.Target = target.Transform; f.WorldOffset = new Vector3(0, 3, 0); });
        _ui.Run.Step(2);
        // The offset lifts the followed point to (-20, 3), which projects to 640 - 200 = 440 and
        // 360 - 30 = 330.
        Assert.Equal(new Vector2(440, 330), label.RectTransform.ScreenRect.Center);
        Assert.False(follow.IsHidden);
        target.Transform.Position = new Vector3(-20, 0, -10);
        _ui.Run.Step(2);
        Assert.True(follow.IsHidden);
        // Hiding shows as zero alpha on a CanvasGroup that this test does not add itself. The
        // raycast at the last visible position must be empty too, so a hidden label takes no
        // clicks.
        Assert.Equal(0f, label.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Empty(_ui.Ui.RaycastAll(new Vector2(440, 330)));
    }

    [Fact]
    public void A_world_canvas_is_drawn_and_clicked_through_the_camera()
    {
        var go = new GameObject("CarLabel");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        go.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        go.Transform.Position = new Vector3(10, 10, 0);
        go.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        int clicks = 0;
        var button = UiFactory.CreateButton(go.Transform, "Enter", "E", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        _ui.Run.Step();
        // 200 x 100 units at 0.1 m per unit: 20 x 10 m, 200 x 100 pixels, centred on (740, 260).
        var r = button.RectTransform.ScreenRect;
        Assert.Equal(new UiRect(640, 210, 200, 100), r);
        _ui.Click(new Vector2(700, 240));
        Assert.Equal(1, clicks);
        // The button spans x 640 to 840, so 630 misses it by 10 pixels at the same height.
        _ui.Click(new Vector2(630, 240));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_safe_area_fitter_keeps_its_rectangle_inside_the_safe_area()
    {
        // The safe area is measured from the bottom: y 0 with height 700 leaves the free 20 pixels
        // at the top, hence y 20 in the y-down ScreenRect.
        _ui.Ui.SafeArea = new UiRect(64, 0, 1280 - 128, 700);
        var hud = new GameObject("HUD", _ui.Root).AddComponent<SafeAreaFitter>();
        _ui.Run.Step();
        var r = hud.GameObject.Rect().ScreenRect;
        Assert.Equal(64f, r.X, 2);
        Assert.Equal(1152f, r.Width, 2);
        Assert.Equal(20f, r.Y, 2);       // 20 pixels kept free at the top (y down)
        Assert.Equal(700f, r.Height, 2);
        _ui.Ui.ResetSafeArea();
        _ui.Run.Step();
        Assert.Equal(new UiRect(0, 0, 1280, 720), hud.GameObject.Rect().ScreenRect);
    }
}
