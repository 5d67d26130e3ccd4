/*
 * Exercises scenery effects one at a time in an empty headless scene, then checks that real
 * locations carry them. SceneryRig resets the shared state, seeds the random numbers and loads a
 * scene whose contents come from the test's build callback. That callback stores its objects in
 * captured locals, which the test reads after stepping the runner. Expected movement is worked out
 * from the game clock, and several tests set TimeScale to 0 to prove that an effect stops with it.
 * The location tests install SceneryDressing around the load and uninstall it in a finally block.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Environment;
using Avtopark.Game.Tests.Content;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

/// <summary>An empty scene to put one effect in, run headless at 60 frames a second.</summary>
internal sealed class SceneryRig : IDisposable
{
    public readonly HeadlessRunner Runner;

    /// <summary>
    /// The seed is set before the scene loads, so random draws made while building repeat from run
    /// to run. A build callback that needs other numbers has to seed again itself. With no callback
    /// the scene stays empty.
    /// </summary>
    public SceneryRig(Action? build = null)
    {
        Blackboard.ResetAll();
        GameRandom.Seed(11);
        var registry = new SceneRegistry();
        registry.Register("SceneryTest", _ => build?.Invoke());
        Runner = new HeadlessRunner(registry);
        Runner.Load("SceneryTest");
    }

    /// <summary>
    /// Tests multiply speeds by this instead of by the seconds they asked for, because stepping
    /// goes in whole frames and the two can differ slightly.
    /// </summary>
    public float Clock => Time.Elapsed;

    /// <summary>
    /// The order of the materials is the order of the slots, which matters to effects that write to
    /// a fixed slot. They are assigned as shared materials, so a test can later tell whether an
    /// effect changed the caller's material or the renderer's own copy.
    /// </summary>
    public static MeshRenderer Quad(string name, params Material?[] materials)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(1, 1);
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// Texture2D.White gives the effects a picture to work on and gives tests a known object to
    /// compare by reference.
    /// </summary>
    public static Material Mat(string name) => new("Standard", name) { MainTexture = Texture2D.White };

    /// <summary>
    /// The second reset keeps state written during the test from reaching the next one, which may
    /// not use this rig.
    /// </summary>
    public void Dispose()
    {
        Runner.Dispose();
        Blackboard.ResetAll();
    }
}

public sealed class SceneryTests
{
    /// <summary>
    /// Compares by distance because the offsets come from float products and rarely match to the
    /// last bit. The message shows both vectors, which a bare Assert.True would hide.
    /// </summary>
    static void Near(Vector2 want, Vector2 got, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(want, got) <= tol, $"expected {want}, got {got}");

    // ---- texture scrollers -----------------------------------------------------------

    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.1f, 0.2f)]
    public void A_scrolled_texture_moves_with_the_game_clock_and_stops_while_paused(float sx, float sy)
    {
        var shared = SceneryRig.Mat("Scroll");
        MeshRenderer r = null!;
        using var rig = new SceneryRig(() =>
        {
            r = SceneryRig.Quad("Scroller", shared);
            r.GameObject.AddComponent<MoveTexture>(m => { m.scrollSpeed = sx; m.scrollSpeed2 = sy; });
        });
        rig.Runner.StepSeconds(2f);
        float t = rig.Clock;
        Near(new Vector2(t * sx, t * sy), r.Material!.MainTextureOffset);
        var before = r.Material.MainTextureOffset;
        // Frames go on being stepped while game time stands still, so an effect that counted
        // frames or real time would be caught here.
        rig.Runner.Runtime.TimeScale = 0f;
        rig.Runner.Step(60);
        Assert.Equal(before, r.Material.MainTextureOffset);
        // Its own copy scrolls; the material other objects share stays put.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void Water_drifts_both_layers_with_the_bump_map_against_the_picture()
    {
        MeshRenderer two = null!, one = null!;
        using var rig = new SceneryRig(() =>
        {
            two = SceneryRig.Quad("Water2", SceneryRig.Mat("a"), SceneryRig.Mat("b"));
            two.GameObject.AddComponent<WaterFakeMove>(w => { w.scrollSpeed = 0.1f; w.scrollSpeed2 = -0.3f; });
            one = SceneryRig.Quad("Water1", SceneryRig.Mat("c"));
            // No speeds are given here, so the last checks measure the component's default, 0.05.
            one.GameObject.AddComponent<WaterFakeMove>();
        });
        rig.Runner.StepSeconds(1.5f);
        float t = rig.Clock;
        // Slot 0 follows scrollSpeed and slot 1 scrollSpeed2, on both axes alike. At 1.5 s the
        // second layer's picture stands at -0.45 and its bump map at +0.45.
        var m = two.Materials;
        Near(new Vector2(0.1f * t), m[0]!.GetTextureOffset(Material.MainTexProperty));
        Near(new Vector2(-0.1f * t), m[0]!.GetTextureOffset(WaterFakeMove.BumpMap));
        Near(new Vector2(-0.3f * t), m[1]!.GetTextureOffset(Material.MainTexProperty));
        Near(new Vector2(0.3f * t), m[1]!.GetTextureOffset(WaterFakeMove.BumpMap));
        // One layer only: that one drifts and the missing slot is left alone.
        Near(new Vector2(0.05f * t), one.Materials[0]!.MainTextureOffset);
        Assert.Equal(1, one.MaterialCount);
    }

    [Fact]
    public void A_waterfall_runs_its_three_layers_down_at_their_own_speeds()
    {
        MeshRenderer r = null!;
        using var rig = new SceneryRig(() =>
        {
            r = SceneryRig.Quad("Fall", SceneryRig.Mat("a"), SceneryRig.Mat("b"), SceneryRig.Mat("c"));
            // Three different speeds, one of them negative, so a mix-up between slots can't pass.
            // Only v moves: after one second the layers are at about 0.5, 1 and -0.25.
            r.GameObject.AddComponent<Vodopad>(v => { v.scrollSpeed = 0.5f; v.scrollSpeed2 = 1f; v.scrollSpeed3 = -0.25f; });
        });
        rig.Runner.StepSeconds(1f);
        float t = rig.Clock;
        var m = r.Materials;
        Near(new Vector2(0, 0.5f * t), m[0]!.MainTextureOffset);
        Near(new Vector2(0, 1f * t), m[1]!.MainTextureOffset);
        Near(new Vector2(0, -0.25f * t), m[2]!.MainTextureOffset);
    }

    [Fact]
    public void A_screen_picture_scrolls_by_the_game_clock()
    {
        RawImage img = null!;
        using var rig = new SceneryRig(() =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas", 0);
            img = UiFactory.CreateRect(canvas.Transform, "Stripes", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<RawImage>(i => i.Texture = Texture2D.White);
            img.GameObject.AddComponent<MoveTextureUI>(m => { m.TextureUI = img; m.scrollSpeedX = 0.2f; m.scrollSpeedY = -0.1f; });
        });
        rig.Runner.StepSeconds(1f);
        float t = rig.Clock;
        Near(new Vector2(0.2f * t, -0.1f * t), new Vector2(img.UvRect.X, img.UvRect.Y));
        // Only the corner of the rectangle may move. A change in width or height would stretch or
        // tile the picture.
        Assert.Equal((1f, 1f), (img.UvRect.Width, img.UvRect.Height));
    }

    // ---- flip-book arrows ------------------------------------------------------------

    /// <summary>Game seconds since the start → the frame on slot 1 (-1: still the face it was built with).</summary>
    public static TheoryData<bool, float[], int[]> FlipBooks => new()
    {
        // Five frames: each a quarter second after a quarter-second pause, the last held half a second; 1.5 s a cycle.
        { false, new[] { 0.1f, 0.3f, 0.55f, 0.8f, 1.05f, 1.3f, 1.6f, 1.8f, 3.3f }, new[] { -1, 0, 1, 2, 3, 4, 4, 0, 0 } },
        // Seven frames: 2 s a cycle.
        { true, new[] { 0.1f, 0.3f, 1.05f, 1.8f, 2.1f, 2.3f, 4.3f }, new[] { -1, 0, 3, 6, 6, 0, 0 } },
    };

    /// <summary>
    /// Traced for five frames: frame 0 appears at 0.25 s, frame 4 at 1.25 s and stays until 1.75 s,
    /// when frame 0 returns, and again at 3.25 s. So 1.6 s shows frame 4, while 1.8 and 3.3 s show
    /// frame 0. The samples lie at least 0.05 s, three frames, after a change, which leaves room
    /// for frame rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlipBooks))]
    public void An_arrow_flip_book_shows_its_frames_on_game_time(bool seven, float[] at, int[] frame)
    {
        var textures = Enumerable.Range(0, 7).Select(i => (Texture)Texture2D.Solid(new Color(i / 7f, 0, 0), $"f{i}")).ToList();
        var face = Texture2D.Solid(Color.White, "face");
        MeshRenderer r = null!;
        using var rig = new SceneryRig(() =>
        {
            var faceMat = SceneryRig.Mat("face");
            faceMat.MainTexture = face;
            // The flip-book writes to slot 1, so the face goes there and is what shows until the
            // first change.
            r = SceneryRig.Quad("Arrow", SceneryRig.Mat("frame"), faceMat);
            // Despite its name, ArrowTexture5Animat plays seven frames, taken from a list.
            // ArrowTextureAnimat plays five, taken from separate fields.
            if (seven) r.GameObject.AddComponent<ArrowTexture5Animat>(a => { a.rend = r; a.TexLight.AddRange(textures); });
            else r.GameObject.AddComponent<ArrowTextureAnimat>(a => { a.rend = r; (a.Tex0, a.Tex1, a.Tex2, a.Tex3, a.Tex4) = (textures[0], textures[1], textures[2], textures[3], textures[4]); });
        });
        float start = rig.Clock;
        for (int i = 0; i < at.Length; i++)
        {
            // Steps only the difference between the wanted time and the clock, so rounding to
            // whole frames doesn't build up over the samples.
            rig.Runner.StepSeconds(start + at[i] - rig.Clock);
            var want = frame[i] < 0 ? face : textures[frame[i]];
            Assert.True(ReferenceEquals(want, r.Materials[1]!.MainTexture), $"at {at[i]} s: expected frame {frame[i]}, got {r.Materials[1]!.MainTexture?.Name}");
        }
        // The game paused, the book stops.
        var held = r.Materials[1]!.MainTexture;
        rig.Runner.Runtime.TimeScale = 0f;
        rig.Runner.Step(120);
        Assert.Same(held, r.Materials[1]!.MainTexture);
        Assert.Same(face.Name, "face");
    }

    /// <summary>Mean x of a frame's lit (yellow) pixels.</summary>
    static float LitCentre(Texture2D t)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.R > 0.9f && c.G > 0.6f && c.B < 0.3f) { sum += x; n++; }
            }
        // NaN stands for a frame with no lit pixel, which the sweep test uses to recognise the
        // dark frames. Zero would look like a light at the left edge.
        return n == 0 ? float.NaN : (float)(sum / n);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrow_lights_sweep_the_way_the_chevrons_point(bool rightBend)
    {
        // The face's u grows to the drivers' left: a left bend's chevrons point to growing x.
        float dir = rightBend ? -1f : 1f;
        var five = SceneryTextures.ArrowFrames(rightBend);
        Assert.True(float.IsNaN(LitCentre(five[0])));
        // Multiplying by dir lets one check serve both bends: on a right bend a centre moving from
        // 60 to 40 gives -1 * -20 = 20, which counts as forward. Frame 0 is dark and has no
        // centre, so the comparison starts at frame 1.
        Assert.True(dir * (LitCentre(five[2]) - LitCentre(five[1])) > 10f);
        Assert.True(dir * (LitCentre(five[3]) - LitCentre(five[2])) > 10f);
        var seven = SceneryTextures.RunningLights(rightBend);
        Assert.Equal(ArrowTexture5Animat.Frames, seven.Count);
        // Here frame 0 is already lit, so the first five frames are compared in pairs and each
        // step must exceed 20 pixels. The last frame is the dark one.
        for (int k = 1; k < 5; k++)
            Assert.True(dir * (LitCentre(seven[k]) - LitCentre(seven[k - 1])) > 20f, $"frame {k}");
        Assert.True(float.IsNaN(LitCentre(seven[6])));
    }

    [Fact]
    public void A_flip_book_on_a_one_slot_sign_leaves_it_alone()
    {
        MeshRenderer r = null!;
        var only = SceneryRig.Mat("only");
        using var rig = new SceneryRig(() =>
        {
            r = SceneryRig.Quad("Arrow", only);
            r.GameObject.AddComponent<ArrowTextureAnimat>(a => { a.rend = r; a.Tex0 = Texture2D.Solid(Color.Black); });
        });
        // One second is well past the first change at 0.25 s, so the flip-book has had its chance
        // to write to the missing slot or, wrongly, to the only one.
        rig.Runner.StepSeconds(1f);
        Assert.Same(Texture2D.White, r.SharedMaterial!.MainTexture);
    }

    // ---- billboards ----------------------------------------------------------------

    [Fact]
    public void A_billboard_draw_picks_each_right_cell_three_times_as_often_as_each_left_one_and_never_the_corner()
    {
        // Fifteen draws cover seven cells: three on the left once each and four on the right three
        // times each, 3 + 12 = 15. Looking the offsets up as dictionary keys works because
        // multiples of 0.25 are exact in binary.
        var counts = Enumerable.Range(0, 15).Select(BilboardManager.OffsetOf).GroupBy(o => o).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(7, counts.Count);
        Assert.False(counts.ContainsKey(Vector2.Zero));
        foreach (var y in new[] { 0.25f, 0.5f, 0.75f }) Assert.Equal(1, counts[new Vector2(0f, y)]);
        foreach (var y in new[] { 0f, 0.25f, 0.5f, 0.75f }) Assert.Equal(3, counts[new Vector2(0.5f, y)]);
    }

    [Fact]
    public void Billboards_sharing_a_sheet_show_the_last_draw_and_a_restart_draws_afresh()
    {
        // Created outside the loop, so the same material passes through all twelve scenes and any
        // offset left by one run must be overwritten by the next.
        var sheet = SceneryRig.Mat("Ads");
        var seen = new HashSet<Vector2>();
        for (int run = 0; run < 12; run++)
        {
            BilboardManager a = null!, b = null!;
            using var rig = new SceneryRig(() =>
            {
                // Replaces the rig's fixed seed. Without it the twelve runs would draw the same
                // numbers and the variety check below would fail.
                GameRandom.Seed(100 + run);
                a = SceneryRig.Quad("BoardA", sheet).GameObject.AddComponent<BilboardManager>(m => m.BildBoadReklamaMat = sheet);
                b = SceneryRig.Quad("BoardB", sheet).GameObject.AddComponent<BilboardManager>(m => m.BildBoadReklamaMat = sheet);
            });
            rig.Runner.Step();
            // Both boards write their offset to the one shared sheet, so the later draw, b's, is
            // what both show.
            Assert.Equal(BilboardManager.OffsetOf(b.RandomReklamaBildBoard), sheet.MainTextureOffset);
            seen.Add(sheet.MainTextureOffset);
        }
        Assert.True(seen.Count >= 3, "twelve restarts always showed the same few advertisements");
    }

    // ---- blob shadow, sky, spinning, removal ---------------------------------------

    [Fact]
    public void A_blob_shadow_lies_on_the_ground_below_turned_to_its_slope_and_is_parked_over_a_gap()
    {
        Transform shadow = null!, caster = null!;
        using var rig = new SceneryRig(() =>
        {
            var ground = new GameObject("Slope");
            ground.Transform.SetPositionAndRotation(new Vector3(0, 0, 0), Quat.Euler(0, 0, 20f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
            shadow = new GameObject("Shadow").Transform;
            caster = new GameObject("Caster").Transform;
            caster.Position = new Vector3(0, 6, 0);
            caster.GameObject.AddComponent<ShadowFake>(s => s._parent = shadow);
        });
        rig.Runner.Step(3);
        // The box is 1 thick, so its tilted top crosses x = 0 at 0.5 / cos 20°, about 0.53, not at
        // 0.5.
        Assert.InRange(shadow.Position.Y, 0.45f, 0.6f);      // the slope's top face through x = 0, plus 0.01
        Assert.InRange(Vector3.Dot(shadow.Up, Vector3.Transform(Vec3.Up, Quat.Euler(0, 0, 20f))), 0.999f, 1.001f);
        // The slab reaches only about 10 units from the centre, so at x = 40 there is no ground
        // below the caster.
        caster.Position = new Vector3(40, 6, 0);
        rig.Runner.Step(2);
        Assert.Equal(ShadowFake.Parked, shadow.Position);
    }

    [Fact]
    public void The_sky_keeps_to_the_camera_rig()
    {
        Transform rig0 = null!, sky = null!;
        using var rig = new SceneryRig(() =>
        {
            rig0 = new GameObject(Names.RccCamera).Transform;
            sky = new GameObject(Names.SkyDome).Transform;
            sky.GameObject.AddComponent<SkyBox_parent>();
            // The sky gets a turn of its own so the test can show that it copies the rig's
            // position and keeps its own rotation.
            sky.Rotation = Quat.Euler(0, 30, 0);
        });
        rig.Runner.Step();
        rig0.Position = new Vector3(120, 4, -75);
        rig.Runner.Step();
        Assert.Equal(rig0.Position, sky.Position);
        Assert.True(Quaternion.Dot(Quat.Euler(0, 30, 0), sky.Rotation) > 0.9999f);
    }

    [Fact]
    public void In_a_level_the_spawned_sky_follows_the_camera_rig()
    {
        using var run = new Avtopark.Game.Tests.Level.LevelRun { Opponents = 0 };
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(5);
        var sky = GameObject.Find(Names.SkyDome)!;
        var cam = GameObject.Find(Names.RccCamera)!;
        Assert.NotNull(sky.GetComponent<SkyBox_parent>()?.Target);
        // The rig moves after the sky in a frame, so the sky trails by at most one frame's move.
        Assert.True(Vector3.Distance(cam.Transform.Position, sky.Transform.Position) < 0.5f);
        // Rules out an empty pass: a camera and a sky both left at the origin would also be close
        // together.
        Assert.True(Vector3.Distance(cam.Transform.Position, Vector3.Zero) > 1f);
    }

    [Fact]
    public void A_sprite_spins_on_its_own_axis_by_game_time()
    {
        Transform t = null!;
        using var rig = new SceneryRig(() =>
        {
            t = new GameObject("Spinner").Transform;
            // Turned first, so that its own z axis differs from the world's. A spin about the
            // world axis would then end in another rotation and fail.
            t.Rotation = Quat.Euler(0, 90, 0);
            t.GameObject.AddComponent<rotate_sprite>(r => r.Rotate_z = 45f);
        });
        rig.Runner.StepSeconds(1f);
        float spun = 45f * rig.Clock;
        var want = Quat.Euler(0, 90, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spun * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(want, t.Rotation)) > 0.9999f);
        var held = t.Rotation;
        rig.Runner.Runtime.TimeScale = 0f;
        rig.Runner.Step(30);
        Assert.Equal(held, t.Rotation);
    }

    [Fact]
    public void A_timed_removal_takes_its_object_after_the_game_seconds_and_waits_while_paused()
    {
        GameObject target = null!;
        using var rig = new SceneryRig(() =>
        {
            target = new GameObject("Puff");
            new GameObject("Timer").AddComponent<ObjectTimeDelete>(d => { d.obj = target; d.timeD = 1f; });
            // With no object set, its 0.1 s runs out early in the test. Nothing may be removed
            // then, not even the timer's own object, which is looked up at the end.
            new GameObject("Idle").AddComponent<ObjectTimeDelete>(d => d.timeD = 0.1f);
        });
        rig.Runner.StepSeconds(0.5f);
        rig.Runner.Runtime.TimeScale = 0f;
        rig.Runner.Step(120);
        Assert.True(target.Exists());
        rig.Runner.Runtime.TimeScale = 1f;
        // Game time reaches about 0.9 s here, because the 120 paused frames don't count, and about
        // 1.1 s after the next step, past the limit of 1 s.
        rig.Runner.StepSeconds(0.4f);
        Assert.True(target.Exists());
        rig.Runner.StepSeconds(0.2f);
        Assert.False(target.Exists());
        Assert.NotNull(GameObject.Find("Idle"));
    }

    [Fact]
    public void Normals_are_recalculated_on_the_objects_own_mesh()
    {
        var shared = Primitives.Plane(2, 2);
        // Deliberately wrong normals, pointing sideways on a flat plane. Recalculated ones point
        // up, so the two meshes can be told apart: the object's own copy is corrected and the
        // shared one keeps the wrong set.
        var bent = shared.Normals!.Select(_ => Vec3.Right).ToArray();
        shared.Normals = bent;
        MeshRenderer r = null!;
        using var rig = new SceneryRig(() =>
        {
            r = SceneryRig.Quad("Surface", SceneryRig.Mat("w"));
            r.Mesh = shared;
            r.GameObject.AddComponent<MeshReNormals>();
        });
        rig.Runner.Step();
        Assert.NotSame(shared, r.Mesh);
        Assert.All(r.Mesh!.Normals!, n => Assert.True(Vector3.Dot(n, Vec3.Up) > 0.999f));
        Assert.All(shared.Normals!, n => Assert.Equal(Vec3.Right, n));
    }

    // ---- developer camera tools ----------------------------------------------------

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f, 0f)]
    [InlineData(new[] { Key.Q }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.E }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.W }, 0f, 0f, 0f)]
    public void The_fly_tool_moves_along_its_own_axes_for_each_held_key(Key[] keys, float x, float y, float z)
    {
        Transform t = null!;
        using var rig = new SceneryRig(() =>
        {
            t = new GameObject("Fly").Transform;
            t.Rotation = Quat.Euler(0, 90, 0); // its own forward is the world's +x
            t.GameObject.AddComponent<WASD>();
        });
        // The keys stay held through the second of stepping. Opposite keys cancel, as S with W
        // shows, and two directions add at full speed, so W with D expects (1, 0, 1), not a vector
        // of length 1.
        foreach (var k in keys) rig.Runner.Press(k);
        float t0 = rig.Clock;
        rig.Runner.StepSeconds(1f);
        float moved = 5f * (rig.Clock - t0);
        // The tool starts at the origin, so its position is the whole move. The inverse rotation
        // brings it back to the tool's own axes, and dividing by 5 units a second times the
        // elapsed time leaves plain directions.
        var local = Vector3.Transform(t.Position, Quaternion.Inverse(t.Rotation)) / moved;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), local) < 0.05f, $"moved {local} per unit");
    }

    [Fact]
    public void The_filming_run_slides_out_turns_slides_back_and_stops_after_a_quarter_turn()
    {
        Transform t = null!;
        Presentation p = null!;
        using var rig = new SceneryRig(() =>
        {
            t = new GameObject("Camera").Transform;
            // Starting at 34.9 leaves only 0.6 to slide before the turning point at 35.5, which
            // keeps the first stage within the limit of three seconds.
            t.SetPositionAndRotation(new Vector3(34.9f, 5, 0), Quat.Euler(0, 180, 0)); // its left is the world's +x
            p = t.GameObject.AddComponent<Presentation>();
        });
        Assert.True(rig.Runner.StepUntil(() => p.rotated, 60 * 3));
        Assert.InRange(t.Position.X, 35.5f, 35.6f);
        Assert.False(p.left);
        // After the half turn its left is the world's -x, so the way back is again a slide to its
        // own left.
        Assert.True(Vector3.Dot(t.Forward, Vec3.Forward) > 0.999f);
        // Back along -x to 20 (about 20 s), then a quarter turn to the left and still.
        Assert.True(rig.Runner.StepUntil(() => p.move, 60 * 25));
        Assert.InRange(t.Position.X, 19.98f, 20f);
        Assert.True(Vector3.Dot(t.Forward, Vec3.Left) > 0.999f);
        // The move flag becomes true when the run has ended, so the position must hold from here
        // on; two more seconds of frames check it.
        var at = t.Position;
        rig.Runner.Step(120);
        Assert.Equal(at, t.Position);
    }

    [Fact]
    public void The_camera_tools_replace_only_a_developer_camera()
    {
        using var rig = new SceneryRig();
        // With no developer camera in the scene the call returns null and must not attach a tool
        // to anything.
        Assert.Null(SceneryStartup.UseCameraTool("WASD"));
        var cam = DeveloperCamera.Create(new Vector3(0, 10, 0), new Vector3(0, 0, 50));
        var tool = SceneryStartup.UseCameraTool("WASD");
        Assert.IsType<WASD>(tool);
        Assert.False(cam.Enabled);
        Assert.Same(cam.GameObject, tool!.GameObject);
        // The first tool has already disabled the camera, yet the second call still finds it and
        // puts the filming run on it, starting at x = 21.
        var run = SceneryStartup.UseCameraTool("Presentation");
        Assert.IsType<Presentation>(run);
        Assert.Equal(21f, run!.Transform.Position.X);
    }

    // ---- the locations carry them -------------------------------------------------

    [Fact]
    public void A_track_carries_drifting_water_arrow_boards_billboards_and_a_start_puff_that_clears()
    {
        // Installed before the load so that the location is built with its dressing. The finally
        // block takes it out even when an assertion fails, since the installation is static and
        // would otherwise carry over into later tests.
        SceneryDressing.Install();
        try
        {
            using var h = new ContentSceneHarness();
            h.Load(Locations.TrackLap1);
            var all = h.All.ToList();
            Assert.Contains(all, o => o.GetComponent<MoveTexture>() is not null && o.Tag == Tags.Wat);
            Assert.Contains(all, o => o.GetComponent<ArrowTextureAnimat>() is not null);
            Assert.Contains(all, o => o.GetComponent<ArrowTexture5Animat>() is not null);
            Assert.Contains(all, o => o.Name == SceneryDressing.ArrowStripName && o.GetComponent<MoveTexture>() is not null);
            var boards = all.Where(o => o.GetComponent<BilboardManager>() is not null).ToList();
            Assert.Equal(3, boards.Count);
            Assert.All(boards, b => Assert.NotNull(b.GetComponentInChildren<rotate_sprite>()));
            Assert.All(boards, b => Assert.NotNull(b.GetComponentInChildren<ShadowFake>()));
            // The shadows are placed while frames run, so a few must pass before the blobs'
            // positions mean anything.
            h.Runner.Step(3);
            // Every board's star casts its blob onto the ground below it, not far up out of sight.
            foreach (var star in boards.Select(b => b.GetComponentInChildren<ShadowFake>()!))
                Assert.True(star._parent!.Position.Y < star.Transform.Position.Y && star._parent.Position != ShadowFake.Parked);
            Assert.NotNull(GameObject.Find(SceneryDressing.StartDustName));
            // The extra half second leaves room for frame rounding, so the start puff's timer has
            // surely run out.
            h.Runner.StepSeconds(SceneryDressing.StartDustSeconds + 0.5f);
            Assert.Null(GameObject.Find(SceneryDressing.StartDustName));
            h.AssertClean();
        }
        finally { SceneryDressing.Uninstall(); }
    }

    [Fact]
    public void A_free_ride_town_has_its_river_and_pond_drifting_and_its_billboards()
    {
        SceneryDressing.Install();
        try
        {
            using var h = new ContentSceneHarness();
            h.Load(Locations.LocationMap1);
            var surfaces = h.All.Where(o => o.Name.StartsWith("WaterSurface", StringComparison.Ordinal)).ToList();
            // Needed because Assert.All passes on an empty list, so a town without water would
            // otherwise go unnoticed.
            Assert.NotEmpty(surfaces);
            Assert.All(surfaces, w => Assert.True(w.GetComponent<MoveTexture>() is not null && w.GetComponent<MeshReNormals>() is not null, w.Name));
            Assert.Equal(2, h.All.Count(o => o.GetComponent<BilboardManager>() is not null));
            h.Runner.Step(3);
            h.AssertClean();
        }
        finally { SceneryDressing.Uninstall(); }
    }
}
