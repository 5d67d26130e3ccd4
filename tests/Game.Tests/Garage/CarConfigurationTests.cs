using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;
using Avtopark.Content;

namespace Avtopark.Game.Tests.Garage;

/// <summary>
/// The car configuration on car templates built from the vehicle layer's car controller, spawned
/// and set up as a level does: the player's car with its stored stats, opponents with the
/// level's stats, and the teardown of a wrecked police car.
/// </summary>
public sealed class CarConfigurationTests : GameSceneTest
{
    public CarConfigurationTests()
    {
        // The saved game as the main menu seeds it on an empty store.
        _runner.Load(Scenes.MenuKvtm);
    }

    /// <summary>
    /// A car template of car index <paramref name="index"/> with its own stats (deliberately not
    /// the stored ones), carrying the configuration with the template's values as defaults.
    /// </summary>
    static GameObject CarTemplate(int index, float ownDelay = 0.3f, Action<GetCarConfiguration>? configure = null)
    {
        GameCarController? car = null;
        var holder = Template.Build("CarTemplateHolder", _ =>
        {
            car = VehicleBuilder.Build<GameCarController>(new CarSpec
            {
                Name = "TestCar" + (index + 1),
                MaxSpeed = 77f,
                Visuals = false,
                EngineSound = false,
            });
        });
        EngineObject.DestroyImmediate(holder);
        car!.BrakeTorque = 1234f;
        car.GearShiftingDelay = ownDelay;
        car.GearShiftingThreshold = 0.85f;
        car.LIFE_CAR = car.LifeCarMax = 55f;
        int number = index + 1;
        car.GameObject.AddComponent<GetCarConfiguration>(g =>
        {
            g.NumberCar = number;
            g.ID_NAME_CAR = Keys.CarId(number);
            g.speed_car = car.MaxSpeed;
            g.brake_car = car.BrakeTorque;
            g.gearTime_car = car.GearShiftingDelay;
            g.Life_car = car.LifeCarMax;
            configure?.Invoke(g);
        });
        return car.GameObject;
    }

    static (GameObject go, GameCarController car, GetCarConfiguration config) Spawn(GameObject template)
    {
        var go = EngineObject.Instantiate(template);
        return (go, go.GetComponent<GameCarController>()!, go.GetComponent<GetCarConfiguration>()!);
    }

    static (GameObject go, GameCarController car, GetCarConfiguration config) SpawnPlayer(GameObject template)
    {
        var spawned = Spawn(template);
        spawned.go.Name = Names.Player1;
        spawned.config.IS_PLAYER = true;
        spawned.config.GetPlayerDataHaracteristiki();
        return spawned;
    }

    static void SetLevelStats(float speed, float delay, float life, float brake)
    {
        ManagerSelectLevels.SpeedCarStatic = speed;
        ManagerSelectLevels.AcselirationCarStatic = delay;
        ManagerSelectLevels.LifeCarStatic = life;
        ManagerSelectLevels.BrakeCarStatic = brake;
    }

    // ---- the player's car ----

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_players_car_gets_the_first_run_stats_of_its_car(int index)
    {
        ManagerGarageMenu.Select_Player = index;
        var stats = FirstRunDefaults.Cars[index];
        // The delay loaded at creation ("AcsCarCar{n}") is not the one applied.
        Store.SetFloat(Keys.AcsCar(Keys.CarId(index + 1)), 0.99f);
        var (_, car, _) = SpawnPlayer(CarTemplate(index));

        Assert.Equal(stats.TopSpeed, car.MaxSpeed);
        Assert.Equal(stats.BrakeTorque, car.BrakeTorque);
        Assert.Equal(stats.GearShiftDelay, car.GearShiftingDelay);
        Assert.Equal(stats.Life, car.LIFE_CAR);
        Assert.Equal(stats.Life, car.LifeCarMax);
        // The threshold is the controller's own.
        Assert.Equal(0.85f, car.GearShiftingThreshold);
    }

    [Fact]
    public void Car_1_on_a_fresh_store_gets_100_2000_046_and_life_100()
    {
        var (_, car, _) = SpawnPlayer(CarTemplate(0));
        Assert.Equal((100f, 2000f, 0.46f, 100f), (car.MaxSpeed, car.BrakeTorque, car.GearShiftingDelay, car.LIFE_CAR));
    }

