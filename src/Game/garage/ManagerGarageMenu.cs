using System.Reflection;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Garage;

/// <summary>
/// The garage controller of the main menu. This part seeds the saved game: the first time the
/// menu scene is created on a store without the "new_game" guard it writes the first-run table
/// and the old level locks, and the progress deletion of the settings writes the table again.
/// </summary>
public partial class ManagerGarageMenu
{
    /// <summary>The first-run guard as read from the store; 1 after seeding.</summary>
    public int new_game;

    /// <summary>Locks of cars 1 to 10 as the first run wrote them (0 owned).</summary>
    public int Open_car1, Open_car2, Open_car3, Open_car4, Open_car5;
    public int Open_car6, Open_car7, Open_car8, Open_car9, Open_car10;
    /// <summary>Chosen-car flags of cars 1 to 11 as the first run wrote them.</summary>
    public int Player_Active1, Player_Active2, Player_Active3, Player_Active4, Player_Active5, Player_Active6;
    public int Player_Active7, Player_Active8, Player_Active9, Player_Active10, Player_Active11;
    /// <summary>Highest speed and brake upgrade levels of cars 1 to 10, as the showroom reads them.</summary>
    public int Rank_MaxSpeedCar1, Rank_MaxSpeedCar2, Rank_MaxSpeedCar3, Rank_MaxSpeedCar4, Rank_MaxSpeedCar5;
    public int Rank_MaxSpeedCar6, Rank_MaxSpeedCar7, Rank_MaxSpeedCar8, Rank_MaxSpeedCar9, Rank_MaxSpeedCar10;
    public int Rank_MaxBrakeCar1, Rank_MaxBrakeCar2, Rank_MaxBrakeCar3, Rank_MaxBrakeCar4, Rank_MaxBrakeCar5;
    public int Rank_MaxBrakeCar6, Rank_MaxBrakeCar7, Rank_MaxBrakeCar8, Rank_MaxBrakeCar9, Rank_MaxBrakeCar10;
    /// <summary>Top speeds, brake torques and gear-shift delays of cars 1 to 10.</summary>
    public float Speed_Car_1, Speed_Car_2, Speed_Car_3, Speed_Car_4, Speed_Car_5;
    public float Speed_Car_6, Speed_Car_7, Speed_Car_8, Speed_Car_9, Speed_Car_10;
    public float Brake_Car_1, Brake_Car_2, Brake_Car_3, Brake_Car_4, Brake_Car_5;
    public float Brake_Car_6, Brake_Car_7, Brake_Car_8, Brake_Car_9, Brake_Car_10;
    public float Acseliration_Car_1, Acseliration_Car_2, Acseliration_Car_3, Acseliration_Car_4, Acseliration_Car_5;
    public float Acseliration_Car_6, Acseliration_Car_7, Acseliration_Car_8, Acseliration_Car_9, Acseliration_Car_10;
    /// <summary>Showroom browse positions ("I_PL", "I2_PL").</summary>
    public int i, i2;

    /// <summary>The garage fields that a first-run write fills, by name.</summary>
    static readonly Dictionary<string, FieldInfo> SeededFields = FindSeededFields();

    public override void OnCreated()
    {
        base.OnCreated();
        SeedFirstRun();
    }

    /// <summary>Seeds the saved game unless the guard says it has been done.</summary>
    void SeedFirstRun()
    {
        new_game = Store.GetInt(Keys.NewGame, new_game);
        if (new_game != 0) return;
        NEW_DATA_SETTINGS();
        GetLoadLevelData();
        new_game = 1;
        // Kept by the next save of any change, as the table and the locks have saved already.
        Store.SetInt(Keys.NewGame, 1);
    }

    /// <summary>Writes the first-run value of every key of the saved game, then saves once.</summary>
    public void NEW_DATA_SETTINGS()
    {
        foreach (var entry in FirstRunDefaults.Entries)
        {
            if (entry.Field is not null) SetField(entry);
            entry.Write();
        }
        Store.Save();
    }

    /// <summary>Writes the old level locks: "LEVEL1" open, "LEVEL2" .. "LEVEL36" locked; then saves.</summary>
    public void GetLoadLevelData()
    {
        foreach (var entry in FirstRunDefaults.OldLevelLocks) entry.Write();
        Store.Save();
    }

    /// <summary>Opens every old level ("LEVEL1" .. "LEVEL36" = 0); then saves.</summary>
    public void OpenAllGetLoadLevelData()
    {
        for (int k = 1; k <= FirstRunDefaults.OldLevelCount; k++) Store.SetInt(Keys.OldLevelLock(k), 0);
        Store.Save();
    }

    /// <summary>Makes the start scene ask for consent again at the next start (no save).</summary>
    public void NEW_DATA_SETTINGS_GDPR()
    {
        Store.SetInt(Keys.ShowMenuGdpr, 1);
        Store.SetInt(Keys.NewGame1, 0);
    }

    void SetField(FirstRunEntry entry)
    {
        var field = SeededFields[entry.Field!];
        object? target = field.IsStatic ? null : this;
        if (entry.Kind == StoreValueKind.Int) field.SetValue(target, entry.IntValue);
        else field.SetValue(target, entry.FloatValue);
    }

    static Dictionary<string, FieldInfo> FindSeededFields()
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var entry in FirstRunDefaults.Entries)
        {
            if (entry.Field is null || fields.ContainsKey(entry.Field)) continue;
            var f = typeof(ManagerGarageMenu).GetField(entry.Field, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
            var wanted = entry.Kind == StoreValueKind.Int ? typeof(int) : typeof(float);
            if (f is null || f.FieldType != wanted)
                throw new InvalidOperationException($"The first-run table fills {entry.Field}, which is not a {wanted.Name} field of the garage.");
            fields.Add(entry.Field, f);
        }
        return fields;
    }
}
