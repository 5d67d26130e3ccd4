using System.Globalization;

namespace Avtopark.Shared;

/// <summary>
/// Names of the keys of the saved game. A key is a fixed literal, a prefix followed by a
/// decimal number (no separator, no leading zeros), a prefix followed by a season number,
/// "-" and a level number, or a prefix followed by a name set on a component. Build every
/// key through these helpers so that the same family is always spelled the same way.
/// </summary>
public static class Keys
{
    // ---- the ways a key is built ----

    /// <summary>A prefix followed by a decimal index, e.g. "GetBenzinCar3".</summary>
    public static string Indexed(string prefix, int index) => prefix + Number(index);

    /// <summary>A prefix, a season number, "-" and a level number, e.g. "L3-7".</summary>
    public static string SeasonLevel(string prefix, int season, int level) => prefix + Number(season) + "-" + Number(level);

    /// <summary>A prefix followed by a name set on a component, e.g. "SpeedCar" + "Car3".</summary>
    public static string Named(string prefix, string name) => prefix + name;

    /// <summary>A whole number as the keys spell it: invariant decimal digits.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- first-run guards and start flags ----

    /// <summary>First-run guard of the garage: 0 until the saved state has been seeded, then 1.</summary>
    public const string NewGame = "new_game";
    /// <summary>First-run guard of the settings.</summary>
    public const string NewGame2 = "new_game2";
    /// <summary>First-run guard of the start scene.</summary>
    public const string NewGame1 = "New_Game1";
    /// <summary>1: the main menu shows the name entry instead of its main panel.</summary>
    public const string NamePlayerNew = "NamePlayerNew";
    /// <summary>1: the main menu opens its story dialog once.</summary>
    public const string GetNewGameDialogShow = "GetNewGameDialogShow";
    /// <summary>Start-scene flag.</summary>
    public const string Startgdpr = "startgdpr";
    /// <summary>Written at the first run; nothing reads it.</summary>
    public const string StartR = "StartR";
    /// <summary>Consent menu of the start scene is to be shown.</summary>
    public const string ShowMenuGdpr = "Show_menu_gdpr";
    /// <summary>Consent to personalised advertising: 1 yes, 0 no.</summary>
    public const string GdprSdk = "GDPR_SDK";
    /// <summary>The chosen language: 0 English, 1 Russian.</summary>
    public const string CurrentPerevod1 = "CurrentPerevod1";
    /// <summary>The player's name (the only string value of the store).</summary>
    public const string UserName = "USER_NAME";

    // ---- free-ride choices ----

    /// <summary>Hour of day of free ride (float).</summary>
    public const string Hour = "hour";
    /// <summary>Amount of traffic in free ride.</summary>
    public const string CarsTrafik = "CarsTrafik";
    /// <summary>Switch: keep the free-ride choices.</summary>
    public const string SaveSettingsFreeMode = "SaveSettingsFreeMode";
    /// <summary>Switch: police in free ride.</summary>
    public const string ISPoliceFreeMode = "ISPoliceFreeMode";
    /// <summary>Season of the year in free ride.</summary>
    public const string SelectVremenaGoda = "SelectVremenaGoda";
    /// <summary>Weather type in free ride.</summary>
    public const string TypePogoda = "TypePogoda";

    // ---- economy and choice ----

    /// <summary>Money.</summary>
    public const string MoneyAll = "MONEYALL";
    /// <summary>Money of the older main menu's own display.</summary>
    public const string OldMoneyAll = "Moneyall";
    /// <summary>Car parts.</summary>
    public const string DetaliAll = "DETALIALL";
    /// <summary>The main menu's fuel can, 0 to 6.</summary>
    public const string Benzin = "Benzin";
    /// <summary>Index of the chosen car.</summary>
    public const string SelectPlayer = "Select_Player";
    /// <summary>Number of the chosen car.</summary>
    public const string CurrentSelectCar = "Current_select_car";
    /// <summary>Showroom browse position.</summary>
    public const string IPl = "I_PL";
    /// <summary>Showroom browse position.</summary>
    public const string I2Pl = "I2_PL";
    /// <summary>Showroom browse position: the car template on the stand.</summary>
    public const string ICars = "i_cars";
    /// <summary>Showroom price-panel choice.</summary>
    public const string GetPriceConfig = "GetPriceConfig";

    /// <summary>Fuel units of car index s, 0 to 6.</summary>
    public static string GetBenzinCar(int carIndex) => Indexed("GetBenzinCar", carIndex);
    /// <summary>Lock of car number n (0 owned).</summary>
    public static string OpenCar(int carNumber) => Indexed("Open_car", carNumber);
    /// <summary>1 marks car number n as the chosen one.</summary>
    public static string PlayerActive(int carNumber) => Indexed("Player_Active", carNumber);
    /// <summary>Blueprints of a car, by the car name of a level record (e.g. "Car3").</summary>
    public static string GetCurrentBlueprints(string carName) => Named("GetCurrentBlueprints", carName);

