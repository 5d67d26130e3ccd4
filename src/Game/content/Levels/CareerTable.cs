using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Content;

/// <summary>
/// Builds the career's level records: one plan row per season names each level's location, route,
/// mode and laps; the rewards, requirements and opponents follow from the curves below, so that they
/// rise level by level and season by season.
/// </summary>
internal static class CareerTable
{
    // One row per season, one token per level: location, mode, an optional 'r' for the reverse
    // route, and the laps of a lap race.
    //   location  T = TrackLap1 (tarmac circuit), A = AutoCrossMap2 (dirt autocross)
    //   mode      R = lap race, S = sprint, K = checkpoint run, V = speed trap, D = derby
    // Lap races and sprints open every season; the checkpoint run, the speed trap and the derby come
    // in its second half, and a lap race ends it.
    static readonly string[] Plans =
    {
        //  1     2     3     4     5     6     7     8     9     10    11    12
        "TR2  AS    AR2   TS    TR3   AK    AS    TV    AR3   AD    TS    TR3",   // season 1, class D
        "AR3  TS    TRr3  AS    TR3   TK    ASr   TV    AR3   AD    TSr   TR4",   // season 2, class D
        "TRr3 AS    AR3   TS    ARr3  AK    TSr   TV    TR3   AD    ASr   TR4",   // season 3, class D
        "AR3  TSr   TR3   ASr   ARr3  TK    AS    TV    TRr4  AD    TS    AR4",   // season 4, class D
        "TR3  ASr   AR3   TS    TRr3  AK    TSr   TV    AR4   AD    AS    TR4",   // season 5, class C
        "AR3  TS    TRr3  AS    AR3   TK    ASr   TV    TR4   AD    TSr   ARr4",  // season 6, class C
        "TR3  AS    ARr3  TSr   TR3   AK    TS    TV    ARr4  AD    ASr   TR4",   // season 7, class C
        "ARr3 TS    TR3   AS    ARr4  TK    TSr   TV    TRr4  AD    AS    AR4",   // season 8, class B
        "TR4  ASr   AR3   TS    TRr4  AK    ASr   TV    AR4   AD    TSr   TR4",   // season 9, class B
        "AR4  TSr   TRr4  AS    AR4   TK    TS    TV    ARr4  AD    ASr   TR4",   // season 10, class A
    };

    // ---- rewards ----
    /// <summary>First prize of season 1 level 1 before the mode factor.</summary>
    const float FirstPrizeBase = 400f;
    /// <summary>Each season's prizes are this much higher than the season before.</summary>
    const float SeasonPrizeGrowth = 1.3f;
    /// <summary>Each level of a season pays this share of the season's base more than the one before.</summary>
    const float LevelPrizeStep = 0.1f;
    /// <summary>Parts of season 1 level 1; each season adds <see cref="SeasonPartsStep"/>, each level one.</summary>
    const int FirstParts = 10, SeasonPartsStep = 4;

    // ---- requirement ----
    /// <summary>Share of the season car's money upgrades the last level of a season asks for in rating.</summary>
    const float RatingUpgradeShare = 0.75f;

    // ---- opponents ----
    /// <summary>Narrowest band of opponent top speeds a class runs through, km/h.</summary>
    const float MinSpeedBand = 2f;
    /// <summary>Opponent brake torque at the first and at the last level of the career.</summary>
    const float FirstBrake = 1700f, LastBrake = 2700f;
    /// <summary>Opponent gear-shift delay, seconds, at the first and at the last level.</summary>
    const float FirstShiftDelay = 0.47f, LastShiftDelay = 0.40f;
    /// <summary>Opponent life at the first and at the last level.</summary>
    const float FirstLife = 100f, LastLife = 112f;

    // ---- checkpoint runs and speed traps ----
    /// <summary>The clock allows this many times the time the class's slowest car needs at its pace, first level to last.</summary>
    const float FirstCheckpointSlack = 1.6f, LastCheckpointSlack = 1.25f;
    /// <summary>Seconds added to the start clock for getting away from the grid.</summary>
    const int StartAllowance = 5;
    /// <summary>Target speed per trap as a share of the class's slowest car's top speed, across the class's levels.</summary>
    const float FirstTrapShare = 0.75f, LastTrapShare = 0.9f;

