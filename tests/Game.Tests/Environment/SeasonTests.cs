/*
 * Tests how a stored season, rain and the water type show up in a scene: ground layers, tree and
 * road materials, terrain shader and cube reflections. The small cases add one component to a
 * ContentSceneHarness scene, with FakeGround and fresh materials to catch what it writes. The
 * location cases load a real scene through LevelRun between EnvironmentStartup.InstallHooks and
 * UninstallHooks. In both, the store or static value is set first, because the component is
 * expected to have acted by the time AddComponent returns or a few frames after the load.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Environment;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

/// <summary>
/// Seasons are numbers here: 0 is summer (LETO texture names), 1 autumn (OSEN) and 2 winter (ZIMA).
/// Most checks compare texture names, so renaming a texture in the content breaks them even if the
/// picture stays the same.
/// </summary>
public sealed class SeasonTests
{
    /// <summary>A ground of four layers that remembers what it was given.</summary>
    sealed class FakeGround(int layers = 4) : ISeasonGround
    {
        /// <summary>
        /// A slot stays null until SetLayerTexture fills it, which is how a test sees that no
        /// season reached the ground. Writing past the end throws, as a fourth layer would on a
        /// three-layer ground.
        /// </summary>
        public readonly Texture2D?[] Layers = new Texture2D?[layers];
        public int LayerCount => layers;
        public Texture2D? LayerTexture(int layer) => Layers[layer];
        public void SetLayerTexture(int layer, Texture2D texture) => Layers[layer] = texture;
        /// <summary>
        /// Starts at 5 so that the 100 expected later must have been written by TerrainSettings.
        /// </summary>
        public float PixelError { get; set; } = 5f;
        /// <summary>
        /// Holds "none" until UseMaterial is called, which lets a test pin down when that call
        /// comes.
        /// </summary>
        public string ShaderName { get; private set; } = "none";
        /// <summary>
        /// False before the call as well as after a dry one, so ShaderName is what tells that the
        /// call was made.
        /// </summary>
        public bool Wet;
        public void UseMaterial(string shaderName, bool wet) { ShaderName = shaderName; Wet = wet; }
    }

    /// <summary>
    /// Builds new materials on each call, with no main texture yet. Seasons write into the
    /// materials they are given, so sharing a set would carry one test's textures into the next and
    /// spoil the checks for null.
    /// </summary>
    static SeasonMaterials FreshMaterials() => new()
    {
        TreeListva1 = new Material("Standard", "TreeListva1"),
        TreeListvaQuad1 = new Material("Standard", "TreeListvaQuad1"),
        ForestTreeListvaQuad1 = new Material("Standard", "ForestTreeListvaQuad1"),
        DirtRoadMat1 = new Material("Standard", "DirtRoadMat1"),
        AsphaltRoadMat1 = new Material("Standard", "AsphaltRoadMat1"),
        TrotuarAsphaltRoadMat1 = new Material("Standard", "TrotuarAsphaltRoadMat1"),
        PerecTrotuarAsphaltRoadMat1 = new Material("Standard", "PerecTrotuarAsphaltRoadMat1"),
        PerecrestokAsphaltRoadMat1 = new Material("Standard", "PerecrestokAsphaltRoadMat1"),
        AsphaltRoadNoPoloskaMat1 = new Material("Standard", "AsphaltRoadNoPoloskaMat1"),
        TreeStvolMat1 = new Material("Standard", "TreeStvolMat1"),
    };

    /// <summary>
    /// The layer names run in index order: grass, rock, roadside, asphalt. Autumn keeps summer's
    /// rock, dirt road and trunk, so its row mixes LETO and OSEN names, while winter puts GrassZima
    /// on layers 0, 2 and 3. The last column is the leaves' alpha cutoff, which differs per season.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "GrassLETO", "RockTexLeto", "SbokuRoadLETO", "AsphaltTexLeto" }, "TreeListva1texLETO", "DirtRoadTex1LETO", "AsphaltRoadTex1LETO", "TreeStvolTex1LETO", 0.35f)]
    [InlineData(1, new[] { "GrassOSEN", "RockTexLeto", "SbokuRoadOSEN", "AsphaltTexOSEN" }, "TreeListva1texOSEN", "DirtRoadTex1LETO", "AsphaltRoadTex1OSEN", "TreeStvolTex1LETO", 0.63f)]
    [InlineData(2, new[] { "GrassZima", "RockZima", "GrassZima", "GrassZima" }, "TreeListva1texZIMA", "DirtRoadTex1ZIMA", "AsphaltRoadTex1ZIMA", "TreeStvolTex1ZIMA", 0.125f)]
    public void The_stored_season_re_textures_ground_trees_and_roads(int season, string[] layers, string leaves, string dirt, string asphalt, string trunk, float cutoff)
    {
        using var h = new ContentSceneHarness();
        Store.SetInt(Keys.SelectVremenaGoda, season);
        // Set to 0 so that for seasons 1 and 2 the later check on this static proves the stored
        // number was copied into it.
        MenuGame.SelectVremenaGodaStatic = 0;
        var ground = new FakeGround();
        var mats = FreshMaterials();
        // The callback hands over the ground and the materials before the component starts work.
        // No frame is stepped afterwards, so the whole season has to be applied inside
        // AddComponent.
        var applier = new GameObject("Seasons").AddComponent<ManagerVremenaGoda>(m => { m.terra = ground; m.Materials = mats; });
        Assert.Equal(season, applier.Applied);
        Assert.Equal(season, MenuGame.SelectVremenaGodaStatic);
        Assert.Equal(layers, ground.Layers.Select(t => t!.Name).ToArray());
        Assert.Equal(leaves, mats.TreeListva1!.MainTexture!.Name);
        Assert.Equal(dirt, mats.DirtRoadMat1!.MainTexture!.Name);
        Assert.Equal(asphalt, mats.AsphaltRoadMat1!.MainTexture!.Name);
        Assert.Equal(trunk, mats.TreeStvolMat1!.MainTexture!.Name);
        Assert.Equal(cutoff, mats.TreeListva1.GetFloat("_Cutoff"));
        // These six materials have their own picture in each season, so the name's ending is
        // enough: season 1 must give "OSEN". The dirt road and trunk are left out because autumn
        // gives them a LETO texture.
        foreach (var m in new[] { mats.TreeListvaQuad1, mats.ForestTreeListvaQuad1, mats.TrotuarAsphaltRoadMat1, mats.PerecTrotuarAsphaltRoadMat1, mats.PerecrestokAsphaltRoadMat1, mats.AsphaltRoadNoPoloskaMat1 })
            Assert.EndsWith(season switch { 0 => "LETO", 1 => "OSEN", _ => "ZIMA" }, m!.MainTexture!.Name);
    }

    /// <summary>
    /// The two values lie just beyond the ends of the valid range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_season_outside_0_to_2_leaves_everything_as_the_scene_has_it(int season)
    {
        using var h = new ContentSceneHarness();
        Store.SetInt(Keys.SelectVremenaGoda, season);
        var ground = new FakeGround();
        var mats = FreshMaterials();
        new GameObject("Seasons").AddComponent<ManagerVremenaGoda>(m => { m.terra = ground; m.Materials = mats; });
        Assert.All(ground.Layers, Assert.Null);
        Assert.Null(mats.AsphaltRoadMat1!.MainTexture);
        // The static still takes the number as stored, 3 or -1. Code that reads it must therefore
        // cope with values that match no season.
        Assert.Equal(season, MenuGame.SelectVremenaGodaStatic);
    }

    [Fact]
    public void Without_a_stored_season_the_menus_choice_is_used()
    {
        using var h = new ContentSceneHarness();
        // Nothing is written to the store in this test, so the 2 set here is what has to select
        // GrassZima. The materials are left unset too; the ground alone shows the result.
        MenuGame.SelectVremenaGodaStatic = 2;
        var ground = new FakeGround();
        new GameObject("Seasons").AddComponent<ManagerVremenaGoda>(m => m.terra = ground);
        Assert.Equal("GrassZima", ground.Layers[0]!.Name);
    }

    [Fact]
    public void A_terrain_with_fewer_than_four_layers_takes_no_season_but_the_materials_do()
    {
        using var h = new ContentSceneHarness();
        Store.SetInt(Keys.SelectVremenaGoda, 2);
        // With three layers the season skips the ground as a whole instead of filling the layers
        // that exist. The materials are handled apart from it, so they still turn to winter.
        var ground = new FakeGround(layers: 3);
        var mats = FreshMaterials();
        new GameObject("Seasons").AddComponent<ManagerVremenaGoda>(m => { m.terra = ground; m.Materials = mats; });
        Assert.All(ground.Layers, Assert.Null);
        Assert.Equal("AsphaltRoadTex1ZIMA", mats.AsphaltRoadMat1!.MainTexture!.Name);
    }

    [Fact]
    public void A_locations_ground_is_painted_by_its_layers_in_its_own_copy_of_the_mesh()
    {
        using var h = new ContentSceneHarness();
        // One vertex for each ground colour, in the order of the layers they should map to, so a
        // vertex index and its expected layer are the same number.
        var mesh = new Mesh("Chunk")
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One },
            Colors = new[] { Color.FromVector4(ContentColors.Grass), Color.FromVector4(ContentColors.Gravel), Color.FromVector4(ContentColors.Sand), Color.FromVector4(ContentColors.Concrete) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 1, 3, 2 };
        var go = new GameObject("Ground");
        var r = go.AddComponent<MeshRenderer>(m => m.Mesh = mesh);
        var ground = go.AddComponent<LocationGround>(g => g.Chunks.Add(r));
        // Classify picks a layer from the vertex colour alone: grass 0, gravel 1, sand 2, concrete
        // 3. Changing a colour in ContentColors can move ground to another layer.
        Assert.Equal(new[] { 0, 1, 2, 3 }, mesh.Colors.Select(c => LocationGround.Classify(c).layer).ToArray());

        var winter = SeasonTextures.Of(SeasonTextures.Winter);
        // Sets the winter layers by hand, without ManagerVremenaGoda, so the test covers just the
        // repainting done by LocationGround.
        for (int l = 0; l < 4; l++) ground.SetLayerTexture(l, winter.Terrain[l]);
        // Snow on grass: white; the shared mesh keeps its summer colours.
        var snow = ground.PaintedAt(0, 0);
        Assert.True(snow.R > 0.8f && snow.G > 0.8f && snow.B > 0.8f, $"grass in winter is {snow}");
        Assert.Equal(Color.FromVector4(ContentColors.Grass), mesh.Colors[0]);
        // The renderer must end up with a mesh of its own. Painting the source mesh would recolour
        // whatever else uses it and lose the colours that Classify reads.
        Assert.NotSame(mesh, r.Mesh);
    }

    [Theory]
    [InlineData(true, TerrainSettings.WetShader)]
    [InlineData(false, TerrainSettings.DryShader)]
    public void The_terrain_takes_its_rain_or_dry_look_a_quarter_second_in(bool rain, string shader)
    {
        using var h = new ContentSceneHarness();
        // Set before the component is added, since the look is picked from this flag.
        ManagerPogoda.RainOn = rain;
        var ground = new FakeGround();
        new GameObject("Terrain").AddComponent<TerrainSettings>(t => t.terra = ground);
        // The pixel error is written at once, while the shader waits for the delay.
        Assert.Equal(100f, ground.PixelError);
        // 0.2 s is still short of the quarter second; the next 0.1 s brings the total to 0.3 s and
        // past it.
        h.Runner.StepSeconds(0.2f);
        Assert.Equal("none", ground.ShaderName);
        h.Runner.StepSeconds(0.1f);
        Assert.Equal(shader, ground.ShaderName);
        Assert.Equal(rain, ground.Wet);
    }

    [Fact]
    public void Each_season_has_its_own_pictures_and_autumn_borrows_only_the_rock_dirt_road_and_trunk()
    {
        var s = SeasonTextures.Of(0);
        var a = SeasonTextures.Of(1);
        var w = SeasonTextures.Of(2);
        // Compares objects, not names: autumn must hand out the very texture summer uses, with
        // layer 1 being the rock.
        Assert.Same(s.Terrain[1], a.Terrain[1]);
        Assert.Same(s.DirtRoad, a.DirtRoad);
        Assert.Same(s.TreeStvol, a.TreeStvol);
        Assert.NotSame(s.TreeListva1, a.TreeListva1);
        Assert.NotSame(s.AsphaltRoad, w.AsphaltRoad);
        // Winter is the lightest, summer grass green.
        Assert.True(SeasonTextures.Average(w.Terrain[0]).R > 0.85f);
        var g = SeasonTextures.Average(s.Terrain[0]);
        // Compares the channels of the average colour with each other, so the picture may get
        // lighter or darker as long as green leads.
        Assert.True(g.G > g.R && g.G > g.B);
        var leaves = SeasonTextures.Average(a.TreeListva1);
        Assert.True(leaves.R > leaves.G && leaves.R > leaves.B, "autumn leaves are orange");
    }

    [Fact]
    public void A_free_ride_location_in_winter_covers_its_ground_with_snow_and_its_leaves_go_white()
    {
        using var run = new LevelRun();
        // The hooks outlive a single scene load, so they are removed in a finally block; otherwise
        // a failed assertion would leave them on for the tests that follow.
        EnvironmentStartup.InstallHooks();
        try { WinterThenSummer(run); }
        finally { EnvironmentStartup.UninstallHooks(); }
    }

    /// <summary>
    /// A ground tile's plainest look is built only when a camera first sees past 400 m: it comes
    /// with the season's snow and the ground's material like the tiles built with the location.
    /// </summary>
    [Fact]
    public void A_distant_ground_tile_built_late_in_winter_is_as_snowy_as_the_rest()
    {
        using var run = new LevelRun();
        EnvironmentStartup.InstallHooks();
        try
        {
            // Has to be stored before the load, because the season is applied while the location
            // starts up.
            Store.SetInt(Keys.SelectVremenaGoda, 2);
            run.Runner.Load(Locations.LocationMap2);
            run.Runner.Step(3);
            var ground = GameObject.FindObjectOfType<LocationGround>()!;
            var lod = GameObject.FindObjectOfType<TerrainLod>()!;
            // Picks a tile that already has its full "Terrain" mesh, as the reference for material
            // and colour.
            var first = ground.Chunks.First(c => c.GameObject.Name.StartsWith("TerrainTile") && c.Mesh!.Name == "Terrain");
            // New chunks are added at the end of the list, so skipping this many leaves just the
            // tiles built by the call below.
            int before = ground.Chunks.Count;
            var b = first.WorldBounds;
            // Passes the viewpoint in directly, 50 up above the reference tile, so the test does
            // not depend on where the scene's camera stands.
            lod.UpdateFor(new Vector3(b.Center.X, 50f, b.Center.Z)); // the far side of the map is distant now
            var built = ground.Chunks.Skip(before).ToList();
            Assert.NotEmpty(built);
            // PaintedAt takes a chunk's place in the list, not the renderer.
            int painted = ground.Chunks.IndexOf(first);
            foreach (var r in built)
            {
                Assert.Equal("TerrainDistant", r.Mesh!.Name);
                Assert.Same(first.SharedMaterial, r.SharedMaterial);
                // Grass vertices are snow-white, as the old tiles' are.
                var snow = r.Mesh.Colors!.Where(c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f).Count();
                // Asks for more than half, not all, because a tile can also hold ground that is
                // not grass. With 100 vertices, 51 snowy ones pass and 50 do not.
                Assert.True(snow > r.Mesh.VertexCount / 2, $"{snow} of {r.Mesh.VertexCount} vertices snowy");
            }
            var old = ground.PaintedAt(painted, 0);
            Assert.True(old.R > 0.8f && old.G > 0.8f, $"an old tile is {old}");
        }
        finally { EnvironmentStartup.UninstallHooks(); }
    }

    /// <summary>
    /// Loads the same location twice in one run. The leaves material is reached through the static
    /// ContentLibrary, so the second load shows that summer's texture replaces the winter one left
    /// in it.
    /// </summary>
    static void WinterThenSummer(LevelRun run)
    {
        Store.SetInt(Keys.SelectVremenaGoda, 2);
        run.Runner.Load(Locations.LocationMap2);
        run.Runner.Step(3);
        var ground = GameObject.FindObjectOfType<LocationGround>()!;
        Assert.Equal("GrassZima", ground.LayerTexture(0)!.Name);
        Assert.Equal("TreeListva1texZIMA", ContentLibrary.Leaves.MainTexture!.Name);
        Assert.NotNull(GameObject.FindObjectOfType<RenderCubemapReflection>());
        // The winter season by itself must not make the roads wet.
        Assert.True(RoadWeatherMaterials.Shared.AllDry);
        // The next scene starts in summer again.
        Store.SetInt(Keys.SelectVremenaGoda, 0);
        run.Runner.Load(Locations.LocationMap2);
        run.Runner.Step(3);
        Assert.Equal("TreeListva1texLETO", ContentLibrary.Leaves.MainTexture!.Name);
    }
}

public sealed class LocationWaterTests
{
    /// <summary>
    /// Type 0 asks for a still cube that is rendered once, type 1 for one that keeps being
    /// refreshed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_locations_water_keeps_the_reflection_its_stored_type_asks_for(int type, bool still)
    {
        using var run = new LevelRun();
        EnvironmentStartup.InstallHooks();
        try
        {
            Store.SetInt(WaterTypeChangeMap.StoreKey, type);
            run.Runner.Load(Locations.LocationMap2);
            run.Runner.Step(8);
            var cubes = GameObject.FindObjectsOfType<RenderCubemapReflection>();
            // Exactly one reflection may be left, so the variant that was not chosen must be gone
            // by now.
            var cube = Assert.Single(cubes);
            Assert.Equal(still, cube.renderOnce);
            Assert.Equal(still ? "WaterCubeMap" : "WaterRealTime", cube.Name);
            // The surfaces under it show its cube.
            var surface = cube.GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(cube.rtex, surface.SharedMaterial!.GetTexture(RenderCubemapReflection.CubeProperty));
            // Both kinds render six faces at the start. Over 8 frames the live one adds a face on
            // each multiple of 5: frames 1 to 8 hold one (5), frames 3 to 10 hold two (5 and 10),
            // hence 7 or 8.
            if (still) Assert.Equal(6, cube.FacesRendered);
            else Assert.InRange(cube.FacesRendered, 7, 8); // a face every 5th frame
        }
        finally { EnvironmentStartup.UninstallHooks(); }
    }
}

public sealed class CubeReflectionTests
{
    /// <summary>
    /// Builds an empty scene with a renderer on a child object and the reflection on its parent.
    /// Position, child and material come before the component, which places its camera and hands
    /// out its texture as soon as it is enabled. The caller owns the returned runner and must
    /// dispose it.
    /// </summary>
    static (HeadlessRunner runner, RenderCubemapReflection cube, Material mat) Rig(bool onePerFrame)
    {
        Blackboard.ResetAll();
        var reg = new SceneRegistry();
        reg.Register("Empty", _ => { });
        var runner = new HeadlessRunner(reg);
        runner.Load("Empty");
        var mat = new Material("Rune Studios/RVS", "Shiny");
        var go = new GameObject("Shiny");
        go.Transform.Position = new Vector3(3, 1, 2);
        var child = new GameObject("Body", go.Transform);
        child.AddComponent<MeshRenderer>(r => r.SharedMaterial = mat);
        var cube = go.AddComponent<RenderCubemapReflection>(c => c.oneFacePerFrame = onePerFrame);
        return (runner, cube, mat);
    }

    [Fact]
    public void Without_one_face_per_frame_every_frame_renders_all_six_faces()
    {
        var (runner, cube, mat) = Rig(false);
        using var _ = runner;
        Assert.Equal(6, cube.FacesRendered); // when first enabled
        Assert.Same(cube.rtex, mat.GetTexture(RenderCubemapReflection.CubeProperty));
        Assert.True(cube.rtex!.IsCube);
        Assert.Equal(128, cube.rtex.Width);
        Assert.Equal(new Vector3(3, 1, 2), cube.cam!.Transform.Position);
        // The camera stays disabled, yet faces are counted: the component renders through it on
        // its own schedule.
        Assert.False(cube.cam.Enabled);
        runner.Step(5);
        // Six faces on enabling plus six for each of 5 frames makes 36.
        Assert.Equal(6 + 5 * 6, cube.FacesRendered);
        // The mask has one bit per face, so 63 (binary 111111) means that all six were rendered.
        Assert.Equal(63, cube.LastMask);
    }

    [Fact]
    public void With_one_face_per_frame_a_full_refresh_takes_six_frames()
    {
        var (runner, cube, _) = Rig(true);
        using var __ = runner;
        var masks = new List<int>();
        for (int i = 0; i < 6; i++) { runner.Step(); masks.Add(cube.LastMask); }
        // Six masks of one bit each can add up to 63 only if no face repeats, so these two checks
        // together prove a full round.
        Assert.Equal(63, masks.Aggregate(0, (a, m) => a | m));
        Assert.All(masks, m => Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)m)));
        // The face follows the global frame count: at frame 14, 14 % 6 is 2 and the mask is 1 << 2
        // = 4.
        Assert.Equal(1 << (Time.FrameCount % 6), cube.LastMask);
    }

    [Fact]
    public void Disabling_frees_the_camera_and_texture_and_enabling_makes_them_again()
    {
        var (runner, cube, mat) = Rig(true);
        using var _ = runner;
        // Kept in a local so that the old camera can still be asked whether it exists after the
        // component has let go of it.
        var cam = cube.cam!;
        cube.Enabled = false;
        runner.Step();
        Assert.False(cam.Exists());
        Assert.Null(cube.rtex);
        cube.Enabled = true;
        // No frame is stepped after enabling, so camera, texture and material link must be back at
        // once.
        Assert.NotNull(cube.rtex);
        Assert.True(cube.cam.Exists());
        Assert.Same(cube.rtex, mat.GetTexture(RenderCubemapReflection.CubeProperty));
    }
}
