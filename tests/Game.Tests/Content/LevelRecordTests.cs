/*
 * Checks the career table as data and then plays it through on a dictionary instead of the real
 * game. The tests compare LevelRecords with FirstRunDefaults: records must be complete, their keys
 * seeded, and their ratings, prizes, opponents, speed targets and clocks within what the cars can
 * do. In the stored flags 0 means open or won and 1 means locked or not won. Seasons and levels
 * count from 1, while cars and season buttons count from 0, which explains the shifts by one in
 * the key calls. Checks over many records collect messages and hand them to AssertNoProblems.
 */
using Avtopark.Content;
using Avtopark.Garage;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Content;

/// <summary>
/// The career table: every record complete, every key it names one the first run seeds, and the
/// career playable from the first start to the last level with the cars it hands out.
/// </summary>
public class LevelRecordTests
{
    /// <summary>
    /// The whole career in playing order; several tests below read the record after or before
    /// another by its position here.
    /// </summary>
    static IReadOnlyList<LevelRecord> All => LevelRecords.All;
    static IReadOnlyDictionary<string, FirstRunEntry> FirstRun => FirstRunDefaults.Final;
    static readonly string[] CareerLocations = { Scenes.TrackLap1, Scenes.AutoCrossMap2 };

    /// <summary>
    /// Reads the sequence to its end before failing, so one run names all broken records and not
    /// just the first.
    /// </summary>
    static void AssertNoProblems(IEnumerable<string> problems)
    {
        var list = problems.ToList();
        Assert.True(list.Count == 0, $"{list.Count} problem(s):\n" + string.Join("\n", list));
    }

    /// <summary>
    /// Throws with the record's key when the mode is missing, so a broken record cannot pass as
    /// some default mode.
    /// </summary>
    static LevelMode ModeOf(LevelRecord r) => r.GetModeLevel ?? throw new InvalidOperationException($"{r.LockKey} has no mode");
    static CarClass ClassOf(LevelRecord r) => r.RaceClass ?? throw new InvalidOperationException($"{r.LockKey} has no class");
    static IEnumerable<int> CarsOf(CarClass c) => Enumerable.Range(0, FirstRunDefaults.CarCount).Where(i => LevelRecords.ClassOfCar(i) == c);
    /// <summary>
    /// Min throws on an empty sequence, so this needs a car in the class, which
    /// Every_class_has_a_car_and_a_season checks.
    /// </summary>
    static float SlowestTopSpeed(CarClass c) => CarsOf(c).Min(i => FirstRunDefaults.Cars[i].TopSpeed);

    /// <summary>Rating a car reaches with every money upgrade bought: one point per upgrade level of its four stats.</summary>
    static int RatingWithMoneyUpgrades(int car) =>
        FirstRunDefaults.Cars[car].Rating
        + FirstRun[Keys.MaxRankMaxSpeedCar(car)].IntValue + FirstRun[Keys.MaxRankMaxAcsCar(car)].IntValue
        + FirstRun[Keys.MaxRankMaxBrakeCar(car)].IntValue + FirstRun[Keys.MaxRankLifeCar(car)].IntValue;

