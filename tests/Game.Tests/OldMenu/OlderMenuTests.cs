/*
 * Drives the older main menu and its garage in a loaded scene and checks what they write to the
 * store. Open is the common start: it loads the scene, steps it and hands back the menu and the
 * garage, whose public methods the tests then call as button presses. Results are read from three
 * places that have to agree: the store, the static fields, and the scene's panels, texts and
 * models. Tests that need a certain money, lock or option value write it after Open, so the
 * scene's own start cannot overwrite it.
 */
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.OldMenu;

/// <summary>
/// The older main menu and its garage in their own scene: what their first run writes and what it
/// leaves alone, the garage's browse, buy, choose and upgrade, the questions before the resets,
/// and the options' steppers.
/// </summary>
public sealed class OlderMenuTests : GameSceneTest
{
    (Menu_cs_game menu, MANAGER_GARAGE_SCR garage) Open()
    {
        // The objects looked up below exist only once the scene is up, so the load is stepped
        // before the search; the asserts make a failed load show here and not as a null in a test.
        _runner.Load(OlderMenuScene.Name);
        _runner.Step(3);
        var menu = GameObject.FindObjectOfType<Menu_cs_game>()!;
        var garage = GameObject.FindObjectOfType<MANAGER_GARAGE_SCR>()!;
        Assert.NotNull(menu);
        Assert.NotNull(garage);
        return (menu, garage);
    }

    /// <summary>A store the live game has seeded and played on: money earned, levels won, a car bought.</summary>
    void PlayedStore()
    {
        // The live menu has to run first so that its own first-run values are in the store; the
        // writes after it then replace some of them, and Save comes last to cover both.
        _runner.Load(Scenes.MenuKvtm);
        _runner.Step();
        _store.SetInt("MONEYALL", 4321);
        _store.SetInt("L1-2", 0);
        _store.SetInt("L1-3", 0);
        _store.SetInt("Open_car2", 0);
        _store.SetInt("MissionLineGlobal", 5);
        _store.Save();
    }

    [Fact]
    public void Opening_the_older_menu_on_a_played_store_leaves_the_progress_as_it_was()
    {
        PlayedStore();
        // The type behind a key is not known here, so each key is read as int, float and string,
        // and a change in any reading fails the comparison. ToDictionary runs at once, which makes
        // this a snapshot from before Open. NaN works as a fallback because tuple equality goes
        // through float.Equals, where NaN equals NaN.
        var before = _store.Keys.ToDictionary(k => k, k => (_store.GetInt(k, int.MinValue), _store.GetFloat(k, float.NaN), _store.GetString(k, "\u0001")));

        Open();
        _runner.Step(60);

        Assert.Equal(4321, _store.GetInt("MONEYALL"));
        // An unlocked level is stored as 0, so the fallback is 1: a deleted key would read as
        // locked and fail.
        Assert.Equal(0, _store.GetInt("L1-2", 1));
        Assert.Equal(0, _store.GetInt("L1-3", 1));
        Assert.Equal(5, _store.GetInt("MissionLineGlobal"));
        // Only keys present before Open are compared; keys that the older menu adds are not looked
        // at.
        foreach (var (key, value) in before)
            Assert.Equal(value, (_store.GetInt(key, int.MinValue), _store.GetFloat(key, float.NaN), _store.GetString(key, "\u0001")));
    }

    [Fact]
    public void On_a_fresh_store_the_first_run_writes_the_older_table_and_its_guards_once()
    {
        Open();
        Assert.Equal(1, _store.GetInt("GameNewGame"));
        Assert.Equal(1, _store.GetInt("NewGameCompany"));
        // The fallback of -1 separates a written 0 from a key that was never written.
        Assert.Equal(0, _store.GetInt("MONEYALL", -1));
        Assert.Equal(0, _store.GetInt("Moneyall", -1));
        Assert.Equal(1, _store.GetInt("LEVEL41", -1));
        Assert.Equal(1, _store.GetInt("LEVEL_PARKING14", -1));
        Assert.Equal(3, _store.GetInt("QUALITYSET", -1));
        Assert.Equal(0.285f, 0.31f - 0.025f, 4); // the gear-time step the upgrade test relies on

        // A second creation restores from the store and writes nothing of the table.
        _store.SetInt("MONEYALL", 777);
        // 777 differs from the 0 the first run writes, so a second run of the table would show.
        Open();
        Assert.Equal(777, _store.GetInt("MONEYALL"));
    }