    /// <summary>One level of a plan row.</summary>
    internal readonly record struct PlanSlot(string Location, string Route, LevelMode Mode, int Laps);

    internal static LevelRecord[][] Build()
    {
        if (Plans.Length != LevelRecords.SeasonCount)
            throw new InvalidOperationException($"The career plan has {Plans.Length} seasons, not {LevelRecords.SeasonCount}.");
        var seasons = new LevelRecord[LevelRecords.SeasonCount][];
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
        {
            var tokens = Plans[s - 1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != LevelRecords.LevelsPerSeason)
                throw new InvalidOperationException($"Season {s} of the career plan has {tokens.Length} levels, not {LevelRecords.LevelsPerSeason}.");
            seasons[s - 1] = new LevelRecord[tokens.Length];
            for (int l = 1; l <= tokens.Length; l++)
                seasons[s - 1][l - 1] = Make(s, l, ParseSlot(tokens[l - 1]));
        }
        return seasons;
    }

    internal static PlanSlot ParseSlot(string token)
    {
        FormatException Bad(string why) => new($"Career plan token '{token}': {why}.");
        if (token.Length < 2) throw Bad("too short");
        string location = token[0] switch
        {
            'T' => Scenes.TrackLap1,
            'A' => Scenes.AutoCrossMap2,
            _ => throw Bad("the location must be T or A"),
        };
        LevelMode mode = token[1] switch
        {
            'R' => LevelMode.Race,
            'S' => LevelMode.Sprint,
            'K' => LevelMode.Checkpoint,
            'V' => LevelMode.SpeedTrap,
            'D' => LevelMode.Derby,
            _ => throw Bad("the mode must be R, S, K, V or D"),
        };
        int i = 2;
        string route = ContentRoutes.Main;
        if (i < token.Length && token[i] == 'r')
        {
            route = ContentRoutes.Reverse;
            i++;
        }
        int laps;
        if (mode == LevelMode.Race)
        {
            if (i != token.Length - 1 || !char.IsAsciiDigit(token[i])) throw Bad("a lap race ends in its number of laps");
            laps = token[i] - '0';
            i++;
        }
        else
        {
            // A point-to-point run is driven once; a derby has no laps.
            laps = mode == LevelMode.Derby ? 0 : 1;
        }
        if (i != token.Length) throw Bad("unexpected characters at the end");
        return new PlanSlot(location, route, mode, laps);
    }