    // ---- upgrades by car index ----

    /// <summary>Parts token for speed of car index s.</summary>
    public static string SpeedUpp(int carIndex) => Indexed("SpeedUpp", carIndex);
    /// <summary>Parts token for acceleration of car index s.</summary>
    public static string AcselirationUpp(int carIndex) => Indexed("AcselirationUpp", carIndex);
    /// <summary>Parts token for brakes of car index s.</summary>
    public static string BrakeUpp(int carIndex) => Indexed("BrakeUpp", carIndex);
    /// <summary>Parts token for durability of car index s.</summary>
    public static string LifeUpp(int carIndex) => Indexed("LifeUpp", carIndex);
    /// <summary>Parts thresholds passed by car index s.</summary>
    public static string RangUpgreid(int carIndex) => Indexed("RangUpgreid", carIndex);
    /// <summary>Speed upgrade level bought for car index s.</summary>
    public static string CurrentRankMaxSpeedCar(int carIndex) => Indexed("Current_Rank_MaxSpeed_Car", carIndex);
    /// <summary>Acceleration upgrade level bought for car index s.</summary>
    public static string CurrentRankMaxAcsCar(int carIndex) => Indexed("Current_Rank_MaxAcs_Car", carIndex);
    /// <summary>Brake upgrade level bought for car index s.</summary>
    public static string CurrentRankMaxBrakeCar(int carIndex) => Indexed("Current_Rank_MaxBrake_Car", carIndex);
    /// <summary>Durability upgrade level bought for car index s.</summary>
    public static string CurrentRankLifeCar(int carIndex) => Indexed("CURRENT_RANK_LIFE_CAR", carIndex);
    /// <summary>Highest speed upgrade level of car index s.</summary>
    public static string MaxRankMaxSpeedCar(int carIndex) => Indexed("MAX_Rank_MaxSpeed_Car", carIndex);
    /// <summary>Highest acceleration upgrade level of car index s.</summary>
    public static string MaxRankMaxAcsCar(int carIndex) => Indexed("MAX_Rank_MaxAcs_Car", carIndex);
    /// <summary>Highest brake upgrade level of car index s.</summary>
    public static string MaxRankMaxBrakeCar(int carIndex) => Indexed("MAX_Rank_MaxBrake_Car", carIndex);
    /// <summary>Highest durability upgrade level of car index s.</summary>
    public static string MaxRankLifeCar(int carIndex) => Indexed("MAX_RANK_LIFE_CAR", carIndex);
    /// <summary>Rating points of car index s.</summary>
    public static string RangcarCur(int carIndex) => Indexed("rangcarCur", carIndex);
    /// <summary>Rating bar maximum of car index s.</summary>
    public static string RangcarMax(int carIndex) => Indexed("rangcarMax", carIndex);

    // ---- highest upgrade levels by car number, read only by the showroom ----

    /// <summary>Highest speed level of car number n, as the showroom reads it.</summary>
    public static string RankMaxSpeedCar(int carNumber) => Indexed("Rank_MaxSpeed_Car", carNumber);
    /// <summary>Highest brake level of car number n, as the showroom reads it.</summary>
    public static string RankMaxBrakeCar(int carNumber) => Indexed("Rank_MaxBrake_Car", carNumber);
    /// <summary>Highest acceleration level of car number n, as the showroom reads it.</summary>
    public static string RankMaxAcsCar(int carNumber) => Indexed("Rank_MaxAcs_Car", carNumber);

    // ---- car stats ----

