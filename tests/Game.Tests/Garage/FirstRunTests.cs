/*
 * Checks what the garage controller writes to an empty key-value store at its first opening, and
 * what later openings, the progress reset and the old handlers leave alone. The usual path is
 * OpenMenu, which loads a scene holding just that controller, followed by AssertStored, which
 * compares a stored key by kind and by value. Expected values come from literals or from the
 * FirstRunDefaults table. The new_game key is the guard: once it is stored, an opening seeds
 * nothing. The controller also has static fields that outlive a scene load, so tests that depend
 * on them set them beforehand.
 */
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Garage;

/// <summary>Opening the main menu on an empty store seeds the whole saved game once.</summary>
public sealed class FirstRunTests : GameSceneTest
{
    // The garage controller alone, as the menu scene creates it: the main menu beside it writes keys of its own when it is created.
    public FirstRunTests() : base(r => r.Register(GarageOnlyScene, _ => new GameObject(MenuKvtmScene.GarageObjectName).AddComponent<ManagerGarageMenu>()))
    {
    }

    /// <summary>
    /// The constructor above can pass this name to its base call only because it is a constant; an
    /// instance field cannot be read there.
    /// </summary>
    const string GarageOnlyScene = "GarageControllerOnly";

    /// <summary>
    /// Loading the scene runs the registered builder, which adds the controller, so seeding has
    /// already happened when this returns. Each call loads the scene again and returns the
    /// controller found afterwards; the store and the controller's static fields carry over from
    /// one call to the next.
    /// </summary>
    ManagerGarageMenu OpenMenu()
    {
        _runner.Load(GarageOnlyScene);
        var garage = GameObject.FindObjectOfType<ManagerGarageMenu>();
        Assert.NotNull(garage);
        return garage!;
    }

    /// <summary>
    /// Copies every key with its kind and its boxed value, so two snapshots differ when a key is
    /// added, removed, changed or rewritten as another kind. An int 1 that became a float 1 would
    /// show up too.
    /// </summary>
    static Dictionary<string, (StoreValueKind kind, object value)> Snapshot(KeyValueStore store) =>
        store.Keys.ToDictionary(k => k, k =>
        {
            // The key comes from the store's own key list, so it has a kind and the null case
            // cannot arise here.
            var kind = store.KindOf(k)!.Value;
            object value = kind switch
            {
                StoreValueKind.Int => store.GetInt(k),
                StoreValueKind.Float => store.GetFloat(k),
                _ => store.GetString(k),
            };
            return (kind, value);
        });

    /// <summary>
    /// The runtime type of the expected value picks the kind to check, so the literal matters: 0
    /// demands an int entry and 0f a float entry. A key stored with the right number but the wrong
    /// kind fails at the kind check, before its value is read.
    /// </summary>
    static void AssertStored(KeyValueStore store, string key, object expected)
    {
        Assert.True(store.HasKey(key), $"{key} is missing");
        switch (expected)
        {
            case int i:
                Assert.Equal(StoreValueKind.Int, store.KindOf(key));
                Assert.Equal(i, store.GetInt(key));
                break;
            case float f:
                Assert.Equal(StoreValueKind.Float, store.KindOf(key));
                Assert.Equal(f, store.GetFloat(key));
                break;
            default:
                // A test value of another type, such as a string or a double, stops the test here
                // instead of passing unchecked.
                throw new ArgumentException($"no int or float given for {key}");
        }
    }

    /// <summary>
    /// Opens the menu once and checks the store as a whole. The exact total catches a key nobody
    /// expected, which the key-by-key checks below would miss.
    /// </summary>
    [Fact]
    public void The_first_opening_writes_the_table_the_old_level_locks_and_the_guard()
    {
        OpenMenu();

        // 1154 keys of the table, "LEVEL1" .. "LEVEL36" and "new_game".
        Assert.Equal(1191, _store.Count);
        // Entries lists the writes in order and Final keeps the last value per key. The gap of six
        // is the repeated writes: FuelCarZIL131 is written three times, which makes two extra, and
        // four other keys are written twice.
        Assert.Equal(1160, FirstRunDefaults.Entries.Count);
        Assert.Equal(1154, FirstRunDefaults.Final.Count);
        foreach (var (key, entry) in FirstRunDefaults.Final)
            AssertStored(_store, key, entry.Value);
        // In the old list 0 means open and 1 means locked, so only level 1 starts open.
        for (int k = 1; k <= 36; k++)
            AssertStored(_store, Keys.OldLevelLock(k), k == 1 ? 0 : 1);
        AssertStored(_store, Keys.NewGame, 1);
    }

