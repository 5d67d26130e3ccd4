using Avtopark.Engine;

namespace Avtopark.Level;

/// <summary>The level controller's blackboard: level state that outlasts the level scene.</summary>
public partial class GameManager_SC : Behaviour
{
    // End flags and level state.

    /// <summary>The level is won.</summary>
    public static bool Win_Game;
    /// <summary>The level is lost.</summary>
    public static bool YouLose;
    /// <summary>The player's car is wrecked (acted on in free ride only).</summary>
    public static bool CAR_PLAYER_DIE;
    /// <summary>The next free-ride spawn puts the car at the repair station.</summary>
    public static bool IsStoStart;
    /// <summary>1 while the pause menu is up.</summary>
    public static int PauseGame;
    /// <summary>1 while playing, 0 while paused.</summary>
    public static int PlayModeGame;
    /// <summary>1 while the HUD is hidden and the game frozen by the hide-HUD button.</summary>
    public static int StateShowHideUI;
    /// <summary>1 while the phone panel is open.</summary>
    public static int ShowMobilaPanel;
    /// <summary>Never written, so always 0; the minimap reads it.</summary>
    public static int PauseGame_GLOBAL_MAP;
    /// <summary>Cars alive in the level.</summary>
    public static int ALLcars;
    /// <summary>The race has been released (the start signal).</summary>
    public static bool StartRaceAIandPlayer;
    /// <summary>Cleared when the controller first runs; nothing reads it.</summary>
    public static bool Start_Player_AI;
    /// <summary>Cleared when the controller first runs; nothing reads it.</summary>
    public static bool Finish_Player_AI;
    /// <summary>Gates passed, counted by the older twelve-gate checkpoint component.</summary>
    public static int CheckPoints;
    /// <summary>Cleared when the controller first runs; nothing reads it.</summary>
    public static int boostParticles;
    /// <summary>Free ride: the chase camera may change view.</summary>
    public static bool ChangeCameraOnStatic;

    // Race data and rewards, filled by the level hand-over before the level loads.

    /// <summary>Laps of the level as shown in the HUD.</summary>
    public static int CurrentLapsText;
    /// <summary>Laps needed to finish a lap race.</summary>
    public static int Current_ALL_LAPS_RACE;
    /// <summary>Money prize for 1st place (a third of it on a replay of a won level).</summary>
    public static int PriceNagra_1_mesto;
    /// <summary>Money prize for 2nd place.</summary>
    public static int PriceNagra_2_mesto;
    /// <summary>Money prize for 3rd place.</summary>
    public static int PriceNagra_3_mesto;
    /// <summary>Set to 0 by the finish lines; nothing reads it.</summary>
    public static int PriceNagra_4_mesto;
    /// <summary>Prize of the place the player has just finished in.</summary>
    public static int CurrentPriceAllMoney;
    /// <summary>Name of the car that finished 1st.</summary>
    public static string NamePlayerPos1 = "";
    /// <summary>Name of the car that finished 2nd.</summary>
    public static string NamePlayerPos2 = "";
    /// <summary>Name of the car that finished 3rd.</summary>
    public static string NamePlayerPos3 = "";
    /// <summary>Name of the car that finished 4th.</summary>
    public static string NamePlayerPos4 = "";
    /// <summary>Parts paid for the first win of the level (0 on a replay).</summary>
    public static int DetaliStatic;
    /// <summary>Blueprints paid for the first win of the level (0 on a replay).</summary>
    public static int BlueprintsStatic;

    // Story-mission state.

