/*
 * Checks what stored settings do to scenery and image, using a different harness for each area.
 * Grass tests load a location through ContentSceneHarness, or call RoadGrass directly on cached
 * location data to test placement without a scene. Sky and probe tests store their keys, start a
 * career level in LevelRun and inspect the live objects. Stepper tests press ManagerSettings in an
 * opened menu and compare two separate render-scale keys. The static quality, view-range and
 * render settings are reset around each test.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Game.Tests.Menu;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Settings;

/// <summary>
/// The settings that act on a level's scenery and image: the road-side grass, the sky dome's size,
/// the level's reflection probe, and the menu's second render-scale stepper.
/// </summary>
public class SceneSettingsTests : IDisposable
{
    /// <summary>
    /// RenderSettings is reset here too, because the sky dome's radius is kept there statically and
    /// would outlive the level that set it.
    /// </summary>
    public SceneSettingsTests() { QualitySettings.Reset(); ViewRange.Reset(); RenderSettings.Reset(); }
    public void Dispose() { QualitySettings.Reset(); ViewRange.Reset(); RenderSettings.Reset(); }

    // ---- grass ----------------------------------------------------------------------------

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, true)] // not a value of the setting: the grass stays as built
    public void The_grass_setting_shows_or_hides_the_road_side_grass(int stored, bool shown)
    {
        using var h = new ContentSceneHarness();
        // Stored after the harness is created and before the location loads, so the loaded scene
        // is the one that meets the value.
        Store.Current.SetInt(SettingsKeys.GrassMap, stored);
        h.Load(Locations.TrackLap1);
        h.Runner.Step(2);
        var holder = h.One(RoadGrass.HolderName);
        var chunks = holder.Transform.Children.Select(c => c.GameObject).ToList();
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // with no grass at all.
        Assert.True(chunks.Count > 10, $"only {chunks.Count} grass squares");
        // The switch is on each square and not on the holder, which is found by name even when the
        // grass is hidden.
        Assert.All(chunks, c => Assert.Equal(shown, c.ActiveSelf));
        // Drawn near the camera only, with no shadows.
        Assert.Equal(RoadGrass.DrawDistance, ViewRange.LayerDistance(RoadGrass.Layer));
        Assert.All(chunks, c => Assert.False(c.GetComponent<MeshRenderer>()!.CastShadows));
        Assert.All(chunks, c => Assert.Equal(RoadGrass.Layer, c.Layer));
        h.AssertClean();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_grass_takes_the_colour_of_the_season(int season)
    {
        using var h = new ContentSceneHarness();
        // The season is a static read while the scene is built, so it is set before Load.
        MenuGame.SelectVremenaGodaStatic = season;
        h.Load(Locations.TrackLap1);
        h.Runner.Step(2);
        // Inactive squares are included, so hidden grass is checked for its material as well.
        var renderers = h.One(RoadGrass.HolderName).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Compares references: all squares of a season share one material instance, not equal
        // copies.
        Assert.All(renderers, r => Assert.Same(RoadGrass.MaterialFor(season), r.SharedMaterial));
        // Winter's straw and autumn's yellow are less green than summer's grass.
        var c = RoadGrass.MaterialFor(season).Color;
        // Must hold for season 0, summer, and fail for the other two. A neutral tint such as (1,
        // 1, 1) passes; a yellowish one, say (1, 0.9, 0.5), fails both halves.
        Assert.Equal(season == 0, c.R <= c.G && c.B >= c.G);
    }

    [Theory]
    [InlineData(Locations.TrackLap1)]
    [InlineData(Locations.AutoCrossMap2)]
    [InlineData(Locations.LocationMap1)]
    [InlineData(Locations.LocationMap2)]
    public void Grass_grows_beside_the_roads_and_never_on_a_road_in_the_water_or_off_the_ground(string location)
    {
        var data = LocationCache.Get(location);
        var tufts = RoadGrass.Place(data);
        // Keeps the loop below from passing on an empty or nearly empty result.
        Assert.True(tufts.Count > 500, $"{location}: only {tufts.Count} tufts");
        var t = data.Terrain;
        foreach (var tuft in tufts)
        {
            var p = tuft.Position;
            // Together with the upper limit at the end of the loop this confines the grass to a
            // strip: at least 0.3 clear of a road, yet less than BandWidth + 4 away from one.
            Assert.True(data.RoadIndex.Clearance(p, 6f) >= 0.3f, $"{location}: a tuft on a road at {p}");
            Assert.False(WaterBuilder.IsOverWater(data.Rivers, data.Ponds, p, 0.5f), $"{location}: a tuft in the water at {p}");
            Assert.InRange(p.X, t.OriginX, t.MaxX);
            Assert.InRange(p.Z, t.OriginZ, t.MaxZ);
            // The tuft's height must equal the terrain's at the same X and Z, so none floats or
            // sinks.
            Assert.Equal(t.HeightAt(p.X, p.Z), p.Y, 3);
            Assert.True(data.RoadIndex.Clearance(p, 12f) < RoadGrass.BandWidth + 4f, $"{location}: a tuft far from any road at {p}");
        }
        // The same location grows the same grass.
        var again = RoadGrass.Place(data);
        Assert.Equal(tufts.Count, again.Count);
        // Equal counts alone would not show tufts that moved, so one from the middle of the list
        // is compared as a sample.
        Assert.Equal(tufts[tufts.Count / 2], again[tufts.Count / 2]);
        // One small mesh per ground square, each inside its own square.
        foreach (var ((x, z), mesh) in RoadGrass.BuildMeshes(tufts, data.Seed))
        {
            Assert.InRange(mesh.VertexCount, 3, 60000);
            var b = mesh.Bounds;
            // The key is the square's index, so x = 2 covers two to three chunk sizes along X. The
            // centre of the mesh's bounds is tested, with one unit of slack on either side.
            Assert.True(b.Center.X > x * RoadGrass.ChunkSize - 1f && b.Center.X < (x + 1) * RoadGrass.ChunkSize + 1f);
            Assert.True(b.Center.Z > z * RoadGrass.ChunkSize - 1f && b.Center.Z < (z + 1) * RoadGrass.ChunkSize + 1f);
        }
    }

    // ---- sky dome ---------------------------------------------------------------------------

    [Theory]
    [InlineData(0, false, 200f)]
    [InlineData(1, false, 250f)]
    [InlineData(3, false, 350f)]
    [InlineData(5, false, 450f)]
    [InlineData(9, false, 350f)] // outside the table: the dome keeps its built size
    [InlineData(2, true, 990f)]
    [InlineData(9, true, 990f)]
    public void The_sky_dome_follows_the_camera_range_and_the_derby_gets_its_own(int index, bool derby, float radius)
    {
        using var run = new LevelRun();
        // In a race the radius is 200 + 50 * index, so index 3 gives 350. Index 9 also ends at
        // 350, the built size. A derby gives 990 whether the index is in the table or not.
        run.Store.SetInt(SettingsKeys.ViewDistanceCamera, index);
        run.StartCareer(derby ? LevelMode.Derby : LevelMode.Race);
        run.Runner.Step(2);
        var dome = LevelRun.Find(Names.SkyDome).GetComponent<LightsManager>()!.skydomeT!;
        // The scale is the radius itself on all three axes, and the same number must reach
        // RenderSettings, or the dome and the renderer would disagree.
        Assert.Equal(new Vector3(radius), dome.LocalScale);
        Assert.Equal(radius, RenderSettings.SkyDomeRadius);
        // The dome sits inside the camera's far clip, so the sky closes the view just before the clip.
        var cam = LevelRun.Find(Names.Camera).GetComponent<Camera>()!;
        // The margin is small in a race: index 0 has a dome of 200 and a far clip of 201. A dome
        // at or beyond the clip would be cut away.
        Assert.True(radius < cam.FarClipPlane, $"dome {radius} beyond the far clip {cam.FarClipPlane}");
    }

    [Fact]
    public void Without_a_level_the_sky_is_at_the_far_clip_again()
    {
        // The inner block disposes the run before the last assert, so the radius is read with the
        // level gone.
        using (var run = new LevelRun())
        {
            run.StartCareer(LevelMode.Race);
            run.Runner.Step(2);
            Assert.True(RenderSettings.SkyDomeRadius > 0f);
            LevelRun.Find(Names.SkyDome).SetActive(false);
        }
        // The radius is static and would otherwise keep the old level's size; 0 means that no dome
        // sets it.
        Assert.Equal(0f, RenderSettings.SkyDomeRadius);
    }

    // ---- reflection probe ---------------------------------------------------------------------

    static ReflectionProbe LevelProbe() =>
        LevelRun.Find(GetReflectionProbeRefresh.ProbeName).GetComponent<ReflectionProbe>() ?? throw new Xunit.Sdk.XunitException("no probe");

    /// <summary>
    /// Sizes double from 16 with the index: 0 gives 16, 2 gives 64 and 5 gives 512. A null means
    /// that the key is not written, which differs from storing 0.
    /// </summary>
    [Theory]
    // no keys: refreshed by the settings component every tenth frame at 128 pixels
    [InlineData(null, null, ProbeRefreshMode.ViaScripting, 128, true)]
    [InlineData(1, 5, ProbeRefreshMode.ViaScripting, 512, true)]
    [InlineData(1, 0, ProbeRefreshMode.ViaScripting, 16, true)]
    [InlineData(1, 9, ProbeRefreshMode.ViaScripting, 128, true)] // unknown size index: the probe's own
    // rendered once, when it wakes
    [InlineData(0, 2, ProbeRefreshMode.OnAwake, 64, false)]
    public void The_level_probe_follows_its_refresh_keys(int? realtime, int? resolution, ProbeRefreshMode mode, int pixels, bool refreshed)
    {
        using var run = new LevelRun();
        if (realtime is { } rt) run.Store.SetInt("REF_REALTIME", rt);
        if (resolution is { } rr) run.Store.SetInt("REF_RES_REALTIME", rr);
        run.StartCareer(LevelMode.Race);
        var probe = LevelProbe();
        Assert.Equal(mode, probe.RefreshMode);
        Assert.Equal(pixels, probe.Resolution);
        // Starting the level already renders the probe, so later renders are counted from here.
        int before = probe.RenderCount;
        Assert.True(before >= 1, "the probe was not rendered when the level started");
        // Thirty frames at one render in ten make three; the range of 2 to 4 allows for where in
        // the cycle the count began. A probe rendered on waking must add none.
        run.Runner.Step(30);
        if (refreshed) Assert.InRange(probe.RenderCount - before, 2, 4);
        else Assert.Equal(before, probe.RenderCount);
    }

    [Fact]
    public void The_level_probe_travels_with_the_camera_and_leaves_out_the_cars_and_the_grass()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        var probe = LevelProbe();
        var rig = LevelRun.Find(Names.RccCamera);
        // Being a child of the camera rig is what makes the probe travel, with no code to move it
        // each frame.
        Assert.Same(rig.Transform, probe.Transform.Parent);
        // Each layer's bit must be clear in the mask. Layer 1 is the one whose cull distance the
        // small-props setting shortens.
        foreach (int layer in new[] { Layers.Car, RoadGrass.Layer, 1 })
            Assert.Equal(0, probe.CullingMask & (1 << layer));
        // Guards against an empty mask, which would pass the loop above while reflecting nothing.
        Assert.NotEqual(0, probe.CullingMask & (1 << Layers.Default));
        // The player's car is within its reach, so its paint shows the probe's surroundings.
        Assert.True(Vector3.Distance(run.Player.Transform.Position, probe.Transform.Position) < probe.Radius);
    }

    // ---- the second render-scale stepper ----------------------------------------------------------

    [Theory]
    [InlineData(9, true, 10, "100%", 1.0f)]
    [InlineData(0, true, 1, "55%", 0.55f)]
    [InlineData(5, false, 4, "70%", 0.7f)]
    [InlineData(1, false, 0, "50%", 0.5f)]
    // a press beyond either end stores the end again and changes nothing on screen
    [InlineData(10, true, 10, "-", 0.8f)]
    [InlineData(0, false, 0, "-", 0.8f)]
    [InlineData(14, false, 10, "-", 0.8f)]
    public void The_second_render_scale_stepper_walks_its_own_key_and_scales_the_image(int stored, bool plus, int after, string label, float scale)
    {
        using var run = new MenuRun();
        run.Returning().OpenMenu();
        var ms = GameObject.FindObjectOfType<ManagerSettings>()!;
        var text = new GameObject("ScreenResolutionLabel").AddComponent<Text>();
        text.Content = "-";
        ms.ScreenResolutionLabel = text;
        // A marker value: 0.8 would be index 6, where no row ends, so an untouched scale cannot be
        // mistaken for an applied one. The label's "-" serves the same way.
        QualitySettings.RenderScale = 0.8f;
        run.Store.SetInt(SettingsKeys.ScreenResolution, stored);
        int pageIndex = run.Store.GetInt(SettingsKeys.ScreenResolutionGame);
        // The scale is 0.5 + 0.05 * index, so 9 plus one gives 100% and 5 minus one gives 70%. A
        // step that leaves 0 to 10 is pulled back to the nearer end: 14 minus one is 13, stored as
        // 10.
        if (plus) ms.ChangeResolutionPlus(); else ms.ChangeResolutionMinus();
        Assert.Equal(after, run.Store.GetInt(SettingsKeys.ScreenResolution));
        Assert.Equal(label, text.Content);
        Assert.Equal(scale, QualitySettings.RenderScale, 3);
        // Its base is the window's own size, and the page's key is left alone.
        Assert.Equal((1280, 720), (ScreenResolutuinSettings.ScreenWidth, ScreenResolutuinSettings.ScreenHeight));
        // The page's key was read before the press, so this shows that the two steppers do not
        // share an index.
        Assert.Equal(pageIndex, run.Store.GetInt(SettingsKeys.ScreenResolutionGame));
    }

    [Fact]
    public void The_menu_load_reads_the_pages_render_scale_and_not_the_second_steppers()
    {
        using var run = new MenuRun();
        run.Returning().OpenMenu();
        var ms = GameObject.FindObjectOfType<ManagerSettings>()!;
        // Twelve presses are more than the ten steps from top to bottom, so the index ends at 0
        // from any valid start.
        for (int i = 0; i < 12; i++) ms.ChangeResolutionMinus();
        Assert.Equal(0, run.Store.GetInt(SettingsKeys.ScreenResolution));
        Assert.Equal(0.5f, QualitySettings.RenderScale, 3);
        // Opening the menu again runs its load. The second key still holds 0, which would give
        // 0.5, so a scale of 1 can only come from the page's key.
        run.OpenMenu();
        Assert.Equal(1f, QualitySettings.RenderScale, 3);
        Assert.Equal(0, run.Store.GetInt(SettingsKeys.ScreenResolution));
    }
}