    /// <summary>
    /// Loads the complete menu scene and reads the store without stepping the runner in between. If
    /// seeding moved to a later frame, code that reads the store during the load would find no
    /// money and no guard, and this test would fail.
    /// </summary>
    [Fact]
    public void Seeding_is_done_inside_the_scene_load_before_any_frame()
    {
        _runner.Load(Scenes.MenuKvtm);
        Assert.Equal(500, _store.GetInt(Keys.MoneyAll));
        Assert.Equal(1, _store.GetInt(Keys.NewGame));
    }

    // Samples of every key family, with the values the catalogue gives them.
    [Theory]
    [InlineData("new_game", 1)]
    [InlineData("NamePlayerNew", 1)]
    [InlineData("GetNewGameDialogShow", 1)]
    [InlineData("startgdpr", 0)]
    [InlineData("StartR", 0)]
    [InlineData("hour", 11f)]
    [InlineData("CarsTrafik", 5)]
    [InlineData("SaveSettingsFreeMode", 0)]
    [InlineData("ISPoliceFreeMode", 1)]
    [InlineData("SelectVremenaGoda", 0)]
    [InlineData("TypePogoda", 0)]
    [InlineData("MONEYALL", 500)]
    [InlineData("DETALIALL", 0)]
    [InlineData("Benzin", 6)]
    [InlineData("GetBenzinCar0", 6)]
    [InlineData("GetBenzinCar10", 6)]
    [InlineData("Select_Player", 0)]
    [InlineData("Current_select_car", 1)]
    [InlineData("I_PL", 0)]
    [InlineData("I2_PL", 0)]
    [InlineData("i_cars", 0)]
    [InlineData("GetPriceConfig", 0)]
    [InlineData("Open_car1", 0)]
    [InlineData("Open_car2", 1)]
    [InlineData("Open_car10", 1)]
    [InlineData("Player_Active1", 1)]
    [InlineData("Player_Active2", 0)]
    [InlineData("Player_Active11", 0)]
    [InlineData("GetCurrentBlueprintsCar1", 0)]
    [InlineData("GetCurrentBlueprintsCar11", 0)]
    [InlineData("SpeedUpp0", 0)]
    [InlineData("AcselirationUpp11", 0)]
    [InlineData("BrakeUpp5", 0)]
    [InlineData("LifeUpp11", 0)]
    [InlineData("RangUpgreid11", 0)]
    [InlineData("Current_Rank_MaxSpeed_Car12", 0)]
    [InlineData("Current_Rank_MaxAcs_Car12", 0)]
    [InlineData("CURRENT_RANK_LIFE_CAR12", 0)]
    [InlineData("Current_Rank_MaxBrake_Car10", 0)]
    [InlineData("MAX_Rank_MaxSpeed_Car3", 4)]
    [InlineData("MAX_Rank_MaxSpeed_Car4", 6)]
    [InlineData("MAX_Rank_MaxSpeed_Car12", 6)]
    [InlineData("MAX_RANK_LIFE_CAR0", 4)]
    [InlineData("MAX_RANK_LIFE_CAR12", 6)]
    [InlineData("MAX_Rank_MaxBrake_Car3", 4)]
    [InlineData("MAX_Rank_MaxBrake_Car10", 6)]
    [InlineData("MAX_Rank_MaxAcs_Car0", 4)]
    [InlineData("MAX_Rank_MaxAcs_Car11", 6)]
    [InlineData("Rank_MaxSpeed_Car0", 4)]
    [InlineData("Rank_MaxSpeed_Car3", 4)]
    [InlineData("Rank_MaxSpeed_Car4", 6)]
    [InlineData("Rank_MaxSpeed_Car10", 6)]
    [InlineData("Rank_MaxBrake_Car4", 4)]
    [InlineData("Rank_MaxBrake_Car5", 6)]
    [InlineData("Rank_MaxAcs_Car3", 4)]
    [InlineData("Rank_MaxAcs_Car12", 6)]
    [InlineData("rangcarCur10", 0)]
    [InlineData("rangcarCur12", 0)]
    [InlineData("rangcarMax10", 400)]
    [InlineData("rangcarMax12", 400)]
    [InlineData("SpeedCarCar0", 102f)]
    [InlineData("BrakeCarCar0", 2000f)]
    [InlineData("AcselirationCarCar0", 0.45f)]
    [InlineData("AcsCarCar0", 0.5f)]
    [InlineData("LIFE_CAR10", 100f)]
    [InlineData("LIFE_CAR11", 100f)]
    [InlineData("CurrentLifeCar10", 100f)]
    [InlineData("CurrentLifeCar12", 100f)]
    [InlineData("CurrentAcselirationCar10", 400f)]
    [InlineData("CurrentAcselirationCar11", 100f)]
    [InlineData("MaxAcselirationCar10", 700f)]
    [InlineData("MaxAcselirationCar11", 500f)]
    [InlineData("FuelCarZIL131", 25f)]
    [InlineData("FuelCar2110", 25f)]
    [InlineData("FuelCar2105", 25f)]
    [InlineData("FuelCar5", 25f)]
    [InlineData("FuelCar10", 25f)]
    [InlineData("SpeedCarAICar0", 100f)]
    [InlineData("BrakeCarAICar0", 2000f)]
    [InlineData("car1colorred2106", 1f)]
    [InlineData("car1colorgreen2106", 1f)]
    [InlineData("car1colorblue2106", 1f)]
    [InlineData("car1colorredAI0", 0.7f)]
    [InlineData("car1colorgreenAI0", 0.1f)]
    [InlineData("car1colorblueAI0", 0.1f)]
    [InlineData("car1colorred1AI1", 0.7f)]
    [InlineData("car1colorgreen1AI1", 0.5f)]
    [InlineData("car1colorblue1AI1", 0.3f)]
    [InlineData("car1colorgreen1AI2", 0.5f)]
    [InlineData("car1colorred1AI3", 0.25f)]
    [InlineData("car1colorgreen1AI3", 1f)]
    [InlineData("car1colorblue1AI3", 0.75f)]
    [InlineData("L1-1", 0)]
    [InlineData("L1-2", 1)]
    [InlineData("L2-12", 1)]
    [InlineData("L4-12", 1)]
    [InlineData("L19-12", 1)]
    [InlineData("LC1-1", 1)]
    [InlineData("LC7-5", 1)]
    [InlineData("LC19-12", 1)]
    [InlineData("season2", 1)]
    [InlineData("season19", 1)]
    [InlineData("SSS1-0", 0)]
    [InlineData("SSS1-1", 1)]
    [InlineData("SSS1-10", 1)]
    [InlineData("SCC1-0", 0)]
    [InlineData("SCC1-6", 1)]
    [InlineData("GetCurrentOpenSeasonState", 0)]
    [InlineData("GetCurrentOpenLevelState0", 0)]
    [InlineData("GetCurrentOpenLevelState9", 0)]
    [InlineData("CurrentSeasonStateInt", 0)]
    [InlineData("CurrentProgressPlayer", 0f)]
    [InlineData("GetCarImageInt", 0)]
    [InlineData("MissionLineGlobal", 0)]
    [InlineData("MissionLine1", 0)]
    [InlineData("MissionLine2", 1)]
    [InlineData("MissionLine33", 1)]
    [InlineData("NITRO_CAR0", 100f)]
    [InlineData("NITRO_CAR2", 100f)]
    [InlineData("BrakeCarZIL131", 7000f)]
    [InlineData("FuelCarMaxZIL131", 60f)]
    [InlineData("ControlCarZIL131", 1f)]
    [InlineData("GearTimeCarZIL131", 0.5f)]
    [InlineData("SupresionF2108", 0.2f)]
    [InlineData("SupresionR2110", 0.2f)]
    [InlineData("SupresionF2105", 0.2f)]
    [InlineData("SupresionRZIL131", 0.2f)]
    [InlineData("GearTimeCarAICar0", 0.25f)]
    [InlineData("GearTimeCarAICar10", 0.25f)]
    [InlineData("GearTimeCarCar0", 0.25f)]
    [InlineData("GearTimeCarCar10", 0.25f)]
    [InlineData("AcsTimeCar0", 7f)]
    [InlineData("AcsTimeCar3", 7f)]
    [InlineData("AcsTimeCar4", 6f)]
    [InlineData("AcsTimeCar5", 5f)]
    [InlineData("AcsTimeCar6", 5f)]
    [InlineData("AcsTimeCar7", 6f)]
    [InlineData("AcsTimeCar8", 5.5f)]
    [InlineData("AcsTimeCar9", 6.25f)]
    [InlineData("AcsTimeCar10", 4.25f)]
    [InlineData("openPB10", 0)]
    [InlineData("openPB11", 0)]
    [InlineData("openPB20", 1)]
    [InlineData("openPB121", 1)]
    [InlineData("openSP10", 1)]
    [InlineData("openSP121", 1)]
    [InlineData("select_pered_bamper0", 0)]
    [InlineData("Select_Glushitel_bamper1", 0)]
    [InlineData("current_pered_bamper0", 0)]
    [InlineData("i_fz1", 0)]
    [InlineData("CurSelBampP0", 1)]
    [InlineData("CurSelBampP1", 1)]
    [InlineData("RWL", 0.5f)]
    [InlineData("GWL0", 0.5f)]
    [InlineData("BWL1", 0.5f)]
    [InlineData("LEVEL1", 0)]
    [InlineData("LEVEL2", 1)]
    [InlineData("LEVEL21", 1)]
    [InlineData("LEVEL36", 1)]
    public void Each_family_holds_its_first_run_value(string key, object expected)
    {
        // The expected value arrives boxed, so the literal in the case also fixes the kind: hour
        // needs 11f, while CarsTrafik needs a plain 5.
        OpenMenu();
        AssertStored(_store, key, expected);
    }

