/*
 * Checks that the game survives saves that fail, store files that cannot be read in full, and
 * numbers that are not finite. Tests of the whole game go through GameRun, often with a
 * FaultyStoreFiles disk, and judge the exit code, the notices seen frame by frame, the error
 * output and the files left behind. Tests that need the car, the store or the runtime in hand use
 * LevelRun instead. To learn what really reached the disk, they open the folder again with a new
 * KeyValueStore rather than ask the one in memory.
 */
using System.Numerics;
using System.Text.Json;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;
using Store = Avtopark.Engine.Storage.Store;

namespace Avtopark.Game.Tests.Robustness;

/// <summary>A save that cannot be written never stops play; the player is told, and the next save tries again.</summary>
public class SaveFaultTests
{
    /// <summary>
    /// The element reads from its JsonDocument, so the document must stay undisposed: with a using
    /// here, the callers' GetProperty calls would throw.
    /// </summary>
    static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// Counts by ordinal search, moving on one character after each match, so overlapping matches
    /// count too: "aa" is found twice in "aaa". A match on the last character is fine, as IndexOf
    /// accepts a start index equal to the length and returns -1. The part must not be empty.
    /// </summary>
    static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData("--level", "1-1")]
    [InlineData("--free", "FixtureTrack")]
    public void With_no_save_working_from_the_start_a_level_still_plays_its_cars_and_shows_the_notice(string option, string value)
    {
        using var tmp = new TempDir();
        string report = tmp.File("run.json");
        // Writes fail before the game starts, so its very first save is hit too. The report is
        // still read below, so it does not pass through this file system's WriteFlushed.
        var files = new FaultyStoreFiles { FailWrites = true };

        var run = new GameRun().Run(["--headless", option, value, "--frames", "240", "--store", tmp.Path, "--report", report], files);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(240, run.Frames);
        Assert.Contains(StoreNotices.SaveFailedKey, run.NoticeByFrame);
        Assert.Contains(run.NoticeTexts, t => t.StartsWith("Progress cannot be saved: the disk is full.", StringComparison.Ordinal));
        // At least two attempts show that one failure does not make the game give up saving.
        Assert.True(files.FailedWrites >= 2, $"saves tried: {files.FailedWrites}");
        // Logged once however many saves failed.
        Assert.Equal(1, Count(run.Err, "The game could not be saved to"));
        // A failed first save must not leave an empty or half-written store file for the next
        // start to load.
        Assert.False(File.Exists(tmp.File(KeyValueStore.DefaultFileName)));

        var fields = ReadReport(report);
        var cars = fields.GetProperty("spawnedCars").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToList();
        Assert.Contains(Names.Player1, cars);
        Assert.Equal(0, fields.GetProperty("exceptionsCaught").GetInt32());
    }

    [Fact]
    public void The_fuel_can_save_failing_in_a_level_leaves_the_level_playing_and_the_next_save_writes_it()
    {
        using var tmp = new TempDir();
        // Seeding waits until Store.Current is the store in the temp folder; done here, the
        // starting values would not land in the store whose fuel is read below.
        using var run = new LevelRun(seedFirstRun: false);
        var files = new FaultyStoreFiles();
        var store = KeyValueStore.Open(tmp.Path, files: files);
        Store.Current = store;
        StoreNotices.Install();
        LevelHandOver.SeedFirstRun();
        int can = store.GetInt(Keys.Benzin);
        // Puts the starting fuel on disk while writes still work, as the value the failed save
        // must leave alone.
        Assert.True(Store.Save());

        files.FailWrites = true;
        run.StartCareer(LevelMode.Race);
        run.Runner.Step(2);

        Assert.True(files.FailedWrites >= 1);
        Assert.NotNull(GameObject.Find(Names.Opponent(1)));
        Assert.True(run.PlayerCar.IsLive());
        Assert.Equal(StoreNotices.SaveFailedKey, ToastService.Current!.ShowingKey);
        Assert.True(LevelRun.Shown(ToastService.Current.Root));
        Assert.Equal(0, run.Runtime.ExceptionCount);
        // Starting the level uses one fuel can in memory, but the disk keeps the old count. With 5
        // cans at first, the file still says 5 here and 4 after the save that works.
        Assert.Equal(can, KeyValueStore.Open(tmp.Path).GetInt(Keys.Benzin));

        files.FailWrites = false;
        // Nothing changes between the failed save and this one, so the store has to remember after
        // a failure that it still holds unsaved values.
        Assert.True(Store.Save());
        Assert.Equal(can - 1, KeyValueStore.Open(tmp.Path).GetInt(Keys.Benzin));
    }

    [Fact]
    public void A_save_failing_at_quit_is_logged_and_noticed_and_the_report_and_the_earlier_save_are_kept()
    {
        using var tmp = new TempDir();
        string report = tmp.File("run.json");
        var files = new FaultyStoreFiles();
        var run = new GameRun
        {
            EachFrame = frame =>
            {
                // Frames count from 1 and this runs at the end of a frame, so the change is made
                // with one frame of the 60 left. The single failed write counted below is then the
                // save at quit.
                if (frame != 59) return;
                Store.SetInt("TEST_AT_QUIT", 1);
                files.FailWrites = true;
            },
        };

        run.Run(["--headless", "--level", "1-1", "--frames", "60", "--store", tmp.Path, "--report", report], files);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(1, files.FailedWrites);
        Assert.Equal(1, Count(run.Err, "The game could not be saved to"));
        Assert.True(run.Notices!.Has(StoreNotices.SaveFailedKey));
        var saved = KeyValueStore.Open(tmp.Path);
        // The earlier file must load cleanly with its old values and without the new key, so a
        // failed write neither damages nor partly updates it.
        Assert.Equal(StoreLoadOutcome.Loaded, saved.LoadOutcome);
        Assert.Equal(1, saved.GetInt(Keys.NewGame));
        Assert.False(saved.HasKey("TEST_AT_QUIT"));
        Assert.Equal(60, ReadReport(report).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_quit_sets_the_exit_code_and_the_game_is_still_saved()
    {
        using var tmp = new TempDir();
        string folder = tmp.File("reports");
        var run = new GameRun
        {
            // Something takes the report's folder away while the game runs.
            EachFrame = frame =>
            {
                // tmp.File just builds a path, so the folder deleted here is one the game made at
                // its start. The file put in its place keeps the folder from being created again
                // at quit.
                if (frame != 5) return;
                Directory.Delete(folder, recursive: true);
                File.WriteAllText(folder, "in the way");
            },
        };

        run.Run(["--headless", "--frames", "10", "--store", tmp.Path, "--report", Path.Combine(folder, "run.json")]);

        Assert.Equal(Program.ExitReportNotWritten, run.ExitCode);
        // The check above would also hold if the constant were 0, which a caller would take for
        // success.
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("The run report could not be written to", run.Err);
        // .NET begins the lines of a stack trace with "   at ", so this makes sure the player gets
        // a message and no trace.
        Assert.DoesNotContain("   at ", run.Err);
        Assert.Contains("Quit after 10 frames", File.ReadAllText(Path.Combine(tmp.Path, "logs", "avtopark.log")));
    }
}

/// <summary>A store file with bad entries or none of a store at all: what loads, and what the player is told at the start.</summary>
public class StoreLoadNoticeTests
{
    [Fact]
    public void Bad_entries_are_reset_the_rest_kept_and_the_player_told_once()
    {
        using var tmp = new TempDir();
        // With $$ a single brace is plain JSON text and a double one inserts a value. The fuel
        // entry claims to be an int but holds a string, which makes it the one bad entry among
        // three.
        File.WriteAllText(tmp.File(KeyValueStore.DefaultFileName), $$"""
            { "version": 1, "values": {
                "{{Keys.MoneyAll}}": { "type": "int", "value": 12345 },
                "{{Keys.NewGame}}": { "type": "int", "value": 1 },
                "{{Keys.Benzin}}": { "type": "int", "value": "lots" } } }
            """);

        var first = GameRun.Start("--headless", "--frames", "30", "--store", tmp.Path);

        Assert.Equal(0, first.ExitCode);
        // The notice must be up in the very first frame, which is also why five frames are enough
        // to show that the second start stays silent.
        Assert.Equal(StoreNotices.LoadKey, first.NoticeByFrame[0]);
        Assert.Contains(first.NoticeTexts, t => t.StartsWith("Some saved values could not be read and were reset.", StringComparison.Ordinal));
        // The file as it was found is kept beside the store, exactly once.
        Assert.Single(Directory.GetFiles(tmp.Path, KeyValueStore.DefaultFileName + ".bad-*"));
        var saved = KeyValueStore.Open(tmp.Path);
        Assert.Equal(12345, saved.GetInt(Keys.MoneyAll));
        // The run has written the store again without the bad entry, so it now loads as an
        // ordinary file.
        Assert.Equal(StoreLoadOutcome.Loaded, saved.LoadOutcome);

        // The next start finds a clean file and says nothing.
        var second = GameRun.Start("--headless", "--frames", "5", "--store", tmp.Path);
        Assert.DoesNotContain(StoreNotices.LoadKey, second.NoticeByFrame);
    }

    [Fact]
    public void A_file_that_is_no_store_is_moved_aside_and_the_player_told_where_it_is()
    {
        using var tmp = new TempDir();
        File.WriteAllText(tmp.File(KeyValueStore.DefaultFileName), "MONEYALL=5000");

        var run = GameRun.Start("--headless", "--frames", "5", "--store", tmp.Path);

        // Assert.Single checks that there is one such file and also returns it, so the notice can
        // be searched for its actual name.
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(tmp.Path, KeyValueStore.DefaultFileName + ".corrupt-*")));
        Assert.Equal(StoreNotices.LoadKey, run.NoticeByFrame[0]);
        Assert.Contains(run.NoticeTexts, t => t.Contains("could not be read, so a new game starts", StringComparison.Ordinal) && t.Contains(aside, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "Progress cannot be saved: the disk is full.")]
    [InlineData(1, "Прогресс не сохраняется: диск заполнен.")]
    public void The_notices_speak_the_games_language(int language, string start)
    {
        // The language is static, so it is reset before the test and again afterwards to keep it
        // from changing the texts other tests expect.
        Blackboard.ResetAll();
        try
        {
            ManagerlanguageMy.CurrentPerevod = language;
            Assert.StartsWith(start, StoreNotices.SaveFailedText(StoreSaveFailure.Cause.DiskFull));
            var store = new KeyValueStore();
            // A store that was not loaded from a file has nothing to report, and that is null
            // rather than an empty text.
            Assert.Null(StoreNotices.LoadText(store));
        }
        finally { Blackboard.ResetAll(); }
    }
}

