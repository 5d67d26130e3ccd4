using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>
/// One write of the first-run table: a key, its type and value, and optionally the garage
/// field (instance or static of <see cref="ManagerGarageMenu"/>) that takes the same value
/// just before the key is written.
/// </summary>
public readonly record struct FirstRunEntry(string Key, StoreValueKind Kind, int IntValue, float FloatValue, string? Field = null)
{
    /// <summary>The value as a boxed int or float.</summary>
    public object Value => Kind == StoreValueKind.Int ? (object)IntValue : FloatValue;

    public static FirstRunEntry Int(string key, int value, string? field = null) => new(key, StoreValueKind.Int, value, 0f, field);
    public static FirstRunEntry Float(string key, float value, string? field = null) => new(key, StoreValueKind.Float, 0, value, field);

    /// <summary>Writes the value into the current store.</summary>
    public void Write()
    {
        if (Kind == StoreValueKind.Int) Store.SetInt(Key, IntValue);
        else Store.SetFloat(Key, FloatValue);
    }

    public override string ToString() => $"{Key} = {Value}";
}

/// <summary>
/// The first-run values of the whole saved game, as the garage writes them the first time the
/// main menu opens and again when the progress is deleted. <see cref="Entries"/> is every write
/// in the order it happens; a few keys are written more than once and the later value stands.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>Number of cars in the garage (car index 0 to 9, car number 1 to 10).</summary>
    public const int CarCount = 10;
    /// <summary>Seasons of the career.</summary>
    public const int SeasonCount = 19;
    /// <summary>Levels per season.</summary>
    public const int LevelsPerSeason = 12;
    /// <summary>Levels of the old level list ("LEVEL1" .. "LEVEL36").</summary>
    public const int OldLevelCount = 36;

    /// <summary>Base stats of one car, by car index.</summary>
    public readonly record struct CarStats(
        float TopSpeed, float BrakeTorque, float GearShiftDelay, float GearShiftTime, float Life,
        float Acceleration, float MaxAcceleration, int Rating, int MaxRating);

    /// <summary>The base stats of the ten cars, by car index (car number = index + 1).</summary>
    public static readonly IReadOnlyList<CarStats> Cars = new CarStats[]
    {
        new(100f,   2000f, 0.46f, 0.5f, 100f, 350f, 500f, 200, 336),
        new(101.5f, 2100f, 0.45f, 0.5f, 100f, 340f, 600f, 224, 400),
        new(101.9f, 1900f, 0.47f, 0.5f, 100f, 350f, 550f, 238, 400),
        new(102.5f, 1700f, 0.43f, 0.5f, 102f, 330f, 550f, 252, 400),
        new(108f,   1500f, 0.48f, 0.5f, 103f, 370f, 600f, 320, 400),
        new(110f,   2200f, 0.47f, 0.5f, 104f, 320f, 600f, 346, 400),
        new(111f,   2200f, 0.46f, 0.5f, 105f, 330f, 600f, 360, 400),
        new(120f,   2300f, 0.45f, 0.4f, 107f, 340f, 550f, 560, 400),
        new(122f,   2400f, 0.41f, 0.4f, 110f, 350f, 600f, 600, 400),
        new(124f,   2700f, 0.40f, 0.4f, 112f, 390f, 650f, 640, 400),
    };

    /// <summary>The colour names under which a car's body colour is stored, followed by the car index.</summary>
    public const string ColourRed = "car1colorred", ColourGreen = "car1colorgreen", ColourBlue = "car1colorblue";

    /// <summary>First-run body colours (red, green, blue) by car index 0 to 11.</summary>
    public static readonly IReadOnlyList<(float R, float G, float B)> BodyColours = new[]
    {
        (0.75f, 0f, 0f), (0.75f, 0.5f, 0.25f), (0.5f, 0.5f, 0.5f), (1f, 0.68f, 0f),
        (0.3f, 0.4f, 0.3f), (0.3f, 0.4f, 0.5f), (0.25f, 0.5f, 0.5f), (0.43f, 0.6f, 0.32f),
        (0.5f, 0.5f, 0.5f), (0.5f, 0.5f, 0.73f), (0.7f, 0f, 0f), (0f, 0.1f, 0.7f),
    };

    /// <summary>Fuel-capacity key of each car number 1 to 10 (cars 1 and 4 share one).</summary>
    public static readonly IReadOnlyList<string> FuelCapacityKeys = new[]
    {
        Keys.FuelCar("ZIL131"), Keys.FuelCar("2110"), Keys.FuelCar("2105"), Keys.FuelCar("ZIL131"),
        Keys.FuelCar("5"), Keys.FuelCar("6"), Keys.FuelCar("7"), Keys.FuelCar("8"), Keys.FuelCar("9"), Keys.FuelCar("10"),
    };

    /// <summary>Every write of the first-run table, in order.</summary>
    public static IReadOnlyList<FirstRunEntry> Entries { get; }

    /// <summary>The value each key holds once the table has been written.</summary>
    public static IReadOnlyDictionary<string, FirstRunEntry> Final { get; }

    /// <summary>Keys that the table writes more than once, in the order of their first write.</summary>
    public static IReadOnlyList<string> KeysWrittenMoreThanOnce { get; }

    /// <summary>The old level locks: "LEVEL1" open, "LEVEL2" .. "LEVEL36" locked, in ascending order.</summary>
    public static IReadOnlyList<FirstRunEntry> OldLevelLocks { get; }

    static FirstRunDefaults()
    {
        Entries = Build();

        var final = new Dictionary<string, FirstRunEntry>(StringComparer.Ordinal);
        var writes = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var e in Entries)
        {
            final[e.Key] = e;
            if (writes.TryGetValue(e.Key, out int n)) writes[e.Key] = n + 1;
            else { writes[e.Key] = 1; order.Add(e.Key); }
        }
        Final = final;
        KeysWrittenMoreThanOnce = order.Where(k => writes[k] > 1).ToArray();

        var locks = new List<FirstRunEntry>(OldLevelCount);
        for (int k = 1; k <= OldLevelCount; k++)
            locks.Add(FirstRunEntry.Int(Keys.OldLevelLock(k), k == 1 ? 0 : 1));
        OldLevelLocks = locks;
    }

    /// <summary>How many times the table writes a key (0 for a key outside it).</summary>
    public static int WriteCount(string key) => Entries.Count(e => e.Key == key);

    /// <summary>Highest upgrade level of a slot: 4 up to <paramref name="lastOfFour"/>, 6 above.</summary>
    static int RankMax(int slot, int lastOfFour) => slot <= lastOfFour ? 4 : 6;

    static IReadOnlyList<FirstRunEntry> Build()
    {
        var t = new List<FirstRunEntry>(1200);
        void Int(string key, int value, string? field = null) => t.Add(FirstRunEntry.Int(key, value, field));
        void Float(string key, float value, string? field = null) => t.Add(FirstRunEntry.Float(key, value, field));
        void Ints(Func<int, string> key, int from, int to, Func<int, int> value)
        {
            for (int i = from; i <= to; i++) Int(key(i), value(i));
        }
        void Floats(Func<int, string> key, int from, int to, Func<int, float> value)
        {
            for (int i = from; i <= to; i++) Float(key(i), value(i));
        }
        // Base stat of car index s; the slots outside the ten cars take the given spare value.
        float Stat(int s, Func<CarStats, float> pick, float spare) => s < CarCount ? pick(Cars[s]) : spare;

        // 1. Free-ride choices and start flags.
        Float(Keys.Hour, 11f);
        Int(Keys.CarsTrafik, 5);
        Int(Keys.SaveSettingsFreeMode, 0);
        Int(Keys.ISPoliceFreeMode, 1);
        Int(Keys.SelectVremenaGoda, 0);
        Int(Keys.TypePogoda, 0);
        Int(Keys.GetNewGameDialogShow, 1);
        Int(Keys.NamePlayerNew, 1);
        Int(Keys.Startgdpr, 0);
        Int(Keys.StartR, 0);
        Int(Keys.Startgdpr, 0);

        // 2. Fuel of every car slot.
        Ints(Keys.GetBenzinCar, 0, 10, _ => 6);

        // 3. Season counters and flags.
        Int(Keys.GetCurrentOpenSeasonState, 0);
        Ints(Keys.GetCurrentOpenLevelState, 0, 9, _ => 0);
        Ints(b => Keys.SeasonButtonLock(1, b), 0, 10, b => b == 0 ? 0 : 1);
        Ints(b => Keys.SeasonButtonComplete(1, b), 0, 6, b => b == 0 ? 0 : 1);
        Int(Keys.GetCarImageInt, 0);
        Ints(n => Keys.GetCurrentBlueprints(Keys.CarId(n)), 1, 11, _ => 0);
        Int(Keys.CurrentSeasonStateInt, 0);
        Float(Keys.CurrentProgressPlayer, 0f);

        // 4. Fuel can, money and parts.
        Int(Keys.Benzin, 6);
        Int(Keys.MoneyAll, 500, nameof(ManagerGarageMenu.MONEY_ALL));
        Int(Keys.DetaliAll, 0, nameof(ManagerGarageMenu.DETALI_ALL));

        // 5. Parts tokens and thresholds passed.
        Ints(Keys.SpeedUpp, 0, 11, _ => 0);
        Ints(Keys.AcselirationUpp, 0, 11, _ => 0);
        Ints(Keys.BrakeUpp, 0, 11, _ => 0);
        Ints(Keys.LifeUpp, 0, 11, _ => 0);
        Ints(Keys.RangUpgreid, 0, 11, _ => 0);

        // 6. Story.
        Int(Keys.MissionLineGlobal, 0);
        Ints(Keys.MissionLine, 1, 33, n => n == 1 ? 0 : 1);

        // 7. Per-car progress.
        Floats(Keys.NitroCar, 0, 2, _ => 100f);
        Floats(Keys.LifeCar, 0, 11, s => Stat(s, c => c.Life, 100f));
        Ints(Keys.CurrentRankLifeCar, 0, 12, _ => 0);
        Ints(Keys.MaxRankLifeCar, 0, 12, s => RankMax(s, 3));
        Ints(Keys.RangcarCur, 0, 12, s => s < CarCount ? Cars[s].Rating : 0);
        Ints(Keys.RangcarMax, 0, 12, s => s < CarCount ? Cars[s].MaxRating : 400);
        Float(Keys.BrakeCar("ZIL131"), 7000f);
        Float(Keys.FuelCar("ZIL131"), 50f);
        Float(Keys.Named("FuelCarMax", "ZIL131"), 60f);
        Float(Keys.Named("ControlCar", "ZIL131"), 1f);
        Float(Keys.GearTimeCar("ZIL131"), 0.5f);
        Ints(Keys.CurrentRankMaxSpeedCar, 0, 12, _ => 0);
        Ints(Keys.MaxRankMaxSpeedCar, 0, 12, s => RankMax(s, 3));
        for (int n = 0; n <= 10; n++)
            Int(Keys.RankMaxBrakeCar(n), RankMax(n, 4), n >= 1 ? $"Rank_MaxBrakeCar{n}" : null);
        Ints(Keys.RankMaxAcsCar, 0, 12, n => RankMax(n, 3));
        Ints(Keys.CurrentRankMaxBrakeCar, 0, 10, _ => 0);
        Ints(Keys.MaxRankMaxBrakeCar, 0, 10, s => RankMax(s, 3));
        Floats(n => Keys.GearTimeCarAI(Keys.CarId(n)), 0, 10, _ => 0.25f);
        Floats(n => Keys.GearTimeCar(Keys.CarId(n)), 0, 10, _ => 0.25f);
        float[] acsTime = { 7f, 7f, 7f, 7f, 6f, 5f, 5f, 6f, 5.5f, 6.25f, 4.25f };
        Floats(Keys.AcsTimeCar, 0, 10, s => acsTime[s]);
        Int(Keys.GetPriceConfig, 0);

        // 8. Tuning-item slots of cars 0 and 1, then the wheel colours.
        string[] slotKeys =
        {
            "select_pered_bamper", "select_zad_bamper", "Select_Bok_bamper", "Select_Spoiler", "Select_Zerkala",
            "Select_Glushitel_bamper", "Select_Krisha", "Select_Capot", "Select_wheel", "Select_diski",
            "Select_pered_fare", "Select_zad_fares", "current_pered_bamper", "i_pb", "i_zb", "i_bb", "i_sp",
            "i_zr", "i_gl", "i_kr", "i_cp", "i_wl", "i_di", "i_fp", "i_fz",
        };
        for (int c = 0; c <= 1; c++)
        {
            Ints(item => Keys.Indexed("openPB", item) + Keys.Number(c), 1, 12, item => item == 1 ? 0 : 1);
            Ints(item => Keys.Indexed("openSP", item) + Keys.Number(c), 1, 12, _ => 1);
            foreach (var slot in slotKeys) Int(Keys.Indexed(slot, c), 0);
            Int(Keys.Indexed("CurSelBampP", c), 1);
        }
        foreach (var wheel in new[] { "RWL", "GWL", "BWL", "RWL0", "GWL0", "BWL0", "RWL1", "GWL1", "BWL1" })
            Float(wheel, 0.5f);

        // 9. Ownership and base stats.
        for (int n = 1; n <= 10; n++) Int(Keys.OpenCar(n), n == 1 ? 0 : 1, $"Open_car{n}");
        for (int n = 1; n <= 11; n++) Int(Keys.PlayerActive(n), n == 1 ? 1 : 0, $"Player_Active{n}");
        foreach (var model in new[] { "2108", "2110", "2105", "ZIL131" })
        {
            Float(Keys.Named("SupresionF", model), 0.2f);
            Float(Keys.Named("SupresionR", model), 0.2f);
        }
        for (int n = 0; n <= 10; n++)
            Int(Keys.RankMaxSpeedCar(n), RankMax(n, 3), n >= 1 ? $"Rank_MaxSpeedCar{n}" : null);
        for (int n = 0; n <= 10; n++)
            Float(Keys.SpeedCar(Keys.CarId(n)), n == 0 ? 102f : Cars[n - 1].TopSpeed, n >= 1 ? $"Speed_Car_{n}" : null);
        for (int n = 1; n <= 10; n++)
            Float(FuelCapacityKeys[n - 1], 25f, $"FuelCar{n}");
        for (int n = 0; n <= 10; n++)
            Float(Keys.BrakeCar(Keys.CarId(n)), n == 0 ? 2000f : Cars[n - 1].BrakeTorque, n >= 1 ? $"Brake_Car_{n}" : null);
        Ints(Keys.CurrentRankMaxAcsCar, 0, 12, _ => 0);
        Floats(n => Keys.AcsCar(Keys.CarId(n)), 0, 10, n => n == 0 ? 0.5f : Cars[n - 1].GearShiftTime);
        Ints(Keys.MaxRankMaxAcsCar, 0, 11, s => RankMax(s, 3));
        for (int n = 0; n <= 10; n++)
            Float(Keys.AcselirationCarCar(n), n == 0 ? 0.45f : Cars[n - 1].GearShiftDelay, n >= 1 ? $"Acseliration_Car_{n}" : null);
        Floats(Keys.CurrentAcselirationCar, 0, 11, s => Stat(s, c => c.Acceleration, s == 10 ? 400f : 100f));
        Floats(Keys.MaxAcselirationCar, 0, 11, s => Stat(s, c => c.MaxAcceleration, s == 10 ? 700f : 500f));
        Floats(Keys.CurrentLifeCar, 0, 12, s => Stat(s, c => c.Life, 100f));

        // 10. The chosen car and the showroom positions.
        Int(Keys.SelectPlayer, 0, nameof(ManagerGarageMenu.Select_Player));
        Int(Keys.CurrentSelectCar, 1, nameof(ManagerGarageMenu.Current_select_car));
        Int(Keys.IPl, 0, "i");
        Int(Keys.I2Pl, 0, "i2");
        Int(Keys.ICars, 0, nameof(ManagerGarageMenu.i_cars));

        // 11. AI stats by car number.
        Floats(n => Keys.SpeedCarAI(Keys.CarId(n)), 0, 10, n => n == 0 ? 100f : Cars[n - 1].TopSpeed);
        Floats(n => Keys.BrakeCarAI(Keys.CarId(n)), 0, 10, n => n == 0 ? 2000f : Cars[n - 1].BrakeTorque);

        // 12. Colours: the "2106" keys, the body colour of every car slot, then the AI colour keys.
        Float(ColourRed + "2106", 1f);
        Float(ColourGreen + "2106", 1f);
        Float(ColourBlue + "2106", 1f);
        for (int s = 0; s < BodyColours.Count; s++)
        {
            Float(Keys.Colour(ColourRed, s), BodyColours[s].R);
            Float(Keys.Colour(ColourGreen, s), BodyColours[s].G);
            Float(Keys.Colour(ColourBlue, s), BodyColours[s].B);
        }
        Float("car1colorredAI0", 0.7f);
        Float("car1colorgreenAI0", 0.1f);
        Float("car1colorblueAI0", 0.1f);
        Float("car1colorred1AI1", 0.7f);
        Float("car1colorgreen1AI1", 0.5f);
        Float("car1colorblue1AI1", 0.3f);
        Float("car1colorred1AI2", 0.5f);
        Float("car1colorgreen1AI2", 0.5f);
        Float("car1colorblue1AI2", 0.5f);
        Float("car1colorred1AI3", 0.25f);
        Float("car1colorgreen1AI3", 0.5f);
        Float("car1colorblue1AI3", 0.75f);
        Float("car1colorred1AI3", 0.25f);
        Float("car1colorgreen1AI3", 1f);
        Float("car1colorblue1AI3", 0.75f);

        // 13. Career: level locks (only the first level open), completion flags, season locks.
        for (int s = 1; s <= SeasonCount; s++)
            Ints(l => Keys.LevelLock(s, l), 1, LevelsPerSeason, l => s == 1 && l == 1 ? 0 : 1);
        for (int s = 1; s <= SeasonCount; s++)
            Ints(l => Keys.LevelComplete(s, l), 1, LevelsPerSeason, _ => 1);
        Ints(Keys.SeasonLock, 2, SeasonCount, _ => 1);

        return t;
    }
}