    /// <summary>
    /// Several cases sit one step past the end of a numbered family: LEVEL36 is written but LEVEL37
    /// is not, and GetBenzinCar10 is written but GetBenzinCar11 is not. They catch a seeding loop
    /// that runs one round too far. The others are keys that seeding must leave absent.
    /// </summary>
    [Theory]
    [InlineData("Show_menu_gdpr")]
    [InlineData("New_Game1")]
    [InlineData("GDPR_SDK")]
    [InlineData("LEVEL37")]
    [InlineData("LEVEL210")]
    [InlineData("L1-13")]
    [InlineData("season1")]
    [InlineData("SSS1-11")]
    [InlineData("SCC1-7")]
    [InlineData("GetBenzinCar11")]
    [InlineData("GetCurrentOpenLevelState10")]
    [InlineData("AudioSoundVolume")]
    public void Keys_outside_the_table_stay_unwritten(string key)
    {
        OpenMenu();
        Assert.False(_store.HasKey(key));
    }

    // The per-car table: s, top speed, brake torque, gear-shift delay, gear-shift time of the
    // money upgrades, life, acceleration rating, its maximum, rating points, rating maximum.
    [Theory]
    [InlineData(0, 100f, 2000f, 0.46f, 0.5f, 100f, 350f, 500f, 200, 336)]
    [InlineData(1, 101.5f, 2100f, 0.45f, 0.5f, 100f, 340f, 600f, 224, 400)]
    [InlineData(2, 101.9f, 1900f, 0.47f, 0.5f, 100f, 350f, 550f, 238, 400)]
    [InlineData(3, 102.5f, 1700f, 0.43f, 0.5f, 102f, 330f, 550f, 252, 400)]
    [InlineData(4, 108f, 1500f, 0.48f, 0.5f, 103f, 370f, 600f, 320, 400)]
    [InlineData(5, 110f, 2200f, 0.47f, 0.5f, 104f, 320f, 600f, 346, 400)]
    [InlineData(6, 111f, 2200f, 0.46f, 0.5f, 105f, 330f, 600f, 360, 400)]
    [InlineData(7, 120f, 2300f, 0.45f, 0.4f, 107f, 340f, 550f, 560, 400)]
    [InlineData(8, 122f, 2400f, 0.41f, 0.4f, 110f, 350f, 600f, 600, 400)]
    [InlineData(9, 124f, 2700f, 0.40f, 0.4f, 112f, 390f, 650f, 640, 400)]
    public void Each_car_gets_its_base_stats(int s, float speed, float brake, float delay, float shiftTime,
        float life, float acceleration, float maxAcceleration, int rating, int maxRating)
    {
        var garage = OpenMenu();
        // Key families count cars in two ways. For slot 0 the speed is in SpeedCarCar1 but the
        // life is in LIFE_CAR0, so a row needs both numbers. SpeedCarCar0 exists as well and holds
        // 102, not the 100 of this row, so mixing up the two counts reads a wrong but plausible
        // value.
        int n = s + 1;
        AssertStored(_store, $"SpeedCarCar{n}", speed);
        AssertStored(_store, $"BrakeCarCar{n}", brake);
        AssertStored(_store, $"AcselirationCarCar{n}", delay);
        AssertStored(_store, $"AcsCarCar{n}", shiftTime);
        AssertStored(_store, $"LIFE_CAR{s}", life);
        AssertStored(_store, $"CurrentLifeCar{s}", life);
        AssertStored(_store, $"CurrentAcselirationCar{s}", acceleration);
        AssertStored(_store, $"MaxAcselirationCar{s}", maxAcceleration);
        AssertStored(_store, $"rangcarCur{s}", rating);
        AssertStored(_store, $"rangcarMax{s}", maxRating);
        // Computer-driven cars start with the same speed and brake values as the player's car of
        // that number.
        AssertStored(_store, $"SpeedCarAICar{n}", speed);
        AssertStored(_store, $"BrakeCarAICar{n}", brake);

        // The garage fields take the same values as the keys written after them.
        var type = typeof(ManagerGarageMenu);
        // Fields are looked up by a name built from the car number, and GetField finds public ones
        // only. Renaming a field or making it private compiles but gives null here. The values
        // compare as boxed objects, so the field's type must match as well: a float field needs a
        // float.
        Assert.Equal(speed, type.GetField($"Speed_Car_{n}")!.GetValue(garage));
        Assert.Equal(brake, type.GetField($"Brake_Car_{n}")!.GetValue(garage));
        Assert.Equal(delay, type.GetField($"Acseliration_Car_{n}")!.GetValue(garage));
        // The two flags run in opposite directions: Open_car is 0 for a car that is owned, while
        // Player_Active is 1 for the car in use. Car 1 therefore holds 0 and 1, and the others
        // hold 1 and 0.
        Assert.Equal(n == 1 ? 0 : 1, type.GetField($"Open_car{n}")!.GetValue(garage));
        Assert.Equal(n == 1 ? 1 : 0, type.GetField($"Player_Active{n}")!.GetValue(garage));
        // The two limits change at different cars. Speed goes from 4 to 6 at car 4, brakes only at
        // car 5, so car 4 has 6 for speed and 4 for brakes.
        Assert.Equal(n <= 3 ? 4 : 6, type.GetField($"Rank_MaxSpeedCar{n}")!.GetValue(garage));
        Assert.Equal(n <= 4 ? 4 : 6, type.GetField($"Rank_MaxBrakeCar{n}")!.GetValue(garage));
        // FuelCar is a static field, so it is read without an instance.
        Assert.Equal(25f, type.GetField($"FuelCar{n}")!.GetValue(null));
    }