    [Fact]
    public void Stored_changes_reach_the_players_car_and_the_loaded_fields()
    {
        Store.SetFloat(Keys.SpeedCar("Car3"), 131f);
        Store.SetFloat(Keys.BrakeCar("Car3"), 2550f);
        Store.SetFloat(Keys.AcselirationCarCar(3), 0.33f);
        Store.SetFloat(Keys.LifeCar(2), 140f);
        Store.SetInt(Keys.SpeedUpp(2), 1);
        Store.SetInt(Keys.GetBenzinCar(2), 4);
        Store.SetInt(Keys.CurrentRankMaxBrakeCar(2), 3);
        Store.SetFloat(FirstRunDefaults.ColourGreen + "2", 0.25f);
        ManagerGarageMenu.Select_Player = 2;

        var (_, car, config) = SpawnPlayer(CarTemplate(2));

        Assert.Equal((131f, 2550f, 0.33f, 140f, 140f), (car.MaxSpeed, car.BrakeTorque, car.GearShiftingDelay, car.LIFE_CAR, car.LifeCarMax));
        Assert.Equal((1, 4, 3, 0.25f), (config.SpeedUpp, config.BenzinCur, config.Current_Rank_Level_Brake, config.G_COLOR));
    }

    [Fact]
    public void A_template_whose_id_meets_no_stored_family_keeps_its_own_stats()
    {
        var template = CarTemplate(1, configure: g => g.ID_NAME_CAR = "Prototype");
        var (_, car, config) = SpawnPlayer(template);

        Assert.Equal(77f, car.MaxSpeed);
        Assert.Equal(1234f, car.BrakeTorque);
        // The delay is keyed by number, so car 2's stored delay still applies.
        Assert.Equal(FirstRunDefaults.Cars[1].GearShiftDelay, car.GearShiftingDelay);
        // The life maximum's key is never written: the template's value stands.
        Assert.Equal(150f, config.Max_Life_car);
    }

    [Fact]
    public void Inside_a_level_the_players_car_is_the_one_car_index_everywhere()
    {
        // The garage's index is stale (car 5) while the level spawned car 3.
        ManagerGarageMenu.Select_Player = 4;
        Store.SetFloat(Keys.LifeCar(2), 141f);
        Store.SetFloat(Keys.LifeCar(4), 999f);
        Store.SetInt(Keys.BrakeUpp(2), 1);
        Store.SetInt(Keys.GetBenzinCar(2), 2);
        Store.SetInt(Keys.GetBenzinCar(4), 6);

        var (_, car, config) = SpawnPlayer(CarTemplate(2));

        Assert.Equal(2, ManagerGarageMenu.Select_Player);
        Assert.Equal(2, config.LoadedCarIndex);
        Assert.Equal(141f, car.LIFE_CAR);
        Assert.Equal((1, 2), (config.BrakeUpp, config.BenzinCur));
        Assert.Equal(FirstRunDefaults.BodyColours[2].R, config.R_COLOR);
    }

    [Fact]
    public void Opponents_load_the_garage_index_and_leave_it_alone()
    {
        ManagerGarageMenu.Select_Player = 4;
        SetLevelStats(90f, 0.5f, 80f, 1500f);
        var (_, _, config) = Spawn(CarTemplate(7));
        config.Get_AI_DATA_CONFIG();

        Assert.Equal(4, ManagerGarageMenu.Select_Player);
        Assert.Equal(4, config.LoadedCarIndex);
    }

    // ---- opponents ----

    [Fact]
    public void Opponents_get_exactly_the_levels_stats_whatever_car_they_are()
    {
        SetLevelStats(speed: 93.5f, delay: 0.62f, life: 75f, brake: 1650f);
        var first = Spawn(CarTemplate(3));
        var second = Spawn(CarTemplate(8, ownDelay: 0.2f));
        first.config.Get_AI_DATA_CONFIG();
        second.config.Get_AI_DATA_CONFIG();

        foreach (var (_, car, config) in new[] { first, second })
        {
            Assert.Equal(93.5f, car.MaxSpeed);
            Assert.Equal(0.62f, car.GearShiftingDelay);
            Assert.Equal(0.5f, car.GearShiftingThreshold);
            Assert.Equal(1650f, car.BrakeTorque);
            Assert.Equal(75f, car.LIFE_CAR);
            Assert.Equal(75f, car.LifeCarMax);
            Assert.False(config.IS_PLAYER);
        }
        // What the set-up reads from the store stays on the component.
        Assert.Equal(FirstRunDefaults.Cars[3].TopSpeed, first.config.speed_car);
        Assert.Equal(FirstRunDefaults.Cars[8].TopSpeed, second.config.speed_car);
    }

