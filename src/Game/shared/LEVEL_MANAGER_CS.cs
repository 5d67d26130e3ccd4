using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The level bootstrap's statics: the keys to set on success, respawn settings, brake zones and ground set.</summary>
public partial class LEVEL_MANAGER_CS : Behaviour
{
    /// <summary>Distance from the respawn route beyond which the player's car is put back.</summary>
    public static float DistanceCarWaypintsZoneStatic;
    /// <summary>Copy of the bootstrap's respawn pivot number.</summary>
    public static int StaticPivotSpawnNumber;
    /// <summary>Name of the stored key that is the next level's lock (set to 0 on a first place).</summary>
    public static string StaticUnlockNextLevel = "";
    /// <summary>Name of the stored key that marks this level won (1 until the first win, then 0).</summary>
    public static string StaticLevelComplete = "";
    /// <summary>Name of the stored key that is the next season's lock.</summary>
    public static string NextSeasonsOpenStatic = "";
    /// <summary>Target speed of the level's brake zone 1, km/h.</summary>
    public static int BrakeZoneSpeed01;
    /// <summary>Target speed of the level's brake zone 2, km/h.</summary>
    public static int BrakeZoneSpeed02;
    /// <summary>Target speed of the level's brake zone 3, km/h.</summary>
    public static int BrakeZoneSpeed03;
    /// <summary>Target speed of the level's brake zone 4, km/h.</summary>
    public static int BrakeZoneSpeed04;
    /// <summary>Target speed of the level's brake zone 5, km/h.</summary>
    public static int BrakeZoneSpeed05;
    /// <summary>Target speed of the level's brake zone 6, km/h.</summary>
    public static int BrakeZoneSpeed06;
    /// <summary>Target speed of the level's brake zone 7, km/h.</summary>
    public static int BrakeZoneSpeed07;
    /// <summary>Target speed of the level's brake zone 8, km/h.</summary>
    public static int BrakeZoneSpeed08;
    /// <summary>Target speed of the level's brake zone 9, km/h.</summary>
    public static int BrakeZoneSpeed09;
    /// <summary>Target speed of the level's brake zone 10, km/h.</summary>
    public static int BrakeZoneSpeed10;
    /// <summary>Target speed of the level's brake zone 11, km/h.</summary>
    public static int BrakeZoneSpeed11;
    /// <summary>Target speed of the level's brake zone 12, km/h.</summary>
    public static int BrakeZoneSpeed12;
    /// <summary>Target speed of the level's brake zone 13, km/h.</summary>
    public static int BrakeZoneSpeed13;
    /// <summary>Target speed of the level's brake zone 14, km/h.</summary>
    public static int BrakeZoneSpeed14;
    /// <summary>Target speed of the level's brake zone 15, km/h.</summary>
    public static int BrakeZoneSpeed15;
    /// <summary>Target speed of the level's brake zone 16, km/h.</summary>
    public static int BrakeZoneSpeed16;
    /// <summary>Target speed of the level's brake zone 17, km/h.</summary>
    public static int BrakeZoneSpeed17;
    /// <summary>Target speed of the level's brake zone 18, km/h.</summary>
    public static int BrakeZoneSpeed18;
    /// <summary>Number of the level's ground set, written by the ground manager; nothing reads it.</summary>
    public static int NomerLayerGrounds;
    /// <summary>The level's ground-material set of the vehicle layer, written by the ground manager; nothing reads it.</summary>
    public static object? RCCGroundMatStatic;
    /// <summary>Name of the level's ground file, written by the ground manager; nothing reads it.</summary>
    public static string NameFileGround = "";

    internal static void ResetStatics()
    {
        DistanceCarWaypintsZoneStatic = 0f;
        StaticPivotSpawnNumber = 0;
        StaticUnlockNextLevel = "";
        StaticLevelComplete = "";
        NextSeasonsOpenStatic = "";
        BrakeZoneSpeed01 = 0;
        BrakeZoneSpeed02 = 0;
        BrakeZoneSpeed03 = 0;
        BrakeZoneSpeed04 = 0;
        BrakeZoneSpeed05 = 0;
        BrakeZoneSpeed06 = 0;
        BrakeZoneSpeed07 = 0;
        BrakeZoneSpeed08 = 0;
        BrakeZoneSpeed09 = 0;
        BrakeZoneSpeed10 = 0;
        BrakeZoneSpeed11 = 0;
        BrakeZoneSpeed12 = 0;
        BrakeZoneSpeed13 = 0;
        BrakeZoneSpeed14 = 0;
        BrakeZoneSpeed15 = 0;
        BrakeZoneSpeed16 = 0;
        BrakeZoneSpeed17 = 0;
        BrakeZoneSpeed18 = 0;
        NomerLayerGrounds = 0;
        RCCGroundMatStatic = null;
        NameFileGround = "";
    }
}