    /// <summary>
    /// Colour keys use the slot number unchanged, unlike the speed keys, and cover slots 0 to 11,
    /// two more than the stats table above.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f, 0f, 0f)]
    [InlineData(1, 0.75f, 0.5f, 0.25f)]
    [InlineData(2, 0.5f, 0.5f, 0.5f)]
    [InlineData(3, 1f, 0.68f, 0f)]
    [InlineData(4, 0.3f, 0.4f, 0.3f)]
    [InlineData(5, 0.3f, 0.4f, 0.5f)]
    [InlineData(6, 0.25f, 0.5f, 0.5f)]
    [InlineData(7, 0.43f, 0.6f, 0.32f)]
    [InlineData(8, 0.5f, 0.5f, 0.5f)]
    [InlineData(9, 0.5f, 0.5f, 0.73f)]
    [InlineData(10, 0.7f, 0f, 0f)]
    [InlineData(11, 0f, 0.1f, 0.7f)]
    public void Each_car_slot_gets_its_body_colour(int s, float red, float green, float blue)
    {
        OpenMenu();
        AssertStored(_store, $"car1colorred{s}", red);
        AssertStored(_store, $"car1colorgreen{s}", green);
        AssertStored(_store, $"car1colorblue{s}", blue);
    }

    /// <summary>
    /// Ties the order of the table to the stored result. The table may hold several entries for one
    /// key, and the last one wins, so moving entries can change a first-run value without changing
    /// any entry.
    /// </summary>
    [Fact]
    public void Keys_written_twice_keep_the_later_value()
    {
        // The list is compared in order as well as in content, so a new repeated key must be added
        // here at its place.
        Assert.Equal(
            new[] { "startgdpr", "FuelCarZIL131", "car1colorred1AI3", "car1colorgreen1AI3", "car1colorblue1AI3" },
            FirstRunDefaults.KeysWrittenMoreThanOnce);
        Assert.Equal(3, FirstRunDefaults.WriteCount("FuelCarZIL131"));
        // The full write history of the key: 50 first, then 25 twice. The store must end with 25.
        Assert.Equal(new object[] { 50f, 25f, 25f },
            FirstRunDefaults.Entries.Where(e => e.Key == "FuelCarZIL131").Select(e => e.Value).ToArray());
        Assert.Equal(new object[] { 0.5f, 1f },
            FirstRunDefaults.Entries.Where(e => e.Key == "car1colorgreen1AI3").Select(e => e.Value).ToArray());

        // The same rule seen through the controller: green for AI3 is written as 0.5 and then as
        // 1, and 1 is what remains.
        OpenMenu();
        AssertStored(_store, "startgdpr", 0);
        AssertStored(_store, "FuelCarZIL131", 25f);
        AssertStored(_store, "car1colorgreen1AI3", 1f);
    }