/// <summary>Values that are not numbers, from a broken store or anywhere else, never reach the physics or break the report.</summary>
public class NonFiniteValueTests
{
    [Fact]
    public void A_store_full_of_NaN_and_infinity_still_gives_a_drivable_car_and_a_report()
    {
        using var run = new LevelRun();
        // ToList copies the keys first, so the loop can write to the store without disturbing a
        // running enumeration.
        var floats = run.Store.Keys.Where(k => run.Store.KindOf(k) == StoreValueKind.Float).ToList();
        Assert.NotEmpty(floats);
        // The three bad values take turns: keys 0, 1 and 2 get NaN, plus and minus infinity, and
        // key 3 starts again with NaN.
        for (int i = 0; i < floats.Count; i++)
            run.Store.SetFloat(floats[i], (i % 3) switch { 0 => float.NaN, 1 => float.PositiveInfinity, _ => float.NegativeInfinity });
        // Set by name so that the brake value is NaN wherever its key fell in the cycle, and even
        // if the store had no such key.
        run.Store.SetFloat("BrakeCarCar1", float.NaN);

        run.StartCareer(LevelMode.Race);
        // Gives the start signal directly, so the car can drive during the 4 s instead of waiting
        // for the countdown.
        GameManager_SC.StartRaceAIandPlayer = true;
        run.Runner.Press(Engine.Input.Key.W);
        run.Runner.StepSeconds(4f);
        run.Runner.Release(Engine.Input.Key.W);

        var car = run.PlayerCar;
        Assert.True(float.IsFinite(car.BrakeTorque));
        // NaN or infinity in any one coordinate carries through to the length, so this one check
        // covers all three.
        Assert.True(float.IsFinite(car.Transform.Position.Length()));
        Assert.True(float.IsFinite(car.speed));
        Assert.Equal(0, run.Runtime.ExceptionCount);

        LevelReport.Install();
        RunReport.Set("nan", float.NaN);
        try
        {
            var json = JsonDocument.Parse(RunReport.ToJson(RunReport.Build(run.Runtime, new RunStats()))).RootElement;
            // JSON has no way to write NaN, so the value has to come out as null for the report to
            // stay readable.
            Assert.Equal(JsonValueKind.Null, json.GetProperty("nan").ValueKind);
            Assert.Equal("race", json.GetProperty("levelMode").GetString());
        }
        finally { RunReport.Clear(); }
    }

