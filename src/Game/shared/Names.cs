using System.Globalization;

namespace Avtopark.Shared;

/// <summary>Names of objects that components look up by name; spawners rename what they create to these.</summary>
public static class Names
{
    /// <summary>The player's car.</summary>
    public const string Player1 = "Player1";
    /// <summary>The level controller.</summary>
    public const string GameManager = "GAME_MANAGER";
    /// <summary>The sky.</summary>
    public const string SkyDome = "SkyDome";
    /// <summary>The camera rig.</summary>
    public const string RccCamera = "RCCCamera";
    /// <summary>The main camera.</summary>
    public const string Camera = "Camera";
    /// <summary>The start countdown.</summary>
    public const string StartRaceManager = "StartRaceMANAGER";
    /// <summary>The countdown text.</summary>
    public const string TextStart123 = "TextStart123";
    /// <summary>The countdown backdrop.</summary>
    public const string Img321 = "img321";
    /// <summary>The race positions.</summary>
    public const string PositionSystem = "PositionSystem";
    /// <summary>The checkpoint arrow.</summary>
    public const string ArrowP = "ArrowP";
    /// <summary>The navigation child of every AI car.</summary>
    public const string Navigator = "Navigator";
    /// <summary>A child of every derby opponent.</summary>
    public const string Detector = "Detector";
    /// <summary>The menu car body.</summary>
    public const string BodyCar = "Body_car";
    /// <summary>The mission action button.</summary>
    public const string ButtonML = "ButtonML";
    /// <summary>The garage stand's car.</summary>
    public const string Car = "Car";
    /// <summary>The garage stand's price table.</summary>
    public const string CarPriceAlls = "CarPriceAlls";

    /// <summary>Prefix of the race opponents "carai1" .. "carai5".</summary>
    public const string OpponentPrefix = "carai";
    /// <summary>Prefix of the opponents' routes "Way1" .. "Way5".</summary>
    public const string RoutePrefix = "Way";
    /// <summary>Prefix of the police routes "WpointPlayer1" .. "WpointPlayer3".</summary>
    public const string PoliceRoutePrefix = "WpointPlayer";
    /// <summary>Prefix of the police cars "Police_car" + number.</summary>
    public const string PoliceCarPrefix = "Police_car";

    /// <summary>Race opponent n (1 to 5): "carai{n}".</summary>
    public static string Opponent(int n) => OpponentPrefix + n.ToString(CultureInfo.InvariantCulture);
    /// <summary>Route of opponent n (1 to 5): "Way{n}".</summary>
    public static string Route(int n) => RoutePrefix + n.ToString(CultureInfo.InvariantCulture);
    /// <summary>Police route n (1 to 3): "WpointPlayer{n}".</summary>
    public static string PoliceRoute(int n) => PoliceRoutePrefix + n.ToString(CultureInfo.InvariantCulture);
    /// <summary>Police car n: "Police_car{n}".</summary>
    public static string PoliceCar(int n) => PoliceCarPrefix + n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Object tags that components test.</summary>
public static class Tags
{
    /// <summary>The player's car; every trigger zone tests it.</summary>
    public const string Player = "Player";
    /// <summary>Opponents and traffic.</summary>
    public const string TrafickCars = "TrafickCars";
    /// <summary>Police cars (one of the two spellings in use).</summary>
    public const string PoliceCars = "PoliceCars";
    /// <summary>Police cars (the other spelling in use).</summary>
    public const string PoliceCarsUnderscored = "Police_cars";
    /// <summary>Traffic spawn zones.</summary>
    public const string TrafficTriger = "TrafficTriger";
    /// <summary>Respawn points.</summary>
    public const string Sp = "Sp";
    /// <summary>Water volumes.</summary>
    public const string Wat = "Wat";
    /// <summary>Repair station.</summary>
    public const string Sto = "sto";
    /// <summary>The on-foot character.</summary>
    public const string PlayerChar = "PlayerChar";