    [Fact]
    public void An_opponent_that_shifts_without_delay_keeps_shifting_without_delay()
    {
        SetLevelStats(90f, 0.62f, 80f, 1500f);
        var (_, car, _) = Spawn(CarTemplate(0, ownDelay: 0f));
        car.GameObject.GetComponent<GetCarConfiguration>()!.Get_AI_DATA_CONFIG();

        Assert.Equal(0f, car.GearShiftingDelay);
        Assert.Equal(0.5f, car.GearShiftingThreshold);
        Assert.Equal(90f, car.MaxSpeed);
    }

    [Fact]
    public void A_car_without_a_controller_is_left_as_it_is()
    {
        var go = new GameObject("NoController");
        var config = go.AddComponent<GetCarConfiguration>(g => g.ID_NAME_CAR = "Car1");
        SetLevelStats(90f, 0.62f, 80f, 1500f);

        config.GetPlayerDataHaracteristiki();
        config.Get_AI_DATA_CONFIG();
        Assert.Null(config.car);
        Assert.Equal(100f, config.speed_car);
    }

    // ---- first run ----

    [Fact]
    public void The_players_car_keeps_its_shadow_and_takes_the_engine_volume_the_others_lose_theirs()
    {
        Store.SetFloat(GetCarConfiguration.AudioEngineCarVolumeKey, 0.35f);
        GameObject? playerShadow = null, opponentShadow = null;
        var player = Spawn(CarTemplate(0));
        player.config.IS_PLAYER = true;
        playerShadow = new GameObject("Shadow", player.go.Transform);
        playerShadow.SetActive(false);
        player.config.ShadowProjectorObj = playerShadow;
        var opponent = Spawn(CarTemplate(1));
        opponentShadow = new GameObject("Shadow", opponent.go.Transform);
        opponent.config.ShadowProjectorObj = opponentShadow;

        _runner.Step(2);

        Assert.True(playerShadow.ActiveInHierarchy);
        Assert.Equal(0.35f, player.car.MaxEngineSoundVolume);
        Assert.Equal(0.35f, player.config.AudioEngineCar_VolumeP);
        Assert.False(opponentShadow.Exists());
        Assert.NotEqual(0.35f, opponent.car.MaxEngineSoundVolume);
    }

    [Fact]
    public void A_car_marked_so_loses_its_configuration_3_s_after_it_first_runs_and_keeps_its_stats()
    {
        var (go, car, config) = SpawnPlayer(CarTemplate(5, configure: g => g.DestroyScript = true));
        _runner.Step(1);
        _runner.StepSeconds(2.8f);
        Assert.True(config.Exists());

        _runner.StepSeconds(0.4f);
        Assert.False(config.Exists());
        Assert.Null(go.GetComponent<GetCarConfiguration>());
        Assert.Equal(FirstRunDefaults.Cars[5].TopSpeed, car.MaxSpeed);
        Assert.Equal(FirstRunDefaults.Cars[5].Life, car.LifeCarMax);
    }

    // ---- a wrecked police car ----

    sealed class PoliceUnitPart : Behaviour { }

    sealed class PoliceCar
    {
        public required GameObject Go;
        public required GetCarConfiguration Config;
        public Behaviour? Unit, Siren, Driver;
        public PlayerManagerCar? PerCar;
        public GameObject? SirenObj, Marker;
        public Create_Blip? MarkerCreator;
    }