    [Fact]
    public void A_stat_or_input_that_is_not_a_number_falls_back_before_the_physics_step()
    {
        using var run = new LevelRun();
        run.StartCareer(LevelMode.Race);
        GameManager_SC.StartRaceAIandPlayer = true;
        var car = run.PlayerCar;
        // These go in after the car is built, so cleaning the stats while loading would not catch
        // them; the running car has to do it.
        car.BrakeTorque = float.NaN;
        car.GearShiftingDelay = float.PositiveInfinity;
        car.ThrottleInput = float.NaN;
        car.SteerInput = float.NegativeInfinity;
        car.LIFE_CAR = float.NaN;

        run.Runner.StepSeconds(0.5f);

        Assert.Equal(CarController.Defaults.BrakeTorque, car.BrakeTorque);
        Assert.Equal(CarController.Defaults.GearShiftingDelay, car.GearShiftingDelay);
        Assert.True(float.IsFinite(car.ThrottleInput) && float.IsFinite(car.SteerInput));
        // A broken life value becomes full life, not zero, so the car is not wrecked by it.
        Assert.Equal(car.LifeCarMax, car.LIFE_CAR);
        // The dot product with One is X + Y + Z, which is not finite if any coordinate is NaN or
        // infinite.
        Assert.True(float.IsFinite(Vector3.Dot(car.Transform.Position, Vector3.One)));
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }
}
