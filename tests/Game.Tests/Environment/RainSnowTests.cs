/*
 * Checks weather effects in two settings: whole level runs that start a race in rain or a free
 * ride in snow, and a small rig holding one canvas with a drop spawner. The shape tests call
 * PrecipitationShapes directly and treat a null result as "leave the emitter as it is". The
 * screen-drop tests share the static flag RainDropCameraSpawn.IsRainDropOn: the spray zone sets
 * and clears it, and the spawner reads it while the runner steps the clock. Because that flag
 * outlives a scene, the rig leaves it raised before building the spawner, which has to lower it.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Environment;
using Avtopark.Game.Tests.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

public sealed class RainSnowTests
{
    /// <summary>
    /// The bands meet at 25 and 65. Below 25 the slow shape surrounds the camera, above 25 the fast
    /// one moves ahead, and 65 still belongs to the middle band: 65 gives z 14 while 65.1 gives z
    /// 17. Exactly 25 returns null, so its fast, z and scale values in the row are never compared.
    /// </summary>
    [Theory]
    // speed, changes, fast, shape z, shape scale z
    [InlineData(0f, true, false, 0f, 25f)]
    [InlineData(24.9f, true, false, 0f, 25f)]
    [InlineData(25f, false, false, 0f, 0f)]
    [InlineData(25.1f, true, true, 14f, 7f)]
    [InlineData(65f, true, true, 14f, 7f)]
    [InlineData(65.1f, true, true, 17f, 6f)]
    [InlineData(120f, true, true, 17f, 6f)]
    public void The_rain_takes_its_shape_and_screen_drops_by_speed_and_exactly_25_changes_nothing(float speed, bool changes, bool fast, float z, float scaleZ)
    {
        var s = PrecipitationShapes.Rain(speed);
        Assert.Equal(changes, s is not null);
        if (s is not { } shape) return;
        Assert.Equal(fast, shape.fast);
        Assert.Equal(z, shape.position.Z);
        Assert.Equal(scaleZ, shape.scale.Z);
    }

    /// <summary>
    /// NaN in the y column marks the row where null is expected, since an attribute can't carry a
    /// nullable float. From 40 to 85.1 the depth of the shape stays 11 and only its distance ahead
    /// grows, 21, 36, then 46.
    /// </summary>
    [Theory]
    [InlineData(10f, -1f, 0f, 25f)]
    [InlineData(25f, float.NaN, 0f, 0f)]
    [InlineData(40f, -2.7f, 21f, 11f)]
    [InlineData(70f, -2.7f, 36f, 11f)]
    [InlineData(85.1f, -2.5f, 46f, 11f)]
    public void The_snow_reaches_further_ahead_the_faster_the_car(float speed, float y, float z, float scaleZ)
    {
        var s = PrecipitationShapes.Snow(speed);
        if (float.IsNaN(y)) { Assert.Null(s); return; }
        Assert.Equal(new Vector3(0, y, z), s!.Value.position);
        Assert.Equal(scaleZ, s.Value.scale.Z);
    }

    [Fact]
    public void In_rain_the_emitters_follow_the_camera_turned_to_the_car_and_the_slow_rain_falls_while_it_stands()
    {
        using var run = new LevelRun();
        // Both weather choices are static and have to be in place before StartCareer, so that the
        // level starts with them.
        MenuGame.ISchangePogodaTypeSnegRain = true;
        MenuGame.TypePogodaSelectStatic = 0;
        run.StartCareer(LevelMode.Race);
        run.Player.Transform.Rotation = Quat.Euler(0, 250f, 0);
        run.Runner.Step(60);
        var mp = ManagerPogoda.Current!;
        var follower = mp.RainPS!.GetComponent<RainRotate>()!;
        var cam = LevelRun.Find(Names.RccCamera).Transform;
        Assert.Same(cam, follower.camT);
        Assert.Same(run.Player.Transform.FindDeep(CarTemplates.RainPivotName) ?? run.Player.Transform, follower.PlayerT);
        // Repeat brings the angle into 0 to 360 first, because the same heading can also be read
        // as -110 degrees.
        Assert.Equal(250f, MathX.Repeat(follower.objRain!.EulerAngles.Y, 360f), 1);
        // Placed on the last 25th frame: close to the camera, 8 above it.
        Assert.InRange(Vector3.Distance(follower.objRain.Position, cam.Position + new Vector3(0, 8, 0)), 0f, 3f);
        // Standing at the start: the slow rain round the camera, no drops on the screen.
        Assert.True(follower.ps2!.IsPlaying);
        Assert.False(follower.ps!.IsPlaying);
        Assert.False(RainDropCameraSpawn.IsRainDropOn);
        Assert.Equal(ParticleSpace.Custom, follower.ps.SimulationSpace);
    }

    [Fact]
    public void In_winter_snow_falls_over_the_camera_in_a_free_ride()
    {
        using var run = new LevelRun();
        Store.SetInt(Keys.SelectVremenaGoda, 2);
        MenuWeather.Press(0, 2);
        MenuGame.ISchangePogodaTypeSnegRain = true;
        run.StartFreeRide();
        run.Runner.Step(30);
        var mp = ManagerPogoda.Current!;
        Assert.True(mp.SnegPS!.GameObject.ActiveSelf);
        Assert.True(mp.SnegPS.IsPlaying);
        Assert.False(mp.RainPS!.GameObject.ActiveSelf);
        Assert.Equal(1, mp.randomPogoda);
        var snow = mp.SnegPS.GetComponent<SnegRotate>()!;
        Assert.Same(run.Player.Transform, snow.PlayerT);
        // The car hasn't driven off, so this is the shape for speeds under 25, the same y of -1
        // and z of 0 that the snow theory expects at 10.
        Assert.Equal(new Vector3(0, -1, 0), mp.SnegPS.ShapePosition);
    }

    /// <summary>A spawner with anchors and drop templates on a canvas of its own.</summary>
    sealed class DropRig : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public readonly RainDropCameraSpawn Spawner;

        public DropRig(bool anchors = true, bool drops = true)
        {
            Blackboard.ResetAll();
            GameRandom.Seed(5);
            var reg = new SceneRegistry();
            reg.Register("Empty", _ => { });
            Runner = new HeadlessRunner(reg);
            Runner.Load("Empty");
            var canvas = UiFactory.CreateCanvas("Hud");
            // The flag must be raised before DressHud, or the test that the spawner clears it
            // would pass without the spawner doing anything.
            RainDropCameraSpawn.IsRainDropOn = true; // left over from another scene
            Spawner = EnvironmentKit.DressHud(canvas.Transform);
            // The list and its separate count are emptied together, so the spawner never sees a
            // count that disagrees with its list.
            if (!anchors) { Spawner.spawnPos.Clear(); Spawner.AllSpawnPos = 0; }
            if (!drops) { Spawner.RainSprite.Clear(); Spawner.AllrainDrop = 0; }
        }

        /// <summary>
        /// Counted afresh from the scene at each read, so drops that have been removed leave the
        /// number. Tests read Spawner.Spawned when they need how many were made.
        /// </summary>
        public int Drops => GameObject.FindObjectsOfType<RainDropMove>().Length;

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void The_spawner_clears_the_flag_then_makes_a_drop_about_every_0_19_s_while_drops_are_wanted()
    {
        using var rig = new DropRig();
        Assert.False(RainDropCameraSpawn.IsRainDropOn);
        rig.Runner.StepSeconds(1f);
        Assert.Equal(0, rig.Drops);
        RainDropCameraSpawn.IsRainDropOn = true;
        rig.Runner.StepSeconds(1.02f);
        // One every 0.19 s plus up to a frame, never two at once.
        Assert.InRange(rig.Spawner.Spawned, 4, 5);
        RainDropCameraSpawn.IsRainDropOn = false;
        int made = rig.Spawner.Spawned;
        rig.Runner.StepSeconds(1f);
        // A wait already running when the flag falls may still end in one last drop, so one more
        // is allowed.
        Assert.InRange(rig.Spawner.Spawned - made, 0, 1);
        // Drops live 4 s whatever happens.
        rig.Runner.StepSeconds(4.1f);
        Assert.Equal(0, rig.Drops);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_no_anchors_or_no_drop_templates_nothing_is_spawned(bool anchors, bool drops)
    {
        using var rig = new DropRig(anchors, drops);
        RainDropCameraSpawn.IsRainDropOn = true;
        rig.Runner.StepSeconds(1f);
        Assert.Equal(0, rig.Spawner.Spawned);
        // A spawner that threw on the empty list would also have spawned nothing, so the exception
        // count has to be checked too.
        Assert.Equal(0, rig.Runner.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_drop_fades_in_holds_fades_out_and_slides_down()
    {
        using var rig = new DropRig();
        var template = rig.Spawner.RainSprite[0];
        // The drop is made by hand while the flag is down, so the spawner adds none of its own and
        // the times below count from this drop's start.
        var drop = EngineObject.Instantiate(template, rig.Spawner.spawnPos[0].Transform, false);
        drop.SetActive(true);
        var move = drop.GetComponent<RainDropMove>()!;
        var img = drop.GetComponent<Image>()!;
        var rt = drop.GetComponent<RectTransform>()!;
        Assert.Equal(0f, img.Color.A);
        Assert.Equal(0.85f, drop.Transform.LocalScale.X, 3);
        // DeltaAngle turns a reading such as 320 degrees into -40, which lets a tilt to either
        // side be tested against one range.
        Assert.InRange(MathX.DeltaAngle(0, drop.Transform.LocalEulerAngles.Z), -60.5f, 59.5f);
        float y0 = rt.AnchoredPosition.Y;
        rig.Runner.StepSeconds(0.2f);
        Assert.Equal(1f, img.Color.A, 3);
        rig.Runner.StepSeconds(1.9f);
        Assert.Equal(1, move.Tp);
        rig.Runner.StepSeconds(0.3f);
        Assert.True(img.Color.A < 0.05f, $"alpha {img.Color.A} after the fade-out");
        Assert.True(rt.AnchoredPosition.Y < y0 || MathF.Abs(drop.Transform.LocalEulerAngles.Z) > 80f, "the drop slides down its own axis");
        // The steps add up to 4.1 s, just past the 4 s a drop lives: full alpha by 0.2 s, faded by
        // 2.4 s, gone here.
        rig.Runner.StepSeconds(1.7f);
        Assert.False(drop.Exists());
    }

    [Theory]
    [InlineData(Tags.Player, true)]
    [InlineData(Tags.TrafickCars, false)]
    public void A_pump_spray_zone_wants_drops_while_the_players_car_is_in_it(string tag, bool drops)
    {
        using var rig = new DropRig();
        var zone = new GameObject("Spray");
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 3, 4); b.IsTrigger = true; });
        zone.AddComponent<TriggerKolonkaRainDrop>();
        var car = new GameObject("Car") { Tag = tag };
        // The car starts well outside the zone, which reaches 2 units from the origin, and a few
        // frames pass there, so the later move is a real entry. With gravity off it stays at the
        // zone's height.
        car.Transform.Position = new Vector3(0, 0, 20);
        car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        car.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        rig.Runner.Step(3);
        car.Transform.Position = Vector3.Zero;
        rig.Runner.StepSeconds(0.1f);
        Assert.Equal(drops, RainDropCameraSpawn.IsRainDropOn);
        // Raising the flag by hand makes leaving visible for both tags: the player's car must
        // lower it, while a traffic car must leave it up.
        RainDropCameraSpawn.IsRainDropOn = true;
        car.Transform.Position = new Vector3(0, 0, 20);
        rig.Runner.StepSeconds(0.1f);
        Assert.Equal(!drops, RainDropCameraSpawn.IsRainDropOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wet_road_sheen_is_kept_in_rain_only_after_0_05_s(bool rain)
    {
        using var rig = new DropRig();
        ManagerPogoda.RainOn = rain;
        var sheen = new GameObject("Sheen");
        sheen.SetActive(false);
        new GameObject("Env").AddComponent<GetDataMeshReflection>(g => g.MeshReflection = sheen);
        // One frame is about 0.017 s, short of the 0.05 s delay, so the sheen must still be hidden
        // but not yet destroyed in either weather.
        rig.Runner.Step();
        Assert.False(sheen.ActiveSelf);
        Assert.True(sheen.Exists());
        rig.Runner.StepSeconds(0.1f);
        if (rain) Assert.True(sheen.ActiveSelf);
        else Assert.False(sheen.Exists());
    }
}
