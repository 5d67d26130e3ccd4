using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;

namespace Avtopark.Traffic;

/// <summary>One row of a level's brake-zone speed table: the zone speeds (km/h) of one speed class, in zone order.</summary>
public sealed class BrakeZoneSpeedRow
{
    /// <summary>A label for the row.</summary>
    public string nameText = "";
    /// <summary>One target speed per zone.</summary>
    public List<int> list = new();
}

/// <summary>
/// The brake zones of a level content scene and their speed table. When it first runs it takes the
/// speed class from the opponents' top speed and gives every zone its speed from that class's row.
/// </summary>
public class ManagerLevelBrakeZonesInLevel : Behaviour
{
    /// <summary>The level's brake zones, in table order.</summary>
    public List<BrakeZone> BrakeZones = new();
    /// <summary>Number of zones, set when it runs.</summary>
    public int iT;
    /// <summary>The speed table: row k holds the zone speeds of speed class k.</summary>
    public List<BrakeZoneSpeedRow> myArray = new();

    /// <summary>Opponent top speeds (km/h) from which each speed class 0 to 9 applies.</summary>
    public static readonly IReadOnlyList<float> ClassThresholds = new[] { 100f, 110f, 120f, 130f, 140f, 150f, 160f, 170f, 180f, 190f };

    /// <summary>The speed class of an opponent top speed: the last threshold reached; below the first, <paramref name="current"/> stays.</summary>
    public static int SpeedClass(float topSpeed, int current)
    {
        int c = current;
        for (int i = 0; i < ClassThresholds.Count; i++)
            if (topSpeed >= ClassThresholds[i]) c = i;
        return c;
    }

    /// <summary>Makes the table component from a table of rows (class) by columns (zone).</summary>
    public static ManagerLevelBrakeZonesInLevel AddTo(GameObject holder, IEnumerable<BrakeZone> zones, int[][] table) =>
        holder.AddComponent<ManagerLevelBrakeZonesInLevel>(m =>
        {
            m.BrakeZones = zones.ToList();
            for (int k = 0; k < table.Length; k++)
                m.myArray.Add(new BrakeZoneSpeedRow { nameText = "Class " + k.ToString(CultureInfo.InvariantCulture), list = table[k].ToList() });
        });

    public override void OnStart() => Apply();

    /// <summary>Sets the class on the blackboard and the zones' speeds; returns how many zones got a speed.</summary>
    public int Apply()
    {
        float v = MenuGame.SpeedPlayerCarStaticAll;
        int cls = SpeedClass(v, MenuGame.SelectBrakeZoneTypeSpeed);
        MenuGame.SelectBrakeZoneTypeSpeed = cls;
        iT = BrakeZones.Count;
        var row = cls >= 0 && cls < myArray.Count ? myArray[cls] : null;
        for (int i = 0; i < iT; i++)
        {
            if (row is null || i >= row.list.Count)
            {
                // The zones from here on keep the speeds they have.
                Log.Warning($"The brake-zone table '{Name}' has no speed for zone {i} in class {cls}; zones {i}..{iT - 1} keep their speeds.");
                return i;
            }
            if (BrakeZones[i].IsLive()) BrakeZones[i].TargetSpeed = row.list[i];
        }
        Log.Debug("MenuGame.SpeedPlayerCarStaticAll " + v.ToString(CultureInfo.InvariantCulture));
        Log.Debug("MenuGame.SelectBrakeZoneTypeSpeed " + cls.ToString(CultureInfo.InvariantCulture));
        return iT;
    }
}

/// <summary>
/// Feeds one brake zone from one of the level's eighteen brake-zone speeds on the blackboard
/// (<c>LEVEL_MANAGER_CS.BrakeZoneSpeed01</c> .. <c>BrakeZoneSpeed18</c>), when it first runs.
/// A speed the hand-over left unset (0) never turns the zone into a stop: the zone keeps its own.
/// </summary>
public abstract class BrakeZoneStaticReader : Behaviour
{
    /// <summary>The brake zone to feed.</summary>
    public BrakeZone? BrakeZone;

    /// <summary>Which of the eighteen speeds this reader copies, 1 to 18.</summary>
    public abstract int Number { get; }

    public override void OnCreated() => BrakeZone ??= GetComponent<BrakeZone>();

    public override void OnStart() => Apply();

    /// <summary>Copies the speed into the zone; false when the speed is unset and the zone keeps its own.</summary>
    public bool Apply()
    {
        if (!BrakeZone.IsLive()) return false;
        int speed = BrakeZoneHandOver.Get(Number);
        if (speed <= 0)
        {
            Log.Warning($"Brake-zone speed {Number:00} is not set for this level; '{BrakeZone!.Name}' keeps {BrakeZone.TargetSpeed.ToString(CultureInfo.InvariantCulture)} km/h.");
            return false;
        }
        BrakeZone!.TargetSpeed = speed;
        return true;
    }
}

