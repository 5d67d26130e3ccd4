/*
 * Checks the older menus' table of first-run values in two ways: its shape as data, and its effect
 * when the garage's reset writes it. Each test gets an empty store, installed as the current one,
 * so the reset writes where the test can read. The garage object is made without a scene and
 * serves only to run the reset and hold the mirrors.
 */
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.OldMenu;

/// <summary>The older menus' first-run table: its keys and values, the garage mirrors it sets, and a second run.</summary>
public sealed class OlderDefaultsTests : IDisposable
{
    readonly KeyValueStore _store = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so this runs before every one. The
    /// store must be installed before the reset is called, or the values would land in another
    /// store.
    /// </summary>
    public OlderDefaultsTests()
    {
        Blackboard.ResetAll();
        Store.Current = _store;
    }

    /// <summary>
    /// Leaves a fresh store and cleared statics behind, so nothing written here reaches a later
    /// test.
    /// </summary>
    public void Dispose()
    {
        Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
    }

    [Fact]
    public void The_table_writes_551_distinct_keys_in_its_43_rows()
    {
        // Key counts by row, as the table is laid out.
        int[] rows = { 1, 33, 3, 12, 13, 13, 4, 13, 13, 11, 13, 11, 11, 11, 11, 11, 1, 50, 50, 9, 1, 1, 10, 11, 8, 11, 11, 9, 11, 11, 13, 13, 12, 12, 12, 1, 1, 3, 11, 11, 36, 12, 36 };
        // The sizes are compared in order, so moving a key from one row to another fails even
        // though the sum stays 551.
        Assert.Equal(rows, OlderDefaults.RowSizes);
        Assert.Equal(OlderDefaults.KeyCount, OlderDefaults.Entries.Count);
        // A repeated key would be overwritten by its later entry and leave fewer keys in the store
        // than entries in the table.
        Assert.Equal(OlderDefaults.KeyCount, OlderDefaults.Entries.Select(e => e.Key).Distinct(StringComparer.Ordinal).Count());
    }

    static MANAGER_GARAGE_SCR Garage()
    {
        // The garage only as a holder of its mirrors; no scene is needed for the table.
        var go = Template.Create("OlderGarage");
        return go.AddComponent<MANAGER_GARAGE_SCR>();
    }

    [Fact]
    public void After_the_table_car_one_is_open_and_chosen_and_the_money_is_nought()
    {
        _store.SetInt("MONEYALL", 9000);
        _store.SetInt("Current_Rank_MaxBrake_Car11", 3);   // beyond the brake rows' range of car indices
        _store.SetInt("MAX_Rank_MaxAcs_Car12", 7);         // beyond the gear-time maximum's range
        var g = Garage();
        // The mirrors start at values the table doesn't write, so the checks at the end can't pass
        // on leftovers.
        g.Open_car1 = 5;
        g.Player_Active3 = 1;
        MANAGER_GARAGE_SCR.MONEY_ALL = 9000;

        g.DeleteDataSettings();

        // Defaults of -1 make a missing key fail, since the table itself writes zeros.
        Assert.Equal(0, _store.GetInt("Select_Player", -1));
        Assert.Equal(1, _store.GetInt("Current_select_car", -1));
        Assert.Equal(0, _store.GetInt("Open_car1", -1));
        for (int n = 2; n <= 10; n++) Assert.Equal(1, _store.GetInt("Open_car" + n, -1));
        // The sense is opposite to the Open_car keys: there the first car holds 0 and the others
        // 1, here the first holds 1 and the others 0.
        Assert.Equal(1, _store.GetInt("Player_Active1", -1));
        for (int n = 2; n <= 11; n++) Assert.Equal(0, _store.GetInt("Player_Active" + n, -1));
        Assert.Equal(0, _store.GetInt("MONEYALL", -1));
        Assert.Equal(0, _store.GetInt("CRYSTALALL", -1));
        Assert.Equal(25f, _store.GetFloat("FuelCarZIL131", -1));
        Assert.Equal(1f, _store.GetFloat("car1colorgreen1AI3", -1));
        Assert.Equal(102f, _store.GetFloat("SpeedCarAICar0", -1));
        Assert.Equal(102f, _store.GetFloat("SpeedCarAICar1", -1));
        Assert.Equal(2000f, _store.GetFloat("BrakeCarAICar0", -1));
        Assert.Equal(2000f, _store.GetFloat("BrakeCarAICar1", -1));
        Assert.Equal(0.31f, _store.GetFloat("AcsCarCar1", -1));
        Assert.Equal(0, _store.GetInt("LEVEL1", -1));
        Assert.Equal(1, _store.GetInt("LEVEL36", -1));
        Assert.Equal(0, _store.GetInt("openPB10", -1));
        Assert.Equal(1, _store.GetInt("openPB121", -1));
        // Keys outside a row's range keep what the store held.
        Assert.Equal(3, _store.GetInt("Current_Rank_MaxBrake_Car11", -1));
        Assert.Equal(7, _store.GetInt("MAX_Rank_MaxAcs_Car12", -1));
        // The mirrors take the values the table writes.
        Assert.Equal(0, MANAGER_GARAGE_SCR.MONEY_ALL);
        Assert.Equal(0, g.Open_car1);
        Assert.Equal(1, g.Open_car2);
        Assert.Equal(1, g.Player_Active1);
        Assert.Equal(0, g.Player_Active3);
        Assert.Equal(4, g.Rank_MaxBrakeCar10);
        Assert.Equal(152f, g.Speed_Car_10);
        Assert.Equal(25f, MANAGER_GARAGE_SCR.FuelCar4);
        // No change is left unsaved once the reset returns.
        Assert.False(_store.IsDirty);
    }

    [Fact]
    public void A_second_run_gives_the_same_store()
    {
        var g = Garage();
        g.DeleteDataSettings();
        // Each key is read as both int and float, so a change of kind shows as well as a change of
        // value. The NaN default is harmless, because tuple equality treats two NaNs as equal.
        var first = _store.Keys.ToDictionary(k => k, k => (_store.GetInt(k, int.MinValue), _store.GetFloat(k, float.NaN)));
        g.DeleteDataSettings();
        var second = _store.Keys.ToDictionary(k => k, k => (_store.GetInt(k, int.MinValue), _store.GetFloat(k, float.NaN)));
        Assert.Equal(first, second);
        // The store began empty, so this total also proves that the reset writes no key outside
        // the table.
        Assert.Equal(OlderDefaults.KeyCount, _store.Count);
    }
}
