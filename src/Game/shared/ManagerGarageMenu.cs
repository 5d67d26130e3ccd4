using Avtopark.Engine;

namespace Avtopark.Garage;

/// <summary>The garage's statics: money and parts mirrors and the car shown in the garage.</summary>
public partial class ManagerGarageMenu : Behaviour
{
    /// <summary>Money in memory, mirror of the stored "MONEYALL".</summary>
    public static int MONEY_ALL;
    /// <summary>Collected car parts, mirror of the stored "DETALIALL".</summary>
    public static int DETALI_ALL;
    /// <summary>Car index (from 0) of the car shown in the garage.</summary>
    public static int Select_Player;
    /// <summary>Car number (from 1) of the car button pressed last.</summary>
    public static int Current_select_car;
    /// <summary>Class of the shown car: 0 A, 1 B, 2 C, 3 D.</summary>
    public static int CurrentCarClass;
    /// <summary>Rating points of the shown car.</summary>
    public static int PlayerCarRangStatic;
    /// <summary>Index of the car template on the stand.</summary>
    public static int i_cars;
    /// <summary>The garage is open; nothing reads it.</summary>
    public static bool InGarage;
    /// <summary>Fuel capacity of car 1 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar1;
    /// <summary>Fuel capacity of car 2 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar2;
    /// <summary>Fuel capacity of car 3 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar3;
    /// <summary>Fuel capacity of car 4 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar4;
    /// <summary>Fuel capacity of car 5 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar5;
    /// <summary>Fuel capacity of car 6 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar6;
    /// <summary>Fuel capacity of car 7 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar7;
    /// <summary>Fuel capacity of car 8 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar8;
    /// <summary>Fuel capacity of car 9 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar9;
    /// <summary>Fuel capacity of car 10 as read by the showroom; nothing applies it.</summary>
    public static float FuelCar10;

    internal static void ResetStatics()
    {
        MONEY_ALL = 0;
        DETALI_ALL = 0;
        Select_Player = 0;
        Current_select_car = 0;
        CurrentCarClass = 0;
        PlayerCarRangStatic = 0;
        i_cars = 0;
        InGarage = false;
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
    }
}