    /// <summary>The editor id of car template n: "Car{n}".</summary>
    public static string CarId(int carNumber) => Indexed("Car", carNumber);
    /// <summary>Top speed, by car template id ("SpeedCarCar3" for "Car3").</summary>
    public static string SpeedCar(string carId) => Named("SpeedCar", carId);
    /// <summary>Brake torque, by car template id.</summary>
    public static string BrakeCar(string carId) => Named("BrakeCar", carId);
    /// <summary>Gear-shift time of the money upgrades, by car template id.</summary>
    public static string AcsCar(string carId) => Named("AcsCar", carId);
    /// <summary>Fuel capacity, by car template id or model name ("FuelCarZIL131").</summary>
    public static string FuelCar(string carId) => Named("FuelCar", carId);
    /// <summary>AI top speed, by car template id.</summary>
    public static string SpeedCarAI(string carId) => Named("SpeedCarAI", carId);
    /// <summary>AI brake torque, by car template id.</summary>
    public static string BrakeCarAI(string carId) => Named("BrakeCarAI", carId);
    /// <summary>AI fuel, by car template id.</summary>
    public static string FuelCarAI(string carId) => Named("FuelCarAI", carId);
    /// <summary>AI steering, by car template id.</summary>
    public static string ControlCarAI(string carId) => Named("ControlCarAI", carId);
    /// <summary>Gear-shift time, by car template id (written at the first run, unread).</summary>
    public static string GearTimeCar(string carId) => Named("GearTimeCar", carId);
    /// <summary>AI gear-shift time, by car template id (written at the first run, unread).</summary>
    public static string GearTimeCarAI(string carId) => Named("GearTimeCarAI", carId);
    /// <summary>Gear-shift delay in seconds, by car number: "AcselirationCarCar{n}".</summary>
    public static string AcselirationCarCar(int carNumber) => Indexed("AcselirationCarCar", carNumber);
    /// <summary>Life of car index s.</summary>
    public static string LifeCar(int carIndex) => Indexed("LIFE_CAR", carIndex);
    /// <summary>Current life of car index s.</summary>
    public static string CurrentLifeCar(int carIndex) => Indexed("CurrentLifeCar", carIndex);
    /// <summary>Acceleration rating of car index s.</summary>
    public static string CurrentAcselirationCar(int carIndex) => Indexed("CurrentAcselirationCar", carIndex);
    /// <summary>Acceleration bar maximum of car index s.</summary>
    public static string MaxAcselirationCar(int carIndex) => Indexed("MaxAcselirationCar", carIndex);
    /// <summary>Nitro of car index s (written at the first run, unread).</summary>
    public static string NitroCar(int carIndex) => Indexed("NITRO_CAR", carIndex);
    /// <summary>Acceleration time of car index s (written at the first run, unread).</summary>
    public static string AcsTimeCar(int carIndex) => Indexed("AcsTimeCar", carIndex);

    /// <summary>One body colour channel of car index s, under a colour name set on the paint and body components.</summary>
    public static string Colour(string colourName, int carIndex) => Indexed(colourName, carIndex);

    // ---- career progress ----

    /// <summary>Lock of level l of season s (0 open).</summary>
    public static string LevelLock(int season, int level) => SeasonLevel("L", season, level);
    /// <summary>Completed flag of level l of season s (0 won).</summary>
    public static string LevelComplete(int season, int level) => SeasonLevel("LC", season, level);
    /// <summary>Lock of season n (0 open).</summary>
    public static string SeasonLock(int season) => Indexed("season", season);
    /// <summary>Lock flag of season button b on season page p.</summary>
    public static string SeasonButtonLock(int page, int button) => SeasonLevel("SSS", page, button);
    /// <summary>Completion flag of season button b on season page p.</summary>
    public static string SeasonButtonComplete(int page, int button) => SeasonLevel("SCC", page, button);
    /// <summary>Levels won in season id k.</summary>
    public static string GetCurrentOpenLevelState(int seasonId) => Indexed("GetCurrentOpenLevelState", seasonId);
    /// <summary>Read by the main menu; nothing writes it after the first run.</summary>
    public const string GetCurrentOpenSeasonState = "GetCurrentOpenSeasonState";
    /// <summary>The latest opened season page.</summary>
    public const string CurrentSeasonStateInt = "CurrentSeasonStateInt";
    /// <summary>Levels won (float), shown as a percentage of all levels.</summary>
    public const string CurrentProgressPlayer = "CurrentProgressPlayer";
    /// <summary>Cars unlocked through blueprints.</summary>
    public const string GetCarImageInt = "GetCarImageInt";

    /// <summary>Lock k (1 to 36) of the old level list: "LEVEL{k}".</summary>
    public static string OldLevelLock(int k) => Indexed("LEVEL", k);
    /// <summary>
    /// Season-level lock: "LEVEL" + season + level with no separator. It shares keys with
    /// <see cref="OldLevelLock"/> ("LEVEL21" is season 2 level 1 and old level 21).
    /// </summary>
    public static string SeasonLevelLock(int season, int level) => "LEVEL" + Number(season) + Number(level);

    // ---- story and dialogs ----

    /// <summary>The story counter: number of the next story mission.</summary>
    public const string MissionLineGlobal = "MissionLineGlobal";
    /// <summary>Story mission flag n (written at the first run, unread).</summary>
    public static string MissionLine(int n) => Indexed("MissionLine", n);
    /// <summary>Number of the next dialog of the main menu.</summary>
    public const string GetCurrentDialog = "GetCurrentDialog";
    /// <summary>Number of the next dialog of the career levels.</summary>
    public const string GetCurrentDialogInGame = "GetCurrentDialogInGame";
    /// <summary>The intro job's flag: 0 once the job at the depot is done.</summary>
    public const string Basa1Rabota = "Basa1Rabota";

    // ---- on-screen control layout ----

    /// <summary>1 once the defaults of control ID have been written.</summary>
    public static string UiPos(int controlId) => Indexed("uipos", controlId);
    /// <summary>Uniform scale of control ID.</summary>
    public static string SizeUI(int controlId) => Indexed("SizeUI", controlId);
    /// <summary>Opacity of control ID.</summary>
    public static string AlphaUI(int controlId) => Indexed("AlphaUI", controlId);
}