    static LevelRecord Make(int s, int l, PlanSlot slot)
    {
        var scene = ContentSceneCatalog.Get(slot.Location, slot.Route, slot.Mode);
        var cls = LevelRecords.SeasonClass(s);
        int seasonCar = LevelRecords.SeasonCar(s);
        int? unlocks = LevelRecords.CarUnlockedBy(s);
        // The last season has no car left to unlock: it names the last car, whose counter is already full, and pays none.
        string nameCar = Keys.CarId((unlocks ?? FirstRunDefaults.CarCount - 1) + 1);
        bool hasNextSeason = s < LevelRecords.SeasonCount;
        float career = Progress((s - 1) * LevelRecords.LevelsPerSeason + (l - 1), LevelRecords.SeasonCount * LevelRecords.LevelsPerSeason);
        float inClass = ClassProgress(cls, s, l);
        var mode = slot.Mode;

        string? unlockNext = l < LevelRecords.LevelsPerSeason ? Keys.LevelLock(s, l + 1)
            : hasNextSeason ? Keys.LevelLock(s + 1, 1)
            : null;
        string? nextSeasonKey = !hasNextSeason ? null
            : l == LevelRecords.SeasonButtonLevel ? Keys.SeasonButtonLock(LevelRecords.SeasonButtonPage, s) // season s + 1 has button index s
            : l == LevelRecords.SeasonFinalLevel ? Keys.SeasonLock(s + 1)
            : null;
        bool unlocksCar = unlocks.HasValue && l == LevelRecords.SeasonFinalLevel;

        int first = FirstPrize(s, l, mode, slot.Laps);
        bool placesPaid = mode is LevelMode.Race or LevelMode.Sprint or LevelMode.Derby;
        var (speed, random) = OpponentSpeed(cls, inClass);

        return new LevelRecord
        {
            NameCarBlueprints = Keys.GetCurrentBlueprints(nameCar),
            NameCar = nameCar,
            CurrentMiniMapNumber = mode == LevelMode.Derby ? 0 : scene.MiniMapNumber,
            SpeedCarLV = speed,
            AccUskorenieTimeRang = MathF.Round(Lerp(FirstShiftDelay, LastShiftDelay, career) * 200f) / 200f,
            BrakeCarLV = RoundTo(Lerp(FirstBrake, LastBrake, career), 10),
            LifeCarLV = MathF.Round(Lerp(FirstLife, LastLife, career)),
            SpeedCarLVRandom1 = 0f,
            SpeedCarLVRandom2 = random,
            NameLocation = slot.Location,
            Nagrada_1st_mesto = first,
            Nagrada_2st_mesto = placesPaid ? RoundTo(first / 2f, 10) : 0,
            Nagrada_3st_mesto = placesPaid ? RoundTo(first / 4f, 10) : 0,
            Detali = (FirstParts + SeasonPartsStep * (s - 1) + (l - 1)) * (mode == LevelMode.SpeedTrap ? 2 : 1),
            blueprints = unlocks.HasValue && LevelRecords.BlueprintLevels.Contains(l) ? 1 : 0,
            RangCarLV = RequiredRating(seasonCar, l),
            ID = l,
            ID_SEASON = s,
            NameSceneLevel = scene.Name,
            UnlockNextLevel = unlockNext,
            UnlockLevelComplete = LevelRecords.CompletionPrefix,
            LAPS_ALL_TEXT = slot.Laps,
            LAPS_ALL_RACE = slot.Laps,
            RACE_MODE = mode == LevelMode.Race,
            SPRINT_MODE = mode == LevelMode.Sprint,
            SPEED_MODE = mode == LevelMode.SpeedTrap,
            CHECKPOINT_MODE = mode == LevelMode.Checkpoint,
            DESTROYER_MODE = mode == LevelMode.Derby,
            LevelSpeedTarget = mode == LevelMode.SpeedTrap ? SpeedTarget(cls, inClass, scene.Gates) : 0f,
            NomerGroundMat = LevelRecords.GroundNumber(slot.Location),
            RaceClassA = cls == CarClass.A,
            RaceClassB = cls == CarClass.B,
            RaceClassC = cls == CarClass.C,
            RaceClassD = cls == CarClass.D,
            ClassCarRace = (int)cls,
            carTypeSelect = LevelRecords.AnyCarName,
            CarCurSelect1 = LevelRecords.AnyCarName,
            NumberCarLevel = scene.Cars,
            IsSaveNextSeasons = nextSeasonKey != null,
            NameNextSeasonOpens = nextSeasonKey,
            CheckpointTimeLevelScript = mode == LevelMode.Checkpoint ? CheckpointTimes(cls, career, scene) : null,
            SelectTypeSpeed = mode == LevelMode.Race ? BrakeZoneClass(speed) : 0,
            IsShowDialogMenu = l == LevelRecords.SeasonFinalLevel,
            IsShowDialogInGame = l == 1,
            IsOpenCarEndSeason = unlocksCar,
            NameCarOpen = unlocksCar ? Keys.OpenCar(unlocks!.Value + 1) : null,
        };
    }

    static int FirstPrize(int s, int l, LevelMode mode, int laps)
    {
        float prize = FirstPrizeBase * MathF.Pow(SeasonPrizeGrowth, s - 1) * (1f + LevelPrizeStep * (l - 1));
        prize *= mode switch
        {
            LevelMode.Race => 0.85f + 0.05f * laps,
            LevelMode.Sprint => 0.8f,
            LevelMode.Checkpoint => 0.9f,
            LevelMode.Derby => 1.1f,
            // A speed-trap run pays no money; it pays double parts instead.
            _ => 0f,
        };
        return RoundTo(prize, 10);
    }

    /// <summary>Rating asked for: the season car's own rating at level 1, then up to a share of its money upgrades.</summary>
    static float RequiredRating(int seasonCar, int level) =>
        FirstRunDefaults.Cars[seasonCar].Rating
        + MathF.Round(MoneyUpgradeLevels(seasonCar) * RatingUpgradeShare * (level - 1) / (LevelRecords.LevelsPerSeason - 1));

