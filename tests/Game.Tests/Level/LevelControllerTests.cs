/*
 * Starts whole levels, drives them, and reads the results back from the HUD, the store and the
 * game's static flags. Start builds a LevelRun, lets the test prepare the store or flags, and only
 * then starts the level in the wanted mode. A test then calls the controller, sets flags or taps
 * keys, and steps the runner, because waits, countdowns and HUD refreshes move on with stepped
 * frames. Much of the state is in static fields shared by the whole process; xUnit runs the tests
 * of one class one after another, so they do not overwrite each other here. Each test holds its
 * run in a using.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Input;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Missions;
using Avtopark.OldMenu;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Level;

/// <summary>The level controller: the HUD per mode, pause, the phone, the HUD toggles, the repair, the end flags.</summary>
public sealed class LevelControllerTests
{
    /// <summary>Starts a level of a mode; null is free ride.</summary>
    static LevelRun Start(LevelMode? mode, int opponents = 0, Action<LevelRun>? before = null)
    {
        // The opponents and the before hook come ahead of the start call, so stored values and
        // static flags are in place when the controller first runs. Anything set after Start
        // returns meets a level that is already running.
        var run = new LevelRun { Opponents = opponents };
        before?.Invoke(run);
        if (mode is { } m) run.StartCareer(m);
        else run.StartFreeRide();
        return run;
    }

    // ---- the HUD of each mode -----------------------------------------------------------

    /// <summary>
    /// The HUD table: for each element, what each mode does with it, in the order free ride, race,
    /// sprint, checkpoint, speed trap, derby. "+" shown, "-" hidden, "." as the HUD was made, "x"
    /// removed, "r" hidden at the start and shown 3.5 s later.
    /// </summary>
    public static TheoryData<string, string> HudTable => new()
    {
        { "PanelHudDestroyerMode", "+ - - - - +" },
        { "DestroyerTab1", "- . . . . ." },
        { "DestroyerTab2", "- . . . . ." },
        { "Race_UI", "- . . - - -" },
        { "LapsUI", ". + - . . -" },
        { "PlusTimeCheckpointPanel", "- - - + - -" },
        { "CheckpointTimerUI", "- - - + - -" },
        { "PanelMaloVremeni", "- - - . - -" },
        { "SpeedModeUI", "- - - - + -" },
        { "CameraButtonStandart", "+ + + + + -" },
        { "CameraButtonDerby", "- - - - - +" },
        { "PoliceStarsUI", "+ - - - - -" },
        { "DragCamera", "+ r r r r r" },
        { "BKscreenWrongWayPath", "x . . . . x" },
        { "UItMoneyAllPlayer", "+ - - - - -" },
    };

    /// <summary>
    /// The order must match the columns of HudTable: cell i of a row is checked against mode i
    /// here. A new mode needs an entry here and a cell in every row.
    /// </summary>
    static readonly LevelMode?[] TableModes = { null, LevelMode.Race, LevelMode.Sprint, LevelMode.Checkpoint, LevelMode.SpeedTrap, LevelMode.Derby };

    /// <summary>
    /// Searches the untouched template, inactive children included, and throws if no element has
    /// the name, so a misspelt row fails instead of passing.
    /// </summary>
    static GameObject TemplateElement(string name) =>
        GameManagerTemplate.Template.GetComponentsInChildren<Transform>(true).First(t => t.Name == name).GameObject;

    [Theory]
    [MemberData(nameof(HudTable))]
    public void The_hud_shows_what_the_mode_needs(string element, string table)
    {
        // Cells are split at single spaces, so a doubled space in a row would add an empty cell
        // and shift the later modes by one.
        var cells = table.Split(' ');
        // Read from the template and not from a run, so a "." cell compares with the state before
        // any mode changed the HUD.
        bool made = TemplateElement(element).ActiveSelf;
        for (int i = 0; i < TableModes.Length; i++)
        {
            // Each mode gets its own level, disposed at the end of the pass, so one mode's changes
            // to the HUD do not reach the next.
            using var run = Start(TableModes[i]);
            // Looks through inactive children too, since a hidden element must still be found. The
            // reference is taken before any stepping, which lets the "x" case ask whether that
            // same object still exists.
            var hud = run.Controller.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.Name == element)?.GameObject;
            string where = $"{element} in {TableModes[i]?.ToString() ?? "free ride"}";
            switch (cells[i])
            {
                case "+": Assert.True(LevelRun.Shown(hud), where + " should show"); break;
                case "-": Assert.False(LevelRun.Shown(hud), where + " should be hidden"); break;
                case ".": Assert.Equal(made, LevelRun.Shown(hud)); break;
                case "x":
                    // The removal gets one frame to take effect before the check.
                    run.Runner.Step();
                    Assert.False(hud.Exists(), where + " should be removed");
                    break;
                case "r":
                    // Two checks pin the delay from both sides: still hidden after two frames, and
                    // shown after a further 3.6 s, just past the 3.5 s of the table.
                    run.Runner.Step(2);
                    Assert.False(LevelRun.Shown(hud), where + " should be hidden at the start");
                    run.Runner.StepSeconds(3.6f);
                    Assert.True(LevelRun.Shown(hud), where + " should be back after 3.5 s");
                    break;
            }
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(LevelMode.Race, true)]
    [InlineData(LevelMode.Sprint, true)]
    [InlineData(LevelMode.Checkpoint, false)]
    [InlineData(LevelMode.SpeedTrap, false)]
    [InlineData(LevelMode.Derby, false)]
    public void The_race_hud_runs_in_races_and_sprints_only(LevelMode? mode, bool on)
    {
        using var run = Start(mode);
        // The handler's enabled state is checked in all six modes, but the three row texts below
        // only where it is expected to be on.
        Assert.Equal(on, run.Controller.UI_handlerScript!.Enabled);
        if (mode is LevelMode.Race or LevelMode.Sprint)
        {
            Assert.Equal("1000", run.Controller.TextNamePlayerPos1!.Content);
            Assert.Equal("250", run.Controller.TextNamePlayerPos3!.Content);
            Assert.Equal("0", run.Controller.TextNamePlayerPos4!.Content);
        }
    }

    [Fact]
    public void The_hud_texts_refresh_every_20th_frame()
    {
        using var run = Start(LevelMode.Derby);
        var gm = run.Controller;
        run.PlayerCar.LIFE_CAR = 60f;
        // Stops at a frame count one past a multiple of 20, such as 21, so the values are read
        // just after a refresh frame. The life was set before the wait and must show up as 60 of
        // 100, a fill of 0.6.
        run.Runner.StepUntil(() => Time.FrameCount % 20 == 1);
        Assert.Equal("6", gm.CurrentAllCarEnemy!.Content);
        Assert.Equal(0.6f, gm.PlayerLifeImage!.FillAmount, 3);
        Assert.EndsWith(" KM", gm.PlayerSpeedCur!.Content);
    }

    [Fact]
    public void The_hud_speaks_russian_when_the_language_is_russian()
    {
        // The language is written to both the store and the static field before the level starts,
        // so the two agree when the texts are made.
        using var run = Start(LevelMode.Race, before: r => { r.Store.SetInt(Keys.CurrentPerevod1, 1); ManagerlanguageMy.CurrentPerevod = 1; });
        Assert.Equal("0 KM", run.Controller.PlayerSpeedCur!.Content);
        run.Controller.PauseMode();
        // The title is found by name among active and inactive children, after PauseMode has been
        // called.
        var title = run.Controller.GetComponentsInChildren<Text>(true).First(t => t.Name == "PauseTitle");
        Assert.Equal("ПАУЗА", title.Content);
    }

    // ---- pause, phone and the HUD toggles ------------------------------------------------

    [Fact]
    public void Pause_stops_game_time_behind_a_blurred_view_and_resume_starts_it_again()
    {
        using var run = Start(LevelMode.Race);
        var gm = run.Controller;
        // Pauses through the key and not through PauseMode, so the controller's input handling is
        // covered as well.
        run.Runner.Tap(Key.Escape);
        Assert.Equal(1, GameManager_SC.PauseGame);
        Assert.Equal(0, GameManager_SC.PlayModeGame);
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.True(LevelRun.Shown(gm.PausePanel!.GameObject));
        Assert.Equal(1f, gm.PausePanel.Alpha);
        Assert.Equal(0f, gm.GameButtonsPanel!.Alpha);
        Assert.True(gm.BlurFilter!.Enabled);

        // The runner keeps stepping frames while the time scale is 0, so 120 steps must leave game
        // time exactly equal. The countdown runs on game time and therefore cannot finish
        // meanwhile.
        double t = run.Runtime.GameTime;
        run.Runner.Step(120);
        Assert.Equal(t, run.Runtime.GameTime);
        Assert.False(GameManager_SC.StartRaceAIandPlayer, "the countdown holds while paused");

        gm.ResumeGame();
        Assert.Equal(0, GameManager_SC.PauseGame);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(gm.BlurFilter.Enabled);
        Assert.Equal(0f, gm.PausePanel.Alpha);
        Assert.Equal(1f, gm.GameButtonsPanel.Alpha);
        // The countdown takes 3 s of game time and the paused frames added none, so 3.1 s after
        // resuming is just enough to finish it.
        run.Runner.StepSeconds(3.1f);
        Assert.True(GameManager_SC.StartRaceAIandPlayer);
    }

    [Fact]
    public void The_phone_panel_stops_game_time_and_closing_it_starts_it_again()
    {
        using var run = Start(null);
        var gm = run.Controller;
        gm.MOBILA_OPEN();
        Assert.Equal(1, GameManager_SC.ShowMobilaPanel);
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.True(LevelRun.Shown(gm.MIBILA_HUD));
        Assert.True(gm.BlurFilter!.Enabled);
        Assert.Equal(0f, gm.GameButtonsPanel!.Alpha);
        // Game time must stand still over 60 frames with the phone open; after closing, ten frames
        // are enough to show that it moves past the same value.
        double t = run.Runtime.GameTime;
        run.Runner.Step(60);
        Assert.Equal(t, run.Runtime.GameTime);

        gm.MOBILA_CLOSE();
        Assert.Equal(0, GameManager_SC.ShowMobilaPanel);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(LevelRun.Shown(gm.MIBILA_HUD));
        Assert.False(gm.BlurFilter.Enabled);
        run.Runner.Step(10);
        Assert.True(run.Runtime.GameTime > t);
    }

    [Fact]
    public void The_hide_hud_button_freezes_the_view_and_brings_it_back()
    {
        using var run = Start(null);
        // One method does both directions: the first call hides the buttons and stops time, the
        // second undoes both. The panel is hidden through its alpha.
        run.Controller.Hide_SHOW_UI_HUD();
        Assert.Equal(1, GameManager_SC.StateShowHideUI);
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.Equal(0f, run.Controller.GameButtonsPanel!.Alpha);
        run.Controller.Hide_SHOW_UI_HUD();
        Assert.Equal(0, GameManager_SC.StateShowHideUI);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.Equal(1f, run.Controller.GameButtonsPanel.Alpha);
    }

    /// <summary>
    /// The second value says whether Escape must open the pause menu. The phone and the frozen view
    /// also stop game time, yet Escape still opens the menu over them; the other five states refuse
    /// it.
    /// </summary>
    public static TheoryData<string, bool> EscapeCases => new()
    {
        { "won", false }, { "lost", false }, { "arrested", false }, { "wrecked", false }, { "paused", false },
        { "phone", true }, { "frozen", true },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_pauses_only_a_running_level(string state, bool opensPause)
    {
        using var run = Start(LevelMode.Race);
        var gm = run.Controller;
        switch (state)
        {
            case "won": GameManager_SC.Win_Game = true; break;
            case "lost": GameManager_SC.YouLose = true; break;
            case "arrested": ManagerPolice.Poimali_Copy = true; break;
            case "wrecked": GameManager_SC.CAR_PLAYER_DIE = true; break;
            case "paused": gm.PauseMode(); break;
            case "phone": gm.MOBILA_OPEN(); break;
            case "frozen": gm.Hide_SHOW_UI_HUD(); break;
        }
        // Taken after the state is set up. In the "paused" case it is already 1, so the comparison
        // below also proves that Escape does not close an open pause menu.
        int before = GameManager_SC.PauseGame;
        run.Runner.Tap(Key.Escape);
        if (opensPause)
        {
            Assert.Equal(1, GameManager_SC.PauseGame);
            Assert.True(LevelRun.Shown(gm.PausePanel!.GameObject));
        }
        else Assert.Equal(before, GameManager_SC.PauseGame);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    public void Leaving_the_pause_menu_brings_the_sound_back_as_it_was(float volume, bool byToggle)
    {
        // The volume has to be stored before the start, because the listener's state is checked as
        // soon as the level is up: volume 0 starts paused, 0.5 and 1 do not.
        using var run = Start(LevelMode.Race, before: r => r.Store.SetFloat("AudioSoundVolume", volume));
        var gm = run.Controller;
        bool silentAtStart = volume == 0f;
        Assert.Equal(silentAtStart, AudioListener.Pause);

        gm.PauseMode();
        // While the menu is open the listener is paused at volume 0 and at 1, but not at 0.5.
        // Leaving must restore the starting state, so volume 1 goes from false to true and back to
        // false, while 0 stays true throughout.
        Assert.Equal(silentAtStart || volume == 1f, AudioListener.Pause);

        // A second PauseMode call and ResumeGame are two ways out of the menu, and both must leave
        // the sound in the same state.
        if (byToggle) gm.PauseMode();
        else gm.ResumeGame();
        Assert.Equal(silentAtStart, AudioListener.Pause);
    }

    [Fact]
    public void Key_N_toggles_the_driving_controls_and_the_frame_rate_text_in_any_state()
    {
        using var run = Start(LevelMode.Race);
        var gm = run.Controller;
        // N only hides the controls and the text: the time scale stays 1 and PauseGame stays 0,
        // unlike the hide HUD button, which stops time.
        run.Runner.Tap(Key.N);
        Assert.Equal(1, gm.HideUImode);
        Assert.Equal(0f, gm.GameButtonsPanel!.Alpha);
        Assert.False(LevelRun.Shown(gm.textGameFPS));
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.Equal(0, GameManager_SC.PauseGame);

        // The second tap comes while the game is paused. It must turn HideUImode back to 0 without
        // ending the pause, so PauseGame stays 1 and the time scale 0.
        gm.PauseMode();
        run.Runner.Tap(Key.N);
        Assert.Equal(0, gm.HideUImode);
        Assert.True(LevelRun.Shown(gm.textGameFPS));
        Assert.Equal(1, GameManager_SC.PauseGame);
        Assert.Equal(0f, run.Runtime.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_frame_rate_text_follows_its_setting(int setting)
    {
        using var run = Start(LevelMode.Race, before: r => r.Store.SetInt("FPSshowFPS", setting));
        var gm = run.Controller;
        Assert.Equal(setting, gm.FPSshow);
        Assert.Equal(setting > 0, LevelRun.Shown(gm.textShowFPS));
        // With the setting at 0 the text is hidden, so there is no average to read.
        if (setting == 0) return;
        // The expected "60.00" rests on the runner stepping 60 frames for each second of game
        // time; another step length would need another text here.
        run.Runner.StepSeconds(1f);
        Assert.Equal("60.00 FPS", gm.textShowFPS!.GetComponent<Text>()!.Content);
        // Frames of a stopped game do not spoil the average.
        gm.PauseMode();
        run.Runner.Step(60);
        gm.ResumeGame();
        run.Runner.StepSeconds(0.6f);
        Assert.Equal("60.00 FPS", gm.textShowFPS.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_light_button_steps_through_three_pictures_and_the_minimap_through_two_sizes()
    {
        using var run = Start(LevelMode.Race);
        var gm = run.Controller;
        for (int i = 1; i <= 3; i++)
        {
            // LightMode starts at 0 and wraps after three calls: 1, 2, then 0 again. The picture
            // must be the very sprite at that index of SpLightImage.
            gm.LightSprite();
            Assert.Equal(i % 3, gm.LightMode);
            Assert.Same(gm.SpLightImage[i % 3], gm.LightImage!.Sprite);
        }
        // The minimap starts at its small size, so the first call enlarges it to 500 and the
        // second returns it to 200.
        gm.Map_Scale();
        Assert.Equal(500f, gm.MiniMapImage!.RectTransform.SizeDelta.X);
        gm.Map_Scale();
        Assert.Equal(200f, gm.MiniMapImage.RectTransform.SizeDelta.Y);
    }

    // ---- repair at a repair station -------------------------------------------------------

    [Theory]
    [InlineData(250, 50f, true, 0)]
    [InlineData(1000, 100f, false, 1000)]
    [InlineData(249, 50f, false, 249)]
    public void A_paid_repair_needs_the_money_and_a_damaged_car(int money, float life, bool repaired, int left)
    {
        // The three cases stand at the edges: 250 is exactly the price and leaves 0, 249 is one
        // short and changes nothing, and 1000 is plenty but the car is at full life, so no money
        // is taken.
        using var run = Start(null, before: r => r.Store.SetInt(Keys.MoneyAll, money));
        var gm = run.Controller;
        // Replaces the price after the start, so the amounts in the cases hold whatever price the
        // level came up with.
        gm.RandomRemontCarPrice = 250;
        run.PlayerCar.LIFE_CAR = life;
        gm.RemontCarSTO();
        Assert.Equal(repaired ? run.PlayerCar.LifeCarMax : life, run.PlayerCar.LIFE_CAR);
        // The store and the static copy of the money must agree after the call, whether or not the
        // repair was paid.
        Assert.Equal(left, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(left, ManagerGarageMenu.MONEY_ALL);
        if (repaired)
        {
            // A paid repair must also save the store: a change still waiting to be written would
            // leave it dirty.
            Assert.False(run.Store.IsDirty);
            Assert.True(ManagerRemontCar.IsShowMenuSTO_OnOff);
        }
    }

    [Fact]
    public void A_paid_repair_keeps_money_paid_into_the_store_since_the_level_started()
    {
        using var run = Start(null, before: r => r.Store.SetInt(Keys.MoneyAll, 1000));
        Assert.Equal(1000, ManagerGarageMenu.MONEY_ALL);
        // From here the store holds 1500 while the static copy still says 1000. The price must
        // come off the stored value: 1500 - 250 = 1250, where the stale copy would give 750 and
        // lose the reward.
        run.Store.SetInt(Keys.MoneyAll, 1500); // a mission pays its reward straight into the store
        run.Controller.RandomRemontCarPrice = 250;
        run.PlayerCar.LIFE_CAR = 10f;
        run.Controller.RemontCarSTO();
        Assert.Equal(1250, run.Store.GetInt(Keys.MoneyAll));
    }

    // ---- end flags ------------------------------------------------------------------------

    [Fact]
    public void A_wreck_in_free_ride_runs_its_sequence_once_and_a_race_wreck_none()
    {
        using (var run = Start(null))
        {
            // Counted before the flag is set. The flag stays true for all 100 frames, so a
            // sequence started anew on each frame would add many routines instead of one.
            int routines = run.Runtime.Routines.Count;
            GameManager_SC.CAR_PLAYER_DIE = true;
            run.Runner.Step(100);
            Assert.Equal(routines + 1, run.Runtime.Routines.Count);
            Assert.Equal(0f, run.Controller.GameButtonsPanel!.Alpha);
            // The menu comes up late in the sequence; with the 100 frames above, nearly 5 s have
            // passed since the wreck.
            run.Runner.StepSeconds(3.2f);
            Assert.True(LevelRun.Shown(run.Controller.PlayerCarDieMenu));
            Assert.True(GameManager_SC.IsStoStart);
        }
        using (var run = Start(LevelMode.Race))
        {
            GameManager_SC.CAR_PLAYER_DIE = true;
            // Waits 4 s so that a delayed menu would have had time to appear; in a race neither
            // the menu nor IsStoStart may follow from the wreck.
            run.Runner.StepSeconds(4f);
            Assert.False(LevelRun.Shown(run.Controller.PlayerCarDieMenu));
            Assert.False(GameManager_SC.IsStoStart);
        }
    }

    [Fact]
    public void Won_and_lost_in_one_frame_start_only_the_finish_and_stop_the_car()
    {
        using var run = Start(LevelMode.Race);
        // Past the start: the countdown has released the car and its start gate has gone.
        run.Runner.StepSeconds(6.5f);
        var car = run.PlayerCar;
        Assert.True(car.CanControl);
        // Both flags are set between two steps, so the controller meets them in the same frame and
        // has to let the win go first.
        GameManager_SC.Win_Game = true;
        GameManager_SC.YouLose = true;
        run.Runner.StepSeconds(7f);
        Assert.True(LevelRun.Shown(run.Controller.UI_PANEL_WIN_FINISH));
        Assert.False(LevelRun.Shown(run.Controller.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(run.Controller.ButtonFinishMenu));
        // The finish holds the car in three ways, with no control, engine off and full brake,
        // while game time keeps running.
        Assert.False(car.CanControl);
        Assert.False(car.EngineRunning);
        Assert.Equal(1f, car.BrakeInput);
        Assert.Equal(0f, run.Controller.MiniMapCanvas!.Alpha);
        Assert.Equal(1f, run.Runtime.TimeScale);
    }

    [Fact]
    public void A_lost_level_shows_the_way_out()
    {
        using var run = Start(LevelMode.Checkpoint);
        GameManager_SC.YouLose = true;
        // The buttons and the text are checked after 7 s because the panel's parts need not all be
        // up in the first frame.
        run.Runner.StepSeconds(7f);
        Assert.True(LevelRun.Shown(run.Controller.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(run.Controller.ButtonMenuGameOver));
        Assert.True(LevelRun.Shown(run.Controller.ButtonRestartGameOver));
        Assert.True(LevelRun.Shown(run.Controller.TextVremaVishlo!.GameObject));
    }

    [Fact]
    public void A_wreck_that_removed_the_car_controller_leaves_the_level_running()
    {
        using var run = Start(LevelMode.Derby);
        var gm = run.Controller;
        // The wreck removes the car's controller; the body stays.
        EngineObject.Destroy(run.PlayerCar);
        // Losing on top of the wreck sends the controller through its end of level code with no
        // car controller left to act on.
        GameManager_SC.YouLose = true;
        run.Runner.Step(200);
        // The runtime counts exceptions, so an error in a component has to be looked for here. The
        // 200 frames cover several HUD refreshes, after which speed and life must read zero.
        Assert.Equal(0, run.Runtime.ExceptionCount);
        Assert.Equal("0 KM", gm.PlayerSpeedCur!.Content);
        Assert.Equal(0f, gm.PlayerLifeImage!.FillAmount);
        Assert.NotNull(GameObject.Find(Names.Player1));
    }

    [Fact]
    public void An_arrest_takes_the_controls_away_every_frame()
    {
        using var run = Start(null);
        ManagerPolice.Poimali_Copy = true;
        // Hands control back after the arrest flag is set, so that a single step proves the
        // controller takes it away again and does not do so only once at the arrest.
        run.PlayerCar.CanControl = true;
        run.Runner.Step();
        Assert.False(run.PlayerCar.CanControl);
        Assert.Equal(0f, run.Controller.GameButtonsPanel!.Alpha);
    }

    [Fact]
    public void A_restart_clears_the_end_flags_and_the_pause_for_the_new_level()
    {
        using var run = Start(LevelMode.Race);
        // The pause and both flags are static or runtime state that does not vanish with the
        // level's objects, so the restart has to reset them. The mode flag must survive, or the
        // new level would not be a race again.
        run.Controller.PauseMode();
        GameManager_SC.Win_Game = true;
        GameManager_SC.StartRaceAIandPlayer = true;
        run.Restart();
        Assert.False(GameManager_SC.Win_Game);
        Assert.Equal(0, GameManager_SC.PauseGame);
        Assert.False(GameManager_SC.StartRaceAIandPlayer);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.True(MenuGame.GAME_MODE_RACE, "a restart keeps the blackboard");
    }

    [Fact]
    public void The_exit_to_the_menu_takes_a_unit_of_the_shown_cars_fuel_and_clears_the_modes()
    {
        using var run = Start(LevelMode.Race);
        int fuel = run.Store.GetInt(Keys.GetBenzinCar(0));
        // Called twice on purpose: a second press while the menu is loading must not cost another
        // unit, so the stored fuel ends at fuel - 1.
        run.Controller.ExitToMenu();
        run.Controller.ExitToMenu();
        // The scene change takes some frames, so the fuel and mode flags are read only once the
        // menu scene is loaded.
        Assert.True(run.Runner.StepUntil(() => run.Runtime.Scenes.IsLoaded(Scenes.MenuKvtm), 30));
        Assert.Equal(fuel - 1, run.Store.GetInt(Keys.GetBenzinCar(0)));
        Assert.False(MenuGame.GAME_MODE_RACE);
        Assert.False(MenuGame.FREE_MODE_GAME_STATIC);
    }

    // ---- mission engine stop and start --------------------------------------------------------

    [Fact]
    public void The_mission_engine_stop_and_start_wait_in_game_time()
    {
        using var run = Start(null);
        var gm = run.Controller;
        // The engine and the controls go off at once; the dialog flag follows about a second of
        // game time later.
        gm.ENGINE_PLAYER_OFF_MISSION();
        Assert.True(GameManager_SC.Engine_car_on_off_mission);
        Assert.Equal(0, GameManager_SC.ENGINE_CAR_ON_OFF);
        Assert.False(run.PlayerCar.EngineRunning);
        Assert.False(run.PlayerCar.CanControl);

        gm.PauseMode();
        // Steps real time, which passes during a pause while game time does not. Two real seconds
        // would be more than enough for the wait if it ran on real time.
        run.Runner.StepRealSeconds(2f);
        Assert.False(MANAGERGLOBALMISSION.ShowDialogPanel, "the wait holds while the game is stopped");
        // The second PauseMode call ends the pause, and 1.05 s of game time then completes the
        // wait.
        gm.PauseMode();
        run.Runner.StepSeconds(1.05f);
        Assert.True(MANAGERGLOBALMISSION.ShowDialogPanel);

        gm.ENGINE_PLAYER_ON_MISSION();
        Assert.False(MANAGERGLOBALMISSION.ShowDialogPanel);
        Assert.Equal(1, GameManager_SC.ENGINE_CAR_ON_OFF);
        // The start is staged. The dialog flag clears at once, control and engine return between
        // 2.1 s and 2.25 s, and OnGameMy follows between 2.25 s and 2.35 s, so it must still be
        // false when the car is released.
        run.Runner.StepSeconds(2.1f);
        Assert.False(run.PlayerCar.CanControl);
        run.Runner.StepSeconds(0.15f);
        Assert.True(run.PlayerCar.CanControl);
        Assert.True(run.PlayerCar.EngineRunning);
        Assert.False(GameManager_SC.OnGameMy);
        run.Runner.StepSeconds(0.1f);
        Assert.True(GameManager_SC.OnGameMy);
    }

    // ---- the pre-race dialog -------------------------------------------------------------------

    [Fact]
    public void A_pre_race_dialog_holds_the_countdown_until_its_last_page()
    {
        using var run = Start(LevelMode.Race, before: _ => ManagerSelectLevels.ManagerShowDialogInGame = true);
        var gm = run.Controller;
        Assert.True(LevelRun.Shown(gm.DialogMenu!.GameObject));
        // Longer than the 3 s countdown, so a countdown that ignored the dialog would have
        // finished by now.
        run.Runner.StepSeconds(5f);
        Assert.False(GameManager_SC.StartRaceAIandPlayer);
        Assert.True(LevelRun.Shown(gm.DialogScript!.ButtonNextDialog), "the next button shows once the line is typed");

        // Page by page to the last line, which closes the box.
        for (int page = 1; page < gm.DialogScript.LenghtTextString; page++)
        {
            gm.DialogScript.NextDialog();
            Assert.True(LevelRun.Shown(gm.DialogMenu.GameObject));
            // Each line must finish typing before the next call; the limit makes a stuck line fail
            // the test instead of hanging it.
            Assert.True(run.Runner.StepUntil(() => LevelRun.Shown(gm.DialogScript.ButtonNextDialog), 600));
            Assert.False(GameManager_SC.StartRaceAIandPlayer);
        }
        gm.DialogScript.NextDialog();
        Assert.False(LevelRun.Shown(gm.DialogMenu.GameObject));
        // The countdown begins when the box closes, not when the level starts: it is still running
        // after 2.9 s and done after 3.1 s.
        run.Runner.StepSeconds(2.9f);
        Assert.False(GameManager_SC.StartRaceAIandPlayer);
        run.Runner.StepSeconds(0.2f);
        Assert.True(GameManager_SC.StartRaceAIandPlayer);
        // The gate lets the car go shortly after the race flag is set, so two more frames pass
        // before control is checked.
        run.Runner.Step(2);
        Assert.True(run.PlayerCar.CanControl, "the start gate releases the car");
    }

    [Fact]
    public void A_dialog_flag_left_from_a_career_level_shows_nothing_in_free_ride()
    {
        using var run = Start(null, before: _ => ManagerSelectLevels.ManagerShowDialogInGame = true);
        Assert.False(LevelRun.Shown(run.Controller.DialogMenu!.GameObject));
        // The start flag is already set without any stepping, so the leftover dialog flag does not
        // delay free ride either.
        Assert.True(Avtopark.Level.StartRace123.StartRaceGo);
    }

    [Fact]
    public void The_story_calls_that_change_nothing_leave_the_level_as_it_is()
    {
        using var run = Start(null);
        var gm = run.Controller;
        // The time scale and alpha are recorded first, and the checks compare with them, so the
        // test does not depend on their starting values.
        float scale = run.Runtime.TimeScale;
        float alpha = gm.GameButtonsPanel!.Alpha;
        gm.ShowHideMobila();
        gm.DeleteObjectRealTime(3);
        Assert.Equal(scale, run.Runtime.TimeScale);
        Assert.Equal(alpha, gm.GameButtonsPanel.Alpha);
        Assert.Equal(0, GameManager_SC.ShowMobilaPanel);
        Assert.False(LevelRun.Shown(gm.MIBILA_HUD));
    }

    [Fact]
    public void The_controller_loads_the_second_money_mirror_when_it_first_runs()
    {
        // The money is stored before the start, since this static copy is filled from the store
        // when the controller first runs. The repair tests check a different copy, the one in
        // ManagerGarageMenu.
        using var run = Start(LevelMode.Race, before: r => r.Store.SetInt(Keys.MoneyAll, 4321));
        Assert.Equal(4321, MANAGER_GARAGE_SCR.MONEY_ALL);
        // RemontCarRandom is random, so only its range is checked; InRange accepts both 150 and
        // 399.
        Assert.InRange(run.Controller.RemontCarRandom, 150, 399);
    }
}
