/*
 * Checks how the weather controller turns a menu choice, the static rain and snow flags and the
 * random generator into a sky, road materials, particles and day light. Most tests build a small
 * rig, write those inputs, run its first frames and then read the dome, the materials and the
 * static results. Inputs go in after the rig is built, because its constructor resets the
 * blackboard, and before the start, because that is when the controller reads them. The last tests
 * run whole levels instead, to see that the hour, the wet roads and the rain flag behave across a
 * real level start, a restart and a return to the menu.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Environment;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

/// <summary>A weather controller on a sky of its own, with fresh road materials, in an otherwise empty headless scene.</summary>
internal sealed class SkyRig : IDisposable
{
    public readonly HeadlessRunner Runner;
    public readonly GameObject Sky;
    public readonly ManagerPogoda Weather;
    public readonly RoadWeatherMaterials Roads;
    public readonly Material[] Slots;

    /// <summary>
    /// The seed fixes the random weather and hour, so a test that makes no menu choice still gives
    /// the same result on each run.
    /// </summary>
    public SkyRig(int seed = 3)
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        GameRandom.Seed(seed);
        var registry = new SceneRegistry();
        registry.Register("Empty", _ => { });
        Runner = new HeadlessRunner(registry);
        Runner.Load("Empty");
        Slots = Enumerable.Range(0, RoadWeatherMaterials.SlotCount).Select(i => new Material("Standard", "Slot" + i)).ToArray();
        Roads = new RoadWeatherMaterials(Slots);
        // The sky is first built as a template and then instantiated, so Sky briefly holds the
        // template and from then on the live copy. The controller and the particle objects are
        // looked up on the copy.
        Sky = Engine.Template.Build("SkyRigTemplate", root =>
        {
            root.AddComponent<SkyDome>();
            EnvironmentKit.DressSky(root);
        });
        Sky = EngineObject.Instantiate(Sky);
        Sky.Name = Names.SkyDome;
        Weather = Sky.GetComponent<ManagerPogoda>()!;
        // Assigned before any frame runs on the new sky, so the controller's start paints the very
        // materials that the tests read through Slots.
        Weather.Roads = Roads;
    }

    public SkyDome Dome => Sky.GetComponent<SkyDome>()!;
    public GameObject RainObject => Weather.RainPS!.GameObject;
    public GameObject SnowObject => Weather.SnegPS!.GameObject;

    /// <summary>Runs the level start (the controller's first frame).</summary>
    public void Start() => Runner.Step(2);

    public void Dispose() => Runner.Dispose();
}

public sealed class WeatherTests
{
    /// <summary>
    /// Both statics are needed: the flag says that a choice was made, the number says which. Call
    /// it before the first frame, as the start reads them.
    /// </summary>
    static void Choose(int type)
    {
        MenuGame.ISchangePogodaTypeSnegRain = true;
        MenuGame.TypePogodaSelectStatic = type;
    }

    [Theory]
    // type, clouds, atmosphere, rain, cube map
    [InlineData(0, 4, 2, true, 4)]
    [InlineData(1, 0, 0, false, 0)]
    [InlineData(2, 4, 2, false, 4)]
    [InlineData(3, 1, 0, false, 1)]
    [InlineData(4, 3, 0, false, 3)]
    [InlineData(5, 4, 2, true, 4)]
    [InlineData(6, 2, 0, false, 2)]
    public void Each_weather_type_sets_its_sky_roads_flags_and_cube_map(int type, int clouds, int air, bool rain, int cube)
    {
        using var rig = new SkyRig();
        // Flags as a previous level might have left them.
        ManagerPogoda.RainOn = !rain;
        // 9 is in no row of the table, so a result of 0 to 4 can only have been written by the
        // controller. The inverted rain flag above serves the same end.
        ManagerPogoda.CubeMapPogoda = 9;
        rig.Weather.RainPS2!.GameObject.SetActive(true);
        Choose(type);
        rig.Start();

        Assert.Equal(type, rig.Weather.randomPogoda);
        Assert.Equal(clouds, rig.Dome.Clouds);
        Assert.Equal(air, rig.Dome.Atmosphere);
        Assert.Equal(rain, ManagerPogoda.RainOn);
        Assert.Equal(cube, ManagerPogoda.CubeMapPogoda);
        Assert.Equal(rain, rig.RainObject.ActiveSelf);
        // Rain darkens the three colour channels to 0.81 and leaves alpha at 1; dry weather
        // restores plain white.
        float colour = rain ? 0.81f : 1f;
        foreach (var slot in rig.Slots)
        {
            Assert.Equal(rain ? ManagerPogoda.WetShader : ManagerPogoda.DryShader, slot.Shader.Name);
            Assert.Equal(new Color(colour, colour, colour, 1f), slot.Color);
        }
        // In rain the slow rain keeps its state (under the fast one, which is on); dry weather switches both off.
        Assert.Equal(rain, rig.Weather.RainPS2.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_weather_type_outside_the_table_changes_nothing_but_the_hour(int type)
    {
        using var rig = new SkyRig();
        ManagerPogoda.RainOn = true;
        ManagerPogoda.CubeMapPogoda = 3;
        rig.Roads.SetUpShaders();
        // Rain flag, cube map and wet roads are set by hand to values that the start must leave
        // alone. The rain object stays off all the same, since no table row switches it on.
        rig.Roads.MakeWet();
        float clouds = rig.Dome.Clouds;
        Choose(type);
        rig.Start();
        Assert.True(ManagerPogoda.RainOn);
        Assert.Equal(3, ManagerPogoda.CubeMapPogoda);
        Assert.Equal(clouds, rig.Dome.Clouds);
        Assert.True(rig.Roads.AllWet);
        Assert.False(rig.RainObject.ActiveSelf);
        Assert.InRange(rig.Dome.Hour, 7f, 19f);
        // 1.2 s outlasts the first second of per-frame light updates, so the slow interval must be
        // in force even when the type matched no row.
        rig.Runner.StepSeconds(1.2f);
        Assert.Equal(ManagerPogoda.SlowLightInterval, rig.Dome.LightUpdateInterval);
    }

    [Fact]
    public void Without_a_menu_choice_hours_are_whole_7_to_19_with_their_day_light()
    {
        var seen = new HashSet<float>();
        // Sixty fixed seeds give the 13 possible hours enough draws for both ends, 7 and 19, to
        // turn up, which shows that the range includes them.
        for (int seed = 0; seed < 60; seed++)
        {
            using var rig = new SkyRig(seed);
            rig.Start();
            float h = rig.Dome.Hour;
            Assert.Equal(MathF.Round(h), h);
            Assert.InRange(h, 7f, 19f);
            Assert.Equal(h is >= 10 and <= 16 ? 1.65f : 1.35f, rig.Dome.DayLightIntensity);
            Assert.InRange(rig.Weather.randomPogoda, 0, 6);
            seen.Add(h);
        }
        Assert.Contains(7f, seen);
        Assert.Contains(19f, seen);
    }

    /// <summary>
    /// The bright light starts after 9.01 and by 9.5, and ends between 16.49 and 16.5. That fits
    /// the whole hours 10 to 16 with halves rounded up: 9.5 counts as 10 and 16.5 as 17, whereas
    /// rounding to even would make 16.5 a bright 16. Hours 6 and 21 lie outside the random range
    /// and are still taken as given.
    /// </summary>
    [Theory]
    [InlineData(16.5f, 1.35f)]
    [InlineData(16.49f, 1.65f)]
    [InlineData(9.01f, 1.35f)]
    [InlineData(9.5f, 1.65f)]
    [InlineData(6f, 1.35f)]
    [InlineData(21f, 1.35f)]
    public void A_menu_hour_replaces_the_random_one_and_picks_the_day_light(float hour, float light)
    {
        using var rig = new SkyRig();
        MenuGame.ISchangeTimeCycle = true;
        MenuGame.TimeDayCycle = hour;
        rig.Start();
        Assert.Equal(hour, rig.Dome.Hour);
        Assert.Equal(light, rig.Dome.DayLightIntensity);
    }

    /// <summary>
    /// Snow runs only if its flag is set and the rain flag was clear on entry. In the second row
    /// rain is clear on entry and type 0 then sets it, so snow and rain run together; deciding
    /// after that write would lose the snow.
    /// </summary>
    [Theory]
    // snow flag, rain flag on entry, weather type → snow runs, rain runs, roads wet
    [InlineData(true, false, 1, true, false, false)]
    [InlineData(true, false, 0, true, true, true)]
    [InlineData(true, false, 5, true, true, true)]
    [InlineData(true, true, 1, false, false, false)]
    [InlineData(true, true, 0, false, true, true)]
    [InlineData(false, false, 0, false, true, true)]
    [InlineData(false, true, 3, false, false, false)]
    public void Snow_is_decided_from_the_flags_before_the_weather_writes_the_rain_flag(bool sneg, bool rainBefore, int type, bool snow, bool rain, bool wet)
    {
        using var rig = new SkyRig();
        ManagerPogoda.SnegOn = sneg;
        ManagerPogoda.RainOn = rainBefore;
        Choose(type);
        rig.Start();
        Assert.Equal(snow, rig.SnowObject.ActiveSelf);
        Assert.Equal(rain, rig.RainObject.ActiveSelf);
        Assert.Equal(wet, rig.Roads.AllWet);
        // Checked apart from AllWet, because a mix of wet and dry materials would make both false.
        Assert.Equal(!wet, rig.Roads.AllDry);
    }

    [Fact]
    public void The_sky_light_follows_every_frame_for_a_second_then_every_20_s_and_waits_while_paused()
    {
        using var rig = new SkyRig();
        rig.Start();
        Assert.Equal(0f, rig.Dome.LightUpdateInterval);
        // At time scale 0 frames pass but game time does not, so a countdown based on frames would
        // be caught here.
        rig.Runner.Runtime.TimeScale = 0f;
        rig.Runner.Step(120);
        Assert.Equal(0f, rig.Dome.LightUpdateInterval);
        rig.Runner.Runtime.TimeScale = 1f;
        rig.Runner.StepSeconds(1.1f);
        Assert.Equal(20f, rig.Dome.LightUpdateInterval);
    }

    [Fact]
    public void The_splash_material_takes_its_shader_and_53_percent_of_the_ambient_light_every_200th_frame()
    {
        using var rig = new SkyRig();
        var tint = rig.Sky.GetComponent<MANAGER_LIGHT_MATERIALS_AND_SKY>()!;
        var mat = tint.WaterParticlesSplash!;
        Assert.Equal(MANAGER_LIGHT_MATERIALS_AND_SKY.SplashShader, mat.Shader.Name);
        Assert.True(mat.IsKeywordEnabled("_EMISSION"));
        rig.Runner.Step(2);
        // Three different channel values, so a swapped channel would show.
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.4f, 0.2f, 1f);
        // The sky would overwrite the ambient light; hold it still for this check.
        rig.Dome.LightUpdateInterval = 1e6f;
        rig.Dome.Enabled = false;
        while (Time.FrameCount % 200 != 199) rig.Runner.Step();
        // The loop stops one frame short of a multiple of 200, so the colour must still be the old
        // one; the next step reaches the multiple and updates it. Red then becomes 0.5 × 0.53 =
        // 0.265, and alpha is scaled too, from 1 to 0.53.
        Assert.NotEqual(new Color(0.5f * 0.53f, 0.4f * 0.53f, 0.2f * 0.53f, 0.53f), mat.GetColor("_EmisColor"));
        rig.Runner.Step();
        var c = mat.GetColor("_EmisColor");
        Assert.Equal(0.5f * 0.53f, c.R, 4);
        Assert.Equal(0.4f * 0.53f, c.G, 4);
        Assert.Equal(0.2f * 0.53f, c.B, 4);
        Assert.Equal(0.53f, c.A, 4);
    }

    [Fact]
    public void The_level_sky_shows_the_hour_the_weather_chose_not_the_bootstrap_one()
    {
        using var run = new LevelRun();
        MenuGame.ISchangeTimeCycle = true;
        // 20.5 is neither whole nor within 7 to 19, so it cannot be a random hour that happens to
        // match.
        MenuGame.TimeDayCycle = 20.5f;
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(3);
        var sky = LevelRun.Find(Names.SkyDome).GetComponent<SkyDome>()!;
        Assert.Equal(20.5f, sky.Hour);
        Assert.Equal(20.5f, ManagerPogoda.Current!.Hour);
        Assert.Equal(1.35f, sky.DayLightIntensity);
    }

    [Fact]
    public void A_rain_level_followed_by_a_clear_one_leaves_dry_roads()
    {
        using var run = new LevelRun();
        Choose(0);
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(3);
        Assert.True(ManagerPogoda.RainOn);
        Assert.True(RoadWeatherMaterials.Shared.AllWet);

        Choose(1);
        // Restarting within the same run keeps the shared road materials, wet from the first
        // level, so the second start has to dry them itself.
        run.Restart();
        run.Runner.Step(3);
        Assert.False(ManagerPogoda.RainOn);
        Assert.True(RoadWeatherMaterials.Shared.AllDry);
        Assert.Equal(0, ManagerPogoda.CubeMapPogoda);
    }

    [Fact]
    public void After_a_rain_level_the_rain_flag_stays_until_the_menu_clears_it_with_the_snow_flag()
    {
        using var run = new LevelRun();
        Choose(5);
        ManagerPogoda.SnegOn = true;
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(3);
        Assert.True(ManagerPogoda.RainOn);
        // The main menu's creation clears both, so the snow of a free ride does not follow into a career level.
        LevelHandOver.ClearAsMenuStart();
        Assert.False(ManagerPogoda.RainOn);
        Assert.False(ManagerPogoda.SnegOn);
    }
}
