using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The chosen level's data that the level scenes read.</summary>
public partial class ManagerSelectLevels : Behaviour
{
    /// <summary>Top speed of every opponent, km/h, with the level's random addition.</summary>
    public static float SpeedCarStatic;
    /// <summary>Opponents' gear-shift delay, seconds.</summary>
    public static float AcselirationCarStatic;
    /// <summary>Opponents' life and maximum life.</summary>
    public static float LifeCarStatic;
    /// <summary>Opponents' brake torque.</summary>
    public static float BrakeCarStatic;
    /// <summary>The chosen level's season id minus 1.</summary>
    public static int CURRENT_ID_SEASON;
    /// <summary>Minimap picture number of the chosen level.</summary>
    public static int NumberMiniMapStatic;
    /// <summary>Ask the menu for the next story dialog after the first win of the level.</summary>
    public static bool ManagerShowDialog;
    /// <summary>Show the story dialog inside the level.</summary>
    public static bool ManagerShowDialogInGame;
    /// <summary>The level unlocks a car on its first win.</summary>
    public static bool GetOpenCarNext;
    /// <summary>Name of the stored lock key of the car the level unlocks.</summary>
    public static string nameGetCarOpen = "";
    /// <summary>Car name that completes the blueprint key "GetCurrentBlueprints" + name.</summary>
    public static string NameCurCar = "";
    /// <summary>The level's blueprint car name.</summary>
    public static string NameCurCarBlueprints = "";

    internal static void ResetStatics()
    {
        SpeedCarStatic = 0f;
        AcselirationCarStatic = 0f;
        LifeCarStatic = 0f;
        BrakeCarStatic = 0f;
        CURRENT_ID_SEASON = 0;
        NumberMiniMapStatic = 0;
        ManagerShowDialog = false;
        ManagerShowDialogInGame = false;
        GetOpenCarNext = false;
        nameGetCarOpen = "";
        NameCurCar = "";
        NameCurCarBlueprints = "";
    }
}