    [Fact]
    public void The_garage_statics_take_the_first_run_values()
    {
        // Puts in values that seeding must replace. Static fields survive between tests, so
        // without this a correct value left by an earlier opening could hide a missing assignment.
        ManagerGarageMenu.Current_select_car = 7;
        ManagerGarageMenu.MONEY_ALL = 3;
        var garage = OpenMenu();
        Assert.Equal(500, ManagerGarageMenu.MONEY_ALL);
        Assert.Equal(0, ManagerGarageMenu.DETALI_ALL);
        Assert.Equal(0, ManagerGarageMenu.Select_Player);
        Assert.Equal(1, ManagerGarageMenu.Current_select_car);
        Assert.Equal(0, ManagerGarageMenu.i_cars);
        Assert.Equal(1, garage.new_game);
        Assert.Equal(0, garage.i);
        Assert.Equal(0, garage.i2);
    }

    /// <summary>
    /// Changes two stored values and one static between the openings. Seeding again would bring
    /// back 500 and the locked level, and the snapshots would differ.
    /// </summary>
    [Fact]
    public void A_second_opening_writes_nothing()
    {
        OpenMenu();
        _store.SetInt(Keys.MoneyAll, 1234);
        _store.SetInt(Keys.LevelLock(1, 2), 0);
        ManagerGarageMenu.MONEY_ALL = 42;
        var before = Snapshot(_store);

        var garage = OpenMenu();

        Assert.Equal(before, Snapshot(_store));
        Assert.Equal(1, garage.new_game);
        // The static still holds 42 although the store says 1234, so opening this scene on a
        // seeded store neither resets the field nor reloads it from the stored money.
        Assert.Equal(42, ManagerGarageMenu.MONEY_ALL);
    }

