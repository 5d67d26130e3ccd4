/*
 * Builds, once when the class is first used, an ordered list of 43 rows of store keys with their
 * first values; nothing here writes to the store itself. Build appends a FirstRunEntry for each
 * key, with the name of the mirrored garage field where there is one, and closes each row with
 * Row, which records its size in _rowSizes. Static fields are set up in the order they are
 * written, so the value arrays and _rowSizes must stay above Entries, or Build would meet null.
 */
using Avtopark.Garage;

namespace Avtopark.OldMenu;

/// <summary>
/// The first-run state of the older menus: every write of the older garage's defaults table in
/// the order it happens. Many of its keys are the live game's too (money, story, car locks and
/// stats, colours, the old level locks), so running it resets those for the whole game.
/// </summary>
public static class OlderDefaults
{
    /// <summary>Number of distinct keys the table writes.</summary>
    public const int KeyCount = 551;

    /// <summary>
    /// Indexed by car number 0 to 11, as row 4 reads it; a shorter array would make Build throw and
    /// the whole class unusable.
    /// </summary>
    static readonly float[] Life = { 100, 105, 110, 115, 120, 100, 100, 100, 100, 100, 100, 100 };
    static readonly float[] AcsTime = { 7, 7, 7, 7, 6, 5, 5, 6, 5.5f, 6.25f, 4.25f };
    /// <summary>Top speeds by car index 0 to 10 (the AI cars take the same).</summary>
    public static readonly IReadOnlyList<float> Speeds = new float[] { 102, 102, 112, 118, 122, 120, 128, 118, 132, 142, 152 };
    /// <summary>Brake torques by car index 0 to 10 (the AI cars take the same).</summary>
    public static readonly IReadOnlyList<float> Brakes = new float[] { 2000, 2000, 2100, 1900, 1700, 1500, 2200, 2200, 2300, 2400, 2700 };
    static readonly float[] Acseliration = { 0.45f, 0.5f, 0.45f, 0.47f, 0.42f, 0.49f, 0.47f, 0.46f, 0.45f, 0.41f, 0.4f };
    /// <summary>Gear-shift times by car number 0 to 12 ("AcsCarCar{n}").</summary>
    public static readonly IReadOnlyList<float> GearTimes = new[] { 0.32f, 0.31f, 0.34f, 0.3f, 0.36f, 0.35f, 0.31f, 0.35f, 0.33f, 0.35f, 0.28f, 0.27f, 0.29f };
    static readonly float[] CurrentAcs = { 100, 200, 150, 150, 200, 200, 200, 150, 200, 250, 300, 100 };
    /// <summary>
    /// Each maximum is its CurrentAcs value plus 400, for example 150 and 550 for car 2, so change
    /// the two arrays together.
    /// </summary>
    static readonly float[] MaxAcs = { 500, 600, 550, 550, 600, 600, 600, 550, 600, 650, 700, 500 };
    static readonly (float R, float G, float B)[] AiColours = { (0.7f, 0.1f, 0.1f), (0.7f, 0.5f, 0.3f), (0.5f, 0.5f, 0.5f), (0.25f, 1f, 0.75f) };

    /// <summary>The upgrade caps of the older garage: speed, brake and gear time 4 levels, life 5.</summary>
    public const int UpgradeCap = 4, LifeCap = 5;

    /// <summary>The table's rows with how many keys each writes, in order.</summary>
    public static IReadOnlyList<int> RowSizes => _rowSizes;
    /// <summary>
    /// Filled by Build as a side effect of creating Entries, so it has to be initialised before
    /// that field.
    /// </summary>
    static readonly List<int> _rowSizes = new();

    /// <summary>Every write of the table, in order, with the garage field each one mirrors.</summary>
    public static readonly IReadOnlyList<FirstRunEntry> Entries = Build();


