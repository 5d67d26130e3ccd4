/*
 * Plays levels to their end in a headless run and checks what each way out leaves in the store, in
 * the static fields and on screen. Start launches a level and seeds known values, Win sets the
 * place and raises the win flag, Press clicks a button that must be visible, and WaitForMenu steps
 * until the main menu has replaced the level. Expected values are the seeds plus or minus a
 * change: 5000 money, 40 parts, 2 blueprints and 6 units of fuel unless a test asks otherwise. The
 * free-ride tests raise the wreck flag instead of a win.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.OldMenu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.End;

/// <summary>The end of a level played headless: the sequences, then every road out and what it writes into the store.</summary>
public sealed class EndOfLevelTests
{
    const int P1 = 1000, P2 = 600, P3 = 300, Parts = 30;
    /// <summary>
    /// For the lock keys Complete, NextLevel, NextSeason and CarLock, 1 means locked or not yet won
    /// and 0 means open or won.
    /// </summary>
    const string Complete = "LC0-1", NextLevel = "L0-2", NextSeason = "season3", CarLock = "Open_car7", CarName = "Bolid";
    const int Season = 1, CarIndex = 2;

    /// <summary>A level of a mode with prizes, parts, one blueprint and the level keys of a level never won (or won, for a replay).</summary>
    static LevelRun Start(LevelMode mode, bool replay = false, int blueprintsBefore = 2, int fuel = 6, bool opensSeason = true)
    {
        var run = new LevelRun();
        // The level is started first, so that the seeds below overwrite whatever it put into the
        // store and the static fields.
        run.StartCareer(mode);
        var s = run.Store;
        s.SetInt(Keys.MoneyAll, 5000);
        ManagerGarageMenu.MONEY_ALL = MANAGER_GARAGE_SCR.MONEY_ALL = 5000;
        s.SetInt(Keys.DetaliAll, 40);
        s.SetInt(Complete, replay ? 0 : 1);
        s.SetInt(NextLevel, replay ? 0 : 1);
        s.SetInt(NextSeason, 1);
        s.SetInt(Keys.SeasonLock(2), 0);
        s.SetInt(CarLock, 1);
        s.SetInt(Keys.GetCurrentBlueprints(CarName), blueprintsBefore);
        s.SetInt(Keys.GetBenzinCar(CarIndex), fuel);
        s.SetInt(Keys.GetCurrentDialog, 4);
        s.SetFloat(Keys.CurrentProgressPlayer, 7f);
        s.SetInt(Keys.GetCurrentOpenLevelState(Season), 3);
        // A replay is imitated by handing the level smaller rewards: whole-number thirds, 333, 200
        // and 100, with no parts and no blueprint. The reduction is made here, and the tests
        // expect these figures to be paid as given.
        GameManager_SC.PriceNagra_1_mesto = replay ? P1 / 3 : P1;
        GameManager_SC.PriceNagra_2_mesto = replay ? P2 / 3 : P2;
        GameManager_SC.PriceNagra_3_mesto = replay ? P3 / 3 : P3;
        GameManager_SC.DetaliStatic = replay ? 0 : Parts;
        GameManager_SC.BlueprintsStatic = replay ? 0 : 1;
        LEVEL_MANAGER_CS.StaticLevelComplete = Complete;
        LEVEL_MANAGER_CS.StaticUnlockNextLevel = NextLevel;
        LEVEL_MANAGER_CS.NextSeasonsOpenStatic = NextSeason;
        MenuGame.OpenNextSeasonsStatic = opensSeason;
        ManagerSelectLevels.NameCurCar = CarName;
        ManagerSelectLevels.GetOpenCarNext = true;
        ManagerSelectLevels.nameGetCarOpen = CarLock;
        ManagerSelectLevels.ManagerShowDialog = true;
        ManagerSelectLevels.CURRENT_ID_SEASON = Season;
        ManagerGarageMenu.Select_Player = CarIndex;
        return run;
    }

    /// <summary>Raises the win with the player in a place (the derby rank in a derby) and plays the finish sequence to its buttons.</summary>
    static void Win(LevelRun run, LevelMode mode, int place, int kills = 0, int carsLeft = 1)
    {
        // A derby takes the place from a static rank, the other modes take it from the player's
        // CarHandler. The kills and carsLeft arguments have an effect in a derby alone.
        if (mode == LevelMode.Derby)
        {
            ManagerDestroyerMode.CurrentPlayerPositionStatic = place;
            ManagerDestroyerMode.CurDestroyPlayerCar = kills;
            GameManager_SC.ALLcars = carsLeft;
        }
        else
        {
            // The place is the test's: the race positions no longer write it.
            var handler = run.Player.GetComponent<CarHandler>()!;
            handler.PosLabContrl = null;
            handler.CurrentPosCar = place;
        }
        // The place is written before this flag, because the finish sequence that it starts reads
        // the place. The 7 s carry the sequence through to its buttons.
        GameManager_SC.Win_Game = true;
        run.Runner.StepSeconds(7f);
    }

    /// <summary>
    /// Invokes the click handler directly and so bypasses the input; the check comes first to make
    /// sure that a player could have seen the button.
    /// </summary>
    static void Press(GameObject? button)
    {
        Assert.True(LevelRun.Shown(button), $"{button?.Name} is not shown");
        button!.GetComponent<Button>()!.OnClick.Invoke();
    }

    static void WaitForMenu(LevelRun run)
    {
        // StepUntil returns false when its limit of 600 runs out. The check after it makes sure
        // that the level's manager object went away with its scene.
        Assert.True(run.Runner.StepUntil(() => run.Runtime.Scenes.ActiveScene?.Name == Scenes.MenuKvtm, 600), "the main menu never loaded");
        Assert.Null(GameObject.Find(Names.GameManager));
    }

    /// <summary>
    /// The money column is the gain over the seeded 5000. The derby rows add 3 kills at 500 each,
    /// so second place yields 600 + 1500 = 2100. A speed trap pays no money even for first place,
    /// and a replay brings a third of the prize and no parts.
    /// </summary>
    public static TheoryData<LevelMode, int, bool, string, int, int> FinishTable => new()
    {
        // mode, place, replay, button set, money, parts
        { LevelMode.Race, 1, false, "won", P1, Parts },
        { LevelMode.Race, 1, true, "won", P1 / 3, 0 },
        { LevelMode.Race, 2, false, "lost", P2, 0 },
        { LevelMode.Race, 3, false, "lost", P3, 0 },
        { LevelMode.Race, 4, false, "lost", 0, 0 },
        { LevelMode.Sprint, 1, false, "won", P1, Parts },
        { LevelMode.Sprint, 2, true, "lost", P2 / 3, 0 },
        { LevelMode.Checkpoint, 1, false, "won", P1, Parts },
        { LevelMode.SpeedTrap, 1, false, "won", 0, Parts },
        { LevelMode.Derby, 1, false, "won", P1 + 1500, Parts },
        { LevelMode.Derby, 2, false, "lost", P2 + 1500, 0 },
    };

    [Theory]
    [MemberData(nameof(FinishTable))]
    public void The_finish_exit_writes_the_place_and_a_first_wins_progress(LevelMode mode, int place, bool replay, string set, int money, int parts)
    {
        using var run = Start(mode, replay);
        Win(run, mode, place, kills: 3, carsLeft: 1);
        var gm = run.Controller;
        Assert.Equal(set, gm.FinishButtonSet);
        Press(set == "won" ? gm.ButtonFinishMenu : LevelRun.Find("ButtonMenuFinishLost"));
        WaitForMenu(run);

        var s = run.Store;
        bool firstPlace = place == 1;
        bool firstWin = firstPlace && !replay;
        Assert.Equal(5000 + money, s.GetInt(Keys.MoneyAll));
        Assert.Equal(5000 + money, ManagerGarageMenu.MONEY_ALL);
        Assert.Equal(40 + (firstWin ? parts : 0), s.GetInt(Keys.DetaliAll));
        Assert.Equal(firstWin ? 3 : 2, s.GetInt(Keys.GetCurrentBlueprints(CarName)));
        // The car unlocks at exactly three blueprints.
        Assert.Equal(firstWin ? 0 : 1, s.GetInt(CarLock));
        Assert.Equal(firstWin ? 1 : 0, s.GetInt(Keys.GetCarImageInt));
        Assert.Equal(firstWin, MenuGame.ShowOpenNewCarMenu);
        // Level keys on any first place, progress on a first win only.
        Assert.Equal(firstPlace || replay ? 0 : 1, s.GetInt(Complete));
        // The condition groups as (firstPlace || replay): a replay starts with the key at 0, so it
        // stays 0 even when lost, while a first attempt needs first place to clear it.
        Assert.Equal(firstPlace || replay ? 0 : 1, s.GetInt(NextLevel));
        Assert.Equal(firstPlace ? 0 : 1, s.GetInt(NextSeason));
        // The stored state is the last open season less one: first place opens season 3 and gives
        // 2, otherwise season 2 is the last open one and gives 1.
        Assert.Equal(firstPlace ? 2 : 1, s.GetInt(Keys.CurrentSeasonStateInt));
        Assert.Equal(firstWin ? 5 : 4, s.GetInt(Keys.GetCurrentDialog));
        Assert.Equal(firstWin, MenuGame.ShowDialogMenu);
        Assert.Equal(firstWin ? 8f : 7f, s.GetFloat(Keys.CurrentProgressPlayer));
        Assert.Equal(firstWin ? 4 : 3, s.GetInt(Keys.GetCurrentOpenLevelState(Season)));
        Assert.Equal(5, s.GetInt(Keys.GetBenzinCar(CarIndex)));
        Assert.True(MenuGame.RaceCompleteOpenSerasons);
        Assert.False(MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_CHECKPOINT ||
                     MenuGame.GAME_MODE_SPEED || MenuGame.GAME_MODE_DESTROYER || MenuGame.GAME_MODE_FREE);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_fourth_blueprint_unlocks_nothing()
    {
        // With 3 already held, the win gives 4. The lock opens on reaching 3 exactly, so it stays
        // at 1 here, while the money is paid as usual.
        using var run = Start(LevelMode.Race, blueprintsBefore: 3);
        Win(run, LevelMode.Race, 1);
        Press(run.Controller.ButtonFinishMenu);
        WaitForMenu(run);
        Assert.Equal(4, run.Store.GetInt(Keys.GetCurrentBlueprints(CarName)));
        Assert.Equal(1, run.Store.GetInt(CarLock));
        Assert.False(MenuGame.ShowOpenNewCarMenu);
        Assert.Equal(5000 + P1, run.Store.GetInt(Keys.MoneyAll));
    }

    [Fact]
    public void A_double_press_pays_once_and_takes_one_unit_of_fuel()
    {
        using var run = Start(LevelMode.Race);
        Win(run, LevelMode.Race, 1);
        var gm = run.Controller;
        // Two calls in one frame, then three other ways out a step later: the first has to win and
        // the rest have to do nothing. They are called directly, without the visibility check in
        // Press.
        gm.ExitToMenu_FINISH_LAPS_RACE();
        gm.ExitToMenu_FINISH_LAPS_RACE();
        run.Runner.Step();
        gm.ExitToMenu();
        gm.RestartLevel();
        gm.ExitMenu1();
        WaitForMenu(run);
        run.Runner.Step(30);
        Assert.Equal(5000 + P1, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(40 + Parts, run.Store.GetInt(Keys.DetaliAll));
        Assert.Equal(8f, run.Store.GetFloat(Keys.CurrentProgressPlayer));
        Assert.Equal(5, run.Store.GetInt(Keys.GetBenzinCar(CarIndex)));
    }

    [Fact]
    public void A_second_place_left_by_the_restart_pays_its_prize_takes_no_fuel_and_reloads_the_level()
    {
        using var run = Start(LevelMode.Race);
        Win(run, LevelMode.Race, 2);
        // The reload brings a new controller, so the old one is kept: WaitForLevel needs it to
        // tell when the new level is there.
        var old = run.Controller;
        Press(LevelRun.Find("ButtonRestartFinish"));
        old.RestartLevel(); // a second press
        run.WaitForLevel(old);
        Assert.Equal(5000 + P2, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(6, run.Store.GetInt(Keys.GetBenzinCar(CarIndex)));
        Assert.Equal(1, run.Store.GetInt(Complete));
        Assert.True(MenuGame.GAME_MODE_RACE);
        // The level was not won, so the prize carries over to the next attempt in full. Win_Game
        // has to be false again, or the new level would finish at once.
        Assert.Equal(P1, GameManager_SC.PriceNagra_1_mesto);
        Assert.False(GameManager_SC.Win_Game);
        Assert.False(run.Controller.IsLeaving);
    }

    [Fact]
    public void A_first_place_restart_pays_nothing()
    {
        using var run = Start(LevelMode.Race);
        Win(run, LevelMode.Race, 1);
        var old = run.Controller;
        // Called directly, because the won button set has no visible restart. It pays nothing and
        // leaves the level unwon, unlike the restart from second place, which pays its prize.
        old.RestartLevel();
        run.WaitForLevel(old);
        Assert.Equal(5000, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(1, run.Store.GetInt(Complete));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 5)]
    [InlineData(1, 0)]
    public void The_plain_exit_takes_one_unit_of_fuel_never_below_0(int fuel, int left)
    {
        using var run = Start(LevelMode.Checkpoint, fuel: fuel);
        run.Controller.ExitToMenu();
        WaitForMenu(run);
        Assert.Equal(left, run.Store.GetInt(Keys.GetBenzinCar(CarIndex)));
        Assert.Equal(5000, run.Store.GetInt(Keys.MoneyAll));
        // The checkpoint flag stays until the main menu starts.
        Assert.True(MenuGame.GAME_MODE_CHECKPOINT);
        Assert.False(MenuGame.RaceCompleteOpenSerasons);
    }

    [Fact]
    public void A_derby_left_in_mid_game_pays_the_rank_held_without_bonus()
    {
        using var run = Start(LevelMode.Derby);
        ManagerDestroyerMode.CurrentPlayerPositionStatic = 2;
        // Two kills are worth 1000 when a derby is played to its end. Leaving early pays the 600
        // of second place alone, so the total is 5600.
        ManagerDestroyerMode.CurDestroyPlayerCar = 2;
        run.Controller.ExitToMenu();
        WaitForMenu(run);
        Assert.Equal(5000 + P2, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(1, run.Store.GetInt(Complete));
    }

    [Fact]
    public void A_lost_derby_shows_and_pays_the_place_of_the_cars_left()
    {
        using var run = Start(LevelMode.Derby);
        // Ranked 1st by score when wrecked, with two cars still alive: the panel shows place 3.
        ManagerDestroyerMode.CurrentPlayerPositionStatic = 1;
        ManagerDestroyerMode.CurDestroyPlayerCar = 2;
        GameManager_SC.ALLcars = 2;
        GameManager_SC.YouLose = true;
        run.Runner.StepSeconds(7f);
        var gm = run.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(gm.DestroyerField));
        Assert.False(LevelRun.Shown(gm.CheckpointField));
        // The two cars left are both placed ahead of the player: 2 + 1 = 3, which overrules the
        // rank of 1 held by score.
        Assert.Equal("3", gm.PosPlayerCurD!.Content);
        Assert.Equal(P3.ToString(), gm.TextNagradaDestroyer!.Content);
        Assert.Equal("0", gm.TextRewardDetaliGM!.Content);
        Assert.Equal("KILLS x 2     1000", gm.TextNagradaDestroyerBonus!.Content);
        Press(gm.ButtonMenuGameOver);
        WaitForMenu(run);
        // 5000 + 300 + 2 x 500 = 6300: unlike a derby left in mid-game, a lost one still pays its
        // kill bonus.
        Assert.Equal(5000 + P3 + 1000, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(1, run.Store.GetInt(Complete));
        Assert.Equal(8f - 1f, run.Store.GetFloat(Keys.CurrentProgressPlayer));
    }

    [Fact]
    public void A_lost_checkpoint_run_shows_nothing_won_and_the_time_out()
    {
        using var run = Start(LevelMode.Checkpoint);
        GameManager_SC.YouLose = true;
        run.Runner.StepSeconds(7f);
        var gm = run.Controller;
        Assert.True(LevelRun.Shown(gm.CheckpointField));
        Assert.False(LevelRun.Shown(gm.DestroyerField));
        Assert.True(LevelRun.Shown(gm.TextVremaVishlo!.GameObject));
        Assert.Equal("0", gm.TextRewardDetaliGM!.Content);
        Assert.Equal(0, gm.DetaliNagrada);
        Assert.True(LevelRun.Shown(gm.ButtonRestartGameOver));
        var old = gm;
        Press(gm.ButtonRestartGameOver);
        run.WaitForLevel(old);
        Assert.Equal(5000, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(6, run.Store.GetInt(Keys.GetBenzinCar(CarIndex)));
    }

    /// <summary>
    /// Place 0 stands for no place: no prize and an empty button set, so neither set appears.
    /// Places 4 and 5 get the lost set with zeros. The derby row is run without kills, which keeps
    /// the bonus out.
    /// </summary>
    public static TheoryData<LevelMode, int, string, string, int, string> PanelTable => new()
    {
        // mode, place, money text, parts text, parts won, button set
        { LevelMode.Race, 1, "1000", "30", 30, "won" },
        { LevelMode.Race, 3, "300", "0", 0, "lost" },
        { LevelMode.Race, 4, "0", "0", 0, "lost" },
        { LevelMode.Race, 5, "0", "0", 0, "lost" },
        { LevelMode.Race, 0, "0", "0", 0, "" },
        { LevelMode.Checkpoint, 1, "1000", "30", 30, "won" },
        { LevelMode.Derby, 4, "0", "0", 0, "lost" },
        { LevelMode.SpeedTrap, 1, "0", "0", 0, "won" },
    };

    [Theory]
    [MemberData(nameof(PanelTable))]
    public void The_finish_panel_shows_the_place_rewards_and_button_set(LevelMode mode, int place, string money, string parts, int partsWon, string set)
    {
        using var run = Start(mode);
        Win(run, mode, place, kills: 0, carsLeft: 3);
        var gm = run.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_WIN_FINISH));
        Assert.Equal(money, gm.TextRewardNargada!.Content);
        Assert.Equal(parts, gm.TextRewardDetali!.Content);
        Assert.Equal(partsWon, gm.DetaliNagrada);
        Assert.Equal(set, gm.FinishButtonSet);
        // Both parts of a set have to be visible when it is the chosen one. Otherwise one hidden
        // part is enough to pass, and for an empty set both lines expect false.
        Assert.Equal(set == "won", LevelRun.Shown(gm.ButtonsMenuBonus) && LevelRun.Shown(gm.TextWinYes));
        Assert.Equal(set == "lost", LevelRun.Shown(gm.ButtonsMenuRestart) && LevelRun.Shown(gm.TextWinNo));
        Assert.Equal(mode == LevelMode.Derby, LevelRun.Shown(gm.CarsDestroylerPlayer1mesto));
        Assert.Equal(1f, run.Runtime.TimeScale);
        // The opponents are put away, the player's car hidden (not in a derby).
        bool derby = mode == LevelMode.Derby;
        Assert.Equal(derby, GameObject.FindGameObjectsWithTag(Tags.TrafickCars).Length > 0);
        Assert.Equal(derby, run.Controller.CAR_PLAYER!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_finish_runs_in_slow_motion_then_at_full_speed()
    {
        using var run = Start(LevelMode.Race);
        // Win is not used here, since its 7 s would run past the slow motion. Ten frames are
        // enough for it to start.
        GameManager_SC.Win_Game = true;
        run.Runner.Step(10);
        Assert.Equal(0.1f, run.Runtime.TimeScale, 3);
        Assert.True(run.Controller.Music!.Mute);
        // 0.25 s of game time in slow motion is 2.5 s of real time.
        run.Runner.StepRealSeconds(2.3f);
        Assert.Equal(0.1f, run.Runtime.TimeScale, 3);
        // The two waits straddle the 2.5 s: after 2.3 s the scale is still 0.1, and after 2.7 s it
        // is back at 1.
        run.Runner.StepRealSeconds(0.4f);
        Assert.Equal(1f, run.Runtime.TimeScale);
    }

    [Fact]
    public void A_derby_win_shows_the_kill_bonus_line()
    {
        using var run = Start(LevelMode.Derby);
        Win(run, LevelMode.Derby, 1, kills: 3, carsLeft: 1);
        var gm = run.Controller;
        Assert.Equal(1500, gm.MoneyBonusDestroyCars);
        Assert.Equal("KILLS x 3     1500", gm.TextRewardNargadaD!.Content);
        Assert.Equal("500", gm.TextBonusZaCarDie1!.Content);
        Assert.Equal("1", gm.PosPlayerCur!.Content);
        Assert.Equal(0, gm.PlayerPosRace);
    }

    [Fact]
    public void A_first_win_with_a_story_dialog_types_it_and_a_replay_does_not()
    {
        // The first run is disposed before the second starts, because both levels work on the same
        // static fields.
        using (var run = Start(LevelMode.Race))
        {
            ManagerSelectLevels.ManagerShowDialogInGame = true;
            run.Store.SetInt(Keys.GetCurrentDialogInGame, 2);
            Win(run, LevelMode.Race, 1);
            Assert.Equal(3, run.Store.GetInt(Keys.GetCurrentDialogInGame));
            Assert.False(ManagerSelectLevels.ManagerShowDialogInGame);
            Assert.True(run.Controller.DialogScript!.ISGameFinish);
            Assert.True(LevelRun.Shown(run.Controller.DialogMenu!.GameObject) && run.Controller.DialogMenu.Alpha == 1f);
        }
        using (var run = Start(LevelMode.Race, replay: true))
        {
            ManagerSelectLevels.ManagerShowDialogInGame = true;
            run.Store.SetInt(Keys.GetCurrentDialogInGame, 2);
            Win(run, LevelMode.Race, 1);
            Assert.Equal(2, run.Store.GetInt(Keys.GetCurrentDialogInGame));
        }
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, 2)]       // seasons 2 and 3 open
    [InlineData(new int[0], 0)]           // no season key ever written: none open
    [InlineData(new[] { 0, 1, 0 }, 3)]    // the last open one counts
    public void A_level_that_opens_a_season_stores_the_last_open_season(int[] locks, int expected)
    {
        using var run = Start(LevelMode.Race, opensSeason: true);
        // Removes the season seeded by Start. The row with no locks then has to give 0, so a
        // missing key must not count as open.
        run.Store.DeleteKey(Keys.SeasonLock(2));
        run.Store.SetInt(NextSeason, 5); // not yet opened by this level
        LEVEL_MANAGER_CS.NextSeasonsOpenStatic = "season_next_unused";
        // Element k belongs to season k + 2: { 0, 1, 0 } opens season 2, closes 3 and opens 4. The
        // result is the last open season less one, 4 - 1 = 3, so the closed season in between must
        // not end the search.
        for (int k = 0; k < locks.Length; k++) run.Store.SetInt(Keys.SeasonLock(k + 2), locks[k]);
        run.Store.SetInt(Keys.CurrentSeasonStateInt, 0);
        // Second place is enough, because the seasons are counted on leaving whatever the place;
        // it also keeps the result from opening one more.
        Win(run, LevelMode.Race, 2);
        Press(LevelRun.Find("ButtonMenuFinishLost"));
        WaitForMenu(run);
        Assert.Equal(expected, run.Store.GetInt(Keys.CurrentSeasonStateInt));
    }

    [Fact]
    public void A_season_never_counted_starts_from_0()
    {
        using var run = Start(LevelMode.Race);
        ManagerSelectLevels.CURRENT_ID_SEASON = 15;
        // A leftover 9 in the static field must not be used: season 15 has no counter in the
        // store, so the result is 0 + 1 = 1 and not 10.
        MenuGame.GetCurrentOpenLevelState = 9;
        Win(run, LevelMode.Race, 1);
        Press(run.Controller.ButtonFinishMenu);
        WaitForMenu(run);
        Assert.Equal(1, run.Store.GetInt(Keys.GetCurrentOpenLevelState(15)));
    }

    [Fact]
    public void The_finish_exit_saves_once_after_the_progress_and_before_the_fuel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "avtopark-end-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = Start(LevelMode.Race);
            var file = KeyValueStore.Open(dir);
            foreach (var key in run.Store.Keys.ToList()) CopyKey(run.Store, file, key);
            file.Save();
            // Swapped in before the win, so that the exit writes to the store kept in the folder.
            // The seeds were copied and saved first, so the file starts out complete.
            Store.Current = file;
            Win(run, LevelMode.Race, 1);
            Press(run.Controller.ButtonFinishMenu);
            WaitForMenu(run);

            // A second store opened on the same folder sees what was saved to disk, not what the
            // first one holds in memory.
            var saved = KeyValueStore.Open(dir);
            Assert.Equal(5000 + P1, saved.GetInt(Keys.MoneyAll));
            Assert.Equal(8f, saved.GetFloat(Keys.CurrentProgressPlayer));
            Assert.Equal(0, saved.GetInt(Complete));
            Assert.Equal(6, saved.GetInt(Keys.GetBenzinCar(CarIndex))); // the fuel is written without a save
            // 5 in memory against 6 on disk shows that no save followed the fuel, while the
            // progress found on disk shows that the save came after it.
            Assert.Equal(5, file.GetInt(Keys.GetBenzinCar(CarIndex)));
        }
        finally
        {
            // The run declared inside the try block is already disposed here. The shared store is
            // replaced before the folder goes, so that later code does not write to it.
            Store.Current = new KeyValueStore();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Finds a value's type by trying each getter with a default that no copied value is expected
    /// to hold, text first, then float, and treats the rest as int. This relies on a getter
    /// returning its default when the type differs. NaN is unequal to itself, hence the call to
    /// IsNaN.
    /// </summary>
    static void CopyKey(KeyValueStore from, KeyValueStore to, string key)
    {
        const string none = "\u0001none";
        if (from.GetString(key, none) is var str && str != none) to.SetString(key, str);
        else if (from.GetFloat(key, float.NaN) is var f && !float.IsNaN(f)) to.SetFloat(key, f);
        else to.SetInt(key, from.GetInt(key));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_road_out_shows_an_interstitial_when_one_is_loaded(bool adsOn)
    {
        using var run = Start(LevelMode.Race);
        var ads = run.Runtime.GetService<AdSystem>()!;
        ads.Settings.Enabled = adsOn;
        AdSdk.Initialize(AdSdk.AppKey, AdType.All, consent: false);
        run.Runner.StepRealSeconds(1f);
        var old = run.Controller;
        old.RestartLevel();
        run.WaitForLevel(old);
        Assert.Equal(adsOn ? 1 : 0, ads.InterstitialsShown);

        // Lets the first ad close and the next one load, with 0.5 s to spare. The counter is
        // cumulative, so the second exit brings it to 2.
        run.Runner.StepRealSeconds(ads.Settings.InterstitialCloseSeconds + ads.Settings.LoadSeconds + 0.5f);
        Win(run, LevelMode.Race, 1);
        Press(run.Controller.ButtonFinishMenu);
        WaitForMenu(run);
        Assert.Equal(adsOn ? 2 : 0, ads.InterstitialsShown);
        // The card outlives the level's scenes; headless it closes itself after its wait.
        Assert.Equal(adsOn, AdSdk.IsShowing);
        run.Runner.StepRealSeconds(ads.Settings.InterstitialCloseSeconds + 0.1f);
        Assert.False(AdSdk.IsShowing);
        Assert.Equal(5000 + P1, run.Store.GetInt(Keys.MoneyAll));
    }

    // ---- the wreck in free ride -------------------------------------------------------------

    static LevelRun StartFreeRide()
    {
        var run = new LevelRun();
        run.StartFreeRide();
        return run;
    }

    [Fact]
    public void A_free_ride_wreck_charges_the_repair_once_and_keeps_money_paid_in_meanwhile()
    {
        using var run = StartFreeRide();
        var gm = run.Controller;
        // Read before the wreck, because the price is back at 0 once it has been charged.
        int price = gm.RemontCarRandom;
        Assert.InRange(price, 150, 399);
        Assert.Equal(price.ToString(), gm.TextRemontCarMenuDieCar!.Content);
        run.Store.SetInt(Keys.MoneyAll, 2000);
        ManagerGarageMenu.MONEY_ALL = 100; // a stale mirror: a mission paid straight into the store
        // If the charge were worked out from the stale copy, the 2000 in the store would be lost.
        // It has to come off the store's value, and the copy has to follow.
        GameManager_SC.CAR_PLAYER_DIE = true;
        run.Runner.StepSeconds(3f);
        Assert.Equal(2000, run.Store.GetInt(Keys.MoneyAll));
        // The charge falls between 3 s and 3.2 s after the wreck; the 5 s stepped further on show
        // that it is not repeated.
        run.Runner.StepSeconds(0.2f);
        Assert.True(LevelRun.Shown(gm.PlayerCarDieMenu));
        Assert.False(LevelRun.Shown(gm.TextAndMoeyPolicePoimali));
        Assert.True(GameManager_SC.IsStoStart);
        Assert.Equal(2000 - price, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(2000 - price, ManagerGarageMenu.MONEY_ALL);
        run.Runner.StepSeconds(5f);
        Assert.Equal(2000 - price, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(0, gm.RemontCarRandom);
    }

    [Fact]
    public void A_wreck_under_arrest_shows_the_police_fine_and_charges_nothing_more()
    {
        using var run = StartFreeRide();
        var gm = run.Controller;
        run.Store.SetInt(Keys.MoneyAll, 2000);
        ManagerPolice.MoneyUcherbOtIgroka = 450;
        GameManager_SC.CAR_PLAYER_DIE = true;
        run.Runner.Step();
        // The arrest is flagged a frame after the wreck, so the menu has to take account of it
        // when it opens and not at the moment the car dies.
        ManagerPolice.Poimali_Copy = true;
        run.Runner.StepSeconds(3.3f);
        Assert.True(LevelRun.Shown(gm.PlayerCarDieMenu));
        Assert.True(LevelRun.Shown(gm.TextAndMoeyPolicePoimali));
        // The police manager charged its fine (300 + the bill) once at the arrest; the menu shows it and takes no more.
        Assert.Equal("750", gm.TextCurrentStrafPolice!.Content);
        Assert.Equal(2000 - 750, run.Store.GetInt(Keys.MoneyAll));
        run.Runner.StepSeconds(3f);
        Assert.Equal(2000 - 750, run.Store.GetInt(Keys.MoneyAll));
    }

    [Fact]
    public void A_free_ride_exit_takes_fuel_and_clears_the_mode_flags()
    {
        using var run = StartFreeRide();
        run.Store.SetInt(Keys.GetBenzinCar(ManagerGarageMenu.Select_Player), 3);
        int money = run.Store.GetInt(Keys.MoneyAll);
        // Two calls in a row take one unit of fuel between them, from 3 to 2, and leave the money
        // as it was.
        run.Controller.ExitMenu1();
        run.Controller.ExitMenu1();
        WaitForMenu(run);
        Assert.Equal(2, run.Store.GetInt(Keys.GetBenzinCar(ManagerGarageMenu.Select_Player)));
        Assert.Equal(money, run.Store.GetInt(Keys.MoneyAll));
        Assert.False(MenuGame.GAME_MODE_FREE);
        Assert.False(MenuGame.FREE_MODE_GAME_STATIC);
    }
}