    /// <summary>The player has switched the engine off for a mission.</summary>
    public static bool Engine_car_on_off_mission;
    /// <summary>0 after the mission engine stop, 1 after the mission engine start.</summary>
    public static int ENGINE_CAR_ON_OFF;
    /// <summary>False after the mission engine stop, true after the mission engine start.</summary>
    public static bool StartGame;
    /// <summary>Play has resumed after a mission engine start.</summary>
    public static bool OnGameMy;
    /// <summary>The current mission's map mode (the missions only ever write 0).</summary>
    public static int MODE_GAME;
    /// <summary>The missions' copy of the stored money.</summary>
    public static int MoneyAll;
    /// <summary>Experience gathered by completed missions; never stored.</summary>
    public static int CurrentPlayerExp;
    /// <summary>Mission bookkeeping: number of the mission.</summary>
    public static int Number_mission;
    /// <summary>Mission bookkeeping: 1 while a marker mission runs.</summary>
    public static int Mission_Type_Line;
    /// <summary>Mission bookkeeping.</summary>
    public static int RaceKR;
    /// <summary>Mission bookkeeping: free-ride type.</summary>
    public static int Type_FreeMode;
    /// <summary>Mission bookkeeping: 0 at completions.</summary>
    public static int Restart_Missions;
    /// <summary>Mission bookkeeping: 1 when a mission has just been completed.</summary>
    public static int MissionComplete;
    /// <summary>Copy of the stored story counter; nothing reads it.</summary>
    public static int MissionLineGlobal;
    /// <summary>Mission bookkeeping.</summary>
    public static int Mission1On;
    /// <summary>A mission has just been completed.</summary>
    public static bool FinishMission;
    /// <summary>A phone message is waiting.</summary>
    public static bool IS_SMS_PRISHLA;
    /// <summary>Mission bookkeeping.</summary>
    public static bool NewGameMission;
    /// <summary>Mission bookkeeping: set at the completions of phone-message missions.</summary>
    public static bool SAVEGAME_AUTOMATIC;
    /// <summary>Money reward of the current mission.</summary>
    public static int nagradaZaMissionMoney;
    /// <summary>Experience reward of the current mission.</summary>
    public static int NagradaZaMissionExp;

    // Declared and never written or read.

    /// <summary>Unused.</summary>
    public static int CurrentPlayerPosi;
    /// <summary>Unused.</summary>
    public static int CurrentNagZaDos;
    /// <summary>Unused.</summary>
    public static int MissionNumber;
    /// <summary>Unused.</summary>
    public static bool CameraChangeOn;
    /// <summary>Unused.</summary>
    public static int ashowRestart;
    /// <summary>Unused.</summary>
    public static int ashowMenu;

    internal static void ResetStatics()
    {
        Win_Game = false;
        YouLose = false;
        CAR_PLAYER_DIE = false;
        IsStoStart = false;
        PauseGame = 0;
        PlayModeGame = 0;
        StateShowHideUI = 0;
        ShowMobilaPanel = 0;
        PauseGame_GLOBAL_MAP = 0;
        ALLcars = 0;
        StartRaceAIandPlayer = false;
        Start_Player_AI = false;
        Finish_Player_AI = false;
        CheckPoints = 0;
        boostParticles = 0;
        ChangeCameraOnStatic = false;

        CurrentLapsText = 0;
        Current_ALL_LAPS_RACE = 0;
        PriceNagra_1_mesto = 0;
        PriceNagra_2_mesto = 0;
        PriceNagra_3_mesto = 0;
        PriceNagra_4_mesto = 0;
        CurrentPriceAllMoney = 0;
        NamePlayerPos1 = "";
        NamePlayerPos2 = "";
        NamePlayerPos3 = "";
        NamePlayerPos4 = "";
        DetaliStatic = 0;
        BlueprintsStatic = 0;

        Engine_car_on_off_mission = false;
        ENGINE_CAR_ON_OFF = 0;
        StartGame = false;
        OnGameMy = false;
        MODE_GAME = 0;
        MoneyAll = 0;
        CurrentPlayerExp = 0;
        Number_mission = 0;
        Mission_Type_Line = 0;
        RaceKR = 0;
        Type_FreeMode = 0;
        Restart_Missions = 0;
        MissionComplete = 0;
        MissionLineGlobal = 0;
        Mission1On = 0;
        FinishMission = false;
        IS_SMS_PRISHLA = false;
        NewGameMission = false;
        SAVEGAME_AUTOMATIC = false;
        nagradaZaMissionMoney = 0;
        NagradaZaMissionExp = 0;

        CurrentPlayerPosi = 0;
        CurrentNagZaDos = 0;
        MissionNumber = 0;
        CameraChangeOn = false;
        ashowRestart = 0;
        ashowMenu = 0;
    }
}
