/*
 * Checks how a start request becomes a running level. Level text is parsed into a record, the
 * record is copied into static game fields, and a location name comes back for the runner to load.
 * Those fields and Store.Current are shared by the whole process, so tests that don't build a
 * LevelRun call Blackboard.ResetAll and set a new store first. The later tests take the same path
 * through a LevelRun, up to the run report and the check of which location may be generated ahead
 * of a start.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Level;
using Avtopark.Level.Fixtures;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Level;

/// <summary>The level hand-over, the developer start and the level's part of the run report.</summary>
public sealed class DevStartTests
{
    /// <summary>
    /// The rows sit on the edges of the accepted range: 10-12 is taken, while 11-1 and 1-13 are one
    /// step outside it. A default integer parse would accept "+1" and " 1", so those two rows
    /// require the parser to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("1-1", true)]
    [InlineData("10-12", true)]
    [InlineData("0-1", false)]
    [InlineData("1-13", false)]
    [InlineData("11-1", false)]
    [InlineData("1", false)]
    [InlineData("1-1-1", false)]
    [InlineData("a-b", false)]
    [InlineData("+1-1", false)]
    [InlineData(" 1-1", false)]
    [InlineData("", false)]
    public void The_level_option_takes_an_existing_season_and_level(string text, bool valid)
    {
        // The record is read only after a successful parse. Printing it back must give the same
        // text, so "10-12" has to yield ID_SEASON 10 and ID 12, not the two swapped.
        Assert.Equal(valid, DevStart.TryParseLevel(text, out var record));
        if (valid) Assert.Equal(text, $"{record.ID_SEASON}-{record.ID}");
    }

    [Fact]
    public void The_hand_over_copies_the_level_record_into_the_blackboard()
    {
        // The blackboard is static, so values left by an earlier test could satisfy the checks
        // below. The new store matters too: with no entry for this level it counts as not yet won,
        // and the full prizes apply.
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        var record = LevelRecords.Get(1, 1);
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.Fill(record);

        Assert.Equal(record.RACE_MODE, MenuGame.GAME_MODE_RACE);
        Assert.Equal(record.SPRINT_MODE, MenuGame.GAME_MODE_SPRINT);
        Assert.False(MenuGame.GAME_MODE_FREE);
        Assert.Equal(record.LAPS_ALL_TEXT, GameManager_SC.CurrentLapsText);
        Assert.Equal(record.LAPS_ALL_RACE, GameManager_SC.Current_ALL_LAPS_RACE);
        Assert.Equal(record.Nagrada_1st_mesto, GameManager_SC.PriceNagra_1_mesto);
        Assert.Equal(record.Nagrada_3st_mesto, GameManager_SC.PriceNagra_3_mesto);
        Assert.Equal(record.Detali, GameManager_SC.DetaliStatic);
        Assert.Equal(record.blueprints, GameManager_SC.BlueprintsStatic);
        Assert.Equal(record.StaticLevelComplete, LEVEL_MANAGER_CS.StaticLevelComplete);
        Assert.Equal("LC1-1", LEVEL_MANAGER_CS.StaticLevelComplete);
        // A record with no next level holds null here, and the hand-over turns it into an empty
        // string.
        Assert.Equal(record.UnlockNextLevel ?? "", LEVEL_MANAGER_CS.StaticUnlockNextLevel);
        Assert.Equal(record.NameSceneLevel, MenuGame.CurrentNameSceneLV);
        Assert.Equal(0, ManagerSelectLevels.CURRENT_ID_SEASON);
        // The speed is drawn between two offsets added to the record's base speed, so only its
        // range can be checked. The next check requires MenuGame to hold the same drawn value,
        // which a second draw could miss.
        Assert.InRange(ManagerSelectLevels.SpeedCarStatic, record.SpeedCarLV + record.SpeedCarLVRandom1, record.SpeedCarLV + record.SpeedCarLVRandom2);
        Assert.Equal(ManagerSelectLevels.SpeedCarStatic, MenuGame.SpeedPlayerCarStaticAll);
        Assert.Equal(record.LifeCarLV, ManagerSelectLevels.LifeCarStatic);
        Assert.Equal(record.IsShowDialogInGame, ManagerSelectLevels.ManagerShowDialogInGame);

        // A replay of a won level pays a third, without parts, blueprints or the in-level dialog.
        Store.SetInt(record.StaticLevelComplete, 0);
        // The entry just stored has the value 0 and still marks the level as won, so a zero must
        // not be read as "not completed". The fields are cleared again before the second Fill, so
        // that the reduced values can't be confused with what the first one left.
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.Fill(record);
        Assert.Equal(record.Nagrada_1st_mesto / 3, GameManager_SC.PriceNagra_1_mesto);
        Assert.Equal(record.Nagrada_2st_mesto / 3, GameManager_SC.PriceNagra_2_mesto);
        Assert.Equal(0, GameManager_SC.DetaliStatic);
        Assert.Equal(0, GameManager_SC.BlueprintsStatic);
        Assert.False(ManagerSelectLevels.ManagerShowDialogInGame);
    }

    [Fact]
    public void A_checkpoint_record_hands_over_its_clock()
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        // Takes the first checkpoint level in the table, so the test isn't tied to one season. It
        // throws if the table holds none.
        var record = LevelRecords.All.First(r => r.CHECKPOINT_MODE);
        LevelHandOver.ClearAsMenuStart();
        LevelHandOver.Fill(record);
        // Entry 0 is the clock at the start, and entries 1 to 7 go to the fields with the same
        // number. The array therefore needs at least eight entries; the first two and the last are
        // checked, which would show a shift by one.
        var times = record.CheckpointTimeLevelScript!.TimeNextChekpoint;
        Assert.True(MenuGame.GAME_MODE_CHECKPOINT);
        Assert.Equal(times[0], ManagerCheckpointMode.TimerStartCHK);
        Assert.Equal(times[1], ManagerCheckpointMode.TimeCHK1);
        Assert.Equal(times[7], ManagerCheckpointMode.TimeCHK7);
    }

    /// <summary>
    /// The null row stores nothing at all and expects an empty string, not null. The other row
    /// checks that a name outside ASCII arrives unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("Петя", "Петя")]
    public void The_start_takes_the_players_stored_name_as_the_main_menu_does(string? stored, string expected)
    {
        Blackboard.ResetAll();
        Store.Current = new KeyValueStore();
        if (stored is not null) Store.SetString(Keys.UserName, stored);
        // The registry is empty, so the name has to be copied whether or not the level's own
        // scenes are registered.
        DevStart.PrepareCareer(LevelRecords.Get(1, 10), new SceneRegistry());
        Assert.Equal(expected, MenuGame.NameUserPlayer);
    }

    [Fact]
    public void Level_1_1_plays_on_the_fixture_until_its_own_scenes_exist_and_the_report_carries_the_level()
    {
        // The store is left without first-run values, so PrepareCareer has to write them itself.
        // The NewGame check further down depends on this.
        using var run = new LevelRun(seedFirstRun: false);
        var record = LevelRecords.Get(1, 1);
        string location = DevStart.PrepareCareer(record, run.Registry);
        // The expected pair comes from the same registry, so the test holds both with and without
        // the level's own scenes. The fixture names are checked only when the level's content
        // scene is not registered.
        var expected = DevStart.ScenesFor(record, run.Registry);
        Assert.Equal(expected.location, location);
        Assert.Equal(expected.content, MenuGame.CurrentNameSceneLV);
        if (!run.Registry.Contains(record.NameSceneLevel))
        {
            Assert.Equal(FixtureLevel.Location, location);
            Assert.Equal(FixtureLevel.ContentScene(LevelMode.Race), MenuGame.CurrentNameSceneLV);
        }
        Assert.Equal(1, run.Store.GetInt(Keys.NewGame));   // the first-run values were written
        // Read after PrepareCareer has written the first-run values and before the load, because
        // spawning the player's car takes one unit. Reading it later would hide that step.
        int can = run.Store.GetInt(Keys.Benzin);

        run.Runner.Load(location);
        run.WaitForLevel();
        Assert.Equal(can - 1, run.Store.GetInt(Keys.Benzin));

        var fields = LevelReport.Fields().ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal("race", fields["levelMode"]);
        // The flags and the car list are stored as plain objects in the report, so their exact
        // types are checked before their contents are used.
        var flags = Assert.IsType<Dictionary<string, bool>>(fields["endFlags"]);
        Assert.False(flags["Win_Game"]);
        Assert.False(flags["YouLose"]);
        var cars = Assert.IsType<List<Dictionary<string, object?>>>(fields["spawnedCars"]);
        var names = cars.Select(c => (string)c["name"]!).ToList();
        Assert.Contains(Names.Player1, names);
        Assert.Contains(Names.Opponent(1), names);
        Assert.Equal(Tags.Player, cars.First(c => (string)c["name"]! == Names.Player1)["tag"]);

        // Through the engine's report as well.
        RunReport.Clear();
        // Install adds the level's fields to the shared run report. The report is cleared before
        // this and again at the end, so the fields don't carry over into another test.
        LevelReport.Install();
        var report = RunReport.Build(run.Runtime, new RunStats());
        Assert.Equal("race", report["levelMode"]);
        RunReport.Clear();
    }

    [Fact]
    public void A_free_ride_start_asks_for_a_known_location()
    {
        using var run = new LevelRun(seedFirstRun: false);
        // The free-ride option is registered before the parser is used, so the refusal below
        // concerns the location's name and not the option itself.
        DevStart.RegisterOptions();
        // The command line refuses an unknown location and names the known ones...
        Assert.Null(CommandLine.Parse(new[] { DevStart.FreeOption, "Nowhere" }, out var error));
        Assert.Contains("'Nowhere'", error);
        Assert.Contains(FixtureLevel.Location, error);
        // ...and the start itself refuses one that comes another way.
        var unknown = new GameOptions();
        // Writing to Extra directly goes round the command line's check, so Start must test the
        // name on its own. A refused start also has to leave the free mode flag off.
        unknown.Extra[DevStart.FreeOption] = "Nowhere";
        Assert.False(DevStart.Start(run.Runtime, unknown));
        Assert.False(MenuGame.GAME_MODE_FREE);

        var options = CommandLine.Parse(new[] { DevStart.FreeOption, FixtureLevel.Location }, out error);
        Assert.True(DevStart.Start(run.Runtime, options!));
        Assert.True(MenuGame.GAME_MODE_FREE);
        Assert.True(MenuGame.FREE_MODE_GAME_STATIC);
        // Start only queues the location. This step lets the runner take it up before the wait for
        // the level begins.
        run.Runner.Step();
        run.WaitForLevel();
        Assert.Equal("freeRide", LevelReport.Mode);
    }

    [Fact]
    public void The_location_generated_ahead_is_the_one_the_developer_start_then_loads()
    {
        using var run = new LevelRun(seedFirstRun: false);
        // With the content scenes registered, levels can resolve to their own locations instead of
        // the fixture. The hookup is shared state, so it is uninstalled in the finally block even
        // when a check fails.
        ContentScenes.RegisterAll(run.Registry);
        LevelContentHookup.Install();
        try
        {
            // Builds one list of option and value pairs from the level records, the named
            // locations and the fixture location, so both kinds of start go through the same loop.
            var starts = LevelRecords.All.Select(r => (DevStart.LevelOption, $"{r.ID_SEASON}-{r.ID}"))
                .Concat(Locations.Names.Append(FixtureLevel.Location).Select(n => (DevStart.FreeOption, n)));
            foreach (var (option, value) in starts)
            {
                var options = new GameOptions();
                options.Extra[option] = value;
                // Asked before Start, since the answer has to be a prediction made from the
                // options and the registry alone.
                string? ahead = DevStart.LocationAhead(options, run.Registry);
                Assert.True(DevStart.Start(run.Runtime, options), $"{option} {value}");
                // The runner is not stepped in this loop, so each start only queues its location.
                // If the fixture is queued, it is not among Locations.Names and the expected
                // answer is null; if a named location is queued, the answer must be that very
                // name.
                string queued = DevStart.QueuedLocation!;
                // Only a generated location is made ahead, and never one the start does not load.
                Assert.True((Locations.Names.Contains(queued) ? queued : null) == ahead, $"{option} {value}: ahead {ahead ?? "none"}, loaded {queued}");
            }

            // No developer start, or one the start refuses, generates nothing ahead.
            var none = new GameOptions();
            Assert.Null(DevStart.LocationAhead(none, run.Registry));
            // The three values fail in different ways: a well-formed level with no record, text
            // that is no level at all, and an unknown location.
            foreach (var (option, value) in new[] { (DevStart.LevelOption, "1-13"), (DevStart.LevelOption, "x"), (DevStart.FreeOption, "Nowhere") })
            {
                var refused = new GameOptions();
                refused.Extra[option] = value;
                Assert.Null(DevStart.LocationAhead(refused, run.Registry));
            }
            // A level whose content scene is not registered plays on the fixture: nothing ahead.
            var bare = new SceneRegistry();
            // This registry gets the scenes found in the game's assembly but not those added by
            // ContentScenes.RegisterAll. The text "1-1" still parses, yet its content scene is
            // missing, so the start would use the fixture.
            SceneRegistration.RegisterFromAssembly(bare, typeof(Avtopark.Program).Assembly);
            var level = new GameOptions();
            level.Extra[DevStart.LevelOption] = "1-1";
            Assert.Null(DevStart.LocationAhead(level, bare));
        }
        finally { LevelContentHookup.Uninstall(); }
    }
}
