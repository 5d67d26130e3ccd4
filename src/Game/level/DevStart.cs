using System.Globalization;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Level.Fixtures;
using Avtopark.Menu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The level hand-over: what the level selection writes into the blackboard before a career
/// level's location loads, and what the main menu writes for free ride. The developer start
/// uses it until the menus do.
/// </summary>
public static class LevelHandOver
{
    /// <summary>
    /// Clears what a start of the main menu clears: every game-mode flag but the free-ride
    /// one of the free-ride loaders, and the story-dialog flags of the last chosen level.
    /// </summary>
    public static void ClearAsMenuStart()
    {
        MenuGame.GAME_MODE_FREE = false;
        MenuGame.GAME_MODE_FREE_OFF = false;
        MenuGame.GAME_MODE_RACE = false;
        MenuGame.GAME_MODE_SPRINT = false;
        MenuGame.GAME_MODE_SPEED = false;
        MenuGame.GAME_MODE_CHECKPOINT = false;
        MenuGame.GAME_MODE_DESTROYER = false;
        ManagerSelectLevels.ManagerShowDialog = false;
        ManagerSelectLevels.ManagerShowDialogInGame = false;
        ManagerSelectLevels.GetOpenCarNext = false;
        Environment.MenuWeather.ClearOnMenuCreated();
        if (EngineRuntime.CurrentOrNull is { } rt) rt.TimeScale = 1f;
    }