public class BrakeZoneStaticGetData1 : BrakeZoneStaticReader { public override int Number => 1; }
public class BrakeZoneStaticGetData2 : BrakeZoneStaticReader { public override int Number => 2; }
public class BrakeZoneStaticGetData3 : BrakeZoneStaticReader { public override int Number => 3; }
public class BrakeZoneStaticGetData4 : BrakeZoneStaticReader { public override int Number => 4; }
public class BrakeZoneStaticGetData5 : BrakeZoneStaticReader { public override int Number => 5; }
public class BrakeZoneStaticGetData6 : BrakeZoneStaticReader { public override int Number => 6; }
public class BrakeZoneStaticGetData7 : BrakeZoneStaticReader { public override int Number => 7; }
public class BrakeZoneStaticGetData8 : BrakeZoneStaticReader { public override int Number => 8; }
public class BrakeZoneStaticGetData9 : BrakeZoneStaticReader { public override int Number => 9; }
public class BrakeZoneStaticGetData10 : BrakeZoneStaticReader { public override int Number => 10; }
public class BrakeZoneStaticGetData11 : BrakeZoneStaticReader { public override int Number => 11; }
public class BrakeZoneStaticGetData12 : BrakeZoneStaticReader { public override int Number => 12; }
public class BrakeZoneStaticGetData13 : BrakeZoneStaticReader { public override int Number => 13; }
public class BrakeZoneStaticGetData14 : BrakeZoneStaticReader { public override int Number => 14; }
public class BrakeZoneStaticGetData15 : BrakeZoneStaticReader { public override int Number => 15; }
public class BrakeZoneStaticGetData16 : BrakeZoneStaticReader { public override int Number => 16; }
public class BrakeZoneStaticGetData17 : BrakeZoneStaticReader { public override int Number => 17; }
public class BrakeZoneStaticGetData18 : BrakeZoneStaticReader { public override int Number => 18; }

/// <summary>Which of the level record's brake-zone tables applies.</summary>
public enum TypeBrakeZones { TYPE0, TYPE1, TYPE2, TYPE3, TYPE4, TYPE5, TYPE6 }

/// <summary>One table of a level record's brake-zone data.</summary>
public sealed class BrakeZoneTableRow
{
    public int SpeedBrakeZonesAllLevel;
    public List<int> list = new();
}

/// <summary>The level record's brake-zone data: tables of zone speeds, one chosen by <see cref="TypeBrakeZonesSpeed"/>.</summary>
public class ManagerLevelBrakeZone : Behaviour
{
    /// <summary>The selected table number.</summary>
    public int NumberTyepBZ;
    public TypeBrakeZones TypeBrakeZonesSpeed = TypeBrakeZones.TYPE0;
    /// <summary>Number of brake zones in the level.</summary>
    public int NumberBrakeZoneLevelAll;
    public List<int> BrakeZoneSpeed = new();
    public List<BrakeZoneTableRow> BrakeZoneArray = new();

    public override void OnStart() => SelectTable();

    /// <summary><see cref="TypeBrakeZones.TYPE0"/> to <see cref="TypeBrakeZones.TYPE4"/> select tables 0 to 4; the others keep the number set.</summary>
    public void SelectTable()
    {
        if (TypeBrakeZonesSpeed <= TypeBrakeZones.TYPE4) NumberTyepBZ = (int)TypeBrakeZonesSpeed;
    }
}

/// <summary>
/// The level hand-over's part for brake zones: before a level loads, the eighteen brake-zone
/// speeds on the blackboard are filled from the level's speed table at the level's speed class,
/// so a zone fed from them never becomes a stop. Level content registers its table under its
/// content scene's name; a level without one gets <see cref="DefaultZoneSpeed"/> everywhere.
/// </summary>
public static class BrakeZoneHandOver
{
    /// <summary>Number of brake-zone speeds on the blackboard.</summary>
    public const int Count = 18;
    /// <summary>The speed a zone gets when the level's table has none for it (the zone's own default).</summary>
    public const int DefaultZoneSpeed = 50;

    static readonly Dictionary<string, Func<int[][]>> Tables = new(StringComparer.Ordinal);