    /// <summary>Upgrade levels a car can buy with money over its four stats, one rating point each.</summary>
    internal static int MoneyUpgradeLevels(int carIndex)
    {
        int Max(string key) => FirstRunDefaults.Final[key].IntValue;
        return Max(Keys.MaxRankMaxSpeedCar(carIndex)) + Max(Keys.MaxRankMaxAcsCar(carIndex))
             + Max(Keys.MaxRankMaxBrakeCar(carIndex)) + Max(Keys.MaxRankLifeCar(carIndex));
    }

    /// <summary>Top speeds of a class's cars; a class of one car runs up to it from <see cref="MinSpeedBand"/> below.</summary>
    internal static (float Low, float High) SpeedBand(CarClass cls)
    {
        var speeds = ClassCars(cls).Select(i => FirstRunDefaults.Cars[i].TopSpeed).ToArray();
        float low = speeds.Min(), high = speeds.Max();
        return (MathF.Min(low, high - MinSpeedBand), high);
    }

    /// <summary>Top speed of the slowest car of a class, km/h.</summary>
    internal static float SlowestTopSpeed(CarClass cls) => ClassCars(cls).Min(i => FirstRunDefaults.Cars[i].TopSpeed);

    static IEnumerable<int> ClassCars(CarClass cls) =>
        Enumerable.Range(0, FirstRunDefaults.CarCount).Where(i => LevelRecords.ClassOfCar(i) == cls);

    /// <summary>
    /// Opponent base speed and random addition: from the bottom of the class's band at its first
    /// level to one below its top at its last, the addition growing from 0.5 to 1, so that the fastest
    /// draw of the class's last level matches its fastest car.
    /// </summary>
    static (float Speed, float Random) OpponentSpeed(CarClass cls, float inClass)
    {
        var (low, high) = SpeedBand(cls);
        float speed = MathF.Round(Lerp(low, high - 1f, inClass) * 10f) / 10f;
        float random = MathF.Round(Lerp(0.5f, 1f, inClass) * 10f) / 10f;
        return (speed, MathF.Min(random, high - speed));
    }

    /// <summary>Sum of the trap speeds to aim for: a rising share of the class's slowest top speed at every trap.</summary>
    static float SpeedTarget(CarClass cls, float inClass, int traps) =>
        RoundTo(traps * SlowestTopSpeed(cls) * Lerp(FirstTrapShare, LastTrapShare, inClass), 5);

    /// <summary>
    /// The checkpoint clock: every gate gets the time the class's slowest car needs over the largest
    /// gate spacing at the location's pace, times a slack that tightens over the career; the start
    /// clock adds the getaway.
    /// </summary>
    static CheckpointTimeLevelData CheckpointTimes(CarClass cls, float career, ContentScene scene)
    {
        float pace = SlowestTopSpeed(cls) / 3.6f * PaceShare(scene.Location);
        float leg = scene.GateSpacing / pace * Lerp(FirstCheckpointSlack, LastCheckpointSlack, career);
        var times = new int[CheckpointTimeLevelData.RequiredEntries];
        times[0] = (int)MathF.Ceiling(leg) + StartAllowance;
        for (int i = 1; i < times.Length; i++) times[i] = (int)MathF.Ceiling(leg);
        return new CheckpointTimeLevelData { NumberCheckpointLevelAll = scene.Gates, TimeNextChekpoint = times };
    }

    /// <summary>Average speed over a gate leg as a share of top speed: corners and loose ground slow the autocross more.</summary>
    static float PaceShare(string location) => location == Scenes.AutoCrossMap2 ? 0.5f : 0.6f;

    /// <summary>Brake-zone speed class of an opponent top speed: 0 below 110 km/h, one more per 10 km/h, 9 from 190.</summary>
    internal static int BrakeZoneClass(float speed) => Math.Clamp((int)MathF.Floor((speed - 100f) / 10f), 0, 9);

    static float ClassProgress(CarClass cls, int s, int l)
    {
        var classSeasons = Enumerable.Range(1, LevelRecords.SeasonCount).Where(k => LevelRecords.SeasonClass(k) == cls).ToArray();
        int index = (s - classSeasons[0]) * LevelRecords.LevelsPerSeason + (l - 1);
        return Progress(index, classSeasons.Length * LevelRecords.LevelsPerSeason);
    }

    static float Progress(int index, int count) => count > 1 ? index / (float)(count - 1) : 0f;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static int RoundTo(float value, int step) => (int)MathF.Round(value / step, MidpointRounding.AwayFromZero) * step;
}