    static PoliceCar MakePoliceCar(bool unit = true, bool siren = true, bool driver = true, bool perCar = true, bool sirenObj = true, bool marker = true)
    {
        var (go, _, config) = Spawn(CarTemplate(0));
        go.Name = "Police_car1";
        var p = new PoliceCar { Go = go, Config = config };
        // The unit stays switched off: only its place in the manager's list matters here.
        if (unit) config.ManagerCarPoliceScript = p.Unit = go.AddComponent<ManagerCarPolice>(u => u.Enabled = false);
        if (siren) config.SerenaPoliceScript = p.Siren = go.AddComponent<PoliceUnitPart>();
        if (driver) config.RCC_AICarControllerPoliceScript = p.Driver = go.AddComponent<PoliceUnitPart>();
        if (perCar) config.PlayerManagerCarScript = p.PerCar = go.AddComponent<PlayerManagerCar>();
        if (sirenObj) config.SerenaPoliceObj = p.SirenObj = new GameObject("Sirena", go.Transform);
        if (marker)
        {
            // The marker template on the car and the marker its creator made on the map.
            config.BlipObj = new GameObject("BlipAI", go.Transform);
            p.Marker = new GameObject("BlipAI_map");
            p.MarkerCreator = go.AddComponent<Create_Blip>(c => c.BlipObject = p.Marker);
        }
        PoliceCarCount.CountIn(go);
        return p;
    }

    static ManagerPolice PoliceManager(params PoliceCar[] cars)
    {
        var manager = new GameObject("ManagerPolice").AddComponent<ManagerPolice>(m => m.Enabled = false);
        // A car without a unit stands in the list by a unit of its own that it does not know of.
        foreach (var c in cars)
            manager.TargetPolice.Add(c.Unit as ManagerCarPolice ?? new GameObject("OtherUnit").AddComponent<ManagerCarPolice>(u => u.Enabled = false));
        return manager;
    }

    [Fact]
    public void A_wrecked_police_car_loses_its_police_behaviour_its_count_and_sets_the_bill()
    {
        var other = MakePoliceCar();
        var p = MakePoliceCar();
        var manager = PoliceManager(other, p);
        Assert.Equal(2, TrafickAI_MANAGER.ALL_CAR_POLICE);
        ManagerPolice.MoneyUcherbOtIgroka = 5000;

        p.Config.DestroyCarPolice();
        _runner.Step(1);

        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.InRange(ManagerPolice.MoneyUcherbOtIgroka, 300, 499);
        Assert.Equal(new[] { other.Unit }, manager.TargetPolice);
        Assert.False(p.Unit.Exists());
        Assert.False(p.Siren.Exists());
        Assert.False(p.Driver.Exists());
        Assert.False(p.PerCar.Exists());
        Assert.False(p.SirenObj.Exists());
        Assert.False(p.Marker.Exists());
        Assert.False(p.MarkerCreator.Exists());
        // The wreck itself stays, with its controller and configuration.
        Assert.True(p.Go.Exists());
        Assert.NotNull(p.Go.GetComponent<GameCarController>());
        Assert.True(p.Config.Exists());
        // The other unit is untouched.
        Assert.True(other.Unit.Exists() && other.Marker.Exists() && other.SirenObj.Exists());
    }

    [Theory]
    [InlineData(false, true, true, true, true, true)]
    [InlineData(true, false, true, true, true, false)]
    [InlineData(true, true, false, false, false, true)]
    [InlineData(false, false, false, false, false, false)]
    public void A_police_car_is_torn_down_as_far_as_it_has_parts(bool unit, bool siren, bool driver, bool perCar, bool sirenObj, bool marker)
    {
        var p = MakePoliceCar(unit, siren, driver, perCar, sirenObj, marker);
        var manager = PoliceManager(p);

        p.Config.DestroyCarPolice();
        _runner.Step(1);

        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.InRange(ManagerPolice.MoneyUcherbOtIgroka, 300, 499);
        Assert.False(p.Unit.Exists() || p.Siren.Exists() || p.Driver.Exists() || p.PerCar.Exists() || p.SirenObj.Exists() || p.Marker.Exists());
        // Only a unit that is there takes itself out of the manager's list.
        Assert.Equal(unit ? 0 : 1, manager.TargetPolice.Count);
    }

    [Fact]
    public void A_marker_template_without_a_made_marker_is_not_destroyed_by_mistake()
    {
        var p = MakePoliceCar();
        var template = p.Config.BlipObj;
        p.MarkerCreator!.BlipObject = null;

        p.Config.DestroyCarPolice();
        _runner.Step(1);

        Assert.Null(p.Config.BlipObj);
        Assert.True(template.Exists());
        Assert.False(p.MarkerCreator.Exists());
    }