    static List<FirstRunEntry> Build()
    {
        var e = new List<FirstRunEntry>();
        int mark = 0;
        // Closes a row: its size is the number of entries added since the last mark. Ints and
        // Floats call it themselves, while rows made of single Add calls must call it once at
        // their end.
        void Row() { _rowSizes.Add(e.Count - mark); mark = e.Count; }
        // Adds keys prefix + i for i from from to to, both ends included. Leaving out field gives
        // entries that mirror nothing.
        void Ints(string prefix, int from, int to, Func<int, int> value, Func<int, string?>? field = null)
        {
            for (int i = from; i <= to; i++) e.Add(FirstRunEntry.Int(prefix + i, value(i), field?.Invoke(i)));
            Row();
        }
        void Floats(string prefix, int from, int to, Func<int, float> value, Func<int, string?>? field = null)
        {
            for (int i = from; i <= to; i++) e.Add(FirstRunEntry.Float(prefix + i, value(i), field?.Invoke(i)));
            Row();
        }
        // Mirrored fields are numbered 1 to 10, so car 0 gets none: ByNumber("Speed_Car_", 3)
        // gives Speed_Car_3, and index 0 gives null.
        string? ByNumber(string name, int i) => i >= 1 && i <= 10 ? name + i : null;

        e.Add(FirstRunEntry.Int("MissionLineGlobal", 0)); Row();                                   // 1
        // Only the first entry starts at 0; the other 32 start at 1.
        Ints("MissionLine", 1, 33, i => i == 1 ? 0 : 1);                                             // 2
        Floats("NITRO_CAR", 0, 2, _ => 100);                                                         // 3
        Floats("LIFE_CAR", 0, 11, i => Life[i]);                                                     // 4
        Ints("CURRENT_RANK_LIFE_CAR", 0, 12, _ => 0);                                                // 5
        Ints("MAX_RANK_LIFE_CAR", 0, 12, _ => LifeCap);                                              // 6
        e.Add(FirstRunEntry.Float("BrakeCarZIL131", 7000));                                          // 7
        e.Add(FirstRunEntry.Float("FuelCarMaxZIL131", 60));
        e.Add(FirstRunEntry.Float("ControlCarZIL131", 1));
        e.Add(FirstRunEntry.Float("GearTimeCarZIL131", 0.5f)); Row();
        Ints("Current_Rank_MaxSpeed_Car", 0, 12, _ => 0);                                            // 8
        Ints("MAX_Rank_MaxSpeed_Car", 0, 12, _ => UpgradeCap);                                       // 9
        // The key has an underscore that the field lacks: Rank_MaxBrake_Car3 is mirrored by
        // Rank_MaxBrakeCar3. Row 26 follows the same pattern for speed.
        Ints("Rank_MaxBrake_Car", 0, 10, _ => UpgradeCap, i => ByNumber("Rank_MaxBrakeCar", i));     // 10
        Ints("Rank_MaxAcs_Car", 0, 12, _ => UpgradeCap);                                             // 11
        Ints("Current_Rank_MaxBrake_Car", 0, 10, _ => 0);                                            // 12
        Ints("MAX_Rank_MaxBrake_Car", 0, 10, _ => UpgradeCap);                                       // 13
        Floats("GearTimeCarAICar", 0, 10, _ => 0.25f);                                               // 14
        Floats("GearTimeCarCar", 0, 10, _ => 0.25f);                                                 // 15
        Floats("AcsTimeCar", 0, 10, i => AcsTime[i]);                                                // 16
        // Key and field names differ here, as they do for the I_PL keys of row 38, so neither can
        // be worked out from the other.
        e.Add(FirstRunEntry.Int("GetPriceConfig", 0, "isppp")); Row();                               // 17
        TuningBlock(e, 0); Row();                                                                    // 18
        TuningBlock(e, 1); Row();                                                                    // 19
        foreach (var k in new[] { "RWL", "GWL", "BWL", "RWL0", "GWL0", "BWL0", "RWL1", "GWL1", "BWL1" })
            e.Add(FirstRunEntry.Float(k, 0.5f));
        Row();                                                                                       // 20
        // A different string from Moneyall, the key of the older menu's own counter, which this
        // table does not write.
        e.Add(FirstRunEntry.Int("MONEYALL", 0, "MONEY_ALL")); Row();                                 // 21
        e.Add(FirstRunEntry.Int("CRYSTALALL", 0, "CRYSTAL_ALL")); Row();                             // 22
        // Here 0 goes to car 1 alone and 1 to the rest; Player_Active below runs the other way,
        // with 1 for car 1.
        Ints("Open_car", 1, 10, i => i == 1 ? 0 : 1, i => "Open_car" + i);                           // 23
        Ints("Player_Active", 1, 11, i => i == 1 ? 1 : 0, i => "Player_Active" + i);                 // 24
        foreach (var k in new[] { "SupresionF2108", "SupresionR2108", "SupresionF2110", "SupresionR2110", "SupresionF2105", "SupresionR2105", "SupresionFZIL131", "SupresionRZIL131" })
            e.Add(FirstRunEntry.Float(k, 0.2f));
        Row();                                                                                       // 25
        Ints("Rank_MaxSpeed_Car", 0, 10, _ => UpgradeCap, i => ByNumber("Rank_MaxSpeedCar", i));     // 26
        Floats("SpeedCarCar", 0, 10, i => Speeds[i], i => ByNumber("Speed_Car_", i));                // 27
        // Fuel: slots 1 and 4 share one key; the mirrors of both take its value.
        string[] fuelKeys = { "FuelCarZIL131", "FuelCar2110", "FuelCar2105", "FuelCar5", "FuelCar6", "FuelCar7", "FuelCar8", "FuelCar9", "FuelCar10" };
        // Runs parallel to fuelKeys, so both need the same length and order. The first item names
        // two fields separated by a comma because both mirror one key.
        string?[] fuelFields = { "FuelCar1,FuelCar4", "FuelCar2", "FuelCar3", "FuelCar5", "FuelCar6", "FuelCar7", "FuelCar8", "FuelCar9", "FuelCar10" };
        for (int i = 0; i < fuelKeys.Length; i++) e.Add(FirstRunEntry.Float(fuelKeys[i], 25, fuelFields[i]));
        Row();                                                                                       // 28
        Floats("BrakeCarCar", 0, 10, i => Brakes[i], i => ByNumber("Brake_Car_", i));                // 29
        Floats("AcselirationCarCar", 0, 10, i => Acseliration[i], i => ByNumber("Acseliration_Car_", i)); // 30
        Ints("Current_Rank_MaxAcs_Car", 0, 12, _ => 0);                                              // 31
        // The differing gear times go under AcsCarCar; the GearTimeCarCar keys of row 15 take a
        // flat 0.25.
        Floats("AcsCarCar", 0, 12, i => GearTimes[i]);                                               // 32
        Ints("MAX_Rank_MaxAcs_Car", 0, 11, _ => UpgradeCap);                                         // 33
        Floats("CurrentAcselirationCar", 0, 11, i => CurrentAcs[i]);                                 // 34
        Floats("MaxAcselirationCar", 0, 11, i => MaxAcs[i]);                                         // 35
        e.Add(FirstRunEntry.Int("Select_Player", 0, "Select_Player")); Row();                        // 36
        // Cars are counted from 1 here, which fits the 1 to 10 range the menu clamps to, while
        // Select_Player starts at 0.
        e.Add(FirstRunEntry.Int("Current_select_car", 1, "Current_select_car")); Row();              // 37
        e.Add(FirstRunEntry.Int("I_PL", 0, "i"));                                                    // 38
        e.Add(FirstRunEntry.Int("I2_PL", 0, "i2"));
        e.Add(FirstRunEntry.Int("i_cars", 0, "i_cars")); Row();
        Floats("SpeedCarAICar", 0, 10, i => Speeds[i]);                                              // 39
        Floats("BrakeCarAICar", 0, 10, i => Brakes[i]);                                              // 40
        // The other rows write 515 distinct keys and this one adds three per body colour, so
        // KeyCount of 551 holds while BodyColours has 12 entries. Adding a colour there means
        // raising KeyCount by 3.
        for (int k = 0; k < FirstRunDefaults.BodyColours.Count; k++)                                 // 41
        {
            var (r, g, b) = FirstRunDefaults.BodyColours[k];
            e.Add(FirstRunEntry.Float("car1colorred" + k, r));
            e.Add(FirstRunEntry.Float("car1colorgreen" + k, g));
            e.Add(FirstRunEntry.Float("car1colorblue" + k, b));
        }
        Row();
        for (int k = 0; k < AiColours.Length; k++)                                                   // 42
        {
            // The first colour breaks the pattern of the others: k = 0 gives car1colorredAI0 and k
            // = 1 gives car1colorred1AI1.
            string suffix = k == 0 ? "AI0" : "1AI" + k;
            e.Add(FirstRunEntry.Float("car1colorred" + suffix, AiColours[k].R));
            e.Add(FirstRunEntry.Float("car1colorgreen" + suffix, AiColours[k].G));
            e.Add(FirstRunEntry.Float("car1colorblue" + suffix, AiColours[k].B));
        }
        Row();
        // Gives the same values as WriteLevelLocks in the menu for these levels, which carries on
        // to LEVEL41.
        Ints("LEVEL", 1, 36, i => i == 1 ? 0 : 1);                                                   // 43
        return e;
    }

