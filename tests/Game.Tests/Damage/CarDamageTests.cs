/*
 * Drives car damage in a small headless scene and reads the results back from the car, its
 * components and the static flags of GameManager_SC. Damage enters in two ways: straight through
 * DamageCarss, or through a hand-made Collision passed to PlayerManagerCar. The tests build a car
 * with MakeCar, step the runner so that its components can start, and then act. Much of the state
 * is static and outlives a test, so the constructors reset it. The repair station and the
 * automatic throttle are tested in the same manner.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Damage;

/// <summary>The health model of a car built from primitives: stages, wreck, repair and collision damage.</summary>
public sealed class CarDamageTests : IDisposable
{
    readonly HeadlessRunner _runner;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before each one.
    /// The store is replaced before the scene exists, so that objects created here already find the
    /// empty one.
    /// </summary>
    public CarDamageTests()
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        _runner = new HeadlessRunner();
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
    }

    public void Dispose()
    {
        _runner.Dispose();
        Store.Current = new KeyValueStore();
    }

    /// <summary>
    /// Sets the current life and the maximum together, so the car starts undamaged, and marks the
    /// player both by name and by IS_PLAYER. Callers step the runner before they deal damage. Each
    /// car appears at the same spot.
    /// </summary>
    static GameCarController MakeCar(bool player = true, float life = 100f)
    {
        var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = player ? Names.Player1 : "carai1", Position = new Vector3(0f, 0.7f, 0f), EngineSound = false });
        car.LIFE_CAR = car.LifeCarMax = life;
        car.gameObject().AddComponent<GetCarConfiguration>(g => g.IS_PLAYER = player);
        car.gameObject().AddComponent<PlayerManagerCar>();
        return car;
    }

    // life after one hit from full (100) -> deepest stage shown, smoke, fire, headlights on
    [Theory]
    [InlineData(86f, 0, false, false, true)]
    [InlineData(85f, 1, false, false, true)]   // thresholds are inclusive
    [InlineData(63.5f, 1, false, false, true)]
    [InlineData(63f, 2, false, false, true)]
    [InlineData(53f, 3, false, false, true)]
    [InlineData(43f, 4, true, false, true)]
    [InlineData(30.5f, 4, true, false, true)]
    [InlineData(30f, 5, true, true, false)]
    [InlineData(25f, 5, true, true, false)]    // one big hit runs stages 1 to 5
    [InlineData(0.01f, 5, true, true, false)]
    public void One_hit_from_full_life_shows_every_stage_it_reached(float lifeAfter, int stage, bool smoke, bool fire, bool lights)
    {
        var car = MakeCar();
        _runner.Step(2);
        // The damage is worked back from the wanted life: the row with 63 deals 37 in one hit and
        // must land on stage 2, though the car passed stage 1 on the way.
        car.DamageCarss(100f - lifeAfter);
        Assert.Equal(lifeAfter, car.LIFE_CAR, 3);
        Assert.Equal(stage, GameCarController.StageOf(car.LIFE_CAR, car.LifeCarMax));
        Assert.Same(car.TexCarDamage[stage], car.DamageTextureShown);
        Assert.Equal(smoke, car.SmokeAndFire[0]!.IsPlaying);
        Assert.Equal(fire, car.SmokeAndFire[1]!.IsPlaying);
        Assert.Equal(lights, car.LightCar!.ActiveSelf);
        Assert.True(car.CarAlive);
    }

    [Theory]
    [InlineData(100f, 0f)]     // exactly 0 wrecks
    [InlineData(100f, -20f)]
    [InlineData(40f, 0f)]
    public void Life_at_or_below_zero_wrecks_the_car_and_drops_its_wheels(float life, float lifeAfter)
    {
        var car = MakeCar(life: life);
        GameManager_SC.ALLcars = 3;
        _runner.Step(2);
        // The wheels and the root are fetched before the hit, because the wreck removes the
        // controller that leads to them.
        var wheels = new[] { car.FrontLeftWheelTransform!, car.FrontRightWheelTransform!, car.RearLeftWheelTransform!, car.RearRightWheelTransform! };
        var root = car.gameObject();
        car.DamageCarss(life - lifeAfter);
        // These frames give the removal of the controller and the wheel colliders time to take
        // effect. The C# reference stays readable afterwards, which is why CarAlive can still be
        // checked.
        _runner.Step(3);
        Assert.False(car.CarAlive);
        Assert.False(car.Exists());
        Assert.Null(root.GetComponent<GameCarController>());
        Assert.NotNull(root.GetComponent<PlayerManagerCar>()); // the body stays with its per-car component
        Assert.Equal(2, GameManager_SC.ALLcars);
        Assert.Equal(GameCarController.WreckMass, root.GetComponent<Rigidbody>()!.Mass);
        Assert.True(GameManager_SC.CAR_PLAYER_DIE);
        foreach (var w in wheels)
        {
            Assert.Null(w.Parent);
            Assert.NotNull(w.GameObject.GetComponent<Rigidbody>());
            Assert.NotNull(w.GameObject.GetComponent<BoxCollider>());
            Assert.Equal(Layers.Car, w.GameObject.Layer);
        }
        Assert.Empty(root.GetComponentsInChildren<WheelCollider>(true));
        _runner.StepSeconds(1f);
        Assert.True(wheels.All(w => w.Position.Y < 1.5f)); // they fall as free bodies
    }

    [Fact]
    public void A_car_already_at_zero_life_is_wrecked_by_its_next_damage_without_a_stage()
    {
        var car = MakeCar(life: 100f);
        _runner.Step(2);
        // Writing the field directly skips the damage code, so the life is 0 although no wreck has
        // run yet.
        car.LIFE_CAR = 0f;
        // This hit goes straight to the wreck: the life stays at 0 instead of falling to -10, and
        // the texture stays at index 0.
        car.DamageCarss(10f);
        Assert.Equal(0f, car.LIFE_CAR);
        Assert.False(car.CarAlive);
        Assert.Same(car.TexCarDamage[0], car.DamageTextureShown);
        car.DamageCarss(10f); // a wreck takes nothing more
        Assert.Equal(0f, car.LIFE_CAR);
    }

    [Fact]
    public void A_wreck_never_takes_the_live_car_count_below_zero()
    {
        var car = MakeCar(player: false);
        GameManager_SC.ALLcars = 0;
        _runner.Step(2);
        // Set to 0 again, because the count may change while the car starts. The wreck then has to
        // stop at 0 and not go on to -1.
        GameManager_SC.ALLcars = 0;
        car.DamageCarss(500f);
        Assert.Equal(0, GameManager_SC.ALLcars);
        Assert.False(GameManager_SC.CAR_PLAYER_DIE); // not the player's car
    }

    // The player's wreck: a race, sprint or speed-trap run is lost at once; free ride, the derby
    // and the checkpoint run (which ends by its clock) keep their own endings.
    [Theory]
    [InlineData("race", true)]
    [InlineData("sprint", true)]
    [InlineData("speed", true)]
    [InlineData("checkpoint", false)]
    [InlineData("free", false)]
    [InlineData("derby", false)]
    public void The_players_wreck_loses_a_race_sprint_or_speed_trap_run(string mode, bool lost)
    {
        MenuGame.GAME_MODE_RACE = mode == "race";
        MenuGame.GAME_MODE_SPRINT = mode == "sprint";
        MenuGame.GAME_MODE_SPEED = mode == "speed";
        MenuGame.GAME_MODE_CHECKPOINT = mode == "checkpoint";
        MenuGame.GAME_MODE_FREE = mode == "free";
        MenuGame.GAME_MODE_DESTROYER = mode == "derby";
        var car = MakeCar();
        _runner.Step(2);
        car.DamageCarss(1000f);
        Assert.True(GameManager_SC.CAR_PLAYER_DIE);
        Assert.Equal(lost, GameManager_SC.YouLose);
    }

    [Fact]
    public void Repair_at_stage_five_restores_life_texture_and_lights_and_stops_smoke_and_fire()
    {
        var car = MakeCar();
        _runner.Step(2);
        // 80 off 100 leaves 20, below the stage 5 limit of 30, so smoke and fire are both running
        // before the repair.
        car.DamageCarss(80f);
        Assert.True(car.SmokeAndFire[1]!.IsPlaying);
        car.RemontCar();
        Assert.Equal(car.LifeCarMax, car.LIFE_CAR);
        Assert.Same(car.TexCarDamage[0], car.DamageTextureShown);
        Assert.True(car.LightCar!.ActiveSelf);
        Assert.False(car.SmokeAndFire[0]!.IsPlaying);
        Assert.False(car.SmokeAndFire[1]!.IsPlaying);
    }

    /// <summary>
    /// Builds the contact by hand, so no physics step is needed. The velocity lies along z alone,
    /// which makes its length equal to the impact.
    /// </summary>
    static Collision Hit(Collider other, float impact) => new() { Collider = other, RelativeVelocity = new Vector3(0f, 0f, impact) };

    [Fact]
    public void Hits_on_anything_but_a_car_cost_a_share_of_the_impact_once_a_second_of_real_time()
    {
        var car = MakeCar();
        var wall = new GameObject("Wall") { IsStatic = true }.AddComponent<BoxCollider>();
        var other = MakeCar(player: false);
        // MakeCar puts both cars at one spot; this one is moved 10 m aside before the first step,
        // so that they do not collide for real.
        other.gameObject().Transform.Position = new Vector3(10f, 0.7f, 0f);
        _runner.Step(2);
        var pm = car.gameObject().GetComponent<PlayerManagerCar>()!;

        pm.OnCollisionEnter(Hit(wall, 5f)); // exactly 5 does nothing
        Assert.Equal(100f, car.LIFE_CAR);
        pm.OnCollisionEnter(Hit(other.gameObject().GetComponentInChildren<BoxCollider>()!, 40f)); // another car: not this rule
        Assert.Equal(100f, car.LIFE_CAR);

        pm.OnCollisionEnter(Hit(wall, 20f));
        // The impact of 20 costs 3 points, so the factor works out at 0.15; the literal 97 and 94
        // below depend on it.
        Assert.Equal(100f - 20f * PlayerManagerCar.DamageFactor, car.LIFE_CAR, 4);
        _runner.StepRealSeconds(0.5f);
        pm.OnCollisionEnter(Hit(wall, 20f)); // within the cool-down
        Assert.Equal(97f, car.LIFE_CAR, 4);

        // The cool-down runs in real time, also while the game is paused.
        Time.TimeScale = 0f;
        // 0.5 + 0.6 = 1.1 s of real time have now passed since the hit that counted, but game time
        // stood still for the last 0.6 s. A cool-down on the game clock would still block the next
        // hit.
        _runner.StepRealSeconds(0.6f);
        Time.TimeScale = 1f;
        pm.OnCollisionEnter(Hit(wall, 20f));
        Assert.Equal(94f, car.LIFE_CAR, 4);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(15f, 1)]
    [InlineData(15.01f, 2)]
    [InlineData(20f, 2)]
    [InlineData(20.01f, 3)]
    [InlineData(200f, 3)]
    public void The_speed_collider_takes_the_slower_size_at_each_band_edge(float speed, int band)
    {
        // The three sizes are 1, 2 and 3, so the size that comes back names the band: up to 15 the
        // first, above 15 and up to 20 the second, above 20 the third.
        var pm = new GameObject("Car").AddComponent<PlayerManagerCar>(p =>
        {
            (p.Xx0, p.Yy0, p.Zz0) = (1f, 1f, 1f);
            (p.Xx, p.Yy, p.Zz) = (2f, 2f, 2f);
            (p.Xx2, p.Yy2, p.Zz2) = (3f, 3f, 3f);
        });
        Assert.Equal(new Vector3(band), pm.BoxSizeFor(speed));
    }

    [Fact]
    public void Station_panel_flags_follow_stop_repair_leave_and_stop_again()
    {
        var panel = new GameObject("PanelSTO");
        var manager = new GameObject("ManagerRemontCar").AddComponent<ManagerRemontCar>(m => m.PanelSTO = panel);
        _runner.Step(1);
        Assert.False(ManagerRemontCar.IsShowMenuSTO);
        Assert.False(ManagerRemontCar.IsShowMenuSTO_OnOff);

        ManagerRemontCar.ZoneStay(0.5f); // still rolling
        Assert.False(ManagerRemontCar.IsShowMenuSTO);
        ManagerRemontCar.ZoneStay(0.1f);
        Assert.True(ManagerRemontCar.IsShowMenuSTO);
        // The flag changes at once, but the panel may follow some frames later. Waiting for a
        // frame count of 50k + 1 gives the manager a multiple of 50 to act on.
        _runner.StepUntil(() => Time.FrameCount % 50 == 1);
        Assert.True(panel.ActiveSelf);

        // A paid repair suppresses the panel until the car leaves faster than 0.2 and stops again.
        ManagerRemontCar.IsShowMenuSTO_OnOff = true;
        ManagerRemontCar.ZoneStay(0f);
        Assert.False(ManagerRemontCar.IsShowMenuSTO);
        ManagerRemontCar.ZoneExit(0.2f); // not faster than 0.2: nothing
        Assert.True(ManagerRemontCar.IsShowMenuSTO_OnOff);
        ManagerRemontCar.ZoneExit(5f);
        Assert.False(ManagerRemontCar.IsShowMenuSTO_OnOff);
        ManagerRemontCar.ZoneStay(0f);
        Assert.True(ManagerRemontCar.IsShowMenuSTO);
        _ = manager;
    }

    [Fact]
    public void The_free_repair_trigger_repairs_a_car_that_drives_in()
    {
        var car = MakeCar();
        _runner.Step(2);
        car.DamageCarss(60f);
        var trigger = new GameObject("TriggerRemontCar").AddComponent<TriggerRemontCar>();
        // The handler is called directly with one of the car's colliders, so it has to find the
        // controller from that. The car stands at 40 of 100 before the call.
        trigger.OnTriggerEnter(car.gameObject().GetComponentInChildren<BoxCollider>()!);
        Assert.Equal(car.LifeCarMax, car.LIFE_CAR);
    }
}

/// <summary>The automatic throttle of control type 3.</summary>
public sealed class AutoGasTests : IDisposable
{
    readonly HeadlessRunner _runner = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the runner already exists when the
    /// shared state is reset, in the reverse order of CarDamageTests.
    /// </summary>
    public AutoGasTests() => Blackboard.ResetAll();

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_control_type_three_holds_the_players_throttle_open(int controlType, bool autoGas)
    {
        ManagerSettings.ControlType = controlType;
        var car = VehicleBuilder.Build<GameCarController>(new CarSpec { Name = Names.Player1, EngineSound = false });
        var gas = new GameObject("AutoGas").AddComponent<AutoGasModeCar>();
        _runner.Step(3);
        car.ThrottleInput = 0f; // the controls let go...
        // One frame is enough for the component to write 1 back; for the other control types it is
        // disabled and the 0 stays.
        _runner.Step(1);
        Assert.Equal(autoGas, gas.IsAutoGas);
        Assert.Equal(autoGas, gas.Enabled);
        Assert.Equal(autoGas ? 1f : 0f, car.ThrottleInput); // ...and after the frame the throttle is open again
    }
}

static class ComponentExtensions
{
    public static GameObject gameObject(this Component c) => c.GameObject;
}