    /// <summary>
    /// Copies a level record into the blackboard as the hand-over does: mode flags, laps, prizes
    /// (a third on a replay of a won level, with no parts or blueprints), the keys to set on
    /// success, checkpoint times, speed target, opponent stats, minimap number, season, story
    /// and car flags, and the content scene.
    /// </summary>
    public static void Fill(LevelRecord L)
    {
        // The completion key is built from the one prefix the menu reads it under, whatever the record says.
        bool neverWon = Store.GetInt(L.CompleteKey, 1) == 1;
        MenuGame.GAME_MODE_FREE = false;
        GameManager_SC.CurrentLapsText = L.LAPS_ALL_TEXT;
        GameManager_SC.Current_ALL_LAPS_RACE = L.LAPS_ALL_RACE;
        if (neverWon)
        {
            GameManager_SC.PriceNagra_1_mesto = L.Nagrada_1st_mesto;
            GameManager_SC.PriceNagra_2_mesto = L.Nagrada_2st_mesto;
            GameManager_SC.PriceNagra_3_mesto = L.Nagrada_3st_mesto;
            GameManager_SC.DetaliStatic = L.Detali;
            GameManager_SC.BlueprintsStatic = L.blueprints;
            ManagerSelectLevels.NameCurCar = L.NameCar ?? "";
            ManagerSelectLevels.NameCurCarBlueprints = L.NameCarBlueprints ?? "";
        }
        else
        {
            GameManager_SC.PriceNagra_1_mesto = L.Nagrada_1st_mesto / 3;
            GameManager_SC.PriceNagra_2_mesto = L.Nagrada_2st_mesto / 3;
            GameManager_SC.PriceNagra_3_mesto = L.Nagrada_3st_mesto / 3;
            GameManager_SC.DetaliStatic = 0;
            GameManager_SC.BlueprintsStatic = 0;
        }
        Log.Debug("MSL DetaliStatic:  " + GameManager_SC.DetaliStatic.ToString(CultureInfo.InvariantCulture));

        float speedRands = GameRandom.Range(L.SpeedCarLVRandom1, L.SpeedCarLVRandom2);
        ManagerSelectLevels.SpeedCarStatic = L.SpeedCarLV + speedRands;
        ManagerSelectLevels.AcselirationCarStatic = L.AccUskorenieTimeRang;
        ManagerSelectLevels.LifeCarStatic = L.LifeCarLV;
        ManagerSelectLevels.BrakeCarStatic = L.BrakeCarLV;
        MenuGame.SpeedPlayerCarStaticAll = ManagerSelectLevels.SpeedCarStatic;

        if (L.RACE_MODE)
        {
            MenuGame.GAME_MODE_RACE = true;
            MenuGame.SelectBrakeZoneTypeSpeed = L.SelectTypeSpeed;
            ManagerSelectLevels.NumberMiniMapStatic = L.CurrentMiniMapNumber;
        }
        if (L.SPEED_MODE)
        {
            MenuGame.GAME_MODE_SPEED = true;
            ManagerSpeedMode.SpeedTarget = L.LevelSpeedTarget;
            ManagerSelectLevels.NumberMiniMapStatic = L.CurrentMiniMapNumber;
        }
        if (L.CHECKPOINT_MODE)
        {
            var times = L.CheckpointTimeLevelScript?.TimeNextChekpoint ?? Array.Empty<int>();
            int T(int i) => i < times.Count ? times[i] : 0;
            ManagerCheckpointMode.TimerStartCHK = T(0);
            ManagerCheckpointMode.TimeCHK1 = T(1);
            ManagerCheckpointMode.TimeCHK2 = T(2);
            ManagerCheckpointMode.TimeCHK3 = T(3);
            ManagerCheckpointMode.TimeCHK4 = T(4);
            ManagerCheckpointMode.TimeCHK5 = T(5);
            ManagerCheckpointMode.TimeCHK6 = T(6);
            ManagerCheckpointMode.TimeCHK7 = T(7);
            ManagerCheckpointMode.TimeCHK8 = T(8);
            MenuGame.GAME_MODE_CHECKPOINT = true;
            ManagerSelectLevels.NumberMiniMapStatic = L.CurrentMiniMapNumber;
        }
        if (L.SPRINT_MODE)
        {
            MenuGame.GAME_MODE_SPRINT = true;
            ManagerSelectLevels.NumberMiniMapStatic = L.CurrentMiniMapNumber;
        }
        if (L.DESTROYER_MODE) MenuGame.GAME_MODE_DESTROYER = true;

        ManagerSelectLevels.CURRENT_ID_SEASON = L.ID_SEASON - 1;
        LEVEL_MANAGER_CS.StaticUnlockNextLevel = L.UnlockNextLevel ?? "";
        LEVEL_MANAGER_CS.StaticLevelComplete = L.CompleteKey;
        LEVEL_MANAGER_CS.NextSeasonsOpenStatic = L.NameNextSeasonOpens ?? "";
        MenuGame.OpenNextSeasonsStatic = L.IsSaveNextSeasons;
        if (L.IsShowDialogMenu) ManagerSelectLevels.ManagerShowDialog = true;
        if (L.IsShowDialogInGame && neverWon) ManagerSelectLevels.ManagerShowDialogInGame = true;
        if (L.IsOpenCarEndSeason && neverWon)
        {
            ManagerSelectLevels.GetOpenCarNext = true;
            ManagerSelectLevels.nameGetCarOpen = L.NameCarOpen ?? "";
        }
        MenuGame.CurrentNameSceneLV = L.NameSceneLevel;
        Traffic.BrakeZoneHandOver.Fill(L.NameSceneLevel, MenuGame.SelectBrakeZoneTypeSpeed);
        MenuGame.NomerLayerGrounds = L.NomerGroundMat;
    }

    /// <summary>What the main menu's free-ride start writes before the free-ride location loads.</summary>
    public static void FillFreeRide()
    {
        MenuGame.GAME_MODE_FREE = true;
        MenuGame.FREE_MODE_GAME_STATIC = true;
    }

    /// <summary>The garage's view of the chosen car, as the main menu leaves it: index and class; and the player's name.</summary>
    public static void ShowChosenCar()
    {
        int s = Store.GetInt(Keys.SelectPlayer, 0);
        if (s < 0 || s >= FirstRunDefaults.CarCount) s = 0;
        ManagerGarageMenu.Select_Player = s;
        ManagerGarageMenu.Current_select_car = s + 1;
        ManagerGarageMenu.CurrentCarClass = (int)LevelRecords.ClassOfCar(s);
        ManagerGarageMenu.MONEY_ALL = Store.GetInt(Keys.MoneyAll, ManagerGarageMenu.MONEY_ALL);
        MenuGame.Benzin = Store.GetInt(Keys.Benzin, MenuGame.Benzin);
        // The main menu reads the player's name when it opens; the derby list shows it.
        MenuGame.NameUserPlayer = Store.GetString(Keys.UserName, "");
    }