    /// <summary>The tuning-slot keys of one car index (the index is the last character of each key).</summary>
    static void TuningBlock(List<FirstRunEntry> e, int c)
    {
        // Slot 1 starts at 0 and the rest at 1. The slot and car numbers are joined without a
        // separator, so c must be a single digit: slot 12 of car 1 is openPB121, but slot 1 of a
        // car 10 would clash with slot 11 of car 0 at openPB110.
        for (int k = 1; k <= 12; k++) e.Add(FirstRunEntry.Int($"openPB{k}{c}", k == 1 ? 0 : 1));
        // Unlike openPB, slot 1 starts at 1 here as well.
        for (int k = 1; k <= 12; k++) e.Add(FirstRunEntry.Int($"openSP{k}{c}", 1));
        foreach (var name in new[] { "select_pered_bamper", "select_zad_bamper", "Select_Bok_bamper", "Select_Spoiler", "Select_Zerkala", "Select_Glushitel_bamper", "Select_Krisha", "Select_Capot", "Select_wheel", "Select_diski", "Select_pered_fare", "Select_zad_fares" })
            e.Add(FirstRunEntry.Int(name + c, 0));
        e.Add(FirstRunEntry.Int("current_pered_bamper" + c, 0));
        // The one selection key of the block that starts at 1 rather than 0. In all, a block adds
        // 50 keys: three groups of 12, these two single ones, and 12 more.
        e.Add(FirstRunEntry.Int("CurSelBampP" + c, 1));
        foreach (var name in new[] { "i_pb", "i_zb", "i_bb", "i_sp", "i_zr", "i_gl", "i_kr", "i_cp", "i_wl", "i_di", "i_fp", "i_fz" })
            e.Add(FirstRunEntry.Int(name + c, 0));
    }
}
