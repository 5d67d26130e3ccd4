using Avtopark.Engine;

namespace Avtopark.OldMenu;

/// <summary>The older garage's statics; the level controller keeps its second money mirror here.</summary>
public partial class MANAGER_GARAGE_SCR : Behaviour
{
    /// <summary>Money in memory, mirror of the stored "MONEYALL".</summary>
    public static int MONEY_ALL;
    /// <summary>Crystals in memory, mirror of the stored "CRYSTALALL", 0 to 100000.</summary>
    public static int CRYSTAL_ALL;
    /// <summary>Not read.</summary>
    public static int Select_Pl;
    /// <summary>Car index of the car shown in the older garage, 0 to 10.</summary>
    public static int Select_Player;
    /// <summary>Not read.</summary>
    public static int Select_Player_Legkova;
    /// <summary>Not read.</summary>
    public static int Select_Player_OffRoad;
    /// <summary>Not read.</summary>
    public static int Select_Player_Gruzov;
    /// <summary>Copy of the fuel-capacity key of slot 1; nothing reads it.</summary>
    public static float FuelCar1;
    /// <summary>Copy of the fuel-capacity key of slot 2; nothing reads it.</summary>
    public static float FuelCar2;
    /// <summary>Copy of the fuel-capacity key of slot 3; nothing reads it.</summary>
    public static float FuelCar3;
    /// <summary>Copy of the fuel-capacity key of slot 4; nothing reads it.</summary>
    public static float FuelCar4;
    /// <summary>Copy of the fuel-capacity key of slot 5; nothing reads it.</summary>
    public static float FuelCar5;
    /// <summary>Copy of the fuel-capacity key of slot 6; nothing reads it.</summary>
    public static float FuelCar6;
    /// <summary>Copy of the fuel-capacity key of slot 7; nothing reads it.</summary>
    public static float FuelCar7;
    /// <summary>Copy of the fuel-capacity key of slot 8; nothing reads it.</summary>
    public static float FuelCar8;
    /// <summary>Copy of the fuel-capacity key of slot 9; nothing reads it.</summary>
    public static float FuelCar9;
    /// <summary>Copy of the fuel-capacity key of slot 10; nothing reads it.</summary>
    public static float FuelCar10;
    /// <summary>1-based position counter of the shown car, stored as "Current_select_car".</summary>
    public static int Current_select_car;
    /// <summary>Set by the menus when the garage opens or closes; nothing reads it.</summary>
    public static bool InGarage;
    /// <summary>Last paint type chosen; nothing reads it.</summary>
    public static int TypeBodyColor;
    /// <summary>Top speed of the last showroom car; nothing reads it.</summary>
    public static float CurrentPlayerSpeedCar;

    internal static void ResetStatics()
    {
        MONEY_ALL = 0;
        CRYSTAL_ALL = 0;
        Select_Pl = 0;
        Select_Player = 0;
        Select_Player_Legkova = 0;
        Select_Player_OffRoad = 0;
        Select_Player_Gruzov = 0;
        FuelCar1 = 0f;
        FuelCar2 = 0f;
        FuelCar3 = 0f;
        FuelCar4 = 0f;
        FuelCar5 = 0f;
        FuelCar6 = 0f;
        FuelCar7 = 0f;
        FuelCar8 = 0f;
        FuelCar9 = 0f;
        FuelCar10 = 0f;
        Current_select_car = 0;
        InGarage = false;
        TypeBodyColor = 0;
        CurrentPlayerSpeedCar = 0f;
    }
}
