using Avtopark.Shared;

namespace Avtopark.Content;

/// <summary>The mode of a career level; the value is the mode index the menu's mode and task texts use.</summary>
public enum LevelMode
{
    Race = 0,
    Sprint = 1,
    SpeedTrap = 2,
    Checkpoint = 3,
    Derby = 4,
}

/// <summary>A car class; the value is the class index the garage and the level gate compare (0 A to 3 D).</summary>
public enum CarClass
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
}

/// <summary>
/// The checkpoint clock of a checkpoint level: <see cref="TimeNextChekpoint"/>[0] is the clock at
/// the start, [1] to [7] the seconds added at gates 1 to 7 (the last gate of an eight-gate chain
/// adds nothing).
/// </summary>
public sealed class CheckpointTimeLevelData
{
    /// <summary>Entries the level start copies: the start time and seven bonuses.</summary>
    public const int RequiredEntries = 8;

    /// <summary>Number of gates of the level's chain (informative; the rules count the gates in the scene).</summary>
    public int NumberCheckpointLevelAll { get; init; }

    /// <summary>Seconds: [0] start clock, [1..7] bonus of gates 1 to 7.</summary>
    public required IReadOnlyList<int> TimeNextChekpoint { get; init; }
}

/// <summary>
/// The data of one career level, as its level button carries it. Property names are the ones the
/// menu and level code use. The button's own scene objects (its image and the two sprites, the laps
/// label, the class label, the track-map picture, the closing sound, the price label and the menu
/// reference) are built with the button, not held here; the stored lock and completion state are read
/// when the menu loads, under <see cref="LockKey"/> and <see cref="CompleteKey"/>.
/// </summary>
public sealed class LevelRecord
{
    // ---- blueprint reward ----

    /// <summary>Name of the blueprint counter key of the level's car; copied at the level start, read by nothing else.</summary>
    public string? NameCarBlueprints { get; init; }
    /// <summary>Car name that completes the blueprint counter key "GetCurrentBlueprints" + name ("Car{n}").</summary>
    public string? NameCar { get; init; }

    /// <summary>Minimap picture of the level: index into the location's per-mode track pictures.</summary>
    public int CurrentMiniMapNumber { get; init; }

    // ---- opponents ----

    /// <summary>Base top speed of the opponents, km/h.</summary>
    public float SpeedCarLV { get; init; }
    /// <summary>Not read by the game.</summary>
    public float AcsCarLV { get; init; }
    /// <summary>Gear-shift delay of the opponents, seconds.</summary>
    public float AccUskorenieTimeRang { get; init; }
    /// <summary>Brake torque of the opponents.</summary>
    public float BrakeCarLV { get; init; }
    /// <summary>Not read by the game.</summary>
    public float BrakeCarLVRang { get; init; }
    /// <summary>Life (and maximum life) of the opponents.</summary>
    public float LifeCarLV { get; init; }
    /// <summary>Lower bound of the random amount added to <see cref="SpeedCarLV"/>, km/h.</summary>
    public float SpeedCarLVRandom1 { get; init; }
    /// <summary>Upper bound of the random amount added to <see cref="SpeedCarLV"/>, km/h.</summary>
    public float SpeedCarLVRandom2 { get; init; }

    /// <summary>Name of the level picture of the info panel; none shows the panel's default.</summary>
    public string? ImageSpLevel { get; init; }

    /// <summary>The location scene, loaded alone.</summary>
    public required string NameLocation { get; init; }

    // ---- rewards ----

    /// <summary>Money for first place.</summary>
    public int Nagrada_1st_mesto { get; init; }
    /// <summary>Money for second place.</summary>
    public int Nagrada_2st_mesto { get; init; }
    /// <summary>Money for third place.</summary>
    public int Nagrada_3st_mesto { get; init; }
    /// <summary>Parts paid on the first win.</summary>
    public int Detali { get; init; }
    /// <summary>Blueprints paid on the first win.</summary>
    public int blueprints { get; init; }

    /// <summary>Rating points the car shown in the garage must reach.</summary>
    public float RangCarLV { get; init; }
    /// <summary>Not read by the game.</summary>
    public int Open_amount_money { get; init; }

    // ---- identity and keys ----

    /// <summary>Level number within its season, from 1.</summary>
    public required int ID { get; init; }
    /// <summary>Season number, from 1.</summary>
    public required int ID_SEASON { get; init; }
    /// <summary>The level content scene, loaded on top of the location.</summary>
    public required string NameSceneLevel { get; init; }
    /// <summary>Lock key of the level a first place opens (set to 0); none after the career's last level.</summary>
    public string? UnlockNextLevel { get; init; }
    /// <summary>Prefix of the completion key the level start builds with the season and level numbers.</summary>
    public required string UnlockLevelComplete { get; init; }

    // ---- laps ----

    /// <summary>Laps shown on the button and in the level.</summary>
    public int LAPS_ALL_TEXT { get; init; }
    /// <summary>Laps driven in a lap race.</summary>
    public int LAPS_ALL_RACE { get; init; }
    /// <summary>Not read by the game.</summary>
    public int moneyALLS { get; init; }

    // ---- mode ----

    public bool RACE_MODE { get; init; }
    public bool SPRINT_MODE { get; init; }
    public bool SPEED_MODE { get; init; }
    public bool CHECKPOINT_MODE { get; init; }
    public bool DESTROYER_MODE { get; init; }