    [Fact]
    public void Every_record_is_complete()
    {
        AssertNoProblems(All.SelectMany(Problems));

        // An iterator, so one record can report several problems: each check yields its message
        // and goes on to the next.
        static IEnumerable<string> Problems(LevelRecord r)
        {
            string at = r.LockKey;
            if (!CareerLocations.Contains(r.NameLocation)) yield return $"{at}: location '{r.NameLocation}'";
            if (string.IsNullOrWhiteSpace(r.NameSceneLevel)) yield return $"{at}: no content scene";
            if (r.ModeFlagCount != 1) yield return $"{at}: {r.ModeFlagCount} mode flags";
            // Counts the flags that are set, so both a record without a class and one with two are
            // reported.
            int classFlags = new[] { r.RaceClassA, r.RaceClassB, r.RaceClassC, r.RaceClassD }.Count(f => f);
            if (classFlags != 1) yield return $"{at}: {classFlags} class flags";
            if (r.LAPS_ALL_TEXT != r.LAPS_ALL_RACE) yield return $"{at}: shows {r.LAPS_ALL_TEXT} laps, drives {r.LAPS_ALL_RACE}";
            if (r.RACE_MODE && r.LAPS_ALL_RACE is < 2 or > 4) yield return $"{at}: lap race of {r.LAPS_ALL_RACE} laps";
            // The prizes may be equal but must not rise from first to third place, and third may
            // be 0. The next check asks for a positive first prize, leaving out the speed-trap
            // mode, which pays none.
            if (!(r.Nagrada_1st_mesto >= r.Nagrada_2st_mesto && r.Nagrada_2st_mesto >= r.Nagrada_3st_mesto && r.Nagrada_3st_mesto >= 0))
                yield return $"{at}: prizes {r.Nagrada_1st_mesto}/{r.Nagrada_2st_mesto}/{r.Nagrada_3st_mesto}";
            if ((r.RACE_MODE || r.SPRINT_MODE || r.CHECKPOINT_MODE || r.DESTROYER_MODE) && r.Nagrada_1st_mesto <= 0) yield return $"{at}: no first prize";
            if (r.Detali <= 0) yield return $"{at}: no parts";
            // The key is built in two places. If they differed, a win would be saved under one
            // name and looked up under another.
            if (r.StaticLevelComplete != r.CompleteKey) yield return $"{at}: completion key built as {r.StaticLevelComplete}, read as {r.CompleteKey}";
            // The two sides must agree, so this reports both a checkpoint level without times and
            // times on a level of another mode.
            if (r.CHECKPOINT_MODE != (r.CheckpointTimeLevelScript != null)) yield return $"{at}: checkpoint times on a {r.GetModeLevel} level, or missing";
            // Longer lists are accepted, shorter ones are not, and a time of 0 or less is refused
            // even past the required entries.
            if (r.CheckpointTimeLevelScript is { } cp && (cp.TimeNextChekpoint.Count < CheckpointTimeLevelData.RequiredEntries || cp.TimeNextChekpoint.Any(t => t <= 0)))
                yield return $"{at}: checkpoint times [{string.Join(",", cp.TimeNextChekpoint)}]";
            if (r.SPEED_MODE != (r.LevelSpeedTarget > 0)) yield return $"{at}: speed target {r.LevelSpeedTarget} on a {r.GetModeLevel} level";
            if (r.SelectTypeSpeed is < 0 or > 9) yield return $"{at}: brake-zone class {r.SelectTypeSpeed}";
            if (r.NomerGroundMat is < 0 or > 1) yield return $"{at}: ground {r.NomerGroundMat}";
            if (r.SpeedCarLVRandom1 > r.SpeedCarLVRandom2) yield return $"{at}: random speed range [{r.SpeedCarLVRandom1}, {r.SpeedCarLVRandom2}]";
            // The upper limit depends on the flag: 10 or 11 passes while ISCarSelectType is off
            // and is a problem once it is on.
            if (r.carTypeSelect is < 0 or > 11 || (r.ISCarSelectType && r.carTypeSelect > 9)) yield return $"{at}: required car {r.carTypeSelect}";
            if (string.IsNullOrEmpty(r.NameCar) || !FirstRun.ContainsKey(Keys.GetCurrentBlueprints(r.NameCar)))
                yield return $"{at}: car name '{r.NameCar}' has no blueprint counter";
            // As with the season flag below, the flag and the key must be set together. A flag
            // without a key would have nothing to write, and a key without the flag would not be
            // used.
            if (r.IsOpenCarEndSeason != (r.NameCarOpen != null)) yield return $"{at}: car unlock flag and key disagree";
            if (r.IsSaveNextSeasons != (r.NameNextSeasonOpens != null)) yield return $"{at}: next-season flag and key disagree";
            // Compares the car count only when the scene is found. A record whose scene is missing
            // is reported by The_content_scene_list_covers_every_record.
            if (LevelRecords.ContentScenes.FirstOrDefault(s => s.Name == r.NameSceneLevel) is { } scene && r.NumberCarLevel != scene.Cars)
                yield return $"{at}: shows {r.NumberCarLevel} cars, its scene holds {scene.Cars}";
        }
    }

