/*
 * Tests what water does to cars and which water a map shows. The splash and sound rules are called
 * directly as functions; driving is tested with Ford, which builds a road with a water trigger,
 * sets a car going at full throttle and steps the simulation until it reaches a given z. Detectors
 * act at intervals of several frames, so the tests step some frames between reaching a place and
 * asserting. The remaining cases check the car templates, which cars spray the camera, the stored
 * water type and reflection size, and ground selection.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Environment;
using Avtopark.Game.Tests.Content;
using Avtopark.Game.Tests.Level;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

public sealed class WaterTests
{
    /// <summary>
    /// 10 still belongs to the lowest band and 10.1 to the next, which holds at 40 too; from 50 the
    /// top band applies. The rows for 40 and 55 pass in a last force other than the expected one,
    /// to show that it is not carried over.
    /// </summary>
    [Theory]
    // speed, last force → force, rate, start speed per rpm
    [InlineData(5f, 0f, 0.0008f, 10f, 0.00072f)]
    [InlineData(10f, 0f, 0.0008f, 10f, 0.00072f)]
    [InlineData(10.1f, 0f, 0.0009f, 25f, 0.00072f)]
    [InlineData(35f, 0f, 0.0009f, 25f, 0.00072f)]
    [InlineData(40f, 0.0032f, 0.0009f, 25f, 0.00072f)]
    [InlineData(50f, 0f, 0.0032f, 45f, 0.00112f)]
    [InlineData(55f, 0.0008f, 0.0032f, 45f, 0.00112f)]
    public void The_splash_follows_the_speed_bands_and_below_50_the_35_band_is_overridden(float speed, float last, float force, float rate, float perRpm)
    {
        var s = WaterDirtKolesoDetection.SplashFor(speed, last);
        Assert.Equal(force, s.Force);
        Assert.Equal(rate, s.Rate);
        Assert.Equal(perRpm, s.SpeedPerRpm);
    }

    /// <summary>
    /// Moving in water adds 0.5 up to a ceiling of 1. Nearly standing in it takes off 0.35 (1
    /// becomes 0.65), and being out of it takes off 0.25 (1 becomes 0.75) even at speed 50. The
    /// result stops at 0: 0.1 - 0.25 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 5f, 0.5f)]
    [InlineData(0.5f, true, 5f, 1f)]
    [InlineData(1f, true, 5f, 1f)]
    [InlineData(1f, true, 1.9f, 0.65f)]
    [InlineData(0.2f, true, 0f, 0f)]
    [InlineData(1f, false, 50f, 0.75f)]
    [InlineData(0.1f, false, 0f, 0f)]
    public void The_water_sound_rises_in_two_steps_and_falls_when_standing_or_out(float volume, bool inWater, float speed, float expected)
    {
        // Compared to 4 decimals, since float steps such as 1 - 0.35 are not exact.
        Assert.Equal(expected, CarWaterEffects.StepVolume(volume, inWater, speed), 4);
    }

    /// <summary>A straight test road with a ford of water across it and one car from its template.</summary>
    sealed class Ford : IDisposable
    {
        public readonly ContentSceneHarness H = new();
        public readonly GameObject Car;
        public readonly GameCarController Controller;
        /// <summary>
        /// The stretch of water along z. The tests state their distances relative to these, so the
        /// ford can be moved here.
        /// </summary>
        public const float FordStart = 40f, FordEnd = 60f;

        /// <summary>
        /// Builds the scene, lets it run for a second and leaves the car under full throttle. With
        /// player set, the car also gets what marks it as the player's.
        /// </summary>
        public Ford(bool player)
        {
            var ground = new GameObject("Ground");
            // The box is 1 thick and centred at -0.5, so the road surface lies at y = 0. Along z
            // it runs from -100 to 1100.
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60, 1, 1200); b.Center = new Vector3(0, -0.5f, 500); });
            ground.AddComponent<GroundSurface>();
            var water = new GameObject("Ford") { Tag = Tags.Wat, Layer = Layers.Water };
            water.Transform.Position = new Vector3(0, 0.3f, (FordStart + FordEnd) / 2);
            // The object sits at z 50 and y 0.3 and the box is centred 0.3 lower, so the trigger
            // fills z 40 to 60 and y -0.3 to 0.3. It reaches a little above the road, where the
            // wheels pass, and being a trigger it does not block the car.
            water.AddComponent<BoxCollider>(b => { b.Size = new Vector3(20, 0.6f, FordEnd - FordStart); b.Center = new Vector3(0, -0.3f, 0); b.IsTrigger = true; });
            Car = EngineObject.Instantiate(CarTemplates.Get(0), new Vector3(0, 0.3f, 0), Quaternion.Identity);
            Car.Name = Names.Player1;
            // Must be set before the first frame below: the tests expect the wheels' camera spray
            // component, or its absence, right after construction. The name above is the same in
            // both cases and does not decide it.
            if (player) { Car.Tag = Tags.Player; Car.GetComponent<GetCarConfiguration>()!.IS_PLAYER = true; }
            Controller = Car.GetComponent<GameCarController>()!;
            // The car is placed 0.3 above the road; this second lets it come to rest and its
            // components start before the throttle opens.
            H.Runner.StepSeconds(1f);
            Controller.CanControl = true;
            Controller.ExternalController = true;
            Controller.ThrottleInput = 1f;
        }

        public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
        public IEnumerable<WaterDirtKolesoDetection> Wheels => Controller.WaterPsScript.Select(w => w!);

        /// <summary>Steps until the car's nose is past a distance along the road.</summary>
        public void DriveTo(float z, float timeout = 20f)
        {
            // Measures the car's transform position. At 0.05 s a step the default timeout allows
            // about 400 steps, after which the assertion reports how far the car got instead of
            // looping forever.
            float t = 0;
            while (Car.Transform.Position.Z < z && t < timeout) { H.Runner.StepSeconds(0.05f); t += 0.05f; }
            Assert.True(Car.Transform.Position.Z >= z, $"the car got only to z {Car.Transform.Position.Z:0.0}");
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Driving_through_a_ford_sets_the_water_flag_drag_splash_and_sound_and_leaving_it_clears_them()
    {
        using var ford = new Ford(player: true);
        Assert.All(ford.Wheels, w => Assert.NotNull(w.GetComponent<WaterTriggerCameraRain>()));
        ford.DriveTo(Ford.FordStart + 6f);
        // Ten frames cover one full round of detectors that act on every 9th frame.
        ford.H.Runner.Step(10);
        Assert.True(ford.Controller.ISWaterZone);
        Assert.Equal(WaterDirtKolesoDetection.WaterDrag, ford.Body.Drag);
        Assert.All(ford.Wheels, w => Assert.True(w.IsWater));
        Assert.True(ford.Wheels.First().PsWATER!.IsPlaying);
        Assert.True(ford.Controller.WaterAudio!.Volume > 0f);
        // The exhaust stops and the wheels raise no dust while in water.
        Assert.All(ford.Controller.exhaustGas, e => Assert.False(e.EmissionEnabled));
        Assert.True(ford.Controller.RearLeftWheelCollider!.SuppressGroundEffects);
        // Fast through the water, the player's wheels spray the camera.
        Assert.True(ford.Controller.speed >= 15f, $"through the ford at {ford.Controller.speed:0} km/h");
        Assert.True(RainDropCameraSpawn.IsRainDropOn);

        // 12 past the end, so that the rear wheels have left the water as well.
        ford.DriveTo(Ford.FordEnd + 12f);
        ford.H.Runner.Step(20);
        Assert.False(ford.Controller.ISWaterZone);
        Assert.Equal(WaterDirtKolesoDetection.DryDrag, ford.Body.Drag);
        Assert.All(ford.Wheels, w => Assert.False(w.IsWater));
        Assert.False(ford.Wheels.First().PsWATER!.IsPlaying);
        Assert.All(ford.Controller.exhaustGas, e => Assert.True(e.EmissionEnabled));
        Assert.False(ford.Controller.RearLeftWheelCollider!.SuppressGroundEffects);
        // The sound falls in steps of 0.25, so from full volume it needs four of them to reach
        // exactly 0.
        ford.H.Runner.StepSeconds(1f);
        Assert.Equal(0f, ford.Controller.WaterAudio!.Volume);
        // Out of the water above 15 the spray stops.
        Assert.False(RainDropCameraSpawn.IsRainDropOn);
        ford.H.AssertClean();
    }

    [Fact]
    public void A_car_that_stops_in_the_water_counts_as_out_of_it_within_9_frames()
    {
        using var ford = new Ford(player: false);
        ford.DriveTo(Ford.FordStart + 5f);
        ford.Controller.ThrottleInput = 0f;
        ford.Controller.BrakeInput = 1f;
        ford.Controller.HandbrakeInput = 1f;
        float t = 0;
        // Waits until the car is as good as standing, for 15 s at most.
        while (ford.Controller.speed >= 0.5f && t < 15f) { ford.H.Runner.StepSeconds(0.1f); t += 0.1f; }
        // 12 frames leave some room over the 9 in which the flag has to clear.
        ford.H.Runner.Step(12);
        // Shows that the car stopped at the ford and did not drive on, so the cleared flag and
        // drag come from standing still.
        Assert.InRange(ford.Car.Transform.Position.Z, Ford.FordStart, Ford.FordEnd + 3f);
        Assert.False(ford.Controller.ISWaterZone);
        Assert.Equal(WaterDirtKolesoDetection.DryDrag, ford.Body.Drag);
        // Not the player's car: no camera spray watcher.
        Assert.All(ford.Wheels, w => Assert.Null(w.GetComponent<WaterTriggerCameraRain>()));
    }

    [Fact]
    public void Water_washes_the_dirt_off_on_every_9th_frame()
    {
        using var ford = new Ford(player: false);
        var dirt = ford.Car.GetComponent<BodyDirt>()!;
        // Made dirty by hand, so that there is something to wash off.
        dirt.AlphaDirt = 0.8f;
        ford.DriveTo(Ford.FordStart + 4f);
        float before = dirt.AlphaDirt;
        ford.H.Runner.StepSeconds(0.5f);
        Assert.True(dirt.AlphaDirt < before, "the dirt washes off in water");
        // Four wheels, about 3 applications each in half a second, 0.12 of a 1/60 s frame each.
        Assert.InRange(before - dirt.AlphaDirt, 0.001f, 0.05f);
    }

    [Fact]
    public void A_wrecked_cars_detectors_stop_switch_off_and_go_3_s_later_even_without_splashes()
    {
        using var h = new ContentSceneHarness();
        var car = EngineObject.Instantiate(CarTemplates.Get(1), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        h.Runner.Step(2);
        // Copied to a list so that the detectors can still be checked after they have been
        // destroyed.
        var dets = car.GetComponent<GameCarController>()!.WaterPsScript.Select(d => d!).ToList();
        Assert.Equal(4, dets.Count);
        // The first detector loses both its splashes, and it must go through the same shutdown as
        // the other three.
        dets[0].PsWATER = null;
        dets[0].PsWATER2 = null;
        // Set by hand, because the car never enters water here and StopParticles has to be seen
        // clearing it.
        foreach (var d in dets) d.IsWater = true;
        foreach (var d in dets) d.StopParticles();
        Assert.All(dets, d => Assert.False(d.IsWater));
        Assert.All(dets, d => Assert.False(d.BoxColTriger!.Enabled));
        // 0.2 s more than the 3 s delay, so the removal has surely run.
        h.Runner.StepSeconds(3.2f);
        Assert.All(dets, d => Assert.False(d.Exists()));
        h.AssertClean();
    }

    [Fact]
    public void Every_car_template_carries_four_wheel_water_detectors_a_water_sound_and_exhaust()
    {
        // Checks the templates themselves without a scene, so a new car in CarTemplates is covered
        // without a change here.
        foreach (var t in CarTemplates.All)
        {
            var c = t.GetComponent<GameCarController>()!;
            Assert.Equal(4, c.WaterPsScript.Count);
            Assert.All(c.WaterPsScript, d =>
            {
                Assert.NotNull(d!.PsWATER);
                Assert.NotNull(d.PsWATER2);
                Assert.NotNull(d.Koleso);
                Assert.True(d.GetComponent<BoxCollider>()!.IsTrigger);
            });
            Assert.NotNull(c.WaterAudio);
            Assert.NotEmpty(c.exhaustGas);
            Assert.NotNull(t.GetComponent<CarWaterEffects>());
        }
    }

    [Fact]
    public void The_free_ride_car_is_the_players_so_its_wheels_spray_the_camera()
    {
        using var run = new LevelRun();
        run.StartFreeRide();
        run.Runner.Step(3);
        Assert.True(run.Player.GetComponent<GetCarConfiguration>()!.IS_PLAYER);
        Assert.All(run.PlayerCar.WaterPsScript, w => Assert.NotNull(w!.GetComponent<WaterTriggerCameraRain>()));
    }

    [Fact]
    public void In_a_race_only_the_players_wheels_spray_the_camera()
    {
        // The number of opponents has to be set before StartCareer, which builds the race.
        using var run = new LevelRun { Opponents = 1 };
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(3);
        Assert.All(run.PlayerCar.WaterPsScript, w => Assert.NotNull(w!.GetComponent<WaterTriggerCameraRain>()));
        var opponent = LevelRun.Find(Names.Opponent(1)).GetComponent<GameCarController>()!;
        Assert.All(opponent.WaterPsScript, w => Assert.Null(w!.GetComponent<WaterTriggerCameraRain>()));
    }

    /// <summary>
    /// Type 0 keeps the cube map pair, type 1 the real-time pair and type 2 both.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void The_water_variant_follows_the_stored_type(int type, bool realTimeKept, bool cubeKept)
    {
        using var h = new ContentSceneHarness();
        Store.SetInt(WaterTypeChangeMap.StoreKey, type);
        var rt1 = new GameObject("RT1"); var rt2 = new GameObject("RT2");
        var cm1 = new GameObject("CM1"); var cm2 = new GameObject("CM2");
        // All four start inactive, so an active one later must have been switched on by the
        // component.
        foreach (var g in new[] { rt1, rt2, cm1, cm2 }) g.SetActive(false);
        new GameObject("Water").AddComponent<WaterTypeChangeMap>(w => { w.Water1RefRealTime = rt1; w.Water2RefRealTime = rt2; w.Water1CubeMap = cm1; w.Water2CubeMap = cm2; });
        h.Runner.Step();
        // The pair that is not wanted is destroyed, not merely hidden.
        Assert.Equal(realTimeKept, rt1.Exists() && rt2.Exists());
        Assert.Equal(cubeKept, cm1.Exists() && cm2.Exists());
        if (type == 0) Assert.True(cm1.ActiveSelf && cm2.ActiveSelf);
        if (type == 1) Assert.True(rt1.ActiveSelf && rt2.ActiveSelf);
        // Type 2 removes nothing and switches nothing on: both pairs stay as inactive as they
        // were.
        if (type == 2) Assert.False(rt1.ActiveSelf || cm1.ActiveSelf);
    }

    [Fact]
    public void The_water_reflection_size_comes_from_the_store_and_the_material_gets_the_water_shader()
    {
        using var h = new ContentSceneHarness();
        Store.SetInt(WaterSettings.StoreKey, 512);
        var mat = new Material("Standard", "W");
        var go = new GameObject("Water");
        // Added before WaterSettings, which writes the stored size into the reflection on the same
        // object as soon as it is added.
        var refl = go.AddComponent<WaterReflection>();
        go.AddComponent<WaterSettings>(w => w.watMat = mat);
        Assert.Equal(512, refl.TextureSize);
        Assert.Equal(ShaderProgram.Water, mat.Shader.Program);
    }

    [Fact]
    public void A_ground_number_outside_the_list_writes_nothing()
    {
        using var h = new ContentSceneHarness();
        LEVEL_MANAGER_CS.NameFileGround = "before";
        // The list holds one entry, so 0 is its sole valid number and 3 lies outside. The second
        // object repeats the set-up with 0, to show that it was the number that stopped the first.
        new GameObject("G").AddComponent<GroundManager>(g => { g.CurGroundNumber = 3; g.RCCGroundMat.Add("only"); g.CurrentNameGroundFile = "x"; });
        Assert.Equal("before", LEVEL_MANAGER_CS.NameFileGround);
        new GameObject("G2").AddComponent<GroundManager>(g => { g.CurGroundNumber = 0; g.RCCGroundMat.Add("only"); g.CurrentNameGroundFile = "x"; });
        Assert.Equal("x", LEVEL_MANAGER_CS.NameFileGround);
        Assert.Equal("only", LEVEL_MANAGER_CS.RCCGroundMatStatic);
    }
}

public sealed class WheelWaterLayerTests
{
    [Fact]
    public void A_trigger_zone_meets_a_car_once_by_its_body_while_its_wheels_meet_only_water()
    {
        using var h = new ContentSceneHarness();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(40, 1, 40); b.Center = new Vector3(0, -0.5f, 0); });
        var zone = new GameObject("Gate");
        zone.Transform.Position = new Vector3(0, 1, 0);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 3, 10); b.IsTrigger = true; });
        // Sits on the same object as the trigger, so it gets that trigger's enter events.
        var counter = zone.AddComponent<EnterCounter>();
        // The car is created inside the gate. If its four wheel detectors met the gate too, the
        // count would rise above 1.
        EngineObject.Instantiate(CarTemplates.Get(0), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        h.Runner.StepSeconds(0.5f);
        Assert.Equal(1, counter.Entered);
    }

    sealed class EnterCounter : Behaviour
    {
        public int Entered;
        public override void OnTriggerEnter(Collider other) => Entered++;
    }
}