    [Fact]
    public void The_police_count_drops_once_per_counted_car_and_never_below_0()
    {
        var a = MakePoliceCar();
        var b = MakePoliceCar();
        Assert.Equal(2, TrafickAI_MANAGER.ALL_CAR_POLICE);

        // Wrecked twice in one frame (the damage model and a second hit): counted out once.
        a.Config.DestroyCarPolice();
        a.Config.DestroyCarPolice();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_POLICE);
        _runner.Step(1);
        a.Config.DestroyCarPolice();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_POLICE);
        Assert.False(PoliceCarCount.IsCountedIn(a.Go));
        Assert.True(PoliceCarCount.IsCountedIn(b.Go));

        // A car that never counted itself in (a mis-flagged template) leaves the count alone.
        var stray = Spawn(CarTemplate(1)).config;
        stray.DestroyCarPolice();
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_POLICE);

        // After the count was zeroed (the chase teardown, a new location) a counted car never takes it below 0.
        TrafickAI_MANAGER.ALL_CAR_POLICE = 0;
        b.Config.DestroyCarPolice();
        Assert.Equal(0, TrafickAI_MANAGER.ALL_CAR_POLICE);

        // Counting in is once per car too.
        var c = MakePoliceCar();
        Assert.False(PoliceCarCount.CountIn(c.Go));
        Assert.Equal(1, TrafickAI_MANAGER.ALL_CAR_POLICE);
    }
}

/// <summary>A career race started as the level selection starts it: the cars the bootstrap spawns carry their stats.</summary>
public sealed class CareerRaceCarStatsTests : GameSceneTest
{
    [Fact]
    public void The_players_car_has_its_stored_stats_and_the_opponents_the_levels()
    {
        GameRandom.Seed(7);
        _runner.Load(Scenes.MenuKvtm);
        // The player drives car 3, upgraded and damaged-repaired since the first run.
        Store.SetInt(Keys.SelectPlayer, 2);
        Store.SetFloat(Keys.SpeedCar("Car3"), 117f);
        Store.SetFloat(Keys.BrakeCar("Car3"), 2450f);
        Store.SetFloat(Keys.AcselirationCarCar(3), 0.39f);
        Store.SetFloat(Keys.LifeCar(2), 125f);

        var record = LevelRecords.All.First(r => r.GetModeLevel == LevelMode.Race);
        string location = DevStart.PrepareCareer(record, _runner.Runtime.Scenes.Registry);
        // The garage's index was left on another car (browsed, never chosen): inside the level
        // the car the player drives is the one index.
        ManagerGarageMenu.Select_Player = 6;
        Store.SetFloat(Keys.LifeCar(6), 999f);
        _runner.Load(location);
        Assert.True(_runner.StepUntil(() => GameObject.Find(Names.Player1) is not null, 120));
        _runner.Step(2);

        var player = GameObject.Find(Names.Player1)!;
        var pc = player.GetComponent<GameCarController>()!;
        var config = player.GetComponent<GetCarConfiguration>()!;
        Assert.True(config.IS_PLAYER);
        Assert.Equal(3, config.NumberCar);
        Assert.Equal((117f, 2450f, 0.39f, 125f, 125f), (pc.MaxSpeed, pc.BrakeTorque, pc.GearShiftingDelay, pc.LIFE_CAR, pc.LifeCarMax));
        Assert.Equal(2, ManagerGarageMenu.Select_Player);

        // The level's opponent stats: its speed with the random addition, delay, life and brakes.
        Assert.True(ManagerSelectLevels.SpeedCarStatic >= record.SpeedCarLV);
        var opponents = GameObject.FindGameObjectsWithTag(Tags.TrafickCars)
            .Where(o => o.GetComponent<RCC_AICarController>() is not null).ToList();
        Assert.True(opponents.Count >= 2, $"{opponents.Count} opponents");
        foreach (var o in opponents.Take(2))
        {
            var c = o.GetComponent<GameCarController>()!;
            Assert.False(o.GetComponent<GetCarConfiguration>()!.IS_PLAYER);
            Assert.Equal(ManagerSelectLevels.SpeedCarStatic, c.MaxSpeed);
            Assert.Equal(ManagerSelectLevels.BrakeCarStatic, c.BrakeTorque);
            Assert.Equal(record.LifeCarLV, c.LifeCarMax);
            Assert.Equal(record.LifeCarLV, c.LIFE_CAR);
            Assert.Equal(0.5f, c.GearShiftingThreshold);
            if (c.GearShiftingDelay > 0f) Assert.Equal(ManagerSelectLevels.AcselirationCarStatic, c.GearShiftingDelay);
        }
    }
}