    /// <summary>Not read by the game.</summary>
    public float TimerCheckpointLevel { get; init; }
    /// <summary>Target of a speed-trap run: the sum of the speeds (km/h) at all its traps.</summary>
    public float LevelSpeedTarget { get; init; }
    /// <summary>Ground number: index of the menu's ground-material set the career level drives on.</summary>
    public int NomerGroundMat { get; init; }

    // ---- class and car ----

    public bool RaceClassA { get; init; }
    public bool RaceClassB { get; init; }
    public bool RaceClassC { get; init; }
    public bool RaceClassD { get; init; }
    /// <summary>Class index used when no class flag is set (a level for one particular car).</summary>
    public int ClassCarRace { get; init; }
    /// <summary>The level button starts the level by itself (the reduced road) instead of through the start button.</summary>
    public bool IsLoadingLevels { get; init; }
    /// <summary>The level requires one particular car.</summary>
    public bool ISCarSelectType { get; init; }
    /// <summary>The required car type: 0 to 9 a garage car index, 10 and 11 the two spare values (no car).</summary>
    public int carTypeSelect { get; init; }
    /// <summary>Index of the car-name text the info panel shows; kept as set when <see cref="carTypeSelect"/> is 10 or 11.</summary>
    public int CarCurSelect1 { get; init; }
    /// <summary>Not read by the game.</summary>
    public int NumberCurrentRaceNazvanie { get; init; }
    /// <summary>Number of cars in the level (the player included), shown in the info panel.</summary>
    public int NumberCarLevel { get; init; }

    // ---- season opening ----

    /// <summary>A first place here opens the key <see cref="NameNextSeasonOpens"/>.</summary>
    public bool IsSaveNextSeasons { get; init; }
    /// <summary>The next-season key a first place sets to 0: a season button lock or a season page lock.</summary>
    public string? NameNextSeasonOpens { get; init; }

    // ---- checkpoints and brake zones ----

    /// <summary>Not read by the game.</summary>
    public bool IsCheckpointTimeLevelSettingsOn { get; init; }
    /// <summary>The checkpoint clock of a checkpoint level; none for the other modes.</summary>
    public CheckpointTimeLevelData? CheckpointTimeLevelScript { get; init; }
    /// <summary>Brake-zone speed class (0 to 9) of a lap race.</summary>
    public int SelectTypeSpeed { get; init; }
    /// <summary>Not read by the game.</summary>
    public int PositionScrolBar { get; init; }

    // ---- story and car unlock ----

    /// <summary>After the first win the menu shows the next story dialog.</summary>
    public bool IsShowDialogMenu { get; init; }
    /// <summary>The level shows a story dialog before the start (first-win attempts only).</summary>
    public bool IsShowDialogInGame { get; init; }
    /// <summary>A first win may unlock the car <see cref="NameCarOpen"/> (when its blueprints then number three).</summary>
    public bool IsOpenCarEndSeason { get; init; }
    /// <summary>Lock key of the car this level unlocks ("Open_car{n}").</summary>
    public string? NameCarOpen { get; init; }

    // ---- derived ----

    /// <summary>Lock key of this level: "L{season}-{level}".</summary>
    public string LockKey => Keys.LevelLock(ID_SEASON, ID);
    /// <summary>Completion key of this level as the menu reads it: "LC{season}-{level}".</summary>
    public string CompleteKey => Keys.LevelComplete(ID_SEASON, ID);
    /// <summary>Completion key as the level start builds it from <see cref="UnlockLevelComplete"/>.</summary>
    public string StaticLevelComplete => Keys.SeasonLevel(UnlockLevelComplete, ID_SEASON, ID);

    /// <summary>How many of the five mode flags are set (one for a sound record).</summary>
    public int ModeFlagCount => (RACE_MODE ? 1 : 0) + (SPRINT_MODE ? 1 : 0) + (SPEED_MODE ? 1 : 0) + (CHECKPOINT_MODE ? 1 : 0) + (DESTROYER_MODE ? 1 : 0);

    /// <summary>
    /// The mode index as the button derives it: the last set flag in the order race, sprint, speed
    /// trap, checkpoint, derby; null when no flag is set.
    /// </summary>
    public LevelMode? GetModeLevel
    {
        get
        {
            LevelMode? m = null;
            if (RACE_MODE) m = LevelMode.Race;
            if (SPRINT_MODE) m = LevelMode.Sprint;
            if (SPEED_MODE) m = LevelMode.SpeedTrap;
            if (CHECKPOINT_MODE) m = LevelMode.Checkpoint;
            if (DESTROYER_MODE) m = LevelMode.Derby;
            return m;
        }
    }

    /// <summary>The class as the button derives it: the first set flag from A to D; null when none is set.</summary>
    public CarClass? RaceClass =>
        RaceClassA ? CarClass.A : RaceClassB ? CarClass.B : RaceClassC ? CarClass.C : RaceClassD ? CarClass.D : null;

    /// <summary>The class label the button shows ("CLASS D"); null for a level without a class flag.</summary>
    public string? ClassLabel => RaceClass is { } c ? ClassText.English : null;

    /// <summary>The class label as the player reads it, in either language; no text for a level without a class flag.</summary>
    public Tr ClassText => RaceClass is { } c ? new Tr("garage.class_of").With(c) : Tr.None;

    public override string ToString() => $"{LockKey} {GetModeLevel?.ToString() ?? "no mode"} on {NameSceneLevel}";
}