    /// <summary>Registers the speed table (rows by speed class, columns by zone) of a level content scene.</summary>
    public static void RegisterTable(string contentScene, Func<int[][]> table)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentScene);
        ArgumentNullException.ThrowIfNull(table);
        lock (Tables) Tables[contentScene] = table;
    }

    /// <summary>The table registered for a content scene, or null.</summary>
    public static int[][]? TableFor(string? contentScene)
    {
        if (string.IsNullOrEmpty(contentScene)) return null;
        Func<int[][]>? f;
        lock (Tables) Tables.TryGetValue(contentScene, out f);
        return f?.Invoke();
    }

    /// <summary>Fills the eighteen speeds for a level's content scene at a speed class.</summary>
    public static void Fill(string? contentScene, int speedClass) => Fill(TableFor(contentScene), speedClass);

    /// <summary>Fills the eighteen speeds from row <paramref name="speedClass"/> of a table; missing or non-positive entries get the default.</summary>
    public static void Fill(int[][]? table, int speedClass)
    {
        int[]? row = table is not null && table.Length > 0 ? table[Math.Clamp(speedClass, 0, table.Length - 1)] : null;
        for (int n = 1; n <= Count; n++)
        {
            int v = row is not null && n - 1 < row.Length ? row[n - 1] : 0;
            Set(n, v > 0 ? v : DefaultZoneSpeed);
        }
    }

    /// <summary>Brake-zone speed n (1 to 18) from the blackboard.</summary>
    public static int Get(int n) => n switch
    {
        1 => LEVEL_MANAGER_CS.BrakeZoneSpeed01,
        2 => LEVEL_MANAGER_CS.BrakeZoneSpeed02,
        3 => LEVEL_MANAGER_CS.BrakeZoneSpeed03,
        4 => LEVEL_MANAGER_CS.BrakeZoneSpeed04,
        5 => LEVEL_MANAGER_CS.BrakeZoneSpeed05,
        6 => LEVEL_MANAGER_CS.BrakeZoneSpeed06,
        7 => LEVEL_MANAGER_CS.BrakeZoneSpeed07,
        8 => LEVEL_MANAGER_CS.BrakeZoneSpeed08,
        9 => LEVEL_MANAGER_CS.BrakeZoneSpeed09,
        10 => LEVEL_MANAGER_CS.BrakeZoneSpeed10,
        11 => LEVEL_MANAGER_CS.BrakeZoneSpeed11,
        12 => LEVEL_MANAGER_CS.BrakeZoneSpeed12,
        13 => LEVEL_MANAGER_CS.BrakeZoneSpeed13,
        14 => LEVEL_MANAGER_CS.BrakeZoneSpeed14,
        15 => LEVEL_MANAGER_CS.BrakeZoneSpeed15,
        16 => LEVEL_MANAGER_CS.BrakeZoneSpeed16,
        17 => LEVEL_MANAGER_CS.BrakeZoneSpeed17,
        18 => LEVEL_MANAGER_CS.BrakeZoneSpeed18,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "Brake-zone speeds are numbered 1 to 18."),
    };

    /// <summary>Sets brake-zone speed n (1 to 18) on the blackboard.</summary>
    public static void Set(int n, int value)
    {
        switch (n)
        {
            case 1: LEVEL_MANAGER_CS.BrakeZoneSpeed01 = value; break;
            case 2: LEVEL_MANAGER_CS.BrakeZoneSpeed02 = value; break;
            case 3: LEVEL_MANAGER_CS.BrakeZoneSpeed03 = value; break;
            case 4: LEVEL_MANAGER_CS.BrakeZoneSpeed04 = value; break;
            case 5: LEVEL_MANAGER_CS.BrakeZoneSpeed05 = value; break;
            case 6: LEVEL_MANAGER_CS.BrakeZoneSpeed06 = value; break;
            case 7: LEVEL_MANAGER_CS.BrakeZoneSpeed07 = value; break;
            case 8: LEVEL_MANAGER_CS.BrakeZoneSpeed08 = value; break;
            case 9: LEVEL_MANAGER_CS.BrakeZoneSpeed09 = value; break;
            case 10: LEVEL_MANAGER_CS.BrakeZoneSpeed10 = value; break;
            case 11: LEVEL_MANAGER_CS.BrakeZoneSpeed11 = value; break;
            case 12: LEVEL_MANAGER_CS.BrakeZoneSpeed12 = value; break;
            case 13: LEVEL_MANAGER_CS.BrakeZoneSpeed13 = value; break;
            case 14: LEVEL_MANAGER_CS.BrakeZoneSpeed14 = value; break;
            case 15: LEVEL_MANAGER_CS.BrakeZoneSpeed15 = value; break;
            case 16: LEVEL_MANAGER_CS.BrakeZoneSpeed16 = value; break;
            case 17: LEVEL_MANAGER_CS.BrakeZoneSpeed17 = value; break;
            case 18: LEVEL_MANAGER_CS.BrakeZoneSpeed18 = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "Brake-zone speeds are numbered 1 to 18.");
        }
    }
}