    [Fact]
    public void The_table_holds_twelve_levels_per_season_in_career_order()
    {
        Assert.Equal(LevelRecords.SeasonCount * LevelRecords.LevelsPerSeason, All.Count);
        int i = 0;
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
        {
            Assert.Equal(LevelRecords.LevelsPerSeason, LevelRecords.Season(s).Count);
            for (int l = 1; l <= LevelRecords.LevelsPerSeason; l++)
            {
                // Three ways lead to a record: by ids, by position in the career and through its
                // season. All must return the same object, so l is shifted to l - 1 for the
                // season's list.
                var r = LevelRecords.Get(s, l);
                Assert.Equal((s, l), (r.ID_SEASON, r.ID));
                Assert.Same(r, All[i++]);
                Assert.Same(r, LevelRecords.Season(s)[l - 1]);
            }
        }
    }

    /// <summary>
    /// The pairs lie just outside each limit: season 0 and 11, level 0 and 13, and both negative.
    /// TryGet answers false where Get throws.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 13)]
    [InlineData(11, 1)]
    [InlineData(-1, -1)]
    public void Ids_outside_the_career_are_refused(int season, int level)
    {
        Assert.False(LevelRecords.TryGet(season, level, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelRecords.Get(season, level));
    }

    [Fact]
    public void Every_season_has_its_first_run_counter_and_button()
    {
        // The progress reset rewrites the per-season level counters and the season buttons, so a
        // season without them would keep its progress after a reset.
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
        {
            // The keys take the season's index from 0, so season 1 is looked up with 0.
            Assert.True(FirstRun.ContainsKey(Keys.GetCurrentOpenLevelState(s - 1)), $"no level counter for season {s}");
            Assert.True(FirstRun.ContainsKey(Keys.SeasonButtonLock(LevelRecords.SeasonButtonPage, s - 1)), $"no season button for season {s}");
        }
    }

    [Fact]
    public void At_the_first_run_only_the_first_level_is_open_and_none_is_won()
    {
        AssertNoProblems(All.SelectMany(r =>
        {
            var problems = new List<string>();
            // Only level 1-1 is seeded with 0, which means open. The completion flag is 1 for all
            // levels, meaning not won.
            int open = r.ID_SEASON == 1 && r.ID == 1 ? 0 : 1;
            if (!FirstRun.TryGetValue(r.LockKey, out var lockEntry) || lockEntry.IntValue != open) problems.Add($"{r.LockKey} is not seeded {open}");
            if (!FirstRun.TryGetValue(r.CompleteKey, out var doneEntry) || doneEntry.IntValue != 1) problems.Add($"{r.CompleteKey} is not seeded 1");
            return problems;
        }));
        Assert.Equal("L1-1", All[0].LockKey);
    }

    [Fact]
    public void Each_level_opens_the_next_and_the_last_level_opens_nothing()
    {
        // Stops one short of the end because each pass looks at the record after it; the last
        // record is checked on its own below.
        for (int i = 0; i < All.Count - 1; i++)
        {
            Assert.Equal(All[i + 1].LockKey, All[i].UnlockNextLevel);
            Assert.True(FirstRun.ContainsKey(All[i].UnlockNextLevel!), $"{All[i].UnlockNextLevel} is not a first-run key");
        }
        Assert.Null(All[^1].UnlockNextLevel);
        Assert.Equal("L2-1", LevelRecords.Get(1, 12).UnlockNextLevel);
    }

    /// <summary>
    /// Written out by hand and not read from the table, so a change of a season's class has to be
    /// made here as well.
    /// </summary>
    public static TheoryData<int, CarClass> SeasonClasses => new()
    {
        { 1, CarClass.D }, { 2, CarClass.D }, { 3, CarClass.D }, { 4, CarClass.D },
        { 5, CarClass.C }, { 6, CarClass.C }, { 7, CarClass.C },
        { 8, CarClass.B }, { 9, CarClass.B },
        { 10, CarClass.A },
    };

    [Theory]
    [MemberData(nameof(SeasonClasses))]
    public void Every_level_of_a_season_is_made_for_the_seasons_class(int season, CarClass expected)
    {
        Assert.Equal(expected, LevelRecords.SeasonClass(season));
        Assert.All(LevelRecords.Season(season), r =>
        {
            Assert.Equal(expected, r.RaceClass);
            // The class is stored three times in a record, as an enum value, as its number and as
            // a label such as CLASS D, and the three must not drift apart.
            Assert.Equal((int)expected, r.ClassCarRace);
            Assert.Equal("CLASS " + expected, r.ClassLabel);
        });
    }

    [Fact]
    public void Every_class_has_a_car_and_a_season()
    {
        foreach (var c in Enum.GetValues<CarClass>())
        {
            Assert.NotEmpty(CarsOf(c));
            Assert.Contains(Enumerable.Range(1, LevelRecords.SeasonCount), s => LevelRecords.SeasonClass(s) == c);
        }
        // The opponent draw takes D from 0-3 and C from 4-6.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(CarClass.D, LevelRecords.ClassOfCar(i)));
        Assert.All(Enumerable.Range(4, 3), i => Assert.Equal(CarClass.C, LevelRecords.ClassOfCar(i)));
    }

    [Fact]
    public void The_season_opening_keys_are_set_by_the_last_two_levels_of_each_season()
    {
        // Built from the rule, one pair per season except the last, which opens nothing. For
        // season 1, level 11 opens the button with index 1, which belongs to season 2, and level
        // 12 opens the page lock of season 2.
        var expected = new Dictionary<(int, int), string>();
        for (int s = 1; s < LevelRecords.SeasonCount; s++)
        {
            expected[(s, 11)] = Keys.SeasonButtonLock(1, s);
            expected[(s, 12)] = Keys.SeasonLock(s + 1);
            Assert.Equal(Keys.LevelLock(s + 1, 1), LevelRecords.Get(s, 12).UnlockNextLevel);
        }
        // Takes records with either the flag or a key, so a stray key is found as well. A flag
        // without a key shows up as (no key) and fails the comparison.
        var actual = All.Where(r => r.IsSaveNextSeasons || r.NameNextSeasonOpens != null)
                        .ToDictionary(r => (r.ID_SEASON, r.ID), r => r.NameNextSeasonOpens ?? "(no key)");
        // Both sides are sorted by season and level, so the order in which the dictionaries were
        // filled plays no part.
        Assert.Equal(expected.OrderBy(kv => kv.Key), actual.OrderBy(kv => kv.Key));
        Assert.All(expected.Values, key => Assert.Equal(1, FirstRun[key].IntValue));

        // Season 2 opens from season 1 through its button, its first level and its page.
        Assert.Equal("SSS1-1", LevelRecords.Get(1, 11).NameNextSeasonOpens);
        Assert.Equal("season2", LevelRecords.Get(1, 12).NameNextSeasonOpens);
    }

    [Fact]
    public void Each_season_before_the_last_pays_three_blueprints_of_its_car_and_unlocks_it()
    {
        var unlocks = All.Where(r => r.IsOpenCarEndSeason).ToList();
        // Exactly one unlocking record per season, in season order, for all cars but the first.
        // This lets the loop below use unlocks[car - 1] for the car.
        Assert.Equal(Enumerable.Range(1, FirstRunDefaults.CarCount - 1), unlocks.Select(r => r.ID_SEASON));
        for (int car = 1; car < FirstRunDefaults.CarCount; car++)
        {
            string name = Keys.CarId(car + 1);
            // Adds up the blueprints over the whole career. Three is also the count at which the
            // playthrough below unlocks the car, so a smaller sum would leave it locked.
            Assert.Equal(3, All.Where(r => r.NameCar == name).Sum(r => r.blueprints));
            var unlock = unlocks[car - 1];
            Assert.Equal(name, unlock.NameCar);
            Assert.Equal(Keys.OpenCar(car + 1), unlock.NameCarOpen);
            Assert.Equal(1, FirstRun[unlock.NameCarOpen!].IntValue);
        }
        // The first car is owned from the start and earns nothing.
        Assert.DoesNotContain(All, r => r.NameCar == Keys.CarId(1) && r.blueprints > 0);
        Assert.Equal(0, LevelRecords.Season(LevelRecords.SeasonCount).Sum(r => r.blueprints));
    }

    /// <summary>
    /// Plays the career from the first-run store as the level end writes it: each time, the one
    /// open level not yet won is won in first place. Every level must be reached with a car of its
    /// class that can reach its rating, and every car and season must open in order.
    /// </summary>
    [Fact]
    public void The_career_plays_through_from_the_first_run_to_the_last_level()
    {
        // Only whole-number entries are copied. Reading a key that is not in this store throws, so
        // a lock that was not seeded cannot pass as open.
        var store = FirstRun.Where(kv => kv.Value.Kind == Avtopark.Engine.Storage.StoreValueKind.Int)
                            .ToDictionary(kv => kv.Key, kv => kv.Value.IntValue);
        var owned = new List<int> { 0 };
        var won = new HashSet<LevelRecord>();
        var problems = new List<string>();

        // Notes an unseeded key but writes it all the same, so the playthrough goes on and can
        // report later problems too.
        void Set(LevelRecord r, string key, int value)
        {
            if (!store.ContainsKey(key)) problems.Add($"{r.LockKey} writes {key}, which the first run does not seed");
            store[key] = value;
        }

        for (int step = 0; step < All.Count; step++)
        {
            // A won level keeps its lock at 0, so the won set has to remove it from the open ones.
            // No playable level means the career is stuck; two mean something was opened too
            // early.
            var playable = All.Where(r => store[r.LockKey] == 0 && !won.Contains(r)).ToList();
            Assert.True(playable.Count == 1, $"after {step} wins {playable.Count} levels are open and unwon: {string.Join(", ", playable)}");
            var r = playable[0];
            Assert.Same(All[step], r);
            int s = r.ID_SEASON;

            if (store[Keys.SeasonButtonLock(1, s - 1)] != 0) problems.Add($"{r.LockKey} is open while its season button is locked");
            // The first season's page lock is left out, so the check starts at season 2.
            if (s >= 2 && store[Keys.SeasonLock(s)] != 0) problems.Add($"{r.LockKey} is open while its season page is locked");
            // The rating is compared with the best fitting car after all its money upgrades. The
            // empty case comes first because Max would throw without a fitting car.
            var fitting = owned.Where(c => LevelRecords.ClassOfCar(c) == ClassOf(r)).ToList();
            if (fitting.Count == 0) problems.Add($"{r.LockKey} needs class {ClassOf(r)} and no owned car has it");
            else if (r.RangCarLV > fitting.Max(RatingWithMoneyUpgrades)) problems.Add($"{r.LockKey} asks for rating {r.RangCarLV}, beyond the owned cars' reach");

            // First win.
            string counter = Keys.GetCurrentBlueprints(r.NameCar!);
            // Only a first win is played, so a record's blueprints are added once.
            Set(r, counter, store[counter] + r.blueprints);
            if (store[counter] > 3) problems.Add($"{r.LockKey} takes {counter} to {store[counter]}");
            // The car opens when the counter stands at exactly 3 on the unlocking level.
            // Blueprints placed on a later level would come too late, and the car would be missing
            // from the owned list at the end.
            if (r.IsOpenCarEndSeason && store[counter] == 3)
            {
                Set(r, r.NameCarOpen!, 0);
                // Counts the cars handed out. It bypasses Set, and the read inside ++ throws if
                // the first run does not seed the counter.
                store[Keys.GetCarImageInt]++;
                // Works back from the key to the car's index: OpenCar(2) belongs to index 1.
                // Single throws if no car or more than one matches.
                owned.Add(Enumerable.Range(0, FirstRunDefaults.CarCount).Single(c => Keys.OpenCar(c + 1) == r.NameCarOpen));
            }
            // The last level has no next key, so nothing is written for it; the season keys follow
            // the same pattern below.
            if (r.UnlockNextLevel != null) Set(r, r.UnlockNextLevel, 0);
            Set(r, r.StaticLevelComplete, 0);
            if (r.IsSaveNextSeasons) Set(r, r.NameNextSeasonOpens!, 0);
            won.Add(r);
        }

        AssertNoProblems(problems);
        Assert.Equal(All.Count, won.Count);
        Assert.Equal(Enumerable.Range(0, FirstRunDefaults.CarCount), owned);   // in garage order: the new-car pictures follow it
        // One step per car after the first, so this also shows that the counter was seeded with 0.
        Assert.Equal(FirstRunDefaults.CarCount - 1, store[Keys.GetCarImageInt]);
        for (int s = 2; s <= LevelRecords.SeasonCount; s++) Assert.Equal(0, store[Keys.SeasonLock(s)]);
        for (int b = 0; b < LevelRecords.SeasonCount; b++) Assert.Equal(0, store[Keys.SeasonButtonLock(1, b)]);
        // Nothing past the career opens.
        Assert.Equal(1, store[Keys.SeasonButtonLock(1, LevelRecords.SeasonCount)]);
        // One season past the end must be seeded and still locked, so the last win has not written
        // beyond the career.
        Assert.Equal(1, store[Keys.SeasonLock(LevelRecords.SeasonCount + 1)]);
        Assert.Equal(1, store[Keys.LevelLock(LevelRecords.SeasonCount + 1, 1)]);
    }

    [Fact]
    public void A_seasons_new_car_meets_its_first_level_without_upgrades()
    {
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
        {
            var season = LevelRecords.Season(s);
            // Compares with the car's rating as delivered, so a player who spent nothing on it can
            // start the season. Later levels may ask for the same or more, but never for less.
            Assert.True(season[0].RangCarLV <= FirstRunDefaults.Cars[LevelRecords.SeasonCar(s)].Rating, $"season {s} level 1 asks for {season[0].RangCarLV}");
            for (int l = 1; l < season.Count; l++) Assert.True(season[l].RangCarLV >= season[l - 1].RangCarLV, $"rating drops at {season[l].LockKey}");
        }
    }

    [Fact]
    public void The_content_scene_list_covers_every_record()
    {
        var scenes = LevelRecords.ContentScenes;
        // Names must be unique because records find their scene by name, and the tests below use
        // Single, which throws on a duplicate.
        Assert.Equal(scenes.Count, scenes.Select(s => s.Name).Distinct().Count());
        // Pairs each record with its scene or with null. The null test stands first in the filter,
        // so the location and mode are read only from a scene that was found.
        AssertNoProblems(All.Select(r => (r, scene: scenes.FirstOrDefault(s => s.Name == r.NameSceneLevel)))
            .Where(x => x.scene is null || x.scene.Location != x.r.NameLocation || x.scene.Mode != ModeOf(x.r))
            .Select(x => $"{x.r.LockKey}: scene {x.r.NameSceneLevel} is not listed for {ModeOf(x.r)} at {x.r.NameLocation}"));
        // Nothing is built that no level plays.
        Assert.All(scenes, s => Assert.Contains(All, r => r.NameSceneLevel == s.Name));
        Assert.Contains(scenes, s => s.Name == "TrackLap1_Race");
        Assert.Contains(scenes, s => s.Name == "AutoCrossMap2_Sprint");
        Assert.Contains(scenes, s => s.Name == "AutoCrossMap2_Reverse_Race");
    }

    [Fact]
    public void Every_content_scene_carries_what_its_mode_needs()
    {
        Assert.All(LevelRecords.ContentScenes, s =>
        {
            // The name has to follow from location, route and mode, so two scenes that share all
            // three would also share a name.
            Assert.Equal(ContentScene.NameOf(s.Location, s.Route, s.Mode), s.Name);
            Assert.Contains(s.Location, CareerLocations);
            switch (s.Mode)
            {
                case LevelMode.Race or LevelMode.Sprint:
                    Assert.Contains(s.Opponents, new[] { 1, 2, 3, 5 });
                    break;
                case LevelMode.Derby:
                    Assert.Equal(5, s.Opponents);
                    break;
                case LevelMode.Checkpoint:
                    // One gate for each required time entry; the clock test relies on this when it
                    // reads t[gate - 1] up to the last gate.
                    Assert.Equal(CheckpointTimeLevelData.RequiredEntries, s.Gates);
                    Assert.True(s.GateSpacing > 0);
                    break;
                case LevelMode.SpeedTrap:
                    Assert.True(s.Gates > 0);
                    break;
            }
        });
        Assert.Equal(6, ContentScene.ClassAOpponentCars.Count);
        // These are car indices, so the upper limit is CarCount - 1.
        Assert.All(ContentScene.ClassAOpponentCars, c => Assert.InRange(c, 7, FirstRunDefaults.CarCount - 1));
    }

    [Fact]
    public void Seasons_open_with_races_and_sprints_and_hold_every_mode_later()
    {
        Assert.Equal(LevelMode.Race, ModeOf(All[0]));
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
        {
            // Levels 1 to 5 may only be races and sprints. Skip(5) then looks at level 6 onward,
            // where each of the three other modes must appear at least once.
            var modes = LevelRecords.Season(s).Select(ModeOf).ToList();
            Assert.All(modes.Take(5), m => Assert.True(m is LevelMode.Race or LevelMode.Sprint, $"season {s} opens with a {m}"));
            foreach (var m in new[] { LevelMode.Checkpoint, LevelMode.SpeedTrap, LevelMode.Derby })
                Assert.Contains(m, modes.Skip(5));
            Assert.Equal(LevelMode.Race, modes[^1]);
        }
        Assert.All(LevelRecords.Season(1), r => Assert.Contains(r.NameLocation, CareerLocations));
    }

    [Fact]
    public void Opponents_stay_within_the_cars_ranges_and_grow_through_the_career()
    {
        var cars = FirstRunDefaults.Cars;
        // Allows for rounding, since the top speed is a sum of fractions and the shift delay is
        // compared with values that may equal it.
        const float eps = 1e-3f;
        AssertNoProblems(All.SelectMany(r =>
        {
            var p = new List<string>();
            float fastest = CarsOf(ClassOf(r)).Max(i => cars[i].TopSpeed);
            // The lower limit is the slowest car of all, the upper one the fastest car of the
            // level's class. The largest random bonus counts toward it: a base of 200 with a bonus
            // of up to 10 needs a class car that reaches 210.
            if (r.SpeedCarLV < cars.Min(c => c.TopSpeed) - eps || r.SpeedCarLV + r.SpeedCarLVRandom2 > fastest + eps)
                p.Add($"{r.LockKey}: top speed {r.SpeedCarLV} + [{r.SpeedCarLVRandom1}, {r.SpeedCarLVRandom2}] outside {cars.Min(c => c.TopSpeed)}..{fastest}");
            if (r.BrakeCarLV < cars.Min(c => c.BrakeTorque) || r.BrakeCarLV > cars.Max(c => c.BrakeTorque)) p.Add($"{r.LockKey}: brake {r.BrakeCarLV}");
            if (r.AccUskorenieTimeRang < cars.Min(c => c.GearShiftDelay) - eps || r.AccUskorenieTimeRang > cars.Max(c => c.GearShiftDelay) + eps) p.Add($"{r.LockKey}: gear shift {r.AccUskorenieTimeRang}");
            if (r.LifeCarLV < cars.Min(c => c.Life) || r.LifeCarLV > cars.Max(c => c.Life)) p.Add($"{r.LockKey}: life {r.LifeCarLV}");
            return p;
        }));
        for (int i = 1; i < All.Count; i++)
        {
            var (a, b) = (All[i - 1], All[i]);
            // Speed, brakes and life may not fall from one level to the next. The shift delay is
            // compared the other way round, because a shorter delay makes a stronger opponent.
            Assert.True(b.SpeedCarLV >= a.SpeedCarLV && b.BrakeCarLV >= a.BrakeCarLV && b.LifeCarLV >= a.LifeCarLV && b.AccUskorenieTimeRang <= a.AccUskorenieTimeRang,
                $"opponents get weaker from {a.LockKey} to {b.LockKey}");
        }
        // A table with equal values throughout would pass the loop above, so the last level must
        // also beat the first.
        Assert.True(All[^1].SpeedCarLV > All[0].SpeedCarLV && All[^1].BrakeCarLV > All[0].BrakeCarLV);
    }

    [Fact]
    public void Speed_targets_are_reachable_by_the_slowest_car_of_the_class()
    {
        var levels = All.Where(r => r.SPEED_MODE).ToList();
        Assert.NotEmpty(levels);
        Assert.All(levels, r =>
        {
            int traps = LevelRecords.ContentScenes.Single(s => s.Name == r.NameSceneLevel).Gates;
            float slowest = SlowestTopSpeed(ClassOf(r));
            // The target is the sum of the speeds at every trap.
            Assert.InRange(r.LevelSpeedTarget, traps * slowest * 0.5f, traps * slowest);
        });
    }

    [Fact]
    public void Checkpoint_clocks_can_be_beaten_by_the_slowest_car_of_the_class()
    {
        var levels = All.Where(r => r.CHECKPOINT_MODE).ToList();
        Assert.NotEmpty(levels);
        AssertNoProblems(levels.SelectMany(r =>
        {
            var p = new List<string>();
            var scene = LevelRecords.ContentScenes.Single(s => s.Name == r.NameSceneLevel);
            var t = r.CheckpointTimeLevelScript!.TimeNextChekpoint;
            // Dividing by 3.6 turns km/h into m/s, so 180 becomes 50, and distances in metres then
            // give seconds.
            float top = SlowestTopSpeed(ClassOf(r)) / 3.6f;
            if (t[0] <= 10) p.Add($"{r.LockKey}: starts in the low-time warning ({t[0]} s)");
            // Gate k lies at most k gate spacings down the route; the clock must cover it at 70 % of top speed.
            float clock = 0;
            for (int gate = 1; gate <= scene.Gates; gate++)
            {
                // The clock is a running sum, so time left over at one gate counts for the next.
                // With gates 400 m apart and a top speed of 50 m/s, gate 2 needs 800 / 35, about
                // 23 s, from the first two entries together.
                clock += t[gate - 1];
                float needed = gate * scene.GateSpacing / (0.7f * top);
                if (clock < needed) p.Add($"{r.LockKey}: {clock} s to gate {gate}, needs {needed:0} s");
            }
            // And not so much that the clock never matters: under a fifth of top speed runs out.
            float slack = scene.Gates * scene.GateSpacing / (0.2f * top);
            // Here the whole clock is compared once, after the last gate. With 5 gates 400 m apart
            // and 50 m/s the limit is 2000 / 10 = 200 s.
            if (clock > slack) p.Add($"{r.LockKey}: {clock} s in all, {slack:0} s would be a crawl");
            return p;
        }));
    }

    [Fact]
    public void Prizes_rise_through_each_season_and_from_season_to_season()
    {
        for (int s = 1; s <= LevelRecords.SeasonCount; s++)
            foreach (var byMode in LevelRecords.Season(s).GroupBy(ModeOf).Where(g => g.Key != LevelMode.SpeedTrap))
            {
                // GroupBy keeps the order of the levels, so each list runs through the season in
                // playing order. A mode with a single level in the season has nothing to compare
                // and passes.
                var prizes = byMode.Select(r => r.Nagrada_1st_mesto).ToList();
                for (int i = 1; i < prizes.Count; i++)
                    Assert.True(prizes[i] > prizes[i - 1], $"{byMode.Key} prizes of season {s} do not rise: {string.Join(", ", prizes)}");
            }
        for (int s = 2; s <= LevelRecords.SeasonCount; s++)
        {
            // The totals count first prizes only, and speed-trap levels add 0 to them.
            int before = LevelRecords.Season(s - 1).Sum(r => r.Nagrada_1st_mesto), now = LevelRecords.Season(s).Sum(r => r.Nagrada_1st_mesto);
            Assert.True(now > before, $"season {s} pays {now}, season {s - 1} paid {before}");
        }
        // A speed-trap run pays no money, so its record shows none.
        Assert.All(All.Where(r => r.SPEED_MODE), r => Assert.Equal(0, r.Nagrada_1st_mesto));
    }

    /// <summary>
    /// The samples show the form of a token: T or A for the location, a letter for the mode, an r
    /// for the reverse route and, for a race, the number of laps. Without a number a sprint,
    /// checkpoint or speed-trap slot gets 1 lap and a derby 0.
    /// </summary>
    public static TheoryData<string, string, string, LevelMode, int> GoodTokens => new()
    {
        { "TR2", Scenes.TrackLap1, ContentRoutes.Main, LevelMode.Race, 2 },
        { "ARr4", Scenes.AutoCrossMap2, ContentRoutes.Reverse, LevelMode.Race, 4 },
        { "TSr", Scenes.TrackLap1, ContentRoutes.Reverse, LevelMode.Sprint, 1 },
        { "AK", Scenes.AutoCrossMap2, ContentRoutes.Main, LevelMode.Checkpoint, 1 },
        { "TV", Scenes.TrackLap1, ContentRoutes.Main, LevelMode.SpeedTrap, 1 },
        { "AD", Scenes.AutoCrossMap2, ContentRoutes.Main, LevelMode.Derby, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodTokens))]
    public void Plan_tokens_name_location_route_mode_and_laps(string token, string location, string route, LevelMode mode, int laps) =>
        Assert.Equal(new CareerTable.PlanSlot(location, route, mode, laps), CareerTable.ParseSlot(token));

    /// <summary>
    /// Covers tokens that are too short, an unknown location or mode letter, a race without its lap
    /// count, a count on a sprint, and extra characters after or inside a valid token. Each must
    /// throw, so a typing error in the plan cannot turn into a different level.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("T")]
    [InlineData("XR3")]
    [InlineData("TQ")]
    [InlineData("TR")]
    [InlineData("TRr")]
    [InlineData("TS3")]
    [InlineData("TR3x")]
    [InlineData("TRR3")]
    public void Malformed_plan_tokens_are_refused(string token) =>
        Assert.Throws<FormatException>(() => CareerTable.ParseSlot(token));
}