    /// <summary>
    /// The guard alone decides. With new_game stored and the rest of the table missing, the opening
    /// fills in nothing and the count stays at one.
    /// </summary>
    [Fact]
    public void A_store_seeded_earlier_is_left_alone()
    {
        _store.SetInt(Keys.NewGame, 1);
        OpenMenu();
        Assert.Equal(1, _store.Count);
    }

    /// <summary>
    /// Moves table keys, an old lock, a key outside the table and two statics away from their
    /// first-run values, then resets. Table keys and statics must return, while the old lock and
    /// the outside key must keep what was set here.
    /// </summary>
    [Fact]
    public void The_progress_reset_rewrites_the_table_but_not_the_old_locks_nor_the_guard()
    {
        var garage = OpenMenu();
        _store.SetInt(Keys.MoneyAll, 9999);
        _store.SetInt(Keys.LevelComplete(1, 1), 0);
        _store.SetInt(Keys.LevelLock(1, 2), 0);
        _store.SetFloat(Keys.CurrentProgressPlayer, 3f);
        _store.SetInt(Keys.OpenCar(5), 0);
        _store.SetInt(Keys.OldLevelLock(5), 0);
        _store.SetInt("GDPR_SDK", 1);
        ManagerGarageMenu.MONEY_ALL = 9999;
        ManagerGarageMenu.Select_Player = 4;

        garage.NEW_DATA_SETTINGS();

        AssertStored(_store, Keys.MoneyAll, 500);
        AssertStored(_store, Keys.LevelComplete(1, 1), 1);
        AssertStored(_store, Keys.LevelLock(1, 2), 1);
        AssertStored(_store, Keys.CurrentProgressPlayer, 0f);
        AssertStored(_store, Keys.OpenCar(5), 1);
        AssertStored(_store, Keys.OldLevelLock(5), 0);
        AssertStored(_store, Keys.NewGame, 1);
        AssertStored(_store, "GDPR_SDK", 1);
        Assert.Equal(500, ManagerGarageMenu.MONEY_ALL);
        Assert.Equal(0, ManagerGarageMenu.Select_Player);
        // The 1191 keys of the first opening plus GDPR_SDK, which this test added. The reset
        // neither clears the store nor adds a key.
        Assert.Equal(1192, _store.Count);
    }

