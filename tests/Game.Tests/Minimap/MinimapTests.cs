/*
 * Checks the minimap in two layers: the pure static functions first (projection, clamps, parent
 * choice, icon angle, screen-marker visibility), then whole scenes. A scene test builds a
 * MinimapFixture with a player and a map, adds creators through MinimapMarkers or by hand, lets
 * the runner step, and reads the marker from the creator's BlipObject. Placement runs on certain
 * frame numbers, so tests call StepToFrame before reading positions and scales. Mode flags and the
 * picture number are static and are set in beforeMap, ahead of the map being built. Objects are
 * made after the fixture, which is disposed at the end of the test.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Minimap;

/// <summary>The minimap's projection, clamps, scales, marker lives, parents, pictures and followers.</summary>
public sealed class MinimapTests
{
    /// <summary>
    /// Default tolerance for Near, in the units of the points compared. Scene tests pass a wider
    /// one because their positions have gone through several transforms.
    /// </summary>
    const float Eps = 1e-3f;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers both axes together: an error of
    /// 0.0008 on x and on y is a distance of about 0.0011 and fails at 0.001.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = Eps, string what = "")
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"{what} expected {expected}, got {actual}");
    }

    // =====================================================================================
    // Projection and clamps, free of scenes
    // =====================================================================================

    public static TheoryData<float> Headings => new() { 0f, 45f, 90f, 180f, 270f, -30f, 200f };

    /// <summary>
    /// Builds the player's axes from the yaw, so the expected map points are the same for every
    /// heading in the table. The height offsets of 40, -9 and 25 must leave no trace in the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headings))]
    public void Heading_up_projection_puts_ahead_up_and_right_right_whatever_the_height(float yaw)
    {
        var q = Quat.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vec3.Forward, q);
        var right = Vector3.Transform(Vec3.Right, q);
        var map = new MiniMap();
        // Orient has to come before the projection: it sets XRotation and YRotation, which P reads
        // below.
        map.Orient(right, forward);
        var centre = new Vector3(5f, 3f, -7f);
        // A zoom of 2 map units per metre, so 10 m ahead becomes 20 up on the map.
        Vector2 P(Vector3 world) => MiniMap.Project(world, centre, map.XRotation, map.YRotation, 2f);

        Near(new Vector2(0f, 20f), P(centre + forward * 10f + new Vector3(0f, 40f, 0f)), what: "ahead");
        Near(new Vector2(20f, 0f), P(centre + right * 10f - new Vector3(0f, 9f, 0f)), what: "right");
        // Three metres left and four back, times 2, gives (-6, -8). Both axes are non-zero here,
        // so a swapped or mirrored axis would show.
        Near(new Vector2(-6f, -8f), P(centre - right * 3f - forward * 4f), what: "behind left");
        Near(Vector2.Zero, P(centre + new Vector3(0f, 25f, 0f)), what: "on the player");
    }

    /// <summary>
    /// The expected point is the input scaled by radius over length when it lies outside. (-300,
    /// 400) is 500 long and the radius is 100, so it is multiplied by 0.2 to give (-60, 80). (120,
    /// 160) is 200 long in a circle of radius 50, so a quarter of it remains.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> CircleTable => new()
    {
        // rect width, height; point x, y; expected x, y
        { 200, 200, 50, 0, 50, 0 },
        { 200, 200, 300, 0, 100, 0 },
        { 200, 200, -300, 400, -60, 80 },
        { 200, 200, 0, -100, 0, -100 },
        // The radius is half the smaller side.
        { 200, 100, 0, 80, 0, 50 },
        { 100, 400, 120, 160, 30, 40 },
        { 500, 500, 300, -400, 150, -200 },
    };

    /// <summary>
    /// The rectangle is laid around the origin, so the circle's centre is (0, 0) and the table's
    /// points can be read as offsets from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CircleTable))]
    public void The_circle_clamp_moves_a_far_point_onto_the_rim_in_its_own_direction(float w, float h, float x, float y, float ex, float ey) =>
        Near(new Vector2(ex, ey), MiniMap.ClampToCircle(new Vector2(x, y), new UiRect(-w / 2, -h / 2, w, h)));

    /// <summary>
    /// The rectangle spans -100 to 100 and -50 to 50. (300, 10) keeps its y of 10 and only x is
    /// cut, so unlike the circle clamp this one may change the point's direction.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 50, 20)]
    [InlineData(300, 10, 100, 10)]
    [InlineData(-300, -300, -100, -50)]
    [InlineData(20, 70, 20, 50)]
    public void The_rectangle_clamp_works_on_each_axis_alone(float x, float y, float ex, float ey) =>
        Near(new Vector2(ex, ey), MiniMap.ClampToRect(new Vector2(x, y), new UiRect(-100, -50, 200, 100)));

    /// <summary>
    /// Shows the order of the choices. ParentLayer0 wins even over kind 2; without KeepInBounds the
    /// mask is the parent whatever the kind; otherwise kinds 0, 1 and 2 have layers of their own,
    /// and a number such as 7 falls back to the name set in the editor.
    /// </summary>
    public static TheoryData<bool, bool, int, string, string> ParentTable => new()
    {
        // ParentLayer0, KeepInBounds, free_mode_blip, editor name, parent
        { true, false, 2, "Other", "BlipsMap" },
        { false, true, 0, "Other", "BlipsMap" },
        { false, true, 1, "Other", "BlipsMapFreeMode" },
        { false, true, 2, "Other", "BlipsMapPlayer" },
        { false, true, 7, "Other", "Other" },
        { false, false, 0, "Other", "MiniMapMask" },
        { false, false, 2, "Other", "MiniMapMask" },
    };

    [Theory]
    [MemberData(nameof(ParentTable))]
    public void A_marker_chooses_its_parent_by_its_kind(bool layer0, bool keep, int kind, string editor, string parent) =>
        Assert.Equal(parent, Blip.ParentName(layer0, keep, kind, editor));

    /// <summary>
    /// The angle is the map's yaw minus the target's, and on a fixed map just minus the target's
    /// yaw. A target at 0 on a map turned to 90 gives +90, which is counter-clockwise on screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, false, -90f)]
    [InlineData(90f, 0f, false, 90f)]
    [InlineData(30f, 30f, false, 0f)]
    [InlineData(0f, 90f, true, -90f)]
    public void An_icon_turns_with_its_target_against_the_map(float mapYaw, float targetYaw, bool fixedMap, float angle) =>
        Assert.Equal(angle, MiniMap.IconAngle(targetYaw, mapYaw, fixedMap), 3);

    // =====================================================================================
    // Markers on the HUD's map
    // =====================================================================================

    public static TheoryData<MinimapMarkerKind, string> KindParents => new()
    {
        { MinimapMarkerKind.Player, "BlipsMapPlayer" },
        { MinimapMarkerKind.Opponent, "BlipsMap" },
        { MinimapMarkerKind.Gate, "BlipsMap" },
        { MinimapMarkerKind.Police, "BlipsMap" },
        { MinimapMarkerKind.Mission, "BlipsMapFreeMode" },
    };

    /// <summary>
    /// Covers the path from a kind to a finished marker: the creator on the target makes it, and
    /// its parent, sprite, name and target are then checked against the lookups for that kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindParents))]
    public void Each_kind_of_marker_lands_under_its_parent_with_its_own_icon(MinimapMarkerKind kind, string parent)
    {
        using var f = new MinimapFixture();
        var target = MinimapFixture.Thing("Target", f.Player.Transform.Position + new Vector3(30f, 0f, 0f));
        var creator = MinimapMarkers.Add(target, kind);
        // The marker is made while frames run, so BlipObject is read only after stepping.
        f.Runner.Step(2);
        var marker = creator.BlipObject!;
        Assert.True(marker.Exists());
        Assert.Same(f.Parent(parent), marker.Transform.Parent);
        Assert.Same(MinimapIcons.For(kind), marker.GetComponent<Image>()!.Sprite);
        Assert.Equal(MinimapMarkers.MarkerName(kind), marker.Name);
        Assert.Same(target.Transform, marker.GetComponent<Blip>()!.Target);
        // A second call gives the object no second marker.
        Assert.Same(creator, MinimapMarkers.Add(target, MinimapMarkerKind.Police));
        // Two more frames give an unwanted second creator the time to act. The count is taken over
        // the whole map by target, so a duplicate under another parent would be found as well.
        f.Runner.Step(2);
        Assert.Single(f.Map.GetComponentsInChildren<Blip>(), b => b.Target == target.Transform);
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Heading-up placement with numbers that can be checked by hand. At yaw 90 the player faces
    /// world +X, so east is up on the map, north is left and south is right.
    /// </summary>
    [Fact]
    public void The_player_sits_at_the_pivot_pointing_up_and_an_opponent_where_it_is_heading()
    {
        using var f = new MinimapFixture(new Vector3(100f, 0f, 100f), playerYaw: 90f);
        var player = MinimapMarkers.Add(f.Player, MinimapMarkerKind.Player);
        // 40 m ahead of the player (east), heading north: on the map above the centre, pointing left.
        var rival = MinimapFixture.Thing("carai1", new Vector3(140f, 1f, 100f), yaw: 0f);
        var opponent = MinimapMarkers.Add(rival, MinimapMarkerKind.Opponent);
        f.StepToFrame(15);
        var p = player.BlipObject!.Transform;
        Near(Vector2.Zero, new Vector2(p.LocalPosition.X, p.LocalPosition.Y), 0.01f);
        // Compared through DeltaAngle, since an angle just below zero may read as nearly 360 and
        // would fail a plain comparison with 0.
        Assert.Equal(0f, MathX.DeltaAngle(0f, p.LocalEulerAngles.Z), 2);
        var o = opponent.BlipObject!.Transform;
        // All of the 40 m lies straight ahead, so x stays 0 and y is the distance times the zoom.
        // The rival's height of 1 does not count.
        Near(new Vector2(0f, 40f * MiniMap.MinimapZoom), new Vector2(o.LocalPosition.X, o.LocalPosition.Y), 0.01f);
        // Turned 90 degrees counter-clockwise on screen: its nose points left, as north lies to the player's left.
        Assert.Equal(90f, MathX.WrapAngle360(o.LocalEulerAngles.Z), 2);
        // Far away it sits on the rim in its true direction (the 200-unit map is 80 map units wide: radius 40).
        Assert.Equal(80f, f.Map.PanelRect.Width, 3);
        rival.Transform.Position = new Vector3(100f, 0f, 100f - 5000f);
        // The marker keeps its old place until the next placement frame, so moving the target is
        // not enough by itself.
        f.StepToFrame(5);
        // The rival is now 5000 m to the south, which is the right-hand side of a player facing
        // east. The clamp brings it to the rim at (40, 0).
        Near(new Vector2(40f, 0f), new Vector2(o.LocalPosition.X, o.LocalPosition.Y), 0.01f);
    }

    /// <summary>
    /// With LookRotation on, the player's yaw must drop out entirely, so three different headings
    /// share one set of expected values.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(230f)]
    public void A_fixed_map_keeps_world_x_right_and_z_up_whatever_the_players_heading(float yaw)
    {
        using var f = new MinimapFixture(new Vector3(0f, 0f, 0f), yaw, afterMap: map => map.LookRotation = true);
        var east = MinimapMarkers.Add(MinimapFixture.Thing("East", new Vector3(20f, 3f, 0f), yaw: 30f), MinimapMarkerKind.Opponent);
        var north = MinimapMarkers.Add(MinimapFixture.Thing("North", new Vector3(0f, -2f, 20f)), MinimapMarkerKind.Opponent);
        f.StepToFrame(5);
        // The map's axes are exactly world X and world Z, so no tolerance is needed.
        Assert.Equal(new Vector2(1f, 0f), f.Map.XRotation);
        Assert.Equal(new Vector2(0f, 1f), f.Map.YRotation);
        var e = east.BlipObject!.Transform;
        // East lands on the right and north at the top, each 20 m times the zoom. Their heights of
        // 3 and -2 have no effect.
        Near(new Vector2(20f * MiniMap.MinimapZoom, 0f), new Vector2(e.LocalPosition.X, e.LocalPosition.Y), 0.01f);
        Near(new Vector2(0f, 20f * MiniMap.MinimapZoom), new Vector2(north.BlipObject!.Transform.LocalPosition.X, north.BlipObject.Transform.LocalPosition.Y), 0.01f);
        // On a fixed map an icon turns against the world only.
        Assert.Equal(0f, MathX.DeltaAngle(-30f, e.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// Only On decides whether a marker is made: 1 and 7 both stop it. Id_plus 0 and 1 lead to the
    /// same name and the same target.
    /// </summary>
    public static TheoryData<int, int, bool, string, bool> CreatorTable => new()
    {
        // Id_plus, On, marker made, its name, follows the creator's object
        { 0, 0, true, "BlipAI", true },
        { 1, 0, true, "BlipAI", true },
        { 0, 1, false, "", false },
        { 3, 7, false, "", false },
    };

    [Theory]
    [MemberData(nameof(CreatorTable))]
    public void A_creator_makes_its_marker_unless_switched_off(int idPlus, int on, bool made, string name, bool follows)
    {
        using var f = new MinimapFixture();
        var car = MinimapFixture.Thing("Car", f.Player.Transform.Position + new Vector3(0f, 0f, 10f));
        // The creator is set up by hand here, not through MinimapMarkers.Add, so that Id_plus and
        // On can be varied. The callback fills the fields as the component is added, before the
        // frames in which it acts.
        var creator = car.AddComponent<Create_Blip>(c =>
        {
            c.TargetBlip = MinimapMarkers.Template(MinimapMarkerKind.Opponent).GameObject;
            // This name differs on purpose from the one in the table: the finished marker is
            // called BlipAI, not Named.
            c.NameTarget = "Named";
            c.Id_plus = idPlus;
            c.On = on;
        });
        f.Runner.Step(2);
        Assert.Equal(made, creator.BlipObject.Exists());
        if (!made) return;
        Assert.Equal(name, creator.BlipObject!.Name);
        Assert.Equal(follows, creator.BlipScript!.Target == car.Transform);
    }

    /// <summary>
    /// A creator must keep looking for its layer when it isn't there yet, without throwing. If it
    /// gave up after the first try, a car made before the map would never get a marker.
    /// </summary>
    [Fact]
    public void A_creator_that_runs_before_the_map_makes_its_marker_once_the_map_is_there()
    {
        using var f = new MinimapFixture();
        // Renaming the layer hides it from a search by name while the object itself stays alive.
        // Giving the name back below makes the layer appear to have just arrived.
        var parent = f.Parent(Blip.BlipsMapName).GameObject;
        parent.Name = "NotYet";
        var car = MinimapFixture.Thing("Early", f.Player.Transform.Position + new Vector3(0f, 0f, 10f));
        var creator = MinimapMarkers.Add(car, MinimapMarkerKind.Opponent);
        // Twelve frames let the creator try and fail first. The same number after the renaming is
        // enough for the marker to be made.
        f.Runner.Step(12);
        Assert.False(creator.BlipObject.Exists());
        parent.Name = Blip.BlipsMapName;
        f.Runner.Step(12);
        Assert.True(creator.BlipObject.Exists());
        Assert.Same(parent.Transform, creator.BlipObject!.Transform.Parent);
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The result is the larger of two numbers. ZoomCamMap raises the smallest scale to 6.27, so a
    /// zoom of 0.112 still gives 6.27, while a zoom of 10 is larger than both 1 and 6.27 and wins
    /// either way.
    /// </summary>
    public static TheoryData<float, bool, float> ScaleTable => new()
    {
        // map zoom, ZoomCamMap called, expected scale (MinScale starts at its default 1)
        { MiniMap.MinimapZoom, false, 1f },
        { MiniMap.MinimapZoom, true, 6.27f },
        { 10f, false, 10f },
        { 10f, true, 10f },
        { 0.112f, true, 6.27f },
    };

    /// <summary>
    /// Runs the same rule on both marker classes, Blip and BlipBot1, in one scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaleTable))]
    public void A_marker_scales_to_the_larger_of_its_smallest_scale_and_the_zoom(float zoom, bool zoomCam, float scale)
    {
        using var f = new MinimapFixture();
        var target = MinimapFixture.Thing("Target", f.Player.Transform.Position + new Vector3(5f, 0f, 5f));
        var creator = MinimapMarkers.Add(target, MinimapMarkerKind.Opponent);
        // The derby marker is tied to its car by name, so an object called Max has to exist before
        // frames run.
        var bot = MinimapFixture.Thing("Max", f.Player.Transform.Position + new Vector3(-5f, 0f, 5f));
        var botCreator = MinimapMarkers.AddDerbyMarker(f.Map.Transform, "Max");
        f.Runner.Step(2);
        // Held as their common type MinimapMarker, so both are set up and checked by the same
        // loops.
        var markers = new MinimapMarker[] { creator.BlipObject!.GetComponent<Blip>()!, botCreator.BlipObject!.GetComponent<BlipBot1>()! };
        f.Map.ZoomLevel = zoom;
        foreach (var m in markers)
        {
            // The smallest scale is put back to 1 before ZoomCamMap may raise it; in the other
            // order the raised value would be lost.
            m.MinScale = 1f;
            if (zoomCam) m.ZoomCamMap();
        }
        f.StepToFrame(5);
        foreach (var m in markers)
        {
            Assert.Equal(scale, m.Transform.LocalScale.X, 3);
            Assert.Equal(scale, m.Transform.LocalScale.Y, 3);
            // Depth is left at 1: a marker grows in the plane of the map only.
            Assert.Equal(1f, m.Transform.LocalScale.Z, 3);
        }
        // The variable serves just to name the car in the scene; the discard marks it as used.
        _ = bot;
    }

    /// <summary>
    /// The two kinds look for a lost target at different intervals: a Blip every 5 frames, a
    /// computer car's BlipBot1 every 50. The test pins the exact frame, neither earlier nor later.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 50)]
    public void A_marker_ends_at_the_first_placement_frame_after_its_target_goes(bool computerCar, int period)
    {
        using var f = new MinimapFixture();
        var target = MinimapFixture.Thing(computerCar ? "Pedro" : "carai2", f.Player.Transform.Position + new Vector3(0f, 0f, 30f));
        GameObject marker;
        if (computerCar)
        {
            var c = MinimapMarkers.AddDerbyMarker(f.Map.Transform, "Pedro");
            f.Runner.Step(2);
            marker = c.BlipObject!;
        }
        else
        {
            var c = MinimapMarkers.Add(target, MinimapMarkerKind.Opponent);
            f.Runner.Step(2);
            marker = c.BlipObject!;
        }
        // The car goes just after a frame one past a multiple of 50.
        f.StepToFrame(50, 1);
        // The current frame is one past a multiple of 50, say 101. A period of 5 then gives 105
        // and a period of 50 gives 150, the next multiple in both cases.
        int gone = Time.FrameCount + period - 1;
        // Destroyed at once and not at the end of a frame, so the target is already gone when the
        // next frame starts.
        EngineObject.DestroyImmediate(target);
        // Stops one frame short of the expected end and checks the marker after every step, so a
        // marker removed too early is reported with its frame.
        while (Time.FrameCount < gone - 1)
        {
            f.Runner.Step();
            Assert.True(marker.Exists(), $"the marker went at frame {Time.FrameCount}, before frame {gone}");
        }
        f.Runner.Step();
        Assert.Equal(gone, Time.FrameCount);
        Assert.False(marker.Exists(), $"the marker is still there at frame {gone}");
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    // =====================================================================================
    // The map picture
    // =====================================================================================

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(-45f)]
    public void A_marker_sits_on_the_picture_where_its_object_is_on_the_ground(float yaw)
    {
        // A picture of 400 m a side whose middle is (300, 0, -100); the player stands off its middle.
        var image = new MinimapImage(64, 64, new Vector2(100f, -300f), 400f);
        // The ground square starts at (100, -300) and is 400 m a side, which puts its middle at
        // (300, -100).
        var sprite = MiniMapPictures.FromImage(image, "TestPicture");
        var centre = image.WorldCentre;
        // The player stands 40 m off the picture's middle on both axes. If picture and markers
        // turned about different points, the error would show here and stay hidden with the player
        // at the middle.
        using var f = new MinimapFixture(new Vector3(260f, 4f, -60f), yaw, afterMap: map =>
        {
            var global = map.GetComponent<ManagerMiniMap>()!.GlobalMap!;
            MiniMapPictures.Fit(global, sprite, ChangeMap.GlobalPictureScale);
        });
        // The picture is placed by this centre point, so it has to stand where the image's own
        // middle is on the ground.
        f.PictureCentre.Transform.Position = centre;
        // The points differ in direction, distance and height; the last is 1 m from the player,
        // where a wrong offset can't be taken for a wrong scale.
        var targets = new[] { new Vector3(300f, 0f, -20f), new Vector3(200f, 9f, -140f), new Vector3(261f, 0f, -60f) };
        var creators = targets.Select((p, i) => MinimapMarkers.Add(MinimapFixture.Thing("T" + i, p), MinimapMarkerKind.Opponent)).ToList();
        f.StepToFrame(15);

        var picture = f.Map.GetComponent<ManagerMiniMap>()!.GlobalMap!;
        var pt = picture.Transform;
        // The picture's turn about z in radians, as MathF.Cos and MathF.Sin need it.
        float angle = Quat.ToEuler(pt.LocalRotation).Z * MathF.PI / 180f;
        float scale = pt.LocalScale.X;
        Assert.Equal(ChangeMap.GlobalPictureScale, scale, 3);
        // The size before scaling. The offset below is divided by the scale first, so the two can
        // be compared.
        float side = picture.RectTransform.SizeDelta.X;
        for (int i = 0; i < targets.Length; i++)
        {
            var m = creators[i].BlipObject!.Transform.LocalPosition;
            var d = new Vector2(m.X - pt.LocalPosition.X, m.Y - pt.LocalPosition.Y) / scale;
            // Into the picture's own axes (undo its turn), then into 0..1 with v down.
            var q = new Vector2(d.X * MathF.Cos(-angle) - d.Y * MathF.Sin(-angle), d.X * MathF.Sin(-angle) + d.Y * MathF.Cos(-angle));
            // Shifts the origin from the middle to the corner and flips y. An offset of a fifth of
            // the side above the middle gives v = 0.5 - 0.2 = 0.3.
            var uv = new Vector2(q.X / side + 0.5f, 0.5f - q.Y / side);
            // Compares the place on screen with the image's own mapping of the ground, so a fault
            // in turn, scale or centre would show as a difference in uv.
            Near(image.WorldToUv(targets[i]), uv, 0.002f, $"target {i} at heading {yaw}");
        }
    }

    /// <summary>
    /// Race, sprint and checkpoint show a track picture, free and speed the location picture, and
    /// the derby neither.
    /// </summary>
    public static TheoryData<string, bool, bool, int> ModeTable => new()
    {
        // mode, location picture shown, track picture shown, list the track picture comes from (-1: none)
        { "race", false, true, 0 },
        { "sprint", false, true, 1 },
        { "checkpoint", false, true, 2 },
        { "derby", false, false, -1 },
        { "free", true, false, -1 },
        { "speed", true, false, -1 },
    };

    [Theory]
    [MemberData(nameof(ModeTable))]
    public void Each_mode_shows_its_own_picture(string mode, bool global, bool track, int list)
    {
        // Six pictures in three pairs, one pair for each list. Their world sizes run from 100 to
        // 105, so a picture taken from the wrong place would also have the wrong size.
        var sprites = Enumerable.Range(0, 6).Select(i => MiniMapPictures.FromImage(new MinimapImage(4, 4, Vector2.Zero, 100f + i), "P" + i)).ToArray();
        using var f = new MinimapFixture(beforeMap: () =>
        {
            // All six flags are written, not just the one under test, because they are static and
            // could still hold a value from another test.
            MenuGame.GAME_MODE_RACE = mode == "race";
            MenuGame.GAME_MODE_SPRINT = mode == "sprint";
            MenuGame.GAME_MODE_CHECKPOINT = mode == "checkpoint";
            MenuGame.GAME_MODE_DESTROYER = mode == "derby";
            MenuGame.GAME_MODE_FREE = mode == "free";
            MenuGame.GAME_MODE_SPEED = mode == "speed";
            // Index 1 picks the second picture of a list, which tells a real lookup from one that
            // just takes the first.
            ManagerSelectLevels.NumberMiniMapStatic = 1;
        }, afterMap: map =>
        {
            var m = map.GetComponent<ManagerMiniMap>()!;
            m.ImageMapLaps.AddRange(new[] { sprites[0], sprites[1] });
            m.ImageMapSprint.AddRange(new[] { sprites[2], sprites[3] });
            m.ImageMapCheckpoints.AddRange(new[] { sprites[4], sprites[5] });
        });
        var manager = f.Map.GetComponent<ManagerMiniMap>()!;
        Assert.Equal(global, manager.GlobalMap!.GameObject.ActiveSelf);
        Assert.Equal(track, manager.GlobalMapTracks!.GameObject.ActiveSelf);
        Assert.True(manager.UI_MINI_MAP!.ActiveSelf);
        if (list >= 0)
        {
            // The second picture of the pair: list 2, the checkpoints, gives sprites[5].
            var shown = sprites[list * 2 + 1];
            Assert.Same(shown, manager.GlobalMapTracks.Sprite);
            // Sized so that, drawn at its scale, it spans its ground at the minimap's zoom.
            Assert.Equal(MiniMapPictures.WorldSizeOf(shown) * MiniMap.MinimapZoom, manager.GlobalMapTracks.RectTransform.SizeDelta.X * ChangeMap.SecondPictureScale, 2);
        }
        // A complete setup must stay silent. The next test relies on warnings meaning that
        // something is missing.
        Assert.Empty(f.Warnings);
    }

    /// <summary>
    /// A level with incomplete map data has to keep running, and the log must not fill up with the
    /// same message each frame.
    /// </summary>
    [Fact]
    public void A_missing_picture_number_or_name_is_skipped_with_one_warning()
    {
        // Two things are wrong at once: there is no centre point, and picture number 4 is asked
        // for from a list that holds one.
        using var f = new MinimapFixture(pictureCentre: false, beforeMap: () =>
        {
            MenuGame.GAME_MODE_RACE = true;
            ManagerSelectLevels.NumberMiniMapStatic = 4;
        }, afterMap: map => map.GetComponent<ManagerMiniMap>()!.ImageMapLaps.Add(MiniMapPictures.FromImage(new MinimapImage(4, 4, Vector2.Zero, 50f), "Only")));
        // Thirty frames, so that a lookup repeated from frame to frame would show up as repeated
        // warnings.
        f.Runner.Step(30);
        var manager = f.Map.GetComponent<ManagerMiniMap>()!;
        // The pictures keep their starting state: the location picture on, the track picture off.
        Assert.True(manager.GlobalMap!.GameObject.ActiveSelf);
        Assert.False(manager.GlobalMapTracks!.GameObject.ActiveSelf);
        Assert.Single(f.Warnings, w => w.Contains("number 4"));
        // Both pictures look for the missing centre point: one warning for the name.
        Assert.Single(f.Warnings, w => w.Contains("'MiniMapCentre'"));
        // The total rules out a third warning with some other text, which the two filters above
        // would let through.
        Assert.Equal(2, f.Warnings.Count);
        Assert.Equal(0, f.Runner.Runtime.ExceptionCount);
    }

    // =====================================================================================
    // The HUD buttons
    // =====================================================================================

    [Fact]
    public void The_minimap_setting_and_the_bigger_map_come_back_from_the_buttons()
    {
        using var f = new MinimapFixture();
        var map = f.Map;
        var change = map.GetComponent<ChangeMap>()!;
        // At 2000 m ahead and 2000 m behind, both markers are pressed against the rim. Their y
        // position therefore gives the radius of the circle directly.
        var rival = MinimapFixture.Thing("carai1", f.Player.Transform.Position + new Vector3(0f, 0f, 2000f));
        var creator = MinimapMarkers.Add(rival, MinimapMarkerKind.Opponent);
        var bot = MinimapFixture.Thing("Li", f.Player.Transform.Position + new Vector3(0f, 0f, -2000f));
        var botCreator = MinimapMarkers.AddDerbyMarker(map.Transform, "Li");
        f.Runner.Step(2);
        var blip = creator.BlipObject!.GetComponent<Blip>()!;
        var botBlip = botCreator.BlipObject!.GetComponent<BlipBot1>()!;
        // The starting value is checked first, so that finding it again after the button is
        // pressed means it was restored.
        Assert.Equal(ChangeMap.GlobalPictureScale, change.MapGlobalBlip!.MinScale);
        Assert.NotNull(change.MapGlobalBlip2);

        // Everything put out of the minimap setting ...
        map.ZoomLevel = 10f;
        // Without a target the map has nothing to follow; the button has to find the player's
        // pivot again by its name.
        map.Target = null;
        map.ImageMask!.GetComponent<Mask>()!.Enabled = false;
        map.Sprite_Oval!.SetActive(false);
        change.MapGlobalBlip.MinScale = 1f;
        change.MapGlobalBlip2!.MinScale = 3f;
        blip.KeepInBounds = false;
        botBlip.KeepInBounds = false;
        // ... and back with the map's button.
        f.MapImage.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(MiniMap.MinimapZoom, map.ZoomLevel);
        // Compared with a fresh search by name, not with a saved reference, since the setting
        // above cleared the target.
        Assert.Same(GameObject.Find(MiniMap.PlayerPivotName)!.Transform, map.Target);
        Assert.True(map.ImageMask.GetComponent<Mask>()!.Enabled);
        Assert.True(map.Sprite_Oval.ActiveSelf);
        Assert.Equal(ChangeMap.GlobalPictureScale, change.MapGlobalBlip.MinScale);
        Assert.Equal(ChangeMap.GlobalPictureAlpha, change.MapGlobalBlip.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(ChangeMap.SecondPictureScale, change.MapGlobalBlip2.MinScale);
        Assert.True(blip.KeepInBounds);
        Assert.True(botBlip.KeepInBounds);

        // The bigger map: the rim is where the larger circle is.
        f.StepToFrame(5);
        // Half of the 200 and 500 unit widths, turned into map units. The 200 unit map is 80 map
        // units wide, so the rim lies at 40 and then at 100.
        float small = 100f / GameManagerTemplate.MapUnitScale, big = 250f / GameManagerTemplate.MapUnitScale;
        Assert.Equal(small, blip.Transform.LocalPosition.Y, 2);
        Assert.Equal(-small, botBlip.Transform.LocalPosition.Y, 2);
        f.MapImage.RectTransform.SizeDelta = new Vector2(500f, 500f);
        // The new size reaches the markers at their next placement frame, not at once.
        f.StepToFrame(5);
        Assert.Equal(big, blip.Transform.LocalPosition.Y, 2);
        Assert.Equal(-big, botBlip.Transform.LocalPosition.Y, 2);

        change.SbrosSettingsDopolMap();
        Assert.False(change.IsDopolMap);
    }

    // =====================================================================================
    // Followers and the screen marker
    // =====================================================================================

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_pivots_follow_the_car_and_the_map_camera_turns_by_the_cars_yaw(float yaw)
    {
        using var f = new MinimapFixture(new Vector3(-40f, 7f, 12f), yaw);
        // The car is pitched by 8 and rolled by -5 degrees. The pivot and the camera must take
        // over the yaw alone, or the map would tilt on every slope.
        f.Player.Transform.Rotation = Quat.Euler(8f, yaw, -5f);
        f.Runner.Step(2);
        var pivot = GameObject.Find(MiniMap.PlayerPivotName)!.Transform;
        Assert.Equal(f.Player.Transform.Position, pivot.Position);
        var e = pivot.EulerAngles;
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, MathX.DeltaAngle(yaw, e.Y), 2);
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.Z), 2);

        var cam = GameObject.Find("MiniMapCamera")!.Transform;
        // The camera takes x and z from the car but keeps its own height, so the car's y of 7 does
        // not appear.
        Assert.Equal(new Vector3(-40f, Transform_CameraMiniMap.Height, 12f), cam.Position);
        var c = cam.EulerAngles;
        // The pitch is a constant of the camera; only the yaw comes from the car.
        Assert.Equal(0f, MathX.DeltaAngle(Transform_CameraMiniMap.Pitch, c.X), 2);
        Assert.Equal(0f, MathX.DeltaAngle(yaw, c.Y), 2);
        Assert.Equal(0f, MathX.DeltaAngle(0f, c.Z), 2);
    }

    [Fact]
    public void The_ground_pivot_and_the_object_over_the_camera_follow_at_their_heights()
    {
        using var f = new MinimapFixture(new Vector3(30f, 6f, -8f), 120f);
        var ground = new GameObject("GroundPivot");
        // This component sits on one object and moves another, the one given in Obj. The one on
        // Above is the reverse: it moves its own object and reads Cam.
        var follower = new GameObject("Follower").AddComponent<Transform_obj_pivot>(t => t.Obj = ground.Transform);
        var cam = MinimapFixture.Thing("Cam", new Vector3(5f, 3f, 9f), 40f);
        var above = new GameObject("Above").AddComponent<Tranform_Parent_Obj>(t => t.Cam = cam.Transform);
        f.StepToFrame(5);
        // The pivot takes the player's x and z and stays at height 0, although the player is at 6.
        Assert.Equal(new Vector3(30f, 0f, -8f), ground.Transform.Position);
        Assert.Equal(0f, MathX.DeltaAngle(120f, ground.Transform.EulerAngles.Y), 2);
        Assert.Equal(new Vector3(5f, Tranform_Parent_Obj.Height, 9f), above.Transform.Position);
        // Only every 5th frame.
        cam.Transform.Position = new Vector3(50f, 3f, 9f);
        // One frame past a multiple of 5, so the new camera position must not have been picked up
        // yet.
        f.Runner.Step();
        Assert.Equal(5f, above.Transform.Position.X, 3);
        f.StepToFrame(5);
        Assert.Equal(50f, above.Transform.Position.X, 3);
        _ = follower;
    }

    /// <summary>
    /// GetBlipPlayer marks the car's marker as kind 2 in both cases, but the marker moves to the
    /// player's layer only when the free mode flag is set.
    /// </summary>
    [Theory]
    [InlineData(true, "BlipsMapPlayer")]
    [InlineData(false, "BlipsMap")]
    public void In_free_ride_the_players_marker_goes_over_the_others(bool freeRide, string parent)
    {
        using var f = new MinimapFixture(beforeMap: () => MenuGame.GAME_MODE_FREE = freeRide);
        var car = MinimapFixture.Thing("Car", f.Player.Transform.Position + new Vector3(3f, 0f, 0f));
        var creator = MinimapMarkers.Add(car, MinimapMarkerKind.Opponent);
        var taker = car.AddComponent<GetBlipPlayer>();
        // Leaves time for the creator to make the marker and for the taker to find it and move it.
        f.Runner.Step(3);
        Assert.Same(f.Parent(parent), creator.BlipObject!.Transform.Parent);
        Assert.Equal(2, taker.TPlayer!.free_mode_blip);
        // The template the marker was made from is shared by every car: it is left alone.
        Assert.Equal(0, MinimapMarkers.Template(MinimapMarkerKind.Opponent).free_mode_blip);
    }

    /// <summary>
    /// The point is in viewport terms with the middle at (0.5, 0.5). (0.55, 0.5) is 0.05 away,
    /// within its limit of 0.1, and stays hidden; (0.2, 0.8) is about 0.42 away, beyond its limit
    /// of 0.3, and shows. A negative z overrides the distance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 0.1f, false)]
    [InlineData(0.55f, 0.5f, 10f, 0.1f, false)]
    [InlineData(0.9f, 0.5f, 10f, 0.1f, true)]
    [InlineData(0.2f, 0.8f, 10f, 0.3f, true)]
    // Behind the camera: hidden however far from the middle it projects.
    [InlineData(0.9f, 0.1f, -10f, 0.1f, false)]
    [InlineData(0.5f, 0.5f, -10f, 0f, false)]
    public void The_screen_marker_shows_off_the_middle_and_in_front_of_the_camera_only(float x, float y, float z, float distance, bool shown) =>
        Assert.Equal(shown, WorldPositionButton.Visible(new Vector3(x, y, z), distance));

    [Fact]
    public void A_screen_marker_hangs_over_its_object_and_hides_when_the_object_is_behind_the_camera()
    {
        using var f = new MinimapFixture();
        // The button is never handed a camera, yet its Cam is checked below to be this one, so the
        // tag has to be set.
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>(c => c.FieldOfView = 60f);
        // Twelve metres aside at 40 ahead is a ratio of 0.3. Later (-12, 0, -40) has the same
        // ratio and projects to the same spot, so only its depth can tell the two apart.
        var target = MinimapFixture.Thing("Pump", new Vector3(12f, 0f, 40f));
        var canvas = UiFactory.CreateCanvas("Markers", 20);
        var icon = UiFactory.CreateImage(canvas.Transform, "PumpMarker", Vector2.Zero, new Vector2(40, 40), Color.White);
        var button = icon.GameObject.AddComponent<WorldPositionButton>(w => { w.TargetTransform = target.Transform; w.distance1 = 0.05f; });
        f.Runner.Step(2);
        Assert.Same(cam, button.Cam);
        Assert.True(icon.Enabled);
        // The icon's middle is over the object's point on screen.
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        // The rectangle is given by a corner and a size, so half the size is added to reach the
        // icon's middle.
        var r = icon.RectTransform.ScreenRect;
        Near(new Vector2(screen.X, screen.Y), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 1.5f);
        // Mirrored through the camera, the point would land off the middle: it is hidden instead.
        target.Transform.Position = new Vector3(-12f, 0f, -40f);
        // The icon object stays active and just the image is switched off, so the component goes
        // on running and can follow the target's next move.
        f.Runner.Step();
        Assert.False(icon.Enabled);
        // Straight ahead, in the middle of the screen: hidden too.
        target.Transform.Position = new Vector3(0f, 0f, 40f);
        f.Runner.Step();
        Assert.False(icon.Enabled);
    }
}