    /// <summary>Breakable prop: pole.</summary>
    public const string Stolb = "Stolb";
    /// <summary>Breakable prop: traffic light.</summary>
    public const string Svetafor = "Svetafor";
    /// <summary>Breakable prop: tree.</summary>
    public const string Derevo = "Derevo";
    /// <summary>Breakable prop.</summary>
    public const string ObjDistruct = "ObjDistruct";
    /// <summary>Breakable prop: parked car.</summary>
    public const string StaticCars = "staticcars";
    /// <summary>Breakable prop: fence.</summary>
    public const string Ograda = "Ograda";
    /// <summary>Breakable prop: water pump.</summary>
    public const string Kolonka = "Kolonka";
    /// <summary>Breakable prop.</summary>
    public const string Distr = "Distr";
    /// <summary>Breakable prop.</summary>
    public const string Objdc = "objdc";
    /// <summary>Breakable prop.</summary>
    public const string Objp = "objp";
    /// <summary>Breakable prop.</summary>
    public const string Objsl = "objsl";

    /// <summary>The breakable-prop tags, in the order listed above.</summary>
    public static readonly IReadOnlyList<string> BreakableProps =
        new[] { Stolb, Svetafor, Derevo, ObjDistruct, StaticCars, Ograda, Kolonka, Distr, Objdc, Objp, Objsl };

    /// <summary>A prop once hit (loosened).</summary>
    public const string Dynamic = "Dynamic";
    /// <summary>A prop once hit, or an object without a tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>Minimap markers resized together.</summary>
    public const string BlipsTarget = "Blips_Target";
    /// <summary>Minimap markers of the computer cars, resized together.</summary>
    public const string BlipBot = "Blip_bot";
    /// <summary>Gates of the older twelve-gate checkpoint component.</summary>
    public const string CheckPoints = "CheckPoints";
}

/// <summary>Scene names the code loads and unloads by name.</summary>
public static class Scenes
{
    /// <summary>The consent and language scene, first of the flow.</summary>
    public const string StartMenuGdpr = "StartMenuGDPR";
    /// <summary>The main menu with the settings and garage.</summary>
    public const string MenuKvtm = "MenuKVTM";
    /// <summary>A free-ride location.</summary>
    public const string TrackLap1 = "TrackLap1";
    /// <summary>A free-ride location.</summary>
    public const string AutoCrossMap2 = "AutoCrossMap2";
    /// <summary>The free-ride location unloaded on leaving a level.</summary>
    public const string LocationMap1 = "LocationMap1";
    /// <summary>A free-ride location.</summary>
    public const string LocationMap2 = "LocationMap2";
    /// <summary>The intro mission scene.</summary>
    public const string MissionStartGame = "MISSION_START_GAME";
    /// <summary>Prefix of the mission scenes "MissionLine1" .. "MissionLine10".</summary>
    public const string MissionLinePrefix = "MissionLine";
    /// <summary>Number of the marker mission scenes.</summary>
    public const int MissionLineCount = 10;

    /// <summary>Mission scene n (1 to 10): "MissionLine{n}".</summary>
    public static string MissionLine(int n) => MissionLinePrefix + n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Material property names of the car body shader.</summary>
public static class MaterialProperties
{
    /// <summary>The body colour of player, AI, traffic and debris bodies.</summary>
    public const string CarColor = "_CarColor";
    /// <summary>The body's reflection texture.</summary>
    public const string Cubemap = "_Cubemap";
}

/// <summary>Animation clips the menus play on their panels.</summary>
public static class PanelClips
{
    /// <summary>Played on the panel being left.</summary>
    public const string HidePanel = "Hide_Panel";
    /// <summary>Played on the panel being entered.</summary>
    public const string ShowPanel = "Show_Panel";
    /// <summary>Played on the transition panel when the garage is entered.</summary>
    public const string HidePanelGarage = "Hide_Panel_garage";
}