    /// <summary>
    /// Uses a store on disk, because only there does the order of saving and writing the guard
    /// show. A second store opened on the same folder sees what was saved, while the first still
    /// holds the unsaved guard.
    /// </summary>
    [Fact]
    public void The_guard_is_written_after_the_last_save()
    {
        string folder = Path.Combine(Path.GetTempPath(), "avtopark-firstrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            var onDisk = KeyValueStore.Open(folder);
            // Must come before the menu opens, since the controller writes through the current
            // store.
            Store.Current = onDisk;
            OpenMenu();
            Assert.True(onDisk.IsDirty);

            var reopened = KeyValueStore.Open(folder);
            // One key fewer than the 1191 in memory. The missing one is the guard, so a start from
            // this saved state would seed again.
            Assert.Equal(1190, reopened.Count);
            Assert.False(reopened.HasKey(Keys.NewGame));
            Assert.Equal(1, reopened.GetInt(Keys.OldLevelLock(36)));
            Assert.Equal(500, reopened.GetInt(Keys.MoneyAll));
        }
        finally
        {
            // Runs after a failed assertion too; the check avoids an exception when the folder was
            // never created.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Opens the whole old list first, so that the second handler has to lock levels 2 to 36 again
    /// rather than find them locked from seeding.
    /// </summary>
    [Fact]
    public void The_old_level_handlers_open_or_lock_the_old_list()
    {
        var garage = OpenMenu();
        garage.OpenAllGetLoadLevelData();
        for (int k = 1; k <= 36; k++) AssertStored(_store, Keys.OldLevelLock(k), 0);
        garage.GetLoadLevelData();
        for (int k = 1; k <= 36; k++) AssertStored(_store, Keys.OldLevelLock(k), k == 1 ? 0 : 1);
    }

    /// <summary>
    /// Both keys are first set to the opposite of what the handler should leave, so the assertions
    /// hold only if the handler writes them.
    /// </summary>
    [Fact]
    public void The_consent_handler_asks_again_at_the_next_start()
    {
        var garage = OpenMenu();
        _store.SetInt(Keys.ShowMenuGdpr, 0);
        _store.SetInt(Keys.NewGame1, 1);
        garage.NEW_DATA_SETTINGS_GDPR();
        AssertStored(_store, Keys.ShowMenuGdpr, 1);
        AssertStored(_store, Keys.NewGame1, 0);
    }
}
