/*
 * Checks the way from the level browser into a level and back: which level is chosen, what stops a
 * start, and what an accepted start writes into the statics the level reads. The menu tests call
 * Returning to seed a saved game, then OpenMenu, then OpenSeason, and only then use run.Select. An
 * accepted start keeps its record in Launching, loads the level after a wait and fills
 * LEVEL_MANAGER_CS, GameManager_SC and ManagerSelectLevels. Expected prizes, laps and parts are
 * read from LevelRecords, so they follow the table. Level positions in the browser count from 0,
 * while record and key numbers count from 1.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

public class LevelSelectionTests
{
    [Fact]
    public void Level_1_1_started_from_its_button_arrives_in_the_race_with_its_mode_laps_and_prizes()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        Assert.Equal(0, msl.NumberCurrentSelectLevel);
        Assert.True(msl.StartButton!.Interactable);
        var record = LevelRecords.Get(1, 1);
        Assert.Equal(record.Nagrada_1st_mesto.ToString(), msl.TextCurNagrada1mesto!.Content);
        Assert.Equal(MenuTexts.ModeNames[0].English, msl.TextCurModeRace!.Content);

        run.Press("StartButton", 0.1f);
        // Launching holds the table's own record object, not a copy, while the loading panel is
        // up.
        Assert.Same(record, msl.Launching);
        Assert.True(MenuGame.IsShown(mg.loading_panel));
        Assert.False(MenuGame.GAME_MODE_FREE);
        var gm = run.WaitForLevel();
        Assert.True(MenuGame.GAME_MODE_RACE);
        // One mode flag at most may be up, so the four other race modes and the speed mode are all
        // checked to be down.
        Assert.False(MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_DESTROYER || MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_SPEED);
        Assert.Equal(record.LAPS_ALL_RACE, GameManager_SC.Current_ALL_LAPS_RACE);
        Assert.Equal(record.LAPS_ALL_TEXT, GameManager_SC.CurrentLapsText);
        Assert.Equal(record.Nagrada_1st_mesto, GameManager_SC.PriceNagra_1_mesto);
        Assert.Equal(record.Nagrada_2st_mesto, GameManager_SC.PriceNagra_2_mesto);
        Assert.Equal(record.Nagrada_3st_mesto, GameManager_SC.PriceNagra_3_mesto);
        Assert.Equal(record.Detali, GameManager_SC.DetaliStatic);
        // The two keys carry season and level: "LC1-1" for the win of this level and "L1-2" for
        // the lock of the next.
        Assert.Equal("LC1-1", LEVEL_MANAGER_CS.StaticLevelComplete);
        Assert.Equal("L1-2", LEVEL_MANAGER_CS.StaticUnlockNextLevel);
        // The season is handed over counted from 0, so season 1 of the record arrives as 0.
        Assert.Equal(0, ManagerSelectLevels.CURRENT_ID_SEASON);
        Assert.NotNull(gm);
    }

    [Fact]
    public void A_won_level_returns_to_the_browser_with_the_next_level_open_and_the_prize_paid()
    {
        using var run = new MenuRun();
        run.Returning();
        run.OpenMenu();
        run.OpenSeason();
        run.Press("StartButton", 0.1f);
        var gm = run.WaitForLevel();
        var record = LevelRecords.Get(1, 1);
        // Read after the level has loaded and before the win, so the difference below is the prize
        // alone.
        int money = run.Store.GetInt(Keys.MoneyAll);

        // The level is won in first place and left by the finish exit.
        gm.PlayerPosRace = 1;
        GameManager_SC.Win_Game = true;
        // The finish exit pays by the place set above, records the win, opens the next level and
        // goes back to the menu.
        gm.ExitToMenu_FINISH_LAPS_RACE();
        var mg = run.WaitForMenu();

        Assert.True(MenuGame.IsShown(mg.SesonsPanel));
        Assert.False(MenuGame.IsShown(mg.MainPanel));
        Assert.Equal(money + record.Nagrada_1st_mesto, run.Store.GetInt(Keys.MoneyAll));
        // Both keys use 0 for the good case: the lock is open, and the level is won.
        Assert.Equal(0, run.Store.GetInt(Keys.LevelLock(1, 2)));
        Assert.Equal(0, run.Store.GetInt(Keys.LevelComplete(1, 1)));
        // Leaving the level takes one unit of the car's fuel, which leaves 5.
        Assert.Equal(5, run.Store.GetInt(Keys.GetBenzinCar(0)));

        // Won, open and locked levels have dots of different colours, so neighbours in these three
        // states must differ.
        var tiles = GameObject.FindObjectsOfType<SeasonLevelDots>().Single(d => d.Season == 1).Dots;
        Assert.NotEqual(tiles[0].Color, tiles[1].Color);   // level 1 won, level 2 open
        Assert.NotEqual(tiles[1].Color, tiles[2].Color);   // level 3 still locked

        run.Press(mg.SeasonGetButtonScript[0].GameObject, 1f);
        var msl = run.Select;
        Assert.Equal(1, msl.NumberCurrentSelectLevel);   // level 2, the one reached
        var level2 = msl.LevelButtonScript[0].SelectLevelScripts[1];
        Assert.Equal(0, level2.CLOSED);
        Assert.Equal(0, msl.LevelButtonScript[0].SelectLevelScripts[0].GetLevelComplete);
        Assert.True(msl.StartButton!.Interactable);
        // The selection frame marks a level by becoming a child of its button, so its parent tells
        // which one is framed.
        Assert.Same(level2.Transform, msl.ButtonObvodka!.Transform.Parent);
    }

    [Fact]
    public void A_replay_of_a_won_level_pays_a_third_and_no_parts_or_blueprints()
    {
        using var run = new MenuRun();
        run.Returning(s => MenuRun.WinSeason1Levels(s, 4));
        run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        // With levels 1 to 4 won, the browser opens on index 4, which is level 5.
        Assert.Equal(4, msl.NumberCurrentSelectLevel);
        run.Press("Level4", 1f);   // level 4 pays a blueprint on its first win
        Assert.Equal(3, msl.NumberCurrentSelectLevel);
        Assert.Equal("--", msl.TextCurNagrada1mesto!.Content);
        Assert.Equal("--", msl.TextNagradaBlueprints!.Content);
        var record = LevelRecords.Get(1, 4);
        // The panel shows the second prize undivided; the third that a replay pays appears in the
        // handed-over values below.
        Assert.Equal(record.Nagrada_2st_mesto.ToString(), msl.TextCurNagrada2mesto!.Content);

        run.Press("StartButton", 0.1f);
        run.WaitForLevel();
        // This is integer division, so a remainder is dropped: a prize of 1000 would pay 333.
        Assert.Equal(record.Nagrada_1st_mesto / 3, GameManager_SC.PriceNagra_1_mesto);
        Assert.Equal(record.Nagrada_2st_mesto / 3, GameManager_SC.PriceNagra_2_mesto);
        Assert.Equal(record.Nagrada_3st_mesto / 3, GameManager_SC.PriceNagra_3_mesto);
        Assert.Equal(0, GameManager_SC.DetaliStatic);
        Assert.Equal(0, GameManager_SC.BlueprintsStatic);
        Assert.False(ManagerSelectLevels.ManagerShowDialogInGame);
        Assert.Equal("LC1-4", LEVEL_MANAGER_CS.StaticLevelComplete);
    }

    /// <summary>
    /// The reasons a start can be refused for. The combined case shows that one failed check does
    /// not hide the notice of another.
    /// </summary>
    public enum Blocker { WrongClass, LowRating, NoFuel, NoFuelAndWrongClass, RequiredCar }

    [Theory]
    [InlineData(Blocker.WrongClass, true, false, false)]
    [InlineData(Blocker.LowRating, false, true, false)]
    [InlineData(Blocker.NoFuel, false, false, true)]
    [InlineData(Blocker.NoFuelAndWrongClass, true, false, true)]
    [InlineData(Blocker.RequiredCar, true, false, false)]
    public void Each_start_check_stops_the_start_with_its_notice(Blocker blocker, bool classNotice, bool upgradeNotice, bool fuelNotice)
    {
        using var run = new MenuRun();
        run.Returning(s =>
        {
            if (blocker is Blocker.WrongClass or Blocker.NoFuelAndWrongClass)
            {
                // A class C car shown in the garage.
                s.SetInt(Keys.SelectPlayer, 4);
                // OpenCar counts cars from 1, while SelectPlayer and GetBenzinCar count from 0, so
                // 5 here and 4 there mean the same car.
                s.SetInt(Keys.OpenCar(5), 0);
            }
            if (blocker == Blocker.LowRating) s.SetInt(Keys.RangcarCur(0), 150);
            if (blocker == Blocker.NoFuel) s.SetInt(Keys.GetBenzinCar(0), 0);
            if (blocker == Blocker.NoFuelAndWrongClass) s.SetInt(Keys.GetBenzinCar(4), 0);
        });
        var mg = run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        if (blocker == Blocker.RequiredCar)
        {
            // A level made for one car (index 3), started with car 0.
            var button = msl.LevelButtonScript[0].SelectLevelScripts[0];
            var r = button.Record!;
            // A new record is built because the button's own one comes from the shared table, and
            // a change to it would reach other tests.
            button.Record = new LevelRecord
            {
                ID = r.ID, ID_SEASON = r.ID_SEASON, NameLocation = r.NameLocation, NameSceneLevel = r.NameSceneLevel,
                UnlockLevelComplete = r.UnlockLevelComplete, RACE_MODE = true, LAPS_ALL_RACE = 1, LAPS_ALL_TEXT = 1,
                RaceClassD = true, ISCarSelectType = true, carTypeSelect = 3, CarCurSelect1 = 3, RangCarLV = 1f,
            };
            // SetUp makes the button take in the replaced record, and choosing index 0 again
            // brings the panel into line with it.
            button.SetUp();
            msl.GetSelectLevelRace(0);
        }
        run.Press("StartButton", 2f);

        // A refusal leaves no trace of a start: no record is being launched, the menu scene stays
        // active and the loading panel stays hidden.
        Assert.Null(msl.Launching);
        Assert.Equal(Scenes.MenuKvtm, run.Runner.Scenes.ActiveScene!.Name);
        Assert.False(MenuGame.IsShown(mg.loading_panel));
        Assert.Equal(classNotice, MenuGame.IsShown(mg.MenuUvedomlenieSelectClassCar));
        Assert.Equal(upgradeNotice, MenuGame.IsShown(msl.PanelUvedomlenieTrebuetUpgreid));
        Assert.Equal(fuelNotice, MenuGame.IsShown(msl.PanelUvedomlenieTrebuetBenzin));
        // The notice names the class the level asks for, not that of the car shown.
        if (classNotice) Assert.Contains("CLASS D", mg.TextClassCarLvel!.Content);
        // Missing fuel must not be taken for a missing upgrade, so the upgrade flag stays down.
        if (fuelNotice) Assert.False(msl.TrebuetUpgreidaShowMenu);
    }

    [Fact]
    public void A_locked_level_shows_its_lock_and_keeps_the_start_off_and_the_earlier_choice()
    {
        using var run = new MenuRun();
        run.Returning();
        run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        run.Press("Level3", 0.5f);
        Assert.False(msl.StartButton!.Interactable);
        Assert.True(msl.TextLevelClosed!.ActiveSelf);
        // The frame still moves to a locked level, but in red.
        Assert.Equal(msl.ColorRed1, msl.ButtonObvodkaImage!.Color);
        // The info panel of a locked level keeps the level chosen before.
        msl.NumberCurrentSelectLevel = 0;
        // Index 2 is the locked level 3. Its info is shown without a prize and with "*" for the
        // laps, while the chosen number stays 0, so the start cannot pick up a locked level.
        msl.GetSelectLevelRace(2);
        Assert.Equal(0, msl.NumberCurrentSelectLevel);
        Assert.Equal("", msl.TextCurNagrada1mesto!.Content);
        Assert.Equal("NUMBER OF LAPS: *", msl.LevelButtonScript[0].SelectLevelScripts[2].TextLapsRace!.Content);
    }

    [Fact]
    public void A_finished_season_reopens_on_its_last_level()
    {
        using var run = new MenuRun();
        run.Returning(s =>
        {
            MenuRun.WinSeason1Levels(s, LevelRecords.LevelsPerSeason);
            // Besides the twelve-level season itself, a finished season has opened the next
            // season's button and its first level.
            s.SetInt(Keys.SeasonButtonLock(LevelRecords.SeasonButtonPage, 1), 0);
            s.SetInt(Keys.LevelLock(2, 1), 0);
        });
        var mg = run.OpenMenu();
        run.OpenSeason();
        Assert.True(MenuGame.IsShown(mg.SeasonsLevelsSelect));
        var msl = run.Select;
        // No level follows the last one, so the choice stops at the last index instead of running
        // one past the end.
        Assert.Equal(LevelRecords.LevelsPerSeason - 1, msl.NumberCurrentSelectLevel);
        Assert.True(msl.StartButton!.Interactable);
        Assert.Same(msl.LevelButtonScript[0].SelectLevelScripts[^1].Transform, msl.ButtonObvodka!.Transform.Parent);

        // The reached level's info also selects it, so the start button starts what the panel shows.
        msl.NumberCurrentSelectLevel = 2;
        // The chosen number was moved away to 2 first, so the last index found below can come only
        // from GetLevelStartSeasons.
        msl.GetCurrentLevelPlay = 12;
        msl.GetLevelStartSeasons();
        Assert.Equal(LevelRecords.LevelsPerSeason - 1, msl.NumberCurrentSelectLevel);
    }

    [Fact]
    public void The_level_row_snaps_to_the_chosen_level_and_enlarges_it()
    {
        using var run = new MenuRun();
        run.Returning(s => MenuRun.WinSeason1Levels(s, 6));
        var mg = run.OpenMenu();
        run.OpenSeason();
        var swipe = mg.LevelSwipeMapScript!;
        // The row glides to its place, so it gets time to settle before it is measured.
        run.Runner.StepSeconds(2f);
        Assert.Equal(6, swipe.NumberLevelCurrent);
        // Compared to two decimals, since the scroll bar may come to rest a little short of the
        // exact position.
        Assert.Equal(swipe.pos[6], swipe.scrollBar1!.Value, 2);
        var row = swipe.Seasons[0].Transform;
        // The chosen level grows past 1.5 and the others shrink below 0.9. After the next press
        // the sizes must change over, so level 7 is small again and level 5 is large.
        Assert.True(row.GetChild(6).LocalScale.X > 1.5f);
        Assert.True(row.GetChild(0).LocalScale.X < 0.9f);

        run.Press("Level5", 2f);
        Assert.Equal(4, swipe.NumberLevelCurrent);
        Assert.Equal(swipe.pos[4], swipe.scrollBar1.Value, 2);
        Assert.True(row.GetChild(4).LocalScale.X > 1.5f);
        Assert.True(row.GetChild(6).LocalScale.X < 0.9f);
    }

    [Fact]
    public void Presses_during_the_hand_over_change_nothing_the_level_pressed_is_the_one_loaded()
    {
        using var run = new MenuRun();
        run.Returning(s => MenuRun.WinSeason1Levels(s, 2));
        run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        // Two levels are won, so the start below is for index 2, which is level 3.
        Assert.Equal(2, msl.NumberCurrentSelectLevel);
        run.Press("StartButton", 0.1f);
        // The choice changes and the start is pressed again while the hand-over waits; its waits count real time.
        msl.NumberCurrentSelectLevel = 0;
        msl.LoadLevelRace();
        // Stopped game time would hold the load up for good if the waits ran on scaled time.
        run.Runner.Runtime.TimeScale = 0f;
        run.WaitForLevel();
        // The keys and the prize are those of level 3, although the choice has since been moved to
        // level 1.
        Assert.Equal("LC1-3", LEVEL_MANAGER_CS.StaticLevelComplete);
        Assert.Equal("L1-4", LEVEL_MANAGER_CS.StaticUnlockNextLevel);
        Assert.Equal(LevelRecords.Get(1, 3).Nagrada_1st_mesto, GameManager_SC.PriceNagra_1_mesto);
        // A single entry in the load history shows that the second start did not queue another
        // load.
        Assert.Equal(1, run.Runner.Scenes.LoadHistory.Count(n => n == DevStart.ScenesFor(LevelRecords.Get(1, 3), run.Registry).location));
    }

    [Fact]
    public void The_buttons_own_road_writes_the_whole_hand_over()
    {
        using var run = new MenuRun();
        run.Returning();
        run.OpenMenu();
        run.OpenSeason();
        // What an earlier start of the run left behind.
        LEVEL_MANAGER_CS.StaticLevelComplete = "LC9-9";
        LEVEL_MANAGER_CS.NextSeasonsOpenStatic = "season9";
        GameManager_SC.DetaliStatic = 999;
        ManagerSelectLevels.CURRENT_ID_SEASON = 8;
        ManagerSelectLevels.NameCurCar = "Car9";
        var button = run.Select.LevelButtonScript[0].SelectLevelScripts[0];
        button.IsLoadingLevels = true;
        // This road starts the level from its own button and does not go through the start button
        // of the browser.
        button.SELECT_LEVELS();
        run.WaitForLevel();
        var record = LevelRecords.Get(1, 1);
        Assert.Equal("LC1-1", LEVEL_MANAGER_CS.StaticLevelComplete);
        // Level 1 opens no new season, so the old name must be cleared. Left in place, it would
        // still name "season9".
        Assert.Equal("", LEVEL_MANAGER_CS.NextSeasonsOpenStatic);
        Assert.Equal(record.Detali, GameManager_SC.DetaliStatic);
        Assert.Equal(0, ManagerSelectLevels.CURRENT_ID_SEASON);
        Assert.Equal(record.NameCar, ManagerSelectLevels.NameCurCar);
        Assert.True(MenuGame.GAME_MODE_RACE);
    }

    [Fact]
    public void Every_level_of_the_career_passes_the_start_checks_of_its_record()
    {
        // The count is checked first, because a missing record would not show up when the existing
        // ones are checked one by one.
        Assert.Equal(LevelRecords.SeasonCount * LevelRecords.LevelsPerSeason, LevelRecords.All.Count);
        // Problem returns null for a record that can be started and something else for one that
        // cannot.
        Assert.All(LevelRecords.All, r => Assert.Null(LevelTableCheck.Problem(r)));
    }

    /// <summary>
    /// Each row pairs a record with the point that makes it unfit. The string does not take part in
    /// the check; it is the message shown when no error was logged.
    /// </summary>
    public static TheoryData<string, LevelRecord> BadRecords => new()
    {
        { "two mode flags", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "X", NameSceneLevel = "Y", UnlockLevelComplete = "LC", RACE_MODE = true, SPRINT_MODE = true, LAPS_ALL_RACE = 1, RaceClassD = true } },
        { "no mode", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "X", NameSceneLevel = "Y", UnlockLevelComplete = "LC", RaceClassD = true } },
        { "short checkpoint clock", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "X", NameSceneLevel = "Y", UnlockLevelComplete = "LC", CHECKPOINT_MODE = true, RaceClassD = true,
            CheckpointTimeLevelScript = new CheckpointTimeLevelData { TimeNextChekpoint = new[] { 30, 5, 5 } } } },
        { "ground out of range", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "X", NameSceneLevel = "Y", UnlockLevelComplete = "LC", SPRINT_MODE = true, RaceClassD = true, NomerGroundMat = 7 } },
        { "car name out of range", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "X", NameSceneLevel = "Y", UnlockLevelComplete = "LC", SPRINT_MODE = true, RaceClassD = true, CarCurSelect1 = 40 } },
        { "no location", new LevelRecord { ID = 1, ID_SEASON = 1, NameLocation = "", NameSceneLevel = "Y", UnlockLevelComplete = "LC", SPRINT_MODE = true, RaceClassD = true } },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_level_record_refuses_its_start_with_a_log_line(string why, LevelRecord bad)
    {
        // The table check is asked directly first. The rest of the test then shows that the start
        // button obeys the same verdict.
        Assert.NotNull(LevelTableCheck.Problem(bad));
        using var run = new MenuRun();
        run.Returning();
        run.OpenMenu();
        run.OpenSeason();
        var msl = run.Select;
        var button = msl.LevelButtonScript[0].SelectLevelScripts[0];
        // The bad record goes into the button only, so the shared table stays as it is.
        button.Record = bad;
        button.SetUp();
        msl.GetSelectLevelRace(0);
        // Counted just before the press, so errors logged while the menu was being set up cannot
        // satisfy the check.
        int errors = Log.ErrorCount;
        run.Press("StartButton", 2f);
        Assert.True(Log.ErrorCount > errors, why);
        Assert.Null(msl.Launching);
        Assert.Equal(Scenes.MenuKvtm, run.Runner.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void The_hand_over_builds_the_completion_key_from_the_one_prefix_the_menu_reads()
    {
        using var run = new MenuRun();
        // A stored 0 marks level 5 of season 2 as won, which turns the hand-over below into a
        // replay.
        run.Returning(s => s.SetInt(Keys.LevelComplete(2, 5), 0));
        var odd = new LevelRecord
        {
            ID = 5, ID_SEASON = 2, NameLocation = Scenes.TrackLap1, NameSceneLevel = "TrackLap1_Race", UnlockLevelComplete = "XX",
            RACE_MODE = true, LAPS_ALL_RACE = 2, LAPS_ALL_TEXT = 2, Nagrada_1st_mesto = 1000, Nagrada_2st_mesto = 500, Nagrada_3st_mesto = 250,
            Detali = 7, blueprints = 1, RaceClassD = true,
        };
        // Fill is called directly, without opening the menu. Because of the stored win it pays a
        // third, rounded down: 1000, 500 and 250 become 333, 166 and 83.
        LevelHandOver.Fill(odd);
        Assert.Equal("LC2-5", LEVEL_MANAGER_CS.StaticLevelComplete);
        // "LC2-5" holds a win: a replay.
        Assert.Equal((333, 166, 83), (GameManager_SC.PriceNagra_1_mesto, GameManager_SC.PriceNagra_2_mesto, GameManager_SC.PriceNagra_3_mesto));
        // The record offers 7 parts, but a replay pays none.
        Assert.Equal(0, GameManager_SC.DetaliStatic);
        Assert.Equal(1, ManagerSelectLevels.CURRENT_ID_SEASON);
    }
}