    /// <summary>Writes the saved game's first-run values once, as the main menu's garage does on a new store.</summary>
    public static void SeedFirstRun()
    {
        // The settings as the menu's first load writes them.
        Menu.ManagerSettings.SeedFirstRun();
        if (Store.GetInt(Keys.NewGame, 0) != 0) return;
        var garage = new ManagerGarageMenu();
        garage.NEW_DATA_SETTINGS();
        garage.GetLoadLevelData();
        Store.SetInt(Keys.NewGame, 1);
    }
}

/// <summary>
/// The developer start: "--level S-L" plays level L of season S and "--free LOCATION" a free ride,
/// filling the blackboard as the menus would and loading the location. Until the game's own
/// locations and level content scenes are there, the test fixture's stand in for them.
/// </summary>
public static class DevStart
{
    public const string LevelOption = "--level";
    public const string FreeOption = "--free";

    public static void RegisterOptions()
    {
        CommandLine.AddOption(LevelOption, true, "play career level S-L (season-level, e.g. 1-1)");
        CommandLine.AddOption(FreeOption, true, "free ride in LOCATION (e.g. LocationMap1)");
        CommandLine.AddCheck(LevelOption, CheckOptions);
    }

    /// <summary>The locations "--free" takes.</summary>
    public static IEnumerable<string> FreeRideChoices => Locations.Names.Append(FixtureLevel.Location);

    /// <summary>The levels "--level" takes, season by season ("1-1 to 1-12, 2-1 to 2-12, ...").</summary>
    public static string KnownLevels()
    {
        var seasons = new List<string>();
        for (int season = 1; season <= LevelRecords.SeasonCount; season++)
        {
            var levels = Enumerable.Range(1, LevelRecords.LevelsPerSeason).Where(l => LevelRecords.TryGet(season, l, out _)).ToArray();
            if (levels.Length == 0) continue;
            bool contiguous = levels[^1] - levels[0] == levels.Length - 1;
            seasons.Add(contiguous
                ? $"{season}-{levels[0]} to {season}-{levels[^1]}"
                : string.Join(", ", levels.Select(l => $"{season}-{l}")));
        }
        return string.Join(", ", seasons);
    }

    /// <summary>The command-line check of the developer start: a known level, a known location, not both.</summary>
    static string? CheckOptions(GameOptions options)
    {
        options.Extra.TryGetValue(LevelOption, out var level);
        options.Extra.TryGetValue(FreeOption, out var free);
        if (level is not null && free is not null)
            return $"{LevelOption} and {FreeOption} cannot be used together: a run is either a career level or a free ride.";
        if (level is not null && !TryParseLevel(level, out _))
            return $"Unknown level '{level}' for {LevelOption} (SEASON-LEVEL). Known levels: {KnownLevels()}.";
        if (free is not null && !FreeRideChoices.Contains(free, StringComparer.Ordinal))
            return $"Unknown location '{free}' for {FreeOption}. Known locations: {string.Join(", ", FreeRideChoices)}.";
        return null;
    }