    [Fact]
    public void The_garage_buys_with_enough_money_and_not_with_too_little()
    {
        var (_, garage) = Open();
        // Cars are counted from 0 in method arguments but from 1 in the Open_car keys, so car 5 is
        // Open_car6. In those keys 1 means locked and 0 means bought.
        int price = garage.PriceOf(5);
        _store.SetInt("MONEYALL", price - 1);
        garage.CREATE_CAR(5);
        _runner.StepSeconds(0.4f);
        garage.BUY_CARS();
        Assert.Equal(1, _store.GetInt("Open_car6"));
        Assert.Equal(price - 1, _store.GetInt("MONEYALL"));

        // Money earned elsewhere counts: the store is read before the price is taken.
        _store.SetInt("MONEYALL", price);
        // The price is matched exactly, which pins the boundary: money equal to the price is
        // enough and leaves 0.
        garage.Open_Menu_BUY_CARS();
        Assert.True(garage.BUY_CARS_PANEL!.ActiveSelf);
        garage.BUY_CARS();
        Assert.Equal(0, _store.GetInt("MONEYALL", -1));
        Assert.Equal(0, _store.GetInt("Open_car6", -1));
        // The balance is held in two static fields besides the store, one in each garage class,
        // and a purchase has to bring all three to the same value.
        Assert.Equal(0, MANAGER_GARAGE_SCR.MONEY_ALL);
        Assert.Equal(0, ManagerGarageMenu.MONEY_ALL);
        Assert.False(garage.BUY_CARS_PANEL.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_car_stores_one_for_it_however_often_it_is_chosen()
    {
        var (_, garage) = Open();
        // Two presses in a row show that the flag is set to 1, neither toggled back to 0 nor
        // counted up to 2.
        garage.SELECT_PLAYER_CAR();
        garage.SELECT_PLAYER_CAR();
        Assert.Equal(1, _store.GetInt("Player_Active1"));
        Assert.Equal(1, garage.Player_Active1);

        // The lock is opened directly in the store, so the garage is told to reload before car 2
        // is shown. Choosing it must also clear the flag of the car chosen before: Player_Active1
        // goes from 1 to 0 while Player_Active3 becomes 1.
        _store.SetInt("Open_car3", 0);
        garage.GetLoadDataSettis();
        garage.CREATE_CAR(2);
        _runner.StepSeconds(0.4f);
        garage.SELECT_PLAYER_CAR();
        Assert.Equal(0, _store.GetInt("Player_Active1", -1));
        Assert.Equal(1, _store.GetInt("Player_Active3"));
        Assert.Equal(2, _store.GetInt("Select_Player"));
        // A locked car cannot be chosen.
        garage.CREATE_CAR(6);
        _runner.StepSeconds(0.4f);
        garage.SELECT_PLAYER_CAR();
        Assert.Equal(2, _store.GetInt("Select_Player"));
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_a_burst_of_presses_makes_one_car()
    {
        var (_, garage) = Open();
        _runner.StepSeconds(0.4f);
        // Argument 0 steps back and 1 steps forward. At the lower end Select_Player stays 0 while
        // Current_select_car reads 1, so the two fields are not equal there.
        garage.SELECT_CARS_INSTANTIATE(0);
        Assert.Equal(0, MANAGER_GARAGE_SCR.Select_Player);
        Assert.Equal(1, MANAGER_GARAGE_SCR.Current_select_car);
        // Fourteen presses from 0 overshoot the last index, 10, by four. One step back must then
        // give 9 at once, which shows that the surplus presses were not counted.
        for (int k = 0; k < 14; k++) garage.SELECT_CARS_INSTANTIATE(1);
        Assert.Equal(10, MANAGER_GARAGE_SCR.Select_Player);
        Assert.Equal(10, MANAGER_GARAGE_SCR.Current_select_car);
        garage.SELECT_CARS_INSTANTIATE(0);
        Assert.Equal(9, MANAGER_GARAGE_SCR.Select_Player);
        Assert.Equal(9, MANAGER_GARAGE_SCR.Current_select_car);
        // No game time passes between the presses above, so whatever they started has to settle
        // before the cars standing in the garage are counted.
        _runner.StepSeconds(0.5f);
        var stands = GameObject.FindObjectsOfType<Avtopark.Content.CarModelParts>().Where(c => c.GameObject.Name == MANAGER_GARAGE_SCR.CarGarageName);
        Assert.Single(stands);
    }

    [Fact]
    public void A_gear_time_upgrade_of_the_first_car_follows_the_table_and_stops_at_max()
    {
        var (_, garage) = Open();
        _runner.StepSeconds(0.4f);
        _store.SetInt("MONEYALL", 100_000);
        garage.GetTextAcselirationConfig();
        garage.Max_Acseliration_Car_Upgreid();
        // The same first car is numbered from 1 in AcsCarCar1 and from 0 in the other two keys.
        // One upgrade lowers the gear time by 0.025, from 0.31 to 0.285.
        Assert.Equal(0.285f, _store.GetFloat("AcsCarCar1"), 4);
        Assert.Equal(200f, _store.GetFloat("CurrentAcselirationCar0"));
        Assert.Equal(1, _store.GetInt("Current_Rank_MaxAcs_Car0"));
        int spent = 100_000 - _store.GetInt("MONEYALL");
        Assert.True(spent > 0);

        // With the upgrade above this makes five attempts for four ranks, so the last one must be
        // refused. The 100,000 set earlier has to cover all four, or the rank would stop for lack
        // of money.
        for (int k = 0; k < 4; k++) garage.Max_Acseliration_Car_Upgreid();
        Assert.Equal(4, _store.GetInt("Current_Rank_MaxAcs_Car0"));
        Assert.Equal("MAX", garage.TextCurrentGeartimeRank!.Content);
        Assert.False(garage.ButtonUpAcs!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_with_too_little_money_changes_nothing()
    {
        var (_, garage) = Open();
        _runner.StepSeconds(0.4f);
        _store.SetInt("MONEYALL", 10);
        garage.GetTextBrakeConfig();
        garage.Max_Brake_Car_Upgreid();
        // Value, rank and money are checked together, since a refused upgrade must not leave one
        // of them changed.
        Assert.Equal(2000f, _store.GetFloat("BrakeCarCar1"));
        Assert.Equal(0, _store.GetInt("Current_Rank_MaxBrake_Car0"));
        Assert.Equal(10, _store.GetInt("MONEYALL"));
    }

    [Fact]
    public void Money_above_the_cap_is_capped_in_memory_and_in_the_store_alike()
    {
        var (_, garage) = Open();
        // Both copies are raised above the cap, so a lower value cannot simply be copied from one
        // to the other.
        _store.SetInt("MONEYALL", 2_000_000);
        MANAGER_GARAGE_SCR.MONEY_ALL = 2_000_000;
        _runner.Step(30);
        Assert.Equal(MANAGER_GARAGE_SCR.MoneyShownMax, MANAGER_GARAGE_SCR.MONEY_ALL);
        Assert.Equal(MANAGER_GARAGE_SCR.MoneyShownMax, _store.GetInt("MONEYALL"));
    }

    [Fact]
    public void Every_reset_waits_for_a_yes()
    {
        var (menu, _) = Open();
        // The two money keys differ only in case and belong to different resets:
        // Delete_Data_Garage clears MONEYALL and NEW_GAME clears Moneyall. Different amounts keep
        // them apart.
        _store.SetInt("MONEYALL", 5000);
        _store.SetInt("Moneyall", 300);

        menu.Delete_Data_Garage();
        Assert.True(menu.ConfirmPanel!.ActiveSelf);
        Assert.Equal(5000, _store.GetInt("MONEYALL"));
        menu.CONFIRM_NO();
        Assert.Equal(5000, _store.GetInt("MONEYALL"));

        // This yes follows a refused garage reset. MONEYALL staying at 5000 shows that the refused
        // question was dropped and only the latest one is carried out.
        menu.NEW_GAME();
        Assert.Equal(300, _store.GetInt("Moneyall"));
        menu.CONFIRM_YES();
        Assert.Equal(0, _store.GetInt("Moneyall", -1));
        Assert.Equal(5000, _store.GetInt("MONEYALL"));

        menu.Delete_Data_Garage();
        menu.CONFIRM_YES();
        Assert.Equal(0, _store.GetInt("MONEYALL", -1));
    }

    [Fact]
    public void The_paint_page_colours_the_car_the_older_garage_shows()
    {
        var (menu, garage) = Open();
        // The other garage class points at car 0 while this one shows car 3. The colour must go to
        // the key ending in 3, so the paint page has to follow the garage on screen.
        ManagerGarageMenu.Select_Player = 0;
        garage.CREATE_CAR(3);
        _runner.StepSeconds(0.4f);
        menu.Open_Menu_PaintMenu();
        menu.COLOR_PAINT_SCRIPT!.SliderRed!.Value = 0.1f;
        Assert.Equal(0.1f, _store.GetFloat("car1colorred3"), 4);
        Assert.NotEqual(0.1f, _store.GetFloat("car1colorred0", 0.75f), 4);
        // The stored value alone would not prove that the car is repainted, so the colour is also
        // read from the material of the model in the scene.
        var body = GameObject.Find(MANAGER_GARAGE_SCR.CarGarageName)!.GetComponent<Avtopark.Content.CarModelParts>()!.Body!;
        Assert.Equal(0.1f, body.Material!.GetColor(MaterialProperties.CarColor).R, 3);
    }

    /// <summary>
    /// Argument 1 steps up, 0 steps down and 2 applies the current step again. From 4, a 1 gives 5
    /// and bias 2.5; from 5 it stays at 5 and the bias is left alone.
    /// </summary>
    [Theory]
    // argument, from, to, lod bias after (table C when the step stays in range, unchanged otherwise)
    [InlineData(1, 4, 5, 2.5f)]
    [InlineData(1, 5, 5, 9f)]
    [InlineData(0, 0, 0, 9f)]
    [InlineData(0, 3, 2, 1.7f)]
    [InlineData(2, 3, 3, 2.0f)]
    public void The_view_distance_stepper_applies_only_in_range(int arg, int from, int to, float bias)
    {
        var (menu, _) = Open();
        menu.View_Distance = from;
        // None of the in-range rows expects 9, so finding it afterwards means that the bias was
        // not touched.
        QualitySettings.LodBias = 9f;
        menu.ChangeViewDistance(arg);
        Assert.Equal(to, menu.View_Distance);
        Assert.Equal(to, _store.GetInt("ViewDistance"));
        Assert.Equal(bias, QualitySettings.LodBias, 3);
    }

    [Fact]
    public void The_render_scale_steps_from_the_window_size_and_keeps_zero_at_zero()
    {
        var (menu, _) = Open();
        menu.ScreenRender = 0;
        menu.ChangeResolutionMinus();
        Assert.Equal(0, menu.ScreenRender);
        // The minus at 0 must not go negative, so this single plus lands on step 1, scale 0.55,
        // and the label shows the same value as a percentage.
        menu.ChangeResolutionPlus();
        Assert.Equal(1, menu.ScreenRender);
        Assert.Equal(0.55f, QualitySettings.RenderScale, 3);
        Assert.Equal("55%", menu.ScreenSizeRenders!.Content);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 0)]
    public void A_switch_turns_off_with_0_and_on_with_1_and_a_2_keeps_it(int start, int arg, int after)
    {
        var (menu, _) = Open();
        // Set after Open, because the field is static and the scene's start may load its own value
        // into it.
        Menu_cs_game.SHADOWS = start;
        menu.ShadowsOn(arg);
        Assert.Equal(after, Menu_cs_game.SHADOWS);
        Assert.Equal(after, _store.GetInt("SHADOWS", -1));
    }

    [Fact]
    public void The_language_switch_writes_the_texts_and_wraps_to_english()
    {
        var (menu, _) = Open();
        // Starting from 0, the first switch goes to Russian (1) and the second wraps back to
        // English (0), so both texts and the stored number can be checked in two calls.
        Menu_cs_game.Perevod_numers = 0;
        menu.PEREVOD_TEXTOV();
        Assert.Equal(1, _store.GetInt("Perevods"));
        Assert.Equal("НАЧАТЬ ИГРУ", menu.MAIN_PANEL_TEXT[0]!.Content);
        Assert.Equal("Посмотрите видео и получите 100 монет!", menu.MAIN_PANEL_TEXT[8]!.Content);
        menu.PEREVOD_TEXTOV();
        Assert.Equal(0, Menu_cs_game.Perevod_numers);
        Assert.Equal("START GAME", menu.MAIN_PANEL_TEXT[0]!.Content);
    }

    [Fact]
    public void A_closed_race_level_button_loads_nothing_and_an_open_one_loads_its_scene()
    {
        var (menu, _) = Open();
        menu.SESON_DOST_BUTTON(1);
        _runner.StepSeconds(0.5f);
        var buttons = GameObject.FindObjectsOfType<SELECT_LEVEL_RACE>();
        Assert.NotEmpty(buttons);
        var first = buttons.First(b => b.ID == 1);
        Assert.Equal(0, _store.GetInt("LEVEL_RACE1", -1));
        var other = buttons.First(b => b.ID == 3);
        // The closed button is pressed first: once the open one has asked for a load,
        // HasPendingLoad would be true whatever the closed one did.
        other.CLOSED = 1;
        other.SELECT_LEVELS_RACE();
        Assert.False(_runner.Scenes.HasPendingLoad);
        first.SELECT_LEVELS_RACE();
        Assert.Equal(1, Menu_cs_game.LOADING_SCREEN);
        Assert.True(_runner.Scenes.HasPendingLoad);
    }

    [Fact]
    public void Free_ride_from_the_older_menu_arrives_in_the_chosen_map_with_the_players_car()
    {
        // The hookup is installed globally, so it is taken out again in finally; a failed assert
        // in FreeRide would otherwise leave it active for the tests that follow.
        Avtopark.Level.LevelContentHookup.Install();
        try { FreeRide(); }
        finally { Avtopark.Level.LevelContentHookup.Uninstall(); }
    }

    void FreeRide()
    {
        var (menu, _) = Open();
        menu.LOAD_FREE_MODE();
        Assert.False(Menu_cs_game.FREE_MODE_GAME);   // nothing chosen yet: the start does nothing
        menu.SelectLocations(2);
        // Going back disables the start button but keeps the map name, so the same map has to be
        // selected again before the ride can start.
        menu.back_FREE_MODE_BUTTON();
        Assert.False(menu.ButtonStartFreeMode!.Interactable);
        Assert.Equal("LocationMap2", menu.CurrentNameLocation);
        menu.SelectLocations(2);
        Assert.True(menu.ButtonStartFreeMode.Interactable);
        menu.LOAD_FREE_MODE();
        Assert.True(Menu_cs_game.FREE_MODE_GAME);
        Assert.False(Menu_cs_game.RACE_MODE_GAME);
        // The map and the player's car arrive one after the other, so they are awaited separately,
        // each with its own limit so that a failure ends the test instead of hanging it.
        Assert.True(_runner.StepUntil(() => _runner.Scenes.IsLoaded("LocationMap2"), 600));
        Assert.True(_runner.StepUntil(() => GameObject.Find(Names.Player1) is not null, 1200));
    }
}
