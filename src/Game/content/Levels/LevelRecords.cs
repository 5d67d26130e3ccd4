using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Content;

/// <summary>
/// The career: ten seasons of twelve levels. Season k (1 to 9) pays three blueprints of car index k
/// and unlocks it with its last level, so the cars come in garage order and each season is driven
/// with the car the season before it gave: seasons 1-4 class D (cars 0-3), 5-7 class C (cars 4-6),
/// 8-9 class B (cars 7-8) and season 10 class A (car 9, the one class A car).
/// </summary>
public static class LevelRecords
{
    /// <summary>Seasons of the career.</summary>
    public const int SeasonCount = 10;
    /// <summary>Levels in every season.</summary>
    public const int LevelsPerSeason = FirstRunDefaults.LevelsPerSeason;
    /// <summary>The level a season's button opens on (its second-last level).</summary>
    public const int SeasonButtonLevel = LevelsPerSeason - 1;
    /// <summary>The level that ends a season: it opens the next season's first level and page, and unlocks the season's car.</summary>
    public const int SeasonFinalLevel = LevelsPerSeason;
    /// <summary>The season-button page the career's buttons sit on.</summary>
    public const int SeasonButtonPage = 1;
    /// <summary>Prefix of the completion keys; the menu reads completion under the same one.</summary>
    public const string CompletionPrefix = "LC";
    /// <summary>Index of the car-name text that reads "any car of the class" (after the ten car names).</summary>
    public const int AnyCarName = FirstRunDefaults.CarCount;
    /// <summary>Levels of every season that pay one blueprint of the season's car; the last one unlocks it.</summary>
    public static IReadOnlyList<int> BlueprintLevels { get; } = new[] { 4, 8, SeasonFinalLevel };

    /// <summary>Every level in career order: season 1 level 1 first.</summary>
    public static IReadOnlyList<LevelRecord> All { get; }

    /// <summary>Every content scene the levels name.</summary>
    public static IReadOnlyList<ContentScene> ContentScenes => ContentSceneCatalog.All;

    static readonly LevelRecord[][] Seasons;

    static LevelRecords()
    {
        Seasons = CareerTable.Build();
        All = Seasons.SelectMany(s => s).ToArray();
    }

    /// <summary>Level <paramref name="level"/> (from 1) of season <paramref name="season"/> (from 1).</summary>
    public static LevelRecord Get(int season, int level) =>
        TryGet(season, level, out var record)
            ? record
            : throw new ArgumentOutOfRangeException(nameof(level), $"The career has no level {level} in season {season} (seasons 1-{SeasonCount}, levels 1-{LevelsPerSeason}).");

    public static bool TryGet(int season, int level, out LevelRecord record)
    {
        if (season >= 1 && season <= SeasonCount && level >= 1 && level <= LevelsPerSeason)
        {
            record = Seasons[season - 1][level - 1];
            return true;
        }
        record = null!;
        return false;
    }

    /// <summary>The levels of one season (from 1), in button order.</summary>
    public static IReadOnlyList<LevelRecord> Season(int season) =>
        season >= 1 && season <= SeasonCount
            ? Seasons[season - 1]
            : throw new ArgumentOutOfRangeException(nameof(season), season, $"Seasons run from 1 to {SeasonCount}.");

    /// <summary>
    /// Class of a garage car: indexes 0-3 D, 4-6 C, 7-8 B, 9 A. The opponents of a class B level
    /// are drawn from index 7 up, so they may include the class A car.
    /// </summary>
    public static CarClass ClassOfCar(int carIndex) => carIndex switch
    {
        >= 0 and <= 3 => CarClass.D,
        >= 4 and <= 6 => CarClass.C,
        7 or 8 => CarClass.B,
        9 => CarClass.A,
        _ => throw new ArgumentOutOfRangeException(nameof(carIndex), carIndex, "Garage cars are indexed 0 to 9."),
    };

    /// <summary>The car index a season unlocks (1 to 9), or null for the last season.</summary>
    public static int? CarUnlockedBy(int season) => season >= 1 && season < FirstRunDefaults.CarCount && season < SeasonCount ? season : null;

    /// <summary>The car index a season is meant to be driven with: the one the season before unlocked.</summary>
    public static int SeasonCar(int season) => season - 1;

    /// <summary>The class every level of a season is made for.</summary>
    public static CarClass SeasonClass(int season) =>
        season >= 1 && season <= SeasonCount
            ? ClassOfCar(SeasonCar(season))
            : throw new ArgumentOutOfRangeException(nameof(season), season, $"Seasons run from 1 to {SeasonCount}.");

    /// <summary>Ground-material set of a location: 0 tarmac, 1 dirt.</summary>
    public static int GroundNumber(string location) => location switch
    {
        Scenes.TrackLap1 => 0,
        Scenes.AutoCrossMap2 => 1,
        _ => throw new ArgumentException($"'{location}' holds no career levels.", nameof(location)),
    };
}
