using Avtopark.Engine;

namespace Avtopark.Menu;

/// <summary>The main menu's blackboard: game-mode flags, the chosen level, free-ride choices, fuel can and player name.</summary>
public partial class MenuGame : Behaviour
{
    /// <summary>The player's name.</summary>
    public static string NameUserPlayer = "";
    /// <summary>Free ride chosen.</summary>
    public static bool GAME_MODE_FREE;
    /// <summary>Never set true; while it is clear the free-ride spawner forces free ride on.</summary>
    public static bool GAME_MODE_FREE_OFF;
    /// <summary>The career level is a lap race.</summary>
    public static bool GAME_MODE_RACE;
    /// <summary>The career level is a sprint.</summary>
    public static bool GAME_MODE_SPRINT;
    /// <summary>The career level is a speed-trap run.</summary>
    public static bool GAME_MODE_SPEED;
    /// <summary>The career level is a checkpoint run.</summary>
    public static bool GAME_MODE_CHECKPOINT;
    /// <summary>The career level is a demolition derby.</summary>
    public static bool GAME_MODE_DESTROYER;
    /// <summary>A free ride is running.</summary>
    public static bool FREE_MODE_GAME_STATIC;
    /// <summary>Name of the chosen career level's content scene.</summary>
    public static string CurrentNameSceneLV = "";
    /// <summary>Winning the chosen level opens the next season.</summary>
    public static bool OpenNextSeasonsStatic;
    /// <summary>The car class text the chosen level requires.</summary>
    public static string CurrentTrebuetClassCarLevel = "";
    /// <summary>Brake-zone speed class of the level, 0 to 9.</summary>
    public static int SelectBrakeZoneTypeSpeed;
    /// <summary>A top speed in km/h: first the shown car's, then the level's AI top speed.</summary>
    public static float SpeedPlayerCarStaticAll;
    /// <summary>Number of the ground-material set in use.</summary>
    public static int NomerLayerGrounds;
    /// <summary>The vehicle layer's ground-material set for the car wheels.</summary>
    public static object? RCCGroundMatStatic1;
    /// <summary>1 while the garage is open, else 0 (picks the garage or menu reflection of car bodies).</summary>
    public static int MenuGarageEtc;
    /// <summary>Units in the fuel can, 0 to 6, mirror of the stored "Benzin".</summary>
    public static int Benzin;
    /// <summary>Level number last reached in the chosen season.</summary>
    public static int GetCurrentOpenLevelState;
    /// <summary>Return flag: reopen the season browser.</summary>
    public static bool RaceCompleteOpenSerasons;
    /// <summary>Return flag: show the story dialog.</summary>
    public static bool ShowDialogMenu;
    /// <summary>Return flag: show the new-car panel.</summary>
    public static bool ShowOpenNewCarMenu;
    /// <summary>Free-ride hour, 6 to 21.</summary>
    public static float TimeDayCycle;
    /// <summary>The menu fixed the hour.</summary>
    public static bool ISchangeTimeCycle;
    /// <summary>The menu fixed the weather.</summary>
    public static bool ISchangePogodaTypeSnegRain;
    /// <summary>Free-ride season of the year: 0 summer, 1 autumn, 2 winter.</summary>
    public static int SelectVremenaGodaStatic;
    /// <summary>The weather button chosen, 0 to 4.</summary>
    public static int TypePogodaStatic;
    /// <summary>Weather type handed to the level, 0 to 6.</summary>
    public static int TypePogodaSelectStatic;
    /// <summary>Precipitation kind of the season: 0 rain, 1 snow.</summary>
    public static int TypePogodaRainSnegStatic;

    internal static void ResetStatics()
    {
        NameUserPlayer = "";
        GAME_MODE_FREE = false;
        GAME_MODE_FREE_OFF = false;
        GAME_MODE_RACE = false;
        GAME_MODE_SPRINT = false;
        GAME_MODE_SPEED = false;
        GAME_MODE_CHECKPOINT = false;
        GAME_MODE_DESTROYER = false;
        FREE_MODE_GAME_STATIC = false;
        CurrentNameSceneLV = "";
        OpenNextSeasonsStatic = false;
        CurrentTrebuetClassCarLevel = "";
        SelectBrakeZoneTypeSpeed = 0;
        SpeedPlayerCarStaticAll = 0f;
        NomerLayerGrounds = 0;
        RCCGroundMatStatic1 = null;
        MenuGarageEtc = 0;
        Benzin = 0;
        GetCurrentOpenLevelState = 0;
        RaceCompleteOpenSerasons = false;
        ShowDialogMenu = false;
        ShowOpenNewCarMenu = false;
        TimeDayCycle = 0f;
        ISchangeTimeCycle = false;
        ISchangePogodaTypeSnegRain = false;
        SelectVremenaGodaStatic = 0;
        TypePogodaStatic = 0;
        TypePogodaSelectStatic = 0;
        TypePogodaRainSnegStatic = 0;
    }
}
