/*
 * Checks the parts that dress a scene: detail levels, static batching, the day and night sky,
 * night emission, reflection probes, cube rendering, lines and billboards. A test builds objects
 * in a headless runtime, often through Renderer, steps some frames and reads the resulting state.
 * Several values are static and outlive a test, so RenderSettings and QualitySettings are reset
 * before and after it. Much of what is checked is timing, that is, which changes count at once and
 * which wait for the next step.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Tests.Rendering;

public class SceneryTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public SceneryTests()
    {
        // Resetting here as well as in Dispose protects a test from values left behind by tests of
        // other classes.
        RenderSettings.Reset();
        QualitySettings.Reset();
    }

    public void Dispose()
    {
        _run.Dispose();
        RenderSettings.Reset();
        QualitySettings.Reset();
    }

    /// <summary>
    /// Sets SharedMaterial, not Material, so renderers given the same object really share it, which
    /// batching by material relies on. Objects are not static unless the caller asks for it.
    /// </summary>
    static MeshRenderer Renderer(string name, Vector3 pos, Material m, bool isStatic = false, Mesh? mesh = null)
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Primitives.Box();
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>
    /// The levels end at 10, 40 and 100 metres, and the bias stretches those limits. At 150 with
    /// bias 2 the distance counts as 75 and gives level 2, at 25 with bias 0.5 it counts as 50 and
    /// also gives level 2, and -1 means that no level is shown.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0)]
    [InlineData(25f, 1f, 1)]
    [InlineData(70f, 1f, 2)]
    [InlineData(150f, 1f, -1)]
    [InlineData(150f, 2f, 2)]     // a higher bias keeps detail farther
    [InlineData(25f, 0.5f, 2)]
    public void A_lod_group_shows_the_level_for_the_camera_distance(float distance, float bias, int expected)
    {
        QualitySettings.LodBias = bias;
        // The tree stands at the origin, so a camera at -distance on Z is exactly that far away.
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -distance);
        var mat = Material.Lit(Color.White);
        var root = new GameObject("Tree");
        var levels = new[] { 10f, 40f, 100f }.Select((d, i) =>
        {
            var r = Renderer($"L{i}", Vector3.Zero, mat);
            r.Transform.SetParent(root.Transform);
            return new LodLevel(d, r);
        }).ToArray();
        var lod = root.AddComponent<LodGroup>();
        lod.SetLevels(levels);
        _run.Step();
        Assert.Equal(expected, lod.ActiveLevel);
        // For -1 no index matches, so this also requires all the renderers to be hidden.
        for (int i = 0; i < levels.Length; i++) Assert.Equal(i == expected, levels[i].Renderers[0].LodVisible);
    }

    [Fact]
    public void Static_scenery_merges_by_material_and_leaves_moving_things_alone()
    {
        var mats = Enumerable.Range(0, 20).Select(i => Material.Lit(Color.FromHsv(i / 20f, 0.6f, 0.9f))).ToArray();
        var boxes = new List<MeshRenderer>();
        // Lays out a grid of 50 columns and 40 rows at 2 metre spacing. i % 20 deals the materials
        // out evenly, 100 boxes to each.
        for (int i = 0; i < 2000; i++)
            boxes.Add(Renderer("B", new Vector3(i % 50 * 2f, 0, i / 50 * 2f), mats[i % 20], isStatic: true));
        var mover = Renderer("Car", Vector3.Zero, mats[0]);

        float cell = StaticBatching.CellSize;
        // A cell of 1000 metres holds the entire grid, so the number of batches depends on the
        // materials alone. The size is static and is put back in a finally block.
        StaticBatching.CellSize = 1000f;
        int joined;
        try { joined = StaticBatching.Combine(boxes); }
        finally { StaticBatching.CellSize = cell; }
        var world = RenderWorld.Current!;

        Assert.Equal(2000, joined);
        Assert.Equal(20, world.StaticBatches.Count);
        Assert.All(boxes, b => Assert.True(b.Batches is { Count: 1 }));
        // The car shares mats[0] with a batch but is neither static nor in the list given to
        // Combine, so it stays out.
        Assert.Null(mover.Batches);
        // A box has 24 vertices, four for each of its six faces, and 100 boxes share a material.
        Assert.Equal(100 * 24, world.StaticBatches[0].Mesh.VertexCount);
    }

    [Fact]
    public void A_batch_member_switched_off_is_left_out_and_one_given_its_own_material_leaves()
    {
        var mat = Material.Lit(Color.White);
        var a = Renderer("A", new Vector3(0, 0, 0), mat, isStatic: true);
        var b = Renderer("B", new Vector3(3, 0, 0), mat, isStatic: true);
        StaticBatching.Combine(new[] { a, b });
        var batch = RenderWorld.Current!.StaticBatches.Single();
        Assert.Equal(48, batch.Mesh.VertexCount);

        a.Enabled = false;
        _run.Step();
        // A disabled member loses its 24 vertices from the mesh but remains a member, so it can
        // return when it is enabled again.
        Assert.Equal(24, batch.Mesh.VertexCount);
        Assert.Equal(2, batch.MemberCount);

        a.Enabled = true;
        b.Material!.Color = Color.Red;   // b now has its own copy: it must draw on its own
        _run.Step();
        // Having a material of its own is different from being disabled: b stops being a member,
        // and the mesh and bounds shrink to a alone.
        Assert.Equal(1, batch.MemberCount);
        Assert.False(b.IsBatched);
        Assert.Equal(24, batch.Mesh.VertexCount);
        Assert.Equal(a.WorldBounds.Center, batch.Bounds.Center);
    }

    [Fact]
    public void Scenery_that_leaves_its_batch_draws_on_its_own_and_the_batch_closes_up()
    {
        var mat = Material.Lit(Color.White);
        var prop = new GameObject("Prop") { IsStatic = true };
        var a = Renderer("A", Vector3.Zero, mat, isStatic: true);
        // The static flag is set on both the parent and the child, so the test can see that Leave
        // works through the whole object below prop.
        a.Transform.SetParent(prop.Transform);
        var b = Renderer("B", new Vector3(3, 0, 0), mat, isStatic: true);
        StaticBatching.Combine(new[] { a, b });
        var batch = RenderWorld.Current!.StaticBatches.Single();
        Assert.Equal(48, batch.Mesh.VertexCount);

        StaticBatching.Leave(prop);
        // Leaving takes effect at once for the renderer and the static flags. The batch mesh is
        // checked after a step, when it has been rebuilt without a.
        Assert.False(a.IsBatched);
        Assert.False(prop.IsStatic);
        Assert.False(a.GameObject.IsStatic);
        _run.Step();
        Assert.Equal(1, batch.MemberCount);
        Assert.Equal(24, batch.Mesh.VertexCount);
        Assert.Equal(b.WorldBounds.Center, batch.Bounds.Center);
        // It does not join again when scenery is batched later.
        Assert.Equal(0, StaticBatching.Combine(new[] { a }));
    }

    [Fact]
    public void Renderers_switched_by_a_lod_group_stay_out_of_static_batches()
    {
        var mat = Material.Lit(Color.White);
        var near = Renderer("Near", Vector3.Zero, mat, isStatic: true);
        var far = Renderer("Far", Vector3.Zero, mat, isStatic: true);
        var plain = Renderer("Plain", new Vector3(5, 0, 0), mat, isStatic: true);
        StaticBatching.Combine(new[] { near, far, plain });
        Assert.True(near.IsBatched);
        // The renderers are already batched when the group claims them, and by the end of the next
        // step they are out. A batch could not show one level and hide the other by distance.
        new GameObject("Tree").AddComponent<LodGroup>().SetLevels(new LodLevel(10, near), new LodLevel(50, far));
        _run.Step();
        Assert.False(near.IsBatched);
        Assert.False(far.IsBatched);
        Assert.True(plain.IsBatched);
        // Both objects are still marked static, so it is their place in a LodGroup that keeps them
        // out.
        Assert.Equal(0, StaticBatching.Combine(new[] { near, far }));
    }

    [Fact]
    public void Scenes_are_batched_when_they_load()
    {
        var registry = new SceneRegistry();
        // The callback fills the scene whenever it is loaded. Ten static houses with one material
        // form a single batch, and the car is left out because it is not static.
        registry.Register("Town", s =>
        {
            var m = Material.Lit(Color.Gray);
            for (int i = 0; i < 10; i++) Renderer("House", new Vector3(i * 5, 0, 0), m, isStatic: true);
            Renderer("Car", Vector3.Zero, m);
        });
        using var run = new HeadlessRunner(registry);
        run.Load("Town");
        var world = RenderWorld.Current!;
        Assert.Single(world.StaticBatches);
        Assert.Equal(10, world.StaticBatches[0].MemberCount);
        // Loading the same scene again must leave one batch, not two, so the batches of the old
        // scene have to go with it.
        run.Scenes.LoadSceneNow("Town");
        Assert.Single(RenderWorld.Current!.StaticBatches);
    }

    [Fact]
    public void The_sky_dome_moves_the_sun_and_switches_lamps_at_night()
    {
        var lamp = new GameObject("Lamp").AddComponent<Light>(l => { l.IsLamp = true; });
        var ordinary = new GameObject("Headlight").AddComponent<Light>();
        var sky = new GameObject("Sky").AddComponent<SkyDome>(s => s.Hour = 12f);
        // Starting at null separates an event that never came from one that reported day, and
        // Assert.True fails on null.
        bool? nightEvent = null;
        sky.NightChanged += n => nightEvent = n;
        _run.Step();
        Assert.False(sky.IsNight);
        // The sky switches off lights marked as lamps by day. The ordinary light has no such mark
        // and stays on at night as well.
        Assert.False(lamp.Enabled);
        Assert.True(sky.SunLight!.Direction.Y < -0.7f, "the noon sun shines down");
        var noonAmbient = RenderSettings.AmbientSkyColor;
        var noonZenith = RenderSettings.SkyZenithColor;
        float noonSun = sky.SunLight.Intensity;

        sky.Hour = 23f;
        _run.Step();
        Assert.True(sky.IsNight);
        Assert.True(SkyDome.IsNightNow);
        Assert.True(lamp.Enabled);
        Assert.True(ordinary.Enabled);
        Assert.True(nightEvent);
        // Night is compared with the noon values stored above and not with fixed numbers, so the
        // sky colours can be tuned without breaking the test.
        Assert.True(RenderSettings.AmbientSkyColor.MaxChannel < noonAmbient.MaxChannel * 0.5f);
        Assert.True(RenderSettings.SkyZenithColor.MaxChannel < noonZenith.MaxChannel * 0.5f);
        Assert.True(sky.SunLight.Intensity < noonSun * 0.3f);
        Assert.Same(sky.SunLight, RenderSettings.ResolveSun());

        sky.Hour = 18.5f; // dusk, the sun just under the horizon
        // The cloud value of 4 is far out of range, and the resulting cover must be limited to 1.
        sky.Clouds = 4f;
        _run.Step();
        Assert.Equal(1f, RenderSettings.CloudCover, 3);
    }

    /// <summary>
    /// "Is it night" is asked by every lamp each frame and answered from the first sky switched on,
    /// within the frame too: a sky that turns, is switched off or on, or is made, counts at once.
    /// </summary>
    [Fact]
    public void Night_now_follows_the_first_sky_switched_on_within_a_frame()
    {
        Assert.False(SkyDome.IsNightNow);
        var day = new GameObject("DaySky").AddComponent<SkyDome>(s => s.Hour = 12f);
        var night = new GameObject("NightSky").AddComponent<SkyDome>(s => s.Hour = 23f);
        _run.Step();
        // Both skies are on and disagree. The day sky was switched on first, so its answer counts.
        Assert.False(SkyDome.IsNightNow);
        // From here to the destruction of both skies no frame is stepped, so a cached answer has
        // to be renewed by the change itself.
        day.Enabled = false;
        Assert.True(SkyDome.IsNightNow);
        day.Enabled = true;
        Assert.False(SkyDome.IsNightNow);
        day.GameObject.SetActive(false);
        Assert.True(SkyDome.IsNightNow);
        day.GameObject.SetActive(true);
        day.Hour = 22f;
        // Apply puts the new hour into effect without waiting for a frame.
        day.Apply();
        Assert.True(SkyDome.IsNightNow);
        // The skies now swap roles and then both show day, so a stale night answer from either one
        // would be caught.
        night.Hour = 12f;
        night.Apply();
        day.Hour = 10f;
        day.Apply();
        Assert.False(SkyDome.IsNightNow);
        EngineObject.DestroyImmediate(day.GameObject);
        EngineObject.DestroyImmediate(night.GameObject);
        // With no sky left the answer is day, the same as at the start of the test.
        Assert.False(SkyDome.IsNightNow);
        var late = new GameObject("LateSky").AddComponent<SkyDome>(s => s.Hour = 2f);
        // The new sky is asked before its first frame, so it must work out its state when it is
        // switched on.
        Assert.True(SkyDome.IsNightNow);
        _run.Step();
        Assert.True(SkyDome.IsNightNow);
    }

    /// <summary>"Another sky" counts skies switched off too, but not those on inactive or destroyed objects.</summary>
    [Fact]
    public void Another_sky_is_found_as_the_scene_search_finds_it()
    {
        var own = new GameObject("OwnSky").AddComponent<SkyDome>();
        Assert.False(SkyDome.AnyOtherThan(own));
        var other = new GameObject("LevelSky").AddComponent<SkyDome>(s => s.Enabled = false);
        // The scene search serves as the reference here: it finds a component that is switched
        // off, and AnyOtherThan must agree.
        Assert.Equal(GameObject.FindObjectsOfType<SkyDome>().Any(s => s != own), SkyDome.AnyOtherThan(own));
        Assert.True(SkyDome.AnyOtherThan(own));
        other.GameObject.SetActive(false);
        Assert.False(SkyDome.AnyOtherThan(own));
        other.GameObject.SetActive(true);
        Assert.True(SkyDome.AnyOtherThan(own));
        // Destroy, unlike DestroyImmediate, may leave the object in place until later in the
        // frame, yet the sky has to stop counting right away.
        EngineObject.Destroy(other.GameObject);
        Assert.False(SkyDome.AnyOtherThan(own));
        _run.Step();
        Assert.False(SkyDome.AnyOtherThan(own));
        // Asked on behalf of the destroyed sky, the method still finds own, which is alive.
        Assert.True(SkyDome.AnyOtherThan(other));
    }

    /// <summary>A sky kept across scene loads still counts; a sky of a runtime that was closed does not count in the next one.</summary>
    [Fact]
    public void Night_now_keeps_to_the_running_runtime()
    {
        var kept = new GameObject("KeptSky").AddComponent<SkyDome>(s => s.Hour = 1f);
        GameObject.DontDestroyOnLoad(kept.GameObject);
        Assert.True(SkyDome.IsNightNow);
        // Closes the runner early, and the fixture's Dispose closes it again afterwards.
        // HeadlessRunner.Dispose therefore has to accept a second call.
        _run.Dispose();
        using var next = new HeadlessRunner();
        // The kept sky showed night at hour 1, so a true answer here would mean it had leaked out
        // of the closed runtime.
        Assert.False(SkyDome.IsNightNow);
        new GameObject("NewSky").AddComponent<SkyDome>(s => s.Hour = 3f);
        Assert.True(SkyDome.IsNightNow);
    }

    [Fact]
    public void Night_emission_lights_a_material_at_night_and_darkens_it_by_day()
    {
        var shared = Material.Lit(Color.White);
        var a = Renderer("House", Vector3.Zero, shared);
        // With Shared set, the glow is written into the common material. The kiosk leaves it unset
        // and gets a copy, so its red does not disturb the yellow of the house.
        a.GameObject.AddComponent<NightEmission>(n => { n.Shared = true; n.NightColor = Color.Yellow; });
        var b = Renderer("Kiosk", Vector3.One, shared);
        b.GameObject.AddComponent<NightEmission>(n => n.NightColor = Color.Red);
        var sky = new GameObject("Sky").AddComponent<SkyDome>(s => s.Hour = 12f);
        _run.Step();
        Assert.Equal(Color.Black, shared.GetColor("_EmissionColor"));
        sky.Hour = 23f;
        // Two frames give the emission time to react even if it updates before the sky within the
        // first one.
        _run.Step(2);
        Assert.Equal(Color.Yellow, shared.GetColor("_EmissionColor"));
        Assert.Equal(Color.Red, b.Material!.GetColor("_EmissionColor"));
        Assert.NotSame(shared, b.SharedMaterial);
    }

    [Fact]
    public void Window_lights_glow_exactly_where_the_facade_has_lit_windows()
    {
        // Size, window grid, lit share and seed must be the same in both calls, or the two
        // patterns of lit windows would not line up.
        var facade = TextureGen.BrickWithWindows(128, 4, 4, 0.5f, 9);
        var glow = TextureGen.WindowLights(128, 4, 4, 0.5f, 9);
        int lit = 0;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                var f = facade.GetPixel(x, y);
                // A lit window is recognised by strong red and green with weaker blue, and these
                // limits must separate it from both brick and dark glass.
                bool yellowish = f.R > 0.9f && f.G > 0.75f && f.B < 0.7f;
                bool on = glow.GetPixel(x, y).R > 0.5f;
                Assert.Equal(yellowish, on);
                if (on) lit++;
            }
        // Without this check, two textures with no lit windows at all would pass the comparison.
        Assert.True(lit > 0);
    }

    [Fact]
    public void The_sun_rises_on_one_side_and_sets_on_the_other()
    {
        var sky = new GameObject("Sky").AddComponent<SkyDome>(s => { s.Hour = 8f; s.Azimuth = 0f; });
        _run.Step();
        // SunDirection is the way the light travels, so its negative points from the ground to the
        // sun.
        var morning = -sky.SunDirection;
        sky.Hour = 16f;
        _run.Step();
        var evening = -sky.SunDirection;
        Assert.True(morning.Y > 0 && evening.Y > 0);
        // Hours 8 and 16 lie four hours either side of noon. A negative dot product of the ground
        // directions means they are more than 90 degrees apart.
        Assert.True(Vector3.Dot(morning.Flat(), evening.Flat()) < 0, "morning and evening suns stand on opposite sides");
    }

    [Fact]
    public void A_reflection_probe_renders_on_wake_every_n_frames_or_when_asked()
    {
        var once = new GameObject("P1").AddComponent<ReflectionProbe>(p => p.RefreshMode = ProbeRefreshMode.OnAwake);
        var every = new GameObject("P2").AddComponent<ReflectionProbe>(p => { p.RefreshMode = ProbeRefreshMode.EveryFrame; p.RefreshInterval = 5; });
        var manual = new GameObject("P3").AddComponent<ReflectionProbe>(p => p.RefreshMode = ProbeRefreshMode.ViaScripting);
        _run.Step(20);
        // Over 20 frames the first probe renders once, the second 20 / 5 = 4 times, and the third
        // waits to be asked.
        Assert.Equal(1, once.RenderCount);
        Assert.Equal(4, every.RenderCount);
        Assert.Equal(0, manual.RenderCount);
        // RenderProbe just files a request and returns its number. The render comes with a later
        // step, and the number tells when it is done.
        int id = manual.RenderProbe();
        Assert.False(manual.IsFinishedRendering(id));
        _run.Step();
        Assert.True(manual.IsFinishedRendering(id));
        manual.Resolution = 2000;
        // The requested 2000 is cut to the upper limit of 512.
        Assert.Equal(512, manual.Resolution);
        Assert.True(manual.Texture!.IsCube);
    }

    [Fact]
    public void A_probe_drawn_a_face_a_frame_takes_each_face_once_and_is_done_with_the_last()
    {
        var spread = new GameObject("Spread").AddComponent<ReflectionProbe>(p => { p.RefreshMode = ProbeRefreshMode.ViaScripting; p.OneFacePerFrame = true; });
        int id = spread.RenderProbe();
        // Collects the faces taken so far, one bit for each. A face handed out twice would overlap
        // with it, and six different faces add up to 63, binary 111111.
        int seen = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            Assert.False(spread.IsFinishedRendering(id));
            // The test calls TakeFaces itself instead of stepping the runner, so one pass of the
            // loop stands for one drawn frame.
            int mask = spread.TakeFaces();
            Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)mask));
            Assert.Equal(0, seen & mask);
            seen |= mask;
        }
        Assert.Equal(63, seen);
        Assert.True(spread.IsFinishedRendering(id));
        // Six partial draws count as one render, since the count follows finished cubes and not
        // faces.
        Assert.Equal(1, spread.RenderCount);
        // The next refresh starts again at the first face; a probe drawn whole takes all six at once.
        spread.RenderProbe();
        Assert.Equal(1, spread.TakeFaces());
        var whole = new GameObject("Whole").AddComponent<ReflectionProbe>(p => p.RefreshMode = ProbeRefreshMode.ViaScripting);
        whole.RenderProbe();
        Assert.Equal(63, whole.TakeFaces());
        Assert.Equal(1, whole.RenderCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void At_the_two_lowest_quality_levels_a_probe_keeps_its_first_render(int level, bool refreshes)
    {
        // The level is set before the probes exist, and it decides whether renders after the first
        // are carried out.
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(refreshes, QualitySettings.RealtimeReflectionProbes);
        var manual = new GameObject("Manual").AddComponent<ReflectionProbe>(p => p.RefreshMode = ProbeRefreshMode.ViaScripting);
        var every = new GameObject("Every").AddComponent<ReflectionProbe>(p => { p.RefreshMode = ProbeRefreshMode.EveryFrame; p.RefreshInterval = 2; });
        // The first render is always taken, so that the reflection shows the surroundings.
        int first = manual.RenderProbe();
        _run.Step(2);
        Assert.True(manual.IsFinishedRendering(first));
        Assert.Equal(1, manual.RenderCount);
        // With an interval of 2, two frames hold one render, so the count is the same at all
        // quality levels.
        Assert.Equal(1, every.RenderCount);
        // Later requests: drawn while real-time probes are on; otherwise done at once with nothing drawn.
        int again = manual.RenderProbe();
        // With refreshes off, the request is reported finished immediately, so a caller waiting
        // for it does not wait forever.
        Assert.Equal(!refreshes, manual.IsFinishedRendering(again));
        _run.Step(10);
        Assert.True(manual.IsFinishedRendering(again));
        Assert.Equal(refreshes ? 2 : 1, manual.RenderCount);
        // Twelve frames have passed by now, and at one render per two frames that makes 6. With
        // refreshes off the count stays at the first render.
        Assert.Equal(refreshes ? 6 : 1, every.RenderCount);
        // A quality level that has them on again brings the refreshes back.
        QualitySettings.SetQualityLevel(3);
        int later = manual.RenderProbe();
        _run.Step();
        Assert.True(manual.IsFinishedRendering(later));
        // The extra render brings the totals to 2 + 1 = 3 or 1 + 1 = 2, depending on whether the
        // middle request was drawn.
        Assert.Equal(refreshes ? 3 : 2, manual.RenderCount);
    }

    [Fact]
    public void A_camera_renders_into_a_cube_texture_only()
    {
        var cam = new GameObject("CubeCam").AddComponent<Camera>();
        var cube = new RenderTexture(64, 64, 16, cube: true);
        // The mask has one bit per cube face, here all six, and the whole call counts as one
        // render of the texture.
        Assert.True(cam.RenderToCubemap(cube, 0b111111));
        Assert.Equal(1, cube.RenderCount);
        Assert.False(cam.RenderToCubemap(new RenderTexture(64, 64)));
        // A flat target is refused with false, but a cube whose sides differ fails as soon as it
        // is constructed.
        Assert.Throws<ArgumentException>(() => new RenderTexture(64, 32, cube: true));
    }

    [Fact]
    public void A_line_renderer_keeps_its_points_and_refuses_an_index_out_of_range()
    {
        var line = new GameObject("Wire").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(0, 5, 10));
        Assert.Equal(new Vector3(0, 5, 10), line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        // Shrinking to two points leaves 0 and 1 as valid indices, so the point stored at 2 can no
        // longer be read.
        line.PositionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(100, 0, 0);
        line.SetPosition(1, new Vector3(1, 0, 0));
        // Out of world space the points are relative to the object, so 1 becomes 100 + 1 = 101.
        // The bounds must move along and contain the stretch between 100 and 101.
        Assert.Equal(new Vector3(101, 0, 0), line.WorldPoint(1));
        Assert.True(line.WorldBounds.Contains(new Vector3(100.5f, 0, 0)));
    }

    [Fact]
    public void A_billboard_sprite_turns_its_face_to_the_camera_and_keeps_its_name()
    {
        var tex = new Texture2D(64, 32);
        var sr = new GameObject("Label").AddComponent<SpriteRenderer>(s => { s.Sprite = new Avtopark.Engine.UI.Sprite(tex, name: "zone_label") { PixelsPerUnit = 32 }; s.Billboard = true; });
        Assert.Equal("zone_label", sr.SpriteName);
        // The texture is 64 × 32 pixels, and at 32 pixels per unit that is 2 × 1 units.
        Assert.Equal(new Vector2(2, 1), sr.WorldSize);
        var eye = new Vector3(10, 0, 0);
        var (a, b, c, _) = sr.Corners(eye, Vec3.Up);
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // The absolute value accepts a normal toward or away from the eye. Which way round the
        // picture appears is settled by the corner order checked next.
        Assert.True(MathF.Abs(Vector3.Dot(normal, Vec3.Right)) > 0.99f, "the quad faces along the line to the eye");
        // Seen from the eye looking toward -X, the viewer's right is +Z: the first corner (bottom left) has the smaller Z.
        Assert.True(a.Z < b.Z);
    }
}