    /// <summary>Parses "S-L"; false when it is not two whole numbers of an existing level.</summary>
    public static bool TryParseLevel(string? text, out LevelRecord record)
    {
        record = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('-');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int season) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) &&
               LevelRecords.TryGet(season, level, out record);
    }

    /// <summary>The scenes a career level plays in: its own when its content scene exists, else the fixture's of its mode.</summary>
    public static (string location, string content) ScenesFor(LevelRecord record, SceneRegistry registry)
    {
        if (registry.Contains(record.NameLocation) && registry.Contains(record.NameSceneLevel))
            return (record.NameLocation, record.NameSceneLevel);
        var mode = record.GetModeLevel ?? LevelMode.Race;
        return (FixtureLevel.Location, FixtureLevel.ContentScene(mode));
    }

    /// <summary>The game's locations whose builds carry the free-ride spawner (the content hook adds them).</summary>
    internal static readonly HashSet<string> FreeRideLocations = new(StringComparer.Ordinal);

    /// <summary>The location a free ride plays in: the one asked for when it holds a free-ride spawner, else the fixture.</summary>
    public static string FreeRideLocation(string location, SceneRegistry registry) =>
        registry.Contains(location) && FreeRideLocations.Contains(location) ? location : FixtureLevel.Location;

    /// <summary>
    /// Fills the blackboard for a career level as the level selection does and returns the
    /// location to load; its content scene is in <see cref="MenuGame.CurrentNameSceneLV"/>.
    /// </summary>
    public static string PrepareCareer(LevelRecord record, SceneRegistry registry)
    {
        LevelHandOver.SeedFirstRun();
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.ShowChosenCar();
        var (location, content) = ScenesFor(record, registry);
        LevelHandOver.Fill(record);
        MenuGame.CurrentNameSceneLV = content;
        if (location != record.NameLocation)
            Log.Warning($"Level {record.ID_SEASON}-{record.ID} is played on the test fixture '{location}' ({content}): '{record.NameSceneLevel}' is not built yet.");
        return location;
    }

    /// <summary>Fills the blackboard for a free ride as the main menu does and returns the location to load.</summary>
    public static string PrepareFreeRide(string location, SceneRegistry registry)
    {
        LevelHandOver.SeedFirstRun();
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.ShowChosenCar();
        LevelHandOver.FillFreeRide();
        string scene = FreeRideLocation(location, registry);
        if (scene != location) Log.Warning($"Free ride in '{location}' is played on the test fixture '{scene}' until that location carries its free-ride spawner.");
        return scene;
    }

    /// <summary>
    /// The generated location the developer options will load, worked out from the options alone
    /// (no store, no blackboard) as soon as they are read, so that its generation can start while
    /// the game sets up: a level's own location when its scenes are there, a free ride's location
    /// when it carries the free-ride spawner. Null when the options start no such location.
    /// </summary>
    public static string? LocationAhead(GameOptions options, SceneRegistry registry)
    {
        options.Extra.TryGetValue(LevelOption, out var level);
        options.Extra.TryGetValue(FreeOption, out var free);
        string? location = null;
        if (level is not null)
        {
            if (TryParseLevel(level, out var record)) location = ScenesFor(record, registry).location;
        }
        else if (free is not null && Locations.Names.Contains(free) && Locations.Definition(free).FreeRide is not null) location = free;
        return location is not null && Locations.Names.Contains(location) ? location : null;
    }

    /// <summary>The location the developer start queued (null when the game starts at its menus).</summary>
    public static string? QueuedLocation { get; private set; }

    /// <summary>Reads the developer options and queues the level's location; false when none was given.</summary>
    public static bool Start(EngineRuntime rt, GameOptions options)
    {
        QueuedLocation = null;
        options.Extra.TryGetValue(LevelOption, out var level);
        options.Extra.TryGetValue(FreeOption, out var free);
        if (level is null && free is null) return false;
        var registry = rt.Scenes.Registry;
        string location;
        if (level is not null)
        {
            if (!TryParseLevel(level, out var record))
            {
                Log.Error($"--level needs SEASON-LEVEL of an existing level (seasons 1-{LevelRecords.SeasonCount}, levels 1-{LevelRecords.LevelsPerSeason}), not '{level}'.");
                return false;
            }
            location = PrepareCareer(record, registry);
        }
        else
        {
            if (!Locations.Names.Contains(free!) && free != FixtureLevel.Location)
            {
                Log.Error($"--free needs one of {string.Join(", ", Locations.Names)} or {FixtureLevel.Location}, not '{free}'.");
                return false;
            }
            location = PrepareFreeRide(free!, registry);
        }
        // The stored graphics settings, as the main menu's load would have applied them.
        Menu.GraphicsPresets.ApplyStored();
        // The start scene loads first; the level's location replaces it at the end of the first frame.
        rt.Scenes.LoadScene(location);
        QueuedLocation = location;
        return true;
    }
}
